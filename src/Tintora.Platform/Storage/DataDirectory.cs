namespace Tintora.Platform.Storage;

/// <summary>Finds the directory where the game keeps its files between launches (preferences, attribution events, pending notifications).</summary>
public static class DataDirectory
{
    /// <summary>The name of the preference store's file inside the data directory.</summary>
    public const string PREFERENCES_FILE_NAME = "preferences.json";

    /// <summary>The environment variable that overrides the data directory when no directory is given on the command line.</summary>
    public const string ENVIRONMENT_VARIABLE = "TINTORA_DATA_DIR";

    /// <summary>The folder named after the game, under the XDG data, config and cache homes.</summary>
    public const string APP_DIRECTORY_NAME = "tintora";

    /// <summary>The absolute data directory, created when missing: overrideDirectory (the app's --data-dir) if given, else $TINTORA_DATA_DIR, else $XDG_DATA_HOME/tintora, else ~/.local/share/tintora.</summary>
    /// <remarks>
    /// Empty values count as unset. A directory that cannot be created is still returned; the run then cannot take its
    /// lock and plays without saving. When the default place is needed but HOME is empty or relative (which would put
    /// the profile under whatever folder the game was started in), throws <see cref="InvalidOperationException"/> with
    /// one line saying so.
    /// </remarks>
    public static string Resolve(string? overrideDirectory) => Resolve(overrideDirectory, Environment.GetEnvironmentVariable);

    /// <summary>Resolves like <see cref="Resolve(string?)"/> with the environment read through getVariable.</summary>
    internal static string Resolve(string? overrideDirectory, Func<string, string?> getVariable)
    {
        var directory = Path.GetFullPath(Locate(overrideDirectory, getVariable));
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Reported by the first save that needs the directory.
        }

        return directory;
    }

    private static string Locate(string? overrideDirectory, Func<string, string?> getVariable)
    {
        if (!string.IsNullOrEmpty(overrideDirectory))
        {
            return overrideDirectory;
        }

        if (getVariable(ENVIRONMENT_VARIABLE) is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }

        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (getVariable("XDG_DATA_HOME") is { Length: > 0 } dataHome && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, APP_DIRECTORY_NAME);
        }

        // An unset HOME falls back to the account's home; an empty or relative one is a mistake the game must not guess around.
        var home = getVariable("HOME") switch
        {
            null => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            { } fromHome when Path.IsPathFullyQualified(fromHome) => fromHome,
            var fromHome => throw new InvalidOperationException(string.Concat(
                "cannot find where to keep the profile: HOME is ", fromHome.Length == 0 ? "empty" : "'" + fromHome + "', not an absolute path",
                "; set HOME, XDG_DATA_HOME or ", ENVIRONMENT_VARIABLE, " to an absolute path, or give --data-dir DIR.")),
        };
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new InvalidOperationException(string.Concat(
                "cannot find where to keep the profile: this account has no home folder; set HOME, XDG_DATA_HOME or ", ENVIRONMENT_VARIABLE,
                " to an absolute path, or give --data-dir DIR."));
        }

        return Path.Combine(home, ".local", "share", APP_DIRECTORY_NAME);
    }
}
