/*
 * Collects a replay in one byte array that grows as needed, with Length as both the size so far
 * and the place of the next write. Each append calls Room before it touches the array, then moves
 * Length on. PatchU32 alone goes back, to fill in a length known only after what it measures is
 * written. ToArray copies out just the used part.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintora.Game.Replays;

// How a replay's bytes are written: little-endian numbers, variable-length counts and short texts.
public static partial class ReplayCodec
{
    private sealed class Writer
    {
        private byte[] buffer;

        public Writer(int capacity) => buffer = new byte[Math.Max(64, capacity)];

        public int Length { get; private set; }

        public void Byte(byte b)
        {
            Room(1);
            buffer[Length++] = b;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            Room(bytes.Length);
            bytes.CopyTo(buffer.AsSpan(Length));
            Length += bytes.Length;
        }

        public void U16(int v)
        {
            Room(2);
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(Length), (ushort)v);
            Length += 2;
        }

        public void U32(uint v)
        {
            Room(4);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), v);
            Length += 4;
        }

        /// <summary>
        /// Overwrites four bytes already written and leaves Length alone, so the place must have
        /// been reserved with U32 first.
        /// </summary>
        public void PatchU32(int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(at), v);

        public void U64(ulong v)
        {
            Room(8);
            BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(Length), v);
            Length += 8;
        }

        public void I64(long v) => U64((ulong)v);

        public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

        /// <summary>
        /// Low seven bits first, with the high bit set while more follow: 300 goes out as AC 02,
        /// and 0 still takes one byte.
        /// </summary>
        public void VarUInt(uint v)
        {
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
        }

        public void VarInt(long v)
        {
            // Zigzag keeps small negative numbers short: -1 becomes 1, 1 becomes 2, -2 becomes 3.
            // A plain cast would make -1 ten bytes long.
            ulong z = (ulong)((v << 1) ^ (v >> 63));
            while (z >= 0x80)
            {
                Byte((byte)(z | 0x80));
                z >>= 7;
            }
            Byte((byte)z);
        }

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            int n = Math.Min(bytes.Length, MAX_TEXT_BYTES);
            // Cut on a character's start, so the text stays valid UTF-8.
            while (n > 0 && n < bytes.Length && (bytes[n] & 0xC0) == 0x80)
            {
                n--;
            }
            VarUInt((uint)n);
            Bytes(bytes.AsSpan(0, n));
        }

        public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();

        private void Room(int n)
        {
            if (Length + n > buffer.Length)
            {
                // Doubling keeps many small writes from copying the array each time; the second
                // size serves one write larger than that.
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
            }
        }
    }
}
