using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Core.Hub;

// The hub's part in tools and energy: the energy pool it reaches, and the best-tool choice that
// hears every change of a tool item first.
public sealed partial class GameManager
{
    /// <summary>The player's food store and its counter (set in the scene).</summary>
    public EnergyManager? energyManager;

    /// <summary>
    /// The best-tool choice, the first listener of every tool item. An owned tool of a higher tier
    /// than the equipped one of its kind is equipped and announced (<see cref="OnToolsUpdated"/>),
    /// and the kind's temporary bonuses go. When the equipped tool runs out, the kind searches its
    /// owned tools (<see cref="OnSearchTools"/>); with none left, bare hands are announced, so no
    /// task card keeps working with the lost tool.
    /// </summary>
    public static void OnItemUpdatedUpdateTools(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (sender is not ItemDynamic state || args == null) return;
        var tool = DatabaseManager.GetTool(state.item.id);
        if (tool == null || !Tool.tools.TryGetValue(tool.toolType, out var equipped)) return;
        var kind = tool.toolType;

        if (args.sign != -1 && state.currentCount != 0)
        {
            // a tool of the same tier never replaces the equipped one
            if (equipped.tier >= tool.tier) return;
            Tool.tools[kind] = tool;
            tool.item = state.item;
            ToolBonusStat.toolBonusStats[kind].ResetTemporaryBonus();
            ToolUpgrade.ApplyEquipped(tool);
            OnToolsUpdated?.Invoke(tool, EventArgs.Empty);
            return;
        }

        // only the loss of the equipped tool itself matters: another item of the same tier running out
        // must not re-equip the one in hand and cost its kind the enchantment bonuses
        if (state.currentCount != 0 || !ReferenceEquals(equipped, tool)) return;
        var fists = Tool.fistsForTools[kind];
        Tool.tools[kind] = fists;
        OnSearchTools?.Invoke(kind, EventArgs.Empty);
        if (ReferenceEquals(Tool.tools[kind], fists)) OnToolsUpdated?.Invoke(fists, EventArgs.Empty);
    }

    /// <summary>After the save is applied: every kind announces its equipped tool, in kind order.</summary>
    public static void AnnounceEquippedTools()
    {
        foreach (var kind in Tool.Kinds()) OnToolsUpdated?.Invoke(Tool.tools[kind], EventArgs.Empty);
    }
}
