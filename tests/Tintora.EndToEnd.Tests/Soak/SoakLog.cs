using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tintora.EndToEnd.Tests.Soak;

/// <summary>One report line of a soak run (TINTORA_SOAK_REPORT): the counts after the given number of matches.</summary>
public sealed record SoakSample(int Matches, string Moment, long WorkingSet, long Heap, int Objects, int Subscriptions, int Dialogs);

/// <summary>The stored progress a soak run is checked against.</summary>
public sealed record StoredProgress(int PlayCount, int WinCount, int Level, int Exp)
{
    /// <summary>Reads play count, wins, level and experience from a preferences file.</summary>
    public static StoredProgress Read(string preferencesFile)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(preferencesFile));
        var ints = document.RootElement.GetProperty("ints");
        int Get(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return new StoredProgress(Get("play_count"), Get("win_count"), Get("player_level"), Get("player_exp"));
    }

    /// <summary>The experience ever gained: the requirements of the levels reached plus the experience toward the next.</summary>
    public long TotalExp(IReadOnlyList<int> requirements)
    {
        long total = Exp;
        for (int level = 1; level <= Level && level < requirements.Count; level++)
        {
            total += requirements[level];
        }
        return total;
    }
}

/// <summary>
/// What a soak run printed: its report lines, its time-up summaries and the experience the result screens awarded; and
/// the verdicts on them. Memory is flat when, after the first report (the warm-up), the counts of objects,
/// subscriptions and dialogs in the second half of the reports never pass their highest in the first half, and the
/// bytes grow by less than <see cref="HEAP_ALLOWANCE"/> (managed heap) and <see cref="WORKING_SET_ALLOWANCE"/>
/// (working set) over the reports, by the least-squares growth per match.
/// </summary>
public sealed partial class SoakLog
{
    /// <summary>Growth of the managed heap over the reported span that still counts as flat.</summary>
    public const long HEAP_ALLOWANCE = 4L << 20;

    /// <summary>Growth of the working set over the reported span that still counts as flat.</summary>
    public const long WORKING_SET_ALLOWANCE = 32L << 20;

    /// <summary>The report lines in the order printed.</summary>
    public List<SoakSample> Samples { get; } = new();

    /// <summary>Matches that reached their time-up.</summary>
    public int TimeUps { get; private set; }

    /// <summary>Time-ups with the ally team ahead.</summary>
    public int Wins { get; private set; }

    /// <summary>How often each marked moment of the round was logged: adverts closed, rewards, level-ups, new skins.</summary>
    public SortedDictionary<string, int> Moments { get; } = new(StringComparer.Ordinal);

    /// <summary>The screens that came to the front, as the last report counted them ("TopDialog:1000,…").</summary>
    public string Screens { get; private set; } = string.Empty;

    private static readonly (string Text, string Name)[] moments =
    [
        ("[AdManager] OnInterstitialDismissedEvent", "interstitials closed"),
        ("[AdManager] OnRewardedVideoReceivedRewardEvent", "rewarded videos rewarded"),
        ("レベルアップ！！！", "level-ups"),
        ("SkinGetUseButton.OnOneClick()", "new skins worn"),
        ("SkinGetOkButton.OnOneClick()", "new skins kept"),
    ];

    /// <summary>Experience the result screens awarded (the match's award and each rewarded video's repeat of it).</summary>
    public long ExpAwarded { get; private set; }

    [GeneratedRegex(@"^\[Soak\] matches=(\d+) at=(\w+) working_set=(\d+) heap=(\d+) objects=(\d+) subscriptions=(\d+) dialogs=(\d+)")]
    private static partial Regex SampleLine();

    [GeneratedRegex(@"^\[Autopilot\] Time up: .*; ally=([\d.]+), enemy=([\d.]+)$")]
    private static partial Regex TimeUpLine();

    [GeneratedRegex(@"^獲得経験値：(\d+)$")]
    private static partial Regex AwardLine();

    /// <summary>Reads the lines a run printed.</summary>
    public static SoakLog Parse(IEnumerable<string> lines)
    {
        var log = new SoakLog();
        foreach (string line in lines)
        {
            if (SampleLine().Match(line) is { Success: true } s)
            {
                log.Samples.Add(new SoakSample(Int(s, 1), s.Groups[2].Value, Long(s, 3), Long(s, 4), Int(s, 5), Int(s, 6), Int(s, 7)));
                if (line.IndexOf(" screens=", StringComparison.Ordinal) is int at and >= 0)
                {
                    log.Screens = line[(at + 9)..];
                }
            }
            else if (TimeUpLine().Match(line) is { Success: true } t)
            {
                log.TimeUps++;
                if (double.Parse(t.Groups[1].Value, CultureInfo.InvariantCulture) > double.Parse(t.Groups[2].Value, CultureInfo.InvariantCulture))
                {
                    log.Wins++;
                }
            }
            else if (AwardLine().Match(line) is { Success: true } a)
            {
                log.ExpAwarded += Long(a, 1);
            }
            else
            {
                foreach (var (text, name) in moments)
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                    {
                        log.Moments[name] = log.Moments.GetValueOrDefault(name) + 1;
                    }
                }
            }
        }
        return log;
    }

    /// <summary>Whatever is not flat, one line each; empty when memory, objects, subscriptions and dialogs held.</summary>
    public List<string> MemoryProblems()
    {
        var problems = new List<string>();
        foreach (var series in Series())
        {
            var measured = series.Skip(1).ToList();
            if (measured.Count < 2)
            {
                problems.Add($"at={series[0].Moment}: {measured.Count} reports after the warm-up; at least 2 are needed");
                continue;
            }
            int half = measured.Count / 2;
            var first = measured.Take(half).ToList();
            var second = measured.Skip(half).ToList();
            CheckCount("objects", s => s.Objects);
            CheckCount("subscriptions", s => s.Subscriptions);
            CheckCount("dialogs", s => s.Dialogs);
            CheckBytes("heap", s => s.Heap, HEAP_ALLOWANCE);
            CheckBytes("working set", s => s.WorkingSet, WORKING_SET_ALLOWANCE);

            void CheckCount(string what, Func<SoakSample, int> count)
            {
                int before = first.Max(count);
                var past = second.FirstOrDefault(s => count(s) > before);
                if (past != null)
                {
                    problems.Add($"at={past.Moment}: {what} grew to {count(past)} by match {past.Matches} (at most {before} before)");
                }
            }

            void CheckBytes(string what, Func<SoakSample, long> bytes, long allowance)
            {
                double growth = GrowthPerMatch(measured, s => bytes(s)) * (measured[^1].Matches - measured[0].Matches);
                if (growth > allowance)
                {
                    problems.Add($"at={measured[0].Moment}: {what} grew by {growth / (1 << 20):0.0} MiB from match {measured[0].Matches} to {measured[^1].Matches} (allowed {allowance >> 20} MiB)");
                }
            }
        }
        if (Samples.Count == 0)
        {
            problems.Add("the run printed no report lines");
        }
        return problems;
    }

    /// <summary>Where the stored profile disagrees with what the run printed, one line each.</summary>
    public List<string> ProfileProblems(StoredProgress stored, int matches, IReadOnlyList<int> requirements)
    {
        var problems = new List<string>();
        if (TimeUps != matches)
        {
            problems.Add($"{TimeUps} time-ups printed for {matches} matches");
        }
        if (stored.PlayCount != matches)
        {
            problems.Add($"play count {stored.PlayCount} after {matches} matches");
        }
        if (stored.WinCount != Wins)
        {
            problems.Add($"win count {stored.WinCount}, but {Wins} time-ups had the ally team ahead");
        }
        if (stored.Level < 0 || stored.Level >= requirements.Count || stored.Exp < 0)
        {
            problems.Add($"level {stored.Level} with {stored.Exp} experience is outside the level table");
        }
        else if (stored.TotalExp(requirements) != ExpAwarded)
        {
            problems.Add($"level {stored.Level} with {stored.Exp} experience is {stored.TotalExp(requirements)} in all, but the result screens awarded {ExpAwarded}");
        }
        return problems;
    }

    /// <summary>The reports as a table, then the growth per match of each count after the warm-up.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.AppendLine("matches  at    working set MiB  heap MiB  objects  subscriptions  dialogs");
        foreach (var s in Samples)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{s.Matches,7}  {s.Moment,-4}  {s.WorkingSet / 1048576.0,15:0.0}  {s.Heap / 1048576.0,8:0.00}  {s.Objects,7}  {s.Subscriptions,13}  {s.Dialogs,7}"));
        }
        foreach (var series in Series())
        {
            var measured = series.Skip(1).ToList();
            if (measured.Count < 2)
            {
                continue;
            }
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"growth per match at={measured[0].Moment} from match {measured[0].Matches} to {measured[^1].Matches}: working set {GrowthPerMatch(measured, s => s.WorkingSet) / 1024:0.00} KiB, heap {GrowthPerMatch(measured, s => s.Heap) / 1024:0.00} KiB, objects {GrowthPerMatch(measured, s => s.Objects):0.0000}, subscriptions {GrowthPerMatch(measured, s => s.Subscriptions):0.0000}, dialogs {GrowthPerMatch(measured, s => s.Dialogs):0.0000}"));
        }
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"time-ups {TimeUps}, wins {Wins}, experience awarded {ExpAwarded}"));
        text.AppendLine("screens brought to the front: " + Screens);
        text.AppendLine(string.Join(", ", Moments.Select(m => m.Key + " " + m.Value.ToString(CultureInfo.InvariantCulture))));
        return text.ToString();
    }

    // The least-squares slope of the value over the match count.
    private static double GrowthPerMatch(IReadOnlyList<SoakSample> samples, Func<SoakSample, double> value)
    {
        double meanX = samples.Average(s => (double)s.Matches);
        double meanY = samples.Average(value);
        double sxy = samples.Sum(s => (s.Matches - meanX) * (value(s) - meanY));
        double sxx = samples.Sum(s => (s.Matches - meanX) * (s.Matches - meanX));
        return sxx == 0 ? 0 : sxy / sxx;
    }

    private IEnumerable<List<SoakSample>> Series() =>
        Samples.GroupBy(s => s.Moment).Select(g => g.OrderBy(s => s.Matches).ToList());

    private static int Int(System.Text.RegularExpressions.Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static long Long(System.Text.RegularExpressions.Match m, int group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
