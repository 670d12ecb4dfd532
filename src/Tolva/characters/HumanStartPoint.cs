using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Marks a place on a stage layout where a character may start.</summary>
public sealed class HumanStartPoint : SceneComponent
{
    /// <summary>Whether the player may start here (enemies may start anywhere).</summary>
    public bool IsCanPlayer;
}
