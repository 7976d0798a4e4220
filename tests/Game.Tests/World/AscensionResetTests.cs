/*
 * Plays through ascensions in a running game and checks what the new run keeps, loses and can do
 * again. Most tests start from the late-game save or from a newcomer, call Ascend or press the
 * button that leads to it, and run the host until the ascension is over. Some effects are asserted
 * straight after the call and others only after that wait, so the place of each RunFor matters.
 * Relics and RelicIds give the relic tests a slot-by-slot view, and the remaining tests cover the
 * map node, the shop, the confirm popup and coupons.
 */
using Idlewright.Game.Ascension;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Services;
using Idlewright.Game.Shop;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Tests.TaskTests;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;
using Idlewright.Game.World;
using QuendrithSdk;
using Bonus = Idlewright.Game.Ascension.AscensionBonus.BonusType;

namespace Idlewright.Game.Tests.Regions;

/// <summary>What the ascension resets beyond the run itself, and the places that lead to it.</summary>
[Collection("game")]
public sealed class AscensionResetTests
{
    [Fact]
    public void The_new_run_has_its_first_recipes_and_its_workbench_without_a_restart()
    {
        // the tools' counts going to 0 in the reset made wood obtainable before the recipes listened
        // again: no recipe opened in the whole new run until the game was started again
        using var game = TestGame.Shipped().LateGameSave().UntilPlayable().Start();
        game.Hub.ascensionManager!.Ascend();
        game.Host.RunFor(8);
        var plank = DatabaseManager.recipes[1];
        Assert.Equal(0, DatabaseManager.itemsDynamic[0].currentCount);
        Assert.True(plank.isUnlocked);
        // The count was just shown to be 0, so what the hold brings in was gathered in the new
        // run, and the ingredient check below rests on it alone.
        game.Host.Hold(DatabaseManager.activeTasks[0].gameObject, 10);
        Assert.True(DatabaseManager.itemsDynamic[0].currentCount > 0);
        Assert.True(plank.IngredientCheck());
        // the workbench, crafted once a run: its disable rule fired on the reset itself and it stayed disabled
        var bench = DatabaseManager.recipes[3];
        Assert.False(Idlewright.Game.Items.Recipe.CheckDisabled(3));
        Assert.False(bench.craftButton!.isDisabled());
        // the first map opens with region 0, which the new run stands in from its start
        Assert.True(DatabaseManager.recipes[10].isUnlocked);
        // the wooden pickaxe brings the mine card back: the mine task had opened and left its events during the reset
        DatabaseManager.itemsDynamic[7].currentCount = 1;
        game.Host.RunFrames(2);
        Assert.True(DatabaseManager.HasActiveTask(Idlewright.Game.Tasks.TaskType.mine));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Fetched from the hub on each call, so that after a restart the tests look at the inventory
    /// of the game now running.
    /// </summary>
    private static RelicInventory Relics(TestGame game) => game.Hub.relicInventory!;

    /// <summary>
    /// One entry per slot, with -1 for an empty one, so a comparison covers positions as well as
    /// relics: slots holding 5, nothing and 9 give 5, -1, 9.
    /// </summary>
    private static List<int> RelicIds(RelicInventory relics) =>
        Enumerable.Range(0, relics.GetRelicInventorySize()).Select(i => relics.GetRelic(i)?.relicData.relicID ?? -1).ToList();

    [Fact]
    public void A_late_game_ascension_resets_grinders_autocrafters_explorers_and_loose_relics_and_the_sealed_relics_fill_the_lowest_slots()
    {
        using var game = TestGame.Shipped().LateGameSave().Start();
        var manager = game.Hub.ascensionManager!;
        var relics = Relics(game);
        var before = RelicIds(relics);
        // Taken in slot order before the ascension, because the kept relics are expected to close
        // up in this same order.
        var sealedIds = Enumerable.Range(0, relics.GetRelicInventorySize())
            .Select(relics.GetRelic).Where(r => r != null && r.CheckForSeal()).Select(r => r!.relicData.relicID).ToList();
        Assert.Equal(20, relics.GetRelicCount());
        // At least two sealed relics make their order testable, and at most 19 of the 20 leave at
        // least one loose relic for the ascension to remove.
        Assert.InRange(sealedIds.Count, 2, 19);
        Assert.Equal(sealedIds.Count, relics.usedSeals);
        int explorers = game.Hub.explorationWindow!._currentExplorerCount;
        // Shows the limit above zero beforehand, so that the zero after Ascend is a real change.
        Assert.True(ExplorationWindowBehavior.MAX_NUM_EXPLORERS > 0);

        // Copied to lists so that the same objects are examined after the ascension, whatever
        // happens to the dictionaries in between.
        var grinders = Grinder.grinderByTaskType.Values.ToList();
        var crafters = DatabaseManager.autocrafter.Values.ToList();
        Assert.NotEmpty(grinders);
        Assert.NotEmpty(crafters);
        foreach (var grinder in grinders)
        {
            // The energy is set by hand, here and for the autocrafters, so that the later zeros
            // prove a reset and not a value that was zero anyway.
            grinder.currentEnergy = 40;
            Assert.True(grinder.count > 0, grinder + " is owned");
        }
        foreach (var crafter in crafters) crafter.currentEnergy = 25;

        manager.Ascend();
        // the first step: the explorers lose their places, the automators their workers and food, the inventory is empty
        Assert.Equal(0, ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
        Assert.All(grinders, g => Assert.Equal((0, 0, 0), (g.count, g.currentEnergy, g.workCountForEnergyConsume)));
        Assert.All(crafters, c => Assert.Equal(0, c.currentEnergy));
        Assert.Equal(0, relics.GetRelicCount());
        Assert.Equal(0, relics.usedSeals);
        // The inventory was empty right after Ascend. The sealed relics are expected back only
        // once this wait has let the ascension finish.
        game.Host.RunFor(4);
        Assert.False(manager.ascending);

        void AssertKept(string when)
        {
            var r = Relics(game);
            // The 20 slots as they should be: with 3 sealed relics, their ids come first and 17
            // times -1 follows.
            var expected = sealedIds.Concat(Enumerable.Repeat(-1, 20 - sealedIds.Count)).ToList();
            Assert.True(expected.SequenceEqual(RelicIds(r)), when + ": " + string.Join(",", RelicIds(r)));
            Assert.All(Enumerable.Range(0, sealedIds.Count), i => Assert.True(r.GetRelic(i)!.CheckForSeal()));
            Assert.Equal(sealedIds.Count, r.usedSeals);
            Assert.Equal(20, r.GetRelicInventorySize());
            Assert.Equal(explorers, game.Hub.explorationWindow!._currentExplorerCount);
        }
        AssertKept("after the fade");
        // All 20 relics were there before, so an unchanged list would mean that no loose relic was
        // lost.
        Assert.NotEqual(before, RelicIds(relics));

        // each kept relic gives its bonus exactly once: taken off again, every modifier is at its start value
        for (int i = 0; i < sealedIds.Count; i++) relics.DiscardRelic(i);
        // A bonus applied twice but taken off once would leave a remainder: 0.1 added twice and
        // removed once still shows 0.1. Not every start value is zero, and the floats are compared
        // to four decimals because adding and subtracting leaves rounding errors.
        Assert.Equal(0, Stats.EXPLORER_LUCK_BONUS_CONST);
        Assert.Equal(0, Stats.EXPLORER_SPEED_BONUS_CONST);
        Assert.Equal(0f, Stats.EXPLORER_LUCK_BONUS_PERCENT, 4);
        Assert.Equal(0f, Stats.EXPLORER_SPEED_BONUS_PERCENT, 4);
        Assert.Equal(0.05f, Stats.TASK_CRITICAL_CHANCE, 4);
        Assert.Equal(1.5f, Stats.TASK_CRITICAL_MULT, 4);
        Assert.Equal(0f, Stats.DROP_DOUBLE_CHANCE, 4);
        Assert.Equal(0f, Stats.GRINDER_WORK_SPEED_PERCENT, 4);
        Assert.Equal(0f, Stats.GRINDER_WORK_AMOUNT_PERCENT, 4);
        Assert.Equal(0f, Stats.AUTOCRAFTER_SPEED_BONUS, 4);
        Assert.All(Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST, v => Assert.Equal(0f, v, 4));
        Assert.All(Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT, v => Assert.Equal(1f, v, 4));
        // Running ad bonuses also raise the tool efficiency and do not come from relics, so they
        // belong to the expected value. With none active it is exactly 1.
        float ads = (AdvertisementManager.activeAdBonus.Contains(AdType.Efficiency) ? EfficiencyAdBonuisButton.BONUS_AMOUNT : 0)
            + (AdvertisementManager.activeAdBonus.Contains(AdType.SuperEfficiency) ? AdvertisementManager.SUPER_EFFICIENCY_AMOUNT : 0);
        Assert.Equal(1f + ads, Stats.TOOL_EFFICIENCY, 4);
    }

    [Fact]
    public void After_the_ascension_the_sealed_relics_are_what_the_save_holds_and_a_restart_brings_back()
    {
        using var game = TestGame.Shipped().LateGameSave().Start();
        var relics = Relics(game);
        var sealedIds = Enumerable.Range(0, relics.GetRelicInventorySize())
            .Select(relics.GetRelic).Where(r => r != null && r.CheckForSeal()).Select(r => r!.relicData.relicID).ToList();
        game.Hub.ascensionManager!.Ascend();
        game.Host.RunFor(4);
        var saved = game.ReadSave()["relics"]!.AsObject();
        // Equal counts mean that the loose relics are gone from the file too, and not only from
        // the running game.
        Assert.Equal(sealedIds.Count, saved.Count);
        game.Restart();
        var again = Relics(game);
        // The order is checked on the first slots only, and the count on the next line rules out
        // further relics behind them.
        Assert.Equal(sealedIds, RelicIds(again).Take(sealedIds.Count));
        Assert.Equal(sealedIds.Count, again.GetRelicCount());
        Assert.Equal(sealedIds.Count, again.usedSeals);
    }

    /// <summary>
    /// Region 8 is enough by itself, region 7 is not, and region 7 with free ascension switched on
    /// is.
    /// </summary>
    [Theory]
    [InlineData(8, false, true)]
    [InlineData(7, false, false)]
    [InlineData(7, true, true)]
    public void The_final_map_node_is_usable_from_the_last_region_or_with_free_ascension_and_opens_the_ascension_popup(int highest, bool free, bool usable)
    {
        using var game = TestGame.Navigation(WorldMapTests.MapSave(highest, highest)).Then(_ => AscensionManager.SetFreeAscensionState(free)).Start();
        try
        {
            var viewer = WorldMapTests.OpenMap(game);
            var final = viewer._minimapController!._mapNodes[^1].gameObject.GetComponent<FinalMinimapNode>()!;
            final.CheckButtonInteractableState(0);
            Assert.Equal(usable, final._button!.interactable);
            if (!usable) return;
            var popup = game.Hub.ascensionManager!._ascensionConfirmPopup!;
            // The popup must be closed beforehand, or finding it open at the end would say nothing
            // about the press.
            Assert.False(popup.gameObject.activeInHierarchy);
            // the map brought to the final node, as the player scrolls there
            viewer.SetMapAnchoredPos(viewer.GetNodePositionX(FinalMinimapNode.ASCENSION_REGION + 1), false);
            game.Host.RunFrames(2);
            // below the last region the cloud lies over the node, so only the switch's button press reaches it
            if (highest >= FinalMinimapNode.ASCENSION_REGION) game.Host.Tap(final._button.gameObject);
            else final._button.onClick.Invoke();
            game.Host.RunFrames(2);
            Assert.True(popup.gameObject.activeInHierarchy);
        }
        finally
        {
            // The switch is static and outlives this game, so it is turned off even when an
            // assertion fails or the unusable case returns early. Otherwise later tests would
            // start with free ascension on.
            AscensionManager.SetFreeAscensionState(false);
        }
    }

    [Fact]
    public void The_shop_sells_a_quick_ascension_after_the_first_one_for_its_emeralds_and_pays_what_its_question_says()
    {
        using var game = TestGame.Shipped().LateGameSave().UntilPlayable().Start();
        var manager = game.Hub.ascensionManager!;
        var shop = game.Hub.shopManager!;
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        var quick = (ShopItemListing)shop.shopItems.Single(l => l.name == "quickAscension");
        Assert.True(quick.gameObject.activeSelf);
        var emeralds = game.Hub.emerald!;
        // The balances, the counter and the promised points are read before the purchase, since
        // the purchase changes what they are compared with.
        int gems = emeralds.currentCount;
        int points = SaveManager.instance.ascensionPoint;
        int ascents = game.Hub.statsPanel!.ascentCounter;
        int paid = manager.GetQuickAscendPoints();
        Assert.True(paid >= SaveManager.instance.bestAscensonPointGained);

        quick._button!.onClick.Invoke();
        game.Host.RunFrames(2);
        var popup = GeneralPopupWindow.instance!;
        // The question must show the very number that is paid out further down, so the player is
        // told the true gain.
        Assert.True(popup._bodyText!.text.Contains(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), popup._bodyText.text + " / " + paid);
        game.Host.Tap(popup._leftButton!.gameObject);
        game.Host.RunFrames(1);
        // Price and points are settled as soon as the ascension starts: both are checked while it
        // is still running. The ascent counter and the region are checked after it has ended.
        Assert.True(manager.ascending);
        Assert.Equal(gems - 300, emeralds.currentCount);
        Assert.Equal(points + paid, SaveManager.instance.ascensionPoint);
        game.Host.RunFor(4);
        Assert.False(manager.ascending);
        Assert.Equal(ascents + 1, game.Hub.statsPanel.ascentCounter);
        Assert.Equal(0, game.Hub.GetHighestUnlockedRegionID());
    }

    [Fact]
    public void The_quick_ascension_listing_waits_hidden_for_the_first_ascension()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        var shop = game.Hub.shopManager!;
        var quick = shop._quickAscensionGO!;
        // The state is worked out anew by hand, so the listing is hidden by the rule itself and
        // not just by how the scene starts.
        shop.SetQuickAscensionState();
        Assert.False(quick.activeSelf);
        game.Hub.ascensionManager!.Ascend();
        // Checked before any frame runs, so Ascend itself has to bring the listing up.
        Assert.True(quick.activeSelf);
        game.Host.RunFor(4);
    }

    [Fact]
    public void A_level_of_relic_slots_adds_one_slot_which_the_save_keeps_without_adding_it_again()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        var relics = Relics(game);
        int slots = relics.GetRelicInventorySize();
        // Gives a newcomer the points to pay for the first level, since the press below goes
        // through the normal purchase.
        AscensionManager.AddAscensionPoint(25);
        var row = game.Hub.ascensionManager!.bonusRows.Single(r => r.ascensionBonusType == Bonus.RelicSlots);
        row._button!.onClick.Invoke();
        Assert.Equal(1, AscensionManager.ascensionBonusDictionary[Bonus.RelicSlots].level);
        Assert.Equal(slots + 1, relics.GetRelicInventorySize());
        game.SaveNow();
        Assert.Equal(slots + 1, (int)game.ReadSave()["relicInventorySize"]!);
        // The saved size already includes the bought slot. If loading added the level's slot on
        // top, the size would come back as slots + 2.
        game.Restart();
        Assert.Equal(slots + 1, Relics(game).GetRelicInventorySize());
    }

    /// <summary>
    /// In order: both relics are sealed, so none is loose; one is loose and two seals are free,
    /// which warns; there are no seals to use; there are no relics to seal.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, false)]
    [InlineData(3, 1, 2, true)]
    [InlineData(0, 0, 2, false)]
    [InlineData(3, 0, 0, false)]
    public void The_confirm_popup_warns_of_unused_seals_only_while_a_loose_relic_could_take_one(int seals, int sealedCount, int relicCount, bool warned)
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        // The level is set directly, without a purchase, and gives the number of seals the case
        // asks for.
        DatabaseManager.GetAscensionBonusDynamic((int)Bonus.RelicLocks).level = seals;
        var relics = Relics(game);
        for (int i = 0; i < relicCount; i++)
        {
            var relic = RelicStatic.GetRelic(i)!;
            // Marked before it is added, so that the inventory already counts the seal as used,
            // which the check after the loop confirms.
            if (i < sealedCount) relic.relicData.markedForSeal = true;
            Assert.True(relics.AddRelicToInventory(relic, -1));
        }
        Assert.Equal(sealedCount, relics.usedSeals);
        var checklist = game.Hub.ascensionManager!._ascensionConfirmPopup!.ChecklistForAscension();
        // The whole list is compared, so a different warning would fail the test as well.
        Assert.Equal(warned ? new[] { "You have unused relic seals!" } : Array.Empty<string>(), checklist);
    }

    [Fact]
    public void A_coupon_of_ascension_points_adds_them_and_says_so()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        int told = 0;
        AscensionManager.onAscensionPointChanged += () => told++;
        // The reward arrives as text with its type beside it, so "3" has to be read as a whole
        // number. The newcomer starts without points, which makes the total exactly 3.
        CouponsManager.HandleCodeRedemption(new Coupon { Code = "ASCEND", RewardType = "ascension_points", RawValue = "3", ValueDataType = CouponRewardDataType.Int });
        Assert.Equal(3, SaveManager.instance.ascensionPoint);
        Assert.True(told > 0);
        Assert.Contains("3", GeneralPopupWindow.instance!._bodyText!.text, StringComparison.Ordinal);
    }
}
