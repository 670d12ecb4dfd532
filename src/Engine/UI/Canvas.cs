using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// The root of a user interface. A root canvas drives its own rectangle: as large as the screen divided by
/// the scale factor, placed on the screen (overlay: world units are screen pixels) or on a plane in front of
/// its camera that the camera's view fills. Canvases draw and take pointer events in sorting order (camera
/// canvases below overlay ones, then by sorting order, then by hierarchy); inside a canvas, later objects
/// in the hierarchy are on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> enabledCanvases = new();

    [SerializeField] private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private Camera? worldCamera;
    [SerializeField] private float planeDistance = 100;
    [SerializeField] private int sortingOrder;
    [SerializeField] private string sortingLayerName = "Default";
    [SerializeField] private float scaleFactor = 1;

    static Canvas() => ResetRegistry.Register(static () => enabledCanvases.Clear());

    public RenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; Refresh(); }
    }

    /// <summary>The camera of a camera canvas; without one it behaves as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set { worldCamera = value; Refresh(); }
    }

    /// <summary>How far in front of its camera a camera canvas lies, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set { planeDistance = value; Refresh(); }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Stored with the canvas; every canvas sorts in the one layer "Default".</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "Default";
    }

    /// <summary>Screen pixels per canvas unit; a canvas scaler on the object sets it.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = value; Refresh(); }
    }

    public RectTransform RectTransform => UiObjects.RectTransformOf(this);

    /// <summary>No canvas above it in the hierarchy: it drives its own rectangle and sorts on its own.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The camera that sees this canvas, or null for one drawn over the screen.</summary>
    public Camera? EventCamera =>
        renderMode == RenderMode.ScreenSpaceCamera && worldCamera is { IsDestroyed: false } ? worldCamera : null;

    /// <summary>The size of the area the canvas covers, in screen pixels.</summary>
    public Vector2 PixelSize => EventCamera is { } camera ? camera.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);

    /// <summary>Places the rectangle of this canvas (when it is a root) for the current screen and camera.</summary>
    public void Refresh()
    {
        if (IsDestroyed || !IsRootCanvas) return;
        var pixels = PixelSize;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) scaleFactor = scaler.ScaleFactorFor(pixels);
        var scale = scaleFactor > 0 ? scaleFactor : 1;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = pixels / scale;
        if (EventCamera is { } camera) PlaceBefore(camera, rt, pixels, scale);
        else Place(rt, new Vector3(pixels / 2, 0), Quaternion.Identity, scale);
    }

    /// <summary>Refreshes every enabled root canvas (each frame, before events and drawing).</summary>
    internal static void RefreshAll()
    {
        for (var i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].Refresh();
    }

    /// <summary>The enabled root canvases, bottom first.</summary>
    internal static void GetSortedRoots(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in enabledCanvases)
            if (c.IsRootCanvas) into.Add(c);
        // Insertion sort: a handful of canvases, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            for (; j >= 0 && Compare(into[j], item) > 0; j--) into[j + 1] = into[j];
            into[j + 1] = item;
        }
    }

    internal override void OnBecameEnabled()
    {
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
        Refresh();
    }

    internal override void OnBecameDisabled() => enabledCanvases.Remove(this);

    private static int Compare(Canvas a, Canvas b)
    {
        var overlayA = a.EventCamera == null;
        var overlayB = b.EventCamera == null;
        if (overlayA != overlayB) return overlayA ? 1 : -1;
        if (!overlayA && a.EventCamera!.Depth != b.EventCamera!.Depth) return a.EventCamera.Depth.CompareTo(b.EventCamera.Depth);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    /// <summary>Faces the camera at the plane distance, scaled so that the canvas fills the camera's view.</summary>
    private void PlaceBefore(Camera camera, RectTransform rt, Vector2 pixels, float scale)
    {
        var view = camera.Transform;
        var height = camera.Orthographic
            ? 2 * camera.OrthographicSize
            : 2 * planeDistance * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2);
        var worldPerPixel = pixels.Y > 0 ? height / pixels.Y : 1;
        Place(rt, view.Position + view.Forward * planeDistance, view.Rotation, worldPerPixel * scale);
    }

    private static void Place(RectTransform rt, Vector3 position, Quaternion rotation, float worldScale)
    {
        if (rt.Position != position) rt.Position = position;
        if (rt.Rotation != rotation) rt.Rotation = rotation;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(worldScale) / parentScale;
        if (rt.LocalScale != local) rt.LocalScale = local;
    }
}
