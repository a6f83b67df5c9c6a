using Tintora.Platform.Timing;

namespace Tintora.Platform.Core;

/// <summary>
/// The window's loop, which keeps the game's steps and the drawn frames apart. The game steps at the engine's frame rate
/// (<see cref="Engine.TargetFrameRate"/>, 30 in a match) on fixed steps of exactly 1/rate of game time, as a headless run
/// does, so every rule that counts frames counts steps; the window draws as often as the display or the frame cap lets
/// it. One drawn frame (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>the frame clock is read and the backend polls the window and its input (<see cref="IFrameBackend.PollFrame"/>):
/// the events wait in the engine's queues, in order, for the next step;</item>
/// <item>the steps that fell due by the clock run (<see cref="Engine.Step"/>, which then neither polls nor draws), at most
/// <see cref="MAX_STEPS_PER_FRAME"/> in one drawn frame so the window keeps polling its input often on a slow machine;
/// after a stall at most <see cref="MAX_CATCH_UP_SECONDS"/> of steps are caught up, over the next drawn frames, and the
/// rest of the stall is let go;</item>
/// <item>the looks that follow drawn frames move on by the clock's seconds since the drawn frame before
/// (<see cref="Engine.DrawnFrameStarting"/>, then the systems' BeforeDrawnFrame: the UI is laid out again where they
/// moved it); the blend is set to how far the clock lies past the last step (the systems'
/// <see cref="IEngineSystem.SetDrawnFrameBlend"/>, which the rendering system reads), and the backend draws the frame
/// between the last two steps' results, presents and waits for the cap
/// (<see cref="IFrameBackend.DrawFrame"/>).</item>
/// </list>
/// The clock is the wall clock in a real run and a hand-driven one in tests, so what the loop does is counted, not timed.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>The most game time one drawn frame catches up with steps after a stall.</summary>
    public const double MAX_CATCH_UP_SECONDS = 0.25;

    /// <summary>
    /// The most steps one drawn frame runs: enough for the game to keep its rate while the window draws 15 frames a
    /// second, few enough that a machine too slow for both still polls the window's input every few steps (a click held
    /// for a third of a second is not lost between two polls).
    /// </summary>
    public const int MAX_STEPS_PER_FRAME = 2;

    /// <summary><see cref="FrameCap"/>: draw at the display's refresh rate.</summary>
    public const int DISPLAY_RATE = 0;

    /// <summary><see cref="FrameCap"/>: draw as often as the machine can.</summary>
    public const int UNLIMITED = -1;

    /// <summary>The highest cap taken as given; a higher one is this.</summary>
    public const int MAX_FRAME_CAP = 1000;

    /// <summary>The cap drawn at when the display's rate cannot be told.</summary>
    public const int FALLBACK_DISPLAY_RATE = 60;

    // A step falls due a microsecond early: a clock whose ticks round down would otherwise now and then put a step one
    // drawn frame late (1/60 s is no whole number of ticks).
    private const long DUE_TOLERANCE_TICKS = 10;

    // A drawn frame this close to a step is drawn as that step, not counted as blended.
    private const double BLEND_EPSILON = 1e-3;

    private readonly Engine engine;
    private readonly IFrameBackend window;
    private readonly IFrameClock clock;
    private long baseTicks;
    private long stepsSinceBase;
    private int baseRate;
    private bool started;
    private long lastFrameTicks;
    private int frameCap = DISPLAY_RATE;
    private bool vsync;
    private bool uncapped;

    /// <summary>Makes the loop for an engine whose backend draws frames (<see cref="IFrameBackend"/>); from now on its steps neither poll nor draw.</summary>
    public FrameLoop(Engine engine, IFrameClock clock)
    {
        this.engine = engine;
        this.clock = clock;
        window = engine.Backend as IFrameBackend
            ?? throw new ArgumentException("FrameLoop: the engine's backend '" + engine.Backend.Name + "' draws no frames of its own; step the engine with Engine.Step instead.", nameof(engine));
        engine.AttachFrameLoop(this);
        ApplyPacing();
    }

    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Steps run so far by this loop.</summary>
    public long Steps { get; private set; }

    /// <summary>Drawn frames that placed things between two steps (rather than on a step).</summary>
    public long BlendedFrames { get; private set; }

    /// <summary>Where the last drawn frame lay between the last two steps (0 the step before last, 1 the last).</summary>
    public float LastBlendFactor { get; private set; }

    /// <summary>
    /// Drawn frames a second at most: <see cref="DISPLAY_RATE"/> (the default), <see cref="UNLIMITED"/>, or a rate (up to
    /// <see cref="MAX_FRAME_CAP"/>). Applies at once; the settings set it.
    /// </summary>
    public int FrameCap
    {
        get => frameCap;
        set
        {
            frameCap = value < 0 ? UNLIMITED : Math.Min(value, MAX_FRAME_CAP);
            ApplyPacing();
        }
    }

    /// <summary>
    /// Whether presenting waits for the display's refresh. Off until the display settings turn it on: the cap at the
    /// display's rate paces the frames, and under Xvfb's software GL a swap that waits for a refresh stalled the window for
    /// seconds on a busy machine. Applies at once.
    /// </summary>
    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            ApplyPacing();
        }
    }

    /// <summary>
    /// Lifts the cap and vsync for the whole run whatever <see cref="FrameCap"/> and <see cref="VSync"/> say (--uncapped:
    /// the settings still store what the player chose).
    /// </summary>
    public bool Uncapped
    {
        get => uncapped;
        set
        {
            uncapped = value;
            ApplyPacing();
        }
    }

    /// <summary>The cap in frames a second the backend paces to (0: none).</summary>
    public int EffectiveCap => uncapped ? 0 : frameCap switch
    {
        UNLIMITED => 0,
        DISPLAY_RATE => window.DisplayRefreshRate > 0 ? window.DisplayRefreshRate : FALLBACK_DISPLAY_RATE,
        _ => frameCap,
    };

    /// <summary>Draws one frame, running the steps that fell due before it (at most maxSteps).</summary>
    public void RunFrame(long maxSteps = long.MaxValue)
    {
        var stats = engine.Stats;
        stats?.BeginFrame();
        long now = clock.ElapsedTicks;
        float sinceLastFrame = started ? (float)Math.Min((now - lastFrameTicks) / (double)TimeSpan.TicksPerSecond, Engine.MAX_DELTA_TIME) : 0f;
        lastFrameTicks = now;
        window.PollFrame();
        if (engine.Backend.IsCloseRequested)
        {
            engine.Quit();
        }
        int rate = engine.TargetFrameRate;
        if (!started || rate != baseRate)
        {
            // Steps count from here: the first falls due at once.
            started = true;
            baseRate = rate;
            baseTicks = now;
            stepsSinceBase = 0;
        }
        long due = ((now - baseTicks + DUE_TOLERANCE_TICKS) * rate / TimeSpan.TicksPerSecond) + 1;
        long most = Math.Max(1, (long)(MAX_CATCH_UP_SECONDS * rate));
        if (due - stepsSinceBase > most)
        {
            // After a stall the game goes on from where it was rather than racing to make the lost time up.
            stepsSinceBase = due - most;
        }
        long limit = Math.Min(maxSteps, MAX_STEPS_PER_FRAME);
        for (long ran = 0; stepsSinceBase < due && ran < limit && !engine.IsQuitRequested; ran++)
        {
            engine.Step();
            stepsSinceBase++;
            Steps++;
        }
        double past = ((now - baseTicks) * (double)rate / TimeSpan.TicksPerSecond) - (stepsSinceBase - 1);
        float blend = (float)Math.Clamp(past, 0, 1);
        LastBlendFactor = blend;
        bool blended = blend > BLEND_EPSILON && blend < 1 - BLEND_EPSILON;
        if (blended)
        {
            BlendedFrames++;
        }
        engine.BeginDrawnFrame(sinceLastFrame);
        engine.SetDrawnFrameBlend(blend, 1f / rate);
        window.DrawFrame();
        DrawnFrames++;
        stats?.EndDrawnFrame(blended);
    }

    /// <summary>Draws frames until the given number of steps ran, quit is requested or stop says so; the steps run.</summary>
    public long RunSteps(long steps, Func<bool>? stop = null)
    {
        long start = Steps;
        while (Steps - start < steps && !engine.IsQuitRequested && (stop == null || !stop()))
        {
            RunFrame(steps - (Steps - start));
        }
        return Steps - start;
    }

    /// <summary>Draws frames until quit is requested (the window closed) or stop says so.</summary>
    public void RunUntilQuit(Func<bool>? stop = null)
    {
        while (!engine.IsQuitRequested && (stop == null || !stop()))
        {
            RunFrame();
        }
    }

    private void ApplyPacing() => window.SetFramePacing(EffectiveCap, vsync && !uncapped);
}
