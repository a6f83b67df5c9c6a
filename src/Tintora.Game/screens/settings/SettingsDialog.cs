using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Model;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Dialogs;

/// <summary>
/// The settings screen, opened from the gear on the top screen beside the vibration switch, in four groups (one tab
/// each): Display (<see cref="SettingsDialog"/>'s display part), Sound (the master, effects and music volumes, the sound
/// and music switches as mutes over them, sound in the background), Controls (the steering scheme) and Game
/// (colour-blind-safe colours, the computer players' level, vibration). Every change applies at once, except the
/// quality and the colours, which apply from the next match as the note says. The player's switches are written to
/// the profile without a flush, like the vibration switch: the store's next save takes them along; the machine's
/// settings (display, volumes) are saved to the settings file at each change.
/// </summary>
public sealed partial class SettingsDialog : Component, IAutoplayDialog
{
    internal KitButton[] tabs = Array.Empty<KitButton>();
    internal GameObject[] groups = Array.Empty<GameObject>();
    internal KitButton? soundSwitch;
    internal KitButton? musicSwitch;
    internal KitButton? colorblindSwitch;
    internal KitButton? steeringSwitch;
    internal KitButton? vibrationSwitch;
    internal KitButton? unfocusedSwitch;
    internal KitSlider? masterSlider;
    internal KitSlider? effectsSlider;
    internal KitSlider? musicSlider;
    internal Button? closeButton;

    /// <summary>The group shown now.</summary>
    public SettingsGroup Group { get; private set; }

    /// <inheritdoc />
    public Button? AutoplayButton() => IsAskingToKeep ? revertButton : closeButton;

    /// <summary>Shows one group's rows and marks its tab.</summary>
    public void ShowGroup(SettingsGroup group)
    {
        Group = group;
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i].SetActive(i == (int)group);
            tabs[i].SetColor(i == (int)group ? KitStyle.DefaultAccent : KitStyle.Secondary);
        }
    }

    /// <summary>Turns sound effects the other way (a mute over the effects' volume).</summary>
    public void ToggleSound()
    {
        bool on = !PlayerSettings.SoundOn;
        PlayerSettings.SoundOn = on;
        AudioSystem.Of(Engine).SoundOn = on;
        Show(soundSwitch, on);
    }

    /// <summary>Turns music the other way (a mute over the music's volume).</summary>
    public void ToggleMusic()
    {
        bool on = !PlayerSettings.MusicOn;
        PlayerSettings.MusicOn = on;
        AudioSystem.Of(Engine).MusicOn = on;
        Show(musicSwitch, on);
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

    /// <summary>Turns vibration at knock-outs the other way; the switch beside the gear shows the change too.</summary>
    public void ToggleVibration()
    {
        bool on = !PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true);
        PlayerPrefsBool.SetBool(Player.KEY_ISVIBRATION, on);
        Show(vibrationSwitch, on);
        var icons = new List<VibrationButton>();
        Objects.FindObjectsByType(icons);
        foreach (var icon in icons)
        {
            icon.SetButtonImage(on);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The window tests wait for these two lines.
        Debug.Log("[SettingsDialog] Opened");
        Show(soundSwitch, PlayerSettings.SoundOn);
        Show(musicSwitch, PlayerSettings.MusicOn);
        Show(colorblindSwitch, PlayerSettings.ColorblindSafe);
        Show(vibrationSwitch, PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true));
        ShowScheme(PlayerSettings.SteeringScheme);
        StartSound();
        StartDisplay();
        ShowGroup(SettingsGroup.Display);
    }

    /// <inheritdoc />
    protected override void Update() => UpdateDisplay();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Leaving with a change not yet kept is the same as the countdown's end.
        if (IsAskingToKeep)
        {
            RevertDisplay();
        }
        Debug.Log("[SettingsDialog] Closed");
    }

    private void ShowScheme(SteeringScheme scheme)
    {
        if (steeringSwitch != null)
        {
            steeringSwitch.Text = Localize.Instance.Get(SchemeKey(scheme));
            steeringSwitch.SetColor(KitStyle.DefaultAccent);
        }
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
