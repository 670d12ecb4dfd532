/*
 * Checks decompressed data against the trailer of its gzip stream: Matches compares length, then
 * the CRC-32, computed bytewise from a table built once at type initialisation.
 */
using System.Buffers.Binary;

namespace QV.Network;

/// <summary>The eight-byte trailer of a gzip stream: the CRC-32 and the length (mod 2^32) of the uncompressed data.</summary>
internal static class GZipTrailer
{
    private const int HeaderLength = 10;
    private const int Length = 8;
    private static readonly uint[] table = MakeTable();

    public static bool Matches(byte[] stream, byte[] uncompressed)
    {
        // Under 18 bytes there is no room for the fixed header and trailer, and under 8 the slice
        // below would throw.
        if (stream.Length < HeaderLength + Length) return false;
        var trailer = stream.AsSpan(stream.Length - Length);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(trailer[..4]);
        var size = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        return size == (uint)uncompressed.Length && crc == Crc32(uncompressed);
    }

    private static uint Crc32(byte[] data)
    {
        // CRC-32 starts from all ones and complements the end value; both are needed to match the
        // trailer.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Low bits leave first, hence the reflected polynomial. For n = 128, seven shifts give
            // 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
