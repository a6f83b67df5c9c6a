using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tintora.Bench;

/// <summary>
/// Two readings of a frame's cost per character for benchmarks with a <c>Characters</c> parameter: the median frame
/// divided by the characters ("Per character"), and the cost each character adds over the next smaller crowd of the same
/// other parameters ("Added per character": the difference of the medians over the difference of the counts). A frame
/// has a part that does not depend on the crowd (stage, HUD, camera), which makes a small crowd look dear per head; the
/// added cost is the one that stays flat when the work grows in proportion to the characters.
/// </summary>
public sealed class PerCharacterColumn : IColumn
{
    private const string PARAMETER = "Characters";
    private readonly bool added;

    private PerCharacterColumn(bool added)
    {
        this.added = added;
    }

    /// <summary>Median frame time divided by the characters.</summary>
    public static readonly IColumn PerCharacter = new PerCharacterColumn(false);

    /// <summary>Extra median frame time for each character over the next smaller crowd.</summary>
    public static readonly IColumn AddedPerCharacter = new PerCharacterColumn(true);

    public string Id => added ? "AddedPerCharacter" : "PerCharacter";

    public string ColumnName => added ? "Added per character" : "Per character";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => added ? 1 : 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => added
        ? "Median frame time added by each character over the next smaller crowd of the same stage"
        : "Median frame time divided by the characters on the stage";

    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(b => Characters(b) > 0);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        int characters = Characters(benchmarkCase);
        double? median = Median(summary, benchmarkCase);
        if (characters <= 0 || median == null)
        {
            return "-";
        }
        if (!added)
        {
            return Format(median.Value / characters);
        }
        // The next smaller crowd with every other parameter equal.
        BenchmarkCase? smaller = null;
        foreach (var other in summary.BenchmarksCases)
        {
            int count = Characters(other);
            if (count > 0 && count < characters && SameOtherwise(other, benchmarkCase) && (smaller == null || count > Characters(smaller)))
            {
                smaller = other;
            }
        }
        double? smallerMedian = smaller == null ? null : Median(summary, smaller);
        if (smaller == null || smallerMedian == null)
        {
            return "-";
        }
        return Format((median.Value - smallerMedian.Value) / (characters - Characters(smaller)));
    }

    public override string ToString() => ColumnName;

    private static int Characters(BenchmarkCase benchmarkCase)
    {
        var item = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == PARAMETER);
        return item?.Value is int count ? count : 0;
    }

    private static bool SameOtherwise(BenchmarkCase a, BenchmarkCase b)
    {
        if (a.Descriptor != b.Descriptor || a.Job != b.Job)
        {
            return false;
        }
        foreach (var item in a.Parameters.Items)
        {
            if (item.Name != PARAMETER && !Equals(item.Value, b.Parameters[item.Name]))
            {
                return false;
            }
        }
        return true;
    }

    private static double? Median(Summary summary, BenchmarkCase benchmarkCase) =>
        summary[benchmarkCase]?.ResultStatistics?.Median;

    // Nanoseconds in, microseconds out: a character's share of a frame is tens of them.
    private static string Format(double nanoseconds) => (nanoseconds / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " μs";
}

/// <summary>Adds the two per-character columns to a benchmark class.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PerCharacterColumnsAttribute : Attribute, IConfigSource
{
    public PerCharacterColumnsAttribute()
    {
        Config = ManualConfig.CreateEmpty().AddColumn(PerCharacterColumn.PerCharacter, PerCharacterColumn.AddedPerCharacter);
    }

    public IConfig Config { get; }
}
