
/*
 * Checks how a headless run with a match limit ends: with success after the last result screen, or
 * with the incomplete code when no match finishes. Both tests start the app through Run and then
 * read its log through LogLines, which needs the file that the run wrote.
 */
namespace Tintora.App.Tests;

public sealed class MatchesFlagTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-matches-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private int Run(params string[] args)
    {
        // The fixed flags follow the test's own, and a parse failure shows its problem text as the
        // assertion message.
        Assert.True(CommandLine.TryParse([.. args, "--headless", "--seed", "1", "--data-dir", dataDirectory], out var line, out string problem), problem);
        return AppRunner.Run(line, backend: null, TextWriter.Null);
    }

    private string[] LogLines() => File.ReadAllLines(Path.Combine(dataDirectory, TintoraIdentity.LOG_FILE_NAME));

    [Fact]
    public void AHeadlessRunEndsWithExitZeroOnceItsLastResultScreenIsLeft()
    {
        int exit = Run("--start-match", "--autoplay", "--matches", "2");

        Assert.Equal(AppRunner.EXIT_OK, exit);
        var log = LogLines();
        // Past the default 100 seconds: two whole matches.
        Assert.Equal(2, log.Count(l => l.Contains("[MatchCounter] Result screen left", StringComparison.Ordinal)));
        int firstResult = Array.FindIndex(log, l => l.Contains("獲得経験値：", StringComparison.Ordinal));
        int firstLeft = Array.FindIndex(log, l => l.Contains("[MatchCounter] Result screen left", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so the lower bound of 0 also proves that the
        // result text was logged.
        Assert.InRange(firstResult, 0, firstLeft);
        // The slice ends before the first "left" line, so text from the second match cannot
        // satisfy these checks.
        Assert.Contains(log[firstResult..firstLeft], l => l.Contains("現在のレベル：", StringComparison.Ordinal));
        Assert.Contains(log[firstResult..firstLeft], l => l.Contains("条件達成 = 2", StringComparison.Ordinal));
    }

    [Fact]
    public void ARunThatNeverReachesItsLastMatchStopsWithExitOne()
    {
        // Neither --start-match nor --autoplay is passed, and the run ends at the 600 s game-time
        // limit.
        int exit = Run("--scene", "kit", "--matches", "1");

        Assert.Equal(AppRunner.EXIT_INCOMPLETE, exit);
        Assert.Contains(LogLines(), l => l.Contains("--matches 1: stopped after 600 s of game time with 0 result screens left", StringComparison.Ordinal));
    }
}
