/*
 * Plays a scripted match for 45 virtual seconds, then compares two records of the same paint: the
 * stage's ownership grid, read through CurrentColor, and the texels of each plane's canvas. Each
 * plane is cut into blocks, and each block is sampled at regular points that are looked up in both
 * records. FirstPlaneAt settles which plane a point belongs to, Texel finds its canvas colour and
 * Near matches that to a team. Only blocks with a clear owner are judged, and a share of them may
 * disagree.
 */
using System.Numerics;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>A scripted match in the window: what the ground shows agrees with who owns it.</summary>
[Collection(GlCollection.NAME)]
public sealed class MatchPaintGlTests
{
    // Blocks of 4 × 4 m; a block counts when the grid gives most of it to one team.
    private const float BLOCK = 4f;
    /// <summary>
    /// A 4 m block takes 8 × 8 = 64 samples at this spacing.
    /// </summary>
    private const float SAMPLE = 0.5f;
    /// <summary>
    /// Of 64 samples a team needs 45, as 0.7 × 64 = 44.8. Above one half, the share can never be
    /// met by both teams in a block that has samples.
    /// </summary>
    private const float DECISIVE_SHARE = 0.7f;

    private readonly GlWindow window;

    public MatchPaintGlTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void AfterAScriptedRunThePaintedCanvasAgreesWithTheTerritoryGrid()
    {
        window.Run((engine, _) =>
        {
            TintoraGame.Install(engine, new LaunchOptions { StartMatch = true });
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            engine.TargetFrameRate = 30;
            // Countdown, then most of a match.
            engine.StepSeconds(45);
            var manager = GameManager.Instance!;
            Assert.True(manager.IsInGame);
            var stage = Objects.FindFirstObjectByType<Stage>()!;
            var ally = manager.GetTeamColor(TeamColors.ColorType.Ally);
            var enemy = manager.GetTeamColor(TeamColors.ColorType.Enemy);

            int decisive = 0, agreeing = 0;
            foreach (var plane in stage.Planes)
            {
                var paintable = plane.GetComponent<Paintable>();
                if (paintable?.Canvas is not { } canvas)
                {
                    continue;
                }
                var pixels = new byte[canvas.Width * canvas.Height * 4];
                canvas.ReadPixels(pixels);
                var mesh = plane.GetComponent<MeshFilter>()!.Mesh!;
                var bounds = plane.GetComponent<MeshRenderer>()!.Bounds;
                // The small slack keeps the last block when rounding puts its edge just past the
                // plane's. Only whole blocks are taken: a plane 10 m wide gives two, and its last
                // 2 m go unsampled.
                for (float bx = bounds.Min.X; bx + BLOCK <= bounds.Max.X + 1e-3f; bx += BLOCK)
                {
                    for (float bz = bounds.Min.Z; bz + BLOCK <= bounds.Max.Z + 1e-3f; bz += BLOCK)
                    {
                        int cells = 0, allyCells = 0, enemyCells = 0, allyTexels = 0, enemyTexels = 0;
                        // Starts half a step in, so the samples sit at 0.25, 0.75 and so on up to
                        // 3.75 m, never on a block's edge.
                        for (float x = bx + SAMPLE * 0.5f; x < bx + BLOCK; x += SAMPLE)
                        {
                            for (float z = bz + SAMPLE * 0.5f; z < bz + BLOCK; z += SAMPLE)
                            {
                                var point = new Vector3(x, bounds.Max.Y, z);
                                // Where planes overlap, a point counts only for the first one in
                                // the stage's order, so no point is sampled for two planes.
                                if (FirstPlaneAt(stage, point) != plane)
                                {
                                    continue;
                                }
                                cells++;
                                var owner = stage.CurrentColor(point);
                                allyCells += owner == TeamColors.ColorType.Ally ? 1 : 0;
                                enemyCells += owner == TeamColors.ColorType.Enemy ? 1 : 0;
                                var texel = Texel(pixels, canvas, mesh, plane.Transform, point);
                                allyTexels += Near(texel, ally) ? 1 : 0;
                                enemyTexels += Near(texel, enemy) ? 1 : 0;
                            }
                        }
                        // Without this skip an empty block would pass as decisive for both teams,
                        // since 0 >= 0.7 × 0 holds.
                        if (cells == 0)
                        {
                            continue;
                        }
                        bool allyBlock = allyCells >= DECISIVE_SHARE * cells;
                        bool enemyBlock = enemyCells >= DECISIVE_SHARE * cells;
                        if (!allyBlock && !enemyBlock)
                        {
                            continue;
                        }
                        decisive++;
                        // The owner's colour has to show on more samples than the other team's; a
                        // tie counts as disagreement.
                        agreeing += (allyBlock ? allyTexels > enemyTexels : enemyTexels > allyTexels) ? 1 : 0;
                    }
                }
            }

            // Guards the next check, which zero decisive blocks would pass as 0 >= 0.
            Assert.True(decisive >= 5, $"only {decisive} blocks belong clearly to one team");
            Assert.True(agreeing >= 0.85 * decisive, $"{agreeing} of {decisive} clearly owned blocks show their owner's colour");
        });
    }

    /// <summary>
    /// Compares X and Z only, edges included, and gives null for a point outside all planes.
    /// </summary>
    private static GameObject? FirstPlaneAt(Stage stage, Vector3 point)
    {
        foreach (var plane in stage.Planes)
        {
            var b = plane.GetComponent<MeshRenderer>()!.Bounds;
            if (point.X >= b.Min.X && point.X <= b.Max.X && point.Z >= b.Min.Z && point.Z <= b.Max.Z)
            {
                return plane;
            }
        }
        return null;
    }

    /// <summary>
    /// Maps a world point to its texel through the plane's local space and the mesh bounds. On a
    /// mesh from -5 to 5, local x 2.5 gives u = 0.75, which is column 960 of a 1280-texel canvas.
    /// The clamps keep a point on the far edge, where u is 1, inside the array.
    /// </summary>
    private static Color Texel(byte[] pixels, RenderTexture canvas, Mesh mesh, Transform plane, Vector3 world)
    {
        var local = plane.InverseTransformPoint(world);
        var size = mesh.Bounds.Size;
        float u = (local.X - mesh.Bounds.Min.X) / size.X;
        float v = (local.Z - mesh.Bounds.Min.Z) / size.Z;
        int x = Math.Clamp((int)(u * canvas.Width), 0, canvas.Width - 1);
        // Read-back rows start at the bottom, where v = 0 is.
        int y = Math.Clamp((int)(v * canvas.Height), 0, canvas.Height - 1);
        int i = (y * canvas.Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// Squared distance over red, green and blue, each from 0 to 1; alpha is ignored. Being 0.1 off
    /// in all three gives 0.03 and matches, 0.3 off in one gives 0.09 and does not.
    /// </summary>
    private static bool Near(Color texel, Color team)
    {
        float dr = texel.R - team.R, dg = texel.G - team.G, db = texel.B - team.B;
        return dr * dr + dg * dg + db * db < 0.05f;
    }
}
