using System.Globalization;

namespace Tintora.Platform.Storage;

/// <summary>
/// What the reading of one preferences file says about its damaged values: a log line for each of the first ones, a
/// count of the rest, and one line for the player naming the first.
/// </summary>
internal sealed class DamagedValueReport
{
    // Enough to see what went wrong in a damaged file without a line for each of its thousand values.
    private const int MAX_SKIP_LINES = 20;

    private readonly string filePath;
    private readonly Action<string> log;
    private string? firstSkipped;

    /// <summary>A report on the file at filePath, logging to log.</summary>
    public DamagedValueReport(string filePath, Action<string> log)
    {
        this.filePath = filePath;
        this.log = log;
    }

    /// <summary>How many damaged values were skipped.</summary>
    public int Count { get; private set; }

    /// <summary>Notes a skipped value; called by the file's reader for each one.</summary>
    public void Skip(string what)
    {
        Count++;
        firstSkipped ??= what;
        if (Count <= MAX_SKIP_LINES)
        {
            log(string.Concat(
                PreferenceStore.LOG_TAG, "Skipped a damaged value in \"", filePath, "\": ", PreferenceStore.OneLine(what),
                "; the rest of the file is kept."));
        }
    }

    /// <summary>
    /// After the reading, with at least one value skipped: logs how many went unlogged and returns the player's line
    /// (repairedOnDisk: the file as it was is kept as a backup at the next save, rather than repaired for this run only).
    /// </summary>
    public string Close(bool repairedOnDisk)
    {
        if (Count > MAX_SKIP_LINES)
        {
            log(string.Concat(
                PreferenceStore.LOG_TAG, (Count - MAX_SKIP_LINES).ToString(CultureInfo.InvariantCulture),
                " more damaged values in \"", filePath, "\" were skipped."));
        }

        return string.Concat(
            Count == 1 ? "the profile had a damaged value (" : string.Concat("the profile had ", Count.ToString(CultureInfo.InvariantCulture), " damaged values (the first: "),
            PreferenceStore.OneLine(firstSkipped!), Count == 1 ? "), which was repaired" : "), which were repaired",
            repairedOnDisk ? "; the file as it was is kept as a backup when the profile is next saved." : " for this run.");
    }
}
