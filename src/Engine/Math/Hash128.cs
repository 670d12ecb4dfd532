using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velm.Engine;

/// <summary>A 128-bit hash value; its text form is 32 lower-case hexadecimal digits.</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    public const int TextLength = 32;

    public bool IsZero => High == 0 && Low == 0;

    /// <summary>A stable hash of the text's UTF-8 bytes: the same on every run and machine.</summary>
    public static Hash128 Compute(string text)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(text), digest);
        return FromBytes(digest);
    }

    /// <summary>A hash of the bytes, for content versions.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        return FromBytes(digest);
    }

    /// <summary>Reads the 32-digit text form; anything else is refused.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is null || text.Length != TextLength)
            return false;
        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text.AsSpan(16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low))
            return false;
        hash = new Hash128(high, low);
        return true;
    }

    public static Hash128 Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException($"not a 128-bit hash of {TextLength} hexadecimal digits: \"{text}\"");

    public override string ToString() => High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);

    private static Hash128 FromBytes(ReadOnlySpan<byte> digest) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));
}
