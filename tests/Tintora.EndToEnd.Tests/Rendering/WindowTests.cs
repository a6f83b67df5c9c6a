/*
 * Drives the running GL window from outside, with xdotool and xprop as child processes, and checks
 * what the engine sees of it. Both tests find the window by its title and then step the engine
 * themselves while they wait, because input and size changes are only observed as frames run. The
 * window is shared through the collection, so each test undoes what it did to it.
 */
using System.Diagnostics;
using Raylib_cs;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class WindowTests
{
    private readonly GlWindow window;

    public WindowTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void TheWindowIsTitledTintoraIoHasAnIconAndEscapeReachesTheGameWithoutClosingIt()
    {
        window.Run((engine, backend) =>
        {
            engine.Step();
            // The pattern is anchored and its dot escaped, so only the exact title matches;
            // xdotool prints one id a line and the first is taken.
            string id = XdoTool("search", "--name", "^Tintora\\.io$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Assert.Contains("Icon (64 x 64)", Run("xprop", "-id", id, "_NET_WM_ICON"));
            XdoTool("windowfocus", "--sync", id);
            // The key is held, not tapped, so that IsKeyDown can still see it when a later frame
            // reads the input.
            XdoTool("keydown", "--window", id, "Escape");
            // The window reads the key in the frame after the server delivered it: frames run until it does.
            bool seen = TestTime.WaitUntil(() =>
            {
                engine.Step();
                return Raylib.IsKeyDown(KeyboardKey.Escape);
            }, TestTime.Seconds(0.5), "Escape held");
            XdoTool("keyup", "--window", id, "Escape");
            // A few more frames give a close or quit request time to show before both are asserted
            // absent.
            engine.RunFrames(5);
            Assert.True(seen, "the Escape key never reached the window");
            Assert.False(backend.IsCloseRequested);
            Assert.False(engine.IsQuitRequested);
        });
    }

    [Fact]
    public void ResizingTheWindowResizesTheScreenTheCamerasDrawTo()
    {
        window.Run((engine, _) =>
        {
            string id = XdoTool("search", "--name", "^Tintora\\.io$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            try
            {
                XdoTool("windowsize", "--sync", id, "960", "540");
                // Waits on the width alone; the assertion after it checks the height too, and
                // reports the actual size if the wait ran out.
                TestTime.WaitUntil(() =>
                {
                    engine.Step();
                    return Screen.Width == 960;
                }, TestTime.Seconds(0.5), "the window at 960×540");
                Assert.Equal((960, 540), (Screen.Width, Screen.Height));
            }
            finally
            {
                // In a finally block, so a failed assertion does not leave the next test a 960×540
                // window.
                XdoTool("windowsize", "--sync", id, "1280", "720");
                TestTime.WaitUntil(() =>
                {
                    engine.Step();
                    return Screen.Width == 1280;
                }, TestTime.Seconds(0.5), "the window at 1280×720");
            }
        });
    }

    private static string XdoTool(params string[] args) => Run("xdotool", args);

    private static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Reading to the end comes before waiting: a child blocked on a full output pipe would
        // never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(5000);
        return output;
    }
}
