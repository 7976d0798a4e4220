/*
 * Plays enchanting through on the shipped content: owning the table unlocks it, the guild lists
 * the equipped tool, and the window sells levels of an enchantment line. Own writes item counts
 * directly, and the unlock, the guild rows and the price display react to that write, so the tests
 * check them without running frames. In the window the order is SetItem, then a click on an
 * option, then Enchant; without a chosen option Enchant does nothing. Levels and item counts live
 * in DatabaseManager, which the tests read to see what a purchase really did.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The enchanting window, the enchanter guild's rows and the unlock by the enchanting table, on the shipped content.</summary>
[Collection("game")]
public sealed class EnchantingTests
{
    private const int WoodAxe = 6;
    private const int StoneAxe = 18;
    /// <summary>
    /// This is the id of an upgrade line, not of an item like the two above.
    /// </summary>
    private const int Sharpness = 0;

    /// <summary>
    /// Sets the total and does not add to it, so Own(item, count - 1) also takes items away.
    /// </summary>
    private static void Own(int item, int count) => DatabaseManager.itemsDynamic[item].currentCount = count;

    // everything the wood axe's lines could ask for, plenty of it
    private static void Stock()
    {
        foreach (var line in DatabaseManager.itemsStatic[WoodAxe].GetUpgrades()!)
        {
            foreach (var price in line!.ingredients)
            {
                // Lines and levels can ask for the same item, so the larger amount is kept: after
                // a price of 5 has set 50, a later price of 2 must not bring it down to 20.
                foreach (var (item, count) in price) Own(item, Math.Max(DatabaseManager.itemsDynamic[item].currentCount, count * 10));
            }
        }
    }

    [Fact]
    public void The_table_unlocks_enchanting_the_guild_lists_the_equipped_tool_and_the_window_buys_a_level()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        Assert.False(EnchantingWindow.ENCHANT_UNLOCKED);
        Own(WoodAxe, 1);
        Own(EnchantingWindow.ENCHANT_TABLE_ID, 1);
        Assert.True(EnchantingWindow.ENCHANT_UNLOCKED);
        Assert.True(EnchantGuildListing.enchantGuildListings.ContainsKey(WoodAxe));

        var enchanted = new List<(string, int)>();
        // The handler is added before the purchase, and the list is compared as a whole later, so
        // a second event for the same level would fail the test.
        GeneralEvents.ToolEnchanted += (type, level) => enchanted.Add((type, level));
        Stock();
        var tool = DatabaseManager.GetTool(WoodAxe)!;
        // Exactly the experience that level 0 asks for lifts the tool to level 1.
        tool.GainToolExp(Tool.GetEXPRequiredForLevel(0));
        Assert.Equal(1, tool.toolLevel);

        var window = game.Hub.enchantingWindow!;
        window.SetItem(DatabaseManager.itemsStatic[WoodAxe]);
        Assert.Equal("prof. Lvl: 1", window._levelDisplay!._toolLevel!.text);
        Assert.Equal("Lv. 0", window.enchantOptionButtons[0]._level!.text);
        window.enchantOptionButtons[0].OnClick();
        Assert.Equal("LV.0 > 1", window._enchantLevel!.text);
        Assert.True(window._buttonToSpendIngredient!.interactable);

        window.Enchant();
        Assert.Equal(1, DatabaseManager.GetUpgradeDynamic(Sharpness).upgradeLevel);
        // A purchase is paid with the tool's level as well as with items: the tool falls from 1
        // back to 0.
        Assert.Equal(0, tool.toolLevel);
        Assert.Equal(new[] { ("Sharpness", 1) }, enchanted);
        // the button is chosen again, with the next level's full price
        Assert.Equal("LV.1 > 2", window._enchantLevel.text);
        Assert.Equal(DatabaseManager.GetUpgrade(Sharpness)!.GetIngredients(), window.ingredients!.Select(p => (p.itemID, p.amount)).ToList());
        Assert.Equal("LV.1", EnchantGuildListing.enchantGuildListings[WoodAxe]._enchantListings[0]._enchantLevel!.text);
    }

    /// <summary>
    /// Enchant may only buy at the price on display. Each part makes the chosen line out of date in
    /// another way and then calls Enchant, which must leave the levels alone.
    /// </summary>
    [Fact]
    public void The_window_never_buys_a_stale_line_after_SetItem_a_tool_level_change_or_at_the_top()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        Own(WoodAxe, 1);
        Own(EnchantingWindow.ENCHANT_TABLE_ID, 1);
        Stock();
        var window = game.Hub.enchantingWindow!;
        var line = DatabaseManager.GetUpgrade(Sharpness)!;

        // chosen, then the window opened again: nothing is chosen and nothing is watched
        window.SetItem(DatabaseManager.itemsStatic[WoodAxe]);
        window.enchantOptionButtons[0].OnClick();
        window.SetItem(DatabaseManager.itemsStatic[WoodAxe]);
        Assert.Null(window.ingredients);
        window.Enchant();
        Assert.Equal(0, line.upgradeLevel);

        // chosen at tool level 0, then the tool levels up: the price shown is no longer the price
        window.enchantOptionButtons[0].OnClick();
        var tool = DatabaseManager.GetTool(WoodAxe)!;
        // The requirement is read again on each pass, so every call gives just enough for one
        // level and ten calls make ten levels.
        for (int i = 0; i < 10; i++) tool.GainToolExp(tool.toolExpToNextLevel);
        Assert.Equal(10, tool.toolLevel);
        // The price depends on the tool's level, so this call buys nothing and only brings the
        // display up to date. The next call, at the price now shown, does buy.
        window.Enchant();
        Assert.Equal(0, line.upgradeLevel);
        Assert.Equal(10, tool.toolLevel);
        // the window shows the true price now, and buys with it
        Assert.Equal(line.GetIngredients(), window.ingredients!.Select(p => (p.itemID, p.amount)).ToList());
        window.Enchant();
        Assert.Equal(1, line.upgradeLevel);

        // up to the top: then the line shows MX, can't be chosen and nothing stays watched
        while (line.upgradeLevel < line.topLevel) window.Enchant();
        Assert.Equal(line.topLevel, line.upgradeLevel);
        Assert.Equal("Lv. MX", window.enchantOptionButtons[0]._level!.text);
        Assert.Null(window.ingredients);
        Assert.False(window._buttonToSpendIngredient!.interactable);
        window.Enchant();
        Assert.Equal(line.topLevel, line.upgradeLevel);
    }

    [Fact]
    public void A_price_row_turns_short_at_once_when_its_item_drops_and_the_spend_button_goes_off()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        Own(WoodAxe, 1);
        Own(EnchantingWindow.ENCHANT_TABLE_ID, 1);
        Stock();
        var window = game.Hub.enchantingWindow!;
        window.SetItem(DatabaseManager.itemsStatic[WoodAxe]);
        window.enchantOptionButtons[0].OnClick();
        // Fills the rows, so that row 0 belongs to ingredients[0] before the count is changed.
        window.UpdateIngredienElements();
        var row = window._ingredientElements[0];
        var (item, count) = window.ingredients![0];
        // One item short is the closest case: for a price of 5 the row has to read "4/5". Nothing
        // is refreshed by hand after this, so the row and the button must follow the count on
        // their own.
        Own(item, count - 1);
        Assert.Equal(EnchantIngredientElement.Unavailable, row._ingredientCount!.color);
        Assert.Equal($"{count - 1}/{count}", row._ingredientCount.text);
        Assert.False(window._buttonToSpendIngredient!.interactable);
    }

    /// <summary>
    /// The unlock show belongs to the moment the table is gained. After a restart with the table
    /// already owned the feature has to be on at once, and the tutorial step must stay open because
    /// the show never ran.
    /// </summary>
    [Fact]
    public void Owning_the_table_at_start_unlocks_without_the_show_and_a_better_tool_takes_the_row()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        Own(WoodAxe, 1);
        Own(EnchantingWindow.ENCHANT_TABLE_ID, 1);
        game.Restart();
        Assert.True(EnchantingWindow.ENCHANT_UNLOCKED);
        // Leaves time for a show to play, so that its absence means something.
        game.Host.RunFor(8);
        // no show: the picture went at once and the step of the show is not recorded
        Assert.Null(game.Hub.enchantingWindow!._unlockImage);
        Assert.False(Guidance.TutorialManager.CheckForTutorialCompletion(Guidance.TutorialManager.TutorialEnums.EnchantUnlock));
        Assert.True(EnchantGuildListing.enchantGuildListings[WoodAxe].gameObject.activeSelf);

        Own(StoneAxe, 1);
        // The wood axe keeps its entry in the listings; its row is only switched off while the
        // better tool is equipped.
        Assert.False(EnchantGuildListing.enchantGuildListings[WoodAxe].gameObject.activeSelf);
        Assert.True(EnchantGuildListing.enchantGuildListings[StoneAxe].gameObject.activeSelf);
    }

    [Fact]
    public void The_kinds_bonus_follows_the_equipped_tool_after_an_equip_change_and_at_load()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        Own(WoodAxe, 1);
        var woodSharpness = DatabaseManager.GetUpgrade(Sharpness)!;
        // Raises the line to level 1 without going through the window, so the bonus is one times
        // the line's value.
        woodSharpness.OnUpgrade(false);
        var axe = ToolBonusStat.toolBonusStats[ToolType.axe];
        Assert.Equal(woodSharpness.argumentValue, axe._temporaryBonusworkAmount, 4);

        // the stone axe has enchantments of its own; the wood axe's no longer count
        var stone = DatabaseManager.itemsStatic[StoneAxe];
        var stoneSharpness = stone.GetUpgrades()!.First(l => l is ToolUpgrade { toolUpgradeType: ToolUpgrade.ToolUpgradeType.workAmount })!;
        // The level is set before the stone axe is owned, so the bonus can only arrive with the
        // change of equipment. If the wood axe still counted, its value would be added on top of
        // the two stone levels.
        DatabaseManager.GetUpgradeDynamic(stoneSharpness.id).upgradeLevel = 2;
        Own(StoneAxe, 1);
        Assert.Equal(stoneSharpness.argumentValue * 2, axe._temporaryBonusworkAmount, 4);

        // at load too: only the equipped stone axe's levels, whatever the saved map's order
        game.Restart();
        // The bonus is looked up again after the restart instead of being read from the variable
        // taken before it.
        Assert.Equal(stoneSharpness.argumentValue * 2, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount, 4);
        // The wood axe's level did survive the save, so it was left out of the bonus and not
        // simply lost.
        Assert.Equal(1, DatabaseManager.GetUpgradeDynamic(Sharpness).upgradeLevel);
    }
}
