using System.Diagnostics;

namespace Tintora.Platform.Timing;

/// <summary>
/// The run's one clock, owned by the loop. Virtual: time is derived from the frame index, exactly one frame per step, so a
/// run repeats exactly. Wall: time follows the real clock. "Now" (local and UTC) comes from the same clock and can be set.
/// </summary>
public sealed class Clock
{
    private readonly Stopwatch? wall;
    private readonly long wallStart;
    private long baseTicks;
    private long baseFrame;
    private int frameRate;
    private long elapsedTicks;
    private DateTimeOffset startUtc;
    private TimeSpan nowOffset;

    private Clock(bool isVirtual, int frameRate, DateTimeOffset startUtc)
    {
        IsVirtual = isVirtual;
        this.frameRate = frameRate;
        this.startUtc = startUtc;
        LocalTimeZone = TimeZoneInfo.Local;
        if (!isVirtual)
        {
            wallStart = Stopwatch.GetTimestamp();
            wall = Stopwatch.StartNew();
        }
    }

    /// <summary>A virtual clock that advances 1/frameRate seconds per frame, starting at the given UTC instant.</summary>
    public static Clock CreateVirtual(int frameRate, DateTimeOffset startUtc) => new(true, ClampRate(frameRate), startUtc);

    /// <summary>A clock that follows the wall clock.</summary>
    public static Clock CreateWall(int frameRate) => new(false, ClampRate(frameRate), DateTimeOffset.UtcNow);

    /// <summary>True when time comes from the frame index rather than the wall clock.</summary>
    public bool IsVirtual { get; }

    /// <summary>Time since start-up in ticks (100 ns).</summary>
    public long ElapsedTicks => elapsedTicks;

    /// <summary>Time since start-up in seconds.</summary>
    public double ElapsedSeconds => elapsedTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>The time zone that local "now" is given in; settable for tests.</summary>
    public TimeZoneInfo LocalTimeZone { get; set; }

    /// <summary>The current UTC instant of the run.</summary>
    public DateTimeOffset UtcNow => startUtc + TimeSpan.FromTicks(elapsedTicks) + nowOffset;

    /// <summary>The current local date and time of the run.</summary>
    public DateTime Now => TimeZoneInfo.ConvertTime(UtcNow, LocalTimeZone).DateTime;

    /// <summary>Makes "now" read the given instant at this moment; time goes on from there.</summary>
    public void SetUtcNow(DateTimeOffset utcNow) => nowOffset = utcNow - (startUtc + TimeSpan.FromTicks(elapsedTicks));

    /// <summary>Moves "now" forward by a span without running any frame (days passing between launches, in tests).</summary>
    public void AdvanceNow(TimeSpan span) => nowOffset += span;

    /// <summary>Changes the frame rate that virtual time advances by, from the current frame on.</summary>
    public void SetFrameRate(int rate, long currentFrame)
    {
        rate = ClampRate(rate);
        if (rate == frameRate)
        {
            return;
        }
        baseTicks = elapsedTicks;
        baseFrame = currentFrame;
        frameRate = rate;
    }

    /// <summary>The virtual clock's position (elapsed ticks, the frame and ticks its rate counts from, the rate), to be given back to <see cref="RestoreVirtual"/>.</summary>
    public (long Elapsed, long BaseTicks, long BaseFrame, int Rate) VirtualPosition => (elapsedTicks, baseTicks, baseFrame, frameRate);

    /// <summary>Puts a virtual clock back where <see cref="VirtualPosition"/> said it was (a re-simulation taking up a recorded run); a wall clock ignores it.</summary>
    public void RestoreVirtual((long Elapsed, long BaseTicks, long BaseFrame, int Rate) position)
    {
        if (!IsVirtual)
        {
            return;
        }
        (elapsedTicks, baseTicks, baseFrame, frameRate) = (position.Elapsed, position.BaseTicks, position.BaseFrame, ClampRate(position.Rate));
    }

    /// <summary>Moves the clock to the start of the given frame and returns the ticks elapsed since the previous frame.</summary>
    public long AdvanceToFrame(long frame)
    {
        long previous = elapsedTicks;
        elapsedTicks = IsVirtual
            ? baseTicks + (frame - baseFrame) * TimeSpan.TicksPerSecond / frameRate
            : wall!.Elapsed.Ticks;
        return elapsedTicks - previous;
    }

    /// <summary>Real seconds since this clock started, for measuring only (virtual clocks answer virtual time).</summary>
    public double RealSecondsSinceStart => wall?.Elapsed.TotalSeconds ?? ElapsedSeconds;

    /// <summary>Real time since start-up in ticks at this moment (virtual clocks answer the current frame's time); safe from any thread on a wall clock.</summary>
    public long RealTicksNow => wall?.Elapsed.Ticks ?? elapsedTicks;

    /// <summary>Real time since start-up in ticks at a <see cref="Stopwatch.GetTimestamp"/> reading taken on any thread (virtual clocks answer the current frame's time).</summary>
    public long RealTicksAt(long timestamp) => wall == null ? elapsedTicks : Stopwatch.GetElapsedTime(wallStart, timestamp).Ticks;

    private static int ClampRate(int rate) => rate <= 0 ? 60 : rate;
}
