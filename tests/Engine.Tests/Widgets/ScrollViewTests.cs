/*
 * Drives a scroll view through queued pointer and wheel input and checks where its content comes
 * to rest, what its rows receive and which rows are drawn. List builds the common scene and DragBy
 * queues a drag and runs the frames for it; tests that need finer timing queue the moves
 * themselves. Window y grows downwards and one pixel is two canvas units, so an upward drag has a
 * negative y and raises the content's anchoredPosition.Y. List returns its fixture undisposed, and
 * each caller takes it over with a using declaration.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class ScrollViewTests
{
    /// <summary>
    /// Keeps the order of presses and releases, so a missing or doubled release shows up in the
    /// list.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData? e) => events.Add("down");
        public void OnPointerUp(PointerEventData? e) => events.Add("up");
    }

    /// <summary>Stops the list while a finger rests on the row, and gives it back with an end-drag.</summary>
    private sealed class HoldStopsScroll : Component, IPointerDownHandler, IPointerUpHandler
    {
        public ScrollView? scroll;

        public void OnPointerDown(PointerEventData? e) => scroll!.enabled = false;

        public void OnPointerUp(PointerEventData? e)
        {
            // The view is enabled again before it receives the end-drag, so the call reaches a
            // working component.
            scroll!.enabled = true;
            scroll.OnEndDrag(e);
        }
    }

    // a 600 x 800 list centred on the canvas, its content 600 x contentHeight, with one button row at the top
    private static (LoopFixture f, ScrollView scroll, Button button, SceneObject row) List(float contentHeight = 4000)
    {
        var f = new LoopFixture();
        var scroll = ScrollView.Create(f.Root, "list");
        scroll.rectTransform.sizeDelta = new Vector2(600, 800);
        scroll.content!.sizeDelta = new Vector2(0, contentHeight);
        var row = new SceneObject("row", scroll.content.gameObject);
        // Anchored to the content's top edge and stretched across its width, the row is 400 units
        // high and covers the upper half of the 800-unit viewport. A press at its centre therefore
        // lands on the button.
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 400));
        row.AddComponent<Image>();
        var button = row.AddComponent<Button>();
        f.RunFrames(1);
        return (f, scroll, button, row);
    }

    /// <summary>
    /// Queues the press, evenly spaced moves and, if asked, the release, then runs one frame for
    /// each queued input. Five steps with a release make 5 + 2 = 7 frames; without one, 6, and the
    /// finger stays down for the caller to act on.
    /// </summary>
    private static void DragBy(LoopFixture f, Vector2 from, Vector2 screenDelta, int steps, bool release = true)
    {
        f.Backend.PointerPress(from);
        for (int i = 1; i <= steps; i++) f.Backend.MovePointer(from + screenDelta * i / steps);
        if (release) f.Backend.PointerRelease(from + screenDelta);
        f.RunFrames(steps + (release ? 2 : 1));
    }

    [Fact]
    public void A_drag_begun_on_a_button_scrolls_the_list_and_the_button_gets_up_without_a_click()
    {
        var (f, scroll, button, row) = List();
        using var _ = f;
        var rec = row.AddComponent<PressRecorder>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Without inertia the content stops where the finger does, so the position can be checked
        // exactly.
        scroll.inertia = false;
        var at = f.ScreenCenter(row);
        // 10 px = 20 units crosses the threshold; the next 90 px (180 units) move the content
        f.Backend.PointerPress(at);
        f.Backend.MovePointer(at + new Vector2(0, -10));
        f.Backend.MovePointer(at + new Vector2(0, -100));
        f.RunFrames(3);
        // The release arrives when the drag takes over, while the finger is still down. The same
        // list is checked after the real release to show that no second one follows.
        Assert.Equal(new[] { "down", "up" }, rec.events);
        Assert.True(scroll.isDragging);
        Assert.Equal(180f, scroll.content!.anchoredPosition.Y, 3);
        Assert.NotEqual(button.pressedColor, button.targetGraphic!.stateTint); // no longer shown pressed
        f.Backend.PointerRelease(at + new Vector2(0, -100));
        f.RunFrames(2);
        Assert.Equal(0, clicks);
        Assert.False(scroll.isDragging);
        Assert.Equal(new[] { "down", "up" }, rec.events);
    }

    [Fact]
    public void Inertia_coasts_to_a_stop_and_the_normalized_position_follows_the_content()
    {
        // The content is 50 times the viewport's height, so the coasting ends by slowing down and
        // not by meeting the bottom edge.
        var (f, scroll, _, row) = List(contentHeight: 40000);
        using var __ = f;
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);
        DragBy(f, f.ScreenCenter(row), new Vector2(0, -200), steps: 10);
        float released = scroll.content!.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 100, $"velocity {scroll.velocity.Y}");
        f.RunFrames(1);
        Assert.True(scroll.content.anchoredPosition.Y > released, "the list coasts on after the release");
        // The cap of 1200 frames keeps a list that never settles from hanging the run; the
        // velocity check after the loop then fails instead.
        int frames = 0;
        while (scroll.velocity != Vector2.Zero && frames++ < 1200) f.RunFrames(1);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        float stopped = scroll.content.anchoredPosition.Y;
        f.RunFrames(5);
        Assert.Equal(stopped, scroll.content.anchoredPosition.Y);
        // 1 at the top, 0 with the content's bottom at the viewport's bottom
        float expected = 1f - stopped / (40000f - 800f);
        Assert.Equal(expected, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(expected, positions[^1].Y, 4);
    }

    /// <summary>
    /// With 1000 units of content in an 800-unit viewport the positions at rest run from 0 to 200.
    /// The first case pulls past the top and returns to 0, the second past the bottom and returns
    /// to 200.
    /// </summary>
    [Theory]
    // drag distance in window pixels (down pulls past the top, up past the bottom of a short list)
    [InlineData(150f, 0f)]
    [InlineData(-400f, 200f)]
    public void Elastic_edges_give_way_under_the_finger_and_spring_back(float dragPx, float restY)
    {
        var (f, scroll, _, row) = List(contentHeight: 1000);
        using var __ = f;
        DragBy(f, f.ScreenCenter(row), new Vector2(0, dragPx), steps: 5, release: false);
        float pulled = scroll.content!.anchoredPosition.Y;
        // The distance the content would travel with no resistance, in canvas units: 150 pixels
        // down is -300 and 400 pixels up is 800.
        float free = -2 * dragPx;
        Assert.True(MathF.Abs(pulled - restY) > 1, "the content follows past the edge");
        Assert.True(MathF.Abs(pulled - restY) < MathF.Abs(free), "but less than the finger");
        f.Backend.PointerRelease();
        // Springing back takes time, so 120 frames are run before the content is compared with its
        // resting position.
        f.RunFrames(120);
        Assert.Equal(restY, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_list_stopped_while_a_row_is_held_does_not_scroll_and_takes_drags_again_afterwards()
    {
        var (f, scroll, button, row) = List();
        using var _ = f;
        row.AddComponent<HoldStopsScroll>().scroll = scroll;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = f.ScreenCenter(row);
        DragBy(f, at, new Vector2(0, -100), steps: 4);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y);
        Assert.True(scroll.enabled);
        Assert.Equal(1, clicks); // released on the row: with no drag taking over, it is a click
        // a drag begun between rows scrolls as usual
        var below = f.Screen(new Vector2(540, 960 - 300));
        scroll.inertia = false;
        DragBy(f, below, new Vector2(0, -60), steps: 3);
        // Sixty pixels are 120 units, but the stretch that crosses the drag threshold does not
        // scroll, so the bound is set well below that.
        Assert.True(scroll.content.anchoredPosition.Y > 50);
    }

    [Fact]
    public void A_forced_end_drag_lets_the_pointer_go_on_without_scrolling()
    {
        var (f, scroll, _, row) = List();
        using var __ = f;
        scroll.inertia = false;
        var at = f.ScreenCenter(row);
        // The finger is left down so that the drag is still running when it is cancelled.
        DragBy(f, at, new Vector2(0, -40), steps: 4, release: false);
        float held = scroll.content!.anchoredPosition.Y;
        Assert.True(held > 0);
        f.Loop.Events.CancelDrag(scroll.gameObject);
        Assert.False(scroll.isDragging);
        // The pointer moves 160 pixels further and lets go. The unchanged position shows that the
        // cancelled drag is not picked up again while the finger stays down.
        f.Backend.MovePointer(at + new Vector2(0, -200));
        f.Backend.PointerRelease(at + new Vector2(0, -200));
        f.RunFrames(3);
        Assert.Equal(held, scroll.content.anchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_normalized_positions_place_the_content()
    {
        var (f, scroll, _, row) = List(contentHeight: 2800);
        using var __ = f;
        scroll.movementType = ScrollView.MovementType.Clamped;
        // The pointer is placed over the list first, since the wheel has no position of its own
        // here.
        f.Backend.MovePointer(f.ScreenCenter(row));
        f.Backend.Wheel(-2); // wheel down: further down the list
        f.RunFrames(2);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.content!.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 0;
        // The content can travel 2800 - 800 = 2000 units. Normalized 0 is the bottom, so it gives
        // 2000, and 0.25 gives (1 - 0.25) * 2000 = 1500.
        Assert.Equal(2000f, scroll.content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(1500f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 4);
        f.Backend.Wheel(40);
        f.RunFrames(2);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 3); // clamped at the top
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_drawn_nor_hit()
    {
        using var f = new LoopFixture();
        var scroll = ScrollView.Create(f.Root, "list");
        scroll.rectTransform.sizeDelta = new Vector2(600, 800);
        scroll.content!.sizeDelta = new Vector2(0, 100 * 50);
        var rows = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var row = new SceneObject("row" + i, scroll.content.gameObject);
            // Rows start every 100 units and are 90 high, which leaves a 10-unit gap below each.
            row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100 * i), new Vector2(0, 90));
            row.AddComponent<Image>();
            rows.Add(row);
        }
        f.RunFrames(2);
        var drawn = DrawnRows(f);
        // Rows 0 to 7 fill the 800 units; row 8 starts exactly at the lower edge and must not be
        // drawn.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "row" + i), drawn);
        Assert.Equal(8, f.Loop.Events.hitList.Count(h => h.graphic.gameObject.name.StartsWith("row", StringComparison.Ordinal)));
        scroll.contentPosition = new Vector2(0, 2050);
        f.RunFrames(2);
        // The viewport now covers 2050 to 2850. Row 20 (2000 to 2090) still shows its last 40
        // units and row 28 (2800 to 2890) its first 50, which makes nine rows.
        Assert.Equal(Enumerable.Range(20, 9).Select(i => "row" + i), DrawnRows(f));
    }

    /// <summary>
    /// Keeps the order of the draw commands, so the comparisons check the drawing order as well as
    /// the set of rows. Commands without a source object are passed over.
    /// </summary>
    private static List<string> DrawnRows(LoopFixture f)
    {
        var names = new List<string>();
        foreach (var c in f.Backend.LastFrame)
        {
            if (c.kind == DrawKind.Quad && c.source != null && c.source.name.StartsWith("row", StringComparison.Ordinal)) names.Add(c.source.name);
        }
        return names;
    }
}
