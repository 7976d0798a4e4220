/*
 * Drives the premium shop through its real buttons and popups: opening the tab, unlocking it,
 * chest keys, permanent bonuses, the ad-skip pass, offers paid with an ad, and purchases for
 * money. The ad network and, in one test, the store are fakes, so the test decides when an ad is
 * loaded or watched and when a purchase succeeds or fails. A grant is expected only after that
 * report, not after the tap. Keys, bonuses, passes and cooldowns live in static or saved state, so
 * several tests read them again after a restart or a clock change.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The premium shop: its button and tab, keys, bonus states, passes, the store and the listings' cooldowns.</summary>
public sealed class PremiumShopTests
{
    /// <summary>
    /// Read again at each use, so it follows the popup of the game now running, also after a
    /// restart or in the next test.
    /// </summary>
    private static GeneralPopupWindow Popup => GeneralPopupWindow.instance!;

    /// <summary>
    /// Finds a listing by its object name. Single throws when the name is missing or occurs twice,
    /// so a renamed listing fails here and not in a later check.
    /// </summary>
    private static T Listing<T>(TestGame game, string name) where T : ShopItemListing => (T)game.Shop().shopItems.Single(l => l.name == name);

    private static void OpenShop(TestGame game)
    {
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
    }

    // the panel of the offers for real money
    private static void OpenPremium(TestGame game)
    {
        OpenShop(game);
        var tab = game.Shop().gameObject.GetComponentsInChildren<ShopTab>(true).Single(t => t.name == "premiumTab");
        game.Host.Tap(tab.gameObject);
        game.Host.RunFrames(2);
        // Confirms that the panel is really showing, so a later tap on one of its offers cannot
        // miss merely because the wrong panel is open.
        Assert.True(tab._assignedPanel!.activeInHierarchy);
    }

    [Fact]
    public void Keys_and_bonus_states_count_as_granted()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        int raised = 0;
        PremiumShopTab.OnKeyUpdated += () => raised++;
        Assert.Equal(0, PremiumShopTab.GetKeyCount(3));
        // Using a key that is not there returns false and raises no event, as the unchanged
        // counter on the next line shows.
        Assert.False(PremiumShopTab.UseKey(3));
        Assert.Equal(0, raised);
        PremiumShopTab.GiveKey(3);
        Assert.Equal((1, 1), (PremiumShopTab.keys[3], raised));
        Assert.True(PremiumShopTab.UseKey(3));
        // The event fires when a key is given and again when it is used, hence 2, while the key
        // count is back at 0.
        Assert.Equal((0, 2), (PremiumShopTab.GetKeyCount(3), raised));

        Assert.False(PremiumShopTab.CheckBonusState(1));
        // Bonus states are single bits in one number. Setting 1 and then 2 keeps both and gives
        // the 3 read after the restart, while bit 4 stays clear.
        PremiumShopTab.SetBonusState(1);
        PremiumShopTab.SetBonusState(2);
        Assert.True(PremiumShopTab.CheckBonusState(1));
        Assert.True(PremiumShopTab.CheckBonusState(2));
        Assert.False(PremiumShopTab.CheckBonusState(4));

        // keys and the bonus state go into the save and come back
        PremiumShopTab.GiveKey(2);
        PremiumShopTab.GiveKey(2);
        game.Restart();
        Assert.Equal(2, PremiumShopTab.GetKeyCount(2));
        Assert.Equal(3, PremiumShopTab.bonusState);
        Assert.True(PremiumShopTab.shopManagerLoaded);
    }

    /// <summary>
    /// Whole-number division: 100 / 8 is 12, plus 5 makes 17. A pack smaller than 8 adds nothing,
    /// so 7 still sends the basic 5.
    /// </summary>
    [Theory]
    [InlineData(100, 17)]
    [InlineData(7, 5)]
    public void An_emerald_pack_sends_one_flying_emerald_per_eight_and_five_more(int pack, int flying) => Assert.Equal(flying, PremiumShopTab.FlyingEmeralds(pack));

    /// <summary>
    /// Also whole-number division: 1000 / 300 is 3, plus 5 makes 8, and 500 / 300 is 1, plus 5
    /// makes 6.
    /// </summary>
    [Theory]
    [InlineData(1000, 8)]
    [InlineData(500, 6)]
    public void An_energy_purchase_sends_one_flying_icon_per_three_hundred_and_five_more(int energy, int flying) => Assert.Equal(flying, ShopItemListing.FlyingEnergy(energy));

    /// <summary>
    /// Scroll position 1 removes the top shade and 0 removes the bottom one. Close to an end the
    /// shade fades gradually: at 0.1 the bottom is half dark while the top is still full.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void The_shades_darken_toward_the_end_the_list_can_still_scroll_to(float scroll, float top, float bottom)
    {
        Assert.Equal(top, PremiumShopTab.TopShade(scroll), 4);
        Assert.Equal(bottom, PremiumShopTab.BottomShade(scroll), 4);
    }

    [Fact]
    public void Three_columns_and_two_rows_fill_the_visible_area_at_any_window_size()
    {
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            // The game is declared inside the loop, so the first window size is shut down before
            // the game for the second one starts.
            using var game = AdsGame.Start(AdsGame.RegionTwo().Size(w, h), new FakeAdNetwork());
            OpenShop(game);
            var shop = game.Shop();
            var area = shop._gridArea!.rect;
            // The grid must use the size computed from the area as laid out, so the expected value
            // follows the window instead of being a fixed number.
            Assert.Equal(PremiumShopTab.CellSize(area.width, area.height), shop._gridLayoutGroup!.cellSize);
            var first = shop.shopItems[0].rectTransform.worldRect;
            // With three columns, index 3 is the first cell of the second row. Y grows upward
            // here, so lying below means its top is not above the first cell's bottom, give or
            // take 1.
            var fourth = shop.shopItems[3].rectTransform.worldRect;
            // the fourth listing starts the second row, below the first, inside the visible area
            Assert.True(fourth.yMax <= first.yMin + 1 && fourth.yMin >= shop._gridArea.worldRect.yMin - 30, $"{first} {fourth} {shop._gridArea.worldRect}");
        }
    }

    [Fact]
    public void The_ad_skip_pass_is_refused_while_one_runs_and_granted_a_second_after_it_ends()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        var save = SaveManager.instance;
        var now = game.Host.Clock.UtcNow;
        save.adSkipExpireDate = now.AddHours(2);
        // No skips are left, yet the purchase is still refused: what counts is the end date, not
        // the number of skips remaining.
        save.adSkipCount = 0;
        game.Shop().PurchaseAdSkip();
        Assert.Equal(0, save.adSkipCount);
        Assert.Equal("Your ad-skip pass is still running.", Popup._bodyText!.text);
        // Closed by hand, so that the last check, that no popup is open, speaks only for the
        // second purchase.
        Popup.ClosePopup();

        save.adSkipExpireDate = now.AddSeconds(-1);
        game.Shop().PurchaseAdSkip();
        Assert.Equal(20, save.adSkipCount);
        // The new pass gives 20 skips and runs 30 days from the moment of purchase, not from the
        // old end date.
        Assert.Equal(now.AddDays(30), save.adSkipExpireDate);
        Assert.False(Popup.gameObject.activeSelf);
    }

    [Fact]
    public void From_region_two_at_load_the_shop_is_unlocked_without_its_saved_unlock()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        Assert.Equal(2, game.Hub._maxRegion);
        Assert.True(ShopTabButton.isUnlocked);
        // Id 4 is the shop's unlock, which the next test sees being saved. Its absence shows that
        // the highest region alone opened the shop here.
        Assert.DoesNotContain(4, SaveManager.instance.completedUnlocks);
        OpenShop(game);
        Assert.Equal("Shop", game.HeaderText);
        Assert.False(game.Cover.gameObject.activeSelf);
        Assert.True(game.Shop().gameObject.activeInHierarchy);
        Assert.True(game.Shop()._premiumShopHeaderParticleContainer!.activeSelf);
    }

    [Fact]
    public void In_region_one_the_shop_opens_under_its_cover_and_unlocks_once_a_later_regions_window_closes()
    {
        string save = NavigationSaves.Save(1, new[] { (0, 40, 120), (26, 1, 1), (239, 2, 9) }, new[] { 16, 17, 18, 19, 13, 14 }, new[] { 0 });
        using var game = AdsGame.Start(TestGame.Shipped().Save(save).UntilPlayable().Frames(2), new FakeAdNetwork());
        Assert.Equal(1, game.Hub._maxRegion);
        Assert.False(ShopTabButton.isUnlocked);
        OpenShop(game);
        // The tab can be opened while locked, but a cover with the unlock message lies over it and
        // the header hides the name.
        Assert.True(game.Cover.gameObject.activeSelf);
        Assert.Equal("Reach Saltmarsh to open the shop", game.Cover._message!.text);
        Assert.Equal("???", game.HeaderText);

        var button = game.Button<ShopTabButton>(LowerTabType.Shop);
        // a window closing in region 1 changes nothing
        button.UnlockShop();
        Assert.False(ShopTabButton.isUnlocked);
        // Sets the region directly, so the test needs no journey. The button does not react until
        // UnlockShop is called again.
        game.Hub._region = 2;
        button.UnlockShop();
        Assert.True(ShopTabButton.isUnlocked);
        Assert.Contains(4, SaveManager.instance.completedUnlocks);
        // Lets whatever the unlock started on screen play for two seconds, so that an error raised
        // later would still reach the log.
        game.Host.RunFor(2);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_shop_counts_as_opened_once_per_showing_with_its_prices_and_keys()
    {
        var ads = new FakeAdNetwork();
        // The save is edited before the start to hold two keys for chest tier 2, which gives the
        // x2 on the silver chest.
        using var game = AdsGame.Start(AdsGame.RegionTwo(edit: s => s["Keys"] = new System.Text.Json.Nodes.JsonObject { ["2"] = 2 }), ads);
        ads.Start();
        int opened = 0;
        GeneralEvents.ShopOpened += () => opened++;
        OpenShop(game);
        game.Host.RunFor(1.2);
        // More than a second has passed with the shop open and the count is still 1, so staying on
        // the tab does not count again.
        Assert.Equal(1, opened);
        Assert.Equal("<sprite=1>  15", Listing<ShopItemListing>(game, "energySmall")._priceDisplay!.text);
        Assert.Equal("2,500 Food", Listing<ShopItemListing>(game, "energySmall")._labelDisplay!.text);
        var silver = Listing<ShopItemChestListing>(game, "chestTier2");
        // With a key in hand the chest shows the key and its number in place of the price, which
        // is switched off.
        Assert.True(silver._keyDisplay!.activeSelf);
        Assert.Equal("x2", silver._keyCount!.text);
        Assert.False(silver._priceDisplay!.gameObject.activeSelf);
        // an ad offer without a loaded ad waits
        var forAd = Listing<ShopItemListing>(game, "energyForAd");
        Assert.Equal("Loading…", forAd._priceDisplay!.text);
        Assert.False(forAd._button!.interactable);
        // The ad becomes ready while the shop is open. The listing must notice by itself within
        // the time run below, without the tab being opened again.
        ads.Load(AdsGame.Rewarded);
        game.Host.RunFor(1.2);
        Assert.Equal("<sprite=2> Free", forAd._priceDisplay.text);
        Assert.True(forAd._button.interactable);

        // the key's confirmation offers the key
        game.Host.Tap(silver._button!.gameObject);
        game.Host.RunFrames(2);
        Assert.StartsWith("Use a key to open the Silver Chest", Popup._bodyText!.text, StringComparison.Ordinal);
        Popup.ClosePopup();

        // Leaving for another tab hides the shop, so coming back counts as a second showing.
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(2);
        Assert.False(game.Shop().gameObject.activeInHierarchy);
        OpenShop(game);
        Assert.Equal(2, opened);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_ad_offer_taken_at_ten_with_three_a_day_counts_down_to_six_across_a_restart()
    {
        var ads = new FakeAdNetwork();
        var ten = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        // The clock starts at 10:00 UTC with the last play 30 seconds earlier, so hardly any time
        // away has to be made up at load.
        using var game = AdsGame.Start(AdsGame.RegionTwo(edit: s => s["lastPlayedDateTime"] = "2026-06-01T09:59:30.0000000Z").StartAt(ten), ads);
        ads.Start();
        ads.Load(AdsGame.Rewarded);
        OpenShop(game);
        game.Host.RunFor(1.2);
        var offer = Listing<ShopItemListing>(game, "energyForAd");
        int energy = game.Hub.energyManager!.GetCurrentEnergy();
        game.Host.Tap(offer._button!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal("Watch a short video for a free 500 Food?", Popup._bodyText!.text);
        game.Host.Tap(Popup._leftButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal("ShopItem", Assert.Single(ads.Shows).placement);
        // Only now does the fake report the video as watched. The energy and the cooldown both
        // follow from this report, not from the yes tapped above.
        ads.WatchLast();
        Assert.Equal(energy + 500, game.Hub.energyManager.GetCurrentEnergy());
        var taken = game.Host.Clock.UtcNow;
        // Three a day means one every 24 / 3 = 8 hours, so an offer taken at 10:00 is free again
        // at 18:00. The listing stores that end time, which is why time spent away counts too.
        Assert.Equal(taken.AddHours(8), offer.GetSaveState());
        game.Host.RunFor(1.2);
        Assert.StartsWith("7H 59M", offer._priceDisplay!.text, StringComparison.Ordinal);
        Assert.False(offer._button.interactable);
        game.SaveNow();

        // back at 17:00: an hour to go
        game.Restart(taken.AddHours(7) - game.Host.Clock.UtcNow);
        // The fake network is started and loaded again for the restarted game. With an ad ready,
        // only the cooldown can still hold the offer back.
        ads.Start();
        ads.Load(AdsGame.Rewarded);
        // The restart builds new listings, so the old reference must be replaced before its state
        // is read.
        offer = Listing<ShopItemListing>(game, "energyForAd");
        Assert.Equal(taken.AddHours(8), offer.GetSaveState());
        OpenShop(game);
        game.Host.RunFor(1.2);
        Assert.StartsWith("59M", offer._priceDisplay!.text, StringComparison.Ordinal);
        // at 18:00 it can be taken again
        game.Host.Clock.Advance(TimeSpan.FromHours(1));
        game.Host.RunFor(1.2);
        Assert.Equal("<sprite=2> Free", offer._priceDisplay.text);
        Assert.True(offer._button!.interactable);
    }

    [Fact]
    public void The_desktop_store_sells_nothing_and_says_so()
    {
        // No store is passed in, so the game uses its own for this platform, which refuses the
        // purchase.
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        OpenPremium(game);
        var skip = game.Shop().paidItems.Single(p => p.kind == PaidListing.Kind.AdSkip);
        game.Host.Tap(skip._button!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal("The purchase did not go through: not available on this platform", Popup._bodyText!.text);
        // The refusal must leave no trace: neither skips nor a bonus bit may be set before the
        // store confirms a sale.
        Assert.Equal(0, SaveManager.instance.adSkipCount);
        Assert.Equal(0, PremiumShopTab.bonusState);
    }

    [Fact]
    public void A_purchase_the_store_reports_done_grants_its_pass_or_its_auto_click_and_the_cards_work_on_their_own()
    {
        var store = new FakeStore();
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork(), store);
        OpenPremium(game);
        var auto = game.Shop().paidItems.Single(p => p.kind == PaidListing.Kind.AutoClick);
        game.Host.Tap(auto._button!.gameObject);
        Assert.Equal(new[] { "auto_click" }, store.Asked);
        // asked is not bought
        Assert.False(PremiumShopTab.CheckBonusState(1));
        // The store's reason is put into the popup text. The same product can still be completed
        // later, as happens below.
        store.Fail("auto_click", "cancelled");
        Assert.False(PremiumShopTab.CheckBonusState(1));
        Assert.Equal("The purchase did not go through: cancelled", Popup._bodyText!.text);
        Popup.ClosePopup();

        // The card is picked up before the purchase completes, which shows that cards already on
        // screen receive the auto-click icon without a reload.
        var card = game.Host.FindAll<TaskBehavior>().First();
        Assert.Null(game.Hub._autoClick);
        store.Complete("auto_click");
        Assert.True(PremiumShopTab.CheckBonusState(1));
        Assert.True(card._autoClickIcon!.activeSelf);
        game.Host.RunFor(1);
        // After a second without any tap the hub's auto-click routine is running. It was null
        // before the purchase.
        Assert.True(game.Hub._autoClick is { isRunning: true });

        store.Complete("ad_skip_pass");
        // The pass was never asked for in this test. The grant depends on the product id in the
        // store's report, not on an earlier tap.
        Assert.Equal(20, SaveManager.instance.adSkipCount);
        // a product the shop does not sell grants nothing and is logged
        store.Complete("castle");
        Assert.Contains(game.Log.Errors, e => e.Contains("castle", StringComparison.Ordinal));
    }
}
