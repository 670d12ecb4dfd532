namespace Velm.Engine;

/// <summary>A stretch of visible characters in one colour; no colour means the graphic's own.</summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color);
