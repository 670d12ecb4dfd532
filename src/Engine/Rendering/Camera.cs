using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Looks along its transform's forward axis. Screen points are pixels from the bottom left of the screen, with z the
/// distance in front of the camera along its forward axis (negative behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;
    [SerializeField] private bool orthographic;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float depth;
    [SerializeField] private int cullingMask = -1;
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    [SerializeField] private Rect rect = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Cameras.Items)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras.</summary>
    public static Camera[] AllCameras => RenderWorld.Cameras.Items.ToArray();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Mathf.Clamp(value, 1e-5f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The layers this camera draws.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>The part of the screen drawn into, in 0..1 from the bottom left.</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>The part of the screen drawn into, in pixels from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            float x0 = Mathf.Clamp01(rect.X), y0 = Mathf.Clamp01(rect.Y);
            float x1 = Mathf.Clamp01(rect.XMax), y1 = Mathf.Clamp01(rect.YMax);
            return Rect.MinMax(x0 * Screen.Width, y0 * Screen.Height, x1 * Screen.Width, y1 * Screen.Height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the view.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>
    /// A displacement of the view in camera space (a screen shake): it moves what this camera shows and where
    /// points fall on screen, not the camera's transform.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>World to camera space: x right, y up, z forward (left-handed).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation))
        * Matrix4x4.CreateTranslation(-ViewOffset);

    /// <summary>
    /// Camera space to clip space, left-handed, depth 0 at the near plane and 1 at the far plane. A perspective view
    /// keeps its near plane in front of the eye and its far plane beyond it, whatever the planes were set to.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2 * orthographicSize * Aspect, 2 * orthographicSize, nearClipPlane, farClipPlane);
            var near = PerspectiveNear;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Mathf.Deg2Rad, Aspect, near, MathF.Max(farClipPlane, near * 2));
        }
    }

    private float PerspectiveNear => MathF.Max(nearClipPlane, MinPerspectiveNear);

    private const float MinPerspectiveNear = 0.01f;

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, ViewMatrix);
        var half = HalfExtent(1f);
        var scale = orthographic ? 1f : v.Z;
        var ndc = new Vector2(v.X / (half.X * scale), v.Y / (half.Y * scale));
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X + 1) / 2 * r.Width, r.Y + (ndc.Y + 1) / 2 * r.Height, v.Z);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        Transform.Position + Vector3.Transform(CameraSpacePoint(position) + ViewOffset, Transform.Rotation);

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var origin = CameraSpacePoint(position with { Z = orthographic ? nearClipPlane : PerspectiveNear });
        var direction = orthographic ? Vector3.UnitZ : origin;
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(origin + ViewOffset, rotation), Vector3.Transform(direction, rotation));
    }

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0));

    private Vector3 CameraSpacePoint(Vector3 screen)
    {
        var r = PixelRect;
        var ndcX = r.Width > 0 ? (screen.X - r.X) / r.Width * 2 - 1 : 0;
        var ndcY = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2 - 1 : 0;
        var half = HalfExtent(orthographic ? 1f : screen.Z);
        return new Vector3(ndcX * half.X, ndcY * half.Y, screen.Z);
    }

    /// <summary>Half the width and height of the view at a distance (any distance for an orthographic camera).</summary>
    private Vector2 HalfExtent(float distance)
    {
        var halfHeight = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2) * distance;
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    internal override void OnBecameEnabled() => RenderWorld.Cameras.Add(this);

    internal override void OnBecameDisabled() => RenderWorld.Cameras.Remove(this);
}
