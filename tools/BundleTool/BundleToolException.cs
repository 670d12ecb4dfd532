namespace QV.BundleTool;

/// <summary>A mistake in what the tool was asked to do, reported as one line and exit code 1.</summary>
public sealed class BundleToolException(string message) : Exception(message);
