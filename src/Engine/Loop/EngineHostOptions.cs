namespace Velm.Engine;

/// <summary>How a host sets up the process state.</summary>
public sealed record EngineHostOptions
{
    /// <summary>The application's name: its data folder below the user's data folder, and the window title.</summary>
    public string ApplicationName
    {
        get;
        init
        {
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(['/', '\\']) >= 0 || value is "." or "..")
                throw new ArgumentException($"The application name '{value}' cannot name a folder.", nameof(ApplicationName));
            field = value;
        }
    } = "Velm";

    /// <summary>The persistent data folder; null for the user's data folder.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The content folder; null for <c>assets/</c> next to the executable.</summary>
    public string? DataPath { get; init; }

    /// <summary>Seeds <see cref="Random"/> for a repeatable run.</summary>
    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 1334;

    public int ScreenHeight { get; init; } = 750;

    /// <summary>Whether log lines go to standard error as well (warnings and errors; see <see cref="LogInfoToConsole"/>).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether standard error also shows the information lines, not only warnings and errors.</summary>
    public bool LogInfoToConsole { get; init; }
}
