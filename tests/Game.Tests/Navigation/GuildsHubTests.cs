/*
 * Checks the guilds hub against a headless game started from a save made for each test. A
 * dictionary of guild states goes in with the save; after the start, the tests read the guild
 * entries, the two queues of shows and the same dictionary as the game has since changed it. The
 * first two tests cover how states are put back, the third runs the queued shows frame by frame,
 * and the last two cover opening and leaving a guild and art that fails to load. Since entries and
 * save are reached through the running game, the helpers work only after Start.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Shell;
using static Idlewright.Game.Ui.Shell.GuildsButtonBase;
using static Idlewright.Game.Ui.Shell.GuildsTab;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>The guilds hub: guilds put back from the save, the reveal and unlock shows, news, and leaving a guild.</summary>
[Collection("game")]
public sealed class GuildsHubTests
{
    /// <summary>
    /// Single doubles as a check: it throws when the hub has no entry for the type, or more than
    /// one.
    /// </summary>
    private static GuildsButtonBase Guild(TestGame game, GuildType type) => game.Guilds.Guilds().Single(g => g._guildType == type);

    /// <summary>
    /// The live dictionary in memory, not the file on disk, keyed by the number of the GuildType. A
    /// value written by the game shows here at once, with no need to save first.
    /// </summary>
    private static Dictionary<int, int> Saved => SaveManager.instance.uncheckedGuildButtons;

    private static bool Clue(GuildsButtonBase g) => g._clueText!.gameObject.activeSelf;

    /// <summary>
    /// Uses activeSelf, so the answer is the same while the hub itself is closed. A guild with no
    /// locked objects passes the last part, as All is true for an empty list.
    /// </summary>
    private static bool LooksUnlocked(GuildsButtonBase g) =>
        g._button!.interactable && g._buttonText!.activeSelf && !Clue(g) && g._lockedObjects.All(o => !o.activeSelf);

    [Fact]
    public void Each_saved_state_puts_its_guild_back_and_the_art_tier_is_kept_within_the_art_there_is()
    {
        // A state of zero or below is an unlocked guild with its tier negated, so -2 means tier 2.
        // From 1 up the states are steps before that: 1 clue not yet revealed, 2 clue seen, 3
        // unlock waiting, 4 unlocked at tier 0, 5 hidden.
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int>
        {
            [(int)GuildType.Trades] = -5,
            [(int)GuildType.Grinders] = -2,
            [(int)GuildType.Exploration] = 1,
            [(int)GuildType.Enchanting] = 3,
            [(int)GuildType.Ascension] = 7,
            [(int)GuildType.Relics] = 4,
        })).Start();
        game.Host.RunFrames(2);

        // unlocked at tier 2 with the third and last art (the trades saved 5); the grinders at their third picture
        var trades = Guild(game, GuildType.Trades);
        Assert.True(trades.gameObject.activeSelf);
        Assert.True(LooksUnlocked(trades));
        // -5 asks for tier 5, but the last art has index 2, so the tier shown is held at 2.
        Assert.Equal(2, trades._displayTier);
        Assert.Equal("ui/guild_trades_2", trades._imageHandle!.Path);
        Assert.True(trades._backgroundImage!.enabled);
        var grinders = Guild(game, GuildType.Grinders);
        Assert.Equal(2, grinders._displayTier);
        // A tier within the range keeps its saved value: putting the guild back does not rewrite
        // -2.
        Assert.Equal(-2, Saved[(int)GuildType.Grinders]);
        Assert.Equal("ui/guild_grinders_2", grinders._imageHandle!.Path);

        // 1: the clue and its reveal queued again; 3: the unlock queued again
        var exploration = Guild(game, GuildType.Exploration);
        Assert.True(exploration.gameObject.activeSelf && Clue(exploration));
        Assert.Equal(GuildTabState.revealing, exploration.tabState);
        // The whole queue is compared, so this also proves that no other guild in the save had a
        // reveal queued.
        Assert.Equal(new[] { exploration }, game.Guilds._buttonsToPlayRevealAnimation);
        var enchanting = Guild(game, GuildType.Enchanting);
        Assert.True(enchanting.gameObject.activeSelf);
        Assert.Equal(GuildTabState.unlocking, enchanting.tabState);
        Assert.Equal(new[] { enchanting }, game.Guilds._buttonsToPlayUnlockAnimation);

        // above 5: left as it was built (a locked entry, no clue); 4: unlocked at tier 0, saved as 0 from now on
        var ascension = Guild(game, GuildType.Ascension);
        Assert.True(ascension.gameObject.activeSelf);
        Assert.False(Clue(ascension) || ascension._button!.interactable);
        Assert.Equal(GuildTabState.hidden, ascension.tabState);
        // A state the hub does not know is kept in the save, not reset or removed.
        Assert.Equal(7, Saved[(int)GuildType.Ascension]);
        var relics = Guild(game, GuildType.Relics);
        Assert.True(LooksUnlocked(relics));
        Assert.Equal(0, Saved[(int)GuildType.Relics]);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void No_saved_state_a_hidden_one_and_a_seen_clue_stay_as_they_were_saved()
    {
        // Exploration is left out on purpose: a missing key and the hidden state 5 must both give
        // an inactive entry.
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int>
        {
            [(int)GuildType.Grinders] = 5,
            [(int)GuildType.Relics] = 2,
        })).Start();
        Assert.False(Guild(game, GuildType.Exploration).gameObject.activeSelf);
        Assert.False(Guild(game, GuildType.Grinders).gameObject.activeSelf);
        var relics = Guild(game, GuildType.Relics);
        Assert.True(relics.gameObject.activeSelf && Clue(relics));
        Assert.Equal(GuildTabState.locked, relics.tabState);
        Assert.False(relics._button!.interactable);
        // State 2 shows the clue without queueing its reveal, so a clue already seen does not play
        // again at each start.
        Assert.False(game.Guilds.IsGuildUnlockingSomething());
        // Building the hub must not add a key for a guild that had none.
        Assert.False(Saved.ContainsKey((int)GuildType.Exploration));
    }

    [Fact]
    public void Two_reveals_play_a_fifth_of_a_second_apart_when_the_hub_opens_then_the_unlock_and_it_ends_unlocked()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var guildsButton = game.Button<GuildTabButton>(LowerTabType.Guilds);
        var exploration = Guild(game, GuildType.Exploration);
        var relics = Guild(game, GuildType.Relics);
        var trades = Guild(game, GuildType.Trades);
        // With Craft open the hub is out of sight, so the shows queued below wait for the press on
        // Guilds.
        game.Tap(LowerTabType.Craft);

        exploration.ShowUnlockClue(true);
        relics.ShowUnlockClue(true);
        // The repeated calls, here and for the trades, must leave one queue entry each; the order
        // in the queue is the order of the calls.
        relics.ShowUnlockClue(true);
        trades.QueueForUnlock();
        trades.QueueForUnlock();
        Assert.Equal(new[] { exploration, relics }, game.Guilds._buttonsToPlayRevealAnimation);
        Assert.Equal(new[] { trades }, game.Guilds._buttonsToPlayUnlockAnimation);
        // The waiting state is saved when the show is queued, not when it plays, so a restart in
        // between queues it again as the first test shows.
        Assert.Equal(1, Saved[(int)GuildType.Relics]);
        Assert.Equal(3, Saved[(int)GuildType.Trades]);
        game.Host.RunFrames(3);
        Assert.True(guildsButton._tabFlashing);

        // frame by frame from the press on Guilds: when each show began
        var began = new Dictionary<string, double>();
        double start = Time.timeAsDouble;
        game.Tap(LowerTabType.Guilds);
        // An unfolded entry is a third as high as it is wide. The width gives the height to expect
        // at the end, whatever the folding does to the height meanwhile.
        float full = exploration._rect!.sizeDelta.X / 3;
        // Starts at the full height and falls to 0 once relics has folded. Until then the loop
        // records no reveal; otherwise the height the entries have before folding would count as a
        // start at time 0.
        float lowest = full;
        for (int i = 0; i < 120; i++)
        {
            double now = Time.timeAsDouble - start;
            lowest = MathF.Min(lowest, relics._rect!.sizeDelta.Y);
            // a reveal begins when its folded entry first has a height again
            if (lowest == 0 && exploration._rect.sizeDelta.Y > 0) began.TryAdd("exploration", now);
            if (lowest == 0 && relics._rect.sizeDelta.Y > 0) began.TryAdd("relics", now);
            // TryAdd keeps the first time for each name, so later frames in the same state do not
            // move the start.
            if (trades.tabState == GuildTabState.unlocked) began.TryAdd("trades", now);
            game.Host.RunFrames(1);
        }
        // both folded at once, then grew one after the other
        Assert.Equal(0, lowest);
        // Starts are seen only once a frame, so the gap of 0.2 seconds is given some room on both
        // sides.
        Assert.InRange(began["relics"] - began["exploration"], 0.18, 0.24);
        Assert.InRange(began["trades"] - began["relics"], 0.2, 0.45);
        Assert.Equal(full, exploration._rect.sizeDelta.Y, 2);
        Assert.Equal(1f, relics._clueText!.color.a, 2);
        Assert.Equal(full, relics._rect!.sizeDelta.Y, 2);
        // Once played, the reveal moves the state from 1 to 2, the clue already seen.
        Assert.Equal(2, Saved[(int)GuildType.Exploration]);
        Assert.Equal(GuildTabState.locked, relics.tabState);
        Assert.False(game.Guilds.IsGuildUnlockingSomething());
        Assert.False(guildsButton._tabFlashing);

        // the unlock: tier 0 saved, the art playing, and the whole unlocked look at once
        Assert.Equal(0, Saved[(int)GuildType.Trades]);
        Assert.True(LooksUnlocked(trades));
        Assert.True(trades._backgroundImage!.enabled);
    }

    [Fact]
    public void An_open_guild_shows_its_name_and_a_return_and_after_leaving_the_tab_the_hub_shows_the_list()
    {
        // State 4 gives an unlocked guild at tier 0, whose button can be tapped straight away.
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int> { [(int)GuildType.Trades] = 4 })).Start();
        var trades = Guild(game, GuildType.Trades);
        // Raises the marker first, so that its absence after the tap proves that opening the guild
        // cleared it.
        trades.ShowNotification();
        game.Tap(LowerTabType.Guilds);

        game.Host.Tap(trades._button!.gameObject);
        Assert.True(trades.tabContent!.activeInHierarchy);
        Assert.False(game.Guilds.gameObject.activeSelf);
        Assert.Equal("Trades", game.HeaderText);
        Assert.True(game.Guilds._returnButton!.activeInHierarchy);
        Assert.False(trades._notificationMarker!.activeSelf);

        game.Tap(LowerTabType.Map);
        game.Tap(LowerTabType.Guilds);
        Assert.True(game.Guilds.gameObject.activeInHierarchy);
        // activeSelf shows that the guild's content was itself switched off, not merely hidden
        // along with a parent.
        Assert.False(trades.tabContent.activeSelf);
        Assert.False(game.Guilds._returnButton!.activeSelf);
        Assert.Equal("Guilds", game.HeaderText);

        // and through the return button
        game.Host.Tap(trades._button.gameObject);
        game.Host.Tap(game.Guilds._returnButton!);
        Assert.True(game.Guilds.gameObject.activeInHierarchy);
        Assert.False(trades.tabContent.activeSelf);
        Assert.Equal("Guilds", game.HeaderText);
        // the guild's name shows unchanged the next time
        game.Host.Tap(trades._button.gameObject);
        Assert.Equal("Trades", game.HeaderText);
    }

    [Fact]
    public void A_higher_tier_whose_art_cannot_load_leaves_the_art_as_it_was()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(guilds: new Dictionary<int, int> { [(int)GuildType.Trades] = 4 })).Start();
        var trades = Guild(game, GuildType.Trades);
        var before = trades._backgroundImage!.sprite;
        Assert.NotNull(before);
        // Broken only after the start, so the tier 0 art has already loaded and there is a picture
        // to keep.
        trades._tabBackgroundImageReferences[1] = "ui/no_such_picture";

        trades.SetDisplayTier(1);
        game.Host.RunFrames(3);
        Assert.Same(before, trades._backgroundImage.sprite);
        // The handle of the picture still on show must stay held when the new art fails.
        Assert.False(trades._imageHandle!.IsReleased);

        // Both calls come before the next frame. The later 1 wins neither the art nor the save:
        // the picture is that of tier 2 and the state is -2.
        trades.SetDisplayTier(2);
        trades.SetDisplayTier(1);
        game.Host.RunFrames(3);
        Assert.Equal("ui/guild_trades_2", trades._imageHandle.Path);
        Assert.Equal(-2, Saved[(int)GuildType.Trades]);
    }
}
