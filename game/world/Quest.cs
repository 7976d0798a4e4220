using Idlewright.Game.Core.Save;


namespace Idlewright.Game.World;

/// <summary>One timed trade of a trading post.</summary>
public class Quest : Model
{
    /// <summary>When the trade expires (UTC).</summary>
    [Saved] public DateTime questExpireTime;

    /// <summary>The trade's worth in minutes.</summary>
    [Saved] public double totalMinutes;

    /// <summary>Item id to amount, 1 to 3 entries.</summary>
    [Saved] public Dictionary<int, int>? itemsAskedFor;

    /// <summary>A QuestRewardType value.</summary>
    [Saved] public int rewardType;

    /// <summary>The reward item id, loot-bag definition id or explorer tier; 0 for emerald and energy.</summary>
    [Saved] public int rewardArgs;

    [Saved] public int rewardQuantity;

    /// <summary>An id drawn at creation, 0 to 999,998.</summary>
    [Saved] public int RANDOM_ID;

    /// <summary>Empty record for loading.</summary>
    public Quest()
    {
    }
}
