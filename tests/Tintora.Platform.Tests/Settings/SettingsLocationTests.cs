/*
 * Checks how SettingsLocation.Resolve picks the settings file's path from a data directory, a flag
 * saying whether that directory was given, and an environment lookup. The lookup is passed as a
 * delegate over the test's own values, so the process's real variables play no part and no test
 * here makes a file.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Settings;

namespace Tintora.Platform.Tests.Settings;

public sealed class SettingsLocationTests
{
    private static readonly AppIdentity identity = new()
    {
        Name = "Tintora",
        Title = "Tintora.io",
        Identifier = "io.tintora.game",
        FolderName = "tintora",
        LogFileName = "tintora.log",
        LockFileName = "tintora.lock",
        VariablePrefix = "TINTORA",
    };

    /// <summary>
    /// "/data" is passed in every row but counts only when given is true. A null, empty or relative
    /// config home falls back to .config under the home; the last row shows an empty home doing no
    /// harm when the directory is given.
    /// </summary>
    [Theory]
    [InlineData(true, "/cfg", "/home/p", "/data/settings.json")]
    [InlineData(false, "/cfg", "/home/p", "/cfg/tintora/settings.json")]
    [InlineData(false, null, "/home/p", "/home/p/.config/tintora/settings.json")]
    [InlineData(false, "", "/home/p", "/home/p/.config/tintora/settings.json")]
    [InlineData(false, "relative/cfg", "/home/p", "/home/p/.config/tintora/settings.json")]
    [InlineData(true, null, "", "/data/settings.json")]
    public void TheFileLivesInTheGivenDataDirectoryElseInTheConfigHome(bool given, string? configHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["HOME"] = home };
        Assert.Equal(expected, SettingsLocation.Resolve(identity, "/data", given, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void AnEmptyOrRelativeHomeIsRefusedWhenTheDefaultPlaceIsNeeded(string home)
    {
        // The lookup answers null for XDG_CONFIG_HOME, which leaves the home as the only source.
        var error = Assert.Throws<InvalidOperationException>(() => SettingsLocation.Resolve(identity, "/data", false, name => name == "HOME" ? home : null));
        Assert.Contains("HOME", error.Message, StringComparison.Ordinal);
    }
}
