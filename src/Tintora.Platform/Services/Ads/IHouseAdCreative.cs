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

    /// <summary>
    /// The network's words around the pictures (the tags, the countdowns, the reward line), read on the main thread
    /// when the view is made and each time an advert opens; English unless the creative speaks the player's language.
    /// </summary>
    string Caption(HouseAdCaption caption) => EnglishCaption(caption);

    /// <summary>The English words of a caption.</summary>
    static string EnglishCaption(HouseAdCaption caption) => caption switch
    {
        HouseAdCaption.AdvertisementTag => "Advertisement",
        HouseAdCaption.RewardedVideoTag => "Rewarded video",
        HouseAdCaption.WatchToTheEnd => "Watch to the end for your reward",
        HouseAdCaption.CloseIn => "Close in {0}",
        HouseAdCaption.RewardIn => "Reward in {0} s",
        _ => "Reward earned! Close to go on",
    };

    /// <summary>Paints the advert's banner (banner true) or large picture into the box of the canvas.</summary>
    void PaintAdvert(CpuCanvas canvas, int advert, int x, int y, int width, int height, bool banner);

    /// <summary>Paints frame (0 to frameCount − 1) of the rewarded video's loop into the box of the canvas.</summary>
    void PaintVideoFrame(CpuCanvas canvas, int frame, int frameCount, int x, int y, int width, int height);
}
