using Tintora.Platform.Core;

namespace Tintora.Game.Tests;

/// <summary>Base for tests that need an engine on the test's thread (preferences, log, random) without a scene.</summary>
public abstract class HeadlessEngineTest : IDisposable
{
    protected HeadlessEngineTest()
    {
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            LogToConsole = false,
            OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
        });
        Engine.Logger.LineWritten += (_, line) => LogLines.Add(line);
    }

    protected Engine Engine { get; }

    protected List<string> LogLines { get; } = new();

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
