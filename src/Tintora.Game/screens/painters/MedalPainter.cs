/*
 * Builds a medal by drawing flat shapes over each other on a CPU canvas, so the order of calls in
 * Paint decides what covers what. The rank is first split into a tier, which picks the metal and
 * the extras, and a step, which sets the star count. The helpers for ribbons, gems, crown, stars
 * and number take positions derived from one centre and radius, in units of 1/128 of the picture
 * size. Most shapes are drawn twice: grown in the outline colour, then at their own size in their
 * fill. The static tables are only read, which lets CommonImages paint several medals at once.
 */
using System.Globalization;
using System.Numerics;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// Paints the rank medals. Every four ranks climb a metal (bronze 0–3, silver 4–7, gold 8–11, jewelled gold with a blue
/// enamel face 12–15, then jewelled platinum with a crimson face for the last ranks 16 and 17); within a metal each rank
/// adds a star. Silver brings ribbons, gold a burst of rays, the jewelled medals gems round the rim and a crown. The rank
/// number sits in the middle in white with a dark outline.
/// </summary>
internal static class MedalPainter
{
    /// <summary>Ranks with a medal of their own (Medal0 to Medal17, the level table's ranks).</summary>
    public const int MEDAL_COUNT = 18;

    // The jewelled tiers, from which on a medal wears a crown and gems and an enamel face.
    private const int JEWELLED = 3;

    private static readonly Vector4 outline = Hex(0x2B3040);

    /// <summary>
    /// Indexed by tier, so the order is the climb itself. Eighteen ranks give tiers 0 to 4; a rank
    /// past 19 would need a sixth entry.
    /// </summary>
    private static readonly Metal[] metals =
    {
        new(Hex(0xB8723A), Hex(0xE9A66A), Hex(0x7A4520), Hex(0xC0392B)),
        new(Hex(0xA9B3C1), Hex(0xF2F5FA), Hex(0x66707F), Hex(0x2E6FD8)),
        new(Hex(0xE7A91E), Hex(0xFFE38A), Hex(0x9A6508), Hex(0xD93A3A)),
        new(Hex(0xF0B429), Hex(0xFFF0A8), Hex(0x9A6508), Hex(0x7B2FD0)),
        new(Hex(0xC9D3DE), Hex(0xFFFFFF), Hex(0x5D6A7A), Hex(0x1B9E77)),
    };

    // The enamel face of each jewelled tier.
    private static readonly Vector4[] faces = { Hex(0x2A2F8F), Hex(0x8E1B3A) };

    /// <summary>
    /// Gems take these in turn round the rim; the first also colours the crown's jewel.
    /// </summary>
    private static readonly Vector4[] gemColours = { Hex(0xE8245A), Hex(0x25B8F0), Hex(0x2ED47A), Hex(0xB04CFF) };

    /// <summary>Paints the medal of a rank into a square canvas of the given size.</summary>
    public static void Paint(CpuCanvas canvas, Vector2 origin, float size, int rank)
    {
        // Rank 13 gives tier 3 and step 1: jewelled gold with two stars. The last tier is cut
        // short, so rank 17 ends at two stars as well.
        int tier = Math.Clamp(rank, 0, MEDAL_COUNT - 1) / 4;
        int step = Math.Clamp(rank, 0, MEDAL_COUNT - 1) % 4;
        var metal = metals[tier];
        bool jewelled = tier >= JEWELLED;
        float u = size / 128f;
        // Jewelled medals sit 6 units lower to make room for the crown, whose middle tip then lies
        // 5 units below the picture's top edge.
        var c = origin + new Vector2(64f, jewelled ? 66f : 60f) * u;
        // The radius grows 30, 32, 34, 36 units and then stays at 36, so both jewelled tiers fit
        // under the same crown.
        float radius = (30f + Math.Min(tier, JEWELLED) * 2f) * u;

        if (tier >= 1)
        {
            // Ribbons go first because the disc must hide their upper ends.
            Ribbons(canvas, c, radius, u, metal.Ribbon);
        }
        if (tier >= 2)
        {
            var burst = CpuCanvas.Star(c, tier == 2 ? 14 : tier == 3 ? 20 : 26, radius + 13f * u, radius + 3f * u);
            var (min, max) = CpuCanvas.Bounds(burst, 2f);
            // Subtracting from a signed distance grows the shape, here leaving a 1.5 unit edge
            // once the fill covers the middle.
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, burst) - 1.5f * u, outline);
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, burst), p => Shade(metal, c, radius + 12f * u, p));
        }
        Box(c, radius + 3f * u, out var dMin, out var dMax);
        // Three stacked discs share one box: the outline, the dark rim, then the face 5 units
        // smaller, which leaves the rim showing.
        canvas.Draw(dMin, dMax, p => CpuCanvas.Circle(p, c, radius + 2.5f * u), outline);
        canvas.Draw(dMin, dMax, p => CpuCanvas.Circle(p, c, radius), metal.Dark);
        // The default is never used as a colour, since the fill below reads the face only when
        // jewelled.
        var face = jewelled ? faces[tier - JEWELLED] : default;
        canvas.Draw(dMin, dMax, p => CpuCanvas.Circle(p, c, radius - 5f * u), p => jewelled ? Enamel(face, c, radius, p) : Shade(metal, c, radius, p));
        // The absolute distance to a circle turns it into a ring, 1.8 units wide and partly
        // transparent.
        canvas.Draw(dMin, dMax, p => MathF.Abs(CpuCanvas.Circle(p, c, radius - 9f * u)) - 0.9f * u, metal.Dark with { W = 0.55f });
        if (jewelled)
        {
            // Half the rim's 5 units inwards, so the gems are centred on the rim.
            Gems(canvas, c, radius - 2.5f * u, u);
            Crown(canvas, c + new Vector2(0f, -radius - 10f * u), u, metal);
        }
        Stars(canvas, c + new Vector2(0f, radius * 0.58f), step + 1, u, tier == JEWELLED ? metal.Light : Hex(0xFFFFFF));
        Number(canvas, rank.ToString(CultureInfo.InvariantCulture), c + new Vector2(0f, -radius * 0.1f), radius * 0.82f, u);
    }

    /// <summary>The number in white with a dark outline, in digits of the given height.</summary>
    public static void Number(CpuCanvas canvas, string number, Vector2 centre, float height, float u)
    {
        float h = number.Length > 1 ? height * 0.88f : height;
        var strokes = DigitStrokes.Layout(number, centre, h);
        float pen = h * 0.085f;
        // Leaves room beyond the digits for the gaps, the pen and its wider outline; a stroke
        // outside this box would be cut off.
        float width = number.Length * DigitStrokes.WIDTH * h + h;
        var min = centre - new Vector2(width / 2f, h);
        var max = centre + new Vector2(width / 2f, h);
        canvas.Draw(min, max, p => DigitStrokes.Distance(p, strokes, pen + 3f * u), outline);
        canvas.Draw(min, max, p => DigitStrokes.Distance(p, strokes, pen), Hex(0xFFFFFF));
    }

    private static void Ribbons(CpuCanvas canvas, Vector2 c, float radius, float u, Vector4 colour)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var top = c + new Vector2(side * radius * 0.25f, radius * 0.4f);
            // The fourth point lies 7 units higher than its neighbours, which cuts the notch into
            // the ribbon's end.
            var tail = new[]
            {
                top + new Vector2(-9f * u, 0f),
                top + new Vector2(9f * u, 0f),
                top + new Vector2(side * 16f * u + 9f * u, radius * 0.9f + 12f * u),
                top + new Vector2(side * 16f * u, radius * 0.9f + 5f * u),
                top + new Vector2(side * 16f * u - 9f * u, radius * 0.9f + 12f * u),
            };
            var (min, max) = CpuCanvas.Bounds(tail, 4f * u);
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, tail) - 2f * u, outline);
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, tail), p => colour * new Vector4(1f - 0.25f * ((p.X - min.X) / (max.X - min.X)), 1f, 1f, 1f) with { W = 1f });
        }
    }

    private static void Gems(CpuCanvas canvas, Vector2 c, float radius, float u)
    {
        for (int i = 0; i < 8; i++)
        {
            // The half step of 22.5 degrees keeps the top free, so no gem sits directly under the
            // crown.
            float a = (i * 45f + 22.5f) * MathF.PI / 180f;
            var g = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var gem = new[] { g + new Vector2(0f, -5f * u), g + new Vector2(4f * u, 0f), g + new Vector2(0f, 5f * u), g + new Vector2(-4f * u, 0f) };
            var (min, max) = CpuCanvas.Bounds(gem, 3f * u);
            var colour = gemColours[i % gemColours.Length];
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, gem) - 1.2f * u, outline);
            // With y down, this test picks the upper left quarter, matching the light on the
            // metal.
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, gem), p => p.Y < g.Y && p.X < g.X ? Vector4.Lerp(colour, Vector4.One, 0.55f) : colour);
        }
    }

    private static void Crown(CpuCanvas canvas, Vector2 baseCentre, float u, Metal metal)
    {
        var crown = new[]
        {
            baseCentre + new Vector2(-16f, 6f) * u,
            baseCentre + new Vector2(-19f, -10f) * u,
            baseCentre + new Vector2(-9f, -2f) * u,
            baseCentre + new Vector2(0f, -15f) * u,
            baseCentre + new Vector2(9f, -2f) * u,
            baseCentre + new Vector2(19f, -10f) * u,
            baseCentre + new Vector2(16f, 6f) * u,
        };
        var (min, max) = CpuCanvas.Bounds(crown, 4f * u);
        canvas.Draw(min, max, p => CpuCanvas.Polygon(p, crown) - 2f * u, outline);
        canvas.Draw(min, max, p => CpuCanvas.Polygon(p, crown), p => Vector4.Lerp(metal.Light, metal.Base, (p.Y - min.Y) / (max.Y - min.Y)));
        var jewel = baseCentre + new Vector2(0f, -1f) * u;
        canvas.Draw(jewel - new Vector2(4f * u), jewel + new Vector2(4f * u), p => CpuCanvas.Circle(p, jewel, 2.6f * u), gemColours[0]);
    }

    private static void Stars(CpuCanvas canvas, Vector2 centre, int count, float u, Vector4 colour)
    {
        float spacing = 11f * u;
        for (int i = 0; i < count; i++)
        {
            // Centres the row for any count: four stars sit at -16.5, -5.5, 5.5 and 16.5 units.
            var s = centre + new Vector2((i - (count - 1) / 2f) * spacing, 0f);
            var star = CpuCanvas.Star(s, 5, 5.5f * u, 2.4f * u);
            var (min, max) = CpuCanvas.Bounds(star, 3f * u);
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, star) - 1.3f * u, outline);
            canvas.Draw(min, max, p => CpuCanvas.Polygon(p, star), colour);
        }
    }

    // Metal lit from the top left: light near the highlight, the base colour at the rim.
    private static Vector4 Shade(Metal metal, Vector2 c, float radius, Vector2 p)
    {
        var light = c + new Vector2(-0.35f, -0.45f) * radius;
        float t = Math.Clamp(Vector2.Distance(p, light) / (radius * 1.5f), 0f, 1f);
        // The square root makes the highlight fade quickly: a quarter of the way out, the colour
        // is already half base.
        return Vector4.Lerp(metal.Light, metal.Base, MathF.Sqrt(t));
    }

    /// <summary>
    /// Like Shade, but fades evenly from the face colour mixed with 35% white to the plain face
    /// colour.
    /// </summary>
    private static Vector4 Enamel(Vector4 face, Vector2 c, float radius, Vector2 p)
    {
        var light = c + new Vector2(-0.3f, -0.4f) * radius;
        float t = Math.Clamp(Vector2.Distance(p, light) / (radius * 1.4f), 0f, 1f);
        return Vector4.Lerp(Vector4.Lerp(face, Vector4.One, 0.35f), face, t);
    }

    private static void Box(Vector2 c, float r, out Vector2 min, out Vector2 max)
    {
        min = c - new Vector2(r + 2f);
        max = c + new Vector2(r + 2f);
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1 with full alpha: 0xE7A91E gives about 0.91, 0.66,
    /// 0.12.
    /// </summary>
    internal static Vector4 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// All four are the same type, so swapped arguments in the table would still compile.
    /// </summary>
    private readonly record struct Metal(Vector4 Base, Vector4 Light, Vector4 Dark, Vector4 Ribbon);
}
