/*
 * Follows a match through GameManager: the stage being picked, the characters spawning, the battle
 * being readied, the clock running and time-up. StartScene gives a game that has been stepped
 * once, and the tests then call SpawnPlayer, ReadyBattle and StartBattle themselves as far as they
 * need. Time passes only when a test steps the game, so moments in the match can be checked
 * closely. The last test leaves the order of calls to the scripted start.
 */
using System.Numerics;
using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game.Tests.Match;

public sealed class MatchFlowTests
{
    /// <summary>
    /// Depends on how the seed is turned into a stage; the spawn test fails with a message naming
    /// the seed if that changes.
    /// </summary>
    private const int SEED_OF_STAGE_2 = 5;

    /// <summary>
    /// GameManager.Instance is read after the first step of the new game. The caller disposes the
    /// game.
    /// </summary>
    private static (TestGame Game, GameManager Manager) StartScene(int seed = 1)
    {
        var game = new TestGame(seed);
        game.Step();
        return (game, GameManager.Instance!);
    }

    [Fact]
    public void PhaseFlagsRunThroughAWholeMatchAndTheTimeUpObservableChangesOnceEachWay()
    {
        var (game, gm) = StartScene();
        using var _ = game;
        Assert.Null(gm.ObservableIsTimeUp);
        Assert.False(gm.IsReadyBattle || gm.IsInGame || gm.IsTimeUp);
        Assert.Equal(90f, gm.GameTimer.CurrentRemainingTime.Value);

        gm.SpawnPlayer();
        gm.ReadyBattle();
        // Three seconds pass while the battle is only readied, and the clock must still stand at
        // 90: it runs in play alone.
        game.StepSeconds(3);
        Assert.True(gm.IsReadyBattle);
        Assert.False(gm.IsInGame);
        Assert.Equal(90f, gm.GameTimer.CurrentRemainingTime.Value);

        // Set by hand so that the check below proves that StartBattle clears it.
        gm.IsWaitingUser = true;
        gm.StartBattle();
        var seen = new List<bool>();
        // The observable was null before the match, so it can be subscribed to only from here. The
        // subscriber gets the current value at once, which is the false at the head of the list.
        using var subscription = gm.ObservableIsTimeUp!.Subscribe(seen.Add);
        Assert.True(gm.IsInGame && gm.IsReadyBattle);
        Assert.False(gm.IsTimeUp || gm.IsWaitingUser);
        Assert.Equal(1, game.CountLog("[GameManager] Game Started"));

        game.StepSeconds(45);
        float half = gm.GameTimer.CurrentRemainingTime.Value;
        Assert.InRange(half, 44.9f, 45.1f);
        // Switching the running match on again starts nothing and resets nothing.
        gm.IsInGame = true;
        Assert.Equal(half, gm.GameTimer.CurrentRemainingTime.Value);
        Assert.Equal(1, game.CountLog("[GameManager] Game Started"));

        game.StepUntil(() => gm.IsTimeUp, maxFrames: 1400, what: "time-up");
        Assert.Equal(0f, gm.GameTimer.CurrentRemainingTime.Value);
        Assert.False(gm.IsInGame || gm.IsReadyBattle);
        // One false from subscribing and one true from time-up; a repeated notification would make
        // the list longer.
        Assert.Equal(new[] { false, true }, seen);

        // Stepping on after the end shows that the clock stays at 0 and that time-up isn't
        // announced again.
        game.StepSeconds(5);
        Assert.Equal(0f, gm.GameTimer.CurrentRemainingTime.Value);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void AFrameThatTakesTheClockBelowZeroSetsItToZeroAndEndsTheMatchInThatFrame()
    {
        var (game, gm) = StartScene();
        using var _ = game;
        gm.StartBattle();
        // Less than one frame's time is left, so the next step would carry the clock past zero.
        gm.GameTimer.CurrentRemainingTime.Value = 0.01f;

        game.Step();

        Assert.Equal(0f, gm.GameTimer.CurrentRemainingTime.Value);
        Assert.True(gm.IsTimeUp);
        Assert.False(gm.IsInGame);
    }

    // The seed picks the stage; each stage spawns from its own lists.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, SEED_OF_STAGE_2)]
    public void BothTeamsSpawnInOrderOnTheirSpawnPointsWithTeamsLayersAndNames(int stage, int seed)
    {
        var (game, gm) = StartScene(seed);
        using var _ = game;
        // Checked first, because with the wrong stage each position below would be compared with
        // the other stage's list.
        Assert.True(gm.IsStageNum(stage), $"seed {seed} no longer picks stage {stage}");
        var data = MasterDataManager.Instance!.Game;
        var allyPositions = stage == 1 ? data.Stage1AllyRespawnPositions : data.Stage2AllyRespawnPositions;
        var enemyPositions = stage == 1 ? data.Stage1EnemyRespawnPositions : data.Stage2EnemyRespawnPositions;

        gm.SpawnPlayer();
        Assert.Single(gm.PlayerDatas);
        gm.ReadyBattle();
        game.Step();

        var names = new HashSet<string>();
        var rows = Tintora.Util.CSVReader.LoadAiNameList();
        // Row 0 is skipped, and the names are taken from column 1.
        for (int i = 1; i < rows.Count; i++)
        {
            names.Add(rows[i][1]);
        }
        // The order is part of the check: indexes 0 to 2 are allies, with the player first, and 3
        // to 5 are enemies, each on the spawn point of the same rank in its team's list.
        var expected = new (PlayerType Type, Vector3 Position)[]
        {
            (PlayerType.Ally, allyPositions[0]), (PlayerType.Ally, allyPositions[1]), (PlayerType.Ally, allyPositions[2]),
            (PlayerType.Enemy, enemyPositions[0]), (PlayerType.Enemy, enemyPositions[1]), (PlayerType.Enemy, enemyPositions[2]),
        };
        Assert.Equal(6, gm.PlayerDatas.Count);
        for (int k = 0; k < 6; k++)
        {
            var r = gm.PlayerDatas[k];
            var c = r.GameObject;
            // The team is recorded in several components as well as in the layer, and the
            // assertions below make sure that they agree.
            var team = expected[k].Type == PlayerType.Ally ? TeamColors.ColorType.Ally : TeamColors.ColorType.Enemy;
            Assert.Equal(k == 0, r.IsPlayer);
            Assert.Equal(team, r.TeamColor);
            Assert.Equal(team, c.GetComponent<MoveSpeedChangeable>()!.ColorType);
            Assert.Equal(expected[k].Type, c.GetComponent<Attackable>()!.PlayerType);
            Assert.Equal(gm.GetTeamColor(team), c.GetComponentInChildren<Spray>()!.SprayColor);
            Assert.Equal(LayerMask.NameToLayer(k < 3 ? "Player" : "Enemy"), c.Layer);
            Assert.Equal(k == 0 ? "Player" : GameObject.UNTAGGED, c.Tag);
            // Only X and Z come from the master data; the height is 1 for everyone.
            Assert.Equal(new Vector3(expected[k].Position.X, 1f, expected[k].Position.Z), c.Transform.Position);
            Assert.Equal(r.UserName, c.Name);
            Assert.Equal(r.UserName, c.GetComponent<Namable>()!.Username);
            // The player has a fixed name, while the other five must have names from the list.
            Assert.True(k == 0 ? r.UserName == "Player" : names.Contains(r.UserName), r.UserName);
        }
        Assert.Same(gm.PlayerDatas[0], gm.PlayerData);
        Assert.Same(gm.PlayerDatas[0].GetComponent<PlayerStatus>(), gm.PlayerStatus);
        Assert.True(gm.PlayerDatas[0].GetComponent<PlayerController>()!.IsWaitingSwipe);
        // Five and not six, as the player doesn't come through SpawnNpc.
        Assert.Equal(5, game.CountLog("] SpawnNpc: playerType="));
        Assert.Equal(1, game.CountLog("[GameManager] SpawnNpc: playerType=Enemy, spawnName=Respawn3"));
    }

    [Fact]
    public void WithOnlyThePlayerPressingPlaySpawnsNoNpc()
    {
        var (game, gm) = StartScene();
        using var _ = game;
        gm.isOnlyPlayer = true;

        gm.SpawnPlayer();
        gm.ReadyBattle();
        game.Step();

        Assert.True(gm.IsReadyBattle);
        Assert.Single(gm.PlayerDatas);
        Assert.True(gm.PlayerDatas[0].IsPlayer);
        Assert.Equal(0, game.CountLog("SpawnNpc"));
    }

    [Fact]
    public void NameLabelsShowExactlyWhileTheBattleIsReadied()
    {
        var (game, gm) = StartScene();
        using var _ = game;
        gm.SpawnPlayer();
        game.Step();
        var label = gm.PlayerDatas[0].GetComponent<Namable>()!.textName!;
        Assert.Equal("Player", label.Text);

        // Asking for the name before the battle is readied must not bring the label up.
        gm.PlayerDatas[0].GetComponent<Namable>()!.ShowName();
        game.Step();
        Assert.False(label.Enabled);

        gm.ReadyBattle();
        game.Step();
        Assert.True(label.Enabled);

        gm.StartBattle();
        // Ends the match directly, without running the clock down.
        gm.TimeUp();
        game.Step();
        Assert.False(label.Enabled);
    }

    [Fact]
    public void EachSeedPicksAStageAndBothStagesComeUp()
    {
        var stages = new HashSet<string>();
        // Stops as soon as both stages have come up, with twelve seeds as the limit. Each game is
        // disposed at the end of its turn, before the next one is built.
        for (int seed = 1; seed <= 12 && stages.Count < 2; seed++)
        {
            var (game, gm) = StartScene(seed);
            using var _ = game;
            // Exclusive or: exactly one of the two stages must be loaded.
            Assert.True(gm.IsStageNum(1) ^ gm.IsStageNum(2));
            stages.Add(gm.IsStageNum(1) ? "Stage_1" : "Stage_2");
            Assert.Equal(1, game.CountLog("[GameManager] LoadStage: stage=Stage_"));
            Assert.Equal(1, game.CountLog("[GameManager] LoadSpawnPosition: stage=Stage_"));
        }
        Assert.Equal(2, stages.Count);
    }

    [Fact]
    public void AScriptedStartRunsAWholeMatchToTimeUpAtNinetySeconds()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
        // The scripted start presses Play on the top screen; the countdown runs from there.
        game.StepUntil(() => GameManager.Instance!.IsReadyBattle, 60, "the press of Play");
        var gm = GameManager.Instance!;
        Assert.Equal(6, gm.PlayerDatas.Count);
        // The countdown is pinned between 2.9 s and 3.1 s after the press of Play.
        game.StepSeconds(2.9);
        Assert.False(gm.IsInGame);

        game.StepSeconds(0.2);
        Assert.True(gm.IsInGame);
        // The total is now 92.9 s after the press, just short of 3 s of countdown and 90 s of
        // play. The next 0.3 s brings it to 93.2 s, past the end.
        game.StepSeconds(89.8);
        Assert.False(gm.IsTimeUp);
        game.StepSeconds(0.3);

        Assert.True(gm.IsTimeUp);
        Assert.Equal(1, game.CountLog("[MatchStarter] Time up after 90.0 s"));
    }
}
