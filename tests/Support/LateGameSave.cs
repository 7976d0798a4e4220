/*
 * Builds an in-memory SaveManager whose collections are filled by formula, so that code which
 * loads, runs or writes a save has plenty to work on. Build needs only counts: the values it sets
 * come from an index, a constant or one fixed start time, with no random source or clock involved.
 * ForContent calls Build first, then fits the result to a content folder by dropping item records
 * whose ids the item table lacks and overwriting the relics' texts and types. Expedition and Relic
 * supply the nested objects for Build. Nothing is written to disk here; the caller serializes the
 * result.
 */
using System.Globalization;
using System.Text.Json;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Shop;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.TestSupport;

/// <summary>The save filled like a late-game player's.</summary>
public static class LateGameSave
{
    /// <summary>
    /// The late-game save of a player of the content set in <paramref name="contentDir"/>: a record
    /// for every item of its item table and for no other id, so nothing is carried as unknown; as many
    /// explorers as the roster seats (one more is read as a broken save).
    /// </summary>
    public static SaveManager ForContent(string contentDir, int recipes = 300, int explorerCount = ExplorationWindowBehavior.ROSTER_TABS, int relicCount = 20, int achievements = 40)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "json", "Item.json")));
        // The set is filled at once and holds plain ints, and an id that occurs twice in the table
        // counts once. A row without an integer "id" throws.
        var ids = table.RootElement.EnumerateArray().Select(row => row.GetProperty("id").GetInt32()).ToHashSet();
        // Build numbers items from 0, so it needs the highest id plus one to reach that id. With
        // ids 2, 5 and 9 it is asked for 10 items and makes 0 to 9. An empty item table makes Max
        // throw.
        var save = Build(ids.Max() + 1, recipes, explorerCount, relicCount, achievements);
        // Removes the records that fill gaps in the numbering: for ids 2, 5 and 9, the other seven
        // go. Records that stay keep the values computed from their id.
        save.itemDynamic = save.itemDynamic!.Where(p => ids.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value);
        // the relics are the content's own, so each has its picture
        using var relicTable = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "json", "Relic.json")));
        // The array allows access by index, but its elements still read from relicTable, so they
        // may be used only until that document is disposed at the end of this method.
        var rows = relicTable.RootElement.EnumerateArray().ToArray();
        // Changes the given relic in place and leaves its relicID and markedForSeal as Build set
        // them.
        void AsContent(RelicSaveData? relic)
        {
            // The null case comes from the ?. calls below. An empty relic table must stop here
            // too, since the remainder by zero on the next step would throw; the relics then keep
            // their generated texts.
            if (relic == null || rows.Length == 0) return;
            // Wraps ids past the end of the table round to its start. With 12 rows, relic 14 takes
            // row 2 and an expedition's relic 103 takes row 7.
            var row = rows[relic.relicID % rows.Length];
            relic.name = row.GetProperty("name").GetString();
            relic.desc = row.GetProperty("desc").GetString();
            relic.imagePath = row.GetProperty("path").GetString();
            // The save stores the type as a number while the table names it, so the name is
            // parsed. A name that the enum lacks throws, which stops the build of the save.
            relic.relicType = (int)Enum.Parse<RelicStatic.RelicType>(row.GetProperty("method").GetString()!);
        }
        foreach (var relic in save.relics!.Values) AsContent(relic);
        // Expedition relics are objects of their own, not entries of save.relics, so the loop
        // above does not reach them.
        foreach (var explorer in save.explorers!)
        {
            AsContent(explorer.explorationInformationEasy?.relic);
            AsContent(explorer.explorationInformationHard?.relic);
        }
        // Only item records and relics have been matched to the content. Other ids, such as those
        // in recipes, quests and tools, are still Build's plain numbers.
        return save;
    }

    /// <summary>
    /// Keys run from 0 to count minus one; a count of zero gives an empty collection and a negative
    /// one throws. Item 7, for example, gets 259 for the current run, 712 in total and 91 in hand,
    /// and is obtainable because 7 is not a multiple of 3.
    /// </summary>
    public static SaveManager Build(int items, int recipes, int explorerCount, int relicCount, int achievements)
    {
        // Every time in the save is an offset from this one, so the result does not depend on when
        // it is built. Explorer 3, for instance, set out three minutes earlier, at 08:27 UTC.
        var start = new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc);
        return new SaveManager
        {
            _gameVersion = "26.12.01_4",
            itemDynamic = Enumerable.Range(0, items).ToDictionary(i => i, i => new ItemDynamic
            {
                totalCountCurrentRun = i * 37,
                totalCount = i * 101 + 5,
                _currentCount = i * 13,
                _obtainable = i % 3 != 0,
            }),
            achievementSave = Enumerable.Range(0, achievements).ToDictionary(i => i, i => new AchievementDynamic
            {
                progress = (ulong)i * 1_000_003,
                completedTier = i % 5,
                rewardCollected = i % 2 == 0,
            }),
            upgradeDynamic = Enumerable.Range(0, 30).ToDictionary(i => i, i => new UpgradesDynamic { id = i, upgradeLevel = i % 7 }),
            autocrafterData = Enumerable.Range(900, 4).ToDictionary(i => i, i => new Autocrafter.AutocrafterSaveData
            {
                energyLevel = i,
                assignedList = new List<int> { 3, -1, 7, 12 },
                unlockedRecipes = new List<int> { 3, 7, 12 },
                numCraftLeftForRecipes = new List<int> { 0, 4, 1, 9 },
            }),
            unlockedAutocraftRecipe = new List<int>(),
            toolEXPs = Enumerable.Range(500, 25).ToDictionary(i => i, i => i * 17),
            seenRecipes = Enumerable.Range(0, recipes).ToList(),
            _disabledRecipes = Enumerable.Range(0, 20).Select(i => i * 11).ToList(),
            taskProgressSave = Enumerable.Range(0, 4).ToDictionary(i => i, i => new TaskBehaviorSaveData
            {
                taskID = 40 + i,
                taskType = i,
                progress = 0.375f * i,
                taskItem = "item " + i,
                energyLevel = i * 30,
            }),
            unlockedTasks = new List<int>(),
            emeraldFromTaskTime = start.AddMinutes(10),
            completedUnlocks = new List<int> { 0, 1, 2, 3, 4, 5 },
            energyToken = 1234,
            _currentRegion = 6,
            _gemCount = 321,
            questGiverSaveDatas = Enumerable.Range(0, 5).Select(i => new QuestGiverSaveData
            {
                index = i,
                questExists = true,
                newQuestAssignmentTime = start.AddHours(i),
                quest = new Quest
                {
                    questExpireTime = start.AddMinutes(90 + i),
                    totalMinutes = 67.5 + i,
                    itemsAskedFor = new Dictionary<int, int> { [i] = 10, [i + 50] = 3 },
                    rewardType = i % 4,
                    rewardArgs = i * 2,
                    rewardQuantity = 1 + i,
                    RANDOM_ID = 123_456 + i,
                },
            }).ToList(),
            completedTutorials = Enumerable.Range(0, 25).ToList(),
            tutorialsInProgress = new List<int> { 30 },
            numClicks = 9_876_543_210,
            numCrafts = 123_456_789,
            numAscents = 7,
            numTaskWorld = 100_000,
            numTaskMine = 90_000,
            numTaskMonster = 80_000,
            numTaskFood = 70_000,
            shopAdItemsAvailTime = Enumerable.Range(0, 6).ToDictionary(i => "listing" + i, i => start.AddMinutes(-i)),
            Keys = new Dictionary<int, int> { [0] = 3, [1] = 1, [2] = 0 },
            explorers = Enumerable.Range(0, explorerCount).Select(i => new ExplorerData
            {
                name = ExplorerData.NAME_LISTS[i % ExplorerData.NAME_LISTS.Length],
                tier = i % 5,
                _luck = i,
                _maxSpeed = i + 1,
                _knowledge = i + 2,
                _maxLuck = i + 3,
                _currentLevel = i % 10,
                _exp = i * 100,
                appearance = i % 8,
                imageString = "explorers/" + i,
                explorationInformationEasy = Expedition(i, true),
                explorationInformationHard = Expedition(i, false),
                explorationStartTime = start.AddMinutes(-i).ToString("O", CultureInfo.InvariantCulture),
                _explorationStatusEnum = i % 3,
            }).ToList(),
            relics = Enumerable.Range(0, relicCount).ToDictionary(i => i, Relic),
            relicInventorySize = 20,
            relicInventorySizeEmerald = 4,
            _bgmVolume = 0.8f,
            _sfxVolume = 0.6f,
            _batterySaver = true,
            language = 2,
            lastUsedSystemLanguage = "",
            _adBonusEfficiency = start.AddMinutes(20),
            adsWatched = 77,
            uncheckedGuildButtons = Enumerable.Range(0, 6).ToDictionary(i => i, i => i % 2),
            loginBonus = new DailyBonusSaveData { logInCount = 12, collectedDays = new List<int> { 1, 2, 3 } },
            lastPlayedDateTime = start,
            lastRandomEventOccuredTime = start.AddMinutes(-5),
            userUniqueId = "0f8fad5b-d9cb-469f-a165-70867728950e",
            ascensionBonus = new PermanantStats(),
            ascensionSaveData = new AscensionSaveData
            {
                timeSpentOnRegion = Enumerable.Range(0, 8).ToDictionary(i => i, i => 3600.5 * i),
                startedTime = start.AddDays(-2),
            },
            ascensionPoint = 450,
            bestAscensonPointGained = 300,
            ascensionBonusPurchases = Enumerable.Range(0, 10).ToDictionary(i => i, i => new AscensionBonusDynamic { level = i, bonusType = i }),
        };
    }

    /// <summary>
    /// Both expeditions of an explorer differ only in chance and isEasy. Their relics are numbered
    /// from 100, apart from the inventory's as long as that holds at most 100: explorer 3 has two
    /// separate relic objects, both with id 103.
    /// </summary>
    private static ExplorationSaveData Expedition(int i, bool easy) => new()
    {
        name = "expedition " + i,
        desc = "a long way",
        imagePath = "expeditions/" + i,
        chance = easy ? 0.9f : 0.45f,
        duration = 30 + i,
        rewardMethod = "GiveFood",
        rewardArg = "10|20",
        isEasy = easy,
        relic = Relic(i + 100),
        tier = i % 5,
    };

    /// <summary>
    /// Build also passes this method straight to ToDictionary, so each inventory key equals its
    /// relic's relicID. Types cycle through 0 to 17 and every fourth relic is marked: relic 20 gets
    /// type 2 and is marked.
    /// </summary>
    private static RelicSaveData Relic(int i) => new()
    {
        name = "relic " + i,
        desc = "shiny",
        imagePath = "relics/" + i,
        relicID = i,
        relicType = i % 18,
        markedForSeal = i % 4 == 0,
    };
}
