using System.Numerics;
using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The match camera: a child of an animated rig that plays its opening move when the countdown starts. The camera
/// keeps a fixed offset and orientation from the configuration and moves rigidly with its target, never smoothed.
/// A target that drops under the arena is not followed into the floor: the camera stays where it was, looking at
/// the point of the fall, until the target is back on top.
/// </summary>
public sealed class CameraManager : SingletonComponent<CameraManager>
{
    public const string StartMainTrigger = "StartMain";

    [SerializeField] internal Animator? animator;
    [SerializeField] internal Camera? mainCamera;

    private Transform? cameraTarget;
    private bool isTargetBelow;

    public Camera MainCamera => mainCamera ?? throw new InvalidOperationException($"{nameof(CameraManager)} has no camera.");

    /// <summary>Follows <paramref name="target"/> from now on; the opening move waits for the countdown.</summary>
    public void Init(Component target)
    {
        cameraTarget = target.Transform;
        isTargetBelow = false;
        animator?.ResetTrigger(StartMainTrigger);
    }

    public void StartCountDown() => animator?.SetTrigger(StartMainTrigger);

    /// <summary>Places the camera: its local position (the rig moves its parent) is the target's world position
    /// plus the configured offset, its world orientation the configured angles.</summary>
    public void LateUpdateCameraPosition()
    {
        if (cameraTarget == null || mainCamera == null) return;
        var cameraTransform = mainCamera.Transform;
        var target = cameraTarget.Position;
        if (ArenaSurface.IsBelow(target))
        {
            if (!isTargetBelow) cameraTransform.LookAt(new Vector3(target.X, ArenaSurface.Height, target.Z));
            isTargetBelow = true;
            return;
        }
        isTargetBelow = false;
        var config = GameConfig.Instance.Camera;
        cameraTransform.LocalPosition = target + config.dis;
        cameraTransform.EulerAngles = config.euler;
    }
}
