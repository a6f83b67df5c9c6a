using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Storage;
using Tintora.Platform.Timing;

namespace Tintora.App;

/// <summary>Runs the game in an engine on the chosen backend and turns the outcome into the process exit code.</summary>
public static class AppRunner
{
    /// <summary>Exit code of a run that ended normally.</summary>
    public const int EXIT_OK = 0;

    /// <summary>Exit code of a bad command line or an asset the game cannot start without.</summary>
    public const int EXIT_BAD_INPUT = 2;

    /// <summary>Exit code of a --matches run that stopped at its time limit before the last match was played.</summary>
    public const int EXIT_INCOMPLETE = 1;

    /// <summary>Game time per match after which a headless --matches run counts as stuck: ten minutes, a 90 s match many times over.</summary>
    public const double MATCH_SECONDS_LIMIT = 600;

    /// <summary>Exit code of a run stopped by an unhandled exception (a crash report names it).</summary>
    public const int EXIT_CRASH = 3;

    /// <summary>With this set, a run with --stats prints a line for every frame after the first over a 60 Hz frame.</summary>
    public const string HITCH_TRACE_VARIABLE = "TINTORA_HITCH_TRACE";

    /// <summary>Exit code of a window run whose --screenshot could not be saved (a folder at the path, no permission, a full device).</summary>
    public const int EXIT_SCREENSHOT_FAILED = 4;

    /// <summary>Game time a headless run without --frames covers: a 90 s match with a margin for the screens around it.</summary>
    public const double DEFAULT_HEADLESS_SECONDS = 100;

    /// <summary>The frame rate the engine starts at; the match manager sets its own when it is created.</summary>
    public const int START_FRAME_RATE = 30;

    /// <summary>
    /// Makes the engine (headless when backend is null), installs the game, loads the scene and runs frames. A missing or
    /// faulty asset ends the run with one line on the error writer and <see cref="EXIT_BAD_INPUT"/>. Any other exception
    /// that escapes the game writes a crash report; one that escapes the frame loop also ends the run with
    /// <see cref="EXIT_CRASH"/>. extend, when given, runs after the game is installed (tests add their scenes there).
    /// desktopLanguage, when given, is the language the game is told instead of the one read from the locale.
    /// </summary>
    public static int Run(CommandLine commandLine, IPlatformBackend? backend, TextWriter error, string? assetsDirectory = null, Action<Engine>? extend = null, SystemLanguage? desktopLanguage = null)
    {
        // Held for the whole run, so that --uninstall or an upgrade of this copy's install waits for it to close.
        using var running = InstallLock.Hold(AppContext.BaseDirectory);
        string? dataDirectory;
        string? settingsFile;
        try
        {
            dataDirectory = ResolveDataDirectory(commandLine, error);
            settingsFile = ResolveSettingsFile(commandLine, dataDirectory);
        }
        catch (InvalidOperationException e)
        {
            // No safe place for the profile (HOME empty or relative): refuse rather than write under the current folder.
            error.WriteLine("Tintora: " + e.Message);
            return EXIT_BAD_INPUT;
        }
        // Held until the engine below has saved and closed; only runs that play come here, so flags that end before the
        // game starts never take it.
        using var directoryLock = dataDirectory == null ? null : DataDirectoryLock.TryAcquire(dataDirectory, TintoraIdentity.Value.LockFileName);
        if (dataDirectory != null && directoryLock == null)
        {
            error.WriteLine($"Tintora: the profile in '{dataDirectory}' is in use by another copy of the game; close that one, or give this one its own --data-dir.");
            return EXIT_BAD_INPUT;
        }
        if (directoryLock?.MovedLinkTo is { } movedLink)
        {
            error.WriteLine($"Tintora: the lock file in '{dataDirectory}' was a link, which the game does not follow; it was moved aside as '{Path.GetFileName(movedLink)}'.");
        }
        // Without the lock nothing keeps another copy from writing the same profile: this one keeps nothing, so neither loses progress.
        string? directoryProblem = directoryLock?.Problem is { } lockProblem
            ? $"the profile's lock can't be taken ({lockProblem}); this copy plays without saving, so that no other copy loses its progress"
            : null;
        var crashes = new CrashReporter(dataDirectory, error);
        int soakEvery = SoakReport.ReadInterval(Environment.GetEnvironmentVariable(SoakReport.VARIABLE), error);
        ResourceException? fatal = null;
        bool complete = true;
        Engine? engine = null;
        var options = new EngineOptions
        {
            Identity = TintoraIdentity.Value,
            Backend = backend,
            Seed = commandLine.Seed,
            DataDirectory = dataDirectory,
            DataDirectoryProblem = directoryProblem,
            SettingsFile = settingsFile,
            TargetFrameRate = START_FRAME_RATE,
            SystemLanguage = desktopLanguage,
            AssetsDirectory = assetsDirectory,
            ErrorOutput = error,
            OnUnhandledException = e =>
            {
                // An asset that is missing or broken is a fault of the build: stop with its message, not a stack trace.
                if (e is ResourceException missing)
                {
                    fatal ??= missing;
                }
                else
                {
                    engine?.Logger.Write(LogLevel.Error, "[Engine] Unhandled exception: " + e);
                    if (engine != null)
                    {
                        crashes.Report(engine, e, fatal: false);
                    }
                }
            },
        };
        var launch = new LaunchOptions { StartMatch = commandLine.StartMatch, Autoplay = commandLine.Autoplay, KeysOnly = commandLine.KeysOnly, Steering = commandLine.Steering, Language = commandLine.Language, Matches = commandLine.Matches ?? 0, Difficulty = commandLine.Difficulty, Stage = commandLine.Stage, PaintsPictures = !commandLine.Headless, Output = Console.Out };
        // Begun before the engine, so the pictures and the physics world are made while the window opens.
        var prepared = GamePreparation.Start(launch, assetsDirectory);
        try
        {
            engine = new Engine(options);
            StartupTimeline.Mark("engine made");
        }
        catch (InvalidOperationException e) when (backend != null)
        {
            // The window could not open (no display): one line with the way out instead of a crash.
            error.WriteLine("Tintora: " + e.Message);
            return EXIT_BAD_INPUT;
        }
        using (engine)
        {
            engine.Logger.Write(LogLevel.Info, "[App] " + AppVersion.Line);
            if (commandLine.Headless && commandLine.ScreenshotPath != null)
            {
                Debug.LogWarning("[App] --screenshot needs the window backend; nothing is drawn in a headless run");
            }
            TintoraGame.Install(engine, launch, prepared);
            StartupTimeline.Mark("game installed");
            AttachReplays(engine, commandLine, backend != null, error);
            HouseAdNetwork.For(engine).Mode = commandLine.Ads;
            // Store links open the desktop's browser in window runs only; headless runs record them.
            Tintora.Platform.Services.LinkOpener.For(engine).RunsOpener = backend != null;
            SoakReport.Attach(engine, soakEvery, Console.Out);
            AppReminders.Attach(engine);
            extend?.Invoke(engine);
            if (!engine.Scenes.IsRegistered(commandLine.Scene))
            {
                error.WriteLine($"Tintora: no scene named '{commandLine.Scene}'; the game's scene is '{TintoraGame.SCENE_NAME}'. Usage: {CommandLine.SYNOPSIS}");
                return EXIT_BAD_INPUT;
            }
            Debug.Log($"[App] {engine.Backend.Name}: scene={commandLine.Scene}, seed={engine.Random.Seed}, data={dataDirectory ?? "(memory only)"}");
            if (commandLine.Stats)
            {
                engine.Stats = new FrameStats();
                if (Environment.GetEnvironmentVariable(HITCH_TRACE_VARIABLE) is { Length: > 0 })
                {
                    engine.Stats.OverBudget = (frame, milliseconds, bytes) => Console.Out.WriteLine(
                        $"[Hitch] frame {frame}: {milliseconds:0.0} ms, {bytes} B allocated, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
                }
            }
            try
            {
                engine.Scenes.LoadNow(commandLine.Scene);
                StartupTimeline.Mark("scene loaded");
                // SIGTERM ends the run like the window's close: the frame loop stops and the game is closed properly.
                var terminated = new StrongBox<bool>();
                using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
                {
                    context.Cancel = true;
                    Volatile.Write(ref terminated.Value, true);
                }))
                {
                    complete = RunFrames(engine, commandLine, () => fatal != null || Volatile.Read(ref terminated.Value));
                    // The last match's replay may still be being written on its worker.
                    Tintora.Game.Replays.ReplayRecorder.Of(engine)?.WaitForSave(TimeSpan.FromSeconds(10));
                    // Quitting is going to the background for good: the week's reminders are scheduled before the engine closes.
                    engine.SetPaused(true);
                }
                if (engine.Stats is { } stats)
                {
                    // Printed whatever the build: release builds write no log.
                    Console.Out.WriteLine(stats.Report());
                }
                if (commandLine.Autoplay)
                {
                    // What the autopilot put on the input, whatever the build: a keys-only run shows 0 pointer events here.
                    var input = Tintora.Platform.Input.InputSystem.Of(engine);
                    string line = FormattableString.Invariant($"Input: {input.PointerEventCount} pointer events, {input.KeyEventCount} key events");
                    Console.Out.WriteLine(line);
                    Debug.Log("[App] " + line);
                }
            }
            catch (ResourceException e)
            {
                fatal ??= e;
            }
            catch (Exception e)
            {
                engine.Logger.Write(LogLevel.Error, "[App] The run stopped on an unhandled exception: " + e);
                crashes.Report(engine, e, fatal: true);
                return EXIT_CRASH;
            }
            if (fatal != null)
            {
                error.WriteLine("Tintora: " + fatal.Message);
                return EXIT_BAD_INPUT;
            }
        }
        // The screenshot is saved as the window closes, with the engine.
        if (backend is Tintora.Platform.Raylib.RaylibBackend { ScreenshotProblem: { } screenshotProblem })
        {
            error.WriteLine("Tintora: " + screenshotProblem + ".");
            return EXIT_SCREENSHOT_FAILED;
        }
        return complete ? EXIT_OK : EXIT_INCOMPLETE;
    }

    // Window matches are always recorded, headless ones with --record; the header names this build.
    private static void AttachReplays(Engine engine, CommandLine commandLine, bool window, TextWriter error)
    {
        var options = new Tintora.Game.Replays.ReplayOptions
        {
            Records = window || commandLine.Record,
            AppVersion = AppVersion.Number,
            AppCommit = AppVersion.Commit ?? string.Empty,
        };
        engine.Resources.Register(Tintora.Game.Replays.ReplayOptions.RESOURCE_PATH, options);
        if (options.Records)
        {
            Tintora.Game.Replays.ReplayRecorder.Attach(engine, options);
        }
        if (commandLine.ReplayPath is { } replay && !commandLine.Verify)
        {
            Tintora.Game.Replays.ReplayOpener.Attach(engine, ResolveLink(replay), error);
        }
    }

    // A replay named on the command line may be a link the player made; what it names is read as a regular file only.
    internal static string ResolveLink(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return path;
        }
    }

    // False when a --matches run stopped at its limit before its last match was played.
    private static bool RunFrames(Engine engine, CommandLine commandLine, Func<bool> stop)
    {
        if (engine.Backend is IFrameBackend)
        {
            // The window draws apart from the steps; --frames still counts steps, and --uncapped lifts the cap.
            var loop = new FrameLoop(engine, new WallFrameClock()) { Uncapped = commandLine.Uncapped };
            // The player's cap and vsync, and the rest of the display's settings that apply at once.
            Tintora.Platform.Settings.SettingsApplier.ApplyPacing(engine);
            if (commandLine.Frames is { } steps)
            {
                loop.RunSteps(steps, stop);
            }
            else
            {
                loop.RunUntilQuit(stop);
            }
            return true;
        }
        if (commandLine.Frames is { } frames)
        {
            for (long i = 0; i < frames && !engine.IsQuitRequested && !stop(); i++)
            {
                engine.Step();
            }
        }
        else if (commandLine.Headless && commandLine.Matches is { } matches)
        {
            // The run ends when the last match's result screen is left; a run stuck short of that stops at a generous limit.
            double limit = matches * MATCH_SECONDS_LIMIT;
            while (!engine.IsQuitRequested && !stop())
            {
                if (engine.Clock.ElapsedSeconds >= limit)
                {
                    Debug.LogError($"[App] --matches {matches}: stopped after {limit} s of game time with {MatchCounter.LeftCount} result screens left");
                    return false;
                }
                engine.Step();
            }
        }
        else if (commandLine.Headless)
        {
            while (engine.Clock.ElapsedSeconds < DEFAULT_HEADLESS_SECONDS && !engine.IsQuitRequested && !stop())
            {
                engine.Step();
            }
        }
        else
        {
            while (!engine.IsQuitRequested && !stop())
            {
                engine.Step();
            }
        }
        return true;
    }

    // The machine's settings: inside a data directory given by flag or environment (each test and copy keeps its own),
    // else in the desktop's config folder; none when the data directory itself could not be used.
    private static string? ResolveSettingsFile(CommandLine commandLine, string? dataDirectory) =>
        dataDirectory == null ? null : Tintora.Platform.Settings.SettingsLocation.Resolve(TintoraIdentity.Value, dataDirectory, RequestedDataDirectory(commandLine) != null);

    private static string? RequestedDataDirectory(CommandLine commandLine)
    {
        string? requested = commandLine.DataDirectory;
        if (string.IsNullOrEmpty(requested) && Environment.GetEnvironmentVariable(CommandLine.DATA_DIR_VARIABLE) is { Length: > 0 } fromEnvironment)
        {
            requested = fromEnvironment;
        }
        return string.IsNullOrEmpty(requested) ? null : requested;
    }

    private static string? ResolveDataDirectory(CommandLine commandLine, TextWriter error)
    {
        string? requested = RequestedDataDirectory(commandLine);
        try
        {
            return DataDirectory.Resolve(TintoraIdentity.Value, requested);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The game still runs; only this run's profile and log are lost.
            error.WriteLine($"Tintora: cannot use the data directory '{requested ?? "(default)"}': {e.Message}; the profile stays in memory and no log file is written this run.");
            return null;
        }
    }
}
