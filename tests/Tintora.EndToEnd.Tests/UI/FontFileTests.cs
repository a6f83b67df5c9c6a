/*
 * Checks font file handling at the byte level, using the installed Noto CJK collection for two
 * tests and a tiny handmade one for the third. Match finds the file and face index; ExtractFace
 * copies that face into a standalone font, and RaylibFontFace maps it from the file. The first
 * test compares the copy with the collection, and the second compares the mapped face with such a
 * copy. Offsets are read by hand as big-endian numbers, as the font format stores them.
 */
using System.Buffers.Binary;
using Tintora.Platform.Raylib;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>Font file work that needs no window: fontconfig lookups and faces copied out of a collection.</summary>
public sealed class FontFileTests
{
    [Fact]
    public void FaceCopiedOutOfTheCjkCollectionKeepsEveryTableByteForByte()
    {
        var match = RaylibFontFile.Match("Noto Sans CJK JP");
        // A machine without the package falls back to another family or none, so this stops with a
        // clear message before the byte checks.
        Assert.True(match is { } m && m.Family.Contains("Noto Sans CJK", StringComparison.Ordinal), "fonts-noto-cjk is not installed on this machine.");
        var collection = File.ReadAllBytes(match!.Value.File);
        Assert.True(RaylibFontFile.IsCollection(collection));

        var face = RaylibFontFile.ExtractFace(collection, match.Value.Index);

        Assert.False(RaylibFontFile.IsCollection(face));
        // A collection has a 12-byte header followed by one 4-byte offset for each face. For index
        // 2 the offset is read at 12 + 4 * 2 = 20.
        int faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + 4 * match.Value.Index));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        Assert.Equal(BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(faceOffset + 4)), tables);
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each and start at byte 12 of a face; the offset is at 8
            // within a record and the length at 12. For table 1 the length is therefore at 12 + 16
            // + 12 = 40.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 16 * i + 12));
            int newOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 16 * i + 8));
            // Offsets in a collection count from the start of the whole file, so faceOffset is
            // added to find the record but not to the table's position.
            int oldOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(faceOffset + 12 + 16 * i + 8));
            // Tables must start on a 4-byte boundary, as the font format asks.
            Assert.Equal(0, newOffset % 4);
            Assert.True(face.AsSpan(newOffset, length).SequenceEqual(collection.AsSpan(oldOffset, length)), $"table {i} differs");
        }
    }

    [Fact]
    public void TheCjkFaceMappedFromItsCollectionIsAStandaloneFontWithTheSameTables()
    {
        var match = RaylibFontFile.Match("Noto Sans CJK JP:bold");
        Assert.True(match is { } m && m.Family.Contains("Noto Sans CJK", StringComparison.Ordinal), "fonts-noto-cjk is not installed on this machine.");
        var extracted = RaylibFontFile.ExtractFace(File.ReadAllBytes(match!.Value.File), match.Value.Index);

        using var face = RaylibFontFace.Open(match.Value.File, match.Value.Index);

        // Without this the test could pass on a face that was read or copied instead of mapped.
        Assert.True(face.IsMapped);
        var mapped = face.Bytes;
        Assert.False(RaylibFontFile.IsCollection(mapped));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(mapped[4..]);
        Assert.Equal(BinaryPrimitives.ReadUInt16BigEndian(extracted.AsSpan(4)), tables);
        for (int i = 0; i < tables; i++)
        {
            var record = mapped.Slice(12 + 16 * i, 16);
            Assert.True(record[..4].SequenceEqual(extracted.AsSpan(12 + 16 * i, 4)), $"table {i} has another tag");
            // The two fonts may place a table differently, so each offset comes from its own
            // record and the contents are compared, not the positions.
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            int copied = (int)BinaryPrimitives.ReadUInt32BigEndian(extracted.AsSpan(12 + 16 * i + 8));
            Assert.True(mapped.Slice(offset, length).SequenceEqual(extracted.AsSpan(copied, length)), $"table {i} differs");
        }
    }

    [Fact]
    public void AFaceNumberBeyondTheCollectionIsRefused()
    {
        var collection = new byte[16];
        "ttcf"u8.CopyTo(collection);
        // Bytes 8 to 11 hold the face count, here 1. Face 3 would have its offset at 12 + 4 * 3 =
        // 24, beyond the 16 bytes, so the index must be checked before it is read.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), 1);

        Assert.Throws<InvalidDataException>(() => RaylibFontFile.ExtractFace(collection, 3));
    }
}
