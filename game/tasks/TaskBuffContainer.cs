/*
 * Shows a card's buffs as a column of icons that are switched on and off. Create builds them
 * hidden and fills buffDisplays, Init sets each one from the state TaskTab reports, and ApplyBuff
 * switches a single one. ApplyBuff uses the buff type's number as the array index, so the order of
 * the entries has to match the enum.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Tasks;

/// <summary>The icons of a card's running buffs.</summary>
public sealed class TaskBuffContainer : Component
{
    public sealed class BuffDisplay
    {
        public TaskTab.BuffType buffType;
        public SceneObject? buffIconGO;

        /// <summary>The buff's picture among the icons, put on when it first shows.</summary>
        public string iconName = "";
    }

    /// <summary>Entry i shows buff type i.</summary>
    public BuffDisplay[] buffDisplays = Array.Empty<BuffDisplay>();

    public void Init(TaskType taskType)
    {
        var tab = TaskTab.instance;
        // With no task tab, every icon is switched off.
        foreach (var display in buffDisplays) ApplyBuff(display.buffType, tab != null && tab.IsTaskBuffActive(taskType, display.buffType));
    }

    public void ApplyBuff(TaskTab.BuffType buffType, bool state)
    {
        int i = (int)buffType;
        // A buff type without an entry is ignored.
        if (i < 0 || i >= buffDisplays.Length) return;
        var display = buffDisplays[i];
        var icon = display.buffIconGO;
        if (icon == null) return;
        // The picture is looked up only when the icon is to show and has none yet, so later
        // switches reuse it.
        if (state && icon.GetComponent<Image>() is { sprite: null } image) image.sprite = DatabaseManager.GetIcon(display.iconName);
        icon.SetActive(state);
    }

    /// <summary>Builds the container under <paramref name="parent"/> (the card): a column at its top right, under the ad-bonus marker.</summary>
    internal static TaskBuffContainer Create(SceneObject parent)
    {
        var root = new SceneObject("buffs", parent);
        root.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -152), new Vector2(96, 208));
        var container = root.AddComponent<TaskBuffContainer>();
        // A new buff must stand at the position equal to its enum value, or ApplyBuff would switch
        // the wrong icon.
        var icons = new[] { (TaskTab.BuffType.CritChance, "star_shard"), (TaskTab.BuffType.DoubleDropChance, "relic_clover") };
        container.buffDisplays = new BuffDisplay[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = new SceneObject("buff_" + icons[i].Item1, root);
            // Each icon is 96 high with a gap of 16, so the second starts at -112 and ends at 208,
            // the full height of the root.
            icon.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 112), new Vector2(96, 96));
            var image = icon.AddComponent<Image>();
            image.raycastTarget = false;
            image.preserveAspect = true;
            icon.SetActive(false);
            container.buffDisplays[i] = new BuffDisplay { buffType = icons[i].Item1, buffIconGO = icon, iconName = icons[i].Item2 };
        }
        return container;
    }
}
