using System.Reflection;

namespace Velm.Engine;

/// <summary>Application settings and folders.</summary>
public static class Application
{
    private static string? persistentDataPath;
    private static string? dataPath;

    /// <summary>The frame rate the desktop loop is capped at; the headless host advances 1/this per frame (30 when unset).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static RuntimePlatform Platform { get; internal set; } = CurrentPlatform();

    public static string Version { get; internal set; } = ReadVersion();

    /// <summary>The application's name, given by the host; it names the default data folder.</summary>
    public static string ProductName { get; private set; } = "Velm";

    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Where the player's data lives: the XDG data folder, or the folder given by the host.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultPersistentDataPath();
        internal set => persistentDataPath = value;
    }

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DataPath
    {
        get => dataPath ??= Path.Combine(AppContext.BaseDirectory, "assets");
        internal set => dataPath = value;
    }

    public static string StreamingAssetsPath => Path.Combine(DataPath, "StreamingAssets");

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Why the application cannot go on (on one line), or null while it can; the first cause stays.</summary>
    public static string? FatalError { get; private set; }

    /// <summary>Raised once, when <see cref="Fail"/> first stops the application.</summary>
    public static event Action<string>? Failed;

    public static event Action? Quitting;

    public static void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>
    /// Stops the application for good because of <paramref name="cause"/> (what failed, and where): the cause is
    /// logged, and the host shows it and ends with an error. Later causes are logged only.
    /// </summary>
    public static void Fail(string cause)
    {
        var line = Messages.OneLine(cause);
        Debug.LogError("Cannot go on: " + line);
        if (FatalError != null) return;
        FatalError = line;
        Handlers.InvokeEach(Failed, h => h(line));
    }

    internal static void Reset(string productName, string? persistentData, string? data)
    {
        ProductName = productName;
        persistentDataPath = persistentData;
        dataPath = data;
        TargetFrameRate = -1;
        IsQuitRequested = false;
        Quitting = null;
        FatalError = null;
        Failed = null;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Platform = CurrentPlatform();
    }

    private static string DefaultPersistentDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, ProductName);
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static string ReadVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        var info = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return entry?.GetName().Version?.ToString(3) ?? "1.0.0";
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
