using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The three explosion effects, from the smallest bomb's to the largest's: a white-hot flash, a fireball, a
/// translucent shell swelling to the blast's radius, sparks that fly and fall, and smoke that drifts up.
/// </summary>
public static class ExplosionEffectTemplates
{
    public const string Folder = "Effects/Explosion";

    /// <summary>Shell radius of each size: about the blast volume of a small, a half-grown and a full bomb.</summary>
    private static readonly float[] Radii = [1.4f, 2.2f, 3.2f];

    private static readonly Color FlashColor = new(1f, 0.95f, 0.8f);
    private static readonly Color FireColor = new(1f, 0.55f, 0.12f);
    private static readonly Color SparkColor = new(1f, 0.85f, 0.35f);
    private static readonly Color SmokeColor = new(0.32f, 0.3f, 0.3f, 0.65f);

    public static string PathOf(int size) => Folder + size;

    public static void Register()
    {
        for (var i = 0; i < Radii.Length; i++)
        {
            var size = i;
            Templates.Register(PathOf(size), () => Build(size));
        }
    }

    /// <summary>The registered templates, smallest first.</summary>
    public static GameObject[] All()
    {
        var all = new GameObject[Radii.Length];
        for (var i = 0; i < all.Length; i++)
            all[i] = Templates.Get(PathOf(i)) ?? throw new InvalidOperationException($"The effect template '{PathOf(i)}' is not registered.");
        return all;
    }

    private static GameObject Build(int size)
    {
        var radius = Radii[size];
        var root = new GameObject("Explosion" + size);
        var effect = root.AddComponent<ExplosionEffect>();
        effect.radius = radius;
        effect.shell = Shell(root.Transform);
        effect.systems =
        [
            Flash(root.Transform, radius),
            Fireball(root.Transform, radius, 8 + 4 * size),
            Sparks(root.Transform, radius, 30 + 15 * size),
            Smoke(root.Transform, radius, 5 + 3 * size),
        ];
        return root;
    }

    private static MeshRenderer Shell(Transform parent)
    {
        var shell = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        shell.Name = "Shell";
        shell.Transform.SetParent(parent, false);
        var renderer = shell.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material { Name = "Explosion Shell", Lit = false, Blend = BlendMode.Transparent };
        return renderer;
    }

    /// <summary>One large soft glow that blinks out in a fifth of a second.</summary>
    private static ParticleSystem Flash(Transform parent, float radius)
    {
        var flash = Burst("Flash", parent, 2, BlendMode.Additive, 1.2f * radius);
        flash.Main.StartLifetime = 0.25f;
        flash.Main.StartSpeed = 0f;
        flash.Main.StartSize = 2.8f * radius;
        flash.Main.SetStartColor(FlashColor);
        flash.Shape.Enabled = false;
        Fade(flash, Color.White, 1f, 1.4f);
        return flash;
    }

    private static ParticleSystem Fireball(Transform parent, float radius, int count)
    {
        var fire = Burst("Fireball", parent, count, BlendMode.Additive, 0.5f * radius);
        fire.Main.StartLifetime = new FloatRange(0.35f, 0.6f);
        fire.Main.StartSpeed = new FloatRange(0.8f * radius, 1.6f * radius);
        fire.Main.StartSize = new FloatRange(0.7f * radius, 1.1f * radius);
        fire.Main.SetStartColor(FireColor);
        fire.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        fire.Shape.Radius = 0.3f * radius;
        Fade(fire, new Color(0.8f, 0.15f, 0.05f), 1f, 0.4f);
        return fire;
    }

    private static ParticleSystem Sparks(Transform parent, float radius, int count)
    {
        var sparks = Burst("Sparks", parent, count, BlendMode.Additive, 0.2f * radius);
        sparks.Main.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparks.Main.StartSpeed = new FloatRange(2.5f * radius, 4.5f * radius);
        sparks.Main.StartSize = new FloatRange(0.12f * radius, 0.22f * radius);
        sparks.Main.SetStartColor(SparkColor);
        sparks.Main.GravityModifier = 1f;
        sparks.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        sparks.Shape.Radius = 0.2f * radius;
        Fade(sparks, new Color(1f, 0.4f, 0.1f), 1f, 0.5f);
        return sparks;
    }

    private static ParticleSystem Smoke(Transform parent, float radius, int count)
    {
        var smoke = Burst("Smoke", parent, count, BlendMode.Transparent, 0.4f * radius);
        smoke.Main.StartLifetime = new FloatRange(1f, 1.6f);
        smoke.Main.StartSpeed = new FloatRange(0.3f, 0.9f);
        smoke.Main.StartSize = new FloatRange(0.6f * radius, 0.9f * radius);
        smoke.Main.SetStartColor(SmokeColor);
        smoke.Main.GravityModifier = -0.06f;
        smoke.Emission.Bursts = [new ParticleBurst(0.15f, count)];
        smoke.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        smoke.Shape.Radius = 0.4f * radius;
        Fade(smoke, Color.White, 0.6f, 1.5f);
        return smoke;
    }

    /// <summary>
    /// A system that emits <paramref name="count"/> particles at once when played, and nothing after, from
    /// <paramref name="height"/> above the blast's centre: the blast sits on the floor, which would hide the lower half
    /// of its glow.
    /// </summary>
    private static ParticleSystem Burst(string name, Transform parent, int count, BlendMode blend, float height)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var system = go.AddComponent<ParticleSystem>();
        system.Main.Duration = 0.1f;
        system.Main.Loop = false;
        system.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts = [new ParticleBurst(0f, count)];
        system.Material = new Material { Name = name, Color = Color.White, Lit = false, Blend = blend };
        return system;
    }

    /// <summary>Colour towards <paramref name="end"/> and alpha to 0 over the life; size from <paramref name="from"/> to <paramref name="to"/> times the start.</summary>
    private static void Fade(ParticleSystem system, Color end, float from, float to)
    {
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = Gradient.Between(Color.White, end with { A = 0f });
        system.SizeOverLifetime.Enabled = true;
        system.SizeOverLifetime.Size = Curve.Linear(from, to);
    }
}
