/*
 * Drives the developer console of a running region-two game: a line goes into the field, the
 * button's handler runs it, and the tests look at the field, the toasts, the log and the game
 * state. The field tells the first outcome: it is emptied when the command ran and keeps the line
 * when it was refused or failed. Several tests note the log length or the toasts beforehand, so
 * what the start left behind does not count. Commands change static state, and the xUnit
 * collection "game" makes its tests run one after another.
 */
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Devtools;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Services;
using Idlewright.Game.Sound;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Devtools;

/// <summary>The developer console on the shipped content, a player in region 2: its lines, its commands, its checks.</summary>
[Collection("game")]
public sealed class DebugConsoleTests
{
    private static TestGame RegionTwo() => TestGame.Navigation(NavigationSaves.RegionTwo()).Start();

    /// <summary>
    /// The console component sits on the cheat panel that the option panel holds. It can be used
    /// without opening the panel, which is what Run does.
    /// </summary>
    private static DebugConsoleBehavior Console(TestGame game) => game.Hub.optionManager!._cheatPanel!.GetComponent<DebugConsoleBehavior>()!;

    /// <summary>
    /// Gives the count as it is now, so a test must take its before value ahead of Run.
    /// </summary>
    private static int Count(int item) => DatabaseManager.GetItemDynamic(item)!.currentCount;

    /// <summary>Types the line into the console's field and presses Run, as the developer does; the field's text after it.</summary>
    private static string Run(TestGame game, string line)
    {
        var console = Console(game);
        console._inputField!.text = line;
        // Calls the button's handler directly, so no window has to be open. The frames after it
        // let the game act on the command before a test looks.
        console.OnButtonPressed();
        game.Host.RunFrames(2);
        return console._inputField.text;
    }

    /// <summary>
    /// Relies on log lines being added at the end: skipping the length noted earlier leaves what
    /// came after it.
    /// </summary>
    private static IEnumerable<string> Since(TestGame game, int mark) => game.Log.Lines.Skip(mark);

    // the toasts shown or waiting their turn, newest last
    private static List<string> Toasts(TestGame game) =>
        game.Host.FindAll<NotificationBehavior>().Where(t => t.gameObject.activeInHierarchy).Select(t => t._text!.text)
            .Concat(NotificationManager.instance!.notificationQueue.Select(n => n.text)).ToList();


    [Fact]
    public void The_settings_windows_Developer_button_opens_the_panel_and_a_typed_line_runs_from_its_button()
    {
        using var game = RegionTwo();
        var host = game.Host;
        // Goes by taps from the menu bar on, so a button that is hidden or leads nowhere fails
        // here, while Run would not notice it.
        host.Tap(MenuBarBehavior.instance!._settingButton!.gameObject);
        host.RunFrames(2);
        var settings = game.Hub.optionManager!.gameObject;
        Assert.True(settings.activeInHierarchy);
        host.Tap(settings.Find("developerButton")!);
        host.RunFrames(2);
        var panel = game.Hub.optionManager!._cheatPanel!;
        // in the settings window's place
        Assert.True(panel.activeInHierarchy);
        Assert.False(settings.activeInHierarchy);

        int wood = Count(0);
        // The field has to be tapped first: the typed text comes through the backend, and the call
        // that types names no field.
        host.Tap(panel.Find("consoleInput")!);
        host.Backend.Type("GetItem 0 25");
        host.RunFrames(2);
        host.Tap(panel.Find("runButton")!);
        host.RunFrames(2);
        Assert.Equal(wood + 25, Count(0));
        Assert.Equal("", Console(game)._inputField!.text);
        Assert.Contains(DatabaseManager.GetItemStatic(0)!.GetLocalizedName() + " x 25 given", Toasts(game));

        // the close button hands the panel back to the backdrop
        host.Tap(panel.Find("closeButton")!);
        Assert.False(panel.activeInHierarchy);
    }

    /// <summary>
    /// The line is split at single spaces, so an extra space makes an empty argument: "GetItem  5
    /// 3" has three arguments in place of two, and "CycleBGM " has one in place of none. A leading
    /// space makes the command name itself empty. Names must match in upper and lower case.
    /// </summary>
    [Theory]
    [InlineData("getemeralds 10", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData("Nothing", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData("", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData(" GetEmeralds 10", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData("ResetStatics", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData("RunLine GetEmeralds", DebugConsoleBehavior.NoSuchCommand)]
    [InlineData("GetItem 5", DebugConsoleBehavior.WrongArgumentCount)]
    [InlineData("GetItem  5 3", DebugConsoleBehavior.WrongArgumentCount)]
    [InlineData("GetItem 5 3 ", DebugConsoleBehavior.WrongArgumentCount)]
    [InlineData("GetEmeralds", DebugConsoleBehavior.WrongArgumentCount)]
    [InlineData("CycleBGM ", DebugConsoleBehavior.WrongArgumentCount)]
    [InlineData("AscendNow now", DebugConsoleBehavior.WrongArgumentCount)]
    public void An_unknown_command_or_a_wrong_count_of_arguments_is_a_warning_and_changes_nothing(string line, string warning)
    {
        using var game = RegionTwo();
        int emeralds = game.Hub.emerald!.currentCount;
        int item5 = Count(5), wood = Count(0);
        int mark = game.Log.Lines.Length;
        var toasts = Toasts(game);

        // A refused line stays in the field, where it can be corrected and run again.
        Assert.Equal(line, Run(game, line));

        Assert.Contains(Since(game, mark), w => w.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(emeralds, game.Hub.emerald.currentCount);
        Assert.Equal(item5, Count(5));
        Assert.Equal(wood, Count(0));
        // Except leaves the texts that were not there before, so older toasts, whether still shown
        // or gone by now, do not matter.
        Assert.Empty(Toasts(game).Except(toasts));
    }

    /// <summary>
    /// These lines have the right count of arguments, so the command runs and finds the value bad.
    /// "SetBGM " belongs here and not with the wrong counts, because its trailing space gives the
    /// one argument asked for, an empty one. 99999999999 is past the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("GetEmeralds x", "bad input for GetEmerald")]
    [InlineData("GetEmeralds 99999999999", "bad input for GetEmerald")]
    [InlineData("GetFood 1.5", "bad input for GetEmerald")]
    [InlineData("TimeLapse ten", "bad input for timelapse!")]
    [InlineData("SetCritChance half", "bad input for crit chance! try value between 0~1!")]
    [InlineData("SetBGM 4", "bad input for BGM index! try value between 0~3!")]
    [InlineData("SetBGM -1", "bad input for BGM index! try value between 0~3!")]
    [InlineData("SetBGM ", "bad input for BGM index! try value between 0~3!")]
    [InlineData("GetItem 0 lots", "bad input for GetItem")]
    public void A_bad_number_is_its_warning_with_no_toast_and_no_change(string line, string warning)
    {
        using var game = RegionTwo();
        int emeralds = game.Hub.emerald!.currentCount;
        int food = game.Hub.energyManager!.GetCurrentEnergy();
        float crit = Stats.TASK_CRITICAL_CHANCE;
        int wood = Count(0);
        int mark = game.Log.Lines.Length;
        var toasts = Toasts(game);

        // the command ran (and found its argument bad), so the line is taken
        Run(game, line);

        Assert.Contains(Since(game, mark), w => w.Contains(warning, StringComparison.Ordinal));
        Assert.Empty(Toasts(game).Except(toasts));
        Assert.Equal(emeralds, game.Hub.emerald.currentCount);
        Assert.Equal(food, game.Hub.energyManager.GetCurrentEnergy());
        Assert.Equal(crit, Stats.TASK_CRITICAL_CHANCE);
        Assert.Equal(wood, Count(0));
    }

    /// <summary>
    /// Here the command passes over the bad input in silence, so the test checks that nothing was
    /// said: no new toast and no further entry among the log's problems.
    /// </summary>
    [Theory]
    [InlineData("GetExplorer 7")]
    [InlineData("GetExplorer x")]
    [InlineData("GetExplorer 256")]
    [InlineData("GetRelic x")]
    [InlineData("PassTime soon")]
    [InlineData("GetItemsFromRegion x")]
    [InlineData("PlayUnlockAnimation x")]
    [InlineData("GetAscensionPoint x")]
    public void The_commands_that_say_nothing_on_bad_input_show_nothing(string line)
    {
        using var game = RegionTwo();
        int explorers = game.Hub.explorationWindow!._currentExplorerCount;
        int problems = game.Log.Problems.Length;
        var toasts = Toasts(game);
        Run(game, line);
        Assert.Empty(Toasts(game).Except(toasts));
        Assert.Equal(explorers, game.Hub.explorationWindow._currentExplorerCount);
        Assert.Equal(problems, game.Log.Problems.Length);
    }

    /// <summary>
    /// A case holds the line, a part of its toast, a reading taken before and a check made after.
    /// The reading travels as an object, so the check unboxes it with (int)before; cases with
    /// nothing to compare pass 0. For PassTime and TimeLapse the check is constant, so the emptied
    /// field and the toast are what is tested.
    /// </summary>
    public static TheoryData<string, string, Func<TestGame, object>, Func<object, TestGame, bool>> GoodLines => new()
    {
        { "GetEmeralds 25", "emerald given", g => g.Hub.emerald!.currentCount, (before, g) => g.Hub.emerald!.currentCount == (int)before + 25 },
        { "GetFood 40", "food given", g => g.Hub.energyManager!.GetCurrentEnergy(), (before, g) => g.Hub.energyManager!.GetCurrentEnergy() == (int)before + 40 },
        { "SetCritChance 0.75", "Critical chance updated!", _ => 0, (_, _) => Stats.TASK_CRITICAL_CHANCE == 0.75f },
        // no range check: what is typed is what is set
        { "SetCritChance 3", "Critical chance updated!", _ => 0, (_, _) => Stats.TASK_CRITICAL_CHANCE == 3f },
        { "DisableOfflineEarning", "Offline Earning Disabled!", _ => 0, (_, g) => g.Hub.Debug_NoOfflineEarning },
        { "GetItem 239 7", "x 7 given", _ => Count(239), (before, _) => Count(239) == (int)before + 7 },
        { "PassTime 30", "30 passed", _ => 0, (_, _) => true },
        { "TimeLapse 5", "time lapse used!", _ => 0, (_, _) => true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_changes_what_it_names_empties_the_field_and_confirms(string line, string toast, Func<TestGame, object> before, Func<object, TestGame, bool> after)
    {
        using var game = RegionTwo();
        // Taken before Run, because the check measures a change: GetEmeralds 25 must add 25 to
        // whatever the save held.
        object was = before(game);
        Assert.Equal("", Run(game, line));
        Assert.True(after(was, game), line + " did not change what it names");
        Assert.Contains(Toasts(game), t => t.Contains(toast, StringComparison.Ordinal));
    }

    [Fact]
    public void The_ascension_commands_set_free_ascension_give_points_and_ascend()
    {
        using var game = RegionTwo();
        // The flag is static, so it is checked to be off first; otherwise finding it on after the
        // command would prove nothing.
        Assert.False(Ascension.AscensionManager.FREE_ASCENSION_ENABLED);
        Run(game, "EnableFreeAscension");
        Assert.True(Ascension.AscensionManager.FREE_ASCENSION_ENABLED);
        Assert.Contains("free ascensino activated", Toasts(game));

        int points = Idlewright.Game.Core.Save.SaveManager.instance.ascensionPoint;
        Run(game, "GetAscensionPoint 7");
        Assert.Equal(points + 7, Idlewright.Game.Core.Save.SaveManager.instance.ascensionPoint);
        Assert.Contains("7 Ascension points given", Toasts(game));

        // the run starts again: the region-two player's wood is gone
        Assert.True(Count(0) > 0);
        Run(game, "AscendNow");
        // The reset may take some frames, so the test waits for the wood to go. The check above
        // that there is wood matters, as the wait would otherwise end at once.
        game.WaitFor(() => Count(0) == 0, "the ascension's reset", 600);
        Assert.Equal(0, game.Hub.GetHighestUnlockedRegionID());
    }

    [Fact]
    public void CallTheBloop_sends_the_super_efficiency_event_on_its_way()
    {
        using var game = RegionTwo();
        var events = game.Hub.randomEventManager!;
        // The pattern also covers a routine that was never started: null does not match it and so
        // counts as not running.
        Assert.False(events._bonusButton!._movingRoutine is { isRunning: true });
        Run(game, "CallTheBloop");
        Assert.True(events._bonusButton._movingRoutine is { isRunning: true });
    }

    /// <summary>
    /// The sum must not wrap round: 40 + int.MaxValue is past the int range and would turn
    /// negative, yet the count has to stop at the cap. Downwards, 40 - 1000 ends at 0.
    /// </summary>
    [Theory]
    // a negative amount takes, but never below 0
    [InlineData(40, -5, 35)]
    [InlineData(40, -1000, 0)]
    [InlineData(40, int.MinValue, 0)]
    // a huge amount stops at the item cap
    [InlineData(40, int.MaxValue, ItemDynamic.DEFAULT_MAX_ITEM_COUNT)]
    [InlineData(ItemDynamic.DEFAULT_MAX_ITEM_COUNT - 1, 5, ItemDynamic.DEFAULT_MAX_ITEM_COUNT)]
    public void GetItem_keeps_the_count_between_nothing_and_the_cap(int start, int amount, int expected)
    {
        using var game = RegionTwo();
        // Sets the start count outright, so the cases near the cap do not depend on how much wood
        // the save holds.
        DatabaseManager.GetItemDynamic(0)!.ForceSetItemCount(start);
        // Written in the current culture, so a negative amount carries that culture's minus sign.
        Run(game, "GetItem 0 " + amount.ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(expected, Count(0));
        Assert.Empty(game.Log.Errors);
        // and the next change of the item works as ever
        DatabaseManager.GetItemDynamic(0)!.currentCount += 1;
    }

    [Fact]
    public void A_command_that_fails_keeps_its_line_and_its_error_reaches_the_error_log()
    {
        using var game = RegionTwo();
        var viewer = ConsoleViewer.instance!;
        // The viewer keeps at most MaxKeptErrors entries, so the growth checked below can show
        // only while the list has room.
        int kept = viewer._logs.Count;
        // Unlike a bad number, an unknown item makes the command itself fail. The field keeps the
        // line, and the message reaches the viewer through the error log.
        Assert.Equal("GetItem 99999 3", Run(game, "GetItem 99999 3"));
        Assert.True(viewer._logs.Count > kept);
        Assert.Contains("there is no item 99999", viewer._logs[^1], StringComparison.Ordinal);
        Assert.Contains("there is no item 99999", viewer.txt!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void CycleBGM_goes_round_the_playlist_and_SetBGM_asks_for_the_track_whatever_its_length()
    {
        using var game = RegionTwo();
        var audio = AudioManager.instance!;
        int tracks = audio.TEMP_BGMS.Length;
        Assert.True(tracks > 1, "the shipped playlist has more than one track");
        var seen = new List<int>();
        // One run more than there are tracks, to see the index pass the end. Starting from 0, four
        // tracks would give 1, 2, 3, 0, 1.
        for (int i = 0; i < tracks + 1; i++)
        {
            Run(game, "CycleBGM");
            seen.Add(Console(game)._currentBGMindex);
        }
        Assert.Equal(Enumerable.Range(1, tracks - 1).Append(0).Append(1), seen);
        // The console keeps an index of its own, and the audio manager has to be at the same
        // track.
        Assert.Equal(1, audio._bgmIndex);

        // The command accepts 0 to 3 whatever the playlist holds. With more than three tracks,
        // track 3 is set; with fewer, the logged error is the proof that it was asked for.
        Run(game, "SetBGM 3");
        if (tracks > 3) Assert.Equal(3, audio._bgmIndex);
        else Assert.Contains(game.Log.Errors, e => e.Contains("there is no music track 3", StringComparison.Ordinal));
    }

    [Fact]
    public void GetItemsFromRegion_gives_the_regions_from_the_highest_reached_up_to_the_one_asked()
    {
        using var game = RegionTwo();
        Assert.Equal(2, game.Hub.GetHighestUnlockedRegionID());
        var console = Console(game);
        int potatoes = Count(17), item65 = Count(65), pieces = Count(239);
        // The tables are indexed by region. Asked for 4 with 2 reached, the command gives regions
        // 2 and 3: it starts at the highest region and stops before the one asked for.
        var singles = console.itemsToGivePerRegionNonStackable[2].Concat(console.itemsToGivePerRegionNonStackable[3]).Select(e => e.item).ToArray();
        // one of region 2's one-of-a-kind items is held already
        DatabaseManager.GetItemDynamic(40)!.ForceSetItemCount(1);
        // Counted after item 40 was set and before the command runs, as these are the items it
        // will pass over.
        int held = singles.Count(id => Count(id) != 0);

        Run(game, "GetItemsFromRegion 4");

        Assert.Equal(potatoes + 2, Count(17));
        Assert.Equal(item65 + 5, Count(65));
        // Item 239 comes in two portions, 12 and 50, which add up on one count.
        Assert.Equal(pieces + 12 + 50, Count(239));
        Assert.All(singles, id => Assert.True(Count(id) >= 1, "item " + id + " was not given"));
        // A one-of-a-kind item is given only when none is held, so item 40 stays at 1.
        Assert.Equal(1, Count(40));
        // The total is made of the 6 stackable entries and the single items that were given; the
        // held ones go into the ignored number instead.
        Assert.Contains($"region(4) items given - total {6 + singles.Length - held} types of items({held} ignored)", Toasts(game));
    }

    [Fact]
    public void GetItemsFromRegion_of_a_past_region_gives_only_its_stackables_after_its_toast()
    {
        using var game = RegionTwo();
        int wood = Count(0), sticks = Count(11), pieces = Count(239), item3 = Count(3);
        Run(game, "GetItemsFromRegion 0");
        Assert.Equal(wood + 20, Count(0));
        Assert.Equal(sticks + 2, Count(11));
        Assert.Equal(pieces + 3, Count(239));
        // Item 3 is not given: for a past region only the stackable items are handed out.
        Assert.Equal(item3, Count(3));
        Assert.Contains("requested items from past region\ncurrent(2), -target(0)", Toasts(game));

        // the highest region itself: nothing is processed
        int after = Count(239);
        // From region 2 up to but not including region 2 is an empty range, so the toast reports
        // zero items and item 239 does not move.
        Run(game, "GetItemsFromRegion 2");
        Assert.Equal(after, Count(239));
        Assert.Contains("region(2) items given - total 0 types of items(0 ignored)", Toasts(game));
    }

    [Fact]
    public void SkipTutorial_adds_its_items_in_order_through_the_count_setter()
    {
        using var game = RegionTwo();
        // ToDictionary throws on a repeated key, so this also requires SkipTutorialItems to name
        // an item no more than once. The loop below counts on that, as it expects one gain for
        // each.
        var before = DebugConsoleBehavior.SkipTutorialItems.ToDictionary(e => e.item, e => Count(e.item));
        Run(game, "SkipTutorial");
        foreach (var (item, count) in DebugConsoleBehavior.SkipTutorialItems) Assert.Equal(before[item] + count, Count(item));
        // the count setter counts the gains in the run's totals
        Assert.True(DatabaseManager.GetItemDynamic(239)!.totalCountCurrentRun >= 999);
    }

    [Fact]
    public void GetExplorer_seats_a_new_explorer_of_the_tier_and_GetRelic_fills_the_lowest_free_slot()
    {
        using var game = RegionTwo();
        var window = game.Hub.explorationWindow!;
        // a roster with room
        ExplorationWindowBehavior.MAX_NUM_EXPLORERS = 3;
        int explorers = window._currentExplorerCount;
        Run(game, "GetExplorer 2");
        Assert.Equal(explorers + 1, window._currentExplorerCount);
        // An entry of the list can be null, so that is tested before the tier is read.
        Assert.Contains(window.GetExplorerSaveData(), e => e != null && e.tier == 2);

        var relicId = DatabaseManager.GetRelicList()[0].id;
        var inventory = game.Hub.relicInventory!;
        // A slot without a relic holds null, so only the filled ones are counted; the number of
        // slots would not show the gain.
        int relics = inventory._relics.Values.Count(r => r != null);
        Run(game, "GetRelic " + relicId);
        Assert.Equal(relics + 1, inventory._relics.Values.Count(r => r != null));
        // Only the two ends of the toast are compared, because the relic's name stands between
        // them.
        Assert.Contains(Toasts(game), t => t.StartsWith($"Relic (id:{relicId},name:", StringComparison.Ordinal) && t.EndsWith(")  given", StringComparison.Ordinal));
    }

    [Fact]
    public void MakeGrindersHungry_empties_the_grinders_that_have_workers()
    {
        using var game = RegionTwo();
        // A card can be without a grinder, and two cards can share one. OfType drops the nulls,
        // and Distinct leaves a shared grinder in the list once.
        var grinders = DatabaseManager.activeTasks.Select(t => t._automatorDisplay?.grinder).OfType<Automation.Grinder>().Distinct().ToList();
        Assert.NotEmpty(grinders);
        var worked = grinders[0];
        // At least one worker, since the command passes over grinders that have none. The idle one
        // below gets 0 workers for that reason and must keep its energy.
        worked.count = System.Math.Max(1, worked.count);
        worked.currentEnergy = 50;
        var idle = grinders.FirstOrDefault(g => g != worked);
        if (idle != null)
        {
            idle.count = 0;
            idle._currentEnergy = 30;
        }
        var heard = new List<int>();
        // Subscribed after the energy was set to 50, so what is heard comes from the command. The
        // value alone is not enough: listeners have to be told of the change too.
        worked.OnEnergyUpdated += heard.Add;

        Run(game, "MakeGrindersHungry");

        Assert.Equal(0, worked.currentEnergy);
        Assert.Contains(0, heard);
        if (idle != null) Assert.Equal(30, idle._currentEnergy);
    }

    [Fact]
    public void FreeCraft_shows_every_recipe_and_crafting_spends_nothing_for_the_rest_of_the_run()
    {
        using var game = RegionTwo();
        // ToList matters: a lazy query would run again after the command, find nothing locked any
        // more and let the check pass on an empty list. Recipes that are never unlocked are left
        // out, as the command need not show them.
        var locked = DatabaseManager.recipes.Values.Where(r => r.unlockMethod != Recipe.UnlockMethod.never && !r.isUnlocked).ToList();
        Assert.NotEmpty(locked);
        // A recipe whose ingredients are not at hand, so that crafting it later can succeed only
        // through the free mode.
        var recipe = DatabaseManager.recipes.Values.First(r => r.craftedQuantity > 0 && r.unlockMethod != Recipe.UnlockMethod.never
            && r.targetItem.itemType != ItemStatic.ItemType.energyToken && !r.IngredientCheck());

        var mapPopup = World.MinimapViewer.instance!.mapInfoPopup!;
        // Region 3 comes next after the save's highest region, and its map cannot be paid for yet.
        mapPopup.SetupRegion(3);
        game.Host.RunFrames(2);
        Assert.False(mapPopup._ingredientsReady);

        Run(game, "FreeCraft");

        Assert.True(game.Hub.optionManager!.DEV_freeCrafting);
        // the next region's map can be crafted without its ingredients
        mapPopup.UpdateCraftableStatus(null, null);
        Assert.True(mapPopup._ingredientsReady);
        Assert.All(locked, r => Assert.True(r.isUnlocked, "recipe " + r.recipeID + " stayed locked"));
        Assert.True(recipe.IngredientCheck());
        // The counts are taken between the command and the craft: the target must grow by one
        // craft's quantity while the ingredients stay as they are.
        int target = Count(recipe.targetItem.id);
        var ingredients = recipe.ingredients.Keys.ToDictionary(id => id, Count);
        recipe.CraftItem(true, 1);
        Assert.Equal(target + recipe.craftedQuantity, Count(recipe.targetItem.id));
        foreach (var (id, count) in ingredients) Assert.Equal(count, Count(id));
    }

    [Fact]
    public void Debug_mode_crafts_and_completes_tasks_five_times_over_and_shows_item_ids()
    {
        using var game = RegionTwo();
        var recipe = DatabaseManager.recipes.Values.First(r => r.craftedQuantity > 0 && r.isUnlocked && r.targetItem.itemType != ItemStatic.ItemType.energyToken && r.IngredientCheck());
        // Flips the flag and does not set it, so the test relies on debug mode being off at this
        // point.
        game.Hub.optionManager!.ToggleDebug();
        Assert.True(OptionPanel.DEV_debugModOn);
        int lines = ConsoleViewer.itemLog.Count;
        int before = Count(recipe.targetItem.id);
        recipe.CraftItem(true, 1);
        Assert.Equal(before + 5 * recipe.craftedQuantity, Count(recipe.targetItem.id));
        // no item-log line in debug mode
        Assert.Equal(lines, ConsoleViewer.itemLog.Count);
        // the recipe popup names the item with its id
        CraftPopup.SetNewItem(recipe.craftButton!);
        Assert.Equal($"{recipe.targetItem.GetLocalizedName()}({recipe.targetItem.id})", CraftPopup.instance!._itemName!.text);
        CraftPopup.Deselect();

        var card = DatabaseManager.activeTasks[0];
        var task = card._currentTask!;
        // Task and stock are read before the completion, since the expected count is worked out
        // from both.
        int reward = Count(task.targetItem.id);
        card.CompleteTask(0, false);
        // The reward stops at the item cap, hence the Min: on a nearly full stack five rewards
        // give MAX_ITEM_COUNT and not the whole sum.
        Assert.Equal(System.Math.Min(reward + 5 * task.rewardQuantity, ItemDynamic.MAX_ITEM_COUNT), Count(task.targetItem.id));

        // Flips the flag back. It is static, so left on it could reach into a game started later
        // in the same run.
        game.Hub.optionManager.ToggleDebug();
        Assert.False(OptionPanel.DEV_debugModOn);
    }

    [Fact]
    public void DeleteSave_removes_the_save_and_quits()
    {
        using var game = RegionTwo();
        // Saves first so that there is a file to remove; without the check that follows, the test
        // could pass on a file that was never there.
        game.SaveNow();
        Assert.True(File.Exists(game.SavePath));
        Run(game, "DeleteSave");
        Assert.False(File.Exists(game.SavePath));
        // Quitting is seen as a request flag, so the test process goes on and can look at it.
        Assert.True(Engine.Platform.App.QuitRequested);
    }
}
