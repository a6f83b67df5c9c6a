/*
 * Checks Ciede2000 against known results, taking each pair in both orders because the difference
 * must not depend on which colour comes first.
 */
namespace Tintora.EndToEnd.Tests.Rendering;

public sealed class ColorDifferenceTests
{
    // Pairs of Sharma, Wu and Dalal's CIEDE2000 test data, with their published differences.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 50, 3.1736, 0.5854, 1.0000)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void Ciede2000GivesThePublishedDifferences(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // The last argument is a number of decimals: both values are rounded to three places
        // before they are compared.
        Assert.Equal(expected, ColorDifference.Ciede2000((l1, a1, b1), (l2, a2, b2)), 3);
        Assert.Equal(expected, ColorDifference.Ciede2000((l2, a2, b2), (l1, a1, b1)), 3);
    }
}
