using Tintora.App;
using Tintora.Platform.Raylib;

namespace Tintora.Demo;

/// <summary>
/// The demo's entry point: the game's own runner with the demo scene added, opened unless the command line names another
/// scene. It takes the game's flags (<c>--frames</c>, <c>--screenshot</c>, <c>--data-dir</c>, …).
/// </summary>
public static class Program
{
    /// <summary>Runs the demo; exits as the game does (0 normally, 2 on a bad command line, 3 on a crash).</summary>
    public static int Main(string[] args)
    {
        // A later --scene on the command line wins over this one.
        if (!CommandLine.TryParse(["--scene", DemoScene.NAME, .. args], out var commandLine, out string error))
        {
            Console.Error.WriteLine(error);
            return AppRunner.EXIT_BAD_INPUT;
        }
        if (commandLine.Help)
        {
            Console.Out.Write(CommandLine.HELP);
            return AppRunner.EXIT_OK;
        }
        var backend = commandLine.Headless
            ? null
            : new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = commandLine.ScreenshotPath, LimitFrameRate = !commandLine.Uncapped });
        return AppRunner.Run(commandLine, backend, Console.Error, extend: DemoScene.Register);
    }
}
