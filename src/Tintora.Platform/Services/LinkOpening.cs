namespace Tintora.Platform.Services;

/// <summary>How a link handed to <see cref="LinkOpener"/> went.</summary>
public enum LinkOpening
{
    /// <summary>Not an https link: nothing was done.</summary>
    Refused,

    /// <summary>Accepted and only recorded (a run that starts no opener: tests, headless).</summary>
    Recorded,

    /// <summary>Handed to the desktop's opener.</summary>
    Opened,

    /// <summary>Accepted, but the desktop's opener could not be started (none installed).</summary>
    NoOpener,
}
