/*
 * Exercises sliders, toggles, input fields and the focus through the same route a player uses:
 * input is queued on the backend, frames are run, then the widget's state and raised events are
 * checked. Horizontal distances on the slider are given in window pixels, each worth two canvas
 * units. Field builds a complete input field for two of the tests and hands over the fixture,
 * which the caller must dispose.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class WidgetTests
{
    /// <summary>
    /// The last two cases guard the arithmetic: NaN falls back to the minimum instead of passing
    /// through the comparisons, and an empty range gives a normalized 0 where 0 / 0 would give NaN.
    /// </summary>
    [Theory]
    // min, max, value set, expected value, expected normalized
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(10f, 20f, 15f, 15f, 0.5f)]
    [InlineData(10f, 20f, 25f, 20f, 1f)]
    [InlineData(10f, 20f, float.NaN, 10f, 0f)]
    [InlineData(0f, 0f, 3f, 0f, 0f)]
    public void A_slider_keeps_its_value_between_min_and_max(float min, float max, float set, float value, float normalized)
    {
        using var f = new LoopFixture();
        var o = f.Box("bar", null, Vector2.Zero, new Vector2(400, 40));
        var slider = o.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        // Set after both limits, so the value is checked against the final range.
        slider.value = set;
        Assert.Equal(value, slider.value);
        Assert.Equal(normalized, slider.normalizedValue);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_fill_and_handle_and_raises_the_event()
    {
        using var f = new LoopFixture();
        var o = f.Box("bar", null, Vector2.Zero, new Vector2(400, 40));
        o.AddComponent<Image>();
        var fill = f.Box("fill", o, Vector2.Zero, Vector2.Zero);
        var handle = f.Box("handle", o, Vector2.Zero, new Vector2(20, 0));
        var slider = o.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 0;
        slider.maxValue = 100;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        f.RunFrames(1);
        // The bar is 400 units wide and centred at x 540, so its left edge is at 340. In the
        // window it is 200 pixels long.
        var left = f.Screen(new Vector2(540 - 200, 960));
        f.Backend.PointerPress(left + new Vector2(50, 0)); // 100 units in: a quarter
        // The second position is 150 pixels in, or 300 of 400 units, which gives 75. The last is
        // 400 pixels in, twice the bar's length, and is held at 100.
        f.Backend.MovePointer(left + new Vector2(150, 0));
        f.Backend.MovePointer(left + new Vector2(400, 0)); // past the end
        f.Backend.PointerRelease();
        f.RunFrames(4);
        // The press alone already sets a value, with no drag threshold to cross, and the release
        // adds no further event.
        Assert.Equal(new[] { 25f, 75f, 100f }, values);
        // Fill and handle follow through their anchors: at the maximum the fill's right anchor and
        // the handle's left anchor both sit at x = 1.
        Assert.Equal(new Vector2(1, 1), fill.rectTransform.anchorMax);
        Assert.Equal(new Vector2(1, 0), handle.rectTransform.anchorMin);
        slider.interactable = false;
        // This press would set 25 on an active slider, so a value still at 100 shows that it was
        // ignored.
        f.Backend.PointerPress(left + new Vector2(50, 0));
        f.Backend.PointerRelease();
        f.RunFrames(2);
        Assert.Equal(100f, slider.value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var f = new LoopFixture();
        var groupObj = f.Box("group", null, Vector2.Zero, new Vector2(600, 100));
        var group = groupObj.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var marks = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            var o = f.Box("t" + i, groupObj, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            o.AddComponent<Image>();
            var mark = f.Box("check", o, Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
            var t = o.AddComponent<Toggle>();
            t.graphic = mark;
            t.group = group;
            toggles.Add(t);
            marks.Add(mark);
        }
        f.RunFrames(1); // the group's start turns the first one on
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));
        var changes = new List<bool>();
        // Listening starts after the group has made its first choice, so the list holds just the
        // change caused by the tap on another toggle.
        toggles[0].onValueChanged.AddListener(changes.Add);
        f.Tap(toggles[2].gameObject);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.Equal(new[] { false, false, true }, marks.Select(m => m.enabled));
        Assert.Equal(new[] { false }, changes);
        f.Tap(toggles[2].gameObject); // the last one on stays on
        Assert.True(toggles[2].isOn);
        // With switching off allowed, the same tap that had no effect before now leaves the group
        // with none on.
        group.allowSwitchOff = true;
        f.Tap(toggles[2].gameObject);
        Assert.False(group.AnyTogglesOn());

        // A toggle without a group can be switched off again by a second tap, with no setting
        // needed.
        var alone = f.Box("alone", null, new Vector2(0, 400), new Vector2(100, 100));
        alone.AddComponent<Image>();
        var single = alone.AddComponent<Toggle>();
        f.RunFrames(1);
        f.Tap(alone);
        Assert.True(single.isOn);
        f.Tap(alone);
        Assert.False(single.isOn);
    }

    /// <summary>
    /// Builds the field with its text, placeholder and caret, and connects them before the first
    /// frame runs. The caret is a child of the text object. The caller owns the returned fixture.
    /// </summary>
    private static (LoopFixture f, InputField field, Label text, Label hint) Field()
    {
        var f = new LoopFixture();
        var o = f.Box("name", null, Vector2.Zero, new Vector2(600, 80));
        o.AddComponent<Image>();
        var text = f.Box("Text", o, Vector2.Zero, new Vector2(580, 80)).AddComponent<Label>();
        var hint = f.Box("Placeholder", o, Vector2.Zero, new Vector2(580, 80)).AddComponent<Label>();
        hint.text = "Your name";
        var caret = f.Box("Caret", text.gameObject, Vector2.Zero, new Vector2(3, 40)).AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.caret = caret;
        f.RunFrames(1);
        return (f, field, text, hint);
    }

    [Fact]
    public void An_input_field_takes_typed_text_while_focused_and_submits_on_enter()
    {
        var (f, field, text, hint) = Field();
        using var _ = f;
        var changes = new List<string>();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(ended.Add);
        // Typed before the field has the focus, so the text must stay empty and the placeholder
        // visible.
        f.Backend.Type("ignored");
        f.RunFrames(1);
        Assert.Equal("", field.text);
        Assert.True(hint.enabled);

        f.Tap(field.gameObject);
        Assert.True(field.isFocused);
        f.Backend.Type("Ada <b>");
        // The backspace takes the closing bracket, leaving "Ada <b". The paste then adds "xy",
        // because the line break in the clipboard text is dropped.
        f.Backend.Key(k => k.backspacePressed = true);
        f.Backend.Key(k => { k.pastePressed = true; k.clipboardText = "x\ny"; });
        f.RunFrames(4);
        Assert.Equal("Ada <bxy", field.text);
        Assert.Equal("Ada <bxy", text.text);
        Assert.False(text.richText); // typed text is shown as typed
        Assert.False(hint.enabled);
        Assert.True(field.caret!.enabled);
        // The typed run arrives as one change holding the whole text, not one change per
        // character.
        Assert.Equal("Ada <b>", changes[0]);

        f.Backend.Key(k => k.enterPressed = true);
        f.RunFrames(1);
        // Enter raises both events once with the final text and also ends the focus, which is why
        // the text typed afterwards is not taken.
        Assert.Equal(new[] { "Ada <bxy" }, submitted);
        Assert.Equal(new[] { "Ada <bxy" }, ended);
        Assert.False(field.isFocused);
        Assert.False(field.caret.enabled);
        f.Backend.Type("more");
        f.RunFrames(1);
        Assert.Equal("Ada <bxy", field.text);
    }

    [Fact]
    public void A_password_field_masks_its_text_and_a_limit_cuts_it()
    {
        var (f, field, text, _) = Field();
        using var __ = f;
        field.contentType = InputField.ContentType.Password;
        field.characterLimit = 6;
        // Gives the field the focus from code, so typing works without a tap.
        field.ActivateInputField();
        f.Backend.Type("s3cr€t!!");
        f.RunFrames(1);
        // Eight characters are typed and the limit keeps the first six. The label shows one
        // asterisk for each character kept, while the text property still returns the real text.
        Assert.Equal("s3cr€t", field.text);
        Assert.Equal("******", text.text);
        field.text = "ab\tc";
        // Text set from code is filtered as well: the tab is removed, leaving three characters.
        Assert.Equal("abc", field.text);
        Assert.Equal("***", text.text);
        Assert.Throws<ArgumentOutOfRangeException>(() => field.characterLimit = -1);
    }

    /// <summary>
    /// Mirrors the focus in a flag, so a test can tell whether the select and deselect calls
    /// arrived. It is not a Selectable, just a handler of the two events.
    /// </summary>
    private sealed class Popup : Component, ISelectHandler, IDeselectHandler
    {
        public bool open;
        public void OnSelect(PointerEventData? e) => open = true;
        public void OnDeselect(PointerEventData? e) => open = false;
    }

    [Fact]
    public void The_focus_moves_to_what_is_pressed_and_leaves_on_a_press_elsewhere()
    {
        using var f = new LoopFixture();
        var header = f.Box("header", null, new Vector2(0, 300), new Vector2(300, 100));
        header.AddComponent<Image>();
        var popup = header.AddComponent<Popup>();
        var other = f.Box("other", null, new Vector2(0, -300), new Vector2(300, 100));
        other.AddComponent<Image>();
        var button = other.AddComponent<Button>();
        // It has an image but nothing that can be selected, so a press here does hit an object and
        // must still clear the focus.
        var empty = f.Box("backdrop", null, new Vector2(0, -700), new Vector2(300, 100));
        empty.AddComponent<Image>();
        f.RunFrames(1);
        var events = f.Loop.Events;

        events.SetSelectedGameObject(header);
        Assert.True(popup.open);
        f.Tap(other); // a selectable takes the focus over
        Assert.False(popup.open);
        Assert.Same(other, events.currentSelectedGameObject);
        Assert.True(button.isSelected);
        f.Tap(empty); // nothing to select there: the focus is dropped
        Assert.Null(events.currentSelectedGameObject);
        events.SetSelectedGameObject(header);
        f.Tap(header); // pressing the selected object keeps it
        // The flag would be false if the press had first dropped the focus, as it did for the
        // press on the backdrop.
        Assert.True(popup.open);
    }
}
