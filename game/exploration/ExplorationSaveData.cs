using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Exploration;

/// <summary>One expedition offer of an explorer, made once from a row of the expedition table and kept until it is paid or rerolled.</summary>
public class ExplorationSaveData : Model
{
    public const float CHANCES_INCREMENT = 0.05f;
    public const float STANDARD_DEVIATION = 0.5f;

    [Saved] public string? name;
    [Saved] public string? desc;
    [Saved] public string? imagePath;
    [Saved] public float chance;
    [Saved] public float duration;
    [Saved] public string? rewardMethod;
    [Saved] public string? rewardArg;
    [Saved] public bool isEasy;
    [Saved] public RelicSaveData? relic;
    [Saved] public int tier;

    /// <summary>An empty record for the save reader (duration 0: no offer).</summary>
    public ExplorationSaveData()
    {
    }

    /// <summary>The offer of <paramref name="row"/> for <paramref name="explorer"/>; throws <see cref="NoBestTaskException"/> for a resource offer with nothing to gather.</summary>
    public ExplorationSaveData(ExplorationRewardJson row, bool isEasy, ExplorerData explorer)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(explorer);
        var rng = GameRandom.Current;
        name = ExpeditionTexts.Localise(row.name);
        desc = ExpeditionTexts.Localise(row.desc);
        Log.Info("name:" + name + ", desc:" + desc);
        var durations = row.duration ?? Array.Empty<float>();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "how many duration choices?{0}", durations.Length));
        duration = durations.Length == 0 ? 1 : durations[rng.Range(0, durations.Length)];
        float luck = 1 + explorer._luck / 100f;
        switch (row.method)
        {
            case ExplorationReward.GiveRelicMethod:
                var drawn = RelicStatic.GetRandomRelic();
                relic = drawn?.GetSaveData();
                imagePath = drawn?.GetImagePath();
                rewardArg = string.Empty;
                break;
            case ExplorationReward.GiveResourceMethod:
                var task = TaskReward.GetRandomBestTask() ?? throw new NoBestTaskException();
                int works = task.GetCompletedWorksInTime(duration / 60f);
                float factor = ParseNumber(row.args);
                ItemOffer(task.targetItem.id, (int)(factor * works * (1 + Stats.EXPLORATION_BONUS_PER_HOUR) * luck), row);
                break;
            case ExplorationReward.GiveItemMethod:
                string[] parts = (row.args ?? string.Empty).Split(',');
                int item = (int)ParseNumber(parts[0]);
                float count = parts.Length > 1 ? ParseNumber(parts[1]) : 1;
                ItemOffer(item, (int)(count * (1 + Stats.EXPLORATION_BONUS_PER_HOUR) * luck), row);
                break;
            case ExplorationReward.ChestMethod:
                imagePath = row.path;
                rewardArg = string.Format(CultureInfo.InvariantCulture, "{0},{1}", row.args, luck);
                break;
            case ExplorationReward.PickFromListMethod:
                imagePath = string.Empty;
                rewardArg = string.Empty;
                break;
            default:
                imagePath = row.path;
                rewardArg = row.args;
                break;
        }
        rewardMethod = row.method;
        this.isEasy = isEasy;
        chance = Core.Helper.Math.GenerateRandomValueFromBellCurve(row.difficulty, STANDARD_DEVIATION, CHANCES_INCREMENT,
            SaveManager.instance.ascensionBonus.explorationSuccessChanceMultiplier);
        tier = ExplorationReward.CalculateTier(row, isEasy);
    }

    /// <summary>Whether this record holds an offer (a saved absent one reads back with no duration).</summary>
    public bool IsOffer => duration > 0;

    /// <summary>The food the offer costs: one per five minutes of its base duration, at least one.</summary>
    public int FoodCost => (int)System.Math.Max(duration / 5f, 1f);

    /// <summary>Experience on acceptance: the base minutes over the chance, the chance taken as at least 0.05 so it is never infinite or negative.</summary>
    public int Experience => (int)System.Math.Floor(duration / System.Math.Max(chance, CHANCES_INCREMENT));

    private void ItemOffer(int itemId, int amount, ExplorationRewardJson row)
    {
        var item = DatabaseManager.GetItemStatic(itemId) ?? throw new InvalidDataException($"Exploration.json (id {row.id}): item {itemId} does not exist");
        string itemName = item.GetLocalizedName();
        name = string.Format(CultureInfo.CurrentCulture, ExpeditionTexts.Localise(row.name ?? "{0}"), itemName);
        desc = string.Format(CultureInfo.CurrentCulture, ExpeditionTexts.Localise(row.desc ?? "{1} {0}"), itemName, amount);
        imagePath = item.imagePath;
        rewardArg = string.Format(CultureInfo.InvariantCulture, "{0},{1}", item.id, amount);
    }

    internal static float ParseNumber(string? text) =>
        float.Parse(string.IsNullOrWhiteSpace(text) ? "0" : text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A resource offer was drawn while no task yields anything best; the draw is made again.</summary>
public sealed class NoBestTaskException : Exception
{
    public NoBestTaskException() : base("no best task to gather from")
    {
    }

    public NoBestTaskException(string message) : base(message)
    {
    }

    public NoBestTaskException(string message, Exception inner) : base(message, inner)
    {
    }
}
