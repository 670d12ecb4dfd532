namespace Velm.Engine;

/// <summary>What one recorded immediate-mode drawing step does.</summary>
public enum GuiCommandKind
{
    Box = 0,
    Button = 1,
    Label = 2,

    /// <summary>Clips what follows to the rectangle, until the matching <see cref="PopClip"/>.</summary>
    PushClip = 3,
    PopClip = 4,
}
