namespace Tintora.App;

/// <summary>One thing --install makes: a file, or a directory (written with a trailing '/' in the manifest).</summary>
public readonly record struct InstallEntry(string Path, bool IsDirectory)
{
    /// <summary>The entry's line in the manifest.</summary>
    public string Line => IsDirectory ? Path + "/" : Path;
}
