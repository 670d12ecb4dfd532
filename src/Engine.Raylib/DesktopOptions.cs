namespace Velm.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window title; null for <see cref="Application.ProductName"/>.</summary>
    public string? Title { get; init; }

    public int Width { get; init; } = 1334;
    public int Height { get; init; } = 750;
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Smooth edges with 4× multisampling where the driver gives it; a software renderer that is asked for by
    /// LIBGL_ALWAYS_SOFTWARE (a virtual screen's) stays without, as it draws multisampling slowly.
    /// </summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Whether to open the audio device; without it (or when none opens) sources play silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Run frames back to back, ignoring <see cref="Application.TargetFrameRate"/> (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Every frame advances the same time (1/<see cref="Application.TargetFrameRate"/>) however long it took, as in the
    /// headless host, so that a recorded session can be repeated exactly; a slow frame slows the game instead.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// The frames of the recording the host plays back (<see cref="EngineHost.Play"/>); when set, the window leaves its
    /// mouse and keys out of the game, shows the replay's controls and frame counter, and holds on the last frame.
    /// </summary>
    public int? PlaybackLength { get; init; }

    /// <summary>Write frame <see cref="ScreenshotFrame"/> to this PNG file; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counted from 1) that <see cref="ScreenshotPath"/> receives.</summary>
    public int ScreenshotFrame { get; init; } = 1;
}
