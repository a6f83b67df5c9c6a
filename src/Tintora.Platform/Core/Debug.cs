namespace Tintora.Platform.Core;

/// <summary>Stand-in engine log writing to standard output until the real logger lands.</summary>
public static class Debug
{
    /// <summary>Writes one line to the log.</summary>
    public static void Log(string message) => Console.WriteLine(message);

    /// <summary>Writes one warning line to the log.</summary>
    public static void LogWarning(string message) => Console.WriteLine(message);
}
