using Tintora.Platform.Core;

namespace Tintora.Platform.Settings;

/// <summary>
/// Where the machine's settings file lives: inside the data directory when one was given (--data-dir or the
/// identity's data-directory variable, so every test and every copy run with its own directory keeps its own
/// settings), else $XDG_CONFIG_HOME/&lt;folder&gt;/settings.json, else ~/.config/&lt;folder&gt;/settings.json, the folder
/// being the identity's.
/// </summary>
public static class SettingsLocation
{
    /// <summary>The settings file's path; dataDirectory is the resolved data directory, given is whether it was asked for by flag or environment.</summary>
    /// <remarks>An empty or relative HOME, when the default place is needed, throws <see cref="InvalidOperationException"/> with one line, as the data directory does.</remarks>
    public static string Resolve(AppIdentity identity, string dataDirectory, bool given) => Resolve(identity, dataDirectory, given, Environment.GetEnvironmentVariable);

    /// <summary>Resolves like <see cref="Resolve(AppIdentity, string, bool)"/> with the environment read through getVariable.</summary>
    public static string Resolve(AppIdentity identity, string dataDirectory, bool given, Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (given)
        {
            return Path.Combine(dataDirectory, MachineSettings.FILE_NAME);
        }
        // The XDG base directory rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        if (getVariable("XDG_CONFIG_HOME") is { Length: > 0 } configHome && Path.IsPathFullyQualified(configHome))
        {
            return Path.Combine(configHome, identity.FolderName, MachineSettings.FILE_NAME);
        }
        string? home = getVariable("HOME") switch
        {
            null => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            var fromHome => fromHome,
        };
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new InvalidOperationException(string.Concat(
                "cannot find where to keep the settings: HOME is ", string.IsNullOrEmpty(home) ? "empty" : "'" + home + "', not an absolute path",
                "; set HOME, XDG_CONFIG_HOME or ", identity.DataDirectoryVariable, " to an absolute path, or give --data-dir DIR."));
        }
        return Path.Combine(home, ".config", identity.FolderName, MachineSettings.FILE_NAME);
    }
}
