using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests.Match;

/// <summary>
/// The window's fixed steps are the headless steps: one seed played through the headless loop and through the frame
/// loop (a fake window drawing 144 frames a second) gives the same match, second by second and at time-up.
/// </summary>
public sealed class WindowLoopReplayTests
{
    private const int SEED = 3;

    [Fact]
    public void OneSeedPlaysTheSameMatchHeadlessAndThroughTheWindowLoop()
    {
        var headless = Play(backend: null);
        var windowed = Play(new DrawnFramesBackend(144));

        Assert.Contains("Time up: ", headless.Summary, StringComparison.Ordinal);
        Assert.Equal(headless.Summary, windowed.Summary);
        Assert.True(headless.Hashes.Count > 90, $"{headless.Hashes.Count} seconds hashed");
        Assert.Equal(headless.Hashes, windowed.Hashes);
    }

    private static (string Summary, List<ulong> Hashes) Play(DrawnFramesBackend? backend)
    {
        var output = new StringWriter();
        using var game = new TestGame(seed: SEED, launch: new LaunchOptions { StartMatch = true, Autoplay = true, Output = output }, backend: backend);
        var loop = backend == null ? null : new FrameLoop(game.Engine, backend);
        if (backend != null)
        {
            // Every drawn frame asks for the characters' blended poses, as the window's drawing does.
            var rendering = RenderingSystem.Of(game.Engine);
            backend.OnDraw = () =>
            {
                foreach (var data in GameManager.Instance?.PlayerDatas ?? new List<PlayerData>())
                {
                    rendering.DrawnMatrix(data.Transform);
                }
            };
        }
        var hashes = new List<ulong>();
        for (long step = 1; step <= TestGame.FRAME_RATE * 120 && !output.ToString().Contains("Time up: ", StringComparison.Ordinal); step++)
        {
            if (loop == null)
            {
                game.Engine.Step();
            }
            else
            {
                loop.RunSteps(1);
            }
            if (step % TestGame.FRAME_RATE == 0)
            {
                hashes.Add(StateHash());
            }
        }
        if (loop != null)
        {
            Assert.True(loop.DrawnFrames > game.Engine.FrameCount * 4, $"{loop.DrawnFrames} drawn frames for {game.Engine.FrameCount} steps");
        }
        return (output.ToString(), hashes);
    }

    // Where every character stands and faces, its score, and both teams' points.
    private static ulong StateHash()
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }
        if (GameManager.Instance is not { } manager)
        {
            return hash;
        }
        Mix(manager.AllyScore.Value);
        Mix(manager.EnemyScore.Value);
        foreach (var data in manager.PlayerDatas)
        {
            if (Objects.IsAbsent(data))
            {
                continue;
            }
            Vector3 p = data.Transform.Position;
            Quaternion r = data.Transform.Rotation;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(r.X);
            Mix(r.Y);
            Mix(r.Z);
            Mix(r.W);
            Mix(data.Score);
        }
        return hash;
    }
}
