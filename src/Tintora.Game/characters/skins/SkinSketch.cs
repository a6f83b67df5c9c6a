using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// Builds one skin from the shapes characters share: bodies and heads, eyes, cheeks, ears, tails, feet and arms.
/// Model units: the feet stand on y = 0, the character faces +z, about one unit wide and 1.6 to 2 tall.
/// Parts on <see cref="Body"/> take the team colour (their colour only shades it); parts on <see cref="Details"/>
/// keep their own colours.
/// </summary>
internal sealed class SkinSketch
{
    private const int SMALL = 4;

    /// <summary>The tinted layer.</summary>
    public SkinMeshBuilder Body { get; } = new();

    /// <summary>The layer with its own colours.</summary>
    public SkinMeshBuilder Details { get; } = new();

    /// <summary>A tinted ellipsoid part; returns it so that faces and ears can be placed on it.</summary>
    public Blob Lump(Vector3 center, Vector3 radii, int segments = 10)
    {
        Body.Ellipsoid(center, radii, SkinPalette.Team, segments);
        return new Blob(center, radii);
    }

    /// <summary>Two eyes with a glint, on a head's face: up and apart are direction offsets from straight ahead.</summary>
    public SkinSketch Eyes(Blob head, float up, float apart, float size, Color? color = null) =>
        Eye(head, new Vector3(-apart, up, 1f), size, color).Eye(head, new Vector3(apart, up, 1f), size, color);

    /// <summary>One eye with a glint on a blob, seen from its centre along a direction.</summary>
    public SkinSketch Eye(Blob head, Vector3 direction, float size, Color? color = null)
    {
        var normal = head.Normal(direction);
        var center = head.Surface(direction) - normal * size * 0.25f;
        var turn = SkinMeshBuilder.FromTo(Vector3.UnitZ, normal);
        Details.Ellipsoid(center, new Vector3(size * 0.8f, size, size * 0.55f), color ?? SkinPalette.Ink, 8, turn);
        var glint = center + Vector3.Transform(new Vector3(-size * 0.28f, size * 0.35f, size * 0.42f), turn);
        Details.Ellipsoid(glint, new Vector3(size * 0.28f), SkinPalette.White, SMALL);
        return this;
    }

    /// <summary>Two flat blush spots on a head's face.</summary>
    public SkinSketch Cheeks(Blob head, float up, float apart, float size, Color? color = null)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var direction = new Vector3(side * apart, up, 1f);
            var normal = head.Normal(direction);
            var turn = SkinMeshBuilder.FromTo(Vector3.UnitZ, normal);
            Details.Ellipsoid(head.Surface(direction) - normal * size * 0.1f, new Vector3(size, size * 0.6f, size * 0.25f), color ?? SkinPalette.Blush, SMALL, turn);
        }
        return this;
    }

    /// <summary>A small flat mark on a head's face (a mouth, a nose, a muzzle) with the given radii.</summary>
    public SkinSketch Mark(Blob head, float up, Vector3 radii, Color color, float sink = 0.3f)
    {
        var direction = new Vector3(0f, up, 1f);
        var normal = head.Normal(direction);
        var turn = SkinMeshBuilder.FromTo(Vector3.UnitZ, normal);
        Details.Ellipsoid(head.Surface(direction) - normal * radii.Z * sink, radii, color, 6, turn);
        return this;
    }

    /// <summary>Flat round spots lying on a blob's surface, one per direction.</summary>
    public SkinSketch Spots(Blob blob, ReadOnlySpan<Vector3> directions, float size, Color color)
    {
        foreach (var direction in directions)
        {
            var normal = blob.Normal(direction);
            Details.Ellipsoid(blob.Surface(direction) - normal * size * 0.1f, new Vector3(size, size, size * 0.25f), color, 6, SkinMeshBuilder.FromTo(Vector3.UnitZ, normal));
        }
        return this;
    }

    /// <summary>Thin spines standing out of a blob's surface, one per direction.</summary>
    public SkinSketch Spines(Blob blob, ReadOnlySpan<Vector3> directions, float length, Color color)
    {
        foreach (var direction in directions)
        {
            var root = blob.Surface(direction);
            Details.Cone(root - blob.Normal(direction) * length * 0.3f, root + blob.Normal(direction) * length, length * 0.22f, color, 4);
        }
        return this;
    }

    /// <summary>A smile: a thin ink line along an arc on a head's face, its corners raised by curve.</summary>
    public SkinSketch Smile(Blob head, float up, float width, float curve, float thickness = 0.018f)
    {
        const int POINTS = 7;
        Span<Vector3> points = stackalloc Vector3[POINTS];
        Span<float> radii = stackalloc float[POINTS];
        for (int i = 0; i < POINTS; i++)
        {
            float x = (i / (float)(POINTS - 1) * 2f - 1f) * width;
            points[i] = head.Surface(new Vector3(x, up + curve * (x / width) * (x / width), 1f));
            radii[i] = thickness;
        }
        Details.Tube(points, radii, SkinPalette.Ink, 4);
        return this;
    }

    /// <summary>Two pointed ears on top of a head, leaning outward, with a pink inside.</summary>
    public SkinSketch PointedEars(Blob head, float apart, float height, float width)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var root = head.Surface(new Vector3(side * apart, 1f, 0f)) - new Vector3(0f, 0.05f, 0f);
            var tip = root + new Vector3(side * height * 0.3f, height, -0.02f);
            Body.FlatCone(root, tip, new Vector2(width, width * 0.6f), SkinPalette.Team, 8);
            var inner = new Vector3(0f, height * 0.1f, width * 0.3f);
            Details.FlatCone(root + inner, root + inner + (tip - root) * 0.7f, new Vector2(width * 0.55f, width * 0.25f), SkinPalette.Pink, 6);
        }
        return this;
    }

    /// <summary>Two round ears on top of a head, with a cream inside.</summary>
    public SkinSketch RoundEars(Blob head, float apart, float size)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var center = head.Surface(new Vector3(side * apart, 1f, 0f));
            Body.Ellipsoid(center, new Vector3(size, size, size * 0.6f), SkinPalette.Team, 8);
            Details.Ellipsoid(center + new Vector3(0f, -size * 0.05f, size * 0.35f), new Vector3(size * 0.6f, size * 0.6f, size * 0.3f), SkinPalette.Cream, SMALL);
        }
        return this;
    }

    /// <summary>Two long upright ears with a pink inside, tipped slightly outward.</summary>
    public SkinSketch LongEars(Blob head, float apart, float length, float width)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var root = head.Surface(new Vector3(side * apart, 1f, 0f));
            var tilt = SkinMeshBuilder.FromTo(Vector3.UnitY, new Vector3(side * 0.18f, 1f, -0.1f));
            var center = root + Vector3.Transform(new Vector3(0f, length * 0.85f, 0f), tilt);
            Body.Ellipsoid(center, new Vector3(width, length, width * 0.55f), SkinPalette.Team, 8, tilt);
            var inner = center + Vector3.Transform(new Vector3(0f, 0.02f, width * 0.35f), tilt);
            Details.Ellipsoid(inner, new Vector3(width * 0.55f, length * 0.8f, width * 0.25f), SkinPalette.Pink, 6, tilt);
        }
        return this;
    }

    /// <summary>A tapering tail along a smooth curve from the root through a bend to the tip, optionally with a coloured tuft.</summary>
    public SkinSketch Tail(Vector3 root, Vector3 bend, Vector3 tip, float radius, int links = 6, Color? tipColor = null)
    {
        Span<Vector3> points = stackalloc Vector3[links + 1];
        Span<float> radii = stackalloc float[links + 1];
        for (int i = 0; i <= links; i++)
        {
            float t = i / (float)links;
            points[i] = Curve(root, bend, tip, t);
            radii[i] = radius * (1f - 0.5f * t);
        }
        Body.Tube(points, radii, SkinPalette.Team);
        if (tipColor is { } c)
        {
            Details.Ellipsoid(tip, new Vector3(radius * 0.8f), c, 6);
        }
        return this;
    }

    /// <summary>Two flattened feet at the front of the body.</summary>
    public SkinSketch Feet(float apart, float size, Color? color = null)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var center = new Vector3(side * apart, size * 0.45f, size * 0.35f);
            var radii = new Vector3(size * 0.8f, size * 0.5f, size);
            if (color is { } c)
            {
                Details.Ellipsoid(center, radii, c, 6);
            }
            else
            {
                Body.Ellipsoid(center, radii, SkinPalette.TeamShade, 6);
            }
        }
        return this;
    }

    /// <summary>Two stubby arms hanging from a body's sides, spread by the angle in degrees.</summary>
    public SkinSketch Arms(Blob body, float up, float length, float thickness, float spread = 25f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = body.Surface(new Vector3(side, up, 0.15f)) - new Vector3(side * thickness * 0.8f, 0f, 0f);
            float angle = spread * MathF.PI / 180f;
            var hand = shoulder + length * new Vector3(side * MathF.Sin(angle), -MathF.Cos(angle), 0f);
            Body.Capsule(shoulder, hand, thickness, SkinPalette.Team, 6);
        }
        return this;
    }

    /// <summary>The point at t (0 to 1) of the smooth curve from root through bend to tip.</summary>
    public static Vector3 Curve(Vector3 root, Vector3 bend, Vector3 tip, float t)
    {
        float u = 1f - t;
        return u * u * root + 2f * u * t * bend + t * t * tip;
    }

    /// <summary>Makes the skin's meshes.</summary>
    public SkinModel Build(int id)
    {
        string name = SkinTemplates.NameOf(id);
        return new SkinModel(id, Body.Build(name + "_Body"), Details.Build(name + "_Details"));
    }
}
