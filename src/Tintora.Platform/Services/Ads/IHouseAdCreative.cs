using Tintora.Platform.Rendering;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// What the house adverts say and show: the game registers its own with <see cref="HouseAdNetwork.Creative"/> before
/// the network starts; the network keeps the mechanics (loading, filling, the banner strip, the overlays, the sheets and
/// their layout, the "AD" badge). Painting runs on a worker thread, so it must touch nothing but the canvas.
/// </summary>
public interface IHouseAdCreative
{
    /// <summary>Number of adverts; each has a banner, a large picture, a headline and a tagline.</summary>
    int AdvertCount { get; }

    /// <summary>The advert's headline, drawn over its banner and its large picture.</summary>
    string Headline(int advert);

    /// <summary>The advert's second line, under the headline of its full-window picture.</summary>
    string Tagline(int advert);

    /// <summary>Paints the advert's banner (banner true) or large picture into the box of the canvas.</summary>
    void PaintAdvert(CpuCanvas canvas, int advert, int x, int y, int width, int height, bool banner);

    /// <summary>Paints frame (0 to frameCount − 1) of the rewarded video's loop into the box of the canvas.</summary>
    void PaintVideoFrame(CpuCanvas canvas, int frame, int frameCount, int x, int y, int width, int height);
}
