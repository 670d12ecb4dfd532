/*
 * Checks AES encryption under a password, where both key and IV are derived from password and
 * salt. Decryption therefore needs the same password, salt and sizes, and takes no separate IV.
 * The byte overloads are compared with a derivation made by the platform, and the text overloads
 * add UTF-8 and Base64 around them.
 */
using System.Security.Cryptography;
using System.Text;
using QV;

namespace QV.Tests;

public class EncrypterExtensionTests
{
    [Fact]
    public void PasswordRoundTripKeepsTheZeroPadding()
    {
        var plain = Encoding.UTF8.GetBytes("secret data");
        var cipher = EncrypterExtension.EncryptByPassword("pass", "saltsalt", plain, 256, 128);

        var buffer = EncrypterExtension.DecryptByPassword("pass", "saltsalt", cipher, 256, 128);

        // The 11 bytes of "secret data" come back as a whole 16-byte block, so the caller has to
        // cut the 5 zeros.
        Assert.Equal(16, buffer.Length);
        Assert.Equal(plain, buffer[..plain.Length]);
        Assert.All(buffer[plain.Length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void KeyAndIVComeFromOnePbkdf2Stream()
    {
        // One 32-byte output is split into key (bytes 0 to 15) and IV (16 to 31). Another round
        // count, hash or order would make stored ciphers unreadable.
        var derived = Rfc2898DeriveBytes.Pbkdf2("pass"u8.ToArray(), "salt"u8.ToArray(), 1000, HashAlgorithmName.SHA1, 16 + 16);
        using var aes = Aes.Create();
        aes.Key = derived[..16];
        var expected = aes.EncryptCbc(new byte[16], derived[16..], PaddingMode.None);

        Assert.Equal(expected, EncrypterExtension.EncryptByPassword("pass", "salt", new byte[16], 128, 128));
    }

    [Fact]
    public void TextFormsRoundTripThroughBase64()
    {
        var base64 = EncrypterExtension.EncryptByPassword("パス", "塩", "日本語", 192, 128);

        // Three characters of 3 UTF-8 bytes make 9 bytes, so 7 NULs fill the block.
        Assert.Equal("日本語" + new string('\0', 7), EncrypterExtension.DecryptByPassword("パス", "塩", base64, 192, 128));
        Assert.NotEqual("日本語", EncrypterExtension.DecryptByPassword("other", "塩", base64, 192, 128).TrimEnd('\0'));
    }

    [Fact]
    public void UnsupportedSizesAreRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EncrypterExtension.EncryptByPassword("p", "s", new byte[1], 100, 128));
        Assert.Throws<ArgumentOutOfRangeException>(() => EncrypterExtension.DecryptByPassword("p", "s", new byte[16], 256, 256));
    }
}
