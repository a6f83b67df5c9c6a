/*
 * Drives the settings dialog through the methods its buttons stand for and checks each change in
 * the places it must reach: the label on the switch, the stored preferences and, for sound and
 * music, the running AudioSystem. Both tests step the game before showing the dialog, since
 * DialogManager.Instance has to exist, and again afterwards before reading its labels.
 */
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Sound;

public sealed class SettingsDialogTests
{
    [Fact]
    public void TheSwitchesTurnSoundMusicAndColoursAndShowTheirState()
    {
        using var game = new TestGame();
        game.Step(3);
        var shown = DialogManager.Instance!.Show(DialogId.SettingsDialog);
        game.Step(2);
        var dialog = shown!.GetComponent<SettingsDialog>()!;
        Assert.Equal("On", dialog.soundSwitch!.Text);
        Assert.Equal("Off", dialog.colorblindSwitch!.Text);

        dialog.ToggleSound();
        dialog.ToggleMusic();
        dialog.ToggleColorblindSafe();

        var audio = AudioSystem.Of(game.Engine);
        Assert.Equal((false, false), (audio.SoundOn, audio.MusicOn));
        Assert.Equal((0, 0, 1), (game.Engine.Preferences.GetInt(PlayerSettings.KEY_SOUND_ON), game.Engine.Preferences.GetInt(PlayerSettings.KEY_MUSIC_ON), game.Engine.Preferences.GetInt(PlayerSettings.KEY_COLORBLIND_SAFE)));
        Assert.Equal(("Off", "Off", "On"), (dialog.soundSwitch.Text, dialog.musicSwitch!.Text, dialog.colorblindSwitch.Text));

        dialog.ToggleSound();
        Assert.True(audio.SoundOn);
        // Switching things leaves the dialog open and current; the autoplayer's way out is the
        // close button.
        Assert.True(DialogManager.Instance.isCurrentDialogId(DialogId.SettingsDialog));
        Assert.Same(dialog.closeButton, dialog.AutoplayButton());
    }

    [Fact]
    public void TheSteeringButtonGoesRoundTheSchemesAndStoresEach()
    {
        using var game = new TestGame();
        game.Step(3);
        var dialog = DialogManager.Instance!.Show(DialogId.SettingsDialog)!.GetComponent<SettingsDialog>()!;
        game.Step(2);
        Assert.Equal("On screen", dialog.steeringSwitch!.Text);

        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            dialog.NextSteeringScheme();
            // The fallback of -1 is no scheme's number, so a choice that was not stored would show
            // up in the list.
            seen.Add((dialog.steeringSwitch.Text, game.Engine.Preferences.GetInt(PlayerSettings.KEY_STEERING_SCHEME, -1)));
        }
        // The dialog starts on scheme 0, so three presses give 1, 2 and then 0 again, which covers
        // the wrap.
        Assert.Equal(new[] { ("Classic", 1), ("Mouse", 2), ("On screen", 0) }, seen);
    }
}
