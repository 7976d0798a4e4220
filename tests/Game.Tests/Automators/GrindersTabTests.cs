/*
 * Plays the grinders screen in a headless game started from the save that GrindersSave builds.
 * Input goes in as taps, pointer presses or direct calls on an entry, the host is advanced by
 * frames or seconds, and the screen's state is read afterwards. OpenGrinders has to come first
 * where a test needs the screen showing. The last test skips the screen: it moves the save's last
 * played time back and looks at what the time away produced.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.App;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Automators;

/// <summary>The grinders screen in the running game: feeding by holding, the entries' growth, the slot arrows; and time away with an autocrafter at work.</summary>
public sealed class GrindersTabTests
{
    // the guild opened on the grinders screen
    private static void OpenGrinders(TestGame game)
    {
        game.Tap(LowerTabType.Guilds);
        // The grinders button belongs to the guilds tab, so the tab gets a second to open before
        // the button is tapped.
        game.Host.RunFor(1);
        game.Host.Tap(game.Guilds.grindersTab!._button!.gameObject);
        game.Host.RunFor(0.3);
    }

    private static Grinder World => Grinder.grinderByTaskType[TaskType.world];

    /// <summary>
    /// The wait between feeds shrinks from 5 frames to 1, two feeds at each length. The ten gaps
    /// add up to 30 frames, which is why 40 frames of holding are enough.
    /// </summary>
    [Fact]
    public void Holding_feed_feeds_on_the_press_then_ever_faster_and_the_sound_stops_on_release()
    {
        using var game = TestGame.Navigation(GrindersSave.Save(0)).Start();
        OpenGrinders(game);
        var button = World.grinderTabElement!._feedButton!;
        Assert.True(button.gameObject.activeInHierarchy);
        var host = game.Host;
        var at = host.ScreenCenter(button.gameObject);
        var sound = GrindersTab.instance!._automatorFeedSound!;

        host.Backend.PointerPress(at);
        var feedFrames = new List<int>();
        int seen = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // One frame at a time, since the shortest gap is a single frame and a larger step
            // would merge feeds.
            host.RunFrames(1);
            if (button.feedsThisHold > seen)
            {
                seen = button.feedsThisHold;
                feedFrames.Add(frame);
            }
        }
        // Checked before the release, which has to stop the sound within two frames.
        Assert.True(sound.isPlaying, "no feed sound while holding");
        host.Backend.PointerRelease(at);
        host.RunFrames(2);

        var gaps = feedFrames.Zip(feedFrames.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(new[] { 5, 5, 4, 4, 3, 3, 2, 2, 1, 1 }, gaps.Take(10).ToArray());
        Assert.False(sound.isPlaying);
        // 0 is the result of a feed that moved food, so the last feed was neither short of food
        // nor turned away by a full grinder.
        Assert.Equal(0, button.lastResult);
    }

    /// <summary>
    /// Neighbouring draws are compared in pairs. The final check makes sure that the rule doesn't
    /// simply alternate between two clips when there are more: in 200 draws every clip has to turn
    /// up.
    /// </summary>
    [Fact]
    public void The_feed_sound_never_plays_the_same_clip_twice_in_a_row()
    {
        using var game = TestGame.Navigation(GrindersSave.Save(0)).Start();
        var sound = GrindersTab.instance!._automatorFeedSound!;
        // With a single clip a repeat could not be avoided, so the test would be meaningless.
        Assert.True(sound._audioClips.Length > 1, "the content has fewer than two feed clips");
        sound.played.Clear();
        for (int i = 0; i < 200; i++) sound.NextClip();
        Assert.All(sound.played.Zip(sound.played.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(sound._audioClips.Length, sound.played.Distinct().Count());
    }

    /// <summary>
    /// A step is 500 / 7 = 71.43. The click itself takes the first one, to 171.43, before any frame
    /// has run, and six frames do the rest. The 12 frames overshoot on purpose: Distinct drops the
    /// repeated 600, so exactly seven heights remain.
    /// </summary>
    [Fact]
    public void An_entry_grows_from_100_to_600_in_seven_steps_and_folds_back()
    {
        using var game = TestGame.Navigation(GrindersSave.Save(0)).Start();
        OpenGrinders(game);
        var entry = World.grinderTabElement!;
        Assert.Equal(100, entry.rectTransform.sizeDelta.Y);
        entry.OnPointerClick(null);
        var heights = new List<float> { entry.rectTransform.sizeDelta.Y };
        for (int i = 0; i < 12; i++)
        {
            game.Host.RunFrames(1);
            heights.Add(entry.rectTransform.sizeDelta.Y);
        }
        var steps = heights.Distinct().ToArray();
        Assert.Equal(100f + 500f / 7, steps[0], 2);
        Assert.Equal(7, steps.Length);
        Assert.Equal(600, steps[^1]);
        Assert.Equal(0, entry._dropDownArrow!.rotationZ, 2);

        entry.OnPointerClick(null);
        game.Host.RunFor(0.3);
        // The arrow stands at 90 degrees on a folded entry and at 0 on an open one.
        Assert.Equal((100f, 90f), (entry.rectTransform.sizeDelta.Y, entry._dropDownArrow.rotationZ));
    }

    /// <summary>
    /// SelectRecipe(true) steps back and SelectRecipe(false) forward, wrapping at both ends, while
    /// the overload with a number jumps to that slot. A negative worker number marks a locked slot.
    /// The icon index is 0 for the selected slot, 1 for another open one and 2 for a locked one.
    /// </summary>
    [Fact]
    public void The_slot_arrows_wrap_and_the_buttons_follow_the_workers()
    {
        using var game = TestGame.Navigation(GrindersSave.Save(0)).Start();
        OpenGrinders(game);
        var entry = (GrinderTabElementAutocrafter)DatabaseManager.GetAutocrafter(58)!.grinderTabElement!;
        int last = entry._navIconList.Count - 1;
        Assert.Equal(0, entry._currentIndex);
        entry.SelectRecipe(true);
        Assert.Equal(last, entry._currentIndex);
        // the last slot is locked: its panel shows, and its icon has the locked background
        Assert.True(entry._lockedPanel!.activeSelf);
        entry.SelectRecipe(false);
        Assert.Equal(0, entry._currentIndex);
        Assert.Equal((0, 2), (entry.CalculateSpriteIndex(0), entry.CalculateSpriteIndex(last)));
        Assert.False(entry._lockedPanel.activeSelf);

        // both workers are out: + is off, − is on; one back, and + lights up
        Assert.Equal("1/2", entry._assignedCount!.text);
        Assert.False(entry._buttonPlus!.interactable);
        Assert.True(entry._buttonMinus!.interactable);
        // The text is this slot's workers over the total. Taking back its one worker leaves a free
        // worker for + and nobody for − to remove.
        entry.ChangeArrowValue(-1);
        Assert.Equal("0/2", entry._assignedCount.text);
        Assert.True(entry._buttonPlus.interactable);
        Assert.False(entry._buttonMinus.interactable);

        // one emerald: the shop's prompt, and the slot stays locked
        var emerald = game.Hub.emerald!;
        emerald.currentCount = 1;
        entry.SelectRecipe(last);
        entry.OnUnlockButtonPressed();
        Assert.True(entry.autocrafter!.GetAssignedWorker(last) < 0);
        Assert.Equal(emerald._localizedPromptTitle.GetLocalizedString(), Ui.Windows.GeneralPopupWindow.instance!._titleText!.text);
        // paid only when the answer is yes, and only with the price in hand
        entry.OnUnlockConfirmed();
        Assert.True(entry.autocrafter.GetAssignedWorker(last) < 0);
        Assert.Equal(1, emerald.currentCount);
        emerald.currentCount = 5;
        // Pressing only opens the question. The confirmation takes the 2 emeralds, 5 - 2 = 3, and
        // turns the slot's negative number into 0 workers.
        entry.OnUnlockButtonPressed();
        Assert.Equal(GrinderTabElementAutocrafter.localizedStringunlockNewRecipeTitle.GetLocalizedString(), Ui.Windows.GeneralPopupWindow.instance._titleText.text);
        Assert.True(entry.autocrafter.GetAssignedWorker(last) < 0);
        entry.OnUnlockConfirmed();
        Assert.Equal((0, 3), (entry.autocrafter.GetAssignedWorker(last), emerald.currentCount));
        // the slot's icon turns from the locked to the normal background
        entry.SelectRecipe(0);
        Assert.Equal(1, entry.CalculateSpriteIndex(last));
    }

    [Fact]
    public void Two_hours_away_the_grinder_and_the_autocrafter_made_things_and_the_window_says_so()
    {
        string save = GrindersSave.Save(0);
        var edited = JsonNode.Parse(save)!.AsObject();
        // Time away is counted up to the headless host's own start time, so the last visit is set
        // two hours before that and not before the real clock.
        edited["lastPlayedDateTime"] = Engine.Backends.HeadlessHost.DefaultStart.AddHours(-2).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        using var game = TestGame.Navigation(edited.ToJsonString()).Start();
        Assert.True(game.Host.RunUntil(() => game.Hub.offlineEarningWindow!.gameObject.activeInHierarchy, 300), "no offline window");
        // the grinder's 250 food bought 500 works, fewer than the 2880 of two hours
        Assert.Equal(0, World.currentEnergy);
        // the sawbench's 150 food, a feed buying 8 crafts: planks and sticks, a craft a second each, until the wood is gone
        var sawbench = DatabaseManager.GetAutocrafter(58)!;
        Assert.True(sawbench.currentEnergy < 150, "the autocrafter did not craft");
        // planks from the wood, sticks from the planks
        Assert.True(DatabaseManager.itemsDynamic[2].currentCount > 0, "no sticks were made");
    }
}
