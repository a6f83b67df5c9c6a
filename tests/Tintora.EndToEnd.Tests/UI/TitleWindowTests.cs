using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class TitleWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-title-").FullName;

    public TitleWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // Where the title screen's and the skin grid's buttons are in a window of this size, from the game run headless.
    private static Dictionary<string, Rect> Layout(int width, int height)
    {
        var previous = Engine.Current;
        using var engine = new Engine(new EngineOptions { LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine, new LaunchOptions { Language = "en" });
        RenderingSystem.Of(engine).SetScreenSize(width, height);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        // The dialogs keep above the banner's strip once it shows, as it does in the window before the first click.
        var ads = HouseAdNetwork.For(engine);
        Assert.True(engine.StepUntil(() => ads.IsBannerVisible("house-banner"), 300), "the banner never showed");
        engine.RunFrames(15);
        var rects = new Dictionary<string, Rect>();
        Collect(DialogManager.Instance!.GetDialog(DialogId.TopDialog)!, rects);
        DialogManager.Instance.Show(DialogId.SkinChangeDialog);
        engine.RunFrames(15);
        Collect(DialogManager.Instance.GetDialog(DialogId.SkinChangeDialog)!, rects);
        previous?.MakeCurrent();
        return rects;
    }

    private static void Collect(GameObject dialog, Dictionary<string, Rect> rects)
    {
        UiSystem.Of(dialog.Engine).UpdateLayout();
        var all = new List<RectTransform>();
        dialog.GetComponentsInChildren(all);
        foreach (var rt in all)
        {
            rects.TryAdd(rt.GameObject.Name, rt.ScreenRect);
        }
    }

    // Clicks a kit button once it stands on screen. A kit button is tinted darker (and shrinks) while held, which
    // tells that the window saw the press before it is released; then waits for the click's answer. Its colour is
    // read on a small patch left of the caption: the button is on screen once that patch kept one colour while the
    // window drew frames, and pressed once it shows another.
    private bool ClickButton(string window, Dictionary<string, Rect> layout, string name, int height, Func<bool> answered, string what)
    {
        var r = DemoLayout.ToImage(layout[name], height);
        var (ox, oy) = xdo.Origin(window);
        var patch = (X: ox + r.X + r.W / 8 - 2, Y: oy + r.Y + r.H / 2 - 2, W: 5, H: 5);
        var shown = Patch(patch);
        var frames = xdo.TwoFramesDrawn(window);
        bool Steady()
        {
            var now = Patch(patch);
            if (Differs(shown, now))
            {
                shown = now;
                frames = xdo.TwoFramesDrawn(window);
                return false;
            }
            return frames();
        }
        if (!TestTime.WaitUntil(Steady, IdleTimes.Scene, what + " on screen"))
        {
            return false;
        }
        var at = DemoLayout.Center(layout[name], height);
        return xdo.Click(window, at.X, at.Y, () =>
        {
            var before = Patch(patch);
            return () => Differs(before, Patch(patch));
        }, answered, IdleTimes.Answer, what);
    }

    private (byte R, byte G, byte B)[] Patch((int X, int Y, int W, int H) patch)
    {
        var screen = display.Screen();
        var pixels = new (byte R, byte G, byte B)[patch.W * patch.H];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = screen[patch.X + i % patch.W, patch.Y + i / patch.W];
        }
        return pixels;
    }

    // Most of the patch more than a faint shade off: the tint of a held button is, the light of the moving stage
    // through a button is not.
    private static bool Differs((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b)
    {
        int off = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > 12 || Math.Abs(a[i].G - b[i].G) > 12 || Math.Abs(a[i].B - b[i].B) > 12)
            {
                off++;
            }
        }
        return off * 2 > a.Length;
    }

    [Fact]
    public void WithNoFlagsTheGameOpensOnTheTitleWhoseSkinsAndPlayButtonsAnswerClicks()
    {
        using var app = AppProcess.Start(display, null, "--lang", "en", "--frames", "5400", "--data-dir", Path.Combine(directory, "data"));
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("[GameManager] LoadStage", IdleTimes.Scene), app.Output());
        Assert.True(app.WaitForLine("[AdManager] OnAdLoadedEvent: adUnitId=house-banner", IdleTimes.Scene), app.Output());
        // The title lays itself out again above the banner strip in the frames after the banner arrives.
        Assert.True(TestTime.WaitUntil(xdo.TwoFramesDrawn(window!), IdleTimes.Answer, "the title laid out over the banner"), app.Output());
        var (width, height) = xdo.WindowSize(window!);
        var layout = Layout(width, height);

        // Each tile says when it is the equipped one: the grid is up.
        Assert.True(ClickButton(window!, layout, "SkinsButton", height, () => app.Lines.Any(l => l.Contains("1を装備", StringComparison.Ordinal)), "the skins button"), app.Output());

        // Leaving the grid loads the scene again: a second stage is loaded.
        Assert.True(ClickButton(window!, layout, "SkinChangeButton", height,
            () => app.Lines.Count(l => l.Contains("LoadStage: stage=", StringComparison.Ordinal)) >= 2, "the grid's back button"), app.Output());

        Assert.True(ClickButton(window!, layout, "PlayButton", height, () => app.Lines.Any(l => l.Contains("SpawnNpc", StringComparison.Ordinal)), "the play button"), app.Output());
        Assert.True(app.WaitForLine("[GameManager] Game Started", IdleTimes.Scene), app.Output());

        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
    }
}
