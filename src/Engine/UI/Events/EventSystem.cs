/*
 * Turns touches and the mouse wheel into calls on the handler interfaces of scene objects. Each
 * frame Update refreshes the canvases, runs every touch through ProcessTouch, cancels fingers that
 * vanished and then handles the wheel. A finger has one PointerEventData from its Began phase
 * until its release, and Press, ChangeHover, ProcessDrag and Release pass their state along in it.
 * Only the instance in Current does this work; the others return early from Update until Current
 * is empty.
 */
using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Sends touches to the interface: each frame it finds the topmost raycast target under every finger
/// (canvases in sorting order, later objects in a canvas on top) and delivers enter, exit, down, up, click
/// (press and release on the same object, with no drag between), drag and scroll events, and keeps the
/// selected object. The first enabled event system is the current one; others wait.
/// </summary>
public sealed class EventSystem : SceneComponent
{
    /// <summary>
    /// The handler type of each delegate fixes the interface an ExecuteEvents call is for, so those
    /// calls need no type argument.
    /// </summary>
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializeDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
    private static readonly Action<ISelectHandler, BaseEventData> Select = static (h, e) => h.OnSelect(e);
    private static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, e) => h.OnDeselect(e);

    /// <summary>
    /// Keyed by finger id; an entry exists only while its finger is being followed.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> gone = new();
    /// <summary>
    /// Scratch lists that Raycast refills on each call; their contents mean nothing between calls.
    /// </summary>
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private PointerEventData? scrollData;
    private GameObject? selected;
    /// <summary>
    /// True while select and deselect handlers run.
    /// </summary>
    private bool selecting;

    static EventSystem() => ResetRegistry.Register(static () => Current = null);

    /// <summary>The event system that handles input.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>How far a pointer moves, in pixels, before a drag begins.</summary>
    public int PixelDragThreshold = 10;

    /// <summary>
    /// A destroyed object reads as no selection, although the field still refers to it.
    /// </summary>
    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Selects an object (or nothing): the old selection is told it lost it, the new one that it has it.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        // A handler that tries to change the selection while being told of a change is ignored.
        if (selecting) return;
        var previous = CurrentSelectedGameObject;
        if (previous == target) return;
        selecting = true;
        try
        {
            var data = new BaseEventData(this);
            // During this call CurrentSelectedGameObject still gives the old object; the select
            // handlers below already see the new one.
            ExecuteEvents.Execute(previous, data, Deselect);
            selected = target;
            ExecuteEvents.Execute(target, data, Select);
        }
        finally
        {
            // Reset even when a handler throws; otherwise no later selection would get through.
            selecting = false;
        }
    }

    /// <summary>Whether a finger (or the mouse, touch 0) is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var data) && data.PointerEnter != null;

    /// <summary>The topmost raycast target at a screen point, and the camera of its canvas.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out Camera? eventCamera)
    {
        Canvas.GetSortedRoots(canvases);
        // Both lists run from bottom to top, so walking them backwards makes the first hit the
        // topmost one.
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var camera = canvas.EventCamera;
            graphics.Clear();
            canvas.GameObject.GetComponentsInChildren(false, graphics);
            for (var g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled || !graphic.Raycast(screenPoint, camera)) continue;
                eventCamera = camera;
                return graphic;
            }
        }
        eventCamera = null;
        return null;
    }

    protected override void OnEnable() => Current ??= this;

    protected override void OnDisable()
    {
        if (Current != this) return;
        // Fingers still down get their up, end-drag and exit events but no click. Current is
        // cleared only afterwards, so handlers can still reach this system.
        foreach (var data in pointers.Values) Release(data, null, cancelled: true);
        pointers.Clear();
        Current = null;
    }

    protected override void Update()
    {
        // A waiting system takes over here, in its first update after Current became empty.
        if (Current == null) Current = this;
        if (Current != this) return;
        Canvas.RefreshAll();
        for (var i = 0; i < Input.TouchCount; i++) ProcessTouch(Input.GetTouch(i));
        ForgetLiftedFingers();
        ProcessWheel();
    }

    private void ProcessTouch(Touch touch)
    {
        if (!pointers.TryGetValue(touch.FingerId, out var data))
        {
            // A finger first met in mid-touch is ignored, for instance one held down while another
            // system took over; it counts again from its next press.
            if (touch.Phase != TouchPhase.Began) return;
            data = new PointerEventData(this) { PointerId = touch.FingerId, Position = touch.Position };
            pointers[touch.FingerId] = data;
        }
        // Must come before Position is overwritten, as it needs the previous place.
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = Raycast(touch.Position, out var camera)?.GameObject;
        data.EnterEventCamera = camera;
        if (touch.Phase == TouchPhase.Began) Press(data, hit, camera);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(data, hit, touch.Phase == TouchPhase.Canceled);
            pointers.Remove(touch.FingerId);
            return;
        }
        ChangeHover(data, hit);
        ProcessDrag(data);
    }

    private void Press(PointerEventData data, GameObject? hit, Camera? camera)
    {
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressEventCamera = camera;
        data.RawPointerPress = hit;
        // A press outside the selection (and outside anything selectable) clears it.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(hit) != CurrentSelectedGameObject) SetSelectedGameObject(null);
        // Hover is updated before the press, so an object gets its enter event ahead of its down
        // event.
        ChangeHover(data, hit);
        // An object that handles clicks but not presses still becomes the press target through the
        // fallback.
        data.PointerPress = ExecuteEvents.ExecuteHierarchy(hit, data, Down) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, InitializeDrag);
    }

    private void Release(PointerEventData data, GameObject? hit, bool cancelled)
    {
        ExecuteEvents.Execute(data.PointerPress, data, Up);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // Compares handlers, not the graphics hit: pressing a toggle's label and letting go over
        // its check mark still clicks, since both lead to the same toggle.
        if (!cancelled && data.EligibleForClick && data.PointerPress != null && data.PointerPress == clickHandler)
            ExecuteEvents.Execute(data.PointerPress, data, Click);
        if (data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, EndDrag);
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        // A null target sends exit to all objects still hovered.
        ChangeHover(data, null);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed || !data.IsPointerMoving()) return;
        if (!data.Dragging)
        {
            // Measured from the press point, not from the last frame. With a threshold of 10, a
            // move of (6, 6) is about 8.5 and waits, while (6, 8) is exactly 10 and starts the
            // drag.
            var moved = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && moved < PixelDragThreshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, BeginDrag);
            data.Dragging = true;
        }
        // Once a drag is under way the press no longer leads to a click.
        if (data.PointerPress != data.PointerDrag)
        {
            // Applies when press and drag belong to different objects: a toggle inside a scroll
            // view is let go and loses its click while the view scrolls. A slider is both, so it
            // keeps its press until the release.
            ExecuteEvents.Execute(data.PointerPress, data, Up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, Drag);
    }

    /// <summary>Exits the objects the pointer left and enters those it reached, up to their common parent.</summary>
    private static void ChangeHover(PointerEventData data, GameObject? target)
    {
        // A remembered target that has since been destroyed doesn't count as unchanged.
        if (data.PointerEnter == target && (target == null || !target.IsDestroyed)) return;
        var common = CommonRoot(data.PointerEnter, target);
        for (var i = 0; i < data.Hovered.Count; i++)
        {
            var go = data.Hovered[i];
            // Hovered runs from the innermost object to the root, so from the common parent on,
            // everything is still under the pointer. Moving between two buttons of one panel exits
            // and enters the buttons only.
            if (go == common) break;
            ExecuteEvents.Execute(go, data, Exit);
        }
        data.Hovered.Clear();
        data.PointerEnter = target;
        for (var t = target?.Transform; t != null; t = t.Parent) data.Hovered.Add(t.GameObject);
        for (var i = 0; i < data.Hovered.Count; i++)
        {
            var go = data.Hovered[i];
            if (go == common) break;
            ExecuteEvents.Execute(go, data, Enter);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        // Without a common parent the whole old chain is exited and the whole new one entered.
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    private void ForgetLiftedFingers()
    {
        gone.Clear();
        // Ids are collected first, because Release runs handlers and the entries are removed,
        // neither of which should happen while walking the dictionary.
        foreach (var id in pointers.Keys)
        {
            var present = false;
            for (var i = 0; i < Input.TouchCount && !present; i++) present = Input.GetTouch(i).FingerId == id;
            if (!present) gone.Add(id);
        }
        foreach (var id in gone)
        {
            // A finger that disappeared without an Ended or Canceled phase counts as cancelled, so
            // it can't click.
            Release(pointers[id], null, cancelled: true);
            pointers.Remove(id);
        }
    }

    private void ProcessWheel()
    {
        var delta = Input.MouseScrollDelta;
        if (delta == Vector2.Zero) return;
        var position = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var hit = Raycast(position, out var camera)?.GameObject;
        scrollData ??= new PointerEventData(this);
        scrollData.Position = position;
        scrollData.ScrollDelta = delta;
        scrollData.EnterEventCamera = camera;
        // The event can climb from the object hit to its parents, which lets a scroll view react
        // while the mouse is over its content.
        ExecuteEvents.ExecuteHierarchy(hit, scrollData, Scroll);
    }
}
