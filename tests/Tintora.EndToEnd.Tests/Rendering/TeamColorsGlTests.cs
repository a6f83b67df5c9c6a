/*
 * Measures how far apart the team colours are once painted, lit and drawn, not as listed. The test
 * loads the game scene, stamps each colour on its own patch through Stamp, saves a screenshot,
 * reads each patch back with Average and compares the pairs through ColorDifference. Patch gives
 * the centre both for painting and for reading, which keeps colour k and its measurement together.
 * The table of results is written out before the final assert decides.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Xunit.Abstractions;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>
/// Any two team colours tell apart on the paint as the window draws it: each colour of the master data is painted on a
/// patch of lit ground of the match, read back from a 1280 × 720 screenshot, and every pair must differ by at least 25
/// in CIEDE2000.
/// </summary>
[Collection(GlCollection.NAME)]
public sealed class TeamColorsGlTests : IDisposable
{
    private const double MIN_DELTA_E = 25;

    // Patch centres on open ground of either stage, in view of the title screen's camera and not hidden behind a block.
    private static readonly float[] patchX = { -4.5f, -1.5f, 1.5f, 4.5f };
    /// <summary>
    /// Two rows of four columns make room for eight colours.
    /// </summary>
    private static readonly float[] patchZ = { -5.8f, -7.8f };

    private readonly GlWindow window;
    private readonly ITestOutputHelper output;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-e2e-colours-").FullName;

    public TeamColorsGlTests(GlWindow window, ITestOutputHelper output)
    {
        this.window = window;
        this.output = output;
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void EveryTwoTeamColoursDifferByAtLeast25InCiede2000OnThePaintedLitGround()
    {
        window.Run((engine, backend) =>
        {
            TintoraGame.Install(engine, new LaunchOptions());
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            engine.TargetFrameRate = 30;
            engine.Step();
            var manager = GameManager.Instance!;
            // The title screen's view of the stage, with no dialog over it.
            DialogManager.Instance!.Clear();
            engine.RunFrames(3);

            var colors = MatchData.Game.SprayColors;
            // A ninth colour would send Patch past the end of patchZ: k = 8 gives row 8 / 4 = 2.
            Assert.True(colors.Length <= patchX.Length * patchZ.Length, $"{colors.Length} colours for {patchX.Length * patchZ.Length} patches");
            var stage = Objects.FindFirstObjectByType<Stage>()!;
            var teams = manager.teamColors!;
            for (int k = 0; k < colors.Length; k++)
            {
                // The stamps keep the colour they were queued with, so each patch keeps its own.
                teams.SetColors(colors[k], colors[(k + 1) % colors.Length]);
                var centre = Patch(k);
                // Offsets -0.4, 0 and 0.4 on both axes make nine stamps; the limit of 0.41 keeps
                // float rounding from dropping the last step.
                for (float dx = -0.4f; dx <= 0.41f; dx += 0.4f)
                {
                    for (float dz = -0.4f; dz <= 0.41f; dz += 0.4f)
                    {
                        Stamp(stage, centre + new Vector3(dx, 0f, dz));
                    }
                }
                engine.RunFrames(4);
            }
            engine.RunFrames(30);
            string shot = Path.Combine(directory, "colours.png");
            Assert.True(backend.SaveScreenshot(shot));
            var image = PngImage.Read(shot);
            // The projected points below are used as pixel positions in this picture, so its size
            // is pinned first.
            Assert.Equal((1280, 720), (image.Width, image.Height));

            var camera = Camera.Main!;
            var drawn = new (double L, double A, double B)[colors.Length];
            var table = new StringBuilder("colour  drawn (sRGB)\n");
            for (int k = 0; k < colors.Length; k++)
            {
                var s = camera.WorldToScreenPoint(Patch(k));
                // The 20 pixel margin keeps the whole sampled block in view; Average clamps, so a
                // patch off the screen would otherwise be measured from edge pixels without an
                // error.
                Assert.InRange(s.Y, camera.PixelY + 20f, camera.PixelY + camera.PixelHeight - 20f);
                Assert.InRange(s.X, 20f, camera.PixelWidth - 20f);
                // Screen points count up from the bottom and image rows down from the top: Y = 100
                // in 720 rows is row 619.
                var (r, g, b) = Average(image, (int)s.X, image.Height - 1 - (int)s.Y);
                drawn[k] = ColorDifference.Lab(r, g, b);
                table.AppendLine(CultureInfo.InvariantCulture, $"{k,6}  {r * 255,3:0} {g * 255,3:0} {b * 255,3:0}  (list {colors[k].R:0.00} {colors[k].G:0.00} {colors[k].B:0.00})");
            }
            table.Append("ΔE00   ");
            for (int j = 0; j < colors.Length; j++)
            {
                table.Append(CultureInfo.InvariantCulture, $"{j,6}");
            }
            table.AppendLine();
            double least = double.MaxValue;
            string closest = string.Empty;
            for (int i = 0; i < colors.Length; i++)
            {
                table.Append(CultureInfo.InvariantCulture, $"{i,6} ");
                for (int j = 0; j < colors.Length; j++)
                {
                    // The difference is the same in both orders, so each pair is computed once;
                    // six blanks keep the columns in line.
                    if (j <= i)
                    {
                        table.Append("      ");
                        continue;
                    }
                    double delta = ColorDifference.Ciede2000(drawn[i], drawn[j]);
                    table.Append(CultureInfo.InvariantCulture, $"{delta,6:0.0}");
                    if (delta < least)
                    {
                        least = delta;
                        closest = $"{i} and {j}";
                    }
                }
                table.AppendLine();
            }
            // Written before the assert so that a passing run shows the table too.
            output.WriteLine(table.ToString());
            // Dispose deletes the directory, so this copy is what outlives the test; the folder
            // named must already exist, or the copy throws.
            if (Environment.GetEnvironmentVariable("TINTORA_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                File.Copy(shot, Path.Combine(keep, "colours.png"), overwrite: true);
            }
            Assert.True(least >= MIN_DELTA_E, $"team colours {closest} are only {least:0.0} apart as drawn\n{table}");
        });
    }

    // One stamp of the ally's colour on the plane under the point, the way the spray queues one.
    private static void Stamp(Stage stage, Vector3 point)
    {
        // Takes the first plane whose X and Z bounds hold the point and returns, so a point on a
        // shared edge is stamped once. Height is not compared.
        foreach (var plane in stage.Planes)
        {
            var bounds = plane.GetComponent<MeshRenderer>()!.Bounds;
            if (point.X < bounds.Min.X || point.X > bounds.Max.X || point.Z < bounds.Min.Z || point.Z > bounds.Max.Z)
            {
                continue;
            }
            var mesh = plane.GetComponent<MeshFilter>()!.Mesh!;
            // The point goes into the mesh's own space first, so a moved, turned or scaled plane
            // still maps its extent to 0..1: halfway along X gives 0.5.
            var local = plane.Transform.InverseTransformPoint(point);
            var uv = new Vector2((local.X - mesh.Bounds.Min.X) / mesh.Bounds.Size.X, (local.Z - mesh.Bounds.Min.Z) / mesh.Bounds.Size.Z);
            plane.GetComponent<Paintable>()!.PaintAt(point, uv, 0f, TeamColors.ColorType.Ally);
            return;
        }
        Assert.Fail($"no ground at {point}");
    }

    /// <summary>
    /// The remainder picks the column and the quotient the row: k = 5 gives X = -1.5 and Z = -7.8.
    /// </summary>
    private static Vector3 Patch(int k) => new(patchX[k % patchX.Length], 0f, patchZ[k / patchX.Length]);

    // The mean of a 7 × 7 block round a pixel, as sRGB components 0..1.
    private static (double R, double G, double B) Average(PngImage image, int x, int y)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                // Clamping repeats edge pixels instead of skipping them, so n ends at 49 wherever
                // the block lies.
                var p = image[Math.Clamp(x + dx, 0, image.Width - 1), Math.Clamp(y + dy, 0, image.Height - 1)];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        // This averages the encoded sRGB values, which is the form Lab takes; Lab makes them
        // linear itself.
        return (r / n / 255, g / n / 255, b / n / 255);
    }
}
