/*
 * Runs the game headless inside the test process with a scene made to fail, then checks the exit
 * code, the error line and the crash report on disk. Run builds the command line, lets the test
 * register its scene through the extend callback, and hands back what the error writer collected.
 * A component that throws in Update leaves the run to end normally, while a scene factory that
 * throws ends it with the crash code.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.App.Tests;

public sealed class CrashReportTests : IDisposable
{
    private const string KEY_SET_BEFORE_THE_FAULT = "crash_test_unsaved";

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps one test's reports out of
    /// another's count.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-crash-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The run makes this directory, not the test class, so it can be missing if a test fails
        // early.
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void AComponentThrowingEveryFrameGetsOneReportAfterTheProfileIsSavedAndTheGameGoesOn()
    {
        var (exit, error, profileAtTheLine) = Run("faulty", engine => engine.Scenes.Register("faulty", () => new GameObject("Faulty").AddComponent<ThrowsInUpdate>()));

        Assert.Equal(AppRunner.EXIT_OK, exit);
        // The component throws on each of up to 30 frames, so a single file shows that repeats are
        // not reported again.
        string report = Assert.Single(Reports());
        Assert.Equal($"Tintora: the game met an unhandled InvalidOperationException; crash report: {report}", error.TrimEnd('\n'));
        string text = File.ReadAllText(report);
        Assert.Contains("version: " + AppVersion.Text + "\n", text);
        Assert.Contains("seed: 42\n", text);
        Assert.Contains("frame: 0\n", text);
        Assert.Contains("scene: faulty\n", text);
        Assert.Contains("System.InvalidOperationException: thrown on purpose", text);
        Assert.Contains(nameof(ThrowsInUpdate) + ".Update()", text);
        Assert.Contains("profile: saved", text);
        // On disk by the time the report was announced, not only when the run ended.
        Assert.Contains(KEY_SET_BEFORE_THE_FAULT, profileAtTheLine);
    }

    [Fact]
    public void AnExceptionThatEscapesTheLoopStopsTheRunWithAReport()
    {
        // The factory itself throws, before there is any component whose Update could fail.
        var (exit, error, _) = Run("broken", engine => engine.Scenes.Register("broken", () => throw new FormatException("the scene cannot be built")));

        Assert.Equal(AppRunner.EXIT_CRASH, exit);
        string report = Assert.Single(Reports());
        Assert.Equal($"Tintora: the game stopped on an unhandled FormatException; crash report: {report}", error.TrimEnd('\n'));
        string text = File.ReadAllText(report);
        Assert.Contains("outcome: the game stopped\n", text);
        Assert.Contains("System.FormatException: the scene cannot be built", text);
    }

    private (int Exit, string Error, string ProfileAtTheLine) Run(string scene, Action<Engine> extend)
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "30", "--seed", "42", "--scene", scene, "--data-dir", dataDirectory }, out var line, out _));
        var error = new ProfileAtEachLine(Path.Combine(dataDirectory, DataDirectory.PREFERENCES_FILE_NAME));
        int exit = AppRunner.Run(line, backend: null, error, extend: extend);
        return (exit, error.ToString(), error.Profile);
    }

    /// <summary>Collects the lines and, at each, what the profile file holds.</summary>
    private sealed class ProfileAtEachLine(string profilePath) : StringWriter
    {
        /// <summary>
        /// Overwritten at each line, so it ends as the profile's content at the last line written.
        /// </summary>
        public string Profile { get; private set; } = string.Empty;

        public override void WriteLine(string? value)
        {
            // The file is read before the line is passed on; a profile not yet on disk counts as
            // empty text.
            Profile = File.Exists(profilePath) ? File.ReadAllText(profilePath) : string.Empty;
            base.WriteLine(value);
        }
    }

    private string[] Reports() => Directory.GetFiles(dataDirectory, CrashReporter.FILE_PREFIX + "*");

    private sealed class ThrowsInUpdate : Component
    {
        /// <summary>
        /// Start runs before the first Update, and nothing here calls Save. The key can therefore
        /// be in the file at the error line only if handling the fault wrote it there.
        /// </summary>
        protected override void Start() => PlayerPrefs.SetInt(KEY_SET_BEFORE_THE_FAULT, 1);

        protected override void Update() => throw new InvalidOperationException("thrown on purpose");
    }
}
