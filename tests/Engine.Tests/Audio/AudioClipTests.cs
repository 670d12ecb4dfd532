/*
 * Tests reading and writing WAV data in AudioClip, with no host needed. Wav builds small files
 * byte by byte so that each header field can be chosen, and the theories pass them through both
 * FromWav and FromOwnedWav, which must agree on samples and errors. The bad files are either cut
 * short or carry a header the reader does not accept.
 */
using System.Text;

namespace Velm.Engine.Tests;

public sealed class AudioClipTests
{
    /// <summary>A WAV file of one format chunk and one data chunk.</summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 leading bytes: 4 for WAVE, 24 for the format chunk
        // and 8 for the data header make 36, plus the data.
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit mono at 8000 Hz gives 16000 and 2.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }

    /// <summary>
    /// Each row holds two samples, half scale up and half scale down. 8-bit data is unsigned around
    /// 128, so 192 gives 64 / 128 = 0.5; 16-bit data is signed and little-endian, so 00 40 is 16384
    /// / 32768 = 0.5. Format 1 is integer PCM and 3 is float.
    /// </summary>
    public static TheoryData<string, short, short, byte[], float> Formats => new()
    {
        { "8-bit", 1, 8, [192, 64], 0.5f },
        { "16-bit", 1, 16, [0x00, 0x40, 0x00, 0xC0], 0.5f },
        { "24-bit", 1, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0], 0.5f },
        { "32-bit", 1, 32, [0, 0, 0, 0x40, 0, 0, 0, 0xC0], 0.5f },
        { "float", 3, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.5f)], 0.5f },
    };

    /// <summary>A clip made from bytes at once, and one loaded as a resource, which decodes them when first asked.</summary>
    private static AudioClip[] BothWays(string name, byte[] bytes) => [AudioClip.FromWav(name, bytes), AudioClip.FromOwnedWav(name, (byte[])bytes.Clone())];

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_files_of_each_sample_format_read_as_the_same_samples(string name, short format, short bits, byte[] data, float first)
    {
        foreach (var clip in BothWays(name, Wav(format, 1, 8000, bits, data)))
        {
            Assert.Equal(2, clip.Samples);
            Assert.Equal(2f / 8000, clip.Length);
            var samples = clip.GetData();
            Assert.Equal(2, samples.Length);
            Assert.Equal(first, samples[0], 2);
            Assert.Equal(-first, samples[1], 2);
        }
    }

    [Fact]
    public void A_clip_from_samples_writes_a_wav_that_reads_back_the_same()
    {
        // Six values in two channels make three samples per channel. The last lies beyond full
        // scale and must come back as about 1.
        var samples = new[] { 0f, 0.25f, -0.25f, 1f, -1f, 2f };
        var clip = AudioClip.Create("stereo", samples, 2, 22050);
        Assert.Equal(3, clip.Samples);
        var again = AudioClip.FromWav("again", clip.ToWav());
        Assert.Equal(2, again.Channels);
        Assert.Equal(22050, again.Frequency);
        Assert.Equal(clip.GetData(), again.GetData());
        Assert.Equal(1f, again.GetData()[5], 3);
    }

    /// <summary>
    /// The header takes 44 bytes, so cutting at 46 leaves 2 of the 8 data bytes it announces.
    /// Cutting at 36 ends the file right after the format chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not riff", Encoding.ASCII.GetBytes("OggS and more bytes"), "RIFF/WAVE" },
        { "truncated", Wav(1, 1, 8000, 16, new byte[8])[..46], "runs past the end" },
        { "compressed", Wav(2, 1, 8000, 4, new byte[8]), "not supported" },
        { "no data", Wav(1, 1, 8000, 16, [])[..36], "no data chunk" },
        { "too many channels", Wav(1, 6, 8000, 16, new byte[12]), "channels" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unusable_wav_bytes_fail_with_an_error_that_names_the_clip(string name, byte[] bytes, string why)
    {
        foreach (var read in new Func<string, byte[], AudioClip>[] { AudioClip.FromWav, AudioClip.FromOwnedWav })
        {
            // The call alone has to throw, so the reader that decodes later must still check the
            // file at once.
            var e = Assert.ThrowsAny<Exception>(() => read(name, bytes));
            Assert.True(e is InvalidDataException or ArgumentOutOfRangeException, e.GetType().Name);
            Assert.Contains($"'{name}'", e.Message);
            Assert.Contains(why, e.Message);
        }
    }
}
