using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Small helpers for building interface objects in scene and template builders.</summary>
public static class UiBuild
{
    public static int UiLayer => LayerMask.NameToLayer(nameof(LayerName.UI));

    /// <summary>A rectangle under <paramref name="parent"/>; anchors default to the parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UiLayer };
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    public static Text Label(RectTransform rect, string value, int fontSize, TextAnchor alignment, Color color)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>An overlay canvas scaled from the ideal layout size, blending width and height evenly.</summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UiLayer };
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameModel.IdealScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(RectTransform rect, string caption, Color color)
    {
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(Stretch(rect, "Caption"), caption, (int)(rect.SizeDelta.Y * 0.5f), TextAnchor.MiddleCenter, Color.White);
        return button;
    }
}
