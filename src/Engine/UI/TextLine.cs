namespace Velm.Engine;

/// <summary>
/// One laid-out line: the stretch of visible characters it holds, its offset from the top-left corner of the
/// text's rectangle (y downwards) and its width without trailing spaces.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
