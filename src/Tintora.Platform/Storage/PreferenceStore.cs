namespace Tintora.Platform.Storage;

// Stand-in kept in memory until the file-backed store lands.
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new();

    public PreferenceStore(string? filePath, Action<string> log)
    {
        FilePath = filePath;
        _ = log;
    }

    public string? FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Save()
    {
    }
}
