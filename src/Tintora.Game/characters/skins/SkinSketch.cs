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
    private const int SMALL = 6;

    /// <summary>The tinted layer.</summary>
    public SkinMeshBuilder Body { get; } = new();

    /// <summary>The layer with its own colours.</summary>
    public SkinMeshBuilder Details { get; } = new();

    /// <summary>A tinted ellipsoid part; returns it so that faces and ears can be placed on it.</summary>
    public Blob Lump(Vector3 center, Vector3 radii, int segments = 12)
    {
        Body.Ellipsoid(center, radii, SkinPalette.Team, segments);
        return new Blob(center, radii);
    }

    /// <summary>Two eyes with a glint, on a head's face: up and apart are direction offsets from straight ahead.</summary>
    public SkinSketch Eyes(Blob head, float up, float apart, float size, Color? color = null)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var direction = new Vector3(side * apart, up, 1f);
            var normal = head.Normal(direction);
            var center = head.Surface(direction) - normal * size * 0.25f;
            var turn = SkinMeshBuilder.FromTo(Vector3.UnitZ, normal);
            Details.Ellipsoid(center, new Vector3(size * 0.8f, size, size * 0.55f), color ?? SkinPalette.Ink, 8, turn);
            var glint = center + Vector3.Transform(new Vector3(-size * 0.28f, size * 0.35f, size * 0.42f), turn);
            Details.Ellipsoid(glint, new Vector3(size * 0.28f), SkinPalette.White, SMALL);
        }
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
        Details.Ellipsoid(head.Surface(direction) - normal * radii.Z * sink, radii, color, 8, turn);
        return this;
    }

    /// <summary>A smile of small ink beads along an arc on a head's face, its corners raised by curve.</summary>
    public SkinSketch Smile(Blob head, float up, float width, float curve, float thickness = 0.018f)
    {
        const int BEADS = 9;
        for (int i = 0; i < BEADS; i++)
        {
            float x = (i / (float)(BEADS - 1) * 2f - 1f) * width;
            var direction = new Vector3(x, up + curve * (x / width) * (x / width), 1f);
            var normal = head.Normal(direction);
            Details.Ellipsoid(head.Surface(direction), new Vector3(width * head.Radii.X / BEADS * 1.6f, thickness, thickness), SkinPalette.Ink, 6, SkinMeshBuilder.FromTo(Vector3.UnitZ, normal));
        }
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
            Body.Ellipsoid(center, new Vector3(width, length, width * 0.55f), SkinPalette.Team, 10, tilt);
            var inner = center + Vector3.Transform(new Vector3(0f, 0.02f, width * 0.35f), tilt);
            Details.Ellipsoid(inner, new Vector3(width * 0.55f, length * 0.8f, width * 0.25f), SkinPalette.Pink, 8, tilt);
        }
        return this;
    }

    /// <summary>A tapering tail along a smooth curve from the root through a bend to the tip, optionally with a coloured tip.</summary>
    public SkinSketch Tail(Vector3 root, Vector3 bend, Vector3 tip, float radius, int links = 5, Color? tipColor = null)
    {
        var from = root;
        for (int i = 1; i <= links; i++)
        {
            float t = i / (float)links;
            var to = Curve(root, bend, tip, t);
            Body.Capsule(from, to, radius * (1f - 0.55f * (t - 0.5f / links)), SkinPalette.Team, 8);
            from = to;
        }
        if (tipColor is { } c)
        {
            Details.Ellipsoid(tip, new Vector3(radius * 0.75f), c, 8);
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
                Details.Ellipsoid(center, radii, c, 8);
            }
            else
            {
                Body.Ellipsoid(center, radii, SkinPalette.TeamShade, 8);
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
            Body.Capsule(shoulder, hand, thickness, SkinPalette.Team, 8);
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
