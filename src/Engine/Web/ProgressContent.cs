/*
 * Writes a byte array to the connection in chunks and counts each one once its write completes;
 * the count is atomic because another thread may read it meanwhile.
 */
using System.Net;

namespace Velm.Engine;

/// <summary>A request body written in chunks, counting the bytes handed to the connection (upload progress).</summary>
internal sealed class ProgressContent(byte[] body) : HttpContent
{
    private const int ChunkSize = 16 * 1024;
    private long sentBytes;

    public long Length => body.Length;

    public long SentBytes => Interlocked.Read(ref sentBytes);

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // Starts again from zero, since a body serialized a second time would otherwise count past
        // Length.
        Interlocked.Exchange(ref sentBytes, 0);
        for (var offset = 0; offset < body.Length; offset += ChunkSize)
        {
            // The last chunk may be shorter: 40,000 bytes go as 16,384, 16,384 and 7,232.
            var count = Math.Min(ChunkSize, body.Length - offset);
            await stream.WriteAsync(body.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            Interlocked.Add(ref sentBytes, count);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
