using System.Buffers.Binary;
using System.Diagnostics;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Finds font files through fontconfig and turns one face of a collection (.ttc) into a standalone font file in memory,
/// since raylib reads single-face files only. Pure file work: nothing here calls into raylib.
/// </summary>
internal static class RaylibFontFile
{
    /// <summary>The file fontconfig matches for a pattern and the family it has, or null when fontconfig is absent or matches nothing readable.</summary>
    public static (string File, int Index, string Family)? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}\n%{index}\n%{family}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            var lines = process.StandardOutput.ReadToEnd().Split('\n', 3);
            process.WaitForExit(5000);
            string file = lines[0].Trim();
            int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out int i) ? i : 0;
            string family = lines.Length > 2 ? lines[2].Trim() : string.Empty;
            return file.Length > 0 && File.Exists(file) ? (file, index, family) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>True when the bytes are a font collection ("ttcf").</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    /// <summary>One face of a collection as a standalone file: its table directory with the tables it points to, offsets rewritten.</summary>
    public static byte[] ExtractFace(byte[] collection, int faceIndex)
    {
        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(8));
        if ((uint)faceIndex >= (uint)faces)
        {
            throw new InvalidDataException($"The font collection has {faces} faces; face {faceIndex} does not exist.");
        }
        int faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + 4 * faceIndex));
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(faceOffset + 4));
        int directorySize = 12 + 16 * tableCount;
        long total = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            int record = faceOffset + 12 + 16 * i;
            total += Align4(BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(record + 12)));
        }
        var output = new byte[total];
        Array.Copy(collection, faceOffset, output, 0, directorySize);
        int write = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            int record = faceOffset + 12 + 16 * i;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(record + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(record + 12));
            if (offset < 0 || length < 0 || (long)offset + length > collection.Length)
            {
                throw new InvalidDataException("A table of the font collection lies outside the file.");
            }
            Array.Copy(collection, offset, output, write, length);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)write);
            write += (int)Align4((uint)length);
        }
        return output;
    }

    private static long Align4(uint length) => (length + 3L) & ~3L;
}
