/*
 * Checks the figures of the records screen against a small hand-made records file, and its look
 * when there are no records. WriteRecords puts the file into the data folder before the game
 * starts, the dialog is then shown through DialogManager, and its labels and bars are read
 * directly. The first test also closes the dialog with a real pointer press.
 */
using Tintora.Dialogs;
using Tintora.Game.Records;
using Tintora.Game.Tests.Screens;
using Tintora.Manager;

namespace Tintora.Game.Tests.Records;

public sealed class RecordsDialogTests
{
    /// <summary>
    /// Takes the matches oldest first and dates them an hour apart from noon, so their order in the
    /// list and by date agree, which the streaks depend on. Fields not named here keep their
    /// defaults.
    /// </summary>
    private static void WriteRecords(string data, params (string Outcome, int Stage, int Level, float Share, int KnockOuts)[] matches) =>
        RecordsFile.Write(Path.Combine(data, RecordsFile.FILE_NAME), matches.Select((m, i) => new MatchRecord
        {
            Date = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddHours(i),
            Outcome = m.Outcome,
            Stage = m.Stage,
            Level = m.Level,
            Share = m.Share,
            KnockOuts = m.KnockOuts,
        }).ToList());

    /// <summary>
    /// By stage, the four matches give 2 wins of 2 and 1 of 2; by level 1 of 1, 1 of 2 and 1 of 1.
    /// The order win, lose, win, win makes both the current and the best streak 2.
    /// </summary>
    [Fact]
    public void TheRecordsShowWhatTheFileKeepsBesideTheProfileCountsAndBackCloses()
    {
        using var game = new TestGame(prepareData: data => WriteRecords(
            data,
            (MatchRecord.WIN, 1, 0, 61.25f, 2),
            (MatchRecord.LOSE, 2, 1, 38f, 6),
            (MatchRecord.WIN, 1, 1, 55f, 1),
            (MatchRecord.WIN, 2, 2, 57f, 0)));
        game.Step(3);
        var shown = DialogManager.Instance!.Show(DialogId.RecordsDialog)!;
        // Past the pop-in, so the layout is the one that stays.
        game.Step(10);
        var dialog = shown.GetComponent<RecordsDialog>()!;
        var player = PlayerDataManager.Instance!.Player;

        // This count comes from the player's profile, not from the file, so it need not be 4.
        Assert.Equal(player.PlayCount.ToString(), dialog.matches!.Text);
        Assert.Equal(new[] { "100.0 %  (2/2)", "50.0 %  (1/2)" }, dialog.stages.Select(l => l.Text));
        Assert.Equal(new[] { "100.0 %  (1/1)", "50.0 %  (1/2)", "100.0 %  (1/1)" }, dialog.levels.Select(l => l.Text));
        // The best share 61.25 is shown rounded to one decimal, and the most knock-outs, 6, come
        // from the lost match: losses count for that record too.
        Assert.Equal(("61.3 %", "6", "2", "2"), (dialog.bestShare!.Text, dialog.mostKnockOuts!.Text, dialog.streak!.Text, dialog.bestStreak!.Text));
        Assert.Equal(4, dialog.bars.Count(b => b.GameObject.ActiveSelf));
        Assert.False(dialog.empty!.GameObject.ActiveSelf);
        Assert.Empty(KitRules.Violations(shown));
        Assert.Same(dialog.closeButton, dialog.AutoplayButton());

        // Pressed as a player presses it: down and up on its centre.
        var input = Tintora.Platform.Input.InputSystem.Of(game.Engine);
        var centre = dialog.closeButton!.GetComponent<Tintora.Platform.UI.RectTransform>()!.ScreenRect.Center;
        // Down and up need a frame between them, so that the button sees a press before the
        // release.
        input.QueuePointerDown(centre);
        game.Step();
        input.QueuePointerUp(centre);
        game.Step(2);
        Assert.False(DialogManager.Instance.isCurrentDialogId(DialogId.RecordsDialog));
    }

    /// <summary>
    /// A rate over zero matches has no value, so the labels must show a dash and not "0.0 %", which
    /// would read as matches lost.
    /// </summary>
    [Fact]
    public void WithNoRecordsTheChartSaysSoAndEveryRateIsADash()
    {
        using var game = new TestGame();
        game.Step(3);
        var dialog = DialogManager.Instance!.Show(DialogId.RecordsDialog)!.GetComponent<RecordsDialog>()!;
        game.Step(2);

        Assert.True(dialog.empty!.GameObject.ActiveSelf);
        Assert.All(dialog.stages.Concat(dialog.levels).Append(dialog.bestShare!), l => Assert.Equal("–", l.Text));
        Assert.DoesNotContain(dialog.bars, b => b.GameObject.ActiveSelf);
    }
}
