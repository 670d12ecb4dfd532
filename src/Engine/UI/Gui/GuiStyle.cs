namespace Velm.Engine;

/// <summary>How an immediate-mode control looks: its text's placement, size and colour, and its background.</summary>
public sealed class GuiStyle
{
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Text size in pixels.</summary>
    public int FontSize { get; set; } = 18;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>The fill behind the text; clear for none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>The fill while a button is held down.</summary>
    public Color PressedBackground { get; set; } = Color.Clear;

    public bool WordWrap { get; set; }

    /// <summary>Space between the edges and the text, in pixels.</summary>
    public float Padding { get; set; } = 4;
}
