using System.Numerics;

namespace Velm.Tolva.Tests.Characters;

/// <summary>
/// An enemy world from tables: integer and float draws are taken in order (a float draw with none left gives the
/// lower bound), and the ground under a point is looked up by its x and z, rounded, or given in turn by
/// <see cref="Probes"/>; anywhere else is void.
/// </summary>
public sealed class ScriptedWorld : IEnemyWorld
{
    public Queue<int> Ints { get; } = new();
    public Queue<float> Floats { get; } = new();
    public Queue<GroundProbe> Probes { get; } = new();
    public Dictionary<(int X, int Z), GroundProbe> Ground { get; } = new();
    public List<Vector3> Probed { get; } = new();

    public float Range(float min, float max) => Floats.Count > 0 ? Floats.Dequeue() : min;

    public int Range(int min, int maxExclusive) => Ints.Dequeue();

    public GroundProbe ProbeDown(Vector3 from)
    {
        Probed.Add(from);
        if (Probes.Count > 0) return Probes.Dequeue();
        return Ground.GetValueOrDefault(((int)MathF.Round(from.X), (int)MathF.Round(from.Z)), GroundProbe.Miss);
    }
}
