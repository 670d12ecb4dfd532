namespace Velm.Engine;

/// <summary>How a selectable control shows its state.</summary>
public enum SelectableTransition
{
    None = 0,

    /// <summary>Its target graphic is tinted with the colour of the state.</summary>
    ColorTint = 1,
}
