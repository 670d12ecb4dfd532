using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Plays the music, the sound effects and the looping ambient sound. Clips are loaded by key on first use and kept
/// for the run; the effects share a fixed pool of sources. An effect asked for while every pool source is busy is
/// dropped: the pool is sized so that this only happens in a pile-up where one more sound would not be heard.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    public const int maxSourceCount = 32;

    private static readonly string[] seNames = SeNames();

    [SerializeField] internal SoundVolume soundVolume = new();

    private readonly List<AudioSource> seSourceList = new(maxSourceCount);
    private readonly Dictionary<string, AudioClip> audioDictionary = new();
    private AudioSource bgmSource = null!;
    private AudioSource environmentalSoundSource = null!;

    public SoundVolume SoundVolume => soundVolume;

    /// <summary>The music channel, for what a player hears and tests check.</summary>
    public AudioSource BgmSource => bgmSource;

    public AudioSource EnvironmentalSoundSource => environmentalSoundSource;

    public IReadOnlyList<AudioSource> SeSourceList => seSourceList;

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < maxSourceCount; i++) seSourceList.Add(GameObject.AddComponent<AudioSource>());
        bgmSource = GameObject.AddComponent<AudioSource>();
        bgmSource.Loop = true;
        environmentalSoundSource = GameObject.AddComponent<AudioSource>();
        environmentalSoundSource.Loop = true;
    }

    /// <summary>Plays the music named <paramref name="bgmName"/>, looping; the music already assigned is not restarted.</summary>
    public void PlayBGM(string bgmName, float volume = -1f)
    {
        if (bgmSource.Clip is { } current && current.Name == bgmName) return;
        PlayLoaded(bgmName, SoundType.BGM, true, volume, 1f);
    }

    public void SetBGMPitch(float value) => bgmSource.Pitch = value;

    public void StopBGM() => StopAndClear(bgmSource);

    /// <summary>Plays an effect on a free pool source; unless duplicates are allowed, the same effect still playing stops first.</summary>
    public void PlaySE(SoundSE seTypeName, bool isLoop = false, float volume = -1f, float pitch = 1f, bool canDuplicated = false)
    {
        var name = NameOf(seTypeName);
        if (!canDuplicated) StopSE(name);
        PlayLoaded(name, SoundType.SE, isLoop, volume, pitch, stopsOwnPlay: !canDuplicated);
    }

    public void StopSE()
    {
        foreach (var source in seSourceList) StopAndClear(source);
    }

    /// <summary>Stops the first playing pool source whose clip is named <paramref name="seName"/>.</summary>
    public void StopSE(string seName)
    {
        foreach (var source in seSourceList)
        {
            if (!source.IsPlaying || source.Clip?.Name != seName) continue;
            StopAndClear(source);
            return;
        }
    }

    public void PlayEnvironmentalSound(string soundName, float volume = -1f)
    {
        if (environmentalSoundSource.Clip is { } current && current.Name == soundName) return;
        PlayLoaded(soundName, SoundType.Environment, true, volume, 1f);
    }

    public void StopEnvironmentalSound() => StopAndClear(environmentalSoundSource);

    /// <summary>The clip name of an effect.</summary>
    public static string NameOf(SoundSE se)
    {
        var index = (int)se;
        return index >= 0 && index < seNames.Length && seNames[index] is { } name ? name : se.ToString();
    }

    /// <summary>
    /// Plays the cached clip, or loads it and plays it on arrival (music from "Sound/BGM/", the rest from "Sound/SE/").
    /// Two loads of one clip may be in flight; the first stored stays. With <paramref name="stopsOwnPlay"/> the arrival
    /// stops the same clip still playing first, so two requests in one frame for an effect without duplicates sound once.
    /// </summary>
    private void PlayLoaded(string name, SoundType soundType, bool isLoop, float volume, float pitch, bool stopsOwnPlay = false)
    {
        if (audioDictionary.TryGetValue(name, out var clip))
        {
            Play(clip, soundType, isLoop, volume, pitch);
            return;
        }
        var key = soundType == SoundType.BGM ? AssetPath.Sound.BGM(name) : AssetPath.Sound.SE(name);
        KeyedAssetManager.LoadAsObservable<AudioClip>(key)
            .Subscribe(
                (Manager: this, Name: name, Type: soundType, Loop: isLoop, Volume: volume, Pitch: pitch, StopsOwnPlay: stopsOwnPlay),
                static (loaded, s) =>
                {
                    if (s.StopsOwnPlay) s.Manager.StopSE(s.Name);
                    s.Manager.Play(loaded, s.Type, s.Loop, s.Volume, s.Pitch);
                    s.Manager.audioDictionary.TryAdd(s.Name, loaded);
                },
                static (_, _) => { })
            .AddTo(this);
    }

    private void Play(AudioClip clip, SoundType soundType, bool isLoop, float vol, float pitch)
    {
        var source = soundType switch
        {
            SoundType.BGM => bgmSource,
            SoundType.SE => FreeSeSource(),
            _ => environmentalSoundSource,
        };
        if (source == null) return;
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = soundVolume.GetVolume(soundType, vol);
        source.Pitch = pitch;
        source.Play();
    }

    private AudioSource? FreeSeSource()
    {
        foreach (var source in seSourceList)
        {
            if (!source.IsPlaying) return source;
        }
        return null;
    }

    private static void StopAndClear(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
    }

    private static string[] SeNames()
    {
        var values = Enum.GetValues<SoundSE>();
        var names = new string[values.Max(v => (int)v) + 1];
        foreach (var value in values) names[(int)value] = value.ToString();
        return names;
    }
}
