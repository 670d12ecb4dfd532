/*
 * Makes the canvas, rectangles and graphics that ConsolePanel assembles into its screen. Canvas
 * creates the root, whose layer passes down because Rect copies it from each parent. Rect and
 * Stretch create objects; Panel, Label and Button add components to a rectangle made beforehand.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>Builds the stand-ins' own screens: overlay canvases, rectangles, labels and buttons.</summary>
internal static class OverlayUi
{
    /// <summary>A persistent overlay canvas scaled from a 1334 × 750 layout.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        // A negative index, meaning that the layer is not defined, becomes layer 0.
        var go = new GameObject(name, typeof(RectTransform)) { Layer = Math.Max(LayerMask.NameToLayer("UI"), 0) };
        EngineObject.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334f, 750f);
        // A match of 1 scales by height alone: on a screen 1500 pixels high the factor is 1500 /
        // 750 = 2, whatever the width.
        scaler.MatchWidthOrHeight = 1f;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = parent.GameObject.Layer };
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // Sharing the anchor makes the position an offset between matching corners: at (1, 1),
        // position (-8, -8) and size 60 cover 8 to 68 units from the top and right edges.
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Only the anchor moves; the pivot stays at the lower left, so a later position shifts
        // that corner.
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, bool raycastTarget = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(RectTransform rect, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(RectTransform rect, string caption, Color color, int fontSize)
    {
        var button = rect.GameObject.AddComponent<Button>();
        // The image is a raycast target by default, which gives the button its clickable area.
        button.TargetGraphic = Panel(rect, color);
        // The caption gets its own child because the button's object already carries the image.
        Label(Stretch(rect, "Caption"), caption, fontSize, Color.White);
        return button;
    }
}
