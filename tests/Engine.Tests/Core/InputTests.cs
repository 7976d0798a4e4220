/*
 * Covers the way from backend pointer, key and touch events to component callbacks and the static
 * Input state. Tests queue events on the headless backend, run frames so that the loop handles
 * them, and compare the recorded callbacks or click counts. Hits are found through what was drawn,
 * so a frame has to run after the scene is built and before the pointer is used. The fixture's
 * window is 540 by 960 for a canvas of 1080 by 1920, so one window pixel is two canvas units.
 */
using System.Numerics;

namespace Idlewright.Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// Implements every pointer interface used here, so the list shows the full order of callbacks
    /// one object receives.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData? e) => events.Add("down");
        public void OnPointerUp(PointerEventData? e) => events.Add("up");
        public void OnPointerClick(PointerEventData? e) => events.Add("click");
        public void OnBeginDrag(PointerEventData? e) => events.Add("begin");
        public void OnDrag(PointerEventData? e) => events.Add("drag");
        public void OnEndDrag(PointerEventData? e) => events.Add("end");
        public void OnPointerEnter(PointerEventData? e) => events.Add("enter");
        public void OnPointerExit(PointerEventData? e) => events.Add("exit");
    }

    /// <summary>
    /// Has no drag handlers, so a drag that begins over it has to find its receiver further up the
    /// tree.
    /// </summary>
    private sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData? e) => events.Add("down");
        public void OnPointerUp(PointerEventData? e) => events.Add("up");
        public void OnPointerClick(PointerEventData? e) => events.Add("click");
    }

    /// <summary>
    /// Has no press handlers, so a plain tap leaves its list empty even when it lands inside its
    /// rectangle.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public void OnBeginDrag(PointerEventData? e) => events.Add("begin");
        public void OnDrag(PointerEventData? e) => events.Add("drag");
        public void OnEndDrag(PointerEventData? e) => events.Add("end");
    }

    /// <summary>
    /// Builds a row that takes presses inside a list that takes drags, both centred on the same
    /// point. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (LoopFixture f, PressOnly button, DragOnly list) ListWithButton()
    {
        var f = new LoopFixture();
        var list = f.Box("list", null, Vector2.Zero, new Vector2(800, 800));
        list.AddComponent<Image>();
        var drag = list.AddComponent<DragOnly>();
        var row = f.Box("row", list, Vector2.Zero, new Vector2(400, 100));
        row.AddComponent<Image>();
        var press = row.AddComponent<PressOnly>();
        f.RunFrames(1); // a drawn frame fills the hit list
        return (f, press, drag);
    }

    [Fact]
    public void A_tap_sends_down_up_click_to_the_top_most_object()
    {
        var (f, button, list) = ListWithButton();
        using var _ = f;
        // The centre of the list is also the centre of the row, so the row, drawn later as its
        // child, is the one hit.
        var at = f.ScreenCenter(f.Root.Find("list")!);
        f.TapAt(at);
        Assert.Equal(new[] { "down", "up", "click" }, button.events);
        Assert.Empty(list.events);
    }

    [Fact]
    public void A_drag_past_the_threshold_takes_the_press_over_and_cancels_the_click()
    {
        var (f, button, list) = ListWithButton();
        using var _ = f;
        var at = f.ScreenCenter(f.Root.Find("list")!);
        f.Backend.PointerPress(at);
        f.Backend.MovePointer(at + new Vector2(0, 2)); // 4 canvas units at scale 0.5: still a press
        f.RunFrames(2);
        Assert.Equal(new[] { "down" }, button.events);
        Assert.Empty(list.events);
        f.Backend.MovePointer(at + new Vector2(0, 8)); // 16 units: a drag
        f.Backend.MovePointer(at + new Vector2(0, 12));
        f.Backend.PointerRelease(at + new Vector2(0, 12));
        f.RunFrames(3);
        // The row still gets its up, so it can leave the pressed state, but no click follows
        // because the press turned into a drag.
        Assert.Equal(new[] { "down", "up" }, button.events);
        // The move that crosses the threshold gives both begin and the first drag; the second move
        // gives the other drag, and the release gives end.
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, list.events);
    }

    [Fact]
    public void Release_outside_the_pressed_object_gives_no_click_and_hover_tracks_enter_exit()
    {
        using var f = new LoopFixture();
        var o = f.Box("b", null, new Vector2(-200, -200), new Vector2(100, 100));
        o.AddComponent<Image>();
        var rec = o.AddComponent<Recorder>();
        f.RunFrames(1);
        var inside = f.ScreenCenter(o);
        // The box is centred at canvas point (340, 760) and reaches 50 units each way, so (900,
        // 1500) is well clear of it.
        var outside = f.Screen(new Vector2(900, 1500));
        f.Backend.MovePointer(inside);
        f.Backend.PointerPress(inside);
        // No separate move comes before the release: the release itself carries the new position,
        // which is what brings about the exit.
        f.Backend.PointerRelease(outside);
        f.RunFrames(3);
        // The up goes to the object that was pressed although the pointer has left it, and it
        // comes before the exit.
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, rec.events);
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_raycasts_let_taps_through()
    {
        using var f = new LoopFixture();
        var under = f.Box("under", null, new Vector2(300, 300), new Vector2(200, 200));
        under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Shares its centre with the button but is added later, so it is drawn above the button
        // and is hit first.
        var overlay = f.Box("overlay", null, new Vector2(300, 300), new Vector2(400, 400));
        overlay.AddComponent<Image>();
        var group = overlay.AddComponent<CanvasGroup>();
        f.RunFrames(1);
        var at = f.ScreenCenter(under);
        Tap(f, at);
        Assert.Equal(0, clicks); // the overlay swallows it
        group.blocksRaycasts = false;
        // A new frame is drawn so that the hit list reflects the changed group before the next
        // tap.
        f.RunFrames(1);
        Tap(f, at);
        Assert.Equal(1, clicks);
        var g2 = under.AddComponent<CanvasGroup>();
        g2.interactable = false;
        Tap(f, at);
        Assert.Equal(1, clicks); // hit, but not interactable
    }

    private static void Tap(LoopFixture f, Vector2 at)
    {
        f.TapAt(at);
    }

    [Fact]
    public void Sorting_overrides_draw_on_top_and_take_the_hit()
    {
        using var f = new LoopFixture();
        var popup = f.Box("popup", null, new Vector2(300, 300), new Vector2(200, 200));
        popup.AddComponent<Image>();
        // Both boxes cover the same rectangle and the other one is created later, so tree order
        // alone would put that one on top. The sorting override lifts the popup above it.
        popup.AddComponent<Canvas>().overrideSorting = true;
        var pb = popup.AddComponent<Button>();
        var later = f.Box("later", null, new Vector2(300, 300), new Vector2(200, 200));
        later.AddComponent<Image>();
        var lb = later.AddComponent<Button>();
        int popupClicks = 0, laterClicks = 0;
        pb.onClick.AddListener(() => popupClicks++);
        lb.onClick.AddListener(() => laterClicks++);
        f.RunFrames(1);
        Tap(f, f.ScreenCenter(popup));
        Assert.Equal((1, 0), (popupClicks, laterClicks));
        var frame = f.Backend.LastFrame;
        // Commands are drawn in list order, so the last one is what lies on top; it has to agree
        // with the object that took the click.
        Assert.Same(popup, frame[^1].source);
    }

    [Fact]
    public void Back_key_is_reported_and_does_not_quit()
    {
        using var f = new LoopFixture();
        f.Backend.Back();
        f.RunFrames(1);
        // The flag lasts for the one frame that handled the key, so code has to read it during
        // that frame; the next frame clears it.
        Assert.True(Input.backPressed);
        f.RunFrames(1);
        Assert.False(Input.backPressed);
        Assert.False(f.Loop.Quit);
    }

    [Fact]
    public void Fingers_beyond_the_pointer_count_while_it_is_down_and_rest_where_it_is()
    {
        using var f = new LoopFixture();
        var at = new Vector2(100, 200);
        f.Backend.ExtraTouches(1);
        f.RunFrames(1);
        // Extra fingers count for nothing until the pointer itself is down.
        Assert.Equal(0, Input.touchCount);
        f.Backend.PointerPress(at);
        f.RunFrames(1);
        Assert.Equal(2, Input.touchCount);
        // Index 0 is the pointer and the extra finger follows at index 1, at the same position,
        // with no movement and a stationary phase.
        Assert.Equal(new Touch(1, at, Vector2.Zero, TouchPhase.Stationary), Input.GetTouch(1));
        // With a count of 2 the valid indices are 0 and 1, so the count itself is already out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));
        f.Backend.ExtraTouches(0);
        f.RunFrames(1);
        // Lifting the extra finger leaves the pointer, which is still pressed.
        Assert.Equal(1, Input.touchCount);
    }
}
