/*
 * Starts the real app on the shared test display and checks what it does with settings.json in its
 * data directory. One test writes out-of-range values there beforehand; the other presses F11
 * twice. Both wait for the window and then for the banner's log line before sending a key, so the
 * scene is running when the key arrives. Both end the app with alt+F4 and then read the file back.
 */
using System.Text.Json;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class SettingsFileWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own empty
    /// directory and no settings carry over.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tintora-settings-").FullName;

    public SettingsFileWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    /// <summary>
    /// Runs after the test method has ended, when its using has already disposed the app that
    /// worked in this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void WhatTheMonitorCannotShowGetsOneLineEachAndTheWindowOpensWhereItShowsAndTheProfileIsLeftAlone()
    {
        string profile = Path.Combine(data, "preferences.json");
        File.WriteAllText(profile, "{\"version\": 1, \"ints\": {\"sound_on\": 0, \"player_exp\": 40}}");
        string settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, """
            {"display": {"width": 5000, "height": 4000, "x": 9000, "y": 9000, "fullscreen_width": 1111, "fullscreen_height": 777, "frame_cap": 0},
             "sound": {"master": 150, "music": -1}}
            """);

        using var app = AppProcess.Start(display, null, "--data-dir", data, "--lang", "en", "--frames", "100000");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("OnAdLoadedEvent: adUnitId=house-banner", IdleTimes.Scene), app.Output());
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit));

        string output = app.Output();
        // Each text must stand on exactly one output line: a missing message counts 0 and a
        // repeated one 2, and either fails.
        foreach (string said in new[] { "display.frame_cap", "sound.master", "sound.music", "no mode 1111×777", "does not fit the monitor", "off every monitor" })
        {
            Assert.Equal(1, output.Split('\n').Count(line => line.Contains(said, StringComparison.Ordinal)));
        }
        Assert.Equal(0, app.ExitCode);
        // The test display's screen (PrivateXvfb.SCREEN_GEOMETRY).
        var (width, height) = (1280, 720);
        using var kept = JsonDocument.Parse(File.ReadAllBytes(settings));
        var d = kept.RootElement.GetProperty("display");
        Assert.True(d.GetProperty("width").GetInt32() <= width && d.GetProperty("height").GetInt32() <= height, File.ReadAllText(settings));
        // The file asked for x 9000; the saved x must lie between -64 and 1216 (1280 - 64).
        Assert.InRange(d.GetProperty("x").GetInt32(), -64, width - 64);
        // The file held the number 0 here; GetString throws on a number, so this also proves the
        // value was replaced by text.
        Assert.Equal("display", d.GetProperty("frame_cap").GetString());
        Assert.Equal(100, kept.RootElement.GetProperty("sound").GetProperty("master").GetInt32());
        // The run saved the profile as every run does, with the player's values as they were.
        using var player = JsonDocument.Parse(File.ReadAllBytes(profile));
        var ints = player.RootElement.GetProperty("ints");
        Assert.Equal((0, 40), (ints.GetProperty("sound_on").GetInt32(), ints.GetProperty("player_exp").GetInt32()));
    }

    [Fact]
    public void F11SwitchesToBorderlessFullScreenAndTheSettingKeepsIt()
    {
        using var app = AppProcess.Start(display, null, "--data-dir", data, "--lang", "en", "--frames", "100000");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Assert.True(app.WaitForLine("OnAdLoadedEvent: adUnitId=house-banner", IdleTimes.Scene), app.Output());
        Assert.True(xdo.Key("F11", () => app.Lines.Any(l => l.Contains("[Window] Borderless", StringComparison.Ordinal)), IdleTimes.Answer), app.Output());
        // Read while the app still runs: the setting must be on disk by the time the log line
        // appears, not only at exit.
        using (var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json"))))
        {
            Assert.Equal("borderless", saved.RootElement.GetProperty("display").GetProperty("window_mode").GetString());
        }
        Assert.True(xdo.Key("F11", () => app.Lines.Any(l => l.Contains("[Window] Windowed", StringComparison.Ordinal)), IdleTimes.Answer), app.Output());
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        using var kept = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
        // The log line says Windowed, but the file stores the word window.
        Assert.Equal("window", kept.RootElement.GetProperty("display").GetProperty("window_mode").GetString());
    }
}
