using System.Numerics;

namespace Velm.Engine;

/// <summary>One point where a capsule touches a box, in the box's frame.</summary>
/// <param name="OnBox">The point of the box's surface.</param>
/// <param name="OnCapsule">The capsule's deepest point, on its surface.</param>
/// <param name="Normal">The unit direction from the box toward the capsule.</param>
internal readonly record struct BoxContact(Vector3 OnBox, Vector3 OnCapsule, Vector3 Normal)
{
    public float Depth => Vector3.Dot(OnBox - OnCapsule, Normal);
}

/// <summary>
/// Where a capsule touches a box, in closed form: characters standing on sections are most of the contacts of a
/// crowd, and the general solver walks support points for every one of them every step. The box is centred on the
/// origin of its frame with the given half extents; the capsule is the segment from <c>a</c> to <c>b</c> grown by
/// its radius. A capsule whose segment stays outside the box touches at the segment's nearest point and at each end
/// that reaches the box (two points for one lying on a face); one whose segment enters the box is pushed out through
/// the face it has entered least.
/// </summary>
internal static class CapsuleBoxContact
{
    /// <summary>Ends this close to the deepest count as resting on the face too.</summary>
    private const float FlatTolerance = 1e-4f;

    /// <summary>Squared distances this close count as equally near (a segment along a face).</summary>
    private const float PlateauTolerance = 1e-6f;

    public const int MaxContacts = 4;

    /// <summary>Writes the contacts into <paramref name="contacts"/> (room for <see cref="MaxContacts"/>); returns how many.</summary>
    public static int Find(Vector3 halfSize, Vector3 a, Vector3 b, float radius, Span<BoxContact> contacts)
    {
        var d = b - a;
        var distanceSquared = NearestOnSegment(halfSize, a, d, out var first, out var last);
        if (distanceSquared > radius * radius) return 0;
        if (distanceSquared > 0f) return Touching(halfSize, a, d, first, last, radius, contacts);
        return Entered(halfSize, a, b, radius, contacts);
    }

    /// <summary>The squared distance from the segment to the box (0 where it enters).</summary>
    public static float DistanceSquared(Vector3 halfSize, Vector3 a, Vector3 b) => NearestOnSegment(halfSize, a, b - a, out _, out _);

    /// <summary>
    /// The squared distance from the segment to the box, and the first and last parameters where the segment is that
    /// close (a segment parallel to a face is as close over a stretch). The squared distance is convex and quadratic
    /// between the parameters where the segment crosses a face's plane, so each piece's minimum is found exactly.
    /// </summary>
    private static float NearestOnSegment(Vector3 h, Vector3 a, Vector3 d, out float first, out float last)
    {
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var da = d[axis];
            if (da == 0f) continue;
            AddCut(cuts, ref count, (h[axis] - a[axis]) / da);
            AddCut(cuts, ref count, (-h[axis] - a[axis]) / da);
        }
        cuts[count++] = 1f;
        SortSmall(cuts[..count]);
        var best = float.PositiveInfinity;
        first = last = 0f;
        for (var i = 0; i + 1 < count; i++)
        {
            Consider(h, a, d, PieceMinimum(h, a, d, cuts[i], cuts[i + 1]), ref best, ref first, ref last);
            Consider(h, a, d, cuts[i + 1], ref best, ref first, ref last);
        }
        return best;
    }

    private static void Consider(Vector3 h, Vector3 a, Vector3 d, float t, ref float best, ref float first, ref float last)
    {
        var f = OutsideSquared(h, a + d * t);
        if (f < best - PlateauTolerance)
        {
            best = f;
            first = last = t;
        }
        else if (f <= best + PlateauTolerance && t > last) last = t;
    }

    /// <summary>An insertion sort: at most eight values, for every crowd pair every step, where a general sort's set-up outweighs its work.</summary>
    private static void SortSmall(Span<float> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var v = values[i];
            var j = i - 1;
            for (; j >= 0 && values[j] > v; j--) values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    private static void AddCut(Span<float> cuts, ref int count, float t)
    {
        if (t > 0f && t < 1f) cuts[count++] = t;
    }

    /// <summary>The minimum on one piece, where the same faces are passed: a quadratic in t.</summary>
    private static float PieceMinimum(Vector3 h, Vector3 a, Vector3 d, float t0, float t1)
    {
        var middle = a + d * (0.5f * (t0 + t1));
        float slope = 0f, curvature = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var m = middle[axis];
            if (MathF.Abs(m) <= h[axis]) continue;
            var face = MathF.CopySign(h[axis], m);
            slope += (a[axis] - face) * d[axis];
            curvature += d[axis] * d[axis];
        }
        return curvature > 0f ? Math.Clamp(-slope / curvature, t0, t1) : t0;
    }

    private static float OutsideSquared(Vector3 h, Vector3 p) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>The nearest stretch's ends, and each end of the segment that reaches the box.</summary>
    private static int Touching(Vector3 h, Vector3 a, Vector3 d, float first, float last, float radius, Span<BoxContact> contacts)
    {
        var count = 0;
        contacts[count++] = Outside(h, a + d * first, radius);
        if (d == Vector3.Zero) return count;
        if (last > first) contacts[count++] = Outside(h, a + d * last, radius);
        if (first > 0f) count = AddEnd(h, a, radius, contacts, count);
        if (last < 1f) count = AddEnd(h, a + d, radius, contacts, count);
        return count;
    }

    private static int AddEnd(Vector3 h, Vector3 end, float radius, Span<BoxContact> contacts, int count)
    {
        var distanceSquared = OutsideSquared(h, end);
        if (distanceSquared > 0f && distanceSquared <= radius * radius) contacts[count++] = Outside(h, end, radius);
        return count;
    }

    private static BoxContact Outside(Vector3 h, Vector3 p, float radius)
    {
        var onBox = Vector3.Clamp(p, -h, h);
        var normal = Vector3.Normalize(p - onBox);
        return new BoxContact(onBox, p - normal * radius, normal);
    }

    /// <summary>The segment is inside the box: out through the face that needs the shortest push.</summary>
    private static int Entered(Vector3 h, Vector3 a, Vector3 b, float radius, Span<BoxContact> contacts)
    {
        var bestAxis = 0;
        var bestSign = 1f;
        var bestDepth = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = 1f; sign >= -1f; sign -= 2f)
            {
                var depth = h[axis] + radius - MathF.Min(sign * a[axis], sign * b[axis]);
                if (depth >= bestDepth) continue;
                bestDepth = depth;
                bestAxis = axis;
                bestSign = sign;
            }
        }
        var normal = Vector3.Zero;
        normal[bestAxis] = bestSign;
        var deepest = MathF.Min(bestSign * a[bestAxis], bestSign * b[bestAxis]);
        var count = 0;
        if (bestSign * a[bestAxis] <= deepest + FlatTolerance) contacts[count++] = OnFace(h, a, normal, bestAxis, radius);
        if (a != b && bestSign * b[bestAxis] <= deepest + FlatTolerance) contacts[count++] = OnFace(h, b, normal, bestAxis, radius);
        return count;
    }

    private static BoxContact OnFace(Vector3 h, Vector3 end, Vector3 normal, int axis, float radius)
    {
        var onBox = Vector3.Clamp(end, -h, h);
        onBox[axis] = normal[axis] * h[axis];
        return new BoxContact(onBox, end - normal * radius, normal);
    }
}
