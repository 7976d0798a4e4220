using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The recipe popup of every listed recipe of the shipped content, reached as the goal bar and the scripted player reach it: the recipe's navigation to its button.</summary>
[Collection("game")]
public sealed class ShippedRecipePopupTests
{
    private const int Sawbench = 58;

    // a player who has just reached region 3, where the sawbench, the first autocrafter, is met
    private static string RegionThree(bool autocrafterTutorialDone) => Navigation.NavigationSaves.Save(3,
        new[] { (26, 1, 1), (43, 1, 1), (56, 1, 1), (75, 40, 40), (17, 50, 50), (57, 80, 80), (0, 40, 40), (1, 40, 40) },
        Enumerable.Range(0, 31).Where(t => autocrafterTutorialDone || t != (int)TutorialManager.TutorialEnums.AutoCrafterIntro).ToArray(), new[] { 0, 1, 2, 3, 4, 5 });

    // every unlocked recipe with a live button, in turn: its popup must open on it
    private static List<string> WithoutPopup(TestGame game)
    {
        var host = game.Host;
        var failed = new List<string>();
        foreach (var recipe in DatabaseManager.recipes.Values.Where(r => r.isUnlocked && r.craftButton != null && !r.craftButton.isDisabled()).ToList())
        {
            CraftPopup.Deselect();
            recipe.HighlightCraftingButton();
            host.RunFrames(3);
            if (CraftPopup.currentCrafting != recipe.craftButton) failed.Add($"{recipe.recipeID} {recipe.targetItem.name}");
        }
        return failed;
    }

    [Fact]
    public void Every_listed_recipe_of_the_late_game_player_and_of_region_three_opens_its_popup()
    {
        using (var late = TestGame.Shipped().LateGameSave().UntilPlayable(1800).Frames(30).Start()) Assert.Empty(WithoutPopup(late));
        using var early = TestGame.Shipped().Save(RegionThree(true)).UntilPlayable(1800).Frames(30).Start();
        Assert.Empty(WithoutPopup(early));
    }

    [Fact]
    public void The_first_autocrafter_chosen_gives_way_to_its_tutorial_and_the_next_choice_shows_its_popup()
    {
        using var game = TestGame.Shipped().Save(RegionThree(false)).UntilPlayable(1800).Frames(30).Start();
        var recipe = DatabaseManager.recipes.Values.Single(r => r.targetItem.id == Sawbench);
        recipe.HighlightCraftingButton();
        game.Host.RunFrames(30);
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.AutoCrafterIntro));
        Assert.True(TutorialManager.instance!.gameObject.activeSelf);
        Assert.Null(CraftPopup.currentCrafting);
        TutorialManager.instance.CloseWindowButtonClicked();
        game.Host.RunFrames(3);
        recipe.HighlightCraftingButton();
        game.Host.RunFrames(3);
        Assert.Same(recipe.craftButton, CraftPopup.currentCrafting);
    }
}
