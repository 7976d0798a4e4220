/*
 * Drives the popup window, the flash overlay, the info bubble and the notice of a failed save
 * through the running game. The popup tests call a Setup method, run a frame, tap a button by its
 * scene path and then look at the captions, the callbacks that ran and whether window and dim are
 * still up. One popup window serves the various layouts, so what an earlier set-up left behind,
 * such as captions, position or actions, is part of what is tested. Flash and bubble tests let
 * time pass and read alpha or rectangles instead.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The popup window, the flash overlay and the info bubble, in the running game on the shipped content.</summary>
[Collection("game")]
public sealed class PopupTests
{
    /// <summary>
    /// The scene paths of the popup and its buttons. The single button of messages and prompts sits
    /// directly under the window, not in the button row.
    /// </summary>
    private const string Window = "Canvas/PopupLayer/GeneralPopupWindow";
    private const string Left = Window + "/buttons/leftButton";
    private const string Right = Window + "/buttons/rightButton";
    private const string WatchAd = Window + "/buttons/watchAdButton";
    private const string One = Window + "/oneButton";

    /// <summary>
    /// Searches inactive objects too, so a caption can be read whether or not its label is showing.
    /// </summary>
    private static string Caption(GameHost host, string path) => host.Get(path).GetComponentInChildren<Label>(includeInactive: true)!.text;

    /// <summary>
    /// A row picks its case in the switch by its exact text, so the two have to be changed
    /// together.
    /// </summary>
    [Theory]
    [InlineData("empty captions are the language's Yes and No, given ones stay")]
    [InlineData("No and a tap beside close it without confirming")]
    [InlineData("a question replaces a message, whose action can no longer run")]
    [InlineData("only the one-button layouts move the window")]
    [InlineData("the watch-ad button keeps its caption and leaves the window open")]
    [InlineData("the prompt hands over the typed text and stays open")]
    [InlineData("an empty caption in a button setup keeps the one shown")]
    [InlineData("a message without an action closes on its button")]
    [InlineData("the close button with the dim behind closes through it")]
    public void Popup(string rule)
    {
        using var game = TestGame.Presentation().Start();
        var host = game.Host;
        var popup = GeneralPopupWindow.instance!;
        var backdrop = WindowHighlightBackdrop.instance!;
        // Collects the names of the callbacks in the order they run; an action that must not run
        // shows up as an extra entry.
        var seen = new List<string>();
        switch (rule)
        {
            case "empty captions are the language's Yes and No, given ones stay":
                popup.SetupWindowYesNo(() => { }, "Ascend now?", "Ascension");
                // No captions were passed, so the language's own words appear; the next set-up
                // replaces both with the given ones.
                Assert.Equal(("Yes", "No"), (Caption(host, Left), Caption(host, Right)));
                popup.SetupWindowYesNo(() => { }, "Out of food", "Food", "Shop!", "Craft!");
                Assert.Equal(("Shop!", "Craft!"), (Caption(host, Left), Caption(host, Right)));
                Assert.Equal("Food", popup._titleText!.text);
                Assert.False(host.Get(One).activeSelf);
                break;
            case "No and a tap beside close it without confirming":
                popup.SetupWindowYesNo(() => seen.Add("yes"), "Sure?", "Question");
                host.RunFrames(1);
                host.Tap(Right);
                Assert.False(popup.gameObject.activeSelf);
                Assert.False(backdrop.gameObject.activeSelf);
                // The same question is set up again, because the tap on No has closed the window.
                popup.SetupWindowYesNo(() => seen.Add("yes"), "Sure?", "Question");
                host.RunFrames(1);
                game.TapAt(new Vector2(40, 40));
                Assert.False(popup.gameObject.activeSelf);
                Assert.False(backdrop.gameObject.activeSelf);
                // Covers both ways of closing: neither the No button nor the tap beside may run
                // the confirm action.
                Assert.Empty(seen);
                break;
            case "a question replaces a message, whose action can no longer run":
                popup.SetupWindowOkay("Unlocked!", () => seen.Add("okay"));
                // Set up over the message without closing it first, so the message's action has to
                // be dropped here.
                popup.SetupWindowYesNo(() => seen.Add("yes"), "Sure?", "Question");
                host.RunFrames(1);
                Assert.False(host.Get(One).activeSelf);
                host.Tap(Left);
                Assert.Equal(new[] { "yes" }, seen);
                break;
            case "only the one-button layouts move the window":
                popup.SetupWindowOkay("Message", () => { }, yOffset: 150);
                Assert.Equal(new Vector2(0, 150), popup.rectTransform.anchoredPosition);
                popup.SetupWindowYesNo(() => { }, "Sure?", "Question");
                // The question leaves the 150 from the message in place, whereas the prompt,
                // called without an offset, puts the window back at zero.
                Assert.Equal(new Vector2(0, 150), popup.rectTransform.anchoredPosition);
                popup.SetupWindowInputField("Code?", _ => { });
                Assert.Equal(Vector2.Zero, popup.rectTransform.anchoredPosition);
                break;
            case "the watch-ad button keeps its caption and leaves the window open":
                popup.SetupWindowYesWatchAdNo(() => seen.Add("yes"), () => seen.Add("ad"), "Revive?", "Explorer", "Pay", "");
                host.RunFrames(1);
                // "Pay" is kept, the empty caption falls back to "No", and the ad button has a
                // caption of its own that the caller does not pass.
                Assert.Equal(("Pay", "Watch Ad", "No"), (Caption(host, Left), Caption(host, WatchAd), Caption(host, Right)));
                host.Tap(WatchAd);
                Assert.Equal(new[] { "ad" }, seen);
                Assert.True(popup.gameObject.activeSelf);
                // Asking for the ad is not an answer, so window and dim both stay.
                Assert.True(backdrop.IsBehind(popup.gameObject));
                break;
            case "the prompt hands over the typed text and stays open":
                // The brackets make an empty entry visible: confirming with nothing typed records
                // "[]".
                var field = popup.SetupWindowInputField("Enter your code", text => seen.Add("[" + text + "]"), "Coupon");
                host.RunFrames(1);
                host.Tap(One);
                // Confirming hides the field but not the window, so the prompt has to be set up
                // again before anything can be typed.
                Assert.False(field!.gameObject.activeSelf);
                popup.SetupWindowInputField("Enter your code", text => seen.Add("[" + text + "]"), "Coupon");
                host.RunFrames(1);
                // The tap gives the field the focus, without which the typed text would have
                // nowhere to go.
                host.Tap(Window + "/input");
                host.Backend.Type("GIFT-42");
                host.RunFrames(2);
                host.Tap(One);
                Assert.Equal(new[] { "[]", "[GIFT-42]" }, seen);
                Assert.True(popup.gameObject.activeSelf);
                Assert.True(host.Get(Window + "/closeButton").activeSelf);
                popup.ClearInputField();
                // Read through the field returned by the first set-up: the second one uses the
                // same object.
                Assert.Equal("", field.text);
                break;
            case "an empty caption in a button setup keeps the one shown":
                popup.SetupWindow2ButtonDetailed("Out of food", "Get some?", new GeneralPopupWindow.ButtonSetup("Shop!", () => seen.Add("shop")), new GeneralPopupWindow.ButtonSetup("Craft!", () => seen.Add("craft")));
                // The left button keeps "Shop!" from the call before, while the right one takes
                // "Cook" and a colour.
                popup.SetupWindow2ButtonDetailed("Out of food", "Get some?", new GeneralPopupWindow.ButtonSetup("", () => seen.Add("shop")), new GeneralPopupWindow.ButtonSetup("Cook", () => seen.Add("craft"), new Color(1, 0.5f, 0.5f, 1), null));
                host.RunFrames(1);
                Assert.Equal(("Shop!", "Cook"), (Caption(host, Left), Caption(host, Right)));
                Assert.False(host.Get(Window + "/closeButton").activeSelf);
                host.Tap(Right);
                Assert.Equal(new[] { "craft" }, seen);
                // In this layout a button only runs its action; closing the window is left to that
                // action.
                Assert.True(popup.gameObject.activeSelf);
                break;
            case "a message without an action closes on its button":
                popup.SetupWindowOkay("Unlocked!", null, title: "News");
                host.RunFrames(1);
                Assert.False(host.Get(Window + "/closeButton").activeSelf);
                host.Tap(One);
                Assert.False(popup.gameObject.activeSelf);
                break;
            case "the close button with the dim behind closes through it":
                popup.SetupWindowYesNo(() => seen.Add("yes"), "Sure?", "Question");
                // Switched on by hand, to bring the close button together with a dim behind the
                // window.
                host.Get(Window + "/closeButton").SetActive(true);
                host.RunFrames(1);
                host.Tap(Window + "/closeButton");
                Assert.False(popup.gameObject.activeSelf);
                Assert.False(backdrop.gameObject.activeSelf);
                // and the game behind takes taps again
                var (_, clicks) = game.Probe(new Vector2(100, 100), new Vector2(150, 150));
                game.TapAt(new Vector2(100, 100));
                // One click arrives, so no hidden backdrop is left covering the game.
                Assert.Equal(1, clicks());
                break;
        }
    }

    [Fact]
    public void A_message_plays_its_sound_and_the_questions_play_none()
    {
        using var game = TestGame.Presentation().Start();
        var popup = GeneralPopupWindow.instance!;
        // Drops whatever was played during start-up, so the record holds only the sounds of the
        // four set-ups.
        game.Sound.ClearRecord();
        popup.SetupWindowOkay("Unlocked!", () => { });
        popup.SetupWindowOkay("Failed", () => { }, AudioManager.enumSFX.craft_fail);
        popup.SetupWindowYesNo(() => { }, "Sure?", "Question");
        popup.SetupWindowInputField("Code?", _ => { });
        // The first message names no sound and gets the fanfare, the second plays the one it was
        // given; the question and the prompt add nothing.
        Assert.Equal(new[] { "messageFanfare_0", "craft_fail_0" }, game.Played);
    }

    [Fact]
    public void A_flash_pulses_from_clear_to_its_colour_and_back_and_stops_when_asked()
    {
        using var game = TestGame.Presentation().Start();
        var flash = FlashingPanel.instance!;
        var target = game.Host.Get("Canvas/MenuBar/Bar/currencies/EnergyCounter").rectTransform;
        // Two seconds is the time for one rise, so a full pulse takes four. The last argument is
        // the sibling index the panel takes under its target.
        flash.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 2, target, 0);
        var alphas = new List<float> { flash._mainImage!.color.a };
        game.Host.RunFor(2);
        alphas.Add(flash._mainImage.color.a);
        game.Host.RunFor(2);
        alphas.Add(flash._mainImage.color.a);
        // Sampled at 0, 2 and 4 s: clear, the colour's own alpha of 0.7, and clear again.
        Assert.Equal(new[] { 0f, 0.7f, 0f }, alphas.Select(a => MathF.Round(a, 2)));
        // The panel becomes a child of the element it flashes, at index 0 and so behind the other
        // children.
        Assert.Same(target.gameObject, flash.gameObject.parent);
        Assert.Equal(0, flash.gameObject.GetSiblingIndex());
        Assert.True(flash.IsFlashingObject(target));

        flash.StopFlash();
        Assert.False(flash.IsFlashingObject(target));
        Assert.False(flash.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_flash_that_would_rise_in_no_time_is_refused_with_an_error(float duration)
    {
        using var game = TestGame.Presentation().Start();
        var flash = FlashingPanel.instance!;
        // The refusal is logged, not thrown, so the call returns normally and the test has to look
        // in the log.
        flash.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, duration, game.Host.Get("Canvas/MenuBar/Bar/currencies/EnergyCounter").rectTransform);
        game.Host.RunFrames(10);
        Assert.False(flash.gameObject.activeSelf);
        // The message repeats the duration it was given, so the row's own value is expected in it.
        Assert.Contains(game.Log.Errors, e => e.Contains($"more than 0 seconds, not {duration}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hidden_element_gets_the_flash_but_no_pulse()
    {
        using var game = TestGame.Presentation().Start();
        var hidden = new SceneObject("hidden", game.Canvas);
        hidden.SetActive(false);
        var flash = FlashingPanel.instance!;
        // The target is inactive at this moment, so the panel is attached to it but the pulse does
        // not start.
        flash.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 1, hidden.rectTransform);
        hidden.SetActive(true);
        // One second is the whole rise, so a running pulse would be at its brightest here. Showing
        // the element later does not start one.
        game.Host.RunFor(1);
        Assert.True(flash.IsFlashingObject(hidden.rectTransform));
        Assert.Equal(0f, flash._mainImage!.color.a);
    }

    [Fact]
    public void Holding_the_energy_counter_shows_its_bubble_until_the_press_ends()
    {
        // a player past the first region: the menu bar with the counter is on screen
        using var game = TestGame.Presentation(save: """{"lastUsedSystemLanguage":"","language":0,"completedTutorials":[16]}""").Start();
        var counter = game.Host.Get("Canvas/MenuBar/Bar/currencies/EnergyCounter");
        var bubble = game.Host.Runtime.Main.Presentation.EnergyInfo;
        var at = game.Host.ScreenCenter(counter);

        game.Host.Backend.PointerPress(at);
        // Half a second of holding is enough for the bubble to open; the press is not released
        // until the end of the test.
        game.Host.RunFor(0.5);
        Assert.True(bubble.gameObject.activeSelf);
        Assert.Equal("Food", bubble._nameDisplay!.text);
        Assert.StartsWith("Food keeps your grinders working", bubble._text!.text);
        // the tail hangs just under the counter, the body on screen
        var tail = bubble._tailRect!.worldRect;
        var box = counter.rectTransform.worldRect;
        Assert.Equal(box.center.X, tail.center.X, 1);
        // Y grows upwards, so the counter's lower edge less the tail's upper edge is the gap
        // between them, at most 10 units.
        Assert.InRange(box.yMin - tail.yMax, 0, 10);
        // The body is the tail's first child. The two checks after this keep its left and right
        // edges within the canvas width.
        var body = bubble._tailRect.gameObject.GetChild(0).rectTransform.worldRect;
        Assert.InRange(body.xMin, 0, body.xMax);
        Assert.InRange(body.xMax, body.xMin, game.Host.Scene.canvasSize.X);

        game.Host.Backend.PointerRelease(at);
        // The release is only queued on the backend; the frames let the game see it and hide the
        // bubble.
        game.Host.RunFrames(2);
        Assert.False(bubble.gameObject.activeSelf);
    }
    [Fact]
    public void A_save_that_fails_while_playing_tells_the_player_once_in_the_message_window()
    {
        using var game = TestGame.Presentation().Start();
        var popup = GeneralPopupWindow.instance!;
        string main = game.SavePath;
        // the save's place is taken, as good as a full disk
        File.Delete(main);
        // A directory now stands where the save file belongs, so writing the file fails.
        Directory.CreateDirectory(main);

        SaveManager.instance.SaveAndWait();
        // The save has ended by now, but the message needs frames of the game to appear.
        game.Host.RunFrames(2);
        Assert.True(popup.gameObject.activeSelf);
        // Compares only the beginning, as the reason in the brackets depends on the system's error
        // text.
        Assert.StartsWith("Progress can't be saved: the last save failed (", popup._bodyText!.text);
        game.Host.Tap(popup._oneButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.False(popup.gameObject.activeSelf);

        // Fails for the same reason as before, but the player has been told and the window stays
        // closed.
        SaveManager.instance.SaveAndWait();
        game.Host.RunFrames(2);
        Assert.False(popup.gameObject.activeSelf);
        // Clears the save path before the game is disposed at the end of the method.
        Directory.Delete(main);
    }
}
