namespace Velm.Engine.Raylib;

/// <summary>A font file, the face to use in it, and whether that face has Japanese glyphs.</summary>
public sealed record FontChoice(string Path, int Index, bool HasJapanese);
