/*
 * Checks the countdown label of a running match: its rounding and format, its first value and its
 * fall with game time. The label's object cannot be found until StartBattle has run, so both tests
 * call that first.
 */
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Match;

public sealed class RemainingTimeTests
{
    [Theory]
    [InlineData(90f, "1:30")]
    [InlineData(59.2f, "1:00")]
    [InlineData(0.4f, "0:01")]
    [InlineData(0f, "0:00")]
    [InlineData(125f, "2:05")]
    [InlineData(600f, "10:00")]
    public void TheLabelShowsWholeSecondsRoundedUpAsMinutesAndTwoDigitSeconds(float remaining, string expected)
    {
        using var game = new TestGame();
        game.Step();
        // The time shows on the match's overlay, open while the match runs.
        GameManager.Instance!.StartBattle();
        game.Step();
        var label = GameObject.Find("RemainingTime")!.GetComponent<Label>()!;

        // The label must follow the value at once, as no step comes between. Rounding happens
        // before the split into minutes: 59.2 becomes 60 and shows 1:00, not 0:60.
        GameManager.Instance!.GameTimer.CurrentRemainingTime.Value = remaining;

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TheLabelReadsTheMatchLengthAtTheStartAndCountsDown()
    {
        using var game = new TestGame();
        game.Step();
        Assert.Null(GameObject.Find("RemainingTime"));

        GameManager.Instance!.StartBattle();
        var label = GameObject.Find("RemainingTime")!.GetComponent<RemainingTime>()!.GetComponent<Label>()!;
        game.Step();

        Assert.Equal("1:30", label.Text);
        game.StepSeconds(1);
        Assert.Equal("1:29", label.Text);
    }
}
