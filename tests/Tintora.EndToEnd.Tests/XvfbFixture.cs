using System.Diagnostics;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// One X display for every window test: a private Xvfb (<see cref="PrivateXvfb"/>) with openbox as window manager
/// (focus, minimising and window lookup by name need one), started once and stopped by their process ids at the end.
/// The tests never use the caller's DISPLAY: input sent there would reach other windows, and its screen could not be read.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly PrivateXvfb xvfb;
    private readonly Process windowManager;

    /// <summary>Starts the display and its window manager and waits until the window manager owns the screen.</summary>
    public XvfbFixture()
    {
        xvfb = new PrivateXvfb();
        windowManager = Start("openbox", "--sm-disable");
        // Windows mapped before openbox owns the screen keep no decorations or focus: wait for it to say it runs.
        bool managed = TestTime.WaitUntil(WindowManagerRuns, TestTime.Seconds(1), "openbox on " + Display);
        if (!managed)
        {
            Dispose();
            throw new InvalidOperationException("XvfbFixture: openbox did not take the screen " + Display + " in time (Debian package openbox).");
        }
    }

    /// <summary>The display name (":5") the apps and tools run on.</summary>
    public string Display => xvfb.Display;

    /// <summary>What the display shows now.</summary>
    public ScreenImage Screen() => xvfb.Screen();

    /// <summary>Makes a process start description with DISPLAY set to this fixture's display.</summary>
    public ProcessStartInfo StartInfo(string fileName, params string[] arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = Display;
        return info;
    }

    /// <summary>Stops the window manager and the display.</summary>
    public void Dispose()
    {
        PrivateXvfb.StopByProcessId(windowManager);
        xvfb.Dispose();
    }

    // A running window manager names its check window on the root window.
    private bool WindowManagerRuns()
    {
        using var xprop = Process.Start(StartInfo("xprop", "-root", "_NET_SUPPORTING_WM_CHECK"))!;
        string output = xprop.StandardOutput.ReadToEnd();
        xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        return output.Contains("window id", StringComparison.Ordinal);
    }

    private Process Start(string fileName, params string[] arguments)
    {
        var process = Process.Start(StartInfo(fileName, arguments)) ?? throw new InvalidOperationException($"XvfbFixture: could not start {fileName}.");
        // Drain the output so a chatty tool never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
