/*
 * Checks where the local attribution service puts its events: in memory alone when the data
 * directory can't be used, otherwise in a file that is rotated at a size cap. Each test gives the
 * engine a path of its own under the temporary folder and removes it in a finally block, after the
 * engine has been disposed.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Services;

namespace Tintora.Platform.Tests.Services;

public sealed class LocalAttributionServiceTests
{
    [Fact]
    public void AnUnwritableDataDirectoryKeepsTheEventsInMemoryWithOneLine()
    {
        // A file where the data directory should be: nothing can be created inside it.
        string blocker = Path.Combine(Path.GetTempPath(), $"tintora-blocker-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "");
        try
        {
            using var engine = TestEngines.Create(dataDirectory: blocker);
            var lines = new List<string>();
            // Attached before the service is first asked for, so a warning written while it sets
            // itself up is caught as well.
            engine.Logger.LineWritten += (level, line) =>
            {
                if (level == LogLevel.Warning)
                {
                    lines.Add(line);
                }
            };
            var service = LocalAttributionService.For(engine);

            service.SetDevKey("0123456789abcdef");
            service.SetIsDebug(true);
            service.SendEvent("level_reached", new Dictionary<string, string> { ["level"] = "3" });

            // A null FilePath is how the service shows that it has no file. The three calls above
            // still give three lines.
            Assert.Null(service.FilePath);
            Assert.Equal(3, service.Lines.Count);
            // The key is not written out: its first two characters and its length, 16, stand for
            // it.
            Assert.Contains("\"devKey\":\"01…(16 chars)\"", service.Lines[0]);
            Assert.Contains("\"values\":{\"level\":\"3\"}", service.Lines[2]);
            Assert.Single(lines, l => l.Contains("stay in memory", StringComparison.Ordinal));
            // Three calls come before initSdk, but the warning is given once.
            Assert.Single(lines, l => l.Contains("before initSdk", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void TheEventsFileIsRotatedAtItsCapKeepingAFewOldFiles()
    {
        var directory = Directory.CreateTempSubdirectory("tintora-attribution-").FullName;
        try
        {
            using var engine = TestEngines.Create(dataDirectory: directory);
            var service = LocalAttributionService.For(engine);
            var values = new Dictionary<string, string> { ["padding"] = new string('p', 4000) };
            // The padding alone adds up to KEPT_OLD_FILES + 2 full files, one more than the
            // current file and the kept old ones can hold, so the oldest must have been deleted by
            // the end.
            long events = (LocalAttributionService.KEPT_OLD_FILES + 2) * LocalAttributionService.FILE_CAP_BYTES / 4000;
            for (long i = 0; i < events; i++)
            {
                service.SendEvent("level_reached", values);
            }

            string[] names = Directory.GetFiles(directory, LocalAttributionService.FILE_NAME + "*").Select(Path.GetFileName).Order().ToArray()!;
            Assert.Equal(LocalAttributionService.KEPT_OLD_FILES + 1, names.Length);
            // A file may pass the cap by the line that fills it: 4000 characters of padding and up
            // to 200 for the rest.
            Assert.All(names, name => Assert.InRange(new FileInfo(Path.Combine(directory, name)).Length, 1, LocalAttributionService.FILE_CAP_BYTES + 4200));
            Assert.Equal(service.Lines[^1] + "\n", File.ReadLines(service.FilePath!).Last() + "\n");
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
