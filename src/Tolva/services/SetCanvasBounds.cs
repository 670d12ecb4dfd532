using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Keeps a panel of its canvas over the safe area, following every change, and scales the canvas by height on
/// screens wider than the reference shape, by width otherwise.
/// </summary>
public sealed class SetCanvasBounds : SceneComponent
{
    [SerializeField] internal int ScreenHeight = 1334;
    [SerializeField] internal int ScreenWidth = 750;
    [SerializeField] internal RectTransform? panel;

    private Rect lastSafeArea;
    private CanvasScaler? canvasScaler;

    public RectTransform? Panel
    {
        get => panel;
        set => panel = value;
    }

    protected override void Awake()
    {
        canvasScaler = GetComponent<CanvasScaler>();
        Update();
    }

    protected override void Update()
    {
        if (panel == null) return;
        var safeArea = Screen.SafeArea;
        if (safeArea != lastSafeArea) ApplySafeArea(safeArea);
    }

    private void ApplySafeArea(Rect area)
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        panel!.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = Vector2.Zero;
        panel.AnchorMin = new Vector2(area.X / w, area.Y / h);
        panel.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
        lastSafeArea = area;
        if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = h / w < (float)ScreenHeight / ScreenWidth ? 1f : 0f;
    }
}
