/*
 * Checks two separate reward features in a running game: the daily bonus tiles and the timed chest
 * panel. The daily window is reached through its static instance and stays hidden after start, so
 * the tile test switches it on itself. The chest panel is built by hand in Panel and then led
 * through its states by calling its click handlers, with the host's clock deciding when an unlock
 * or a free reroll is due. Both features pay into the same game state, so the tests compare
 * emerald and item counts before and after.
 */
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop.Chests;
using Idlewright.Game.Shop.Daily;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Tests.Navigation;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The switched-off daily bonus and the self-contained timed chest panel, in the running game.</summary>
[Collection("game")]
public sealed class DailyAndTimedChestTests
{
    [Fact]
    public void The_daily_bonus_step_only_warns_and_the_offline_window_still_follows()
    {
        // a returning player: the offline step runs after the daily one
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var lines = game.Log.Lines;
        // IndexOf needs the whole line and gives -1 when it is absent, whereas the offline line is
        // found by its beginning.
        int daily = Array.IndexOf(lines, "[Warning] DAILY BONUS WAS CHANGED FOR THE TIME BEING");
        int offline = Array.FindIndex(lines, l => l.StartsWith("display started thing calcluating offline earning", StringComparison.Ordinal));
        // Ruling out -1 first matters: with the warning missing, the order check below would pass
        // for an offline line at any index.
        Assert.InRange(daily, 0, int.MaxValue);
        Assert.True(offline > daily, "the offline step did not follow the daily bonus");
        // The window has registered its instance although its object is off, which the tile test
        // relies on.
        Assert.NotNull(DailyBonusWindow.instance);
        Assert.False(DailyBonusWindow.instance!.gameObject.activeSelf);
    }

    [Fact]
    public void A_daily_tile_grants_once_and_a_collected_day_ignores_taps()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        // Tiles are indexed from zero, so index 2 is used for day 3.
        var tile = DailyBonusWindow.instance!._dailyBonusElements[2];
        DailyBonusWindow.instance.gameObject.SetActive(true);
        tile.Setup(3, canCollect: true, collected: false);
        game.Host.RunFor(0.2);
        // The picture of a collectable tile pulses, so after a fifth of a second its scale has
        // left 1. Once collected it must be back at exactly 1, as checked further down.
        Assert.NotEqual(1f, tile._rewardItemImage!.rectTransform.localScale.X);
        Assert.Equal("Collect Reward!", tile._iconLabel!.text);

        var emerald = game.Hub.emerald!;
        int before = emerald.currentCount;
        tile.OnClick();
        // The second tap comes with no frame in between, so the tile itself has to refuse it;
        // disabling the button would not stop a direct call.
        tile.OnClick();
        Assert.Equal(before + tile._rewardCount, emerald.currentCount);
        Assert.Equal(new[] { 3 }, SaveManager.instance.loginBonus!.collectedDays);
        Assert.Equal(("COLLECTED!", "Day 3", 45f), (tile._itemCountTex!.text, tile._iconLabel.text, tile._itemCountTex.rectTransform.rotationZ));
        Assert.False(tile._button!.interactable);
        Assert.Equal(1f, tile._rewardItemImage.rectTransform.localScale.X);

        // set up as collected: taps do nothing
        var other = DailyBonusWindow.instance._dailyBonusElements[0];
        // The day is entered in the save as well, so that the save and the collected flag agree.
        // The flag wins even though canCollect is true.
        SaveManager.instance.loginBonus.collectedDays!.Add(1);
        other.Setup(1, canCollect: true, collected: true);
        other.OnClick();
        Assert.Equal(before + tile._rewardCount, emerald.currentCount);
    }

    /// <summary>
    /// Builds a panel with the parts these tests need. The root is switched off before the
    /// component is added and on again only when the fields are filled, so whatever the panel does
    /// on activation finds its labels, buttons and the four reward rows in place.
    /// </summary>
    private static ChestUnlockingMechanism Panel(GameHost host)
    {
        var root = new SceneObject("TimedChest", host.Get("Canvas"));
        root.SetActive(false);
        var panel = root.AddComponent<ChestUnlockingMechanism>();
        panel._chestTierInfos = ChestTiers.Build();
        panel._unlockBottonText = new SceneObject("unlock", root).AddComponent<Label>();
        panel._rerollButtonText = new SceneObject("reroll", root).AddComponent<Label>();
        panel._rerollButton = new SceneObject("rerollButton", root).AddComponent<Button>();
        panel._paidRerollWindow = new SceneObject("paidReroll", root);
        panel._paidRerollButtonText = new SceneObject("paidRerollText", root).AddComponent<Label>();
        panel._unlockingPanel = new SceneObject("unlocking", root);
        panel._acceptButton = new SceneObject("accept", root).AddComponent<Button>();
        panel._rewardContainer = new SceneObject("rewards", root).rectTransform;
        for (int i = 0; i < 4; i++) ChestRewardElement.Create(panel._rewardContainer.gameObject, "reward" + i);
        root.SetActive(true);
        return panel;
    }

    [Fact]
    public void The_timed_chest_goes_from_no_chest_to_unlocking_to_open_and_back_once_its_rewards_are_accepted()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var panel = Panel(game.Host);
        Assert.Equal(ChestUnlockingMechanism.ChestState.None, panel._currentState);
        panel.OnUnlockButtonClicked();
        Assert.Equal(ChestUnlockingMechanism.ChestState.Picking, panel._currentState);
        Assert.True(panel.GetUnlockingTime(out var ready));
        // Exact equality is possible because the host runs no frame between the click and this
        // check.
        Assert.Equal(game.Host.Clock.UtcNow.AddSeconds(1), ready);
        Assert.False(panel._rerollButton!.interactable);
        // Runs past the one-second unlock, with time left for the label to change.
        game.Host.RunFor(2.2);
        Assert.Equal("OPEN", panel._unlockBottonText!.text);

        // the state reaches "ready" only through a loaded state; the unlock button then opens it
        panel.GetSaveData(out var state, out string time, out byte tier, out var rewards);
        // Feeds the panel its own saved values with only the state replaced by Picked, so the tier
        // and rewards stay those of the chest just picked.
        panel.LoadSaveData(ChestUnlockingMechanism.ChestState.Picked, time, tier, rewards);
        // Set after the load, which is handed a time of its own. One second in the past makes the
        // chest due without any waiting.
        panel._chestUnlockCompleteTime = game.Host.Clock.UtcNow.AddSeconds(-1);
        panel.OnUnlockButtonClicked();
        Assert.Equal(ChestUnlockingMechanism.ChestState.Opened, panel._currentState);
        game.Host.RunFor(3);
        Assert.True(panel._acceptButton!.gameObject.activeSelf);

        // A copy is needed, since accepting empties the panel's own list.
        var granted = panel._rewardsList.ToList();
        panel.OnAcceptRewards();
        Assert.Equal(ChestUnlockingMechanism.ChestState.None, panel._currentState);
        Assert.Empty(panel._rewardsList);
        Assert.False(panel._unlockingPanel!.activeSelf);
        // At least the granted amount, not exactly it, because the player may have owned some of
        // the item before.
        Assert.All(granted, g => Assert.True(Idlewright.Game.Core.Content.DatabaseManager.itemsDynamic[g.Key].currentCount >= g.Value));
        // no chest, a reroll time ahead: the count-down runs while the panel is shown
        panel._chestRerollTime = game.Host.Clock.UtcNow.AddMinutes(5);
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        game.Host.RunFor(1.2);
        Assert.StartsWith("Free reroll in:\n", panel._rerollButtonText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_paid_reroll_takes_three_emeralds_only_with_a_new_chest_and_offers_the_shop_when_short()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var panel = Panel(game.Host);
        var emerald = game.Hub.emerald!;
        emerald.currentCount = 5;
        // With the free reroll still five minutes away, the reroll button has to open the paid
        // offer instead of giving a chest.
        panel._chestRerollTime = game.Host.Clock.UtcNow.AddMinutes(5);
        // A leftover reward that the new chest must clear away.
        panel._rewardsList[0] = 7;
        panel.OnRerollButtonClicked();
        Assert.True(panel._paidRerollWindow!.activeSelf);
        Assert.Equal("3", panel._paidRerollButtonText!.text);
        // The script holds a single number, which becomes the tier of the new chest. It is
        // installed right before the click so that nothing else can use it up.
        GameRandom.Current = new ScriptedRandom(ints: new[] { 3 });
        try
        {
            panel.OnPaidRerollClicked();
        }
        finally
        {
            // The generator is static, so the used-up script has to be replaced even when the
            // click throws.
            GameRandom.Current = new SystemRandom(1);
        }
        // 5 emeralds less the price of 3.
        Assert.Equal(2, emerald.currentCount);
        Assert.Equal(3, panel._currentChestTier);
        Assert.Empty(panel._rewardsList);
        Assert.False(panel._paidRerollWindow.activeSelf);

        // two left: nothing taken, the shop offered
        panel.OnPaidRerollClicked();
        Assert.Equal(2, emerald.currentCount);
        Assert.True(Ui.Windows.GeneralPopupWindow.instance!.gameObject.activeSelf);

        // a panel without tiers has no chest to give: nothing is taken
        panel._chestTierInfos = Array.Empty<ChestTierInfo>();
        // 9 covers the price, so the missing tiers are the only reason left for taking nothing.
        emerald.currentCount = 9;
        panel.OnPaidRerollClicked();
        Assert.Equal(9, emerald.currentCount);
    }
}
