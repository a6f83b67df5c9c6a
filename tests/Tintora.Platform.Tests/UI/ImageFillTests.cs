/*
 * Checks which part of a rectangle, and which horizontal share of the sprite, a filled Image draws
 * for a given method, origin and amount, by calling GetFilledArea directly with no canvas or
 * layout.
 */
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10, 20, 25, 50, 0f, 0.25f)] // gauge filling from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 85, 20, 25, 50, 0.75f, 1f)] // from the right
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 10, 20, 100, 50, 0f, 1f)] // clamped to full
    [InlineData(FillMethod.Horizontal, 0, -1f, 10, 20, 0, 50, 0f, 0f)] // clamped to empty
    [InlineData(FillMethod.Vertical, 0, 0.5f, 10, 20, 100, 25, 0f, 1f)]
    public void FilledImageShowsItsShareOfTheRectangleAndSprite(FillMethod method, int origin, float amount, float x, float y, float w, float h, float u0, float u1)
    {
        using var engine = TestEngines.Create();
        var image = new GameObject(engine).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        image.GetFilledArea(new Rect(10, 20, 100, 50), out var drawn, out float du0, out _, out float du1, out _);

        // Filling a quarter from the right keeps the right edge at 110, so the area starts at 110
        // - 25 = 85 and the sprite at 0.75; the picture is cut, not squeezed.
        Assert.Equal(new Rect(x, y, w, h), drawn);
        Assert.Equal((u0, u1), (du0, du1));
    }
}
