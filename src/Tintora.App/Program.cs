using Tintora.Platform.Core;
using Tintora.Platform.Raylib;

namespace Tintora.App;

/// <summary>The app's entry point: read the command line, pick a backend, run the game.</summary>
public static class Program
{
    /// <summary>Runs the game; exits 0 when it ends normally, 2 on a bad command line or a missing or faulty asset, 3 on a crash.</summary>
    public static int Main(string[] args)
    {
        // Before anything reads a culture or the console: a locale the runtime cannot read would otherwise abort the process.
        string? localeTrouble = ProcessLocale.Settle(Environment.GetEnvironmentVariable);
        StartupTimeline.ReadSwitch(TintoraIdentity.Value);
        StartupTimeline.Mark("Main");
        if (!CommandLine.TryParse(args, out var commandLine, out string error))
        {
            Console.Error.WriteLine(error);
            return AppRunner.EXIT_BAD_INPUT;
        }
        if (commandLine.Version)
        {
            Console.Out.WriteLine(AppVersion.Line);
            return AppRunner.EXIT_OK;
        }
        if (commandLine.Help)
        {
            Console.Out.Write(CommandLine.HELP);
            return AppRunner.EXIT_OK;
        }
        if (commandLine.ShowReminder is { } reminder)
        {
            return AppReminders.Show(commandLine.DataDirectory, reminder, Console.Out);
        }
        if (commandLine.Install || commandLine.Uninstall)
        {
            int status = DesktopIntegration.Run(commandLine.Install, Console.Out, Console.Error);
            if (commandLine.Uninstall && status == AppRunner.EXIT_OK)
            {
                // The reminders' timers would otherwise start a game that is no longer there.
                AppReminders.RemoveAllUnits();
            }
            return status;
        }
        if (localeTrouble != null)
        {
            Console.Error.WriteLine(TintoraIdentity.Value.LinePrefix + localeTrouble);
        }
        if (commandLine.Verify && commandLine.ReplayPath is { } replay)
        {
            // Checked in an engine of its own: no window, no data directory, nothing of the profile touched.
            return ReplayVerification.Run(replay, Console.Out, Console.Error);
        }
        var backend = commandLine.Headless ? null : CreateWindowBackend(commandLine);
        return AppRunner.Run(commandLine, backend, Console.Error, desktopLanguage: localeTrouble == null ? null : SystemLanguage.English);
    }

    /// <summary>The window backend for this command line (screenshot path, frame-rate cap).</summary>
    private static IPlatformBackend CreateWindowBackend(CommandLine commandLine) =>
        new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = commandLine.ScreenshotPath, LimitFrameRate = !commandLine.Uncapped, UseDisplaySettings = true });
}
