/*
 * Plays single trades from the draw to the payout and checks what they change elsewhere: roster
 * places, chest keys, the chest window, emeralds and expiry times. TradeOf puts a trade of one
 * chosen reward row on the first post, and Complete then pays for it through the trades window, so
 * the Trades tab has to be opened between the two calls. The two tests of the pay popup skip these
 * helpers and work on whatever trade the clock assigned. Each test starts its own game from a
 * save, and the tests that complete a trade end by checking that no error was logged.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Exploration;
using Idlewright.Game.Shop;
using Idlewright.Game.Tests.Exploration;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;
using Idlewright.Game.World;
using Idlewright.TestSupport;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.Tests.Regions;

/// <summary>Trade rewards that reach into the roster and the shop, and the trades' ads, through the running game.</summary>
[Collection("game")]
public class TradeRewardTests
{
    // shipped reward rows: an explorer of tier 1, chests of tiers 0 (a key tier) and 1
    private const int ExplorerTierOneRow = 4;
    private const int ChestTierZeroRow = 5;
    private const int ChestTierOneRow = 6;
    /// <summary>
    /// The item whose ownership puts the first trading post on the map; the explorer test adds one
    /// of it to its save.
    /// </summary>
    private const int HarbourMarket = 40;

    private static KeyCraftMinimapDisplay Post(TestGame game) => game.Tab.keyCraftingMinimapDisplayContainer!.questGivingDisplays[0];

    // the post's trade replaced by a fresh one of the given reward row
    private static Quest TradeOf(TestGame game, int row)
    {
        // The post must hold a trade before its reward list is swapped. If the next trade is more
        // than a minute away, its time is pulled back to now, so that the wait below can end
        // within its limit.
        var post = Post(game);
        if (post.GetQuest() == null && post.questGiverInfo.newQuestAssignTime > GameClock.Current.UtcNow.AddMinutes(1)) post.questGiverInfo.newQuestAssignTime = GameClock.Current.UtcNow;
        Assert.True(game.Host.RunUntil(() => post.GetQuest() != null, 240), "the post got no trade");
        // AssignNewTrade refuses while a trade is present, so the post is emptied first. With a
        // single allowed row the new draw can only give that row.
        post.ClearQuest();
        post.questGiverInfo.allowedRewards = new[] { new Loot.Quests.AllowedQuestReward(row, 1) };
        Assert.True(post._questBuildingListing!.AssignNewTrade());
        return post.GetQuest()!;
    }

    // with the trades window open on the post: every asked item held, and the trade button tapped
    private static void Complete(TestGame game, Quest quest)
    {
        // Exactly the asked amounts are set. The button must light from the count change alone, as
        // no frame runs before it is checked.
        foreach (var (id, amount) in quest.itemsAskedFor!) DatabaseManager.itemsDynamic[id].currentCount = amount;
        var window = QuestWindow.instance!;
        Assert.True(window._buttonToSpendIngredient!.interactable);
        game.Host.Tap(window._buttonToSpendIngredient.gameObject);
        game.Host.RunFrames(2);
        // A refused trade would show its reason here and stay on the post. The refusal text
        // doubles as the failure message.
        Assert.False(window._refusal!.gameObject.activeSelf, window._refusal.text);
        Assert.Null(Post(game).GetQuest());
    }

    /// <summary>
    /// Follows one roster place through its states: free, promised to a trade, taken by the
    /// explorer, freed by deletion, promised again and given back when the trade is cleared.
    /// </summary>
    [Fact]
    public void An_explorer_trade_holds_a_roster_place_while_it_lives_and_seats_its_explorer_when_completed()
    {
        // region 3 with room for two explorers and the first trading post
        var save = ExplorationPlay.RegionThree(edit: s =>
        {
            foreach (int t in new[] { 8, 10, 12 }) s["completedTutorials"]!.AsArray().Add(t);
            s["completedUnlocks"]!.AsArray().Add(2);
        }, extra: new[] { (ExplorationPlay.Camp, 1, 1), (HarbourMarket, 1, 1), (239, 2, 9) });
        using var game = ExplorationPlay.Exploring(save).Start();
        game.OpenExplorationTab();
        game.SkipReveal();
        var roster = game.Window;
        Assert.Equal(1, roster.GetEmptyExplorerSlots());

        var quest = TradeOf(game, ExplorerTierOneRow);
        Assert.Equal(Loot.Quests.QuestRewardType.explorer, quest.kind);
        // For an explorer reward rewardArgs is the tier, which the seated explorer must show after
        // completion.
        Assert.Equal(1, quest.rewardArgs);
        // the promised explorer takes the last place: no other trade, hire or craft may fill it
        Assert.Equal(0, roster.GetEmptyExplorerSlots());
        // The only row on offer is an explorer and no place is left, so the draw has nothing to
        // give and returns null instead of overbooking the roster.
        Assert.Null(Quest.DrawReward(new[] { new Loot.Quests.AllowedQuestReward(ExplorerTierOneRow, 1) }, GameRandom.Current));

        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        Complete(game, quest);
        var seated = game.Explorer(1)!;
        Assert.Equal(1, seated.tier);
        // The promise has become a seat: the inbound count drops to 0 while the free places stay
        // at 0. Were the promise still counted as well, the place would be taken twice.
        Assert.Equal(0, roster._numInboundExplorers);
        Assert.Equal(0, roster.GetEmptyExplorerSlots());
        Assert.Equal(1, ExplorerHireAnimator.instance!._explorerTier);
        Assert.False(ExplorerHireAnimator.instance._isFirstExplorer);
        game.SkipReveal();

        // a promise that ends without the explorer gives its place back
        roster.DeleteExplorer(1);
        // Deleting the explorer frees one place and this new trade promises it again, so the count
        // goes 1, 0, and back to 1 once the trade is cleared unpaid.
        TradeOf(game, ExplorerTierOneRow);
        Assert.Equal(0, roster.GetEmptyExplorerSlots());
        Post(game).ClearQuest();
        Assert.Equal(1, roster.GetEmptyExplorerSlots());
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The same trade flow is run for both kinds of chest tier, and the flag chooses which label,
    /// key count and window state to expect.
    /// </summary>
    [Theory]
    // a key tier gives its key and opens nothing
    [InlineData(ChestTierZeroRow, 0, true)]
    // any other tier opens its chest at once
    [InlineData(ChestTierOneRow, 1, false)]
    public void A_chest_trade_gives_the_key_of_a_key_tier_and_opens_any_other_chest(int row, int tier, bool key)
    {
        using var game = TestGame.Navigation(TradeTests.PostSave()).Start();
        var quest = TradeOf(game, row);
        Assert.Equal(Loot.Quests.QuestRewardType.chest, quest.kind);
        var chests = game.Hub.chestOpeningWindow!;
        var info = chests.GetChestTierInfo(tier)!;
        // Read before completion, so the check below measures the change and does not depend on
        // how many keys the save starts with.
        int keys = PremiumShopTab.GetKeyCount(tier);
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        // the reward says what comes: the key, or the chest
        Assert.Equal((key ? info.keyLabel : info.label).GetLocalizedString(), QuestWindow.instance!._rewardText!.text);

        Complete(game, quest);
        // For tier 0 the count rises by one and the chest window stays shut; for tier 1 the count
        // is unchanged and the window is open.
        Assert.Equal(keys + (key ? 1 : 0), PremiumShopTab.GetKeyCount(tier));
        Assert.Equal(!key, chests._chestOpeningWindowContainer!.activeSelf);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The three ways into the pay popup. Extend and NewTrade come from the same listing button,
    /// Reroll from the trades window.
    /// </summary>
    public enum AdAnswer
    {
        Extend,
        NewTrade,
        Reroll,
    }

    /// <summary>
    /// Extend and NewTrade share one ad placement because they share one button; the state of the
    /// post decides which action the reward performs.
    /// </summary>
    [Theory]
    [InlineData(AdAnswer.Extend, "getNewTrade")]
    [InlineData(AdAnswer.NewTrade, "getNewTrade")]
    [InlineData(AdAnswer.Reroll, "rerollTrade")]
    public void The_watch_ad_answer_plays_a_desktop_ad_of_its_kind_and_its_reward_does_the_action_for_free(AdAnswer answer, string placement)
    {
        using var game = TestGame.Navigation(TradeTests.PostSave()).Start();
        var post = Post(game);
        // Both conditions are awaited together, since the popup's ad button is checked below and
        // needs an ad that is ready.
        Assert.True(game.Host.RunUntil(() => post.GetQuest() != null && AdvertisementManager.adReady, 240), "no trade or no ad");
        var quest = post.GetQuest()!;
        var expiry = quest.questExpireTime;
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        var emerald = game.Hub.emerald!;
        emerald.currentCount = 5;
        switch (answer)
        {
            case AdAnswer.Extend: post._questBuildingListing!.OnEmeraldPayButtonClicked(); break;
            case AdAnswer.NewTrade:
                // With the post emptied, the same button asks for a new trade instead of an
                // extension.
                post.ClearQuest();
                post._questBuildingListing!.OnEmeraldPayButtonClicked();
                break;
            case AdAnswer.Reroll: QuestWindow.instance!.OnRerollButtonPressed(); break;
        }
        game.Host.RunFrames(2);
        var popup = GeneralPopupWindow.instance!;
        Assert.True(popup._watchAdButton!.gameObject.activeInHierarchy);
        game.Host.Tap(popup._watchAdButton.gameObject);
        game.Host.RunFrames(2);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(AdOverlay.showing);
        var overlay = game.Host.Find<AdOverlay>()!;
        Assert.Equal("Placement: " + placement, overlay._placement!.text);
        // nothing before the ad is watched to its end
        Assert.Equal(answer == AdAnswer.NewTrade ? null : quest, post.GetQuest());
        // Opening the ad must not extend the trade yet; the reward is given only after the overlay
        // is closed.
        Assert.Equal(expiry, quest.questExpireTime);

        // The extra 0.2 seconds carry the run past the end of the ad, so the close tap counts as a
        // full view.
        game.Host.RunFor(Engine.Platform.DesktopAdNetwork.AdSeconds + 0.2);
        game.Host.Tap(overlay._closeButton!.gameObject);
        game.Host.RunFrames(2);
        switch (answer)
        {
            case AdAnswer.Extend:
                Assert.Same(quest, post.GetQuest());
                // The extension adds the trade's length cut to whole minutes, hence the cast to
                // int.
                Assert.Equal(expiry.AddMinutes((int)quest.totalMinutes), quest.questExpireTime);
                break;
            case AdAnswer.NewTrade:
            case AdAnswer.Reroll:
                Assert.NotNull(post.GetQuest());
                Assert.NotSame(quest, post.GetQuest());
                break;
        }
        // Still the 5 set at the start: the ad paid for the action, not the emeralds.
        Assert.Equal(5, emerald.currentCount);
    }

    /// <summary>
    /// Taps the emerald button twice in a row and then once with an empty purse, comparing the
    /// emerald count and the expiry each time.
    /// </summary>
    [Fact]
    public void The_emerald_answer_closes_the_question_before_paying_so_a_second_tap_cannot_pay_again()
    {
        using var game = TestGame.Navigation(TradeTests.PostSave()).Start();
        var post = Post(game);
        Assert.True(game.Host.RunUntil(() => post.GetQuest() != null, 240), "the post got no trade");
        var quest = post.GetQuest()!;
        var expiry = quest.questExpireTime;
        game.Tap(LowerTabType.Trades);
        game.Host.RunFrames(2);
        game.Hub.emerald!.currentCount = 5;
        post._questBuildingListing!.OnEmeraldPayButtonClicked();
        game.Host.RunFrames(2);
        var popup = GeneralPopupWindow.instance!;
        game.Host.Tap(popup._leftButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.False(popup.gameObject.activeSelf);
        // The popup is already closed, so this tap must do nothing. A second payment would leave 3
        // emeralds and extend the trade twice.
        game.Host.Tap(popup._leftButton.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal(4, game.Hub.emerald.currentCount);
        Assert.Equal(expiry.AddMinutes((int)quest.totalMinutes), quest.questExpireTime);

        // with no emeralds the question gives way to the shop's prompt
        game.Hub.emerald.currentCount = 0;
        post._questBuildingListing.OnEmeraldPayButtonClicked();
        game.Host.RunFrames(2);
        game.Host.Tap(popup._leftButton.gameObject);
        game.Host.RunFrames(2);
        // The popup object is in use again, now with the emerald's own prompt as its text, and the
        // expiry still shows just the one extension paid for earlier.
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(game.Hub.emerald._localizedPromptText.GetLocalizedString(), popup._bodyText!.text);
        Assert.Equal(expiry.AddMinutes((int)quest.totalMinutes), quest.questExpireTime);
    }
}
