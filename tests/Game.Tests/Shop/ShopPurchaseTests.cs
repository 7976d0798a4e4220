/*
 * Drives the shop through real taps: each test starts a game from an edited save, opens the shop
 * tab, presses a listing and answers the shared popup, then reads balances and windows back from
 * the hub. The two ad-paid events and the store's emerald pack take other routes to the same
 * balances, the first through a fake ad network and the second through a fake store. Listeners on
 * GeneralEvents are added before the action, because they record only what is raised afterwards. A
 * game has to be running before any helper is used, since the popup and the shop are looked up
 * live.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Shop;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Shop;

/// <summary>Prices paid in emeralds and keys, chests opened, emeralds granted: through the running game on the shipped content.</summary>
public sealed class ShopPurchaseTests
{
    /// <summary>
    /// Looked up anew at each use, so it needs a started game; before that the instance may be null
    /// despite the null-forgiving mark.
    /// </summary>
    private static GeneralPopupWindow Popup => GeneralPopupWindow.instance!;

    /// <summary>
    /// Balances go in through the save rather than by setters, so the game loads them as it would a
    /// player's. In "Keys" the entry "2" is the chest tier, the same 2 that GetKeyCount takes and
    /// that chestTier2 opens with.
    /// </summary>
    private static TestGame Start(int emeralds, FakeAdNetwork? ads = null, FakeStore? store = null, int silverKeys = 0) =>
        AdsGame.Start(AdsGame.RegionTwo(edit: s =>
        {
            s["_gemCount"] = emeralds;
            s["Keys"] = new JsonObject { ["2"] = silverKeys };
        }), ads ?? new FakeAdNetwork(), store);

    /// <summary>
    /// Single makes a missing or doubled listing name fail here, and the cast fails if the listing
    /// is not of the kind the test expects.
    /// </summary>
    private static T Listing<T>(TestGame game, string name) where T : ShopItemListing => (T)game.Shop().shopItems.Single(l => l.name == name);

    private static int Emeralds(TestGame game) => game.Hub.emerald!.currentCount;

    /// <summary>
    /// activeInHierarchy also turns false when a parent of the container is off, so this tells what
    /// is really on screen.
    /// </summary>
    private static bool ChestShown(TestGame game) => game.Hub.chestOpeningWindow!._chestOpeningWindowContainer!.activeInHierarchy;

    /// <summary>
    /// The two frames after the tap let the popup or its follow-up appear before a test reads it.
    /// </summary>
    private static void Press(TestGame game, ShopItemListing listing)
    {
        game.Host.Tap(listing._button!.gameObject);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// The left button is the one that agrees. The popup is shared, so this answers whichever
    /// question is open at the time.
    /// </summary>
    private static void Yes(TestGame game)
    {
        game.Host.Tap(Popup._leftButton!.gameObject);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void A_chest_bought_for_emeralds_is_paid_when_the_player_says_yes_and_opens_at_once()
    {
        using var game = Start(emeralds: 100);
        var purchases = new List<(string item, int value)>();
        GeneralEvents.PurchasedWithPremiumCurrency += (i, v) => purchases.Add((i, v));
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        var iron = Listing<ShopItemChestListing>(game, "chestTier1");
        Press(game, iron);
        // Only the start is compared, as the question goes on after the price.
        Assert.StartsWith("Buy Iron Chest for <sprite=1> 25?", Popup._bodyText!.text, StringComparison.Ordinal);
        // the question alone costs nothing
        Assert.Equal(100, Emeralds(game));
        Yes(game);
        Assert.Equal(75, Emeralds(game));
        Assert.True(ChestShown(game));
        Assert.NotEmpty(game.Hub.chestOpeningWindow!.Rewards);
        // The event names the kind of goods and a count of 1, not the listing's name or the 25
        // emeralds paid.
        Assert.Equal(new[] { ("chest", 1) }, purchases);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_silver_chest_with_two_keys_uses_a_key_and_leaves_the_emeralds()
    {
        using var game = Start(emeralds: 100, silverKeys: 2);
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        var silver = Listing<ShopItemChestListing>(game, "chestTier2");
        Assert.Equal("x2", silver._keyCount!.text);
        Press(game, silver);
        Assert.StartsWith("Use a key to open the Silver Chest\n\n(", Popup._bodyText!.text, StringComparison.Ordinal);
        Yes(game);
        // Two keys less the one used leaves 1. The emeralds are checked as well, since the same
        // chest could otherwise have been charged in both.
        Assert.Equal(1, PremiumShopTab.GetKeyCount(2));
        Assert.Equal(100, Emeralds(game));
        Assert.True(ChestShown(game));
        // The listing is not looked up again and the tab is not reopened, so the key label has to
        // refresh itself after the purchase.
        Assert.Equal("x1", silver._keyCount.text);
    }

    [Fact]
    public void Short_of_emeralds_the_shop_prompt_comes_and_nothing_is_spent_or_given()
    {
        using var game = Start(emeralds: 10);
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        // Taken before either attempt, so that the single check at the end covers both of them.
        int energy = game.Hub.energyManager!.GetCurrentEnergy();
        // a plain listing checks before it asks
        Press(game, Listing<ShopItemListing>(game, "energySmall"));
        Assert.Equal("You don't have enough emeralds. Visit the shop to get more?", Popup._bodyText!.text);
        // The same popup serves the next question, so the first prompt is closed before another
        // listing is tapped.
        Popup.ClosePopup();
        // a chest asks first and checks when the player says yes
        Press(game, Listing<ShopItemChestListing>(game, "chestTier1"));
        Yes(game);
        Assert.Equal("You don't have enough emeralds. Visit the shop to get more?", Popup._bodyText!.text);
        Assert.Equal((10, energy), (Emeralds(game), game.Hub.energyManager.GetCurrentEnergy()));
        Assert.False(ChestShown(game));
    }

    [Fact]
    public void Energy_bought_for_emeralds_is_paid_and_given_with_its_flying_icons()
    {
        using var game = Start(emeralds: 20);
        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        int energy = game.Hub.energyManager!.GetCurrentEnergy();
        Press(game, Listing<ShopItemListing>(game, "energySmall"));
        Assert.Equal("Buy 2,500 Food for <sprite=1> 15?", Popup._bodyText!.text);
        Yes(game);
        // 20 emeralds less the price of 15 leaves 5.
        Assert.Equal(5, Emeralds(game));
        Assert.Equal(energy + 2500, game.Hub.energyManager.GetCurrentEnergy());
        Assert.False(Popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_random_events_chest_opens_on_the_ads_reward_and_its_emeralds_come_from_the_event()
    {
        var ads = new FakeAdNetwork();
        using var game = Start(emeralds: 0, ads);
        // The network is started and a rewarded ad loaded before the event runs, so there is an ad
        // to play once the player agrees.
        ads.Start();
        ads.Load(AdsGame.Rewarded);
        var gained = new List<(int amount, string source)>();
        GeneralEvents.EmeraldObtained += (a, s) => gained.Add((a, s));
        var events = RandomEventManager.instance!;
        events.ExecuteEvent(RandomEventTypes.Chest);
        game.Host.RunFor(2);
        game.Host.Tap(events._bonusButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal("would you like to watch a short video for a stash of items?", Popup._bodyText!.text);
        Yes(game);
        // Agreeing only starts the ad. The chest stays shut until WatchLast reports the ad as
        // watched.
        Assert.False(ChestShown(game));
        ads.WatchLast();
        Assert.True(ChestShown(game));

        // the reveal ends, the window closes
        game.Host.RunFor(4);
        game.Hub.chestOpeningWindow!.OnBackdropClicked();
        game.Host.RunFrames(2);
        Assert.False(ChestShown(game));
        ads.Load(AdsGame.Rewarded);
        events.ExecuteEvent(RandomEventTypes.Emerald);
        game.Host.RunFor(2);
        game.Host.Tap(events._bonusButton.gameObject);
        game.Host.RunFrames(2);
        Yes(game);
        // Two shows in all: one for the chest and one for the emeralds.
        Assert.Equal(2, ads.Shows.Count);
        ads.WatchLast();
        Assert.Equal(5, Emeralds(game));
        // The listener was there for both events, so a single entry also shows that the chest gave
        // no emeralds through this event.
        Assert.Equal(new[] { (5, "randomEvent") }, gained);
    }

    [Fact]
    public void An_emerald_pack_the_store_reports_done_adds_its_emeralds_as_purchased()
    {
        var store = new FakeStore();
        using var game = Start(emeralds: 3, store: store);
        var gained = new List<(int amount, string source)>();
        GeneralEvents.EmeraldObtained += (a, s) => gained.Add((a, s));
        // No listing is pressed: the store's report alone has to grant the pack, 3 + 550 = 553.
        store.Complete("emeralds_550");
        Assert.Equal(553, Emeralds(game));
        Assert.Equal(new[] { (550, "purchased") }, gained);
    }
}
