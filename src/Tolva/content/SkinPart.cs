using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>One primitive of a skin's model: its shape, where it sits on the model, its size and colour.</summary>
public sealed record SkinPart(string Name, PrimitiveType Shape, Vector3 Position, Vector3 Scale, Color Color)
{
    public Vector3 Euler { get; init; }
}
