using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tests.Crafting;

namespace Idlewright.Game.Tests.Save;

/// <summary>A content row that fails to load today costs the player nothing once the table is mended.</summary>
[Collection("game")]
public class KeptRecordsTests
{
    private const int StoneAxe = 5;

    // the stone axe owned and worked with, its Sharpness bought twice, a card's progress on a task
    private const string Save = """
        {"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-06-01T11:59:00.0000000Z",
         "itemDynamic":{"0":{"_currentCount":7,"totalCount":7,"totalCountCurrentRun":7},"5":{"_currentCount":1,"totalCount":2,"totalCountCurrentRun":1,"_obtainable":true}},
         "toolEXPs":{"5":120},
         "upgradeDynamic":{"0":{"id":0,"upgradeLevel":2}},
         "taskProgressSave":{"0":{"taskID":77,"taskType":0,"progress":3}}}
        """;

    [Fact]
    public void Records_of_a_row_that_failed_to_load_are_carried_through_every_save_and_come_back_with_the_table()
    {
        // the stone axe's row is broken: the axe, its enchantments and its experience are not in the game
        var items = JsonNode.Parse(File.ReadAllText(Path.Combine(CraftingContent.Source, "json", "Item.json")))!.AsArray();
        items.Single(r => (int)r!["id"]! == StoneAxe)!["args"] = new JsonArray(0);
        string carried;
        using (var broken = TestGame.Crafting(new Dictionary<string, string?> { ["json/Item.json"] = items.ToJsonString() }, Save).Start())
        {
            Assert.False(DatabaseManager.ItemExists(StoneAxe));
            Assert.Contains(broken.Log.Errors, e => e.StartsWith("Item.json: item 5 of type tool needs 2 args", StringComparison.Ordinal));
            Assert.Equal(7, CraftingContent.Item(0).currentCount);

            // a session is played and saved twice: the main file and its backup both keep the records
            CraftingContent.Item(0).currentCount = 9;
            broken.SaveNow().Dispose();
            using var saved = broken.SaveNow();
            foreach (string file in new[] { broken.SavePath, Path.Combine(broken.DataDir, "SaveFileBackup.json") })
            {
                var root = JsonNode.Parse(File.ReadAllText(file))!;
                Assert.Equal(1, (int)root["itemDynamic"]!["5"]!["_currentCount"]!);
                Assert.Equal(2, (int)root["itemDynamic"]!["5"]!["totalCount"]!);
                Assert.Equal(120, (int)root["toolEXPs"]!["5"]!);
                Assert.Equal(2, (int)root["upgradeDynamic"]!["0"]!["upgradeLevel"]!);
                Assert.Equal(77, (int)root["taskProgressSave"]!["0"]!["taskID"]!);
            }
            Assert.Equal(9, (int)JsonNode.Parse(File.ReadAllText(broken.SavePath))!["itemDynamic"]!["0"]!["_currentCount"]!);
            carried = File.ReadAllText(broken.SavePath);
        }

        // the table is mended: the next start has everything back
        using var mended = TestGame.Crafting(save: carried).Start();
        Assert.Equal((1, 2), (CraftingContent.Item(StoneAxe).currentCount, CraftingContent.Item(StoneAxe).totalCount));
        Assert.Equal(9, CraftingContent.Item(0).currentCount);
        Assert.Equal(120, DatabaseManager.GetTool(StoneAxe)!.GetToolExp(false));
        Assert.Equal(2, DatabaseManager.GetUpgradeDynamic(0).upgradeLevel);
    }
}
