using System.Buffers.Binary;

namespace Tintora.Platform.Rendering;

/// <summary>Reads an image file's size without decoding it (PNG), so headless runs know texture sizes.</summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryReadSize(string filePath, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(filePath);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return false;
            }
            // The first chunk of every PNG is IHDR: width and height as big-endian integers.
            if (!header[..8].SequenceEqual(PngSignature) || header[12] != (byte)'I' || header[13] != (byte)'H')
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
