namespace Velm.Tolva;

/// <summary>What the game calls itself.</summary>
public static class GameInfo
{
    public const string Title = "Tolva";
}
