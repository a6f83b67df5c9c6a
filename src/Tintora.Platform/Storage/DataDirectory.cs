using Tintora.Platform.Core;

namespace Tintora.Platform.Storage;

/// <summary>Finds the directory where the game keeps its files between launches (preferences, attribution events, pending notifications).</summary>
public static class DataDirectory
{
    /// <summary>The name of the preference store's file inside the data directory.</summary>
    public const string PREFERENCES_FILE_NAME = "preferences.json";

    /// <summary>
    /// The absolute data directory of the application, created when missing: overrideDirectory (the app's --data-dir)
    /// if given, else the identity's data-directory variable, else $XDG_DATA_HOME/&lt;folder&gt;, else
    /// ~/.local/share/&lt;folder&gt;, the folder being the identity's.
    /// </summary>
    /// <remarks>
    /// Empty values count as unset. A directory that cannot be created is still returned; the run then cannot take its
    /// lock and plays without saving. When the default place is needed but HOME is empty or relative (which would put
    /// the profile under whatever folder the game was started in), throws <see cref="InvalidOperationException"/> with
    /// one line saying so.
    /// </remarks>
    public static string Resolve(AppIdentity identity, string? overrideDirectory) => Resolve(identity, overrideDirectory, Environment.GetEnvironmentVariable);

    /// <summary>Resolves like <see cref="Resolve(AppIdentity, string?)"/> with the environment read through getVariable.</summary>
    internal static string Resolve(AppIdentity identity, string? overrideDirectory, Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(identity);
        var directory = Path.GetFullPath(Locate(identity, overrideDirectory, getVariable));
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

    private static string Locate(AppIdentity identity, string? overrideDirectory, Func<string, string?> getVariable)
    {
        string variable = identity.DataDirectoryVariable;
        if (!string.IsNullOrEmpty(overrideDirectory))
        {
            return overrideDirectory;
        }

        if (getVariable(variable) is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }

        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (getVariable("XDG_DATA_HOME") is { Length: > 0 } dataHome && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, identity.FolderName);
        }

        // An unset HOME falls back to the account's home; an empty or relative one is a mistake the game must not guess around.
        var home = getVariable("HOME") switch
        {
            null => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            { } fromHome when Path.IsPathFullyQualified(fromHome) => fromHome,
            var fromHome => throw new InvalidOperationException(string.Concat(
                "cannot find where to keep the profile: HOME is ", fromHome.Length == 0 ? "empty" : "'" + fromHome + "', not an absolute path",
                "; set HOME, XDG_DATA_HOME or ", variable, " to an absolute path, or give --data-dir DIR.")),
        };
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new InvalidOperationException(string.Concat(
                "cannot find where to keep the profile: this account has no home folder; set HOME, XDG_DATA_HOME or ", variable,
                " to an absolute path, or give --data-dir DIR."));
        }

        return Path.Combine(home, ".local", "share", identity.FolderName);
    }
}
