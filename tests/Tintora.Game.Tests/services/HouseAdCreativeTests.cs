/*
 * Checks which advert texts the house ad network serves and in which language. With the game
 * installed the network uses the game's own creative, whose texts come from the localisation
 * table; on a bare engine it falls back to a shared plain creative. The tests follow the texts
 * from the table through the creative to the labels of the network's view.
 */
using CommonLibrary;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Services;

public sealed class HouseAdCreativeTests
{
    [Fact]
    public void TheNetworkServesTheGamesAdvertsAndAPlainOneOfItsOwnWithoutTheGame()
    {
        // The block disposes the game before the bare engine is created, so nothing the game
        // installed is still running when the fallback is checked.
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
        // One non-zero byte anywhere in the sheet is enough to pass; this tells painted from blank
        // and does not check the look.
        Assert.Contains(banners.Pixels!, b => b != 0);
        Assert.DoesNotContain("Tintora", plain.Headline(0) + plain.Tagline(0), StringComparison.Ordinal);
    }

    [Fact]
    public void TheAdvertsSpeakThePlayersLanguageInEverySevenAndTheirCountdownsFormat()
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "ja" });
        var creative = Assert.IsType<HouseAdCreative>(HouseAdNetwork.For(game.Engine).Creative);
        Assert.Equal("もっと遊べるモード", creative.Headline(0));
        Assert.Equal("広告", creative.Caption(HouseAdCaption.AdvertisementTag));
        // Ties the number of keys to the number of enum values, so a caption added without a key
        // fails here.
        Assert.Equal(Enum.GetValues<HouseAdCaption>().Length, HouseAdCreative.CaptionKeys.Length);

        foreach (var key in HouseAdCreative.HeadlineKeys.Concat(HouseAdCreative.TaglineKeys).Concat(HouseAdCreative.CaptionKeys))
        {
            var texts = Localize.Instance.GetTexts(key);
            foreach (var lang in Localize.LANGUAGES)
            {
                Assert.False(string.IsNullOrWhiteSpace(texts[lang]), $"{key} has no {lang} text");
            }
        }
        foreach (var lang in Localize.LANGUAGES)
        {
            foreach (var countdown in new[] { "ad-close-in", "ad-reward-in" })
            {
                string format = Localize.Instance.GetTexts(countdown)[lang];
                // Formatting with 5 and looking for the digit catches a translation that lost its
                // placeholder, which would otherwise format without any error.
                Assert.Contains("5", string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 5), StringComparison.Ordinal);
            }
        }

        // The view's words are the table's: the interstitial's tag in the corner reads in Japanese.
        game.StepUntil(() => HouseAdNetwork.For(game.Engine).View != null, maxFrames: 120, what: "the adverts' view");
        var view = HouseAdNetwork.For(game.Engine).View!;
        var found = new List<Tintora.Platform.UI.Label>();
        // Inactive objects are included because the texts must be right even on parts of the view
        // that are not showing at the moment.
        view.Root.GetComponentsInChildren(found, includeInactive: true);
        var labels = found.Select(l => l.Text).ToList();
        Assert.Contains("広告", labels);
        Assert.Contains("最後まで見るとボーナス", labels);
        Assert.DoesNotContain("Advertisement", labels);
    }
}
