/*
 * Plays a whole match by autoplay into an AudioMixdown and then examines the recording: which
 * clips started when, and how loud stretches of the mix are. The host runs in three stages, to the
 * match, to at least three explosions and to the result screen, and the checks follow after it is
 * disposed. Times are in seconds of the mix, so the order of sounds is tested by comparing start
 * times.
 */
using Velm.Engine;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>What a player hears of a match the autoplay player plays, mixed through the silent backend.</summary>
[Collection(HostCollection.Name)]
public sealed class MatchSoundTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-sound-");

    public void Dispose() => folder.Delete(recursive: true);

    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();

    /// <summary>When the result screen's tune began: the fanfare of a win or the phrase of a rank.</summary>
    private static double ResultSound(IReadOnlyList<AudioMixdown.Start> starts) =>
        starts.Single(s => s.Clip is nameof(SoundSE.Victory) or nameof(SoundSE.Result)).Seconds;

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void The_music_the_start_click_the_countdown_the_blasts_and_the_result_sound_in_order_without_clipping(int seed)
    {
        // Created outside the host's using block because it is read after the host is gone.
        var mix = new AudioMixdown();
        using (var host = new HeadlessHost(new EngineHostOptions
        {
            PersistentDataPath = folder.FullName,
            LogToConsole = false,
            Seed = seed,
            AudioBackend = new SilentAudioBackend(mix),
        }))
        {
            TolvaGame.Start();
            AutoPlayer.Begin(host.Touch, seed: seed);
            host.RunUntil(() => Match?.NowState == MainGameScene.State.InGame, 900);
            host.RunUntil(() => mix.Starts.Count(s => s.Clip.StartsWith("Explosion", StringComparison.Ordinal)) >= 3, 3000);
            host.RunUntil(() => ResultScene.Instance != null, 20000);
            // A second more lets the result screen's sound start before the recording ends.
            host.RunFrames(30);
        }

        var starts = mix.Starts;
        // Throws when the clip did not start often enough, so a sound that was never played fails
        // the test here.
        double At(string clip, int nth = 0) => starts.Where(s => s.Clip == clip).ElementAt(nth).Seconds;
        var music = At(TitleScene.MusicName);
        var click = At(nameof(SoundSE.ButtonClick));
        var go = At(nameof(SoundSE.CountdownGo));
        Assert.Single(starts, s => s.Clip == TitleScene.MusicName);
        Assert.True(music < click, $"the music starts on the title ({music:0.00} s), before the start click ({click:0.00} s)");
        var beeps = starts.Where(s => s.Clip == nameof(SoundSE.CountdownBeep)).Select(s => s.Seconds).ToArray();
        Assert.Equal(3, beeps.Length);
        Assert.All(beeps, b => Assert.True(b > click));
        // "3", "2", "1" and "GO!" show 0.3 s apart; a sound comes with the frame its number shows in.
        Assert.Equal(0.3, beeps[1] - beeps[0], 0.1);
        Assert.Equal(0.3, beeps[2] - beeps[1], 0.1);
        Assert.Equal(0.3, go - beeps[2], 0.1);
        // Neither a throw nor a blast may be heard before "GO!".
        Assert.DoesNotContain(starts, s => s.Seconds < go && (s.Clip.StartsWith("Explosion", StringComparison.Ordinal) || s.Clip == nameof(SoundSE.BombThrow)));
        var throwAt = At(nameof(SoundSE.BombThrow));
        Assert.Contains(starts, s => s.Clip.StartsWith("Explosion", StringComparison.Ordinal) && s.Seconds > throwAt);

        var result = ResultSound(starts);
        Assert.Contains(starts, s => s.Clip == nameof(SoundSE.Fall) && s.Seconds < result);

        // The lower bound rules out a silent mix; a peak above 1 would be clipped.
        Assert.InRange(mix.Peak(0, mix.Seconds), 0.05f, 1f);
        // Measures the stretch between the music's start and the click as the level to compare
        // with. The first half second is left out, and the click has to come later than that for
        // the stretch to exist.
        var musicAlone = mix.Rms(music + 0.5, click);
        Assert.True(musicAlone > 0.02, $"the music is heard ({musicAlone:0.000})");
        // Each beep is measured together with the music under it, over its first 0.12 seconds, and
        // has to reach one and a half times the level of the music alone.
        foreach (var beep in beeps)
            Assert.True(mix.Rms(beep, beep + 0.12) > 1.5 * musicAlone, $"a beep stands out over the music ({mix.Rms(beep, beep + 0.12):0.000} against {musicAlone:0.000})");
    }
}
