/*
 * Reads a replay's bytes front to back from a span that shrinks with each read. Take alone moves
 * it on and checks the length first, so the number and text readers built on it need no bounds
 * checks. A failed check throws what Damaged or CutShort makes, and that message is the line to
 * show.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintora.Game.Replays;

// How a replay's bytes are read back, never past what the file holds and never trusting a count it gives.
public static partial class ReplayCodec
{
    /// <summary>
    /// A struct, so helpers take it by ref: a copy would advance alone and leave the caller's
    /// position behind.
    /// </summary>
    private ref struct Reader
    {
        private ReadOnlySpan<byte> rest;

        public Reader(ReadOnlySpan<byte> bytes) => rest = bytes;

        public readonly int Remaining => rest.Length;

        public readonly ReadOnlySpan<byte> Rest => rest;

        public ReadOnlySpan<byte> Take(int n)
        {
            if (n > rest.Length)
            {
                throw CutShort();
            }
            var taken = rest[..n];
            rest = rest[n..];
            return taken;
        }

        public byte Byte() => Take(1)[0];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public long I64() => (long)U64();

        public float FiniteF32(string what)
        {
            float v = BitConverter.UInt32BitsToSingle(U32());
            if (!float.IsFinite(v) || MathF.Abs(v) > 1e6f)
            {
                throw Damaged(what + " is not a number the game can use");
            }
            return v;
        }

        /// <summary>
        /// Seven bits a byte, lowest first, the high bit meaning more follow: AC 02 gives 0x2C + (2
        /// &lt;&lt; 7) = 300. A tenth byte that still asks for more is refused.
        /// </summary>
        public ulong VarULong()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return v;
                }
            }
            throw Damaged("a number runs on too long");
        }

        public int VarUIntUpTo(int max, string what)
        {
            ulong v = VarULong();
            if (v > (ulong)max)
            {
                throw Damaged(what + " is out of range");
            }
            return (int)v;
        }

        public long VarInt()
        {
            ulong z = VarULong();
            // Undoes the writer's zigzag: 0, 1, 2, 3 become 0, -1, 1, -2.
            return (long)(z >> 1) ^ -(long)(z & 1);
        }

        // A count can never claim more items than the bytes left could hold, so a hand-edited count allocates nothing big.
        public int Count(string what, int minBytesEach)
        {
            ulong v = VarULong();
            if (v > (ulong)(rest.Length / minBytesEach))
            {
                // A count no file of the allowed size could hold is damage; a smaller one that
                // outruns the bytes left means the end is missing.
                throw v > MAX_BYTES ? Damaged($"it claims {v} {what}") : CutShort();
            }
            return (int)v;
        }

        public string Text()
        {
            int n = VarUIntUpTo(MAX_TEXT_BYTES, "a text's length");
            var bytes = Take(n);
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw Damaged("a text is not UTF-8");
            }
        }
    }
}
