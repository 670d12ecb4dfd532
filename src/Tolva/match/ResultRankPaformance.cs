using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Receives the rank presentation's animation: at its marked frame the match's notice panels go.</summary>
public sealed class ResultRankPaformance : SceneComponent
{
    /// <summary>Animation event.</summary>
    public void EndGame() => MainGameUIScene.Instance?.EndGame();
}
