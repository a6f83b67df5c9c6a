using System.Reflection;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Tintora.Platform.Raylib;

namespace Tintora.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*Name*'`. For quick side-by-side
/// runs of two builds, `-- frame-times Game 600` times that many window frames of one <see cref="RenderFrameBenchmarks"/>
/// case in this process and prints their median, 95th percentile and spread; `-- decision-cost` times the Hard and
/// Expert computer players' choosing (<see cref="DecisionCostBenchmarks"/>); `-- drawn-frames 1280x720 600` times the
/// frame loop's drawn frames of the real match (<see cref="DrawnFrameBenchmarks"/>) at one window size (and a quality:
/// `-- drawn-frames 1920x1080 600 low`); `-- quality-levers 1920x1080 600 3` weighs the low quality and each of its levers
/// against the high one in one window, the qualities taking turns for three rounds; `-- bare-frame 600` times raylib
/// alone drawing what a "Game" frame draws (<see cref="BareRaylibFrameBenchmarks"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "frame-times")
        {
            RenderFrameBenchmarks.PrintFrameTimes(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length >= 1 && args[0] == "bare-frame")
        {
            BareRaylibFrameBenchmarks.PrintFrameTimes(args);
            return;
        }
        if (args.Length == 1 && args[0] == "decision-cost")
        {
            DecisionCostBenchmarks.Print();
            return;
        }
        if (args.Length is 3 or 4 && args[0] == "drawn-frames")
        {
            DrawnFrameBenchmarks.PrintFrameTimes(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args.Length == 4 ? args[3] : "high");
            return;
        }
        if (args.Length == 4 && args[0] == "quality-levers")
        {
            DrawnFrameBenchmarks.PrintLeverSavings(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length == 1 && args[0] == "replay-size")
        {
            ReplayBenchmarks.PrintSizes();
            return;
        }
        if (args.Length == 1 && args[0] == "result-frames")
        {
            ResultScreenBenchmarks.PrintFrames();
            return;
        }
        var types = typeof(Program).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute))))
            .ToList();
        if (!RaylibBackend.HasDisplay)
        {
            // Without a display the window cannot open: say so once instead of a stack trace per benchmark.
            var skipped = types.Where(t => t.IsDefined(typeof(NeedsDisplayAttribute)) && IsSelected(t, args)).ToList();
            if (skipped.Count > 0)
            {
                Console.Error.WriteLine($"Tintora.Bench: {string.Join(", ", skipped.Select(t => t.Name))} need a display (start Xvfb and set DISPLAY); skipped.");
            }
            types.RemoveAll(t => t.IsDefined(typeof(NeedsDisplayAttribute)));
            if (skipped.Count > 0 && !types.Any(t => IsSelected(t, args)))
            {
                return;
            }
        }
        // Benchmarks run under the app's own runtime settings (see src/Tintora.App/Tintora.App.csproj): no
        // profile-guided tiering, calls counted after a 5 ms pause. The benchmark processes inherit these variables.
        Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");
        Environment.SetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "5");
        BenchmarkSwitcher.FromTypes([.. types]).Run(args);
    }

    // BenchmarkDotNet's --filter globs ('*' and '?') against "Namespace.Type.Method"; no filter selects everything.
    private static bool IsSelected(Type type, string[] args)
    {
        var globs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--filter" or "-f")
            {
                for (int j = i + 1; j < args.Length && !args[j].StartsWith('-'); j++)
                {
                    globs.Add(args[j]);
                }
            }
        }
        if (globs.Count == 0)
        {
            return true;
        }
        var methods = type.GetMethods().Where(m => m.IsDefined(typeof(BenchmarkAttribute))).Select(m => type.FullName + "." + m.Name);
        return globs.Any(glob =>
        {
            var pattern = "^" + Regex.Escape(glob).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$";
            return methods.Any(name => Regex.IsMatch(name, pattern, RegexOptions.IgnoreCase));
        });
    }
}
