using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Tintora.Bench;

/// <summary>
/// Window cold start: the built game started as a player starts it (a profile already there, the font cache made by an
/// earlier start), once per iteration, under the display in DISPLAY, with `--frames 1 --stats`. The measured time is the
/// whole process, start to exit; the "First frame" column is the app's own figure from its start to its first frame
/// presented (median and range), and the cleanup prints the median time of each start-up step
/// (TINTORA_STARTUP_TRACE). Build: the framework-dependent Release build (built with the benchmarks) or the published
/// one in dist/ (scripts/publish.sh first); TINTORA_APP names another executable for the second.
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*ColdStart*'`.
/// </summary>
[NeedsDisplay]
[Config(typeof(ColdStartConfig))]
public class ColdStartBenchmarks
{
    private static readonly Dictionary<string, List<double>> firstFrames = new();
    private static readonly Dictionary<string, Dictionary<string, List<double>>> steps = new();
    private string app = string.Empty;
    private string directory = string.Empty;

    /// <summary>The build started: "framework-dependent" (src/Tintora.App/bin/Release) or "published" (dist/).</summary>
    [Params("framework-dependent", "published")]
    public string Build { get; set; } = string.Empty;

    /// <summary>The first-frame figures of one build so far, in milliseconds (for the column).</summary>
    internal static IReadOnlyList<double> FirstFrames(string build) => firstFrames.TryGetValue(build, out var list) ? list : [];

    [GlobalSetup]
    public void FindApp()
    {
        string root = RepositoryRoot();
        app = Build == "published"
            ? Environment.GetEnvironmentVariable("TINTORA_APP") is { Length: > 0 } other ? other : Path.Combine(root, "dist", "Tintora")
            : Path.Combine(root, "src", "Tintora.App", "bin", "Release", "net10.0", "Tintora");
        if (!File.Exists(app))
        {
            throw new InvalidOperationException($"ColdStartBenchmarks: no app at {app}; " + (Build == "published" ? "run scripts/publish.sh first." : "build it with dotnet build -c Release."));
        }
        directory = Directory.CreateTempSubdirectory("tintora-cold-start-").FullName;
        firstFrames[Build] = new List<double>();
        steps[Build] = new Dictionary<string, List<double>>();
        // One start first: it makes the profile and the font cache every later start finds, as a player's second start does.
        Start(record: false);
    }

    [Benchmark]
    public void FirstFrame() => Start(record: true);

    [GlobalCleanup]
    public void PrintSteps()
    {
        Console.WriteLine($"{Build}: median time from the process's start to each start-up step, over {FirstFrames(Build).Count} starts:");
        foreach (var pair in steps[Build].OrderBy(p => Median(p.Value)))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Median(pair.Value),7:0.0} ms  {pair.Key}"));
        }
        Directory.Delete(directory, recursive: true);
    }

    internal static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private void Start(bool record)
    {
        var info = new ProcessStartInfo(app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--frames", "1", "--stats", "--data-dir", Path.Combine(directory, "data") })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(directory, "cache");
        info.Environment["TINTORA_STARTUP_TRACE"] = "1";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("ColdStartBenchmarks: the app did not start.");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string trace = error.GetAwaiter().GetResult();
        var first = Regex.Match(output, @"first frame (\d+) ms");
        if (process.ExitCode != 0 || !first.Success)
        {
            throw new InvalidOperationException($"ColdStartBenchmarks: the app exited {process.ExitCode} without its figures:\n{output}\n{trace}");
        }
        if (!record)
        {
            return;
        }
        firstFrames[Build].Add(double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
        foreach (Match step in Regex.Matches(trace, @"^\[Startup\]\s+([\d.]+) ms (.+?) \(thread", RegexOptions.Multiline))
        {
            var label = step.Groups[2].Value;
            if (!steps[Build].TryGetValue(label, out var list))
            {
                steps[Build][label] = list = new List<double>();
            }
            list.Add(double.Parse(step.Groups[1].Value, CultureInfo.InvariantCulture));
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tintora.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("ColdStartBenchmarks: the repository (Tintora.slnx) is not above " + AppContext.BaseDirectory);
    }

    // Run in the benchmarks' own process, so the column reads the figures the runs collected; one start per iteration.
    private sealed class ColdStartConfig : ManualConfig
    {
        public ColdStartConfig()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(15)
                .WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(new FirstFrameColumn());
        }
    }

    private sealed class FirstFrameColumn : IColumn
    {
        public string Id => nameof(FirstFrameColumn);

        public string ColumnName => "First frame";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => false;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "The app's own time from its process's start to its first presented frame: median [min-max] over the measured starts";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var build = benchmarkCase.Parameters["Build"] as string ?? string.Empty;
            var values = FirstFrames(build);
            return values.Count == 0
                ? "-"
                : string.Create(CultureInfo.InvariantCulture, $"{Median(values):0} ms [{values.Min():0}-{values.Max():0}]");
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
