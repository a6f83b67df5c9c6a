using System.Numerics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// The house adverts' pictures, painted on the CPU into two sprite sheets when the network starts: the banner strips, at
/// the size the banner has on the reference canvas and sampled by point (the banner is on screen all the time, so it must
/// be cheap to draw), and the large pictures of each advert (other modes of play, skins to unlock, rating the game) with
/// the frames of the rewarded video's loop (a painter running and leaving a trail of paint). Nothing is read from a file.
/// </summary>
public static class HouseAdPictures
{
    /// <summary>The banner sheet's name.</summary>
    public const string BANNER_SHEET_NAME = "HouseAdBanners";

    /// <summary>The picture sheet's name.</summary>
    public const string PICTURE_SHEET_NAME = "HouseAdPictures";

    /// <summary>Width of a banner picture in pixels.</summary>
    public const int BANNER_WIDTH = 1456;

    /// <summary>Height of a banner picture in pixels.</summary>
    public const int BANNER_HEIGHT = 180;

    /// <summary>Width of a large picture in pixels.</summary>
    public const int PICTURE_WIDTH = 512;

    /// <summary>Height of a large picture in pixels.</summary>
    public const int PICTURE_HEIGHT = 288;

    /// <summary>Width of a video frame in pixels.</summary>
    public const int FRAME_WIDTH = 256;

    /// <summary>Height of a video frame in pixels.</summary>
    public const int FRAME_HEIGHT = 144;

    /// <summary>Frames of the rewarded video's loop.</summary>
    public const int FRAME_COUNT = 8;

    /// <summary>Number of adverts.</summary>
    public const int ADVERT_COUNT = 3;

    private const int SHEET_WIDTH = 1024;

    private static readonly Vector3 ink = new(0.17f, 0.19f, 0.25f);
    private static readonly Vector3[] teams =
    {
        new(0.98f, 0.36f, 0.42f), new(0.22f, 0.62f, 1f), new(1f, 0.8f, 0.2f), new(0.35f, 0.85f, 0.45f), new(0.7f, 0.45f, 1f),
    };

    /// <summary>The headline of each advert, drawn over its pictures.</summary>
    public static readonly string[] Headlines =
    {
        "More ways to play",
        "16 skins to unlock",
        "Enjoying Tintora.io?",
    };

    /// <summary>The second line of each advert.</summary>
    public static readonly string[] Taglines =
    {
        "Sprint, Duel and King of the Hill are on the way",
        "Win, level up and play every day to collect them all",
        "Rate the game: it helps us a lot!",
    };

    /// <summary>Name of an advert's banner sprite.</summary>
    public static string BannerName(int advert) => "Banner" + advert;

    /// <summary>Name of an advert's large picture sprite.</summary>
    public static string PictureName(int advert) => "Picture" + advert;

    /// <summary>Name of a video frame sprite.</summary>
    public static string FrameName(int frame) => "Frame" + frame;

    /// <summary>Paints the banner strips, one sprite per advert, into a point-sampled sheet (with paint false, blank strips in their places).</summary>
    public static SpriteSheet PaintBanners(bool paint = true)
    {
        int height = ADVERT_COUNT * BANNER_HEIGHT;
        var canvas = paint ? new CpuCanvas(BANNER_WIDTH, height) : null;
        for (int a = 0; canvas != null && a < ADVERT_COUNT; a++)
        {
            PaintAdvert(canvas, a, 0, a * BANNER_HEIGHT, BANNER_WIDTH, BANNER_HEIGHT, banner: true);
            PaintAdBadge(canvas, BANNER_WIDTH - 78, a * BANNER_HEIGHT + 12);
        }
        var sheet = SpriteSheet.FromPixels(BANNER_SHEET_NAME, BANNER_WIDTH, height, Pixels(canvas, BANNER_WIDTH, height));
        sheet.FilterMode = Rendering.FilterMode.Point;
        for (int a = 0; a < ADVERT_COUNT; a++)
        {
            sheet.AddSprite(BannerName(a), 0, a * BANNER_HEIGHT, BANNER_WIDTH, BANNER_HEIGHT);
        }
        return sheet;
    }

    // A painted canvas's bytes, or transparent ones of the same size when nothing was painted.
    private static byte[] Pixels(CpuCanvas? canvas, int width, int height) => canvas?.ToOpaqueRgba() ?? new byte[width * height * 4];

    /// <summary>Both sheets: the banner strips and the large pictures with the video frames.</summary>
    public readonly record struct Sheets(SpriteSheet Banners, SpriteSheet Pictures);

    /// <summary>Paints both sheets on worker threads (each on its own; with paint false, blank); the network takes them when it starts.</summary>
    public static Task<Sheets> PaintInBackground(bool paint = true)
    {
        return Task.Run(() =>
        {
            var banners = Task.Run(() => PaintBanners(paint));
            var pictures = PaintPictures(paint);
            return new Sheets(banners.GetAwaiter().GetResult(), pictures);
        });
    }

    /// <summary>Paints the large pictures and the video frames into one sheet (with paint false, blank pictures in their places).</summary>
    public static SpriteSheet PaintPictures(bool paint = true)
    {
        int pictureRows = (ADVERT_COUNT + 1) / 2;
        int frameRows = (FRAME_COUNT + 3) / 4;
        int height = pictureRows * PICTURE_HEIGHT + frameRows * FRAME_HEIGHT;
        var canvas = paint ? new CpuCanvas(SHEET_WIDTH, height) : null;
        var placed = new List<(string Name, int X, int Y, int W, int H)>();
        for (int a = 0; a < ADVERT_COUNT; a++)
        {
            int x = a % 2 * PICTURE_WIDTH;
            int y = a / 2 * PICTURE_HEIGHT;
            if (canvas != null)
            {
                PaintAdvert(canvas, a, x, y, PICTURE_WIDTH, PICTURE_HEIGHT, banner: false);
            }
            placed.Add((PictureName(a), x, y, PICTURE_WIDTH, PICTURE_HEIGHT));
        }
        int top = pictureRows * PICTURE_HEIGHT;
        for (int f = 0; f < FRAME_COUNT; f++)
        {
            int x = f % 4 * FRAME_WIDTH;
            int y = top + f / 4 * FRAME_HEIGHT;
            if (canvas != null)
            {
                PaintFrame(canvas, f, x, y);
            }
            placed.Add((FrameName(f), x, y, FRAME_WIDTH, FRAME_HEIGHT));
        }
        var sheet = SpriteSheet.FromPixels(PICTURE_SHEET_NAME, SHEET_WIDTH, height, Pixels(canvas, SHEET_WIDTH, height));
        foreach (var p in placed)
        {
            sheet.AddSprite(p.Name, p.X, p.Y, p.W, p.H);
        }
        return sheet;
    }

    private static void PaintAdBadge(CpuCanvas c, int x, int y)
    {
        // A yellow tag with "AD" in block letters, so the banner needs no text of its own for it.
        var yellow = new Vector3(1f, 0.8f, 0.2f);
        c.Clip(x, y, 66, 36);
        c.Rect(x, y, 66, 36, yellow);
        float s = 4f;
        float left = x + 9, top = y + 6;
        c.Rect(left, top, s, 24, ink);
        c.Rect(left + 16, top, s, 24, ink);
        c.Rect(left, top, 20, s, ink);
        c.Rect(left, top + 11, 20, s, ink);
        left += 28;
        c.Rect(left, top, s, 24, ink);
        c.Rect(left, top, 14, s, ink);
        c.Rect(left, top + 20, 14, s, ink);
        c.Rect(left + 16, top + 4, s, 16, ink);
        c.Rect(left + 13, top + 2, s, s, ink);
        c.Rect(left + 13, top + 18, s, s, ink);
    }

    private static void PaintAdvert(CpuCanvas c, int advert, int x, int y, int w, int h, bool banner)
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

    private static void PaintFrame(CpuCanvas c, int frame, int x, int y)
    {
        c.Clip(x, y, FRAME_WIDTH, FRAME_HEIGHT);
        c.Gradient(x, y, FRAME_WIDTH, FRAME_HEIGHT, new Vector3(0.55f, 0.78f, 0.95f), new Vector3(0.93f, 0.92f, 0.85f));
        float ground = y + FRAME_HEIGHT * 0.72f;
        c.Rect(x, ground, FRAME_WIDTH, y + FRAME_HEIGHT - ground, new Vector3(0.82f, 0.8f, 0.74f));
        // The painter runs from left to right over the loop, its trail of paint growing behind it.
        float t = frame / (float)FRAME_COUNT;
        float px = x + FRAME_WIDTH * (0.18f + 0.64f * t);
        float size = FRAME_HEIGHT * 0.42f;
        float trailStart = x + FRAME_WIDTH * 0.08f;
        var paint = teams[1];
        for (float tx = trailStart; tx < px - size * 0.2f; tx += 5f)
        {
            float wobble = MathF.Sin(tx * 0.09f) * 3f;
            c.Ellipse(tx, ground + 10 + wobble, 9f, 5f, paint, 0.95f);
        }
        float bob = MathF.Abs(MathF.Sin(t * MathF.PI * 4f)) * -size * 0.12f;
        PaintPainter(c, px, ground - size * 0.3f, size, teams[0], bob);
        c.Frame(x, y, FRAME_WIDTH, FRAME_HEIGHT, ink, 2);
    }
}
