using System.Globalization;
using System.Text.RegularExpressions;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>The whole game by keys alone in the window: xdotool sends keys and never a mouse event.</summary>
[Collection(WindowCollection.NAME)]
public sealed partial class KeysOnlyWindowTests
{
    private const string FOCUSED = "[KitFocus] Focus on ";
    private const string COUNTDOWN = "[PlayCountdownDialog] Countdown started";

    private readonly XvfbFixture display;
    private readonly Xdo xdo;

    public KeysOnlyWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    [GeneratedRegex(@"score\s+(\d+(?:\.\d+)?)\s+knock-outs\s+\d+\s+.*\(you\)")]
    private static partial Regex PlayersOwnScore();

    [Fact]
    public void TitleCountdownMatchResultAndTheNextCountdownByKeysAlone()
    {
        using var app = AppProcess.Start(display, null, "--lang", "en", "--ads", "off", "--seed", "3");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        xdo.Focus(window!);
        Assert.True(app.WaitForLine("[GameManager] LoadStage", IdleTimes.Scene), app.Output());

        // Play has focus on the title: Enter starts the countdown.
        PressEnterUntil(app, () => Count(app, COUNTDOWN) >= 1, "the first countdown");
        Assert.True(app.WaitForLine("Game Started", IdleTimes.Scene), app.Output());
        // Steer with a key held for the whole match, then let it go at time-up.
        xdo.Run("keydown", "d");
        bool timeUp = app.WaitForLine("Time up:", IdleTimes.WindowMatch);
        xdo.Run("keyup", "d");
        Assert.True(timeUp, app.Output());
        Assert.True(TestTime.WaitUntil(() => PlayersOwnScore().IsMatch(app.Output()), IdleTimes.Answer, "the summary's own line"), app.Output());
        double score = double.Parse(PlayersOwnScore().Match(app.Output()).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(score > 0, "the player's own score in the first summary: " + score);

        // Restart on the result screen (focused first), then OK on whatever notices come, then Play again.
        PressEnterUntil(app, () => Count(app, COUNTDOWN) >= 2, "the second countdown");
        Assert.Equal(2, Count(app, "[GameManager] LoadStage"));
    }

    // Enter on each screen in turn, each press sent once the game answered the one before: the next screen has its
    // focus (the pressed one went), or what is awaited came. A press the screen was not ready for is sent again.
    private void PressEnterUntil(AppProcess app, Func<bool> reached, string what)
    {
        Assert.True(TestTime.WaitUntil(() => Count(app, FOCUSED) > 0, IdleTimes.Scene, "a screen's focus"), app.Output());
        for (int i = 0; i < 12 && !reached(); i++)
        {
            int screens = Count(app, FOCUSED);
            xdo.Key("Return", () => reached() || Count(app, FOCUSED) > screens, IdleTimes.Answer);
        }
        Assert.True(reached(), what + " not reached. Output:\n" + app.Output());
    }

    private static int Count(AppProcess app, string line) => app.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));
}
