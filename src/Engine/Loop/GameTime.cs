namespace Velm.Engine;

/// <summary>Time providers on scaled and unscaled game time; <see cref="Scaled"/> is R3's default.</summary>
public static class GameTime
{
    public static GameTimeProvider Scaled { get; private set; } = new(() => Time.ScaledTotal);
    public static GameTimeProvider Unscaled { get; private set; } = new(() => Time.UnscaledTotal);

    internal static void Advance()
    {
        Scaled.Advance();
        Unscaled.Advance();
    }

    internal static void Reset()
    {
        Scaled = new GameTimeProvider(() => Time.ScaledTotal);
        Unscaled = new GameTimeProvider(() => Time.UnscaledTotal);
    }
}
