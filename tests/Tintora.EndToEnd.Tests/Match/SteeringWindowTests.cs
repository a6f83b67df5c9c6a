/*
 * Starts the game as its own process on an X virtual display, drags the mouse over its window with
 * xdo commands, and judges the turn from the heading the game prints. The test sees the game only
 * through its window and output text, so each step waits for the one before: the window, the start
 * line, the drag, then the line that reports its end.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tintora.EndToEnd.Tests.Match;

[Collection(WindowCollection.NAME)]
public sealed partial class SteeringWindowTests
{
    private static readonly TimeSpan windowWait = TimeSpan.FromSeconds(40);
    private readonly XvfbFixture display;
    private readonly Xdo xdo;

    public SteeringWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    [GeneratedRegex(@"\[PlayerMove\] Drag ended: heading (\d+) degrees")]
    private static partial Regex DragEnded();

    [Fact]
    public void AMouseDragToTheRightTurnsThePlayerToTheRight()
    {
        using var app = AppProcess.Start(display, null, "--start-match", "--seed", "1", "--frames", "3000");
        var window = xdo.FindWindow("Tintora.io", windowWait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("Game Started", TimeSpan.FromSeconds(30)), app.Output());
        // The first running frame finds the character; give it a few.
        Thread.Sleep(500);
        var (width, height) = xdo.WindowSize(window!);
        xdo.Focus(window!);

        // The player starts heading up the screen; a drag to the right turns it clockwise.
        xdo.Run("mousemove", "--window", window!, (width / 2).ToString(CultureInfo.InvariantCulture), (height / 2).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        xdo.Run("mousedown", "1");
        Thread.Sleep(100);
        // Twelve steps of 18 pixels add up to 216 pixels to the right, spread over about half a
        // second so that the drag spans many frames instead of one jump.
        for (int i = 0; i < 12; i++)
        {
            xdo.Run("mousemove_relative", "--", "18", "0");
            Thread.Sleep(40);
        }
        xdo.Run("mouseup", "1");

        Assert.True(app.WaitForLine("[PlayerMove] Drag ended", TimeSpan.FromSeconds(10)), app.Output());
        var match = DragEnded().Match(app.Output());
        Assert.True(match.Success, app.Output());
        int heading = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // Up counts as 0 and clockwise is positive, so 20 to 179 accepts a clear turn into the
        // right half. A heading that hardly moved (5) or went left (300) fails.
        Assert.InRange(heading, 20, 179);
    }
}
