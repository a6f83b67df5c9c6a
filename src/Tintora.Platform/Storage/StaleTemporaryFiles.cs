using System.Globalization;

namespace Tintora.Platform.Storage;

/// <summary>
/// Temporary files of saves that were cut short ("preferences.json.tmp-&lt;process&gt;-&lt;random&gt;"), removed when the
/// store opens.
/// </summary>
internal static class StaleTemporaryFiles
{
    // A temporary file is stale when the process named in it is gone (or it is an older build's fixed ".tmp"); one of a
    // running process may be a save under way in another copy of the game.
    /// <summary>Removes the stale temporary files of the preferences file at filePath; runs when the store opens.</summary>
    public static void Remove(string filePath)
    {
        var directory = Path.GetDirectoryName(filePath)!;
        var prefix = Path.GetFileName(filePath) + PreferenceStore.TEMPORARY_SUFFIX;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(directory, prefix + "*");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var candidate in candidates)
        {
            var rest = Path.GetFileName(candidate.AsSpan())[prefix.Length..];
            if (rest.Length > 0 && (rest[0] != '-' || IsOwnerAlive(rest[1..])))
            {
                continue;
            }

            try
            {
                File.Delete(candidate);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left for a later start.
            }
        }
    }

    private static bool IsOwnerAlive(ReadOnlySpan<char> processAndRandom)
    {
        var dash = processAndRandom.IndexOf('-');
        if (dash <= 0 || !int.TryParse(processAndRandom[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var processId))
        {
            // Not a name this store makes: not ours to delete.
            return true;
        }

        if (processId == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
