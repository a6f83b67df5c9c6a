using System.Numerics;
using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>The pieces stages are made of: ground planes, walls, blocks and pillars, each with its look and collider.</summary>
internal static class StageBuilder
{
    /// <summary>Object name every ground plane carries (the spray and the paint look for it).</summary>
    public const string PLANE_NAME = "Plane";

    private const int GROUND_TEXTURE_SIZE = 256;

    // Paint canvases get this many texels per metre of ground: a 40 m plane gets a 640-texel canvas, small enough for
    // a flush to stay within a few milliseconds under software GL.
    private const float PAINT_TEXELS_PER_METRE = 12f;

    // Width in metres of one paint stamp's brush square; the splat inside it covers about the square of cells a
    // spray hit claims.
    private const float PAINT_STAMP_WIDTH = 1.6f;

    /// <summary>
    /// A flat ground plane of width (x) by depth (z) at a local position on "Ground": a textured mesh, and for physics one
    /// plane collider of the same size, whose hits report the texture coordinate the mesh has at that point.
    /// </summary>
    public static GameObject AddPlane(Stage stage, Vector3 position, float width, float depth, Color tint)
    {
        var plane = new GameObject(PLANE_NAME) { Layer = LayerMask.NameToLayer("Ground") };
        plane.Transform.SetParent(stage.Transform, false);
        plane.Transform.LocalPosition = position;
        var mesh = MeshPrimitives.Plane(width, depth, 8);
        plane.AddComponent<MeshFilter>().Mesh = mesh;
        // The low quality shades the ground without its lights: the floor fills most of the screen, so its per-pixel
        // lighting is the dearest of the scene's.
        bool plain = Tintora.Platform.Settings.LowLevers.Has(Tintora.Platform.Core.Engine.RequireCurrent(), Tintora.Platform.Settings.QualityLevers.PlainGround);
        var material = new Material(Shader.Find(plain ? Shader.UNLIT : Shader.STANDARD), "Ground")
        {
            Color = Color.White,
            MainTexture = GroundTexture(tint),
        };
        plane.AddComponent<MeshRenderer>().SharedMaterial = material;
        // One box for the physics instead of the mesh's 128 triangles: the broadphase and the characters' contact checks
        // then see one ground shape per plane.
        plane.AddComponent<PlaneCollider>().Size = new Vector2(width, depth);
        AddPaintable(plane, width, depth);
        stage.Planes.Add(plane);
        return plane;
    }

    /// <summary>A box on layer "Wall" (the see-through camera never fades walls).</summary>
    public static GameObject AddWall(Stage stage, string name, Vector3 center, Vector3 size) =>
        AddBox(stage, name, center, size, "Wall", new Color(0.42f, 0.45f, 0.55f, 1f));

    /// <summary>A box obstacle on the given layer with a "_Color" material, standing on the ground at (x, z); the camera sees through it.</summary>
    public static GameObject AddBlock(Stage stage, string name, float x, float z, Vector3 size, string layer, Color color)
    {
        var block = AddBox(stage, name, new Vector3(x, size.Y * 0.5f, z), size, layer, color);
        block.AddComponent<Transparentable>();
        return block;
    }

    /// <summary>A round pillar (a cylinder with a box collider round it) standing on the ground at (x, z); the camera sees through it.</summary>
    public static GameObject AddPillar(Stage stage, string name, float x, float z, float radius, float height, Color color)
    {
        var pillar = new GameObject(name);
        pillar.Transform.SetParent(stage.Transform, false);
        pillar.Transform.LocalPosition = new Vector3(x, height * 0.5f, z);
        pillar.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cylinder(radius, height, 20);
        pillar.AddComponent<MeshRenderer>().SharedMaterial = ObstacleMaterial(color);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(radius * 2f, height, radius * 2f);
        pillar.AddComponent<Transparentable>();
        return pillar;
    }

    private static void AddPaintable(GameObject plane, float width, float depth)
    {
        var paintable = plane.AddComponent<Paintable>();
        float repeatsX = width * PAINT_TEXELS_PER_METRE / GROUND_TEXTURE_SIZE;
        float repeatsY = depth * PAINT_TEXELS_PER_METRE / GROUND_TEXTURE_SIZE;
        // The surface halves a tiling whose x is above 1 when it starts, so such a tiling is given doubled.
        paintable.Tiling = repeatsX > 0.5f ? new Vector2(repeatsX * 2f, repeatsY * 2f) : new Vector2(repeatsX, repeatsY);
        paintable.brushScale = PAINT_STAMP_WIDTH / width;
        paintable.DrawCountThreshold = 1;
    }

    private static GameObject AddBox(Stage stage, string name, Vector3 center, Vector3 size, string layer, Color color)
    {
        var box = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        box.Transform.SetParent(stage.Transform, false);
        box.Transform.LocalPosition = center;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube(1f);
        box.AddComponent<MeshRenderer>().SharedMaterial = ObstacleMaterial(color);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return box;
    }

    private static Material ObstacleMaterial(Color color)
    {
        var material = new Material(Shader.Find(Shader.STANDARD), "Obstacle");
        material.SetColor(Material.COLOR_PROPERTY, color);
        return material;
    }

    // The ground pictures of each engine by tint: a picture is only read (the first paint pass copies it into the plane's
    // canvas), so the stages built again at every return to the title share the ones made for the first.
    private static readonly ConditionalWeakTable<Engine, Dictionary<Color, Texture2D>> groundTextures = new();

    // Light tiles with a faint grid, so the ground reads as ground before any paint is on it.
    private static Texture2D GroundTexture(Color tint)
    {
        var made = groundTextures.GetOrCreateValue(Engine.RequireCurrent());
        if (!made.TryGetValue(tint, out var texture))
        {
            texture = PaintGroundTexture(tint);
            made[tint] = texture;
        }
        return texture;
    }

    private static Texture2D PaintGroundTexture(Color tint)
    {
        var texture = new Texture2D(GROUND_TEXTURE_SIZE, GROUND_TEXTURE_SIZE, "PaintableImage");
        var line = new Color(tint.R * 0.9f, tint.G * 0.9f, tint.B * 0.9f, 1f);
        for (int y = 0; y < GROUND_TEXTURE_SIZE; y++)
        {
            for (int x = 0; x < GROUND_TEXTURE_SIZE; x++)
            {
                bool onLine = x % 32 == 0 || y % 32 == 0;
                texture.SetPixel(x, y, onLine ? line : tint);
            }
        }
        texture.Apply();
        return texture;
    }
}
