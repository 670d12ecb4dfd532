/*
 * Answers ray and sphere queries over two stores, Jitter's tree and the crowd, and merges what
 * both give. A query first checks its input and puts the layer mask, trigger rule and ray into
 * fields, which the filters, the crowd search and the hit builder then read. Asking the owner for
 * the placed tree or crowd puts waiting shapes in first, so new colliders are found. Because those
 * fields and the lists are shared between calls, one query has to finish before the next starts on
 * the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>Rays and overlap tests against the world's shapes, filtered by layer mask and trigger rule.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld owner;
    /// <summary>
    /// Both delegates are made once in the constructor, so a query allocates none; they read the
    /// current filter and ray from the fields.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre accept;
    private readonly DynamicTree.RayCastFilterPost collect;
    private readonly List<RaycastHit> hits = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<int> crowdCandidates = new();

    /// <summary>
    /// How far a crowd shape may reach past its kept box when a ray looks for it: a body can move a little after its box
    /// was kept (what friction took from a walk is given back after the step), and the tree finds its own shapes by
    /// boxes it keeps enlarged by at least this much.
    /// </summary>
    private const float RayMargin = 0.1f;
    private int mask;
    private bool withTriggers;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    public PhysicsQueries(PhysicsWorld owner)
    {
        this.owner = owner;
        accept = proxy => Accepts(proxy);
        collect = result =>
        {
            if (result.Entity is ColliderShape shape) hits.Add(Hit(shape, result.Lambda, result.Normal));
            // Refusing each hit after noting it makes the tree carry on, so the ray passes through
            // to the colliders behind.
            return false;
        };
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, layerMask, q)) return false;
        var tree = owner.PlacedTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(rayOrigin, rayDirection, accept, null, out proxy, out normal, out lambda)
            : tree.RayCast(rayOrigin, rayDirection, maxDistance, accept, null, out proxy, out normal, out lambda);
        var nearest = found ? proxy as ColliderShape : null;
        // From here lambda is the distance to beat. With a limit of 10 and a tree hit at 6, a
        // crowd hit at 4 replaces it and a later one at 5 is skipped. With no tree hit, the limit
        // itself is to be beaten. On a tie the earlier find stays.
        if (nearest == null) lambda = maxDistance;
        var crowd = owner.PlacedCrowd;
        foreach (var index in CrowdOnRay(maxDistance))
        {
            var shape = crowd[index];
            if (!Accepts(shape) || !RayCast(shape, out var n, out var l) || l >= lambda) continue;
            nearest = shape;
            normal = n;
            lambda = l;
        }
        crowdCandidates.Clear();
        if (nearest == null) return false;
        hit = Hit(nearest, lambda, normal);
        return true;
    }

    /// <summary>Every collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Prepare(origin, direction, maxDistance, layerMask, q)) return [];
        hits.Clear();
        var tree = owner.PlacedTree;
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(rayOrigin, rayDirection, accept, collect, out _, out _, out _);
        else tree.RayCast(rayOrigin, rayDirection, maxDistance, accept, collect, out _, out _, out _);
        var crowd = owner.PlacedCrowd;
        foreach (var index in CrowdOnRay(maxDistance))
            if (Accepts(crowd[index]) && RayCast(crowd[index], out var normal, out var lambda) && lambda < maxDistance) hits.Add(Hit(crowd[index], lambda, normal));
        crowdCandidates.Clear();
        // Equal distances fall back to the collider's id, so the order does not depend on which
        // store gave the hit.
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>The colliders that a sphere touches, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        PhysicsMath.Finite(position, nameof(position));
        PhysicsMath.NotNegative(radius, nameof(radius));
        SetFilter(layerMask, q);
        candidates.Clear();
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        owner.PlacedTree.Query(candidates, box);
        var crowd = owner.PlacedCrowd;
        if ((mask & crowd.Layers) != 0)
        {
            crowd.Overlapping(box, (uint)mask, crowdCandidates);
            foreach (var index in crowdCandidates) candidates.Add(crowd[index]);
            crowdCandidates.Clear();
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector center = position;
        var found = new List<Collider>();
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy)) continue;
            // The cast cannot fail: the filter above lets only collider shapes through.
            var shape = (ColliderShape)proxy;
            var body = shape.Carrier;
            // The boxes only gave candidates; this exact test decides. The pose comes from the
            // carrier, which crowd shapes have too, though they are on no Jitter body.
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, center, body.Position)) found.Add(shape.Owner);
        }
        candidates.Clear();
        found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return found.ToArray();
    }

    /// <summary>
    /// The crowd shapes of the query's layers whose boxes come within <see cref="RayMargin"/> of the ray's stretch, all
    /// for an endless ray.
    /// </summary>
    private List<int> CrowdOnRay(float maxDistance)
    {
        // The result is this shared list itself, so callers clear it after their loop and must not
        // refill it during one.
        crowdCandidates.Clear();
        var crowd = owner.PlacedCrowd;
        if ((mask & crowd.Layers) == 0) return crowdCandidates;
        if (float.IsPositiveInfinity(maxDistance))
        {
            // An endless ray has no usable box: infinity times a zero direction component is NaN.
            // The shapes are taken unfiltered here, and the callers test the layer.
            crowd.All(crowdCandidates);
        }
        else
        {
            JVector start = rayOrigin;
            JVector end = rayOrigin + rayDirection * maxDistance;
            var margin = new JVector(RayMargin);
            // A ray from the origin along X for 5 units searches from (-0.1, -0.1, -0.1) to (5.1,
            // 0.1, 0.1).
            crowd.Overlapping(new JBoundingBox(JVector.Min(start, end) - margin, JVector.Max(start, end) + margin), (uint)mask, crowdCandidates);
        }
        return crowdCandidates;
    }

    /// <summary>A ray against a crowd shape, which is on no Jitter body: in the frame of the body it moves with.</summary>
    private bool RayCast(ColliderShape shape, out JVector normal, out float lambda)
    {
        ref var data = ref shape.Carrier.Data;
        JVector origin = rayOrigin;
        JVector direction = rayDirection;
        // Moving and turning the ray into the body's frame keeps its length, so lambda is still a
        // world distance; only the normal has to be turned back.
        var hit = shape.LocalRayCast(JVector.ConjugatedTransform(origin - data.Position, data.Orientation), JVector.ConjugatedTransform(direction, data.Orientation), out normal, out lambda);
        normal = JVector.Transform(normal, data.Orientation);
        return hit;
    }

    /// <summary>
    /// Throws on non-finite vectors or a NaN distance, and returns false for a zero direction or
    /// negative distance, leaving the fields as they were. Infinity is allowed and means no limit.
    /// </summary>
    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        PhysicsMath.Finite(origin, nameof(origin));
        PhysicsMath.Finite(direction, nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("The distance must be a number.", nameof(maxDistance));
        var length = direction.Length();
        if (length == 0 || maxDistance < 0) return false;
        rayOrigin = origin;
        // With a unit direction lambda is a distance in world units, whatever length the caller
        // passed.
        rayDirection = direction / length;
        SetFilter(layerMask, q);
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggerInteraction q)
    {
        mask = layerMask;
        withTriggers = q switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => owner.QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Layer 3 is tested by bit 8 of the mask. Comparing with zero, not for greater, also works for
    /// layer 31, whose bit is the sign.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (mask & (1 << shape.Layer)) != 0 && (withTriggers || !shape.Owner.IsTrigger);

    private RaycastHit Hit(ColliderShape shape, float lambda, JVector normal)
    {
        Vector3 n = normal;
        // A hit that comes with a zero normal gets one facing back along the ray.
        return new RaycastHit(shape.Owner, rayOrigin + rayDirection * lambda, n == Vector3.Zero ? -rayDirection : n, lambda);
    }
}
