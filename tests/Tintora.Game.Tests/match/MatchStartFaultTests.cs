/*
 * Checks two inputs a match relies on: the enemy spawn data used when it starts, and the CSV list
 * of AI names. The fault cases damage the loaded record or the scene once the game is built but
 * before its first step, then make the calls that start a match and read the log and the manager's
 * state. The name list cases load rows through CSVReader, first from text the test writes into the
 * assets and then from the shipped file.
 */
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Match;

public sealed class MatchStartFaultTests
{
    private const string NAME_LIST = "MasterData/AI名前リスト.csv";

    public static TheoryData<string, string> Faults => new()
    {
        { "short spawn list", "EnemyRespawnPositions holds 2 positions for 3 enemy spawn points" },
        { "renamed spawn point", "no enemy spawn point is named Respawn3" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultInTheSpawnDataStopsTheMatchStartWithOneLineAndNothingCrashes(string fault, string message)
    {
        using var game = new TestGame();
        if (fault == "short spawn list")
        {
            // The master-data file check refuses short lists, so this can only come from a scene with more spawn points
            // than the record serves; the record is cut here to stand for it.
            var data = MasterDataManager.Instance!.Game;
            // Both stages are cut, since the seed decides which one is in play. The range keeps
            // indexes 0 and 1, so two positions face three spawn points.
            data.Stage1EnemyRespawnPositions = data.Stage1EnemyRespawnPositions[..2];
            data.Stage2EnemyRespawnPositions = data.Stage2EnemyRespawnPositions[..2];
        }
        if (fault == "renamed spawn point")
        {
            // Renaming leaves the number of spawn points at three, so only the lookup by name can
            // fail here.
            GameObject.Find("EnemySpawnPositions")!.Transform.Find("Respawn3")!.GameObject.Name = "Respawn9";
        }
        game.Step();
        var gm = GameManager.Instance!;

        gm.SpawnPlayer();
        gm.ReadyBattle();
        gm.StartBattle();
        // Two seconds of frames let a fault that repeats or throws later show up; the counts of
        // exactly one below would then fail.
        game.StepSeconds(2);

        Assert.Equal(1, game.CountLog("[GameManager] The match cannot start: "));
        Assert.Equal(1, game.CountLog(message));
        Assert.Empty(gm.PlayerDatas);
        Assert.False(gm.IsReadyBattle || gm.IsInGame);
    }

    [Fact]
    public void TheNameListSplitsAtEveryLineEndAndEveryCommaKeepingEmptyFields()
    {
        using var game = new TestGame(editAssets: assets =>
            File.WriteAllText(Path.Combine(assets, NAME_LIST), "ID,Name\r\n1,Ann\r2,Bob\n3,,x\r\n4,さくら"));

        var rows = Tintora.Util.CSVReader.LoadAiNameList();

        // The text mixes CRLF, a lone CR and a lone LF, and its last line has no end. Five rows
        // means CRLF counts as one break and adds no empty row.
        Assert.Equal(5, rows.Count);
        Assert.Equal(new[] { "ID", "Name" }, rows[0]);
        Assert.Equal("Ann", rows[1][1]);
        Assert.Equal("Bob", rows[2][1]);
        Assert.Equal(new[] { "3", string.Empty, "x" }, rows[3]);
        Assert.Equal("さくら", rows[4][1]);
    }

    [Fact]
    public void TheShippedNameListHasAHeaderAndAtLeastSixtyNamesInSeveralScripts()
    {
        using var game = new TestGame();

        var rows = Tintora.Util.CSVReader.LoadAiNameList();

        // Row 0 is the header, so 61 rows hold 60 names; the loop below starts at 1 for the same
        // reason.
        Assert.True(rows.Count >= 61, $"{rows.Count - 1} names");
        int japanese = 0, korean = 0, spanish = 0;
        for (int i = 1; i < rows.Count; i++)
        {
            string name = rows[i][1];
            Assert.False(string.IsNullOrWhiteSpace(name));
            // A name adds at most one per script, however many of its letters match. This range
            // covers kana only, so a name written purely in kanji is not counted.
            japanese += name.Any(ch => ch is >= '\u3040' and <= '\u30FF') ? 1 : 0;
            korean += name.Any(ch => ch is >= '\uAC00' and <= '\uD7A3') ? 1 : 0;
            spanish += name.Any(ch => "áéíóúñ".Contains(ch)) ? 1 : 0;
        }
        Assert.True(japanese >= 5 && korean >= 2 && spanish >= 2, $"{japanese} Japanese, {korean} Korean, {spanish} Spanish");
    }
}
