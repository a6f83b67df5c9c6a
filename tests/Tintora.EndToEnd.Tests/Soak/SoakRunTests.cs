using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tintora.EndToEnd.Tests.Soak;

/// <summary>Runs only when <see cref="SoakRunTests.MATCHES_VARIABLE"/> is set (scripts/soak.sh sets it).</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    /// <summary>Skipped unless the soak's match count is in the environment.</summary>
    public SoakFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SoakRunTests.MATCHES_VARIABLE)))
        {
            Skip = $"the long soak run: set {SoakRunTests.MATCHES_VARIABLE} (scripts/soak.sh)";
        }
    }
}

/// <summary>
/// The game played headless by its autopilot for many matches in one process, with a fresh data directory and the memory
/// report on, then held to what it printed: flat memory, objects, subscriptions and dialogs, and a profile that adds up.
/// </summary>
public sealed class SoakRunTests
{
    /// <summary>Matches of the long run.</summary>
    public const string MATCHES_VARIABLE = "TINTORA_SOAK_MATCHES";

    /// <summary>Matches between the long run's reports (default: a tenth of the run).</summary>
    public const string EVERY_VARIABLE = "TINTORA_SOAK_EVERY";

    /// <summary>A directory where the long run leaves its log, report and profile (default: a temporary one, removed).</summary>
    public const string OUTPUT_VARIABLE = "TINTORA_SOAK_OUTPUT";

    private readonly ITestOutputHelper output;

    public SoakRunTests(ITestOutputHelper output) => this.output = output;

    private static int[] Requirements()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "MasterData", "Exp.json")));
        return table.RootElement.GetProperty("UserRanks").EnumerateArray().Select(r => r.GetProperty("RequiredExp").GetInt32()).ToArray();
    }

    // Plays the matches; returns what the run printed and the profile it left.
    private static (SoakLog Log, StoredProgress Stored, int ExitCode) Play(string directory, int matches, int every, TimeSpan idle)
    {
        string data = Path.Combine(directory, "data");
        string logPath = Path.Combine(directory, "soak.log");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { AppProcess.AppPath, "--headless", "--autoplay", "--matches", matches.ToString(), "--seed", "1", "--data-dir", data })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment.Remove("TINTORA_DATA_DIR");
        info.Environment["TINTORA_SOAK_REPORT"] = every.ToString();
        using (var writer = new StreamWriter(logPath))
        using (var process = Process.Start(info)!)
        {
            void Add(string? line)
            {
                if (line != null)
                {
                    lock (writer)
                    {
                        writer.WriteLine(line);
                    }
                }
            }
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TestTime.Deadline(idle)))
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
            writer.Flush();
            return (SoakLog.Parse(File.ReadLines(logPath).ToList()), StoredProgress.Read(Path.Combine(data, "preferences.json")), process.ExitCode);
        }
    }

    [Fact]
    public void AShortRunReportsEveryMatchAndLeavesAProfileThatAddsUp()
    {
        var directory = Directory.CreateTempSubdirectory("tintora-soak-");
        try
        {
            var (log, stored, exitCode) = Play(directory.FullName, matches: 3, every: 1, IdleTimes.ThreeHeadlessMatches);

            Assert.Equal(0, exitCode);
            Assert.Equal([1, 2, 3], log.Samples.Where(s => s.Moment == "left").Select(s => s.Matches));
            Assert.Equal([1, 2], log.Samples.Where(s => s.Moment == "play").Select(s => s.Matches));
            // The tracker sees the next scene's subscriptions, and every count is a real one.
            Assert.All(log.Samples.Where(s => s.Moment == "play"), s => Assert.True(s.Subscriptions > 0 && s.Objects > 0 && s.Heap > 0 && s.WorkingSet > s.Heap, s.ToString()));
            Assert.Empty(log.ProfileProblems(stored, 3, Requirements()));
            // The round's screens: the title, the match, the result, and the level-up notice after the first match.
            Assert.All(new[] { "TopDialog:", "ResultDialog:3", "LevelUpDialog:" }, s => Assert.Contains(s, log.Screens, StringComparison.Ordinal));
            Assert.True(log.ExpAwarded > 0);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [SoakFact]
    public void ManyMatchesInOneProcessKeepMemoryObjectsAndSubscriptionsFlat()
    {
        int matches = int.Parse(Environment.GetEnvironmentVariable(MATCHES_VARIABLE)!);
        int every = Environment.GetEnvironmentVariable(EVERY_VARIABLE) is { Length: > 0 } e ? int.Parse(e) : Math.Max(1, matches / 10);
        string? kept = Environment.GetEnvironmentVariable(OUTPUT_VARIABLE);
        var directory = kept is { Length: > 0 } ? Directory.CreateDirectory(kept) : Directory.CreateTempSubdirectory("tintora-soak-");
        try
        {
            var started = Stopwatch.StartNew();
            var (log, stored, exitCode) = Play(directory.FullName, matches, every, TestTime.Seconds(30) * matches);
            string report = log.Report() + $"{matches} matches in {started.Elapsed.TotalMinutes:0.0} min, exit code {exitCode}; stored: {stored}\n";
            File.WriteAllText(Path.Combine(directory.FullName, "soak-report.txt"), report);
            output.WriteLine(report);

            Assert.Equal(0, exitCode);
            Assert.Empty(log.MemoryProblems());
            Assert.Empty(log.ProfileProblems(stored, matches, Requirements()));
        }
        finally
        {
            if (kept is not { Length: > 0 })
            {
                directory.Delete(recursive: true);
            }
        }
    }
}
