/*
 * Drives the window of offline gains through UpdateDisplay, CloseWindow and
 * ApplyMultiplierToRewards, and reads the result back from the scene objects. Each test first
 * picks a language, so the game is loaded and its own start-up queue has run. Steps added with
 * AddToDisplayAfterLoading after that stay queued until the window hands over, which is how the
 * tests count handovers. UpdateDisplay only shows the gains; item counts change when a multiplier
 * is applied.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Hub;

/// <summary>The window of what was made while away: its rows, its closing, and its multiplier buttons.</summary>
public sealed class OfflineEarningWindowTests
{
    private const string Rows = HubScreen.OfflineWindow + "/panel/display/list/Viewport/Content";

    private static ItemStatic Item(int id) => DatabaseManager.GetItemStatic(id)!;

    private static Dictionary<ItemStatic, int> Gains(params (int id, int count)[] gains) => gains.ToDictionary(g => Item(g.id), g => g.count);

    /// <summary>
    /// Inactive rows are skipped because rows left from a longer list stay in the scene as hidden
    /// children.
    /// </summary>
    private static string[] ShownRows(GameHost host) =>
        host.Get(Rows).children.Where(r => r.activeSelf).Select(r => r.Find("name")!.GetComponent<Label>()!.text + " " + r.Find("count")!.GetComponent<Label>()!.text).ToArray();

    [Fact]
    public void Rows_list_the_gains_reuse_earlier_rows_and_cap_at_the_item_limit()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        var window = game.OfflineEarnings;

        window.UpdateDisplay(Gains((0, 10), (1, 0)), true, true);
        Assert.True(game.Host.Get(HubScreen.OfflineWindow).activeSelf);
        // Stone was gained 0 times and gets no row.
        Assert.Equal(new[] { "Wood x10" }, ShownRows(game.Host));

        window.UpdateDisplay(Gains((0, 1234), (1, 250_000), (2, 3), (3, 150_000_000), (4, 5)), true, true);
        // Counts are shortened when large (250,000 becomes 2.5e5) but 1234 stays in full. Brick's
        // 150,000,000 is cut to MAX_ITEM_COUNT before it is formatted.
        Assert.Equal(new[] { "Wood x1234", "Stone x2.5e5", "Plank x3", "Brick x" + new BigNumber(ItemDynamic.MAX_ITEM_COUNT), "Rope x5" }, ShownRows(game.Host));

        window.UpdateDisplay(Gains((4, 1), (3, 2), (2, 3)), true, false);
        // Rows follow the order of the gains passed in, here 4, 3, 2, and not the item ids.
        Assert.Equal(new[] { "Rope x1", "Brick x2", "Plank x3" }, ShownRows(game.Host));
        // The five rows of the call before are still there: three are filled again and two are
        // hidden.
        Assert.Equal(5, game.Host.Get(Rows).childCount);
        Assert.False(game.Host.Get(HubScreen.OfflineWindow + "/panel/watchAdButton").activeSelf);
        Assert.Equal(OfflineEarningDisplay.BackdropColor, game.Host.Get(HubScreen.OfflineWindow + "/WindowHighlightBackdrop").GetComponent<Image>()!.color);
        Assert.Equal("<sprite=1>  x3", HubScreen.Text(game.Host.Get(HubScreen.OfflineWindow + "/panel/payEmeraldButton")));
        Assert.Equal("Double it", HubScreen.Text(game.Host.Get(HubScreen.OfflineWindow + "/panel/watchAdButton")));
    }

    [Fact]
    public void Gains_that_are_all_zero_show_no_window_and_the_next_start_up_window_follows()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        int next = 0;
        game.Hub.AddToDisplayAfterLoading(() => next++);

        // Zero and negative counts are both dropped, which leaves no row. The queue then moves on
        // within this call, with no frame run and nothing for the player to close.
        game.OfflineEarnings.UpdateDisplay(Gains((0, 0), (1, -4)), true, true);

        Assert.False(game.Host.Get(HubScreen.OfflineWindow).activeSelf);
        Assert.Equal(1, next);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("backdrop")]
    public void Closing_hides_the_window_and_hands_over_exactly_once(string how)
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        int next = 0;
        game.Hub.AddToDisplayAfterLoading(() => next++);
        // Two steps are queued so that a second handover would show as 2; with a single step it
        // would find the queue empty and go unnoticed.
        game.Hub.AddToDisplayAfterLoading(() => next++);
        game.OfflineEarnings.UpdateDisplay(Gains((0, 10)), true, true);
        // taps find what the last frame drew
        game.Host.RunFrames(1);

        if (how == "backdrop") game.TapScreenCorner();
        else game.Host.Tap(HubScreen.OfflineWindow + "/panel/closeButton");
        Assert.False(game.Host.Get(HubScreen.OfflineWindow).activeSelf);
        Assert.Equal(1, next);
        // the shared dim went with it
        Assert.False(Guidance.WindowHighlightBackdrop.instance!.gameObject.activeSelf);

        // Closing a window that is already closed must not hand over again, or the second queued
        // step would start.
        game.OfflineEarnings.CloseWindow();
        Assert.Equal(1, next);
    }

    [Fact]
    public void A_tap_on_the_window_itself_does_not_close_it()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        game.OfflineEarnings.UpdateDisplay(Gains((0, 10)), true, true);
        game.Host.RunFrames(1);

        // The backdrop closes the window when tapped, so this fails if a tap on the panel gets
        // through to it.
        game.Host.Tap(HubScreen.OfflineWindow + "/panel/header/title");

        Assert.True(game.OfflineEarnings.isOpen);
    }

    [Theory]
    [InlineData(OfflineEarningDisplay.WATCH_AD_MUTLIPLIER, 10, "x20")]
    [InlineData(OfflineEarningDisplay.PAY_EMERALD_MULTIPLIER, 20, "x30")]
    public void A_multiplier_grants_the_extra_share_and_the_buttons_go(float multiplier, int extra, string shown)
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        var wood = DatabaseManager.GetItemDynamic(0)!;
        // Stands for the 10 wood already credited. The multiplier adds only the share on top: 10
        // more for the ad, 20 more for emeralds, so the row reads x20 or x30 while the count ends
        // at 20 or 30.
        wood.currentCount = 10;
        game.OfflineEarnings.UpdateDisplay(Gains((0, 10), (1, 0)), true, true);

        game.OfflineEarnings.ApplyMultiplierToRewards(multiplier);

        Assert.Equal(10 + extra, wood.currentCount);
        Assert.Equal(0, DatabaseManager.GetItemDynamic(1)!.currentCount);
        Assert.Equal(new[] { "Wood " + shown }, ShownRows(game.Host));
        Assert.False(game.Host.Get(HubScreen.OfflineWindow + "/panel/watchAdButton").activeSelf);
        Assert.False(game.Host.Get(HubScreen.OfflineWindow + "/panel/payEmeraldButton").activeSelf);
        // Applying a multiplier does not close the window, so the player sees the new totals and
        // closes it separately.
        Assert.True(game.OfflineEarnings.isOpen);
    }
}
