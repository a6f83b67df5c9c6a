/*
 * Holds the shipped paint images to the code that generates them. One test decodes each PNG and
 * compares it byte by byte with the generator's pixels, and can first write the images afresh when
 * an environment variable names a directory. The other checks the brush's alpha directly: solid in
 * the middle, empty at the border and soft between.
 */
namespace Tintora.Game.Tests.Territory;

public sealed class PaintImagesTests
{
    // Set to the game's assets/Images directory to write the images afresh from their generator.
    private const string WRITE_DIRECTORY_VARIABLE = "TINTORA_WRITE_PAINT_IMAGES";

    public static TheoryData<string, int> Images => new()
    {
        { "Brush", PaintImages.BRUSH_SIZE },
        { "PaintableImage", PaintImages.FLOOR_SIZE },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void TheShippedImageIsTheGeneratorsPicture(string name, int size)
    {
        var expected = name == "Brush" ? PaintImages.Brush() : PaintImages.Floor();
        // Writing does not replace the comparison: the file read below is the copy beside the test
        // binaries, so a rewritten image is compared only once it has been copied there.
        if (Environment.GetEnvironmentVariable(WRITE_DIRECTORY_VARIABLE) is { Length: > 0 } directory)
        {
            File.WriteAllBytes(Path.Combine(directory, name + ".png"), PngFile.Encode(size, size, expected));
        }

        var (width, height, rgba) = PngFile.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Images", name + ".png")));

        Assert.Equal((size, size), (width, height));
        int worst = 0;
        for (int i = 0; i < rgba.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(rgba[i] - expected[i]));
        }
        // One step of rounding is allowed for floating-point differences between machines.
        Assert.True(worst <= 1, $"{name}.png differs from its generator by up to {worst} levels");
    }

    [Fact]
    public void TheBrushIsASoftSplatInsideItsSquare()
    {
        var brush = PaintImages.Brush();
        int n = PaintImages.BRUSH_SIZE;
        byte Alpha(int x, int row) => brush[(row * n + x) * 4 + 3];

        Assert.Equal(255, Alpha(n / 2, n / 2));
        // Nothing on the border, so no stamp shows the square's edge.
        for (int k = 0; k < n; k++)
        {
            // Alpha values cannot be negative, so a sum of 0 means that all four border texels are
            // empty.
            Assert.Equal(0, Alpha(k, 0) + Alpha(k, n - 1) + Alpha(0, k) + Alpha(n - 1, k));
        }
        int partial = 0;
        // Alpha is the fourth byte of each RGBA texel, hence the start at 3 and the step of 4.
        for (int i = 3; i < brush.Length; i += 4)
        {
            if (brush[i] is > 0 and < 255)
            {
                partial++;
            }
        }
        Assert.True(partial > n * 2, $"only {partial} texels are partly covered: the edge is hard");
    }
}
