/*
 * Drives input fields, toggles, sliders and scroll views with simulated touches, keys and wheel
 * turns, then reads back their state and the events they raised. xUnit builds a new instance for
 * each test, so a test starts with its own host, event system and canvas. Helper methods build a
 * control at the canvas centre, which is screen point (667, 375), and the expected numbers follow
 * from the sizes given there. Input is only queued on the host, so a test has to run a frame
 * before it can see the effect.
 */
using System.Numerics;
using R3;

namespace Velm.Engine.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because they share static
/// engine state such as EventSystem.Current.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ControlTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Canvas canvas;

    /// <summary>
    /// The host's field initializer runs before this body, so the event system and the canvas are
    /// created on a live host.
    /// </summary>
    public ControlTests()
    {
        Ui.Events();
        canvas = Ui.Canvas();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a 300 by 60 field whose text area is 280 wide, so the text starts at screen x = 667 -
    /// 140 = 527. The limit is set before the text, so an initial text is subject to it too; 0
    /// means no limit.
    /// </summary>
    private InputField Field(string text = "", int limit = 0)
    {
        var field = Ui.Add<Image>(canvas, "field", Vector2.Zero, new Vector2(300, 60)).GameObject.AddComponent<InputField>();
        field.TextComponent = Ui.Add<Text>(field, "text", Vector2.Zero, new Vector2(280, 50));
        // Keeps taps on the field's own image instead of the text lying over it.
        field.TextComponent.RaycastTarget = false;
        field.CharacterLimit = limit;
        field.Text = text;
        return field;
    }

    [Fact]
    public void An_input_field_focuses_on_a_tap_selects_all_and_takes_typed_text_of_any_script()
    {
        var field = Field("old");
        var selects = new List<string>();
        field.OnSelect.AddListener(selects.Add);
        var values = new List<string>();
        // Subscribing delivers the current text at once, which is why "old" heads the expected
        // values before anything is typed.
        field.OnValueChangedAsObservable().Subscribe(values.Add);
        Ui.Tap(host, new Vector2(667, 375));
        Assert.True(field.IsFocused);
        // The tap that gives focus selects the whole text, so the first typed character replaces
        // "old" instead of joining it.
        Assert.Equal((0, 3), (field.SelectionAnchorPosition, field.SelectionFocusPosition));
        host.Host.TypeText("名前");
        host.RunFrames(1);
        host.Host.TypeText("は");
        host.RunFrames(1);
        Assert.Equal("名前は", field.Text);
        Assert.Equal("名前は", field.TextComponent!.VisibleText);
        // Changes are reported by character and not by TypeText call: "名前" arrives in one frame
        // but yields "名" and then "名前".
        Assert.Equal(["old", "名", "名前", "名前は"], values);
        Assert.Equal(["old"], selects);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_erase_around_it()
    {
        var field = Field("abcd");
        Ui.Tap(host, new Vector2(667, 375));
        // The caret goes from 4 to 3, and Backspace takes the character before it, "c". Home and
        // Delete then take the one after the caret, "a".
        Press(KeyCode.End, KeyCode.LeftArrow, KeyCode.Backspace);
        Assert.Equal("abd", field.Text);
        Press(KeyCode.Home, KeyCode.Delete);
        Assert.Equal("bd", field.Text);
        Press(KeyCode.RightArrow);
        host.Host.TypeText("X");
        host.RunFrames(1);
        Assert.Equal("bXd", field.Text);
        // The caret stands at 2, behind the "X". Home with Shift held extends the selection back
        // to 0, so "Y" replaces "bX" and leaves the caret at 1.
        host.Host.HoldKey(KeyCode.LeftShift, true);
        Press(KeyCode.Home);
        host.Host.HoldKey(KeyCode.LeftShift, false);
        host.Host.TypeText("Y");
        host.RunFrames(1);
        Assert.Equal("Yd", field.Text);
        Assert.Equal(1, field.CaretPosition);
    }

    [Fact]
    public void Keys_and_text_typed_faster_than_the_frames_reach_the_field_whole_and_in_order()
    {
        var field = Field("");
        Ui.Tap(host, new Vector2(667, 375));
        // No frame runs between these calls, so the field must replay keys and text in the order
        // they came. Six backspaces empty the field and the other four do nothing; handling all
        // text before the keys, or the reverse, would not give "Kaito".
        host.Host.TypeText("Player");
        for (var i = 0; i < 10; i++) host.Host.PressKey(KeyCode.Backspace);
        host.Host.TypeText("Kaito");
        host.RunFrames(1);
        Assert.Equal("Kaito", field.Text);

        // Shift is already up again when the frame runs, so Home must carry the Shift state of the
        // moment it was pressed. Then "R" replaces the selected "Kaito"; without the selection the
        // result would be "RKaito!".
        host.Host.HoldKey(KeyCode.LeftShift, true);
        host.Host.PressKey(KeyCode.Home);
        host.Host.HoldKey(KeyCode.LeftShift, false);
        host.Host.TypeText("R");
        host.Host.PressKey(KeyCode.End);
        host.Host.TypeText("!");
        host.RunFrames(1);
        Assert.Equal("R!", field.Text);
        // A key sent by PressKey does not count as held, so waiting well past the repeat delay
        // changes nothing.
        host.RunFrames(40);
        Assert.Equal("R!", field.Text);
    }

    [Fact]
    public void A_held_erasing_key_repeats_after_a_pause()
    {
        var field = Field(new string('x', 40));
        Ui.Tap(host, new Vector2(667, 375));
        Press(KeyCode.End);
        // The first frame erases one character, and the next 14 erase none because the repeat
        // delay is still running.
        host.Host.HoldKey(KeyCode.Backspace, true);
        host.RunFrames(1);
        Assert.Equal(39, field.Text.Length);
        host.RunFrames(14);
        Assert.Equal(39, field.Text.Length);
        host.RunFrames(15);
        var held = field.Text.Length;
        // The range allows 3 to 15 repeats within the last 15 frames, so the test proves that
        // repeating happens without fixing its exact rate.
        Assert.InRange(held, 24, 36);
        host.Host.HoldKey(KeyCode.Backspace, false);
        host.RunFrames(10);
        Assert.Equal(held, field.Text.Length);
    }

    [Fact]
    public void The_character_limit_cuts_set_text_and_stops_typing()
    {
        var field = Field(limit: 4);
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);
        field.Text = "ab";
        Ui.Tap(host, new Vector2(667, 375));
        // The tap selected "ab", so End is needed to drop the selection; otherwise the typed text
        // would replace it. Two places are left under the limit, so the third character is refused
        // while the first two stay.
        Press(KeyCode.End);
        host.Host.TypeText("日本語");
        host.RunFrames(1);
        Assert.Equal("ab日本", field.Text);
    }

    [Fact]
    public void A_tap_on_a_field_being_edited_puts_the_caret_between_the_characters_under_it()
    {
        var field = Field("abcd");
        Ui.Tap(host, new Vector2(667, 375));
        // Characters are 7 wide here, so this point is 2 past the boundary between "b" and "c" and
        // snaps back to position 2. The field already has focus, so the tap sets the caret instead
        // of selecting the whole text.
        Ui.Tap(host, new Vector2(527 + 2 * 7 + 2, 375));
        Assert.True(field.IsFocused);
        Assert.Equal((2, 2), (field.SelectionAnchorPosition, field.CaretPosition));
        // The text ends at 527 + 28 = 555, so a tap at 790 is inside the field but beyond the last
        // character, and the caret stops at 4.
        Ui.Tap(host, new Vector2(790, 375));
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void A_text_wider_than_the_field_slides_to_keep_the_caret_in_view()
    {
        var field = Field();
        Ui.Tap(host, new Vector2(667, 375));
        host.Host.TypeText(new string('a', 50));
        host.RunFrames(1);
        Assert.Single(field.TextComponent!.Lines);
        // Fifty characters take 350, which is 70 more than the visible 280, so the text slides 70
        // to the left to show the caret at its end. The line must not wrap, or there would be
        // nothing to slide.
        Ui.AssertClose(-(50 * 7 - 280), field.TextOffset);
        Press(KeyCode.Home);
        Ui.AssertClose(0, field.TextOffset);
        Press(KeyCode.End, KeyCode.Backspace);
        // Erasing one character slides the text back by its width, from -70 to -63, so no gap
        // opens at the right edge.
        Ui.AssertClose(-(49 * 7 - 280), field.TextOffset);
        field.Text = "short";
        Ui.AssertClose(0, field.TextOffset);
    }

    [Fact]
    public void Editing_ends_on_enter_and_when_a_tap_lands_elsewhere()
    {
        var field = Field("a");
        var ends = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ends.Add);
        Ui.Tap(host, new Vector2(667, 375));
        host.Host.TypeText("b");
        host.RunFrames(1);
        host.Host.PressKey(KeyCode.Return);
        host.RunFrames(1);
        Assert.False(field.IsFocused);
        // The focusing tap selected "a", so "b" replaced it, and the end event carries the final
        // text.
        Assert.Equal(["b"], ends);
        host.Host.TypeText("ignored");
        host.RunFrames(1);
        Assert.Equal("b", field.Text);

        // Focusing again selects "b", which is why the second edit ends with "c" and not "bc".
        Ui.Tap(host, new Vector2(667, 375));
        Assert.True(field.IsFocused);
        host.Host.TypeText("c");
        host.RunFrames(1);
        // Nothing lies at this point, so the tap ends the edit and also clears the event system's
        // selection.
        Ui.Tap(host, new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(["b", "c"], ends);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_and_shows_its_mark_while_on()
    {
        var toggle = Ui.Add<Image>(canvas, "toggle", Vector2.Zero, new Vector2(60, 60)).GameObject.AddComponent<Toggle>();
        var mark = Ui.Add<Image>(toggle, "mark", Vector2.Zero, new Vector2(40, 40));
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChangedAsObservable().Subscribe(values.Add);
        Ui.Tap(host, new Vector2(667, 375));
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        Ui.Tap(host, new Vector2(667, 375));
        toggle.SetIsOnWithoutNotify(false);
        // The first true is the starting state, delivered on subscribing, and the two taps add
        // false and true. SetIsOnWithoutNotify adds nothing, though it does change the state.
        Assert.Equal([true, false, true], values);
    }

    /// <summary>
    /// Builds a slider 400 wide, from screen x 467 to 867, with values 0 to 10, so one unit is 40
    /// pixels. The two areas stretch over the whole slider, and the slider places the fill and the
    /// handle inside them by moving their anchors.
    /// </summary>
    private Slider MakeSlider(bool wholeNumbers = false)
    {
        var slider = Ui.Add<Image>(canvas, "slider", Vector2.Zero, new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        var fillArea = Ui.Rect(slider, "fill area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fill = Ui.Rect(fillArea, "fill", Vector2.Zero, Vector2.Zero);
        var handleArea = Ui.Rect(slider, "handle area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var handle = Ui.Rect(handleArea, "handle", Vector2.Zero, new Vector2(20, 0));
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }

    [Fact]
    public void A_slider_jumps_to_a_tap_on_its_track_and_follows_a_drag()
    {
        var slider = MakeSlider();
        var values = new List<float>();
        slider.OnValueChangedAsObservable().Subscribe(values.Add);
        // (767 - 467) / 400 = 0.75 of the track, which gives 7.5 and also becomes the fill's right
        // anchor.
        Ui.Tap(host, new Vector2(667 + 100, 375));
        Ui.AssertClose(7.5f, slider.Value);
        Ui.AssertClose(new Vector2(0.75f, 1), slider.FillRect!.AnchorMax);
        // The handle is 20 by 40, so its lower left corner plus half that size is its centre,
        // which must sit under the finger.
        Ui.AssertClose(new Vector2(767, 375), Ui.WorldBounds(slider.HandleRect!).Min + new Vector2(10, 20));
        Ui.Drag(host, new Vector2(767, 375), new Vector2(467, 375));
        Assert.Equal(0, slider.Value);
        // Index 0 is the value delivered on subscribing and index 1 comes from the tap. The drag
        // may report values on its way, so only its last one is checked.
        Assert.Equal(0f, values[0]);
        Assert.Equal(7.5f, values[1]);
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void A_slider_of_whole_numbers_rounds_and_keeps_its_value_in_range()
    {
        var slider = MakeSlider(wholeNumbers: true);
        // 14 pixels right of the centre is 5 + 14 / 40 = 5.35, which rounds to 5.
        Ui.Tap(host, new Vector2(667 + 14, 375));
        Assert.Equal(5, slider.Value);
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        // Lowering the maximum below the current value pulls the value down with it, from 10 to 8.
        slider.MaxValue = 8;
        Assert.Equal(8, slider.Value);
        slider.Interactable = false;
        Ui.Tap(host, new Vector2(467, 375));
        Assert.Equal(8, slider.Value);
    }

    [Fact]
    public void A_slider_refuses_values_that_are_not_numbers_and_keeps_its_own()
    {
        var slider = MakeSlider();
        slider.Value = 0.25f;
        // The setters must throw before they store anything, since the old value and the old
        // maximum are read back below.
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.SetValueWithoutNotify(float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.MaxValue = float.NaN);
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(10f, slider.MaxValue);
    }

    /// <summary>
    /// Builds a masked view 300 by 200, covering screen y 275 to 475, over content 600 high. The
    /// content hangs from the view's top by its pivot, so its anchored y is the distance scrolled,
    /// from 0 to 600 - 200 = 400. Unscrolled, the button covers y 385 to 465.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, Button Item) ScrollList()
    {
        var view = Ui.Add<Image>(canvas, "view", Vector2.Zero, new Vector2(300, 200));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Ui.Rect(view, "content", Vector2.Zero, new Vector2(0, 600), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        scroll.Content = content;
        scroll.Horizontal = false;
        var item = Ui.Rect(content, "item", new Vector2(0, -50), new Vector2(-20, 80), new Vector2(0, 1), new Vector2(1, 1));
        item.GameObject.AddComponent<Image>();
        return (scroll, content, item.GameObject.AddComponent<Button>());
    }

    [Fact]
    public void A_scroll_view_follows_a_drag_within_its_content_and_a_drag_over_a_button_is_no_click()
    {
        var (scroll, content, item) = ScrollList();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        // The press starts on the button, but the drag goes to the scroll view around it, so the
        // content moves the full 100 and the button gets no click.
        Ui.Drag(host, new Vector2(667, 425), new Vector2(667, 525));
        Ui.AssertClose(new Vector2(0, 100), content.AnchoredPosition);
        Assert.Equal(0, clicks);
        // The finger travels 700 while only 300 are left to scroll, so the content stops at 400.
        // The normalized position is 0 at the bottom and 1 at the top.
        Ui.Drag(host, new Vector2(667, 300), new Vector2(667, 1000));
        Ui.AssertClose(new Vector2(0, 400), content.AnchoredPosition);
        Ui.AssertClose(0, scroll.VerticalNormalizedPosition);
        Ui.Drag(host, new Vector2(667, 400), new Vector2(667, -900));
        Ui.AssertClose(Vector2.Zero, content.AnchoredPosition);
        Ui.AssertClose(1, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_stops_at_the_ends()
    {
        var (scroll, content, _) = ScrollList();
        // Scroll takes no position, so a short touch first puts the pointer over the view.
        host.Host.Touch.Press(new Vector2(667, 375));
        host.Host.Touch.Release();
        host.RunFrames(2);
        // A negative wheel turn moves down the list by ScrollSensitivity for each unit.
        host.Host.Scroll(new Vector2(0, -2));
        host.RunFrames(1);
        Ui.AssertClose(new Vector2(0, 2 * scroll.ScrollSensitivity), content.AnchoredPosition);
        host.Host.Scroll(new Vector2(0, 50));
        host.RunFrames(1);
        Ui.AssertClose(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_masked_child_takes_no_pointer_outside_its_mask()
    {
        var (_, content, item) = ScrollList();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        // Scrolled by 60, the button covers y 445 to 525, but the mask ends at 475, so a tap at
        // 480 hits only its hidden part.
        content.AnchoredPosition = new Vector2(0, 60);
        Ui.Tap(host, new Vector2(667, 480));
        Assert.Equal(0, clicks);
        content.AnchoredPosition = Vector2.Zero;
        Ui.Tap(host, new Vector2(667, 420));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Gives each key a frame of its own, so it acts on the caret and text that the key before it
    /// left.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            host.Host.PressKey(key);
            host.RunFrames(1);
        }
    }
}
