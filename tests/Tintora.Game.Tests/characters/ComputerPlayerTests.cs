/*
 * Exercises the computer-controlled characters: how a destination is chosen, when a hunt starts
 * and ends, how soon a blocked character turns away, and what settings and personalities a
 * difficulty level hands out. Tests that need exact positions build a KnockOutMatch, move the
 * uninvolved characters aside with FarFromEveryone, set up the rest by hand and step the match;
 * those about levels, seeds and large teams run a TestGame. RunInto holds the measurement shared
 * by the wall test and the head-on test. Chosen coordinates relate to the ground's colours, so
 * moving a character can change what a test checks.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using static Tintora.Game.MoveSpeedChangeable;

namespace Tintora.Game.Tests.Characters;

public sealed class ComputerPlayerTests
{
    /// <summary>
    /// The texts are more than labels: the test picks its character, settings, extra inputs and
    /// assertions by matching parts of them. Rewording one can move it to another branch, and a
    /// text that matches no case ends in the default one.
    /// </summary>
    public static TheoryData<string> Boards => new()
    {
        "an ally on the east edge of its ground goes east, onto bare ground",
        "an enemy between ally ground and bare ground goes for the ally ground when it is worth three",
        "the same enemy goes for the bare ground when ally ground is worth nothing",
        "a blocked ally going east turns away from the east",
        "a team-mate's destination sends the ally elsewhere",
        "with every cell its team's the ally still goes somewhere well away",
        "far off the stage nothing is walkable",
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheChooserPicksTheGroundThatPaysPerSecondOfTheWay(string board)
    {
        using var m = new KnockOutMatch(launch: new LaunchOptions { Difficulty = Difficulty.Hard });
        bool enemy = board.StartsWith("an enemy", StringComparison.Ordinal) || board.StartsWith("the same enemy", StringComparison.Ordinal);
        var who = enemy ? m.Enemy : m.AllyNpc;
        FarFromEveryone(m, who);
        // A kinematic body is not pushed by contacts or gravity, so the character keeps the spot
        // that the choice is measured from while the match settles.
        who.GetComponent<Rigidbody>()!.IsKinematic = true;
        who.Transform.Position = enemy ? new Vector3(0f, 1f, -5f) : new Vector3(-1.5f, 1f, -5f);
        if (board.StartsWith("with every cell", StringComparison.Ordinal))
        {
            // Painting in the player's name makes the ground the ally's own team's, which is the
            // situation the default case below expects to be worth 0.
            PaintEverything(m, m.Player);
        }
        m.Settle();
        // Only EnemyWeight differs between the boards. The enemy stands at x 0 with ally ground to
        // the west and bare ground to the east: at weight 3 the west must win, at 0 the east.
        var settings = board switch
        {
            _ when board.Contains("worth three", StringComparison.Ordinal) => new ChooserSettings { LookAheadRadius = 6f, UnclaimedWeight = 1f, EnemyWeight = 3f, TravelSeconds = 0.6f },
            _ when board.Contains("worth nothing", StringComparison.Ordinal) => new ChooserSettings { LookAheadRadius = 6f, UnclaimedWeight = 1f, EnemyWeight = 0f, TravelSeconds = 0.6f },
            _ => new ChooserSettings { LookAheadRadius = 6f, UnclaimedWeight = 1f, EnemyWeight = 1.2f, TravelSeconds = 0.6f },
        };
        var chooser = new HeadingChooser(who.GameObject);
        var from = who.Transform.Position;
        // The centre is moved instead of the character: with a look-ahead of 6, a search around
        // 1000, 1000 finds no part of the stage.
        var centre = board.StartsWith("far off", StringComparison.Ordinal) ? new Vector3(1000f, 1f, 1000f) : from;
        var away = board.Contains("blocked", StringComparison.Ordinal) ? Vector3.UnitX : Vector3.Zero;
        var taken = Array.Empty<Vector3>();
        if (board.Contains("team-mate", StringComparison.Ordinal))
        {
            // The first call, with nothing taken, finds the ally's favourite spot. Handing that
            // back as the team-mate's destination makes the second call face exactly the choice it
            // would otherwise repeat.
            Assert.True(chooser.ChooseDestination(m.Manager.PlayerDatas, m.Manager.CurrentStage, settings, from, 6f, Vector3.Zero, taken, out var best, out _));
            taken = new[] { best };
        }

        bool found = chooser.ChooseDestination(m.Manager.PlayerDatas, m.Manager.CurrentStage, settings, centre, 6f, away, taken, out var destination, out float worth);

        var way = destination - from;
        way.Y = 0f;
        switch (board)
        {
            // This is the one board on which nothing may be found, so it returns before the shared
            // check after the switch.
            case var _ when board.StartsWith("far off", StringComparison.Ordinal):
                Assert.False(found);
                return;
            case var _ when board.Contains("goes east", StringComparison.Ordinal):
                Assert.True(destination.X > -1f, $"{destination}");
                Assert.NotEqual(TeamColors.ColorType.Ally, m.Manager.CurrentStage!.CurrentColor(destination));
                break;
            case var _ when board.Contains("worth three", StringComparison.Ordinal):
                Assert.True(destination.X < -1f, $"{destination}");
                break;
            case var _ when board.Contains("worth nothing", StringComparison.Ordinal):
                Assert.True(destination.X > 1f, $"{destination}");
                break;
            case var _ when board.Contains("blocked", StringComparison.Ordinal):
                // The dot product of two unit vectors is the cosine of the angle between them, and
                // 0.35 is about 70 degrees. A way of (1, 0, 3) has an X share of 0.32 and passes,
                // while (1, 0, 2) has 0.45 and still counts as going east.
                Assert.True(Vector3.Dot(Vector3.Normalize(way), Vector3.UnitX) <= 0.35f, $"{way}");
                break;
            case var _ when board.Contains("team-mate", StringComparison.Ordinal):
                Assert.True(Vector3.Distance(destination, taken[0]) > 2f, $"{destination} next to {taken[0]}");
                break;
            default:
                Assert.Equal(0f, worth);
                // Even when no cell pays anything the chooser has to name a spot a good way off,
                // or a character on ground wholly its own would have no reason to move.
                Assert.True(way.Length() > 2.5f, $"{way}");
                break;
        }
        Assert.True(found);
    }

    [Theory]
    [InlineData(false, true, true, false, 5f, true)]
    [InlineData(false, false, true, false, 5f, false)]
    [InlineData(false, true, true, true, 5f, false)]
    [InlineData(false, true, false, false, 5f, false)]
    [InlineData(false, true, true, false, 11f, false)]
    [InlineData(true, true, true, false, 11f, true)]
    [InlineData(true, true, true, false, 15f, false)]
    [InlineData(true, true, true, true, 3f, false)]
    public void TheHunterSetsOffOnlyWhileItIsFastAndThePlayerIsNotAndGivesUpWhenThatStopsHolding(
        bool hunting, bool hunterFast, bool playerStanding, bool playerFast, float distance, bool expected)
    {
        var hard = ChooserSettings.Hard;
        // These two ranges tie the distances in the rows to the settings: 5 must lie inside the
        // start distance, 11 between the start and give-up distances, and 15 beyond both. The gap
        // is why 11 keeps a running hunt going but does not begin one. Tuning a setting past these
        // bounds fails here first, as a sign that the rows need new distances.
        Assert.InRange(hard.HunterStartDistance, 5.01f, 10.99f);
        Assert.InRange(hard.HunterGiveUpDistance, 11.01f, 14.99f);
        Assert.Equal(expected, NpcController.HuntHolds(hard, hunting, hunterFast, playerStanding, playerFast, distance));
    }

    [Fact]
    public void AHunterThatSeesItsChanceMakesForThePlayerAfterTheDecisionDelayAndGivesUpWhenThePlayerRunsFast()
    {
        using var m = new KnockOutMatch(launch: new LaunchOptions { Difficulty = Difficulty.Hard });
        var hunter = m.SecondEnemy;
        var npc = hunter.GetComponent<NpcController>()!;
        // SecondEnemy is a hunter only through the order in which the level deals out
        // personalities, so a change to that order shows up here and not as a puzzling failure
        // further down.
        Assert.Equal(NpcPersonality.Hunter, npc.Personality);
        FarFromEveryone(m, hunter, m.Player);
        // The hunter on the enemies' square, the player on bare ground 5 m south of it.
        m.Place(hunter, MoveSpeedType.High);
        m.Place(m.Player, MoveSpeedType.Normal);
        // The exact spots are set after Place, so they win over wherever it put the characters;
        // the states are checked again once the match has settled.
        hunter.Transform.Position = new Vector3(5f, 1f, 2f);
        m.Player.Transform.Position = new Vector3(5f, 1f, -3f);
        m.Settle();
        Assert.Equal((MoveSpeedType.High, MoveSpeedType.Normal), (KnockOutMatch.State(hunter), KnockOutMatch.State(m.Player)));
        Assert.True(Vector3.Distance(hunter.Transform.Position, m.Player.Transform.Position) < ChooserSettings.Hard.HunterStartDistance);
        // Pins the player, so that the target of the hunt stays put while the frames are counted.
        m.Player.GetComponent<Rigidbody>()!.IsKinematic = true;

        // The controller is switched on only when the board is complete, so its first decisions
        // are made on the positions under test.
        npc.Enabled = true;
        m.Game.Step(2);
        Assert.True(npc.IsHunting);
        int frames = 0;
        // The hunt is flagged before the destination follows, and this counts the frames in
        // between. The limit of 40 ends the loop if the destination never arrives, and the range
        // check then fails, since 40 is above the Hard delay of 12. Its lower bound of 1 also
        // demands that the destination had not already jumped during the two steps above.
        while (Vector3.Distance(Flat(npc.DestinationObject!.Transform.Position), Flat(m.Player.Transform.Position)) > 0.6f && frames < 40)
        {
            m.Game.Step();
            frames++;
        }
        Assert.InRange(frames, 1, ChooserSettings.Hard.DecisionDelaySteps);

        // The player's ground turns its colour, so it runs fast: the hunter would lose the meeting and gives up.
        Assert.False(KnockOutMatch.IsKilled(m.Player));
        var under = m.Player.Transform.Position;
        // Paints 13 by 13 points, a patch 3 m square around the player. The Y offset of -1 brings
        // each point from the height of the body down to the ground.
        for (float x = -1.5f; x <= 1.5f; x += 0.25f)
        {
            for (float z = -1.5f; z <= 1.5f; z += 0.25f)
            {
                m.Manager.CurrentStage!.PaintAt(under + new Vector3(x, -1f, z), m.Player);
            }
        }
        m.Settle();
        Assert.Equal(MoveSpeedType.High, KnockOutMatch.State(m.Player));
        Assert.False(npc.IsHunting);
    }

    [Fact]
    public void AComputerPlayerRunIntoAWallTurnsAwayWithinHalfASecond()
    {
        using var m = new KnockOutMatch(launch: new LaunchOptions { Difficulty = Difficulty.Hard });
        var painter = m.AllyNpc;
        FarFromEveryone(m, painter);
        var wall = new GameObject("TestWall");
        wall.Layer = LayerMask.NameToLayer("Wall");
        // The wall is 0.4 thick, so its near face is at x 6.8, and it spans z -9 to -1. The
        // character sets off 1.8 m west of that face, and the 6.3 used below is where it comes to
        // stand against it.
        wall.Transform.Position = new Vector3(7f, 1f, -5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 8f);
        var block = RunInto(m, new[] { painter }, new[] { new Vector3(5f, 1f, -5f) }, new[] { Vector3.UnitX });

        Assert.True(block[0] <= 15, $"turned away {block[0]} steps after the first blocked step");
        m.Game.Step(20);
        // Away from where it stood against the wall (sliding along it counts).
        Assert.True(Vector3.Distance(Flat(painter.Transform.Position), new Vector3(6.3f, 0f, -5f)) > 1.5f, $"{painter.Transform.Position}");
    }

    [Fact]
    public void TwoComputerPlayersBlockingEachOtherBothTurnAwayWithinHalfASecondAndPart()
    {
        using var m = new KnockOutMatch(launch: new LaunchOptions { Difficulty = Difficulty.Hard });
        var a = m.AllyNpc;
        var b = m.Manager.PlayerDatas[2];
        FarFromEveryone(m, a, b);
        var block = RunInto(m, new[] { a, b }, new[] { new Vector3(4f, 1f, -5f), new Vector3(6f, 1f, -5f) }, new[] { Vector3.UnitX, -Vector3.UnitX });

        Assert.All(block, steps => Assert.True(steps <= 15, $"turned away {steps} steps after the first blocked step"));
        m.Game.Step(20);
        // They started 2 m apart, so the gap has to end up wider than it was before they met.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 2f);
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void AlliesAndEnemiesOfALevelShareItsSettingsAndShowTheirPersonalities(Difficulty level)
    {
        using var game = new TestGame(launch: new LaunchOptions { Difficulty = level });
        game.Step();
        var gm = GameManager.Instance!;
        gm.SpawnPlayer();
        gm.ReadyBattle();
        game.Step(2);
        var npcs = gm.PlayerDatas.Where(d => !d.IsPlayer).Select(d => d.GetComponent<NpcController>()!).ToArray();

        // Same compares references: the characters of a level share one settings object, so
        // altering it through one of them would alter it for all.
        Assert.All(npcs, n => Assert.Same(ChooserSettings.For(level), n.Settings));
        // The list follows the order of PlayerDatas with the player left out, so a different spawn
        // order fails here as well. Hard and Expert deal out the same personalities.
        var expected = level == Difficulty.Normal
            ? Enumerable.Repeat(NpcPersonality.None, 5)
            : new[] { NpcPersonality.Painter, NpcPersonality.Guard, NpcPersonality.Painter, NpcPersonality.Hunter, NpcPersonality.Guard };
        Assert.Equal(expected, npcs.Select(n => n.Personality));
        // On Normal the expected value is false, which a disabled icon or a missing sprite
        // satisfies; on the other levels both parts must hold.
        Assert.All(npcs, n => Assert.Equal(level != Difficulty.Normal, n.personalityIcon!.Enabled && n.personalityIcon.Sprite != null));
        if (level == Difficulty.Hard)
        {
            Assert.Equal((12, 6), (ChooserSettings.Hard.DecisionDelaySteps, ChooserSettings.Expert.DecisionDelaySteps));
        }
    }

    [Fact]
    public void TheSameSeedStageAndLevelPlayTheSameMatchAndAnotherSeedAnother()
    {
        // Returns the outcome as one text, with each character's score to three decimals and its
        // position, so that a drift anywhere in 40 seconds of play shows up as unequal strings.
        // The game is disposed before the next call starts its own, which matters because
        // GameManager is reached through a static instance.
        static string Play(int seed)
        {
            using var game = new TestGame(seed, launch: new LaunchOptions { StartMatch = true, Autoplay = true, Difficulty = Difficulty.Hard, Stage = 2 });
            game.StepSeconds(40);
            Assert.True(GameManager.Instance!.IsStageNum(2));
            return string.Join(";", GameManager.Instance!.PlayerDatas.Select(d => $"{d.Score:0.000}@{d.Transform.Position}"));
        }

        Assert.Equal(Play(5), Play(5));
        Assert.NotEqual(Play(5), Play(6));
    }

    [Fact]
    public void SixtyAHardTeamWithThePlayerDownAllMatchPlaysOnWithoutAFault()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true, Difficulty = Difficulty.Hard, CharactersPerTeam = 60 });
        game.StepUntil(() => GameManager.Instance is { IsInGame: true });
        var gm = GameManager.Instance!;
        for (int frame = 0; frame < 600; frame++)
        {
            // Knocked out again whenever it returns: the player is down the whole time.
            gm.PlayerStatus!.IsKilled = true;
            game.Step();
        }
        var npcs = gm.PlayerDatas.Where(d => !d.IsPlayer).Select(d => d.GetComponent<NpcController>()!).ToArray();
        // Two teams of 60 make 120 characters, less the player.
        Assert.Equal(119, npcs.Length);
        Assert.All(npcs, n => Assert.False(n.IsHunting));
        // Without this the test could pass with characters that did nothing for all 600 frames.
        Assert.True(npcs.Sum(n => n.CountedSteps) > 0);
    }

    // Puts each character at its spot, sends it along its direction through its path agent (the grid does not know the
    // test's wall, so the path runs straight at it) and counts, per character, the steps from its first blocked step to
    // the first destination of its agent that turns away from the direction.
    private static int[] RunInto(KnockOutMatch m, PlayerData[] who, Vector3[] at, Vector3[] direction)
    {
        var npcs = who.Select(d => d.GetComponent<NpcController>()!).ToArray();
        var agents = who.Select(d => d.GetComponent<NavMeshAgent>()!).ToArray();
        for (int i = 0; i < who.Length; i++)
        {
            who[i].Transform.Position = at[i];
            // Atan2 of X and Z gives the turn about the vertical axis that points local +Z along
            // the direction: for UnitX it is a quarter turn.
            who[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction[i].X, direction[i].Z));
            npcs[i].Enabled = true;
        }
        // Past the first look round, which the match start gives.
        m.Game.Step(ChooserSettings.Hard.DecisionDelaySteps + 1);
        for (int i = 0; i < who.Length; i++)
        {
            // The controllers have walked their characters about during the steps above, so each
            // is put back at its start and given a path 8 m straight ahead in place of the one it
            // chose.
            agents[i].Warp(at[i]);
            agents[i].SetDestination(at[i] + direction[i] * 8f);
        }
        // A null here means not blocked yet, and a 0 in turned means not turned away yet; the loop
        // ends once no 0 is left, or after 60 frames.
        var blockedAt = new int?[who.Length];
        var turned = new int[who.Length];
        var last = who.Select(d => d.Transform.Position).ToArray();
        var asked = new float[who.Length];
        for (int frame = 1; frame <= 60 && turned.Any(t => t == 0); frame++)
        {
            m.Game.Step();
            for (int i = 0; i < who.Length; i++)
            {
                var p = who[i].Transform.Position;
                // Blocked: the agent asked for a good step and the body moved under a third of it.
                if (blockedAt[i] == null && asked[i] > 0.05f && Vector3.Distance(Flat(p), Flat(last[i])) < asked[i] / 3f)
                {
                    blockedAt[i] = frame;
                }
                last[i] = p;
                // Velocity is per second, so dividing by the frame rate gives the step asked for,
                // which is compared with the movement of the next frame. At 30 frames a second, 6
                // m/s asks for 0.2 m, and moving less than 0.067 m counts as blocked. In the first
                // frame the value is still 0, so nothing can count as blocked then.
                asked[i] = Flat(agents[i].Velocity).Length() / TestGame.FRAME_RATE;
                var way = Flat(agents[i].Destination - p);
                // The length check keeps a near-zero way from being normalised into a meaningless
                // direction. A turn seen in the very frame of the block gives 0, which still reads
                // as not turned, so it is taken one frame later as 1 if it lasts.
                if (blockedAt[i] is { } b && turned[i] == 0 && way.LengthSquared() > 0.01f && Vector3.Dot(Vector3.Normalize(way), direction[i]) <= 0.35f)
                {
                    turned[i] = frame - b;
                }
            }
        }
        // Checked here because the callers only test for at most 15 steps, and the 0 left by a
        // character that was never blocked or never turned would pass that.
        Assert.All(blockedAt, b => Assert.NotNull(b));
        Assert.All(turned, t => Assert.True(t > 0, "never turned away"));
        return turned;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void PaintEverything(KnockOutMatch m, PlayerData painter)
    {
        var stage = m.Manager.CurrentStage!;
        // Covers a square of 60 m in half-metre steps, 121 by 121 points, all credited to the
        // painter.
        for (float x = -30f; x <= 30f; x += 0.5f)
        {
            for (float z = -30f; z <= 30f; z += 0.5f)
            {
                stage.PaintAt(new Vector3(x, 0f, z), painter);
            }
        }
    }

    // Everyone but the characters a test uses stands on the far corner of the stage, out of reach.
    private static void FarFromEveryone(KnockOutMatch m, params PlayerData[] used)
    {
        int n = 0;
        foreach (var data in m.Manager.PlayerDatas)
        {
            if (Array.IndexOf(used, data) >= 0)
            {
                continue;
            }
            data.GetComponent<Rigidbody>()!.IsKinematic = true;
            // The counter advances only for characters that are moved, so they stand in a row
            // without gaps at x 6, 7.5, 9 and so on, spaced so as not to share a spot. The player
            // is moved too unless the caller names it.
            data.Transform.Position = new Vector3(6f + 1.5f * n++, 1f, 6f);
        }
    }
}
