/*
 * Runs the app in process from parsed command-line flags and judges a keys-only run by its exit
 * code and the log it leaves. xUnit builds a new instance per test, so the tests never share a
 * data directory, and Dispose removes it afterwards.
 */
using System.Globalization;

namespace Tintora.App.Tests;

public sealed class KeysOnlyTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-keys-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The parsing test never starts the app, and Directory.Delete throws on a missing path.
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void AKeysOnlyRunPlaysThreeWholeMatchesWithoutAPointerEvent()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--autoplay", "--keys-only", "--matches", "3", "--seed", "2", "--data-dir", dataDirectory], out var line, out string problem), problem);
        Assert.Equal(AppRunner.EXIT_OK, AppRunner.Run(line, backend: null, TextWriter.Null));

        var log = File.ReadAllLines(Path.Combine(dataDirectory, TintoraIdentity.LOG_FILE_NAME));
        const string SCORE = "[Autopilot] Time up: the player's own score is ";
        // The number is the text between the marker and the next semicolon, so "is 12.5; x" gives
        // 12.5 under any machine culture.
        var scores = log.Where(l => l.Contains(SCORE, StringComparison.Ordinal))
            .Select(l => double.Parse(l[(l.IndexOf(SCORE, StringComparison.Ordinal) + SCORE.Length)..].Split(';')[0], CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(3, scores.Length);
        Assert.All(scores, s => Assert.True(s > 0, $"the player's own score {s}"));
        Assert.Equal(3, log.Count(l => l.Contains("[MatchCounter] Result screen left", StringComparison.Ordinal)));
        var input = Assert.Single(log, l => l.Contains("[App] Input: ", StringComparison.Ordinal));
        // Keeping the "Input: " prefix stops a count such as 10 from matching on its last digit.
        Assert.Contains("Input: 0 pointer events", input, StringComparison.Ordinal);
    }

    [Fact]
    public void KeysOnlyIsAnAutoplayFlag()
    {
        Assert.True(CommandLine.TryParse(["--keys-only"], out var line, out _));
        // The flag is given alone here, so parsing it must also switch autoplay on.
        Assert.True(line.Autoplay && line.KeysOnly);
        Assert.False(CommandLine.TryParse(["--keys-only=1"], out _, out string error));
        Assert.Contains("--keys-only takes no value", error, StringComparison.Ordinal);
    }
}
