using System.Globalization;

namespace Tintora.Platform.Storage;

/// <summary>Keeps files that only grow (the log, the attribution events) to a few capped generations: "name", "name.1" … "name.N".</summary>
internal static class FileRotation
{
    /// <summary>Whether the regular file at path has reached capBytes (false when it is missing, is not a regular file or cannot be looked at).</summary>
    public static bool IsFull(string path, long capBytes)
    {
        try
        {
            // A link is never followed, so a link to a huge file does not count as full.
            return DataFile.KindOf(path) == DataFileKind.Regular && new FileInfo(path).Length >= capBytes;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves path to "path.1", "path.1" to "path.2" and so on, deleting the generation beyond keep. A file grown past
    /// capBytes (written by hand, or by a build without the cap) is cut to its first capBytes first, so no generation
    /// keeps more than the cap. Throws IOException or UnauthorizedAccessException when a move fails.
    /// </summary>
    public static void Rotate(string path, int keep, long capBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        File.Delete(Generation(path, keep));
        for (var generation = keep - 1; generation >= 1; generation--)
        {
            var older = Generation(path, generation);
            if (File.Exists(older))
            {
                File.Move(older, Generation(path, generation + 1), overwrite: true);
            }
        }

        if (DataFile.KindOf(path) == DataFileKind.Regular)
        {
            Truncate(path, capBytes);
        }

        if (File.Exists(path))
        {
            File.Move(path, Generation(path, 1), overwrite: true);
        }
    }

    /// <summary>The name of an older generation of path.</summary>
    public static string Generation(string path, int generation) => path + "." + generation.ToString(CultureInfo.InvariantCulture);

    private static void Truncate(string path, long capBytes)
    {
        using var handle = DataFile.OpenOrCreate(path);
        if (RandomAccess.GetLength(handle) > capBytes)
        {
            using var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            stream.SetLength(capBytes);
        }
    }
}
