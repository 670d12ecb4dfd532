namespace Velm.Tolva;

/// <summary>Kinds of object template kept under numbered keys (see <see cref="ResourceTypeKeys"/>).</summary>
public enum ResourceType
{
    None = 0,
    Worker = 1,
    WorkerBase = 2,
    Crystal = 3,
    World = 4,
}
