namespace Tintora.Platform.Core;

/// <summary>The game's log, routed to the logger of the engine running on this thread (standard output when none).</summary>
public static class Debug
{
    /// <summary>Whether log lines are written (the scene manager switches it off in release builds).</summary>
    public static bool LogEnabled
    {
        get => Engine.Current?.Logger.Enabled ?? true;
        set
        {
            if (Engine.Current is { } engine)
            {
                engine.Logger.Enabled = value;
            }
        }
    }

    /// <summary>Writes one line.</summary>
    public static void Log(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes one line with the object's text.</summary>
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    /// <summary>Writes one line formatted from a composite format.</summary>
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>Writes one warning line.</summary>
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes one error line.</summary>
    public static void LogError(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception as one error line with its stack.</summary>
    public static void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (Engine.Current is { } engine)
        {
            engine.Logger.Write(level, message);
        }
        else
        {
            Console.Out.WriteLine(message);
        }
    }
}
