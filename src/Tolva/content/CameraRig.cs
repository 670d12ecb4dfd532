using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The match camera under its animated rig. Under the title the rig holds the camera high and swung round; the
/// "StartMain" trigger plays the opening move that brings it down to its place behind the player.
/// </summary>
public static class CameraRig
{
    public const float OpeningSeconds = 1.2f;

    private static readonly Vector3 TitlePosition = new(4f, 9f, -6f);
    private static readonly Vector3 TitleAngles = new(0f, -35f, 0f);

    public static CameraManager Build()
    {
        var rig = new GameObject("CameraRig");
        var animator = rig.AddComponent<Animator>();
        animator.Controller = Controller();
        rig.Transform.LocalPosition = TitlePosition;
        rig.Transform.LocalEulerAngles = TitleAngles;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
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

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Camera Rig").AddTrigger(CameraManager.StartMainTrigger);
        var title = new AnimationClip("Title", 1f)
            .AnimatePosition("", (0f, TitlePosition))
            .AnimateRotation("", (0f, TitleAngles));
        var opening = new AnimationClip("Opening", OpeningSeconds)
            .AnimatePosition("", (0f, TitlePosition), (OpeningSeconds * 0.6f, TitlePosition * 0.15f), (OpeningSeconds, Vector3.Zero))
            .AnimateRotation("", (0f, TitleAngles), (OpeningSeconds, Vector3.Zero));
        var idle = controller.AddState("Title", title);
        var main = controller.AddState("Opening", opening);
        idle.AddTransition(main).AddCondition(AnimatorConditionMode.If, CameraManager.StartMainTrigger);
        return controller;
    }
}
