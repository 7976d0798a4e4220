namespace Idlewright.Game.Shop.Lootbags;

/// <summary>What the trades draw their rewards from: the kinds of reward and the default weighted list.</summary>
public static class Quests
{
    /// <summary>The kind of a trade reward (saved in a trade as a number).</summary>
    public enum QuestRewardType
    {
        item = 0,
        lootbag = 1,
        emerald = 2,
        energy = 3,
        explorer = 4,
        chest = 5,
    }

    /// <summary>One loot-bag row a trade may give, with its weight.</summary>
    public sealed class AllowedQuestReward
    {
        /// <summary>The list a trade draws from when its trader has none of its own; rows with a default weight join it as they are read.</summary>
        public static readonly List<AllowedQuestReward> defaultAllowedQuestReward = new();

        public int lootBagID;
        public float weight;

        public AllowedQuestReward(int lootBagID, float weight)
        {
            this.lootBagID = lootBagID;
            this.weight = weight;
        }

        public override string ToString() => $"({lootBagID}, {weight})";
    }
}
