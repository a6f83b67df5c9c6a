using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// The burst a knocked-out character leaves where it stood: paint-coloured pieces fly out and up, tumble, fall, shrink
/// and fade, with a puff of mist, in a little over half a second. Its animator plays it on the "Explosion" trigger; the
/// knock-out tints the pieces in the character's team colour before it starts.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>The animator trigger that plays the burst.</summary>
    public const string TRIGGER = "Explosion";

    /// <summary>The animator state of the burst.</summary>
    public const string STATE = "Explode";

    /// <summary>The animator state the object rests in.</summary>
    public const string IDLE_STATE = "Idle";

    /// <summary>Seconds the burst lasts.</summary>
    public const float LENGTH = 0.6f;

    private const float GRAVITY = 14f;
    private const int PIECE_COUNT = 14;

    // Template values: the pieces with their launch velocities in the object's frame, and the puff.
    internal Transform[] pieces = Array.Empty<Transform>();
    internal Vector3[] launchVelocities = Array.Empty<Vector3>();
    internal Vector3[] pieceScales = Array.Empty<Vector3>();
    internal ParticleSystem? puff;
    private MeshRenderer?[]? renderers;
    private bool armed;

    /// <summary>Poses the pieces for a time in seconds since the burst began.</summary>
    public void Pose(float time)
    {
        var renderers = Renderers();
        float u = Math.Clamp(time / LENGTH, 0f, 1f);
        float fade = 1f - u * u * u;
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = launchVelocities[i];
            var p = v * time;
            p.Y -= 0.5f * GRAVITY * time * time;
            var piece = pieces[i];
            piece.LocalPosition = p;
            piece.LocalScale = pieceScales[i] * (1f - 0.6f * u);
            // Each piece tumbles about the axis across its flight.
            var axis = Vector3.Cross(v, Vector3.UnitY);
            if (axis.LengthSquared() > 1e-6f)
            {
                piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), -time * (9f + i % 4));
            }
            if (renderers[i]?.Material is { } m)
            {
                m.Color = m.Color.WithAlpha(fade);
            }
        }
    }

    /// <summary>Sets the team colour of every piece and of the puff.</summary>
    public void SetColor(Color color)
    {
        var renderers = Renderers();
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i]?.Material is { } m)
            {
                m.Color = color;
            }
        }
        if (puff != null)
        {
            puff.StartColor = color;
        }
    }

    // Found on first use, which may come while the object is still inactive (the tint before the burst).
    private MeshRenderer?[] Renderers()
    {
        if (renderers == null)
        {
            renderers = new MeshRenderer?[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                renderers[i] = pieces[i].GameObject.GetComponent<MeshRenderer>();
            }
        }
        return renderers;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Pose(0f);
        // The first enabling is the character's creation (the object starts active and is switched off at start): no
        // burst then.
        if (armed)
        {
            puff?.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => armed = true;

    /// <summary>Adds an explosion object under a character; returns its animator.</summary>
    internal static Animator Build(Transform character)
    {
        var root = new GameObject("Explosion");
        root.Transform.SetParent(character, false);
        var explosion = root.AddComponent<Explosion>();
        explosion.pieces = new Transform[PIECE_COUNT];
        explosion.launchVelocities = new Vector3[PIECE_COUNT];
        explosion.pieceScales = new Vector3[PIECE_COUNT];
        var cube = MeshPrimitives.Cube(1f);
        var ball = MeshPrimitives.Sphere(0.5f, 10);
        var shader = Shader.Find(Shader.TRANSPARENT);
        for (int i = 0; i < PIECE_COUNT; i++)
        {
            var piece = new GameObject("Piece");
            piece.Transform.SetParent(root.Transform, false);
            piece.AddComponent<MeshFilter>().Mesh = i % 3 == 0 ? ball : cube;
            piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, "ExplosionPiece");
            // Directions spread evenly round the character and upward, the golden angle apart.
            float around = i * 2.39996f;
            float rise = 0.35f + 0.6f * ((i * 7) % PIECE_COUNT) / PIECE_COUNT;
            float spread = 3.2f + 1.6f * ((i * 5) % PIECE_COUNT) / PIECE_COUNT;
            var flat = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            explosion.launchVelocities[i] = flat * spread + Vector3.UnitY * (4f + 4f * rise);
            float size = 0.45f + 0.3f * ((i * 3) % PIECE_COUNT) / PIECE_COUNT;
            explosion.pieceScales[i] = new Vector3(size, size, size);
            explosion.pieces[i] = piece.Transform;
        }
        var puff = root.AddComponent<ParticleSystem>();
        puff.PlayOnAwake = false;
        puff.Loop = false;
        puff.Duration = 0.1f;
        puff.EmissionRate = 0f;
        puff.Burst = 36;
        puff.ConeAngle = 80f;
        puff.StartSpeed = 4.5f;
        puff.StartLifetime = 0.45f;
        puff.StartSize = 0.9f;
        puff.GravityModifier = 0.3f;
        puff.SharedMaterial = new Material(Shader.Find(Shader.PARTICLES), "ExplosionPuff");
        explosion.puff = puff;

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState(IDLE_STATE, 0f));
        animator.AddState(new AnimatorState(STATE, LENGTH, static (o, t) => o.GetComponent<Explosion>()?.Pose(t)));
        animator.AddTrigger(TRIGGER, STATE);
        // Left active: the character's state switches it off when it starts, so its parts are made ready at spawn, not in the
        // first frame of a burst.
        return animator;
    }
}
