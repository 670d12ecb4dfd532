/*
 * Builds request encoders by wrapping: each combinator checks its arguments when called, but its
 * work runs only when Encode is called on the result. The wrapped encoder runs first and the
 * wrapper then changes its output, so the order of wrapping is the order of the steps.
 * CreateEncryptor and CompressByGZip supply body conversions for Select and SelectAndAddHeader,
 * and ResponseDecorder holds their inverses.
 */
using System.IO.Compression;
using System.Text;

namespace QV.Network;

/// <summary>Combinators over request encoders; each returns a new encoder and refuses absent arguments at once.</summary>
public static class RequestEncoder
{
    public const int KeyLength = 32;
    public const int IVBits = 128;

    public static IRequestEncoder<T> Create<T>(Func<T, IHttpData> encode) => new AnonymousRequestEncoder<T>(encode);

    public static IRequestEncoder<T> AddHeader<T>(IRequestEncoder<T> encoder, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(r => HttpData.AddHeader(encoder.Encode(r), key, value));
    }

    public static IRequestEncoder<T> SelectAndAddHeader<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(r => HttpData.SelectAndAddHeader(encoder.Encode(r), converter, key, value));
    }

    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(r => HttpData.Select(encoder.Encode(r), converter));
    }

    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<IHttpData, IHttpData> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(r => converter(encoder.Encode(r)));
    }

    public static IRequestEncoder<T> Share<T>(IRequestEncoder<T> encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(r => HttpData.Share(encoder.Encode(r)));
    }

    /// <summary>
    /// The hash is taken from what encoder returns, so body conversions wrapped around the result
    /// run after hashing. A null encoder is refused by Select, a null key here.
    /// </summary>
    public static IRequestEncoder<T> AddHash<T>(IRequestEncoder<T> encoder, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(sharedKey);
        return Select(encoder, (Func<IHttpData, IHttpData>)(data => HttpData.AddHash(data, sharedKey)));
    }

    /// <summary>
    /// The cast picks the Select overload that converts the whole message rather than the body
    /// bytes.
    /// </summary>
    public static IRequestEncoder<T> AddContentLength<T>(IRequestEncoder<T> encoder) =>
        Select(encoder, (Func<IHttpData, IHttpData>)HttpData.AddContentLength);

    /// <summary>Encrypts under the key's first 32 characters with a fresh IV and writes IV ‖ ciphertext as Base64 text.</summary>
    public static Func<byte[], byte[]> CreateEncryptor(string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(sharedKey);
        return before =>
        {
            try
            {
                // The IV must be new for each call, since the key stays the same; it travels in
                // front of the ciphertext because ResponseDecorder.Decrypt expects that layout.
                var iv = Encrypter.GetIVForAES(IVBits);
                var cipher = Encrypter.EncryptByAES(before, AesKey(sharedKey), iv, Encrypter.DefaultBlockSizeForAES);
                // With a 16-byte IV, a 32-byte ciphertext makes 48 bytes, sent as 64 Base64
                // characters.
                return Encoding.UTF8.GetBytes(Convert.ToBase64String([.. iv, .. cipher]));
            }
            catch (Exception e) when (e is not NetworkException)
            {
                // A key under 32 characters also ends up here, when a body is encrypted and not
                // when the encryptor is created.
                throw new NetworkException(ClientErrorType.FailedEncrypt);
            }
        };
    }

    public static byte[] CompressByGZip(byte[] before)
    {
        try
        {
            using var buffer = new MemoryStream();
            // The inner using closes the gzip stream before the buffer is read, which writes the
            // last block and the trailer; without it the receiver would get a cut stream.
            using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(before);
            return buffer.ToArray();
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedCompress);
        }
    }

    /// <summary>The AES key text: the first 32 characters; a shorter key fails (the cipher takes exactly 32 bytes).</summary>
    internal static string AesKey(string sharedKey) =>
        sharedKey.Length >= KeyLength ? sharedKey[..KeyLength] : throw new ArgumentException("The shared key is shorter than 32 characters.");
}
