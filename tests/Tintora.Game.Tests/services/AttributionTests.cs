/*
 * Checks what the game's start-up records through the local attribution service. The calls end up
 * as JSON lines in a file in the game's data directory, where the key may appear only in masked
 * form. Three of the tests start their own game or bare engine, so the events they see come from
 * that start alone. The key is read from the same settings asset that is copied beside the tests,
 * which keeps the expectation in step with the asset.
 */
using System.Text.Json;
using CommonLibrary;
using Tintora.Platform.Core;
using Tintora.Platform.Services;

namespace Tintora.Game.Tests.Services;

public sealed class AttributionTests
{
    private static string ClearKey()
    {
        using var setting = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "AttributionSetting.json")));
        return setting.RootElement.GetProperty("AttributionKey").GetString()!;
    }

    [Fact]
    public void StartUpWritesTheFourCallsInOrderAndNeverTheClearKey()
    {
        // The length check guards the later searches: a very short key could turn up in the file
        // or log by chance, and an empty one is contained in every string.
        string key = ClearKey();
        Assert.True(key.Length >= 8, "the settings asset holds a real-looking key");
        using var game = new TestGame();
        game.Step(3);

        string file = Path.Combine(game.DataDirectory, LocalAttributionService.FILE_NAME);
        string[] lines = File.ReadAllLines(file);
        // Each line is a JSON document of its own, so the order of lines is the order of calls,
        // and the indexes 0 to 3 below depend on it.
        Assert.Equal(["setDevKey", "setIsDebug", "setAppId", "initSdk"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(LocalAttributionService.MaskKey(key), events[0].GetProperty("devKey").GetString());
        Assert.False(events[1].GetProperty("isDebug").GetBoolean());
        Assert.Equal(game.Engine.Options.Identity.Identifier, events[2].GetProperty("appId").GetString());
        Assert.Equal(LocalAttributionService.CALLBACK_RECEIVER_NAME, events[3].GetProperty("callbackObject").GetString());
        Assert.True(LocalAttributionService.For(game.Engine).IsInitialized);

        Assert.DoesNotContain(key, File.ReadAllText(file));
        Assert.Contains(game.Log, line => line.Contains("setDevKey", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log, line => line.Contains(key, StringComparison.Ordinal));
        game.Engine.Dispose();
        // The log file is read after the engine is disposed, so lines written during shutdown are
        // searched as well.
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(game.DataDirectory, game.Engine.Options.Identity.LogFileName)));
    }

    [Fact]
    public void WithoutADataDirectoryTheEventsStayInMemory()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        TintoraGame.Install(engine);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        engine.Step();

        var service = LocalAttributionService.For(engine);
        Assert.Null(service.FilePath);
        Assert.Equal(4, service.Lines.Count);
    }

    /// <summary>
    /// A three-character key shows none of its text, because two characters would give most of it
    /// away; the 24-character one keeps its first two.
    /// </summary>
    [Theory]
    [InlineData("", "(none)")]
    [InlineData("abc", "…(3 chars)")]
    [InlineData("tnt-dev-4Qm8xR2vLk7pW9sZ", "tn…(24 chars)")]
    public void KeysAreMaskedToTwoCharactersAndTheirLength(string key, string masked)
    {
        Assert.Equal(masked, LocalAttributionService.MaskKey(key));
    }

    [Fact]
    public void AMissingSettingsAssetStopsStartUpNamingIt()
    {
        // The asset is deleted before start-up reads it; the path is expected in the inner
        // exception, not in the outer one.
        var error = Assert.Throws<InvalidOperationException>(() => new TestGame(editAssets: assets => File.Delete(Path.Combine(assets, "AttributionSetting.json"))));
        Assert.Contains(AttributionManager.SETTING_PATH, error.InnerException!.Message);
    }
}
