using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Tests.Regions;

[Collection("game")]
public class SavedRegionTests
{
    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 5, 0, 0)] // no map owned: held at region 0
    [InlineData(true, 1, 1, 1)] // the owned map rebuilds the highest region
    [InlineData(true, 4, 1, 1)]
    public void The_highest_region_comes_from_the_owned_maps_and_holds_the_saved_region(bool ownsMap, int savedRegion, int current, int highest)
    {
        string items = ownsMap ? """, "itemDynamic": {"26": {"totalCountCurrentRun": 1, "totalCount": 1, "_currentCount": 1, "_obtainable": true}}""" : "";
        using var game = TestGame.Shipped().Save("{\"lastUsedSystemLanguage\":\"\", \"_currentRegion\": " + savedRegion + items + "}").Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => GameManager.instance is { gameManagerDoneLoading: true }, 1200), "the game did not load");
        Assert.Equal(current, GameManager.instance!._region);
        Assert.Equal(highest, GameManager.instance._maxRegion);
        // region 0 has a bare-hands task; region 1 needs tools this save does not own
        if (current == 0) Assert.NotEmpty(DatabaseManager.activeTasks);
    }
}
