namespace Tintora.Platform.Core;

/// <summary>
/// Watches how long presenting a frame takes while vsync is on, and says when to give vsync up for the run. A swap
/// that waits for the display takes up to one refresh; where the display is virtual (Xvfb, software GL) or the driver
/// throttles the swap by its own timer, a swap has been seen to block for seconds on a busy machine and freeze the
/// window. So a present longer than <see cref="STALL_PERIODS"/> refreshes, twice within <see cref="WINDOW_FRAMES"/>
/// drawn frames, or once longer than <see cref="GIVE_UP_SECONDS"/>, turns vsync off; the frame cap, which the loop keeps
/// whatever vsync says, goes on pacing the frames. A swap that does not block at all needs nothing: the cap paces then too.
/// </summary>
public sealed class VSyncWatch
{
    /// <summary>A present this many refreshes long is a stall, not a wait for the display.</summary>
    public const int STALL_PERIODS = 6;

    /// <summary>The drawn frames within which a second stall gives vsync up.</summary>
    public const int WINDOW_FRAMES = 600;

    /// <summary>A single present longer than this gives vsync up at once.</summary>
    public const double GIVE_UP_SECONDS = 1.0;

    /// <summary>The first drawn frames, which load shaders, fonts and textures, are not watched.</summary>
    public const int WARM_UP_FRAMES = 30;

    private long frame;
    private long lastStallFrame = -WINDOW_FRAMES - 1;

    /// <summary>Whether vsync was given up this run.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>What the last give-up was about, for its one log line.</summary>
    public string Reason { get; private set; } = string.Empty;

    /// <summary>Records one present of the given seconds at a display of refreshRate a second; true once, when vsync should be given up.</summary>
    public bool Presented(double seconds, int refreshRate)
    {
        frame++;
        if (GaveUp || frame <= WARM_UP_FRAMES)
        {
            return false;
        }
        double period = 1.0 / Math.Max(1, refreshRate);
        if (seconds >= GIVE_UP_SECONDS)
        {
            return GiveUp(seconds);
        }
        if (seconds < period * STALL_PERIODS)
        {
            return false;
        }
        if (frame - lastStallFrame <= WINDOW_FRAMES)
        {
            return GiveUp(seconds);
        }
        lastStallFrame = frame;
        return false;
    }

    private bool GiveUp(double seconds)
    {
        GaveUp = true;
        Reason = string.Concat("a swap waiting for the display blocked ", ((int)(seconds * 1000)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            " ms; vsync is off for this run and the frame cap paces the frames");
        return true;
    }
}
