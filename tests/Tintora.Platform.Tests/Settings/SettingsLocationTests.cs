using Tintora.Platform.Settings;

namespace Tintora.Platform.Tests.Settings;

public sealed class SettingsLocationTests
{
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
        Assert.Equal(expected, SettingsLocation.Resolve("/data", given, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void AnEmptyOrRelativeHomeIsRefusedWhenTheDefaultPlaceIsNeeded(string home)
    {
        var error = Assert.Throws<InvalidOperationException>(() => SettingsLocation.Resolve("/data", false, name => name == "HOME" ? home : null));
        Assert.Contains("HOME", error.Message, StringComparison.Ordinal);
    }
}
