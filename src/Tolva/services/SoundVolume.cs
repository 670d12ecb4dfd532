namespace Velm.Tolva;

/// <summary>The sound manager's gains, all linear.</summary>
[Serializable]
public sealed class SoundVolume
{
    public float masterVolume = 1f;
    public float bgmVolume = 1f;
    public float seVolume = 1f;
    public float environmentalSoundVolume = 1f;
    public bool isMute;

    public float MasterVolume => masterVolume;
    public float BGMVolume => bgmVolume;
    public float SEVolume => seVolume;
    public float EnvironmentalSoundVolume => environmentalSoundVolume;
    public bool IsMute => isMute;

    /// <summary>The gain of a channel: muted 0, else master (times the call's factor unless it is -1) times the channel's.</summary>
    public float GetVolume(SoundType soundType, float vol)
    {
        if (isMute) return 0f;
        var gain = vol == -1f ? masterVolume : masterVolume * vol;
        return gain * soundType switch
        {
            SoundType.BGM => bgmVolume,
            SoundType.SE => seVolume,
            _ => environmentalSoundVolume,
        };
    }
}
