using System.Numerics;

namespace Velm.Tolva;

/// <summary>Placement of the follow camera relative to the player.</summary>
public sealed class CameraConfig
{
    public Vector3 dis = new(-9f, 15f, -15f);
    public Vector3 euler = new(38.37f, 27.77f, -3.374f);
}
