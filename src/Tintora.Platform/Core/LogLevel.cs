namespace Tintora.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary line.</summary>
    Info,
    /// <summary>Something went wrong at run time and a safe default took over.</summary>
    Warning,
    /// <summary>A fault that should not happen in a correct build.</summary>
    Error,
}
