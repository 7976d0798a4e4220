using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Automation;

/// <summary>The three lines of a grinder's upgrades.</summary>
public enum GrinderUpgradeType
{
    WorkSpeed = 0,
    FoodEfficiency = 1,
    MaxFood = 2,
}

/// <summary>
/// One upgrade line of a grinder: each level raises one stat of its task type's grinder. When
/// every line of a grinder has reached a threshold level the set is complete and the grinder's
/// model rises a tier.
/// </summary>
public sealed class GrinderUpgrade : UpgradeBase
{
    /// <summary>The lowest level over a grinder's lines at which its model reaches tiers 1 and 2.</summary>
    public static readonly int[] GRINDER_MODEL_UPGRADE_LEVELS = { 1, 2 };

    /// <summary>The model tier reached by completed sets, per task type.</summary>
    public static readonly Dictionary<TaskType, int> GRINDER_MODEL_LEVEL = Enum.GetValues<TaskType>().ToDictionary(t => t, _ => 0);

    /// <summary>A grinder's set of lines was completed.</summary>
    public static event EventHandler<GrinderEventArg>? OnSetCompleted;

    public static readonly Dictionary<GrinderUpgradeType, UpgradeAdditionalInformation> GRINDER_UPGRADE_ADDITIONAL_INFO = new()
    {
        [GrinderUpgradeType.WorkSpeed] = new("Hot Coffee", "Lowers the interval between works for the grinder.", "wood_sword"),
        [GrinderUpgradeType.MaxFood] = new("Workout", "Increases the amount of work done at a time.", "wood_sword"),
        [GrinderUpgradeType.FoodEfficiency] = new("Education", "Increase both work speed and the work amount.", "wood_sword"),
    };

    public readonly GrinderUpgradeType grinderUpgradeType;
    public readonly TaskType grinderType;
    public readonly Grinder _targetGrinder;

    /// <summary>Builds the line from its row and adds it to its grinder item's lines; a row naming a type without a grinder, or an unknown kind, is refused first.</summary>
    public GrinderUpgrade(UpgradeJson row) : base(row)
    {
        if (!Enum.IsDefined((GrinderUpgradeType)row.upgradeSubType))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: the grinder upgrade kind {1} does not exist", id, row.upgradeSubType));
        if (!Enum.IsDefined((TaskType)row.target) || !Grinder.grinderByTaskType.TryGetValue((TaskType)row.target, out var grinder))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: there is no grinder of task type {1}", id, row.target));
        grinderUpgradeType = (GrinderUpgradeType)row.upgradeSubType;
        grinderType = (TaskType)row.target;
        _targetGrinder = grinder;
        otherInfo = GRINDER_UPGRADE_ADDITIONAL_INFO[grinderUpgradeType];
        (grinder.item!.upgrades ??= new List<int>()).Add(id);
    }

    /// <summary>One more level (unless the save re-applies its level): the stat takes the level's value and a completed set raises the model.</summary>
    public override void OnUpgrade(bool calledFromSave)
    {
        base.OnUpgrade(calledFromSave);
        int level = upgradeLevel;
        if (level == 0) return;
        GrinderStats.grinderBonusStats[grinderType].ApplyBonus(grinderUpgradeType, argumentValue * level);
        if (!calledFromSave) GeneralEvents.RaiseGrinderUpgraded();
        if (!CheckForSetCompletion()) return;
        int modelLevel = GRINDER_MODEL_LEVEL[grinderType];
        OnSetCompleted?.Invoke(this, new GrinderEventArg { grinderType = grinderType, tier = modelLevel });
        if (_targetGrinder.displayTier >= modelLevel) return;
        _targetGrinder.displayTier = (ushort)modelLevel;
        if (GameManager.instance is { gameManagerDoneLoading: true }) _targetGrinder.containedDisplay?.UpdateModel();
        else Log.Info("should have loaded the model, but game still loading");
    }

    /// <summary>Whether the lowest level over the grinder's lines reaches the next model tier; the model level moves up to it.</summary>
    public bool CheckForSetCompletion()
    {
        var lines = _targetGrinder.item!.GetUpgrades();
        if (lines == null || lines.Length == 0) return false;
        int lowest = int.MaxValue;
        foreach (var line in lines) lowest = Math.Min(lowest, line?.upgradeLevel ?? 0);
        if (lowest <= 0) return false;
        int m = GRINDER_MODEL_LEVEL[grinderType];
        if (m >= GRINDER_MODEL_UPGRADE_LEVELS.Length) return false;
        if (lowest < GRINDER_MODEL_UPGRADE_LEVELS[m]) return false;
        for (int j = 0; j < GRINDER_MODEL_UPGRADE_LEVELS.Length; j++)
        {
            if (GRINDER_MODEL_UPGRADE_LEVELS[j] > lowest) break;
            GRINDER_MODEL_LEVEL[grinderType] = j + 1;
        }
        return true;
    }

    /// <summary>The level goes back to 0, and with it the stat this line gave.</summary>
    public override void ResetForAscension()
    {
        base.ResetForAscension();
        GrinderStats.grinderBonusStats[grinderType].ApplyBonus(grinderUpgradeType, 0);
    }

    internal static void ResetStatics()
    {
        foreach (var type in GRINDER_MODEL_LEVEL.Keys.ToArray()) GRINDER_MODEL_LEVEL[type] = 0;
        OnSetCompleted = null;
    }
}
