namespace Tintora.Platform.Storage;

/// <summary>What a name in the data directory is, seen without following a link.</summary>
public enum DataFileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file: the only kind the game reads or writes.</summary>
    Regular,

    /// <summary>A symbolic link, whatever it points at.</summary>
    Link,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A named pipe, which would block a reader until something writes.</summary>
    Fifo,

    /// <summary>A socket or a device.</summary>
    Other,
}
