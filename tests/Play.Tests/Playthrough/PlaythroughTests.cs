using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.Playthrough;

/// <summary>A scripted player on the shipped content: taps the cards, crafts toward the next map.</summary>
[Collection("game")]
public class PlaythroughTests
{
    [Fact]
    public void Tapping_and_crafting_reaches_region_one_within_ten_minutes_and_then_region_two()
    {
        using var game = TestGame.Shipped().Newcomer("en").Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.Playable, 600), "the loading screen stayed");
        var hub = GameManager.instance!;
        Assert.NotEmpty(DatabaseManager.activeTasks);

        DateTime start = host.Clock.UtcNow;
        Assert.True(PlayUntilRegion(host, hub, 1, TimeSpan.FromMinutes(10)), $"region 1 not reached in 10 minutes (highest {hub._maxRegion}); {Summary(hub)}");
        var first = host.Clock.UtcNow - start;
        Assert.True(PlayUntilRegion(host, hub, 2, TimeSpan.FromMinutes(30)), $"region 2 not reached (highest {hub._maxRegion}, after {first})");
    }

    private static bool PlayUntilRegion(GameHost host, GameManager hub, int region, TimeSpan limit)
    {
        DateTime end = host.Clock.UtcNow + limit;
        var cards = new List<TaskBehavior>();
        int round = 0;
        while (host.Clock.UtcNow < end)
        {
            if (hub._maxRegion >= region)
            {
                // the player travels on through the world map
                TravelByMap(host, hub, region);
                return hub.GetCurrentRegionID() == region;
            }
            cards.Clear();
            cards.AddRange(DatabaseManager.activeTasks);
            foreach (var card in cards)
            {
                // the one-card view shows one card at a time: the player brings each on screen
                TaskTab.instance!.taskTabExpanded!.SetupCurrentlyActiveTask(card);
                host.Tap(card.gameObject);
            }
            if (++round % 8 == 0) Craft(host, hub);
        }
        return hub._maxRegion >= region;
    }

    // the Map tab, the region's node, its Move button, and the walk there
    private static void TravelByMap(GameHost host, GameManager hub, int region)
    {
        host.Tap(Ui.Shell.CraftTabButtonBase.filters[Ui.Shell.LowerTabType.Map].gameObject);
        host.RunFrames(2);
        var viewer = hub.craftTab!.minimapViewer!;
        Assert.True(viewer.gameObject.activeInHierarchy, "the map did not open");
        viewer.SetMapAnchoredPos(viewer.GetNodePositionX(region), false);
        host.RunFrames(1);
        host.Tap(viewer._minimapController!._mapNodes[region].gameObject);
        host.RunFrames(2);
        Assert.Equal(World.CraftMapButton.ButtonStates.Move, viewer.mapInfoPopup!._craftButton!.buttonState);
        host.Tap(viewer.mapInfoPopup._craftButton.gameObject);
        Assert.True(host.RunUntil(() => !viewer._locatorInMotion, 600), "the walk did not end");
        hub.craftTab.SetButtonState(true);
        host.RunFrames(1);
    }

    private static void Craft(GameHost host, GameManager hub)
    {
        foreach (var recipe in DatabaseManager.recipes.Values)
        {
            // one of everything it can make first: benches, tools and parts open the next recipes and cards
            if (recipe.isUnlocked && DatabaseManager.itemsDynamic[recipe.targetItem.id].currentCount == 0) Make(host, recipe, 0);
        }
        var next = DatabaseManager._regions.GetValueOrDefault(hub._maxRegion + 1);
        var map = next == null ? null : DatabaseManager.recipes.GetValueOrDefault(next.requiredRecipe);
        if (map != null) Make(host, map, 0);
        // back to the one-card view for the cards
        CraftPopup.Deselect();
        if (hub.craftTab!.tabMaxmized) hub.craftTab.SetButtonState(true);
        host.RunFrames(1);
    }

    // crafts the recipe, or else what it is short of, the same way down
    private static void Make(GameHost host, Recipe recipe, int depth)
    {
        if (depth > 6 || !recipe.isUnlocked) return;
        if (recipe.IngredientCheck())
        {
            CraftByButton(host, recipe);
            return;
        }
        foreach (var (id, amount) in recipe.ingredients)
        {
            var state = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
            if (state == null || state.currentCount >= Math.Abs(amount)) continue;
            var sub = state.item.GetLastUnlockedRecipe();
            if (sub != null && sub != recipe) Make(host, sub, depth + 1);
        }
    }

    // as a player does: the recipe's button found in the craft tab (the popup opens on it), then the popup's craft button
    private static void CraftByButton(GameHost host, Recipe recipe)
    {
        if (recipe.craftButton == null || recipe.craftButton.isDisabled()) return;
        CraftPopup.Deselect();
        recipe.HighlightCraftingButton();
        host.RunFrames(2);
        if (CraftPopup.currentCrafting != recipe.craftButton) return;
        host.Tap(CraftPopup.instance!._craftButton!.gameObject);
    }

    private static string Summary(GameManager hub) =>
        string.Join(", ", DatabaseManager.activeTasks.Select(c => $"{c.taskType}:{c._currentTask}:{c._progress}")) + " tasks " + string.Join("/", hub.statsPanel!.GetTaskCounts())
        + " clicks " + hub.statsPanel.clickCounter + " items " + string.Join(" ", DatabaseManager.itemsDynamic.Values.Where(i => i.currentCount > 0).Select(i => i.ToString()));
}
