namespace Velm.Engine;

/// <summary>The backend and the enabled sources; the loop advances the sources once a frame in real time.</summary>
internal static class AudioSystem
{
    private static readonly ActiveSet<AudioSource> sources = new();
    private static readonly Action<AudioSource, float> advance = (source, seconds) => source.Advance(seconds);
    private static int listeners;
    private static bool warnedNoListener;

    internal static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Makes <paramref name="backend"/> the one that sounds; the previous one is disposed.</summary>
    internal static void Install(IAudioBackend backend)
    {
        if (Backend != backend) Backend.Dispose();
        Backend = backend;
        ListenersChanged();
    }

    internal static void Add(AudioSource source) => sources.Add(source);

    internal static void Remove(AudioSource source) => sources.Remove(source);

    internal static void AddListener()
    {
        listeners++;
        ListenersChanged();
    }

    internal static void RemoveListener()
    {
        listeners--;
        ListenersChanged();
    }

    /// <summary>A source starts: say once if it will not be heard for want of a listener.</summary>
    internal static void Started(AudioSource source)
    {
        if (listeners > 0 || warnedNoListener || Backend is SilentAudioBackend) return;
        warnedNoListener = true;
        Debug.LogWarning($"'{source.Name}' plays, but no AudioListener is enabled, so nothing is heard (put one on the main camera).");
    }

    internal static void ListenersChanged() => Backend.SetMasterVolume(listeners > 0 ? AudioListener.Volume : 0f);

    /// <summary>The backend first, so that it sounds the frame's time with the voices as they were, a voice that
    /// ends within it included.</summary>
    internal static void Advance(float unscaledSeconds)
    {
        Backend.Update();
        sources.ForEach(unscaledSeconds, advance);
    }

    /// <summary>Frees what the backend loaded for a clip that is being unloaded (it loads it again if played).</summary>
    internal static void Release(AudioClip clip) => Backend.Release(clip);

    internal static void Reset()
    {
        Resources.RegisterLoader(".wav", typeof(AudioClip), LoadWav);
        sources.Clear();
        listeners = 0;
        warnedNoListener = false;
        AudioListener.Reset();
        Install(new SilentAudioBackend());
    }

    private static AudioClip LoadWav(string name, string source, byte[] bytes) => AudioClip.FromOwnedWav(name, bytes);
}
