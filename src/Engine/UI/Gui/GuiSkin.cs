/*
 * Supplies the style Gui falls back on when a control call passes none; the styles are mutable, so
 * edits affect later calls.
 */
namespace Velm.Engine;

/// <summary>The styles the immediate-mode controls use unless given one.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; } = new()
    {
        Alignment = TextAnchor.UpperCenter,
        Background = new Color(0.1f, 0.1f, 0.12f, 0.8f),
        WordWrap = true,
    };

    /// <summary>
    /// Pressed fill applies only while held with the pointer still over it.
    /// </summary>
    public GuiStyle Button { get; } = new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Background = new Color(0.32f, 0.34f, 0.4f, 0.95f),
        PressedBackground = new Color(0.2f, 0.22f, 0.26f, 0.95f),
    };

    /// <summary>
    /// Background stays clear, so only text shows.
    /// </summary>
    public GuiStyle Label { get; } = new() { WordWrap = true };
}
