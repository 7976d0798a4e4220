/*
 * Checks the emerald balance in a running game: the rules its setter keeps, the number rolling on
 * screen, the chance of an emerald from a finished task, and the shop prompt. Tests start a game
 * from a prepared save, reach the balance through the current game manager, change it, then let
 * host time pass before reading the display. Rolls are made predictable by replacing the global
 * random source, which must be put back after the test because it outlives the game. The
 * ten-minute lock on task emeralds is measured on the host's clock, so tests move that clock
 * instead of waiting.
 */
using System.Text.Json.Nodes;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Tests.Navigation;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The emerald count, its counter, the task emerald's roll and the save, in the shipped game.</summary>
[Collection("game")]
public sealed class EmeraldTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this keeps the source that was current before
    /// the test body replaced it, and Dispose puts that one back.
    /// </summary>
    private readonly IRandom _random = GameRandom.Current;

    public void Dispose() => GameRandom.Current = _random;

    /// <summary>
    /// Looked up again at each use, so that after a restart it gives the emerald of the manager
    /// then current. A local copy taken before the restart would still point at the old one.
    /// </summary>
    private static Emerald Emeralds => Idlewright.Game.Core.Hub.GameManager.instance!.emerald!;

    [Fact]
    public void Writes_below_zero_are_refused_and_every_other_write_refreshes_and_tells()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var emerald = Emeralds;
        var told = new List<int>();
        emerald.onGemUpdated += told.Add;

        emerald.currentCount = 12;
        emerald.currentCount = -1;
        Assert.Equal(12, emerald.currentCount);
        Assert.Contains("[Error] Gem cannot be set to be less than 0.", game.Log.Lines);
        // the same value again still tells and rolls the counter
        emerald.currentCount = 12;
        // The two entries come from the first write and the repeated one. The refused -1 left no
        // entry, so listeners are not told of a value that was never stored.
        Assert.Equal(new[] { 12, 12 }, told);
        game.Host.RunFor(0.5);
        Assert.Equal("12", emerald._amountDisplay!.text);

        // Asking for 13 out of 12 fails without touching the count or telling listeners. Spending
        // exactly what is held is allowed and leaves 0, which adds the single further entry
        // checked below.
        Assert.False(emerald.SpendEmerald(13));
        Assert.Equal(12, emerald.currentCount);
        Assert.True(emerald.SpendEmerald(12));
        Assert.Equal(0, emerald.currentCount);
        Assert.Equal(new[] { 12, 12, 0 }, told);

        // a gain that would pass the top of the range stops there instead of being lost
        emerald.currentCount = int.MaxValue - 1;
        // The plain int sum would wrap round to a negative number, and the setter refuses those,
        // so the whole gain would vanish. The expected result is the largest int.
        emerald.AddEmeralds(5);
        Assert.Equal(int.MaxValue, emerald.currentCount);
    }

    [Fact]
    public void Reward_emeralds_go_through_the_count_without_the_gain_event_and_show_the_emerald_picture()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var gains = new List<(int, string)>();
        GeneralEvents.EmeraldObtained += (amount, source) => gains.Add((amount, source));
        // Item -1 stands for emeralds in rewards. Both overloads are used, the single pair and the
        // list, and 7 + 3 gives the 10 expected below; the entry for item 0 adds nothing to the
        // count.
        game.Hub.AddItemRewards(-1, 7);
        game.Hub.AddItemRewards(new[] { (-1, 3), (0, 2) });
        Assert.Equal(10, Emeralds.currentCount);
        Assert.Empty(gains);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("cannot be granted", StringComparison.Ordinal));
        Assert.Same(DatabaseManager._icons["emerald"], DatabaseManager.GetItemIcon(-1));
        Assert.Same(DatabaseManager._icons["emerald"], Emeralds._emeraldImage!.sprite);
    }

    [Fact]
    public void The_count_and_the_task_emeralds_lock_are_kept_across_a_restart_and_a_locked_roll_draws_nothing()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        Emeralds.currentCount = 42;
        // exactly 0.05 wins
        GameRandom.Current = new ScriptedRandom(new[] { 0.05f });
        // The scripted source holds one number, and this winning roll uses it up. That is what
        // lets the next roll prove that a locked call returns before it draws.
        Assert.True(Emerald.RollGemChance());
        var lockedUntil = SaveManager.instance.emeraldFromTaskTime;
        // No frame is run between the roll and this check, so the lock can be compared for exact
        // equality with ten minutes from the clock's present time.
        Assert.Equal(game.Host.Clock.UtcNow.AddMinutes(10), lockedUntil);
        // nothing left to draw: a draw would throw
        Assert.False(Emerald.RollGemChance());

        game.Restart();
        Assert.Equal(42, Emeralds.currentCount);
        Assert.Equal("42", Emeralds._amountDisplay!.text);
        Assert.Equal(lockedUntil, SaveManager.instance.emeraldFromTaskTime);
        GameRandom.Current = new ScriptedRandom(new[] { 0f });
        // A draw of 0 would win, so the refusal can only come from the lock that was read back
        // from the save.
        Assert.False(Emerald.RollGemChance());
        // Moves the clock exactly to the stored time, not past it: the lock is already over at
        // that instant, otherwise the win below would fail.
        game.Host.Clock.Advance(lockedUntil - game.Host.Clock.UtcNow);
        // a draw just above the chance loses, and does not lock
        GameRandom.Current = new ScriptedRandom(new[] { 0.0501f, 0f });
        Assert.False(Emerald.RollGemChance());
        // The second scripted draw, 0, wins straight after the loss. Had the loss set the lock,
        // this call would return false without drawing.
        Assert.True(Emerald.RollGemChance());
    }

    [Fact]
    public void A_count_too_wide_for_the_counter_shows_nines_and_a_plus_found_once_and_a_count_that_fits_shows_plainly()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var emerald = Emeralds;
        var counter = emerald._amountDisplay!;
        // a box that holds a few digits at the smallest font size
        var right = new System.Numerics.Vector2(1, 0.5f);
        // The width is only three times the smallest font size, so a seven-digit count cannot fit
        // even when the text is shrunk fully.
        counter.rectTransform.Set(right, right, right, new System.Numerics.Vector2(-15, 0), new System.Numerics.Vector2(counter.fontSizeMin * 3f, 80));
        game.Host.RunFrames(1);

        emerald.currentCount = 1_234_567;
        game.Host.RunFor(0.5);
        string shown = counter.text;
        Assert.EndsWith("+", shown, StringComparison.Ordinal);
        // Leaves out the closing plus and expects nines alone, for example 999+. The length range
        // below then means one to five nines, because the exact number depends on the font's
        // measurements.
        Assert.All(shown[..^1], c => Assert.Equal('9', c));
        Assert.InRange(shown.Length, 2, 6);
        Assert.False(counter.isTextOverflowing);
        // The text found for this box is kept in OverflowText, which lets a later count that is
        // also too wide reuse it.
        Assert.Equal(shown, emerald.OverflowText);

        // still too wide: the same text at once, without measuring again
        emerald.currentCount = 7_654_321;
        game.Host.RunFor(0.5);
        Assert.Equal(shown, counter.text);
        // the roll starts from the overflow text's number and ends on a count that fits
        emerald.currentCount = 12;
        game.Host.RunFor(0.5);
        Assert.Equal("12", counter.text);
    }

    [Fact]
    public void The_emerald_counter_pops_and_rolls_from_the_shown_number()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var emerald = Emeralds;
        emerald.currentCount = 200;
        // Two frames leave the animation part way: the picture is still enlarged, and the number
        // lies strictly between the old 0 and the new 200.
        game.Host.RunFrames(2);
        var scale = emerald._emeraldImage!.rectTransform.localScale.X;
        Assert.InRange(scale, 1.01f, 1.5f);
        int halfway = int.Parse(emerald._amountDisplay!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 1, 199);
        // a second change restarts from the number shown
        emerald.currentCount = 100;
        // Half a second is enough for the roll to finish, so the text must equal the count and the
        // picture must be back at exactly its normal scale.
        game.Host.RunFor(0.5);
        Assert.Equal("100", emerald._amountDisplay.text);
        Assert.Equal(1f, emerald._emeraldImage.rectTransform.localScale.X);
    }

    [Fact]
    public void A_price_that_cannot_be_paid_asks_to_visit_the_shop_and_yes_presses_the_shop_button()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo(unlocks: new[] { 0, 4, 5 })).Start();
        // Only the prompt is called and no purchase is tried. It opens the shared popup, whose
        // left button is the yes answer tapped below.
        Emeralds.PromptForShopEmeralds();
        game.Host.RunFrames(2);
        var popup = Ui.Windows.GeneralPopupWindow.instance!;
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Equal("Not enough emeralds", popup._titleText!.text);
        Assert.Contains("shop", popup._bodyText!.text, StringComparison.OrdinalIgnoreCase);
        game.Host.Tap(popup._leftButton!.gameObject);
        game.Host.RunFrames(3);
        Assert.False(popup.gameObject.activeInHierarchy);
        // the shop's tab is open, with its goods
        Assert.True(game.Tab.tabMaxmized);
        Assert.False(game.Cover.gameObject.activeInHierarchy);
        Assert.True(game.Hub.shopManager!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_player_tapping_for_half_an_hour_with_every_roll_winning_gets_exactly_three_task_emeralds()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        GameRandom.Current = new AlwaysLowest();
        var gains = new List<(int amount, string source)>();
        GeneralEvents.EmeraldObtained += (amount, source) => gains.Add((amount, source));
        var card = DatabaseManager.activeTasks.First(c => c.taskType == Tasks.TaskType.world);
        var stats = game.Hub.statsPanel!;
        var start = game.Host.Clock.UtcNow;
        int tasks = 0, flights = 0;
        var pool = Effects.ParticleEffectManager.instance!.PoolOf(Effects.ParticleEffectManager.ParticleTypes.emeralds)!;
        // a task every 30 seconds, for 30 minutes
        while (game.Host.Clock.UtcNow < start.AddMinutes(29.5))
        {
            ulong before = stats.taskCounter;
            // Remembers how many gains there were before the taps, so a flying particle is counted
            // only in a round that really won an emerald.
            int had = gains.Count;
            // One tap may not finish a task, so it taps until the task counter moves. The limit of
            // 60 turns a card that never completes into a failed assertion instead of an endless
            // loop.
            for (int i = 0; i < 60 && stats.taskCounter == before; i++) game.Host.Tap(card.gameObject);
            // a won emerald flies to the counter
            if (gains.Count > had && pool.active.Any(p => p is EmeraldParticleEffect { isActiveAndEnabled: true })) flights++;
            Assert.True(stats.taskCounter > before, "the card did not complete a task");
            tasks++;
            game.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        }
        // Steps of 30 seconds within 29.5 minutes allow at most 59 rounds, and any clock time used
        // by the tapping itself lowers that number.
        Assert.InRange(tasks, 55, 60);
        // Every roll would win, so the lock alone limits the gains: one at the start, one after
        // about 10 minutes and one after about 20. The loop ends before a fourth could come.
        Assert.Equal(Enumerable.Repeat((1, "task"), 3), gains);
        Assert.Equal(3, Emeralds.currentCount);
        Assert.Equal(3, flights);
    }

    /// <summary>Every draw at the bottom of its range: every chance wins.</summary>
    private sealed class AlwaysLowest : IRandom
    {
        /// <summary>
        /// A draw of 0 is below the 0.05 chance. Unlike the scripted source this one cannot run
        /// out, however many draws the game makes during the half hour.
        /// </summary>
        public float Value => 0;
        public float Range(float min, float max) => min;
        public int Range(int min, int max) => min;
        public double NextDouble() => 0;
    }
}
