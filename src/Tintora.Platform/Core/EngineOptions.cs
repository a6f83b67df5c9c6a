namespace Tintora.Platform.Core;

/// <summary>How an engine is set up: the application's identity, backend, clock, seed, data directory, logging.</summary>
public sealed class EngineOptions
{
    /// <summary>Who the application is: its name in the lines told to the player, its file names and folder, its icon.</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Unnamed;

    /// <summary>The backend; null means the headless backend.</summary>
    public IPlatformBackend? Backend { get; init; }

    /// <summary>Virtual time (one frame per step) when true; wall-clock time when false. Defaults to the backend's kind.</summary>
    public bool? VirtualTime { get; init; }

    /// <summary>Seed of the run's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>The frame rate until the game sets its own.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Where the preferences and the log file live; null keeps the preferences in memory only and writes no log file.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The machine's settings file (<see cref="Settings.SettingsLocation"/>); null keeps the settings in memory only.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>
    /// Why this run must write nothing in the data directory (its lock could not be taken), or null. When set, the
    /// profile is read but never saved, the log, the attribution events and the notifications stay in memory, and the
    /// reason is told once as progress that can't be saved.
    /// </summary>
    public string? DataDirectoryProblem { get; init; }

    /// <summary>The data directory when this run may write in it (it has one and <see cref="DataDirectoryProblem"/> is null), else null.</summary>
    public string? WritableDataDirectory => DataDirectoryProblem == null ? DataDirectory : null;

    /// <summary>Whether this is a debug build (logging on by default).</summary>
    public bool IsDebugBuild { get; init; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Where the few lines that must reach the player whatever the build go (trouble with the log file or with saving); null means standard error.</summary>
    public TextWriter? ErrorOutput { get; init; }

    /// <summary>Whether log lines also go to standard output.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>The UTC instant a virtual clock starts at; null takes the real now.</summary>
    public DateTimeOffset? StartUtc { get; init; }

    /// <summary>Where game assets live; null means "assets" beside the binaries.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>The desktop language the game is told; null reads it from the locale (<see cref="DesktopLocale"/>).</summary>
    public SystemLanguage? SystemLanguage { get; init; }

    /// <summary>Called for every exception that escapes a component callback or a reactive subscription; null logs it.</summary>
    public Action<Exception>? OnUnhandledException { get; init; }
}
