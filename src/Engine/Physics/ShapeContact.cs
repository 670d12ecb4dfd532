using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Velm.Engine;

/// <summary>
/// The general contact of two solid shapes for a pair that Jitter's own step does not find (a crowd shape is in none
/// of its lists): the same test and manifold as the step's, on the shapes' bodies, handed to the solver.
/// </summary>
internal static class ShapeContact
{
    public static void Register(World world, ColliderShape a, ColliderShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.Carrier;
        var bodyB = b.Carrier;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if (!dataA.IsActive && !dataB.IsActive) return;
        if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) return;
        if (!NarrowPhase.MprEpa(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position, out var pointA, out var pointB, out var normal, out var penetration))
            return;
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
        if (!world.EnableAuxiliaryContactPoints)
        {
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
            return;
        }
        Unsafe.SkipInit(out CollisionManifold manifold);
        manifold.BuildManifold(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position, pointA, pointB, normal);
        world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
    }
}
