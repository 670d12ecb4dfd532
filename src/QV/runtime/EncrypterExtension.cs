using System.Security.Cryptography;
using System.Text;

namespace QV;

/// <summary>Password-based forms of <see cref="Encrypter"/>: key and IV come from PBKDF2 over the password.</summary>
public static class EncrypterExtension
{
    private const int Iterations = 1000;

    /// <summary>CBC with zero padding under a key and IV derived from the password and salt.</summary>
    public static byte[] EncryptByPassword(string password, string salt, byte[] toEncrypt, int keySize, int blockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        using var aes = Encrypter.CreateCipher(key, blockSize);
        return aes.EncryptCbc(toEncrypt, iv, PaddingMode.Zeros);
    }

    /// <summary>The inverse of <see cref="EncryptByPassword(string, string, byte[], int, int)"/>; the zero padding
    /// stays, so the result is as long as the ciphertext.</summary>
    public static byte[] DecryptByPassword(string password, string salt, byte[] toDecrypt, int keySize, int blockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        using var aes = Encrypter.CreateCipher(key, blockSize);
        return aes.DecryptCbc(toDecrypt, iv, PaddingMode.None);
    }

    public static string EncryptByPassword(string password, string salt, string toEncrypt, int keySize, int blockSize) =>
        Convert.ToBase64String(EncryptByPassword(password, salt, Encoding.UTF8.GetBytes(toEncrypt), keySize, blockSize));

    public static string DecryptByPassword(string password, string salt, string toDecrypt, int keySize, int blockSize) =>
        Encoding.UTF8.GetString(DecryptByPassword(password, salt, Convert.FromBase64String(toDecrypt), keySize, blockSize));

    private static (byte[] Key, byte[] IV) Derive(string password, string salt, int keySize, int blockSize)
    {
        if (keySize is not (128 or 192 or 256))
            throw new ArgumentOutOfRangeException(nameof(keySize), keySize, "The key size must be 128, 192 or 256 bits.");
        Encrypter.CheckBlockSize(blockSize);
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt),
            Iterations, HashAlgorithmName.SHA1, keySize / 8 + blockSize / 8);
        return (bytes[..(keySize / 8)], bytes[(keySize / 8)..]);
    }
}
