using System.Globalization;
using System.Text;

namespace Velm.Engine;

/// <summary>
/// A one-line text field. Pressing it selects it and starts editing with the whole text selected; typed text
/// (any script, through the host's text input) replaces the selection; Backspace, Delete, the arrows, Home and
/// End edit and move the caret (Shift extends the selection). <see cref="OnValueChanged"/> is raised for each
/// change, <see cref="OnEndEdit"/> when Enter is pressed or the field loses the selection.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;
    private const float RepeatDelaySeconds = 0.5f;
    private const float RepeatIntervalSeconds = 0.05f;

    [SerializeField] private Text? textComponent;
    [SerializeField] private Graphic? placeholder;
    [SerializeField] private string text = "";
    [SerializeField] private int characterLimit;

    private int anchor;
    private int caret;
    private float scroll;
    private KeyCode repeatKey;
    // Shift as the event stream has it at the event in hand: a burst may press and release it within one frame.
    private bool leftShift;
    private bool rightShift;
    private float nextRepeat;
    private float focusTime;

    /// <summary>Raised with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (Enter, or the selection moved away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when the field becomes the selected object.</summary>
    public UiEvent<string> OnSelect { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; ShowText(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; ShowText(); }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>The text; setting it cuts it to the limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public bool IsFocused { get; private set; }

    /// <summary>The caret: the end of the selection that moves.</summary>
    public int CaretPosition
    {
        get => caret;
        set => anchor = caret = Math.Clamp(value, 0, text.Length);
    }

    public int SelectionAnchorPosition => anchor;

    public int SelectionFocusPosition => caret;

    /// <summary>Whether the caret shows this frame (it blinks while the field is being edited).</summary>
    public bool CaretVisible => IsFocused && (int)((Time.UnscaledTime - focusTime) / CaretBlinkSeconds) % 2 == 0;

    /// <summary>
    /// What to add to the label's x positions, in canvas units: a text wider than its label starts at the label's
    /// left edge and slides so that the caret stays inside.
    /// </summary>
    public float TextOffset { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing with the whole text selected.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !IsActiveAndEnabled) return;
        IsFocused = true;
        leftShift = Input.GetKey(KeyCode.LeftShift);
        rightShift = Input.GetKey(KeyCode.RightShift);
        focusTime = Time.UnscaledTime;
        anchor = 0;
        caret = text.Length;
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    protected override void OnSelected(BaseEventData eventData)
    {
        base.OnSelected(eventData);
        ActivateInputField();
        OnSelect.Invoke(text);
    }

    protected override void OnDeselected(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselected(eventData);
    }

    /// <summary>A press on a field being edited puts the caret at the nearest character boundary.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        var editing = IsFocused;
        base.OnPointerDown(eventData);
        if (!editing || !IsFocused || textComponent == null) return;
        var label = textComponent.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(label, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var lineX = textComponent.Lines.Count > 0 ? textComponent.Lines[0].X : 0;
        MoveCaret(IndexAt(local.X - label.Rect.XMin - lineX - TextOffset), false);
    }

    /// <summary>A click on a field that was left with Enter starts editing again.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && !IsFocused) ActivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        foreach (var e in Input.KeyboardEvents)
        {
            if (!(e.IsText ? Type(e.Text!) : HandleKey(e))) return;
        }
        RepeatHeldKey();
        KeepCaretInView();
    }

    /// <summary>Inserts typed text; a line break ends editing. False when editing has ended.</summary>
    private bool Type(string typed)
    {
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
            {
                DeactivateInputField();
                return false;
            }
            if (!Rune.IsControl(rune)) Insert(rune.ToString());
        }
        return true;
    }

    /// <summary>An editing key going down acts, and starts repeating if it repeats; false when editing has ended.</summary>
    private bool HandleKey(KeyboardEvent e)
    {
        if (e.Key == KeyCode.LeftShift) leftShift = e.Down;
        if (e.Key == KeyCode.RightShift) rightShift = e.Down;
        if (!e.Down)
        {
            if (e.Key == repeatKey) repeatKey = KeyCode.None;
            return true;
        }
        if (e.Key == KeyCode.Return)
        {
            DeactivateInputField();
            return false;
        }
        if (!EditRepeats(e.Key)) return true;
        repeatKey = e.Key;
        nextRepeat = Time.UnscaledTime + RepeatDelaySeconds;
        return true;
    }

    /// <summary>A key held down past the delay acts again at a steady rate.</summary>
    private void RepeatHeldKey()
    {
        if (repeatKey == KeyCode.None || Time.UnscaledTime < nextRepeat) return;
        if (!Input.GetKey(repeatKey))
        {
            repeatKey = KeyCode.None;
            return;
        }
        nextRepeat += RepeatIntervalSeconds;
        EditRepeats(repeatKey);
    }

    /// <summary>Does what an editing key does; true for the keys that repeat while held (erasing, the arrows).</summary>
    private bool EditRepeats(KeyCode key)
    {
        var extend = leftShift || rightShift;
        switch (key)
        {
            case KeyCode.Backspace: Erase(backwards: true); return true;
            case KeyCode.Delete: Erase(backwards: false); return true;
            case KeyCode.LeftArrow: MoveCaret(HasSelection && !extend ? Math.Min(anchor, caret) : Step(caret, -1), extend); return true;
            case KeyCode.RightArrow: MoveCaret(HasSelection && !extend ? Math.Max(anchor, caret) : Step(caret, 1), extend); return true;
            case KeyCode.Home: MoveCaret(0, extend); return false;
            case KeyCode.End: MoveCaret(text.Length, extend); return false;
            default: return false;
        }
    }

    private bool HasSelection => anchor != caret;

    private void MoveCaret(int position, bool extend)
    {
        caret = position;
        if (!extend) anchor = caret;
        focusTime = Time.UnscaledTime;
    }

    private void Insert(string typed)
    {
        var start = Math.Min(anchor, caret);
        var kept = text.Length - Math.Abs(caret - anchor);
        if (characterLimit > 0 && kept + typed.Length > characterLimit) return;
        var changed = text.Remove(start, Math.Abs(caret - anchor)).Insert(start, typed);
        anchor = caret = start + typed.Length;
        SetText(changed, true);
    }

    private void Erase(bool backwards)
    {
        if (HasSelection)
        {
            Insert("");
            return;
        }
        var end = backwards ? caret : Step(caret, 1);
        var start = backwards ? Step(caret, -1) : caret;
        if (start == end) return;
        anchor = caret = start;
        SetText(text.Remove(start, end - start), true);
    }

    /// <summary>The character boundary nearest to <paramref name="x"/> canvas units from the text's start.</summary>
    private int IndexAt(float x)
    {
        var size = textComponent!.FontSize;
        var at = 0f;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var advance = TextMetrics.Measurer.Advance(rune.Value, size);
            if (x < at + advance / 2) break;
            at += advance;
            index += rune.Utf16SequenceLength;
        }
        return index;
    }

    /// <summary>The caret position one character away, never inside a surrogate pair.</summary>
    private int Step(int position, int direction)
    {
        var next = Math.Clamp(position + direction, 0, text.Length);
        if (next > 0 && next < text.Length && char.IsLowSurrogate(text[next]) && char.IsHighSurrogate(text[next - 1]))
            next += direction;
        return next;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = Cut(value, characterLimit);
        anchor = Math.Min(anchor, value.Length);
        caret = Math.Min(caret, value.Length);
        if (value == text) return;
        text = value;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>The longest start of the text within the limit that ends between whole characters.</summary>
    private static string Cut(string value, int limit)
    {
        var end = 0;
        var e = StringInfo.GetTextElementEnumerator(value);
        while (e.MoveNext() && e.ElementIndex + ((string)e.Current).Length <= limit) end = e.ElementIndex + ((string)e.Current).Length;
        return value[..end];
    }

    private void ShowText()
    {
        if (textComponent != null)
        {
            // One line, shown as typed: a long text slides sideways rather than wrapping.
            textComponent.SupportRichText = false;
            textComponent.HorizontalOverflow = HorizontalWrapMode.Overflow;
            textComponent.Value = text;
        }
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
        KeepCaretInView();
    }

    private void KeepCaretInView()
    {
        var line = textComponent is { } label && label.Lines.Count > 0 ? label.Lines[0] : default;
        var width = textComponent?.RectTransform.Rect.Width ?? 0;
        if (textComponent == null || line.Width <= width)
        {
            scroll = TextOffset = 0;
            return;
        }
        var caretX = TextLayout.Measure(text.AsSpan(0, caret), textComponent.FontSize, TextMetrics.Measurer);
        if (caretX - scroll > width) scroll = caretX - width;
        else if (caretX < scroll) scroll = caretX;
        scroll = Math.Clamp(scroll, 0, line.Width - width);
        TextOffset = -line.X - scroll;
    }
}
