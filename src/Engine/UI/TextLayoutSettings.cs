namespace Velm.Engine;

/// <summary>What text layout needs to know of a text element besides its characters.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing, float Width, float Height);
