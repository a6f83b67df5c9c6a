using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A simple particle effect: particles leave the object in a cone around its up axis at <see cref="StartSpeed"/>, live
/// <see cref="StartLifetime"/> seconds, fall with <see cref="GravityModifier"/> and fade out; they are drawn as round,
/// camera-facing sprites in <see cref="StartColor"/> times the material colour. Emission runs for <see cref="Duration"/>
/// seconds (again and again when <see cref="Loop"/>), at <see cref="EmissionRate"/> per second plus <see cref="Burst"/> at the start.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = new Particle[64];
    private int particleCount;
    private float playTime;
    private float emitDebt;
    private bool burstDone;
    private uint randomState = 0x9E3779B9u;
    private float share = 1f;
    private float shareDebt;

    /// <summary>Colour of new particles.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Diameter of new particles.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Speed of new particles.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether the cycle repeats.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Whether it starts playing when it is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Share of world gravity (9.81 down) acting on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Where particles start, in the object's local space (the object's origin by default).</summary>
    public Vector3 ShapePosition { get; set; }

    /// <summary>Most live particles.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || particleCount > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => particleCount;

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < particleCount; i++)
            {
                b.Encapsulate(particles[i].Position);
            }
            float r = StartSize * 0.5f;
            b.Extents += new Vector3(r, r, r);
            return b;
        }
    }

    /// <summary>A live particle by index 0 .. ParticleCount − 1.</summary>
    public ref readonly Particle GetParticle(int index) => ref particles[index];

    /// <summary>Starts emitting from the beginning of a cycle, here and (by default) in the particle systems of the children.</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        burstDone = false;
        if (withChildren)
        {
            ForChildren(static p => p.Play(false));
        }
    }

    /// <summary>Stops emitting (live particles fade out), here and (by default) in the children.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren)
        {
            ForChildren(static p => p.Stop(false));
        }
    }

    /// <summary>Removes every live particle, here and (by default) in the children.</summary>
    public void Clear(bool withChildren = true)
    {
        particleCount = 0;
        if (withChildren)
        {
            ForChildren(static p => p.Clear(false));
        }
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Starts playing when <see cref="PlayOnAwake"/> is set.</summary>
    protected override void Start()
    {
        // The share in force when the system starts holds for its life: the quality changes from one match to the next.
        share = Math.Clamp(RenderingSystem.Of(Engine).ParticleShare, 0f, 1f);
        if (PlayOnAwake)
        {
            Play(false);
        }
    }

    internal override void AdvanceFrame(double time, float deltaTime)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = particleCount - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--particleCount];
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
        }
        if (!IsPlaying)
        {
            return;
        }
        if (!burstDone)
        {
            burstDone = true;
            Emit(Burst);
        }
        emitDebt += EmissionRate * deltaTime;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            EmitOne();
        }
        playTime += deltaTime;
        if (playTime >= Duration)
        {
            if (Loop)
            {
                playTime -= Duration;
                burstDone = false;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void EmitOne()
    {
        if (particleCount >= MaxParticles)
        {
            return;
        }
        // At a share below one, only that share of the particles asked for is made (the rest cost nothing).
        shareDebt += share;
        if (shareDebt < 1f)
        {
            return;
        }
        shareDebt -= 1f;
        if (particleCount == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }
        // A direction inside the cone around up, turned with the object.
        float angle = ConeAngle * MathX.DEG_TO_RAD * MathF.Sqrt(NextFloat());
        float around = NextFloat() * MathF.Tau;
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
        var direction = Vector3.Transform(local, Transform.Rotation);
        particles[particleCount++] = new Particle
        {
            Position = ShapePosition == Vector3.Zero ? Transform.Position : Transform.TransformPoint(ShapePosition),
            Velocity = direction * StartSpeed * (0.75f + 0.5f * NextFloat()),
            Age = 0f,
            Lifetime = StartLifetime * (0.8f + 0.4f * NextFloat()),
            Size = StartSize,
            Color = StartColor,
        };
    }

    // Particles are looks only: their own small generator keeps them off the game's random sequence.
    private float NextFloat()
    {
        randomState ^= randomState << 13;
        randomState ^= randomState >> 17;
        randomState ^= randomState << 5;
        return (randomState >> 8) * (1f / 16777216f);
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ForSubtree(t.GetChild(i), action);
        }
    }

    private static void ForSubtree(Transform t, Action<ParticleSystem> action)
    {
        var p = t.GameObject.GetComponent<ParticleSystem>();
        if (p != null)
        {
            action(p);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            ForSubtree(t.GetChild(i), action);
        }
    }
}
