namespace Velm.Tolva;

/// <summary>A configuration path that names no value, or a value that does not fit the one it names.</summary>
public sealed class ConfigPathException(string message) : Exception(message);
