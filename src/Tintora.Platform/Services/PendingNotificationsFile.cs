/*
 * Turns the JSON pending list on disk into records, all or nothing: one bad entry makes the whole
 * result null. File checks and reading come first, then parsing, and the failures caught in either
 * stage become a one-line reason instead of an exception. ReminderShowing calls it twice per run,
 * before and after creating its marker, so each call reads the disk afresh and keeps no state.
 */
using System.Globalization;
using System.Text.Json;

namespace Tintora.Platform.Services;

/// <summary>Reads the pending-notifications file the running game writes ("notifications.json" in the data directory).</summary>
public static class PendingNotificationsFile
{
    // The game's own file holds seven reminders in well under a kilobyte; anything far larger is not its file.
    private const long MAX_BYTES = 256 * 1024;

    /// <summary>The pending notifications in the file; null with one line of reason when it is missing, unreadable or damaged.</summary>
    public static List<PendingNotification>? Read(string path, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = string.Empty;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "there is no pending list \"" + path + "\"";
                return null;
            }
            // The size is checked before the read, so an oversized file is never loaded into
            // memory.
            if (info.LinkTarget != null || info.Length > MAX_BYTES)
            {
                problem = "\"" + path + "\" is not the game's pending list (a link, or too large)";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot read \"" + path + "\" (" + e.Message.ReplaceLineEndings(" ") + ")";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var list = new List<PendingNotification>();
            // A missing "pending" throws KeyNotFoundException and a non-array
            // InvalidOperationException, both caught below; an empty array gives an empty list,
            // not null.
            foreach (var item in document.RootElement.GetProperty("pending").EnumerateArray())
            {
                string due = item.GetProperty("due").GetString() ?? string.Empty;
                // The quoted 'Z' is only a literal to the parser, so AssumeUniversal supplies the
                // zero offset; without it "18:00:00Z" would be read as 18:00 local time.
                if (!DateTimeOffset.TryParseExact(due, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var dueUtc))
                {
                    problem = "\"" + path + "\" holds a due time that is not one: \"" + due + "\"";
                    return null;
                }
                // Repeated ids are kept in file order, and ReminderShowing.Find takes the first
                // match.
                list.Add(new PendingNotification(
                    item.GetProperty("id").GetInt32(),
                    item.GetProperty("title").GetString() ?? string.Empty,
                    item.GetProperty("body").GetString() ?? string.Empty,
                    dueUtc,
                    item.GetProperty("image").GetString() ?? string.Empty));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = "\"" + path + "\" is damaged (" + e.Message.ReplaceLineEndings(" ") + ")";
            return null;
        }
    }
}
