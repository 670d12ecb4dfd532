/*
 * Checks the two pairs of AES-CBC methods that take a key string and an IV. Encrypt and Decrypt
 * pad with zeros, while EncryptByAES and DecryptByAES use padding that is verified on decryption;
 * both pairs return a buffer as long as the ciphertext. Expected values come from a fixed vector
 * or from the platform's own AES, so a change of mode, padding or key encoding shows up here. A
 * fixed IV keeps those results repeatable.
 */
using System.Security.Cryptography;
using System.Text;
using QV;

namespace QV.Tests;

public class EncrypterTests
{
    /// <summary>
    /// Sixteen ASCII characters are 16 UTF-8 bytes, which selects AES-128.
    /// </summary>
    private const string Key = "0123456789abcdef";
    private static readonly byte[] FixedIV = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();

    [Fact]
    public void EncryptByAESMatchesAStandardImplementation()
    {
        // Made with a standard AES-128-CBC tool: key "0123456789abcdef", IV 00..0f, plaintext "hello".
        var cipher = Encrypter.EncryptByAES(Encoding.UTF8.GetBytes("hello"), Key, FixedIV, 128);
        Assert.Equal("fpIXPiB2nNVsO6qSnlxoHA==", Convert.ToBase64String(cipher));
    }

    [Fact]
    public void DecryptByAESKeepsTheCiphertextLengthWithAZeroTail()
    {
        var plain = Encoding.UTF8.GetBytes("{\"a\":1}");
        var cipher = Encrypter.EncryptByAES(plain, Key, FixedIV, 128);

        var buffer = Encrypter.DecryptByAES(cipher, Key, FixedIV, 128);

        // The JSON is 7 bytes long. Its padding is removed, yet the buffer keeps the ciphertext's
        // 16 bytes, so 9 zeros follow the text.
        Assert.Equal(16, buffer.Length);
        Assert.Equal(plain, buffer[..plain.Length]);
        Assert.All(buffer[plain.Length..], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Text that already ends on a block boundary gets no extra block: 16 bytes stay 16, 17 grow to
    /// 32, and empty input gives an empty cipher. Zeros at the end of the plaintext thus cannot be
    /// told from padding.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    public void ZeroPaddingFillsOnlyToTheNextBlock(int length, int cipherLength)
    {
        var plain = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        var cipher = Encrypter.Encrypt(plain, Key, FixedIV, 128);

        var buffer = Encrypter.Decrypt(cipher, Key, FixedIV, 128);

        Assert.Equal(cipherLength, cipher.Length);
        Assert.Equal(cipherLength, buffer.Length);
        Assert.Equal(plain, buffer[..length]);
        Assert.All(buffer[length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void ZeroPaddedCipherIsPlainAesCbcOfTheZeroFilledText()
    {
        var plain = Encoding.UTF8.GetBytes("hello");
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        // The 5 bytes of "hello" and 11 zeros make one full block, so the platform must add no
        // padding of its own.
        var expected = aes.EncryptCbc(plain.Concat(new byte[11]).ToArray(), FixedIV, PaddingMode.None);

        Assert.Equal(expected, Encrypter.Encrypt(plain, Key, FixedIV, 128));
    }

    [Fact]
    public void TextFormsUseBase64AndKeepPaddingAsNulCharacters()
    {
        var base64 = Encrypter.Encrypt("日本", Key, FixedIV, 128);

        Assert.Equal(Encrypter.Encrypt(Encoding.UTF8.GetBytes("日本"), Key, FixedIV, 128), Convert.FromBase64String(base64));
        // The two characters take 6 UTF-8 bytes, which leaves 10 NULs in the decoded text.
        Assert.Equal("日本" + new string('\0', 10), Encrypter.Decrypt(base64, Key, FixedIV, 128));
    }

    /// <summary>
    /// The AES variant follows from the key's length: 32 characters give AES-256 and 24 give
    /// AES-192.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef01234567")]
    public void LongerKeysSelectLongerAesKeys(string key)
    {
        var cipher = Encrypter.EncryptByAES(Encoding.UTF8.GetBytes("x"), key, FixedIV, 128);

        Assert.NotEqual(Encrypter.EncryptByAES(Encoding.UTF8.GetBytes("x"), Key, FixedIV, 128), cipher);
        Assert.Equal((byte)'x', Encrypter.DecryptByAES(cipher, key, FixedIV, 128)[0]);
    }

    [Fact]
    public void BadArgumentsFailWithClearErrors()
    {
        var data = new byte[16];
        // The default block size is refused here, so callers have to pass 128 explicitly.
        Assert.Throws<ArgumentOutOfRangeException>(() => Encrypter.Encrypt(data, Key, FixedIV, Encrypter.DefaultBlockSize));
        Assert.Throws<ArgumentOutOfRangeException>(() => Encrypter.DecryptByAES(data, Key, FixedIV, 256));
        Assert.Throws<ArgumentException>(() => Encrypter.Encrypt(data, "short", FixedIV, 128));
        // Key length counts in UTF-8 bytes, not characters: these 10 characters take 30 bytes,
        // which is no AES key size.
        Assert.Throws<ArgumentException>(() => Encrypter.EncryptByAES(data, "日本語の鍵は十六文字", FixedIV, 128));
        Assert.Throws<ArgumentNullException>(() => Encrypter.Decrypt(data, Key, null!, 128));
        // Fifteen bytes are not a whole block. The 16 bytes on the next line are, but they fail
        // the padding check.
        Assert.ThrowsAny<CryptographicException>(() => Encrypter.Decrypt(new byte[15], Key, FixedIV, 128));
        Assert.ThrowsAny<CryptographicException>(() => Encrypter.DecryptByAES(data, Key, FixedIV, 128));
    }

    [Fact]
    public void IVsAreFreshAndSizedByTheBlock()
    {
        Assert.Equal(16, Encrypter.GetIV(128).Length);
        Assert.Equal(32, Encrypter.GetIV(256).Length);
        Assert.Equal(16, Encrypter.GetIVForAES(128).Length);
        Assert.NotEqual(Encrypter.GetIV(128), Encrypter.GetIV(128));
    }

    [Fact]
    public void ANullIVEncryptsUnderARandomOne()
    {
        var plain = new byte[32];
        // Key and plaintext are equal, so only a fresh IV can make the two results differ.
        // Decrypt, in contrast, rejects a null IV.
        Assert.NotEqual(Encrypter.Encrypt(plain, Key, null, 128), Encrypter.Encrypt(plain, Key, null, 128));
    }
}
