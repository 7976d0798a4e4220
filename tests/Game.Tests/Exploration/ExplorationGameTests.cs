/*
 * Drives a started game on the shipped content by tapping its buttons and moving the test clock,
 * then checks the explorers, relics, modifiers and save that come out. ExplorationPlay builds the
 * save text, makes a game builder that starts at a fixed time, and adds shortcuts to TestGame for
 * the window, the panel and the relics. A typical test opens the tab, skips the first explorer's
 * reveal, plants a known offer, starts it and ticks past its end. Pool size, modifiers and payment
 * are static, so the shared xUnit collection matters: it keeps these tests from running in
 * parallel.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Guidance;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;
using Idlewright.TestSupport;
using Status = Idlewright.Game.Exploration.ExplorationInfoPanel.ExplorationStatus;

namespace Idlewright.Game.Tests.Exploration;

/// <summary>Saves and views of the exploration tests, on the shipped content.</summary>
internal static class ExplorationPlay
{
    /// <summary>
    /// Item ids of the shipped content. As the tests below assert, a Scout Tent alone gives a pool
    /// of one explorer, a Camp two and a Grand Hall four; the contract is the item whose crafting
    /// seats an explorer.
    /// </summary>
    public const int ScoutTent = 259;
    public const int Camp = 260;
    public const int Lodge = 261;
    public const int GrandHall = 262;
    public const int ExplorerContract = 78;

    public static readonly DateTime LastPlayed = new(2026, 6, 1, 11, 59, 30, DateTimeKind.Utc);
    /// <summary>
    /// The clock starts here, so saved start times are given relative to it. Its kind is UTC, like
    /// the clock's UtcNow that start times are compared with.
    /// </summary>
    public static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A player in region 3 with the maps, the Scout Tent and food; the explorers' guild as <paramref name="explorersGuild"/> says (none: not in the save).</summary>
    public static string RegionThree(int? explorersGuild = 4, int food = 500, Action<JsonObject>? edit = null, params (int id, int count, int run)[] extra)
    {
        // Each tuple is id, count and run, and the extras go behind the fixed items. With a null
        // explorersGuild the dictionary stays empty, so the save says nothing of the guild and the
        // load has to work out its state.
        var items = new List<(int, int, int)> { (0, 40, 120), (26, 1, 1), (43, 1, 1), (56, 1, 1), (239, 3, 9), (ScoutTent, 1, 1) };
        items.AddRange(extra);
        var guilds = new Dictionary<int, int>();
        if (explorersGuild is { } state) guilds[(int)GuildsTab.GuildType.Exploration] = state;
        var save = JsonNode.Parse(NavigationSaves.Save(3, items.ToArray(), new[] { 16, 17, 18, 19 }, new[] { 0, 5 }, guilds))!.AsObject();
        save["energyToken"] = food;
        // The edit comes last, so it sees the finished save and can override the food or take out
        // an item before the text is made.
        edit?.Invoke(save);
        return save.ToJsonString();
    }

    /// <summary>
    /// Gives back a builder and not a running game: the caller adds Start and must dispose the game
    /// it gets.
    /// </summary>
    public static TestGameBuilder Exploring(string save, int width = 540, int height = 960) =>
        TestGame.Shipped().Save(save).StartAt(Now).Size(width, height).UntilPlayable(1200).Frames(2);

    /// <summary>
    /// These members go through game.Hub at each call and keep no reference. After Restart they
    /// read what the hub holds then, while an ExplorerData kept in a local still belongs to the
    /// time before.
    /// </summary>
    extension(TestGame game)
    {
        public ExplorationWindowBehavior Window => game.Hub.explorationWindow!;
        public RelicInventory Relics => game.Hub.relicInventory!;
        public ExplorationInfoPanel Panel => game.Window.infoPanel!;

        // Null when the place is empty. The tab itself must exist, so the number has to lie within
        // the roster's places, counted from 0.
        public ExplorerData? Explorer(int tab) => game.Window.tabContainer!.GetExplorerTab(tab)!.GetExplorerData();

        /// <summary>Opens the Exploration tab with the bottom button, as a player does.</summary>
        public void OpenExplorationTab()
        {
            // On a first visit this also brings the free explorer and his reveal, so a test goes
            // on with SkipReveal before it uses the panel.
            game.Host.Tap(CraftTabButtonBase.filters[LowerTabType.Exploration].gameObject);
            game.Host.RunFrames(6);
        }

        /// <summary>Taps the shared popup's confirming button.</summary>
        public void Confirm()
        {
            var popup = GeneralPopupWindow.instance!;
            // Checked before the tap, so that a missing popup fails with its own message and not
            // later as a payment that never came.
            Assert.True(popup.gameObject.activeInHierarchy, "the popup is not up");
            game.Host.Tap(popup._leftButton!.gameObject);
            game.Host.RunFrames(2);
        }

        /// <summary>Taps the reveal's backdrop twice: the message comes at once, then everything closes.</summary>
        public void SkipReveal()
        {
            game.WaitFor(() => ExplorerHireAnimator.instance!.gameObject.activeSelf, "the reveal");
            // OnSkip is called directly and the popup must be up one frame later; the second step
            // is a real tap on the popup's single button, which closes the reveal. The wait comes
            // first because a hire starts the reveal some frames after the tap.
            ExplorerHireAnimator.instance!.OnSkip();
            game.Host.RunFrames(1);
            Assert.True(GeneralPopupWindow.instance!.gameObject.activeSelf);
            game.Host.Tap(GeneralPopupWindow.instance._oneButton!.gameObject);
            game.Host.RunFrames(2);
            Assert.False(ExplorerHireAnimator.instance.gameObject.activeSelf);
        }

        /// <summary>The explorer's easy offer made again from one row of the table, so the test knows what it pays.</summary>
        public ExplorationSaveData OfferFrom(int row, bool easy, float? duration = null)
        {
            // Works on the explorer shown in the panel, so the tab must be open and he must be
            // idle. The easy flag shapes the offer and also picks which of his two offers it
            // replaces; the other stays as it was. FoodCost and Experience are worked out from the
            // duration and the chance, so a changed duration changes them too.
            var explorer = game.Panel._currentExplorer!;
            var offer = new ExplorationSaveData(DatabaseManager.GetExplorationReward(row)!, easy, explorer);
            if (duration is { } d) offer.duration = d;
            if (easy) explorer.explorationInformationEasy = offer;
            else explorer.explorationInformationHard = offer;
            // The choices are set up again from the explorer's fields; without this the panel
            // would still stand for the offers it showed before.
            game.Panel.SetupExplorationChoices();
            game.Host.RunFrames(4);
            return offer;
        }

        public void Tick(TimeSpan span)
        {
            // The jump of the clock is not enough by itself: the game must also run for a moment,
            // here 1.5 seconds, for the countdown to see that the end has passed.
            game.Host.Clock.Advance(span);
            game.Host.RunFor(1.5);
        }
    }
}

/// <summary>The exploration window played through the game: the first explorer, expeditions, hiring, relic rewards, restarts and time away.</summary>
[Collection("game")]
public sealed class ExplorationGameTests
{
    [Fact]
    public void From_the_Scout_Tent_the_guild_gives_the_first_explorer_and_an_easy_expedition_pays_with_experience()
    {
        // The guild is missing from the save but the Scout Tent is there, so loading alone gives a
        // pool of 1 and leaves the guild in its unlocking state until the hub is opened.
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree(explorersGuild: null)).Start();
        Assert.Equal(1, ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
        Assert.True(ExplorationWindowBehavior.explorationUnlocked);
        Assert.True(ExplorationBottomButton.isUnlocked);

        // the guild's unlock waits in the hub; the hub plays it when the player opens it
        var guild = game.Hub.guildsTab!.explorationTab!;
        Assert.Equal(GuildsButtonBase.GuildTabState.unlocking, guild.tabState);
        game.Host.Tap(CraftTabButtonBase.filters[LowerTabType.Guilds].gameObject);
        game.WaitFor(() => guild.tabState == GuildsButtonBase.GuildTabState.unlocked, "the guild's unlock show");
        game.Host.RunFrames(30);
        game.Host.Tap(guild._button!.gameObject);
        game.Host.RunFrames(4);
        Assert.True(game.Window.gameObject.activeInHierarchy);

        // the first visit: a free common explorer, revealed
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.FirstFreeExplorer));
        var explorer = game.Explorer(0)!;
        Assert.Equal(0, explorer.tier);
        game.SkipReveal();
        Assert.NotNull(explorer.explorerSpriteHead);
        Assert.NotNull(explorer.explorerSpriteTorso);
        Assert.NotNull(explorer.explorationInformationEasy);
        Assert.NotNull(explorer.explorationInformationHard);

        // a food expedition of 20 minutes: 4 food, a button that follows the pool
        var offer = game.OfferFrom(3, easy: true, duration: 20);
        var energy = game.Hub.energyManager!;
        // Leaves exactly 3 food where 20 / 5 = 4 are needed, so the button must be off. One more
        // makes 4, and the button is on with no frame run in between: it answers the change of the
        // pool itself.
        energy.SpendEnergy(energy.GetCurrentEnergy() - 3);
        game.Host.RunFrames(1);
        Assert.False(game.Panel._choiceEasy!._startButton!.interactable);
        energy.AddEnergy(1);
        Assert.True(game.Panel._choiceEasy!._startButton!.interactable);
        var tapped = game.Host.Clock.UtcNow;
        game.Host.Tap(game.Panel._choiceEasy!._startButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal(0, energy.GetCurrentEnergy());
        Assert.Equal(Status.InProgressEasy, explorer.Status);
        // Starting one offer drops the other, so only the easy one is left to be rolled and paid.
        Assert.Null(explorer.explorationInformationHard);
        Assert.True(game.Panel._progressPanel!.gameObject.activeInHierarchy);
        // The start is the clock's time at the tap; the second of slack covers the frames run
        // since.
        Assert.InRange(explorer.GetStartTime()!.Value, tapped, tapped.AddSeconds(1));

        // its end passes: the countdown rolls it and shows the result
        game.Tick(explorer.GetAdjustedDuration(true) + TimeSpan.FromSeconds(1));
        Assert.Equal(Status.Success, explorer.Status);
        Assert.True(game.Panel._resultPanel!.gameObject.activeInHierarchy);
        game.Host.Tap(game.Panel._resultPanel!.GetComponentInChildren<Engine.Button>(true)!.gameObject);
        game.Host.RunFrames(2);
        // The start had emptied the pool to 0, so the food found here came from the reward.
        Assert.InRange(energy.GetCurrentEnergy(), 60, 199);
        Assert.Equal(offer.Experience, explorer.GetExp());
        Assert.Equal(Status.NotStarted, explorer.Status);
        Assert.NotNull(explorer.explorationInformationEasy);
        // Taking the result also makes new offers at once, so the easy one must be another object
        // than the one just paid.
        Assert.NotSame(offer, explorer.explorationInformationEasy);
        Assert.Empty(game.Log.Problems);
    }

    [Fact]
    public void Hiring_pays_on_the_yes_and_reveals_the_explorer_and_a_full_roster_hires_nobody()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree(extra: (ExplorationPlay.Camp, 1, 1))).Start();
        int purse = 30;
        // Replaces the payment with a purse held in this test: a price above the purse is refused
        // and leaves it untouched, any other is taken off. The field is static, so the hire
        // button's popup pays through this delegate.
        EmeraldPayment.spend = price =>
        {
            if (purse < price) return false;
            purse -= price;
            return true;
        };
        game.OpenExplorationTab();
        // The Camp lifts the pool to 2. The first visit fills one place for free, which leaves one
        // to hire for.
        Assert.Equal(2, ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
        game.SkipReveal();
        var hire = game.Window.hireButton!;
        Assert.Contains("25", hire._hireMessageTMP!.text, StringComparison.Ordinal);

        game.Host.Tap(hire.gameObject);
        game.Host.RunFrames(2);
        // The tap only asks: the purse stays at 30 until the popup is confirmed, and then holds 30
        // - 25 = 5.
        Assert.Equal(30, purse);
        game.Confirm();
        Assert.Equal(5, purse);
        Assert.NotNull(game.Explorer(1));
        game.SkipReveal();

        // both places taken: the button does nothing, whatever the purse
        purse = 100;
        game.Host.Tap(hire.gameObject);
        game.Host.RunFrames(2);
        // With 100 in the purse a refusal cannot come from lack of money, so the missing popup
        // shows that the free place is checked before a price is asked.
        Assert.False(GeneralPopupWindow.instance!.gameObject.activeSelf);
        Assert.Equal(100, purse);
        Assert.Equal(0, game.Window.GetEmptyExplorerSlots());
        Assert.Empty(game.Log.Problems);
    }

    [Fact]
    public void A_relic_reward_fills_a_slot_and_raises_its_modifier_and_a_restart_keeps_the_roster_and_the_relics()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        game.OpenExplorationTab();
        game.SkipReveal();
        var explorer = game.Explorer(0)!;
        var offer = game.OfferFrom(8, easy: true);
        // The relic is fixed when the offer is made, so its id is known before the start and can
        // be compared with what lands in slot 0.
        int relicId = offer.relic!.relicID;
        game.Host.Tap(game.Panel._choiceEasy!._startButton!.gameObject);
        // The offered duration plus a minute is enough for whichever explorer was drawn, since
        // reflex only shortens a duration and the shortest is one minute.
        game.Tick(TimeSpan.FromMinutes(offer.duration + 1));
        Assert.Equal(Status.Success, explorer.Status);

        // Read before the reward is taken. The later sum of this value and 0.03 holds only if the
        // rewarded relic leaves critical chance alone and the added one counts once.
        float critBefore = Stats.TASK_CRITICAL_CHANCE;
        game.Panel.AcceptResult();
        game.Host.RunFrames(2);
        var relic = game.Relics.GetRelic(0)!;
        Assert.Equal(relicId, relic.relicData.relicID);
        Assert.Equal(1, game.Relics.GetRelicCount());
        Assert.True(explorer.GetExp() > 0);

        // the held relic stands in the modifiers; an extra critical-chance relic shows one clearly
        var crit = Relic.CreateRelicFromJson(DatabaseManager.GetRelicJson(4)!)!;
        // With -1 as the slot the relic finds a free place by itself; it does not land on slot 0,
        // which still holds the reward after the restart.
        Assert.True(game.Relics.AddRelicToInventory(crit, -1));
        Assert.Equal(critBefore + 0.03f, Stats.TASK_CRITICAL_CHANCE, 4);

        // Name and experience are copied out, because after Restart the roster is read again
        // through the hub. The modifier is checked again as well: loading must apply the held
        // relic once, and twice would show as 0.06.
        string name = explorer.name!;
        int exp = explorer.GetExp();
        game.Restart();
        Assert.Equal(name, game.Explorer(0)!.name);
        Assert.Equal(exp, game.Explorer(0)!.GetExp());
        Assert.Equal(2, game.Relics.GetRelicCount());
        Assert.Equal(relicId, game.Relics.GetRelic(0)!.relicData.relicID);
        Assert.Equal(critBefore + 0.03f, Stats.TASK_CRITICAL_CHANCE, 4);
        Assert.Empty(game.Log.Problems);
    }

    [Fact]
    public void A_full_relic_inventory_keeps_the_reward_unpaid_until_the_relic_is_given_up()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        game.OpenExplorationTab();
        game.SkipReveal();
        var explorer = game.Explorer(0)!;
        Assert.True(game.Relics.AddRelicToInventory(RelicStatic.GetRelic(0), -1));
        Assert.True(game.Relics.AddRelicToInventory(RelicStatic.GetRelic(2), -1));
        // Two relics fill the inventory, so the reward of the next expedition has no slot to go
        // to.
        Assert.False(game.Relics.CanAddRelic());
        var offer = game.OfferFrom(8, easy: true);
        game.Host.Tap(game.Panel._choiceEasy!._startButton!.gameObject);
        game.Tick(TimeSpan.FromMinutes(offer.duration + 1));

        game.Panel.AcceptResult();
        game.Host.RunFrames(2);
        // Accepting without a free slot settles nothing: the result stays open, no experience is
        // given and the full-inventory window asks for a decision.
        Assert.Equal(Status.Success, explorer.Status);
        Assert.True(game.Panel._resultPanel!._relicInventoryFullWindow!.activeInHierarchy);
        Assert.Equal(0, explorer.GetExp());
        game.Panel._resultPanel!.OnDiscardRelicSelected();
        Assert.Equal(Status.NotStarted, explorer.Status);
        // Giving up the relic gives up the experience with it. The explorer is idle again, still
        // at 0, and the two relics held before are untouched.
        Assert.Equal(0, explorer.GetExp());
        Assert.Equal(2, game.Relics.GetRelicCount());
    }

    [Fact]
    public void Two_hours_away_end_a_sixty_minute_expedition_without_moving_its_start()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        game.OpenExplorationTab();
        game.SkipReveal();
        var offer = game.OfferFrom(3, easy: true, duration: 60);
        game.Host.Tap(game.Panel._choiceEasy!._startButton!.gameObject);
        game.Host.RunFrames(2);
        var start = game.Explorer(0)!.GetStartTime();
        Assert.Equal(Status.InProgressEasy, game.Explorer(0)!.Status);

        // Two hours cover the sixty minutes, so the result is there right after loading. The start
        // must equal the value read before: the clock already counts the time away, and shifting
        // the start back as well would count it twice.
        game.Restart(away: TimeSpan.FromHours(2));
        var back = game.Explorer(0)!;
        Assert.Equal(Status.Success, back.Status);
        Assert.Equal(start, back.GetStartTime());
        Assert.True(game.Hub.guildsTab!.explorationTab!._notificationMarker!.activeSelf);
        Assert.Empty(game.Log.Problems);
    }

    [Fact]
    public void A_hard_expedition_due_while_closed_is_rolled_at_load_and_the_guild_tells_of_it()
    {
        string save = ExplorationPlay.RegionThree(edit: s =>
        {
            s["completedTutorials"]!.AsArray().Add(20);
            // Four places in tab order. The first holds a 30 minute expedition begun three hours
            // before Now, so it is long due. A tier of -1 marks an empty place, and 9 lies outside
            // the tiers 0 to 4. The start is invariant culture text, month first: 06/01/2026
            // 09:00:00.
            s["explorers"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Ada Thornbury",
                    ["tier"] = 2,
                    ["_luck"] = 1,
                    ["_maxSpeed"] = 10,
                    ["_knowledge"] = 1,
                    ["_maxLuck"] = 10,
                    ["_currentLevel"] = 1,
                    ["_exp"] = 0,
                    ["appearance"] = 3,
                    ["imageString"] = "",
                    ["explorationInformationHard"] = new JsonObject
                    {
                        ["name"] = "Gem Hunt",
                        ["desc"] = "",
                        ["imagePath"] = "emerald",
                        ["chance"] = 1.0,
                        ["duration"] = 30,
                        ["rewardMethod"] = "GiveEmerald",
                        ["rewardArg"] = "1|3",
                        ["isEasy"] = false,
                        ["tier"] = 1,
                    },
                    // written by an older build, in the save's culture
                    ["explorationStartTime"] = ExplorationPlay.Now.AddHours(-3).ToString(CultureInfo.InvariantCulture),
                    ["_explorationStatusEnum"] = 12,
                },
                new JsonObject { ["tier"] = -1 },
                new JsonObject { ["tier"] = 9, ["name"] = "Nobody" },
                new JsonObject { ["tier"] = -1 });
        });
        using var game = ExplorationPlay.Exploring(save).Start();
        var explorer = game.Explorer(0)!;
        // The test has neither opened the tab nor moved the clock, so the load itself must have
        // rolled the result.
        Assert.Equal(Status.Success, explorer.Status);
        Assert.Null(explorer.explorationInformationEasy);
        Assert.True(game.Hub.guildsTab!.explorationTab!._notificationMarker!.activeSelf);
        Assert.Null(game.Explorer(2));
        // The refusal is logged as an error, so this test cannot end on an empty problem list as
        // others do.
        Assert.Contains(game.Log.Errors, e => e.Contains("has the tier 9", StringComparison.Ordinal));

        // four places saved, in tab order, the refused one empty
        var saved = game.SaveNow().RootElement.GetProperty("explorers");
        Assert.Equal(4, saved.GetArrayLength());
        // The refused explorer is written back as an empty place and not left out, which keeps the
        // ones behind him on their own tabs.
        Assert.Equal(-1, saved[2].GetProperty("tier").GetInt32());
        Assert.Equal("Ada Thornbury", saved[0].GetProperty("name").GetString());
        Assert.EndsWith("Z", saved[0].GetProperty("explorationStartTime").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Pool_items_set_the_pool_to_the_largest_size_in_either_order_and_unlock_the_guild_once()
    {
        foreach (var order in new[] { new[] { ExplorationPlay.Camp, ExplorationPlay.GrandHall }, new[] { ExplorationPlay.GrandHall, ExplorationPlay.Camp } })
        {
            // Without the Scout Tent the pool starts at 0. Each order gets a game of its own,
            // disposed before the next one begins.
            using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree(explorersGuild: 2, edit: s => s["itemDynamic"]!.AsObject().Remove("259"))).Start();
            Assert.Equal(0, ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
            var guild = game.Hub.guildsTab!.explorationTab!;
            foreach (int id in order) DatabaseManager.GetItemDynamic(id)!.currentCount += 1;
            // The Camp stands for 2 and the Grand Hall for 4. A sum would give 6, and a rule that
            // the last item wins would give 2 in the second order, so 4 in both means the largest
            // counts.
            Assert.Equal(4, ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
            // Two items arrive, yet the guild may wait in the queue only once, or its unlock show
            // would play again.
            Assert.Equal(new[] { guild }, game.Hub.guildsTab._buttonsToPlayUnlockAnimation.Where(g => g == guild));
            Assert.True(ExplorationBottomButton.isUnlocked);
        }
    }

    [Fact]
    public void An_explorer_item_is_not_crafted_while_no_place_is_free_and_one_crafted_in_play_seats_an_explorer()
    {
        using var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree()).Start();
        var contract = DatabaseManager.recipes.Values.First(r => r.targetItem.id == ExplorationPlay.ExplorerContract);
        // Materials for three crafts, one for each CraftItem call below, so a refusal cannot come
        // from a shortage.
        foreach (var (id, need) in new[] { (75, 25), (71, 40), (72, 25) }) DatabaseManager.GetItemDynamic(id)!.currentCount += need * 3;
        // before the first explorer was given there is no free place
        Assert.Equal(0, game.Window.GetEmptyExplorerSlots());
        contract.CraftItem(true, 1);
        Assert.Equal(0, DatabaseManager.GetItemDynamic(ExplorationPlay.ExplorerContract)!.currentCount);

        game.OpenExplorationTab();
        game.SkipReveal();
        // Removing the free explorer opens the one place the tent gives; the next craft fills it
        // and the last one finds the roster full.
        game.Window.DeleteExplorer(0);
        Assert.Equal(1, game.Window.GetEmptyExplorerSlots());
        contract.CraftItem(true, 1);
        Assert.NotNull(game.Explorer(0));
        game.SkipReveal();
        contract.CraftItem(true, 1);
        // Still 1 and not 2: the third craft made nothing.
        Assert.Equal(1, DatabaseManager.GetItemDynamic(ExplorationPlay.ExplorerContract)!.currentCount);
    }

    [Fact]
    public void Region_three_reveals_both_clues_once_and_a_spent_Scout_Tent_still_unlocks_both_guilds()
    {
        // The block ends the first game before the second starts; the region event raised here is
        // static and would otherwise reach both.
        using (var game = ExplorationPlay.Exploring(NavigationSaves.RegionTwo()).Start())
        {
            var guilds = game.Hub.guildsTab!;
            Assert.False(guilds.explorationTab!.gameObject.activeSelf);
            Engine.Platform.Log.Info("raising regions");
            Game.Core.Hub.GameManager.OnNewRegionUnlocked?.Invoke(2);
            Assert.Empty(guilds._buttonsToPlayRevealAnimation);
            Game.Core.Hub.GameManager.OnNewRegionUnlocked?.Invoke(3);
            // Region 2 queued nothing; region 3 brings both clues, the explorers' guild ahead of
            // the relics.
            Assert.Equal(new[] { guilds.explorationTab, guilds.relicsTab }, guilds._buttonsToPlayRevealAnimation);
            // region 4 brings another guild's clue; these two stay queued once each
            Game.Core.Hub.GameManager.OnNewRegionUnlocked?.Invoke(4);
            Assert.Single(guilds._buttonsToPlayRevealAnimation, b => b == guilds.explorationTab);
            Assert.Single(guilds._buttonsToPlayRevealAnimation, b => b == guilds.relicsTab);
        }
        // The tent's count is 0, but its entry and its run count stay in the save. Both unlocks
        // must therefore follow from having had the tent and not from holding it.
        using (var game = ExplorationPlay.Exploring(ExplorationPlay.RegionThree(explorersGuild: null, edit: s => s["itemDynamic"]!["259"]!["_currentCount"] = 0)).Start())
        {
            var guilds = game.Hub.guildsTab!;
            Assert.Contains(guilds.explorationTab!, guilds._buttonsToPlayUnlockAnimation);
            Assert.Contains(guilds.relicsTab!, guilds._buttonsToPlayUnlockAnimation);
        }
    }
}
