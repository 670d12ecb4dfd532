/*
 * Builds the tuning menu, the ticket list and the rows that fill them, all as templates registered
 * by path. BuildMenu and BuildTicketList both start from Page, add a CloseButton and a List, and
 * store the row templates they look up by path. The row builders start from Row, which gives a
 * fixed height and the parent's full width, and wire their controls into the fields of the row's
 * own component; a ticket line is only a label.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The tuning menu and its row templates: a panel over the left of the screen with a reset and a close button, and
/// a scrolling list of group headings and rows (a toggle, or a slider with a text field).
/// </summary>
public static class DebugMenuTemplates
{
    /// <summary>
    /// Each path is used twice, to register a row's builder and to look the row up for its page, so
    /// both sides go through these constants.
    /// </summary>
    public const string HeaderPath = "DebugMenu/Header";
    public const string BoolPath = "DebugMenu/Bool";
    public const string FloatPath = "DebugMenu/Float";
    public const string IntPath = "DebugMenu/Int";
    public const string TicketLinePath = "DebugTickets/Line";

    /// <summary>
    /// Above the other overlays built in this folder, the highest of which, the save notice, is at
    /// 2000.
    /// </summary>
    private const int SortingOrder = 20000;
    private const float PanelWidth = 720f;
    /// <summary>
    /// Room kept free above the list: the title and the buttons start 10 down and are 52 high, so
    /// they end at 62.
    /// </summary>
    private const float BarHeight = 72f;

    private static readonly Color Back = new(0.07f, 0.08f, 0.11f, 0.92f);
    private static readonly Color RowBack = new(0.14f, 0.16f, 0.21f, 0.95f);
    private static readonly Color HeaderBack = new(0.22f, 0.32f, 0.5f);
    private static readonly Color Track = new(0.3f, 0.32f, 0.38f);
    private static readonly Color Fill = new(0.35f, 0.7f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.15f);

    /// <summary>
    /// The page builders look up row templates when they run, so the rows must be registered before
    /// a page is first built; the order of the calls here does not matter to that.
    /// </summary>
    public static void Register()
    {
        Templates.Register(DebugMenuBase.TemplateName, BuildMenu);
        Templates.Register(HeaderPath, BuildHeader);
        Templates.Register(BoolPath, BuildBool);
        Templates.Register(FloatPath, () => BuildNumber<float, DebugMenuFloatContent>("FloatContent"));
        Templates.Register(IntPath, () => BuildNumber<int, DebugMenuIntContent>("IntContent"));
        Templates.Register(TicketListView.TemplateName, BuildTicketList);
        Templates.Register(TicketLinePath, BuildTicketLine);
    }

    private static GameObject BuildMenu()
    {
        var (canvas, panel) = Page(nameof(DebugMenu), "Debug Menu");
        var menu = canvas.GameObject.AddComponent<DebugMenu>();
        // Anchors and pivot all sit in the top right corner, so negative offsets move inwards.
        // Close covers 14 to 86 from the right edge and Reset starts at 100, which leaves a gap of
        // 14 between them.
        var corner = Vector2.One;
        menu.resetButton = UiBuild.Button(UiBuild.Rect(panel, "Reset", new Vector2(-100f, -10f), new Vector2(170f, 52f), corner, corner, corner),
            "リセット", new Color(0.75f, 0.5f, 0.15f));
        menu.closeButton = CloseButton(panel);
        menu.scrollRect = List(panel);
        menu.headerPrefab = Templates.Get(HeaderPath);
        menu.boolContentPrefab = Templates.Get(BoolPath);
        menu.floatContentPrefab = Templates.Get(FloatPath);
        menu.intContentPrefab = Templates.Get(IntPath);
        return canvas.GameObject;
    }

    /// <summary>The tracker's tickets, one line each, under a line that says how many or what failed.</summary>
    private static GameObject BuildTicketList()
    {
        var (canvas, panel) = Page(nameof(TicketListView), "Tickets");
        var view = canvas.GameObject.AddComponent<TicketListView>();
        var top = new Vector2(0f, 1f);
        // Shares the title's line: it runs from 240 to 600 of the panel's 720, short of the close
        // button, which begins at 634.
        view.summary = UiBuild.Label(UiBuild.Rect(panel, "Summary", new Vector2(240f, -10f), new Vector2(360f, 52f), top, top, top), "", 26,
            TextAnchor.MiddleLeft, new Color(1f, 0.8f, 0.35f));
        view.closeButton = CloseButton(panel);
        // The view is given the content, not the ScrollRect, as it is the content's layout group
        // that stacks the lines.
        view.list = List(panel).Content;
        view.linePrefab = Templates.Get(TicketLinePath);
        return canvas.GameObject;
    }

    private static GameObject BuildTicketLine()
    {
        // The label goes straight on the row, with no panel behind it, so the page's own
        // background shows through.
        var rect = Row("Ticket", 40f);
        UiBuild.Label(rect, "", 24, TextAnchor.MiddleLeft, Color.White);
        return rect.GameObject;
    }

    /// <summary>A canvas over everything with a panel along the left of the screen and its title.</summary>
    private static (Canvas Canvas, RectTransform Panel) Page(string name, string title)
    {
        var canvas = UiBuild.OverlayCanvas(name, SortingOrder);
        // The anchors span the left edge from bottom to top, so a height of 0 here means the full
        // height of the safe area, while the width stays at PanelWidth.
        var panel = UiBuild.Rect(UiBuild.SafeArea(canvas), "Panel", Vector2.Zero, new Vector2(PanelWidth, 0f), Vector2.Zero, new Vector2(0f, 1f),
            Vector2.Zero);
        UiBuild.Panel(panel, Back);
        var top = new Vector2(0f, 1f);
        UiBuild.Label(UiBuild.Rect(panel, "Title", new Vector2(20f, -10f), new Vector2(300f, 52f), top, top, top), title, 34,
            TextAnchor.MiddleLeft, Color.White);
        return (canvas, panel);
    }

    private static Button CloseButton(RectTransform panel)
    {
        var corner = Vector2.One;
        return UiBuild.Button(UiBuild.Rect(panel, "Close", new Vector2(-14f, -10f), new Vector2(72f, 52f), corner, corner, corner), "×",
            new Color(0.6f, 0.2f, 0.2f));
    }

    /// <summary>A scrolling list below the panel's title bar.</summary>
    private static ScrollRect List(RectTransform panel)
    {
        // With stretched anchors the size is a difference from the panel's: 720 - 24 = 696 wide,
        // and 72 + 12 = 84 less high. The negative Y offset shifts the list down, away from the
        // title bar.
        var viewport = UiBuild.Rect(panel, "Viewport", new Vector2(0f, -BarHeight / 2f), new Vector2(-24f, -BarHeight - 12f), Vector2.Zero, Vector2.One);
        viewport.GameObject.AddComponent<RectMask2D>();
        // All but invisible, yet it gives the viewport a surface to touch, so a drag that starts
        // between two rows can still scroll.
        UiBuild.Panel(viewport, new Color(0f, 0f, 0f, 0.01f));
        // Anchored and pivoted at the top, so the list grows downwards as rows are added. Its
        // height starts at 0 and is left to the ContentSizeFitter.
        var content = UiBuild.Rect(viewport, "Content", Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 6f;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    private static GameObject BuildHeader()
    {
        var rect = Row("Header", 60f);
        var header = rect.GameObject.AddComponent<DebugMenuHeader>();
        // The whole row is the button: its background doubles as the button's target graphic, so
        // it has to exist before the button is wired.
        var image = UiBuild.Panel(rect, HeaderBack);
        header.button = rect.GameObject.AddComponent<Button>();
        header.button.TargetGraphic = image;
        rect.GameObject.AddComponent<UISelectableSoundHelper>();
        header.label = UiBuild.Label(Inset(rect, "Label"), "", 30, TextAnchor.MiddleLeft, Color.White);
        return rect.GameObject;
    }

    private static GameObject BuildBool()
    {
        var rect = Row("BoolContent", 64f);
        UiBuild.Panel(rect, RowBack);
        var item = rect.GameObject.AddComponent<DebugMenuBoolContent>();
        // Starts at the row's left edge and stops 120 short of the right one; the toggle covers 30
        // to 78 from that edge, so long text does not run under it.
        item.label = UiBuild.Label(UiBuild.Rect(rect, "Label", new Vector2(0f, 0f), new Vector2(-120f, 0f), Vector2.Zero, new Vector2(1f, 1f),
            new Vector2(0f, 0.5f)), "", 26, TextAnchor.MiddleLeft, Color.White);
        var right = new Vector2(1f, 0.5f);
        var box = UiBuild.Rect(rect, "Toggle", new Vector2(-30f, 0f), new Vector2(48f, 48f), right, right, right);
        item.toggle = box.GameObject.AddComponent<Toggle>();
        item.toggle.TargetGraphic = UiBuild.Panel(box, new Color(0.95f, 0.95f, 1f));
        var check = UiBuild.Panel(UiBuild.Rect(box, "Checkmark", Vector2.Zero, new Vector2(30f, 30f)), Fill);
        // Touches pass through the mark to the box, which is the toggle's target graphic. The
        // toggle itself shows and hides the mark through Graphic.
        check.RaycastTarget = false;
        item.toggle.Graphic = check;
        return rect.GameObject;
    }

    /// <summary>The label on the top line; under it the slider and, on the right, the text field.</summary>
    private static GameObject BuildNumber<TValue, TContent>(string name)
        where TValue : struct, IEquatable<TValue>
        where TContent : DebugMenuNumberContent<TValue>, new()
    {
        var rect = Row(name, 100f);
        UiBuild.Panel(rect, RowBack);
        // The constraint on TContent supplies the label, slider and inputField set below, so one
        // layout serves both the float and the int row.
        var item = rect.GameObject.AddComponent<TContent>();
        var top = new Vector2(0f, 1f);
        item.label = UiBuild.Label(UiBuild.Rect(rect, "Label", new Vector2(0f, -4f), new Vector2(0f, 40f), top, Vector2.One, new Vector2(0f, 1f)),
            "", 24, TextAnchor.MiddleLeft, Color.White);
        // In a row of width W the slider runs from 24 to W - 206 and the text field from W - 192
        // to W - 12, so they stay 14 apart at any width.
        item.slider = BuildSlider(UiBuild.Rect(rect, "Slider", new Vector2(24f, 26f), new Vector2(-230f, 28f), Vector2.Zero, new Vector2(1f, 0f),
            Vector2.Zero));
        item.inputField = BuildField(UiBuild.Rect(rect, "InputField", new Vector2(-12f, 10f), new Vector2(180f, 50f), new Vector2(1f, 0f),
            new Vector2(1f, 0f), new Vector2(1f, 0f)));
        return rect.GameObject;
    }

    private static Slider BuildSlider(RectTransform rect)
    {
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = UiBuild.Panel(rect, Track);
        // Fill and handle each get an area of the track's size as parent, since a slider places
        // both relative to their parents. Neither takes touches, so a press lands on the track.
        var fillArea = UiBuild.Stretch(rect, "FillArea");
        var fill = UiBuild.Stretch(fillArea, "Fill");
        UiBuild.Panel(fill, Fill).RaycastTarget = false;
        var handleArea = UiBuild.Stretch(rect, "HandleArea");
        var handle = UiBuild.Rect(handleArea, "Handle", Vector2.Zero, new Vector2(26f, 16f));
        UiBuild.Panel(handle, Color.White).RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    private static InputField BuildField(RectTransform rect)
    {
        var field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = UiBuild.Panel(rect, new Color(0.97f, 0.97f, 1f));
        // Keeps the text 16 narrower and 8 lower than the field, so that it does not touch the
        // border.
        field.TextComponent = UiBuild.Label(UiBuild.Rect(rect, "Text", Vector2.Zero, new Vector2(-16f, -8f), Vector2.Zero, Vector2.One), "", 26,
            TextAnchor.MiddleRight, Ink);
        return field;
    }

    private static RectTransform Row(string name, float height)
    {
        // Created with a RectTransform from the start, which the cast on the next line relies on.
        // The layer is set by hand because the row is not made through UiBuild.
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UiBuild.UiLayer };
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so 0 means exactly that width; only the height is
        // fixed.
        rect.SizeDelta = new Vector2(0f, height);
        return rect;
    }

    /// <summary>
    /// Full height of the parent and 32 narrower than it.
    /// </summary>
    private static RectTransform Inset(RectTransform parent, string name) =>
        UiBuild.Rect(parent, name, new Vector2(16f, 0f), new Vector2(-32f, 0f), Vector2.Zero, Vector2.One);
}
