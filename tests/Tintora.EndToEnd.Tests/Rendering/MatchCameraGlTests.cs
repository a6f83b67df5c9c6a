/*
 * Stages a player behind a pillar in the real game scene and checks the camera's view through
 * saved screenshots. The single test takes one picture with the pillar see-through and one after
 * its Transparentable is removed, then compares the two at the pixel where the player stands. The
 * same running scene then moves on to a painted strip, where the player's speed and trail are
 * checked. The steps run inside GlWindow.Run on the GL thread, and the pictures go to a temporary
 * directory that Dispose deletes.
 */
using System.Numerics;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>The follow camera in the window: an obstacle in front of the player is drawn see-through, a fast character leaves a trail.</summary>
[Collection(GlCollection.NAME)]
public sealed class MatchCameraGlTests : IDisposable
{
    private readonly GlWindow window;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-e2e-camera-").FullName;

    public MatchCameraGlTests(GlWindow window)
    {
        this.window = window;
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void APillarBetweenTheCameraAndThePlayerIsDrawnSeeThroughAndAFastPlayerLeavesATrail()
    {
        window.Run((engine, backend) =>
        {
            TintoraGame.Install(engine, new LaunchOptions());
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            engine.TargetFrameRate = 30;
            engine.Step();
            var manager = GameManager.Instance!;
            manager.SpawnPlayer();
            engine.Step();
            var player = GameObject.FindWithTag("Player")!;
            var camera = Camera.Main!;

            // Just north of a pillar: the camera looks north and down, so the pillar stands in front of the player.
            var pillar = FindPillar(Objects.FindFirstObjectByType<Stage>()!);
            var p = pillar.Transform.Position;
            player.Transform.Position = new Vector3(p.X, 1f, p.Z + 1.4f);
            engine.RunFrames(3);
            var transparentable = pillar.GetComponent<Transparentable>()!;
            Assert.True(transparentable.IsSeeThrough);
            string seeThrough = Path.Combine(directory, "see-through.png");
            Assert.True(backend.SaveScreenshot(seeThrough));

            // Without its see-through component the same pillar is drawn solid.
            transparentable.ShowObstacle();
            // The player still stands behind the pillar, so the component goes too and cannot fade
            // it again; the step then draws the solid pillar before the second picture.
            Objects.Destroy(transparentable);
            engine.Step();
            string opaque = Path.Combine(directory, "opaque.png");
            Assert.True(backend.SaveScreenshot(opaque));

            var a = PngImage.Read(seeThrough);
            var b = PngImage.Read(opaque);
            var s = camera.WorldToScreenPoint(player.Transform.Position);
            // Screen points count y from the bottom and image rows from the top: in a 720-row
            // picture, screen y 300 is row 419.
            int x = (int)s.X, y = a.Height - 1 - (int)s.Y;
            var ghost = a[x, y];
            var solid = b[x, y];
            int difference = Math.Abs(ghost.R - solid.R) + Math.Abs(ghost.G - solid.G) + Math.Abs(ghost.B - solid.B);
            Assert.True(difference > 60, $"at the player the see-through pillar shows {ghost}, the solid one {solid}");
            // The solid pillar is its own blue there; through the ghost the character's colour shows.
            Assert.True(solid.B > solid.R, $"the solid pillar should be blue at the player, was {solid}");

            // On its own colour the player is fast and trails a ribbon.
            player.Transform.Position = new Vector3(p.X + 3f, 1f, p.Z - 6f);
            var painter = player.GetComponent<PlayerData>()!;
            // Lays 28 stamps, half a unit apart, from 2 behind the player's new place to 11.5
            // ahead of it, so the player is still on its own colour while it runs.
            for (float dz = -2f; dz < 12f; dz += 0.5f)
            {
                Objects.FindFirstObjectByType<Stage>()!.PaintAt(new Vector3(p.X + 3f, 0f, p.Z - 6f + dz), painter);
            }
            manager.StartBattle();
            engine.RunFrames(24);
            var speed = player.GetComponent<MoveSpeedChangeable>()!;
            Assert.Equal(MoveSpeedChangeable.MoveSpeedType.High, speed.MoveSpeedStatus);
            Assert.True(speed.IsTrailVisible && speed.TrailRenderer!.PositionCount > 3);
            Assert.True(backend.SaveScreenshot(Path.Combine(directory, "trail.png")));
            // Copies the pictures out before Dispose deletes them. The named folder must exist
            // already, and a failed assert above means nothing is copied.
            if (Environment.GetEnvironmentVariable("TINTORA_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                foreach (var file in Directory.GetFiles(directory))
                {
                    File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
                }
            }
        });
    }

    /// <summary>
    /// Looks at the stage's direct children only and returns the first match; a stage without one
    /// throws here instead of handing a null to the test.
    /// </summary>
    private static GameObject FindPillar(Stage stage)
    {
        for (int i = 0; i < stage.Transform.ChildCount; i++)
        {
            var child = stage.Transform.GetChild(i).GameObject;
            if (child.Name == "Pillar")
            {
                return child;
            }
        }
        throw new InvalidOperationException("The stage has no pillar.");
    }
}
