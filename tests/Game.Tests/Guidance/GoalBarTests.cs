/*
 * Checks how the goal bar picks its goal and when it moves on to the next. A test starts a game
 * from a save, changes item counts or the shared list of key recipes, and reads the goal's type,
 * recipe, count and text from the bar. The bar moves on either by itself, when the item it listens
 * to reaches the needed count, or at once through SetNextGoal. In the first case the change is
 * animated, so Settle has to run before the new goal is read.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using static Idlewright.Game.Guidance.TutorialManager;
using static Idlewright.Game.Tests.GuidanceTests.GuidanceSaves;

namespace Idlewright.Game.Tests.GuidanceTests;

/// <summary>The goal bar under the menu bar: which goal it names, how it follows the goal item and moves on.</summary>
[Collection("game")]
public sealed class GoalBarTests
{
    /// <summary>
    /// Looked up on each use, because the instance belongs to the game now running.
    /// </summary>
    private static GoalBarBehavior Bar => GoalBarBehavior.instance!;

    /// <summary>
    /// Adds to the live count, whose setter informs the listening bar; the count in a save would
    /// not do that.
    /// </summary>
    private static void Give(int item, int count) => DatabaseManager.itemsDynamic[item].currentCount += count;

    /// <summary>
    /// Runs the game until the animation ends. The next goal is set only midway through it, so
    /// reading earlier may still show the old one.
    /// </summary>
    private static void Settle(TestGame game) => game.WaitFor(() => !Bar.animating, "the goal bar's jump and wipes");

    [Fact]
    public void A_new_game_asks_for_three_wood_then_the_plank_and_wood_spent_does_not_bring_it_back()
    {
        // No save at all, which makes this a first start.
        using var game = TestGame.Navigation(null).Start();
        Assert.Equal(GoalBarBehavior.GoalType.Obtain, Bar._currentGoalType);
        Assert.Equal(Text("goalObtain", Name(Wood), 0, 3), Bar.goalText);
        Give(Wood, 1);
        Assert.Equal(Text("goalObtain", Name(Wood), 1, 3), Bar.goalText);
        Give(Wood, 2);
        // the jump (20 frames) and the two wipes (30 + 30 frames) run, the plank comes under the cover
        Assert.True(Bar.animating);
        // Jump and first wipe take 20 + 30 = 50 frames; two more and the goal has changed while
        // the second wipe is still uncovering it.
        game.Host.RunFrames(GoalBarBehavior.JUMP_FRAMES + GoalBarBehavior.WIPE_FRAMES + 2);
        Assert.Equal(GoalBarBehavior.GoalType.Craft, Bar._currentGoalType);
        Settle(game);
        Assert.Equal((GoalBarBehavior.GoalType.Craft, 1), (Bar._currentGoalType, Bar._currentRecipe!.recipeID));
        Assert.Equal(Text("goalCraft", Name(Plank)), Bar.goalText);

        // The bar now listens to the plank, so the wood falling back to 0 must not reopen a goal
        // that was already met.
        DatabaseManager.itemsDynamic[Wood].currentCount = 0;
        game.Host.RunFrames(2);
        Assert.Equal(1, Bar._currentRecipe!.recipeID);
        Assert.Same(DatabaseManager.itemsDynamic[Plank], Bar._currentlySubscribedItem);
    }

    [Fact]
    public void A_locked_key_recipe_is_dropped_from_the_shared_list_on_the_way_to_the_next_one()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save()).Start();
        var table = DatabaseManager.GetRecipe(3)!;
        var furnace = DatabaseManager.GetRecipe(11)!;
        Assert.False(furnace.isUnlocked);
        // The list is static and shared with the rest of the game, so it is emptied first; the
        // locked recipe then goes in front, where the bar meets it before the usable one.
        Recipe.enabledKeyItemList.Clear();
        Recipe.enabledKeyItemList.Add(furnace);
        Recipe.enabledKeyItemList.Add(table);
        Bar.SetNextGoal();
        Assert.DoesNotContain(furnace, Recipe.enabledKeyItemList);
        Assert.Equal((GoalBarBehavior.GoalType.Craft, 3, true), (Bar._currentGoalType, Bar._currentRecipe!.recipeID, Bar._lastGoalIsKeyItem));
    }

    [Fact]
    public void With_every_map_ingredient_held_the_map_is_the_goal_and_a_tap_opens_the_map_tab()
    {
        var map = new (int, int, int)[] { (SmallMapPiece, 3, 3), (Plank, 100, 100), (11, 60, 60), (16, 20, 20), (24, 30, 30), (25, 20, 20) };
        using var game = TestGame.Navigation(GuidanceSaves.Save(items: map)).Start();
        // Key recipes come before the map, so the list must be empty for the map to be chosen.
        Recipe.enabledKeyItemList.Clear();
        Bar.SetNextGoal();
        Assert.Equal(GoalBarBehavior.GoalType.Map, Bar._currentGoalType);
        Assert.Equal(Text("goalMap", "Amberfield"), Bar.goalText);
        Assert.Same(DatabaseManager.itemsDynamic[Map1], Bar._currentlySubscribedItem);

        // one ingredient short (current count): it is the goal, in the multiple form
        DatabaseManager.itemsDynamic[11].currentCount = 10;
        Bar.SetNextGoal();
        // The goal names the full 60 the map needs, not the 50 still missing.
        Assert.Equal((GoalBarBehavior.GoalType.Craft, 60), (Bar._currentGoalType, Bar._requiredCount));
        Assert.Equal(Text("goalCraftMultiple", 60, Name(11)), Bar.goalText);

        DatabaseManager.itemsDynamic[11].currentCount = 60;
        // Map pieces come from monsters and cannot be crafted, so a shortage of them has its own
        // text with the held and needed counts, here 1 of 3.
        DatabaseManager.itemsDynamic[SmallMapPiece].currentCount = 1;
        Bar.SetNextGoal();
        Assert.Equal(Text("goalMapPiecesFromMonster", Name(SmallMapPiece), 1, 3), Bar.goalText);
        DatabaseManager.itemsDynamic[SmallMapPiece].currentCount = 3;

        Bar.SetNextGoal();
        // The tap is sent through the scene, so it also covers the bar's own click handling for a
        // map goal.
        game.Host.Tap(Bar.gameObject);
        Assert.Equal(LowerTabType.Map, CraftFilterContainer.instance!.currentActiveTabType);
    }

    [Fact]
    public void At_the_last_region_with_its_map_ready_the_goal_is_to_ascend_and_after_it_the_crafting_table()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save()).Start();
        Recipe.enabledKeyItemList.Clear();
        // Fills up each ingredient of recipe 239 to its exact amount; Math.Max turns a negative
        // amount into 0.
        foreach (var (id, amount) in DatabaseManager.GetRecipe(239)!.ingredients) DatabaseManager.itemsDynamic[id].currentCount = Math.Max(amount, 0);
        // the highest region is rebuilt from the maps owned; the last one before the summit is set here
        game.Hub._maxRegion = GoalBarBehavior.ASCENSION_REGION;
        Bar.SetNextGoal();
        Assert.Equal((GoalBarBehavior.GoalType.Map, true), (Bar._currentGoalType, Bar.waitsForAscension));
        Assert.Equal(Text("goalAscension"), Bar.goalText);

        Bar.ResetForAscension();
        Assert.Equal((GoalBarBehavior.GoalType.Craft, 3, false), (Bar._currentGoalType, Bar._currentRecipe!.recipeID, Bar.waitsForAscension));

        // the ascension itself: the bar hears its broadcast once, then stops listening
        game.Hub._maxRegion = GoalBarBehavior.ASCENSION_REGION;
        // Called twice on purpose: choosing the same goal again must not add a second listener,
        // which the single entry in the invocation list shows.
        Bar.SetNextGoal();
        Bar.SetNextGoal();
        Assert.True(Bar.waitsForAscension);
        Assert.Single(Ascension.AscensionManager.onAscension!.GetInvocationList(), d => d.Target == Bar);
        game.Hub.ascensionManager!.Ascend();
        Assert.Equal((GoalBarBehavior.GoalType.Craft, 3, false), (Bar._currentGoalType, Bar._currentRecipe!.recipeID, Bar.waitsForAscension));
        // An event without listeners is null, hence the empty array; either way the bar must no
        // longer be in it.
        Assert.DoesNotContain(Ascension.AscensionManager.onAscension?.GetInvocationList() ?? Array.Empty<Delegate>(), d => d.Target == Bar);
        game.Host.RunFor(4);
    }

    [Fact]
    public void Past_the_last_region_the_goal_is_still_to_ascend_with_its_picture()
    {
        // the late-game player has reached the final node: no map is left to craft
        using var game = TestGame.Shipped().LateGameSave().UntilPlayable().Start();
        // Guards the premise: if the save's region were not beyond the ascension region, the
        // checks below would prove nothing new.
        Assert.True(game.Hub._maxRegion > GoalBarBehavior.ASCENSION_REGION);
        Assert.True(Bar.waitsForAscension);
        Assert.Equal(Text("goalAscension"), Bar.goalText);
        Assert.True(Bar._goalImage!.enabled);
        Assert.NotNull(Bar._goalImage.sprite);
    }

    [Fact]
    public void In_the_food_chain_with_the_pot_and_twelve_turnips_the_cooked_turnip_is_the_goal_until_the_food_store_changes()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(items: new[] { (CookingPot, 1, 1), (Turnip, 12, 12) }, inProgress: new[] { (int)TutorialEnums.CraftFood })).Start();
        Assert.Equal(41, Bar._currentRecipe!.recipeID);
        // While it waits for the food store the bar listens to no item, which is why one more
        // turnip leaves the goal unchanged.
        Assert.True(Bar.waitsForEnergy);
        Assert.Null(Bar._currentlySubscribedItem);
        Give(Turnip, 1);
        Assert.Equal(41, Bar._currentRecipe!.recipeID);

        // the cooked turnip crafted: the food chain's crafting ends, the feeding begins, the food store changes
        DatabaseManager.GetRecipe(41)!.CraftItem(true, 1);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftFood));
        Assert.True(IsTutorialInProgress(TutorialEnums.FeedGrinders));
        Assert.False(Bar.waitsForEnergy);
        Settle(game);
        // The next goal may have no recipe, so a null id is accepted here as well.
        Assert.NotEqual(41, Bar._currentRecipe?.recipeID);
    }

    [Fact]
    public void The_food_chain_asks_for_the_pot_then_ten_turnips_marking_each_step()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(inProgress: new[] { (int)TutorialEnums.CraftFood })).Start();
        Assert.Equal(18, Bar._currentRecipe!.recipeID);
        Assert.True(IsTutorialInProgress(TutorialEnums.CraftFoodCookingPot));
        // The pot completes its own step and opens the turnip step at once, while the bar shows
        // the turnips only after its animation.
        Give(CookingPot, 1);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftFoodCookingPot));
        Assert.True(IsTutorialInProgress(TutorialEnums.CraftFoodCollectTurnips));
        Settle(game);
        Assert.Equal((GoalBarBehavior.GoalType.Obtain, 10), (Bar._currentGoalType, Bar._requiredCount));
        Assert.Equal(Text("goalObtain", Name(Turnip), 0, 10), Bar.goalText);
        Give(Turnip, 10);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftFoodCollectTurnips));
        Settle(game);
        Assert.Equal(41, Bar._currentRecipe!.recipeID);
    }

    [Fact]
    public void A_goal_set_aside_that_is_not_a_key_item_keeps_no_recipe_and_the_bar_chooses_again()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(items: new[] { (SmallMapPiece, 1, 1) })).Start();
        Recipe.enabledKeyItemList.Clear();
        Bar.SetNextGoal();
        Assert.Equal(GoalBarBehavior.GoalType.Obtain, Bar._currentGoalType);
        // the food chain begins on a map-ingredient goal
        MarkTutorialInProgress(TutorialEnums.CraftFood);
        // Only a key item's recipe is set aside to return to later. This goal collects an
        // ingredient, so nothing is kept, and the bar goes on to the cooking pot, recipe 18.
        Bar.ResetCurrentGoal();
        Assert.Null(Bar._pausedRecipe);
        Settle(game);
        Assert.Equal(18, Bar._currentRecipe!.recipeID);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_menu_bar_makes_room_for_the_goal_bar_and_gives_it_back_when_hidden()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save()).Start();
        float s = MenuBarBehavior.instance!._buttonSize;
        // With button size s the menu takes s + 30; the goal bar adds its own height s and a gap
        // of 15, which gives 2s + 45.
        Assert.Equal(2 * s + 45, MenuBarBehavior.GetHeightStatic(true), 3);
        Assert.Equal(s, Bar._goalBarRect!.sizeDelta.Y, 3);
        Bar.SetDisplayState(false);
        Assert.Equal(s + 30, MenuBarBehavior.GetHeightStatic(true), 3);
        Bar.SetDisplayState(true);
        Assert.Equal(2 * s + 45, MenuBarBehavior.GetHeightStatic(true), 3);
    }
}
