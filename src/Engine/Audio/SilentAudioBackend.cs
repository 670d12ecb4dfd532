namespace Velm.Engine;

/// <summary>
/// The backend of the headless host and of <c>--no-audio</c>: sources keep their state and nothing sounds. Given a
/// mixdown, it mixes what would have sounded into it, in the loop's time.
/// </summary>
public sealed class SilentAudioBackend(AudioMixdown? mixdown = null) : IAudioBackend
{
    public AudioMixdown? Mixdown => mixdown;

    public IAudioVoice? Play(AudioClip clip, double startSeconds, bool loop, float volume, float pitch) =>
        mixdown?.Play(clip, startSeconds, loop, volume, pitch);

    public void SetMasterVolume(float volume) => mixdown?.SetMaster(volume);

    public void Update() => mixdown?.RenderUntil(Time.UnscaledTotal);

    public void Release(AudioClip clip) => mixdown?.Release(clip);

    public void Dispose() { }
}
