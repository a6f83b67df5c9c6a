using Tintora.Game.Replays;

namespace Tintora.App;

/// <summary>
/// --replay FILE --verify: reads the replay, refuses another format or game version in one line, warns once for the
/// same version built from another commit, then plays it again headless at full speed against its checkpoints.
/// </summary>
public static class ReplayVerification
{
    /// <summary>Exit code of a replay that plays differently from its checkpoints.</summary>
    public const int EXIT_DIFFERS = AppRunner.EXIT_CRASH;

    /// <summary>Verifies the replay at path; returns the exit code (0 verified, 2 unreadable or refused, 3 a difference).</summary>
    public static int Run(string path, TextWriter output, TextWriter error, string? assetsDirectory = null)
    {
        ReplayData data;
        try
        {
            data = ReplayLibrary.Load(AppRunner.ResolveLink(path));
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine("Tintora: " + e.Message + ".");
            return AppRunner.EXIT_BAD_INPUT;
        }
        if (ReplayCodec.CheckVersion(data.Header, AppVersion.Number, AppVersion.Commit ?? string.Empty, out string? warning) is { } refusal)
        {
            error.WriteLine("Tintora: " + refusal + ".");
            return AppRunner.EXIT_BAD_INPUT;
        }
        if (warning != null)
        {
            error.WriteLine("Tintora: warning: " + warning + ".");
        }
        try
        {
            using var simulation = ReplaySimulation.Start(data, assetsDirectory);
            int verified = simulation.RunToEnd();
            if (simulation.Difference is { } difference)
            {
                error.WriteLine("Tintora: replay differs at " + difference + ".");
                return EXIT_DIFFERS;
            }
            output.WriteLine($"replay verified: {verified} checkpoints");
            return AppRunner.EXIT_OK;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine("Tintora: the replay could not be played again: " + e.Message);
            return EXIT_DIFFERS;
        }
    }
}
