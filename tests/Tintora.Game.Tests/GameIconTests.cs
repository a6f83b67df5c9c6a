namespace Tintora.Game.Tests;

public sealed class GameIconTests
{
    // Points on the icon's 64-pixel layout and the colour each must show: the corner outside the disc, the white disc,
    // the middle of the pink splat and of the blue one.
    public static TheoryData<int, int, int, byte[]> Points => new()
    {
        { 64, 1, 1, [0, 0, 0, 0] },
        { 64, 32, 58, [250, 250, 245, 255] },
        { 64, 24, 26, [255, 64, 140, 255] },
        { 64, 41, 40, [40, 170, 255, 255] },
        { 256, 1, 1, [0, 0, 0, 0] },
        { 256, 24, 26, [255, 64, 140, 255] },
        { 48, 41, 40, [40, 170, 255, 255] },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheIconIsTwoTeamSplatsOnAWhiteDiscOverATransparentGround(int size, int layoutX, int layoutY, byte[] expected)
    {
        byte[] rgba = GameIcon.Paint(size);

        Assert.Equal(size * size * 4, rgba.Length);
        int x = layoutX * size / 64;
        int y = layoutY * size / 64;
        Assert.Equal(expected, rgba.AsSpan((y * size + x) * 4, 4).ToArray());
    }
}
