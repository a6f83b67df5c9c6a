/*
 * Drives the title screen of a headless game and checks what the player is told there: the notices
 * for muting and for a link address, the switch texts in the settings, the names of the round
 * icons and the effect of the quit button. TitleScreen builds a TestGame and steps it until the
 * top dialog is current. A test then queues input, directly or through Tap, steps frames so that
 * the game handles it, and reads the outcome from the live components. The dialog manager and the
 * notice are reached through statics, so a test reads them only after its game is built.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Headless;
using Tintora.Platform.Input;
using Tintora.Platform.Services;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class TitleFeedbackTests
{
    /// <summary>
    /// The language is pinned because the tests compare English texts. The caller owns the returned
    /// game and disposes it.
    /// </summary>
    private static TestGame TitleScreen(IPlatformBackend? backend = null)
    {
        var game = new TestGame(launch: new LaunchOptions { Language = "en" }, backend: backend);
        game.Step(3);
        // A first run hands out skins: put their notice away to reach the title screen itself.
        var dialogs = DialogManager.Instance!;
        // Dialogs are put away one at a time with a frame between. A missing current dialog also
        // ends the loop, so it cannot spin when nothing is open.
        while (dialogs.GetCurrentDialogId() != DialogId.TopDialog && dialogs.GetCurrentDialog() != null)
        {
            dialogs.Hide(dialogs.GetCurrentDialogId());
            game.Step();
        }
        return game;
    }

    private static TopDialog Top => DialogManager.Instance!.GetDialog(DialogId.TopDialog)!.GetComponent<TopDialog>()!;

    /// <summary>
    /// Gives the middle in screen coordinates: a rect at (100, 40) sized (60, 20) gives (130, 50).
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        var r = c.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return r.Min + r.Size * 0.5f;
    }

    /// <summary>
    /// Holds the press for three frames and measures the centre again for the release, so the
    /// pointer still hits a button whose rect changed meanwhile.
    /// </summary>
    private static void Tap(TestGame game, Component button)
    {
        var input = InputSystem.Of(game.Engine);
        input.QueuePointerDown(Centre(button));
        game.Step(3);
        input.QueuePointerUp(Centre(button));
        game.Step();
    }

    /// <summary>
    /// Searches inactive children too. The first match wins when a name repeats, and a missing name
    /// throws instead of returning null.
    /// </summary>
    private static T Find<T>(GameObject root, string name)
        where T : Component
    {
        var all = new List<T>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.First(c => c.GameObject.Name == name);
    }

    [Fact]
    public void MSaysSoundOffAndSoundOnInTheNoticeForAMoment()
    {
        using var game = TitleScreen();
        var input = InputSystem.Of(game.Engine);
        var notice = GameNotice.Current!;
        Assert.Null(notice.ShownText);

        input.QueueKeyTap(KeyCode.M);
        game.Step(2);
        Assert.True(AudioSystem.Of(game.Engine).Muted);
        Assert.Equal("Sound off", notice.ShownText);

        input.QueueKeyTap(KeyCode.M);
        game.Step(2);
        Assert.Equal("Sound on", notice.ShownText);
        Assert.Null(notice.ShownAddress);

        // Counted from the second notice; the extra 0.2 s steps past the exact end of its time.
        game.StepSeconds(GameNotice.SHOW_SECONDS + 0.2);
        Assert.Null(notice.ShownText);
    }

    [Fact]
    public void TheSettingsSayNoAudioDeviceWhereNoneOpenedAndOnWhereOneDid()
    {
        // Each pass builds and disposes its own game. Both expect the first toggle to turn sound
        // off, so each depends on starting with sound on.
        foreach (bool ready in new[] { false, true })
        {
            using var game = TitleScreen(new SoundBackend(ready));
            var dialog = DialogManager.Instance!.Show(DialogId.SettingsDialog)!.GetComponent<SettingsDialog>()!;
            game.Step(2);
            string expected = ready ? "On" : "No audio device";
            Assert.Equal((expected, expected), (dialog.soundSwitch!.Text, dialog.musicSwitch!.Text));

            // The switch still stores the player's choice for a run with a device.
            dialog.ToggleSound();
            Assert.False(PlayerSettings.SoundOn);
            Assert.Equal(ready ? "Off" : "No audio device", dialog.soundSwitch.Text);
        }
    }

    [Fact]
    public void MoreGamesWithoutAnOpenerShowsTheAddressAndItsButtonCopiesIt()
    {
        using var game = TitleScreen();
        var opener = LinkOpener.For(game.Engine);
        var more = Find<Button>(Top.GameObject, "AdButton");
        var notice = GameNotice.Current!;

        // Where the opener starts (recorded here), no notice.
        Tap(game, more);
        Assert.Single(opener.Opened);
        Assert.Null(notice.ShownText);

        // From here a real program is started, and the random file name makes sure that none
        // exists, so the start fails and the notice has to step in.
        opener.RunsOpener = true;
        opener.Opener = Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N"));
        // Keeps the second tap clear of the first, since a click soon after another is dropped.
        game.StepSeconds(1);
        Tap(game, more);
        string link = opener.Opened[^1];
        Assert.Equal(link, notice.ShownAddress);
        Assert.Equal("Open this address in your browser", notice.ShownText);

        var clipboard = InputSystem.Of(game.Engine).Clipboard;
        Tap(game, notice.CopyButton!);
        Assert.Equal(link, clipboard.GetText());
        Assert.True(DialogManager.Instance!.isCurrentDialogId(DialogId.TopDialog));
        game.StepSeconds(GameNotice.ADDRESS_SECONDS + 0.5);
        Assert.Null(notice.ShownAddress);
    }

    [Fact]
    public void QuitOnTheTitleQuitsAsTheBackKeyDoesAndNotWhileAnotherScreenIsOver()
    {
        using var game = TitleScreen();
        var quit = Top.QuitButtonControl!;
        DialogManager.Instance!.Show(DialogId.SettingsDialog);
        game.Step(2);
        // The tap goes to the quit button's own position, so it shows that the open settings keep
        // it from getting through.
        Tap(game, quit);
        Assert.False(game.Engine.IsQuitRequested);

        DialogManager.Instance.Hide(DialogId.SettingsDialog);
        game.StepSeconds(1.5);
        Tap(game, quit);
        Assert.True(game.Engine.IsQuitRequested);
    }

    [Fact]
    public void TheRoundIconsShowTheirNamesOnHoverAndOnFocus()
    {
        using var game = TitleScreen();
        var names = new List<KitIconName>();
        Top.GameObject.GetComponentsInChildren(names);
        // Sorted, so the icons' order in the hierarchy does not matter.
        Assert.Equal(["More games", "Settings", "Vibration"], names.Select(n => n.NameLabel!.Text).Order().ToArray());
        var settings = names.Single(n => n.NameLabel!.Text == "Settings");
        var input = InputSystem.Of(game.Engine);
        Assert.All(names, n => Assert.False(n.IsShown));

        input.QueuePointerMove(Centre(settings));
        game.Step(2);
        Assert.True(settings.IsShown);
        Assert.Single(names, n => n.IsShown);

        input.QueuePointerMove(new Vector2(5f, 5f));
        game.Step(2);
        Assert.False(settings.IsShown);

        // Focus is set on the icon itself while the pointer is away, so only focus can be what
        // shows the name.
        settings.SetFocused(true);
        game.Step();
        Assert.True(settings.IsShown);
        settings.SetFocused(false);
        game.Step();
        Assert.False(settings.IsShown);
    }

    // A desktop backend whose sound device opened or not.
    private sealed class SoundBackend(bool ready) : HeadlessBackend, IAudioBackend
    {
        public IAudioDevice OpenAudioDevice() => new Device(ready);

        /// <summary>
        /// Its methods do nothing, so readiness is the only thing that tells the two runs apart.
        /// </summary>
        private sealed class Device(bool ready) : IAudioDevice
        {
            public bool IsReady => ready;

            public void Load(AudioClip clip)
            {
            }

            public void PlayEffect(string name, float volume, float pitch)
            {
            }

            public void SetLoop(string name, float volume, float pitch)
            {
            }

            public void Update()
            {
            }

            public void Dispose()
            {
            }
        }
    }
}
