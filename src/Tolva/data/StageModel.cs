using System.Numerics;

namespace Velm.Tolva;

/// <summary>One arena section; once its fall warning starts it is no longer safe.</summary>
public sealed class StageModel
{
    public int ID { get; }
    public Vector3 Pos { get; }
    public bool IsFinishStage { get; private set; }

    public StageModel(int id, Vector3 pos)
    {
        ID = id;
        Pos = pos;
    }

    public void FinishStage() => IsFinishStage = true;
}
