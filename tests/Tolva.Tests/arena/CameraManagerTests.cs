/*
 * Checks that the camera follows its target at a fixed offset, stays above when the target drops
 * under the arena, and is brought home by the opening move. The following tests call Init first
 * and then LateUpdateCameraPosition by hand after each move of the target, so a step needs no
 * frame; the opening move runs on host frames.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Arena;

[Collection(HostCollection.Name)]
public sealed class CameraManagerTests
{
    [Fact]
    public void TheCameraSitsAtTheOffsetFromThePlayerInTheRigsSpaceWithTheConfiguredAngles()
    {
        using var host = new TestHost();
        // The expected positions and angles rest on the defaults of a fresh configuration.
        GameConfig.Instance.Camera = new CameraConfig();
        var camera = CameraRig.Build();
        var player = new GameObject("Player").Transform;
        player.Position = new Vector3(2f, 0f, 3f);
        host.RunFrames(1);

        camera.Init(player);
        camera.LateUpdateCameraPosition();

        var cameraTransform = camera.MainCamera.Transform;
        // The player at (2, 0, 3) plus the offset (-9, 15, -15).
        Assert.Equal(new Vector3(-7f, 15f, -12f), cameraTransform.LocalPosition);
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(38.37f, 27.77f, -3.374f)));
        Assert.True(Vector3.Distance(forward, cameraTransform.Forward) < 1e-4f);
        // The rig has not come home yet, so local and world positions differ, which shows that the
        // offset applies in the rig's space.
        Assert.NotEqual(cameraTransform.LocalPosition, cameraTransform.Position);
    }

    [Fact]
    public void UnderTheArenaTheCameraStaysAboveLookingAtThePointOfTheFallUntilTheTargetIsBack()
    {
        using var host = new TestHost();
        GameConfig.Instance.Camera = new CameraConfig();
        var camera = CameraRig.Build();
        var player = new GameObject("Player").Transform;
        player.Position = new Vector3(2f, -0.1f, 3f);
        host.RunFrames(1);
        camera.Init(player);
        camera.LateUpdateCameraPosition();
        var cameraTransform = camera.MainCamera.Transform;
        var above = cameraTransform.Position;

        player.Position = new Vector3(2.2f, -0.6f, 3.1f);
        camera.LateUpdateCameraPosition();
        // The point of the fall keeps x and z from the first update under the arena, at height 0.
        // The deeper target below has also moved sideways, and the aim must not follow it.
        var fall = new Vector3(2.2f, 0f, 3.1f);
        Assert.Equal(above, cameraTransform.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(fall - above), cameraTransform.Forward) < 1e-4f, "it looks at the fall");

        player.Position = new Vector3(2.5f, -30f, 3.5f);
        camera.LateUpdateCameraPosition();
        Assert.Equal(above, cameraTransform.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(fall - above), cameraTransform.Forward) < 1e-4f, "it keeps looking at the fall");

        player.Position = new Vector3(0f, 0.5f, 1f);
        camera.LateUpdateCameraPosition();
        // Back above the arena, the plain offset holds again after one update: (0, 0.5, 1) + (-9,
        // 15, -15).
        Assert.Equal(new Vector3(-9f, 15.5f, -14f), cameraTransform.LocalPosition);
    }

    [Fact]
    public void TheOpeningMoveBringsTheRigHomeAfterTheCountdownStarts()
    {
        using var host = new TestHost();
        var camera = CameraRig.Build();
        host.RunFrames(10);
        var rig = camera.Transform;
        Assert.NotEqual(Vector3.Zero, rig.Position);

        camera.StartCountDown();
        // Turns seconds into frames at 30 a second; two more cover the truncation and the start of
        // the move.
        host.RunFrames((int)(CameraRig.OpeningSeconds * 30) + 2);

        Assert.True(rig.Position.Length() < 1e-4f, $"rig at {rig.Position}");
        Assert.True(Quaternions.Angle(Quaternion.Identity, rig.Rotation) < 0.01f);
    }
}
