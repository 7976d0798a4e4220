using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Scene;

/// <summary>
/// The loading chain's rows for the tables of later parts, read in this order after the task
/// table (the key-crafting rules come before them, the upgrades after them). A part joins with its
/// own loader and its row; the line above each row stays.
/// </summary>
public static class ContentLoadingTable
{
    public static List<ContentLoader> TablesAfterTasks() => new()
    {
        // the achievements
        new(Shop.Achievements.AchievementLoading.TableName, Shop.Achievements.AchievementLoading.Read),
        // the expedition rewards
        new("Exploration.json", DatabaseManager.LoadExplorationRewardsFromJson),
        // the loot bags
        new(Shop.Lootbags.LootbagLoading.TableName, Shop.Lootbags.LootbagLoading.Read),
        // the relics
        new("Relic.json", DatabaseManager.LoadRelicsFromJson),
    };
}
