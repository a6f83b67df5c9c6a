using System.Text;

namespace Tintora.App;

/// <summary>
/// The manifest of an install, kept as a journal: --install writes each line, and syncs it, before it makes what the
/// line names, and ends with <see cref="COMPLETE_LINE"/> once everything is in place. A manifest without that last line
/// is an install that was cut short: the next --install or --uninstall takes back what it lists. A manifest written by
/// the previous version (made whole at the end of its install, without the journal line) counts as complete.
/// </summary>
public sealed class InstallJournal : IDisposable
{
    /// <summary>The first line of every manifest.</summary>
    public const string HEADER = "# Made by Tintora --install; Tintora --uninstall removes these (directories only when empty).";

    /// <summary>The second line, which marks a manifest kept as a journal.</summary>
    public const string JOURNAL_LINE = "# Each line is written before what it names is made; without the last line below, the install was cut short.";

    /// <summary>The third line starts so and names the version installed; manifests of earlier versions have none.</summary>
    public const string VERSION_PREFIX = "# version ";

    /// <summary>The last line of a finished install.</summary>
    public const string COMPLETE_LINE = "# complete";

    /// <summary>The largest manifest read (an install writes a few kilobytes).</summary>
    public const int MAX_BYTES = 1 << 20;

    /// <summary>The most lines a manifest read may have.</summary>
    public const int MAX_LINES = 10_000;

    private readonly FileStream stream;

    private InstallJournal(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Starts the journal at path (which must not exist), stamped with the version being installed, with what was made
    /// before it could be written.
    /// </summary>
    public static InstallJournal Begin(string path, string version, IEnumerable<InstallEntry> madeBefore)
    {
        var journal = new InstallJournal(NoFollow.CreateNew(path));
        try
        {
            var text = new StringBuilder(HEADER).Append('\n').Append(JOURNAL_LINE).Append('\n').Append(VERSION_PREFIX).Append(version).Append('\n');
            foreach (var entry in madeBefore)
            {
                text.Append(entry.Line).Append('\n');
            }
            journal.Write(text.ToString());
        }
        catch
        {
            journal.Dispose();
            throw;
        }
        return journal;
    }

    /// <summary>Records, on the disk, that the entry is about to be made.</summary>
    public void Add(InstallEntry entry) => Write(entry.Line + "\n");

    /// <summary>Marks the install finished.</summary>
    public void Complete() => Write(COMPLETE_LINE + "\n");

    /// <summary>Closes the journal's file.</summary>
    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Reads a manifest without following a link to it: the entries it lists (a malformed line is skipped here, and
    /// what no install could have made is filtered by the caller), whether it is complete, and the version it is
    /// stamped with as written (null for a manifest of a version before the stamp); an IOException with the
    /// reason when it is not a regular file, cannot be read, or is larger than <see cref="MAX_BYTES"/> or
    /// <see cref="MAX_LINES"/>.
    /// </summary>
    public static (List<InstallEntry> Entries, bool Complete, string? Version) Read(string path)
    {
        byte[] bytes;
        using (var file = NoFollow.OpenRead(path))
        {
            if (file.Length > MAX_BYTES)
            {
                throw new IOException($"{path} is larger than {MAX_BYTES / 1024} KiB, which no install writes");
            }
            // Read to one byte past the limit, in case the file grows while it is read.
            bytes = new byte[MAX_BYTES + 1];
            int length = 0;
            for (int read; length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0;)
            {
                length += read;
            }
            if (length > MAX_BYTES)
            {
                throw new IOException($"{path} is larger than {MAX_BYTES / 1024} KiB, which no install writes");
            }
            Array.Resize(ref bytes, length);
        }
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n');
        if (lines.Length > MAX_LINES + 1)
        {
            throw new IOException($"{path} has more than {MAX_LINES} lines, which no install writes");
        }
        var entries = new List<InstallEntry>();
        string last = string.Empty;
        bool journal = false;
        string? version = null;
        foreach (string line in lines)
        {
            if (line.Length == 0)
            {
                continue;
            }
            last = line;
            journal |= line == JOURNAL_LINE;
            if (version == null && line.StartsWith(VERSION_PREFIX.TrimEnd(), StringComparison.Ordinal))
            {
                version = line[VERSION_PREFIX.TrimEnd().Length..].Trim();
            }
            if (!line.StartsWith('#'))
            {
                bool isDirectory = line.EndsWith('/');
                entries.Add(new InstallEntry(isDirectory ? line[..^1] : line, isDirectory));
            }
        }
        // The previous version wrote its manifest whole once the install was done; one that lacks the header was cut
        // short as it was being written.
        bool complete = lines[0] == HEADER && (!journal || last == COMPLETE_LINE);
        return (entries, complete, version);
    }

    private void Write(string text)
    {
        stream.Write(Encoding.UTF8.GetBytes(text));
        stream.Flush(flushToDisk: true);
    }
}
