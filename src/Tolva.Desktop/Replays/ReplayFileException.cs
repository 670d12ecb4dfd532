namespace Velm.Tolva.Desktop;

/// <summary>A replay file that cannot be read: cut short, too large, damaged or not a replay; the message says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
