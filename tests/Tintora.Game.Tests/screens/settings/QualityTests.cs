/*
 * Compares the look of a match at high and at low render quality, and checks that the particle
 * share scales what a system emits. Look gathers the levers into one value tuple, so two looks
 * compare by value. A changed quality shows only after the scene is loaded again.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Settings;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Settings;

public sealed class QualityTests
{
    [Fact]
    public void TheLowQualityPullsEveryLeverFromTheNextMatchOn()
    {
        // One stage for both matches, so their floors compare.
        using var game = new TestGame(launch: new LaunchOptions { Stage = 1 });
        game.Step(2);
        var high = Look(game);
        Assert.Equal((true, 1f, Shader.STANDARD), (high.Shadows, high.Particles, high.Ground));

        game.Engine.Settings.Section<DisplaySettings>().Quality = RenderQuality.Low;
        // These frames give the new setting a chance to act too early.
        game.Step(2);
        // The match under way keeps its look.
        Assert.Equal(high, Look(game));

        game.Engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        game.Step(2);
        var low = Look(game);
        Assert.Equal((false, 0.5f, Shader.UNLIT), (low.Shadows, low.Particles, low.Ground));
        // Low quality halves each side of the canvas, leaving a quarter of its pixels.
        Assert.Equal((high.Canvas.Width / 2, high.Canvas.Height / 2), low.Canvas);
    }

    [Fact]
    public void HalfTheParticlesAreMadeAtHalfTheShare()
    {
        using var game = new TestGame(scene: null);
        int Emitted(float share)
        {
            // The share is set before emitting: 40 particles at 0.5 come out as 20.
            RenderingSystem.Of(game.Engine).ParticleShare = share;
            var go = new GameObject("Puff");
            var particles = go.AddComponent<ParticleSystem>();
            // Playing on awake is turned off before the first step, so the count comes from Emit
            // alone.
            particles.PlayOnAwake = false;
            game.Step();
            particles.Emit(40);
            return particles.ParticleCount;
        }
        Assert.Equal((40, 20), (Emitted(1f), Emitted(0.5f)));
    }

    private static (bool Shadows, float Particles, string Ground, (int Width, int Height) Canvas) Look(TestGame game)
    {
        // The stage's largest canvas: the main floor.
        var all = new List<Paintable>();
        Objects.FindObjectsByType(all);
        var paintable = all.OrderByDescending(p => p.Canvas!.Width * p.Canvas.Height).First();
        var canvas = paintable.Canvas!;
        string ground = paintable.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name;
        return (UiSystem.Of(game.Engine).DropShadows, RenderingSystem.Of(game.Engine).ParticleShare, ground, (canvas.Width, canvas.Height));
    }
}
