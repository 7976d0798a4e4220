/*
 * Checks the tutorial steps that begin on an event in play: an item running out, a better tool, a
 * map piece, a first plank. Each test starts a game from a save that puts the player just before
 * the step, then changes an item count, raises an event or calls the tutorial's static method.
 * Results are read from TutorialManager's completed and in-progress marks, the log, the banner and
 * the flashing panel. Item counts are set through currentCount on the live items, because that is
 * what the listening tutorials hear.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Widgets;
using static Idlewright.Game.Guidance.TutorialManager;
using static Idlewright.Game.Tests.GuidanceTests.GuidanceSaves;

namespace Idlewright.Game.Tests.GuidanceTests;

/// <summary>The first-time sequences: travel back, the first plank, the watch-ad trigger, the first monster card, the food task pointer.</summary>
[Collection("game")]
public sealed class FirstTimeSequenceTests
{
    /// <summary>
    /// The log line that stands for one opening of the window; counting it tells opened once from
    /// opened twice, which the completion mark cannot.
    /// </summary>
    private const string WindowLine = "tutorial manager is called for :TravelBackwards";

    [Theory]
    // region 1 has a coal mine: the player can still get coal there
    [InlineData(1, Coal, 5, false)]
    // region 3 has none
    [InlineData(3, Coal, 5, true)]
    // dirt never owned: nothing to miss
    [InlineData(3, Dirt, 0, false)]
    public void The_last_of_an_item_spent_where_no_task_gives_it_opens_the_travel_back_window_once(int region, int item, int owned, bool window)
    {
        // The three maps are owned so that the player's progress fits the later regions these
        // cases start in.
        var items = new List<(int, int, int)> { (Map1, 1, 1), (Map2, 1, 1), (Map3, 1, 1) };
        if (owned > 0) items.Add((item, owned, owned));
        using var game = TestGame.Navigation(GuidanceSaves.Save(region, items.ToArray())).Start();
        Assert.Equal(region, game.Hub._region);
        var live = DatabaseManager.itemsDynamic[item];
        // spent down to none (an item never owned only hears a change of nothing)
        if (owned > 0)
        {
            // Goes through 1 first, so that the change to 0 is the spending of the last one.
            live.currentCount = 1;
            live.currentCount = 0;
        }
        else live.ForSetItemCountByOffset(0);
        Assert.Equal(window, CheckForTutorialCompletion(TutorialEnums.TravelBackwards));
        Assert.Equal(window ? 1 : 0, game.Log.Lines.Count(l => l.Contains(WindowLine, StringComparison.Ordinal)));
        // Runs out a second time. The step is complete by now, so the count of window lines must
        // not grow.
        if (owned > 0)
        {
            live.currentCount = 2;
            live.currentCount = 0;
        }
        Assert.Equal(window ? 1 : 0, game.Log.Lines.Count(l => l.Contains(WindowLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tool_of_tier_two_marks_the_watch_ad_step_and_tier_one_does_nothing()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save()).Start();
        // The event is raised directly, without crafting a tool; the tier alone decides, and tier
        // 1 must leave the step unmarked.
        GameManager.OnToolsUpdated?.Invoke(new Tool(ToolType.axe, 1), EventArgs.Empty);
        Assert.False(IsTutorialInProgress(TutorialEnums.EfficiencyBonus));
        GameManager.OnToolsUpdated?.Invoke(new Tool(ToolType.axe, 2), EventArgs.Empty);
        Assert.True(IsTutorialInProgress(TutorialEnums.EfficiencyBonus));
        game.Restart();
        Assert.True(IsTutorialInProgress(TutorialEnums.EfficiencyBonus));
    }

    [Fact]
    public void Three_small_map_pieces_steer_the_monster_card_to_tasks_three_and_four_until_the_fourth()
    {
        // The fixed seed makes the 400 draws below the same on each run.
        using var game = TestGame.Navigation(GuidanceSaves.Save(items: new[] { (SmallMapPiece, 3, 3) })).Seed(7).Start();
        var card = DatabaseManager.GetTask(TaskType.world)!;
        // Replaces the card's chooseTaskReward delegate while fewer than four pieces are owned, so
        // the draws below go through the steered choice.
        SetupFisrtTimeMonster(card);
        var draws = Enumerable.Range(0, 400).Select(_ => card.chooseTaskReward()!.taskID).ToList();
        Assert.All(draws, id => Assert.Contains(id, new[] { 3, 4 }));
        // The band is centred on 0.40: between 132 and 188 of the 400 draws have to be task 3, the
        // rest are task 4.
        Assert.InRange(draws.Count(id => id == 3) / 400.0, 0.33, 0.47);

        // The fourth piece is heard through the item's count and puts the regular method back. The
        // delegate's target is checked too, since a method bound to another card would have the
        // same name.
        DatabaseManager.itemsDynamic[SmallMapPiece].currentCount += 1;
        Assert.Equal(nameof(TaskBehavior.ChooseTargetRegular), card.chooseTaskReward.Method.Name);
        Assert.Same(card, card.chooseTaskReward.Target);
    }

    [Fact]
    public void Four_pieces_at_set_up_give_the_regular_choice_at_once()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(items: new[] { (SmallMapPiece, 4, 4) })).Start();
        var card = DatabaseManager.GetTask(TaskType.world)!;
        SetupFisrtTimeMonster(card);
        Assert.Equal(nameof(TaskBehavior.ChooseTargetRegular), card.chooseTaskReward.Method.Name);
    }

    [Fact]
    public void The_food_task_pointer_after_the_food_was_crafted_clears_the_steps_and_points_at_nothing()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(completed: new[] { (int)TutorialEnums.CraftFood }, inProgress: new[] { 25 })).Start();
        // Starts a flash on purpose, so that finding none afterwards shows it was cleared and not
        // merely absent.
        FlashingPanel.instance!.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 1, game.Hub.craftTab!.rectTransform);
        CraftFoodHighlightFoodTask();
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftFoodCollectTurnips));
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftFoodCookingPot));
        Assert.False(IsTutorialInProgress(TutorialEnums.CraftFoodCollectTurnips));
        Assert.False(FloatingHandImage.instance!.gameObject.activeSelf);
        Assert.Null(FlashingPanel.instance._currentlyFlashingObject);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("highlight food!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_food_task_pointer_points_at_the_food_card_while_the_turnips_are_collected()
    {
        using var game = TestGame.Navigation(GuidanceSaves.Save(inProgress: new[] { 23, 25 })).Start();
        CraftFoodHighlightFoodTask();
        var food = DatabaseManager.GetTask(TaskType.food);
        // Whether a food card exists depends on the loaded tasks; without one the pointer has to
        // log a warning and not throw.
        if (food == null)
        {
            Assert.Contains(game.Log.Warnings, w => w.Contains("no food task card", StringComparison.Ordinal));
            return;
        }
        Assert.True(FlashingPanel.instance!.IsFlashingObject(food.rectTransform));
    }

    [Fact]
    public void The_first_plank_ends_the_first_craft_with_hints_three_and_four_four_seconds_each_a_second_apart()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(0, new[] { (Wood, 5, 5) }, new[] { 16, 17, 18 }, new[] { 0 })).Start();
        var banner = TextSpecialEffect.instance!;
        // Choosing recipe 3 brings up the second hint, so the change to the third can be put down
        // to the plank alone.
        Items.CraftPopup.RaiseItemSelected(DatabaseManager.GetRecipe(3)!);
        Assert.Equal(Text("tutorialFirstCraftStep2"), banner.text!.text);
        DatabaseManager.itemsDynamic[Plank].currentCount += 1;
        Assert.True(CheckForTutorialCompletion(TutorialEnums.CraftPlankFlashing));
        Assert.Equal(Text("tutorialFirstCraftStep3"), banner.text.text);
        // Hint three lasts 4 s and is followed by a 1 s pause, so at 4.5 s its text still stands;
        // at 5.2 s hint four has begun, and at 9.4 s, past its end at 9 s, the flash is gone.
        game.Host.RunFor(4.5);
        Assert.Equal(Text("tutorialFirstCraftStep3"), banner.text.text);
        game.Host.RunFor(0.7);
        Assert.Equal(Text("tutorialFirstCraftStep4"), banner.text.text);
        Assert.True(FlashingPanel.instance!.IsFlashingObject(GoalBarBehavior.instance!.rectTransform));
        game.Host.RunFor(4.2);
        Assert.Null(FlashingPanel.instance._currentlyFlashingObject);
    }
}
