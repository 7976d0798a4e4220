/*
 * Checks the life of a trade on the first trading post: assignment by the clock, extension,
 * reroll, completion, refusal, expiry, saving and the notification marks. Most tests start from
 * PostSave, where the post is already built, and call WaitForTrade, because a trade arrives only
 * once the game has run for a while. They then act either through the trades window or directly on
 * the post's listing. Post and QuestWindow.instance are views of the same trade, so a change made
 * through one is checked through the other. Tests of the locked state and of tutorials build their
 * own saves with shorter unlock or tutorial lists.
 */
using System.Text.Json.Nodes;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.Tests.Regions;

/// <summary>Trading posts and their trades on the shipped content: the clock, the window, the save.</summary>
[Collection("game")]
public class TradeTests
{
    // the harbour market, the first trading post, stands in region 2
    private const int HarbourMarket = 40;

    /// <summary>
    /// Builds a save in region 2 with the maps of regions 1 and 2 (items 26 and 43) and the harbour
    /// market owned, so the post stands unlocked at the start. Extra items are appended after
    /// these.
    /// </summary>
    internal static string PostSave(params (int id, int count, int run)[] more)
    {
        var items = new List<(int, int, int)> { (0, 40, 120), (239, 2, 9), (26, 1, 1), (43, 1, 1), (HarbourMarket, 1, 1) };
        items.AddRange(more);
        return NavigationSaves.Save(2, items.ToArray(), new[] { 8, 10, 12, 16, 17, 18, 19 }, new[] { 0, 5, 2 });
    }

    /// <summary>
    /// Goes through game.Tab on each call, so after a Restart a test reaches the display of the
    /// reloaded game and not one it kept from before.
    /// </summary>
    private static KeyCraftMinimapDisplay Post(TestGame game) => game.Tab.keyCraftingMinimapDisplayContainer!.questGivingDisplays[0];

    /// <summary>
    /// Runs the game until the post holds a trade and fails the test if none comes within the
    /// limit. The post must be unlocked, or the wait cannot succeed.
    /// </summary>
    private static Quest WaitForTrade(TestGame game)
    {
        var post = Post(game);
        Assert.True(game.Host.RunUntil(() => post.GetQuest() != null, 240), "the post got no trade");
        return post.GetQuest()!;
    }

    /// <summary>
    /// The first trade needs no action by the player: a post with no trade gets one as the game
    /// runs, together with its notice image.
    /// </summary>
    [Fact]
    public void A_built_post_gets_a_trade_at_the_next_tick_with_its_marker()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var post = Post(game);
        Assert.True(post.unlocked);
        Assert.Equal(1, QuestWindow.numActiveTradePosts);
        Assert.True(post.gameObject.activeSelf);
        var quest = WaitForTrade(game);
        Assert.True(quest.IsValid);
        Assert.True(post._questNoticeImage!.activeSelf);
        Assert.InRange(quest.itemsAskedFor!.Count, 1, 3);
        // A trade asks for one to three different items, each in an amount from 1 to
        // MAX_ASKED_AMOUNT.
        Assert.All(quest.itemsAskedFor.Values, v => Assert.InRange(v, 1, Quest.MAX_ASKED_AMOUNT));
        // the giver's next trade comes after this one's expiry and the down time
        Assert.Equal(quest.questExpireTime.AddHours(3), post.questGiverInfo.newQuestAssignTime);
    }

    /// <summary>
    /// Traces the length rule: a draw of 100 minutes over units of 30 gives 3 whole units, which
    /// last 90 minutes. The offer itself expires after half of that, 45 minutes.
    /// </summary>
    [Fact]
    public void The_worked_example_three_units_of_thirty_minutes_from_a_hundred_minute_draw()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        // Registers a reward row for this test with 30 minutes to the unit, so the sums do not
        // depend on the shipped rows.
        Loot.LootbagBehavior.AddLootBagInfo(new Loot.LootBagInfo { ID = 990, name = "ENERGY", rewardType = Loot.Quests.QuestRewardType.energy, duration = 30 });
        // Equal lower and upper bounds leave the random draw one result, 100 minutes, and the
        // single allowed row fixes the reward.
        var giver = new Quests.QuestGiver { minAllowedHours = 100 / 60f, maxAllowedHours = 100 / 60f, allowedRewards = new[] { new Loot.Quests.AllowedQuestReward(990, 1) } };
        // Read just before the trade is built. The expiry is compared exactly, so nothing may
        // advance the clock in between.
        var now = GameClock.Current.UtcNow;
        var quest = new Quest(giver);
        Assert.Equal((int)Loot.Quests.QuestRewardType.energy, quest.rewardType);
        Assert.Equal(3, quest.rewardQuantity);
        Assert.Equal(90, quest.totalMinutes, 3);
        Assert.Equal(now.AddMinutes(45), quest.questExpireTime);
        // a bag of such a trade would open with an hour and a half
        Assert.Equal(1.5, quest.totalMinutes / 60, 3);

        // shorter than one unit still pays one
        var small = new Quests.QuestGiver { minAllowedHours = 0.1f, maxAllowedHours = 0.1f, allowedRewards = giver.allowedRewards };
        // 0.1 hours is 6 minutes, less than one unit of 30. Whole units alone would give 0, so the
        // quantity is held at 1.
        Assert.Equal(1, new Quest(small).rewardQuantity);
    }

    [Fact]
    public void Rewards_this_build_cannot_hand_out_are_never_drawn()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var list = Loot.Quests.AllowedQuestReward.defaultAllowedQuestReward;
        Assert.NotEmpty(list);
        // The draw is random, so one call proves little; fifty draws from the default list give a
        // row that cannot be paid a fair chance to show up.
        for (int i = 0; i < 50; i++)
        {
            var row = Quest.DrawReward(list, GameRandom.Current);
            Assert.NotNull(row);
            Assert.True(Quests.CanPay(row!.rewardType), $"{row} was drawn");
        }
    }

    /// <summary>
    /// The cases follow 3 / (1 + rate): 3 / 1 = 3, 3 / 1.5 = 2 and 3 / 3 = 1 hours.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(2f, 1.0)]
    public void The_down_time_is_three_hours_over_one_plus_the_refresh_rate(float rate, double hours)
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        Stats.NEW_TRADE_REFRESH_RATE = rate;
        Assert.Equal(hours, Quest.QUEST_DOWN_TIME, 4);
        WaitForTrade(game);
        var post = Post(game);
        // Clearing a trade restarts the wait from the present moment, replacing the time that was
        // counted from the trade's expiry.
        post.ClearQuest();
        Assert.Equal(GameClock.Current.UtcNow.AddHours(hours), post.questGiverInfo.newQuestAssignTime);
    }

    /// <summary>
    /// Each extension adds 75 minutes, the whole part of 75.6, so two of them add 150. The trade's
    /// own length stays 75.6, which is why the second adds as much as the first.
    /// </summary>
    [Fact]
    public void Extending_adds_the_whole_minutes_and_can_be_done_again()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var quest = WaitForTrade(game);
        quest.totalMinutes = 75.6;
        var expiry = quest.questExpireTime;
        // An extension moves the expiry only; the time set for the giver's next trade must stay
        // where it was.
        var next = Post(game).questGiverInfo.newQuestAssignTime;
        int extended = 0;
        GeneralEvents.TradeExtended += () => extended++;
        var listing = Post(game)._questBuildingListing!;
        listing.ExtendTrade();
        listing.ExtendTrade();
        Assert.Equal(expiry.AddMinutes(150), quest.questExpireTime);
        Assert.Equal(75.6, quest.totalMinutes);
        Assert.Equal(next, Post(game).questGiverInfo.newQuestAssignTime);
        Assert.Equal(2, extended);
    }

    /// <summary>
    /// Separates the two ways to a new trade: a reroll swaps the present trade for another, while
    /// AssignNewTrade works only on an empty post and returns false otherwise.
    /// </summary>
    [Fact]
    public void A_reroll_replaces_the_trade_and_says_so_once_and_a_paid_new_trade_never_replaces_one()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var first = WaitForTrade(game);
        int rerolled = 0;
        GeneralEvents.TradeRerolled += () => rerolled++;
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        var window = QuestWindow.instance!;
        Assert.True(window.gameObject.activeInHierarchy);
        window.RerollCurrentTrade();
        Assert.Equal(1, rerolled);
        var second = Post(game).GetQuest();
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        // the clock's trade is there: the paid one is refused and the trade stays
        Assert.False(Post(game)._questBuildingListing!.AssignNewTrade());
        Assert.Same(second, Post(game).GetQuest());
        Post(game).ClearQuest();
        // The same call succeeds once the post is empty, so the refusal above came from the trade
        // being there.
        Assert.True(Post(game)._questBuildingListing!.AssignNewTrade());
    }

    /// <summary>
    /// Follows a completion from the gathered items to the payout, the event, the cleared post and
    /// the window's farewell text.
    /// </summary>
    [Fact]
    public void Completing_a_trade_from_the_window_spends_the_asked_items_pays_and_clears_the_post()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var quest = WaitForTrade(game);
        // whatever was drawn, this trade pays food
        quest.rewardType = (int)Loot.Quests.QuestRewardType.energy;
        // Fixed at 5 so the payout can be checked as a difference, before + 5, whatever the draw
        // gave.
        quest.rewardQuantity = 5;
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        var window = QuestWindow.instance!;
        Assert.False(window._buttonToSpendIngredient!.interactable);
        Assert.False(QuestTabButton.instance!.notificationMark!.activeSelf);
        // the player gathers what is asked, twice over
        foreach (var (id, amount) in quest.itemsAskedFor!) DatabaseManager.itemsDynamic[id].currentCount = amount * 2;
        // Both the button and the tab mark react to the item counts at once, with no frame run
        // after the change.
        Assert.True(window._buttonToSpendIngredient.interactable);
        Assert.True(QuestTabButton.instance.notificationMark.activeSelf);
        int before = quest.kind == Loot.Quests.QuestRewardType.item ? DatabaseManager.itemsDynamic[quest.rewardArgs].currentCount : game.Hub.energyManager!._energyAmount;
        int completed = 0;
        GeneralEvents.TradeCompleted += () => completed++;

        game.Host.Tap(window._buttonToSpendIngredient.gameObject);
        game.Host.RunFrames(2);

        Assert.Equal(1, completed);
        // Twice the asked amount was held, so after paying once exactly the asked amount is left.
        // Where the reward is itself one of the asked items, its quantity is taken off first.
        Assert.All(quest.itemsAskedFor, p => Assert.Equal(p.Value, DatabaseManager.itemsDynamic[p.Key].currentCount - (p.Key == quest.rewardArgs && quest.kind == Loot.Quests.QuestRewardType.item ? quest.rewardQuantity : 0)));
        int after = quest.kind == Loot.Quests.QuestRewardType.item ? DatabaseManager.itemsDynamic[quest.rewardArgs].currentCount : game.Hub.energyManager!._energyAmount;
        Assert.Equal(before + 5, after);
        Assert.Null(Post(game).GetQuest());
        var now = GameClock.Current.UtcNow;
        // The wait starts at the tap, and two frames have passed since, so the time may lie up to
        // 0.2 seconds short of three hours from now.
        Assert.InRange(Post(game).questGiverInfo.newQuestAssignTime, now.AddHours(3).AddSeconds(-0.2), now.AddHours(3));
        Assert.False(window._buttonToSpendIngredient.gameObject.activeSelf);
        Assert.Equal("Pleasure doing business! Come again.", window._questGiverQuote!.text);
        Assert.False(QuestTabButton.instance.notificationMark.activeSelf);
    }

    /// <summary>
    /// Covers two refusals made at the moment of acceptance: a reward that cannot be received, and
    /// items that are no longer all there. In both the trade stays on the post.
    /// </summary>
    [Fact]
    public void A_trade_whose_reward_cannot_be_taken_is_refused_and_spends_nothing()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var quest = WaitForTrade(game);
        // an explorer the roster cannot take
        quest.rewardType = (int)Loot.Quests.QuestRewardType.explorer;
        quest.rewardArgs = 0;
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        foreach (var (id, amount) in quest.itemsAskedFor!) DatabaseManager.itemsDynamic[id].currentCount = amount;
        var window = QuestWindow.instance!;
        // Called directly, so the check inside AcceptQuest is tested whatever state the button is
        // in.
        window.AcceptQuest();
        Assert.All(quest.itemsAskedFor, p => Assert.Equal(p.Value, DatabaseManager.itemsDynamic[p.Key].currentCount));
        Assert.Same(quest, Post(game).GetQuest());
        Assert.True(window._refusal!.gameObject.activeSelf);

        // and items lost since the button lit are counted again at the spend
        quest.rewardType = (int)Loot.Quests.QuestRewardType.energy;
        var first = quest.itemsAskedFor.First();
        // One unit of the first asked item goes missing. Exactly the asked amounts were held, so
        // the trade is now one short.
        DatabaseManager.itemsDynamic[first.Key].ForSetItemCountByOffset(-1);
        // Forces the button to look ready though an item is missing; AcceptQuest must rely on its
        // own count and not on the button.
        window._buttonToSpendIngredient!.interactable = true;
        window.AcceptQuest();
        Assert.Same(quest, Post(game).GetQuest());
    }

    /// <summary>
    /// Compares the whole trade as JSON before and after a restart, so a field of it that came back
    /// changed would show, along with the time of the next trade.
    /// </summary>
    [Fact]
    public void The_posts_come_back_from_the_save_exactly()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var quest = WaitForTrade(game);
        var next = Post(game).questGiverInfo.newQuestAssignTime;
        string before = quest.ToJsonString();
        game.Restart();
        var restored = Post(game).GetQuest();
        Assert.NotNull(restored);
        Assert.Equal(before, restored!.ToJsonString());
        Assert.Equal(next, Post(game).questGiverInfo.newQuestAssignTime);
        Assert.True(Post(game)._questNoticeImage!.activeSelf);
    }

    /// <summary>
    /// An expiry long past is written into the save. The cool down must count from the moment the
    /// trade is cleared, not from that old expiry.
    /// </summary>
    [Fact]
    public void A_trade_that_expired_while_away_is_cleared_at_the_first_tick_and_the_cool_down_runs_from_then()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        WaitForTrade(game);
        game.Restart(editSave: save =>
        {
            var post = save["questGiverSaveDatas"]![0]!.AsObject();
            post["quest"]!["questExpireTime"] = "01/01/2020 10:00:00";
        });
        var restored = Post(game).GetQuest();
        // the first tick of the clock drops it
        Assert.True(game.Host.RunUntil(() => Post(game).GetQuest() == null, 120), "the expired trade stayed");
        var cleared = GameClock.Current.UtcNow;
        // The clock is read just after the wait ends, a little later than the clearing itself,
        // hence the two seconds of slack below three hours.
        Assert.InRange(Post(game).questGiverInfo.newQuestAssignTime, cleared.AddHours(3).AddSeconds(-2), cleared.AddHours(3));
    }

    /// <summary>
    /// Adds a copy of the real post's saved entry under index 7. As the copy is otherwise valid,
    /// only the index can be the reason for skipping it.
    /// </summary>
    [Fact]
    public void A_saved_post_index_that_is_no_post_is_skipped_with_a_warning()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        WaitForTrade(game);
        game.Restart(editSave: save =>
        {
            var list = save["questGiverSaveDatas"]!.AsArray();
            var copy = JsonNode.Parse(list[0]!.ToJsonString())!.AsObject();
            copy["index"] = 7;
            list.Add(copy);
        });
        Assert.Contains(game.Log.Lines, w => w.StartsWith("[Warning]", StringComparison.Ordinal) && w.Contains("index 7", StringComparison.Ordinal));
        // The bad entry must not stop the load: the real post still has its trade.
        Assert.NotNull(Post(game).GetQuest());
    }

    /// <summary>
    /// Three rounds are needed to catch a tick that is added again on opening or left behind on
    /// closing; a leftover would make the count 2 in the next round or 1 after closing.
    /// </summary>
    [Fact]
    public void Opening_and_closing_the_window_leaves_one_trades_tick_while_open_and_none_when_closed()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        WaitForTrade(game);
        for (int i = 0; i < 3; i++)
        {
            game.Tap(LowerTabType.Trades);
            game.Host.RunFrames(2);
            Assert.Equal(1, QuestWindow.MainTimerTicks());
            game.Tap(LowerTabType.Map);
            game.Host.RunFrames(2);
            Assert.Equal(0, QuestWindow.MainTimerTicks());
        }
    }

    [Fact]
    public void With_the_trades_locked_the_tab_mark_never_shows()
    {
        // The items are those of PostSave, but tutorials 8 and 10 and unlock 2 are left out, so
        // the post is built while the trades are still locked.
        using var game = TestGame.Navigation(NavigationSaves.Save(2, new[] { (0, 40, 120), (239, 2, 9), (26, 1, 1), (43, 1, 1), (HarbourMarket, 1, 1) }, new[] { 12, 16, 17, 18, 19 }, new[] { 0, 5 })).Start();
        // the post stood before the trades were unlocked
        QuestTabButton.isUnlocked = false;
        var quest = WaitForTrade(game);
        foreach (var (id, amount) in quest.itemsAskedFor!) DatabaseManager.itemsDynamic[id].currentCount = amount;
        // The trade is ready to be paid, so the missing mark can only be due to the lock.
        Assert.True(Post(game)._questBuildingListing!.ready);
        Assert.False(QuestTabButton.instance!.notificationMark!.activeSelf);
    }

    /// <summary>
    /// Checks the order of a first craft: post, event and switch to the map come at once, while the
    /// trades tab is checked for its unlock after the show has ended.
    /// </summary>
    [Fact]
    public void Crafting_the_first_post_raises_it_with_its_show_and_unlocks_the_trades()
    {
        // Materials for recipe 36, given in place of the harbour market itself, so the post starts
        // locked.
        var recipe = new[] { (44, 200, 200), (45, 140, 140), (31, 100, 100), (52, 40, 40) };
        using var game = TestGame.Navigation(NavigationSaves.Save(2, recipe.Concat(new[] { (0, 40, 120), (239, 2, 9), (26, 1, 1), (43, 1, 1) }).ToArray(), new[] { 12, 16, 17, 18, 19 }, new[] { 0, 5 })).Start();
        var post = Post(game);
        Assert.False(post.unlocked);
        Assert.False(QuestTabButton.isUnlocked);
        // Starts at -1 because 0 is a valid post index; a start of 0 would look the same as an
        // event that was not raised.
        int raised = -1;
        GeneralEvents.TradingPostCrafted += i => raised = i;
        DatabaseManager.GetRecipe(36)!.CraftItem(true, 1);
        Assert.True(post.unlocked);
        Assert.Equal(0, raised);
        Assert.Equal(LowerTabType.Map, CraftFilterContainer.instance!.currentActiveTabType);
        Assert.True(post._unlockAnimationPlaying);
        Assert.True(game.Host.RunUntil(() => !post._unlockAnimationPlaying, 600));
        Assert.True(QuestTabButton.isUnlocked);
        // The unlock is also recorded in the save manager's list, so it is part of what the game
        // keeps and not only a state of the button.
        Assert.Contains((int)SaveManager.SavingUnlockTypes.Quest, SaveManager.instance.completedUnlocks);
    }

    [Fact]
    public void A_new_trade_marks_the_trades_guild_on_the_main_timer_with_the_window_closed()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        WaitForTrade(game);
        var post = Post(game);
        post.ClearQuest();
        // The first trade may already have left a mark. Reloading the state with the post empty
        // gives a clean start for the check below.
        QuestWindow.instance!.LoadAndAssignNotificationState();
        var guild = (TradesGuildButton)game.Guilds.tradesTab!;
        Assert.False(guild._notificationMarker!.activeSelf);
        Assert.False(QuestWindow.instance.gameObject.activeInHierarchy);
        // three hours on: the next trade comes and the guild says so
        game.Host.Clock.UtcNow = game.Host.Clock.UtcNow.AddHours(3).AddSeconds(1);
        // Moving the clock one second past the three hours makes the next trade due without
        // running that time frame by frame.
        Assert.True(game.Host.RunUntil(() => post.GetQuest() != null, 180));
        // Awaited on its own, as the guild's mark may follow the trade a little later.
        Assert.True(game.Host.RunUntil(() => guild._notificationMarker.activeSelf, 180), "the guild was not marked");
    }

    /// <summary>
    /// One window object serves both places: the guild tab takes it in as a child, and the Trades
    /// tab later moves it back to its own area.
    /// </summary>
    [Fact]
    public void A_tap_on_the_post_on_the_map_opens_the_trades_guild_on_that_post()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(2, new[] { (0, 40, 120), (239, 2, 9), (26, 1, 1), (43, 1, 1), (HarbourMarket, 1, 1) }, new[] { 8, 10, 12, 16, 17, 18, 19 }, new[] { 0, 5, 2 },
            new Dictionary<int, int> { { 0, 4 } })).Start();
        WaitForTrade(game);
        var viewer = WorldMapTests.OpenMap(game);
        var post = Post(game);
        // The map is scrolled to the post first, so the tap falls where the post is drawn.
        viewer.SetMapAnchoredPos(post.rectTransform.anchoredPosition.X, false);
        game.Host.RunFrames(1);
        game.Host.Tap(post.gameObject);
        game.Host.RunFrames(2);
        var window = QuestWindow.instance!;
        var guild = (TradesGuildButton)game.Guilds.tradesTab!;
        Assert.Equal(LowerTabType.Guilds, CraftFilterContainer.instance!.currentActiveTabType);
        Assert.True(window.gameObject.activeInHierarchy, "the trades window did not open");
        Assert.Same(guild.tabContent, window.gameObject.parent);
        Assert.True(window.IsQuestGiverSelected(post._questBuildingListing!));
        Assert.True(window._buttonToSpendIngredient!.gameObject.activeSelf);

        // the Trades tab takes the same window back
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        Assert.Same(window.tradesArea, window.gameObject.parent);
        Assert.True(window.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The tutorial list is that of PostSave without 10, which leaves the trades' tutorial still to
    /// be shown.
    /// </summary>
    [Fact]
    public void The_first_look_at_the_trades_window_explains_the_trades_once()
    {
        using var game = TestGame.Navigation(NavigationSaves.Save(2, new[] { (0, 40, 120), (239, 2, 9), (26, 1, 1), (43, 1, 1), (HarbourMarket, 1, 1) }, new[] { 8, 12, 16, 17, 18, 19 }, new[] { 0, 5, 2 })).Start();
        WaitForTrade(game);
        game.Tap(LowerTabType.Trades);
        var tutorial = Guidance.TutorialManager.instance!;
        Assert.True(game.Host.RunUntil(() => tutorial.gameObject.activeSelf, 120), "the trades' tutorial did not open");
        // Asked while the tutorial is still open: it counts as completed from its opening, not
        // from its end.
        Assert.True(Guidance.TutorialManager.CheckForTutorialCompletion(Guidance.TutorialManager.TutorialEnums.QuestsWindow));
    }

    /// <summary>
    /// PayEmeralds takes its price only if the action returns true, and does not run the action
    /// when the emeralds are too few.
    /// </summary>
    [Fact]
    public void Paid_actions_cost_an_emerald_only_when_they_happen_and_a_bag_trade_opens_its_bags()
    {
        using var game = TestGame.Navigation(PostSave()).Start();
        var quest = WaitForTrade(game);
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        var window = QuestWindow.instance!;
        var emerald = game.Hub.emerald!;
        emerald.currentCount = 3;
        QuestWindow.PayEmeralds(1, window.RerollCurrentTrade);
        Assert.Equal(2, emerald.currentCount);
        // The action reports that nothing happened, so the count stays at 2.
        QuestWindow.PayEmeralds(1, () => false);
        Assert.Equal(2, emerald.currentCount);
        emerald.currentCount = 0;
        bool ran = false;
        QuestWindow.PayEmeralds(1, () => ran = true);
        Assert.False(ran);

        // a trade of two bags opens both, each with the trade's hours
        var bagTrade = Post(game).GetQuest()!;
        bagTrade.rewardType = (int)Loot.Quests.QuestRewardType.lootbag;
        bagTrade.rewardArgs = 8;
        bagTrade.rewardQuantity = 2;
        foreach (var (id, amount) in bagTrade.itemsAskedFor!) DatabaseManager.itemsDynamic[id].currentCount = amount;
        // The trade was changed by hand, so the window is told to take it up again before it is
        // accepted.
        window.OnQuestAssigned();
        window.AcceptQuest();
        Assert.Null(Post(game).GetQuest());
        // One log line is written for each bag opened, so two lines stand for the quantity of 2.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Contains("lootbag reward count:", StringComparison.Ordinal)));
    }
}
