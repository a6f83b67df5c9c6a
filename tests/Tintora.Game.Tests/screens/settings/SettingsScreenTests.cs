/*
 * Opens the settings dialog in a test game and checks its tabs, volume sliders, switches, choosers
 * and the question that follows a window change. Open and Press are the shared way in: one shows
 * the dialog and waits for it to settle, the other taps a button over two frames. Results are read
 * from the live audio, UI and window state, and often again from the settings file through a
 * second MachineSettings. The window tests pass in a FakeDisplay, which records each applied
 * change in order.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Headless;
using Tintora.Platform.Input;
using Tintora.Platform.Settings;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Settings;

public sealed class SettingsScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1200)]
    public void EachTabShowsItsGroupAloneAndEveryGroupKeepsTheKitsRulesAfterTheWindowIsResized(int width, int height)
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" });
        var (shown, dialog) = Open(game);
        Assert.Equal(SettingsGroup.Display, dialog.Group);
        // With no question pending, the close button is the one autoplay would press; a window
        // change swaps it for Revert.
        Assert.Same(dialog.closeButton, dialog.AutoplayButton());
        // The open screen is fitted again to the window's new size.
        Tintora.Platform.Rendering.RenderingSystem.Of(game.Engine).SetScreenSize(width, height);
        game.Step();

        foreach (var group in Enum.GetValues<SettingsGroup>())
        {
            Press(game, dialog.tabs[(int)group].Button);
            Assert.Equal(group, dialog.Group);
            Assert.Equal([group], Enum.GetValues<SettingsGroup>().Where(g => dialog.groups[(int)g].ActiveSelf));
            // Comparing with an empty list, not just a count, makes a failure print the broken
            // rules.
            Assert.Equal(new List<string>(), KitRules.Violations(shown));
        }
        Press(game, dialog.closeButton!);
        Assert.False(DialogManager.Instance!.isCurrentDialogId(DialogId.SettingsDialog));
    }

    [Fact]
    public void TheVolumeSlidersFollowAPressAndADragAndStepByFiveAndEachChangeIsHeardAndSaved()
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" });
        var (_, dialog) = Open(game);
        Press(game, dialog.tabs[(int)SettingsGroup.Sound].Button);
        var audio = AudioSystem.Of(game.Engine);
        // Gains are shares of one, while the sliders and the file use whole percentages, so 0.8
        // here is 80 there.
        Assert.Equal((1f, 0.8f, 0.8f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));

        // The fill's parent is the whole track. Its width stands for 0 to 100, so a press a
        // quarter of the way along gives 25.
        var track = dialog.masterSlider!.Slider.FillRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var input = InputSystem.Of(game.Engine);
        input.QueuePointerDown(new Vector2(track.X + (track.Width * 0.25f), track.Center.Y));
        game.Step();
        Assert.Equal(25, dialog.masterSlider.Value);
        // The pointer is still down from the press above, which makes this move a drag.
        input.QueuePointerMove(new Vector2(track.X + (track.Width * 0.6f), track.Center.Y));
        game.Step();
        input.QueuePointerUp(new Vector2(track.X + (track.Width * 0.6f), track.Center.Y));
        game.Step();
        Assert.Equal(60, dialog.masterSlider.Value);
        // A step is five: three down takes music from 80 to 65, and one up takes effects from 80
        // to 85.
        dialog.musicSlider!.Step(-3);
        dialog.effectsSlider!.Step(1);

        Assert.Equal((0.6f, 0.65f, 0.85f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
        Assert.Equal("60", dialog.masterSlider.ValueLabel.Text);
        // A second reader of the same path shows what has reached the disk, not what the running
        // game holds in memory.
        var stored = new MachineSettings(game.Engine.Settings.Path, _ => { }).Section<SoundSettings>();
        Assert.Equal((60, 65, 85), (stored.Master, stored.Music, stored.Effects));
    }

    [Fact]
    public void TheSoundSwitchesMuteOverTheirVolumes()
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" });
        var (_, dialog) = Open(game);
        var audio = AudioSystem.Of(game.Engine);
        dialog.ToggleSound();
        Assert.Equal(0f, audio.EffectsGain);
        // ToggleSound silences the effects and leaves the music at 1 × 0.8.
        Assert.Equal(0.8f, audio.MusicGain);
        dialog.ToggleSound();
        dialog.SetMasterVolume(50);
        // The gain is master times effects, 0.5 × 0.8 = 0.4, which also shows that the switch gave
        // the old volume back.
        Assert.Equal(0.4f, audio.EffectsGain, 4);
        dialog.SetMasterVolume(0);
        audio.Play(Tintora.Game.Sound.SoundNames.SPLAT);
        // A sound played at zero volume is still recorded, but marked as not heard.
        Assert.False(audio.Recent.Last().Heard);
    }

    [Fact]
    public void TextSizeVsyncAndCapApplyAtOnceAndNeverAskToKeep()
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" });
        var (_, dialog) = Open(game);
        Press(game, dialog.textChooser!.Next.Button);
        Assert.Equal(1.25f, UiSystem.Of(game.Engine).TextScale);
        dialog.ToggleVSync();
        Press(game, dialog.capChooser!.Next.Button);
        Assert.False(dialog.IsAskingToKeep);
        var stored = new MachineSettings(game.Engine.Settings.Path, _ => { }).Section<DisplaySettings>();
        // One press of Next takes the text size from 100 to 125, stored as a percentage and
        // applied as the scale 1.25.
        Assert.Equal((125, false, 30), (stored.TextSize, stored.VSync, stored.FrameCap));
        Assert.Equal("30", dialog.capChooser.Caption.Text);
    }

    [Fact]
    public void AWindowChangeAsksToKeepAndTheCountdownsEndRevertsIt()
    {
        var window = new FakeDisplay();
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" }, backend: window);
        var (_, dialog) = Open(game);
        Press(game, dialog.modeChooser!.Next.Button);
        Assert.True(dialog.IsAskingToKeep);
        // The new mode is applied before the answer, so the player judges the real result.
        Assert.Equal(WindowMode.Borderless, window.Applied.Last().Mode);
        // While the question is open, autoplay's button is Revert, so an unattended run goes back
        // to the old window.
        Assert.Same(dialog.revertButton, dialog.AutoplayButton());

        // Stops half a second before the end. The countdown rounds up, so 0.5 seconds left reads
        // "1"; the full second stepped afterwards passes the end.
        game.Step((int)((SettingsDialog.KEEP_SECONDS - 0.5f) * TestGame.FRAME_RATE));
        Assert.True(dialog.IsAskingToKeep);
        Assert.Equal("1", dialog.keepCountdown!.Text);
        game.Step(TestGame.FRAME_RATE);

        Assert.False(dialog.IsAskingToKeep);
        // Reverting must reach three places: the window, the stored setting and the chooser's
        // index.
        Assert.Equal(WindowMode.Windowed, window.Applied.Last().Mode);
        Assert.Equal(WindowMode.Windowed, game.Engine.Settings.Section<DisplaySettings>().Mode);
        Assert.Equal(0, dialog.modeChooser.Index);
    }

    [Fact]
    public void KeepKeepsTheChangeAndBackOrRevertPutsThePreviousOneBack()
    {
        var window = new FakeDisplay();
        using var game = new TestGame(launch: new LaunchOptions { Language = "en" }, backend: window);
        var (_, dialog) = Open(game);
        dialog.ChooseResolution(1600, 900);
        // The frame lets the question appear, so its button has a place on the screen to press.
        game.Step();
        Press(game, dialog.keepButton!);
        Assert.False(dialog.IsAskingToKeep);
        var stored = new MachineSettings(game.Engine.Settings.Path, _ => { }).Section<DisplaySettings>();
        Assert.Equal((1600, 900), (stored.Width, stored.Height));

        dialog.ChooseMode(WindowMode.Fullscreen);
        // Escape answers the open question with a revert and does not close the dialog, which must
        // still be current below.
        InputSystem.Of(game.Engine).QueueKeyDown(KeyCode.Escape);
        game.Step(2);
        InputSystem.Of(game.Engine).QueueKeyUp(KeyCode.Escape);
        game.Step();
        Assert.False(dialog.IsAskingToKeep);
        Assert.True(DialogManager.Instance!.isCurrentDialogId(DialogId.SettingsDialog));
        // The revert returns to 1600 by 900, the size kept above, not to the size the game started
        // with.
        Assert.Equal((WindowMode.Windowed, 1600, 900), (window.Applied.Last().Mode, window.Applied.Last().Width, window.Applied.Last().Height));

        dialog.ChooseResolution(1024, 576);
        game.Step();
        Press(game, dialog.revertButton!);
        Assert.Equal((1600, 1600), (game.Engine.Settings.Section<DisplaySettings>().Width, window.Applied.Last().Width));
    }

    [Fact]
    public void TheStoredSettingsApplyAtStart()
    {
        // The file is written while the data directory is being prepared, so the game finds it
        // when it starts.
        using var game = new TestGame(prepareData: data => File.WriteAllText(Path.Combine(data, MachineSettings.FILE_NAME),
            "{\"display\": {\"text_size\": 150}, \"sound\": {\"master\": 50, \"music\": 20, \"effects\": 10, \"while_unfocused\": false}}"));
        var audio = AudioSystem.Of(game.Engine);
        Assert.Equal((0.5f, 0.2f, 0.1f, false), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume, audio.PlaysWhileUnfocused));
        Assert.Equal(1.5f, UiSystem.Of(game.Engine).TextScale);
        // With while_unfocused false, pausing the engine brings the music gain down to zero.
        game.Engine.SetPaused(true);
        Assert.Equal(0f, audio.MusicGain);
    }

    private static (GameObject Shown, SettingsDialog Dialog) Open(TestGame game)
    {
        game.Step(3);
        var shown = DialogManager.Instance!.Show(DialogId.SettingsDialog)!;
        // Past the content's pop-in.
        game.Step(10);
        return (shown, shown.GetComponent<SettingsDialog>()!);
    }

    /// <summary>
    /// Down and up need a frame each, and the button must be laid out, because its centre is read
    /// once at the start.
    /// </summary>
    private static void Press(TestGame game, Button button)
    {
        var input = InputSystem.Of(game.Engine);
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        input.QueuePointerDown(centre);
        game.Step();
        input.QueuePointerUp(centre);
        game.Step();
    }

    // A headless window whose mode and size changes are recorded.
    private sealed class FakeDisplay : HeadlessBackend, IDisplayBackend
    {
        public List<DisplaySettings> Applied { get; } = new();

        public int MonitorCount => 1;

        /// <summary>
        /// The latest recorded change is the current mode; before any change the window counts as
        /// windowed.
        /// </summary>
        public WindowMode CurrentMode => Applied.Count == 0 ? WindowMode.Windowed : Applied[^1].Mode;

        public MonitorInfo Monitor(int index) => new("Fake", 0, 0, 1920, 1080, 60);

        public IReadOnlyList<(int Width, int Height)> Modes(int monitor) => DisplayFit.WindowSizes(Monitor(0), 1920, 1080);

        /// <summary>
        /// A copy is kept, so later edits to the live settings can't rewrite earlier entries.
        /// </summary>
        public void ApplyWindow(DisplaySettings display) => Applied.Add(display.Copy());
    }
}
