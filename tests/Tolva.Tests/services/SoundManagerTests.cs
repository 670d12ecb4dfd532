/*
 * Tests SoundManager's music, ambience and pooled effects by inspecting its audio sources. The
 * constructor instantiates the manager from its registered template with fresh volume settings. A
 * clip is loaded on its first use, so a first play is heard only after some frames, while a clip
 * already loaded starts within the call. The tests rely on that difference when deciding whether
 * to run frames before an assertion.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        // Registration comes first, because the template looked up on the next line is expected to
        // be there.
        GameContent.Register();
        sound = EngineObject.Instantiate(Templates.Get(InitializeObjectTemplates.SoundManagerPath)!).GetComponent<SoundManager>()!;
        sound.soundVolume = new SoundVolume();
    }

    public void Dispose() => host.Dispose();

    private AudioSource[] Playing(string clip) =>
        sound.SeSourceList.Where(s => s.IsPlaying && s.Clip?.Name == clip).ToArray();

    /// <summary>
    /// The gain is master × effect × factor: 0.5 × 0.8 × 0.5 = 0.2. A factor of -1 means none was
    /// given, leaving 0.5 × 0.8 = 0.4, whereas 0 is a real factor and silences the play. Mute gives
    /// 0 whatever the rest.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, -1f, false, 0.4f)]
    [InlineData(0.5f, 0.8f, 0.5f, false, 0.2f)]
    [InlineData(0.5f, 0.8f, 0.5f, true, 0f)]
    [InlineData(1f, 1f, 0f, false, 0f)]
    public void An_effect_plays_at_master_times_its_call_factor_unless_minus_one_times_the_effect_gain(
        float master, float se, float factor, bool mute, float gain)
    {
        // The music gain of 0.1 is deliberately different, so using it for an effect would change
        // the result.
        sound.soundVolume = new SoundVolume { masterVolume = master, seVolume = se, bgmVolume = 0.1f, isMute = mute };

        sound.PlaySE(SoundSE.Hit, volume: factor);
        host.RunFrames(2);

        Assert.Equal(gain, Assert.Single(Playing("Hit")).Volume, 5);
    }

    [Fact]
    public void Muting_silences_the_music_and_the_ambience_too()
    {
        sound.soundVolume = new SoundVolume { isMute = true };
        sound.PlayBGM(TitleScene.MusicName);
        sound.PlayEnvironmentalSound(TitleScene.AmbienceName);
        host.RunFrames(2);

        // Muting sets the volume to 0 but doesn't stop playback, so both sources still report that
        // they are playing.
        Assert.True(sound.BgmSource.IsPlaying && sound.EnvironmentalSoundSource.IsPlaying);
        Assert.Equal(0f, sound.BgmSource.Volume);
        Assert.Equal(0f, sound.EnvironmentalSoundSource.Volume);
    }

    [Fact]
    public void The_music_playing_is_not_restarted_by_its_own_name_but_is_after_a_stop()
    {
        sound.PlayBGM(TitleScene.MusicName);
        Assert.False(sound.BgmSource.IsPlaying);
        host.RunFrames(30);
        Assert.True(sound.BgmSource.IsPlaying && sound.BgmSource.Loop);
        var into = sound.BgmSource.Time;
        Assert.True(into > 0.5f);

        // No frame runs between the two readings, so an equal time shows that the call left the
        // playing music where it was.
        sound.PlayBGM(TitleScene.MusicName);
        Assert.Equal(into, sound.BgmSource.Time);

        sound.StopBGM();
        Assert.Null(sound.BgmSource.Clip);
        // StopBGM cleared the clip, so the same name counts as new. The clip is already loaded and
        // starts at once from 0.
        sound.PlayBGM(TitleScene.MusicName);
        Assert.True(sound.BgmSource.IsPlaying);
        Assert.Equal(0f, sound.BgmSource.Time);
    }

    [Theory]
    [InlineData(true, 2)]
    // Without duplicates the second request stops the first once the clip is there, as it would had the clip been cached.
    [InlineData(false, 1)]
    public void Two_requests_for_a_clip_still_loading_play_as_the_duplicate_rule_says_once_it_arrives_and_the_cache_keeps_one(
        bool canDuplicated, int playing)
    {
        sound.PlaySE(SoundSE.ExplosionLarge, canDuplicated: canDuplicated);
        sound.PlaySE(SoundSE.ExplosionLarge, canDuplicated: canDuplicated);
        Assert.Empty(Playing("ExplosionLarge"));

        host.RunFrames(3);

        var sources = Playing("ExplosionLarge");
        Assert.Equal(playing, sources.Length);
        // Both requests began before the clip arrived, yet they must end up sharing a single clip
        // object.
        Assert.All(sources, s => Assert.Same(sources[0].Clip, s.Clip));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_effect_without_duplicates_stops_its_own_last_play_and_every_pool_source_can_be_busy()
    {
        sound.PlaySE(SoundSE.Fall);
        host.RunFrames(3);
        // The clip is loaded by now, so this play takes effect immediately: it stops the earlier
        // one and takes the first pool source again.
        sound.PlaySE(SoundSE.Fall);
        Assert.Single(Playing("Fall"));
        Assert.Same(sound.SeSourceList[0], Playing("Fall")[0]);

        // Asks for three more plays than the pool has sources. The surplus neither enlarges the
        // pool nor raises an error here.
        for (var i = 0; i < SoundManager.maxSourceCount + 3; i++) sound.PlaySE(SoundSE.Fall, canDuplicated: true);
        Assert.Equal(SoundManager.maxSourceCount, Playing("Fall").Length);

        // Stopping by name ends one play of that clip, while stopping without a name ends all of
        // them and clears the clips.
        sound.StopSE(nameof(SoundSE.Fall));
        Assert.Equal(SoundManager.maxSourceCount - 1, Playing("Fall").Length);
        sound.StopSE();
        Assert.All(sound.SeSourceList, s => Assert.True(!s.IsPlaying && s.Clip == null));
    }

    [Fact]
    public void A_clip_that_is_not_in_the_catalogue_is_not_played()
    {
        // The failed load is expected to log an error, so this is allowed before PlayBGM starts
        // it.
        host.Host.AllowLoggedExceptions = true;
        sound.PlayBGM("NoSuchTune");
        host.RunFrames(3);

        Assert.False(sound.BgmSource.IsPlaying);
        Assert.Contains(host.Errors, e => e.Contains("Sound/BGM/NoSuchTune"));
    }
}
