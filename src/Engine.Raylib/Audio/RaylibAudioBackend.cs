using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Plays sources through raylib's audio device. Each voice is a music stream over the clip's WAV bytes, kept in
/// native memory once per clip, so that every voice can loop without a seam, start part way and change pitch.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer half: about 0.19 s at 22050 Hz, so a slow frame does not starve a voice.</summary>
    private const int StreamBufferFrames = 4096;

    private readonly Dictionary<AudioClip, NativeWav> wavs = new();
    private readonly List<RaylibVoice> voices = new();
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when there is none (the caller then stays silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        AlsaErrors.Silence();
        // raylib's own line about a failed device would repeat the warning below.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Debug.LogWarning("No audio device could be opened; the game runs without sound.");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend();
    }

    internal int VoiceCount => voices.Count;

    public IAudioVoice? Play(AudioClip clip, double startSeconds, bool loop, float volume, float pitch)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!wavs.TryGetValue(clip, out var wav))
        {
            wav = NativeWav.Encode(clip);
            wavs.Add(clip, wav);
        }
        var music = RL.LoadMusicStreamFromMemory(NativeWav.Extension, wav.Data, wav.Size);
        if (!RL.IsMusicValid(music))
        {
            Debug.LogWarning($"Clip '{clip.Name}' could not be loaded by the audio device.");
            return null;
        }
        var voice = new RaylibVoice(this, clip, music, loop);
        voice.Start(startSeconds, volume, pitch);
        voices.Add(voice);
        return voice;
    }

    public void SetMasterVolume(float volume)
    {
        if (!disposed) RL.SetMasterVolume(volume);
    }

    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].Feed()) Unload(voices[i]);
        }
    }

    public void Release(AudioClip clip)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Clip == clip) Unload(voices[i]);
        }
        if (wavs.Remove(clip, out var wav)) wav.Free();
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = voices.Count - 1; i >= 0; i--) Unload(voices[i]);
        foreach (var wav in wavs.Values) wav.Free();
        wavs.Clear();
        disposed = true;
        RL.CloseAudioDevice();
    }

    internal void Unload(RaylibVoice voice)
    {
        if (!voices.Remove(voice)) return;
        voice.Unload();
    }

    /// <summary>A clip encoded as a 16-bit PCM WAV file in native memory, which raylib's decoder reads in place.</summary>
    private readonly struct NativeWav(byte* data, int size)
    {
        private static readonly sbyte* extension = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");

        public static sbyte* Extension => extension;

        public byte* Data => data;

        public int Size => size;

        public static NativeWav Encode(AudioClip clip)
        {
            var bytes = clip.ToWav();
            var native = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(native, bytes.Length));
            return new NativeWav(native, bytes.Length);
        }

        public void Free() => NativeMemory.Free(data);
    }
}
