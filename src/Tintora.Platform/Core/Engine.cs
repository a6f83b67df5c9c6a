using R3;
using Tintora.Platform.Headless;
using Tintora.Platform.Reactive;
using Tintora.Platform.Resources;
using Tintora.Platform.Timing;

namespace Tintora.Platform.Core;

/// <summary>
/// One running game: its clock, objects, scenes, resources, preferences and backend, stepped one frame at a time on one
/// thread. A frame of the game is a step: every rule that counts frames counts steps. The order of one step
/// (<see cref="Step"/>) is:
/// <list type="number">
/// <item>the clock moves to the new frame (virtual: exactly 1/fps; wall: real time, capped);</item>
/// <item>the backend polls window events and input; pause changes reach <see cref="IApplicationPauseHandler"/>s; the
/// systems' BeginFrame runs (the queued input events, in order, become key states, touch gestures and UI pointer
/// events);</item>
/// <item>Start of every component enabled since the last frame (objects made in a Start get theirs in the same pass);</item>
/// <item>physics steps of fixed 0.02 s from an accumulator capped at <see cref="MAX_CATCH_UP_SECONDS"/>: each runs every
/// FixedUpdate, then the systems' FixedStep (the physics world steps and reports collisions);</item>
/// <item>Update of every component;</item>
/// <item>timed routines, then reactive timers due by now, then reactive per-frame work;</item>
/// <item>LateUpdate of every component;</item>
/// <item>the systems' BeforeRender (trails and particles advance), then the backend draws;</item>
/// <item>objects destroyed during the frame get OnDisable and OnDestroy; then a requested scene load happens;</item>
/// <item>the frame counter goes up and the systems' FrameEnd runs.</item>
/// </list>
/// In a window a <see cref="FrameLoop"/> drives the steps: time is virtual there too (each step exactly 1/fps), the
/// backend's poll and draw move out of the step into the loop's drawn frames (item 2 then takes in only what the drawn
/// frames since the last step queued, and item 8 draws nothing); each drawn frame runs the looks that follow drawn
/// frames (<see cref="DrawnFrameStarting"/>) and blends the last two steps' results.
/// While the game is suspended (<see cref="IsGameSuspended"/>: a full-window advert is up) steps 3 to 7 are left out: no
/// Start, physics, Update, timed routine, reactive timer or LateUpdate runs, scaled time and reactive time stand still,
/// and input reaches only the UI on top; the systems and the drawing go on.
/// While <see cref="TimeScale"/> is 0 (a paused match) every step runs, but scaled time, physics steps and reactive
/// timers stand still; real time since start-up runs on.
/// Every callback runs on the thread that steps the engine. An exception from a callback is reported and the frame goes on.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Mixed into the run's seed for the looks' source: any fixed odd pattern keeps the two sequences apart.
    private const int COSMETIC_SEED_MIX = 0x5C0FFE1D;

    /// <summary>The fixed physics step in seconds.</summary>
    public const float FIXED_DELTA_TIME = 0.02f;

    /// <summary>The most frame time one frame may catch up with physics steps.</summary>
    public const float MAX_CATCH_UP_SECONDS = 0.1f;

    /// <summary>The longest frame time a wall-clock frame reports (a stall does not make one huge step).</summary>
    public const float MAX_DELTA_TIME = 1f / 3f;

    [ThreadStatic]
    private static Engine? current;

    // What every engine starts with (see AddStartup); filled as the assembly loads, before any engine is made.
    private static readonly List<Action<Engine>> startups = new();

    private readonly List<IEngineSystem> systems = new();
    private readonly List<IApplicationPauseHandler> pauseHandlers = new();
    private readonly List<IApplicationQuitHandler> quitHandlers = new();
    private int targetFrameRate;
    private double fixedAccumulator;
    private StepTiming stepStart;
    private bool inFixedStep;
    private bool inStep;
    private FrameLoop? frameLoop;
    private bool disposed;

    static Engine()
    {
        ReactiveSetup.InstallRouting();
    }

    /// <summary>Makes an engine and makes it current on this thread.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Backend = Options.Backend ?? new HeadlessBackend();
        // A window's steps are fixed too (FrameLoop): only a backend stepped by hand on real time reads the wall clock.
        bool isVirtual = Options.VirtualTime ?? (Backend.IsHeadless || Backend is IFrameBackend);
        targetFrameRate = Options.TargetFrameRate > 0 ? Options.TargetFrameRate : 60;
        Clock = isVirtual
            ? Clock.CreateVirtual(targetFrameRate, Options.StartUtc ?? DateTimeOffset.UtcNow)
            : Clock.CreateWall(targetFrameRate);
        Logger = new Logger(Options.IsDebugBuild, Options.ErrorOutput, Options.Identity.LinePrefix) { WriteToConsole = Options.LogToConsole };
        // The facilities every engine starts with before anything else runs (its storage: the log file, the preferences).
        foreach (var startup in startups)
        {
            startup(this);
        }
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        CosmeticRandom = new RandomSource(unchecked(Random.Seed ^ COSMETIC_SEED_MIX));
        Objects = new ObjectRegistry(this);
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineRunner(this);
        Resources = new ResourceStore(Options.AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        TimeProvider = new EngineTimeProvider(Clock);
        FrameProvider = new FakeFrameProvider();
        current = this;
        Backend.Attach(this);
        Backend.SetTargetFrameRate(targetFrameRate);
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static Engine? Current => current;

    /// <summary>The engine running on this thread; throws when there is none.</summary>
    public static Engine RequireCurrent() =>
        current ?? throw new InvalidOperationException("No engine runs on this thread: create an Engine first (tests: use a test host), or call engine.MakeCurrent().");

    /// <summary>The options the engine was made with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The backend drawing the frames (or not, headless).</summary>
    public IPlatformBackend Backend { get; }

    /// <summary>The run's one clock.</summary>
    public Clock Clock { get; }

    /// <summary>The run's one logger.</summary>
    public Logger Logger { get; }

    /// <summary>The run's one seedable random source.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// A second source from the same seed for choices of looks alone (confetti and the like), so that changing how
    /// something looks never moves a later choice of play drawn from <see cref="Random"/>.
    /// </summary>
    public RandomSource CosmeticRandom { get; }

    /// <summary>Objects and their component lifecycle.</summary>
    public ObjectRegistry Objects { get; }

    /// <summary>Scenes by name.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Timed routines.</summary>
    public CoroutineRunner Coroutines { get; }

    /// <summary>Resources by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The reactive timers' time source, driven by the clock once per frame.</summary>
    public EngineTimeProvider TimeProvider { get; }

    /// <summary>The reactive per-frame source, advanced once per frame after the timed routines.</summary>
    public FakeFrameProvider FrameProvider { get; }

    /// <summary>When set, every frame's time, game-logic time and allocations are recorded into it (--stats).</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Frames completed since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds of the current frame (the fixed step during physics steps), scaled; 0 while the game is suspended.</summary>
    public float DeltaTime => inFixedStep ? FIXED_DELTA_TIME * TimeScale : IsGameSuspended ? 0f : UnscaledDeltaTime * TimeScale;

    /// <summary>Seconds of the current frame, unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime => FIXED_DELTA_TIME;

    /// <summary>Factor on frame time; 0 stops scaled time, the physics steps and the reactive timers.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since start-up at the start of this frame.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>True while the app is paused (window unfocused or minimised).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// True while the game is held beneath a full-window overlay (an advert): its components get no callbacks, no game
    /// time passes and no input reaches it, until it is set false again. Not the app pause: nothing is told about it.
    /// </summary>
    public bool IsGameSuspended { get; set; }

    /// <summary>True once Quit was called or the window was closed.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Exceptions reported so far (callbacks and subscriptions).</summary>
    public int UnhandledExceptionCount { get; private set; }

    /// <summary>The frame rate the loop aims for; virtual time advances by its reciprocal per frame.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            int rate = value > 0 ? value : 60;
            if (rate == targetFrameRate)
            {
                return;
            }
            targetFrameRate = rate;
            Clock.SetFrameRate(rate, FrameCount);
            Backend.SetTargetFrameRate(rate);
        }
    }

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Asks the run to end after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Reports the app paused or resumed to every listening component, once per change.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        pauseHandlers.Clear();
        Objects.FindAll(pauseHandlers);
        foreach (var handler in pauseHandlers)
        {
            try
            {
                handler.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
        pauseHandlers.Clear();
    }

    /// <summary>Reports an exception that escaped game code: to the options' handler, else as one error line.</summary>
    public void ReportException(Exception exception)
    {
        UnhandledExceptionCount++;
        if (Options.OnUnhandledException is { } handler)
        {
            handler(exception);
        }
        else
        {
            Logger.Write(LogLevel.Error, "[Engine] Unhandled exception: " + exception);
        }
    }

    /// <summary>Tells quitting components, flushes the preferences and releases the backend.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        current = this;
        quitHandlers.Clear();
        Objects.FindAll(quitHandlers);
        foreach (var handler in quitHandlers)
        {
            try
            {
                handler.OnApplicationQuit();
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
        disposed = true;
        foreach (var s in systems)
        {
            // Systems holding native memory (the physics world) let it go with the engine.
            if (s is IDisposable d)
            {
                d.Dispose();
            }
        }
        Backend.Dispose();
        Logger.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}
