namespace Velm.Platform;

/// <summary>
/// One field of the debug console: a text box named <see cref="Name"/> under <see cref="Category"/>, showing
/// <see cref="Read"/>; <see cref="TryWrite"/> takes what was typed, or refuses it and leaves the value as it was.
/// </summary>
public sealed record ConsoleField(string Name, string Category, Func<string> Read, Func<string, bool> TryWrite);
