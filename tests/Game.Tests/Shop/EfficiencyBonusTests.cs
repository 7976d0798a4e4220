/*
 * Follows the timed efficiency bonus from grant to end, through the save and through its question
 * window. A first grant adds 0.5 to Stats.TOOL_EFFICIENCY; further ones only move the end, by 30
 * minutes each while it is still ahead. The share is taken back by a tick of the running game, not
 * by the clock passing the end, so tests advance the clock and then run the host briefly. The
 * question can be accepted free during the tutorial, with a skip from the pass, or by watching an
 * ad.
 */
using System.Globalization;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Shop;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The efficiency bonus beside the cards: its grants, its end, its save and its question.</summary>
public sealed class EfficiencyBonusTests
{
    /// <summary>
    /// Looked up on every use, so it follows the current instance when a game is started or
    /// restarted.
    /// </summary>
    private static EfficiencyAdBonuisButton Button => EfficiencyAdBonuisButton.instance!;

    [Fact]
    public void Three_grants_from_off_give_one_half_more_efficiency_until_ninety_minutes_from_now_and_the_tick_ends_it()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        var now = game.Host.Clock.UtcNow;
        // The time stacks and the strength does not: 3 x 30 = 90 minutes, but 1.0 + 0.5 = 1.5 only
        // once.
        for (int i = 0; i < 3; i++) Button.OnAdBonusRecieved();
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
        Assert.Equal(now.AddMinutes(90), Button.GetExpireTime());
        Assert.Contains(AdType.Efficiency, AdvertisementManager.activeAdBonus);
        game.Host.RunFor(1.5);
        // About 1.5 s have gone from the 90 minutes, leaving 1H 29M 58S or so. The text is matched
        // up to the tens of seconds, so a frame more or less does no harm.
        Assert.StartsWith("1H 29M 5", Button._timeRemaining!.text, StringComparison.Ordinal);
        // the cards show the marker in the bonus's colour
        var card = Assert.IsType<TaskBehavior>(game.Host.FindAll<TaskBehavior>().First());
        Assert.True(card.adBonusDisplayImage!.gameObject.activeSelf);
        Assert.Equal(TaskBehavior.AD_BONUS_COLOR_BASE, card.adBonusDisplayImage.color);

        // Advance moves the clock alone. Until the host runs again the bonus has expired but its
        // share is still in the modifier.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(90));
        game.Host.RunFor(1.5);
        Assert.Equal(1.0f, Stats.TOOL_EFFICIENCY);
        Assert.DoesNotContain(AdType.Efficiency, AdvertisementManager.activeAdBonus);
        Assert.Equal("BONUS!", Button._timeRemaining!.text);
        Assert.False(card.adBonusDisplayImage.gameObject.activeSelf);
        // a grant after the end starts a fresh 30 minutes from now
        Button.OnAdBonusRecieved();
        Assert.Equal(game.Host.Clock.UtcNow.AddMinutes(30), Button.GetExpireTime());
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
    }

    [Fact]
    public void A_grant_after_the_end_but_before_the_tick_keeps_the_one_share_it_already_has()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        Button.OnAdBonusRecieved();
        // the expiry passes while no tick comes (an ad on screen, the app away)
        game.Host.Clock.Advance(TimeSpan.FromMinutes(31));
        // Here the end lies one minute back while the 0.5 is still counted. Adding it again would
        // give 2.0, and the later end would then leave 1.5 behind instead of 1.0.
        Button.OnAdBonusRecieved();
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
        game.Host.Clock.Advance(TimeSpan.FromMinutes(31));
        game.Host.RunFor(1.5);
        Assert.Equal(1.0f, Stats.TOOL_EFFICIENCY);
    }

    [Theory]
    // a saved end 10 minutes ahead: the bonus runs again with its 10 minutes
    [InlineData(10, 1.5f, "9M 5")]
    // one that ran out while the game was closed is gone
    [InlineData(-10, 1.0f, "BONUS!")]
    public void A_saved_end_ahead_restores_the_bonus_and_one_past_restores_nothing(int minutesAhead, float efficiency, string shown)
    {
        // Has to equal the time at which the game's clock starts, because the saved end is
        // reckoned from it: ten minutes less the 1.2 s run below reads 9M 58S.
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The end is written into the save before the game loads it, in the round-trip format,
        // which keeps the UTC mark and the full precision.
        using var game = AdsGame.Start(AdsGame.RegionTwo(edit: s => s["_adBonusEfficiency"] = start.AddMinutes(minutesAhead).ToString("O", CultureInfo.InvariantCulture)), new FakeAdNetwork());
        Assert.Equal(efficiency, Stats.TOOL_EFFICIENCY);
        game.Host.RunFor(1.2);
        Assert.StartsWith(shown, Button._timeRemaining!.text, StringComparison.Ordinal);
        // and the save keeps what runs
        var saved = DateTime.Parse(game.ReadSave()["_adBonusEfficiency"]!.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Works for both rows: a running bonus is saved with an end still ahead, a finished one
        // with none ahead.
        Assert.Equal(minutesAhead > 0, saved > game.Host.Clock.UtcNow);
    }

    [Fact]
    public void The_modifiers_reset_during_the_bonus_and_the_boost_keeps_their_shares_and_their_ends_take_back_exactly_those()
    {
        using var game = AdsGame.Start(AdsGame.RegionTwo(), new FakeAdNetwork());
        Button.OnAdBonusRecieved();
        game.Ads().RewardSuperEffeciencyBonus();
        // Bonus and boost together. Each must later end without touching what the other
        // contributes.
        Assert.Equal(4.5f, Stats.TOOL_EFFICIENCY);
        // the ascension's reset of the modifiers
        Stats.ResetStats();
        // A reset to the bare 1.0 would be wrong twice over: the running effects would be lost,
        // and their ends would then take away something no longer there.
        Assert.Equal(4.5f, Stats.TOOL_EFFICIENCY);
        // Half a second past the boost's end, while the 30-minute bonus is still running, so only
        // the boost's part goes.
        game.Host.RunFor(AdvertisementManager.SUPER_EFFICIENCY_DURATION_IN_SECONDS + 0.5);
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
        game.Host.Clock.Advance(TimeSpan.FromMinutes(30));
        game.Host.RunFor(1.5);
        Assert.Equal(1.0f, Stats.TOOL_EFFICIENCY);
        Assert.Empty(AdvertisementManager.activeAdBonus);
    }

    [Fact]
    public void The_bonus_is_taken_twice_through_its_button_free_while_its_tutorial_is_open_then_for_an_ad()
    {
        var ads = new FakeAdNetwork();
        using var game = AdsGame.Start(AdsGame.RegionTwo(tutorialsDone: false), ads);
        ads.Start();
        // Taken before any tap. Frames run between here and the grants, which is why the ends
        // below are compared with a second's tolerance.
        var start = game.Host.Clock.UtcNow;
        Assert.False(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus));

        game.Host.Tap(Button._bonusButton!.gameObject);
        game.Host.RunFrames(2);
        var window = Button._confirmationWindow!;
        Assert.True(window.activeInHierarchy);
        // no ad is loaded, yet the free use is pressable and says so
        Assert.True(Button._watchAdButton!.interactable);
        Assert.Equal("FREE", Button._confirmationWindowOkayText!.text);
        game.Host.Tap(Button._watchAdButton.gameObject);
        game.Host.RunFrames(2);
        Assert.False(window.activeInHierarchy);
        // The bonus was granted without showing an ad, and this free use is also what completes
        // the tutorial, so the next one has to be paid for.
        Assert.Empty(ads.Shows);
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus));

        // the second time asks for an ad: not pressable until one is loaded
        game.Host.Tap(Button._bonusButton.gameObject);
        game.Host.RunFrames(2);
        Assert.False(Button._watchAdButton.interactable);
        Assert.Equal("Watch Ad", Button._confirmationWindowOkayText.text);
        ads.Load(AdsGame.Rewarded);
        // The button picks up the loaded ad on a frame, not at the moment of loading.
        game.Host.RunFrames(1);
        Assert.True(Button._watchAdButton.interactable);
        game.Host.Tap(Button._watchAdButton.gameObject);
        game.Host.RunFrames(2);
        Assert.Equal(("Efficiency"), Assert.Single(ads.Shows).placement);
        // Showing the ad grants nothing yet: the end is still the one from the free use. Only the
        // finished ad adds the second 30 minutes.
        Assert.Equal(start.AddMinutes(30), Button.GetExpireTime(), TimeSpan.FromSeconds(1));
        ads.WatchLast();
        Assert.Equal(start.AddMinutes(60), Button.GetExpireTime(), TimeSpan.FromSeconds(1));
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_watch_ad_tutorial_left_open_points_again_after_the_offline_window_and_its_lit_buttons_take_taps()
    {
        // it pointed over the offline window at start, and its spotlight took every tap: the game was locked
        using var game = TestGame.Navigation(Automators.GrinderPlayTests.GrinderSave()).Start();
        Automators.GrinderPlayTests.CraftWorldGrinder(game);
        // An hour away makes the offline window open on return, and the edited save brings the
        // unfinished tutorial back at the same time.
        game.Restart(TimeSpan.FromHours(1), editSave: save =>
        {
            // The kept numbers are turned into new nodes because a JsonNode can have only one
            // parent; putting the old ones into a second array would throw.
            save["completedTutorials"] = new System.Text.Json.Nodes.JsonArray(save["completedTutorials"]!.AsArray().Where(t => (int)t! != 13).Select(t => (System.Text.Json.Nodes.JsonNode?)(int)t!).ToArray());
            save["tutorialsInProgress"] = new System.Text.Json.Nodes.JsonArray(13);
        });
        var offline = game.Hub.offlineEarningWindow!;
        // The close button may be missing or hidden at first, and the null-safe comparison counts
        // both as not yet.
        game.Host.RunUntil(() => offline._closeButton?.activeInHierarchy == true, 600);
        game.Host.RunFor(1);
        var spot = Highlighter.instance!;
        Assert.True(offline.isOpen);
        // The spotlight has to wait while the offline window is open, or it would swallow the tap
        // that closes that window.
        Assert.False(spot.gameObject.activeInHierarchy);

        game.Host.Tap(offline._closeButton!);
        game.Host.RunFor(1.5);
        Assert.False(offline.isOpen);
        Assert.True(spot.gameObject.activeInHierarchy);
        // The spotlight can't be skipped, so the only way on is through the buttons it lights.
        Assert.False(spot._canSkip);
        game.Host.Tap(Button._bonusButton!.gameObject);
        game.Host.RunFor(0.5);
        Assert.True(Button._confirmationWindow!.activeInHierarchy);
        // off the lit button the spotlight still swallows the tap: the window stays
        game.Host.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.True(Button._confirmationWindow.activeInHierarchy);
        game.Host.Tap(Button._watchAdButton!.gameObject);
        game.Host.RunFor(1);
        Assert.False(Button._confirmationWindow.activeInHierarchy);
        Assert.True(TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus));
        // Accepting finishes the tutorial, and the spotlight must go with it or it would keep
        // taking taps.
        Assert.False(spot.gameObject.activeInHierarchy);
    }

    [Fact]
    public void With_the_ad_skip_pass_the_question_shows_the_skips_left_and_accepting_grants_at_once()
    {
        var ads = new FakeAdNetwork();
        using var game = AdsGame.Start(AdsGame.RegionTwo(), ads);
        ads.Start();
        // The pass needs both values: skips left and an expiry date still ahead.
        SaveManager.instance.adSkipCount = 7;
        SaveManager.instance.adSkipExpireDate = game.Host.Clock.UtcNow.AddDays(3);
        game.Host.Tap(Button._bonusButton!.gameObject);
        game.Host.RunFrames(2);
        // No ad has been loaded here, so it is the pass alone that makes the button pressable.
        Assert.True(Button._watchAdButton!.interactable);
        Assert.Equal("7 skips left", Button._confirmationWindowOkayText!.text);
        game.Host.Tap(Button._watchAdButton.gameObject);
        game.Host.RunFrames(2);
        Assert.Empty(ads.Shows);
        // One skip is spent in place of the ad, 7 - 1 = 6, and the grant follows without an ad
        // being shown.
        Assert.Equal(6, SaveManager.instance.adSkipCount);
        Assert.Equal(1.5f, Stats.TOOL_EFFICIENCY);
    }
}
