using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.World;

/// <summary>One timed trade of a trading post.</summary>
public class Quest : Model
{
    /// <summary>The number of asked picks is drawn below it.</summary>
    public const int MAX_INGREDIENT_COUNTS = 4;

    /// <summary>Asked items may be any item.</summary>
    public const int GENERATE_ITEM_WITHOUT_AVODING = -111;

    /// <summary>Hours between a trade's end and the next, before the refresh bonus.</summary>
    public const float BASE_QUEST_DOWN_TIME = 3;

    /// <summary>The most of one item a trade asks for.</summary>
    public const int MAX_ASKED_AMOUNT = 999_999;

    /// <summary>Hours from a trade's end to the next trade of its post.</summary>
    public static float QUEST_DOWN_TIME => BASE_QUEST_DOWN_TIME / (Stats.NEW_TRADE_REFRESH_RATE + 1);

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

    /// <summary>A new trade for <paramref name="giver"/>; the giver's next trade may come at its expiry plus the down time.</summary>
    public Quest(Quests.QuestGiver giver)
    {
        ArgumentNullException.ThrowIfNull(giver);
        var random = GameRandom.Current;
        var now = GameClock.Current.UtcNow;
        RANDOM_ID = random.Range(0, 999_999);
        var list = giver.allowedRewards.Length > 0 ? (IReadOnlyList<Loot.Quests.AllowedQuestReward>)giver.allowedRewards : Loot.Quests.AllowedQuestReward.defaultAllowedQuestReward;
        Log.Info("LOOKING FOR QUEST");
        var bag = DrawReward(list, random);
        float minutes = random.Range(giver.minAllowedHours, giver.maxAllowedHours) * 60;
        if (bag == null)
        {
            // nothing to give: the post waits a down time and tries again
            Log.Warning("no trade reward can be drawn; the post waits for its next trade");
            itemsAskedFor = new Dictionary<int, int>();
            questExpireTime = now;
            giver.newQuestAssignTime = now.AddHours(QUEST_DOWN_TIME);
            return;
        }
        rewardType = (int)bag.rewardType;
        float duration = bag.duration > 0 ? bag.duration : 1;
        switch (bag.rewardType)
        {
            case Loot.Quests.QuestRewardType.item:
                var task = TaskReward.GetRandomBestTask();
                float hours = Core.Helper.Math.GenerateRandomValueFromBellCurve(1.125f, 0.125f, 0.1f, 0, random);
                rewardArgs = task?.targetItem.id ?? 0;
                rewardQuantity = Math.Max(1, task?.GetCompletedWorksInTime(hours) ?? 1);
                break;
            case Loot.Quests.QuestRewardType.lootbag:
                rewardArgs = bag.ID;
                rewardQuantity = Math.Max(1, (int)MathF.Floor(minutes / duration));
                break;
            case Loot.Quests.QuestRewardType.emerald:
            case Loot.Quests.QuestRewardType.energy:
                rewardQuantity = Math.Max(1, (int)MathF.Floor(minutes / duration));
                break;
            case Loot.Quests.QuestRewardType.explorer:
                rewardQuantity = 1;
                rewardArgs = bag.countMin;
                HoldExplorerPlace();
                break;
            case Loot.Quests.QuestRewardType.chest:
                rewardQuantity = 1;
                rewardArgs = bag.ID;
                break;
        }
        // from now on (until the app restarts) the giver draws from the configuration's list
        if (giver.allowedRewards.Length == 0) giver.allowedRewards = Quests.QuestGiver.defaultQuestRewardsList.ToArray();
        if (bag.rewardType == Loot.Quests.QuestRewardType.item)
        {
            itemsAskedFor = GenerateRequestedItems(rewardArgs, duration);
        }
        else
        {
            minutes = duration * rewardQuantity;
            itemsAskedFor = GenerateRequestedItems(GENERATE_ITEM_WITHOUT_AVODING, duration);
        }
        SetTimes(giver, minutes, now);
    }

    // the trade's worth, its expiry after half of it, and the giver's next trade after the down time
    private void SetTimes(Quests.QuestGiver giver, double minutes, DateTime now)
    {
        totalMinutes = minutes;
        questExpireTime = now.AddMinutes((int)minutes / 2);
        giver.newQuestAssignTime = questExpireTime.AddHours(QUEST_DOWN_TIME);
    }

    /// <summary>The reward drawn from the list: explorer rows only while places are free (weighted by them), and only rewards this build can pay.</summary>
    internal static Loot.LootBagInfo? DrawReward(IReadOnlyList<Loot.Quests.AllowedQuestReward> list, IRandom random)
    {
        int free = Quests.FreeExplorerSlots();
        var candidates = new List<(Loot.LootBagInfo row, float weight)>();
        float total = 0;
        foreach (var entry in list)
        {
            var row = Quests.GetRewardRow(entry.lootBagID);
            if (row == null || !Quests.CanPay(row.rewardType)) continue;
            float weight = entry.weight;
            if (row.rewardType == Loot.Quests.QuestRewardType.explorer)
            {
                if (free < 1) continue;
                weight *= free;
            }
            if (weight <= 0) continue;
            candidates.Add((row, weight));
            total += weight;
        }
        if (candidates.Count == 0) return null;
        var chosen = Core.Helper.Math.ChooseItemFromWeightedList(candidates, total, c =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, " - id: {0} - {1}", c.row.ID, c.weight));
            return c.weight;
        }, random);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CHOSEN INDEX:{0} -- name:{1}", chosen.row.ID, chosen.row.name));
        return chosen.row;
    }

    /// <summary>
    /// One to three picks of best tasks (the reward item kept out unless <paramref name="itemID"/> is
    /// −111), each asking what its task yields in its share of <paramref name="totalMinutesWorth"/>.
    /// </summary>
    public static Dictionary<int, int> GenerateRequestedItems(int itemID, double totalMinutesWorth)
    {
        var random = GameRandom.Current;
        int picks = random.Range(1, MAX_INGREDIENT_COUNTS);
        var draws = new List<(TaskReward task, int count)>();
        for (int i = 0; i < picks; i++)
        {
            var task = itemID == GENERATE_ITEM_WITHOUT_AVODING ? TaskReward.GetRandomBestTask() : TaskReward.GetRandomBestTask(itemID);
            if (task == null) continue;
            int at = draws.FindIndex(d => d.task == task);
            if (at >= 0) draws[at] = (task, draws[at].count + 1);
            else draws.Add((task, 1));
        }
        var asked = new Dictionary<int, int>();
        foreach (var (task, n) in draws)
        {
            long works = task.GetCompletedWorksInTime((float)(totalMinutesWorth / picks / 60));
            asked[task.targetItem.id] = (int)Math.Max(1, Math.Min(n * works, MAX_ASKED_AMOUNT));
        }
        return asked;
    }

    /// <summary>The explorer place a trade promising an explorer holds, taken again for a trade restored from the save.</summary>
    public void HoldExplorerPlace()
    {
        if (kind != Loot.Quests.QuestRewardType.explorer || _holdsExplorerPlace) return;
        var roster = GameManager.instance?.explorationWindow;
        if (roster == null) return;
        roster.QueueExplorerToAdd(true);
        _holdsExplorerPlace = true;
    }

    /// <summary>The trade ends in any way: the place it held is free again, once, however many ways it ends at once.</summary>
    public void ReleaseExplorerPlace()
    {
        if (!_holdsExplorerPlace) return;
        _holdsExplorerPlace = false;
        GameManager.instance?.explorationWindow?.QueueExplorerToAdd(false);
    }

    // not saved: a trade restored from the save takes its place again
    private bool _holdsExplorerPlace;

    /// <summary>A trade that asks for something and gives something; one made without any reward to draw is not.</summary>
    public bool IsValid => itemsAskedFor is { Count: > 0 } && rewardQuantity > 0;

    public Loot.Quests.QuestRewardType kind => (Loot.Quests.QuestRewardType)rewardType;

    public override string ToString() => $"trade {RANDOM_ID} ({kind} x{rewardQuantity}, {totalMinutes:0.#} min, expires {questExpireTime:u})";
}
