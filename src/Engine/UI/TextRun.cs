namespace Velm.Engine;

/// <summary>
/// A piece of one line in one colour, ready to draw: its characters and its offset from the rectangle's top left
/// corner (y downwards); no colour means the graphic's own.
/// </summary>
public readonly record struct TextRun(string Value, float X, float Y, Color? Color);
