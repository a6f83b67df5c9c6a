using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Tintora.Platform.Raylib;

/// <summary>
/// One face of a font file, as a standalone font in memory for raylib (which reads single-face files only). The file is
/// mapped copy-on-write, not read: only the pages the glyphs drawn so far need are ever read from disk, and nothing lands
/// on the managed heap. In a collection (.ttc) every table offset counts from the start of the file, so writing the
/// wanted face's table directory over the collection's header (one private page) makes the mapping that face's file.
/// </summary>
internal sealed unsafe class RaylibFontFace : IDisposable
{
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private byte[]? bytes;
    private System.Runtime.InteropServices.GCHandle pin;
    private bool disposed;

    private RaylibFontFace(MemoryMappedFile map, MemoryMappedViewAccessor view, byte* data, int length)
    {
        this.map = map;
        this.view = view;
        Data = data;
        Length = length;
    }

    private RaylibFontFace(byte[] bytes)
    {
        this.bytes = bytes;
        pin = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        Data = (byte*)pin.AddrOfPinnedObject();
        Length = bytes.Length;
    }

    /// <summary>The face's bytes: valid until <see cref="Dispose"/>.</summary>
    public byte* Data { get; }

    /// <summary>Number of bytes at <see cref="Data"/>.</summary>
    public int Length { get; }

    /// <summary>The face's bytes as a span (same lifetime as <see cref="Data"/>).</summary>
    public ReadOnlySpan<byte> Bytes => new(Data, Length);

    /// <summary>True when the face is the file mapped (false: a copy on the heap, for a collection laid out unusually).</summary>
    public bool IsMapped => map != null;

    /// <summary>
    /// Face <paramref name="faceIndex"/> of a font file (the index counts only in a collection). Throws
    /// <see cref="IOException"/> or <see cref="InvalidDataException"/> for a file that cannot be read as a font.
    /// </summary>
    public static RaylibFontFace Open(string file, int faceIndex = 0)
    {
        long size = new FileInfo(file).Length;
        if (size < 12 || size > int.MaxValue)
        {
            throw new InvalidDataException($"{size} bytes is no font file.");
        }
        var map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = map.CreateViewAccessor(0, size, MemoryMappedFileAccess.CopyOnWrite);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            start += view.PointerOffset;
            var data = new Span<byte>(start, (int)size);
            if (RaylibFontFile.IsCollection(data) && !TryMakeStandalone(data, faceIndex))
            {
                // Tables inside the space the directory needs (no collection made by the usual tools does that): copy the face out.
                view.SafeMemoryMappedViewHandle.ReleasePointer();
                view.Dispose();
                map.Dispose();
                return new RaylibFontFace(RaylibFontFile.ExtractFace(File.ReadAllBytes(file), faceIndex));
            }
            return new RaylibFontFace(map, view, start, (int)size);
        }
        catch
        {
            view?.Dispose();
            map.Dispose();
            throw;
        }
    }

    /// <summary>A face from bytes already in memory (a standalone font file).</summary>
    public static RaylibFontFace FromBytes(byte[] bytes) => new(bytes);

    /// <summary>Unmaps the file (or unpins the copy); raylib must not read the face afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            map!.Dispose();
        }
        else if (bytes != null)
        {
            pin.Free();
            bytes = null;
        }
    }

    // Writes the face's table directory at the start of the (private) mapping; false when a table lies where it would go.
    private static bool TryMakeStandalone(Span<byte> data, int faceIndex)
    {
        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if ((uint)faceIndex >= (uint)faces || 12 + 4L * faces > data.Length)
        {
            throw new InvalidDataException($"The font collection has {faces} faces; face {faceIndex} does not exist.");
        }
        long faceOffset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * faceIndex)..]);
        if (faceOffset + 12 > data.Length)
        {
            throw new InvalidDataException("The face's table directory lies outside the file.");
        }
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(faceOffset + 4)..]);
        int directorySize = 12 + 16 * tableCount;
        if (faceOffset + directorySize > data.Length)
        {
            throw new InvalidDataException("The face's table directory lies outside the file.");
        }
        var directory = data.Slice((int)faceOffset, directorySize);
        for (int i = 0; i < tableCount; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(directory[(12 + 16 * i + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(directory[(12 + 16 * i + 12)..]);
            if (offset + length > data.Length)
            {
                throw new InvalidDataException("A table of the font collection lies outside the file.");
            }
            if (offset < directorySize)
            {
                return false;
            }
        }
        // Copied through a buffer: the directory may overlap the place it goes to.
        Span<byte> copy = directorySize <= 1024 ? stackalloc byte[directorySize] : new byte[directorySize];
        directory.CopyTo(copy);
        copy.CopyTo(data);
        return true;
    }
}
