namespace Velm.Engine;

/// <summary>
/// A text label. Colour tags (<c>&lt;color=red&gt;…&lt;/color&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// <c>#rrggbbaa</c>) colour their stretch and are never shown. Lines break to the rectangle's width and sit in
/// it by the alignment; the layout is kept until the text, the settings or the rectangle's size change.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string value = "";
    [SerializeField] private int fontSize = 14;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool supportRichText = true;
    [SerializeField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] private float lineSpacing = 1;

    private readonly List<TextLine> lines = new();
    private readonly List<TextSpan> spans = new();
    private readonly List<TextRun> runs = new();
    private string visible = "";
    private string? laidValue;
    private bool laidRich;
    private TextLayoutSettings laidSettings;
    private ITextMeasurer? laidMeasurer;

    /// <summary>The text, tags included (a member cannot share its class's name, hence not <c>Text</c>).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Whether colour tags are read; when off they show as they are.</summary>
    public bool SupportRichText
    {
        get => supportRichText;
        set => supportRichText = value;
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => horizontalOverflow = value;
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => verticalOverflow = value;
    }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    /// <summary>The characters drawn: the text without its tags.</summary>
    public string VisibleText
    {
        get
        {
            Layout();
            return visible;
        }
    }

    /// <summary>The laid-out lines, offsets from the rectangle's top left corner (y downwards).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>The coloured stretches of <see cref="VisibleText"/>.</summary>
    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            Layout();
            return spans;
        }
    }

    /// <summary>The lines cut into pieces of one colour, ready to draw.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Layout();
            return runs;
        }
    }

    /// <summary>The width of the widest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var unwrapped = new List<TextLine>();
            TextLayout.Build(VisibleText, Settings() with { Wrap = false, Truncate = false }, TextMetrics.Measurer, unwrapped);
            var width = 0f;
            foreach (var line in unwrapped) width = MathF.Max(width, line.Width);
            return width;
        }
    }

    /// <summary>The height of all the lines wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var wrapped = new List<TextLine>();
            var settings = Settings() with { Truncate = false };
            TextLayout.Build(VisibleText, settings, TextMetrics.Measurer, wrapped);
            return TextLayout.Height(wrapped.Count, settings, TextMetrics.Measurer);
        }
    }

    private TextLayoutSettings Settings()
    {
        var size = RectTransform.Rect.Size;
        return new TextLayoutSettings(fontSize, alignment, horizontalOverflow == HorizontalWrapMode.Wrap,
            verticalOverflow == VerticalWrapMode.Truncate, lineSpacing, size.X, size.Y);
    }

    private void Layout()
    {
        var settings = Settings();
        var measurer = TextMetrics.Measurer;
        if (ReferenceEquals(laidValue, value) && laidRich == supportRichText && laidSettings == settings && laidMeasurer == measurer)
            return;
        visible = supportRichText ? RichText.Parse(value, spans) : PlainSpans(value);
        TextLayout.Build(visible, settings, measurer, lines);
        TextLayout.BuildRuns(visible, spans, lines, fontSize, measurer, runs);
        laidValue = value;
        laidRich = supportRichText;
        laidSettings = settings;
        laidMeasurer = measurer;
    }

    private string PlainSpans(string text)
    {
        spans.Clear();
        if (text.Length > 0) spans.Add(new TextSpan(0, text.Length, null));
        return text;
    }
}
