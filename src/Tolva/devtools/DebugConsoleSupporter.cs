using System.Numerics;
using QV;
using R3;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// Fits the debug console to the device: every canvas of the console gets a fixed reference resolution and sorting
/// layer and keeps its content inside the safe area, and the trigger button gets a fixed size.
/// </summary>
public sealed class DebugConsoleSupporter : SceneComponent
{
    public const string RootObjectName = DebugConsole.RootObjectName;
    public const string TriggerObjectName = DebugConsole.TriggerObjectName;
    public const string CanvasLayerName = "Default";
    public const string SafeAreaObjectName = "SafeAre";

    public static readonly Vector2 Resolution = new(432f, 768f);
    public static readonly Vector2 TriggerSize = new(72f, 72f);

    private static DebugConsoleSupporter? instance;

    private readonly List<CanvasScaler> canvasScalerList = new();
    private GameObject? root;

    static DebugConsoleSupporter() => ResetRegistry.Register(static () => instance = null);

    public static DebugConsoleSupporter? Instance => instance.Exists() ? instance : null;

    /// <summary>In debug builds, once: starts the console with the game's options page, and this supporter over it.</summary>
    public static void Initialize()
    {
        if (BasicConfig.Instance is not { isDebugMode: true } || Instance != null) return;
        DebugConsole.Init();
        DebugConsole.AddOptionContainer(new ConsoleOptions());
        DebugConsole.AddOptionContainer(new TrackerOptions());
        DebugConsole.AddOptionContainer(new ReportOptions());
        Debug.Log("Begin " + nameof(DebugConsoleSupporter));
        var go = new GameObject(nameof(DebugConsoleSupporter));
        DontDestroyOnLoad(go);
        instance = go.AddComponent<DebugConsoleSupporter>();
        instance.Setup();
        Debug.Log("End " + nameof(DebugConsoleSupporter));
    }

    private void Setup()
    {
        root = GameObject.Find(RootObjectName);
        if (root != null)
        {
            var children = root.Transform;
            Observable.EveryValueChanged(children, static t => t.ChildCount)
                .Subscribe(this, static (_, self) => self.SetupCanvasScalers()).AddTo(this);
        }
        if (GameObject.Find(TriggerObjectName)?.Transform is not RectTransform trigger)
        {
            Debug.LogError($"{TriggerObjectName} is not found");
            return;
        }
        trigger.SizeDelta = TriggerSize;
    }

    private void SetupCanvasScalers()
    {
        foreach (var scaler in root!.GetComponentsInChildren<CanvasScaler>(true))
        {
            if (canvasScalerList.Contains(scaler)) continue;
            canvasScalerList.Add(scaler);
            SetupCanvasScaler(scaler);
        }
    }

    /// <summary>Once per scaler: its canvas's content moves into a frame kept over the safe area.</summary>
    private void SetupCanvasScaler(CanvasScaler scaler)
    {
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Resolution;
        if (scaler.GetComponent<Canvas>() is { } canvas)
            Observable.EveryUpdate().Subscribe(canvas, static (_, c) => c.SortingLayerName = CanvasLayerName).AddTo(this);
        var canvasTransform = scaler.Transform;
        var frame = (RectTransform)new GameObject(SafeAreaObjectName, typeof(RectTransform)).Transform;
        var children = new List<Transform>();
        for (var i = 0; i < canvasTransform.ChildCount; i++) children.Add(canvasTransform.GetChild(i));
        frame.SetParent(canvasTransform, false);
        foreach (var child in children) child.SetParent(frame, false);
        scaler.GameObject.AddComponent<SetCanvasBounds>().Panel = frame;
    }
}
