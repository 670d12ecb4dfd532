/*
 * Maps a control's selection state to a tint: callers start from the preset, adjust its colours,
 * then ask for the state's colour, scaled by one shared multiplier.
 */
namespace Velm.Engine;

/// <summary>The tint of a selectable control in each state, times the multiplier.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// Zero in a zero-initialised block, so start from Default, which sets 1.
    /// </summary>
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f),
        PressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f),
        SelectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f),
        DisabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f),
        ColorMultiplier = 1,
    };

    /// <summary>
    /// The multiplication applies to whichever arm is chosen, including the fallback to NormalColor
    /// for unlisted states.
    /// </summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    } * ColorMultiplier;
}
