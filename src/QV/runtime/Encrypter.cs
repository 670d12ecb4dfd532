using System.Security.Cryptography;
using System.Text;

namespace QV;

/// <summary>Symmetric cipher operations shared by the save records and the network client.</summary>
/// <remarks>Key texts become key bytes by UTF-8, so their byte length (16, 24 or 32) chooses the key size.
/// Block sizes are in bits; only the 128-bit block of AES is available on this runtime.</remarks>
public static class Encrypter
{
    public const int DefaultKeySize = 256;
    public const int DefaultBlockSize = 256;
    public const int DefaultBlockSizeForAES = 128;

    /// <summary>CBC with zero padding; a null IV encrypts under a random IV that is not returned.</summary>
    public static byte[] Encrypt(byte[] toEncrypt, string prmKey, byte[]? prmIV, int defaultBlockSize)
    {
        using var aes = CreateCipher(prmKey, defaultBlockSize);
        return aes.EncryptCbc(toEncrypt, prmIV ?? aes.IV, PaddingMode.Zeros);
    }

    public static string Encrypt(string prmTextToEncrypt, string prmKey, byte[]? prmIV, int defaultBlockSize) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(prmTextToEncrypt), prmKey, prmIV, defaultBlockSize));

    /// <summary>The inverse of <see cref="Encrypt(byte[], string, byte[], int)"/>; the zero padding stays, so the
    /// result is exactly as long as the ciphertext.</summary>
    public static byte[] Decrypt(byte[] toDecrypt, string prmKey, byte[] prmIV, int defaultBlockSize)
    {
        ArgumentNullException.ThrowIfNull(prmIV);
        using var aes = CreateCipher(prmKey, defaultBlockSize);
        return aes.DecryptCbc(toDecrypt, prmIV, PaddingMode.None);
    }

    /// <summary>Decodes Base64, decrypts, and reads the buffer as UTF-8: padding bytes become NUL characters.</summary>
    public static string Decrypt(string prmTextToDecrypt, string prmKey, byte[] prmIV, int defaultBlockSize) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(prmTextToDecrypt), prmKey, prmIV, defaultBlockSize));

    public static byte[] GetIV(int defaultBlockSize) => RandomBytes(defaultBlockSize);

    /// <summary>AES-CBC with PKCS#7 padding.</summary>
    public static byte[] EncryptByAES(byte[] toEncrypt, string prmKey, byte[] prmIV, int defaultBlockSize)
    {
        using var aes = CreateCipher(prmKey, defaultBlockSize);
        return aes.EncryptCbc(toEncrypt, prmIV, PaddingMode.PKCS7);
    }

    /// <summary>AES-CBC with the PKCS#7 padding removed; the buffer keeps the ciphertext's length, with zero bytes
    /// where the padding was.</summary>
    public static byte[] DecryptByAES(byte[] toDecrypt, string prmKey, byte[] prmIV, int defaultBlockSize)
    {
        using var aes = CreateCipher(prmKey, defaultBlockSize);
        var buffer = new byte[toDecrypt.Length];
        var written = aes.DecryptCbc(toDecrypt, prmIV, buffer, PaddingMode.PKCS7);
        buffer.AsSpan(written).Clear();
        return buffer;
    }

    public static byte[] GetIVForAES(int defaultBlockSize) => RandomBytes(defaultBlockSize);

    internal static Aes CreateCipher(string prmKey, int blockSize) => CreateCipher(Encoding.UTF8.GetBytes(prmKey), blockSize);

    internal static Aes CreateCipher(byte[] key, int blockSize)
    {
        CheckBlockSize(blockSize);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException($"The key must be 16, 24 or 32 bytes long, not {key.Length}.", nameof(key));
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    internal static void CheckBlockSize(int blockSize)
    {
        if (blockSize != DefaultBlockSizeForAES)
            throw new ArgumentOutOfRangeException(nameof(blockSize), blockSize,
                $"Only the {DefaultBlockSizeForAES}-bit block of AES is supported.");
    }

    private static byte[] RandomBytes(int bits)
    {
        if (bits <= 0 || bits % 8 != 0)
            throw new ArgumentOutOfRangeException(nameof(bits), bits, "The block size must be a positive multiple of 8 bits.");
        return RandomNumberGenerator.GetBytes(bits / 8);
    }
}
