/*
 * Paints stamps on a flat 10 × 10 plane and reads its canvas back to check where the paint lands,
 * in what colour and at what angle. The first test compares every texel with the tinted base
 * texture and allows changes only close to a stamp. The second paints the same stamp at 0 and 90
 * degrees and compares the two texel by texel. Both step the engine once so that the canvas
 * exists, and again after painting so that the stamps are drawn before the read-back.
 */
using System.Numerics;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class PaintableGlTests
{
    private const int TEXTURE_SIZE = 256;
    /// <summary>
    /// The helpers index the read-back bytes with this size, so the first test asserts it against
    /// the real canvas. It is five times TEXTURE_SIZE, so the base texture repeats five times each
    /// way, texel for texel.
    /// </summary>
    private const int CANVAS_SIZE = 1280;

    // Where the brush can reach from a stamp's centre, in canvas texels: half the diagonal of its square.
    private const float REACH = 0.02f * CANVAS_SIZE * 0.7072f + 1f;

    /// <summary>
    /// Halves green only, so a canvas that ignored the material's colour would differ from the
    /// expected base.
    /// </summary>
    private static readonly Color tint = new(1f, 0.5f, 1f);
    private readonly GlWindow window;

    public PaintableGlTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void StampsReadBackInTheTeamColourAtTheirTexelsAndTheBaseTextureElsewhere()
    {
        window.Run((engine, _) =>
        {
            // The engine outlives a single test and clearing the scene removes only its objects,
            // so the material may be registered already.
            if (engine.Resources.TryLoad<Material>(Paintable.MATERIAL_PATH) == null)
            {
                PaintableAssets.Register(engine);
            }
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = new Vector3(0f, 8f, -12f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            cameraObject.AddComponent<Camera>();
            var ground = new GameObject("Plane");
            ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(10f, 10f, 1);
            var baseTexture = Checker();
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { Color = tint, MainTexture = baseTexture };
            var paintable = ground.AddComponent<Paintable>();
            paintable.DrawCountThreshold = 1;
            engine.Step();
            var canvas = paintable.Canvas!;
            Assert.Equal((CANVAS_SIZE, CANVAS_SIZE), (canvas.Width, canvas.Height));

            // Texture coordinates of the stamps; on the 10 × 10 plane u = x / 10 + 0.5 and v = z / 10 + 0.5.
            var stamps = new[] { new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.6f), new Vector2(0.5f, 0.9f) };
            foreach (var uv in stamps)
            {
                // The hit coordinates are zero for all three stamps: with a camera in the scene,
                // the world position decides the place. The stamp at (0.75, 0.6) is painted at
                // world (2.5, 0, 1).
                paintable.PaintAt(new Vector3((uv.X - 0.5f) * 10f, 0f, (uv.Y - 0.5f) * 10f), Vector2.Zero, 35f, TeamColors.ColorType.Ally);
            }
            engine.Step();
            var pixels = canvas.ReadPixels();

            var team = Color.White;
            foreach (var uv in stamps)
            {
                int x = (int)(uv.X * CANVAS_SIZE), y = (int)(uv.Y * CANVAS_SIZE);
                AssertTexel(pixels, x, y, team);
                // A second probe off the centre shows that the stamp covers an area and not just
                // one texel.
                AssertTexel(pixels, x - 3, y + 2, team);
            }
            int changed = 0, farChanged = 0;
            for (int y = 0; y < CANVAS_SIZE; y++)
            {
                for (int x = 0; x < CANVAS_SIZE; x++)
                {
                    var expected = Tinted(baseTexture, x % TEXTURE_SIZE, y % TEXTURE_SIZE);
                    if (Same(pixels, x, y, expected))
                    {
                        continue;
                    }
                    changed++;
                    if (!NearAny(stamps, x, y))
                    {
                        farChanged++;
                    }
                }
            }
            Assert.Equal(0, farChanged);
            // A stamp's square is 0.02 × 1280 = 25.6 texels wide, about 655 in area, so 700 each
            // is just above a full square; the lower bound catches stamps that hardly paint.
            Assert.InRange(changed, 3 * 60, 3 * 700);
        });
    }

    [Fact]
    public void AStampTurnsWithItsAngle()
    {
        window.Run((engine, _) =>
        {
            if (engine.Resources.TryLoad<Material>(Paintable.MATERIAL_PATH) == null)
            {
                PaintableAssets.Register(engine);
            }
            var ground = new GameObject("Plane");
            ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(10f, 10f, 1);
            // One flat colour, so only the paint differs between the two stamps' surroundings.
            var flat = new Texture2D(TEXTURE_SIZE, TEXTURE_SIZE, "Flat");
            flat.Fill(Color.FromBytes(40, 60, 80));
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { MainTexture = flat };
            var paintable = ground.AddComponent<Paintable>();
            // Matches the two stamps painted below.
            paintable.DrawCountThreshold = 2;
            engine.Step();
            // No camera: the stamps land at the hit coordinates given.
            paintable.PaintAt(Vector3.One, new Vector2(0.25f, 0.25f), 0f, TeamColors.ColorType.Ally);
            paintable.PaintAt(Vector3.One, new Vector2(0.75f, 0.25f), 90f, TeamColors.ColorType.Ally);
            engine.Step();
            var pixels = paintable.Canvas!.ReadPixels();

            // Turned a quarter anticlockwise, the second stamp's texel at offset (dx, dy) is the first one's at (dy, −dx).
            int worst = 0, painted = 0;
            // The window of 36 × 36 texels holds the whole stamp, whose half diagonal is about
            // 18.1. The centres are at 0.25 × 1280 = 320 and 0.75 × 1280 = 960.
            for (int dy = -18; dy < 18; dy++)
            {
                for (int dx = -18; dx < 18; dx++)
                {
                    // The extra -1 is there because the centre lies on a texel border: offsets
                    // -18..17 mirror to 17..-18, so column dx = -18 reads row 337 and dx = 17
                    // reads row 302.
                    int a = Green(pixels, 320 + dy, 320 - dx - 1);
                    int b = Green(pixels, 960 + dx, 320 + dy);
                    worst = Math.Max(worst, Math.Abs(a - b));
                    // Paint is white and the ground's green is 60, so a value over 200 is paint.
                    // Without this count, two unpainted windows would agree and pass.
                    painted += b > 200 ? 1 : 0;
                }
            }
            Assert.True(painted > 100, $"only {painted} texels painted");
            Assert.True(worst <= 3, $"the turned stamp differs by up to {worst} levels");
        });
    }

    // Dark checks (the stamps are white while no match manager gives team colours), alpha 1.
    private static Texture2D Checker()
    {
        var t = new Texture2D(TEXTURE_SIZE, TEXTURE_SIZE, "Checker");
        for (int y = 0; y < TEXTURE_SIZE; y++)
        {
            for (int x = 0; x < TEXTURE_SIZE; x++)
            {
                // Squares of 16 texels: (20, 5) gives 1 + 0 and is odd, (20, 20) gives 1 + 1 and
                // is even.
                bool odd = ((x / 16) + (y / 16)) % 2 == 1;
                t.SetPixel(x, y, odd ? Color.FromBytes(40, 90, 60) : Color.FromBytes(90, 40, 120));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The unpainted canvas should show texture times material colour: a green of 90 becomes 45.
    /// </summary>
    private static Color Tinted(Texture2D texture, int x, int y)
    {
        var c = texture.GetPixel(x, y);
        return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
    }

    private static bool NearAny(Vector2[] stamps, int x, int y)
    {
        foreach (var uv in stamps)
        {
            // Measures from the texel's middle, hence the half; REACH comes to about 19.1 texels.
            float dx = x + 0.5f - uv.X * CANVAS_SIZE, dy = y + 0.5f - uv.Y * CANVAS_SIZE;
            if (dx * dx + dy * dy <= REACH * REACH)
            {
                return true;
            }
        }
        return false;
    }

    private static int Green(byte[] pixels, int x, int y) => pixels[(y * CANVAS_SIZE + x) * 4 + 1];

    /// <summary>
    /// Allows one level of 255 in each channel, alpha included, for rounding on the way through the
    /// canvas.
    /// </summary>
    private static bool Same(byte[] pixels, int x, int y, Color c)
    {
        int i = (y * CANVAS_SIZE + x) * 4;
        return Math.Abs(pixels[i] - c.R * 255f) <= 1f && Math.Abs(pixels[i + 1] - c.G * 255f) <= 1f
            && Math.Abs(pixels[i + 2] - c.B * 255f) <= 1f && Math.Abs(pixels[i + 3] - c.A * 255f) <= 1f;
    }

    private static void AssertTexel(byte[] pixels, int x, int y, Color c) =>
        Assert.True(Same(pixels, x, y, c), $"texel ({x}, {y}) is ({pixels[(y * CANVAS_SIZE + x) * 4]}, {pixels[(y * CANVAS_SIZE + x) * 4 + 1]}, {pixels[(y * CANVAS_SIZE + x) * 4 + 2]}, {pixels[(y * CANVAS_SIZE + x) * 4 + 3]}), not {c}");
}
