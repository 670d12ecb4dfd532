namespace QV.Network;

/// <summary>One piece of a line difference: an operation and the lines it covers, each ended by a line break.</summary>
public readonly record struct LineDiff(DiffOperation Operation, string Text);
