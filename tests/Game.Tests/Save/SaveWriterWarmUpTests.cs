/*
 * Checks the preparation of the save writer that runs while the game loads: its sample must be
 * full enough, and neither the game's data nor the save on disk may change. The sample test parses
 * the written sample and lets Walk collect the paths of empty objects and arrays. The other two
 * run the warm-up, directly or by loading a game, wait for it to end and compare the state from
 * before with the state after.
 */
using System.Text.Json;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Save;

/// <summary>The save writer is readied while the game loads, on a sample save of its own.</summary>
[Collection("game")]
public sealed class SaveWriterWarmUpTests
{
    [Fact]
    public void The_sample_reaches_every_record_and_collection_of_the_save()
    {
        GameStatics.Reset();
        using var doc = JsonDocument.Parse(SaveWriterWarmUp.WriteSample());

        // an empty collection in the sample is a kind of element the first save would still meet unprepared
        var empty = new List<string>();
        Walk(doc.RootElement, "save", empty);
        // the permanent bonuses are a record without saved members: the file holds an empty object
        Assert.Equal(new[] { "save.ascensionBonus" }, empty);
        // Looks for real members inside an item and an explorer, which a collection that is merely
        // not empty would not prove.
        Assert.True(doc.RootElement.GetProperty("itemDynamic").GetProperty("0").TryGetProperty("_currentCount", out _));
        Assert.True(doc.RootElement.GetProperty("explorers")[0].GetProperty("explorationInformationEasy").TryGetProperty("relic", out _));
    }

    [Fact]
    public void The_warm_up_changes_nothing_of_the_game()
    {
        using var log = new LogCapture();
        GameStatics.Reset();
        // Gives the warm-up something to disturb: if the sample's items leaked into the live
        // table, its keys would no longer be just 5.
        DatabaseManager.itemsDynamic[5] = new Items.ItemDynamic { _currentCount = 7 };
        string before = SaveManager.instance.ToJsonString();

        SaveWriterWarmUp.Start();
        // The comparisons below mean something only once the warm-up has ended.
        SaveWriterWarmUp.Wait();

        Assert.Equal(before, SaveManager.instance.ToJsonString());
        Assert.Equal(new[] { 5 }, DatabaseManager.itemsDynamic.Keys);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal));
        GameStatics.Reset();
    }

    [Fact]
    public void Loading_with_the_warm_up_leaves_the_save_on_disk_as_it_was()
    {
        // Both values are filled in by Prepare, which finds the save already in the data folder
        // and runs before the game can touch it.
        byte[] before = Array.Empty<byte>();
        var written = DateTime.MinValue;
        using var game = TestGame.Shipped()
            .Save("{\"lastUsedSystemLanguage\":\"en\", \"itemDynamic\": {\"1\": {\"totalCount\": 3, \"_currentCount\": 3, \"_obtainable\": true}}}")
            .Prepare(data =>
            {
                string saved = Path.Combine(data, SaveManager.SaveFileName);
                before = File.ReadAllBytes(saved);
                written = File.GetLastWriteTimeUtc(saved);
            })
            .Start();
        var host = game.Host;
        string file = game.SavePath;
        Assert.True(host.RunUntil(() => host.Playable, 1200), "the game did not load");
        SaveWriterWarmUp.Wait();
        Assert.Equal(3, DatabaseManager.itemsDynamic[1]._currentCount);
        // the save, and nothing else: no backup, no temporary file left
        Assert.Equal(new[] { SaveManager.SaveFileName }, Directory.GetFiles(game.DataDir).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(file));
        // The time is compared as well as the bytes, since rewriting the same content would change
        // only the time.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    /// <summary>
    /// Goes down through objects and arrays and adds the path of each empty one, so a failure names
    /// the place. An empty list "x" in the first explorer would be reported as
    /// "save.explorers[0].x". Plain values match no case and end the descent.
    /// </summary>
    private static void Walk(JsonElement e, string path, List<string> empty)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (!e.EnumerateObject().Any()) empty.Add(path);
                foreach (var p in e.EnumerateObject()) Walk(p.Value, path + "." + p.Name, empty);
                break;
            case JsonValueKind.Array:
                if (e.GetArrayLength() == 0) empty.Add(path);
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]", empty);
                break;
        }
    }
}
