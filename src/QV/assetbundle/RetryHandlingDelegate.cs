namespace QV.AssetBundle;

/// <summary>Chooses what follows a failed bundle load by calling one of the three actions, at once or later.</summary>
public delegate void RetryHandlingDelegate(AssetBundleException exception, Action retryEvent, Action criticalErrorEvent, Action ignoreEvent);
