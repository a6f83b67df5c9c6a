using System.Numerics;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// The adverts of a run whose game registered none (the engine's own scenes): one plain advert, a gradient in a frame
/// with a neutral headline, and a video loop of a bar filling up.
/// </summary>
public sealed class PlainHouseAdCreative : IHouseAdCreative
{
    /// <summary>The one instance (it holds nothing).</summary>
    public static readonly PlainHouseAdCreative Instance = new();

    private static readonly Vector3 ink = new(0.17f, 0.19f, 0.25f);

    private PlainHouseAdCreative()
    {
    }

    /// <inheritdoc />
    public int AdvertCount => 1;

    /// <inheritdoc />
    public string Headline(int advert) => "House advert";

    /// <inheritdoc />
    public string Tagline(int advert) => "An advert served by the desktop build itself";

    /// <inheritdoc />
    public void PaintAdvert(CpuCanvas canvas, int advert, int x, int y, int width, int height, bool banner)
    {
        canvas.Clip(x, y, width, height);
        canvas.Gradient(x, y, width, height, new Vector3(0.2f, 0.24f, 0.36f), new Vector3(0.36f, 0.42f, 0.6f));
        canvas.Frame(x, y, width, height, ink, 4);
    }

    /// <inheritdoc />
    public void PaintVideoFrame(CpuCanvas canvas, int frame, int frameCount, int x, int y, int width, int height)
    {
        canvas.Clip(x, y, width, height);
        canvas.Gradient(x, y, width, height, new Vector3(0.55f, 0.78f, 0.95f), new Vector3(0.93f, 0.92f, 0.85f));
        float filled = width * 0.8f * (frame + 1) / frameCount;
        canvas.Rect(x + width * 0.1f, y + height * 0.45f, filled, height * 0.1f, ink);
        canvas.Frame(x, y, width, height, ink, 2);
    }
}
