using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The player's body: a dynamic rigid body that keeps upright, a solid capsule, a slightly larger trigger that
/// takes the hits, and the direction arrow at its feet. The skin is added under it when the match loads.
/// </summary>
public static class PlayerTemplate
{
    public const string Path = "Characters/Player";

    private static readonly Color arrowColor = new(1f, 0.85f, 0.2f, 1f);

    public static void Register() => Templates.Register(Path, Build);

    /// <summary>The registered template's controller.</summary>
    public static PlayerController Load() =>
        Templates.Get(Path)?.GetComponent<PlayerController>() ?? throw new InvalidOperationException($"The player template '{Path}' is not registered.");

    private static GameObject Build()
    {
        var root = CharacterBody.Create("Player");
        var player = root.AddComponent<PlayerController>();
        player.arrowObj = BuildArrow(root.Transform);
        player.AttachBody(root.GetComponent<Rigidbody>()!);
        return root;
    }

    /// <summary>A flat arrow pointing along the object's forward, just above the ground.</summary>
    private static GameObject BuildArrow(Transform parent)
    {
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(parent, false);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        AddPiece(arrow.Transform, new Vector3(0f, 0f, 0.85f), Quaternion.Identity, new Vector3(0.12f, 0.02f, 0.5f));
        var tip = Quaternions.AngleAxis(45f, Vector3.UnitY);
        AddPiece(arrow.Transform, new Vector3(0f, 0f, 1.15f), tip, new Vector3(0.28f, 0.02f, 0.28f));
        return arrow;
    }

    private static void AddPiece(Transform parent, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var piece = GameObject.CreatePrimitive(PrimitiveType.Cube);
        piece.Transform.SetParent(parent, false);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = rotation;
        piece.Transform.LocalScale = scale;
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Arrow", Color = arrowColor, Lit = false };
    }
}
