/*
 * Checks ParticleSystem's emission, playback, shapes and changes over lifetime by running frames
 * and counting or inspecting the live particles. The System helper creates an emitter that stays
 * silent unless a test asks for particles, so counts follow from the settings shown in the test. A
 * frame advances game time by 1/30 s here, so 30 frames are a second. Simulate instead moves a
 * system by a time of its own, which RealTimeDriver uses to run one while the game's time stands
 * still.
 */
using System.Numerics;

namespace Velm.Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Particles live 100 s, stand still and are not emitted by rate, so none dies or moves during
    /// a test unless the setup says so. The setup runs after the component is added but before any
    /// frame, early enough for PlayOnAwake and bursts at time 0 to respect it.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem>? setup = null, string name = "fx")
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 100f;
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_one_shot_burst_plays_until_its_duration_has_passed_and_its_particles_are_gone()
    {
        var ps = System(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.5f;
            p.Emission.Bursts = [new ParticleBurst(0, 10)];
        });
        Assert.False(ps.IsPlaying);
        host.RunFrames(1);
        Assert.True(ps.IsPlaying);
        // The burst at time 0 goes off in the very first frame.
        Assert.Equal(10, ps.ParticleCount);
        host.RunFrames(15);
        // After 15 more frames, 0.5 s, the particles have died, but the system plays on until its
        // duration of 1 s is over.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        var frames = host.Host.RunUntil(() => !ps.IsPlaying, 60);
        // Of the 30 frames in the duration 16 have run, which leaves about 14; the range allows
        // for rounding at the borders.
        Assert.InRange(frames, 13, 15);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Rate_and_repeated_bursts_emit_the_counts_asked_for()
    {
        var steady = System(p => p.Emission.RateOverTime = 30);
        var bursts = System(p =>
        {
            p.Main.Duration = 1f;
            // Bursts go off at 0.5, 0.6 and 0.7 s of each pass through the 1 s duration.
            p.Emission.Bursts = [new ParticleBurst(0.5f, 4, Cycles: 3, Interval: 0.1f)];
        });
        var capped = System(p =>
        {
            p.Main.MaxParticles = 5;
            p.Emission.Bursts = [new ParticleBurst(0, 20)];
        });
        host.RunFrames(60);
        Assert.InRange(steady.ParticleCount, 59, 61);
        // 60 frames make two loops of three bursts with 4 particles each, 24 in all, and none has
        // died yet.
        Assert.Equal(2 * 3 * 4, bursts.ParticleCount);
        // The limit cuts the burst of 20 down to 5.
        Assert.Equal(5, capped.ParticleCount);
    }

    [Fact]
    public void Stop_ends_playing_at_once_and_the_live_particles_finish_unless_cleared()
    {
        var ps = System(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Emission.RateOverTime = 30;
        });
        host.RunFrames(15);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        var left = ps.ParticleCount;
        Assert.True(left > 10);
        host.RunFrames(25);
        // 40 frames, 1.33 s, after the start the particles born in the first third of a second are
        // gone and the younger ones remain.
        Assert.InRange(ps.ParticleCount, 1, left - 1);
        Assert.False(ps.IsPlaying);
        host.RunFrames(30);
        // IsStopped needs the last particle to be gone too, whereas IsPlaying turned false at the
        // call to Stop.
        Assert.True(ps.IsStopped);

        ps.Play();
        host.RunFrames(5);
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        // Clearing removes the particles within the call, so the system counts as stopped without
        // another frame.
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Simulate_advances_by_its_own_time_instead_of_the_frames_game_time()
    {
        var ps = System(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Emission.RateOverTime = 30;
        });
        host.RunFrames(3);
        Assert.False(ps.IsPlaying);
        ps.Simulate(2f);
        // Simulate sets the system playing even though PlayOnAwake is off.
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 59, 61);
        Assert.Equal(2f, ps.Time, 3);

        var driver = ps.GameObject.AddComponent<RealTimeDriver>();
        Time.TimeScale = 0;
        host.RunFrames(30);
        // With game time frozen, 30 updates of 1/30 s add exactly the driver's second to the 2 s
        // simulated before.
        Assert.Equal(3f, ps.Time, 2);
        Time.TimeScale = 1;
        // A step of 0 still goes through Simulate, so although game time runs again the frames
        // must not add to the system's time.
        driver.Step = 0;
        host.RunFrames(10);
        Assert.Equal(3f, ps.Time, 2);

        ps.Simulate(0.5f, restart: true);
        // A restart drops the earlier particles: 0.5 s at 30 per second gives 15, not 15 on top of
        // the old ones.
        Assert.InRange(ps.ParticleCount, 14, 16);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_when_asked()
    {
        var parent = System(p => p.Main.PlayOnAwake = false, "parent");
        var child = System(p => p.Main.PlayOnAwake = false, "child");
        child.Transform.SetParent(parent.Transform);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // Children are included by default, and the call reaches the child although the parent is
        // already playing.
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying || parent.IsPlaying);
    }

    [Fact]
    public void Sphere_particles_fly_outwards_from_the_surface_and_cone_particles_stay_inside_the_cone()
    {
        var sphere = System(p =>
        {
            p.Main.StartSpeed = 1f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 2f;
            // A thickness of 0 puts the particles on the surface itself and not inside the ball.
            p.Shape.RadiusThickness = 0f;
        });
        var cone = System(p =>
        {
            p.Main.StartSpeed = 1f;
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
            p.Shape.Angle = 30f;
            p.Shape.Radius = 0.5f;
        });
        // No frame runs after Emit, so positions and velocities are those at birth.
        sphere.Emit(50);
        cone.Emit(50);
        foreach (var p in sphere.Particles)
        {
            Assert.Equal(2f, p.Position.Length(), 3);
            // The velocity's part along the outward direction equals the full speed of 1, so it
            // points straight away from the centre.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(p.Position), p.Velocity), 3);
        }
        foreach (var p in cone.Particles)
        {
            Assert.True(Mathf.Angle(Vector3.UnitZ, p.Velocity) <= 30.01f, $"{p.Velocity} leaves the cone");
            // The cone opens along +z from a disc of radius 0.5 at z = 0, where the particles
            // start.
            Assert.True(p.Position.Z == 0 && new Vector2(p.Position.X, p.Position.Y).Length() <= 0.5f + 1e-5f);
        }
    }

    [Fact]
    public void Colour_size_and_gravity_change_a_particle_over_its_life()
    {
        var ps = System(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 2f;
            p.Main.GravityModifier = 1f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Shape.Enabled = false;
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.Between(Color.Red, new Color(0, 0, 1, 0));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = Curve.Linear(1, 0);
        });
        ps.Transform.Position = new Vector3(10, 0, 0);
        ps.Emit(1);
        // Moving the emitter afterwards shows that a particle in world space stays where it was
        // born, at x = 10.
        ps.Transform.Position = Vector3.Zero;
        // 15 frames are half of the 1 s lifetime, so colour and size are midway (size 2 * 0.5 = 1)
        // and gravity has added -9.81 * 0.5 to the velocity.
        host.RunFrames(15);
        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.Color.R, 2);
        Assert.Equal(0.5f, particle.Color.B, 2);
        Assert.Equal(0.5f, particle.Color.A, 2);
        Assert.Equal(1f, particle.Size, 2);
        Assert.Equal(-9.81f / 2, particle.Velocity.Y, 2);
        Assert.Equal(10f, particle.Position.X, 3);
    }

    [Fact]
    public void A_copied_system_has_modules_of_its_own_with_the_same_settings()
    {
        var original = System(p =>
        {
            p.ColorOverLifetime.Color = Gradient.Between(Color.Green, Color.Yellow);
            p.SizeOverLifetime.Size = new Curve((0, 0.2f), (0.5f, 1), (1, 0));
            p.Emission.Bursts = [new ParticleBurst(0.2f, 7)];
        });
        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<ParticleSystem>()!;
        copy.Main.Duration = 9f;
        // The original keeps the default duration of 5, so the copy has a main module of its own.
        Assert.Equal(5f, original.Main.Duration);
        Assert.NotSame(original.ColorOverLifetime.Color, copy.ColorOverLifetime.Color);
        Assert.Equal(original.ColorOverLifetime.Color.Evaluate(0.3f), copy.ColorOverLifetime.Color.Evaluate(0.3f));
        // Halfway between the keys (0, 0.2) and (0.5, 1) the value is 0.6.
        Assert.Equal(0.6f, copy.SizeOverLifetime.Size.Evaluate(0.25f), 4);
        Assert.Equal(original.Emission.Bursts, copy.Emission.Bursts);
    }

    /// <summary>Advances its particle system by a fixed step each update, whatever the game's time scale.</summary>
    private sealed class RealTimeDriver : SceneComponent
    {
        public float Step = 1f / 30f;

        /// <summary>
        /// Restart is off in the last argument; otherwise each update would begin again at zero and
        /// time would never add up.
        /// </summary>
        protected override void Update() => GetComponent<ParticleSystem>()!.Simulate(Step, true, false);
    }
}
