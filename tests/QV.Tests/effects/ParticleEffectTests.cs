/*
 * Steps a host frame by frame to check two components that sit beside a ParticleSystem. One
 * destroys an object once the system is no longer playing, and the other keeps the system's clock
 * moving while the time scale is zero. Each test creates its host before any game object.
 */
using Velm.Engine;

namespace QV.Tests.Effects;

[Collection(HostCollection.Name)]
public sealed class ParticleEffectTests
{
    [Fact]
    public void ADestructorWhoseSystemIsNotPlayingDestroysItsTargetOnItsFirstFrame()
    {
        using var host = QVSetup.Host();
        var target = new GameObject("Effect root");
        var effect = new GameObject("Effect");
        effect.Transform.SetParent(target.Transform);
        // The system never starts, so the destructor finds it stopped on the first frame. The
        // target is the parent, not the object that carries the destructor.
        effect.AddComponent<ParticleSystem>().Main.PlayOnAwake = false;
        effect.AddComponent<ParticleDestructor>().DestructorTarget = target;

        host.RunFrames(1);

        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void ADestructorWaitsForItsSystemToFinishThenDestroysItsOwnObject()
    {
        using var host = QVSetup.Host();
        var effect = new GameObject("Effect");
        var particles = effect.AddComponent<ParticleSystem>();
        (particles.Main.Duration, particles.Main.Loop, particles.Main.StartLifetime) = (0.5f, false, 0.2f);
        effect.AddComponent<ParticleDestructor>();

        // Fifteen frames last 0.5 s in the pause test below, so ten take about 0.33 s, still
        // inside the 0.5 s duration.
        host.RunFrames(10);
        Assert.False(effect.IsDestroyed);

        host.Host.RunUntil(() => effect.IsDestroyed, 30);
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void AnUnscaledSystemRunsAtRealTimeWhileTheGameIsPaused()
    {
        using var host = QVSetup.Host();
        var scaled = new GameObject("Scaled").AddComponent<ParticleSystem>();
        var unscaled = new GameObject("Unscaled").AddComponent<ParticleSystem>();
        unscaled.AddComponent<ParticleTimeUnscaler>();
        host.RunFrames(1);
        // Both clocks may have moved during the first frame, so the pause is measured from these
        // values, not from zero.
        var (scaledAtPause, unscaledAtPause) = (scaled.Time, unscaled.Time);

        Time.TimeScale = 0f;
        host.RunFrames(15);

        Assert.Equal(scaledAtPause, scaled.Time);
        Assert.Equal(unscaledAtPause + 0.5f, unscaled.Time, 3);
    }
}
