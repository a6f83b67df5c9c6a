using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.UI;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Screens;

/// <summary>The UI lays out again only the canvases where something changed, and what it keeps is what a fresh layout gives.</summary>
[Collection(AllocationCountingCollection.NAME)]
public sealed class LayoutUpdateTests
{
    private readonly ITestOutputHelper output;

    public LayoutUpdateTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void ThroughTheTitleAMatchItsResultScreenAndBackTheKeptLayoutMatchesAFreshOneEveryFrame()
    {
        // The autopilot plays every screen: the title, the countdown, the match with its map and knock-outs, the result
        // screen with its adverts, and the title again; the match is shortened so the whole round fits.
        using var game = new TestGame(launch: new LaunchOptions { Autoplay = true });
        var ui = UiSystem.Of(game.Engine);
        bool sawMatch = false, sawResult = false, backAtTitle = false;
        for (int frame = 0; frame < 4000 && !backAtTitle; frame++)
        {
            game.Step();
            if (GameManager.Instance is { IsInGame: true } manager && !sawMatch)
            {
                sawMatch = true;
                manager.GameTimer.CurrentRemainingTime.Value = 15f;
            }
            sawResult |= DialogManager.Instance?.isCurrentDialogId(DialogId.ResultDialog) == true;
            backAtTitle = sawResult && DialogManager.Instance?.isCurrentDialogId(DialogId.TopDialog) == true;
            Assert.True(ui.MatchesFreshLayout(out string difference), $"frame {game.Engine.FrameCount}: {difference}");
        }
        Assert.True(sawMatch && sawResult && backAtTitle, $"match {sawMatch}, result screen {sawResult}, back at the title {backAtTitle}");
    }

    [Fact]
    public void InTheRunningMatchFramesWhereNothingOnScreenMovesLayNothingOutAndAllocateNothing()
    {
        AllocationCounting.Measure(output, window =>
        {
            using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
            game.StepSeconds(20);
            Assert.True(GameManager.Instance!.IsInGame);
            var ui = UiSystem.Of(game.Engine);
            // The clock's texts are made once per run, the first time each second is shown.
            for (int s = 0; s <= 90; s++)
            {
                _ = Tintora.Game.UI.RemainingTime.Format(s);
            }

            // Within one second of the clock nothing of the overlay changes: the name labels follow their characters
            // in the world without a new layout.
            game.StepUntil(() => GameManager.Instance!.GameTimer.CurrentRemainingTime.Value % 1f < 0.05f, what: "the start of a second");
            game.Step();
            long layouts = ui.CanvasLayoutCount;
            long allocated = window.Count(() => game.Step(20));

            Assert.Equal(layouts, ui.CanvasLayoutCount);
            Assert.True(allocated == 0, $"{allocated} bytes over 20 frames");
            Assert.NotEmpty(ui.DrawList);
        });
    }
}
