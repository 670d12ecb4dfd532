using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// An enemy's body: the shared human body with the enemy's controller and, in front of its feet, the probe whose
/// ray tells that the ground ahead ends. The skin is added under it when the match loads.
/// </summary>
public static class EnemyTemplate
{
    public const string Path = "Characters/Enemy";

    /// <summary>
    /// Where the probe sits: far enough ahead that a turn started when its ray first misses (a reversal takes about a
    /// dozen physics steps at the shipped turn factor) ends before the feet reach the edge.
    /// </summary>
    public static readonly Vector3 FallSafePoint = new(0f, 1f, 1.6f);

    public static void Register() => Templates.Register(Path, Build);

    /// <summary>The registered template.</summary>
    public static EnemyController Get() =>
        Templates.Get(Path)?.GetComponent<EnemyController>() ?? throw new InvalidOperationException($"The template '{Path}' is not registered.");

    private static GameObject Build()
    {
        var root = CharacterBody.Create("Enemy");
        var enemy = root.AddComponent<EnemyController>();
        enemy.AttachBody(root.GetComponent<Rigidbody>()!);
        var probe = new GameObject("FallSafePoint");
        probe.Transform.SetParent(root.Transform, false);
        probe.Transform.LocalPosition = FallSafePoint;
        enemy.fallSafePoint = probe.Transform;
        return root;
    }
}
