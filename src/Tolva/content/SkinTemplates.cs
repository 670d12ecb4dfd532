/*
 * Turns each entry of SkinLooks into a registered template of a character model. Register makes
 * one animator controller and stores a factory per skin; Build, run by such a factory, creates the
 * visible parts under Model and the rest on or under the root, then gathers the references in an
 * FBXCharaData. Because the bomb point, sensor and stars hang from the root, posing Model leaves
 * them where they are.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The character model of each skin: its parts under a posable "Model" object with two arms, the animator, the
/// hand point where a bomb is held, the ground sensor at the feet and the blow-away stars.
/// </summary>
public static class SkinTemplates
{
    public const string Folder = "Skins/";

    private static readonly Vector3 BombPoint = new(0f, 1.95f, 0.1f);
    private const float SensorRadius = 0.22f;

    public static string PathOf(SkinLook look) => Folder + look.Name;

    public static void Register()
    {
        var controller = CharaAnimation.CreateController();
        foreach (var look in SkinLooks.All)
        {
            // The loop variable is new on each pass, so every factory keeps its own look, while
            // all of them share the one controller.
            Templates.Register(PathOf(look), () => Build(look, controller));
        }
    }

    private static GameObject Build(SkinLook look, AnimatorController controller)
    {
        var root = new GameObject("Skin" + look.Name);
        var model = Child("Model", root.Transform, Vector3.Zero);
        var renderers = new List<SkinnedMeshRenderer>();
        foreach (var part in look.Parts) renderers.Add(Mesh(part, model.Transform));
        var shoulder = ShoulderWidth(look);
        renderers.Add(Arm("ArmL", -shoulder, look.Color, model.Transform));
        renderers.Add(Arm("ArmR", shoulder, look.Color, model.Transform));

        var data = root.AddComponent<FBXCharaData>();
        // Filled after both arms have joined the parts, so the array covers the whole visible
        // body.
        data.skinnedMeshRenderers = [.. renderers];
        data.animationEvent = root.AddComponent<CharaAnimationEvent>();
        data.animator = root.AddComponent<Animator>();
        data.animator.Controller = controller;
        data.appearPosBombObj = Child("BombPoint", root.Transform, BombPoint);
        data.groundDecision = GroundSensor(root.Transform);
        data.blownEffect = BlownStars(root.Transform);
        return root;
    }

    /// <summary>
    /// Half the body's width plus 0.05 puts the arms just outside it: Tomato's 0.9 gives 0.5,
    /// Leaf's 0.6 gives 0.35. The look must have a part named "Body"; without one the lookup yields
    /// null and the next line throws.
    /// </summary>
    private static float ShoulderWidth(SkinLook look)
    {
        var body = Array.Find(look.Parts, p => p.Name == "Body")!;
        return body.Scale.X * 0.5f + 0.05f;
    }

    private static GameObject Child(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static SkinnedMeshRenderer Mesh(SkinPart part, Transform parent)
    {
        var go = Child(part.Name, parent, part.Position);
        go.Transform.LocalScale = part.Scale;
        go.Transform.LocalEulerAngles = part.Euler;
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = PrimitiveMeshes.Get(part.Shape);
        renderer.SharedMaterial = new Material { Name = part.Name, Color = part.Color };
        return renderer;
    }

    /// <summary>An arm hangs from its shoulder pivot, which the animations turn.</summary>
    private static SkinnedMeshRenderer Arm(string name, float x, Color color, Transform model)
    {
        var pivot = Child(name, model, new Vector3(x, 0.78f, 0f));
        // The hand's centre hangs 0.2 below the pivot, so turning the pivot swings it about the
        // shoulder instead of spinning it in place.
        var part = new SkinPart("Hand", PrimitiveType.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f), color);
        return Mesh(part, pivot.Transform);
    }

    private static CharacterGroundDecision GroundSensor(Transform root)
    {
        // Centred 0.05 above the feet with a radius of 0.22, the sphere reaches 0.17 below them
        // and so overlaps the ground under a standing character.
        var sensor = Child("GroundSensor", root, new Vector3(0f, 0.05f, 0f));
        var volume = sensor.AddComponent<SphereCollider>();
        volume.Radius = SensorRadius;
        volume.IsTrigger = true;
        return sensor.AddComponent<CharacterGroundDecision>();
    }

    private static GameObject BlownStars(Transform root)
    {
        var stars = Child("BlownEffect", root, new Vector3(0f, 1.6f, 0f));
        var particles = stars.AddComponent<ParticleSystem>();
        particles.Main.StartLifetime = new FloatRange(0.3f, 0.6f);
        particles.Main.StartSpeed = new FloatRange(1f, 2.5f);
        particles.Main.StartSize = new FloatRange(0.1f, 0.22f);
        particles.Main.SetStartColor(new Color(1f, 0.95f, 0.4f));
        // Negative gravity makes the stars drift up. At 30 a second, each living 0.3 to 0.6 s,
        // roughly 9 to 18 are alive at once.
        particles.Main.GravityModifier = -0.2f;
        particles.Emission.RateOverTime = 30f;
        particles.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        particles.Shape.Radius = 0.35f;
        particles.Material = new Material { Name = "Stars", Color = Color.White, Lit = false, Blend = BlendMode.Additive };
        // Left inactive, so no stars appear until the object held in blownEffect is switched on.
        stars.SetActive(false);
        return stars;
    }
}
