/*
 * Starts a match in the real window, sends it key presses through Xdo and follows the pauses and
 * resumes in the app's log. The window must be found, the match started and the focus set before
 * the first key.
 */
namespace Tintora.EndToEnd.Tests.Match;

[Collection(WindowCollection.NAME)]
public sealed class PauseWindowTests
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;

    public PauseWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    /// <summary>
    /// Counts matching lines over the whole run, because the collected output is never cleared. The
    /// second pause must therefore wait for a count of 2; a count of 1 would already be met by the
    /// first.
    /// </summary>
    private static Func<bool> Lines(AppProcess app, string text, int count) =>
        () => app.Lines.Count(line => line.Contains(text, StringComparison.Ordinal)) >= count;

    [Fact]
    public void PAndEscapePauseAndResumeTheMatchInTheWindow()
    {
        using var app = AppProcess.Start(display, null, "--start-match", "--seed", "1", "--frames", "6000");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("Game Started", IdleTimes.Scene), app.Output());
        xdo.Focus(window!);

        Assert.True(xdo.Key("p", Lines(app, "[MatchPause] Paused (pause key)", 1), IdleTimes.Answer), app.Output());
        Assert.True(xdo.Key("Escape", Lines(app, "[MatchPause] Resumed", 1), IdleTimes.Answer), app.Output());
        Assert.True(xdo.Key("Pause", Lines(app, "[MatchPause] Paused (pause key)", 2), IdleTimes.Answer), app.Output());
        Assert.True(xdo.Key("p", Lines(app, "[MatchPause] Resumed", 2), IdleTimes.Answer), app.Output());
        // The match runs on in the window.
        Assert.False(app.HasExited, app.Output());
    }
}
