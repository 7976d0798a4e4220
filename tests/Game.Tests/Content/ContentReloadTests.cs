using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Content;

/// <summary>Emptying the tables and reading them again leaves nothing of the earlier tables behind.</summary>
// alone: the live-memory figure counts what tests on other threads allocate meanwhile
[Collection(Core.SharedStaticsCollection.Name)]
public sealed class ContentReloadTests
{
    [Fact]
    public void Fifty_reloads_keep_the_hub_events_and_the_memory_flat()
    {
        using var game = TestGame.ContentTables(ContentSets.LargeTables()).Start();
        game.LoadContent();
        // the first reloads fill what stays for the run: the save writer's tables (the auto-save
        // comes every 30 s), pooled buffers, code compiled again after 30 calls
        SaveManager.instance.SaveAndWait();
        for (int i = 0; i < 40; i++) Reload(game);
        var listeners = HubListeners();
        long before = LiveBytes();

        for (int i = 0; i < 50; i++) Reload(game);

        Assert.Equal(listeners, HubListeners());
        long grown = LiveBytes() - before;
        // a reload used to keep about 300 KB of the tables before it (15 MB over 50); the log grows by about
        // 1 KB a reload, and the collector's own figures move by a few hundred KB between two readings
        Assert.True(grown < 2 * 1024 * 1024, $"the memory grew by {grown / 1024} KB over 50 reloads");
        Assert.Equal(ContentSets.LargeItems, DatabaseManager.itemsStatic.Count);
        Assert.Equal(ContentSets.LargeTasks, DatabaseManager.tasks.Count);
    }

    private static void Reload(TestGame game)
    {
        int done = ChainEnds(game);
        DatabaseManager.Clear();
        DatabaseManager.ReadJsonFiles();
        Assert.True(game.Host.RunUntil(() => ChainEnds(game) > done, 120), "the loading chain did not reach its end");
    }

    private static int ChainEnds(TestGame game) => game.Log.Lines.Count(l => l == "json files read");

    private static (int search, int tools, int regions, int started) HubListeners() => (
        GameManager.OnSearchTools?.GetInvocationList().Length ?? 0,
        GameManager.OnToolsUpdated?.GetInvocationList().Length ?? 0,
        GameManager.OnNewRegionUnlocked?.GetInvocationList().Length ?? 0,
        GameManager.OnGameManagerPostStart?.GetInvocationList().Length ?? 0);

    private static long LiveBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
