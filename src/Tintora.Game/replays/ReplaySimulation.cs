using System.Globalization;
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Replays;

/// <summary>
/// A recorded match played again in an engine of its own: headless, virtual time, no data directory (its store is in
/// memory, filled from the header), adverts off, no autopilot, nothing painted. It builds the scene on the header's
/// stage, waits for the title screen, puts the engine at the recorded state of the Play step (clock, physics
/// accumulator, random stream), presses Play as the button does, then feeds each step the recorded input at the engine's
/// input queue and compares each checkpoint; the first difference stops it, named in <see cref="Difference"/>. Nothing
/// it does reaches another engine: the live profile, adverts and reminders are the live engine's.
/// </summary>
public sealed class ReplaySimulation : IDisposable
{
    /// <summary>Steps the title screen is given at most to come up.</summary>
    public const int MAX_TITLE_STEPS = 600;

    private readonly ReplayData data;
    private readonly InputSystem input;
    private readonly long ticksBase;
    private readonly ulong[] hashes;
    private int nextInput;
    private int nextCheckpoint;
    private bool disposed;

    private ReplaySimulation(ReplayData data, Engine engine)
    {
        this.data = data;
        Engine = engine;
        input = InputSystem.Of(engine);
        hashes = new ulong[data.HashesPerCheckpoint];
        ticksBase = engine.Clock.RealTicksNow;
    }

    /// <summary>The replay played.</summary>
    public ReplayData Data => data;

    /// <summary>The simulation's own engine.</summary>
    public Engine Engine { get; }

    /// <summary>The last step run, counted from Play (0 the Play step).</summary>
    public int Step { get; private set; }

    /// <summary>Checkpoints that matched so far.</summary>
    public int CheckpointsVerified { get; private set; }

    /// <summary>The first difference from the recording (one line naming the second and what differs), or null.</summary>
    public string? Difference { get; private set; }

    /// <summary>True once the last recorded step ran or a difference stopped it.</summary>
    public bool IsFinished => Difference != null || Step >= data.Header.Steps;

    /// <summary>The match manager of the simulation.</summary>
    public GameManager? Manager { get; private set; }

    /// <summary>
    /// Makes the engine and runs it to the end of the Play step. assetsDirectory: the game's assets (the app's by
    /// default). The engine current on the calling thread stays current.
    /// </summary>
    public static ReplaySimulation Start(ReplayData data, string? assetsDirectory = null)
    {
        var previous = Engine.Current;
        var header = data.Header;
        var engine = new Engine(new EngineOptions
        {
            Seed = header.Start.RandomSeed,
            TargetFrameRate = header.Start.ClockRate,
            StartUtc = header.StartedUtc,
            AssetsDirectory = assetsDirectory,
            LogToConsole = false,
            IsDebugBuild = false,
            ErrorOutput = TextWriter.Null,
        });
        ReplaySimulation? simulation = null;
        try
        {
            TintoraGame.Install(engine, new LaunchOptions
            {
                Stage = header.Stage,
                Difficulty = header.Level,
                CharactersPerTeam = header.CharactersPerTeam,
                PaintsPictures = false,
            });
            HouseAdNetwork.For(engine).Mode = HouseAdMode.Off;
            var rendering = RenderingSystem.Of(engine);
            rendering.SetScreenSize(header.ScreenWidth, header.ScreenHeight);
            rendering.SetBannerStrip(header.BannerStripHeight, new Vector2(header.ScreenWidth, header.ScreenHeight));
            FillStore(header);
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            simulation = new ReplaySimulation(data, engine);
            simulation.PressPlay();
            return simulation;
        }
        catch
        {
            if (simulation != null)
            {
                simulation.Dispose();
            }
            else
            {
                engine.Dispose();
            }
            throw;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Runs the next step with its recorded input and compares its checkpoint; false once finished.</summary>
    public bool StepOnce()
    {
        if (IsFinished || disposed)
        {
            return false;
        }
        int step = Step + 1;
        Feed(step);
        Engine.Step();
        Step = step;
        Compare(step);
        return !IsFinished;
    }

    /// <summary>Runs every step left (seeking forward, or verifying); returns the checkpoints verified.</summary>
    public int RunToEnd()
    {
        while (StepOnce())
        {
        }
        return CheckpointsVerified;
    }

    /// <summary>Runs steps until the given step (or the end).</summary>
    public void RunTo(int step)
    {
        while (Step < step && StepOnce())
        {
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        var previous = Engine.Current;
        Engine.Dispose();
        if (previous != null && !ReferenceEquals(previous, Engine))
        {
            previous.MakeCurrent();
        }
    }

    // The header's profile and settings in the simulation's own store (in memory), before the scene reads them.
    private static void FillStore(ReplayHeader header)
    {
        Model.Player.WriteForReplay(header.PlayerName, header.PlayerSkin, header.PlayerLevel);
        PlayerSettings.SteeringScheme = header.Steering;
        PlayerSettings.Difficulty = header.Level;
    }

    private void PressPlay()
    {
        var header = data.Header;
        bool ready = Engine.StepUntil(
            () => GameManager.Instance is { PlayerData: not null } m && DialogManager.Instance?.isCurrentDialogId(DialogId.TopDialog) == true && !Objects.IsAbsent(m),
            MAX_TITLE_STEPS);
        // Two more steps: the walkable grid and the title's first routines are done, as after any real title screen.
        Engine.RunFrames(2);
        var manager = GameManager.Instance;
        if (!ready || manager == null)
        {
            Difference = "the replay's match could not be set up: the title screen did not come up";
            return;
        }
        Manager = manager;
        SetColors(manager, header);
        Engine.RestoreStepTiming(header.Start);
        Engine.MakeCurrent();
        DialogManager.Instance?.Hide(DialogId.TopDialog);
        PlayCountdown.Show();
        manager.ReadyBattle();
        Feed(0);
        Engine.Step();
        Step = 0;
    }

    private static void SetColors(GameManager manager, ReplayHeader header)
    {
        if (manager.teamColors == null)
        {
            return;
        }
        var game = MatchData.Game;
        manager.teamColors.SetColors(ColorAt(game, header.AllyColorIndex), ColorAt(game, header.EnemyColorIndex));
    }

    private static Color ColorAt(Tintora.MasterData.Game game, int index) =>
        index >= ReplayLibrary.SAFE_COLOR_BASE
            ? index - ReplayLibrary.SAFE_COLOR_BASE < game.SafeSprayColors.Length ? game.SafeSprayColors[index - ReplayLibrary.SAFE_COLOR_BASE] : Color.White
            : index < game.SprayColors.Length ? game.SprayColors[index] : Color.White;

    private void Feed(int step)
    {
        var previous = Engine.Current;
        Engine.MakeCurrent();
        try
        {
            while (nextInput < data.InputCount && data.Inputs[nextInput].Step <= step)
            {
                var e = data.Inputs[nextInput++];
                if (e.Step < step)
                {
                    continue;
                }
                switch (e.Kind)
                {
                    case ReplayInputKind.Gamepad:
                        input.SetGamepad(e.Code != 0, e.Position);
                        break;
                    case ReplayInputKind.Setting:
                        ApplySetting((ReplaySetting)e.Code, e.Value);
                        break;
                    case ReplayInputKind.Character:
                        input.QueueEvent(new InputEvent(InputEventKind.Character, KeyCode.None, e.Code, default, ticks: ticksBase + e.Ticks));
                        break;
                    case ReplayInputKind.PointerDown:
                    case ReplayInputKind.PointerMove:
                    case ReplayInputKind.PointerUp:
                        input.QueueEvent(new InputEvent((InputEventKind)e.Kind, KeyCode.None, 0, e.Position, ticks: ticksBase + e.Ticks));
                        break;
                    default:
                        input.QueueEvent(new InputEvent((InputEventKind)e.Kind, (KeyCode)e.Code, 0, default, ticks: ticksBase + e.Ticks));
                        break;
                }
            }
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private void ApplySetting(ReplaySetting setting, int value)
    {
        switch (setting)
        {
            case ReplaySetting.Steering when value is >= 0 and <= (int)SteeringScheme.Pointer:
                PlayerSettings.SteeringScheme = (SteeringScheme)value;
                break;
            case ReplaySetting.Level when value is >= 0 and <= (int)Difficulty.Expert:
                DifficultyChoice.Choose((Difficulty)value);
                break;
            case ReplaySetting.BannerStrip:
                var rendering = RenderingSystem.Of(Engine);
                rendering.SetBannerStrip(Math.Max(0, value), new Vector2(rendering.ScreenWidth, rendering.ScreenHeight));
                break;
        }
    }

    private void Compare(int step)
    {
        var manager = Manager;
        bool timeUp = manager != null && !Objects.IsAbsent(manager) && manager.IsTimeUp;
        if (timeUp && step < data.Header.Steps)
        {
            Difference = $"{Second(step)}: the match ended here, {data.Header.Steps - step} steps before the recorded time-up";
            return;
        }
        if (nextCheckpoint < data.CheckpointCount && data.CheckpointSteps[nextCheckpoint] == step)
        {
            if (manager == null || Objects.IsAbsent(manager))
            {
                Difference = $"{Second(step)}: the match is gone";
                return;
            }
            var previous = Engine.Current;
            Engine.MakeCurrent();
            try
            {
                ReplayCheckpoint.Compute(manager, hashes);
            }
            finally
            {
                previous?.MakeCurrent();
            }
            int per = data.HashesPerCheckpoint;
            int live = ReplayCheckpoint.CharacterCount(manager);
            if (live != data.Characters)
            {
                Difference = $"{Second(step)}: {live} characters play where the recording had {data.Characters}";
                return;
            }
            for (int h = 0; h < per; h++)
            {
                if (hashes[h] != data.CheckpointHashes[(nextCheckpoint * per) + h])
                {
                    Difference = $"{Second(step)}: {ReplayCheckpoint.Describe(h, manager)} differs from the recording";
                    return;
                }
            }
            nextCheckpoint++;
            CheckpointsVerified++;
        }
        if (step >= data.Header.Steps && !timeUp)
        {
            Difference = $"{Second(step)}: the recorded time-up came and the match goes on";
        }
    }

    private static string Second(int step) => string.Create(CultureInfo.InvariantCulture, $"second {step / ReplayCheckpoint.STEPS_PER_CHECKPOINT} (step {step})");
}
