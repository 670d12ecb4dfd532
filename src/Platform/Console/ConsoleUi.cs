/*
 * Makes interface objects whose anchors and pivot can be set separately and default to the
 * parent's and the rectangle's centre. Rect creates and places the object, and Stretch uses it to
 * fill a parent; Panel and Label then add one graphic to a rectangle the caller already has.
 * Button combines them.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>Building blocks of the console's interface.</summary>
internal static class ConsoleUi
{
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // Falls back to the minimum anchor as already resolved, so passing only (0, 1) pins the
        // rectangle to the top-left point; the pivot stays central unless given.
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rect, string value, int size, TextAnchor alignment, Color color)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        // Text lets the pointer through, so a click on a caption reaches the button's image behind
        // it.
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(RectTransform rect, string caption, Color color, int fontSize)
    {
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = Panel(rect, color);
        Label(Stretch(rect, "Caption"), caption, fontSize, TextAnchor.MiddleCenter, Color.White);
        return button;
    }
}
