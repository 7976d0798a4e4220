using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Shop.Lootbags;

/// <summary>
/// One row of the loot-bag table: a kind of trade reward with the trade minutes one unit is worth,
/// and for an ordinary bag the entries it draws from.
/// </summary>
public sealed class LootBagInfo
{
    public int ID;
    public string? name;
    public Sprite? sprite;
    public int countMin;
    public int countMax;

    /// <summary>An ordinary bag's entries: item id (or -1 to -7), amount per hour of work, weight.</summary>
    public readonly List<(int item, float perHour, float weight)> itemRewards = new();

    public Quests.QuestRewardType rewardType;

    /// <summary>Minutes of trade time per unit, picked once from the row's list when it is read.</summary>
    public float duration;

    public LootBagInfo()
    {
    }

    /// <summary>Builds the row's info by its kind name; <paramref name="where"/> names the row in messages.</summary>
    public LootBagInfo(LootbagJson row, string where = "")
    {
        ArgumentNullException.ThrowIfNull(row);
        ID = row.lootBagID;
        var durations = row.duration ?? Array.Empty<float>();
        duration = durations.Length == 0 ? 0 : durations[GameRandom.Current.Range(0, durations.Length)];
        switch (row.name)
        {
            case "EMERALD":
                rewardType = Quests.QuestRewardType.emerald;
                name = "emeralds";
                sprite = GameManager.instance?.emerald?.emeraldSprite;
                break;
            case "RESOURCE":
                rewardType = Quests.QuestRewardType.item;
                break;
            case "ENERGY":
                rewardType = Quests.QuestRewardType.energy;
                name = "energy";
                sprite = GameManager.instance?.energyManager?.energySprite ?? DatabaseManager._icons.GetValueOrDefault("energy");
                break;
            case "EXPLORER":
                rewardType = Quests.QuestRewardType.explorer;
                name = "explorer";
                countMin = row.countMin;
                break;
            case "CHEST":
                rewardType = Quests.QuestRewardType.chest;
                name = "chest";
                sprite = Icon(row.iconPath);
                countMin = row.countMin;
                break;
            default:
                rewardType = Quests.QuestRewardType.lootbag;
                name = row.name;
                sprite = Icon(row.iconPath);
                countMin = row.countMin;
                countMax = row.countMax;
                ReadRewards(row, where);
                break;
        }
    }

    private void ReadRewards(LootbagJson row, string where)
    {
        if (row.itemRewards == null) return;
        for (int i = 0; i < row.itemRewards.Length; i++)
        {
            var entry = row.itemRewards[i];
            if (entry == null || entry.Length < 3)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "reward:{0} has unexpected value in the possible rewards.", row.lootBagID));
                continue;
            }
            int item = (int)entry[0];
            if (item >= 0 && !DatabaseManager.ItemExists(item))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: itemRewards[{1}] names item {2}, which does not exist; the entry is skipped", where, i, item));
                continue;
            }
            itemRewards.Add((item, entry[1], entry[2]));
        }
    }

    private static Sprite? Icon(string? path) => string.IsNullOrEmpty(path) ? null : DatabaseManager.GetIcon(path);

    /// <summary>
    /// The draw of an ordinary bag worth <paramref name="durationInHour"/> hours: the number of draws
    /// leans low (the bound is drawn anew before each further draw); each draw picks an entry by its
    /// weight and sizes it by the hours. An item drawn twice is listed twice.
    /// </summary>
    public List<(int item, int count)> ChooseRandomItem(float durationInHour)
    {
        var result = new List<(int item, int count)>();
        var random = GameRandom.Current;
        int bound = random.Range(countMin, countMax);
        if (bound <= 0 || itemRewards.Count == 0) return result;
        int totalWeight = 0;
        foreach (var entry in itemRewards) totalWeight += (int)MathF.Floor(entry.weight);
        for (int k = 1; ; k++)
        {
            var (item, perHour, _) = Core.Helper.Math.ChooseItemFromWeightedList(itemRewards, totalWeight, static e => e.weight);
            float amount = perHour * durationInHour;
            if (Draw(item, amount) is { } pair) result.Add(pair);
            bound = random.Range(countMin, countMax);
            if (k >= bound) break;
        }
        return result;
    }

    // one entry's pair; a best task that doesn't exist yet can't size it, so the draw is skipped
    private (int, int)? Draw(int item, float amount)
    {
        if (item <= -3 && item >= -7)
        {
            var task = item == -3 ? TaskReward.GetRandomBestTask() : TaskReward.GetRandomBestTaskFromGivenType((TaskType)(-4 - item));
            if (task == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "loot bag {0}: no best task for the entry {1}; the draw is skipped", ID, item));
                return null;
            }
            return (task.targetItem.id, task.GetCompletedWorksInTime(amount));
        }
        return (item, Math.Max(1, (int)MathF.Floor(amount)));
    }

    public override string ToString() => $"loot bag {ID} ({name ?? rewardType.ToString()})";
}
