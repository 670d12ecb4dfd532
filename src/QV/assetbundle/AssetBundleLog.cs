/*
 * Gathers bundle-loading messages in one shared QVDebug, which the methods reach through the Log
 * property. Error and Succeeded compose their text first and then add it like any other line.
 */
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>The framework's debug log, listed in the log viewer under the type's full name.</summary>
public static class AssetBundleLog
{
    private static QVDebug? log;

    static AssetBundleLog() => ResetRegistry.Register(() => log = null);

    /// <summary>
    /// Created on first access, and again after Clear or a reset; merely reading Output is enough
    /// to create it.
    /// </summary>
    private static QVDebug Log => log ??= new QVDebug(typeof(AssetBundleLog).FullName!, true);

    public static string Output => Log.Output;

    public static void Add(object? text) => Log.AddLog(text);

    public static void Format(string format, params object?[] logs) => Log.AddLogFormat(format, logs);

    public static void AddLine() => Log.AddLine();

    public static void LogKey(string key, object? text) => Log.AddKey(key, text);

    public static void Error(object? text) => Log.AddLog($"<color=red>{text}</color>");

    /// <summary>
    /// A null asset name means the message concerns the bundle itself: "Timeout", "ui/main", "Icon"
    /// gives "Timeout: ui/main - Icon", and without the asset "Timeout: ui/main".
    /// </summary>
    public static void Error(string error, string assetBundleName, string? assetName) =>
        Error(assetName == null ? $"{error}: {assetBundleName}" : $"{error}: {assetBundleName} - {assetName}");

    public static void Succeeded(string assetBundleName, string? assetName, bool isAlreadyLoaded) => Add(assetName == null
        ? (isAlreadyLoaded ? $"Load cached: {assetBundleName}" : $"Load Succeeded: {assetBundleName}")
        : (isAlreadyLoaded ? $"Load Cached: {assetBundleName} - {assetName}" : $"Load Succeeded: {assetBundleName} - {assetName}"));

    /// <summary>Drops the log; the next line starts a new one.</summary>
    public static void Clear() => log = null;
}
