using System.Diagnostics;
using System.Globalization;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// Real input through xdotool on the fixture's display, each press, release and key sent only once the game answered
/// the one before. The window reads the mouse button's state once a frame, so a press is held until the game shows it
/// saw it (a kit button shrinks, or the window drew two frames since), and released only then.
/// </summary>
public sealed class Xdo
{
    private readonly XvfbFixture display;

    /// <summary>Input on a display.</summary>
    public Xdo(XvfbFixture display)
    {
        this.display = display;
    }

    /// <summary>The id of the first visible window with exactly this title, waiting for it; null when none came.</summary>
    public string? FindWindow(string title, TimeSpan idle)
    {
        string? found = null;
        TestTime.WaitUntil(() =>
        {
            var ids = Run("search", "--onlyvisible", "--name", "^" + System.Text.RegularExpressions.Regex.Escape(title) + "$").Trim();
            found = ids.Length > 0 ? ids.Split('\n')[0].Trim() : null;
            return found != null;
        }, idle, "window " + title);
        return found;
    }

    /// <summary>The size of the window's drawing area in pixels.</summary>
    public (int Width, int Height) WindowSize(string window)
    {
        var g = Geometry(window);
        return (g.Width, g.Height);
    }

    /// <summary>Where the window's drawing area starts on the screen (xwininfo's absolute corner: xdotool gives it relative to the frame).</summary>
    public (int X, int Y) Origin(string window)
    {
        using var process = Process.Start(display.StartInfo("xwininfo", "-id", window)) ?? throw new InvalidOperationException("xwininfo did not start (Debian package x11-utils).");
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        int x = 0, y = 0;
        foreach (var line in output.Split('\n'))
        {
            string t = line.Trim();
            int Value() => int.Parse(t[(t.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
            if (t.StartsWith("Absolute upper-left X:", StringComparison.Ordinal))
            {
                x = Value();
            }
            else if (t.StartsWith("Absolute upper-left Y:", StringComparison.Ordinal))
            {
                y = Value();
            }
        }
        return (x, y);
    }

    /// <summary>Gives the window the keyboard.</summary>
    public void Focus(string window) => Run("windowactivate", "--sync", window);

    /// <summary>
    /// A test that holds once the part of the window (x, y, width, height in window pixels, rows from the top) shows
    /// something plainly else than it shows now: a quarter of its pixels off by more than a faint shade (buttons let a
    /// little of the moving scene behind them through).
    /// </summary>
    public Func<bool> ChangeIn(string window, (int X, int Y, int W, int H) part)
    {
        var (ox, oy) = Origin(window);
        var screenPart = (ox + part.X, oy + part.Y, part.W, part.H);
        var before = Pixels(display.Screen(), screenPart);
        return () => Unlike(before, Pixels(display.Screen(), screenPart));
    }

    /// <summary>
    /// A test that holds once the part of the window kept its picture (but for faint shades) while the rest of the
    /// window drew at least two new frames: a button that stands still in front of a moving scene is on screen, done with coming in.
    /// </summary>
    public Func<bool> StillIn(string window, (int X, int Y, int W, int H) part)
    {
        var (ox, oy) = Origin(window);
        var screenPart = (ox + part.X, oy + part.Y, part.W, part.H);
        var frames = TwoFramesDrawn(window);
        var last = Pixels(display.Screen(), screenPart);
        return () =>
        {
            var now = Pixels(display.Screen(), screenPart);
            if (Unlike(last, now))
            {
                // It moved: count two frames from here.
                last = now;
                frames = TwoFramesDrawn(window);
                return false;
            }
            return frames();
        };
    }

    private static (byte R, byte G, byte B)[] Pixels(ScreenImage screen, (int X, int Y, int W, int H) part)
    {
        var pixels = new (byte R, byte G, byte B)[part.W * part.H];
        for (int y = 0; y < part.H; y++)
        {
            for (int x = 0; x < part.W; x++)
            {
                pixels[y * part.W + x] = screen[Math.Clamp(part.X + x, 0, screen.Width - 1), Math.Clamp(part.Y + y, 0, screen.Height - 1)];
            }
        }
        return pixels;
    }

    private static bool Unlike((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b)
    {
        const int SHADE = 48;
        int off = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > SHADE || Math.Abs(a[i].G - b[i].G) > SHADE || Math.Abs(a[i].B - b[i].B) > SHADE)
            {
                off++;
            }
        }
        return off > 0 && off * 4 >= a.Length;
    }

    /// <summary>
    /// A test that holds once the window drew at least two frames from now, so that the last came from a frame that
    /// began after this call and read the input sent before it. For windows whose picture moves every frame. The screen
    /// is read while the server may be copying a frame in, and a half-copied picture counts as a change of its own, so
    /// it waits for three changes.
    /// </summary>
    public Func<bool> TwoFramesDrawn(string window)
    {
        var (ox, oy) = Origin(window);
        var (w, h) = WindowSize(window);
        // Every fourth row and column: enough to see a moving picture, cheap enough to look often.
        long Picture()
        {
            var screen = display.Screen();
            long hash = 17;
            for (int y = oy; y < oy + h && y < screen.Height; y += 4)
            {
                for (int x = ox; x < ox + w && x < screen.Width; x += 4)
                {
                    var (r, g, b) = screen[x, y];
                    hash = hash * 31 + (r << 16 | g << 8 | b);
                }
            }
            return hash;
        }
        long last = Picture();
        int changes = 0;
        return () =>
        {
            long now = Picture();
            if (now != last)
            {
                changes++;
                last = now;
            }
            return changes >= 3;
        };
    }

    /// <summary>
    /// Clicks the left button at a point of the window (pixels from its top-left corner): presses, holds until the test
    /// <paramref name="pressSeen"/> makes once the pointer is in place holds, releases, and waits until the test
    /// <paramref name="answered"/> makes after the release holds. False when either did not come in time.
    /// </summary>
    public bool Click(string window, int x, int y, Func<Func<bool>> pressSeen, Func<Func<bool>> answered, TimeSpan idle, string what)
    {
        MoveTo(window, x, y);
        var seen = pressSeen();
        Run("mousedown", "1");
        bool held = TestTime.WaitUntil(seen, idle, "press on " + what);
        var answer = answered();
        Run("mouseup", "1");
        return held && TestTime.WaitUntil(answer, idle, "answer to the click on " + what);
    }

    /// <inheritdoc cref="Click(string, int, int, Func{Func{bool}}, Func{Func{bool}}, TimeSpan, string)"/>
    public bool Click(string window, int x, int y, Func<Func<bool>> pressSeen, Func<bool> answered, TimeSpan idle, string what) =>
        Click(window, x, y, pressSeen, () => answered, idle, what);

    /// <summary>Moves the pointer to a point of the window (pixels from its top-left corner).</summary>
    public void MoveTo(string window, int x, int y) =>
        Run("mousemove", "--sync", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses and releases a key by its X name ("Return", "Escape") and waits until the game answered it; false when it did not in time.</summary>
    public bool Key(string name, Func<bool> answered, TimeSpan idle)
    {
        // The window keeps every key press in a queue, so press and release need no frame between them.
        Run("key", name);
        return TestTime.WaitUntil(answered, idle, "answer to the key " + name);
    }

    /// <summary>
    /// Types text into the focused window one character at a time, each sent once <paramref name="typed"/> says the
    /// game drew the one before (it is given the characters typed so far); false when one was not answered in time.
    /// </summary>
    public bool Type(string text, Func<Func<bool>> typed, TimeSpan idle)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var answer = typed();
            // A character off the keyboard map is typed by remapping a spare key for it, and xdotool puts the map back
            // after its delay: the window must read the key under the new map by then, which nothing of the game can
            // answer, so that delay (the tool's own pacing) is the one pause left, scaled like every deadline.
            int delay = rune.Value < 128 ? 12 : (int)(300 * TestTime.Factor);
            Run("type", "--delay", delay.ToString(CultureInfo.InvariantCulture), rune.ToString());
            if (!TestTime.WaitUntil(answer, idle, "typed " + rune))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs xdotool with arguments and returns its standard output.</summary>
    public string Run(params string[] arguments)
    {
        using var process = Process.Start(display.StartInfo("xdotool", arguments)) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A --sync that waits for a window that never answers must not hold the test forever.
        if (!process.WaitForExit(TestTime.Deadline(TestTime.Seconds(1))))
        {
            process.Kill();
        }
        process.WaitForExit();
        _ = errors.Result;
        return output.Result;
    }

    private (int X, int Y, int Width, int Height) Geometry(string window)
    {
        int x = 0, y = 0, w = 0, h = 0;
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            int Value() => int.Parse(line[(line.IndexOf('=') + 1)..], CultureInfo.InvariantCulture);
            if (line.StartsWith("X=", StringComparison.Ordinal))
            {
                x = Value();
            }
            else if (line.StartsWith("Y=", StringComparison.Ordinal))
            {
                y = Value();
            }
            else if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
            {
                w = Value();
            }
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
            {
                h = Value();
            }
        }
        return (x, y, w, h);
    }
}
