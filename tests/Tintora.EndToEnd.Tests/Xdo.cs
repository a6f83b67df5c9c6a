using System.Diagnostics;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// Real input through xdotool on the fixture's display. A press and its release are sent with a pause between them:
/// within one frame the window would see neither.
/// </summary>
public sealed class Xdo
{
    private readonly XvfbFixture display;

    /// <summary>Input on a display.</summary>
    public Xdo(XvfbFixture display)
    {
        this.display = display;
    }

    /// <summary>The id of the first visible window with exactly this title, waiting for it up to a timeout; null when none came.</summary>
    public string? FindWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var found = Run("search", "--onlyvisible", "--name", "^" + System.Text.RegularExpressions.Regex.Escape(title) + "$").Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0].Trim();
            }
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The size of the window's drawing area in pixels.</summary>
    public (int Width, int Height) WindowSize(string window)
    {
        var lines = Run("getwindowgeometry", "--shell", window).Split('\n');
        int w = 0, h = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
            {
                w = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
            {
                h = int.Parse(line[7..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return (w, h);
    }

    /// <summary>Gives the window the keyboard.</summary>
    public void Focus(string window) => Run("windowactivate", "--sync", window);

    /// <summary>Clicks the left button at a point of the window (pixels from its top-left corner).</summary>
    public void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Run("mousedown", "1");
        // Held for several frames: a press and release inside one frame are lost to the window's polled state, and a
        // window slowed by other work (the whole suite running beside it) draws a frame in well over 100 ms.
        Thread.Sleep(300);
        Run("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Types text into the focused window, one character at a time.</summary>
    public void Type(string text)
    {
        // The window handles the click before (the caret, the focus) first, even when its frames are slow.
        Thread.Sleep(300);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] < 128)
            {
                continue;
            }
            if (i > start)
            {
                Run("type", "--delay", "120", text[start..i]);
            }
            if (i < text.Length)
            {
                // A character off the keyboard map is typed by remapping a key first; the window must see the new map
                // before the key arrives, or the character is lost; a window slowed by other work (the whole test
                // suite running beside it) needs longer to see it.
                Thread.Sleep(1000);
                Run("type", "--delay", "500", text[i].ToString());
                Thread.Sleep(1000);
            }
            start = i + 1;
        }
    }

    /// <summary>Presses and releases a key by its X name ("Return", "Escape", "alt+F4").</summary>
    public void Key(string name) => Run("key", "--delay", "80", name);

    /// <summary>Runs xdotool with arguments and returns its standard output.</summary>
    public string Run(params string[] arguments)
    {
        using var process = Process.Start(display.StartInfo("xdotool", arguments)) ?? throw new InvalidOperationException("xdotool did not start.");
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10000))
        {
            process.Kill();
        }
        return output;
    }
}
