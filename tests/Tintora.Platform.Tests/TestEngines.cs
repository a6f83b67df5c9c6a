using Tintora.Platform.Core;

namespace Tintora.Platform.Tests;

/// <summary>Engines for tests: headless, virtual time, seeded, and any escaped exception fails the test at once.</summary>
internal static class TestEngines
{
    public static Engine Create(int frameRate = 30, int seed = 1, string? dataDirectory = null) => new(new EngineOptions
    {
        Identity = TestIdentity.Value,
        TargetFrameRate = frameRate,
        Seed = seed,
        DataDirectory = dataDirectory,
        LogToConsole = false,
        StartUtc = new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero),
        OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
    });
}
