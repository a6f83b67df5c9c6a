using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>Outlined and shadowed text is drawn from a texture baked when its look changes; the picture must follow every change.</summary>
[Collection(GlCollection.NAME)]
public sealed class OutlinedTextGlTests
{
    private readonly GlWindow window;

    public OutlinedTextGlTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void OutlinedTextFollowsChangesOfItsTextColourAndPlace()
    {
        window.Run((engine, backend) =>
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            // A light grey ground: neither the outline's dark nor the text's red.
            canvasObject.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 0.8f);
            var go = new GameObject("Outlined");
            go.Transform.SetParent(canvasObject.Transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(800, 120));
            var label = go.AddComponent<Label>();
            label.Text = "I";
            // Over 84 pixels: drawn from the large raster of its face, whose atlas holds only the few tall glyphs seen.
            label.FontSize = 90;
            label.FontStyle = FontStyle.Bold;
            label.Color = Color.White;
            label.OutlineColor = Color.Black;
            label.OutlineWidth = 4f;
            label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            label.ShadowOffset = new Vector2(0f, -6f);
            label.Alignment = TextAnchor.MiddleLeft;
            engine.RunFrames(3);

            // Screen rows run down: the label spans rows 300..420 from the bottom of a 720-row window.
            var first = Capture(backend, out int width, out int height);
            int Dark(byte[] p, int x0, int x1) => Count(p, width, height, x0, x1, 300, 420, c => c.R < 60 && c.G < 60 && c.B < 60);
            Assert.True(Dark(first, 100, 200) > 100, "The outline of the first letter is drawn.");
            Assert.Equal(0, Dark(first, 250, 900));

            label.Text = "WWWWWWWW";
            engine.RunFrames(1);
            var longer = Capture(backend, out _, out _);
            Assert.True(Dark(longer, 250, 900) > 200, "The baked text did not follow a longer text.");

            label.Color = new Color(1f, 0.1f, 0.1f);
            engine.RunFrames(1);
            var red = Capture(backend, out _, out _);
            Assert.True(Count(red, width, height, 100, 900, 300, 420, c => c.R > 200 && c.G < 80 && c.B < 80) > 200, "The baked text did not follow a colour change.");

            rt.AnchoredPosition = new Vector2(100, 100);
            engine.RunFrames(1);
            var moved = Capture(backend, out _, out _);
            Assert.Equal(0, Count(moved, width, height, 100, 900, 300, 420, c => c.R > 200 && c.G < 80 && c.B < 80));
            Assert.True(Count(moved, width, height, 100, 900, 100, 220, c => c.R > 200 && c.G < 80 && c.B < 80) > 200, "The baked text did not move with its rectangle.");
        });
    }

    private static byte[] Capture(Tintora.Platform.Raylib.RaylibBackend backend, out int width, out int height) => backend.CaptureScreen(out width, out height);

    // Pixels in a box given in screen pixels from the bottom-left corner (y up), on a top-row-first capture.
    private static int Count(byte[] pixels, int width, int height, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            int row = height - 1 - y;
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                int i = (row * width + x) * 4;
                if (test((pixels[i], pixels[i + 1], pixels[i + 2])))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
