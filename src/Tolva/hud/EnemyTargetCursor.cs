using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Points at one enemy while it is off screen: sits where the line from the canvas's centre towards the enemy meets
/// the canvas's edge, its arrow (drawn pointing up) turned towards the enemy, with the enemy's name in the colour of
/// its skin. An enemy that is out hides its cursor for good.
/// </summary>
public sealed class EnemyTargetCursor : SceneComponent
{
    private const float ParallelEpsilon = 1e-15f;

    [SerializeField] internal GameObject? root;
    [SerializeField] internal Text? enemyName;
    [SerializeField] internal RectTransform? rectTransform;
    [SerializeField] internal Image? cursolImage;

    private IDisposable? updates;
    private Camera? eventCamera;

    /// <summary>The canvas rectangle's size, refreshed every update.</summary>
    public Vector2 ScreenSize { get; private set; }

    public Vector2 Center => ScreenSize * 0.5f;

    public GameObject? Root => root;

    public RectTransform? RectTransform => rectTransform;

    public void Init(EnemyModel enemy, Camera camera, RectTransform canvas)
    {
        if (enemyName != null) enemyName.Value = enemy.Name;
        var skins = CharaAssetDataConfig.Instance.Data;
        if (cursolImage != null && enemy.SkinID >= 0 && enemy.SkinID < skins.Length) cursolImage.Color = skins[enemy.SkinID].uiColor;
        eventCamera = canvas.GetComponentInParent<Canvas>()?.EventCamera;
        updates = Observable.EveryUpdate(FrameProviders.Update)
            .Subscribe((self: this, enemy, camera, canvas), static (_, s) => s.self.Follow(s.enemy, s.camera, s.canvas))
            .AddTo(this);
    }

    private void Follow(EnemyModel enemy, Camera camera, RectTransform canvas)
    {
        if (!enemy.IsLose)
        {
            UpdateTransform(enemy, camera, canvas);
            return;
        }
        updates?.Dispose();
        root?.SetActive(false);
    }

    public void UpdateTransform(EnemyModel enemy, Camera camera, RectTransform canvas)
    {
        ScreenSize = canvas.Rect.Size;
        var p = CanvasPoint(camera.WorldToScreenPoint(enemy.WorldPosition), canvas, eventCamera);
        var onScreen = IsInScreen(new Vector2(p.X, p.Y));
        root?.SetActive(!onScreen);
        if (onScreen || rectTransform == null) return;
        var isCameraBack = p.Z < 0f;
        rectTransform.AnchoredPosition = ClampInScreen(new Vector2(p.X, p.Y), isCameraBack);
        var u = Direction(new Vector2(p.X, p.Y), Center, isCameraBack);
        var angle = Angle(u);
        rectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (u.X > 0f ? -angle : angle) * Mathf.Deg2Rad);
        // The name stays upright whichever way the arrow points.
        if (enemyName != null) enemyName.Transform.Rotation = canvas.Rotation;
    }

    public bool IsInScreen(Vector2 pos) => IsInScreen(pos, ScreenSize);

    public Vector2 ClampInScreen(Vector2 pos, bool isCameraBack) => ClampInScreen(pos, isCameraBack, Center);

    /// <summary>On screen: 0 ≤ x ≤ width and 0 &lt; y ≤ height (a point on the bottom edge is off screen).</summary>
    public static bool IsInScreen(Vector2 pos, Vector2 size) => pos.X >= 0f && pos.Y > 0f && pos.X <= size.X && pos.Y <= size.Y;

    /// <summary>Where the line from <paramref name="center"/> towards the point (mirrored first when behind the camera) meets the edge.</summary>
    public static Vector2 ClampInScreen(Vector2 pos, bool isCameraBack, Vector2 center)
    {
        if (isCameraBack) pos = -pos;
        var d = pos - center;
        var m = MathF.Max(MathF.Abs(d.X / center.X), MathF.Abs(d.Y / center.Y));
        return m > 0f ? d / m + center : center;
    }

    /// <summary>The unit direction from the centre towards the point, reversed when the point is behind the camera.</summary>
    public static Vector2 Direction(Vector2 pos, Vector2 center, bool isCameraBack)
    {
        var d = pos - center;
        var u = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        return isCameraBack ? -u : u;
    }

    /// <summary>The unsigned angle in degrees between up (0, 1) and <paramref name="u"/>; 0 for a zero vector.</summary>
    public static float Angle(Vector2 u)
    {
        var lengths = u.Length();
        if (lengths < ParallelEpsilon) return 0f;
        return MathF.Acos(Math.Clamp(u.Y / lengths, -1f, 1f)) * 57.29578f;
    }

    /// <summary>
    /// A screen point of the camera in the canvas rectangle's units, from its bottom-left corner, depth kept: the
    /// canvas is scaled and may be inset by the safe area, so its units are not the camera's pixels.
    /// </summary>
    private static Vector3 CanvasPoint(Vector3 screen, RectTransform canvas, Camera? eventCamera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), eventCamera, out var local);
        return new Vector3(local - canvas.Rect.Position, screen.Z);
    }
}
