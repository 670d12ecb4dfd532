namespace Velm.Tolva.Desktop;

/// <summary>A command line that cannot be run: the message is the one line shown to the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
