/*
 * Steps a running game until the house banner is visible, then compares the main camera's pixel
 * rectangle and the open dialogs' canvases with the banner's rectangle. The strip is then taken
 * away, once by hiding the banner and once by destroying the adverts' view, and the same measures
 * must cover the whole window.
 */
using CommonLibrary;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

/// <summary>
/// While the banner shows, the match's 3D view and every dialog keep to the area above its strip (the dialogs' scaler
/// measures that area); with no banner they take the whole window.
/// </summary>
public sealed class ViewAreaTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(2520, 1080)]
    public void TheViewAndTheDialogsStandAboveTheBannerStripAndTakeTheWholeWindowWithoutIt(int width, int height)
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
        var rendering = RenderingSystem.Of(game.Engine);
        rendering.SetScreenSize(width, height);
        var sdk = HouseAdNetwork.For(game.Engine);
        // Banner and match become ready separately, so both are awaited, for at most 300 frames.
        // The step after it lets the layout follow the banner.
        game.StepUntil(() => sdk.IsBannerVisible("house-banner") && GameManager.Instance!.IsInGame, 300, "the banner and the running match");
        game.Step();
        var camera = Camera.Main!;

        var banner = sdk.View!.BannerRect.ScreenRect;
        Assert.Equal(0f, banner.Y);
        Assert.True(banner.Height > 0f);
        // Y grows upwards from the window's bottom edge. With a strip 90 high in a 720 window, the
        // camera starts at 90 and is 630 high, which adds up to 720.
        float top = banner.Y + banner.Height;
        Assert.Equal(top, camera.PixelY, 0.5f);
        Assert.Equal(height, camera.PixelY + camera.PixelHeight);
        Assert.Equal(width, camera.PixelWidth);
        // The player stands in the middle of the picture, which is above the strip.
        var player = camera.WorldToScreenPoint(GameManager.Instance!.PlayerData!.Transform.Position);
        // Allows the middle fifth of the view: for that same strip, a height between 342 and 468.
        Assert.InRange(player.Y, top + camera.PixelHeight * 0.4f, top + camera.PixelHeight * 0.6f);
        AssertDialogsFill(top, width, height);
        // Makes sure the dialog check above had the match's own screen among those it looped over.
        Assert.Contains(DialogId.InGameUIDialog, DialogManager.Instance!.GetOpenDialogIds());

        AdManager.Instance!.HideBanner();
        game.Step(2);

        Assert.Equal(0, camera.PixelY);
        Assert.Equal(height, camera.PixelHeight);
        AssertDialogsFill(0f, width, height);
    }

    [Fact]
    public void WhenTheAdvertsViewIsGoneTheStripGoesWithIt()
    {
        using var game = new TestGame();
        var sdk = HouseAdNetwork.For(game.Engine);
        game.StepUntil(() => sdk.IsBannerVisible("house-banner"), 300, "the banner");
        game.Step();
        var camera = Camera.Main!;
        Assert.True(camera.PixelY > 0);

        // Destroys the view without asking for the banner to be hidden, so the camera has to
        // notice the loss by itself.
        Platform.Core.Objects.Destroy(sdk.View!.Root);
        game.Step(2);

        Assert.Equal(0, camera.PixelY);
        Assert.Equal(RenderingSystem.Of(game.Engine).ScreenHeight, camera.PixelHeight);
    }

    /// <summary>
    /// Pass 0 as the bottom when no banner shows. Half a pixel of rounding is allowed.
    /// </summary>
    private static void AssertDialogsFill(float bottom, int width, int height)
    {
        foreach (var id in DialogManager.Instance!.GetOpenDialogIds())
        {
            var canvas = DialogManager.Instance.GetDialog(id)!.GetComponent<Canvas>()!;
            var area = canvas.RectTransform.ScreenRect;
            Assert.Equal(bottom, area.Y, 0.5f);
            Assert.Equal(height, area.Y + area.Height, 0.5f);
            Assert.Equal(width, area.Width, 0.5f);
            var rects = new List<RectTransform>();
            canvas.GameObject.GetComponentsInChildren(rects, false);
            foreach (var rect in rects)
            {
                // Only active buttons are held to the limit; other graphics may reach below it.
                if (rect.GetComponent<Button>() != null)
                {
                    Assert.True(rect.ScreenRect.Y >= bottom - 0.5f, $"{id}'s {rect.GameObject.Name} at {rect.ScreenRect} reaches below {bottom}");
                }
            }
        }
    }
}
