namespace Tintora.Platform.Core;

/// <summary>Where a <see cref="Logger"/> keeps its lines besides the console: the log file, made outside the core.</summary>
public interface ILogSink : IDisposable
{
    /// <summary>The file the lines go to, or null when they go to no file.</summary>
    string? Path { get; }

    /// <summary>Lines that were given but could not be kept.</summary>
    long DroppedLineCount { get; }

    /// <summary>Keeps one line; never throws. The logger calls it under its own lock, one line at a time.</summary>
    void WriteLine(string line);
}
