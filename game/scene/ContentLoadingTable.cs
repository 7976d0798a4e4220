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
        // waits(achievements): new("Achievement.json", LoadAchievementsFromJson: each row added to the achievements tab)
        // the expedition rewards
        // waits(exploration): new("Exploration.json", LoadExplorationRewardsFromJson: each row stored in _explorationRewards under its id, its weightEasy and weightHard added to ExplorationReward's totals)
        // the loot bags
        // waits(loot-bags): new("lootbag.json", ReadLootbagInfo: each row registered with LootbagBehavior, then every default trade reward logged as "allowed quest reward:{0}, weight:{1}")
        // the relics
        // waits(relics): new("Relic.json", LoadRelicsFromJson: each row stored in _relics under its id, its weight added to RelicStatic.totalWeight)
    };
}
