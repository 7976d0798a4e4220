/*
 * Plays the world map as a player would: open the tab, bring a node into view, tap it and use the
 * button of its popup. MapSave sets the current region and the highest region reached through the
 * maps owned, OpenMap opens the tab, and TapNode needs the viewer that OpenMap returns. A travel
 * changes the current region at once while the marker walks there over several frames, so tests
 * check the region first and then wait for _locatorInMotion to end. The remaining tests cover
 * crafting the next map, the final node, the cloud, the scroll position and the last region.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Guidance;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Regions;

/// <summary>The world map on the shipped content, driven by taps: travel, the node popup, the final node.</summary>
[Collection("game")]
public class WorldMapTests
{
    // the maps of regions 1 to 9, in region order
    internal static readonly int[] MapItems = { 26, 43, 56, 79, 94, 109, 129, 142, 155 };

    /// <summary>A player in <paramref name="region"/> who owns the maps up to <paramref name="highest"/>, the map tab open and the first node tap done.</summary>
    internal static string MapSave(int region, int highest, params (int id, int count, int run)[] more)
    {
        var items = new List<(int, int, int)> { (0, 40, 120), (239, 2, 9) };
        // Region r has its map at index r - 1, since region 0 needs none. A highest region of 3
        // adds items 26, 43 and 56, and 0 adds none.
        for (int r = 1; r <= highest; r++) items.Add((MapItems[r - 1], 1, 1));
        items.AddRange(more);
        return NavigationSaves.Save(region, items.ToArray(), new[] { 12, 16, 17, 18, 19 }, new[] { 0, 5 });
    }

    /// <summary>
    /// The map needs a few frames after the tap before its nodes can be used. Fails at once if it
    /// did not open, so later steps do not fail for unclear reasons.
    /// </summary>
    internal static MinimapViewer OpenMap(TestGame game)
    {
        game.Tap(LowerTabType.Map);
        game.Host.RunFrames(3);
        var viewer = game.Tab.minimapViewer!;
        Assert.True(viewer.gameObject.activeInHierarchy, "the map did not open");
        return viewer;
    }

    /// <summary>A tap on a region's node where the player sees it: the map is brought to it first.</summary>
    internal static void TapNode(TestGame game, MinimapViewer viewer, int region)
    {
        // Passing false sets the position for now only; true asks for it to be kept when the tab
        // opens, as the scroll test does.
        viewer.SetMapAnchoredPos(viewer.GetNodePositionX(region), false);
        game.Host.RunFrames(1);
        game.Host.Tap(viewer._minimapController!._mapNodes[region].gameObject);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// The region is already 4 right after the call, while the marker and its walking sound go on
    /// until the last hop is done.
    /// </summary>
    [Fact]
    public void Travel_from_one_to_four_hops_node_by_node_while_the_region_is_four_at_once()
    {
        using var game = TestGame.Navigation(MapSave(1, 4)).Start();
        var viewer = OpenMap(game);
        var animator = viewer._minimapController!._animator!;
        var hops = new List<string>();
        // Subscribed before the travel starts, so the first hop is recorded too. A state is named
        // after the nodes it leaves and reaches, as in 1_2.
        animator.stateEntered += (_, state) => hops.Add(state);

        viewer.PlayMoveAnimation(4);
        Assert.Equal(4, game.Hub.GetCurrentRegionID());
        Assert.True(viewer._locatorInMotion);
        Assert.True(viewer._movementLoopPlayer!.isPlaying);
        Assert.True(game.Host.RunUntil(() => !viewer._locatorInMotion, 600), "the travel did not end");

        Assert.Equal(new[] { "1_2", "2_3", "3_4" }, hops);
        Assert.False(viewer._movementLoopPlayer.isPlaying);
        // the marker stands on node 4 and its highlight fades in after the walk
        var node4 = viewer._minimapController._mapNodes[4];
        Assert.True(System.Numerics.Vector2.Distance(node4.position, viewer._playerPosition!.position) < 1);
        // The highlight starts to fade in only after the walk, so it gets 20 frames to reach full
        // alpha.
        game.Host.RunFrames(20);
        Assert.Equal(1f, node4.gameObject.GetComponent<MinimapNode>()!._selectedImage!.color.a, 3);
    }

    /// <summary>
    /// The way back passes each node between as well, in falling order, and marks the tutorial for
    /// backward travel as completed.
    /// </summary>
    [Fact]
    public void Travel_back_hops_down_and_notes_the_backward_travel_once()
    {
        using var game = TestGame.Navigation(MapSave(4, 4)).Start();
        var viewer = OpenMap(game);
        var hops = new List<string>();
        viewer._minimapController!._animator!.stateEntered += (_, state) => hops.Add(state);
        viewer.PlayMoveAnimation(2);
        Assert.True(game.Host.RunUntil(() => !viewer._locatorInMotion, 600));
        Assert.Equal(new[] { "4_3", "3_2" }, hops);
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.TravelBackwards));
    }

    [Fact]
    public void Travel_to_the_current_region_plays_no_hop_and_leaves_no_walking_sound()
    {
        using var game = TestGame.Navigation(MapSave(3, 3)).Start();
        var viewer = OpenMap(game);
        var hops = new List<string>();
        viewer._minimapController!._animator!.stateEntered += (_, state) => hops.Add(state);
        viewer.PlayMoveAnimation(3);
        // Gives a hop that was wrongly started time to show itself before the list is checked.
        game.Host.RunFrames(60);
        Assert.Empty(hops);
        Assert.False(viewer._locatorInMotion);
        Assert.False(viewer._movementLoopPlayer!.isPlaying);
        Assert.Equal(3, game.Hub.GetCurrentRegionID());
        // and one beyond the regions reached is refused
        viewer.PlayMoveAnimation(5);
        // The maps owned reach region 3, so a travel to 5 leaves both the region and the marker
        // alone.
        Assert.Equal(3, game.Hub.GetCurrentRegionID());
        Assert.Empty(hops);
    }

    /// <summary>
    /// The player stands in region 2, which is also the highest reached: 2 offers nothing, 0 and 1
    /// can be travelled to, and 3 is the next map to craft. Ingredients are listed for that last
    /// case only.
    /// </summary>
    [Theory]
    [InlineData(2, CraftMapButton.ButtonStates.None, false)]
    [InlineData(1, CraftMapButton.ButtonStates.Move, false)]
    [InlineData(0, CraftMapButton.ButtonStates.Move, false)]
    [InlineData(3, CraftMapButton.ButtonStates.Craft, true)]
    public void The_node_popup_offers_none_move_or_craft_by_the_region(int region, CraftMapButton.ButtonStates expected, bool ingredientsShown)
    {
        using var game = TestGame.Navigation(MapSave(2, 2)).Start();
        var viewer = OpenMap(game);
        TapNode(game, viewer, region);
        var popup = viewer.mapInfoPopup!;
        Assert.True(popup.gameObject.activeInHierarchy, "the popup did not open");
        Assert.Equal(expected, popup._craftButton!.buttonState);
        Assert.Equal(ingredientsShown, popup._ingredientScrollRect!.gameObject.activeSelf);
        // Without the ingredient list the popup is shorter by exactly that list's height.
        Assert.Equal(ingredientsShown ? MapInfoPopup.BASE_HEIGHT : MapInfoPopup.BASE_HEIGHT - MapInfoPopup.INGREDIENT_SCROLL_HEIGHT, popup._rectTransform!.sizeDelta.Y);
        // the region's tasks show as tiles, world tasks first
        var first = popup._possibleRewards[0];
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(Tasks.TaskType.world, first._assigendTask!.taskType);
        // without the map's ingredients Craft cannot be pressed, and pressing it keeps the popup
        if (expected == CraftMapButton.ButtonStates.Craft)
        {
            Assert.False(popup._craftButton._button!.interactable);
            game.Host.Tap(popup._craftButton.gameObject);
            game.Host.RunFrames(3);
            Assert.True(popup.gameObject.activeInHierarchy);
            // The save holds none of the materials needed, so the tap must leave the highest
            // region at 2.
            Assert.Equal(2, game.Hub.GetHighestUnlockedRegionID());
        }
        // a tap beside it closes it
        var shade = popup._mapInfoHighlightPanel!.rectTransform.worldRect;
        // Aims 20 units in from the left edge of the shade at half its height, beside the popup
        // body. The point is in canvas units and must be turned into screen units for the tap.
        game.Host.TapAt(game.Host.Scene.CanvasToScreen(new System.Numerics.Vector2(shade.xMin + 20, shade.center.Y)));
        game.Host.RunFrames(3);
        Assert.False(popup.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The popup closes and the region changes within two frames of the tap; the walk to node 0
    /// ends later and is awaited last.
    /// </summary>
    [Fact]
    public void Move_travels_there_and_closes_the_popup()
    {
        using var game = TestGame.Navigation(MapSave(2, 2)).Start();
        var viewer = OpenMap(game);
        TapNode(game, viewer, 0);
        game.Host.Tap(viewer.mapInfoPopup!._craftButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal(0, game.Hub.GetCurrentRegionID());
        Assert.False(viewer.mapInfoPopup.gameObject.activeInHierarchy);
        Assert.True(game.Host.RunUntil(() => !viewer._locatorInMotion, 600));
    }

    [Fact]
    public void Craft_crafts_the_map_once_raises_map_crafted_and_starts_the_discovery()
    {
        var recipe = new Dictionary<int, int> { { 239, 6 }, { 23, 30 }, { 42, 35 }, { 17, 10 }, { 37, 15 }, { 30, 35 }, { 4, 60 } };
        // Twice the needed amount of each material is held. One craft leaves exactly the recipe's
        // amounts, while a second would leave nothing, so the counts below also prove that it
        // happened once.
        using var game = TestGame.Navigation(MapSave(1, 1, recipe.Select(p => (p.Key, p.Value * 2, p.Value * 2)).ToArray())).Start();
        var viewer = OpenMap(game);
        // the next node glows with everything held
        Assert.True(viewer._minimapController!._mapNodes[2].gameObject.GetComponent<Animator>()!.GetBool("glow"));
        var crafted = new List<int>();
        GeneralEvents.MapCrafted += crafted.Add;
        TapNode(game, viewer, 2);
        var popup = viewer.mapInfoPopup!;
        Assert.True(popup._craftButton!._button!.interactable);
        Assert.True(popup._craftButton._flashingState!.activeSelf);
        game.Host.Tap(popup._craftButton.gameObject);
        game.Host.RunFrames(2);

        // The event carries the number of the region reached, and a single entry in the list means
        // it was raised once.
        Assert.Equal(new[] { 2 }, crafted);
        Assert.Equal(2, game.Hub.GetHighestUnlockedRegionID());
        // Item 43 is the map of region 2, and owning it is what raises the highest region.
        Assert.Equal(1, DatabaseManager.itemsDynamic[43].currentCount);
        Assert.All(recipe, p => Assert.Equal(p.Value, DatabaseManager.itemsDynamic[p.Key].currentCount));
        Assert.False(popup.gameObject.activeInHierarchy);
        Assert.True(RegionDiscoverWindow.instance!.running);
    }

    /// <summary>
    /// Starts one region short of the final node's condition and then adds the missing map while
    /// the map tab is open.
    /// </summary>
    [Fact]
    public void The_final_node_stays_locked_below_region_eight()
    {
        using var game = TestGame.Navigation(MapSave(7, 7)).Start();
        var viewer = OpenMap(game);
        var final = viewer._minimapController!._mapNodes[^1].gameObject.GetComponent<FinalMinimapNode>()!;
        Assert.Equal(FinalMinimapNode.ASCENSION_REGION + 1, final._regionID);
        Assert.False(final._button!.interactable);
        // Index 7 holds the map of region 8. Setting its count is enough to raise the highest
        // region and enable the node, with no reload and no frame run.
        DatabaseManager.itemsDynamic[MapItems[7]].currentCount = 1;
        Assert.Equal(8, game.Hub.GetHighestUnlockedRegionID());
        Assert.True(final._button.interactable);
    }

    [Fact]
    public void The_cloud_rests_the_gap_right_of_the_next_node()
    {
        using var game = TestGame.Navigation(MapSave(3, 3)).Start();
        var viewer = OpenMap(game);
        float next = viewer.GetNodePositionX(4);
        // The cloud sways around its resting place, so its edge may be off by SWAY to either side,
        // with 0.01 for rounding. The target itself is exact.
        Assert.InRange(viewer._mapCloud!.LeftEdge, next + MapCloudBehavior.GAP_FROM_THE_EDGE - MapCloudBehavior.SWAY - 0.01f, next + MapCloudBehavior.GAP_FROM_THE_EDGE + MapCloudBehavior.SWAY + 0.01f);
        Assert.Equal(next + MapCloudBehavior.GAP_FROM_THE_EDGE, viewer._mapCloud._targetX);
    }

    /// <summary>
    /// The player stands in region 0 and the map is scrolled to region 3, so an opening that
    /// centred on the player would visibly move it.
    /// </summary>
    [Fact]
    public void A_scroll_request_that_holds_keeps_its_place_when_the_tab_opens()
    {
        using var game = TestGame.Navigation(MapSave(0, 3)).Start();
        var viewer = game.Tab.minimapViewer!;
        viewer.SetMapAnchoredPos(viewer.GetNodePositionX(3), true);
        // Read before the tab opens; the opening must leave this position as it is.
        float held = viewer._scrollRect!.content!.anchoredPosition.X;
        OpenMap(game);
        Assert.Equal(held, viewer._scrollRect.content.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Region 9 is the last in MapItems, so there is no next recipe. The test then travels and
    /// moves the cloud to show that the map copes with the null.
    /// </summary>
    [Fact]
    public void At_the_last_region_there_is_no_next_map_and_the_map_still_works()
    {
        using var game = TestGame.Navigation(MapSave(9, 9)).Start();
        var viewer = OpenMap(game);
        Assert.Null(MinimapViewer.NextMapRecipe());
        Assert.Null(viewer._nextMapRecipe);
        // A glow marks a next map that can be crafted, and here no node may have it.
        Assert.All(viewer._minimapController!._mapNodes, n => Assert.False(n.gameObject.GetComponent<Animator>()!.GetBool("glow")));
        // the cloud rests beyond the last node
        Assert.Equal(viewer.GetNodePositionX(9) + MapCloudBehavior.GAP_FROM_THE_EDGE, viewer._mapCloud!._targetX);
        TapNode(game, viewer, 8);
        Assert.Equal(CraftMapButton.ButtonStates.Move, viewer.mapInfoPopup!._craftButton!.buttonState);
        game.Host.Tap(viewer.mapInfoPopup._craftButton.gameObject);
        Assert.True(game.Host.RunUntil(() => !viewer._locatorInMotion, 600));
        // Sends the cloud to its place with no next node to aim for and lets it move for 2.5
        // seconds, so that an error on the way would reach the log.
        viewer.MoveCloudToLocation();
        game.Host.RunFor(2.5);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Craft_counts_the_ingredients_again_at_the_press_whatever_the_button_showed()
    {
        // The amounts are held exactly, not doubled, so losing a single unit makes the craft
        // impossible.
        var recipe = new Dictionary<int, int> { { 239, 6 }, { 23, 30 }, { 42, 35 }, { 17, 10 }, { 37, 15 }, { 30, 35 }, { 4, 60 } };
        using var game = TestGame.Navigation(MapSave(1, 1, recipe.Select(p => (p.Key, p.Value, p.Value)).ToArray())).Start();
        var viewer = OpenMap(game);
        TapNode(game, viewer, 2);
        var popup = viewer.mapInfoPopup!;
        Assert.True(popup._ingredientsReady);
        // one ingredient goes without the popup hearing of it
        var wool = DatabaseManager.itemsDynamic[23];
        // Detaches the popup from this item's updates. Its ready state stays true while the count
        // falls to 29 of the 30 needed.
        wool.onItemUpdate -= popup.UpdateCraftableStatus;
        wool.currentCount -= 1;
        popup.OnCraftButtonClicked();
        Assert.Equal(1, game.Hub.GetHighestUnlockedRegionID());
        Assert.Equal(0, DatabaseManager.itemsDynamic[43].currentCount);
        // The other materials are untouched, so the shortage was found before anything was spent.
        Assert.Equal(recipe[42], DatabaseManager.itemsDynamic[42].currentCount);
        // The press also corrects the button, which had still been showing the old state.
        Assert.False(popup._craftButton!._button!.interactable);
    }
}
