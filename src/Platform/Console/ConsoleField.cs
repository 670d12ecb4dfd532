namespace Velm.Platform;

/// <summary>One field of the debug console: a text box named <see cref="Name"/> under <see cref="Category"/>, showing
/// <see cref="Read"/> and giving what is typed to <see cref="Write"/>.</summary>
public sealed record ConsoleField(string Name, string Category, Func<string> Read, Action<string> Write);
