namespace Velm.Engine;

/// <summary>
/// What the sources would have sounded, mixed into one mono track in the loop's time, with a line for every clip
/// started: the silent backend fills it when given one, so a headless run can be listened to and measured.
/// </summary>
public sealed class AudioMixdown
{
    private readonly List<float> samples = new();
    private readonly List<Voice> voices = new();
    private readonly List<Start> starts = new();
    private float master = 1f;

    public AudioMixdown(int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    /// <summary>A clip that began to sound: its name, the track's time then, and its gain (the listener's included).</summary>
    public readonly record struct Start(string Clip, double Seconds, float Volume);

    public int SampleRate { get; }

    /// <summary>Seconds mixed so far.</summary>
    public double Seconds => (double)samples.Count / SampleRate;

    public IReadOnlyList<Start> Starts => starts;

    /// <summary>The mixed samples; beyond -1..1 the sum would have clipped.</summary>
    public float[] GetSamples() => samples.ToArray();

    /// <summary>The largest magnitude between two times of the track.</summary>
    public float Peak(double from, double to)
    {
        var peak = 0f;
        var (begin, end) = Range(from, to);
        for (var i = begin; i < end; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    /// <summary>The root mean square between two times of the track; 0 for an empty span.</summary>
    public double Rms(double from, double to)
    {
        var (begin, end) = Range(from, to);
        if (end <= begin) return 0;
        double sum = 0;
        for (var i = begin; i < end; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / (end - begin));
    }

    internal IAudioVoice Play(AudioClip clip, double startSeconds, bool loop, float volume, float pitch)
    {
        var voice = new Voice(this, clip, startSeconds * clip.Frequency, loop, volume, pitch);
        voices.Add(voice);
        starts.Add(new Start(clip.Name, Seconds, volume * master));
        return voice;
    }

    internal void SetMaster(float volume) => master = volume;

    /// <summary>Mixes on until the track reaches <paramref name="seconds"/>.</summary>
    internal void RenderUntil(double seconds)
    {
        var target = (long)Math.Round(seconds * SampleRate);
        while (samples.Count < target)
        {
            var sum = 0f;
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                if (voices[i].Next(out var sample)) sum += sample;
                else voices.RemoveAt(i);
            }
            samples.Add(sum * master);
        }
    }

    internal void Release(AudioClip clip) => voices.RemoveAll(v => v.Clip == clip);

    private (int Begin, int End) Range(double from, double to) =>
        (Math.Clamp((int)(from * SampleRate), 0, samples.Count), Math.Clamp((int)Math.Ceiling(to * SampleRate), 0, samples.Count));

    private sealed class Voice(AudioMixdown mixdown, AudioClip clip, double position, bool loop, float volume, float pitch) : IAudioVoice
    {
        private double position = position;
        private float volume = volume;
        private float pitch = pitch;

        public AudioClip Clip => clip;

        public void Set(float volume, float pitch)
        {
            this.volume = volume;
            this.pitch = pitch;
        }

        public void Stop() => mixdown.voices.Remove(this);

        /// <summary>The voice's next output sample (its channels averaged); false once a clip that does not loop has ended.</summary>
        public bool Next(out float sample)
        {
            sample = 0f;
            var frames = clip.Samples;
            if (frames == 0) return false;
            if (position >= frames)
            {
                if (!loop) return false;
                position %= frames;
            }
            var pcm = clip.Pcm;
            var channels = clip.Channels;
            var at = (int)position * channels;
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += pcm[at + c];
            sample = sum / channels / short.MaxValue * volume;
            position += pitch * clip.Frequency / mixdown.SampleRate;
            return true;
        }
    }
}
