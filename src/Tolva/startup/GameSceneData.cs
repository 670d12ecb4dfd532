namespace Velm.Tolva;

/// <summary>Scene data of the match scene.</summary>
public sealed class GameSceneData : BaseSceneData
{
    public GameSceneData(int playerDeadRank) => this.playerDeadRank = playerDeadRank;
}
