using CommonLibrary;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Services;

public sealed class HouseAdCreativeTests
{
    [Fact]
    public void TheNetworkServesTheGamesAdvertsAndAPlainOneOfItsOwnWithoutTheGame()
    {
        using (var game = new TestGame())
        {
            var creative = Assert.IsType<HouseAdCreative>(HouseAdNetwork.For(game.Engine).Creative);
            Assert.Equal("More ways to play", creative.Headline(0));
        }
        using var engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        var plain = HouseAdNetwork.For(engine).Creative;
        Assert.Same(PlainHouseAdCreative.Instance, plain);

        var banners = HouseAdPictures.PaintBanners(plain);
        var pictures = HouseAdPictures.PaintPictures(plain);

        // Every sprite the network's view looks up is there, and the plain pictures are painted, not left blank.
        Assert.NotNull(banners.GetSprite(HouseAdPictures.BannerName(0)));
        Assert.NotNull(pictures.GetSprite(HouseAdPictures.PictureName(0)));
        Assert.All(Enumerable.Range(0, HouseAdPictures.FRAME_COUNT), f => Assert.NotNull(pictures.GetSprite(HouseAdPictures.FrameName(f))));
        Assert.Contains(banners.Pixels!, b => b != 0);
        Assert.DoesNotContain("Tintora", plain.Headline(0) + plain.Tagline(0), StringComparison.Ordinal);
    }
}
