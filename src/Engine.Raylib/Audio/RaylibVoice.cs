using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>One source's clip on a raylib music stream.</summary>
internal sealed class RaylibVoice(RaylibAudioBackend backend, AudioClip clip, Music music, bool loop) : IAudioVoice
{
    private Music music = music;
    private bool unloaded;

    public AudioClip Clip => clip;

    public void Start(double startSeconds, float volume, float pitch)
    {
        music.Looping = loop;
        RL.PlayMusicStream(music);
        if (startSeconds > 0) RL.SeekMusicStream(music, (float)startSeconds);
        Set(volume, pitch);
        RL.UpdateMusicStream(music);
    }

    public void Set(float volume, float pitch)
    {
        if (unloaded) return;
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
    }

    public void Stop() => backend.Unload(this);

    /// <summary>Tops up the stream; false once a clip that does not loop has played out.</summary>
    internal bool Feed()
    {
        RL.UpdateMusicStream(music);
        return RL.IsMusicStreamPlaying(music);
    }

    internal void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
    }
}
