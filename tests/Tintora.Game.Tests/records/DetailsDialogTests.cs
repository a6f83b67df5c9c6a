/*
 * Opens the details panel after an autoplayed match, and once with no match, and checks what it
 * painted by looking at pixels. The expected figures come from the timeline that RecordsKeeper
 * holds and the colours from GameManager, so the test follows the match that was really played.
 * RowOf turns a share into a chart row and IsNear then looks for the team colour around that
 * point.
 */
using Tintora.Dialogs;
using Tintora.Game.Records;
using Tintora.Game.Tests.Screens;
using Tintora.Manager;

namespace Tintora.Game.Tests.Records;

public sealed class DetailsDialogTests
{
    /// <summary>
    /// The seed is fixed because two checks depend on how the match goes: it needs at least one
    /// knock-out, and an ally path that crosses the middle column of the map.
    /// </summary>
    [Fact]
    public void AfterAMatchThePanelPaintsTheSharesTheKnockOutsAndEveryPathInTheTeamColours()
    {
        using var game = new TestGame(seed: 5, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        var gm = GameManager.Instance!;
        game.StepUntil(() => gm.IsTimeUp, 4000, "time-up");
        game.Step(2);
        var shown = DialogManager.Instance!.Show(DialogId.DetailsDialog)!;
        // Lets the panel finish its pop-in, so that the layout rules judge its resting place.
        game.Step(10);
        var dialog = shown.GetComponent<DetailsDialog>()!;
        var timeline = RecordsKeeper.Current!.Timeline!;
        var ally = gm.GetTeamColor(TeamColors.ColorType.Ally);
        var enemy = gm.GetTeamColor(TeamColors.ColorType.Enemy);

        Assert.Empty(KitRules.Violations(shown));
        Assert.Equal(1, game.CountLog($"[DetailsDialog] Opened: {timeline.SharesKept} seconds, {timeline.KnockOutCount} knock-outs"));
        var chart = dialog.shares!.Sprite!;
        Assert.Equal((DetailsDialog.CHART_WIDTH, DetailsDialog.CHART_HEIGHT), (chart.Width, chart.Height));
        // At the chart's right end the player's team's line stands at its final share, the other at the rest.
        float final = timeline.AllyShare(timeline.SharesKept - 1);
        Assert.True(IsNear(chart, DetailsDialog.CHART_WIDTH - 10, RowOf(final), ally), "the ally line ends at " + final + " %");
        // The two shares add up to 100: with a final ally share of 60, the enemy line is sought at
        // 40.
        Assert.True(IsNear(chart, DetailsDialog.CHART_WIDTH - 10, RowOf(100f - final), enemy), "the enemy line ends at the rest");
        Assert.True(timeline.KnockOutCount > 0);
        // The row where a path crosses is not known beforehand, so the whole middle column is
        // searched and one hit is enough.
        Assert.Contains(Enumerable.Range(0, DetailsDialog.MAP_SIZE), y => IsNear(dialog.paths!.Sprite!, DetailsDialog.MAP_SIZE / 2, y, ally));
        Assert.Same(dialog.closeButton, dialog.AutoplayButton());

        // Leaves 8 pixels free above and below the plot. A share of 100 gives row 8, 50 gives half
        // the height, and 0 gives the height less 8. It has to agree with the way the dialog draws
        // its lines.
        static int RowOf(float share) => (int)(8f + ((DetailsDialog.CHART_HEIGHT - 16f) * (1f - (share / 100f))));
    }

    /// <summary>
    /// Without a match the sprite must stay null, and the single log line tells this case from a
    /// chart that failed to paint.
    /// </summary>
    [Fact]
    public void OpenedWithNoMatchItSaysSoAndPaintsNothing()
    {
        using var game = new TestGame();
        game.Step(3);
        var dialog = DialogManager.Instance!.Show(DialogId.DetailsDialog)!.GetComponent<DetailsDialog>()!;
        game.Step(2);

        Assert.Null(dialog.shares!.Sprite);
        Assert.Equal(1, game.CountLog("[DetailsDialog] Opened with no match to show"));
    }

    // A pixel of that colour within two pixels of (x, y), rows from the top.
    private static bool IsNear(Tintora.Platform.UI.Sprite sprite, int x, int y, Tintora.Platform.Core.Color colour)
    {
        var pixels = sprite.Sheet.Pixels!;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                // Clamping makes a point at the border test the edge pixel again instead of
                // reading outside the sprite.
                int px = Math.Clamp(x + dx, 0, sprite.Width - 1), py = Math.Clamp(y + dy, 0, sprite.Height - 1);
                // Four values a pixel, with rows as wide as the sheet and not the sprite. The
                // count starts at the sheet's first pixel, so the sprite must start there too. In
                // a sheet 100 wide, pixel (3, 2) begins at (200 + 3) * 4 = 812.
                int i = ((py * sprite.Sheet.Width) + px) * 4;
                // A tolerance of 0.02 is about five steps of 255, which absorbs rounding; the
                // alpha limit keeps out half-transparent edge pixels.
                if (Math.Abs((pixels[i] / 255f) - colour.R) < 0.02f && Math.Abs((pixels[i + 1] / 255f) - colour.G) < 0.02f
                    && Math.Abs((pixels[i + 2] / 255f) - colour.B) < 0.02f && pixels[i + 3] > 240)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
