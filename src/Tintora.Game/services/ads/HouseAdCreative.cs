using System.Numerics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;

namespace CommonLibrary;

/// <summary>
/// The game's house adverts, registered with the advert network at install, their words from the table "Localize" in the player's language: other modes of play, skins to unlock and
/// rating the game, each with its headline, its second line and its pictures (paint splats in the team colours behind
/// a subject), and the rewarded video's loop of a painter running and leaving a trail of paint.
/// </summary>
public sealed class HouseAdCreative : IHouseAdCreative
{
    /// <summary>Number of adverts.</summary>
    public const int ADVERT_COUNT = 3;

    private static readonly Vector3 ink = new(0.17f, 0.19f, 0.25f);
    private static readonly Vector3[] teams =
    {
        new(0.98f, 0.36f, 0.42f), new(0.22f, 0.62f, 1f), new(1f, 0.8f, 0.2f), new(0.35f, 0.85f, 0.45f), new(0.7f, 0.45f, 1f),
    };

    /// <summary>The table keys of each advert's headline, drawn over its pictures.</summary>
    public static readonly string[] HeadlineKeys = { "ad-1-headline", "ad-2-headline", "ad-3-headline" };

    /// <summary>The table keys of each advert's second line.</summary>
    public static readonly string[] TaglineKeys = { "ad-1-tagline", "ad-2-tagline", "ad-3-tagline" };

    /// <summary>The table key of each of the network's captions, in the order of <see cref="HouseAdCaption"/>.</summary>
    public static readonly string[] CaptionKeys = { "ad-tag", "ad-video-tag", "ad-watch-to-end", "ad-close-in", "ad-reward-in", "ad-reward-earned" };

    /// <inheritdoc />
    public int AdvertCount => ADVERT_COUNT;

    /// <inheritdoc />
    public string Headline(int advert) => Localize.Instance.Get(HeadlineKeys[advert]);

    /// <inheritdoc />
    public string Tagline(int advert) => Localize.Instance.Get(TaglineKeys[advert]);

    /// <inheritdoc />
    public string Caption(HouseAdCaption caption) => Localize.Instance.Get(CaptionKeys[(int)caption]);

    /// <inheritdoc />
    public void PaintAdvert(CpuCanvas canvas, int advert, int x, int y, int width, int height, bool banner) =>
        Paint(canvas, advert, x, y, width, height, banner);

    /// <inheritdoc />
    public void PaintVideoFrame(CpuCanvas canvas, int frame, int frameCount, int x, int y, int width, int height) =>
        PaintFrame(canvas, frame, frameCount, x, y, width, height);

    private static void Paint(CpuCanvas c, int advert, int x, int y, int w, int h, bool banner)
    {
        var from = advert switch { 0 => new Vector3(0.16f, 0.2f, 0.42f), 1 => new Vector3(0.35f, 0.16f, 0.42f), _ => new Vector3(0.1f, 0.32f, 0.36f) };
        var to = advert switch { 0 => new Vector3(0.28f, 0.5f, 0.85f), 1 => new Vector3(0.85f, 0.35f, 0.6f), _ => new Vector3(0.2f, 0.7f, 0.62f) };
        c.Clip(x, y, w, h);
        c.Gradient(x, y, w, h, from, to);
        var random = new Random(17 + advert * 31 + (banner ? 0 : 7));
        // Paint splats in the team colours behind the subject.
        int splats = banner ? 14 : 22;
        for (int i = 0; i < splats; i++)
        {
            var colour = teams[random.Next(teams.Length)];
            float r = h * (banner ? 0.12f : 0.06f) * (0.6f + (float)random.NextDouble());
            c.Splat(x + (float)random.NextDouble() * w, y + (float)random.NextDouble() * h, r, colour, 0.55f, random);
        }
        // The subject sits at the left of a banner (the text runs to its right) and in the middle of a picture.
        float size = banner ? h * 0.8f : h * 0.55f;
        float cx = banner ? x + h * 0.75f : x + w * 0.5f;
        float cy = banner ? y + h * 0.52f : y + h * 0.5f;
        switch (advert)
        {
            case 0:
                PaintStage(c, cx, cy, size);
                break;
            case 1:
                for (int i = 0; i < 3; i++)
                {
                    float dx = (i - 1) * size * 0.62f;
                    PaintPainter(c, cx + dx, cy + (i == 1 ? -size * 0.05f : size * 0.05f), size * (i == 1 ? 0.62f : 0.5f), teams[(i + 1) % teams.Length], 0f);
                }
                break;
            default:
                for (int i = 0; i < 5; i++)
                {
                    float step = banner ? size * 0.3f : size * 0.42f;
                    c.Star(cx + (i - 2) * step, cy, step * 0.46f, new Vector3(1f, 0.82f, 0.2f));
                }
                break;
        }
        c.Frame(x, y, w, h, ink, 4);
    }

    private static void PaintStage(CpuCanvas c, float cx, float cy, float size)
    {
        // A small stage of tiles in two team colours, seen from above at a slant, with a flag in its middle.
        int n = 6;
        float tile = size / n;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                bool ally = i + j < n || (i * 7 + j * 3) % 5 == 0;
                var colour = ally ? teams[1] : teams[0];
                float px = cx - size * 0.5f + i * tile + (j - n / 2f) * tile * 0.35f;
                float py = cy - size * 0.32f + j * tile * 0.62f;
                c.Rect(px + 1, py + 1, tile - 2, tile * 0.62f - 2, colour * (0.85f + 0.15f * ((i + j) % 2)));
            }
        }
        c.Rect(cx - size * 0.02f, cy - size * 0.55f, size * 0.04f, size * 0.55f, ink);
        c.Rect(cx + size * 0.02f, cy - size * 0.55f, size * 0.26f, size * 0.16f, new Vector3(1f, 0.82f, 0.2f));
    }

    private static void PaintPainter(CpuCanvas c, float cx, float cy, float size, Vector3 colour, float bob)
    {
        // A round-bodied painter: a shadow, the body, two eyes and a nozzle in its hand.
        c.Ellipse(cx, cy + size * 0.46f, size * 0.36f, size * 0.08f, ink, 0.35f);
        c.Ellipse(cx, cy + bob, size * 0.34f, size * 0.42f, ink, 1f);
        c.Ellipse(cx, cy + bob, size * 0.31f, size * 0.39f, colour, 1f);
        c.Ellipse(cx - size * 0.1f, cy - size * 0.12f + bob, size * 0.07f, size * 0.09f, Vector3.One, 1f);
        c.Ellipse(cx + size * 0.1f, cy - size * 0.12f + bob, size * 0.07f, size * 0.09f, Vector3.One, 1f);
        c.Ellipse(cx - size * 0.09f, cy - size * 0.11f + bob, size * 0.035f, size * 0.05f, ink, 1f);
        c.Ellipse(cx + size * 0.11f, cy - size * 0.11f + bob, size * 0.035f, size * 0.05f, ink, 1f);
        c.Rect(cx + size * 0.26f, cy + size * 0.05f + bob, size * 0.22f, size * 0.09f, ink);
    }

    private static void PaintFrame(CpuCanvas c, int frame, int frameCount, int x, int y, int frameWidth, int frameHeight)
    {
        c.Clip(x, y, frameWidth, frameHeight);
        c.Gradient(x, y, frameWidth, frameHeight, new Vector3(0.55f, 0.78f, 0.95f), new Vector3(0.93f, 0.92f, 0.85f));
        float ground = y + frameHeight * 0.72f;
        c.Rect(x, ground, frameWidth, y + frameHeight - ground, new Vector3(0.82f, 0.8f, 0.74f));
        // The painter runs from left to right over the loop, its trail of paint growing behind it.
        float t = frame / (float)frameCount;
        float px = x + frameWidth * (0.18f + 0.64f * t);
        float size = frameHeight * 0.42f;
        float trailStart = x + frameWidth * 0.08f;
        var paint = teams[1];
        for (float tx = trailStart; tx < px - size * 0.2f; tx += 5f)
        {
            float wobble = MathF.Sin(tx * 0.09f) * 3f;
            c.Ellipse(tx, ground + 10 + wobble, 9f, 5f, paint, 0.95f);
        }
        float bob = MathF.Abs(MathF.Sin(t * MathF.PI * 4f)) * -size * 0.12f;
        PaintPainter(c, px, ground - size * 0.3f, size, teams[0], bob);
        c.Frame(x, y, frameWidth, frameHeight, ink, 2);
    }
}
