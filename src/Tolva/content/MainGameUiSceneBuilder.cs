/*
 * Builds the interface laid over the match: a camera of its own, a canvas drawn through it, and
 * the widgets, with the references play needs stored on the MainGameUIScene component. The touch
 * area hangs directly from the canvas and is made first; the widgets then go inside the safe area,
 * so they lie over it. Nothing here reacts to play: the builder hands over references and leaves
 * the rest to the components.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The MainGameUi scene: the interface camera with its canvas (scaled from the 1334 × 750 layout), the safe-area
/// frame and the in-match widgets inside it, and an event system for touches.
/// </summary>
public static class MainGameUiSceneBuilder
{
    private static readonly Color TextColor = new(1f, 1f, 1f);

    public static void Register() => SceneManager.Register(nameof(SceneName.MainGameUi), Build);

    private static void Build()
    {
        var root = new GameObject(nameof(MainGameUIScene));
        var ui = root.AddComponent<MainGameUIScene>();
        new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();

        var cameraObject = new GameObject("UICamera") { Layer = UiBuild.UiLayer };
        // With its plane 10 units from this camera, the canvas lies near y 5000, well away from
        // objects around the origin.
        cameraObject.Transform.Position = new Vector3(0f, 5000f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10f;
        // Clearing just the depth keeps the colours already drawn, so the interface appears on top
        // of the picture from cameras of lower Depth.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = LayerMask.GetMask(nameof(LayerName.UI));
        ui.uiCamera = camera;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform)) { Layer = UiBuild.UiLayer };
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameModel.IdealScreenSize;
        // A match of 1 scales by height alone: against the 750-high layout, a screen 1500 high
        // doubles the widgets whatever its width. Wider screens gain room at the sides, not larger
        // widgets.
        scaler.MatchWidthOrHeight = 1f;

        ui.playerInput = BuildPlayerInput(canvas);
        var safeArea = UiBuild.Stretch(canvas.RectTransform, "SafeArea");
        ui.safeArea = safeArea;
        ui.enemyTargetCanvasRectTransform = UiBuild.Stretch(safeArea, "EnemyTargetCanvas");
        ui.enemyTarget = EnemyTargetTemplates.Build(ui.enemyTargetCanvasRectTransform);
        ui.charaNameUI = CharaNameTemplates.CreateManager(ui.enemyTargetCanvasRectTransform);
        BuildKillCount(ui, safeArea);
        var info = UiBuild.Rect(safeArea, "KillInfo", new Vector2(0f, -110f), new Vector2(900f, 50f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        ui.killInfoText = UiBuild.Label(info, "", 30, TextAnchor.MiddleCenter, TextColor).Outlined();
        ui.countDownUI = CountDownTemplate.Build(safeArea);
        ui.bombPaformanceUI = BombNoticeTemplate.Build(safeArea);
        ui.continueUI = ContinueTemplate.Build(safeArea);
    }

    /// <summary>The touch area under every widget, covering the whole screen, and the marker that follows the finger.</summary>
    private static PlayerInput BuildPlayerInput(Canvas canvas)
    {
        var judge = UiBuild.Stretch(canvas.RectTransform, "JudgeImage");
        var input = judge.GameObject.AddComponent<PlayerInput>();
        input.judgeImage = judge.GameObject.AddComponent<Image>();
        // Alpha zero makes the area invisible, yet it remains an Image for raycasts to hit; unlike
        // the marker's below, its RaycastTarget is not turned off.
        input.judgeImage.Color = new Color(1f, 1f, 1f, 0f);
        input.canvas = canvas;
        input.canvasRect = canvas.RectTransform;
        input.lookRect = UiBuild.Rect(canvas.RectTransform, "LookImage", Vector2.Zero, new Vector2(56f, 56f));
        var look = input.lookRect.GameObject.AddComponent<Image>();
        look.Sprite = UiBuild.RingSprite(64, 6f);
        look.Color = new Color(1f, 1f, 1f, 0.6f);
        // The marker lies over the touch area, so as a raycast target it would take the touches
        // meant for the area beneath.
        look.RaycastTarget = false;
        return input;
    }

    private static void BuildKillCount(MainGameUIScene ui, RectTransform safeArea)
    {
        var topLeft = new Vector2(0f, 1f);
        var panel = UiBuild.Rect(safeArea, "KillCount", new Vector2(40f, -30f), new Vector2(240f, 90f), topLeft, topLeft, topLeft);
        var caption = UiBuild.Rect(panel, "Caption", Vector2.Zero, new Vector2(110f, 90f), topLeft, topLeft, topLeft);
        UiBuild.Label(caption, "KILL", 34, TextAnchor.MiddleLeft, new Color(1f, 0.8f, 0.35f)).Outlined();
        // Starts where the caption ends: 110 + 130 fills the panel's width of 240, so widening one
        // means adjusting the others.
        var count = UiBuild.Rect(panel, "Count", new Vector2(110f, 0f), new Vector2(130f, 90f), topLeft, topLeft, topLeft);
        // The count reads 0 from the first frame, before the watch of Initialize takes over.
        ui.killText = UiBuild.Label(count, "0", 64, TextAnchor.MiddleLeft, TextColor).Outlined();
    }
}
