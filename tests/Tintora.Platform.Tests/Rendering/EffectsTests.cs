/*
 * Checks how particle systems, trails and animators behave over time and across the object
 * hierarchy. Components are added to objects of a test engine, the engine is stepped where time
 * matters, and the state is read back through the components' own queries. Lifetimes, trail times
 * and state lengths are chosen against the stepped time, so changing one duration means working
 * out the others again.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

public sealed class EffectsTests
{
    [Fact]
    public void AParticleSystemEmitsInItsStartColourAndFadesOutAfterStop()
    {
        using var engine = TestEngines.Create();
        var o = new GameObject("Fx");
        var particles = o.AddComponent<ParticleSystem>();
        particles.EmissionRate = 30f;
        particles.StartLifetime = 0.5f;
        particles.StartColor = new Color(1f, 0f, 0f);
        engine.StepSeconds(1);
        Assert.True(particles.IsPlaying);
        // 30 particles a second living 0.5 s settle at about 15; the wide range leaves room for
        // how emission falls on the frames.
        Assert.InRange(particles.ParticleCount, 8, 25);
        Assert.Equal(new Color(1f, 0f, 0f), particles.GetParticle(0).Color);

        particles.StartColor = new Color(0f, 0f, 1f);
        particles.Emit(1);
        // The newest particle sits at the last index, and it takes the start colour that holds at
        // the moment of emission.
        Assert.Equal(new Color(0f, 0f, 1f), particles.GetParticle(particles.ParticleCount - 1).Color);

        particles.Stop();
        Assert.False(particles.IsPlaying);
        // One second outlasts the 0.5 s lifetime, so once emission has ended no particle can be
        // left.
        engine.StepSeconds(1);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsAlive);
    }

    [Fact]
    public void ParticlesStartAtTheShapePositionTurnedAndMovedWithTheObject()
    {
        using var engine = TestEngines.Create();
        var o = new GameObject("Nozzle");
        o.Transform.Position = new Vector3(2f, 1f, 0f);
        o.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var particles = o.AddComponent<ParticleSystem>();
        // Without automatic play, the particle emitted by hand below is the one at index 0. No
        // step follows, so it is read before it can move.
        particles.PlayOnAwake = false;
        particles.ShapePosition = new Vector3(0f, -0.5f, 1f);

        particles.Emit(1);

        var start = particles.GetParticle(0).Position;
        var expected = o.Transform.TransformPoint(particles.ShapePosition);
        Assert.True(Vector3.Distance(expected, start) < 1e-4f, $"started at {start}, expected {expected}");
        // Worked by hand, so that an error in TransformPoint can't hide: the 90° turn takes (0,
        // -0.5, 1) to (1, -0.5, 0), and adding the position (2, 1, 0) gives (3, 0.5, 0).
        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f, 0f), start) < 1e-4f, $"started at {start}");
    }

    [Fact]
    public void PlayAndStopReachTheParticleSystemsOfTheChildren()
    {
        using var engine = TestEngines.Create();
        var parent = new GameObject("Fx");
        var child = new GameObject("Sparks");
        child.Transform.SetParent(parent.Transform);
        var top = parent.AddComponent<ParticleSystem>();
        var below = child.AddComponent<ParticleSystem>();
        engine.Step();
        top.Stop();
        Assert.False(below.IsPlaying);
        // Starts the child again, so that the last check shows a stop without children leaving it
        // running.
        top.Play();
        Assert.True(below.IsPlaying);
        top.Stop(withChildren: false);
        Assert.True(below.IsPlaying);
    }

    [Fact]
    public void ATrailRecordsWhereItsObjectWentAndForgetsPointsOlderThanItsTime()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var o = new GameObject("Runner");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i, 0f, 0f);
            engine.Step();
        }
        // Ten steps at 30 frames a second take 0.33 s, less than the trail's 0.5 s, and each move
        // of 1 exceeds the minimum distance of 0.1. Every step therefore leaves a point, with the
        // newest at index 9.
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPosition(9));
        Assert.True(trail.Bounds.Contains(new Vector3(4f, 0f, 0f)));

        // Standing still adds nothing; after the trail's time every point is gone.
        engine.StepSeconds(0.6);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void AnAnimatorTriggerStartsTheBoundStateAndReportsItsLength()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var o = new GameObject("Explosion");
        var animator = o.AddComponent<Animator>();
        // A value the callback can't be given as a state time, so the range check below fails if
        // it never runs.
        float sampled = -1f;
        animator.AddState(new AnimatorState("Idle", 1f) { Loop = true });
        animator.AddState(new AnimatorState("Explosion", 1.5f, (_, t) => sampled = t) { NextState = "Idle" });
        animator.AddTrigger("Explosion", "Explosion");
        engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Explosion");
        engine.Step();
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Explosion"));
        Assert.Equal(1.5f, state.Length);
        // One step lasts about 0.033 s, so the state has already advanced when it is first
        // sampled.
        Assert.InRange(sampled, 0.01f, 0.05f);

        // 1.6 s runs past the 1.5 s state, which then hands over to its NextState.
        engine.StepSeconds(1.6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ATriggerFiredWhileTheAnimatorIsInactiveTakesEffectWhenItIsActivated()
    {
        using var engine = TestEngines.Create();
        var o = new GameObject("Explosion");
        var animator = o.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1f) { Loop = true });
        animator.AddState(new AnimatorState("Explosion", 2f));
        animator.AddTrigger("Explosion", "Explosion");
        o.SetActive(false);
        // No step runs while the object is inactive, so the trigger must be kept until the first
        // step after activation.
        animator.SetTrigger("Explosion");
        o.SetActive(true);
        engine.Step();
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Explosion"));
        Assert.Equal(2f, state.Length);
    }
}
