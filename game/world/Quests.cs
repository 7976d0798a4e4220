using System.Globalization;
using System.Text.Json;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.World;

/// <summary>The trades' own types: the kinds of reward, the allowed rewards, the quest giver of a post and the reward rows a trade draws from.</summary>
public static class Quests
{
    /// <summary>The kind of a trade's reward.</summary>
    public enum QuestRewardType
    {
        item = 0,
        lootbag = 1,
        emerald = 2,
        energy = 3,
        explorer = 4,
        chest = 5,
    }

    /// <summary>One reward a trade may draw: a reward row's id and its weight.</summary>
    public readonly record struct AllowedQuestReward(int id, float weight)
    {
        /// <summary>The rows' own default weights, in table order: what a giver without a list of its own draws from first.</summary>
        public static readonly List<AllowedQuestReward> defaultAllowedQuestReward = new();
    }

    /// <summary>A trading post's giver: its picture, its lines, the size range of its trades, its rewards and when its next trade may come.</summary>
    public sealed class QuestGiver
    {
        public const string DEFAULT_QUEST_GIVER_IMAGE_PATH = "villager";
        public static string DEFAULT_QUEST_GIVER_QUOTE_OFFER = "TraderQuoteOffer0";
        public static string DEFAULT_QUEST_GIVER_QUOTE_THANKS = "TraderQuoteThanks0";
        public static string DEFAULT_QUEST_GIVER_QUOTE_IDLE = "TraderQuoteIdle0";

        /// <summary>The configuration's default rewards, pairs of row id and weight.</summary>
        public static readonly List<AllowedQuestReward> defaultQuestRewardsList = new();

        public string questGiverImagePath = string.Empty;
        public string? questGiverQuoteOffer;
        public string? questGiverQuoteThanks;
        public string? questGiverQuoteIdle;
        public float minAllowedHours = 0.5f;
        public float maxAllowedHours = 2f;
        public AllowedQuestReward[] allowedRewards = Array.Empty<AllowedQuestReward>();

        /// <summary>When the post's next trade may be assigned (UTC); the earliest date until a trade has been made.</summary>
        public DateTime newQuestAssignTime = DateTime.MinValue;

        public string ImagePath => string.IsNullOrEmpty(questGiverImagePath) ? DEFAULT_QUEST_GIVER_IMAGE_PATH : questGiverImagePath;

        public string Offer => Quote(questGiverQuoteOffer, DEFAULT_QUEST_GIVER_QUOTE_OFFER);

        public string Thanks => Quote(questGiverQuoteThanks, DEFAULT_QUEST_GIVER_QUOTE_THANKS);

        public string Idle => Quote(questGiverQuoteIdle, DEFAULT_QUEST_GIVER_QUOTE_IDLE);

        private static string Quote(string? own, string fallback) =>
            new Engine.Localisation.LocalizedString(LocalizationManager.GUIStringTable, string.IsNullOrEmpty(own) ? fallback : own).GetLocalizedString();

        public override string ToString() => $"giver {ImagePath} ({minAllowedHours}-{maxAllowedHours} h, {allowedRewards.Length} own rewards)";
    }

    /// <summary>
    /// One reward row as a trade reads it: its kind (from the row's name), its name and picture, its
    /// tier (explorer or chest) and the minutes of work one unit of it stands for.
    /// </summary>
    public sealed record RewardRow(int ID, string name, string iconPath, QuestRewardType rewardType, int countMin, float duration);

    /// <summary>The reward rows by id.</summary>
    public static readonly Dictionary<int, RewardRow> rewardRows = new();

    internal static void ResetStatics()
    {
        AllowedQuestReward.defaultAllowedQuestReward.Clear();
        QuestGiver.defaultQuestRewardsList.Clear();
        rewardRows.Clear();
    }

    public static RewardRow? GetRewardRow(int id) => rewardRows.GetValueOrDefault(id);

    /// <summary>A row's kind from its name: EMERALD, RESOURCE, ENERGY, EXPLORER, CHEST; any other name is a loot bag.</summary>
    public static QuestRewardType KindOf(string? name) => name switch
    {
        "EMERALD" => QuestRewardType.emerald,
        "RESOURCE" => QuestRewardType.item,
        "ENERGY" => QuestRewardType.energy,
        "EXPLORER" => QuestRewardType.explorer,
        "CHEST" => QuestRewardType.chest,
        _ => QuestRewardType.lootbag,
    };

    /// <summary>
    /// Reads the reward rows of "lootbag.json" once: each row's kind, tier and one of its durations,
    /// and the rows with a default weight join the default rewards in table order.
    /// </summary>
    public static void LoadRewardRows()
    {
        if (rewardRows.Count > 0) return;
        // waits(loot-bags): the rows come from LootbagBehavior.GetLootBagInfo(id) once the loot bags read their table
        var assets = Engine.Assets.AssetSystem.Current;
        // a content set made for a test may have no reward rows: its trades then have nothing to offer
        string? text = assets != null && File.Exists(Path.Combine(assets.DataRoot, "json", "lootbag.json")) ? assets.LoadText("json/lootbag") : null;
        if (text == null)
        {
            Log.Info("no lootbag.json: trades have no rewards to offer");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                int id = row.GetProperty("lootBagID").GetInt32();
                string name = row.TryGetProperty("name", out var n) ? n.GetString() ?? string.Empty : string.Empty;
                string icon = row.TryGetProperty("iconPath", out var i) ? i.GetString() ?? string.Empty : string.Empty;
                int countMin = row.TryGetProperty("countMin", out var c) ? c.GetInt32() : 0;
                float duration = 0;
                if (row.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Array && d.GetArrayLength() > 0)
                    duration = d[GameRandom.Current.Range(0, d.GetArrayLength())].GetSingle();
                float weight = row.TryGetProperty("defaultWeight", out var w) ? w.GetSingle() : 0;
                rewardRows[id] = new RewardRow(id, name, icon, KindOf(name), countMin, duration);
                if (weight != 0)
                {
                    AllowedQuestReward.defaultAllowedQuestReward.Add(new AllowedQuestReward(id, weight));
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "allowed quest reward:{0}, weight:{1}", id, weight));
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error("lootbag.json could not be read as reward rows: " + ex.Message);
        }
    }

    /// <summary>Whether a reward of this kind can be paid out in this build; the trades offer only those.</summary>
    public static bool CanPay(QuestRewardType kind) => kind switch
    {
        QuestRewardType.item => true,
        QuestRewardType.energy => GameManager.instance?.energyManager != null,
        QuestRewardType.emerald => GameManager.instance?.grantEmeralds != null,
        // waits(exploration): true once ExplorationWindowBehavior can seat the explorer
        QuestRewardType.explorer => false,
        // waits(loot-bags): true once LootbagBehavior.OpenLootBag opens a bag
        QuestRewardType.lootbag => false,
        // waits(shop): true once ChestOpeningWindow.OpenChest and PremiumShopTab.GiveKey grant chests and keys
        QuestRewardType.chest => false,
        _ => false,
    };

    /// <summary>Whether the roster can seat one more explorer now.</summary>
    public static bool CanSeatExplorer()
    {
        // waits(exploration): the roster below ExplorationWindowBehavior's largest size; until explorers exist none can be seated
        return false;
    }

    /// <summary>The free explorer places a trade may promise an explorer to.</summary>
    public static int FreeExplorerSlots()
    {
        // waits(exploration): ExplorationWindowBehavior.GetEmptyExplorerSlots(); until explorers exist there are none
        return 0;
    }
}
