namespace Velm.Tolva.Desktop;

/// <summary>What the autoplay player's held bomb would hit if the finger lifted now.</summary>
public enum BombAim
{
    /// <summary>No bomb is held: the finger lifts now and then to start a fresh drag.</summary>
    None = 0,
    /// <summary>The landing marker lies on an enemy: throw now.</summary>
    OnTarget = 1,
    /// <summary>Enemies are in play but none is under the marker, or the marker is over the void: keep holding.</summary>
    OffTarget = 2,
    /// <summary>No enemy is in play and the marker is on the arena: throw now and then.</summary>
    OpenArena = 3,
}
