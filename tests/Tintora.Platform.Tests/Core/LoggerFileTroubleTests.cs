/*
 * Checks that odd things found in place of the game's own files neither harm other files nor stop
 * the game. Each case prepares the trouble in a temporary directory first, then starts an engine
 * or a logger on it and looks at the files and at the error output. The engine's complaints go to
 * a StringWriter, so a test can demand exactly one line. Links are moved aside, a FIFO is left as
 * it is, and an oversized log is cut when it is rotated.
 */
using Process = System.Diagnostics.Process;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;
using Tintora.Platform.Tests.Storage;

namespace Tintora.Platform.Tests.Core;

// The files the game appends to (the log, the attribution events) as a hand may have left them: a link, a FIFO, a
// file grown far past its cap by another build.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LoggerFileTroubleTests : IDisposable
{
    private const string TARGET_TEXT = "someone else's file\n";

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so every row gets
    /// an empty directory of its own.
    /// </summary>
    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Theory]
    [InlineData(TestIdentity.LOG_FILE_NAME)]
    [InlineData(LocalAttributionService.FILE_NAME)]
    public void AFileLinkedElsewhereIsMovedAsideWithOneLineAndNothingIsWrittenThroughIt(string name)
    {
        var target = directory.Combine("target");
        File.WriteAllText(target, TARGET_TEXT);
        File.CreateSymbolicLink(directory.Combine(name), target);
        var errors = new StringWriter();

        // The engine is disposed at the end of this block, before the files are read. Both files
        // get something written whichever one is the link, so the same body serves both rows.
        using (var engine = NewEngine(errors))
        {
            LocalAttributionService.For(engine).SetAppId("io.tintora.game");
            Debug.Log("a line of the game's log");
        }

        Assert.Equal(TARGET_TEXT, File.ReadAllText(target));
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(directory.Combine(name)));
        // The new regular file has content, which shows that writing went on there after the link
        // was moved.
        Assert.NotEqual(0, new FileInfo(directory.Combine(name)).Length);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("'" + directory.Combine(name) + "' was a link, which the game does not follow; it was moved aside as '" + name + DataFile.LINK_SUFFIX, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(TestIdentity.LOG_FILE_NAME, "cannot write the log file")]
    [InlineData(LocalAttributionService.FILE_NAME, "cannot write the attribution file")]
    public async Task AFifoIsLeftAloneWithOneLineAndTheRunGoesOn(string name, string expected)
    {
        var path = directory.Combine(name);
        using (var mkfifo = Process.Start("mkfifo", [path]))
        {
            await mkfifo.WaitForExitAsync();
        }
        var errors = new StringWriter();

        // The engine runs on another thread so that a blocked open shows up as a failure after 30
        // seconds and does not hang the whole test run.
        var run = Task.Run(() =>
        {
            using var engine = NewEngine(errors);
            LocalAttributionService.For(engine).SetAppId("io.tintora.game");
            engine.RunFrames(3);
        });

        // Opened the ordinary way, the FIFO would hold the engine's start until something read from it.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        // WhenAny does not pass on an exception from the finished task; awaiting the run itself
        // does.
        await run;
        Assert.Equal(DataFileKind.Fifo, DataFile.KindOf(path));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Testgame: " + expected + " '" + path + "' (it is a FIFO, not a regular file)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AHugeLogIsCutToItsCapWhenItIsRotated()
    {
        var path = directory.Combine(TestIdentity.LOG_FILE_NAME);
        using (var huge = new FileStream(path, FileMode.CreateNew))
        {
            // Setting the length makes a file of 20 times the cap without writing its content out.
            huge.SetLength(20 * LogFile.FILE_CAP_BYTES);
        }

        using (var logger = new Logger(enabled: true, new StringWriter()) { WriteToConsole = false })
        {
            logger.UseSink(new LogFile(path, logger.Tell));
            logger.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal("fresh\n", File.ReadAllText(path));
        // The old log lives on under ".1" but at the cap's length, not twenty times that, while
        // the new file holds only the fresh line.
        Assert.Equal(LogFile.FILE_CAP_BYTES, new FileInfo(path + ".1").Length);
    }

    /// <summary>
    /// Leaves the console quiet and sends trouble to the given writer, with all data files kept in
    /// the test's directory.
    /// </summary>
    private Engine NewEngine(TextWriter errors) => new(new EngineOptions
    {
        Identity = TestIdentity.Value,
        DataDirectory = directory.Path,
        IsDebugBuild = true,
        LogToConsole = false,
        ErrorOutput = errors,
    });
}
