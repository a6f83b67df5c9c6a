/*
 * Checks Graphics.Blit on a real GL context by reading targets back as RGBA bytes and comparing
 * them texel by texel. The graphics work of each test runs inside GlWindow.Run. Pattern supplies a
 * source that exposes flips and blending, PaintMaterial a paint shader with its six slots empty,
 * and AssertTexel and CountChanged examine the bytes. Byte arrays hold the bottom row first, so
 * texel (x, y) starts at (y * SIZE + x) * 4.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Demo;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class BlitTests
{
    private const int SIZE = 64;
    /// <summary>
    /// The position given to a paint slot that must stamp nothing. Setting it again also switches
    /// off a slot used by an earlier blit.
    /// </summary>
    private static readonly Vector4 empty = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f);
    private readonly GlWindow window;

    public BlitTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void APlainBlitCopiesEveryTexelExactlyAndTheRightWayUp()
    {
        window.Run((_, _) =>
        {
            var source = Pattern();
            var target = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(source, target);
            Assert.Equal(source.Pixels, target.ReadPixels());
            // Through a second render texture too: render textures are stored flipped, blits must not flip them.
            var copy = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(target, copy);
            Assert.Equal(source.Pixels, copy.ReadPixels());
        });
    }

    [Fact]
    public void PaintBlitsStampTheirSlotsAndLeaveEveryOtherTexelBitIdentical()
    {
        window.Run((_, _) =>
        {
            var paint = PaintMaterial();
            var canvas = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(Pattern(), canvas);
            // The baseline is read back from the canvas, so the comparisons below show only what
            // the paint blits change.
            var before = canvas.ReadPixels();

            // All six slots empty (+inf): nothing changes.
            var first = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(canvas, first, paint);
            Assert.Equal(before, first.ReadPixels());

            var red = Color.FromBytes(255, 0, 0);
            // Texture coordinate 0.25 over 64 texels is texel 16, where the stamp's centre is
            // checked below.
            paint.SetVector("_PaintUV0", new Vector4(0.25f, 0.25f, 0f, 0f));
            paint.SetVector("_ControlColor0", red.ToVector4());
            var second = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(first, second, paint);
            var afterOne = second.ReadPixels();
            AssertTexel(afterOne, 16, 16, 255, 0, 0, 255);
            int changedOne = CountChanged(before, afterOne, out int farChanges, 16, 16);
            // The lower bound proves that a stamp was drawn and not just a dot. The far count of
            // zero keeps the changes within 13 by 13 texels around the centre, 169 at most out of
            // 4096.
            Assert.InRange(changedOne, 20, 200);
            Assert.Equal(0, farChanges);

            // Slot 5 this time, slot 0 empty again: the first stamp stays, only the new one is added.
            var blue = Color.FromBytes(0, 64, 255);
            paint.SetVector("_PaintUV0", empty);
            // The last of the six slots, at 0.75 * 64 = texel 48, far enough from the first stamp
            // that the two cannot be confused.
            paint.SetVector("_PaintUV5", new Vector4(0.75f, 0.75f, 0f, 0f));
            paint.SetVector("_ControlColor5", blue.ToVector4());
            var third = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(second, third, paint);
            var afterTwo = third.ReadPixels();
            AssertTexel(afterTwo, 48, 48, 0, 64, 255, 255);
            AssertTexel(afterTwo, 16, 16, 255, 0, 0, 255);
            // Compared with the picture after the first stamp, so any damage to that stamp, 32
            // texels away, would count as far. The number of changed texels is not needed here.
            CountChanged(afterOne, afterTwo, out int farFromSecond, 48, 48);
            Assert.Equal(0, farFromSecond);
        });
    }

    [Fact]
    public void ABlitLimitedToRectanglesDrawsThemAsTheWholeBlitDoesAndLeavesTheRestAlone()
    {
        window.Run((_, _) =>
        {
            var paint = PaintMaterial();
            var red = Color.FromBytes(255, 0, 0);
            // A stamp near the bottom-left corner, so a flip between rows and texture space would miss it.
            paint.SetVector("_PaintUV0", new Vector4(0.25f, 0.2f, 0f, 0f));
            paint.SetVector("_ControlColor0", red.ToVector4());
            var pattern = Pattern();
            var whole = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(pattern, whole, paint);
            var expected = whole.ReadPixels();

            // Another picture underneath, so texels outside the rectangles show that they were left alone.
            var limited = new RenderTexture(SIZE, SIZE);
            var other = new Texture2D(SIZE, SIZE);
            other.Fill(Color.FromBytes(10, 20, 30));
            Graphics.Blit(other, limited);
            // The second rectangle overlaps the first in columns 20 to 23, so texels covered twice
            // must still equal the whole blit. The third reaches to 69 on a 64-texel target, so
            // only its first 4 columns and rows exist.
            var regions = new[] { new TexelRect(8, 4, 16, 18), new TexelRect(20, 10, 6, 6), new TexelRect(60, 60, 10, 10) };
            Graphics.Blit(pattern, limited, paint, regions);
            var pixels = limited.ReadPixels();

            for (int y = 0; y < SIZE; y++)
            {
                for (int x = 0; x < SIZE; x++)
                {
                    bool inside = Array.Exists(regions, r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);
                    int i = (y * SIZE + x) * 4;
                    // Inside any rectangle the texel must equal the unlimited blit's result;
                    // elsewhere it must still hold the opaque fill colour.
                    var want = inside ? expected[i..(i + 4)] : new byte[] { 10, 20, 30, 255 };
                    Assert.True(want.AsSpan().SequenceEqual(pixels.AsSpan(i, 4)), $"texel ({x}, {y}) {(inside ? "inside" : "outside")} the rectangles");
                }
            }
            // The stamp's row is 0.2 * 64 = 12.8, which falls beside row 13. This shows that the
            // limited blit really painted, and did not merely match an unpainted reference.
            AssertTexel(pixels, 16, 13, 255, 0, 0, 255);

            // Straight back through no material, limited alike: the copy is texel-exact too.
            var back = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(other, back);
            Graphics.Blit(limited, back, null, regions);
            var copied = back.ReadPixels();
            foreach (var r in regions)
            {
                // The slices below need the part that lies on the target: unclamped, the third
                // rectangle's 10 columns would run from column 60 into the next row, and its last
                // rows would lie past the end of the array.
                var c = r.ClampTo(SIZE, SIZE);
                for (int y = c.Y; y < c.Y + c.Height; y++)
                {
                    int i = (y * SIZE + c.X) * 4;
                    Assert.Equal(pixels[i..(i + c.Width * 4)], copied[i..(i + c.Width * 4)]);
                }
            }
        });
    }

    /// <summary>
    /// Pairs of fragment and vertex source, where a null vertex supplies none. The third fragment
    /// is well-formed GLSL that fails only on an undeclared name. The last pair reads its vertex
    /// source from the assets beside the tests, so that file must be there when the data is built.
    /// </summary>
    public static TheoryData<string, string?> BrokenShaders => new()
    {
        { "", null },
        { "this is not GLSL", null },
        { "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = undeclared; }", null },
        { "", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Shaders", "Paintable.vs")) },
    };

    [Theory]
    [MemberData(nameof(BrokenShaders))]
    public void AMaterialWhoseShaderDoesNotCompileDrawsWithTheBuiltInShader(string fragment, string? vertex)
    {
        window.Run((engine, _) =>
        {
            var lines = new List<string>();
            // Subscribed before the material is made, so a compile message is caught whether it
            // comes then or at the first blit.
            engine.Logger.LineWritten += (_, line) => lines.Add(line);
            var broken = new Material(new Shader("Broken", fragment, vertex));
            // Setting a property on a material with a broken shader must not disturb the fallback
            // drawing.
            broken.SetFloat("_BrushRotate0", 30f);
            var source = Pattern();
            var target = new RenderTexture(SIZE, SIZE);

            Graphics.Blit(source, target, broken);
            // The second blit is there for the log check below: the failure must be reported once,
            // not once for each draw.
            Graphics.Blit(source, target, broken);

            // The built-in unlit look copies the texture times the material's white.
            Assert.Equal(source.Pixels, target.ReadPixels());
            Assert.Single(lines, l => l.Contains("'Broken' did not compile", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void TheFirstCopyTintsTheMainTextureWithTheColor()
    {
        window.Run((_, _) =>
        {
            var paint = PaintMaterial();
            // Turns off the painting that PaintMaterial switched on, which leaves the main texture
            // times _Color. White times (255, 128, 0) gives that colour itself.
            paint.SetInt("_IsPaintable", 0);
            paint.SetColor("_Color", Color.FromBytes(255, 128, 0));
            var white = new Texture2D(8, 8);
            white.Fill(Color.White);
            var canvas = new RenderTexture(SIZE, SIZE);
            Graphics.Blit(white, canvas, paint);
            var pixels = canvas.ReadPixels();
            AssertTexel(pixels, 0, 0, 255, 128, 0, 255);
            // Opposite corners are checked because the 8 by 8 source has to be stretched over the
            // whole 64 by 64 canvas.
            AssertTexel(pixels, SIZE - 1, SIZE - 1, 255, 128, 0, 255);
        });
    }

    [Fact]
    public void AnImageFileKeepsItsTopRowAtTheTopOfTextureSpace()
    {
        window.Run((_, _) =>
        {
            // Four rows, top to bottom: red, green, blue, white.
            var rows = new byte[][] { new byte[] { 255, 0, 0, 255 }, new byte[] { 0, 255, 0, 255 }, new byte[] { 0, 0, 255, 255 }, new byte[] { 255, 255, 255, 255 } };
            var file = new byte[4 * 4 * 4];
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    rows[y].CopyTo(file, (y * 4 + x) * 4);
                }
            }
            // The process id keeps test runs side by side from writing the same file.
            string path = Path.Combine(Path.GetTempPath(), "tintora-rows-" + Environment.ProcessId + ".png");
            PngFile.Write(path, 4, 4, file);
            try
            {
                var image = Texture2D.FromFile("Rows", path);
                var target = new RenderTexture(4, 4);
                Graphics.Blit(image, target);
                var pixels = target.ReadPixels();
                // Read back bottom row first: white (the picture's bottom) first, red (its top) last.
                Assert.Equal(new byte[] { 255, 255, 255, 255 }, pixels[0..4]);
                // A row is 4 texels of 4 bytes, so offset 16 starts the second row from the bottom
                // and 48 the top one.
                Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[16..20]);
                Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[48..52]);
            }
            finally
            {
                File.Delete(path);
            }
        });
    }

    /// <summary>
    /// Builds a material that paints but has nothing to stamp, so each test fills only the slots it
    /// needs. The brush is plain white so that a stamp's centre shows the slot's colour unchanged.
    /// </summary>
    private static Material PaintMaterial()
    {
        var paint = new Material(new Shader(DemoPaintShader.NAME, DemoPaintShader.FRAGMENT));
        var brush = new Texture2D(8, 8);
        brush.Fill(Color.White);
        paint.SetTexture("_Brush", brush);
        paint.SetFloat("_BrushScale", 0.1f);
        paint.SetInt("_IsPaintable", 1);
        // Covers slots 0 to 5; a test that uses a slot overwrites its position and sets its
        // colour.
        for (int k = 0; k < 6; k++)
        {
            paint.SetVector("_PaintUV" + k, empty);
            paint.SetFloat("_BrushRotate" + k, 30f);
        }
        return paint;
    }

    // Every texel different, with alpha below 1, so flips, blending and rounding all show.
    private static Texture2D Pattern()
    {
        var t = new Texture2D(SIZE, SIZE, "Pattern");
        var data = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                int i = (y * SIZE + x) * 4;
                // Red gives the column and green the row, in steps of 4 up to 252, so no two
                // texels are equal. Blue wraps at 256 and alpha runs from 128 to 255. Texel (10,
                // 5) becomes 40, 20, 135, 143.
                data[i] = (byte)(x * 4);
                data[i + 1] = (byte)(y * 4);
                data[i + 2] = (byte)((x * 7 + y * 13) & 255);
                data[i + 3] = (byte)(128 + ((x + y) & 127));
            }
        }
        t.SetPixels(data);
        return t;
    }

    /// <summary>
    /// Compares the four bytes exactly, with no tolerance for rounding. Texel (16, 13) starts at
    /// byte (13 * 64 + 16) * 4 = 3392.
    /// </summary>
    private static void AssertTexel(byte[] pixels, int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * SIZE + x) * 4;
        Assert.Equal(new[] { r, g, b, a }, pixels[i..(i + 4)]);
    }

    // Texels that differ, and how many of them lie farther than the brush reaches from the stamp's centre.
    private static int CountChanged(byte[] a, byte[] b, out int far, int cx, int cy)
    {
        int changed = 0;
        far = 0;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                int i = (y * SIZE + x) * 4;
                if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3])
                {
                    changed++;
                    // The reach is a square, not a circle: a texel 6 away in both directions is
                    // still near, and one 7 away in either is far.
                    if (MathF.Abs(x - cx) > 6 || MathF.Abs(y - cy) > 6)
                    {
                        far++;
                    }
                }
            }
        }
        return changed;
    }
}
