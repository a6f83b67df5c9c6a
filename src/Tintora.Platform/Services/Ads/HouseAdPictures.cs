using System.Numerics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// The house adverts' pictures, painted on the CPU into two sprite sheets when the network starts: the banner strips, at
/// the size the banner has on the reference canvas and sampled by point (the banner is on screen all the time, so it must
/// be cheap to draw), each with the network's "AD" badge, and the large pictures of each advert with the frames of the
/// rewarded video's loop. What each picture shows comes from the creative (<see cref="IHouseAdCreative"/>); nothing is
/// read from a file.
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

    private const int SHEET_WIDTH = 1024;

    private static readonly Vector3 ink = new(0.17f, 0.19f, 0.25f);

    /// <summary>Name of an advert's banner sprite.</summary>
    public static string BannerName(int advert) => "Banner" + advert;

    /// <summary>Name of an advert's large picture sprite.</summary>
    public static string PictureName(int advert) => "Picture" + advert;

    /// <summary>Name of a video frame sprite.</summary>
    public static string FrameName(int frame) => "Frame" + frame;

    /// <summary>Paints the banner strips, one sprite per advert, into a point-sampled sheet (with paint false, blank strips in their places).</summary>
    public static SpriteSheet PaintBanners(IHouseAdCreative creative, bool paint = true)
    {
        int adverts = creative.AdvertCount;
        int height = adverts * BANNER_HEIGHT;
        var canvas = paint ? new CpuCanvas(BANNER_WIDTH, height) : null;
        for (int a = 0; canvas != null && a < adverts; a++)
        {
            creative.PaintAdvert(canvas, a, 0, a * BANNER_HEIGHT, BANNER_WIDTH, BANNER_HEIGHT, banner: true);
            PaintAdBadge(canvas, BANNER_WIDTH - 78, a * BANNER_HEIGHT + 12);
        }
        var sheet = SpriteSheet.FromPixels(BANNER_SHEET_NAME, BANNER_WIDTH, height, Pixels(canvas, BANNER_WIDTH, height));
        sheet.FilterMode = Rendering.FilterMode.Point;
        for (int a = 0; a < adverts; a++)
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
    public static Task<Sheets> PaintInBackground(IHouseAdCreative creative, bool paint = true)
    {
        return Task.Run(() =>
        {
            var banners = Task.Run(() => PaintBanners(creative, paint));
            var pictures = PaintPictures(creative, paint);
            return new Sheets(banners.GetAwaiter().GetResult(), pictures);
        });
    }

    /// <summary>Paints the large pictures and the video frames into one sheet (with paint false, blank pictures in their places).</summary>
    public static SpriteSheet PaintPictures(IHouseAdCreative creative, bool paint = true)
    {
        int adverts = creative.AdvertCount;
        int pictureRows = (adverts + 1) / 2;
        int frameRows = (FRAME_COUNT + 3) / 4;
        int height = pictureRows * PICTURE_HEIGHT + frameRows * FRAME_HEIGHT;
        var canvas = paint ? new CpuCanvas(SHEET_WIDTH, height) : null;
        var placed = new List<(string Name, int X, int Y, int W, int H)>();
        for (int a = 0; a < adverts; a++)
        {
            int x = a % 2 * PICTURE_WIDTH;
            int y = a / 2 * PICTURE_HEIGHT;
            if (canvas != null)
            {
                creative.PaintAdvert(canvas, a, x, y, PICTURE_WIDTH, PICTURE_HEIGHT, banner: false);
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
                creative.PaintVideoFrame(canvas, f, FRAME_COUNT, x, y, FRAME_WIDTH, FRAME_HEIGHT);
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
}
