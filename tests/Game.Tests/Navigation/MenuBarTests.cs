/*
 * Checks the sizes of the top bar, when it appears, how it opens windows, and the warning shown by
 * the back key. The size rules are tested first as plain static functions and then on the bar of a
 * running headless game. The bar holds one current window at a time, with a backdrop behind it,
 * and the window test follows both through opening, closing and replacing. The tests on sliding
 * and fading let game time pass between an action and its check.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>The menu bar along the top and the exit warning of the back key.</summary>
[Collection("game")]
public sealed class MenuBarTests
{
    /// <summary>
    /// 720 / 11 is 65.45 and 1080 / 11 is 98.18; from 1100 units up the limit of 100 applies.
    /// </summary>
    [Theory]
    [InlineData(720, 65.4545f)]
    [InlineData(1080, 98.1818f)]
    [InlineData(1440, 100f)]
    [InlineData(3413, 100f)]
    public void A_top_button_is_an_eleventh_of_the_width_and_at_most_100(float width, float side)
    {
        Assert.Equal(side, MenuBarBehavior.ButtonSize(width), 2);
    }

    /// <summary>
    /// With a bar of 100, a hidden goal bar still adds 30 and a shown one adds 145. When the goal
    /// bar is not included, whether it is hidden makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, true, 100)]
    [InlineData(true, true, 130)]
    [InlineData(true, false, 245)]
    public void The_top_takes_the_bar_and_with_the_goal_bar_its_room(bool includeGoalBar, bool goalBarHidden, float height)
    {
        Assert.Equal(height, MenuBarBehavior.HeightFor(100, includeGoalBar, goalBarHidden));
    }

    /// <summary>
    /// The upright window is 1080 units wide, hence 98.18; the wide one is about 3413, well past
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 98.1818f)]
    [InlineData(960, 540, 100f)]
    public void The_bar_sizes_its_buttons_and_keeps_the_currencies_clear_of_them(int width, int height, float side)
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(), width, height).Start();
        var bar = MenuBarBehavior.instance!;
        Assert.Equal(side, bar._buttonSize, 3);
        Assert.Equal(side, bar._settingButton!.sizeDelta.X, 3);
        Assert.Equal(side, bar._settingButton.sizeDelta.Y, 3);
        // The large button spans two buttons and the gap of 10 between them, about 206.36 when a
        // button is 98.18.
        Assert.Equal(2 * side + 10, bar._largeButton!.sizeDelta.X, 3);
        Assert.Equal(side, bar._largeButton.sizeDelta.Y, 3);
        Assert.Equal(-(side + 10 + 15), bar._achievementButton!.anchoredPosition.X, 3);
        Assert.Equal(side, bar._thisRect!.sizeDelta.Y, 3);
        // the task cards stand under the bar and the goal bar
        Assert.Equal(2 * side + 45, MenuBarBehavior.GetHeightStatic(true), 3);
        var currencies = bar._currenciesBar!.worldRect;
        Assert.True(currencies.xMin >= bar._largeButton.worldRect.xMax + 10);
        Assert.True(currencies.xMax <= bar._achievementButton.worldRect.xMin - 10);
        // on screen: shown for a player past the first region
        Assert.True(bar._animator!.IsInState(MenuBarBehavior.VisibleState));
        Assert.True(bar._thisRect.worldRect.yMax <= game.Host.Scene.canvasSize.Y + 0.5f);
    }

    [Fact]
    public void A_newcomer_has_no_bar_until_the_next_region_and_then_it_slides_in()
    {
        // Tutorials 17 and 18 are done, but HiddenTopMenu is not, as the check below confirms; the
        // bar starts hidden.
        using var game = TestGame.Navigation(NavigationSaves.Save(0, new[] { (0, 5, 5) }, new[] { 17, 18 })).Start();
        var bar = MenuBarBehavior.instance!;
        Assert.True(bar._animator!.IsInState(MenuBarBehavior.HiddenState));
        // Even the lower edge is above the canvas, so no part of the bar can be seen.
        Assert.True(bar._thisRect!.worldRect.yMin > game.Host.Scene.canvasSize.Y, "the bar is on screen");
        Assert.False(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenTopMenu));

        bar.ShowMenus();
        // Time for the slide to end; the state and place are checked only after it.
        game.Host.RunFor(0.6);

        Assert.True(bar._animator.IsInState(MenuBarBehavior.VisibleState));
        Assert.True(bar._thisRect.worldRect.yMax <= game.Host.Scene.canvasSize.Y + 0.5f);
        // ShowMenus also completes the tutorial that was still open before the call.
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenTopMenu));
    }

    [Fact]
    public void A_window_button_opens_its_window_closes_it_the_second_time_and_one_window_replaces_another()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var bar = MenuBarBehavior.instance!;
        var stats = game.Host.Get("Canvas/StatsPanel");
        var backdrop = WindowHighlightBackdrop.instance!;

        game.Host.Tap(bar._largeButton!.gameObject);
        Assert.True(stats.activeSelf);
        Assert.True(backdrop.IsBehind(stats));
        // OpenWindow works as a switch: called with the window already open, it closes it, hides
        // the backdrop and clears the current window.
        bar.OpenWindow(stats);
        Assert.False(stats.activeSelf);
        Assert.False(backdrop.gameObject.activeSelf);
        Assert.Null(bar._currentActiveWindow);

        // another window while the statistics are open: they close, it opens
        var other = new SceneObject("other", game.Host.Get("Canvas"));
        other.AddComponent<Image>();
        bar.OpenWindow(stats);
        // Opening a second window needs no closing call first, and the backdrop moves behind the
        // new one.
        bar.OpenWindow(other);
        Assert.False(stats.activeSelf);
        Assert.True(other.activeSelf);
        Assert.True(backdrop.IsBehind(other));

        // a tap beside it closes it through the backdrop
        game.Host.TapAt(game.Host.Scene.CanvasToScreen(new Vector2(40, 1000)));
        Assert.False(other.activeSelf);
        Assert.Null(bar._currentActiveWindow);
        // the statistics panel counts while it is open
        game.Host.Tap(bar._largeButton.gameObject);
        // The panel must be among the timer's listeners while it is open, or its time would not be
        // counted.
        Assert.Contains(Idlewright.Game.Core.Hub.GameManager.OnTimerTick!.GetInvocationList(), d => d.Target == game.Hub.statsPanel);
    }

    [Fact]
    public void Back_twice_within_the_message_quits_and_back_after_it_faded_warns_again()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var warning = game.Host.Runtime.Main.ExitWarning;

        game.Host.Backend.Back();
        // After 0.3 seconds the message has fully faded in; 1.4 seconds later it is gone.
        game.Host.RunFor(0.3);
        Assert.True(warning.showingMessage);
        Assert.Equal(1f, warning._canvasGroup!.alpha, 3);
        game.Host.RunFor(1.4);
        Assert.False(warning.showingMessage);
        Assert.Equal(0f, warning._canvasGroup.alpha, 3);

        game.Host.Backend.Back();
        game.Host.RunFor(0.5);
        // Two presses have been made by now, but the first message had faded before the second
        // press, so that one only warns.
        Assert.False(Idlewright.Engine.Platform.App.QuitRequested);
        Assert.True(warning.showingMessage);
        // This press falls 0.5 seconds after the warning, while it still shows, and so quits.
        game.Host.Backend.Back();
        game.Host.RunFrames(2);
        Assert.True(Idlewright.Engine.Platform.App.QuitRequested);
        // the game saved on its way out (the save written for the test had no version)
        Assert.Contains("\"_gameVersion\"", File.ReadAllText(game.SavePath));
    }
}
