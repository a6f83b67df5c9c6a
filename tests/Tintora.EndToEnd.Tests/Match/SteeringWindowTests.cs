using System.Globalization;
using System.Text.RegularExpressions;

namespace Tintora.EndToEnd.Tests.Match;

[Collection(WindowCollection.NAME)]
public sealed partial class SteeringWindowTests
{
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
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("Game Started", IdleTimes.Scene), app.Output());
        var (width, height) = xdo.WindowSize(window!);
        xdo.Focus(window!);
        // The first running frame finds the character: two frames drawn after the start.
        Assert.True(TestTime.WaitUntil(xdo.TwoFramesDrawn(window!), IdleTimes.Answer, "the match running"), app.Output());

        // The player starts heading up the screen; a drag to the right turns it clockwise. The match moves every
        // frame, so two pictures drawn after each step of the drag tell that the window read it.
        xdo.MoveTo(window!, width / 2, height / 2);
        var pressed = xdo.TwoFramesDrawn(window!);
        xdo.Run("mousedown", "1");
        Assert.True(TestTime.WaitUntil(pressed, IdleTimes.Answer, "the drag's press"), app.Output());
        for (int i = 0; i < 12; i++)
        {
            var moved = xdo.TwoFramesDrawn(window!);
            xdo.Run("mousemove_relative", "--", "18", "0");
            Assert.True(TestTime.WaitUntil(moved, IdleTimes.Answer, "a step of the drag"), app.Output());
        }
        xdo.Run("mouseup", "1");

        Assert.True(app.WaitForLine("[PlayerMove] Drag ended", IdleTimes.Answer), app.Output());
        var match = DragEnded().Match(app.Output());
        Assert.True(match.Success, app.Output());
        int heading = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(heading, 20, 179);
    }
}
