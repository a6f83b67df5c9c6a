namespace Tintora.Platform.Storage;

/// <summary>Thrown by <see cref="DataFile"/> when a file of the data directory is a link, a folder, a FIFO or anything else but a regular file.</summary>
public sealed class NotRegularFileException : IOException
{
    /// <summary>Makes the exception for what was found at path.</summary>
    public NotRegularFileException(string path, DataFileKind kind)
        : base(string.Concat("'", path, "' is ", Describe(kind)))
    {
        Path = path;
        Kind = kind;
        What = "it is " + Describe(kind);
    }

    /// <summary>What was found, without the path: "it is a FIFO, not a regular file".</summary>
    public string What { get; }

    /// <summary>The file that was refused.</summary>
    public string Path { get; }

    /// <summary>What it is.</summary>
    public DataFileKind Kind { get; }

    private static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Link => "a link, which the game does not follow",
        DataFileKind.Folder => "a folder, not a file",
        DataFileKind.Fifo => "a FIFO, not a regular file",
        _ => "not a regular file",
    };
}
