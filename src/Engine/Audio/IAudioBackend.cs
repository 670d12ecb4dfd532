namespace Velm.Engine;

/// <summary>What makes sources heard. The sources keep their own state; a backend only turns it into sound.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a clip <paramref name="startSeconds"/> in; null when this backend makes no sound.</summary>
    IAudioVoice? Play(AudioClip clip, double startSeconds, bool loop, float volume, float pitch);

    /// <summary>The gain over every voice (the listener's volume, 0 with no listener).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame: keeps the playing voices fed.</summary>
    void Update();

    /// <summary>The clip is no longer used: stop its voices and free what was loaded for it.</summary>
    void Release(AudioClip clip);
}
