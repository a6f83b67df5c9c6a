using System.Text;

namespace Tintora.Game.Tests.Profile;

/// <summary>Object streams assembled byte by byte, independently of the game's writer, to feed the readers.</summary>
internal static class HandBuiltNrbf
{
    public const string MSCORLIB = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>A List`1 of Int32 with the given item slots and size, as the desktop framework's serializer lays it out.</summary>
    public static byte[] IntList(int[] slots, int size, int version = 0, int trailingZeros = 0)
    {
        return Build(
            w =>
            {
                Header(w);
                w.Write((byte)4);
                w.Write(1);
                w.Write($"System.Collections.Generic.List`1[[System.Int32, {MSCORLIB}]]");
                w.Write(3);
                w.Write("_items");
                w.Write("_size");
                w.Write("_version");
                // PrimitiveArray, Primitive, Primitive; each Int32.
                w.Write([7, 0, 0, 8, 8, 8]);
                w.Write((byte)9);
                w.Write(2);
                w.Write(size);
                w.Write(version);
                w.Write((byte)15);
                w.Write(2);
                w.Write(slots.Length);
                w.Write((byte)8);
                foreach (var slot in slots)
                {
                    w.Write(slot);
                }

                w.Write((byte)11);
                w.Write(new byte[trailingZeros]);
            });
    }

    /// <summary>A lone string as the root object.</summary>
    public static byte[] String(string value)
    {
        return Build(
            w =>
            {
                Header(w);
                w.Write((byte)6);
                w.Write(1);
                w.Write(value);
                w.Write((byte)11);
            });
    }

    /// <summary>A class from the game's own library with one Int32 member, the kind of value the readers must refuse.</summary>
    public static byte[] GameClass()
    {
        return Build(
            w =>
            {
                Header(w);
                // BinaryLibrary 2, then ClassWithMembersAndTypes 1 in it.
                w.Write((byte)12);
                w.Write(2);
                w.Write("Tintora.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
                w.Write((byte)5);
                w.Write(1);
                w.Write("Tintora.Model.Cheat");
                w.Write(1);
                w.Write("_items");
                w.Write((byte)0);
                w.Write((byte)8);
                w.Write(2);
                w.Write(42);
                w.Write((byte)11);
            });
    }

    private static void Header(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    private static byte[] Build(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            write(writer);
        }

        return stream.ToArray();
    }
}
