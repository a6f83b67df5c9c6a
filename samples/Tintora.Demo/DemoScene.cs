/*
 * Builds a scene that shows the renderer's features side by side and keeps itself moving. Register
 * stores Build under the scene's name, and loading that scene runs it once. Build creates the
 * camera and light, then the meshes through Solid, the effects, and last the UI through AddUi.
 * After that the attached components do the work each frame: DemoOrbit moves the runner that draws
 * the trail, and DemoExploder fires the fountain's animator and particles. Some parts find each
 * other by name or by their place under the root object, so renaming or reparenting them breaks
 * that link.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Demo;

/// <summary>
/// The demo scene "demo": every facility of the window at once — lit meshes of each primitive, a see-through box, a
/// render-texture canvas stamped every frame, a trail, particles, an animator with an "Explosion" trigger — plus the
/// UI toolkit's part (buttons, an input field, text in the seven languages) added by <see cref="AddUi"/>.
/// </summary>
public static partial class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string NAME = "demo";

    /// <summary>Registers the scene with an engine.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(NAME, Build);

    /// <summary>Builds the scene's objects in the current engine.</summary>
    public static void Build()
    {
        var root = new GameObject("Demo");

        // The camera and the sun get no parent, so moving or removing the root object does not
        // affect them.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 7f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var ground = Solid("Ground", MeshPrimitives.Plane(16f, 16f, 8), new Color(0.93f, 0.93f, 0.90f), root);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Checker();
        // With texture coordinates from 0 to 1 across the plane, four repeats of the 2 by 2
        // checker make eight squares a side, each 2 units wide on the 16-unit ground.
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(4f, 4f);

        // Each y is half the shape's height, 0.75 for the 1.5-unit cylinder and 0.8 for the
        // 1.6-unit capsule, so the shapes stand on the ground at y 0. The name "Capsule" is also
        // looked up by the explosion below.
        var shapes = new (string Name, Mesh Mesh, Color Color, Vector3 Position)[]
        {
            ("Cube", MeshPrimitives.Cube(), new Color(1f, 0.45f, 0.35f), new Vector3(-4.5f, 0.5f, 2f)),
            ("Sphere", MeshPrimitives.Sphere(), new Color(0.35f, 0.75f, 1f), new Vector3(-2.5f, 0.5f, 3.5f)),
            ("Cylinder", MeshPrimitives.Cylinder(0.5f, 1.5f), new Color(0.55f, 0.9f, 0.45f), new Vector3(2.5f, 0.75f, 3.5f)),
            ("Cone", MeshPrimitives.Cone(), new Color(1f, 0.85f, 0.3f), new Vector3(4.5f, 0.5f, 2f)),
            ("Capsule", MeshPrimitives.Capsule(0.4f, 1.6f), new Color(0.8f, 0.55f, 1f), new Vector3(0f, 0.8f, 5f)),
        };
        foreach (var (name, mesh, color, position) in shapes)
        {
            var shape = Solid(name, mesh, color, root);
            shape.Transform.Position = position;
            shape.AddComponent<DemoSpinner>();
        }

        var glass = Solid("Glass", MeshPrimitives.Cube(1.4f), new Color(0.6f, 0.9f, 1f, 0.35f), root, Shader.TRANSPARENT);
        glass.Transform.Position = new Vector3(-2.2f, 0.7f, -1.5f);

        var canvas = Solid("Canvas", MeshPrimitives.Plane(3.2f, 3.2f, 1), Color.White, root, Shader.UNLIT);
        // Raised by 0.02 because the canvas and the ground are parallel planes; at the same height
        // they would flicker through each other.
        canvas.Transform.Position = new Vector3(2.2f, 0.02f, -1.2f);
        canvas.AddComponent<DemoStamper>();

        var runner = Solid("Runner", MeshPrimitives.Sphere(0.3f, 16), new Color(1f, 0.3f, 0.6f), root);
        var orbit = runner.AddComponent<DemoOrbit>();
        // DemoOrbit sets the position every frame, so the runner needs none of its own here.
        orbit.Center = new Vector3(0f, 0.3f, 1.5f);
        orbit.Radius = 2.2f;
        var trail = runner.AddComponent<TrailRenderer>();
        trail.SharedMaterial = new Material(Shader.Find(Shader.PARTICLES));
        // At DemoOrbit's default 90 degrees per second, 0.8 s of trail covers 72 degrees of the
        // circle. Both colours share their red, green and blue, so the tail only fades out.
        trail.Time = 0.8f;
        trail.StartWidth = 0.45f;
        trail.StartColor = new Color(1f, 0.3f, 0.6f, 0.9f);
        trail.EndColor = new Color(1f, 0.3f, 0.6f, 0f);

        var fountain = new GameObject("Fountain");
        fountain.Transform.SetParent(root.Transform);
        // The capsule's position, so the particles come out of the shape that the explosion
        // swells.
        fountain.Transform.Position = new Vector3(0f, 0.8f, 5f);
        var particles = fountain.AddComponent<ParticleSystem>();
        particles.SharedMaterial = new Material(Shader.Find(Shader.PARTICLES));
        particles.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        particles.StartSpeed = 4f;
        particles.GravityModifier = 0.6f;
        // 40 particles a second living 1.4 s keep about 56 in the air; each explosion adds
        // DemoExploder's burst of 40.
        particles.EmissionRate = 40f;
        particles.StartLifetime = 1.4f;
        particles.StartSize = 0.35f;
        var animator = fountain.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1f) { Loop = true });
        animator.AddState(new AnimatorState("Explosion", 0.6f, static (o, t) =>
        {
            // Half a sine wave over the state's 0.6 s: scale 1 at the start, 1.8 at 0.3 s, and
            // back to 1 at the end. The divisor must equal the state's length, or the capsule is
            // left at the wrong size.
            float s = 1f + MathF.Sin(t / 0.6f * MathF.PI) * 0.8f;
            // The static lambda captures nothing, so it reaches the capsule as a sibling: up to
            // the root, then down by name. Without a match the state plays with no visible
            // scaling.
            var target = o.Transform.Parent?.Find("Capsule");
            if (target != null)
            {
                target.LocalScale = new Vector3(s, s, s);
            }
        })
        { NextState = "Idle" });
        animator.AddTrigger("Explosion", "Explosion");
        // Must sit on the fountain, since it looks for the Animator and the ParticleSystem on its
        // own object and skips whichever is absent. Its 3 s interval leaves the 0.6 s explosion
        // time to return to "Idle".
        fountain.AddComponent<DemoExploder>();

        AddUi(root);
    }

    /// <summary>Adds the UI toolkit's part of the demo (implemented beside the UI toolkit).</summary>
    static partial void AddUi(GameObject root);

    /// <summary>
    /// Makes a new material on each call, so changing one object's texture or colour leaves the
    /// others alone. The renderer and its material are both set here, which the ground's
    /// null-forgiving accesses rely on.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, GameObject parent, string shader = Shader.STANDARD)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(shader), name) { Color = color };
        return o;
    }

    /// <summary>
    /// Equal colours lie on the diagonals, so the pattern continues unbroken when repeated. Point
    /// filtering keeps the edges of the four texels sharp when they are stretched over the ground.
    /// </summary>
    private static Texture2D Checker()
    {
        var t = new Texture2D(2, 2, "Checker") { FilterMode = FilterMode.Point };
        var light = new Color(1f, 1f, 1f);
        var dark = new Color(0.86f, 0.88f, 0.9f);
        t.SetPixel(0, 0, light);
        t.SetPixel(1, 1, light);
        t.SetPixel(1, 0, dark);
        t.SetPixel(0, 1, dark);
        t.Apply();
        return t;
    }
}
