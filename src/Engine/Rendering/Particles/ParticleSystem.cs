/*
 * Runs a particle simulation on the CPU. LateUpdate and Simulate both go through Advance, which
 * cuts the time into short steps; each Step ages the live particles, emits those due in that
 * interval and then moves the clock. Rate emission, bursts and Emit all end in Spawn, which draws
 * start values from the system's own generator and appends to the particle array. Play, Stop,
 * Clear and Simulate act on the list that Family collects, while enabling and disabling add the
 * system to RenderWorld and remove it.
 */
using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Emits, moves and ages particles in game time, after the scripts' updates (in the late update); the desktop
/// renderer draws them as quads facing the camera.
/// A system plays from <see cref="Play"/> (or from its first frame with <see cref="ParticleMainModule.PlayOnAwake"/>) until it
/// is stopped or, not looping, its duration has passed and its last particle has died.
/// </summary>
public sealed class ParticleSystem : SceneComponent
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// Longest step in seconds, so that a long frame is integrated in pieces: 0.12 s becomes about
    /// 0.05, 0.05 and 0.02.
    /// </summary>
    private const float MaxStep = 0.05f;
    /// <summary>
    /// Scratch list shared by all systems and refilled by each Family call. Code looping over it
    /// must not reach another Family call, which would change the list during enumeration.
    /// </summary>
    private static readonly List<ParticleSystem> family = new();

    [SerializeField] private ParticleMainModule main = new();
    [SerializeField] private ParticleEmissionModule emission = new();
    [SerializeField] private ParticleShapeModule shape = new();
    [SerializeField] private ParticleColorOverLifetimeModule colorOverLifetime = new();
    [SerializeField] private ParticleSizeOverLifetimeModule sizeOverLifetime = new();
    [SerializeField] private Material? material;

    private ParticleRandom random = ParticleRandom.Create();
    private Particle[] particles = [];
    /// <summary>
    /// Live particles fill the first count slots and the rest is spare room, so setting this to 0
    /// clears the system without giving up the array.
    /// </summary>
    private int count;
    private double time;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate. At 10 per second and 0.016 s steps it
    /// grows by 0.16, so the seventh step reaches 1.12, emits one and keeps 0.12.
    /// </summary>
    private double rateCarry;
    private bool playing;
    /// <summary>
    /// Goes off before playing does when a non-looping system reaches its duration: the last
    /// particles are still alive, but no new ones come.
    /// </summary>
    private bool emitting;
    private int simulatedFrame = -1;
    /// <summary>
    /// Set by Play, Stop and Simulate, so that a call made before Start overrides PlayOnAwake.
    /// </summary>
    private bool commanded;

    public ParticleMainModule Main => main;
    public ParticleEmissionModule Emission => emission;
    public ParticleShapeModule Shape => shape;
    public ParticleColorOverLifetimeModule ColorOverLifetime => colorOverLifetime;
    public ParticleSizeOverLifetimeModule SizeOverLifetime => sizeOverLifetime;

    /// <summary>The material particles are drawn with; none draws soft white dots.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    public bool IsStopped => !playing && count == 0;
    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)(main.Loop && main.Duration > 0 ? time % main.Duration : Math.Min(time, main.Duration));

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive() => playing || count > 0;

    /// <summary>
    /// A view of the live array: removal reorders it and growth replaces it, so read it before the
    /// next step or spawn.
    /// </summary>
    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlayOne();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.commanded = true;
            ps.playing = ps.emitting = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps.count = 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.count = 0;
    }

    /// <summary>
    /// Advances by <paramref name="t"/> seconds at once, from the start when <paramref name="restart"/> is set. A
    /// system simulated before its late update does not also advance by that frame's game time.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.commanded = true;
            if (restart)
            {
                ps.count = 0;
                ps.time = 0;
                ps.rateCarry = 0;
                ps.playing = ps.emitting = true;
            }
            ps.Advance(t);
            ps.simulatedFrame = Engine.Time.FrameCount;
        }
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn(0);
    }

    /// <summary>Plays on its first frame (so that settings made right after adding it count), unless told otherwise first.</summary>
    protected override void Start()
    {
        if (main.PlayOnAwake && !commanded) PlayOne();
    }

    protected override void LateUpdate()
    {
        if (simulatedFrame == Engine.Time.FrameCount) return;
        Advance(Engine.Time.DeltaTime);
    }

    internal override void OnBecameEnabled()
    {
        base.OnBecameEnabled();
        RenderWorld.ParticleSystems.Add(this);
    }

    internal override void OnBecameDisabled()
    {
        RenderWorld.ParticleSystems.Remove(this);
        base.OnBecameDisabled();
    }

    /// <summary>How much the object's scale enlarges its particles.</summary>
    internal float SizeScale
    {
        get
        {
            var s = Transform.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3;
        }
    }

    private void PlayOne()
    {
        commanded = true;
        // A system that is already playing keeps its clock and carry. One that was stopped
        // restarts at time 0 with its remaining particles kept.
        if (playing) return;
        playing = emitting = true;
        time = 0;
        rateCarry = 0;
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren) GameObject.GetComponentsInChildren(true, family);
        else family.Add(this);
        return family;
    }

    private void Advance(float dt)
    {
        while (dt > 0)
        {
            var step = MathF.Min(dt, MaxStep);
            Step(step);
            dt -= step;
        }
    }

    private void Step(float dt)
    {
        if (!playing && count == 0) return;
        // Ageing comes before emission because Spawn already brings new particles forward to the
        // end of this step; the other order would count that time twice.
        AgeParticles(dt);
        if (playing && emitting) EmitBetween(time, time + dt);
        time += dt;
        if (playing && !main.Loop && time >= main.Duration)
        {
            emitting = false;
            if (count == 0) playing = false;
        }
    }

    private void AgeParticles(float dt)
    {
        var gravity = LocalGravity() * dt;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop visit
                // it next. Removal is cheap, but order is not preserved.
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            Shade(ref p);
        }
    }

    private void EmitBetween(double from, double to)
    {
        if (!emission.Enabled) return;
        var end = main.Loop ? to : Math.Min(to, main.Duration);
        if (end <= from) return;
        rateCarry += emission.RateOverTime * (end - from);
        var n = (int)rateCarry;
        rateCarry -= n;
        // Births sit in the middle of n equal slices of the interval, and each age runs to the end
        // of the step. Two births in a 0.04 s step get ages 0.03 and 0.01, which avoids clumps.
        for (var k = 0; k < n; k++) Spawn((float)(to - (from + (end - from) * (k + 0.5) / n)));
        EmitBursts(from, end, to);
    }

    private void EmitBursts(double from, double end, double to)
    {
        var duration = main.Duration > 0 ? main.Duration : 1f;
        // A step can straddle two cycles. With duration 5 and a step from 4.98 to 5.03, cycles 0
        // and 1 are both searched, and a burst at time 0 fires at 5 with age 0.03.
        var firstCycle = main.Loop ? (int)Math.Floor(from / duration) : 0;
        var lastCycle = main.Loop ? (int)Math.Floor(end / duration) : 0;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var burst in emission.Bursts)
                for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
                {
                    var at = burst.Time + c * burst.Interval;
                    if (at >= duration && c > 0) break;
                    var when = cycle * (double)duration + at;
                    // The start is included and the end is not, so a burst exactly on the border
                    // between two steps fires once.
                    if (when < from || when >= end) continue;
                    for (var k = 0; k < burst.Count; k++) Spawn((float)(to - when));
                }
    }

    /// <summary>Adds one particle, already <paramref name="age"/> seconds old.</summary>
    private void Spawn(float age)
    {
        if (count >= main.MaxParticles) return;
        // Capacity starts at 16 and doubles up to the limit: with 1000 particles allowed it ends
        // 512, 1000.
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, count * 2), Math.Max(main.MaxParticles, 1)));
        var (position, direction) = ShapePoint();
        var speed = main.StartSpeed.Sample(ref random);
        // World-space particles are placed once at birth, so they do not follow the object when it
        // moves later.
        if (main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var size = main.StartSize.Sample(ref random);
        var color = Color.Lerp(main.StartColor, main.StartColorMax, random.Next());
        var p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = color,
            Lifetime = MathF.Max(main.StartLifetime.Sample(ref random), 1e-4f),
        };
        if (age > 0)
        {
            p.Age = age;
            var g = LocalGravity();
            // Covers the time since birth in one go with the constant-acceleration formula;
            // position must come first, as it needs the starting velocity.
            p.Position += p.Velocity * age + g * (age * age / 2);
            p.Velocity += g * age;
        }
        if (p.Age >= p.Lifetime) return;
        Shade(ref p);
        particles[count++] = p;
    }

    private (Vector3 position, Vector3 direction) ShapePoint()
    {
        if (!shape.Enabled) return (Vector3.Zero, Vector3.UnitZ);
        // Lies between 1 - RadiusThickness and 1, as a share of volume or area. The roots below
        // turn it into a radius that spreads points evenly: a share of 0.25 of the disc gives
        // radius 0.5.
        var depth = 1 - shape.RadiusThickness * random.Next();
        if (shape.ShapeType == ParticleSystemShapeType.Sphere)
        {
            var direction = RandomDirection();
            return (direction * shape.Radius * MathF.Cbrt(depth), direction);
        }
        var angle = 2 * MathF.PI * random.Next();
        var (s, c) = MathF.SinCos(angle);
        var r = MathF.Sqrt(depth);
        // The tangent grows without bound towards 90 degrees, hence the clamp. Tilt follows the
        // distance from the axis: straight ahead at the centre, the full angle at the rim.
        var spread = MathF.Tan(Mathf.Clamp(shape.Angle, 0, 89.9f) * Mathf.Deg2Rad);
        var disc = new Vector3(c * r, s * r, 0);
        return (disc * shape.Radius, Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1)));
    }

    private Vector3 RandomDirection()
    {
        // A uniform height with a uniform angle covers the sphere evenly; choosing two uniform
        // angles would crowd the poles.
        var z = 2 * random.Next() - 1;
        var (s, c) = MathF.SinCos(2 * MathF.PI * random.Next());
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(c * r, s * r, z);
    }

    private Vector3 LocalGravity()
    {
        if (main.GravityModifier == 0) return Vector3.Zero;
        var g = new Vector3(0, -Gravity * main.GravityModifier, 0);
        if (main.SimulationSpace == ParticleSystemSimulationSpace.World) return g;
        // Local particles need the world's downward pull in the object's own axes and units.
        // Unrotated at scale 2, a pull of 9.81 becomes 4.905.
        var local = Transform.InverseTransformDirection(g);
        var scale = Transform.LossyScale;
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    private static float Divide(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : 0;

    private void Shade(ref Particle p)
    {
        // Works from the start values each time, so the multipliers never build up. Spawn's
        // minimum lifetime keeps this division from being by zero.
        var life = p.Age / p.Lifetime;
        p.Color = colorOverLifetime.Enabled ? p.StartColor * colorOverLifetime.Color.Evaluate(life) : p.StartColor;
        p.Size = sizeOverLifetime.Enabled ? p.StartSize * sizeOverLifetime.Size.Evaluate(life) : p.StartSize;
    }
}
