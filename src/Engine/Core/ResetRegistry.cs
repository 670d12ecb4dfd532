namespace Velm.Engine;

/// <summary>
/// Process-wide state outside the engine (singletons of the libraries and the game) registers its reset
/// here, so that every new host starts from a clean process state.
/// </summary>
public static class ResetRegistry
{
    private static readonly List<Action> resets = new();

    /// <summary>Adds a reset; registering the same delegate twice keeps one.</summary>
    public static void Register(Action reset)
    {
        if (!resets.Contains(reset)) resets.Add(reset);
    }

    internal static void ResetAll()
    {
        foreach (var reset in resets.ToArray()) reset();
    }
}
