using System.Globalization;
using System.Text;
using Tintora.Platform.Core;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Where fontconfig found each font pattern, kept between runs in a small file of the user's cache directory
/// (<c>$XDG_CACHE_HOME/&lt;folder&gt;/font-faces</c>, else <c>~/.cache/&lt;folder&gt;/font-faces</c>, the folder of the
/// application's identity), so a start asks fontconfig (a
/// child process per pattern) only the first time. An entry holds only while the font configuration is the one it was
/// made under (the variables and files fontconfig reads, by modification time) and its font file is unchanged (size and
/// modification time); a stale entry or a file that is not such a cache is passed over with one log line, and the
/// pattern is looked up again and written back.
/// </summary>
internal sealed class RaylibFontCache
{
    /// <summary>The first line of a cache file.</summary>
    public const string HEADER = "font-faces 1";

    /// <summary>The cache file's name in the game's cache folder.</summary>
    public const string FILE_NAME = "font-faces";

    private readonly string? path;
    private readonly Func<string, (string File, int Index, string Family)?> lookUp;
    private readonly string stamp;
    private readonly Action<string> log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool loaded;
    private bool warned;

    /// <summary>
    /// A cache over a file (none: lookups are not kept), asking lookUp on a miss (fontconfig by default), valid under a
    /// configuration stamp (this machine's font configuration by default), its one line of trouble going to log (the game's log by default).
    /// </summary>
    public RaylibFontCache(string? path, Func<string, (string File, int Index, string Family)?>? lookUp = null, string? stamp = null, Action<string>? log = null)
    {
        this.path = path;
        this.lookUp = lookUp ?? RaylibFontFile.Match;
        this.stamp = stamp ?? ConfigurationStamp();
        this.log = log ?? Debug.LogWarning;
    }

    /// <summary>The cache file of this user in the identity's folder: under $XDG_CACHE_HOME, else ~/.cache; null when neither can be told.</summary>
    public static string? DefaultPath(AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, identity.FolderName, FILE_NAME);
    }

    /// <summary>Lookups answered by the child process this run (the rest came from the file).</summary>
    public int LookUps { get; private set; }

    /// <summary>The face file fontconfig gives for a pattern (from the cache when it still holds), or null when there is none.</summary>
    public (string File, int Index, string Family)? Find(string pattern)
    {
        Load();
        if (entries.TryGetValue(pattern, out var entry))
        {
            if (entry.File.Length == 0 || Matches(entry))
            {
                return entry.File.Length == 0 ? null : (entry.File, entry.Index, entry.Family);
            }
            Warn($"[Font] The font cache's entry for '{pattern}' is out of date ({entry.File} changed or is gone); the faces are looked up again.");
        }
        LookUps++;
        var found = lookUp(pattern);
        entries[pattern] = found is { } f ? Describe(f.File, f.Index, f.Family) : new Entry(string.Empty, 0, string.Empty, 0, 0);
        Save();
        return found;
    }

    // What fontconfig's answer depends on: its variables, the locale it matches languages by, and its configuration and
    // cache folders (fc-cache rewrites the cache when fonts are installed or removed).
    private static string ConfigurationStamp()
    {
        var b = new StringBuilder();
        foreach (var name in new[] { "FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT", "FC_LANG", "LC_ALL", "LC_CTYPE", "LANG" })
        {
            b.Append(name).Append('=').Append(Environment.GetEnvironmentVariable(name)).Append(';');
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } k ? k : Path.Combine(home, ".cache");
        var places = new List<string> { "/etc/fonts/fonts.conf", "/etc/fonts/conf.d", "/var/cache/fontconfig", Path.Combine(config, "fontconfig"), Path.Combine(cache, "fontconfig") };
        if (Environment.GetEnvironmentVariable("FONTCONFIG_FILE") is { Length: > 0 } file)
        {
            places.Add(file);
        }
        foreach (var place in places)
        {
            var time = File.Exists(place) ? File.GetLastWriteTimeUtc(place) : Directory.Exists(place) ? Directory.GetLastWriteTimeUtc(place) : default;
            b.Append(place).Append('=').Append(time.Ticks.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        return Clean(b.ToString());
    }

    private static Entry Describe(string file, int index, string family)
    {
        var info = new FileInfo(file);
        return new Entry(file, index, family, info.Exists ? info.Length : -1, info.Exists ? info.LastWriteTimeUtc.Ticks : 0);
    }

    private static bool Matches(Entry entry)
    {
        var info = new FileInfo(entry.File);
        return info.Exists && info.Length == entry.Size && info.LastWriteTimeUtc.Ticks == entry.Ticks;
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (path == null || !File.Exists(path))
        {
            return;
        }
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"[Font] The font cache {path} cannot be read ({e.Message}); the faces are looked up again.");
            return;
        }
        if (lines.Length < 2 || lines[0] != HEADER || !lines[1].StartsWith("stamp ", StringComparison.Ordinal))
        {
            Warn($"[Font] {path} is not a font cache of this game; the faces are looked up again.");
            return;
        }
        if (lines[1][6..] != stamp)
        {
            Warn($"[Font] The font cache {path} was made under another font configuration; the faces are looked up again.");
            return;
        }
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            var fields = lines[i].Split('\t');
            if (fields.Length != 6 || fields[0].Length == 0
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                || !long.TryParse(fields[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long size)
                || !long.TryParse(fields[5], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
                || (fields[1].Length > 0 && !Path.IsPathRooted(fields[1])))
            {
                Warn($"[Font] {path} is damaged (line {i + 1}); the faces are looked up again.");
                return;
            }
            read[fields[0]] = new Entry(fields[1], index, fields[3], size, ticks);
        }
        foreach (var pair in read)
        {
            entries[pair.Key] = pair.Value;
        }
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }
        var b = new StringBuilder();
        b.Append(HEADER).Append('\n').Append("stamp ").Append(stamp).Append('\n');
        foreach (var pair in entries)
        {
            var e = pair.Value;
            b.Append(Clean(pair.Key)).Append('\t').Append(Clean(e.File)).Append('\t').Append(e.Index.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(Clean(e.Family)).Append('\t').Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(e.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        string temporary = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temporary, b.ToString());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's speed is lost: it asks fontconfig again.
            Warn($"[Font] The font cache {path} cannot be written ({e.Message}); the next start looks the faces up again.");
            DeleteQuietly(temporary);
        }
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed either is left; the next save overwrites it.
        }
    }

    // Tabs and line breaks separate the file's fields and lines, so none may stand inside one.
    private static string Clean(string field) => field.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

    // One line a run about the cache is enough: the rest of its trouble has the same cause.
    private void Warn(string line)
    {
        if (!warned)
        {
            warned = true;
            log(line);
        }
    }

    private readonly record struct Entry(string File, int Index, string Family, long Size, long Ticks);
}
