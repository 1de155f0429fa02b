using System.Buffers.Binary;
using System.Numerics;

namespace Hollowdeck.Game;

/// <summary>
/// MD5 (RFC 1321) over a span. The saved texts it digests are a few bytes long, and for those the
/// platform's MD5 spends most of its time setting up a native context per call (about 0.4 µs, more
/// than a SQLite upsert); this runs the compression function in place, with no set-up and no
/// allocation. It is checked against the platform's MD5 in the tests.
/// </summary>
internal static class SecurePrefsDigest
{
    // K[i] = floor(|sin(i + 1)| · 2^32), as the RFC defines the table.
    private static readonly uint[] K = Enumerable.Range(1, 64).Select(i => (uint)(long)Math.Floor(Math.Abs(Math.Sin(i)) * 4294967296.0)).ToArray();

    private static readonly int[] S =
    {
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    };

    /// <summary>Writes the 16-byte digest of <paramref name="data"/>.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        int whole = data.Length / 64;
        for (int i = 0; i < whole; i++) Block(data.Slice(i * 64, 64), ref a, ref b, ref c, ref d);

        // The rest, a 1 bit, zeros, and the length in bits: one block, or two when the length does not fit.
        int rest = data.Length - whole * 64;
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        data[(whole * 64)..].CopyTo(tail);
        tail[rest] = 0x80;
        int tailLength = rest + 1 + 8 <= 64 ? 64 : 128;
        BinaryPrimitives.WriteUInt64LittleEndian(tail[(tailLength - 8)..], (ulong)data.Length * 8);
        Block(tail[..64], ref a, ref b, ref c, ref d);
        if (tailLength == 128) Block(tail[64..], ref a, ref b, ref c, ref d);

        BinaryPrimitives.WriteUInt32LittleEndian(digest, a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[4..], b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[8..], c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest[12..], d);
    }

    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (int j = 0; j < 16; j++) m[j] = BinaryPrimitives.ReadUInt32LittleEndian(block[(j * 4)..]);
        uint a = a0, b = b0, c = c0, d = d0;
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int g;
            if (i < 16) { f = (b & c) | (~b & d); g = i; }
            else if (i < 32) { f = (d & b) | (~d & c); g = (5 * i + 1) & 15; }
            else if (i < 48) { f = b ^ c ^ d; g = (3 * i + 5) & 15; }
            else { f = c ^ (b | ~d); g = (7 * i) & 15; }
            f += a + K[i] + m[g];
            a = d;
            d = c;
            c = b;
            b += BitOperations.RotateLeft(f, S[i]);
        }
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }
}
