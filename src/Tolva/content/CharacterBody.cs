using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The physical body every human template shares: tag "Charactor", layer "Human", a dynamic rigid body with
/// gravity and frozen rotation, a solid capsule and a larger trigger capsule for hits, and a soft shadow on the
/// arena under it (none over the void, so a step off the edge shows at once).
/// </summary>
public static class CharacterBody
{
    public const float Radius = 0.35f;
    public const float Height = 1.6f;
    public const float HitMargin = 0.1f;

    public static GameObject Create(string name)
    {
        var root = new GameObject(name);
        Mark(root);
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.UseGravity = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        var shadow = root.AddComponent<BlobShadow>();
        // The disc is soft and mostly under the body: this size lets a rim of it show around the feet.
        shadow.Radius = Radius * 3f;
        shadow.GroundMask = LayerMask.GetMask(nameof(LayerName.Ground));

        var hit = new GameObject("HitVolume");
        Mark(hit);
        hit.Transform.SetParent(root.Transform, false);
        var trigger = hit.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = Radius + HitMargin;
        trigger.Height = Height + 2f * HitMargin;
        trigger.Center = new Vector3(0f, Height / 2f, 0f);
        return root;
    }

    private static void Mark(GameObject obj)
    {
        obj.Tag = nameof(TagName.Charactor);
        var layer = LayerMask.NameToLayer(nameof(LayerName.Human));
        obj.Layer = layer >= 0 ? layer : (int)LayerName.Human;
    }
}
