/*
 * Plays the celebration that follows crafting a region's map, driving it by taps and frames as a
 * player would. Crafting unlocks the region and starts the discovery window; its continue button
 * begins the travel and leads to the list of new recipes, whose closing raises a static event.
 * Other features, such as the guild tab, hang on that event. The tests cover the first visit, a
 * visit after an ascension, a missing picture and the guild unlock.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Regions;

/// <summary>A new region's celebration, from the map's Craft button to the closed list of new recipes.</summary>
[Collection("game")]
public class RegionDiscoveryTests
{
    // everything region 1's map takes, twice over
    private static readonly (int id, int count, int run)[] RegionOneMap = { (239, 6, 6), (1, 200, 200), (11, 120, 120), (16, 40, 40), (24, 60, 60), (25, 40, 40) };

    /// <summary>
    /// Needs a save that can afford region 1's map, because the craft is made through the real map
    /// popup. One frame is run after the tap, and the returned window is checked to be already in
    /// its sequence, so callers can wait for its later stages.
    /// </summary>
    private static RegionDiscoverWindow CraftRegionOne(TestGame game)
    {
        var viewer = WorldMapTests.OpenMap(game);
        WorldMapTests.TapNode(game, viewer, 1);
        game.Host.Tap(viewer.mapInfoPopup!._craftButton!.gameObject);
        game.Host.RunFrames(1);
        var window = RegionDiscoverWindow.instance!;
        Assert.True(window.running);
        return window;
    }

    /// <summary>
    /// Follows the sequence in order, waiting on visible state at each stage, since the stages are
    /// animated and a fixed number of frames would tie the test to their lengths.
    /// </summary>
    [Fact]
    public void Crafting_the_first_map_plays_the_sequence_to_its_end_and_the_player_stands_in_region_one()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(0, RegionOneMap.Prepend((0, 40, 120)).ToArray(), new[] { 12, 17, 18, 19 }, new[] { 0 })).Start();
        var closed = 0;
        RegionUnlockedRecipeWindow.OnWindowClosed += () => closed++;
        var window = CraftRegionOne(game);
        // Unlocking and travelling are separate steps: the craft raises the highest region to 1 at
        // once, while the player stays in region 0 until the picture is dismissed.
        Assert.Equal(1, game.Hub.GetHighestUnlockedRegionID());
        Assert.Equal(0, game.Hub.GetCurrentRegionID());

        // region 1 is odd: its layers pan from spread-out heights to one
        Assert.True(game.Host.RunUntil(() => window._poppedWindowCanvasGroup!.gameObject.activeSelf && window._poppedWindowCanvasGroup.alpha >= 1, 900), "the window never popped");
        var layers = window._parallaxElements;
        Assert.Equal(4, layers.Length);
        // By the time the window has fully faded in, the pan must be over, so all four layers
        // share one height to within a decimal place.
        Assert.All(layers, l => Assert.Equal(layers[0].anchoredPosition.Y, l.anchoredPosition.Y, 1));
        Assert.True(layers[0].anchoredPosition.Y < 0);
        Assert.Equal("Amberfield", window._regionNameDisplay!.text);
        // No ascension has happened in this save, so the time spent on the previous region is not
        // shown.
        Assert.False(window._regionTimeSpentLabelGO!.activeSelf);

        game.Host.Tap(window._poppedWindowCanvasGroup!.gameObject.Find("continueButton")!);
        game.Host.RunFrames(1);
        // the travel starts as the picture vanishes
        Assert.Equal(1, game.Hub.GetCurrentRegionID());
        var list = window._regionUnlockedRecipeWindow!;
        Assert.True(game.Host.RunUntil(() => list._window!.activeSelf, 120), "the recipe list never opened");
        Assert.NotNull(list._window);
        int expected = DatabaseManager.GetRegion(1)!.regionUnlockingRecipes.Count;
        Assert.True(expected > 0);
        // The recipes are added over time, so the waiting limit grows with their number: three
        // recipes would be allowed 60 * 3 + 60 = 240.
        Assert.True(game.Host.RunUntil(() => list._viewerElements.Count == expected, 60 * expected + 60));
        // The travel marker moves on its own while the list fills, so its arrival is awaited
        // separately before the list is closed.
        Assert.True(game.Host.RunUntil(() => !game.Tab.minimapViewer!._locatorInMotion, 600));

        game.Host.Tap(list._window.Find("closeButton")!);
        // The checks after these frames cover the full teardown: the list is hidden and emptied,
        // the event was raised once and the sequence no longer counts as running.
        game.Host.RunFrames(2);
        Assert.False(list._window.activeSelf);
        Assert.Empty(list._viewerElements);
        Assert.Equal(1, closed);
        Assert.False(window.running);
        // the top menu bar came with the closing
        Assert.True(Guidance.TutorialManager.CheckForTutorialCompletion(Guidance.TutorialManager.TutorialEnums.HiddenTopMenu));
    }

    /// <summary>
    /// The time label appears once the save has an ascent behind it. It describes the region being
    /// left, region 0, and not the newly found one.
    /// </summary>
    [Fact]
    public void After_an_ascension_the_popped_window_shows_the_time_of_the_region_just_left_and_its_best_time()
    {
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var save = System.Text.Json.Nodes.JsonNode.Parse(NavigationSaves.Save(0, RegionOneMap.Prepend((0, 40, 120)).ToArray(), new[] { 12, 17, 18, 19 }, new[] { 0 }))!.AsObject();
        save["numAscents"] = 1;
        // No region has a time yet and the run began 150 seconds before the game's start, so the
        // craft itself must record region 0.
        save["ascensionSaveData"] = new System.Text.Json.Nodes.JsonObject
        {
            ["timeSpentOnRegion"] = new System.Text.Json.Nodes.JsonObject(),
            ["startedTime"] = start.AddSeconds(-150).ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        };
        using var game = TestGame.Navigation(save.ToJsonString()).StartAt(start).Start();
        var window = CraftRegionOne(game);
        Assert.True(game.Host.RunUntil(() => window._poppedWindowCanvasGroup!.gameObject.activeSelf && window._poppedWindowCanvasGroup.alpha >= 1, 900), "the window never popped");
        var manager = game.Hub.ascensionManager!;
        Assert.True(manager.IsRegionCompleted(0));
        // The clock keeps moving while the map is opened and tapped, so the recorded time is at
        // least 150 seconds, with 20 seconds of slack above.
        Assert.InRange(manager._ascensionSaveData!.timeSpentOnRegion![0], 150, 170);
        Assert.True(window._regionTimeSpentLabelGO!.activeSelf);
        Assert.Equal(manager.GetTimeSpentOnRegionString(0), window._regionTimeSpent!.text);
        // The suffix is the best time of region 0, 60 seconds, formatted by the same helper that
        // the game uses.
        Assert.EndsWith(" (/" + Game.Core.Helper.StringHelper.TimeToString(TimeSpan.FromSeconds(60)) + ")", window._regionTimeSpent.text, StringComparison.Ordinal);
        Assert.Contains("is region 0 completed : True", game.Log.Lines);
    }

    /// <summary>
    /// A picture that fails to load must cost only the picture. The path is replaced by reflection
    /// before the craft, and the test then checks that the error names it and that the remaining
    /// steps still lead to the closing event.
    /// </summary>
    [Fact]
    public void A_region_whose_picture_is_missing_still_travels_lists_its_recipes_and_closes()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(0, RegionOneMap.Prepend((0, 40, 120)).ToArray(), new[] { 12, 17, 18, 19 }, new[] { 0 })).Start();
        var closed = 0;
        RegionUnlockedRecipeWindow.OnWindowClosed += () => closed++;
        var viewer = WorldMapTests.OpenMap(game);
        WorldMapTests.TapNode(game, viewer, 1);
        var window = RegionDiscoverWindow.instance!;
        // the sequence is asked for a region with no picture of its own
        typeof(Region).GetField(nameof(Region.regionImagePath))!.SetValue(DatabaseManager.GetRegion(1), "nowhere");
        game.Host.Tap(viewer.mapInfoPopup!._craftButton!.gameObject);
        Assert.True(game.Host.RunUntil(() => window._poppedWindowCanvasGroup!.gameObject.activeSelf, 120));
        Assert.Contains(game.Log.Errors, e => e.Contains("nowhere", StringComparison.Ordinal));
        game.Host.Tap(window._poppedWindowCanvasGroup!.gameObject.Find("continueButton")!);
        var list = window._regionUnlockedRecipeWindow!;
        Assert.True(game.Host.RunUntil(() => list._window!.activeSelf, 120));
        Assert.Equal(1, game.Hub.GetCurrentRegionID());
        // Calls the list's own handler instead of tapping its button, and still expects exactly
        // one closing event.
        list.OnButtonClicked();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The event is raised by hand, so no window is involved: the outcome depends on the region
    /// state at that moment. In region 1 the guilds stay locked; after region 2's map is gained and
    /// the player stands there, the same event unlocks them.
    /// </summary>
    [Fact]
    public void Closing_the_list_after_region_two_unlocks_the_guilds_and_after_region_one_it_does_not()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(1, new[] { (0, 40, 120), (239, 2, 9), (WorldMapTests.MapItems[0], 1, 1) }, new[] { 12, 16, 17, 18, 19 }, new[] { 0 })).Start();
        var guilds = game.Button<GuildTabButton>(LowerTabType.Guilds);
        RegionUnlockedRecipeWindow.OnWindowClosed?.Invoke();
        Assert.False(GuildTabButton.isUnlocked);
        game.Hub.SetRegion(0);
        DatabaseManager.itemsDynamic[WorldMapTests.MapItems[1]].currentCount = 1;
        game.Hub.SetRegion(2);
        RegionUnlockedRecipeWindow.OnWindowClosed?.Invoke();
        Assert.True(GuildTabButton.isUnlocked);
        Assert.NotNull(guilds);
    }
}
