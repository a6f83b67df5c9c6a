using Tintora.Platform.Core;

namespace Tintora.Game.Tests;

/// <summary>
/// A headless game for tests: virtual time, a fixed seed and start instant, its own temporary data directory, the game
/// installed and a scene loaded. Any exception that escapes game code fails the test at once. Tests read as scripts:
/// build, <see cref="Step"/> / <see cref="StepUntil"/> / <see cref="StepSeconds"/>, assert.
/// </summary>
internal sealed class TestGame : IDisposable
{
    /// <summary>The frame rate the match runs at.</summary>
    public const int FRAME_RATE = 30;

    /// <summary>The UTC instant every test run starts at.</summary>
    public static readonly DateTimeOffset START_UTC = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    private readonly List<string> log = new();
    private readonly string? ownAssetsDirectory;

    /// <summary>
    /// Makes the engine, installs the game, runs install (extra scenes, resources) and loads scene (none when null).
    /// With editAssets the game's assets are copied to a temporary directory and edited there first; prepareData writes
    /// into the data directory before the engine opens it; backend replaces the headless one (the frame loop's fake window).
    /// </summary>
    public TestGame(
        int seed = 1,
        string? scene = TintoraGame.SCENE_NAME,
        Action<Engine>? install = null,
        Action<string>? editAssets = null,
        LaunchOptions? launch = null,
        Action<string>? prepareData = null,
        IPlatformBackend? backend = null)
    {
        DataDirectory = NewTempDirectory("data");
        prepareData?.Invoke(DataDirectory);
        string? assets = null;
        if (editAssets != null)
        {
            assets = ownAssetsDirectory = NewTempDirectory("assets");
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            editAssets(assets);
        }
        Engine = new Engine(new EngineOptions
        {
            Backend = backend,
            TargetFrameRate = FRAME_RATE,
            Seed = seed,
            DataDirectory = DataDirectory,
            SettingsFile = Path.Combine(DataDirectory, Tintora.Platform.Settings.MachineSettings.FILE_NAME),
            AssetsDirectory = assets,
            IsDebugBuild = true,
            LogToConsole = false,
            StartUtc = START_UTC,
            OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
        });
        Engine.Logger.LineWritten += (_, line) => log.Add(line);
        try
        {
            TintoraGame.Install(Engine, launch);
            install?.Invoke(Engine);
            if (scene != null)
            {
                Engine.Scenes.LoadNow(scene);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The engine the game runs in (current on the test's thread).</summary>
    public Engine Engine { get; }

    /// <summary>The run's data directory (preferences and log), deleted on dispose.</summary>
    public string DataDirectory { get; }

    /// <summary>Every log line written so far, without its level prefix.</summary>
    public IReadOnlyList<string> Log => log;

    /// <summary>How many log lines so far contain the text.</summary>
    public int CountLog(string text)
    {
        int n = 0;
        foreach (var line in log)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Engine.RunFrames(frames);

    /// <summary>Runs frames until the condition holds; fails the test when maxFrames ran out first.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string what = "the condition")
    {
        if (!Engine.StepUntil(condition, maxFrames))
        {
            Assert.Fail($"{what} did not hold within {maxFrames} frames.");
        }
    }

    /// <summary>Runs as many frames as the seconds take at the current frame rate.</summary>
    public void StepSeconds(double seconds) => Engine.StepSeconds(seconds);

    /// <summary>Loads a scene again the way the game does: asked for during a frame, loaded at its end.</summary>
    public void ReloadScene(string? name = null)
    {
        Engine.Scenes.Load(name ?? Engine.Scenes.ActiveScene.Name);
        Engine.Step();
    }

    /// <summary>Ends the run and deletes its temporary directories.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        DeleteQuietly(DataDirectory);
        if (ownAssetsDirectory != null)
        {
            DeleteQuietly(ownAssetsDirectory);
        }
    }

    private static string NewTempDirectory(string kind)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tintora-test-{kind}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
