using Velm.Platform;

namespace Velm.Tolva.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public int Width { get; set; } = 1334;
    public int Height { get; set; } = 750;
    public bool Fullscreen { get; set; }
    public string? ScreenshotPath { get; set; }
    public int? ScreenshotFrame { get; set; }
    public bool NoAudio { get; set; }
    public bool NoMsaa { get; set; }
    public bool Debug { get; set; }
    public bool Verbose { get; set; }
    public bool Autoplay { get; set; }
    public int? Matches { get; set; }
    public string? ReportPath { get; set; }
    public AdFill? Ads { get; set; }
    public string? BundlesUrl { get; set; }
    public string? RecordPath { get; set; }
    /// <summary>Play this many autoplayed matches in worker processes and summarise them.</summary>
    public int? Balance { get; set; }
    /// <summary>The worker processes of a balancing run; null for one per core.</summary>
    public int? Jobs { get; set; }
    public string? ReplayPath { get; set; }
    /// <summary>Configuration values to change for the run, as <c>Path.To.Value=X</c>, in the order given.</summary>
    public List<string> Settings { get; } = [];
}
