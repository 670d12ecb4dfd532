namespace Velm.Engine;

/// <summary>Sound as 16-bit samples, interleaved by channel. Made from WAV bytes or from samples in -1..1.</summary>
public sealed class AudioClip : EngineObject
{
    private static readonly Lock Decoding = new();

    private readonly int sampleCount;
    private short[]? pcm;

    /// <summary>The file a clip loaded as a resource decodes its samples from when first asked for them: a run without
    /// sound (headless) never does, which spares a process's start the decoding and its large arrays.</summary>
    private WavReader.Wav? undecoded;

    private AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        Name = name;
        this.pcm = pcm;
        sampleCount = pcm.Length;
        Channels = channels;
        Frequency = frequency;
    }

    private AudioClip(string name, WavReader.Wav wav)
    {
        Name = name;
        undecoded = wav;
        sampleCount = wav.SampleCount;
        Channels = wav.Channels;
        Frequency = wav.Frequency;
    }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Samples per channel.</summary>
    public int Samples => sampleCount / Channels;

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    internal ReadOnlySpan<short> Pcm => pcm ?? Decode();

    /// <summary>A clip of the given samples, interleaved by channel, each in -1..1 (values beyond are clipped).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>A clip of a PCM WAV file (8, 16, 24 or 32-bit integers, or 32-bit floats).</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file; the message names the clip.</exception>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        var wav = ReadWav(name, bytes);
        return new AudioClip(name, wav.Decode(), wav.Channels, wav.Frequency);
    }

    /// <summary>A clip of a WAV file read for it alone, checked now and decoded when its samples are first needed:
    /// the clip keeps <paramref name="bytes"/> until then, so nothing else may change them.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file; the message names the clip.</exception>
    internal static AudioClip FromOwnedWav(string name, byte[] bytes) => new(name, ReadWav(name, bytes));

    private static WavReader.Wav ReadWav(string name, byte[] bytes)
    {
        var wav = WavReader.Read(name, bytes);
        CheckFormat(name, wav.Channels, wav.Frequency);
        return wav;
    }

    /// <summary>Decodes once, whichever thread asks first (a sound device's may).</summary>
    private short[] Decode()
    {
        lock (Decoding)
        {
            if (pcm != null) return pcm;
            pcm = undecoded!.Value.Decode();
            undecoded = null;
            return pcm;
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavWriter.Encode(this);

    /// <summary>The samples in -1..1, interleaved by channel.</summary>
    public float[] GetData()
    {
        var pcm = Pcm;
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / (float)short.MaxValue;
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    internal override void DestroyNow()
    {
        base.DestroyNow();
        AudioSystem.Release(this);
    }

    private static void CheckFormat(string name, int channels, int frequency)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels; 1 or 2 are supported.");
        }
        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}': {frequency} Hz is out of range.");
        }
    }
}
