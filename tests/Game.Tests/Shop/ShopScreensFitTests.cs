/*
 * Walks one running game through the shop's tabs, the popup questions, the efficiency bonus and a
 * playing ad, and checks at each stop that the shown labels fit. The theory repeats the walk for
 * each window size and language. AssertFits does the measuring, while the test itself brings up
 * each screen, lets some frames pass for the layout, and closes what would cover the next one. The
 * order of the stops therefore matters.
 */
using Idlewright.Engine;
using Idlewright.Game.Shop;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The screens of the shop and the ads hold their texts at three window sizes, in both languages.</summary>
public sealed class ShopScreensFitTests
{
    /// <summary>
    /// Width, height and the language index that is written to the save: two upright windows and
    /// one lying on its side, each with languages 0 and 1.
    /// </summary>
    public static TheoryData<int, int, int> Sizes() => new()
    {
        { 540, 960, 0 }, { 540, 960, 1 }, { 720, 1280, 0 }, { 720, 1280, 1 }, { 1280, 720, 0 }, { 1280, 720, 1 },
    };

    // every label shown under the object fits its rectangle, which stays in the window
    private static void AssertFits(TestGame game, SceneObject root, string what)
    {
        var canvas = game.Host.Scene.canvasSize;
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            // A label without text draws nothing, so its rectangle may lie anywhere.
            if (string.IsNullOrEmpty(label.text)) continue;
            Assert.False(label.isTextOverflowing, $"{what}: '{label.text}' runs out of {label.gameObject.path}");
            var r = label.rectTransform.worldRect;
            // a list scrolls up and down: its rows stay within its sides
            if (label.GetComponentInParent<ScrollView>() is { } list)
            {
                // Only the sides are compared, with one unit of slack for rounding. A row scrolled
                // above or below the view is still in order, so the window check is skipped for
                // it.
                var view = list.viewRect.worldRect;
                Assert.True(r.xMin >= view.xMin - 1 && r.xMax <= view.xMax + 1, $"{what}: {label.gameObject.path} {r} is outside its list {view}");
                continue;
            }
            Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= canvas.X + 1 && r.yMax <= canvas.Y + 1, $"{what}: {label.gameObject.path} {r} is outside the window {canvas}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_shop_the_efficiency_question_the_events_question_and_the_ad_hold_their_texts(int width, int height, int language)
    {
        using var game = AdsGame.RegionTwo(edit: s =>
        {
            // The save also gives keys for two chest tiers and a stored availability time for
            // chestTier0, so the listings have key counts and a timer state to lay out. The 12
            // makes one count two digits wide.
            s["language"] = language;
            s["Keys"] = new System.Text.Json.Nodes.JsonObject { ["0"] = 3, ["2"] = 12 };
            s["shopAdItemsAvailTime"] = new System.Text.Json.Nodes.JsonObject { ["chestTier0"] = "2026-06-02T11:59:59.0000000Z" };
        }).Size(width, height).Start();
        game.Host.RunFor(2);
        var shop = game.Shop();

        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        AssertFits(game, shop.gameObject, "the goods");
        // the cells stand side by side and row under row, none over another
        var cells = shop.shopItems.Where(l => l.gameObject.activeInHierarchy).Select(l => l.rectTransform.worldRect).ToList();
        // Each pair is compared once, as j starts after i. An overlap counts only when it is more
        // than one unit both wide and high, so cells that share an edge pass.
        for (int i = 0; i < cells.Count; i++)
        {
            for (int j = i + 1; j < cells.Count; j++) Assert.False(cells[i].Intersect(cells[j]) is { width: > 1, height: > 1 }, $"cells {i} and {j} overlap");
        }
        // The true takes in inactive objects, so the tab is found whatever is on show.
        var premium = shop.gameObject.GetComponentsInChildren<ShopTab>(true).Single(t => t.name == "premiumTab");
        game.Host.Tap(premium.gameObject);
        game.Host.RunFrames(3);
        AssertFits(game, shop.gameObject, "the premium offers");

        // a chest's question, the efficiency bonus's question, a bonus event's question, the ad itself
        var popup = GeneralPopupWindow.instance!;
        game.Host.Tap(shop.gameObject.GetComponentsInChildren<ShopTab>(true).Single(t => t.name == "goodsTab").gameObject);
        game.Host.RunFrames(2);
        var silver = (ShopItemChestListing)shop.shopItems.Single(l => l.name == "chestTier2");
        game.Host.Tap(silver._button!.gameObject);
        game.Host.RunFrames(3);
        AssertFits(game, popup.gameObject, "the chest's question");
        popup.ClosePopup();

        game.Tap(LowerTabType.Shop);
        game.Host.RunFrames(3);
        var bonus = EfficiencyAdBonuisButton.instance!;
        AssertFits(game, bonus.gameObject, "the bonus button");
        // its longest countdown: hours, minutes and seconds
        for (int i = 0; i < 3; i++) bonus.OnAdBonusRecieved();
        // The bonuses add up: after three grants and 1.5 seconds the countdown stands just under
        // an hour and a half, hence 1H 29M with the seconds left open.
        game.Host.RunFor(1.5);
        Assert.Matches("^1H 29M [0-9]+S$", bonus._timeRemaining!.text);
        AssertFits(game, bonus.gameObject, "the bonus button's countdown");
        game.Host.Tap(bonus._bonusButton!.gameObject);
        game.Host.RunFrames(3);
        AssertFits(game, bonus._confirmationWindow!, "the efficiency question");
        // The efficiency question is the button's own window and not the shared popup, so it is
        // left through the highlight backdrop instead of ClosePopup.
        Guidance.WindowHighlightBackdrop.instance!.OnSelect(null);

        // The event's button needs time to come into reach before it can be tapped, hence the four
        // seconds that follow.
        RandomEventManager.instance!.ExecuteEvent(RandomEventTypes.Chest);
        game.Host.RunFor(4);
        game.Host.Tap(RandomEventManager.instance._bonusButton!.gameObject);
        game.Host.RunFrames(3);
        AssertFits(game, popup.gameObject, "the event's question");
        popup.ClosePopup();

        // No reward callback is needed, as only the overlay's texts are measured.
        game.Ads().PlayAd(AdType.ShopItem, null);
        game.Host.RunFrames(3);
        Assert.True(AdOverlay.showing);
        AssertFits(game, game.Host.Find<AdOverlay>()!.gameObject, "the ad");
        Assert.Empty(game.Log.Errors);
    }
}
