using System.Runtime.InteropServices;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>
/// Gives the test process an X display of its own for the GL window: a private Xvfb, named in DISPLAY (the managed and
/// the C environment both, for the native window library), stopped by its process id when the process ends.
/// </summary>
internal static class XvfbDisplay
{
    private static readonly object gate = new();
    private static PrivateXvfb? xvfb;

    /// <summary>Starts the private Xvfb once and points DISPLAY at it.</summary>
    public static void Ensure()
    {
        lock (gate)
        {
            if (xvfb != null)
            {
                return;
            }
            xvfb = new PrivateXvfb();
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => xvfb?.Dispose();
            Environment.SetEnvironmentVariable("DISPLAY", xvfb.Display);
            // The native window library reads the C environment, which the managed setter does not change.
            _ = SetEnv("DISPLAY", xvfb.Display, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
