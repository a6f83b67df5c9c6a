using System.Numerics;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The sprite sheet "Images/KitIcons": the kit's icons, white on clear so an image's colour tints them, painted on the
/// CPU from a few round shapes the first time the sheet is asked for. Sprites: "Back", "Settings", "Map", "MoreGames",
/// "Check", "Close", "Play", and the computer players' personalities "Painter", "Hunter", "Guard".
/// </summary>
public static class KitIcons
{
    /// <summary>The sheet's resource path.</summary>
    public const string SHEET_PATH = "Images/KitIcons";

    /// <summary>Width and height of one icon in pixels.</summary>
    public const int ICON_SIZE = 128;

    /// <summary>The icon names, in sheet order.</summary>
    public static readonly string[] Names = { "Back", "Settings", "Map", "MoreGames", "Check", "Close", "Play", "Painter", "Hunter", "Guard" };

    /// <summary>
    /// Serves the sheet from a store, painting it on first use (with paint false, blank icons in their places), or taking
    /// it from a painting already under way.
    /// </summary>
    public static void Register(ResourceStore store, bool paint = true, Task<SpriteSheet>? painting = null)
    {
        var sheet = new Lazy<SpriteSheet>(() => painting != null ? painting.GetAwaiter().GetResult() : Paint(paint));
        store.AddLoader<SpriteSheet>((path, _) => path == SHEET_PATH ? sheet.Value : null);
    }

    /// <summary>The icon of a name from the engine's sheet, or null when there is none.</summary>
    public static Sprite? Get(string name) => SpriteSheet.TryLoad(SHEET_PATH)?.GetSprite(name);

    /// <summary>Paints every icon into one row.</summary>
    internal static SpriteSheet Paint(bool paint = true)
    {
        int width = ICON_SIZE * Names.Length;
        var pixels = new byte[width * ICON_SIZE * 4];
        for (int i = 0; i < (paint ? Names.Length : 0); i++)
        {
            for (int y = 0; y < ICON_SIZE; y++)
            {
                for (int x = 0; x < ICON_SIZE; x++)
                {
                    // Coverage from the signed distance (in pixels) gives a one-pixel soft edge.
                    float d = Distance(i, new Vector2(x + 0.5f, y + 0.5f));
                    float a = Math.Clamp(0.5f - d, 0f, 1f);
                    int p = (y * width + i * ICON_SIZE + x) * 4;
                    pixels[p] = 255;
                    pixels[p + 1] = 255;
                    pixels[p + 2] = 255;
                    pixels[p + 3] = (byte)MathF.Round(a * 255f);
                }
            }
        }
        var sheet = SpriteSheet.FromPixels(SHEET_PATH, width, ICON_SIZE, pixels);
        for (int i = 0; i < Names.Length; i++)
        {
            sheet.AddSprite(Names[i], i * ICON_SIZE, 0, ICON_SIZE, ICON_SIZE);
        }
        return sheet;
    }

    // Half the width of the icons' lines, in pixels.
    private const float STROKE = 9f;

    // Icons are drawn in a 128-pixel box with y down, as image rows run.
    private static float Distance(int icon, Vector2 p)
    {
        switch (icon)
        {
            case 0:
                // Back: an arrow pointing left.
                return Min(Segment(p, new(30, 64), new(100, 64)), Segment(p, new(30, 64), new(62, 32)), Segment(p, new(30, 64), new(62, 96))) - STROKE;
            case 1:
                {
                    // Settings: a cog of eight teeth around a ring.
                    var c = new Vector2(64, 64);
                    var q = p - c;
                    float angle = MathF.Atan2(q.Y, q.X);
                    float sector = MathF.Round(angle / (MathF.Tau / 8f)) * (MathF.Tau / 8f);
                    var local = Rotate(q, -sector);
                    float tooth = Box(local - new Vector2(40, 0), new Vector2(12, 11)) - 3f;
                    float body = q.Length() - 36f;
                    return MathF.Max(MathF.Min(body, tooth), 15f - q.Length());
                }
            case 2:
                {
                    // Map: a location pin with a hole.
                    var c = new Vector2(64, 50);
                    float head = (p - c).Length() - 32f;
                    float tip = Triangle(p, new(36, 64), new(92, 64), new(64, 114));
                    return MathF.Max(MathF.Min(head, tip), 13f - (p - c).Length());
                }
            case 3:
                {
                    // More games: four rounded tiles.
                    var cell = new Vector2(p.X < 64 ? 40 : 88, p.Y < 64 ? 40 : 88);
                    return Box(p - cell, new Vector2(16, 16)) - 6f;
                }
            case 4:
                // Check mark.
                return MathF.Min(Segment(p, new(28, 66), new(54, 92)), Segment(p, new(54, 92), new(102, 38))) - STROKE - 1f;
            case 5:
                // Close: a cross.
                return MathF.Min(Segment(p, new(34, 34), new(94, 94)), Segment(p, new(94, 34), new(34, 94))) - STROKE - 1f;
            case 6:
                // Play: a rounded triangle pointing right.
                return Triangle(p, new(40, 26), new(40, 102), new(104, 64)) - 4f;
            case 7:
                {
                    // Painter: a paint drop.
                    var c = new Vector2(64, 78);
                    return MathF.Min((p - c).Length() - 30f, Triangle(p, new(36, 70), new(92, 70), new(64, 14)));
                }
            case 8:
                {
                    // Hunter: cross hairs in a ring.
                    var c = new Vector2(64, 64);
                    float ring = MathF.Abs((p - c).Length() - 36f) - 8f;
                    float cross = MathF.Min(Segment(p, new(64, 10), new(64, 118)), Segment(p, new(10, 64), new(118, 64))) - 7f;
                    return MathF.Min(ring, cross);
                }
            default:
                // Guard: a shield.
                return MathF.Min(Box(p - new Vector2(64, 44), new Vector2(36, 24)) - 4f, Triangle(p, new(24, 60), new(104, 60), new(64, 116)));
        }
    }

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to the nearest edge, negative inside.
        float d = Min(Segment(p, a, b), Segment(p, b, c), Segment(p, c, a));
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;
}
