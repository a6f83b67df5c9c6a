namespace Tintora.Game.Tests.Territory;

/// <summary>
/// Makes the paint images from a few numbers, so they can be remade and checked: the splat brush (white, its shape in
/// alpha with soft edges) and the light tiled floor. Pixels are RGBA8, rows top first as in the image files.
/// </summary>
internal static class PaintImages
{
    public const int BRUSH_SIZE = 128;
    public const int FLOOR_SIZE = 256;
    public const int FLOOR_TILE = 32;

    // Droplets around the blob: direction in degrees from +u, distance from the centre and radius, in brush widths.
    // Most fly ahead of the spray (+u), a few to the sides and behind.
    private static readonly (float Angle, float Distance, float Radius)[] droplets =
    {
        (8f, 0.41f, 0.045f),
        (-22f, 0.39f, 0.034f),
        (34f, 0.42f, 0.028f),
        (-50f, 0.42f, 0.022f),
        (80f, 0.40f, 0.026f),
        (150f, 0.40f, 0.024f),
        (-125f, 0.42f, 0.020f),
        (205f, 0.44f, 0.016f),
    };

    public static byte[] Brush()
    {
        const int n = BRUSH_SIZE;
        var rgba = new byte[n * n * 4];
        // The edge fades over about two and a half texels.
        float soft = 2.5f / n;
        for (int row = 0; row < n; row++)
        {
            for (int x = 0; x < n; x++)
            {
                // u to the right, v up, as the shader sees the brush.
                float u = (x + 0.5f) / n - 0.5f;
                float v = 0.5f - (row + 0.5f) / n;
                float distance = MathF.Sqrt(u * u + v * v);
                float theta = MathF.Atan2(v, u);
                float edge = 0.30f * (1f + 0.06f * MathF.Sin(3f * theta + 0.7f) + 0.045f * MathF.Sin(5f * theta + 1.9f) + 0.035f * MathF.Sin(9f * theta + 0.3f) + 0.025f * MathF.Sin(13f * theta + 2.2f));
                float coverage = Fade((edge - distance) / soft);
                foreach (var (angle, along, radius) in droplets)
                {
                    float a = angle * MathF.PI / 180f;
                    float du = u - MathF.Cos(a) * along;
                    float dv = v - MathF.Sin(a) * along;
                    coverage = MathF.Max(coverage, Fade((radius - MathF.Sqrt(du * du + dv * dv)) / soft));
                }
                int i = (row * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = ToByte(coverage);
            }
        }
        return rgba;
    }

    public static byte[] Floor()
    {
        const int n = FLOOR_SIZE;
        const int tile = FLOOR_TILE;
        var rgba = new byte[n * n * 4];
        for (int row = 0; row < n; row++)
        {
            for (int x = 0; x < n; x++)
            {
                int lx = x % tile, ly = row % tile;
                float value = 0.90f + 0.012f * (Hash(x / tile, row / tile) - 0.5f) * 2f;
                // A soft bevel: lit on the top and left of each tile, shaded on the bottom and right.
                if (lx == 1 || ly == 1)
                {
                    value += 0.025f;
                }
                else if (lx == tile - 2 || ly == tile - 2)
                {
                    value -= 0.02f;
                }
                // Grout two texels wide where tiles meet (the last column of one tile and the first of the next).
                if (lx == 0 || ly == 0 || lx == tile - 1 || ly == tile - 1)
                {
                    value = 0.79f;
                }
                value += 0.006f * (Hash(x * 7 + 3, row * 13 + 5) - 0.5f) * 2f;
                int i = (row * n + x) * 4;
                rgba[i] = ToByte(value);
                rgba[i + 1] = ToByte(value + 0.004f);
                rgba[i + 2] = ToByte(value + 0.015f);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    // Smooth 0 → 1 across t = −0.5 … 0.5.
    private static float Fade(float t)
    {
        float s = Math.Clamp(t + 0.5f, 0f, 1f);
        return s * s * (3f - 2f * s);
    }

    // A fixed pseudo-random value in 0..1 for a pair of integers.
    private static float Hash(int a, int b)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
