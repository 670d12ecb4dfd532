/*
 * Finds the samples of a WAV file held in memory and turns them into 16-bit values. Read walks the
 * chunks after the 12-byte header, remembers the format chunk's fields and returns at the first
 * data chunk. The Wav it returns points into the caller's array instead of copying it, so those
 * bytes must stay unchanged until Decode has run. Each Decode call converts them again into a new
 * array.
 */
using System.Buffers.Binary;

namespace Velm.Engine;

/// <summary>Reads RIFF/WAVE PCM data into 16-bit samples.</summary>
internal static class WavReader
{
    private const short FormatPcm = 1;
    private const short FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>A checked WAV file whose samples are decoded when asked for.</summary>
    internal readonly record struct Wav(byte[] Bytes, int DataOffset, int DataLength, int Format, int Bits, int Channels, int Frequency)
    {
        /// <summary>Samples of all channels, interleaved (whole frames only).</summary>
        public int SampleCount => DataLength / (Bits / 8) / Channels * Channels;

        public short[] Decode() => WavReader.Decode(Bytes.AsSpan(DataOffset, DataLength), Format, Bits, SampleCount);
    }

    /// <summary>Checks the file and finds its samples; they stay in <paramref name="file"/> until decoded.</summary>
    internal static Wav Read(string name, byte[] file)
    {
        ReadOnlySpan<byte> bytes = file;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "not a RIFF/WAVE file");
        }
        int format = 0, channels = 0, frequency = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            // Compared as a long, before any cast: a size beyond the int range is refused here, so
            // the casts below cannot overflow.
            if (size > bytes.Length - body)
            {
                throw Bad(name, $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
            }
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Bad(name, "the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header carries the actual format code at byte 24. In a shorter
                // chunk the format stays 0xFFFE, which Check refuses.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Format 0 doubles as the mark that no format chunk has been read yet.
                if (format == 0) throw Bad(name, "the data chunk comes before the format chunk");
                // Must pass before a Wav exists: SampleCount divides by Channels and by Bits / 8,
                // which are both at least 1 after this.
                Check(name, format, bits, channels);
                return new Wav(file, body, (int)size, format, bits, channels, frequency);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            offset = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, "no data chunk");
    }

    private static void Check(string name, int format, int bits, int channels)
    {
        if (channels < 1) throw Bad(name, "no channels");
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw Bad(name, $"format {format} with {bits} bits is not supported");
    }

    /// <summary>
    /// The count covers whole frames only: 10 bytes of 16-bit stereo give 4 samples, and the last 2
    /// bytes are ignored.
    /// </summary>
    private static short[] Decode(ReadOnlySpan<byte> data, int format, int bits, int count)
    {
        int width = bits / 8;
        var pcm = new short[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // Integer widths keep their top 16 bits. 8-bit data is unsigned around 128, so 0
            // becomes -32768 and 255 becomes 32512; floats are clamped first, so 1 becomes 32767
            // and -1 becomes -32767.
            pcm[i] = (format, bits) switch
            {
                (FormatFloat, _) => (short)Math.Round(Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) * short.MaxValue),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 24) => (short)(s[2] << 8 | s[1]),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return pcm;
    }

    private static InvalidDataException Bad(string name, string why) => new($"Clip '{name}' is not a usable WAV file: {why}.");
}
