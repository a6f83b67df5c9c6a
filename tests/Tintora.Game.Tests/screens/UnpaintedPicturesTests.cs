/*
 * Checks that a game told to paint no pictures still gets sheets of the right size with every
 * sprite in its usual place, only with empty pixels. Each test makes a blank sheet and a painted
 * one, and AssertBlankInPlaceOf compares the two.
 */
using Tintora.Game.UI;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class UnpaintedPicturesTests : HeadlessEngineTest
{
    public static TheoryData<string> Sheets => new() { CommonImages.SHEET_PATH, SkinImages.SHEET_PATH, KitIcons.SHEET_PATH };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void AGameThatPaintsNoPicturesServesEachSheetBlankWithEveryPictureInItsPlace(string path)
    {
        TintoraGame.Install(Engine, new LaunchOptions { PaintsPictures = false });
        var blank = SpriteSheet.Load(Engine.Resources, path);
        // The reference is painted directly, past the engine's resources, which serve the blank
        // one. The skin sheet also needs the built models.
        var painted = path == CommonImages.SHEET_PATH ? CommonImages.Paint()
            : path == SkinImages.SHEET_PATH ? SkinImages.Paint(SkinTemplates.BuildModels())
            : KitIcons.Paint();

        AssertBlankInPlaceOf(painted, blank);
    }

    [Fact]
    public void AGameThatPaintsNoPicturesLeavesTheHouseAdvertsBlankInTheirPlaces()
    {
        TintoraGame.Install(Engine, new LaunchOptions { PaintsPictures = false });

        Assert.False(HouseAdNetwork.For(Engine).PaintsPictures);
        AssertBlankInPlaceOf(HouseAdPictures.PaintBanners(new CommonLibrary.HouseAdCreative()), HouseAdPictures.PaintBanners(new CommonLibrary.HouseAdCreative(), paint: false));
        AssertBlankInPlaceOf(HouseAdPictures.PaintPictures(new CommonLibrary.HouseAdCreative()), HouseAdPictures.PaintPictures(new CommonLibrary.HouseAdCreative(), paint: false));
    }

    /// <summary>
    /// Sprites are compared in order, by name and rectangle. The last check keeps the test from
    /// passing on a reference that is itself blank.
    /// </summary>
    private static void AssertBlankInPlaceOf(SpriteSheet painted, SpriteSheet blank)
    {
        Assert.Equal((painted.Width, painted.Height), (blank.Width, blank.Height));
        Assert.Equal(
            painted.Sprites.Select(s => (s.Name, s.X, s.Y, s.Width, s.Height)),
            blank.Sprites.Select(s => (s.Name, s.X, s.Y, s.Width, s.Height)));
        Assert.True(Array.TrueForAll(blank.Pixels!, b => b == 0), "a blank sheet has painted pixels");
        Assert.Contains(painted.Pixels!, b => b != 0);
    }
}
