using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;

namespace Idlewright.Game.Shop.Lootbags;

/// <summary>
/// The registry of the loot-bag rows by id, and the opening of a bag: its drawn rewards are granted
/// at once, then thrown out of the bag picture as flying labels one after another.
/// </summary>
public static class LootbagBehavior
{
    public const float DELAY_BETWEEN_EFFECTS = 0.2f;

    private static readonly Dictionary<int, LootBagInfo> _LOOT_BAG_INFORMATION = new();

    internal static void ResetStatics()
    {
        _LOOT_BAG_INFORMATION.Clear();
        Quests.AllowedQuestReward.defaultAllowedQuestReward.Clear();
    }

    /// <summary>Registers a row under its id; a later row with the same id replaces the earlier one.</summary>
    public static void AddLootBagInfo(LootBagInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _LOOT_BAG_INFORMATION[info.ID] = info;
    }

    /// <summary>The row of that id, or null with a logged error for an id the table lacks.</summary>
    public static LootBagInfo? GetLootBagInfo(int itemID)
    {
        if (_LOOT_BAG_INFORMATION.TryGetValue(itemID, out var info)) return info;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "loot bag {0} is not in lootbag.json", itemID));
        return null;
    }

    /// <summary>Every registered row (for the content checks).</summary>
    public static IReadOnlyCollection<LootBagInfo> All => _LOOT_BAG_INFORMATION.Values;

    /// <summary>Opens an ordinary bag worth <paramref name="durationInHour"/> hours: draws, grants, then shows the labels. An unknown id grants nothing.</summary>
    public static void OpenLootBag(int lootbagID, float durationInHour)
    {
        var info = GetLootBagInfo(lootbagID);
        if (info == null) return;
        var rewards = info.ChooseRandomItem(durationInHour);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "lootbag reward count:{0}", rewards.Count));
        var hub = GameManager.instance;
        if (hub == null) return;
        hub.AddItemRewards(rewards);
        if (hub.isActiveAndEnabled && rewards.Count > 0) hub.StartCoroutine(PlayEffects(rewards));
    }

    /// <summary>An item-change handler: a gain of the item empties it and opens the bag of the item's id for an hour. No item subscribes it.</summary>
    public static void OpenLootWrapper(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (sender is not ItemDynamic item || args == null || args.sign != 1) return;
        item.currentCount = 0;
        OpenLootBag(item.item.id, 1);
    }

    private static IEnumerator PlayEffects(List<(int item, int count)> rewards)
    {
        var wait = new WaitForSeconds(DELAY_BETWEEN_EFFECTS);
        foreach (var (item, count) in rewards)
        {
            var popup = LootbagPopup.instance;
            popup?.PlayAnimation();
            if (popup?.lootbagSpewingPoint != null && ParticleEffectManager.instance?.GetEffectParticle(ParticleEffectManager.ParticleTypes.lootbagText) is LootbagParticle label)
            {
                label.gameObject.SetParent(popup.lootbagSpewingPoint.gameObject, true);
                var (sprite, text) = Label(item, count);
                label.Init(popup.lootbagSpewingPoint, sprite, text);
            }
            yield return wait;
        }
    }

    /// <summary>A reward's label: its picture and "+n name".</summary>
    internal static (Sprite? sprite, string text) Label(int item, int count)
    {
        switch (item)
        {
            case GameManager.REWARD_ID_ENERGY:
                return (DatabaseManager.GetItemIcon(item), string.Format(CultureInfo.CurrentCulture, "+{0} Energy", count));
            case GameManager.REWARD_ID_EMERALD:
                return (DatabaseManager.GetItemIcon(item), string.Format(CultureInfo.CurrentCulture, "+{0} Emeralds", count));
        }
        var stat = DatabaseManager.GetItemStatic(item);
        return (stat == null ? null : DatabaseManager.GetIcon(stat.imagePath), string.Format(CultureInfo.CurrentCulture, "+{0} {1}", count, stat?.GetLocalizedName() ?? "?"));
    }
}
