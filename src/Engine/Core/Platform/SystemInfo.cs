namespace Velm.Engine;

public static class SystemInfo
{
    public static string DeviceModel { get; internal set; } = Environment.MachineName;

    /// <summary>The renderer's name; the desktop host fills it in once the window exists.</summary>
    public static string GraphicsDeviceName { get; internal set; } = "None";

    internal static void Reset() => GraphicsDeviceName = "None";
}
