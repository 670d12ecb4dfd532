namespace Velm.Engine;

/// <summary>
/// One drawing step of the immediate-mode GUI, in screen pixels from the top left, scroll offsets applied;
/// a clip rectangle is already cut to the clips around it.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, GuiStyle? Style, bool Pressed);
