/*
 * Builds a large, repeatable save record that a round-trip test can write, read back and compare.
 * Build fills each saved field from its index and a fixed start time, using the private helpers
 * for the nested expedition and relic records. The caller picks the size of the main collections,
 * and the rest have fixed sizes. The values mix nested records, lists, dictionaries with int and
 * string keys, dates, floats and 64-bit numbers, so that many kinds of field are exercised in one
 * tree.
 */
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Shop;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.Core;

/// <summary>A record tree shaped like the save file of a late-game player, for round trips.</summary>
public sealed class CoreSaveTree : Model
{
    /// <summary>
    /// Reference fields are nullable because they stay null until Build assigns them. A field added
    /// here also needs a value in Build, or a round trip would only exercise its default.
    /// </summary>
    [Saved] public string? _gameVersion;
    [Saved] public Dictionary<int, ItemDynamic>? itemDynamic;
    [Saved] public Dictionary<int, AchievementDynamic>? achievementSave;
    [Saved] public Dictionary<int, UpgradesDynamic>? upgradeDynamic;
    /// <summary>
    /// Build uses keys 900 to 903 here and 500 to 524 for toolEXPs, so these dictionaries do not
    /// start at zero, and a reader that treated keys as positions would be caught.
    /// </summary>
    [Saved] public Dictionary<int, Autocrafter.AutocrafterSaveData>? autocrafterData;
    [Saved] public Dictionary<int, int>? toolEXPs;
    [Saved] public List<int>? seenRecipes;
    [Saved] public List<int>? _disabledRecipes;
    [Saved] public Dictionary<int, TaskBehaviorSaveData>? taskProgressSave;
    [Saved] public DateTime emeraldFromTaskTime;
    [Saved] public List<int>? completedUnlocks;
    [Saved] public int energyToken;
    [Saved] public int _currentRegion;
    [Saved] public int _gemCount;
    [Saved] public List<QuestGiverSaveData>? questGiverSaveDatas;
    [Saved] public List<int>? completedTutorials;
    /// <summary>
    /// Build stores 9876543210 here, which is beyond the 32-bit range, so a reader that narrows the
    /// number would lose it.
    /// </summary>
    [Saved] public ulong numClicks;
    [Saved] public ulong numCrafts;
    /// <summary>
    /// This dictionary has string keys, unlike the int-keyed ones around it, and its values are
    /// dates.
    /// </summary>
    [Saved] public Dictionary<string, DateTime>? shopAdItemsAvailTime;
    [Saved] public Dictionary<int, int>? Keys;
    [Saved] public List<ExplorerData>? explorers;
    [Saved] public Dictionary<int, RelicSaveData>? relics;
    /// <summary>
    /// Build stores 0.8f, which has no exact binary form, so the written text needs enough digits
    /// to give back the same float.
    /// </summary>
    [Saved] public float _bgmVolume;
    [Saved] public bool _batterySaver;
    [Saved] public string? lastUsedSystemLanguage;
    [Saved] public long adsWatched;
    [Saved] public DailyBonusSaveData? loginBonus;
    [Saved] public DateTime lastPlayedDateTime;
    [Saved] public string? userUniqueId;
    [Saved] public PermanantStats? ascensionBonus;
    [Saved] public AscensionSaveData? ascensionSaveData;
    [Saved] public Dictionary<int, AscensionBonusDynamic>? ascensionBonusPurchases;

    /// <summary>
    /// The five counts size the items, seen recipes, explorers, relics and achievements. Zero gives
    /// an empty collection rather than null, and a negative count makes Enumerable.Range throw.
    /// </summary>
    public static CoreSaveTree Build(int items, int recipes, int explorerCount, int relicCount, int achievements)
    {
        // A constant UTC time stands in for the clock, so two calls with the same counts produce
        // the same dates. Explorer start times are stored as round-trip text, the other times as
        // DateTime values.
        var start = new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc);
        // Values come from the index through multiplication and remainders, so neighbouring
        // entries differ and flags take both states. Item 3, for example, gets 111, 308 and 39 as
        // its counts and is not obtainable, because 3 % 3 is 0. For achievements the index is cast
        // to ulong before multiplying, so the product is formed in 64 bits. The autocrafter lists
        // include -1 so that a negative entry is covered too.
        var t = new CoreSaveTree
        {
            _gameVersion = "26.12.01_4",
            itemDynamic = Enumerable.Range(0, items).ToDictionary(i => i, i => new ItemDynamic
            {
                totalCountCurrentRun = i * 37,
                totalCount = i * 101 + 5,
                _currentCount = i * 13 % 99_999_999,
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
            numClicks = 9_876_543_210,
            numCrafts = 123_456_789,
            shopAdItemsAvailTime = Enumerable.Range(0, 6).ToDictionary(i => "listing" + i, i => start.AddMinutes(-i)),
            Keys = new Dictionary<int, int> { [0] = 3, [1] = 1, [2] = 0 },
            explorers = Enumerable.Range(0, explorerCount).Select(i => new ExplorerData
            {
                name = "Explorer " + i,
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
                explorationStartTime = start.AddMinutes(-i).ToString("O"),
                _explorationStatusEnum = i % 3,
            }).ToList(),
            relics = Enumerable.Range(0, relicCount).ToDictionary(i => i, i => Relic(i)),
            _bgmVolume = 0.8f,
            _batterySaver = true,
            lastUsedSystemLanguage = "",
            adsWatched = 77,
            loginBonus = new DailyBonusSaveData { logInCount = 12, collectedDays = new List<int> { 1, 2, 3 } },
            lastPlayedDateTime = start,
            userUniqueId = "0f8fad5b-d9cb-469f-a165-70867728950e",
            ascensionBonus = new PermanantStats(),
            ascensionSaveData = new AscensionSaveData
            {
                timeSpentOnRegion = Enumerable.Range(0, 8).ToDictionary(i => i, i => 3600.5 * i),
                startedTime = start.AddDays(-2),
            },
            ascensionBonusPurchases = Enumerable.Range(0, 10).ToDictionary(i => i, i => new AscensionBonusDynamic { level = i, bonusType = i }),
        };
        return t;
    }

    /// <summary>
    /// Each explorer gets an easy and a hard expedition from the same index, which differ only in
    /// chance and isEasy. The relic index is shifted by 100, so explorer 0 carries relic 100. Each
    /// call creates new objects, so the two expeditions hold equal relics but do not share one.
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
    /// Used for the relics dictionary, where relicID equals the key, and for expedition rewards.
    /// The type cycles through 0 to 17 and each fourth index is marked: index 100 gives type 10 and
    /// is marked.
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
