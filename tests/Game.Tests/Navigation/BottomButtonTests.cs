/*
 * Drives the bottom tab buttons of a started game and checks what unlocks them, what their unlock
 * show puts on screen, when a tab flashes, and what a restart or a reset keeps. Each test starts
 * its own game from a prepared save, then changes item counts, taps tabs or calls a button's
 * handler directly. Time moves only when the test steps the host by frames or seconds, so an
 * assertion made before a step checks what happened within the call itself. The unlock flags, the
 * button registry, the save manager and the spotlight are reached through statics, so the tests
 * share the "game" collection, which keeps them from running in parallel with one another.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>The bottom buttons: their unlocks and shows, the Map and Guilds flashes, and the locked looks.</summary>
[Collection("game")]
public sealed class BottomButtonTests
{
    /// <summary>
    /// Serves both as the key into itemsDynamic and, written as invariant text, as the property
    /// name under itemDynamic in the save.
    /// </summary>
    private const int MapPiece = 239;

    /// <summary>
    /// Looks the instance up on each read, so after a restart it asks the current one; a game must
    /// have been started, or the null instance throws.
    /// </summary>
    private static bool Spotlit => Highlighter.instance!.gameObject.activeSelf;

    /// <summary>
    /// Counts up to the threshold one piece at a time: two leave the map locked, the third opens
    /// it, and a fourth must not unlock it again.
    /// </summary>
    [Fact]
    public void The_third_map_piece_of_a_run_unlocks_the_map_once_and_the_saved_unlock_holds_after_a_restart_with_none()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var map = game.Button<MapBottomButton>(LowerTabType.Map);
        var piece = DatabaseManager.itemsDynamic[MapPiece];
        Assert.False(MapBottomButton.isUnlocked);
        Assert.Equal("padlock", map._buttonImage!.GetComponent<ArtBinding>()!.artName);

        // Two separate gains stop one short of the threshold, and the frames give a deferred check
        // its chance to run before the map is asserted to be still locked.
        piece.currentCount += 1;
        piece.currentCount += 1;
        game.Host.RunFrames(2);
        Assert.False(MapBottomButton.isUnlocked);
        Assert.DoesNotContain(0, SaveManager.instance.completedUnlocks);

        piece.currentCount += 1;
        // Read before any frame runs, so the spotlight has to come up within the count change
        // itself.
        Assert.True(Spotlit);
        game.Host.RunFrames(2);
        Assert.True(MapBottomButton.isUnlocked);
        Assert.True(map._animationPlaying);
        // A further piece while the show is still playing: the saved list must hold a single 0,
        // and the sound count below must stay at one.
        piece.currentCount += 1;
        Assert.Equal(new[] { 0 }, SaveManager.instance.completedUnlocks);

        // the show: the keyframe after 2 s gives the look, a second later the spotlight fades away
        game.Host.RunFor(2.1);
        Assert.Equal("tab_map", map._buttonImage.GetComponent<ArtBinding>()!.artName);
        // About 4.3 s into the show by now, which leaves over a second for the fade that begins at
        // 3 s.
        game.Host.RunFor(2.2);
        Assert.False(Spotlit);
        Assert.False(map._animationPlaying);
        Assert.Equal(1, game.Sound.Plays.Count(p => p.clip.StartsWith("unlockSpotlightSound", StringComparison.Ordinal)));

        // an ascension would begin a new run with no pieces: the saved unlock keeps the map open
        game.Restart(editSave: save => save["itemDynamic"]![MapPiece.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["totalCountCurrentRun"] = 0);
        // The run's count is back at 0 after the restart, so only the saved unlock can account for
        // the open map.
        Assert.True(MapBottomButton.isUnlocked);
        Assert.False(Spotlit);
        // The button is fetched anew, because the one in map was taken before the restart.
        Assert.Equal("tab_map", game.Button<MapBottomButton>(LowerTabType.Map)._buttonImage!.GetComponent<ArtBinding>()!.artName);
        Assert.Equal(new[] { 0 }, SaveManager.instance.completedUnlocks);
    }

    /// <summary>
    /// Starts with unlock 0 already saved, so the map is open and no unlock show gets mixed up with
    /// the flash.
    /// </summary>
    [Fact]
    public void The_map_flashes_when_the_last_missing_ingredient_arrives_never_on_a_loss_and_stops_when_the_map_opens()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero(unlocks: new[] { 0 })).Start();
        var map = game.Button<MapBottomButton>(LowerTabType.Map);
        var recipe = map._nextMapRecipe!;
        Assert.Equal(26, recipe.targetItem.id);
        // Fixed as an array so that "last" and "first" mean the same ingredients throughout the
        // test; it needs at least two of them.
        var ingredients = recipe.ingredients.ToArray();
        // all but the last, twice over
        foreach (var (id, count) in ingredients[..^1]) DatabaseManager.itemsDynamic[id].currentCount += 2 * count;
        var last = DatabaseManager.itemsDynamic[ingredients[^1].Key];
        // One short of the need: if the recipe asks for 5, this gives 4 and the single gain
        // further down completes it.
        last.currentCount += ingredients[^1].Value - 1;
        game.Host.RunFrames(3);
        Assert.False(map._tabFlashing);

        last.currentCount += 1;
        game.Host.RunFrames(10);
        Assert.True(map._tabFlashing);
        // The flag alone would not prove that anything is visible, so the overlay's alpha is
        // checked too.
        Assert.True(map._unlockEffectPanel!.color.a > 0, "the flash does not show");

        game.Tap(LowerTabType.Map);
        game.Host.RunFrames(3);
        Assert.False(map._tabFlashing);
        Assert.Equal(0f, map._unlockEffectPanel.color.a);

        // away from the map, with everything still held: a loss does not start it, the next gain does
        game.Tap(LowerTabType.Craft);
        // Forces the flash off after the tab change, so the assertions that follow start from a
        // known state.
        map.SetButtonFlashingState(false);
        var surplus = DatabaseManager.itemsDynamic[ingredients[0].Key];
        // The recipe stays covered after this loss, since twice the need less one is still enough
        // (2 × 1 − 1 = 1). The missing flash is therefore down to the loss and not to a shortage.
        surplus.currentCount -= 1;
        game.Host.RunFrames(3);
        Assert.False(map._tabFlashing);
        surplus.currentCount += 1;
        game.Host.RunFrames(3);
        Assert.True(map._tabFlashing);
    }

    /// <summary>
    /// Two guilds have news at once, so reading only one of them must not be enough to end the
    /// flash.
    /// </summary>
    [Fact]
    public void Guild_news_makes_the_guilds_button_flash_on_other_tabs_until_the_last_news_is_read()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int> { [0] = 4, [1] = 4 })).Start();
        var guilds = game.Button<GuildTabButton>(LowerTabType.Guilds);
        Assert.True(GuildTabButton.isUnlocked);
        game.Tap(LowerTabType.Craft);
        var trades = game.Guilds.tradesTab!;
        var grinders = game.Guilds.grindersTab!;

        trades.ShowNotification();
        grinders.ShowNotification();
        game.Host.RunFrames(5);
        Assert.True(guilds._tabFlashing);
        Assert.True(trades._notificationMarker!.activeSelf);

        // the hub on screen: no flash; back on another tab with news pending: the flash again
        game.Tap(LowerTabType.Guilds);
        game.Host.RunFrames(3);
        Assert.False(guilds._tabFlashing);
        game.Tap(LowerTabType.Map);
        game.Host.RunFrames(3);
        Assert.True(guilds._tabFlashing);

        // opening a guild reads its news; the last one read stops the flash for good
        game.Tap(LowerTabType.Guilds);
        trades.OnButtonClicked();
        Assert.False(trades._notificationMarker.activeSelf);
        // Clears the second guild's news directly, without the click used for the first.
        grinders.HideNotification();
        game.Tap(LowerTabType.Map);
        game.Host.RunFrames(3);
        Assert.False(guilds._tabFlashing);
        // The flash also pauses while the hub is open, so the empty collection is what shows that
        // no news is left to bring it back.
        Assert.Empty(guilds._buttonsWithNotifications);
    }

    [Fact]
    public void The_guilds_open_when_the_region_window_closes_past_region_1_with_their_show_and_stay_locked_before()
    {
        // a player in region 1, who has never been further
        using var game = TestGame.Navigation(NavigationSaves.Save(1, new[] { (0, 5, 5), (26, 1, 1) }, new[] { 16, 17, 18 })).Start();
        var guilds = game.Button<GuildTabButton>(LowerTabType.Guilds);
        Assert.Equal(1, game.Hub.GetHighestUnlockedRegionID());
        Assert.False(GuildTabButton.isUnlocked);

        // The same handler is called before and after the region changes; in region 1 it must
        // neither set the flag nor save anything.
        guilds.OnGuildUnlock();
        Assert.False(GuildTabButton.isUnlocked);
        Assert.DoesNotContain((int)SaveManager.SavingUnlockTypes.Guilds, SaveManager.instance.completedUnlocks);

        // Region 2 is discovered and entered before the handler runs again, and that is the only
        // difference from the refused call.
        game.Hub.DiscoverNewRegion(2);
        game.Hub.SetRegion(2);
        guilds.OnGuildUnlock();
        Assert.True(GuildTabButton.isUnlocked);
        Assert.Equal(new[] { (int)SaveManager.SavingUnlockTypes.Guilds }, SaveManager.instance.completedUnlocks);
        // the show cannot be skipped: the spotlight lets taps through
        Assert.True(Spotlit);
        Assert.False(Highlighter.instance!._canvasGroup!.blocksRaycasts);
        game.Host.RunFor(0.5);
        // A wide band catches the spotlight partway through its fade without tying the test to an
        // exact frame.
        Assert.InRange(Highlighter.instance._canvasGroup.alpha, 0.3f, 0.8f);
        game.Host.RunFor(3.5);
        Assert.False(Spotlit);
        Assert.Equal("tab_guilds", guilds._buttonImage!.GetComponent<ArtBinding>()!.artName);
        Assert.Equal(guilds.enabledColor, guilds.GetTabColor());
    }

    [Fact]
    public void Exploration_unlocks_with_its_show_and_message_and_a_press_during_the_show_does_nothing()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var exploration = game.Button<ExplorationBottomButton>(LowerTabType.Exploration);

        exploration.OnExplorerUnlocked();
        Assert.True(ExplorationBottomButton.isUnlocked);
        // The unlock flag is set at once, but the button takes no presses until its show is over.
        Assert.False(exploration.interactable);
        Assert.False(exploration.BasePointerEvent(true));
        Assert.False(game.Tab.tabMaxmized);

        game.Host.RunFor(1.8);
        var popup = GeneralPopupWindow.instance!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("You have unlocked EXPLORATION!", popup._bodyText!.text);
        game.Host.Tap(popup._oneButton!.gameObject);
        // Leaves time for the popup to close and the spotlight to go after the tap; only then is
        // the button interactable again.
        game.Host.RunFor(1.2);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(Spotlit);
        Assert.True(exploration.interactable);
        Assert.Equal(new System.Numerics.Vector2(130, 130), exploration._buttonImage!.rectTransform.sizeDelta);

        game.Tap(LowerTabType.Exploration);
        Assert.True(game.Tab.tabMaxmized);
        // A locked Exploration tab opens behind a cover with a hint, so an inactive cover shows
        // that the unlock took effect.
        Assert.False(game.Cover.gameObject.activeSelf);
    }

    [Fact]
    public void An_ascension_gives_the_lockable_buttons_their_padlock_back_and_keeps_what_they_unlocked()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var guilds = game.Button<GuildTabButton>(LowerTabType.Guilds);
        // Sets a flash going first, so that the reset has something to stop.
        game.Guilds.tradesTab!.ShowNotification();
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(3);
        Assert.True(guilds._tabFlashing);
        game.Button<ExplorationBottomButton>(LowerTabType.Exploration).OnExplorerUnlocked();

        // Invokes the reset delegate directly, with no frame since Exploration's unlock, so the
        // padlock must win over a show that has only just begun.
        CraftTabButtonBase.OnResetCalled!();

        string Art(LowerTabType t) => game.Button(t)._buttonImage!.GetComponent<ArtBinding>()!.artName;
        Assert.Equal("tab_craft", Art(LowerTabType.Craft));
        Assert.Equal("tab_map", Art(LowerTabType.Map));
        Assert.Equal("tab_guilds", Art(LowerTabType.Guilds));
        Assert.False(guilds._tabFlashing);
        Assert.Equal("padlock", Art(LowerTabType.Exploration));
        Assert.Equal(CraftTabButtonBase._defaultDisabledColor, game.Button(LowerTabType.Exploration).GetTabColor());
        // the unlock itself stays: Exploration still opens without the cover
        Assert.True(ExplorationBottomButton.isUnlocked);
        // Lets any remaining show run out, since a press during it would be ignored.
        game.Host.RunFor(4);
        game.Tap(LowerTabType.Exploration);
        Assert.False(game.Cover.gameObject.activeSelf);
    }

    [Fact]
    public void The_grinders_button_and_the_self_timed_button_unlock_with_their_shows_though_no_bar_carries_them()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        // No bar carries these buttons, so they get a parent of their own stretched over the
        // canvas.
        var holder = new SceneObject("holder", game.Host.Get("Canvas"));
        holder.rectTransform.Stretch();
        var grinders = CraftTabButtonBase.Create<GrindersTabButton>(holder, LowerTabType.Grinder, "guild_grinders", "tabGrinders");
        game.Host.RunFrames(1);
        Assert.Same(grinders, CraftTabButtonBase.filters[LowerTabType.Grinder]);
        Assert.Equal("padlock", grinders._buttonImage!.GetComponent<ArtBinding>()!.artName);

        // The second call must change nothing: the saved list below holds the unlock once.
        grinders.UnlockTab();
        grinders.UnlockTab();
        Assert.True(GrindersTabButton.isUnlocked);
        Assert.Equal(new[] { (int)SaveManager.SavingUnlockTypes.Grinder }, SaveManager.instance.completedUnlocks);
        game.Host.RunFor(1.8);
        Assert.Equal("You have unlocked THE GRINDERS!", GeneralPopupWindow.instance!._bodyText!.text);
        game.Host.Tap(GeneralPopupWindow.instance._oneButton!.gameObject);
        game.Host.RunFor(1.2);
        Assert.False(Spotlit);

        // a generic button of another tab: its own timing, its own text, and the overlay gone at the end
        var generic = CraftTabButtonBase.Create<UnlockableBottomButtonBase>(holder, LowerTabType.None, "tab_shop", "tabShop");
        // The texts are set before the show starts, and the popup must later carry this one.
        generic._unlockedText = "A new tab!";
        generic._lockedPanelText = "Not yet";
        generic.PlayUnlockShow();
        game.Host.RunFor(0.5);
        Assert.InRange(generic._unlockEffectPanel!.color.a, 0.3f, 0.8f);
        game.Host.RunFor(1.7);
        // At 2.2 s the overlay is gone altogether and not merely transparent; the message is read
        // a second later.
        Assert.Null(generic._unlockEffectPanel);
        Assert.Equal("tab_shop", generic._buttonImage!.GetComponent<ArtBinding>()!.artName);
        game.Host.RunFor(1);
        Assert.Equal("A new tab!", GeneralPopupWindow.instance._bodyText.text);
    }

    [Fact]
    public void A_second_button_for_a_tab_is_refused_and_the_first_stays_registered()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var craft = CraftTabButtonBase.filters[LowerTabType.Craft];
        var holder = new SceneObject("holder", game.Host.Get("Canvas"));

        // The duplicate is reported through the error log without throwing, and the registry keeps
        // the first button.
        CraftTabButtonBase.Create<CraftTabButtonBase>(holder, LowerTabType.Craft, "tab_craft", "tabCraft");

        Assert.Same(craft, CraftTabButtonBase.filters[LowerTabType.Craft]);
        Assert.Contains(game.Log.Errors, e => e.StartsWith("two bottom buttons open the Craft tab", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_automator_queues_the_grinders_guild_and_the_first_tool_level_up_finishes_its_tutorial()
    {
        // An empty guild list leaves the grinders' button hidden, which is the state the check has
        // to change.
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int>())).Start();
        var grinders = game.Guilds.grindersTab!;
        Assert.False(grinders.gameObject.activeSelf);

        new Automator().RunBottomButtonUnlockCheck(true);

        Assert.True(grinders.gameObject.activeSelf);
        // The unlock shows in three places that must agree: the button's state, the value saved
        // under its guild type, and the queue of animations to play.
        Assert.Equal(GuildsButtonBase.GuildTabState.unlocking, grinders.tabState);
        Assert.Equal(3, SaveManager.instance.uncheckedGuildButtons[(int)GuildsTab.GuildType.Grinders]);
        Assert.Contains(grinders, game.Guilds._buttonsToPlayUnlockAnimation);

        Assert.DoesNotContain((int)TutorialManager.TutorialEnums.ToolLevelUp, SaveManager.instance.completedTutorials);
        var axe = Tasks.Tool.tools[Tasks.ToolType.axe];
        // Granting the full amount asked for the next level in one call is enough to level up, and
        // the tutorial must be complete with no frame run.
        axe.GainToolExp(axe.toolExpToNextLevel);
        Assert.Contains((int)TutorialManager.TutorialEnums.ToolLevelUp, SaveManager.instance.completedTutorials);
    }

    /// <summary>
    /// Adds nothing of its own, so the unlock check that runs is the one inherited from
    /// EnergyConsumer.
    /// </summary>
    private sealed class Automator : Automation.EnergyConsumer
    {
    }
}
