/*
 * Builds the debug console's screen and refills its rows from the data handed to it. Build makes
 * the canvas, a hidden panel with a scrolling list, and the trigger button, then sets the two
 * fields the other methods depend on, so only an instance from Build is usable. DebugConsole calls
 * List when its options change; List replaces the rows, and AddField ties each text box to its
 * field.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>The console's objects: the trigger in the top-right corner and the panel it opens, listing the fields and actions.</summary>
internal sealed class ConsolePanel : SceneComponent
{
    /// <summary>
    /// A canvas of higher order is drawn later, so the console covers canvases ordered below 30000.
    /// </summary>
    private const int SortingOrder = 30000;
    private const float RowHeight = 56f;
    private const float PanelWidth = 400f;

    private static readonly Color Back = new(0.08f, 0.09f, 0.12f, 0.94f);
    private static readonly Color ButtonColor = new(0.25f, 0.45f, 0.75f);
    private static readonly Color CategoryColor = new(1f, 0.8f, 0.35f);
    private static readonly Color FieldColor = new(0.95f, 0.95f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.15f);

    [SerializeField] private GameObject panel = null!;
    [SerializeField] private RectTransform list = null!;

    public bool IsShown => panel.ActiveSelf;

    public static ConsolePanel Build()
    {
        var canvas = OverlayUi.Canvas(DebugConsole.RootObjectName, SortingOrder);
        var console = canvas.GameObject.AddComponent<ConsolePanel>();
        var rect = canvas.RectTransform;

        var corner = new Vector2(1f, 1f);
        var panelRect = OverlayUi.Rect(rect, "Panel", Vector2.Zero, new Vector2(PanelWidth, 0f), corner);
        // Lowering the bottom anchor alone stretches the panel over the canvas height: the size's
        // 0 now means no difference from that height, while 400 stays the width.
        panelRect.AnchorMin = new Vector2(1f, 0f);
        OverlayUi.Panel(panelRect, Back);
        var topLeft = new Vector2(0f, 1f);
        OverlayUi.Label(OverlayUi.Rect(panelRect, "Title", new Vector2(16f, -12f), new Vector2(PanelWidth - 100f, 48f), topLeft), "Debug console",
            28, Color.White, TextAnchor.MiddleLeft);
        // Ends 80 units from the right edge because the trigger, drawn over the panel, covers 8 to
        // 68 there.
        OverlayUi.Button(OverlayUi.Rect(panelRect, "Close", new Vector2(-80f, -12f), new Vector2(48f, 48f), corner), "×",
            new Color(0.55f, 0.2f, 0.2f), 30).OnClick.AddListener(() => console.Show(false));
        var viewport = OverlayUi.Stretch(panelRect, "Viewport");
        viewport.AnchoredPosition = new Vector2(0f, -36f);
        viewport.SizeDelta = new Vector2(-24f, -96f);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Almost invisible, yet a raycast target, so a drag that starts between two rows still
        // lands on the viewport.
        OverlayUi.Panel(viewport, new Color(0f, 0f, 0f, 0.01f));
        var content = OverlayUi.Rect(viewport, "Content", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        // Spanning the viewport's top edge gives the content its full width and keeps the top in
        // place when the height changes.
        content.AnchorMin = topLeft;
        content.AnchorMax = corner;
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 8f;
        rows.Padding = new RectOffset(12, 12, 0, 0);
        content.GameObject.AddComponent<ContentSizeFitter>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        // Built after the panel, so that it is drawn over it and closes it again.
        var trigger = OverlayUi.Rect(rect, DebugConsole.TriggerObjectName, new Vector2(-8f, -8f), new Vector2(60f, 60f), corner);
        OverlayUi.Button(OverlayUi.Stretch(trigger, "Button"), "DBG", new Color(0.2f, 0.2f, 0.25f, 0.85f), 20)
            .OnClick.AddListener(() => console.Show(!console.IsShown));

        // The click handlers above reach these fields through console only when clicked, so
        // setting them this late is enough.
        console.panel = panelRect.GameObject;
        console.list = content;
        console.panel.SetActive(false);
        return console;
    }

    /// <summary>
    /// Switches visibility only: the rows stay, and field values are not read again on opening.
    /// </summary>
    public void Show(bool shown) => panel.SetActive(shown);

    /// <summary>Lists the page afresh: a heading for each category, then its fields and its actions.</summary>
    public void List(IReadOnlyList<ConsoleAction> actions, IReadOnlyList<ConsoleField> fields)
    {
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (var i = list.ChildCount - 1; i >= 0; i--) Destroy(list.GetChild(i).GameObject);
        // Action categories come first, then those that only fields have: actions in A, B and
        // fields in C, A give A, B, C.
        var categories = actions.Select(a => a.Category).Concat(fields.Select(f => f.Category)).Distinct();
        foreach (var category in categories)
        {
            var heading = OverlayUi.Rect(list, "Category", Vector2.Zero, new Vector2(0f, 40f), new Vector2(0.5f));
            OverlayUi.Label(heading, category, 24, CategoryColor, TextAnchor.LowerLeft);
            foreach (var field in fields)
                if (field.Category == category) AddField(field);
            foreach (var action in actions)
            {
                if (action.Category != category) continue;
                var row = OverlayUi.Rect(list, action.Name, Vector2.Zero, new Vector2(0f, RowHeight), new Vector2(0.5f));
                OverlayUi.Button(row, action.Name, ButtonColor, 24).OnClick.AddListener(action.Invoke);
            }
        }
    }

    /// <summary>A label and a text box, which shows the field's value again once it has taken what was typed.</summary>
    private void AddField(ConsoleField field)
    {
        var row = OverlayUi.Rect(list, field.Name, Vector2.Zero, new Vector2(0f, RowHeight), new Vector2(0.5f));
        var label = OverlayUi.Stretch(row, "Label");
        label.AnchorMax = new Vector2(0.45f, 1f);
        OverlayUi.Label(label, field.Name, 22, Color.White, TextAnchor.MiddleLeft);
        var box = OverlayUi.Stretch(row, "Field");
        box.AnchorMin = new Vector2(0.5f, 0f);
        var input = box.GameObject.AddComponent<InputField>();
        input.TargetGraphic = OverlayUi.Panel(box, FieldColor);
        var text = OverlayUi.Stretch(box, "Text");
        // The stretched rectangle has its pivot at the lower left, so this offset and the negative
        // size leave 8 units free at each side and 4 above and below.
        text.AnchoredPosition = new Vector2(8f, 4f);
        text.SizeDelta = new Vector2(-16f, -8f);
        input.TextComponent = OverlayUi.Label(text, "", 24, Ink, TextAnchor.MiddleLeft);
        input.SetTextWithoutNotify(field.Read());
        input.OnEndEdit.AddListener(typed =>
        {
            // Reading back after the write shows what the field really holds, for instance when
            // its setter altered or ignored the text; if Write throws, the typed text stays.
            field.Write(typed);
            input.SetTextWithoutNotify(field.Read());
        });
    }
}
