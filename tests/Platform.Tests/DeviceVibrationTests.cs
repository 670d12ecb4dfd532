/*
 * Checks that a vibration request is logged and shown as a shake of the camera's view. The shake
 * lives in ViewOffset, leaving the camera's transform alone, and returns to zero after some
 * frames. The tests step the host and read the offset between steps.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform.Tests;

[Collection(HostCollection.Name)]
public sealed class DeviceVibrationTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private List<string> Lines => host.Logs.Select(l => l.Text).ToList();

    private static Camera MainCamera()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        return camera;
    }

    [Fact]
    public void A_pulse_is_logged_and_shakes_the_view_but_not_the_camera_then_settles()
    {
        var camera = MainCamera();
        var target = new Vector3(1, 0, 2);
        var still = camera.WorldToScreenPoint(target);
        DeviceVibration.Vibrate(250);
        Assert.Equal(["Vibrate 250 ms"], Lines);

        host.RunFrames(1);
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);
        Assert.InRange(camera.ViewOffset.Length(), 0f, DeviceVibration.ShakeAmplitude * 1.5f);
        Assert.Equal(new Vector3(0, 5, -10), camera.Transform.Position);
        var shaken = camera.WorldToScreenPoint(target);
        Assert.NotEqual(still, shaken);
        // Both projections must include the offset, so a shaken screen point still leads back to
        // the same place in the world.
        Assert.True(Vector3.Distance(target, camera.ScreenToWorldPoint(shaken)) < 1e-3f);

        // Nine frames have now passed since the pulse, enough for 250 ms to run out.
        host.RunFrames(8);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        Assert.False(ScreenShake.IsShaking);
    }

    [Fact]
    public void The_shortest_pulse_still_shows_for_a_few_frames_and_no_pulse_does_not_shake()
    {
        var camera = MainCamera();
        DeviceVibration.Vibrate(0);
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        Assert.Equal(["Vibrate 0 ms"], Lines);

        DeviceVibration.Vibrate(10);
        // A pulse of 10 ms is stretched to a minimum: it still shows after three frames and is
        // gone after five.
        host.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);
        host.RunFrames(2);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }
}
