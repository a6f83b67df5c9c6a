using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Bench;

/// <summary>
/// What the speed model and the player's steering cost per character and frame, headless, in a running match: the
/// speed model's state choice (two physics steps, the most a 30 fps frame runs) and speed update; the player's
/// controller, one drag step through the turn rule and the forward move. The budget is 5 µs per character.
/// </summary>
[MemoryDiagnoser]
public class MovementBenchmarks
{
    private readonly Gesture gesture = new();
    private Engine? engine;
    private MoveSpeedChangeable? npcSpeed;
    private MoveSpeedChangeable? playerSpeed;
    private PlayerController? controller;
    private PlayerMove? move;
    private float pointerX;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        engine.Step();
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        manager.StartBattle();
        engine.RunFrames(5);
        var player = GameObject.FindWithTag("Player")!;
        playerSpeed = player.GetComponent<MoveSpeedChangeable>();
        controller = player.GetComponent<PlayerController>();
        foreach (var data in manager.PlayerDatas)
        {
            if (!data.IsPlayer)
            {
                npcSpeed = data.GetComponent<MoveSpeedChangeable>();
                break;
            }
        }
        move = Objects.FindFirstObjectByType<PlayerMove>();
        gesture.Position = new Vector2(640f, 360f);
        move!.OnTouchStart(gesture);
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    /// <summary>One NPC's speed model for one frame: two state choices and one speed update.</summary>
    [Benchmark]
    public void SpeedModelPerCharacterFrame()
    {
        npcSpeed!.InvokeFixedUpdate();
        npcSpeed.InvokeFixedUpdate();
        npcSpeed.InvokeUpdate();
    }

    /// <summary>The player's character for one frame: its speed model, its controller, one drag step and the move.</summary>
    [Benchmark]
    public void PlayerSpeedAndSteeringFrame()
    {
        playerSpeed!.InvokeFixedUpdate();
        playerSpeed.InvokeFixedUpdate();
        playerSpeed.InvokeUpdate();
        controller!.InvokeUpdate();
        // A drag that wanders left and right, so every step turns the character.
        pointerX += (pointerX > 700f ? -120f : 6f);
        gesture.Position = new Vector2(pointerX, 360f);
        move!.OnTouchDown(gesture);
        move.InvokeUpdate();
    }
}
