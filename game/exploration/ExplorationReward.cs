using System.Globalization;
using System.Text.Json;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;

namespace Idlewright.Game.Exploration;

/// <summary>A row of "Exploration.json": an offer's texts, durations, weights, mean chance and its reward.</summary>
public sealed class ExplorationRewardJson
{
    public int id;
    public string? name;
    public string? desc;
    public string? path;
    public float[]? duration;
    public float weightEasy;
    public float weightHard;
    public float difficulty;
    public string? method;
    public string? args;

    public override string ToString() => JsonSerializer.Serialize(this, new JsonSerializerOptions { IncludeFields = true });
}

/// <summary>
/// The expedition offers: the weighted draw over the table, the rarity tier of a row, and the
/// payout through the table of reward handlers, each found by the name its row gives.
/// </summary>
public static class ExplorationReward
{
    public const string GiveItemMethod = "GiveItem";
    public const string GiveResourceMethod = "GiveResource";
    public const string GiveEmeraldMethod = "GiveEmerald";
    public const string GiveFoodMethod = "GiveFood";
    public const string TimeLapseBonusMethod = "TimeLapseBonus";
    public const string ChestMethod = "Chest";
    public const string GiveRelicMethod = "GiveRelic";
    public const string PickFromListMethod = "PickFromList";

    /// <summary>The highest row id the draw walks to.</summary>
    public const int LAST_DRAWN_ID = 101;

    // a resource offer with nothing to gather is drawn again, this often at most
    private const int MaxRedraws = 20;

    public static float totalWeightEasy;
    public static float totalWeightHard;

    /// <summary>Pays an offer; false when it could not be paid now (the expedition stays finished and unpaid).</summary>
    public delegate bool RewardHandler(ExplorationSaveData offer);

    /// <summary>The reward handlers by the name a row gives.</summary>
    public static readonly IReadOnlyDictionary<string, RewardHandler> Handlers = new Dictionary<string, RewardHandler>(StringComparer.Ordinal)
    {
        [GiveItemMethod] = GiveItem,
        [GiveResourceMethod] = GiveResource,
        [GiveEmeraldMethod] = GiveEmerald,
        [GiveFoodMethod] = GiveFood,
        [TimeLapseBonusMethod] = TimeLapseBonus,
        [ChestMethod] = Chest,
        [GiveRelicMethod] = GiveRelic,
        [PickFromListMethod] = PickFromList,
    };

    public static bool HasHandler(string? method) => method != null && Handlers.ContainsKey(method);

    /// <summary>A new offer for <paramref name="explorer"/>, its row drawn by weight; a resource offer with no best task to gather from is drawn again.</summary>
    public static ExplorationSaveData? GetRandomExplorationReward(bool isEasy, ExplorerData explorer)
    {
        for (int attempt = 0; attempt <= MaxRedraws; attempt++)
        {
            var row = DrawRow(isEasy, GameRandom.Current.Range(0f, isEasy ? totalWeightEasy : totalWeightHard));
            if (row == null)
            {
                Log.Error("there is no expedition to offer: the expedition table is empty");
                return null;
            }
            try
            {
                return new ExplorationSaveData(row, isEasy, explorer);
            }
            catch (NoBestTaskException)
            {
                Log.Warning($"the expedition {row.id} ({row.method}) has no best task to gather from; another is drawn");
            }
        }
        Log.Error("no expedition could be made after several draws");
        return null;
    }

    /// <summary>The walk over ids 0, 1, 2, …: the first row whose weight is at least what is left of <paramref name="r"/>; r at or below 0 takes row 0.</summary>
    public static ExplorationRewardJson? DrawRow(bool isEasy, float r)
    {
        var rows = DatabaseManager._explorationRewards;
        if (rows.Count == 0) return null;
        int top = System.Math.Min(LAST_DRAWN_ID, rows.Keys.Max());
        ExplorationRewardJson? last = null;
        int index = 0;
        if (r <= 0)
        {
            last = FirstRow(rows);
        }
        else
        {
            for (; index <= top; index++)
            {
                if (!rows.TryGetValue(index, out var row)) continue;
                last = row;
                float w = isEasy ? row.weightEasy : row.weightHard;
                if (r <= w) break;
                r -= w;
            }
        }
        if (last == null) return null;
        Log.Info("rewardJson:" + last);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "currendIndex:{0}, randomValue:{1}, duration:{2}", index, r, string.Join(",", last.duration ?? Array.Empty<float>())));
        return last;
    }

    private static ExplorationRewardJson FirstRow(Dictionary<int, ExplorationRewardJson> rows) =>
        rows.TryGetValue(0, out var zero) ? zero : rows[rows.Keys.Min()];

    /// <summary>Rare rows get high tiers: 0 from a quarter of the two totals' mean, each tier below at a quarter of the one before.</summary>
    public static int CalculateTier(ExplorationRewardJson row, bool forEasy)
    {
        ArgumentNullException.ThrowIfNull(row);
        float q = (totalWeightEasy + totalWeightHard) / 4;
        float w = forEasy ? row.weightEasy : row.weightHard;
        if (w >= q) return 0;
        if (w >= q / 4) return 1;
        if (w >= q / 16) return 2;
        if (w >= q / 64) return 3;
        return 4;
    }

    /// <summary>Pays the offer through its handler; the result stays on screen unpaid when there is none or it cannot pay now.</summary>
    public static bool GiveReward(ExplorationSaveData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        Log.Info("exploration id:" + offer.name + ", arg: " + offer.rewardArg + ", reward method: " + offer.rewardMethod);
        if (offer.rewardMethod == null || !Handlers.TryGetValue(offer.rewardMethod, out var handler))
        {
            Log.Warning("method not found");
            return false;
        }
        bool paid;
        try
        {
            paid = handler(offer);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException)
        {
            Log.Error($"the reward of \"{offer.name}\" ({offer.rewardMethod} {offer.rewardArg}) cannot be read: {ex.Message}");
            return false;
        }
        if (paid) ExplorationInfoPanel.OnRewardAcceptedEvent(offer);
        return paid;
    }

    // ---- the handlers ----

    private static (int item, int count) ItemAndCount(string? arg)
    {
        string[] parts = (arg ?? string.Empty).Split(',');
        return ((int)ExplorationSaveData.ParseNumber(parts[0]), (int)ExplorationSaveData.ParseNumber(parts[1]));
    }

    private static bool GiveItem(ExplorationSaveData offer)
    {
        var (item, count) = ItemAndCount(offer.rewardArg);
        var state = DatabaseManager.GetItemDynamic(item);
        if (state == null) return false;
        state.currentCount += count;
        return true;
    }

    private static bool GiveResource(ExplorationSaveData offer)
    {
        var (item, count) = ItemAndCount(offer.rewardArg);
        var state = DatabaseManager.GetItemDynamic(item);
        if (state == null) return false;
        Devtools.ConsoleViewer.AddToItemLog(state.item, count, Devtools.ConsoleViewer.ItemLogSources.ExplorationReward);
        state.currentCount += count;
        return true;
    }

    private static bool GiveEmerald(ExplorationSaveData offer)
    {
        var hub = GameManager.instance;
        if (hub?.grantEmeralds == null)
        {
            Log.Warning("emeralds cannot be granted yet; the expedition waits to be paid");
            return false;
        }
        float x = Core.Helper.Math.GetFloatArgFromString(offer.rewardArg ?? "0") * (1 + Stats.EXPLORATION_BONUS_PER_HOUR) * offer.duration / 60f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "give emerald before adjusting:{0}", x));
        x = System.Math.Max(x, 1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "give emerald after adjusting:{0}", x));
        int amount = (int)x;
        hub.grantEmeralds(amount);
        GeneralEvents.RaiseEmeraldObtained(amount, "exploration");
        return true;
    }

    private static bool GiveFood(ExplorationSaveData offer)
    {
        var energy = GameManager.instance?.energyManager;
        if (energy == null) return false;
        energy.AddEnergy(Core.Helper.Math.GetIntArgFromString(offer.rewardArg ?? string.Empty));
        return true;
    }

    private static bool TimeLapseBonus(ExplorationSaveData offer)
    {
        var hub = GameManager.instance;
        if (hub == null) return false;
        int minutes = Core.Helper.Math.GetIntArgFromString(offer.rewardArg ?? string.Empty);
        hub.CalculateTimeLapseEarning(TimeSpan.FromMinutes(minutes), false);
        return true;
    }

    private static bool Chest(ExplorationSaveData offer)
    {
        string[] parts = (offer.rewardArg ?? string.Empty).Split(',');
        int tier = (int)ExplorationSaveData.ParseNumber(parts[0]);
        float multiplier = parts.Length > 1 ? ExplorationSaveData.ParseNumber(parts[1]) : 1;
        if (ChestKeyTiers.Contains(tier))
        {
            Shop.PremiumShopTab.GiveKey(tier);
            return true;
        }
        var chests = GameManager.instance?.chestOpeningWindow;
        if (chests == null) return false;
        chests.OpenChest(tier, multiplier);
        return true;
    }

    /// <summary>The chest tiers the shop sells as keys: an expedition of such a tier gives the key.</summary>
    public static readonly int[] ChestKeyTiers = Shop.Chests.ChestTiers.KeyTiers;

    private static bool GiveRelic(ExplorationSaveData offer)
    {
        var inventory = GameManager.instance?.relicInventory;
        var relic = offer.relic == null ? null : RelicStatic.GetRelic(offer.relic.relicID);
        if (inventory == null || relic == null) return false;
        if (!inventory.AddRelicToInventory(relic, -1))
        {
            GameManager.instance?.explorationWindow?.infoPanel?.OnFailedToGiveRelic();
            return false;
        }
        GeneralEvents.RaiseRelicAcquired(((RelicStatic.RelicType)relic.relicData.relicType).ToString());
        return true;
    }

    // refused at load; an offer saved with it stays unpaid
    private static bool PickFromList(ExplorationSaveData offer) => false;
}
