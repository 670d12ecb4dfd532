using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The soldier, light by construction so that a thousand of them fit a frame: four objects, one solid capsule and
/// one trigger, two renderers on shared meshes (drawn instanced), an animator and its controller.
/// <code>
/// Soldier      tag "Charactor", layer "Soldier": Rigidbody (dynamic, gravity, upright), CapsuleCollider (solid), Animator,
///              SoldierController
///   Model      SkinnedMeshRenderer (body), posed by the walk
///     Head     SkinnedMeshRenderer (head)
///   JoinVolume tag "SoldierJoin", layer "SoldierJoin": SphereCollider (trigger), SoldierJoinCollider
/// </code>
/// Both renderers start with the free soldiers' texture (<see cref="NormalTexture"/>); a follower shows its human's.
/// </summary>
public static class SoldierTemplate
{
    public const string Path = "Characters/Soldier";
    public const string ModelName = "Model";
    public const string JoinVolumeName = "JoinVolume";
    public const string WalkTrigger = SoldierController.WalkTrigger;

    public const float Radius = 0.2f;
    public const float Height = 0.75f;
    public const float JoinRadius = 0.5f;

    private const float WalkSeconds = 0.4f;
    private const int TextureSize = 16;

    /// <summary>The registered template (<see cref="MatchContent"/> registers it).</summary>
    public static GameObject Load() => Resources.Load<GameObject>(Path)
        ?? throw new InvalidOperationException($"The template '{Path}' is not registered.");

    /// <summary>The soldier's controller on the registered template.</summary>
    public static SoldierController Get() => Load().GetComponent<SoldierController>()
        ?? throw new InvalidOperationException($"The template '{Path}' has no {nameof(SoldierController)}.");

    /// <summary>The texture of a soldier that follows no one (the material's main texture in the template).</summary>
    public static Texture2D? NormalTexture(GameObject soldier) =>
        soldier.Transform.Find(ModelName)?.GetComponent<SkinnedMeshRenderer>()?.SharedMaterial?.MainTexture;

    internal static GameObject Build()
    {
        var root = new GameObject("Soldier") { Tag = nameof(TagName.Charactor), Layer = LayerOf(LayerName.Soldier) };
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.UseGravity = true;
        body.Mass = 0.3f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();

        var material = new Material { Name = "Soldier", MainTexture = Neutral() };
        var model = Part(ModelName, root.Transform, PrimitiveType.Capsule, new Vector3(0f, 0.3f, 0f), new Vector3(0.38f, 0.3f, 0.38f), material);
        // The head undoes the body's squash so that it stays round.
        var head = Part("Head", model.Transform, PrimitiveType.Sphere, new Vector3(0f, 1.5f, 0f), new Vector3(0.79f, 1f, 0.79f), material);

        var join = new GameObject(JoinVolumeName) { Tag = nameof(TagName.SoldierJoin), Layer = LayerOf(LayerName.SoldierJoin) };
        join.Transform.SetParent(root.Transform, false);
        join.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        var volume = join.AddComponent<SphereCollider>();
        volume.Radius = JoinRadius;
        volume.IsTrigger = true;
        var soldier = root.AddComponent<SoldierController>();
        soldier.AttachBody(body);
        soldier.AttachRenderers([model.GetComponent<SkinnedMeshRenderer>()!, head.GetComponent<SkinnedMeshRenderer>()!]);
        soldier.animator = animator;
        soldier.normalTex = material.MainTexture;
        soldier.soldierJoin = join.AddComponent<SoldierJoinCollider>();
        return root;
    }

    private static GameObject Part(string name, Transform parent, PrimitiveType shape, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = PrimitiveMeshes.Get(shape);
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>Idle, and a short bouncing walk while "Is Walk" keeps being set; the walk runs to the end of its cycle.</summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Soldier").AddTrigger(WalkTrigger);
        var idle = controller.AddState("Idle");
        var bounce = new AnimationClip("Walk", WalkSeconds, loop: true)
            .AnimatePosition(ModelName, (0f, new Vector3(0f, 0.3f, 0f)), (WalkSeconds / 2, new Vector3(0f, 0.4f, 0f)), (WalkSeconds, new Vector3(0f, 0.3f, 0f)));
        var walk = controller.AddState("Walk", bounce);
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, WalkTrigger);
        walk.AddTransition(idle).SetExitTime(1f);
        return controller;
    }

    /// <summary>A pale grey with a white band round the waist, the look of a soldier that follows no one.</summary>
    private static Texture2D Neutral()
    {
        var texture = new Texture2D(TextureSize, TextureSize) { Name = "SoldierNormal" };
        for (var y = 0; y < TextureSize; y++)
        {
            var band = y is >= TextureSize * 3 / 8 and < TextureSize * 5 / 8;
            for (var x = 0; x < TextureSize; x++) texture.SetPixel(x, y, band ? Color.White : new Color(0.78f, 0.8f, 0.84f));
        }
        texture.Apply();
        return texture;
    }

    private static int LayerOf(LayerName layer)
    {
        var index = LayerMask.NameToLayer(layer.ToString());
        return index >= 0 ? index : throw new InvalidOperationException($"The layer '{layer}' has no engine layer; register the game's layers first.");
    }
}
