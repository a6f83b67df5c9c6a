using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Bench;

/// <summary>
/// The UI's share of a headless frame: layout of a dialog-sized screen (16 buttons with captions, a slider, a text
/// field), hit tests and drag events of a finger moving over it, and the touch gestures:
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*UiLayout*'`.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiLayoutBenchmarks
{
    private Engine? engine;
    private InputSystem? input;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        UiBenchScenes.Dialog();
        input = InputSystem.Of(engine);
        input.QueuePointerDown(new Vector2(300, 300));
        engine.RunFrames(60);
    }

    [Benchmark]
    public void FrameWithDrag()
    {
        input!.QueuePointerMove(new Vector2(300 + step++ % 50 * 8, 300));
        engine!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();
}
