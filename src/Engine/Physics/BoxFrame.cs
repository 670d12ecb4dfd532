using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// The frame of a box shape where its body is now, read once for the several points of one pair: each read of a
/// body's pose or a shape's placement through Jitter's properties copies it out, and these run for every pair of a
/// crowd standing on the ground, every step.
/// </summary>
internal readonly struct BoxFrame
{
    private readonly Vector3 position;
    private readonly JQuaternion orientation;
    private readonly JVector translation;
    private readonly JMatrix transformation;

    public BoxFrame(ColliderShape box)
    {
        ref var data = ref box.Carrier.Data;
        position = ToVector3(data.Position);
        orientation = data.Orientation;
        translation = box.Translation;
        transformation = box.Transformation;
    }

    /// <summary>A world point in the frame of the box, centred on its origin.</summary>
    public Vector3 ToBox(Vector3 world) =>
        ToVector3(JVector.TransposedTransform(JVector.ConjugatedTransform(ToJVector(world - position), orientation) - translation, transformation));

    public Vector3 FromBox(Vector3 local) =>
        position + ToVector3(JVector.Transform(translation + JVector.Transform(ToJVector(local), transformation), orientation));

    public Vector3 DirectionFromBox(Vector3 local) =>
        ToVector3(JVector.Transform(JVector.Transform(ToJVector(local), transformation), orientation));

    // Jitter's conversions are not always inlined; these copy the same three floats.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToVector3(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector ToJVector(in Vector3 v) => new(v.X, v.Y, v.Z);
}
