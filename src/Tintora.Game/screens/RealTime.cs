using Tintora.Platform.Core;

namespace Tintora.Util;

/// <summary>
/// Real time since start-up in clock ticks, from the run's clock: unaffected by the game's time scale, virtual in headless
/// runs. Press lengths and repeat limits are kept in whole ticks so that a press of thirty frames at 30 fps is exactly one
/// second, never a rounding hair under it.
/// </summary>
internal static class RealTime
{
    /// <summary>Ticks since start-up at the start of this frame.</summary>
    public static long NowTicks => Engine.RequireCurrent().Clock.ElapsedTicks;

    /// <summary>The seconds as whole ticks.</summary>
    public static long Ticks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    /// <summary>The ticks as seconds.</summary>
    public static double Seconds(long ticks) => ticks / (double)TimeSpan.TicksPerSecond;
}
