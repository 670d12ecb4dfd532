using System.Numerics;
using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>The match's answers to the enemies' questions: the engine's random source and rays onto the arena.</summary>
public readonly struct EnemyWorld : IEnemyWorld
{
    /// <summary>Length of the rays cast down onto the arena.</summary>
    public const float ProbeLength = 10f;

    public float Range(float min, float max) => Random.Range(min, max);

    public int Range(int min, int maxExclusive) => Random.Range(min, maxExclusive);

    public GroundProbe ProbeDown(Vector3 from)
    {
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, ProbeLength, MainGameModel.GetLayerMask(LayerName.Ground)))
            return GroundProbe.Miss;
        var section = hit.Collider.GetComponentInParent<StageSectionController>();
        if (section == null || section.ID < 0) return GroundProbe.Ground;
        var stages = MainGameModel.Instance.StageModels;
        return section.ID < stages.Length && stages[section.ID].IsFinishStage ? GroundProbe.Warned : GroundProbe.Ground;
    }
}
