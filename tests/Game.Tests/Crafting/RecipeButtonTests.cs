/*
 * Plays the craft list through the game host and reads back the recipe buttons, the popup, the
 * filter and the item counts. Open starts a game from a save with chosen stocks and brings up the
 * Craft panel, and OpenLong also enables the locked recipes that have a button. Much of the state
 * read here is static, such as CraftPopup.currentCrafting and the item table, so each test starts
 * and disposes its own game, and the shared collection keeps these tests from running in parallel
 * with each other. A recipe button must be selected by a first tap before further taps or holds on
 * it craft, which is why the tests of holds tap once and only then note the craft counter.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using static Idlewright.Game.Tests.Crafting.CraftList;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The craft list on the shipped content, driven by the pointer: the filter, the buttons, the popup, holds and drags.</summary>
[Collection("game")]
public sealed class RecipeButtonTests
{
    /// <summary>
    /// Item ids here, recipe ids on the next line. They are separate numberings that agree for the
    /// plank and the stick, so a mix-up of the two would go unnoticed there.
    /// </summary>
    private const int Wood = 0, Plank = 1, Stick = 2;
    private const int PlankRecipe = 1, StickRecipe = 2, TableRecipe = 3;

    private static TestGame Open(int wood = 40, int planks = 0)
    {
        var game = TestGame.Navigation(NavigationSaves.RegionZero(items: new[] { (Wood, wood, Math.Max(wood, 5)), (Plank, planks, planks) })).Start();
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(2);
        // Stops with a clear message here, rather than at a tap on a button that is not on screen.
        Assert.True(game.Tab.tabMaxmized, "the Craft button did not open the panel");
        return game;
    }

    // every recipe shown, so the list is many screens long
    private static TestGame OpenLong()
    {
        var game = Open(wood: 400);
        foreach (var recipe in DatabaseManager.recipes.Values)
        {
            // Recipes without a button would not make the list longer, and those already unlocked
            // are left as they are.
            if (recipe.craftButton != null && !recipe.isUnlocked) recipe.EnableRecipe();
        }
        // The enabled buttons get frames to enter the layout before a test reads sizes or
        // positions.
        game.Host.RunFrames(3);
        return game;
    }

    /// <summary>
    /// Counts crafts, not items made: one plank craft adds 1 here though it yields two planks.
    /// Tests compare it with a value noted earlier.
    /// </summary>
    private static ulong Crafts => GameManager.instance!.statsPanel!.craftCounter;

    [Fact]
    public void The_craft_tab_opens_filters_and_a_tap_selects_then_crafts_then_a_hold_crafts_on()
    {
        using var game = Open();
        var plank = Button(PlankRecipe);
        Assert.True(plank.gameObject.activeInHierarchy, "the plank's button is not in the list");
        Assert.Equal("0", plank._numberDisplay!.text);
        Assert.NotNull(plank._mainIconImage!.sprite);

        // the filter: the header opens its menu, the key items' option leaves only key recipes
        var dropDown = game.Tab.headerDropDown!;
        game.Host.Tap(dropDown.gameObject);
        // Twelve frames are 0.2 s at 60 frames a second; the menu's state is read, and its options
        // tapped, only after them.
        game.Host.RunFrames(12);
        Assert.True(dropDown._selected);
        game.Host.Tap(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.key].gameObject);
        game.Host.RunFrames(12);
        Assert.False(dropDown._selected);
        Assert.Equal(Recipe.RecipeFilter.key, CraftSortTab.instance!.recipeType);
        Assert.Equal("Key Items", dropDown._title!.text);
        // The plank is no key recipe, so its button is switched off, while the table's stays on.
        Assert.False(plank.gameObject.activeSelf);
        Assert.True(Button(TableRecipe).gameObject.activeSelf);

        // back to everything; the first tap opens the popup on the plank
        game.Host.Tap(dropDown.gameObject);
        game.Host.RunFrames(12);
        game.Host.Tap(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.all].gameObject);
        game.Host.RunFrames(12);
        game.Host.Tap(plank.gameObject);
        Assert.True(PopupShown);
        Assert.Same(plank, CraftPopup.currentCrafting);
        Assert.Equal("Plank", Popup._itemName!.text);
        Assert.Equal(CraftingBehavior.SIZE_DELTA_SELECTED, plank._mainIconImage.rectTransform.sizeDelta);
        // The tap that selects spends nothing.
        Assert.Equal(40, DatabaseManager.itemsDynamic[Wood].currentCount);

        // the second tap crafts one: two planks up, one wood down
        game.Host.Tap(plank.gameObject);
        Assert.Equal((39, 2), (DatabaseManager.itemsDynamic[Wood].currentCount, DatabaseManager.itemsDynamic[Plank].currentCount));
        Assert.Equal("2", plank._numberDisplay.text);
        Assert.True(PopupShown);

        // a hold of a second: crafts at 0.67 s and 0.97 s, and the lift on the button is one more tap
        ulong before = Crafts;
        game.Host.Hold(plank.gameObject, 1.0);
        Assert.Equal(before + 3, Crafts);
        // Three crafts at one wood each take 39 down to 36.
        Assert.Equal(36, DatabaseManager.itemsDynamic[Wood].currentCount);
    }

    [Fact]
    public void A_hold_crafts_at_the_first_frame_past_the_warm_up_then_every_three_tenths_and_a_short_hold_crafts_nothing()
    {
        using var game = Open();
        var plank = Button(PlankRecipe);
        game.Host.Tap(plank.gameObject);
        // Noted after the selecting tap, so that only what the holds do is measured.
        ulong start = Crafts;

        // released at 0.5 s: nothing by the hold
        Press(game.Host, plank.gameObject, 30);
        // Lifted away from the button, because a lift on it would count as a tap and craft one.
        LiftAway(game.Host);
        // A routine that outlived the lift would pass its warm-up within this second and show up
        // in the counter.
        game.Host.RunFor(1);
        Assert.Equal(start, Crafts);

        // 39 frames are 0.65 s: not yet; the 40th is past 0.66 s
        Press(game.Host, plank.gameObject, 40);
        Assert.Equal(start, Crafts);
        game.Host.RunFrames(1);
        Assert.Equal(start + 1, Crafts);
        // The step of 0.3 s is 18 frames: 17 bring nothing and the 18th brings the second craft.
        game.Host.RunFrames(17);
        Assert.Equal(start + 1, Crafts);
        game.Host.RunFrames(1);
        Assert.Equal(start + 2, Crafts);
        LiftAway(game.Host);
        game.Host.RunFor(1);
        Assert.Equal(start + 2, Crafts);
    }

    [Fact]
    public void A_new_press_takes_the_hold_over_so_quick_presses_never_craft_at_twice_the_rate()
    {
        using var game = Open();
        var plank = Button(PlankRecipe);
        game.Host.Tap(plank.gameObject);
        ulong start = Crafts;

        // The handlers are called directly, with no event data, so the times between presses are
        // set by the RunFor calls alone.
        plank.OnPointerDown(null);
        game.Host.RunFor(0.3);
        plank.OnPointerUp(null);
        game.Host.RunFor(0.2);
        plank.OnPointerDown(null);
        // the first press's routine would have crafted at 0.66 s from its press, and every 0.3 s beside the second
        game.Host.RunFor(0.6);
        // This is 1.1 s after the first press but only 0.6 s into the second, so the warm-up must
        // have started anew.
        Assert.Equal(start, Crafts);
        game.Host.RunFor(0.1);
        Assert.Equal(start + 1, Crafts);
        // The second press has now lasted 1.6 s: crafts at about 0.67, 0.97, 1.27 and 1.57 s make
        // four. A leftover routine would add more.
        game.Host.RunFor(0.9);
        Assert.Equal(start + 4, Crafts);
        plank.OnPointerUp(null);
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(150, false)]
    public void A_hold_goes_on_while_the_list_is_dragged_a_little_and_stops_when_it_really_scrolls(float drag, bool goesOn)
    {
        using var game = OpenLong();
        var content = game.Tab.GetScrollRect()!.content!;
        // Checks the premise: with 300 units to spare both drags can move the list, so the outcome
        // depends on the distance and not on a list that cannot scroll.
        Assert.True(content.rect.height > game.Tab.GetScrollRect()!.viewport!.rect.height + 300, "the list is too short to scroll");
        var plank = Button(PlankRecipe);
        game.Host.Tap(plank.gameObject);
        ulong start = Crafts;

        Press(game.Host, plank.gameObject, 2);
        MoveFinger(game.Host, plank.gameObject, drag);
        // After the drag of 150 this is false although the finger is still down, so the flag does
        // not simply mean that a finger is moving on the list.
        Assert.Equal(goesOn, CraftScroll.isDragging);
        // Long enough for the warm-up of 0.66 s and one step of 0.3 s, so at least two crafts are
        // due. The exact number is left open because the press and the move come before it.
        game.Host.RunFor(1.2);
        if (goesOn)
        {
            Assert.True(Crafts >= start + 2, "the hold stopped under a small drag");
            // the popup stays on its button while the list is dragged
            Assert.True(PopupShown);
            Assert.Equal(plank.rectTransform.position, Popup.rectTransform.position);
        }
        else
        {
            // Not even one craft: the drag came before the warm-up was over and ended the hold.
            Assert.Equal(start, Crafts);
        }
        LiftAway(game.Host);
        Assert.False(CraftScroll.isDragging);
    }

    [Fact]
    public void The_last_ingredient_gained_lights_the_button_and_the_craft_button_and_a_spend_dims_both()
    {
        // Without wood the plank recipe, which takes one, starts out dim.
        using var game = Open(wood: 0);
        var plank = Button(PlankRecipe);
        var slots = (active: GameManager.instance!.itemSlotActive!, inactive: GameManager.instance.itemSlotInactive!);
        Assert.Same(slots.inactive, plank._backgroundImage!.sprite);
        game.Host.Tap(plank.gameObject);
        Assert.False(Popup._craftButton!.interactable);

        // No frame runs before the checks below, so the button, its sprite and the popup must all
        // follow the count change directly.
        DatabaseManager.itemsDynamic[Wood].currentCount = 1;
        Assert.True(plank._hasIngredients);
        Assert.Same(slots.active, plank._backgroundImage.sprite);
        Assert.True(Popup._craftButton.interactable);
        Assert.Equal("1/1", Popup._popupIcons[0].number!.text);

        // The craft uses up the only wood, and that spend has to dim the button and the popup
        // again without another tap.
        game.Host.Tap(Popup._craftButton.gameObject);
        Assert.Equal(2, DatabaseManager.itemsDynamic[Plank].currentCount);
        Assert.Same(slots.inactive, plank._backgroundImage.sprite);
        Assert.False(Popup._craftButton.interactable);
        Assert.Equal("0/1", Popup._popupIcons[0].number!.text);
    }

    [Fact]
    public void A_scroll_that_is_no_drag_closes_the_popup_unless_guarded_and_a_filter_that_hides_its_button_closes_it()
    {
        using var game = OpenLong();
        var scroll = game.Tab.GetScrollRect()!;
        game.Host.Tap(Button(PlankRecipe).gameObject);
        Assert.True(PopupShown);

        // guarded: the next change keeps it open, and the guard is gone a frame later
        CraftPopup.preventClosingByScroll = true;
        // Set from code with no finger down, so this scroll is no drag and would close the popup
        // without the guard.
        scroll.verticalNormalizedPosition = 0.9f;
        game.Host.RunFrames(3);
        Assert.True(PopupShown);
        Assert.False(CraftPopup.preventClosingByScroll);
        Assert.Equal(Button(PlankRecipe).rectTransform.position, Popup.rectTransform.position);
        // The guard was used up by the first scroll, so this one closes the popup. Closing also
        // clears currentCrafting and the button's selected state.
        scroll.verticalNormalizedPosition = 1f;
        game.Host.RunFrames(3);
        Assert.False(PopupShown);
        Assert.Null(CraftPopup.currentCrafting);
        Assert.False(Button(PlankRecipe)._selected);

        game.Host.Tap(Button(PlankRecipe).gameObject);
        // This filter hides the selected plank button, which would leave the popup open on a
        // button that is not in the list.
        CraftSortTab.instance!.SetRecipeType(Recipe.RecipeFilter.key);
        game.Host.RunFrames(3);
        Assert.False(PopupShown);
    }

    [Fact]
    public void A_tap_on_an_ingredient_icon_leads_the_popup_to_that_ingredients_recipe()
    {
        using var game = Open(wood: 40, planks: 10);
        // from the key items, where the plank's button is hidden
        CraftSortTab.instance!.SetRecipeType(Recipe.RecipeFilter.key);
        game.Host.RunFrames(2);
        game.Host.Tap(Button(TableRecipe).gameObject);
        Assert.Same(Button(TableRecipe), CraftPopup.currentCrafting);
        // The table's first ingredient is the plank, with 10 owned and 8 needed.
        var icon = Popup._popupIcons[0];
        Assert.Equal(Plank, icon.connectedItem!.id);
        Assert.Equal("10/8", icon.number!.text);
        game.Host.Tap(icon.gameObject);
        game.Host.RunFrames(3);
        Assert.True(PopupShown);
        // The key filter had hidden this button, so following the icon must also bring it back
        // into the list before the popup can sit on it.
        Assert.Same(Button(PlankRecipe), CraftPopup.currentCrafting);
        Assert.True(Button(PlankRecipe).gameObject.activeInHierarchy);
        // nothing was crafted on the way
        Assert.Equal(10, DatabaseManager.itemsDynamic[Plank].currentCount);
    }

    [Fact]
    public void Closing_the_popup_takes_its_listeners_off_so_they_never_pile_up()
    {
        using var game = Open(wood: 40, planks: 10);
        // Taken before anything is selected. The numbers need not be 0, as only a difference at
        // the end matters.
        int wood = Listeners(Wood), planks = Listeners(Plank);
        for (int i = 0; i < 5; i++)
        {
            game.Host.Tap(Button(PlankRecipe).gameObject);
            // Moves the popup from one recipe to the other with no close between, so both this
            // switch and the Deselect have to remove listeners. One left behind in each round
            // would show as five too many.
            game.Host.Tap(Button(StickRecipe).gameObject);
            CraftPopup.Deselect();
        }
        Assert.Equal((wood, planks), (Listeners(Wood), Listeners(Plank)));

        Assert.False(PopupShown);
        Assert.False(Button(PlankRecipe)._selected);
    }

    [Fact]
    public void The_drop_down_opens_and_closes_on_its_header_closes_when_the_focus_goes_and_an_option_applies_once()
    {
        using var game = Open();
        var dropDown = game.Tab.headerDropDown!;
        // This child is what gets switched on and off with the menu. It is checked beside
        // _selected because the flag could change while the menu stays as it was.
        var menu = dropDown._dropdownMenuAnimator!.gameObject.GetChild(0);
        game.Host.Tap(dropDown.gameObject);
        game.Host.RunFrames(12);
        Assert.True(dropDown._selected);
        Assert.True(menu.activeSelf);
        game.Host.Tap(dropDown.gameObject);
        game.Host.RunFrames(12);
        Assert.False(dropDown._selected);
        Assert.False(menu.activeSelf);

        // a press anywhere else takes the focus and closes the menu
        game.Host.Tap(dropDown.gameObject);
        game.Host.RunFrames(12);
        // Tapping a recipe button rather than the header shows that losing the focus is enough to
        // close the menu.
        game.Host.Tap(Button(PlankRecipe).gameObject);
        game.Host.RunFrames(12);
        Assert.False(dropDown._selected);
        Assert.False(menu.activeSelf);

        int applied = 0;
        // Choosing one option also unticks the former one. Two toggles change, yet the filter must
        // be applied once.
        game.Tab.OnFilterApplied += _ => applied++;
        game.Host.Tap(dropDown.gameObject);
        game.Host.RunFrames(12);
        game.Host.Tap(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.map].gameObject);
        Assert.Equal(1, applied);
        Assert.True(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.map].toggle!.isOn);
        Assert.False(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.all].toggle!.isOn);
        // The header takes its background from the chosen option's entry in the colour table.
        Assert.Equal(DropDownMenuOption.CRAFT_TAB_BG_COLOR[Recipe.RecipeFilter.map], dropDown._headerDropdownBG!.color);

        // from code, as the recipe navigation does: the list shows everything again and the option is ticked
        DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.all].OnPointerClick(null);
        // The direct call has to leave the list's filter and the ticked option in agreement, just
        // as a tap does.
        Assert.Equal(Recipe.RecipeFilter.all, CraftSortTab.instance!.recipeType);
        Assert.True(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[Recipe.RecipeFilter.all].toggle!.isOn);
    }
}
