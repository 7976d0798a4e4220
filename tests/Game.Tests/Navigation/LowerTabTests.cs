/*
 * Drives the lower panel of a headless game by taps on its bottom buttons and by direct calls to
 * the panel. Most tests start from a save in region 0, where tabs are locked, or in region 2,
 * where the tabs tapped are open, and then read sizes, the tab shown, the header text and the
 * cover. The panel keeps two separate facts, whether it is expanded and which tab is current, and
 * much of the checking is about when one changes without the other. A press on the tab already
 * shown closes the panel, so the order of taps within a test matters.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>The lower panel: its sizes, the switch between its tabs, the locked cover and the craft list's place.</summary>
[Collection("game")]
public sealed class LowerTabTests
{
    /// <summary>
    /// Only whole steps of 75 count: 1920 holds 25 of them, which gives 125 and not 128. 1000 holds
    /// 13, or 65, raised to 80; 2400 holds 32, or 160, cut to 145.
    /// </summary>
    [Theory]
    [InlineData(1000, 80)]
    [InlineData(1500, 100)]
    [InlineData(1920, 125)]
    [InlineData(2175, 145)]
    [InlineData(2400, 145)]
    public void The_header_takes_five_units_per_75_of_screen_height_from_80_to_145(float screenHeight, float header)
    {
        Assert.Equal(header, LowerTabHeader.HeightFor(screenHeight));
    }

    /// <summary>
    /// Both windows are 1080 units wide, two to a pixel. 960 pixels of height give 1920 units; 1200
    /// would give 2400, but 2.2 times 1080 stops it at 2376.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 125)]
    // a tall window: the usable band is 2.2 widths tall
    [InlineData(540, 1200, 2376, 145)]
    public void The_panel_and_its_list_are_sized_from_the_screen(int width, int height, int safeHeight, float header)
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero(), width, height).Start();
        Assert.Equal(safeHeight, SafeAreaDisplay.height);
        Assert.Equal(header, game.Header.GetHeaderHeight());
        Assert.Equal(header, game.Header._headerRect!.rect.height);
        Assert.Equal(header - 30, game.Header._iconCells[0].rect.width);
        // At a height of 1920 this is 1920 - 672 - 30 = 1218, and the list below gets 1218 - (125
        // + 145) = 948.
        Assert.Equal(safeHeight - 0.35f * safeHeight - 30, CraftTab.EXPANDED_HEIGHT, 3);
        Assert.Equal(CraftTab.EXPANDED_HEIGHT - (header + 145), CraftTab.CRAFT_VIEWPORT_HEIGHT, 3);
        // the cover over a locked tab starts under the header
        Assert.Equal(-header, game.Cover.rectTransform.offsetMax.Y);

        game.Tap(LowerTabType.Craft);
        Assert.Equal(CraftTab.EXPANDED_HEIGHT, game.Tab.rectTransform.rect.height, 3);
        // the cards keep the strip at the top, the panel's top edge 30 units under it
        var cards = Tasks.TaskTab.instance!.rectTransform.worldRect;
        var panel = game.Tab.rectTransform.worldRect;
        // World y grows upwards, so this is the gap from the panel's top to the bottom of the
        // cards. The small allowance below 30 is for float rounding.
        Assert.InRange(cards.yMin - panel.yMax, 30 - 1e-3f, 50);
    }

    [Theory]
    // the bottom menus take their room: the name moves up and stays clear of the picture
    [InlineData(true, 540, 960, false)]
    // a tall window, and a newcomer without the menus: room enough, the name where it always stands
    [InlineData(true, 540, 1200, true)]
    [InlineData(false, 540, 960, true)]
    public void The_cards_name_stays_above_its_region_picture_in_the_space_the_frame_leaves(bool regionTwo, int width, int height, bool inItsPlace)
    {
        // The null save stands for the newcomer, who has no bottom menus yet.
        using var game = TestGame.Navigation(regionTwo ? NavigationSaves.RegionTwo() : null, width, height).Start();
        game.Host.RunFrames(2);
        var card = Tasks.TaskTab.instance!.taskTabExpanded!.currentActiveTask!;
        var name = card._taskName!.rectTransform;
        var picture = card._regionBackgroundFrame!.rectTransform.worldRect;
        Assert.True(card._regionBackgroundFrame.activeInHierarchy);
        // With y growing upwards, the name is clear when its lower edge is no lower than the
        // picture's upper edge.
        Assert.True(name.worldRect.yMin >= picture.yMax, $"the name reaches down to {name.worldRect.yMin}, the picture up to {picture.yMax}");
        Assert.True(name.worldRect.yMax <= card.rectTransform.worldRect.yMax);
        // The name may shrink from its usual 117 to make room, but not below 56.
        Assert.True(card._taskName.fontSize >= 56);
        // Being in its place means both the usual position and the usual size; for the false case
        // a change in either one is enough.
        Assert.Equal(inItsPlace, name.anchoredPosition == new Vector2(0, -69) && card._taskName.fontSize == 117);
    }

    [Fact]
    public void A_card_shown_after_the_strip_has_its_name_where_the_first_card_has_it()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        game.Host.RunFrames(2);
        var view = Tasks.TaskTab.instance!.taskTabExpanded!;
        var first = view.currentActiveTask!;
        // Opening and closing the panel takes the cards to the strip and back. Each way gets a
        // second to finish before anything is measured.
        game.Tap(LowerTabType.Craft);
        game.Host.RunFor(1);
        game.Tap(LowerTabType.Craft);
        game.Host.RunFor(1);
        // It has to be another card: showing the first again would compare it with itself.
        var other = DatabaseManager.activeTasks.First(c => c != first);
        view.SetupCurrentlyActiveTask(other);
        game.Host.RunFrames(2);

        Assert.Equal(first._taskName!.fontSize, other._taskName!.fontSize);
        Assert.Equal(first._taskName.rectTransform.anchoredPosition, other._taskName.rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_press_opens_its_tab_a_second_press_on_it_closes_the_panel_and_the_panel_button_keeps_the_tab()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        // Each step starts from the state the one before it left, so they cannot be reordered.
        // Guilds pressed again closes the panel and leaves no tab, while the panel's own button
        // and SetButtonState collapse it and keep Guilds. BasePointerEvent(false) on the open tab
        // does not close it.
        var steps = new (string what, Action act, bool expanded, LowerTabType shown)[]
        {
            ("Map", () => game.Tap(LowerTabType.Map), true, LowerTabType.Map),
            ("Guilds", () => game.Tap(LowerTabType.Guilds), true, LowerTabType.Guilds),
            ("Guilds again", () => game.Tap(LowerTabType.Guilds), false, LowerTabType.None),
            ("Guilds once more", () => game.Tap(LowerTabType.Guilds), true, LowerTabType.Guilds),
            ("Guilds without closing", () => game.Button(LowerTabType.Guilds).BasePointerEvent(false), true, LowerTabType.Guilds),
            ("the collapse button", () => game.Tab.OnButtonPressed(), false, LowerTabType.Guilds),
            ("the expand button", () => game.Tab.OnButtonPressed(), true, LowerTabType.Guilds),
            ("collapse by state", () => game.Tab.SetButtonState(true), false, LowerTabType.Guilds),
            ("expand by state", () => game.Tab.SetButtonState(false), true, LowerTabType.Guilds),
            ("Craft", () => game.Tap(LowerTabType.Craft), true, LowerTabType.Craft),
        };
        // The game starts with the panel collapsed but Craft already current, so a current tab
        // does not mean an open panel.
        Assert.False(game.Tab.tabMaxmized);
        Assert.Equal(LowerTabType.Craft, game.Bar.currentActiveTabType);
        foreach (var (what, act, expanded, shown) in steps)
        {
            act();
            game.Host.RunFrames(2);
            // Assert.True with a message, so that a failure names the step in the table.
            Assert.True(expanded == game.Tab.tabMaxmized, what + ": expanded is " + game.Tab.tabMaxmized);
            Assert.True(shown == game.Bar.currentActiveTabType, what + ": the tab shown is " + game.Bar.currentActiveTabType);
            Assert.Equal(expanded ? CraftTab.EXPANDED_HEIGHT : CraftTab.COLLAPSED_HEIGHT, game.Tab.rectTransform.sizeDelta.Y, 3);
            // every tab panel shows while the panel is expanded
            Assert.All(CraftTabButtonBase.filters.Values, b => Assert.Equal(expanded, b._selectedPanel!.gameObject.activeSelf));
            // With None there is no current button to look for. Otherwise the button stays under
            // the active parent even while the panel is collapsed.
            if (shown != LowerTabType.None) Assert.Same(game.Bar.sortingTabParentActive, game.Button(shown).gameObject.parent);
        }
        // the header named the unlocked tabs, the guilds hub showed on its tab
        game.Tap(LowerTabType.Map);
        Assert.Equal("Map", game.HeaderText);
        Assert.True(game.HeaderShown);
        Assert.False(game.Cover.gameObject.activeSelf);
        game.Tap(LowerTabType.Guilds);
        Assert.Equal("Guilds", game.HeaderText);
        Assert.True(game.Guilds.gameObject.activeInHierarchy);
        // only one button stands above the panel
        Assert.Single(game.Bar.sortingTabParentActive!.children);
    }

    [Fact]
    public void A_locked_tab_opens_under_a_cover_naming_what_unlocks_it_with_a_header_of_question_marks()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        // Each tab appears once: a second tap running on the same tab would close the panel
        // instead of showing its cover.
        var cases = new (LowerTabType tab, string condition)[]
        {
            (LowerTabType.Guilds, "Reach Saltmarsh to unlock"),
            (LowerTabType.Exploration, "Build a Scout Tent to send out explorers"),
            (LowerTabType.Map, "Collect 3 small map pieces to unlock the map"),
            (LowerTabType.Trades, "Build a trading post on the map to meet the traders"),
            (LowerTabType.Shop, "Reach Saltmarsh to open the shop"),
        };
        foreach (var (tab, condition) in cases)
        {
            game.Tap(tab);
            Assert.True(game.Tab.tabMaxmized, tab + " did not open");
            Assert.Equal(tab, game.Bar.currentActiveTabType);
            Assert.True(game.Cover.gameObject.activeInHierarchy, tab + ": no cover");
            Assert.Equal(condition, game.Cover._message!.text);
            Assert.Equal("???", game.HeaderText);
            Assert.True(game.HeaderShown);
        }
        // the Craft tab never locks: no cover, and the header makes room for the filter
        game.Tap(LowerTabType.Craft);
        Assert.False(game.Cover.gameObject.activeSelf);
        Assert.False(game.HeaderShown);
        Assert.True(game.Tab.showDisableButtonToggle!.gameObject.activeSelf);

        // the region in the Guilds condition is the region's name in the player's language
        LocalizationManager.instance!.SetLanguage(1);
        game.Host.RunFrames(3);
        game.Tap(LowerTabType.Guilds);
        Assert.Equal("Erreiche Salzmarsch zum Freischalten", game.Cover._message!.text);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_craft_list_keeps_its_place_over_a_collapse_and_a_category_takes_it_back_to_the_top()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        game.Tap(LowerTabType.Craft);
        var content = game.Tab.GetScrollRect()!.content!;
        // a list long enough to scroll
        for (int i = 0; i < 60; i++) new SceneObject("row" + i, content.gameObject).AddComponent<Image>();
        game.Host.RunFrames(2);
        // The list must be able to scroll by 400 units, or the position set next could be pulled
        // back and the test would prove nothing.
        Assert.True(content.rect.height > game.Tab.GetScrollRect()!.viewport!.rect.height + 400, "the list does not scroll");
        content.anchoredPosition = new Vector2(0, 400);

        game.Tab.OnButtonPressed();
        game.Host.RunFrames(2);
        // Collapsing switches the scroll view off, so the position has to outlast its being
        // inactive.
        Assert.False(game.Tab.GetScrollRect()!.gameObject.activeInHierarchy);
        game.Tab.OnButtonPressed();
        game.Host.RunFrames(2);
        Assert.Equal(400, content.anchoredPosition.Y, 1);

        var applied = new List<int>();
        // Subscribed just before the category is set, so the list must hold that one filter, told
        // exactly once.
        game.Tab.OnFilterApplied += applied.Add;
        CraftSortTab.instance!.SetRecipeType(Recipe.RecipeFilter.map);
        game.Host.RunFrames(2);
        Assert.Equal(new[] { (int)Recipe.RecipeFilter.map }, applied);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        // and a collapse after that brings the top back
        game.Tab.OnButtonPressed();
        // Collapse and expand follow each other with no frames run between them, and the top must
        // still be kept.
        game.Tab.OnButtonPressed();
        game.Host.RunFrames(2);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_show_disabled_toggle_tells_the_rows_and_says_so_over_itself()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        game.Tap(LowerTabType.Craft);
        var told = new List<bool>();
        // The event belongs to the CraftTab type, not to the tab instance, and passes whether
        // disabled rows are to show.
        CraftTab.onToggleDisabledCrafting += told.Add;
        var toggle = game.Tab.showDisableButtonToggle!;
        // The toggle starts on, which means hidden rows. The value told is therefore the reverse
        // of isOn: the first tap turns it off and tells true.
        Assert.True(toggle.isOn);

        game.Host.Tap(toggle.gameObject);
        game.Host.Tap(toggle.gameObject);

        // off shows the disabled rows, on hides them again
        Assert.Equal(new[] { true, false }, told);
        var captions = game.Host.FindAll<FloatingTextParticle>().Where(p => p.gameObject.activeInHierarchy).Select(p => p._text!.text).ToArray();
        // The message lists the captions that were found, which a bare Contains on the condition
        // would not show.
        Assert.True(captions.Contains("Finished recipes shown"), string.Join(" | ", captions));
        Assert.Contains("Finished recipes hidden", captions);
        Assert.Contains(game.Sound.Plays, p => p.clip.StartsWith("window_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tab_outside_the_seven_is_refused_with_an_error_and_nothing_shown()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        game.Tap(LowerTabType.Guilds);
        // Taken while Guilds is open, to show later that the refused call did not recolour the
        // panel.
        var colour = game.Tab._panelBackground!.color;

        // C# lets any number be cast to an enum, so 9 reaches the method as a value with no tab
        // behind it.
        game.Tab.SetTabPurpose((LowerTabType)9);

        Assert.Contains("wrong path found for the lower tab filter", game.Log.Errors);
        // The hub opened by the tap above is hidden too: a refused tab leaves no content on show,
        // not the previous one.
        Assert.False(game.Guilds.gameObject.activeSelf);
        Assert.Equal(colour, game.Tab._panelBackground!.color);
    }
}
