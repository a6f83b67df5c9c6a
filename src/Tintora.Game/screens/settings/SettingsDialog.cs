using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The player's settings, opened from the gear on the top screen beside the vibration switch: sound effects, music,
/// the steering scheme and colour-blind-safe team colours. The switches show On or Off; the steering button shows the
/// scheme and moves to the next one at each press (on screen, classic turning, toward the pointer). Sound and music
/// change at once, the steering from the next match's start; the colours change from the next match, as the row says. The switches are written to the profile without a flush, like the
/// vibration switch: the store's next save takes them along.
/// </summary>
public sealed class SettingsDialog : Component, IAutoplayDialog
{
    internal KitButton? soundSwitch;
    internal KitButton? musicSwitch;
    internal KitButton? colorblindSwitch;
    internal KitButton? steeringSwitch;
    internal Button? closeButton;

    /// <inheritdoc />
    public Button? AutoplayButton() => closeButton;

    /// <summary>Turns sound effects the other way.</summary>
    public void ToggleSound()
    {
        bool on = !PlayerSettings.SoundOn;
        PlayerSettings.SoundOn = on;
        AudioSystem.Of(Engine).SoundOn = on;
        ShowAudio(soundSwitch, on);
    }

    /// <summary>Turns music the other way.</summary>
    public void ToggleMusic()
    {
        bool on = !PlayerSettings.MusicOn;
        PlayerSettings.MusicOn = on;
        AudioSystem.Of(Engine).MusicOn = on;
        ShowAudio(musicSwitch, on);
    }

    /// <summary>The localisation key of a steering scheme's name.</summary>
    public static string SchemeKey(SteeringScheme scheme) => scheme switch
    {
        SteeringScheme.Classic => "steering-classic",
        SteeringScheme.Pointer => "steering-pointer",
        _ => "steering-screen",
    };

    /// <summary>Moves the steering to the next scheme: on screen, classic, toward the pointer, and round again.</summary>
    public void NextSteeringScheme()
    {
        var next = (SteeringScheme)(((int)PlayerSettings.SteeringScheme + 1) % 3);
        PlayerSettings.SteeringScheme = next;
        ShowScheme(next);
    }

    /// <summary>Turns the colour-blind-safe colours the other way, for the matches from the next one on.</summary>
    public void ToggleColorblindSafe()
    {
        bool on = !PlayerSettings.ColorblindSafe;
        PlayerSettings.ColorblindSafe = on;
        Show(colorblindSwitch, on);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The window tests wait for these two lines.
        Debug.Log("[SettingsDialog] Opened");
        ShowAudio(soundSwitch, PlayerSettings.SoundOn);
        ShowAudio(musicSwitch, PlayerSettings.MusicOn);
        Show(colorblindSwitch, PlayerSettings.ColorblindSafe);
        ShowScheme(PlayerSettings.SteeringScheme);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Debug.Log("[SettingsDialog] Closed");

    private void ShowScheme(SteeringScheme scheme)
    {
        if (steeringSwitch != null)
        {
            steeringSwitch.Text = Localize.Instance.Get(SchemeKey(scheme));
            steeringSwitch.SetColor(KitStyle.DefaultAccent);
        }
    }

    // With no audio device the sound and music switches say so instead of "On" (the settings are still stored, for a
    // run that has one).
    private void ShowAudio(KitButton? button, bool on)
    {
        if (button != null && AudioSystem.Of(Engine).HasNoDevice)
        {
            button.Text = Localize.Instance.Get("no-audio-device");
            button.SetColor(KitStyle.Locked);
            return;
        }
        Show(button, on);
    }

    private static void Show(KitButton? button, bool on)
    {
        if (button == null)
        {
            return;
        }
        button.Text = Localize.Instance.Get(on ? "on" : "off");
        button.SetColor(on ? KitStyle.DefaultAccent : KitStyle.Locked);
    }
}
