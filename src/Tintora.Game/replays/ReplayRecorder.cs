using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Replays;

/// <summary>
/// Records every match of its engine from the press of Play to time-up: at the end of the step Play was pressed in it
/// takes the header (that step's starting state among it), then takes each step's input where the game takes it
/// (<see cref="IInputTap"/>: the queued events, the gamepad, and changes of the settings that change play) and a
/// checkpoint each second, and at time-up hands the whole replay to <see cref="ReplayLibrary"/>, which writes it on a
/// worker thread. It draws nothing from the game's random stream and changes nothing the match reads. The buffers are
/// made at Play, so a running match's steps allocate nothing.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem, IInputTap
{
    private const int INITIAL_INPUTS = 8192;

    private readonly Engine engine;
    private readonly ReplayOptions options;
    private readonly ReplayLibrary library;
    private GameManager? manager;
    private GameManager? finished;
    private ReplayHeader header = new();
    private ReplayInput[] inputs = Array.Empty<ReplayInput>();
    private int inputCount;
    private int[] checkpointSteps = Array.Empty<int>();
    private ulong[] checkpointHashes = Array.Empty<ulong>();
    private int checkpointCount;
    private int characters;
    private int nextStep;
    private long ticksBase;
    private bool gamepadConnected;
    private Vector2 gamepadStick;
    private SteeringScheme steering;
    private Difficulty level;
    private int bannerStrip;
    private Task<string>? saving;

    private ReplayRecorder(Engine engine, ReplayOptions options)
    {
        this.engine = engine;
        this.options = options;
        library = new ReplayLibrary(engine.Options.WritableDataDirectory);
    }

    /// <summary>True from the press of Play to time-up (or a discard).</summary>
    public bool IsRecording => manager != null;

    /// <summary>The last match recorded to time-up, whether or not its file could be written (the result screen's Replay plays it).</summary>
    public ReplayData? LastReplay { get; private set; }

    /// <summary>The path the last replay was written to, once written; null before or when it was not.</summary>
    public string? LastSavedPath { get; private set; }

    /// <summary>Raised on the engine's thread when a written replay's file is done (its path, or null when it was not written).</summary>
    public event Action<string?>? Saved;

    /// <summary>The recorder of an engine, or null when it records nothing.</summary>
    public static ReplayRecorder? Of(Engine engine) => engine.GetSystem<ReplayRecorder>();

    /// <summary>Makes the engine record its matches (once; later calls return the same recorder).</summary>
    public static ReplayRecorder Attach(Engine engine, ReplayOptions options)
    {
        if (Of(engine) is { } existing)
        {
            return existing;
        }
        var recorder = new ReplayRecorder(engine, options);
        if (engine.Resources.TryLoad<ReplayOptions>(ReplayOptions.RESOURCE_PATH) == null)
        {
            // The viewer checks replays against the same version the recorder writes.
            engine.Resources.Register(ReplayOptions.RESOURCE_PATH, options);
        }
        engine.AddSystem(recorder);
        InputSystem.Of(engine).Tap = recorder;
        return recorder;
    }

    /// <summary>
    /// Drops the match being recorded: a match left before time-up (through the pause menu) keeps no replay. Nothing
    /// happens when no match is being recorded.
    /// </summary>
    public void Discard()
    {
        if (manager != null)
        {
            engine.Logger.Write(LogLevel.Info, "[Replay] the match was left before time-up; its replay is not kept");
        }
        finished = manager;
        manager = null;
    }

    /// <summary>Waits for the file being written (tests, and the app before it exits); true when none is pending or it finished in time.</summary>
    public bool WaitForSave(TimeSpan timeout)
    {
        var task = saving;
        if (task == null)
        {
            return true;
        }
        bool done = task.Wait(timeout);
        Poll();
        return done;
    }

    void IInputTap.OnStepInput(ReadOnlySpan<InputEvent> events, bool connected, Vector2 leftStick)
    {
        if (manager == null)
        {
            return;
        }
        int step = nextStep;
        var scheme = PlayerSettings.SteeringScheme;
        if (scheme != steering)
        {
            steering = scheme;
            Add(new ReplayInput(step, ReplayInputKind.Setting, (int)ReplaySetting.Steering, (int)scheme, default, 0));
        }
        var current = DifficultyChoice.Current;
        if (current != level)
        {
            level = current;
            Add(new ReplayInput(step, ReplayInputKind.Setting, (int)ReplaySetting.Level, (int)current, default, 0));
        }
        int strip = RenderingSystem.Of(engine).BannerStripHeight;
        if (strip != bannerStrip)
        {
            bannerStrip = strip;
            Add(new ReplayInput(step, ReplayInputKind.Setting, (int)ReplaySetting.BannerStrip, strip, default, 0));
        }
        if (connected != gamepadConnected || leftStick != gamepadStick)
        {
            (gamepadConnected, gamepadStick) = (connected, leftStick);
            Add(new ReplayInput(step, ReplayInputKind.Gamepad, connected ? 1 : 0, 0, leftStick, 0));
        }
        for (int i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            int code = e.Kind == InputEventKind.Character ? e.Codepoint : (int)e.Key;
            Add(new ReplayInput(step, (ReplayInputKind)e.Kind, code, 0, e.Position, e.Ticks - ticksBase));
        }
    }

    void IEngineSystem.FrameEnd()
    {
        Poll();
        if (manager == null)
        {
            var candidate = GameManager.Instance;
            if (candidate != null && !ReferenceEquals(candidate, finished) && candidate.IsReadyBattle && !candidate.IsTimeUp)
            {
                Begin(candidate);
            }
            return;
        }
        if (Objects.IsAbsent(manager))
        {
            // The scene went away under the match (a restart mid-match): nothing to keep.
            Discard();
            return;
        }
        int step = nextStep++;
        bool timeUp = manager.IsTimeUp;
        if (step % ReplayCheckpoint.STEPS_PER_CHECKPOINT == 0 || timeUp)
        {
            TakeCheckpoint(step);
        }
        if (timeUp || step >= ReplayCodec.MAX_STEPS)
        {
            Finish(step, timeUp);
        }
    }

    private void Begin(GameManager match)
    {
        manager = match;
        LastReplay = null;
        LastSavedPath = null;
        var input = InputSystem.Of(engine);
        var rendering = RenderingSystem.Of(engine);
        var player = PlayerDataManager.Instance?.Player;
        steering = PlayerSettings.SteeringScheme;
        level = DifficultyChoice.Current;
        bannerStrip = rendering.BannerStripHeight;
        header = new ReplayHeader
        {
            AppVersion = options.AppVersion,
            AppCommit = options.AppCommit,
            StartedUtc = engine.Clock.UtcNow,
            Stage = match.IsStageNum(1) ? 1 : 2,
            AllyColorIndex = ColorIndex(match.GetTeamColor(TeamColors.ColorType.Ally)),
            EnemyColorIndex = ColorIndex(match.GetTeamColor(TeamColors.ColorType.Enemy)),
            Level = level,
            PlayerName = player?.Username ?? string.Empty,
            PlayerSkin = player?.EquipSkin ?? 0,
            PlayerLevel = player?.Level ?? 0,
            Steering = steering,
            CharactersPerTeam = Math.Clamp(LaunchOptions.Current.CharactersPerTeam, 1, ReplayCodec.MAX_CHARACTERS / 2),
            ScreenWidth = rendering.ScreenWidth,
            ScreenHeight = rendering.ScreenHeight,
            BannerStripHeight = bannerStrip,
            Start = engine.StepStart,
        };
        inputs = new ReplayInput[INITIAL_INPUTS];
        inputCount = 0;
        characters = ReplayCheckpoint.CharacterCount(match);
        int most = (ReplayCodec.MAX_STEPS / ReplayCheckpoint.STEPS_PER_CHECKPOINT) + 2;
        checkpointSteps = new int[most];
        checkpointHashes = new ulong[most * (ReplayData.FIXED_HASHES + characters)];
        checkpointCount = 0;
        nextStep = 1;
        ticksBase = engine.Clock.RealTicksNow;
        // Where the pointer and the gamepad stood when Play was pressed: the first thing a replay sets.
        (gamepadConnected, gamepadStick) = (input.IsGamepadConnected, input.GamepadLeftStick);
        Add(new ReplayInput(0, ReplayInputKind.PointerMove, 0, 0, input.PointerPosition, 0));
        Add(new ReplayInput(0, ReplayInputKind.Gamepad, gamepadConnected ? 1 : 0, 0, gamepadStick, 0));
    }

    private void TakeCheckpoint(int step)
    {
        if (manager == null || checkpointCount >= checkpointSteps.Length)
        {
            return;
        }
        int per = ReplayData.FIXED_HASHES + characters;
        checkpointSteps[checkpointCount] = step;
        ReplayCheckpoint.Compute(manager, checkpointHashes.AsSpan(checkpointCount * per, per));
        checkpointCount++;
    }

    private void Finish(int step, bool timeUp)
    {
        var match = manager!;
        finished = match;
        manager = null;
        if (!timeUp)
        {
            engine.Logger.Write(LogLevel.Warning, $"[Replay] the match ran past {ReplayCodec.MAX_STEPS} steps; its replay is not kept");
            return;
        }
        float ally = match.AllyScore.Value, enemy = match.EnemyScore.Value;
        header = header with
        {
            Steps = step,
            Outcome = ally > enemy ? "win" : ally < enemy ? "lose" : "draw",
            AllyShare = ally + enemy > 0f ? ally / (ally + enemy) : 0f,
            EndedUtc = engine.Clock.UtcNow,
            PlayerKnockOuts = match.PlayerData is { } you ? you.KillCount : 0,
            PlayerKnockedOut = match.PlayerData is { } me ? me.KnockedOutCount : 0,
            PlayerScore = match.PlayerData is { } player ? Math.Max(0f, player.Score) : 0f,
        };
        var data = new ReplayData(header, inputs, inputCount, checkpointSteps, checkpointHashes, checkpointCount, characters);
        LastReplay = data;
        LastSavedPath = null;
        saving = library.SaveInBackground(data);
    }

    private void Poll()
    {
        if (saving is not { IsCompleted: true } done)
        {
            return;
        }
        saving = null;
        string line = done.IsCompletedSuccessfully ? done.Result : "[Replay] the replay was not written: " + done.Exception?.GetBaseException().Message;
        bool written = done.IsCompletedSuccessfully && line.StartsWith(ReplayLibrary.WRITTEN_PREFIX, StringComparison.Ordinal);
        LastSavedPath = written ? line[ReplayLibrary.WRITTEN_PREFIX.Length..] : null;
        engine.Logger.Write(written ? LogLevel.Info : LogLevel.Warning, written ? "[Replay] saved " + LastSavedPath : line);
        Saved?.Invoke(LastSavedPath);
    }

    private void Add(in ReplayInput input)
    {
        if (inputCount == inputs.Length)
        {
            // Past the room made at Play (a very busy match): grow once, seldom.
            Array.Resize(ref inputs, inputs.Length * 2);
        }
        inputs[inputCount++] = input;
    }

    private static int ColorIndex(Color color)
    {
        var game = MatchData.Game;
        int i = Array.IndexOf(game.SprayColors, color);
        if (i >= 0)
        {
            return i;
        }
        i = Array.IndexOf(game.SafeSprayColors, color);
        return i >= 0 ? ReplayLibrary.SAFE_COLOR_BASE + i : 0;
    }
}
