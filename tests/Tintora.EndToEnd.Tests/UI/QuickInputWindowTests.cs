using System.Diagnostics;
using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class QuickInputWindowTests
{
    private const int TRIES = 10;

    // The game's own repeat limits (a button's taps, the back key) are half a second of real time: tries come further
    // apart than that, so what is counted is input reaching the game, not the limits.
    private static readonly TimeSpan repeatLimit = TimeSpan.FromSeconds(0.6);

    private readonly XvfbFixture display;
    private readonly Xdo xdo;

    public QuickInputWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    // Where the gear is in a window of this size, from the title screen run headless.
    private static (int X, int Y) Gear(int width, int height)
    {
        var previous = Engine.Current;
        using var engine = new Engine(new EngineOptions { LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine, new LaunchOptions { Language = "en" });
        RenderingSystem.Of(engine).SetScreenSize(width, height);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        engine.RunFrames(15);
        var top = DialogManager.Instance!.GetDialog(DialogId.TopDialog)!;
        UiSystem.Of(engine).UpdateLayout();
        var all = new List<RectTransform>();
        top.GetComponentsInChildren(all);
        var gear = all.First(rt => rt.GameObject.Name == "SettingsButton").ScreenRect;
        previous?.MakeCurrent();
        return DemoLayout.Center(gear, height);
    }

    [Fact]
    public void AnInstantClickOpensSettingsAndAnInstantEscapeClosesItEveryTime()
    {
        using var app = AppProcess.Start(display, null, "--lang", "en", "--frames", "100000");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        var (width, height) = xdo.WindowSize(window!);
        var gear = Gear(width, height);
        // The pointer rests on the gear from the start, so each click below is only a press and a release.
        xdo.Run("mousemove", "--window", window!, gear.X.ToString(System.Globalization.CultureInfo.InvariantCulture), gear.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The banner loads once the title screen is up and drawn.
        Assert.True(app.WaitForLine("OnAdLoadedEvent: adUnitId=house-banner", IdleTimes.Scene), app.Output());

        int opened = 0, closed = 0;
        var since = Stopwatch.StartNew();
        for (int i = 0; i < TRIES; i++)
        {
            WaitOut(since);
            xdo.Run("click", "1");
            if (WaitForCount(app, "[SettingsDialog] Opened", opened + 1))
            {
                opened++;
            }
            else
            {
                // Opened the slow way, the button held until the window has drawn it, so the Escape can still be tried.
                xdo.Run("mousedown", "1");
                TestTime.WaitUntil(xdo.TwoFramesDrawn(window!), IdleTimes.Answer, "the held press drawn");
                xdo.Run("mouseup", "1");
                Assert.True(WaitForCount(app, "[SettingsDialog] Opened", i + 1), app.Output());
            }
            since.Restart();
            WaitOut(since);
            xdo.Run("key", "--delay", "0", "Escape");
            if (WaitForCount(app, "[SettingsDialog] Closed", closed + 1))
            {
                closed++;
            }
            else
            {
                Assert.True(xdo.Key("Escape", () => CountOf(app, "[SettingsDialog] Closed") >= i + 1, IdleTimes.Answer), app.Output());
            }
            since.Restart();
        }

        Assert.Equal((TRIES, TRIES), (opened, closed));
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
    }

    private static void WaitOut(Stopwatch since)
    {
        var left = repeatLimit - since.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    private static int CountOf(AppProcess app, string line) => app.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    private static bool WaitForCount(AppProcess app, string line, int count) =>
        TestTime.WaitUntil(() => CountOf(app, line) >= count, IdleTimes.Answer, line + " seen " + count + " times");
}
