/*
 * Checks the dim behind windows, the spotlight with its skip message, and the pointing hand,
 * against a running game rather than isolated objects. A test starts a game through
 * TestGame.Presentation(), calls the static instance of an overlay directly, then lets time pass
 * with RunFrames or RunFor and taps at canvas points with TapAt. The overlays are shared
 * singletons that change parent, order and alpha as they are used, so the asserts read their place
 * in the scene as well as their callbacks. An instance exists only once the game has started, so
 * Start has to come first.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Guidance;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The shared window backdrop, the spotlight and the pointing hand, in the running game.</summary>
[Collection("game")]
public sealed class OverlayTests
{
    /// <summary>
    /// Builds a plain 400 by 300 object under the given parent. The same helper serves as a window
    /// for the backdrop and as a target for the hand, since both need only an object with a
    /// rectangle.
    /// </summary>
    private static SceneObject Window(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.sizeDelta = new Vector2(400, 300);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Of_two_windows_opened_in_turn_only_the_second_closes_by_a_tap_beside_it_and_only_once()
    {
        using var game = TestGame.Presentation().Start();
        var layer = new SceneObject("layer", game.Canvas);
        layer.rectTransform.Stretch();
        var first = Window(layer, "first");
        var second = Window(layer, "second");
        var backdrop = WindowHighlightBackdrop.instance!;
        var closed = new List<string>();

        backdrop.SetupBackdrop(() => closed.Add("first"), first, WindowHighlightBackdrop.DEFAULT_COLOR);
        // The backdrop holds one close action at a time: this second set-up replaces the first
        // one's action, with no close in between.
        backdrop.SetupBackdrop(() => closed.Add("second"), second, WindowHighlightBackdrop.BLACK_COLOR);
        game.Host.RunFrames(1);

        // The backdrop sits directly under the newest window in sibling order: first at 0,
        // backdrop at 1, second at 2. It therefore dims the first window and leaves the second
        // clear.
        Assert.Equal(second.GetSiblingIndex() - 1, backdrop.gameObject.GetSiblingIndex());
        Assert.Same(layer, backdrop.gameObject.parent);
        Assert.Equal(WindowHighlightBackdrop.BLACK_COLOR, backdrop._backdropImage!.color);
        // The point lies near a corner, outside both windows, so the tap lands on the backdrop.
        game.TapAt(new Vector2(20, 20));
        Assert.Equal(new[] { "second" }, closed);
        Assert.False(backdrop.gameObject.activeSelf);
        // After closing, the backdrop leaves the layer for its parking place.
        Assert.Same(game.Host.Get("Canvas/ParkedBackdrop"), backdrop.gameObject.parent);

        // a window closing itself later through the backdrop does not run the old action again
        backdrop.OnSelect(null);
        Assert.Equal(new[] { "second" }, closed);
    }

    [Fact]
    public void A_window_opened_by_the_close_action_of_the_one_before_keeps_the_dim()
    {
        using var game = TestGame.Presentation().Start();
        var popup = Game.Ui.Windows.GeneralPopupWindow.instance!;
        var backdrop = WindowHighlightBackdrop.instance!;
        // the start-up queue: the offline window, then a question
        Game.Core.Hub.GameManager.instance!.AddToDisplayAfterLoading(() => popup.SetupWindowYesNo(() => { }, "And now?", "Next"));
        var wood = Game.Core.Content.DatabaseManager.GetItemStatic(0)!;
        // Opens the offline window with five of item 0. Closing it is what lets the queued
        // question appear.
        game.Host.Runtime.Main.OfflineEarningWindow.UpdateDisplay(new Dictionary<Game.Items.ItemStatic, int> { [wood] = 5 }, true, false);
        game.Host.RunFrames(1);

        game.TapAt(new Vector2(20, 20));

        Assert.False(game.Host.Runtime.Main.OfflineEarningWindow.isOpen);
        Assert.True(popup.gameObject.activeSelf);
        // The question claims the backdrop while the offline window's close is still running. The
        // close must not hide or park it afterwards, or the question would stand without its dim.
        Assert.True(backdrop.gameObject.activeInHierarchy);
        Assert.True(backdrop.IsBehind(popup.gameObject));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_spotlight_that_cannot_be_skipped_lets_taps_through_and_a_forced_one_swallows_them(bool forced, int clicksThrough)
    {
        using var game = TestGame.Presentation().Start();
        // The probe counts the taps that reach it. Its point is 560 units from the spotlight's
        // centre, well outside the 300 by 300 opening, so the taps meet the dark area first.
        var (_, clicks) = game.Probe(new Vector2(540, 400), new Vector2(300, 200));
        var spot = Highlighter.instance!;
        int skipped = 0;
        if (forced) spot.SetSpotlightForced(new Vector2(540, 960), new Vector2(300, 300));
        else spot.SetSpotlight(new Vector2(540, 960), new Vector2(300, 300), () => skipped++, false);
        spot.SetAlpha(1);
        game.Host.RunFrames(1);

        game.TapAt(new Vector2(540, 400));
        game.TapAt(new Vector2(540, 400));

        // Two taps were made: the unforced row expects 2 clicks, the forced row 0.
        Assert.Equal(clicksThrough * 2, clicks());
        // Says something only for the unforced row, as the forced spotlight is given no callback.
        Assert.Equal(0, skipped);
        Assert.True(spot.gameObject.activeSelf);
        Assert.Equal(0, spot._skipMessageCanvasGroup!.alpha);
    }

    [Fact]
    public void A_first_tap_shows_the_skip_message_and_a_second_while_it_shows_skips()
    {
        using var game = TestGame.Presentation().Start();
        var spot = Highlighter.instance!;
        int skipped = 0;
        spot.SetSpotlight(new Vector2(540, 960), new Vector2(300, 300), () => skipped++, true);
        spot.SetAlpha(1);
        var message = spot._skipMessageCanvasGroup!;
        game.Host.RunFrames(1);

        game.TapAt(new Vector2(200, 300));
        // about a quarter of a second up: 20 steps of 0.05 every 0.012 s
        game.Host.RunFrames(1);
        // One frame in, the message has climbed one to three steps of 0.05.
        Assert.InRange(message.alpha, 0.05f, 0.15f);
        // The rise takes 20 x 0.012 = 0.24 s, which this and the frame before complete.
        game.Host.RunFor(0.23);
        Assert.Equal(1f, message.alpha, 3);
        // About 1.15 s after the tap, still inside the hold that ends near 1.24 s.
        game.Host.RunFor(0.9);
        Assert.Equal(1f, message.alpha, 3);
        Assert.Equal(0, skipped);
        // held a second, then down again and forgotten
        game.Host.RunFor(0.4);
        Assert.Equal(0f, message.alpha, 3);
        // With no routine left, the next tap counts as a first one again.
        Assert.Null(spot._skipMessageRoutine);

        game.TapAt(new Vector2(200, 300));
        Assert.Equal(0, skipped);
        // Half a second lands in the hold, between 0.24 s and 1.24 s, so the next tap is a second
        // one.
        game.Host.RunFor(0.5);
        game.TapAt(new Vector2(200, 300));
        Assert.Equal(1, skipped);
        Assert.False(spot.gameObject.activeSelf);
        Assert.Equal(0f, message.alpha);
    }

    [Fact]
    public void Fading_in_a_hidden_spotlight_shows_it_at_once_and_a_fade_out_hides_it_at_the_end()
    {
        using var game = TestGame.Presentation().Start();
        var spot = Highlighter.instance!;
        spot.Fade(true, 2);
        Assert.True(spot.gameObject.activeSelf);
        // No frame has run since the call: a hidden spotlight skips the two-second ramp.
        Assert.Equal(1f, spot._canvasGroup!.alpha);

        spot.Fade(false, 1);
        game.Host.RunFor(0.5);
        Assert.InRange(spot._canvasGroup.alpha, 0.4f, 0.6f);
        // 0.5 + 0.6 = 1.1 s, just past the one-second fade.
        game.Host.RunFor(0.6);
        Assert.False(spot.gameObject.activeSelf);
    }

    [Fact]
    public void The_hand_shown_on_one_target_moves_to_a_new_one_after_a_tenth_of_a_second_and_stays_opaque()
    {
        using var game = TestGame.Presentation().Start();
        var a = Window(game.Canvas, "a");
        a.rectTransform.anchoredPosition = new Vector2(-300, 500);
        var b = Window(game.Canvas, "b");
        b.rectTransform.anchoredPosition = new Vector2(250, -400);
        var hand = FloatingHandImage.instance!;
        var group = hand._canvasGroup!;

        hand.FadeIn(a.rectTransform);
        game.Host.RunFor(1.2);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(FloatingHandImage.FingertipOn(a.rectTransform.worldRect).tip, hand._handRect!.position);
        // Kept to show later that moving between targets does not change the hand's parent.
        var layer = hand.gameObject.parent;

        hand.FadeIn(b.rectTransform);
        game.Host.RunFor(0.05);
        // At 0.05 s the hand still points at the old target; at 0.12 s it has jumped.
        Assert.Equal(FloatingHandImage.FingertipOn(a.rectTransform.worldRect).tip, hand._handRect.position);
        game.Host.RunFor(0.07);
        Assert.Equal(FloatingHandImage.FingertipOn(b.rectTransform.worldRect).tip, hand._handRect.position);
        Assert.Same(layer, hand.gameObject.parent);
        // Looks at the alpha after every frame, because a short dip during the move would be
        // missed by one check at the end.
        for (int i = 0; i < 70; i++)
        {
            game.Host.RunFrames(1);
            Assert.Equal(1f, group.alpha);
        }

        hand.FadeOut();
        game.Host.RunFor(1.1);
        Assert.False(hand.gameObject.activeSelf);
        Assert.Equal(0f, group.alpha);
    }
}
