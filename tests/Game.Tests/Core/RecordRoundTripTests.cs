/*
 * Checks that saved records keep their member names and order and come back unchanged from their
 * JSON text. One table pairs record types with expected members and drives three theories: the
 * first compares the registered members, the second writes a filled sample and reads it into a
 * fresh instance, and the third does so across cultures. The last test sends a whole save along
 * the same path. RecordSamples supplies the filled records and the comparison, where null means
 * that no difference was found.
 */
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Shop;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.Core;

public sealed class RecordRoundTripTests
{
    /// <summary>Every saved record type of the game but the save singleton, with its saved members in order.</summary>
    public static TheoryData<Type, string[]> RecordTypes => new()
    {
        { typeof(ItemDynamic), new[] { "totalCountCurrentRun", "totalCount", "_currentCount", "_obtainable" } },
        { typeof(AchievementDynamic), new[] { "progress", "completedTier", "rewardCollected" } },
        { typeof(UpgradesDynamic), new[] { "id", "upgradeLevel" } },
        { typeof(Autocrafter.AutocrafterSaveData), new[] { "energyLevel", "assignedList", "unlockedRecipes", "numCraftLeftForRecipes" } },
        { typeof(TaskBehaviorSaveData), new[] { "taskID", "taskType", "progress", "taskItem", "energyLevel" } },
        { typeof(QuestGiverSaveData), new[] { "index", "quest", "newQuestAssignmentTime", "questExists" } },
        { typeof(Quest), new[] { "questExpireTime", "totalMinutes", "itemsAskedFor", "rewardType", "rewardArgs", "rewardQuantity", "RANDOM_ID" } },
        {
            typeof(ExplorerData), new[]
            {
                "name", "tier", "_luck", "_maxSpeed", "_knowledge", "_maxLuck", "_currentLevel", "_exp", "appearance", "imageString",
                "explorationInformationEasy", "explorationInformationHard", "explorationStartTime", "_explorationStatusEnum",
            }
        },
        { typeof(ExplorationSaveData), new[] { "name", "desc", "imagePath", "chance", "duration", "rewardMethod", "rewardArg", "isEasy", "relic", "tier" } },
        { typeof(RelicSaveData), new[] { "name", "desc", "imagePath", "relicID", "relicType", "markedForSeal" } },
        { typeof(DailyBonusSaveData), new[] { "logInCount", "collectedDays" } },
        { typeof(AscensionSaveData), new[] { "timeSpentOnRegion", "startedTime" } },
        { typeof(AscensionBonusDynamic), new[] { "level", "bonusType" } },
        { typeof(PermanantStats), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Each_record_type_has_its_saved_members_in_order(Type type, string[] members)
    {
        // Reflection builds the record, so a type listed in the table needs a public parameterless
        // constructor and must be castable to Model.
        var record = (Model)Activator.CreateInstance(type)!;
        // The sequences are compared by position and length, so a renamed, moved, added or dropped
        // member fails here. The empty list for PermanantStats demands that it registers nothing.
        Assert.Equal(members, record.RegisteredMembers.Select(m => m.Name));
        Assert.All(record.RegisteredMembers, m => Assert.True(m.Writes && m.Reads, m.Name));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Each_record_type_written_and_read_back_is_equal(Type type, string[] members)
    {
        using var _ = new CultureScope("");
        var record = RecordSamples.Filled(type, 3, 0);
        string json = record.ToJsonString();
        // The quotes and the colon make the whole key match: "quest" is not satisfied by
        // "questExists".
        foreach (string m in members) Assert.Contains("\"" + m + "\":", json, StringComparison.Ordinal);

        var back = (Model)Activator.CreateInstance(type)!;
        back.SetValuesFromJsonString(json, true);
        // The comparison looks at the objects; the text check after it also catches a record that
        // reads well but writes differently.
        Assert.Null(RecordSamples.Difference(record, back));
        Assert.Equal(json, back.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Each_record_type_reads_back_the_same_under_another_culture(Type type, string[] members)
    {
        var record = RecordSamples.Filled(type, 5, 0);
        string json;
        // German writes 1.5 as 1,5, so a number formatted with the current culture would make this
        // text differ from the next one.
        using (new CultureScope("de-DE")) json = record.ToJsonString();
        using (new CultureScope("")) Assert.Equal(json, record.ToJsonString());
        using (new CultureScope("fr-FR"))
        {
            // Reading happens under a third culture that also uses a decimal comma, so parsing
            // must not depend on the current culture either.
            var back = (Model)Activator.CreateInstance(type)!;
            back.SetValuesFromJsonString(json, false);
            Assert.Null(RecordSamples.Difference(record, back));
        }
        Assert.Equal(members.Length, record.RegisteredMembers.Length);
    }

    [Fact]
    public void The_late_game_save_round_trips()
    {
        using var _ = new CultureScope("");
        var save = LateGameSave.Build(300, 300, 20, 20, 40);
        string json = save.ToJsonString();
        var back = new SaveManager();
        back.SetValuesFromJsonString(json, false);
        // the read hands the disabled list over to its working set
        Assert.Equal(save._disabledRecipes!, back.disabledRecipes!.Order());
        // The working set goes back into the saved list, sorted, before the comparison; without
        // this the two saves would differ in that member. The sorting also means that the built
        // save must hold its list in ascending order.
        back._disabledRecipes = back.disabledRecipes!.Order().ToList();
        Assert.Null(RecordSamples.Difference(save, back));
        Assert.Equal(json, back.ToJsonString());
    }
}
