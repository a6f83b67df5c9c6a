namespace Tintora.Platform.Services;

/// <summary>
/// The picture sent with a desktop notification, painted on the CPU: a bright paint splat on a rounded tile, its colours
/// drawn from the picture's name so different reminders can look different. RGBA, 8 bits a channel, rows top to bottom.
/// </summary>
public static class NotificationPicture
{
    /// <summary>Width and height of the picture in pixels.</summary>
    public const int SIZE = 96;

    /// <summary>Paints the picture for a name; the same name always gives the same pixels.</summary>
    public static byte[] Paint(string imageName)
    {
        var pixels = new byte[SIZE * SIZE * 4];
        uint hash = 2166136261;
        foreach (char c in imageName)
        {
            hash = (hash ^ c) * 16777619;
        }
        // Two vivid colours a third of the colour wheel apart, as the teams' paint is.
        float hue = (hash % 360) / 360f;
        var (r1, g1, b1) = Hue(hue);
        var (r2, g2, b2) = Hue((hue + 0.33f) % 1f);
        const float CENTER = (SIZE - 1) / 2f;
        const float CORNER = SIZE * 0.2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                int i = (y * SIZE + x) * 4;
                if (!InsideRoundedTile(x, y, CORNER))
                {
                    continue;
                }
                float dx = x - CENTER;
                float dy = y - CENTER;
                float angle = MathF.Atan2(dy, dx);
                // A splat: a disc whose rim bulges into drops.
                float rim = SIZE * (0.28f + 0.06f * MathF.Sin(angle * 7f) + 0.03f * MathF.Sin(angle * 3f + 1f));
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                bool splat = distance < rim;
                bool highlight = splat && dx < 0 && dy < 0 && distance < rim * 0.35f;
                (float r, float g, float b) = highlight ? (1f, 1f, 1f) : splat ? (r1, g1, b1) : (r2 * 0.35f + 0.65f, g2 * 0.35f + 0.65f, b2 * 0.35f + 0.65f);
                pixels[i] = (byte)(r * 255f);
                pixels[i + 1] = (byte)(g * 255f);
                pixels[i + 2] = (byte)(b * 255f);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    private static bool InsideRoundedTile(int x, int y, float radius)
    {
        float cx = Math.Clamp(x, radius, SIZE - 1 - radius);
        float cy = Math.Clamp(y, radius, SIZE - 1 - radius);
        float dx = x - cx;
        float dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static (float R, float G, float B) Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return (r, g, b);
    }
}
