using Velm.Engine;
using Velm.Tolva;

namespace Velm.Bench;

/// <summary>
/// The sound manager in a busy match: music and wind looping, and every frame a blast, a hit and a fall of clips
/// already loaded: time and bytes allocated per frame in steady state.
/// </summary>
internal static class SoundBench
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true });
            GameContent.Register();
            var sound = EngineObject.Instantiate(Templates.Get(InitializeObjectTemplates.SoundManagerPath)!).GetComponent<SoundManager>()!;
            new GameObject("ear").AddComponent<AudioListener>();
            var player = new GameObject("player").AddComponent<Player>();
            player.Sound = sound;
            sound.PlayBGM(TitleScene.MusicName);
            sound.PlayEnvironmentalSound(TitleScene.AmbienceName);
            host.RunFrames(WarmupFrames);
            Console.WriteLine($"sound: 3 effects a frame over music and wind, {MeasuredFrames} frames: {FrameTiming.Measure(host, MeasuredFrames)}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed class Player : SceneComponent
    {
        public SoundManager? Sound;

        protected override void Update()
        {
            Sound!.PlaySE(SoundSE.ExplosionSmall);
            Sound.PlaySE(SoundSE.Hit, volume: 0.5f);
            Sound.PlaySE(SoundSE.Fall);
        }
    }
}
