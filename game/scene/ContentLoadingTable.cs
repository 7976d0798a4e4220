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
        // waits(exploration): new("Exploration.json", LoadExplorationRewardsFromJson: each row stored in _explorationRewards under its id, its weightEasy and weightHard added to ExplorationReward's totals)
        // the loot bags
        new(Shop.Lootbags.LootbagLoading.TableName, Shop.Lootbags.LootbagLoading.Read),
        // the relics
        // waits(relics): new("Relic.json", LoadRelicsFromJson: each row stored in _relics under its id, its weight added to RelicStatic.totalWeight)
    };
}
