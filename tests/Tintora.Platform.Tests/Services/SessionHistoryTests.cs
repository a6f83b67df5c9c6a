/*
 * Sends more events and vibrations than memory may hold and checks that the oldest are dropped
 * from memory, while the events file loses none.
 */
using Tintora.Platform.Services;

namespace Tintora.Platform.Tests.Services;

public sealed class SessionHistoryTests
{
    // A session of a thousand matches sends events and vibrations every match: what memory keeps of them must not grow.
    [Fact]
    public void ALongSessionKeepsOnlyTheLatestEventsAndVibrationsInMemory()
    {
        var directory = Directory.CreateTempSubdirectory("tintora-history-").FullName;
        try
        {
            using var engine = TestEngines.Create(dataDirectory: directory);
            var attribution = LocalAttributionService.For(engine);
            var vibrator = PlatformBridge.For(engine).Vibrator;
            // Forty more than the cap, numbered from 1, so events 1 to 40 must be gone and 41 is
            // the oldest one left. The quotes in the checks below keep "description41" from also
            // matching "description410".
            int more = LocalAttributionService.KEPT_LINES + 40;
            for (int i = 1; i <= more; i++)
            {
                attribution.SendEvent("description" + i);
                vibrator.Vibrate(i);
            }

            Assert.Equal(LocalAttributionService.KEPT_LINES, attribution.Lines.Count);
            Assert.Contains("\"description" + more + "\"", attribution.Lines[^1], StringComparison.Ordinal);
            Assert.Contains("\"description41\"", attribution.Lines[0], StringComparison.Ordinal);
            // The file still has every event.
            Assert.Equal(more, File.ReadLines(attribution.FilePath!).Count());
            Assert.Equal(DesktopVibrator.KEPT_REQUESTS, vibrator.Requests.Count);
            // The loop number is used as the duration, so the last duration shows that the newest
            // request was kept.
            Assert.Equal(more, vibrator.Requests[^1].Milliseconds);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
