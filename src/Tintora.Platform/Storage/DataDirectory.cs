namespace Tintora.Platform.Storage;

// Stand-in until the store lands.
public static class DataDirectory
{
    public const string PREFERENCES_FILE_NAME = "preferences.json";

    public static string Resolve(string? overrideDirectory)
    {
        var dir = overrideDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "tintora");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
