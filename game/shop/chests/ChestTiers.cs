using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop.Chests;

/// <summary>The game's chest tiers (data/README.md lists them): 0-5 in ascending order, then the relic chest last.</summary>
public static class ChestTiers
{
    /// <summary>Tier, lowest and highest-plus-one number of draws.</summary>
    public static readonly (int tier, int min, int max)[] Bounds =
    {
        (0, 2, 4), (1, 3, 5), (2, 4, 6), (3, 5, 8), (4, 6, 10), (5, 8, 12), (ChestOpeningWindow.RELIC_TIER, 1, 1),
    };

    /// <summary>The tiers whose chests open with a key.</summary>
    public static readonly int[] KeyTiers = { 0, 2, 5 };

    /// <summary>The rows, their pictures from sprites/chests (loaded in the background) and the key pictures from the icons.</summary>
    public static ChestTierInfo[] Build()
    {
        var rows = Bounds.Select(b => new ChestTierInfo
        {
            tier = b.tier,
            minRewardCount = b.min,
            maxRewardCount = b.max,
            label = new LocalizedString(LocalizationManager.GUIStringTable, "chestTier" + b.tier.ToString(CultureInfo.InvariantCulture)),
            keyLabel = KeyTiers.Contains(b.tier) ? new LocalizedString(LocalizationManager.GUIStringTable, "keyTier" + b.tier.ToString(CultureInfo.InvariantCulture)) : new LocalizedString(),
        }).ToArray();
        LoadPictures(rows);
        return rows;
    }

    private static void LoadPictures(ChestTierInfo[] rows)
    {
        var assets = AssetSystem.Current;
        if (assets == null) return;
        // a content set made for a test may leave them out; the shipped one has them
        if (!Directory.Exists(Path.Combine(assets.SpritesRoot, "chests"))) return;
        assets.LoadSpritesAsync("chests", placeWhenDrawn: true).Completed += h =>
        {
            if (h.Result is not { } sprites) return;
            var byName = sprites.ToDictionary(s => s.name, StringComparer.Ordinal);
            foreach (var row in rows)
            {
                string t = row.tier.ToString(CultureInfo.InvariantCulture);
                row.closedImage = byName.GetValueOrDefault("chest_" + t + "_closed");
                row.openImage = byName.GetValueOrDefault("chest_" + t + "_open");
                row.frameImages = new[] { byName.GetValueOrDefault("frame_" + t + "_upper"), byName.GetValueOrDefault("frame_" + t + "_lower") };
            }
        };
    }

    /// <summary>The key pictures, once the icons are in.</summary>
    public static void AssignKeyPictures(ChestTierInfo[] rows)
    {
        foreach (var row in rows)
        {
            if (KeyTiers.Contains(row.tier)) row.keyImage = DatabaseManager._icons.GetValueOrDefault("key_" + row.tier.ToString(CultureInfo.InvariantCulture));
        }
    }
}
