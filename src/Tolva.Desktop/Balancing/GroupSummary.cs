namespace Velm.Tolva.Desktop;

/// <summary>The figures of a line-up (for the player) or of an AI type (for its enemies).</summary>
public sealed record GroupSummary(string Name, int Count, double WinRate, double? MeanRank);
