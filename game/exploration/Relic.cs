/*
 * Turns rows of the relic table, or saved records, into relics that add an amount to the game-wide
 * modifiers in Stats while equipped. RelicStatic finds or draws a row and hands it to Relic's
 * factory, which picks a subclass by type, fills the save record, draws the amount and writes the
 * description. _baseAmount keeps the draw and _bonusAmount the value in force, so a recalculation
 * has to stand between ApplyBonus(false) and ApplyBonus(true), or the amount taken off differs
 * from the one put on. Seals are marked in the relic's record but counted in the hub's relic
 * inventory.
 */
using System.Globalization;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Exploration;

/// <summary>A row of "Relic.json".</summary>
public sealed class RelicJson
{
    /// <summary>
    /// The key GetRelicJson looks up. Saves store it as relicID, so a row given another id loses
    /// the relics saved under the old one.
    /// </summary>
    public int id;
    public string? name;
    public string? desc;
    public string? path;
    /// <summary>
    /// The exact name of a RelicType member, case included. CreateRelicFromJson parses it, and a
    /// saved relic is refused when it differs from the name of its stored type.
    /// </summary>
    public string? method;
    public float weight;
    /// <summary>
    /// One number, a range a|b or a|b|decimals, with a point as decimal sign. The tool efficiency
    /// types put a task type and a comma in front of that.
    /// </summary>
    public string? args;
}

/// <summary>The relic table's weighted draw and the relic kinds.</summary>
public static class RelicStatic
{
    /// <summary>
    /// Saves hold the number and table rows hold the name, so both must stay as they are for
    /// existing data. IsBuilt refuses 17 and above, and a new kind also needs a case in an
    /// ApplyBonus and in BonusLine.
    /// </summary>
    public enum RelicType
    {
        ExplorerLuckConst = 0,
        ExplorerLuckPercent = 1,
        ExplorerSpeedConst = 2,
        ExplorerSpeedPercent = 3,
        CriticalChance = 4,
        CriticalDamage = 5,
        GrinderSpeedBonus = 6,
        GrinderWorkBonus = 7,
        GrinderFoodBonus = 8,
        GrinderMaxFood = 9,
        DoubleDropChance = 10,
        ChestRewardCountBonus = 11,
        AutocrafterSpeed = 12,
        AutocrafterMaxFood = 13,
        ToolEfficiencyPercent = 14,
        ToolEfficiencyConst = 15,
        ChargeAttackMaxCompletion = 16,
        TradeRefreshSpeed = 17,
    }

    /// <summary>
    /// GetRandomRelic passes this to the draw and does not add up the weights itself, so it has to
    /// follow any change to the rows.
    /// </summary>
    public static float totalWeight;

    public static Relic? GetRandomRelic()
    {
        var rows = DatabaseManager.GetRelicList();
        if (rows.Count == 0)
        {
            Log.Error("there is no relic to draw: the relic table is empty");
            return null;
        }
        var row = Core.Helper.Math.ChooseItemFromWeightedList(rows, totalWeight, static r => r.weight);
        return row == null ? null : GetRelic(row.id);
    }

    /// <summary>
    /// Null for an unknown id or a type that is not built. The relic carries its plain draw and
    /// sits in no slot, so its bonus does not count until AddRelicToInventory applies it.
    /// </summary>
    public static Relic? GetRelic(int relicID)
    {
        var row = DatabaseManager.GetRelicJson(relicID);
        return row == null ? null : Relic.CreateRelicFromJson(row);
    }
}

/// <summary>
/// A relic: while it sits in a slot its amount is added to one of the game-wide modifiers. The
/// amount drawn from its row is kept with it (and saved), so a row with a range keeps each relic's own draw.
/// </summary>
public abstract class Relic
{
    /// <summary>
    /// The relic works on this record directly and GetSaveData hands out the same object, so a
    /// later change such as a seal shows in what the save holds.
    /// </summary>
    public RelicSaveData relicData = new();

    /// <summary>The amount applied now: the drawn amount times the ascension relic multiplier once recalculated.</summary>
    public float _bonusAmount;

    /// <summary>The amount drawn from the row, without the multiplier.</summary>
    protected float _baseAmount;

    public static string NotDefinedMessage(RelicStatic.RelicType type) =>
        $"Relic type {type} is not defined yet! Please tell the developers which relic you found.";

    /// <summary>Whether the game builds relics of this type (trade refresh speed and anything after it are not).</summary>
    public static bool IsBuilt(RelicStatic.RelicType type) => type < RelicStatic.RelicType.TradeRefreshSpeed && type >= 0;

    /// <summary>What is wrong with a row's amount text for its type, or null.</summary>
    public static string? CheckArgs(RelicStatic.RelicType type, string? args)
    {
        string amount = args ?? string.Empty;
        if (type is RelicStatic.RelicType.ToolEfficiencyPercent or RelicStatic.RelicType.ToolEfficiencyConst)
        {
            string[] parts = amount.Split(',');
            // TryParse also takes a bare number as an enum value, so IsDefined is needed to turn
            // down numbers without a member.
            if (parts.Length != 2 || !Enum.TryParse<TaskType>(parts[0].Trim(), false, out var t) || !Enum.IsDefined(t)) return $"the amount \"{args}\" must name a task type, a comma and the amount";
            amount = parts[1];
        }
        // Every piece between bars has to be a number: "1|3" passes, "1|" fails on its empty
        // second piece.
        foreach (string part in amount.Split('|'))
        {
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return $"the amount \"{args}\" is not a number, a range a|b or a|b|decimals";
        }
        return null;
    }

    public static Relic? CreateRelicFromJson(RelicJson row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Throws when the method is missing or names no member; a known type that is not built
        // gets null from Make instead.
        var type = Enum.Parse<RelicStatic.RelicType>(row.method ?? string.Empty);
        var relic = Make(type);
        if (relic == null) return null;
        relic.relicData = new RelicSaveData
        {
            name = row.name,
            imagePath = row.path,
            relicType = (int)type,
            relicID = row.id,
            markedForSeal = false,
        };
        relic.DrawAmount(row);
        relic.relicData.bonusAmount = relic._baseAmount;
        // BonusLine prints _bonusAmount and finds the type through relicData, so both have to be
        // set before GenerateDesc, or the text would show 0.
        relic._bonusAmount = relic._baseAmount;
        relic.GenerateDesc(row);
        return relic;
    }

    /// <summary>A saved relic; its saved amount (older records: its row's) comes back unmultiplied until the next recalculation.</summary>
    public static Relic? CreateRelicFromSaveData(RelicSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = (RelicStatic.RelicType)data.relicType;
        if (!Enum.IsDefined(type) || !IsBuilt(type))
        {
            Log.Error(NotDefinedMessage(type));
            return null;
        }
        var row = DatabaseManager.GetRelicJson(data.relicID);
        if (row == null) return null;
        // The saved amount was drawn for the stored type. Under another type a share such as 0.1
        // could land where a count is meant, so the relic is left out.
        if (row.method != type.ToString())
        {
            Log.Error($"the saved relic {data.name} ({data.relicID}) is of type {type}, its row of type {row.method}; it is left out");
            return null;
        }
        var relic = Make(type)!;
        relic.relicData = data;
        // Zero marks a record without an amount. Otherwise the saved draw is kept and the row
        // gives just what the record lacks, the task type; drawing again would reroll a range on
        // each load.
        if (data.bonusAmount != 0)
        {
            relic.ReadTypeOnly(row);
            relic._baseAmount = data.bonusAmount;
        }
        else
        {
            relic.DrawAmount(row);
            // Written into the record so that the next load finds this draw rather than making
            // another.
            data.bonusAmount = relic._baseAmount;
        }
        relic._bonusAmount = relic._baseAmount;
        return relic;
    }

    /// <summary>
    /// Picks the class whose ApplyBonus has a case for the type; types not listed go to
    /// SimpleStatBonus if IsBuilt admits them. The relic comes back blank, and the two factories
    /// fill in its record and amount.
    /// </summary>
    private static Relic? Make(RelicStatic.RelicType type)
    {
        switch (type)
        {
            case RelicStatic.RelicType.ToolEfficiencyPercent:
            case RelicStatic.RelicType.ToolEfficiencyConst:
                return new TaskEfficiencyBonus();
            case RelicStatic.RelicType.GrinderSpeedBonus:
            case RelicStatic.RelicType.GrinderWorkBonus:
            case RelicStatic.RelicType.GrinderFoodBonus:
            case RelicStatic.RelicType.GrinderMaxFood:
            case RelicStatic.RelicType.AutocrafterSpeed:
            case RelicStatic.RelicType.AutocrafterMaxFood:
                return new GrinderBonus();
            default:
                if (!IsBuilt(type))
                {
                    Log.Error(NotDefinedMessage(type));
                    return null;
                }
                return new SimpleStatBonus();
        }
    }

    public RelicStatic.RelicType Type => (RelicStatic.RelicType)relicData.relicType;

    /// <summary>The amount from the row: one number, a range a|b, or a|b|decimals.</summary>
    protected virtual void DrawAmount(RelicJson row) => _baseAmount = Core.Helper.Math.GetFloatArgFromString(row.args ?? "0");

    /// <summary>What the row says besides the amount (a task type).</summary>
    protected virtual void ReadTypeOnly(RelicJson row)
    {
    }

    public virtual void GenerateDesc(RelicJson row)
    {
        ArgumentNullException.ThrowIfNull(row);
        relicData.desc = row.desc + "\n" + BonusLine();
    }

    /// <summary>The line under the description that tells the bonus.</summary>
    public string BonusLine()
    {
        // The amount in force, multiplier included. Shares are shown as percentages with up to two
        // decimals, 0.125 as 12.5, and flat amounts as they are.
        float a = _bonusAmount;
        string Pct(float v) => (100 * v).ToString("0.##", CultureInfo.InvariantCulture);
        string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        string Line(string key, params object[] args) => LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key, args);
        string Task() => Line((this as TaskEfficiencyBonus)?._taskType.ToString() ?? string.Empty);
        return Type switch
        {
            RelicStatic.RelicType.ExplorerLuckConst => Line("relicBonusExplorerLuck", Num(a)),
            RelicStatic.RelicType.ExplorerLuckPercent => Line("relicBonusExplorerLuckPercent", Pct(a)),
            RelicStatic.RelicType.ExplorerSpeedConst => Line("relicBonusExplorerReflex", Num(a)),
            RelicStatic.RelicType.ExplorerSpeedPercent => Line("relicBonusExplorerReflexPercent", Pct(a)),
            RelicStatic.RelicType.CriticalChance => Line("relicBonusCriticalChance", Pct(a)),
            RelicStatic.RelicType.CriticalDamage => Line("relicBonusCriticalDamage", Pct(a)),
            RelicStatic.RelicType.GrinderSpeedBonus => Line("relicBonusGrinderSpeed", Pct(a)),
            RelicStatic.RelicType.GrinderWorkBonus => Line("relicBonusGrinderWork", Pct(a)),
            RelicStatic.RelicType.GrinderFoodBonus => Line("relicBonusGrinderFood", Pct(a)),
            RelicStatic.RelicType.GrinderMaxFood => Line("relicBonusGrinderMaxFood", Num(a)),
            RelicStatic.RelicType.DoubleDropChance => Line("relicBonusDoubleDrop", Pct(a)),
            RelicStatic.RelicType.ChestRewardCountBonus => Line("relicBonusChestReward", Pct(a)),
            RelicStatic.RelicType.AutocrafterSpeed => Line("relicBonusAutocrafterSpeed", Pct(a)),
            RelicStatic.RelicType.AutocrafterMaxFood => Line("relicBonusAutocrafterMaxFood", Num(a)),
            RelicStatic.RelicType.ToolEfficiencyPercent => Line("relicBonusToolEfficiencyPercent", Task(), Pct(a)),
            RelicStatic.RelicType.ToolEfficiencyConst => Line("relicBonusToolEfficiency", Task(), Num(a)),
            RelicStatic.RelicType.ChargeAttackMaxCompletion => Line("relicBonusChargeAttack", Num(a)),
            _ => string.Empty,
        };
    }

    /// <summary>Adds the amount to its modifier when equipping, takes the same off when not; integer modifiers take its whole part.</summary>
    public abstract void ApplyBonus(bool equipping);

    /// <summary>The amount again with the ascension relic multiplier, and the description with it.</summary>
    public virtual void RecalculateBonusAmount()
    {
        float m = SaveManager.instance.ascensionBonus.ASCENSION_RELIC_MULTIPLIER;
        // Starts from the drawn amount, so repeated calls do not pile up: 0.2 with a multiplier of
        // 0.5 gives 0.3 every time.
        _bonusAmount = _baseAmount * (1 + m);
        var row = DatabaseManager.GetRelicJson(relicData.relicID);
        relicData.desc = (row?.desc ?? string.Empty) + "\n" + BonusLine();
    }

    public RelicSaveData GetSaveData() => relicData;

    public string? GetName() => relicData.name;

    public string? GetDesc() => relicData.desc;

    public string? GetImagePath() => relicData.imagePath;

    public bool CheckForSeal() => relicData.markedForSeal;

    /// <summary>Flips the seal; the inventory counts the seals in use and shows the mark.</summary>
    public void ApplySeal(int index)
    {
        var inventory = Core.Hub.GameManager.instance?.relicInventory;
        relicData.markedForSeal = !relicData.markedForSeal;
        // Without an inventory in the hub the mark still flips but nothing is counted. Whether a
        // seal is free is tested by OnSealButtonPressed, not here.
        if (inventory != null) inventory.usedSeals += relicData.markedForSeal ? 1 : -1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Mark for seal new state:{0}", relicData.markedForSeal));
        inventory?.SetRelicSlotSealState(index, relicData.markedForSeal);
    }

    /// <summary>A saved or kept seal: marked again, counted and shown.</summary>
    public void ForceSetSeal(int index)
    {
        var inventory = Core.Hub.GameManager.instance?.relicInventory;
        relicData.markedForSeal = true;
        // Counts on every call, even when the relic was marked already, so it belongs once to each
        // placing in a slot.
        if (inventory != null) inventory.usedSeals++;
        inventory?.SetRelicSlotSealState(index, true);
    }

    /// <summary>
    /// The cast cuts towards zero, so equipping and removing cancel out: 2.7 adds 2 and -2.7 takes
    /// 2 away, while rounding down would take 3.
    /// </summary>
    protected static int Whole(float signed) => (int)signed;
}

/// <summary>Explorer stats, critical hits, double drops, chest rewards and charge attacks.</summary>
public sealed class SimpleStatBonus : Relic
{
    public override void ApplyBonus(bool equipping)
    {
        // Removing is adding the negative, which undoes the equipping as long as _bonusAmount has
        // not changed in between.
        float a = equipping ? _bonusAmount : -_bonusAmount;
        switch (Type)
        {
            case RelicStatic.RelicType.ExplorerLuckConst: Stats.EXPLORER_LUCK_BONUS_CONST += Whole(a); break;
            case RelicStatic.RelicType.ExplorerLuckPercent: Stats.EXPLORER_LUCK_BONUS_PERCENT += a; break;
            case RelicStatic.RelicType.ExplorerSpeedConst: Stats.EXPLORER_SPEED_BONUS_CONST += Whole(a); break;
            case RelicStatic.RelicType.ExplorerSpeedPercent: Stats.EXPLORER_SPEED_BONUS_PERCENT += a; break;
            case RelicStatic.RelicType.CriticalChance: Stats.TASK_CRITICAL_CHANCE += a; break;
            case RelicStatic.RelicType.CriticalDamage: Stats.TASK_CRITICAL_MULT += a; break;
            case RelicStatic.RelicType.DoubleDropChance: Stats.DROP_DOUBLE_CHANCE += a; break;
            case RelicStatic.RelicType.ChestRewardCountBonus: Stats.CHEST_OPEN_REWARD_BONUS += a; break;
            case RelicStatic.RelicType.ChargeAttackMaxCompletion: Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK += Whole(a); break;
            default: Log.Error(NotDefinedMessage(Type)); break;
        }
    }
}

/// <summary>Grinder and autocrafter work, food and speed.</summary>
public sealed class GrinderBonus : Relic
{
    public override void ApplyBonus(bool equipping)
    {
        float a = equipping ? _bonusAmount : -_bonusAmount;
        switch (Type)
        {
            case RelicStatic.RelicType.GrinderSpeedBonus: Stats.GRINDER_WORK_SPEED_PERCENT += a; break;
            case RelicStatic.RelicType.GrinderWorkBonus: Stats.GRINDER_WORK_AMOUNT_PERCENT += a; break;
            // The feed bonus is cut to its whole part, while the two maximum food bonuses keep
            // their fractions.
            case RelicStatic.RelicType.GrinderFoodBonus: Stats.GRINDER_WORK_PER_FEED_BONUS += Whole(a); break;
            case RelicStatic.RelicType.GrinderMaxFood: Stats.GRINDER_MAX_FOOD_BONUS += a; break;
            case RelicStatic.RelicType.AutocrafterSpeed: Stats.AUTOCRAFTER_SPEED_BONUS += a; break;
            case RelicStatic.RelicType.AutocrafterMaxFood: Stats.AUTOCRAFTER_MAX_FOOD_BONUS += a; break;
            default: Log.Error(NotDefinedMessage(Type)); break;
        }
    }
}

/// <summary>The efficiency of tools on one task type, as a share or a constant.</summary>
public sealed class TaskEfficiencyBonus : Relic
{
    /// <summary>
    /// Not in the save record but read from the row on each load, so changing the task in a row
    /// moves its saved relics to the new task.
    /// </summary>
    public TaskType _taskType;

    protected override void DrawAmount(RelicJson row)
    {
        Log.Info("relic json stuff-- args:" + row.args + ", name:" + row.name + " ");
        // The comma parts task from amount; bars and decimal points stay inside the second piece,
        // so a range goes through whole.
        string[] parts = (row.args ?? string.Empty).Split(',');
        // Throws on a missing or unknown task name; CheckArgs reports such a text without
        // throwing.
        _taskType = Enum.Parse<TaskType>(parts[0].Trim());
        _baseAmount = Core.Helper.Math.GetFloatArgFromString(parts.Length > 1 ? parts[1] : "0");
    }

    protected override void ReadTypeOnly(RelicJson row) =>
        _taskType = Enum.Parse<TaskType>((row.args ?? string.Empty).Split(',')[0].Trim());

    public override void ApplyBonus(bool equipping)
    {
        float a = equipping ? _bonusAmount : -_bonusAmount;
        switch (Type)
        {
            // The enum's number is the index, so both arrays must reach as far as the highest task
            // type.
            case RelicStatic.RelicType.ToolEfficiencyPercent: Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT[(int)_taskType] += a; break;
            case RelicStatic.RelicType.ToolEfficiencyConst: Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)_taskType] += a; break;
            default: Log.Error(NotDefinedMessage(Type)); break;
        }
    }
}
