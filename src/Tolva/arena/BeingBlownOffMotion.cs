using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The power of one running knock-back: full for the first <c>canBlownFrame</c> - 1 physics steps, then falling
/// linearly by <c>damping</c> per second until it reaches 0. A value, so that a body keeps its running motions
/// without an allocation per blow.
/// </summary>
public struct BeingBlownOffMotion(float power, float damping, float canBlownFrame)
{
    private int stepCount;

    public float Power { get; private set; } = power;

    /// <summary>Advances one physics step of <paramref name="stepLength"/> seconds; returns the power of that step.</summary>
    public float Step(float stepLength)
    {
        stepCount++;
        if (canBlownFrame <= stepCount) Power = Mathf.MoveTowards(Power, 0f, damping * stepLength);
        return Power;
    }
}
