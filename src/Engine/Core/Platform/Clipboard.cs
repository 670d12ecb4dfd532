namespace Velm.Engine;

/// <summary>The system clipboard's text: the window's on the desktop, kept in the process without one.</summary>
public static class Clipboard
{
    private static string held = "";
    private static Func<string>? read;
    private static Action<string>? write;

    static Clipboard() => ResetRegistry.Register(static () => Install(null, null));

    public static string Text
    {
        get => read?.Invoke() ?? held;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            held = value;
            write?.Invoke(value);
        }
    }

    /// <summary>A window's host hands over its clipboard; null for the one kept in the process.</summary>
    internal static void Install(Func<string>? reader, Action<string>? writer)
    {
        held = "";
        read = reader;
        write = writer;
    }
}
