using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>How this run records and names its replays: whether it records, and the game's version and commit for the header.</summary>
public sealed class ReplayOptions
{
    /// <summary>Resource path the options are registered under.</summary>
    public const string RESOURCE_PATH = "Settings/ReplayOptions";

    /// <summary>Whether matches are recorded (always in the window; headless only with --record).</summary>
    public bool Records { get; init; }

    /// <summary>The game's version, written in every header and compared when a replay is opened.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    /// <summary>The commit the game was built from, or empty.</summary>
    public string AppCommit { get; init; } = string.Empty;

    /// <summary>The options of the engine running on this thread; the defaults (no recording) when the app gave none.</summary>
    public static ReplayOptions Current => Engine.RequireCurrent().Resources.TryLoad<ReplayOptions>(RESOURCE_PATH) ?? new ReplayOptions();
}
