using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests;

/// <summary>Taps an interface rectangle as a finger would: a press and a release on its centre.</summary>
public static class UiTap
{
    public static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = rect.GetComponentInParent<Canvas>()?.EventCamera;
        return RectTransformUtility.WorldToScreenPoint(camera, (corners[0] + corners[2]) * 0.5f);
    }

    public static void Tap(this TestHost host, Component target)
    {
        host.Touch.Press(Centre((RectTransform)target.Transform));
        host.Touch.Release();
        host.RunFrames(2);
    }
}
