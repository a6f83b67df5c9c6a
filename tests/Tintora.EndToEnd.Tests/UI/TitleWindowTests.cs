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
    private static readonly TimeSpan windowWait = TimeSpan.FromSeconds(40);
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

    // A click whose press and release fall into one slow frame is lost to the window's polled mouse state (a loaded
    // machine draws slowly): it is sent again until its effect shows, at most a few times. A second click on the same
    // place after the screen changed lands where nothing answers it.
    private bool ClickUntil(string window, (int X, int Y) at, Func<bool> done)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            xdo.Click(window, at.X, at.Y);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(8);
            while (DateTime.UtcNow < until)
            {
                if (done())
                {
                    return true;
                }
                Thread.Sleep(100);
            }
        }
        return done();
    }

    [Fact]
    public void WithNoFlagsTheGameOpensOnTheTitleWhoseSkinsAndPlayButtonsAnswerClicks()
    {
        using var app = AppProcess.Start(display, null, "--lang", "en", "--frames", "5400", "--data-dir", Path.Combine(directory, "data"));
        var window = xdo.FindWindow("Tintora.io", windowWait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("[GameManager] LoadStage", windowWait), app.Output());
        Assert.True(app.WaitForLine("[AdManager] OnAdLoadedEvent: adUnitId=house-banner", windowWait), app.Output());
        Thread.Sleep(1500);
        var (width, height) = xdo.WindowSize(window!);
        var layout = Layout(width, height);

        var skins = DemoLayout.Center(layout["SkinsButton"], height);
        // Each tile says when it is the equipped one: the grid is up.
        Assert.True(ClickUntil(window!, skins, () => app.Lines.Any(l => l.Contains("1を装備", StringComparison.Ordinal))), app.Output());

        var back = DemoLayout.Center(layout["SkinChangeButton"], height);
        // Leaving the grid loads the scene again: a second stage is loaded.
        Assert.True(ClickUntil(window!, back, () => app.Lines.Count(l => l.Contains("LoadStage: stage=", StringComparison.Ordinal)) >= 2), app.Output());
        Thread.Sleep(1500);

        var play = DemoLayout.Center(layout["PlayButton"], height);
        Assert.True(ClickUntil(window!, play, () => app.Lines.Any(l => l.Contains("SpawnNpc", StringComparison.Ordinal))), app.Output());
        Assert.True(app.WaitForLine("[GameManager] Game Started", TimeSpan.FromSeconds(20)), app.Output());

        xdo.Key("alt+F4");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The app did not end. Output:\n" + app.Output());
    }
}
