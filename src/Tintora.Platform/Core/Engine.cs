using R3;
using Tintora.Platform.Reactive;
using Tintora.Platform.Resources;
using Tintora.Platform.Storage;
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
public sealed class Engine : IDisposable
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

    private readonly List<IEngineSystem> systems = new();
    private readonly List<IApplicationPauseHandler> pauseHandlers = new();
    private readonly List<IApplicationQuitHandler> quitHandlers = new();
    private PreferenceStore? preferences;
    private int targetFrameRate;
    private double fixedAccumulator;
    private bool inFixedStep;
    private FrameLoop? frameLoop;
    private Settings.MachineSettings? settings;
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
        StorageTrouble = new StorageTrouble(Options.ErrorOutput ?? Console.Error);
        Logger = new Logger(Options.IsDebugBuild, Options.ErrorOutput) { WriteToConsole = Options.LogToConsole };
        if (Options.DataDirectoryProblem != null)
        {
            // Said before anything else: every later trouble with the directory is this one.
            StorageTrouble.Report(Options.DataDirectoryProblem);
        }
        if (Options.WritableDataDirectory != null)
        {
            Logger.OpenFile(Path.Combine(Options.WritableDataDirectory, LOG_FILE_NAME), StorageTrouble.Tell, StorageTrouble.Report);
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

    /// <summary>Name of the log file in the data directory.</summary>
    public const string LOG_FILE_NAME = "tintora.log";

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

    /// <summary>The key-value preference store (a file in the data directory, or in memory without one).</summary>
    public PreferenceStore Preferences => preferences ??= Options.DataDirectory == null
        ? PreferenceStore.CreateInMemory(LogPreferenceTrouble)
        : new PreferenceStore(Path.Combine(Options.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), LogPreferenceTrouble, StorageTrouble, Options.DataDirectoryProblem);

    /// <summary>The machine's settings (display, quality, volumes, bindings): the file of <see cref="EngineOptions.SettingsFile"/>, read when first asked for.</summary>
    public Settings.MachineSettings Settings => settings ??= new Settings.MachineSettings(Options.SettingsFile, StorageTrouble.Tell);

    /// <summary>Tells the player, whatever the build, about trouble with the game's files: one line each, and a notice in the window when progress can't be saved or the profile was set aside.</summary>
    public StorageTrouble StorageTrouble { get; }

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

    /// <summary>The loop that draws this engine's frames apart from its steps, or null (headless, or stepped by hand).</summary>
    public FrameLoop? FrameLoop => frameLoop;

    /// <summary>Hands the poll and the draw to a frame loop; called by <see cref="Core.FrameLoop"/> as it is made.</summary>
    internal void AttachFrameLoop(FrameLoop loop)
    {
        if (frameLoop != null && frameLoop != loop)
        {
            throw new InvalidOperationException("Engine.AttachFrameLoop: this engine already has a frame loop; make one FrameLoop per engine.");
        }
        frameLoop = loop;
    }

    /// <summary>
    /// Raised by the frame loop once per drawn frame, before it draws, with the real seconds since the drawn frame before:
    /// for looks that follow drawn frames rather than steps (the screen kit's pop). Never raised without a frame loop.
    /// </summary>
    public event Action<float>? DrawnFrameStarting;

    /// <summary>Runs the drawn-frame looks and the systems' BeforeDrawnFrame; called by the frame loop before it draws.</summary>
    internal void BeginDrawnFrame(float seconds)
    {
        var previous = current;
        current = this;
        try
        {
            try
            {
                DrawnFrameStarting?.Invoke(seconds);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].BeforeDrawnFrame();
            }
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Adds a loop facility (physics, rendering); the first system of a type wins lookups.</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>
    /// Raised with the transform concerned when the hierarchy changes in a way a laid-out canvas above it may care about:
    /// a parent, an object's activity, a component added, removed or switched, a rect transform's scale or values. The
    /// UI listens to it to know which canvases to lay out again; nothing else needs it.
    /// </summary>
    internal event Action<Transform>? HierarchyChanged;

    /// <summary>Tells the listeners of <see cref="HierarchyChanged"/>; cheap when there are none.</summary>
    internal void NoteHierarchyChange(Transform transform) => HierarchyChanged?.Invoke(transform);

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>()
        where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Asks the run to end after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Runs one frame (see the type's summary for the order).</summary>
    public void Step()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(Engine), "Engine.Step: the engine was disposed.");
        }
        var previous = current;
        current = this;
        var stats = Stats;
        // Under a frame loop the figures are the drawn frames'; a step adds its game logic to the frame it runs in.
        bool apart = frameLoop != null;
        if (!apart)
        {
            stats?.BeginFrame();
        }
        try
        {
            StepFrame(stats, apart);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Runs the given number of frames, stopping early when quit is requested.</summary>
    public void RunFrames(long frames)
    {
        for (long i = 0; i < frames && !IsQuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false when maxFrames ran out first.</summary>
    public bool StepUntil(Func<bool> condition, long maxFrames)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs as many frames as the given seconds take at the target frame rate.</summary>
    public void StepSeconds(double seconds) => RunFrames((long)Math.Round(seconds * targetFrameRate));

    /// <summary>Runs frames until quit is requested or the window closes (through the frame loop when there is one).</summary>
    public void RunUntilQuit()
    {
        if (frameLoop != null)
        {
            frameLoop.RunUntilQuit();
            return;
        }
        while (!IsQuitRequested)
        {
            Step();
        }
    }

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
        preferences?.Save();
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

    private void LogPreferenceTrouble(string line) => Logger.Write(LogLevel.Warning, line);

    private void StepFrame(FrameStats? stats, bool apart)
    {
        long ticks = Clock.AdvanceToFrame(FrameCount + 1);
        double dt = ticks / (double)TimeSpan.TicksPerSecond;
        if (!Clock.IsVirtual && dt > MAX_DELTA_TIME)
        {
            dt = MAX_DELTA_TIME;
        }
        UnscaledDeltaTime = (float)dt;
        // Read once: a handler that lifts the suspension mid-frame lets the game go on from the next frame.
        bool suspended = IsGameSuspended;
        if (suspended)
        {
            TimeProvider.Hold(ticks);
        }
        else
        {
            ScaledTime += dt * TimeScale;
            // A game paused by its time scale holds its reactive timers too; real time runs on for the screens.
            if (TimeScale == 0f)
            {
                TimeProvider.Hold(ticks);
            }
        }

        if (!apart)
        {
            Backend.BeginFrame();
        }
        if (Backend.IsCloseRequested)
        {
            IsQuitRequested = true;
        }
        // By index: a handler run from here may add a system (the first UI made in a touch handler).
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        if (!suspended)
        {
            stats?.BeginGameLogic();
            RunGameCallbacks(dt);
            stats?.EndGameLogic();
        }

        if (FrameCount == 0)
        {
            StartupTimeline.Mark("first frame: game logic run");
        }
        foreach (var s in systems)
        {
            s.BeforeRender();
        }
        if (!apart)
        {
            Backend.Render();
        }

        Objects.ProcessDestroyQueue();
        Scenes.ProcessPendingLoad();
        FrameCount++;
        foreach (var s in systems)
        {
            s.FrameEnd();
        }
        if (apart)
        {
            stats?.CountStep();
        }
        else
        {
            stats?.EndFrame();
        }
    }

    private void RunGameCallbacks(double dt)
    {
        Objects.RunPendingStarts();

        fixedAccumulator = Math.Min(fixedAccumulator + dt * TimeScale, MAX_CATCH_UP_SECONDS);
        // A hair of tolerance so that 0.02 s steps from a 1/50 s frame rate do not drift by rounding.
        while (fixedAccumulator >= FIXED_DELTA_TIME - 1e-7)
        {
            fixedAccumulator -= FIXED_DELTA_TIME;
            inFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                foreach (var s in systems)
                {
                    s.FixedStep(FIXED_DELTA_TIME);
                }
            }
            finally
            {
                inFixedStep = false;
            }
            Objects.RunPendingStarts();
        }

        Objects.RunUpdate();
        Coroutines.Step();
        TimeProvider.AdvanceTo(TimeProvider.GetTimestamp());
        FrameProvider.Advance();
        Objects.RunLateUpdate();
    }
}
