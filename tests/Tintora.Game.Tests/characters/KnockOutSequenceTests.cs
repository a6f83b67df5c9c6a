/*
 * Follows a knock-out from the moment PlayerStatus.IsKilled is set until the character is back, or
 * until time-up has cancelled its return. Each test builds its own KnockOutMatch, sets the flag by
 * hand instead of staging a collision, steps the game by counted frames or seconds, and then reads
 * the character's components. What is asserted before the next step is the direct effect of
 * setting the flag; what follows a step depends on the burst, the respawn countdown or the match
 * clock.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using static Tintora.Game.MoveSpeedChangeable;

namespace Tintora.Game.Tests.Characters;

public sealed class KnockOutSequenceTests
{
    /// <summary>
    /// Rounds instead of truncating, so a product a hair under a whole number, such as 89.9999,
    /// still counts as 90 frames.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds * TestGame.FRAME_RATE);

    [Fact]
    public void AKnockedOutCharacterExplodesWhereItStandsInItsColourAndReturnsToItsSpawnPointRespawnTimeAfterTheBurst()
    {
        using var m = new KnockOutMatch();
        var enemy = m.Enemy;
        var spawn = enemy.GetComponent<Spawnable>()!;
        var startRotation = enemy.Transform.Rotation;
        m.Place(enemy, MoveSpeedType.High);
        // Turned away from startRotation, so that the rotation check at the end shows the return
        // setting it back.
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        m.Place(m.Player, MoveSpeedType.Normal);
        m.Settle();
        var at = enemy.Transform.Position;
        var skin = enemy.GetComponent<Skin>()!;
        var mist = enemy.GetComponent<ParticleSystem>()!;
        var capsule = enemy.GetComponent<CapsuleCollider>()!;
        // The burst's object is inactive until the knock-out, so the search has to include
        // inactive children.
        var explosion = enemy.GetComponentInChildren<Explosion>(includeInactive: true)!;
        var label = enemy.GetComponent<Namable>()!.textName!;
        Assert.False(explosion.GameObject.ActiveSelf);
        Assert.True(mist.IsPlaying);

        // No frame runs between this assignment and the next Step, so the checks in between
        // require the setter itself to hide the model, stop the mist, disable the capsule and
        // start the burst.
        enemy.GetComponent<PlayerStatus>()!.IsKilled = true;

        Assert.False(skin.SkinObject!.ActiveSelf);
        Assert.False(mist.IsPlaying);
        Assert.False(capsule.Enabled);
        Assert.True(explosion.GameObject.ActiveSelf);
        Assert.Equal(Explosion.STATE, explosion.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        var piece = explosion.pieces[0].GameObject.GetComponent<MeshRenderer>()!.Material!.Color;
        // Both colours are forced to alpha 1, which leaves red, green and blue to be compared.
        Assert.Equal(m.Manager.GetTeamColor(TeamColors.ColorType.Enemy).WithAlpha(1f), piece.WithAlpha(1f));

        // The burst: one frame, then the animation's length; the character stays where it went down.
        m.Game.Step(1 + Frames(Explosion.LENGTH) - 1);
        // Frames(LENGTH) frames have run and the burst must still show; the single step after this
        // has to end it, which pins its end to one exact frame.
        Assert.True(explosion.GameObject.ActiveSelf);
        m.Game.Step();
        Assert.False(explosion.GameObject.ActiveSelf);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(at, enemy.Transform.Position);

        // Back RespawnTime seconds later, at height 1 over the spawn point, facing the way it started, at Normal.
        int respawn = MasterDataManager.Instance!.Game.RespawnTime;
        Assert.Equal(3, respawn);
        // Stops two frames short of the full countdown, where the character must still be out.
        m.Game.Step(Frames(respawn) - 2);
        Assert.True(KnockOutMatch.IsKilled(enemy));
        // Judged in the frame of the return, before a physics step reads the (unpainted) spawn ground: the High it went
        // down with is reset by the return itself.
        Assert.Equal(MoveSpeedType.High, KnockOutMatch.State(enemy));
        // Allows the return one frame early, on time or one frame late, and stops in the frame
        // that clears IsKilled so that no later step can alter what is checked.
        for (int frame = 0; frame < 3 && KnockOutMatch.IsKilled(enemy); frame++)
        {
            m.Game.Step();
        }
        Assert.False(KnockOutMatch.IsKilled(enemy));
        Assert.Equal(MoveSpeedType.Normal, KnockOutMatch.State(enemy));
        Assert.Equal(new Vector3(spawn.SpawnPosition.X, 1f, spawn.SpawnPosition.Z), enemy.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them:
        // equal rotations give 1, while one radian apart gives about 0.88 and fails.
        Assert.True(Quaternion.Dot(startRotation, enemy.Transform.Rotation) > 0.9999f);
        Assert.True(skin.SkinObject!.ActiveSelf);
        Assert.True(mist.IsPlaying);
        Assert.True(capsule.Enabled);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.False(spawn.IsWaitingRespawn);
    }

    [Fact]
    public void ACharacterWhoseCountdownEndsAfterTimeUpStaysOut()
    {
        using var m = new KnockOutMatch();
        var status = m.Enemy.GetComponent<PlayerStatus>()!;
        status.IsKilled = true;
        // Half of the three-second respawn time at most has passed here, so time-up finds the
        // character still out.
        m.Game.StepSeconds(1.5);
        m.Manager.TimeUp();

        // Five seconds is longer than the whole respawn time, so a countdown that survived time-up
        // would show as a return.
        m.Game.StepSeconds(5);

        Assert.True(status.IsKilled);
        Assert.False(m.Enemy.GetComponent<Skin>()!.SkinObject!.ActiveSelf);
        Assert.False(m.Enemy.GetComponent<Spawnable>()!.IsWaitingRespawn);
    }

    [Fact]
    public void AKnockOutInTheLastFrameOfTheMatchLeavesNothingRunning()
    {
        using var m = new KnockOutMatch();
        // Leaves a hundredth of a second on the clock, so time runs out just after the knock-out.
        m.Manager.GameTimer.CurrentRemainingTime.Value = 0.01f;
        m.Enemy.GetComponent<PlayerStatus>()!.IsKilled = true;

        m.Game.StepSeconds(6);

        Assert.True(m.Manager.IsTimeUp);
        Assert.True(KnockOutMatch.IsKilled(m.Enemy));
        Assert.False(m.Enemy.GetComponent<Spawnable>()!.IsWaitingRespawn);
        Assert.False(m.Enemy.GetComponentInChildren<Explosion>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
