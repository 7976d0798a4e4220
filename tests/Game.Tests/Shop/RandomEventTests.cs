/*
 * Checks the random bonus that flies across the task area: when one may appear, what its popup
 * offers, and when the reward is given. Some tests wait for the manager's own timer, while others
 * call ExecuteEvent to start a chosen kind at once. From there a tap on the flying button opens
 * the shared popup, and a yes leads either to the free first boost or to an ad whose reward grants
 * the offer. The time of the last event is kept in the save and holds the next one back for five
 * minutes, also across a restart.
 */
using System.Globalization;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Shop;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The random bonus events: when they come, the flying button, its offers and the super boost.</summary>
public sealed class RandomEventTests
{
    private static RandomAdBonusButton Flying => RandomEventManager.instance!._bonusButton!;

    private static GeneralPopupWindow Popup => GeneralPopupWindow.instance!;

    [Fact]
    public void In_the_first_region_no_event_ever_starts()
    {
        using var game = AdsGame.Start(TestGame.Shipped().Save(Navigation.NavigationSaves.RegionZero()).UntilPlayable(), new FakeAdNetwork());
        Assert.Equal(0, game.Hub._maxRegion);
        // Six minutes is longer than the five-minute gap between events, so the gap cannot explain
        // why nothing came.
        game.Host.RunFor(6 * 60);
        Assert.False(Flying.gameObject.activeSelf);
        // The stored time is still at its starting value, so no event began and ended unseen
        // during the wait.
        Assert.Equal(DateTime.MinValue, SaveManager.instance.lastRandomEventOccuredTime);
    }

    [Fact]
    public void Events_keep_five_minutes_apart_across_a_restart()
    {
        var ads = new FakeAdNetwork();
        // The seed fixes the random source, so the wait for an event goes the same way on each
        // run.
        using var game = AdsGame.Start(AdsGame.RegionTwo().Seed(7), ads);
        game.WaitFor(() => Flying.gameObject.activeSelf, "the first event", 60 * 120);
        var first = SaveManager.instance.lastRandomEventOccuredTime;
        Assert.Equal(game.Host.Clock.UtcNow, first, TimeSpan.FromSeconds(1));
        game.SaveNow();

        // back 4 minutes later: nothing until five minutes after the first event
        game.Restart(TimeSpan.FromMinutes(4));
        Assert.Equal(first, SaveManager.instance.lastRandomEventOccuredTime);
        // Fetched after the restart, because the earlier button belonged to the game that was shut
        // down.
        var button = Flying;
        // Checks second by second and stops one second short of the limit, since each pass runs
        // the game a full second and could otherwise step over it.
        while (game.Host.Clock.UtcNow < first.AddMinutes(5).AddSeconds(-1))
        {
            game.Host.RunFor(1);
            Assert.False(button.gameObject.activeSelf, "an event within five minutes of the last");
        }
        game.WaitFor(() => button.gameObject.activeSelf, "the next event", 60 * 120);
        Assert.True(SaveManager.instance.lastRandomEventOccuredTime >= first.AddMinutes(5));
    }

    [Fact]
    public void Before_its_tutorial_every_event_offers_the_free_boost_which_needs_no_ad_and_runs_twenty_seconds()
    {
        var ads = new FakeAdNetwork();
        using var game = AdsGame.Start(AdsGame.RegionTwo(tutorialsDone: false), ads);
        // Emerald is asked for on purpose. While the tutorial is still open the requested kind is
        // ignored and the free boost is offered instead.
        RandomEventManager.instance!.ExecuteEvent(RandomEventTypes.Emerald);
        game.Host.RunFor(3);
        Assert.True(Flying.gameObject.activeSelf);
        game.Host.Tap(Flying.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal("SUPER BOOST", Popup._titleText!.text);
        Assert.Equal("Get your first SUPER EFFICIENCY BOOST for <size=60><b>FREE</b></size>", Popup._bodyText!.text);
        Assert.Equal("OKAY!", Popup._leftButton!.buttonText!.text);
        game.Host.Tap(Popup._leftButton.gameObject);
        game.Host.RunFrames(2);
        // The boost came without showing an ad, and the yes also marks the tutorial as done, so
        // the free offer is used up.
        Assert.Empty(ads.Shows);
        Assert.False(Flying.gameObject.activeSelf);
        Assert.False(Popup.gameObject.activeSelf);
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.RandomAdBonus));
        Assert.Equal(4f, Stats.TOOL_EFFICIENCY);
        Assert.Contains(AdType.SuperEfficiency, AdvertisementManager.activeAdBonus);
        Assert.Equal("BOOST!", TextSpecialEffect.instance!.text!.text);
        // Runs slightly past the duration. The efficiency must then fall from 4 back to 1 and the
        // bonus must leave the active list.
        game.Host.RunFor(AdvertisementManager.SUPER_EFFICIENCY_DURATION_IN_SECONDS + 0.2);
        Assert.Equal(1f, Stats.TOOL_EFFICIENCY);
        Assert.Empty(AdvertisementManager.activeAdBonus);
    }

    [Theory]
    [InlineData(RandomEventTypes.Energy, "would you like to watch a short video for 100 energy?")]
    [InlineData(RandomEventTypes.SuperDamageUp, "would you like to watch a short video for SUPER EFFICIENCY BOOST?")]
    public void An_offer_asks_for_an_ad_no_leaves_the_button_flying_and_yes_grants_on_the_ads_reward(RandomEventTypes kind, string question)
    {
        var ads = new FakeAdNetwork();
        using var game = AdsGame.Start(AdsGame.RegionTwo(), ads);
        ads.Start();
        ads.Load(AdsGame.Rewarded);
        int energy = game.Hub.energyManager!.GetCurrentEnergy();
        RandomEventManager.instance!.ExecuteEvent(kind);
        game.Host.RunFor(2);
        // The position is noted before the popup opens. After a no it must have changed, which
        // shows that the button kept flying and was not merely left visible.
        float x = Flying.rectTransform.anchoredPosition.X;
        game.Host.Tap(Flying.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal(question, Popup._bodyText!.text);
        Assert.Equal("<sprite=2>YES", Popup._leftButton!.buttonText!.text);
        game.Host.Tap(Popup._rightButton!.gameObject);
        game.Host.RunFor(1);
        Assert.True(Flying.gameObject.activeSelf);
        Assert.NotEqual(x, Flying.rectTransform.anchoredPosition.X);

        // The no did not use up the event, so the same button can be tapped again and gives the
        // same offer.
        game.Host.Tap(Flying.gameObject);
        game.Host.RunFrames(2);
        game.Host.Tap(Popup._leftButton.gameObject);
        game.Host.RunFrames(2);
        Assert.False(Flying.gameObject.activeSelf);
        Assert.Equal("BloopEvent", Assert.Single(ads.Shows).placement);
        // nothing before the ad's reward
        Assert.Equal((energy, 1f), (game.Hub.energyManager.GetCurrentEnergy(), Stats.TOOL_EFFICIENCY));
        // The reward arrives with the ad's report: 100 energy for one kind, and an efficiency of 4
        // for the other.
        ads.WatchLast();
        if (kind == RandomEventTypes.Energy) Assert.Equal(energy + 100, game.Hub.energyManager.GetCurrentEnergy());
        else Assert.Equal(4f, Stats.TOOL_EFFICIENCY);
    }

    [Fact]
    public void The_button_flies_across_the_task_area_for_fourteen_seconds_and_rests_past_its_edge()
    {
        // no event of the timer's own during the flight
        using var game = AdsGame.Start(AdsGame.RegionTwo(edit: s => s["lastRandomEventOccuredTime"] = "2026-06-01T12:00:00.0000000Z"), new FakeAdNetwork());
        // Starts the event directly. The saved time of the last event holds back only the timer,
        // not this call.
        RandomEventManager.instance!.ExecuteEvent(RandomEventTypes.Chest);
        var rect = Flying.rectTransform;
        var seen = new List<float>();
        // Sixteen samples one second apart outlast the fourteen-second flight, so the last two are
        // both taken after it has ended.
        for (int i = 0; i < 16; i++)
        {
            seen.Add(rect.anchoredPosition.X);
            game.Host.RunFor(1);
        }
        float half = Flying.halfWidth;
        // it crossed the whole area, from one side past the edge to the other
        Assert.True(seen.Max() - seen.Min() > half, string.Join(", ", seen.Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
        Assert.Equal(half, MathF.Abs(seen[^1]), 1f);
        // Two equal samples a second apart show that the button has stopped. It stays active past
        // the edge and does not switch itself off.
        Assert.Equal(seen[^1], seen[^2]);
        Assert.True(Flying.gameObject.activeSelf);
    }
}
