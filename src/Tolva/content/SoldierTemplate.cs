using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A soldier, light by construction so that a thousand of them fit: one object with a rigid body and one solid
/// capsule (which also takes the blasts and deadly volumes, both triggers), a textured figure of one renderer, and a
/// join volume that humans walk into. The figure bobs while the animator's "Is Walk" trigger keeps being set.
/// </summary>
public static class SoldierTemplate
{
    public const string Path = "Characters/Soldier";

    public const float Radius = 0.16f;
    public const float Height = 0.55f;
    public const float JoinRadius = 0.45f;

    private const int TextureSize = 16;
    private const string Model = "Model";
    private const float StepSeconds = 0.3f;

    public static void Register() => Templates.Register(Path, Build);

    /// <summary>The registered template.</summary>
    public static SoldierController Get() =>
        Templates.Get(Path)?.GetComponent<SoldierController>() ?? throw new InvalidOperationException($"The template '{Path}' is not registered.");

    private static GameObject Build()
    {
        var root = new GameObject("Soldier") { Tag = nameof(TagName.Charactor), Layer = LayerOf(LayerName.Soldier) };
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.UseGravity = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);

        var soldier = root.AddComponent<SoldierController>();
        soldier.AttachBody(body);
        soldier.normalTex = NormalTexture();
        soldier.animator = root.AddComponent<Animator>();
        soldier.animator.Controller = WalkController();
        soldier.AttachRenderers([Figure(root.Transform, soldier.normalTex)]);
        soldier.soldierJoin = JoinVolume(root.Transform);
        return root;
    }

    private static SkinnedMeshRenderer Figure(Transform parent, Texture2D texture)
    {
        var model = new GameObject(Model);
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        model.Transform.LocalScale = new Vector3(Radius * 2f, Height / 2f, Radius * 2f);
        var renderer = model.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Capsule);
        renderer.SharedMaterial = new Material { Name = "Soldier", Color = Color.White, MainTexture = texture };
        return renderer;
    }

    private static SoldierJoinCollider JoinVolume(Transform parent)
    {
        var join = new GameObject("JoinVolume") { Tag = nameof(TagName.SoldierJoin), Layer = LayerOf(LayerName.SoldierJoin) };
        join.Transform.SetParent(parent, false);
        join.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        var volume = join.AddComponent<SphereCollider>();
        volume.Radius = JoinRadius;
        volume.IsTrigger = true;
        return join.AddComponent<SoldierJoinCollider>();
    }

    /// <summary>A free soldier's colours: pale grey with a white band, so that a joined one's colours stand out.</summary>
    private static Texture2D NormalTexture()
    {
        var texture = new Texture2D(TextureSize, TextureSize) { Name = "SoldierNormal" };
        var grey = new Color(0.72f, 0.72f, 0.75f);
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
                texture.SetPixel(x, y, y is >= TextureSize * 3 / 8 and < TextureSize * 5 / 8 ? Color.White : grey);
        texture.Apply();
        return texture;
    }

    /// <summary>Standing still, or one bobbing step each time "Is Walk" is set.</summary>
    private static AnimatorController WalkController()
    {
        var controller = new AnimatorController("Soldier").AddTrigger(SoldierController.WalkTrigger);
        var rest = new Vector3(0f, Height / 2f, 0f);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", StepSeconds, loop: true).AnimatePosition(Model, (0f, rest)));
        var step = new AnimationClip("Walk", StepSeconds)
            .AnimatePosition(Model, (0f, rest), (StepSeconds / 2f, rest + new Vector3(0f, 0.06f, 0f)), (StepSeconds, rest));
        var walk = controller.AddState("Walk", step);
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, SoldierController.WalkTrigger);
        walk.AddTransition(idle).SetExitTime(1f);
        return controller;
    }

    private static int LayerOf(LayerName layer)
    {
        var index = LayerMask.NameToLayer(layer.ToString());
        return index >= 0 ? index : (int)layer;
    }
}
