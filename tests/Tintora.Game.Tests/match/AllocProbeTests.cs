/*
 * Lets a started match run for twenty seconds, then steps 600 more frames and lists those that
 * allocated on this thread in a text file; it asserts nothing. PROBE_MODE can disable the sprays
 * or the scripted runs, so that comparing lists shows their share.
 */
namespace Tintora.Game.Tests.Match;

public sealed class AllocProbeTests
{
    [Fact]
    public void Probe()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
        game.StepSeconds(20);
        var mode = Environment.GetEnvironmentVariable("PROBE_MODE");
        var sprays = new List<Spray>();
        Tintora.Platform.Core.Objects.FindObjectsByType(sprays);
        var runs = new List<ScriptedRun>();
        Tintora.Platform.Core.Objects.FindObjectsByType(runs);
        if (mode == "nospray") { foreach (var s in sprays) { s.Enabled = false; } }
        if (mode == "norun") { foreach (var r in runs) { r.Enabled = false; } }
        var lines = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            // Read again for every frame, so the report line built after the second reading is not
            // charged to any frame.
            long b = GC.GetAllocatedBytesForCurrentThread();
            game.Step(1);
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d > 0)
            {
                lines.Add($"frame {i}: {d} {Environment.StackTrace.Length}");
            }
        }
        File.WriteAllLines("/tmp/allocframes.txt", lines);
    }
}
