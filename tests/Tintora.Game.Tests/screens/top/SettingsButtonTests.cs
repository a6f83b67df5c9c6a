/*
 * Exercises the top screen's small buttons and the services behind them: the vibration switch and
 * its stored flag, the vibration test button, the request notice, the link opener and the template
 * holder. Tests of the screen start from a TitleFixture and find their buttons by object name,
 * then tap and check preferences, recorded vibrations or opened links. The link and holder tests
 * need no screen and run in a TestGame without a scene.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Game.Tests.Screens.Top;

public sealed class SettingsButtonTests
{
    /// <summary>
    /// Reads the file afresh, so a value that so far lives only in the running game's preferences
    /// is not found.
    /// </summary>
    private static PreferenceStore Disk(TitleFixture f) =>
        new(Path.Combine(f.Game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });

    private static KitButton TopButton(TitleFixture f, string name) =>
        FindButton(f.Dialogs.GetDialog(DialogId.TopDialog)!.Transform, name) ?? throw new InvalidOperationException("no button " + name);

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match in
    /// child order. An object with the right name but no KitButton does not end the search, which
    /// goes on below it.
    /// </summary>
    private static KitButton? FindButton(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<KitButton>() is { } found)
        {
            return found;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindButton(t.GetChild(i), name) is { } b)
            {
                return b;
            }
        }
        return null;
    }

    [Fact]
    public void TheVibrationSwitchFlipsTheStoredFlagAndItsIconAndLeavesTheFlushToTheStore()
    {
        using var f = new TitleFixture();
        var vibration = TopButton(f, "VibrationButton");
        var on = Sprites.GetSprite(CommonImages.SHEET_PATH, CommonImages.VIBRATION_ON_NAME);
        var off = Sprites.GetSprite(CommonImages.SHEET_PATH, CommonImages.VIBRATION_OFF_NAME);
        Assert.Same(on, vibration.Icon!.Sprite);

        var seen = new List<(bool, bool)>();
        // Three taps, an odd number, leave the switch off. The final state then differs from the
        // default of true, so a stored 0 cannot be mistaken for an untouched setting.
        for (int tap = 0; tap < 3; tap++)
        {
            f.Tap(vibration.Button);
            f.Game.Step(20);
            seen.Add((PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true), ReferenceEquals(vibration.Icon.Sprite, on)));
        }

        Assert.Equal(new[] { (false, false), (true, true), (false, false) }, seen);
        Assert.Same(off, vibration.Icon.Sprite);
        // The tap changes only the value in memory; the key reaches the file with the Save below.
        Assert.False(Disk(f).HasKey(Player.KEY_ISVIBRATION));
        PlayerPrefs.Save();
        Assert.Equal(0, Disk(f).GetInt(Player.KEY_ISVIBRATION, -1));
    }

    [Fact]
    public void TheSwitchOnANoticeThatIsNotCurrentDoesNothing()
    {
        using var f = new TitleFixture(p => p.PlayCount = 3);
        var vibration = TopButton(f, "VibrationButton");

        // The review request is current; the switch's own press is refused even where nothing covers it.
        f.Dialogs.GetDialog(DialogId.ReviewRequestDialog)!.SetActive(false);
        f.Game.Step();
        f.Tap(vibration.Button);

        Assert.True(PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true));
    }

    [Theory]
    [InlineData("120", 120L)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    public void TheTestButtonVibratesForTheTypedMilliseconds(string typed, long? milliseconds)
    {
        using var f = new TitleFixture();
        var canvas = Kit.DialogRoot("VibrationTest");
        // The button gets no reference to the field; the object's name is what ties the two
        // together, so it must be this constant.
        var field = new GameObject(VibrationButtonTest.TIME_OBJECT_NAME).AddComponent<InputField>();
        field.Transform.SetParent(canvas.Content, false);
        field.Text = typed;
        var test = Kit.BigButton(canvas.Content, "TEST", Vector2.Zero);
        test.GameObject.AddComponent<VibrationButtonTest>();
        f.Game.Step(2);

        test.GameObject.GetComponent<VibrationButtonTest>()!.VibrateTypedTime();

        var requests = PlatformBridge.For(f.Game.Engine).Vibrator.Requests;
        // Text that is not a number, or no text, must lead to no request at all, not to one of
        // zero milliseconds.
        Assert.Equal(milliseconds is { } ms ? new[] { ms } : Array.Empty<long>(), requests.Select(r => r.Milliseconds).ToArray());
    }

    [Fact]
    public void YesOpensTheGamesPageAndTheRequestStaysOpenUntilNo()
    {
        using var f = new TitleFixture(p => p.PlayCount = 9);
        var review = f.Dialogs.GetDialog(DialogId.ReviewRequestDialog)!;
        var yes = FindButton(review.Transform, "Button_review-yes")!;

        f.Tap(yes.Button);

        Assert.Equal(new[] { StoreLinkSetting.Load().GamePageUrl }, LinkOpener.For(f.Game.Engine).Opened);
        // Yes opens the link without closing the notice, so only the tap on No below brings the
        // top screen back.
        Assert.Equal(DialogId.ReviewRequestDialog, f.Current);
        f.Tap(review.GetComponent<ReviewRequestDialog>()!.NoButtonControl);
        Assert.Equal(DialogId.TopDialog, f.Current);
    }

    [Fact]
    public void TheMoreGamesButtonOpensTheDevelopersPage()
    {
        using var f = new TitleFixture();

        f.Tap(TopButton(f, "AdButton").Button);

        Assert.Equal(new[] { "https://tintora.io/games" }, LinkOpener.For(f.Game.Engine).Opened);
        Assert.Equal(1, f.Game.CountLog("OnOneClick AdButton"));
    }

    /// <summary>
    /// The https scheme alone is not enough: a space or a line break inside the link gets it
    /// refused, and so does a link with no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://tintora.io/games", true)]
    [InlineData("http://tintora.io/games", false)]
    [InlineData("market://details?id=io.tintora.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://tintora.io/a b", false)]
    [InlineData("https://tintora.io/\nrm", false)]
    [InlineData("tintora.io/games", false)]
    [InlineData("", false)]
    public void OnlyHttpsLinksAreOpened(string link, bool opened)
    {
        using var game = new TestGame(scene: null);

        Assert.Equal(opened, LinkOpener.For(game.Engine).Open(link));
        // A refused link must also leave no entry in the list of opened links.
        Assert.Equal(opened ? 1 : 0, LinkOpener.For(game.Engine).Opened.Count);
    }

    [Fact]
    public void TheTemplateHolderHidesItsChildrenAndLeavesTheirChildrenAlone()
    {
        using var game = new TestGame(scene: null);
        var holder = new GameObject("Holder").AddComponent<TemplateHolder>();
        var child = new GameObject("Child");
        child.Transform.SetParent(holder.Transform, false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);

        game.Step();

        // Only the direct child's own flag is switched off. The grandchild keeps its flag and is
        // inactive just through its parent, so switching the child on again brings back the whole
        // branch.
        Assert.Equal((true, false, true), (holder.GameObject.ActiveSelf, child.ActiveSelf, grandchild.ActiveSelf));
        Assert.False(grandchild.ActiveInHierarchy);
    }
}
