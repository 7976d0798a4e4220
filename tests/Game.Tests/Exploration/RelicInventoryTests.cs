/*
 * Runs the real game on prepared saves or replaced content tables and checks the relic inventory
 * through its public calls, the Stats totals and the error log. WithRelics turns a few tuples into
 * a region-three save, taking each relic's texts and type from the shipped table through
 * DatabaseManagerRows. Each test then starts its own game from such a save and drives game.Relics
 * directly. Stats, SaveManager, EmeraldPayment and DatabaseManager are reached through static
 * members, so a test reads them only after its game has started.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Exploration;

/// <summary>The relic slots: how many, what they cost, selection, discards and seals, the ascension, and the shipped tables.</summary>
[Collection("game")]
public sealed class RelicInventoryTests
{
    /// <summary>
    /// Builds a region-three save whose relic state is replaced by the arguments. The slots value
    /// is the total size and bought is the part of it paid with emeralds, so (20, 10) means twenty
    /// slots of which ten were bought. Called without relics it writes an empty map.
    /// </summary>
    private static string WithRelics(int slots, int bought, int seals, params (int slot, int id, bool sealed_)[] relics) =>
        ExplorationPlay.RegionThree(edit: s =>
        {
            s["relicInventorySize"] = slots;
            s["relicInventorySizeEmerald"] = bought;
            // The number of seals is not stored as such: it is the level of ascension bonus 5, so
            // level 1 lets one relic be sealed at a time.
            s["ascensionBonusPurchases"] = new JsonObject { ["5"] = new JsonObject { ["level"] = seals, ["bonusType"] = 5 } };
            var map = new JsonObject();
            foreach (var (slot, id, sealedRelic) in relics)
            {
                var row = DatabaseManagerRows.Relic(id);
                // Slots are JSON object keys, hence strings; two tuples with the same slot would
                // leave only the later one.
                map[slot.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
                {
                    ["name"] = row.name,
                    ["desc"] = row.desc,
                    ["imagePath"] = row.path,
                    ["relicID"] = id,
                    ["relicType"] = (int)Enum.Parse<RelicStatic.RelicType>(row.method!),
                    ["markedForSeal"] = sealedRelic,
                };
            }
            s["relics"] = map;
        });

    [Fact]
    public void A_first_start_has_two_slots_and_each_bought_slot_costs_five_emeralds_per_slot_beyond_the_first()
    {
        // The price follows from the current size: two slots give 5 * (2 - 1) = 5, three give 5 *
        // (3 - 1) = 10.
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        var relics = game.Relics;
        Assert.Equal(2, relics.GetRelicInventorySize());
        Assert.Equal(5, relics.NextSlotPrice);
        int purse = 10;
        // Stands in for the emerald payment with a local purse. Returning false is how a payment
        // is refused, and the purse must then stay as it was.
        EmeraldPayment.spend = price =>
        {
            if (purse < price) return false;
            purse -= price;
            return true;
        };
        relics.BuySlot(relics.NextSlotPrice);
        Assert.Equal((3, 5), (relics.GetRelicInventorySize(), purse));
        Assert.Equal(10, relics.NextSlotPrice);
        // short: nothing bought, nothing taken
        relics.BuySlot(relics.NextSlotPrice);
        Assert.Equal((3, 5), (relics.GetRelicInventorySize(), purse));

        purse = 10_000;
        // One slot is already bought, so nine of these twelve calls reach the limit of ten, at
        // prices from 10 to 50, 270 in all. The purse covers that easily, which leaves the limit
        // as the reason the last three calls add nothing.
        for (int i = 0; i < 12; i++) relics.BuySlot(relics.NextSlotPrice);
        Assert.Equal(RelicInventory.MAX_INVENTORY_SIZE_WITH_EMERALD, relics._inventorySizeWithEmerald);
        Assert.Equal(12, relics.GetRelicInventorySize());
        Assert.False(relics._addSlotButton!.gameObject.activeSelf);
        game.SaveNow();
        // Both numbers are saved: the total of 12 and the bought part of 10, the difference being
        // the two slots of a first start.
        Assert.Equal((12, 10), (SaveManager.instance.relicInventorySize, SaveManager.instance.relicInventorySizeEmerald));
    }

    [Fact]
    public void Twenty_slots_at_most_the_twentieth_holds_its_relic_and_a_discard_empties_the_lowest_slot_first()
    {
        // Slot 19 is the last index of twenty slots, so an off-by-one in loading or selecting
        // would lose this relic.
        using var game = ExplorationPlay.Exploring(WithRelics(20, 10, 0, (19, 4, false), (3, 0, false))).Start();
        var relics = game.Relics;
        Assert.Equal(20, relics.GetRelicInventorySize());
        relics.AddNewSlot(false);
        Assert.Equal(20, relics.GetRelicInventorySize());
        relics.OnRelicSelected(19);
        Assert.Equal(DatabaseManager.GetRelicJson(4)!.name, relics._nameText!.text);
        // The critical chance is the base of 0.05 plus 0.03 from relic 4; the discard below has to
        // take exactly that 0.03 away again.
        Assert.Equal(0.05f + 0.03f, Stats.TASK_CRITICAL_CHANCE, 4);

        relics.DiscardRelic(19);
        Assert.Equal(0.05f, Stats.TASK_CRITICAL_CHANCE, 4);
        Assert.Equal(1, relics.GetRelicCount());
        // Slot -1 leaves the choice of slot to the inventory, which takes the lowest empty one.
        // Slot 3 is still occupied, so seventeen relics fill 0 to 2 and 4 to 17, and slot 18 is
        // the first empty one.
        for (int i = 0; i < 17; i++) Assert.True(relics.AddRelicToInventory(RelicStatic.GetRelic(4), -1));
        Assert.Equal(18, relics.GetRelicCount());
        Assert.NotNull(relics.GetRelic(17));
        Assert.Null(relics.GetRelic(18));
        Assert.True(relics.AddRelicToInventory(RelicStatic.GetRelic(4), -1));
        Assert.True(relics.AddRelicToInventory(RelicStatic.GetRelic(4), -1));
        Assert.NotNull(relics.GetRelic(19));
        // With all twenty slots filled, the refusal is a false return value and not an exception,
        // and CanAddRelic agrees with it.
        Assert.False(relics.AddRelicToInventory(RelicStatic.GetRelic(4), -1));
        Assert.False(relics.CanAddRelic());
    }

    [Fact]
    public void Seals_run_out_unsealing_frees_one_and_discarding_a_sealed_relic_frees_its_seal_and_hides_the_mark()
    {
        // One seal exists and the relic in slot 0 already holds it, so the relic in slot 1 can be
        // sealed only after that one is gone.
        using var game = ExplorationPlay.Exploring(WithRelics(4, 0, 1, (0, 0, true), (1, 2, false))).Start();
        var relics = game.Relics;
        Assert.Equal(1, relics.usedSeals);
        Assert.True(relics._relicSlots[0]._sealMark!.activeSelf);
        relics.OnRelicSelected(1);
        relics.OnSealButtonPressed();
        Assert.False(relics.GetRelic(1)!.CheckForSeal());
        Assert.Equal(1, relics.usedSeals);

        // The discard has to give back the seal as well as the slot. The mark belongs to the
        // slot's view and not to the relic, so it must be switched off separately or an empty slot
        // would still show it.
        relics.DiscardRelic(0);
        Assert.Equal(0, relics.usedSeals);
        Assert.False(relics._relicSlots[0]._sealMark!.activeSelf);
        relics.OnRelicSelected(1);
        relics.OnSealButtonPressed();
        Assert.True(relics.GetRelic(1)!.CheckForSeal());
        // Selecting the same slot twice in a row must still leave it as the one the button acts
        // on; the press then works as a toggle and takes the seal off.
        relics.OnRelicSelected(1);
        relics.OnRelicSelected(1);
        relics.OnSealButtonPressed();
        Assert.False(relics.GetRelic(1)!.CheckForSeal());
        Assert.Equal(0, relics.usedSeals);
    }

    [Fact]
    public void After_an_ascension_the_modifiers_hold_exactly_the_sealed_relics_bonuses_tool_constants_included()
    {
        // a luck relic in slot 1, a sealed mine-constant relic in slot 4 and an unsealed food-constant one in slot 2
        using var game = ExplorationPlay.Exploring(WithRelics(6, 0, 2, (1, 0, false), (4, 15, true), (2, 22, false))).Start();
        var relics = game.Relics;
        // Before the ascension the unsealed relics count too: luck 3 from relic 0, and 2 each on
        // task types 1 and 3 from relics 15 and 22.
        Assert.Equal(3, Stats.EXPLORER_LUCK_BONUS_CONST);
        Assert.Equal(2f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1]);
        Assert.Equal(2f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[3]);

        // the ascension empties the inventory, resets the modifiers, then puts the sealed relics back
        var kept = relics.ResetForAscension();
        Assert.Equal(0, relics.GetRelicCount());
        Assert.Equal(0, relics.usedSeals);
        Assert.Equal(0f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1]);
        // The reset has to come before the relics are added again, because adding applies their
        // bonuses and a later reset would wipe them.
        Stats.ResetStats();
        Assert.All(kept, relic => Assert.True(relics.AddRelicToInventory(relic, -1)));
        Assert.Equal(1, relics.GetRelicCount());
        // The sealed relic sat in slot 4 and comes back in slot 0, the lowest empty one. It
        // carries its own seal flag, so adding it also raises usedSeals to 1 again.
        Assert.Equal(15, relics.GetRelic(0)!.relicData.relicID);
        Assert.True(relics.GetRelic(0)!.CheckForSeal());
        Assert.Equal(1, relics.usedSeals);
        Assert.Equal(0, Stats.EXPLORER_LUCK_BONUS_CONST);
        Assert.Equal(2f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1]);
        Assert.Equal(0f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[3]);
        // The ascension takes relics away but no slots.
        Assert.Equal(6, relics.GetRelicInventorySize());
        // a second ascension after a discard works as usual
        relics.DiscardRelic(0);
        Assert.Empty(relics.ResetForAscension());
        Stats.ResetStats();
        Assert.Equal(0f, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1]);
        Assert.Equal(0, relics.GetRelicCount());
    }

    [Fact]
    public void Bad_saved_relics_are_logged_and_left_out_and_none_is_stored_empty()
    {
        string save = ExplorationPlay.RegionThree(edit: s =>
        {
            // With three slots only 0 to 2 exist. Slot 0 has a type that is not defined, slot 1 an
            // unknown relic id and slot 7 lies outside; only slot 2 can be loaded.
            s["relicInventorySize"] = 3;
            s["relics"] = new JsonObject
            {
                ["0"] = new JsonObject { ["name"] = "trade", ["relicID"] = 0, ["relicType"] = 17 },
                ["1"] = new JsonObject { ["name"] = "ghost", ["relicID"] = 900, ["relicType"] = 0 },
                ["7"] = new JsonObject { ["name"] = "far", ["relicID"] = 0, ["relicType"] = 0 },
                ["2"] = new JsonObject { ["name"] = "fine", ["relicID"] = 0, ["relicType"] = 0 },
            };
        });
        using var game = ExplorationPlay.Exploring(save).Start();
        Assert.Equal(1, game.Relics.GetRelicCount());
        Assert.Contains(game.Log.Errors, e => e.Contains("Relic type TradeRefreshSpeed is not defined yet!", StringComparison.Ordinal));
        Assert.Contains(game.Log.Errors, e => e.Contains("Given index(900) does not exist in relics", StringComparison.Ordinal));
        Assert.Contains(game.Log.Errors, e => e.Contains("sits in slot 7, which does not exist", StringComparison.Ordinal));
        game.SaveNow();
        // The entry keeps its key 2 instead of moving up, and the rejected slots are not written
        // back as empty entries.
        Assert.Equal(new[] { 2 }, SaveManager.instance.relics!.Keys);
    }

    [Fact]
    public void The_shipped_expedition_and_relic_tables_load_without_an_error()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        Assert.DoesNotContain(game.Log.Problems, p => p.Contains("Exploration.json", StringComparison.Ordinal) || p.Contains("Relic.json", StringComparison.Ordinal));
        Assert.Equal(12, DatabaseManager._explorationRewards.Count);
        Assert.Equal(23, DatabaseManager._relics.Count);
        // The totals are static sums built up while loading, so comparing them with the rows shows
        // a weight that was missed or counted twice, for instance by an earlier load.
        Assert.Equal(DatabaseManager._explorationRewards.Values.Sum(r => r.weightEasy), ExplorationReward.totalWeightEasy, 3);
        Assert.Equal(DatabaseManager._relics.Values.Sum(r => r.weight), RelicStatic.totalWeight, 3);
        // every row makes its offer and its relic
        var explorer = new ExplorerData(0);
        foreach (var row in DatabaseManager._explorationRewards.Values) Assert.NotNull(new ExplorationSaveData(row, true, explorer).rewardMethod);
        foreach (var row in DatabaseManager._relics.Values) Assert.NotNull(Relic.CreateRelicFromJson(row));
        // Checked last, so that problems logged while the offers and relics are made count as
        // well.
        Assert.Empty(game.Log.Problems);
    }

    [Theory]
    [InlineData("""[{"id":0,"method":"GiveFood","args":"1","duration":[10],"weightEasy":1,"weightHard":1},{"id":2,"method":"GiveFood","args":"1","duration":[10],"weightEasy":1,"weightHard":1}]""", "the row with id 2 follows id 0")]
    [InlineData("""[{"id":0,"method":"PickFromList","duration":[10],"weightEasy":1,"weightHard":1}]""", "Exploration.json row 0 (id 0): the reward \"PickFromList\" pays nothing")]
    [InlineData("""[{"id":0,"method":"Teleport","duration":[10],"weightEasy":1,"weightHard":1}]""", "there is no reward \"Teleport\"")]
    public void A_faulty_expedition_table_names_the_row(string table, string error)
    {
        // The dictionary replaces one content file by path while the rest stays as shipped, so the
        // logged error comes from the table given here.
        using var game = TestGame.OnContent(GameRuntime.FindContentDir(), new Dictionary<string, string?> { ["json/Exploration.json"] = table }).ReturningPlayer().UntilPlayable().Start();
        Assert.Contains(game.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""[{"id":0,"method":"TradeRefreshSpeed","args":"1","weight":1}]""", "Relic type TradeRefreshSpeed is not defined yet!")]
    [InlineData("""[{"id":0,"method":"Moonbeam","args":"1","weight":1}]""", "there is no relic type \"Moonbeam\"")]
    [InlineData("""[{"id":0,"method":"ToolEfficiencyConst","args":"cave,1","weight":1}]""", "must name a task type")]
    public void A_refused_relic_row_is_logged_and_left_out(string table, string error)
    {
        using var game = TestGame.OnContent(GameRuntime.FindContentDir(), new Dictionary<string, string?> { ["json/Relic.json"] = table }).ReturningPlayer().UntilPlayable().Start();
        Assert.Contains(game.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // The table's only row was refused, so its weight of 1 must not be in the total either; a
        // leftover weight would belong to no relic.
        Assert.Empty(DatabaseManager._relics);
        Assert.Equal(0, RelicStatic.totalWeight);
    }
}

/// <summary>The shipped relic rows, read from the data folder.</summary>
internal static class DatabaseManagerRows
{
    /// <summary>
    /// Read from the file and not from DatabaseManager, because a save has to be built before the
    /// game that loads the tables is started. Lazy reads the file once, on first use. IncludeFields
    /// is needed because System.Text.Json skips public fields by default, and ToDictionary throws
    /// if two rows share an id.
    /// </summary>
    private static readonly Lazy<Dictionary<int, RelicJson>> Rows = new(() =>
        System.Text.Json.JsonSerializer.Deserialize<List<RelicJson>>(File.ReadAllText(Path.Combine(GameRuntime.FindContentDir(), "json", "Relic.json")),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!.ToDictionary(r => r.id));

    /// <summary>
    /// An id missing from the table throws here, before a game is started.
    /// </summary>
    public static RelicJson Relic(int id) => Rows.Value[id];
}
