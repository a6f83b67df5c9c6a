/*
 * Checks what the logger does when its file can take no more: on a disk with no room left, and at
 * the size cap that makes LogFile rotate. The first test runs an engine whose data directory lies
 * on a small disk and catches its error output in a StringWriter. The other two join a Logger to a
 * LogFile through UseSink, and read the files once the using block has disposed the logger.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.Core;

public sealed class LoggerTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test finds another's files here.
    /// </summary>
    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void FullDiskDropsLogLinesWithOneErrorLineAndTheEngineRunsOn()
    {
        using var disk = new SmallDisk();
        // With no small disk to be had, the test ends as passed and leaves the reason in its
        // output.
        if (!disk.IsAvailable)
        {
            output.WriteLine(disk.Why);
            return;
        }
        var errors = new StringWriter();
        var engine = new Engine(new EngineOptions
        {
            Identity = TestIdentity.Value,
            DataDirectory = disk.Path,
            IsDebugBuild = true,
            LogToConsole = false,
            ErrorOutput = errors,
        });
        var thrower = new GameObject("Thrower").AddComponent<ThrowsEveryFrame>();
        // Filled only now, so that the engine is built with room on the disk and meets the full
        // one while running.
        disk.Fill();

        engine.RunFrames(3);
        Debug.Log("after the frames");
        engine.Dispose();

        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, engine.UnhandledExceptionCount);
        // Three exceptions and one Debug.Log make at least four lines.
        Assert.True(engine.Logger.DroppedLineCount >= 4, $"{engine.Logger.DroppedLineCount} lines dropped");
        // The full disk stops the profile's saves as well: one line says it for both.
        Assert.Equal("Testgame: progress can't be saved: the disk is full", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void LogFileIsRotatedAtItsCapKeepingAFewOldFiles()
    {
        var path = directory.Combine(TestIdentity.LOG_FILE_NAME);
        var line = new string('x', 999);
        using (var logger = new Logger(enabled: true, new StringWriter()) { WriteToConsole = false })
        {
            logger.UseSink(new LogFile(path, logger.Tell));
            // With its line end a line takes 1000 bytes, so this writes KEPT_OLD_FILES + 2 caps'
            // worth: one more than the current file and the old ones hold, so the oldest has to
            // go.
            long lines = (LogFile.KEPT_OLD_FILES + 2) * LogFile.FILE_CAP_BYTES / 1000;
            for (long i = 0; i < lines; i++)
            {
                logger.Write(LogLevel.Info, line);
            }
            Assert.Equal(0, logger.DroppedLineCount);
        }

        var expected = new List<string> { TestIdentity.LOG_FILE_NAME };
        for (int generation = 1; generation <= LogFile.KEPT_OLD_FILES; generation++)
        {
            expected.Add(TestIdentity.LOG_FILE_NAME + "." + generation);
        }
        Assert.Equal(expected, directory.FileNames());
        foreach (var name in directory.FileNames())
        {
            // A file may pass the cap by up to one line.
            Assert.InRange(new FileInfo(directory.Combine(name)).Length, 1, LogFile.FILE_CAP_BYTES + 1000);
        }
    }

    [Fact]
    public void LogFileAlreadyAtItsCapIsRotatedWhenOpened()
    {
        var path = directory.Combine(TestIdentity.LOG_FILE_NAME);
        File.WriteAllBytes(path, new byte[LogFile.FILE_CAP_BYTES]);
        using (var logger = new Logger(enabled: true) { WriteToConsole = false })
        {
            logger.UseSink(new LogFile(path, logger.Tell));
            logger.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal("fresh\n", File.ReadAllText(path));
        Assert.Equal(LogFile.FILE_CAP_BYTES, new FileInfo(path + ".1").Length);
    }

    private sealed class ThrowsEveryFrame : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so that a failing frame still shows.
            Updates++;
            throw new InvalidOperationException("a fault in game code");
        }
    }
}
