using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The match camera: a child of an animated rig that plays its opening move when the countdown starts. The camera
/// keeps a fixed offset and orientation from the configuration and moves rigidly with its target, never smoothed.
/// </summary>
public sealed class CameraManager : SingletonComponent<CameraManager>
{
    public const string StartMainTrigger = "StartMain";

    [SerializeField] internal Animator? animator;
    [SerializeField] internal Camera? mainCamera;

    private Transform? cameraTarget;

    public Camera MainCamera => mainCamera ?? throw new InvalidOperationException($"{nameof(CameraManager)} has no camera.");

    /// <summary>Follows <paramref name="target"/> from now on; the opening move waits for the countdown.</summary>
    public void Init(Component target)
    {
        cameraTarget = target.Transform;
        animator?.ResetTrigger(StartMainTrigger);
    }

    public void StartCountDown() => animator?.SetTrigger(StartMainTrigger);

    /// <summary>Places the camera: its local position (the rig moves its parent) is the target's world position
    /// plus the configured offset, its world orientation the configured angles.</summary>
    public void LateUpdateCameraPosition()
    {
        if (cameraTarget == null || mainCamera == null) return;
        var config = GameConfig.Instance.Camera;
        var cameraTransform = mainCamera.Transform;
        cameraTransform.LocalPosition = cameraTarget.Position + config.dis;
        cameraTransform.EulerAngles = config.euler;
    }
}
