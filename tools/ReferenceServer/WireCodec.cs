using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Velm.ReferenceServer;

/// <summary>The protocol's message form: JSON in UTF-8, AES-256-CBC with PKCS#7 under the key's first 32 characters
/// and a random IV, Base64 of IV ‖ ciphertext as ASCII, one gzip stream; signed by HMAC-SHA256 of those bytes under the
/// whole key, as lowercase hexadecimal.</summary>
public static class WireCodec
{
    public static string Sign(byte[] body, string key) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), body)).ToLowerInvariant();

    public static byte[] Seal(string json, string key) => Gzip(Encoding.ASCII.GetBytes(Encrypt(Encoding.UTF8.GetBytes(json), key)));

    /// <summary>The JSON text of a sealed message.</summary>
    /// <exception cref="InvalidDataException">When the bytes are not a message sealed under this key.</exception>
    public static string Open(byte[] body, string key)
    {
        try
        {
            var packed = Convert.FromBase64String(Encoding.ASCII.GetString(Gunzip(body)));
            if (packed.Length < 32) throw new InvalidDataException("the message is shorter than an IV and one block");
            using var aes = Cipher(key);
            var plain = aes.DecryptCbc(packed.AsSpan(16), packed.AsSpan(0, 16), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or IOException)
        {
            throw new InvalidDataException("The body is not a message sealed under the session's key: " + e.Message, e);
        }
    }

    public static string Encrypt(byte[] plain, string key)
    {
        using var aes = Cipher(key);
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var packed = new byte[iv.Length + cipher.Length];
        iv.CopyTo(packed, 0);
        cipher.CopyTo(packed, iv.Length);
        return Convert.ToBase64String(packed);
    }

    public static byte[] Gzip(byte[] bytes)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true)) gzip.Write(bytes);
        return output.ToArray();
    }

    private static byte[] Gunzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }

    private static Aes Cipher(string key)
    {
        if (key.Length < 32) throw new CryptographicException("the key is shorter than 32 characters");
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key[..32]);
        return aes;
    }
}
