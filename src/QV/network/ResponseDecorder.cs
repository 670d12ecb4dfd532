using System.IO.Compression;
using System.Text;
using Velm.Engine;

namespace QV.Network;

/// <summary>Combinators over response decoders and the three response steps: hash check, decompression, decryption.</summary>
public static class ResponseDecorder
{
    private const int ChunkSize = 1024;
    private const int IVBytes = 16;

    public static IResponseDecoder Create(Func<IHttpData, Type, object?> decoder, Func<IHttpData, string>? toString) =>
        new AnonymousResponseDecoder(decoder, toString);

    public static IResponseDecoder ComposeRight(IResponseDecoder src, Func<IHttpData, IHttpData> convertor) =>
        new ComposeRightResponseDecoder(src, convertor);

    public static IResponseDecoder ComposeRightBody(IResponseDecoder src, Func<byte[], byte[]> convertor) =>
        new ComposeRightBodyResponseDecoder(src, convertor);

    public static IResponseDecoder AddCheckingHashSHA256(IResponseDecoder src, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(sharedKey);
        return ComposeRight(src, data => CheckHashSHA256(data, sharedKey));
    }

    public static IResponseDecoder Do(IResponseDecoder src, Action<IHttpData> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return ComposeRight(src, data =>
        {
            action(data);
            return data;
        });
    }

    /// <summary>Passes the data on when its "QVFHASH" header is exactly the lowercase hexadecimal HMAC-SHA256 of the
    /// raw body under the whole shared key; otherwise fails with <see cref="ClientErrorType.InvalidResponseHash"/>.</summary>
    public static IHttpData CheckHashSHA256(IHttpData src, string sharedKey)
    {
        var headers = src.GetHeaders();
        var body = src.GetBody();
        if (headers == null || !headers.TryGetValue(NetworkResponse.HashKey, out var received))
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        string computed;
        try
        {
            computed = HttpData.Digest(body, sharedKey);
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        }
        if (string.Equals(received, computed, StringComparison.Ordinal)) return src;
        if (BasicConfig.Instance?.isDebugMode == true)
            QVDebug.LogError("Conflicted Hash: [Server] != [Client]\n" + received + "!=" + computed);
        throw new NetworkException(ClientErrorType.InvalidResponseHash);
    }

    /// <summary>Reads the gzip stream in 1024-byte chunks. The stream must end with its trailer and the trailer's
    /// checksum and length must match what was read: the platform's reader returns a cut stream's bytes without
    /// complaint, and a cut body is a failed decompression, not a shorter message.</summary>
    public static byte[] DecompressedByGZip(byte[] buffer)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(buffer), CompressionMode.Decompress);
            using var output = new MemoryStream(buffer.Length * 2);
            var chunk = new byte[ChunkSize];
            int read;
            while ((read = input.Read(chunk, 0, chunk.Length)) > 0) output.Write(chunk, 0, read);
            var bytes = output.ToArray();
            if (!GZipTrailer.Matches(buffer, bytes)) throw new InvalidDataException("The gzip stream is cut short or damaged.");
            return bytes;
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedDecompress);
        }
    }

    /// <summary>Base64 text of IV ‖ ciphertext, decrypted under the key's first 32 characters; the plaintext keeps the
    /// ciphertext's length, zero bytes where the padding was.</summary>
    public static byte[] Decrypt(byte[] before, string sharedKey)
    {
        try
        {
            var bytes = Convert.FromBase64String(Encoding.UTF8.GetString(before));
            if (bytes.Length < IVBytes) throw new InvalidDataException("The body is shorter than its IV.");
            return Encrypter.DecryptByAES(bytes[IVBytes..], RequestEncoder.AesKey(sharedKey), bytes[..IVBytes], Encrypter.DefaultBlockSizeForAES);
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedDecrypt);
        }
    }
}
