/*
 * Drives the recipe buttons and both craft popups inside a running game built on the crafting
 * content set, and checks counts, layout, run limits, events and closing rules. Most tests start a
 * game, set item counts, tap a button or call a popup method, run some frames and then read the
 * widgets and statistics. On a recipe button the first tap selects the recipe and opens the popup,
 * and the next tap crafts. The key item popup works differently: its craft runs over time and
 * takes the ingredients only at the end. Pure calculations such as count texts and scales are
 * tested without a game.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;
using static Idlewright.Game.Tests.Crafting.CraftingContent;
using static Idlewright.Game.Tests.Crafting.CraftList;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The recipe buttons' and the popups' rules on the crafting content set: counts, sizes, limits, key items.</summary>
[Collection("game")]
public sealed class CraftPopupTests
{
    /// <summary>
    /// These are item ids, while Button and RecipeById take recipe ids: recipe 1 makes the plank, 2
    /// the axe and 5 the gem, which is item 9.
    /// </summary>
    private const int Wood = 0, Stone = 1, Plank = 2, Rope = 3, WoodAxe = 4, Gem = 9, Res12 = 12;

    /// <summary>
    /// int.MinValue stands for no limit, so the count appears alone. Counts above 99999 are cut to
    /// "99999+", and a limit is left out once the count is too long, as with 1846.
    /// </summary>
    [Theory]
    [InlineData(100_000, int.MinValue, "99999+")]
    [InlineData(99_999, int.MinValue, "99999")]
    [InlineData(0, int.MinValue, "0")]
    // a run limit of 3 with 1 held and 2 gained this run: 1 held, at most 2 by the end of the run
    [InlineData(1, 2, "1/2")]
    // past three digits the tile has room for the count alone
    [InlineData(1846, 1846, "1846")]
    public void The_button_count_reads(int number, int most, string text)
    {
        Assert.Equal(text, CraftingBehavior.CountText(number, most));
    }

    [Fact]
    public void A_key_item_under_its_run_limit_shows_what_may_still_be_held_and_at_the_limit_crafts_no_more()
    {
        using var game = TestGame.Crafting().Start();
        // the gem: 4 planks and a rope, at most 3 a run
        Item(Gem).currentCount = 2;
        // Lowering the count does not lower the run total, which stays at 2 of 3. One more gem may
        // be made, so with 1 held the most that can be held is 2, and the button reads "1/2".
        Item(Gem).currentCount = 1;
        var gem = Button(5);
        Assert.Equal("1/2", gem._numberDisplay!.text);
        Assert.Equal("<color=#50C878>(2/3)</color>", RecipeById(5).GetItemCountText());

        Item(Plank).currentCount = 8;
        Item(Rope).currentCount = 2;
        gem.OnPointerClick(null);
        Assert.Same(gem, CraftPopup.currentCrafting);
        // The first tap only selected the gem; this one crafts it and brings the run total from 2
        // to 3.
        gem.OnPointerClick(null);
        Assert.Equal(3, Item(Gem).totalCountCurrentRun);
        // red, with the max-reached text before the numbers
        Assert.StartsWith("<color=#B22222>", RecipeById(5).GetItemCountText());
        Assert.EndsWith("(3/3)</color>", RecipeById(5).GetItemCountText());
        Assert.False(PopupShown);
        // the limit's own rule disables the recipe there: its button goes, and a tap makes nothing more
        Assert.True(gem.isDisabled());
        Assert.False(gem.gameObject.activeSelf);
        ulong crafts = game.Stats.craftCounter;
        // Two taps are needed to prove the point, since a first tap on an unselected button would
        // only select it.
        gem.OnPointerClick(null);
        gem.OnPointerClick(null);
        Assert.Equal(crafts, game.Stats.craftCounter);
        // One craft took 4 of the 8 planks; a second one would have left none.
        Assert.Equal(4, Item(Plank).currentCount);
    }

    /// <summary>
    /// A negative amount marks a tool, which gets its own section. With that section shown the
    /// ingredient label sits 165 units lower, at -379 instead of -214. Without tools the panel
    /// grows from 485 for one ingredient to 600 for three.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> Heights => new()
    {
        // what the recipe takes, its ingredients, the panel height, the ingredient label's y, tools shown
        { "two ingredients and a tool", """{"0":1,"1":1,"4":-1}""", 650, -379, true },
        { "three ingredients", """{"0":1,"1":1,"2":1}""", 600, -214, false },
        { "one ingredient", """{"0":1}""", 485, -214, false },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_popup_grows_with_the_ingredient_and_tool_rows(string what, string ingredients, float height, float labelY, bool tools)
    {
        using var game = TestGame.Crafting().Start();
        var recipe = AddRecipe(Row(50, Res12, ingredients, unlock: 4));
        recipe.EnableRecipe();
        game.Host.RunFrames(1);
        Button(50).OnPointerClick(null);

        Assert.True(PopupShown, what);
        Assert.Equal(new Vector2(CraftPopup.WINDOW_WIDTH, height), Popup._panelRect!.sizeDelta);
        Assert.Equal(new Vector2(20, labelY), Popup.ingredientContainerLabel!.anchoredPosition);
        Assert.Equal(tools, Popup.toolsContainerLabel!.gameObject.activeSelf);
        Assert.True(Popup._craftButton!.gameObject.activeSelf);
        // each icon under its own heading
        foreach (var (id, amount) in recipe.ingredients)
        {
            // Icons parked in the disable container are passed over, so the match is one on show.
            // First throws if an ingredient has no such icon, which also fails the test.
            var icon = Popup._popupIcons.First(i => i.connectedItem?.id == id && i.gameObject.parent != Popup._disableContainer);
            Assert.Same(amount < 0 ? Popup.toolsContainer!.gameObject : Popup.ingredientsContainer!.gameObject, icon.gameObject.parent);
        }
    }

    [Fact]
    public void A_display_only_recipe_opens_a_panel_without_a_craft_button_and_a_second_tap_does_nothing()
    {
        using var game = TestGame.Crafting().Start();
        // A quantity of 0 together with no ingredients makes the recipe display-only.
        AddRecipe(Row(51, Res12, "{}", unlock: 4, quantity: 0, tab: 0)).EnableRecipe();
        game.Host.RunFrames(1);
        var button = Button(51);
        button.OnPointerClick(null);
        Assert.Equal(new Vector2(690, 210), Popup._panelRect!.sizeDelta);
        Assert.False(Popup._craftButton!.gameObject.activeSelf);
        Assert.False(Popup._horizontalDivider!.activeSelf);
        ulong crafts = game.Stats.craftCounter;
        // On an ordinary recipe this second tap would craft; here the counter must stand still and
        // no pop animation may start.
        button.OnPointerClick(null);
        Assert.Equal(crafts, game.Stats.craftCounter);
        Assert.Null(button.popAnimation);
    }

    /// <summary>
    /// The scale is the width divided by 1000 and never falls below 1, so 1200 gives 1.2 while 540
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1200, 1.2f)]
    [InlineData(1080, 1.08f)]
    [InlineData(1000, 1f)]
    [InlineData(540, 1f)]
    public void The_popup_is_scaled_on_screens_wider_than_1000_pixels(float width, float scale)
    {
        Assert.Equal(scale, CraftPopup.ScaleFor(width), 4);
    }

    [Fact]
    public void More_ingredients_than_popup_icons_is_logged_and_the_pool_is_sized_from_the_content()
    {
        using var game = TestGame.Crafting().Start();
        Assert.True(Popup._popupIcons.Count >= RecipesLargest());
        // Seven ingredients, so the pool must hold at least seven icons once the recipe has been
        // added and enabled.
        var recipe = AddRecipe(Row(52, Res12, """{"0":1,"1":1,"2":1,"3":1,"13":1,"14":1,"15":1}""", unlock: 4));
        recipe.EnableRecipe();
        Assert.True(Popup._popupIcons.Count >= 7);

        // a pool left too small by hand
        Popup._popupIcons.RemoveRange(2, Popup._popupIcons.Count - 2);
        Button(52).OnPointerClick(null);
        Assert.Contains("ingredient count is more than popup icons", game.Log.Errors);
    }

    /// <summary>
    /// Reads the recipes loaded at the time of the call, so a game must have been started first.
    /// Tools count too, because they are kept among the ingredients and need icons as well.
    /// </summary>
    private static int RecipesLargest() => Idlewright.Game.Core.Content.DatabaseManager.recipes.Values.Max(r => r.ingredients.Count);

    [Fact]
    public void The_key_item_event_is_raised_once_per_crafted_gain_and_not_for_losses_or_loads()
    {
        using var game = TestGame.Crafting().Start();
        var heard = new List<int>();
        GeneralEvents.KeyItemCrafted += (id, _) => heard.Add(id);
        Item(Plank).currentCount = 8;
        Item(Rope).currentCount = 2;
        var gem = Button(5);
        gem.OnPointerClick(null);
        gem.OnPointerClick(null);
        Assert.Equal(new[] { Gem }, heard);
        // Dropping from 1 to 0 changes the count without a gain, so the list of heard ids must
        // stay as it was.
        Item(Gem).currentCount = 0;
        Assert.Equal(new[] { Gem }, heard);

        // a load of the saved count is no craft
        game.SaveNow();
        // The gem crafted above is still in the list and would make the final check fail.
        heard.Clear();
        using var again = TestGame.Crafting(save: File.ReadAllText(game.SavePath)).Start();
        GeneralEvents.KeyItemCrafted += (id, _) => heard.Add(id);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("reset for the ascension")]
    public void A_button_that_leaves_the_list_closes_the_recipe_popup_wherever_it_stands(string how)
    {
        using var game = TestGame.Crafting().Start();
        var plank = Button(1);
        var other = Button(3);
        Assert.True(other.gameObject.activeSelf);
        plank.OnPointerClick(null);
        Assert.Same(plank, CraftPopup.currentCrafting);

        // The button that leaves is not the one whose recipe is open. Both ways out, disabling the
        // recipe and resetting the button, must close the plank's popup and clear the selection.
        if (how == "disabled") RecipeById(3).DisableRecipe();
        else other.ResetForAscension();

        Assert.False(other.gameObject.activeSelf);
        Assert.False(PopupShown);
        Assert.Null(CraftPopup.currentCrafting);
        // the plank's button is back to its unselected look, still in the list
        Assert.True(plank.gameObject.activeSelf);
        Assert.False(plank._selected);
    }

    [Fact]
    public void A_disabled_button_hides_stays_hidden_on_filter_changes_and_shows_with_the_toggle_only_under_its_tab()
    {
        using var game = TestGame.Crafting().Start();
        var plank = Button(1);
        plank.OnPointerClick(null);
        RecipeById(1).DisableRecipe();
        Assert.False(plank.gameObject.activeSelf);
        Assert.False(PopupShown);

        game.Host.Runtime.Main.CraftTab.ApplyFilter(Recipe.RecipeFilter.all);
        Assert.False(plank.gameObject.activeSelf);
        // The sort tab's type is set before each toggle because the toggle's result depends on it:
        // under craftables the disabled plank stays hidden, and under all it appears.
        CraftSortTab.instance!.recipeType = Recipe.RecipeFilter.craftables;
        CraftTab.onToggleDisabledCrafting!(true);
        Assert.False(plank.gameObject.activeSelf);
        CraftSortTab.instance.recipeType = Recipe.RecipeFilter.all;
        CraftTab.onToggleDisabledCrafting(true);
        Assert.True(plank.gameObject.activeSelf);
        CraftTab.onToggleDisabledCrafting(false);
        Assert.False(plank.gameObject.activeSelf);
    }

    [Fact]
    public void A_tool_button_shows_its_level_and_the_ascension_puts_every_button_back_to_waiting()
    {
        using var game = TestGame.Crafting().Start();
        Item(Stone).currentCount = 1;
        var axe = Button(2);
        Assert.Equal("LV.0", axe._levelDisplay!.text);
        axe.UpdateToolLevel(3);
        Assert.Equal("LV.3", axe._levelDisplay.text);
        // the plank's button has no badge
        Assert.False(Button(1)._levelDisplay!.gameObject.parent!.activeSelf);

        // Counted before the ascension, so the equality at the end catches both a handler added
        // twice and one that was not added again.
        int wood = Listeners(Wood);
        // Opens the popup so that the ascension has something to close.
        Button(1).OnPointerClick(null);
        Ascend();
        Assert.False(PopupShown);
        // the always-available plank came back at once, listening as before: nothing piled up
        Assert.True(RecipeById(1).isUnlocked);
        Assert.True(Button(1).gameObject.activeSelf);
        Assert.Equal(wood, Listeners(Wood));
    }

    [Fact]
    public void The_key_popup_checks_before_it_takes_then_a_tap_ends_the_craft_with_its_outcome_counted_once()
    {
        using var game = TestGame.Crafting().Start();
        var popup = game.Host.Runtime.Main.GameManager.craftPopupKeyItem!;
        var gem = RecipeById(5);
        var heard = new List<int>();
        GeneralEvents.KeyItemCrafted += (id, _) => heard.Add(id);

        popup.Initialize(gem);
        Assert.True(popup.gameObject.activeSelf);
        Assert.False(popup._craftUsingGemButton!.interactable);
        // Nothing is held yet, so the check for 4 planks and a rope fails and the craft does not
        // start.
        popup.CraftWithoutGem();
        Assert.False(popup._craftInProgress);

        Item(Plank).currentCount = 4;
        Item(Rope).currentCount = 1;
        ulong crafts = game.Stats.craftCounter;
        popup.CraftWithoutGem();
        Assert.True(popup._craftInProgress);
        game.Host.RunFor(1);
        // A second into the craft the planks are still there: starting checks the ingredients but
        // does not take them.
        Assert.Equal(4, Item(Plank).currentCount);

        // The tap skips the rest of the wait and settles the craft at once: ingredients gone, gem
        // added, counter and event each raised by one. The result panel is checked a second later.
        popup.OnPointerDown(null);
        Assert.False(popup._craftInProgress);
        Assert.Equal((0, 0, 1), (Item(Plank).currentCount, Item(Rope).currentCount, Item(Gem).currentCount));
        Assert.Equal(crafts + 1, game.Stats.craftCounter);
        Assert.Equal(new[] { Gem }, heard);
        game.Host.RunFor(1);
        Assert.True(popup._results!.activeSelf);
        Assert.Equal("SUCCESS!", popup._resultText!.text);
        // two ingredients over at least 2.5 s: a second apart
        Assert.Equal(1f, popup.lastBobInterval);

        popup.ClosePopup();
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(popup._highlightPanel!.activeSelf);

        // at the run's limit nothing is taken
        Item(Gem).currentCount = 3;
        Item(Plank).currentCount = 4;
        Item(Rope).currentCount = 1;
        popup.Initialize(gem);
        popup.CraftWithoutGem();
        Assert.False(popup._craftInProgress);
        Assert.Equal(4, Item(Plank).currentCount);
    }

    [Theory]
    [InlineData(true, "SUCCESS!", "NICE!")]
    [InlineData(false, "OOOPS!", "I can do better next time...!")]
    public void The_key_popups_result_button_is_captioned_by_the_outcome(bool success, string result, string caption)
    {
        using var game = TestGame.Crafting().Start();
        var popup = game.Host.Runtime.Main.GameManager.craftPopupKeyItem!;
        Item(Plank).currentCount = 4;
        Item(Rope).currentCount = 1;
        popup.Initialize(RecipeById(5));
        popup.CraftWithoutGem();
        game.Host.RunFor(1);
        // the ingredients go elsewhere while the icons bob: the craft fails
        if (!success) Item(Rope).currentCount = 0;

        // Nobody taps this time; six more seconds let the craft run out by itself and show its
        // result.
        game.Host.RunFor(6);

        Assert.True(popup._results!.activeSelf);
        Assert.Equal(result, popup._resultText!.text);
        // the label drawn on the button itself
        Assert.Equal(caption, popup._resultButton!.GetComponentInChildren<Label>()!.text);
    }

    /// <summary>
    /// The interval is the craft time divided by the number of ingredients, at most 1: 3 s over 5
    /// gives 0.6, while 3 s over 2 would be 1.5 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 5, 0.6f)]
    [InlineData(3f, 2, 1f)]
    [InlineData(2.5f, 10, 0.25f)]
    public void The_key_popups_icons_bob_at_the_craft_time_shared_by_the_ingredients(float time, int ingredients, float interval)
    {
        Assert.Equal(interval, CraftPopupKeyItem.BobInterval(time, ingredients), 4);
    }

    [Fact]
    public void The_emerald_count_enables_the_sure_craft_once_it_covers_the_price()
    {
        using var game = TestGame.Crafting().Start();
        var popup = game.Host.Runtime.Main.GameManager.craftPopupKeyItem!;
        popup.Initialize(RecipeById(5));
        // Contains compares whole lines here, so the level prefix is stripped first.
        Assert.Contains("GET REQUIRED GEM is just a dummy!", game.Log.Lines.Select(l => l.Replace("[Warning] ", "")));
        popup.UpdateGemCount(1);
        Assert.Equal("1/2", popup._gemCountDisplay!.text);
        Assert.False(popup._craftUsingGemButton!.interactable);
        // The price is 2, and holding exactly that much is enough to enable the button.
        popup.UpdateGemCount(2);
        Assert.Equal("2/2", popup._gemCountDisplay.text);
        Assert.True(popup._craftUsingGemButton.interactable);
    }

    [Fact]
    public void The_list_helpers_hold_a_scroll_still_under_a_resting_finger_and_a_pressed_ingredient_shows_its_name()
    {
        using var game = TestGame.Crafting().Start();
        var canvas = game.Host.Runtime.Main.Canvas;
        var scroll = ScrollView.Create(canvas, "helperList");
        // The cell lies inside the scroll's content, and the fix is given no scroll of its own, so
        // it has to find the one around it.
        var cell = new SceneObject("cell", scroll.content!.gameObject);
        var fix = cell.AddComponent<ButtonScrollFix>();
        fix.OnPointerDown(new PointerEventData());
        Assert.False(scroll.enabled);
        fix.OnPointerUp(new PointerEventData());
        Assert.True(scroll.enabled);
        fix.OnPointerDown(new PointerEventData());
        // A finger sliding off the cell must free the scroll just as lifting it does; otherwise
        // the list would stay locked.
        fix.OnPointerExit(new PointerEventData());
        Assert.True(scroll.enabled);

        var stopper = new SceneObject("stopper", canvas).AddComponent<CraftButtonScrollStopper>();
        // The stopper sits directly on the canvas, outside the list, so its scroll is assigned by
        // hand.
        stopper._scrollRect = scroll;
        stopper.OnPointerMove(new PointerEventData { position = new Vector2(2, 0) });
        Assert.False(scroll.enabled);
        stopper.OnDrag(new PointerEventData { position = new Vector2(5, 0) });
        Assert.True(scroll.enabled);
        // Sets the finger's position and then lets time pass without movement; within a quarter of
        // a second the stopper treats the finger as resting and locks the scroll.
        stopper.SetPos(Vector2.Zero);
        game.Host.RunFor(0.25);
        Assert.False(scroll.enabled);
        stopper.OnPointerExit(null);
        Assert.True(scroll.enabled);

        var row = IngredientElement.Create(canvas);
        row.SetupIngredient(Item(Stone), 2);
        var bubble = new SceneObject("bubble", canvas);
        var text = bubble.AddComponent<Label>();
        bubble.SetActive(false);
        var name = row.gameObject.AddComponent<ShowItemNameOnClick>();
        // The bubble, its label and the row are wired by hand, and the bubble starts hidden so
        // that the press has to show it.
        name._tailRect = bubble.rectTransform;
        name._text = text;
        name._ingredientElement = row;
        name.OnPointerDown(null);
        Assert.True(bubble.activeSelf);
        Assert.Equal(row.GetitemName(), text.text);
        Assert.Same(canvas, bubble.parent);
        // World y grows upwards, so a position beyond yMax lies above the row's top edge.
        Assert.True(bubble.rectTransform.position.Y > row.rectTransform.worldRect.yMax, "the name is not above the row");
        name.OnPointerUp(null);
        Assert.False(bubble.activeSelf);
    }
}
