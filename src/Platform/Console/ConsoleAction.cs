namespace Velm.Platform;

/// <summary>One action of the debug console: a button named <see cref="Name"/> under <see cref="Category"/>.</summary>
public sealed record ConsoleAction(string Name, string Category, int SortPriority, Action Invoke);
