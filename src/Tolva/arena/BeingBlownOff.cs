using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The start of a knock-back: the per-step displacement before its power factor, and the starting power, which
/// falls off from the full <c>power</c> at the centre to <c>power × minMagniEdgeParam</c> at the range edge.
/// </summary>
public readonly record struct BeingBlownOff(Vector3 BlowValue, float Power)
{
    public static BeingBlownOff From(Vector3 position, Vector3 bombPos, float bombRange, float bombScale, float power,
        float powerY, float minMagniEdgeParam)
    {
        var offset = new Vector3(position.X - bombPos.X, 0f, position.Z - bombPos.Z);
        var t = Mathf.Clamp01(offset.Length() / bombRange);
        if (float.IsNaN(t)) t = 0f;
        var dir = offset.Normalized();
        var blowValue = new Vector3(dir.X * bombScale, bombScale * powerY, dir.Z * bombScale);
        return new BeingBlownOff(blowValue, Mathf.Lerp(power * minMagniEdgeParam, power, 1f - t));
    }
}
