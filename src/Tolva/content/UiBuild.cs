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

    /// <summary>Rings the label in a dark outline, for text that stands over the arena's light floors.</summary>
    public static Text Outlined(this Text text)
    {
        text.GameObject.AddComponent<Outline>();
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

    /// <summary>A white disc on a clear square, softened at its edge, for badges and round shapes that are tinted.</summary>
    public static Sprite DiscSprite(int size) => RingSprite(size, size);

    /// <summary>A white triangle pointing up on a clear square, for arrows that are tinted and turned.</summary>
    public static Sprite TriangleSprite(int size)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            var halfWidth = (size - 1 - y) * 0.5f;
            for (var x = 0; x < size; x++)
            {
                var alpha = Mathf.Clamp01(halfWidth - MathF.Abs(x - (size - 1) / 2f) + 0.5f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A white ring on a clear square, softened at its edges, for markers that should not hide what is under them.</summary>
    public static Sprite RingSprite(int size, float thickness)
    {
        var texture = new Texture2D(size, size);
        var centre = (size - 1) / 2f;
        var outer = size / 2f - 1f;
        var inner = outer - thickness;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                var alpha = Mathf.Clamp01(outer - r + 0.5f) * Mathf.Clamp01(r - inner + 0.5f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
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
