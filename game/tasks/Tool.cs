using System.Globalization;
using System.Runtime.CompilerServices;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Items;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tasks;

/// <summary>
/// One tool: its kind, tier, proficiency level and experience. Every tool item has one, and every
/// kind has a bare-hands tool of tier 0. Of each kind the owned tool of the highest tier is the
/// equipped one (<see cref="tools"/>); the choice runs on every change of a tool item's count.
/// </summary>
public sealed class Tool
{
    public const byte MAX_LEVEL = 10;

    public const int DEFAULT_EXP_BASE_AMOUNT = 5;
    public const float DEFAULT_EXP_INCREMENT_PER_LEVEL = 1f;
    public const float DEFAULT_INGREDIENT_REDUCTION_PER_LEVEL = 0.05f;

    /// <summary>The experience level 0 needs; the requirement of level L is this times the increment to the power L.</summary>
    public static int EXP_BASE_AMOUNT = DEFAULT_EXP_BASE_AMOUNT;

    public static float EXP_INCREMENT_PER_LEVEL = DEFAULT_EXP_INCREMENT_PER_LEVEL;

    /// <summary>The share of an enchantment's price that each proficiency level takes off.</summary>
    public static float INGREDIENT_REDUCTION_PER_LEVEL = DEFAULT_INGREDIENT_REDUCTION_PER_LEVEL;

    /// <summary>The equipped tool of each kind.</summary>
    public static readonly Core.Helper.VersionedMap<ToolType, Tool> tools = new();

    /// <summary>The bare-hands tool of each kind.</summary>
    public static readonly Dictionary<ToolType, Tool> fistsForTools = new();

    public readonly ToolType toolType;

    /// <summary>0 bare hands, then the <see cref="TierType"/> values.</summary>
    public readonly ushort tier;

    /// <summary>The tool's item, known from the first time it is equipped; always null for bare hands.</summary>
    public ItemStatic? item;

    public byte toolLevel;

    /// <summary>Experience gathered inside the current level.</summary>
    public int toolExp;

    /// <summary>What the current level needs.</summary>
    public int toolExpToNextLevel;

    /// <summary>Raised with the level after it changed.</summary>
    public event voidDelegateWithInt? OnLevelChanged;

    static Tool()
    {
        Log.Info("static constructor for tool is called");
        MakeBareHands();
    }

    public Tool(ToolType toolType, ushort tier)
    {
        this.toolType = toolType;
        this.tier = tier;
        toolExpToNextLevel = EXP_BASE_AMOUNT;
    }

    /// <summary>The kinds that have tools, in kind order.</summary>
    public static IEnumerable<ToolType> Kinds()
    {
        foreach (var kind in Enum.GetValues<ToolType>())
        {
            if (kind != ToolType.none) yield return kind;
        }
    }

    // ---- stats ----

    public int GetWorkAmount() => (int)(BaseStats().workAmount * Bonus().GetWorkAmountBonusMultiplier());

    public float GetChargePerTap() => BaseStats().chargePerTap * Bonus().GetChargePerTapMultiplier();

    public float GetChargeDecay() => BaseStats().chargeDecay / Bonus().GetChargeDecayMultiplier();

    public float GetChargeAmount() => BaseStats().chargeMultiplier * Bonus().GetChargeWorkAmountMultiplierBonus();

    public static ushort GetHighestToolTier(ToolType whichTool) => tools.TryGetValue(whichTool, out var tool) ? tool.tier : (ushort)0;

    public static Tool? GetHighestTool(ToolType whichTool) => tools.GetValueOrDefault(whichTool);

    // ---- experience and level ----

    /// <summary>What level <paramref name="level"/> needs, in single precision, truncated.</summary>
    public static int GetEXPRequiredForLevel(int level) => (int)(MathF.Pow(EXP_INCREMENT_PER_LEVEL, level) * EXP_BASE_AMOUNT);

    /// <summary>Adds experience and raises the level as far as it reaches; nothing is gathered at the top level.</summary>
    public void GainToolExp(int amount)
    {
        if (toolLevel >= MAX_LEVEL) return;
        if (amount < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: an experience gain of {1} is refused", this, amount));
            return;
        }
        toolExp = (int)Math.Min((long)toolExp + amount, int.MaxValue);
        if (toolExp < toolExpToNextLevel) return;

        Guidance.TutorialManager.MarkTutorialCompleted(Guidance.TutorialManager.TutorialEnums.ToolLevelUp);
        do
        {
            toolExp -= toolExpToNextLevel;
            toolLevel++;
            toolExpToNextLevel = GetEXPRequiredForLevel(toolLevel);
        }
        while (toolExp >= toolExpToNextLevel && toolLevel < MAX_LEVEL);
        OnLevelChanged?.Invoke(toolLevel);
    }

    /// <summary>The level; with <paramref name="spendLevels"/> the levels are spent first (enchanting) and 0 comes back.</summary>
    public int GetToolLevel(bool spendLevels)
    {
        if (!spendLevels) return toolLevel;
        toolExp = 0;
        toolLevel = 0;
        toolExpToNextLevel = EXP_BASE_AMOUNT;
        OnLevelChanged?.Invoke(0);
        return 0;
    }

    /// <summary>With true the experience inside the level, with false everything gathered since level 0.</summary>
    public int GetToolExp(bool currenValue)
    {
        if (currenValue) return toolExp;
        long total = toolExp;
        for (int level = 0; level < toolLevel; level++) total += GetEXPRequiredForLevel(level);
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    // ---- events ----

    /// <summary>Listener on the tool item: every event while some are owned reports the tool as crafted.</summary>
    public void OnToolCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (sender is not ItemDynamic state || state.currentCount == 0) return;
        GeneralEvents.RaiseToolCrafted(toolType.ToString(), TierName(tier));
    }

    /// <summary>A tier's name as <see cref="TierType"/>, or its number when it has no member.</summary>
    public static string TierName(ushort tier) =>
        Enum.IsDefined((TierType)tier) ? ((TierType)tier).ToString() : tier.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => item != null ? $"{toolType} tier {tier} ({item.name})" : $"{toolType} tier {tier}";

    // ---- statics ----

    /// <summary>Bare hands equipped for every kind, all bonuses and tier stats gone, the level settings at their defaults (tests and hosts).</summary>
    internal static void ResetStatics()
    {
        EXP_BASE_AMOUNT = DEFAULT_EXP_BASE_AMOUNT;
        EXP_INCREMENT_PER_LEVEL = DEFAULT_EXP_INCREMENT_PER_LEVEL;
        INGREDIENT_REDUCTION_PER_LEVEL = DEFAULT_INGREDIENT_REDUCTION_PER_LEVEL;
        ToolStats.baseToolStats.Clear();
        MakeBareHands();
    }

    private static void MakeBareHands()
    {
        tools.Clear();
        fistsForTools.Clear();
        ToolBonusStat.toolBonusStats.Clear();
        foreach (var kind in Kinds())
        {
            var fists = new Tool(kind, 0);
            tools[kind] = fists;
            fistsForTools[kind] = fists;
            ToolBonusStat.toolBonusStats[kind] = new ToolBonusStat();
        }
    }

    // the records of this tool's tier and kind, kept until their table is written to
    private ToolStats? _stats;
    private int _statsVersion = -1;
    private ToolBonusStat? _bonus;
    private int _bonusVersion = -1;

    // small enough to be inlined into every stat of a tap and an offline step; the errors are made apart
    private ToolStats BaseStats() => ToolStats.baseToolStats.GetKept(tier, ref _stats, ref _statsVersion) ?? throw NoBaseStats(tier);

    private ToolBonusStat Bonus() => ToolBonusStat.toolBonusStats.GetKept(toolType, ref _bonus, ref _bonusVersion) ?? throw NoBonus(toolType);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static KeyNotFoundException NoBaseStats(ushort tier) =>
        new(string.Format(CultureInfo.InvariantCulture, "tool tier {0} has no base stats: \"Config.json\" needs a ToolStatConfig row for it", tier));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static KeyNotFoundException NoBonus(ToolType kind) => new($"tool kind {kind} has no bonus record");
}
