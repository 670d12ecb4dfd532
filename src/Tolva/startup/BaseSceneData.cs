namespace Velm.Tolva;

/// <summary>What a scene change may hand to the new scene's controller.</summary>
public class BaseSceneData
{
    public int playerDeadRank;
}
