namespace Velm.Engine;

/// <summary>The backend of the headless host and of <c>--no-audio</c>: sources keep their state and nothing sounds.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice? Play(AudioClip clip, double startSeconds, bool loop, float volume, float pitch) => null;

    public void SetMasterVolume(float volume) { }

    public void Update() { }

    public void Release(AudioClip clip) { }

    public void Dispose() { }
}
