using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The off-screen enemy indicators: the widget over the target canvas and its cursor, an arrow tipped at the edge with the enemy's name behind it.</summary>
public static class EnemyTargetTemplates
{
    public const string CursorPath = "UI/EnemyTargetCursor";

    private static readonly Vector2 ArrowSize = new(56f, 48f);

    public static void Register() => Templates.Register(CursorPath, BuildCursor);

    /// <summary>The widget, covering <paramref name="canvas"/> so that its cursors are placed in the canvas's units.</summary>
    public static EnemyTargetUI Build(RectTransform canvas)
    {
        var widget = UiBuild.Stretch(canvas, nameof(EnemyTargetUI)).GameObject.AddComponent<EnemyTargetUI>();
        widget.cursorPrefab = Templates.Get(CursorPath)!.GetComponent<EnemyTargetCursor>();
        return widget;
    }

    private static GameObject BuildCursor()
    {
        var rect = (RectTransform)new GameObject(nameof(EnemyTargetCursor), typeof(RectTransform)) { Layer = UiBuild.UiLayer }.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // The pivot is the arrow's tip, so that the tip touches the edge whichever way the arrow is turned.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = ArrowSize;
        var cursor = rect.GameObject.AddComponent<EnemyTargetCursor>();
        cursor.rectTransform = rect;
        var root = UiBuild.Stretch(rect, "Root");
        cursor.root = root.GameObject;
        var arrow = UiBuild.Panel(UiBuild.Stretch(root, "Arrow"), Color.White);
        arrow.Sprite = UiBuild.TriangleSprite(64);
        arrow.RaycastTarget = false;
        cursor.cursolImage = arrow;
        var name = UiBuild.Rect(root, "Name", new Vector2(0f, -58f), new Vector2(240f, 36f));
        cursor.enemyName = UiBuild.Label(name, "", 26, TextAnchor.MiddleCenter, Color.White).Outlined();
        root.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
