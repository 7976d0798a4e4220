/*
 * Turns each usable table row into a LootBagInfo and hands it to LootbagBehavior's registry. Items
 * must be loaded first, because the LootBagInfo constructor drops bag entries whose item id the
 * database lacks. Read only adds to the default reward list, so a repeated read needs
 * LootbagBehavior.ResetStatics beforehand.
 */
using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Shop.Lootbags;

/// <summary>Reads "lootbag.json": one info per row, registered; rows with a default weight join the trades' default list.</summary>
public static class LootbagLoading
{
    public const string TableName = "lootbag.json";

    public static void Read()
    {
        using var table = ContentTable.Read(TableName);
        for (int i = 0; i < table.Count; i++)
        {
            var row = table.RowOrSkip<LootbagJson>(i, LootbagJson.RequiredFields);
            if (row == null) continue;
            string where = table.Where(i, LootbagJson.RequiredFields);
            // Catches both a missing and an empty list; the constructor would otherwise settle for
            // a duration of 0.
            if (row.duration is not { Length: > 0 })
            {
                Log.Error($"{where}: the field duration holds no value, so a trade can't size the reward; the row is skipped");
                continue;
            }
            // Must come before Remember, or the row would find its own id and report itself as a
            // repeat.
            if (table.RowWith(row.lootBagID) is int first) Log.Warning($"{where} repeats the id of row {first}; it replaces that row");
            table.Remember(row.lootBagID, i);
            LootbagBehavior.AddLootBagInfo(new LootBagInfo(row, where));
            // A row with weight 0 is still registered and can be looked up by id; it just stays
            // out of the default draw.
            if (row.defaultWeight != 0) Quests.AllowedQuestReward.defaultAllowedQuestReward.Add(new Quests.AllowedQuestReward(row.lootBagID, row.defaultWeight));
        }
        foreach (var reward in Quests.AllowedQuestReward.defaultAllowedQuestReward)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "allowed quest reward:{0}, weight:{1}", reward.lootBagID, reward.weight));
    }
}
