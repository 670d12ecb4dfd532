using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>What a stage layout is made of: its sections in ID order (section 0 never falls, the last falls first),
/// its start points and its revive point. Section positions are the centres of their top faces (y = 0 is the floor).</summary>
public sealed record StageLayout(string Name, float NextFallTime, StageLayout.Section[] Sections, StageLayout.StartSpot[] StartPoints, Vector3 RevivePoint)
{
    public readonly record struct Section(Vector3 Top, Vector2 Size, Color Color);

    public readonly record struct StartSpot(Vector3 Position, bool CanPlayer);
}
