/*
 * Runs the app as a separate process with --screenshot and judges it from outside, by its exit
 * code, its output lines and the picture it leaves. A failed save must exit with 4 and print a
 * single "Tintora: " line naming the cause; a good one must exit with 0 and leave a readable PNG.
 * xUnit makes a new instance for each case, so each has its own temporary directory, which Dispose
 * deletes.
 */
namespace Tintora.EndToEnd.Tests.Rendering;

// --screenshot where no picture can go: the run says so and fails, instead of exiting 0 with only a debug line.
[Collection(WindowCollection.NAME)]
public sealed class ScreenshotFailureWindowTests(XvfbFixture display) : IDisposable
{
    private static readonly TimeSpan runLimit = TimeSpan.FromSeconds(120);

    private readonly string directory = Directory.CreateTempSubdirectory("tintora-shot-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData("a folder", "is a folder")]
    [InlineData("a full device", "No space left on device")]
    [InlineData("a path through a file", "cannot make the folder for")]
    public void AScreenshotThatCannotBeSavedExitsNonZeroWithOneLine(string place, string expected)
    {
        // /dev/full can be opened but refuses writes for lack of space; the last path runs through
        // "file", which is a plain file and cannot hold a folder.
        string path = place switch
        {
            "a folder" => directory,
            "a full device" => "/dev/full",
            _ => Path.Combine(directory, "file", "shot.png"),
        };
        // Must exist before the app starts, or the path through it could simply be created.
        File.WriteAllText(Path.Combine(directory, "file"), "in the way");

        using var app = AppProcess.Start(display, null, "--frames", "10", "--screenshot", path);

        Assert.True(app.WaitForExit(runLimit), app.Output());
        Assert.True(app.ExitCode == 4, $"exit {app.ExitCode}: {app.Output()}");
        var trouble = Assert.Single(app.Lines, line => line.StartsWith("Tintora: ", StringComparison.Ordinal));
        Assert.Contains("cannot save the screenshot", trouble, StringComparison.Ordinal);
        Assert.Contains(expected, trouble, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenshotThatIsSavedIsAWholePngAndTheRunExitsZero()
    {
        // The "new" folder does not exist yet, so the run has to make it.
        string path = Path.Combine(directory, "new", "shot.png");

        using var app = AppProcess.Start(display, null, "--frames", "10", "--screenshot", path);

        Assert.True(app.WaitForExit(runLimit), app.Output());
        Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}: {app.Output()}");
        var image = PngImage.Read(path);
        Assert.True(image.Width > 0 && image.Height > 0);
    }
}
