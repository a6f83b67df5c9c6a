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

            Assert.Null(service.FilePath);
            Assert.Equal(3, service.Lines.Count);
            Assert.Contains("\"devKey\":\"01…(16 chars)\"", service.Lines[0]);
            Assert.Contains("\"values\":{\"level\":\"3\"}", service.Lines[2]);
            Assert.Single(lines, l => l.Contains("stay in memory", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("before initSdk", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
