using System.Numerics;

namespace Velm.Engine;

/// <summary>World settings and queries: gravity, the layer collision matrix, rays and overlaps.</summary>
public static class Physics
{
    /// <summary>The mask of the layer that rays skip unless asked for it ("Ignore Raycast", layer 2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>The acceleration of bodies that use gravity; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = PhysicsMath.Finite(value, nameof(Gravity));
    }

    /// <summary>
    /// Whether resting bodies go to sleep (true by default). Waking and splitting the physics engine's islands walks
    /// sets ordered by identity hash codes, which differ between processes: a program that must replay a seed
    /// exactly across runs turns sleeping off.
    /// </summary>
    public static bool AllowSleeping
    {
        get => World.AllowSleeping;
        set => World.AllowSleeping = value;
    }

    /// <summary>Whether queries report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>; a ray that starts inside a
    /// shape meets it at distance 0.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Makes queries see the transforms moved since the last step; without it they see the world as the
    /// last step left it, plus the changes made through bodies and colliders.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Stops (or restarts) contacts between two layers; pairs already touching end at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        World.SetLayerCollision(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !World.Matrix.Collides(layer1, layer2);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
    }
}
