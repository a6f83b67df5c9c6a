/*
 * Checks how the house ad settings are loaded from a JSON file in the assets directory, comparing
 * both the resulting values and the number of log lines.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Tests.Storage;

namespace Tintora.Platform.Tests.Services;

public sealed class HouseAdSettingTests
{
    /// <summary>
    /// Each fault costs one line and only the faulty value falls back to 1: with "NaN" and 0.5, the
    /// 0.5 is kept, while -1 and 7 are two faults and give two lines. A missing file is no fault
    /// and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f, 0)]
    [InlineData("{ \"LoadSeconds\": 2.5, \"FillRate\": 0.25 }", 2.5f, 0.25f, 0)]
    [InlineData("{ \"LoadSeconds\": -1, \"FillRate\": 7 }", 1f, 1f, 2)]
    [InlineData("{ \"LoadSeconds\": \"NaN\", \"FillRate\": 0.5 }", 1f, 0.5f, 1)]
    [InlineData("{ \"LoadSecnds\": 3 }", 1f, 1f, 1)]
    [InlineData("{ \"LoadSeconds\": ", 1f, 1f, 1)]
    public void TheSettingsFileIsReadWithEveryFaultRepairedInOneLine(string? json, float loadSeconds, float fillRate, int lines)
    {
        using var directory = new TemporaryDirectory();
        if (json != null)
        {
            File.WriteAllText(Path.Combine(directory.Path, HouseAdSetting.RESOURCE_PATH + ".json"), json);
        }
        using var engine = new Engine(new EngineOptions { AssetsDirectory = directory.Path, LogToConsole = false });
        var log = new List<string>();
        // Attached after the engine is built, so only lines written from here on are counted.
        engine.Logger.LineWritten += (_, line) => log.Add(line);

        var setting = HouseAdNetwork.LoadSetting(engine.Resources);

        Assert.Equal((loadSeconds, fillRate), (setting.LoadSeconds, setting.FillRate));
        Assert.Equal(lines, log.Count);
    }
}
