using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The match camera under its animated rig. Under the title the rig holds the camera back and lower, so that the
/// player stands in the middle of the screen's width (whole at any aspect) between the logo and the name field; the
/// "StartMain" trigger plays the opening move that brings it to its place behind the player.
/// </summary>
public static class CameraRig
{
    public const float OpeningSeconds = 1.2f;

    /// <summary>Under the title, how much farther the camera is than in play.</summary>
    private const float TitleDistance = 1.25f;

    /// <summary>Under the title, the height on the screen (0 bottom, 1 top) of the player's feet.</summary>
    private const float TitleFeetHeight = 0.52f;

    public static CameraManager Build()
    {
        var rig = new GameObject("CameraRig");
        var animator = rig.AddComponent<Animator>();
        var settings = CameraSettings();
        var titlePosition = TitlePosition(settings.dis, settings.euler, FieldOfView);
        animator.Controller = Controller(titlePosition);
        rig.Transform.LocalPosition = titlePosition;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 500f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
        camera.CullingMask = ~LayerMask.GetMask(nameof(LayerName.UI));
        cameraObject.AddComponent<AudioListener>();

        var manager = rig.AddComponent<CameraManager>();
        manager.animator = animator;
        manager.mainCamera = camera;
        return manager;
    }

    private const float FieldOfView = 45f;

    /// <summary>
    /// The rig's place under the title. With the rig only moved (not turned), where the player shows on the screen
    /// depends on the camera's offset and angles alone, not on where the player starts.
    /// </summary>
    public static Vector3 TitlePosition(Vector3 dis, Vector3 euler, float fieldOfView)
    {
        var view = Euler.ToQuaternion(euler);
        var depth = Vector3.Transform(-dis, Quaternion.Inverse(view)).Z * TitleDistance;
        var rise = (TitleFeetHeight - 0.5f) * 2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return -dis - Vector3.Transform(new Vector3(0f, rise, depth), view);
    }

    /// <summary>
    /// The camera values the title is framed with. A configuration that cannot be used is reported when the match
    /// loads; the title takes the defaults meanwhile, so that the scene still builds to show that report.
    /// </summary>
    private static CameraConfig CameraSettings()
    {
        try
        {
            return GameConfig.Instance.Camera;
        }
        catch (InvalidOperationException)
        {
            return new CameraConfig();
        }
    }

    private static AnimatorController Controller(Vector3 titlePosition)
    {
        var controller = new AnimatorController("Camera Rig").AddTrigger(CameraManager.StartMainTrigger);
        var title = new AnimationClip("Title", 1f)
            .AnimatePosition("", (0f, titlePosition));
        var opening = new AnimationClip("Opening", OpeningSeconds)
            .AnimatePosition("", (0f, titlePosition), (OpeningSeconds * 0.6f, titlePosition * 0.15f), (OpeningSeconds, Vector3.Zero));
        var idle = controller.AddState("Title", title);
        var main = controller.AddState("Opening", opening);
        idle.AddTransition(main).AddCondition(AnimatorConditionMode.If, CameraManager.StartMainTrigger);
        return controller;
    }
}
