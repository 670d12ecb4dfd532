namespace Velm.Tolva;

/// <summary>One enemy of the match with its behaviour type.</summary>
public sealed class EnemyModel : HumanModel
{
    public EnemyAIType AiType { get; }

    public EnemyModel(int id, string name, EnemyAIType aiType, int skinID)
    {
        Init(id, name, skinID);
        AiType = aiType;
    }
}
