/*
 * Follows a rewarded ad from the game's request to the reward, the popup or the log entry. Most
 * tests script the service through FakeAdNetwork: PlayAd makes the request, then the test raises
 * load, display, reward and hide events and checks what the game did with them. The last two tests
 * start the game without a fake and use the desktop network with its overlay, so there game time
 * has to pass for loads and countdowns. The state checked is shared by the running game: the save,
 * the popup and the static events.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Shop;

/// <summary>Rewarded ads on a scripted ad service, through the running game.</summary>
public sealed class AdvertisementTests
{
    /// <summary>
    /// Starting the service makes the game preload both ad units, so after this call two loads are
    /// already open. With start set to false the game runs while the service is still starting.
    /// </summary>
    private static TestGame Ready(FakeAdNetwork ads, bool start = true)
    {
        var game = AdsGame.Start(AdsGame.RegionTwo(), ads);
        if (start) ads.Start();
        return game;
    }

    [Theory]
    // an active pass with 20 skips: 20 requests of any kinds grant at once, the 21st shows an ad
    [InlineData(20, 1, 20)]
    // skips left but the pass ran out yesterday: an ad at once
    [InlineData(20, -1, 0)]
    public void A_running_ad_skip_pass_grants_at_once_while_skips_last_then_ads_show(int skips, int passDays, int grantedAtOnce)
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        var save = SaveManager.instance;
        save.adSkipCount = skips;
        // The expiry is set from the game's own clock, so a pass of -1 days is expired whatever
        // the real time is.
        save.adSkipExpireDate = game.Host.Clock.UtcNow.AddDays(passDays);
        long watched = save.adsWatched;
        int rewards = 0, skipped = 0;
        AdvertisementManager.onAdSkipped += () => skipped++;
        var kinds = new[] { AdType.Efficiency, AdType.ShopItem, AdType.OfflineProgressDouble, AdType.BloopEvent, AdType.rerollTrade };
        // The index wraps around the five kinds, so 20 requests use each kind four times, the
        // offline doubling included.
        for (int i = 0; i < grantedAtOnce; i++) game.Ads().PlayAd(kinds[i % kinds.Length], () => rewards++);
        Assert.Equal(grantedAtOnce, rewards);
        Assert.Equal(grantedAtOnce, skipped);
        // Each grant costs one skip: 20 - 20 leaves 0 for the running pass, while the expired pass
        // keeps all 20.
        Assert.Equal(skips - grantedAtOnce, save.adSkipCount);
        // no ad was asked for while the skips paid
        Assert.Empty(ads.Shows);
        Assert.Equal(watched, save.adsWatched);

        // The ad is loaded only now, so the grants above cannot have depended on an ad being
        // ready.
        ads.Load(AdsGame.Rewarded);
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        // The ad is on show, but no reward event has been raised, so the callback must not have
        // run.
        Assert.Equal(grantedAtOnce, rewards);
        Assert.Single(ads.Shows);
        // The count goes up with the show request, before any display or reward event.
        Assert.Equal(watched + 1, save.adsWatched);
    }

    [Fact]
    public void Requests_while_no_ad_is_ready_load_once_and_show_once_and_no_unrequested_ad_plays_later()
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        // the start-up preload of both units, nothing more
        Assert.Equal(new[] { AdsGame.Rewarded, AdsGame.Offline }, ads.Loads);
        int first = 0, last = 0;
        // All three requests arrive while the preload is open. Each replaces the one before it, so
        // only the last callback is kept.
        game.Ads().PlayAd(AdType.Efficiency, () => first++);
        game.Ads().PlayAd(AdType.ShopItem, null);
        game.Ads().PlayAd(AdType.BloopEvent, () => last++);
        // The open preload serves the requests; asking for the unit again would make this 3.
        Assert.Equal(2, ads.Loads.Count);
        Assert.Empty(ads.Shows);

        ads.Load(AdsGame.Rewarded);
        // One finished load leads to one show, under the placement of the last request.
        Assert.Equal(new[] { (AdsGame.Rewarded, "BloopEvent") }, ads.Shows);
        ads.WatchLast();
        // the last request's reward, once; the replaced ones get nothing
        Assert.Equal((0, 1), (first, last));
        // the hide reloads the unit; its load shows nothing nobody asked for
        Assert.Equal(3, ads.Loads.Count);
        ads.Load(AdsGame.Rewarded);
        ads.Load(AdsGame.Offline);
        // Both units are ready now but no request is waiting, so the earlier show remains the only
        // one.
        Assert.Single(ads.Shows);
    }

    [Theory]
    [InlineData(AdType.OfflineProgressDouble, true)]
    [InlineData(AdType.Efficiency, false)]
    [InlineData(AdType.ShopItem, false)]
    [InlineData(AdType.BloopEvent, false)]
    [InlineData(AdType.getNewTrade, false)]
    public void The_offline_doubling_plays_on_its_own_unit_and_every_other_kind_on_the_rewarded_one(AdType kind, bool offlineUnit)
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        // Both units are made ready, so the choice below can depend only on the kind of ad and not
        // on which unit happens to be loaded.
        ads.Load(AdsGame.Rewarded);
        ads.Load(AdsGame.Offline);
        game.Ads().PlayAd(kind, null);
        Assert.Equal((offlineUnit ? AdsGame.Offline : AdsGame.Rewarded, kind.ToString()), Assert.Single(ads.Shows));
    }

    [Fact]
    public void The_reward_runs_only_on_the_reward_event_and_an_ad_closed_early_grants_nothing()
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        ads.Load(AdsGame.Rewarded);
        int rewards = 0;
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        // Being displayed is not enough for a reward.
        ads.Display(AdsGame.Rewarded, "Efficiency");
        Assert.Equal(0, rewards);
        // closed before the end: nothing, and a late reward event finds nothing to run
        ads.Hide(AdsGame.Rewarded);
        ads.Reward(AdsGame.Rewarded);
        Assert.Equal(0, rewards);

        // A closed ad is used up, so the unit needs a new load before it can show again.
        ads.Load(AdsGame.Rewarded);
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        ads.Reward(AdsGame.Rewarded);
        // The service may raise the reward twice. The callback is given up on the first event, so
        // the count stays at 1.
        ads.Reward(AdsGame.Rewarded);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_ad_events_carry_their_details_in_order_and_revenue_only_above_zero()
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        var loaded = new List<Dictionary<string, string>>();
        var started = new List<Dictionary<string, string>>();
        var finished = new List<Dictionary<string, string>>();
        var watched = new List<string>();
        var revenue = new List<double>();
        // The handlers are added after the start and before the first finished load, so each list
        // sees only the one ad played below.
        GeneralEvents.OnAdLoaded += (_, d) => loaded.Add(d);
        GeneralEvents.OnAdStarted += (_, d) => started.Add(d);
        GeneralEvents.OnAdFinished += (_, d) => finished.Add(d);
        GeneralEvents.AdWatched += watched.Add;
        GeneralEvents.AdRevenueEarned += revenue.Add;

        ads.Load(AdsGame.Rewarded);
        // Time between the load and the request must not count as waiting; with this gap a wrong
        // start point would show up as 1.50 in load_duration.
        game.Host.RunFor(1.5);
        game.Ads().PlayAd(AdType.ShopItem, null);
        ads.Display(AdsGame.Rewarded, "ShopItem");
        game.Host.RunFor(2.25);
        // A revenue of zero raises no event, so only 0.0125 reaches the list.
        ads.Revenue(AdsGame.Rewarded, 0);
        ads.Revenue(AdsGame.Rewarded, 0.0125);
        ads.Hide(AdsGame.Rewarded, "ShopItem");

        string[] four = { "ad_session_id", "network", "placement", "revenue" };
        // The keys are compared in order as well as by name, so reordering the entries in the game
        // breaks this check.
        Assert.Equal(four, loaded.Single().Keys);
        Assert.Equal(four, started.Single().Keys);
        var done = finished.Single();
        Assert.Equal(new[] { "ad_session_id", "network", "placement", "load_duration", "completion_duration", "revenue" }, done.Keys);
        // The session id carries the ad unit's id.
        Assert.Equal(AdsGame.Rewarded, done["ad_session_id"]);
        Assert.Equal("ShopItem", done["placement"]);
        // the request met a loaded ad: no wait; the ad ran 2.25 s
        Assert.Equal("0.00", done["load_duration"]);
        Assert.Equal("2.25", done["completion_duration"]);
        // No reward event was raised in this test, so AdWatched stands for an ad that was shown
        // and not for a reward that was earned.
        Assert.Equal(new[] { "ShopItem" }, watched);
        Assert.Equal(new[] { 0.0125 }, revenue);
    }

    [Fact]
    public void A_failed_load_for_a_request_shows_why_while_a_background_failure_is_only_logged_and_leaves_an_open_question()
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads);
        var failures = new List<(string unit, string code)>();
        GeneralEvents.OnAdFailed += (u, c) => failures.Add((u, c));
        var popup = GeneralPopupWindow.instance!;

        // the preload fails while a question is open: the question stays
        popup.SetupWindowYesNo(null, "Keep me?", "A question");
        ads.FailLoad(AdsGame.Offline, 204, "no fill");
        Assert.Equal("Keep me?", popup._bodyText!.text);
        // The log names the unit in words instead of by its id.
        Assert.Contains(game.Log.Errors, e => e.Contains("Error playing back ad: unit = offline progress, message = no fill", StringComparison.Ordinal));
        popup.ClosePopup();

        // a request that waits for its load hears of the failure, and nothing is granted
        int rewards = 0;
        // The preload of the rewarded unit is still open, so this request waits for it and the
        // failure that follows belongs to a player who is waiting.
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        ads.FailLoad(AdsGame.Rewarded, 3, "network down");
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("reward failed to show:network down", popup._bodyText!.text);
        // Both failures raise the event, with the code as text; only the popup depends on whether
        // a request was waiting.
        Assert.Equal(new[] { (AdsGame.Offline, "204"), (AdsGame.Rewarded, "3") }, failures);
        popup.ClosePopup();
        // the next request loads the failed unit again; the failed request's reward is gone
        int loads = ads.Loads.Count;
        // After the failure no load is open for the unit, so this request has to start one itself,
        // which makes the count rise by exactly one.
        game.Ads().PlayAd(AdType.ShopItem, null);
        Assert.Equal(loads + 1, ads.Loads.Count);
        Assert.Equal(AdsGame.Rewarded, ads.Loads[^1]);
        ads.Load(AdsGame.Rewarded);
        ads.WatchLast();
        // The ad just watched belongs to the second request, which has no callback. A count of 1
        // would mean that the failed request's callback had been kept.
        Assert.Equal(0, rewards);
        // unit ids never reach the log
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("[AdvertisementManager]", StringComparison.Ordinal) && l.Contains(AdsGame.Rewarded + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_while_the_ad_service_failed_to_start_fails_at_once_instead_of_waiting_forever()
    {
        var ads = new FakeAdNetwork();
        using var game = Ready(ads, start: false);
        int rewards = 0;
        // asked while the service is still starting: it waits for the start
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        // A service that has not answered yet is no failure, so the request waits without a popup.
        Assert.False(GeneralPopupWindow.instance!.gameObject.activeSelf);
        ads.Start(success: false);
        Assert.True(GeneralPopupWindow.instance!.gameObject.activeSelf);
        Assert.Equal("reward failed to show:the ad service is not ready", GeneralPopupWindow.instance._bodyText!.text);
        // Closed so that the popup seen after the next request can only come from that request.
        GeneralPopupWindow.instance.ClosePopup();

        // and every later request fails at once
        game.Ads().PlayAd(AdType.ShopItem, () => rewards++);
        Assert.True(GeneralPopupWindow.instance.gameObject.activeSelf);
        // A service that did not start is not asked for loads, neither for the preload nor for the
        // two requests.
        Assert.Empty(ads.Loads);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void The_key_goes_to_the_service_and_the_consent_form_reports_its_error()
    {
        var ads = new FakeAdNetwork();
        // The settings file is written into the content folder before the game starts, because the
        // key and the unit ids are taken over during the start.
        using var game = AdsGame.Start(AdsGame.RegionTwo().PrepareContent(dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"adSdkKey":"k_test_key","adUnitRewarded":"unit-a","adUnitOfflineProgress":"unit-b"}""")), ads);
        Assert.True(ads.Initialized);
        Assert.Equal("k_test_key", ads.SdkKey);
        Assert.Equal(("unit-a", "unit-b"), (AdsGame.Rewarded, AdsGame.Offline));
        AdvertisementManager.ShowPrivacyForm();
        ads.Dismiss();
        // The fake answers the form request with an error, and the game logs that text.
        Assert.Contains(game.Log.Errors, e => e.EndsWith("Error showing privacy form: no form", StringComparison.Ordinal));
        // Neither the key nor a unit id may appear in any log line, whatever its level.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("k_test_key", StringComparison.Ordinal) || l.Contains("unit-a", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_failure_setting_the_desktop_network_refuses_every_load_and_an_ad_grants_nothing()
    {
        // Started without AdsGame.Start, so no fake is set and the desktop network runs. The
        // setting makes its loads fail.
        using var game = AdsGame.RegionTwo().PrepareContent(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), """{"adLoadsFail":"true"}""")).Start();
        // The desktop network needs game time to finish a load, so the preload's failure comes in
        // only after the game has run for a while.
        game.Host.RunFor(2.5);
        Assert.False(AdvertisementManager.adReady);
        int rewards = 0;
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        // The request has to load again, and the popup appears once that second load has failed
        // too.
        game.Host.RunFor(2.5);
        var popup = GeneralPopupWindow.instance!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.StartsWith("reward failed to show:", popup._bodyText!.text, StringComparison.Ordinal);
        Assert.Equal(0, rewards);
        Assert.False(AdOverlay.showing);
    }

    [Fact]
    public void The_desktop_network_shows_its_overlay_rewards_at_the_countdowns_end_and_hides_on_close()
    {
        using var game = AdsGame.RegionTwo().Start();
        game.Host.RunFor(2);
        Assert.True(AdvertisementManager.adReady);
        int rewards = 0;
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        game.Host.RunFrames(2);
        Assert.True(AdOverlay.showing);
        var overlay = game.Host.Find<AdOverlay>()!;
        Assert.Equal("Placement: Efficiency", overlay._placement!.text);
        Assert.Equal("Reward in 5 s", overlay._countdown!.text);
        // Runs a little past the countdown, so the reward does not hang on the exact frame in
        // which it ends.
        game.Host.RunFor(DesktopAdNetwork.AdSeconds + 0.2);
        // The reward is paid at the end of the countdown while the overlay is still open; closing
        // it must not pay again.
        Assert.Equal(1, rewards);
        Assert.Equal("Reward earned!", overlay._countdown!.text);
        game.Host.Tap(overlay._closeButton!.gameObject);
        game.Host.RunFrames(2);
        Assert.False(AdOverlay.showing);

        // closed early with the back key: no reward, and no question whether to quit
        game.Host.RunFor(2);
        game.Ads().PlayAd(AdType.Efficiency, () => rewards++);
        game.Host.RunFor(1);
        // The overlay uses up the back key: it closes, and the key does not go on to the quit
        // question.
        game.Host.Backend.Back();
        game.Host.RunFrames(3);
        Assert.False(AdOverlay.showing);
        Assert.False(game.Main.ExitWarning.showingMessage);
        // Longer than the 5 seconds of the countdown, so a countdown that kept running after the
        // early close would pay here and make the count 2.
        game.Host.RunFor(6);
        Assert.Equal(1, rewards);
        Assert.Empty(game.Log.Errors);
    }
}
