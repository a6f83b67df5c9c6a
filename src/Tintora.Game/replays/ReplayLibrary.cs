using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tintora.Platform.Storage;

namespace Tintora.Game.Replays;

/// <summary>One replay of the folder as the list shows it: its file, its header (null when it cannot be read) and its star.</summary>
public sealed record ReplayEntry(string FileName, string Path, ReplayHeader? Header, string? Problem, bool Starred);

/// <summary>
/// The replays folder of the data directory, "replays": each match's file written at once (a temporary file renamed
/// over, no link followed), named "yyyyMMdd-HHmmss-fff-stageN-outcome[-n].tintora-replay" by its start (UTC); the
/// newest 30 kept and any the player starred ("starred.txt"), the rest removed oldest first. Only files named as the
/// game names them are ever read, listed or removed. Every trouble (the folder a file or a link, unreadable, full; a
/// file too big) is one line and a safe default: nothing else in the data directory is touched.
/// </summary>
public sealed partial class ReplayLibrary
{
    /// <summary>The folder's name in the data directory.</summary>
    public const string FOLDER = "replays";

    /// <summary>A replay file's extension.</summary>
    public const string EXTENSION = ".tintora-replay";

    /// <summary>The file listing the starred replays, one name a line.</summary>
    public const string STARS_FILE = "starred.txt";

    /// <summary>Replays kept besides the starred ones.</summary>
    public const int KEEP = 30;

    /// <summary>The start of a save's line when the file was written; the path follows.</summary>
    public const string WRITTEN_PREFIX = "written ";

    /// <summary>A colour index from this on counts in the colour-blind-safe colours.</summary>
    public const int SAFE_COLOR_BASE = 32;

    private const int MAX_STARS_BYTES = 64 * 1024;

    private readonly string? folder;

    /// <summary>The library of a data directory (null: no directory, nothing is written).</summary>
    public ReplayLibrary(string? dataDirectory) => folder = dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FOLDER);

    /// <summary>The replays folder, or null without a data directory.</summary>
    public string? Folder => folder;

    /// <summary>Writes a replay on a worker thread; the task's result is the line to log (<see cref="WRITTEN_PREFIX"/> and the path when written).</summary>
    public Task<string> SaveInBackground(ReplayData data) => Task.Run(() => Save(data));

    /// <summary>Writes a replay and prunes the folder; returns <see cref="WRITTEN_PREFIX"/> and the path, or the one line saying why not.</summary>
    public string Save(ReplayData data)
    {
        if (folder == null)
        {
            return "[Replay] this run keeps no data directory; the replay is not written";
        }
        byte[] bytes = ReplayCodec.Encode(data);
        if (bytes.Length > ReplayCodec.MAX_BYTES)
        {
            return $"[Replay] the replay would take {bytes.Length} bytes, over the {ReplayCodec.MAX_BYTES} a replay may take; it is not written";
        }
        if (FolderProblem(create: true) is { } problem)
        {
            return problem + "; the replay is not written";
        }
        string path;
        try
        {
            path = FreeName(data.Header);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"[Replay] the replay could not be written in '{folder}' ({DataFile.Describe(e, folder)}); the replay is not written";
        }
        Prune();
        return WRITTEN_PREFIX + path;
    }

    /// <summary>The replays, newest first: every starred one and the newest <paramref name="most"/> others, each with its header read; problem is the folder's one line, or null.</summary>
    public IReadOnlyList<ReplayEntry> List(int most, out string? problem)
    {
        var rows = new List<ReplayEntry>();
        problem = FolderProblem(create: false);
        if (problem != null || folder == null || DataFile.KindOf(folder) == DataFileKind.Missing)
        {
            return rows;
        }
        var names = Names(out problem);
        var stars = ReadStars();
        int others = 0;
        foreach (string name in names)
        {
            bool starred = stars.Contains(name);
            if (!starred && others >= most)
            {
                continue;
            }
            if (!starred)
            {
                others++;
            }
            string path = System.IO.Path.Combine(folder, name);
            try
            {
                rows.Add(new ReplayEntry(name, path, ReadHeader(path), null, starred));
            }
            catch (ReplayFormatException e)
            {
                rows.Add(new ReplayEntry(name, path, null, e.Message, starred));
            }
        }
        return rows;
    }

    /// <summary>Stars or unstars a replay of the folder (kept past the newest 30 while starred); the one line of a trouble, or null.</summary>
    public string? SetStar(string fileName, bool starred)
    {
        if (folder == null || !IsReplayName(fileName))
        {
            return "[Replay] no such replay to star: " + fileName;
        }
        var stars = ReadStars();
        if (!(starred ? stars.Add(fileName) : stars.Remove(fileName)))
        {
            return null;
        }
        var text = new StringBuilder();
        foreach (string name in stars.Order(StringComparer.Ordinal))
        {
            text.Append(name).Append('\n');
        }
        try
        {
            AtomicFile.Write(System.IO.Path.Combine(folder, STARS_FILE), Encoding.UTF8.GetBytes(text.ToString()));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"[Replay] the star could not be kept in '{folder}' ({DataFile.Describe(e, folder)})";
        }
    }

    /// <summary>Reads a whole replay file (a regular file, at most 1 MB); throws <see cref="ReplayFormatException"/> with the one line when it cannot.</summary>
    public static ReplayData Load(string path) => ReplayCodec.Decode(ReadBytes(path, ReplayCodec.MAX_BYTES, whole: true));

    /// <summary>Reads a replay file's header alone; throws <see cref="ReplayFormatException"/> when it cannot.</summary>
    public static ReplayHeader ReadHeader(string path) => ReplayCodec.DecodeHeader(ReadBytes(path, ReplayCodec.HEADER_PREFIX_BYTES, whole: false));

    /// <summary>Whether a file name is one the game gives its replays.</summary>
    public static bool IsReplayName(string name) => ReplayName().IsMatch(name);

    /// <summary>The name the game gives a replay of this header, before any "-n".</summary>
    public static string BaseName(ReplayHeader header) => string.Create(
        CultureInfo.InvariantCulture,
        $"{header.StartedUtc.UtcDateTime:yyyyMMdd-HHmmss-fff}-stage{header.Stage}-{header.Outcome}");

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}-stage[12]-(win|lose|draw)(-\d{1,4})?\.tintora-replay$", RegexOptions.CultureInvariant)]
    private static partial Regex ReplayName();

    private static byte[] ReadBytes(string path, int most, bool whole)
    {
        try
        {
            using var stream = DataFile.OpenRead(path);
            long length = stream.Length;
            if (whole && length > ReplayCodec.MAX_BYTES)
            {
                throw new ReplayFormatException($"the replay takes {length} bytes, over the {ReplayCodec.MAX_BYTES} a replay may take");
            }
            var buffer = new byte[(int)Math.Min(length, most)];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                {
                    break;
                }
                read += n;
            }
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay '{path}' cannot be read ({e.Message})");
        }
    }

    // The folder's trouble as one line, or null when it is a folder (or missing and made, when asked).
    private string? FolderProblem(bool create)
    {
        if (folder == null)
        {
            return null;
        }
        var kind = DataFile.KindOf(folder);
        switch (kind)
        {
            case DataFileKind.Folder:
                return null;
            case DataFileKind.Missing:
                if (!create)
                {
                    return null;
                }
                try
                {
                    Directory.CreateDirectory(folder);
                    return null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"[Replay] the replays folder '{folder}' cannot be made ({DataFile.Describe(e, folder)})";
                }
            default:
                return $"[Replay] '{folder}' is a {kind.ToString().ToLowerInvariant()}, not a folder; the game leaves it alone";
        }
    }

    // The game's replay files in the folder, newest first (their names start with the time).
    private List<string> Names(out string? problem)
    {
        problem = null;
        var names = new List<string>();
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder!, "*" + EXTENSION))
            {
                string name = System.IO.Path.GetFileName(path);
                if (IsReplayName(name))
                {
                    names.Add(name);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"[Replay] the replays folder '{folder}' cannot be read ({DataFile.Describe(e, folder!)})";
        }
        names.Sort(NewestFirst);
        return names;
    }

    // Newest first by time; of one instant, the later "-n" first.
    private static int NewestFirst(string a, string b)
    {
        int byTime = string.CompareOrdinal(b[..19], a[..19]);
        return byTime != 0 ? byTime : CopyNumber(b).CompareTo(CopyNumber(a));
    }

    private static int CopyNumber(string name)
    {
        string stem = name[..^EXTENSION.Length];
        int dash = stem.LastIndexOf('-');
        return int.TryParse(stem.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;
    }

    private string FreeName(ReplayHeader header)
    {
        string baseName = BaseName(header);
        for (int n = 1; n < 10_000; n++)
        {
            string name = n == 1 ? baseName + EXTENSION : string.Create(CultureInfo.InvariantCulture, $"{baseName}-{n}{EXTENSION}");
            string path = System.IO.Path.Combine(folder!, name);
            if (DataFile.KindOf(path) == DataFileKind.Missing)
            {
                return path;
            }
        }
        throw new IOException("every name for this match's replay is taken");
    }

    // Keeps the newest KEEP and the starred; removes the rest, oldest first. A file that cannot be removed stays.
    private void Prune()
    {
        var names = Names(out _);
        var stars = ReadStars();
        int kept = 0;
        var remove = new List<string>();
        foreach (string name in names)
        {
            if (stars.Contains(name))
            {
                continue;
            }
            if (kept < KEEP)
            {
                kept++;
                continue;
            }
            remove.Add(name);
        }
        for (int i = remove.Count - 1; i >= 0; i--)
        {
            string path = System.IO.Path.Combine(folder!, remove[i]);
            try
            {
                // Only a regular file of the game's naming: a link or a folder of that name is left alone.
                if (DataFile.KindOf(path) == DataFileKind.Regular)
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept: the next save tries again.
            }
        }
    }

    private HashSet<string> ReadStars()
    {
        var stars = new HashSet<string>(StringComparer.Ordinal);
        if (folder == null)
        {
            return stars;
        }
        string path = System.IO.Path.Combine(folder, STARS_FILE);
        if (DataFile.KindOf(path) != DataFileKind.Regular)
        {
            return stars;
        }
        try
        {
            using var stream = DataFile.OpenRead(path);
            var buffer = new byte[(int)Math.Min(stream.Length, MAX_STARS_BYTES)];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            foreach (string line in Encoding.UTF8.GetString(buffer, 0, read).Split('\n'))
            {
                string name = line.Trim();
                if (IsReplayName(name))
                {
                    stars.Add(name);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable stars keep nothing extra; the newest 30 stay kept all the same.
        }
        return stars;
    }
}
