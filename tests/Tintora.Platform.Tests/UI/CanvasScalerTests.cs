/*
 * Checks how a CanvasScaler turns a screen size and a reference resolution into a scale factor,
 * and how that factor shapes the canvas and its elements. The first test calls ComputeScaleFactor
 * directly with a given size. The others set the engine's screen size, configure the scaler and
 * then run UpdateLayout, after which the resulting rectangles can be read.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// For reference 1080x1920 on 1280x720 the ratios are 1280/1080 = 1.185 and 720/1920 = 0.375:
    /// Expand takes the smaller, Shrink the larger, and the weight picks width at 0 or height at 1.
    /// In the last case the ratios 2 and 0.5 have logarithms 1 and -1, whose mean 0 gives a scale
    /// of 1; a plain average would give 1.25.
    /// </summary>
    [Theory]
    // reference 1080x1920 (portrait phone layout)
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0f, 1080, 1920, 1f)]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0f, 1280, 720, 0.375f)] // fits the height
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0f, 540, 1920, 0.5f)] // fits the width
    [InlineData(1080, 1920, ScreenMatchMode.Shrink, 0f, 1280, 720, 1.18518519f)]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 1f, 1280, 720, 0.375f)]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1280, 720, 1.18518519f)]
    [InlineData(800, 600, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 300, 1f)] // 2x wide, 0.5x tall: log blend
    public void ScaleFactorFollowsTheModeAndWeight(float refW, float refH, ScreenMatchMode mode, float weight, float screenW, float screenH, float expected)
    {
        using var engine = TestEngines.Create();
        var scaler = new GameObject(engine, "Dialog").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = weight;

        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(screenW, screenH)), 4);
    }

    /// <summary>The dialogs' rule: expand when the screen is relatively as tall as the reference or taller, else match the height.</summary>
    private static void ApplyDialogRule(CanvasScaler scaler, Vector2 screen)
    {
        var reference = scaler.ReferenceResolution;
        // The reference shape used below is 1136/640 = 1.775. A 720x1600 screen gives 2.222 and
        // expands, 1280x720 gives 0.5625 and matches the height, and an equal shape counts as
        // expand.
        if (screen.Y / screen.X >= reference.Y / reference.X)
        {
            scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        }
        else
        {
            scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = 1f;
        }
    }

    [Theory]
    [InlineData(640, 1136, ScreenMatchMode.Expand, 640, 1136)] // exactly the reference shape
    [InlineData(720, 1600, ScreenMatchMode.Expand, 640, 1422.222f)] // taller: the full width fits, the canvas grows downward
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 2019.556f, 1136)] // wider: the height is matched
    public void DialogRulePicksExpandForTallerScreensAndMatchesHeightOtherwise(float screenW, float screenH, ScreenMatchMode picked, float canvasW, float canvasH)
    {
        using var engine = TestEngines.Create();
        RenderingSystem.Of(engine).SetScreenSize((int)screenW, (int)screenH);
        var go = new GameObject(engine, "TopDialog");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 1136);
        var screen = new Vector2(screenW, screenH);

        // The mode has to be chosen before UpdateLayout, which sizes the canvas from it.
        ApplyDialogRule(scaler, screen);
        UiSystem.Of(engine).UpdateLayout();

        Assert.Equal(picked, scaler.ScreenMatchMode);
        var canvasRect = go.GetComponent<RectTransform>()!.Rect;
        // Canvas size is screen size divided by scale. For 720x1600 the scale is 720/640 = 1.125
        // and the height 1600/1.125 = 1422.222; for 1280x720 it is 720/1136 and the width
        // 2019.556. One decimal is compared.
        Assert.Equal(canvasW, canvasRect.Width, 1);
        Assert.Equal(canvasH, canvasRect.Height, 1);
    }

    [Fact]
    public void ScaledCanvasPlacesElementsInScreenPixels()
    {
        using var engine = TestEngines.Create();
        RenderingSystem.Of(engine).SetScreenSize(1280, 720);
        var go = new GameObject(engine, "Hud");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        // Exactly half the screen on both axes, so the scale is 2 whichever mode the scaler starts
        // with.
        scaler.ReferenceResolution = new Vector2(640, 360);
        var rt = UiFixtures.Element(go.GetComponent<Canvas>()!, "Box", 10, 20, 100, 50).GetComponent<RectTransform>()!;

        UiSystem.Of(engine).UpdateLayout();

        // Position and size are both doubled: (10, 20, 100, 50) becomes (20, 40, 200, 100).
        Assert.Equal(new Rect(20, 40, 200, 100), rt.ScreenRect);
    }
}
