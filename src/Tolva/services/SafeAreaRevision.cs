using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Fits its rectangle to the screen's shape once, when it starts: letter-boxed on screens narrower than the layout,
/// kept out of the unsafe borders, and held at the widest layout on screens wider than that. A later change of the
/// screen is not followed.
/// </summary>
public sealed class SafeAreaRevision : SceneComponent
{
    [SerializeField] internal SafeAreaRevisionType revisionType = SafeAreaRevisionType.Scale;
    [SerializeField] internal bool isRevisionX = true;
    [SerializeField] internal bool isFit;
    [SerializeField] internal bool isLetterBox = true;

    protected override void Start()
    {
        if (Transform is RectTransform rect) Revise(rect, Screen.SafeArea, Screen.Width, Screen.Height);
    }

    /// <summary>
    /// Applies the rules for a screen of <paramref name="width"/> × <paramref name="height"/> pixels with the safe area
    /// <paramref name="safeArea"/>. The window is the whole display on the desktop, so its size stands for the display's.
    /// </summary>
    internal void Revise(RectTransform rect, Rect safeArea, int width, int height)
    {
        var w = (float)width;
        var h = (float)height;
        var aspect = w / h;
        if (aspect < GameModel.IdealAspectRate && isLetterBox)
        {
            Place(rect, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, GameModel.IdealScreenSize.Y));
            return;
        }
        if (isRevisionX && (safeArea.Width != w || safeArea.Height != h))
        {
            if (revisionType == SafeAreaRevisionType.Anchor) AnchorToSafeArea(rect, safeArea, w, h);
            else ScaleIntoSafeArea(rect, safeArea, w, h);
        }
        if (aspect > GameModel.MaxAspectRate)
            Place(rect, new Vector2(0.5f), new Vector2(0.5f), GameModel.MaxScreenSize);
    }

    private static void AnchorToSafeArea(RectTransform rect, Rect safeArea, float w, float h)
    {
        rect.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        rect.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }

    private void ScaleIntoSafeArea(RectTransform rect, Rect safeArea, float w, float h)
    {
        var s = safeArea.Height / h;
        if (isFit)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            var ideal = GameModel.IdealScreenSize.Y;
            rect.SizeDelta = new Vector2(ideal / h * w / s, ideal / s);
        }
        else
        {
            var m = (s - safeArea.Width / w) * 0.5f;
            rect.AnchorMin = new Vector2(m, 0f);
            rect.AnchorMax = new Vector2(1f - m, 1f);
        }
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.LocalScale = new Vector3(s);
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
    }
}
