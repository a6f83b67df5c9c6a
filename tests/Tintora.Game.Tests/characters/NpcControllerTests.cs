/*
 * Checks how NPCs wander during a match: when their routine, agent and rigidbody switch on and
 * off, and how fast they move. ReadiedMatch brings a game to the countdown, and each test then
 * calls StartBattle itself. An NPC that may walk has its NavMeshAgent enabled and its body not
 * kinematic; in the countdown, after time-up and while knocked out it is the other way round.
 * Distances are measured from Transform positions between steps.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;

namespace Tintora.Game.Tests.Characters;

public sealed class NpcControllerTests
{
    /// <summary>
    /// Leaves the match readied but not started. The first step has to come before
    /// GameManager.Instance is read, and SpawnPlayer before ReadyBattle. The caller owns the
    /// returned game and must dispose it, which the tests do with "using var _ = game".
    /// </summary>
    private static (TestGame Game, GameManager Manager) ReadiedMatch(int seed = 1)
    {
        var game = new TestGame(seed);
        game.Step();
        var gm = GameManager.Instance!;
        gm.SpawnPlayer();
        gm.ReadyBattle();
        game.Step();
        return (game, gm);
    }

    /// <summary>
    /// A lazy query: each call filters PlayerDatas afresh, so it reflects the list as it is at that
    /// moment.
    /// </summary>
    private static IEnumerable<PlayerData> Npcs(GameManager gm) => gm.PlayerDatas.Where(d => !d.IsPlayer);

    [Fact]
    public void NpcsStandStillThroughTheCountdownThenWanderUnderTheirOwnDestinationObjects()
    {
        var (game, gm) = ReadiedMatch();
        using var _ = game;
        var starts = Npcs(gm).ToDictionary(d => d, d => d.Transform.Position);

        game.StepSeconds(3);

        foreach (var npc in Npcs(gm))
        {
            Assert.Equal(starts[npc], npc.Transform.Position);
            Assert.False(npc.GetComponent<NavMeshAgent>()!.Enabled);
            Assert.True(npc.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Null(npc.GetComponent<NpcController>()!.DestinationObject);
        }

        gm.StartBattle();
        // Adds up the distance of each frame, not the gap between start and end, so an NPC that
        // turns back towards its start still counts as having walked.
        var travelled = Npcs(gm).ToDictionary(d => d, _ => 0f);
        for (int frame = 0; frame < 75; frame++)
        {
            var before = Npcs(gm).ToDictionary(d => d, d => d.Transform.Position);
            game.Step();
            foreach (var npc in Npcs(gm))
            {
                travelled[npc] += Vector3.Distance(before[npc], npc.Transform.Position);
            }
        }

        foreach (var npc in Npcs(gm))
        {
            var controller = npc.GetComponent<NpcController>()!;
            Assert.Equal("AI " + npc.UserName + " destination", controller.DestinationObject!.Name);
            Assert.True(npc.GetComponent<NavMeshAgent>()!.Enabled);
            var body = npc.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetectionMode);
            // 75 frames at 30 a second are 2.5 s, so 6 m means an average of at least 2.4 m/s.
            Assert.True(travelled[npc] > 6f, $"{npc.UserName} walked {travelled[npc]} m in 2.5 s");
            Assert.True(Vector3.Distance(npc.Transform.Position, controller.DestinationObject.Transform.Position) <= 20f + 12f);
        }
        foreach (var npc in Npcs(gm))
        {
            // Looks the marker up by name in the whole scene. If two NPCs shared a name but had
            // separate markers, the search would return the same one for both and one check would
            // fail.
            Assert.Same(npc.GetComponent<NpcController>()!.DestinationObject, GameObject.Find("AI " + npc.UserName + " destination"));
        }
    }

    [Fact]
    public void TimeUpEndsTheWanderingForGoodAndADestroyedNpcTakesItsDestinationWithIt()
    {
        var (game, gm) = ReadiedMatch();
        using var _ = game;
        gm.StartBattle();
        game.StepSeconds(3);
        var npc = Npcs(gm).First();
        var controller = npc.GetComponent<NpcController>()!;

        gm.TimeUp();
        // Past the routine's next tick, which ends it.
        game.StepSeconds(2.1);
        // Read only after the routine has ended, because a tick before that could still move the
        // destination and make the later comparison meaningless.
        var destination = controller.DestinationObject!.Transform.Position;
        var stoodAt = npc.Transform.Position;
        Assert.False(npc.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(npc.GetComponent<Rigidbody>()!.IsKinematic);
        // A match switched on again in the same scene does not wake the routine.
        gm.StartBattle();
        game.StepSeconds(4.5);
        // The destination must match exactly, since a routine that woke up would choose a new one,
        // while the NPC itself is allowed to shift by less than 0.5 m.
        Assert.Equal(destination, controller.DestinationObject!.Transform.Position);
        Assert.True(Vector3.Distance(stoodAt, npc.Transform.Position) < 0.5f, $"moved {Vector3.Distance(stoodAt, npc.Transform.Position)} after time-up");

        // Kept in a local because the marker has to be examined after the NPC that led to it is
        // gone.
        var marker = controller.DestinationObject!;
        Objects.Destroy(npc.GameObject);
        game.Step();
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void OnItsOwnColourAnNpcsAgentRunsAtTheHighSpeedAndTurnsFasterInProportion()
    {
        var (game, gm) = ReadiedMatch();
        using var _ = game;
        var npc = Npcs(gm).First(d => d.TeamColor == TeamColors.ColorType.Enemy);
        var stage = gm.CurrentStage!;
        // The whole ground in the NPC's colour.
        for (float x = -20f; x <= 20f; x += 0.5f)
        {
            // From -20 to 20 in steps of 0.5 gives 81 points on each axis, 6561 in all, so the NPC
            // stays on its own colour wherever it wanders on that square.
            for (float z = -20f; z <= 20f; z += 0.5f)
            {
                stage.PaintAt(new Vector3(x, 0f, z), npc);
            }
        }
        gm.StartBattle();
        game.StepSeconds(1.5);

        var data = MasterDataManager.Instance!.Game;
        var agent = npc.GetComponent<NavMeshAgent>()!;
        Assert.Equal(data.MoveMaxSpeedHigh, agent.Speed, 3);
        // The turning speed is scaled by High / Normal, the same ratio as the walking speed.
        Assert.Equal(data.RotateSpeed * data.MoveMaxSpeedHigh / data.MoveMaxSpeedNormal, agent.AngularSpeed, 2);
    }

    [Fact]
    public void AKnockedOutNpcFreezesAndWalksAgainTheFrameAfterItReturns()
    {
        var (game, gm) = ReadiedMatch();
        using var _ = game;
        gm.StartBattle();
        game.StepSeconds(2.5);
        var npc = Npcs(gm).First();
        var agent = npc.GetComponent<NavMeshAgent>()!;

        npc.GetComponent<PlayerStatus>()!.IsKilled = true;
        // The move the agent asked for in the last frame still lands in this frame's physics step.
        game.Step(2);
        // Taken after the two frames above, not at the knock-out, so the last move does not count
        // against the exact comparison two seconds later.
        var at = npc.Transform.Position;
        Assert.False(agent.Enabled);
        Assert.True(npc.GetComponent<Rigidbody>()!.IsKinematic);
        game.StepSeconds(2);
        Assert.Equal(at, npc.Transform.Position);

        // The wait covers the burst as well as the respawn countdown; 200 frames are about 6.7 s,
        // and passing that limit fails the test.
        game.StepUntil(() => !npc.GetComponent<PlayerStatus>()!.IsKilled, maxFrames: 200, what: "the return");
        game.Step();
        Assert.True(agent.Enabled);
        var back = npc.Transform.Position;
        game.StepSeconds(2.5);
        // Measured in a straight line, unlike the summed path in the wandering test, so a change
        // of direction shortens it and the limit is lower.
        Assert.True(Vector3.Distance(back, npc.Transform.Position) > 2f);
    }
}
