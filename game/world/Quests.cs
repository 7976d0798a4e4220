using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Localisation;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.World;

/// <summary>The trades' own parts: the quest giver of a post and what this build can pay; the kinds of reward and the reward rows are the loot bags'.</summary>
public static class Quests
{
    /// <summary>A trading post's giver: its picture, its lines, the size range of its trades, its rewards and when its next trade may come.</summary>
    public sealed class QuestGiver
    {
        public const string DEFAULT_QUEST_GIVER_IMAGE_PATH = "villager";
        public static string DEFAULT_QUEST_GIVER_QUOTE_OFFER = "TraderQuoteOffer0";
        public static string DEFAULT_QUEST_GIVER_QUOTE_THANKS = "TraderQuoteThanks0";
        public static string DEFAULT_QUEST_GIVER_QUOTE_IDLE = "TraderQuoteIdle0";

        /// <summary>The configuration's default rewards, pairs of row id and weight.</summary>
        public static readonly List<Loot.Quests.AllowedQuestReward> defaultQuestRewardsList = new();

        public string questGiverImagePath = string.Empty;
        public string? questGiverQuoteOffer;
        public string? questGiverQuoteThanks;
        public string? questGiverQuoteIdle;
        public float minAllowedHours = 0.5f;
        public float maxAllowedHours = 2f;
        public Loot.Quests.AllowedQuestReward[] allowedRewards = Array.Empty<Loot.Quests.AllowedQuestReward>();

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

    internal static void ResetStatics() => QuestGiver.defaultQuestRewardsList.Clear();

    /// <summary>The reward row of a loot-bag id: its kind, name, picture, tier and the minutes one unit stands for.</summary>
    public static Loot.LootBagInfo? GetRewardRow(int id) => Loot.LootbagBehavior.GetLootBagInfo(id);

    /// <summary>Whether a reward of this kind can be paid out in this build; the trades offer only those.</summary>
    public static bool CanPay(Loot.Quests.QuestRewardType kind) => kind switch
    {
        Loot.Quests.QuestRewardType.item => true,
        Loot.Quests.QuestRewardType.energy => GameManager.instance?.energyManager != null,
        Loot.Quests.QuestRewardType.emerald => GameManager.instance?.grantEmeralds != null,
        Loot.Quests.QuestRewardType.lootbag => true,
        Loot.Quests.QuestRewardType.explorer => GameManager.instance?.explorationWindow != null,
        Loot.Quests.QuestRewardType.chest => GameManager.instance?.chestOpeningWindow != null,
        _ => false,
    };

    /// <summary>Whether the roster can seat one more explorer now.</summary>
    public static bool CanSeatExplorer() =>
        GameManager.instance?.explorationWindow is { } window && window.tabContainer?.GetEmptyExplorerTab(window.GetMaxNumExplorers()) != null;

    /// <summary>The free explorer places a trade may promise an explorer to.</summary>
    public static int FreeExplorerSlots() => GameManager.instance?.explorationWindow?.GetEmptyExplorerSlots() ?? 0;
}
