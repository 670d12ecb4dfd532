using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Conversions between screen points and rectangles. The camera is the canvas's camera, or null for an overlay
/// canvas, whose world units are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rectangle's space under a screen point; false when its plane is out of reach.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where the line of sight through a screen point meets the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        var ray = camera == null ? new Ray(new Vector3(screenPoint, 0), Vector3.UnitZ) : camera.ScreenPointToRay(screenPoint);
        var normal = rect.Forward;
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.Position - ray.Origin, normal) / facing;
        if (camera != null && distance < 0) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point's screen position: through the camera, or its x and y for an overlay canvas.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }
}
