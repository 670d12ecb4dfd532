namespace Velm.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Tolva";
    public int Width { get; init; } = 1334;
    public int Height { get; init; } = 750;
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
}
