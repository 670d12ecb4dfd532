namespace Velm.Engine;

/// <summary>One clip sounding for one source.</summary>
public interface IAudioVoice
{
    void Set(float volume, float pitch);

    void Stop();
}
