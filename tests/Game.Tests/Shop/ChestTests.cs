/*
 * Drives the chest window of a started game and checks its rows, log and sounds. Opening a chest
 * draws the reward, adds it to the player's items at once, then lets the opening clip start a
 * row-by-row reveal that ends with the accept button; the tests run the host to chosen moments
 * inside that sequence. Amount and RevealStep are static helpers checked by numbers alone. The
 * random generator is shared static state, so the one found before a test is put back after it.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Shop.Chests;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Tests.Navigation;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The chest window in the running game: the clamp, the draw, the grant before the reveal, the staged reveal and its skip.</summary>
[Collection("game")]
public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the generator is read before the game below
    /// starts.
    /// </summary>
    private readonly IRandom _random = GameRandom.Current;
    private readonly TestGame _game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();

    public void Dispose()
    {
        GameRandom.Current = _random;
        _game.Dispose();
    }

    private static ChestOpeningWindow Window => Idlewright.Game.Core.Hub.GameManager.instance!.chestOpeningWindow!;

    private int Shown => Window._chestRewardElements.Count(r => r.gameObject.activeSelf);

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(50, 5)]
    [InlineData(7, 5)]
    public void A_tier_without_a_row_is_clamped_into_the_regular_rows_never_onto_the_relic_chest(int asked, int opened)
    {
        Window.OpenChest(asked, 1);
        Assert.Contains($"Invalid chest tier:{asked} clamping into the range", _game.Log.Errors);
        Assert.True(Window._chestOpeningWindowContainer!.activeSelf);
        Assert.Equal(Window.GetChestTierInfo(opened)!.label.GetLocalizedString(), Window._titleText!.text);
        // The relic row shares this list with the regular ones. 50 lies between 5 and 99, so the
        // upper limit has to be the last regular tier, not the largest tier in the list.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 99 }, Window.chestTierInfos.Select(t => t.tier));
    }

    [Fact]
    public void The_relic_chest_waits_for_the_relics_and_opens_nothing()
    {
        Window.OpenChest(99, 1);
        Assert.Contains(_game.Log.Errors, e => e.StartsWith("the relic chest holds a relic", StringComparison.Ordinal));
        Assert.False(Window._chestOpeningWindowContainer!.activeSelf);
    }

    [Fact]
    public void The_number_of_draws_lies_between_the_bounds_the_upper_one_excluded_and_never_makes_more_items_than_rows()
    {
        // This is the live row, not a copy: the bounds written to it next are the ones
        // CalculateReward draws with.
        var tier = Window.GetChestTierInfo(1)!;
        (tier.minRewardCount, tier.maxRewardCount) = (2, 5);
        var draws = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Remembering the log's length lets the slice below see only the lines of this draw.
            var log = _game.Log.Lines.Length;
            Window.CalculateReward(1, 1);
            // Split at spaces, the line gives "chest", "of", "tier", "1:" and then the number of
            // draws, hence index 4.
            string line = _game.Log.Lines[log..].First(l => l.StartsWith("chest of tier 1:", StringComparison.Ordinal));
            draws.Add(int.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture));
        }
        // The set has no order of its own, so it is sorted first. 5 must be missing, because the
        // upper bound is excluded.
        Assert.Equal(new[] { 2, 3, 4 }, draws.Order());

        // five draws over three rows: later draws add to the items already drawn
        Window._chestRewardElements = Window._chestRewardElements.Take(3).ToArray();
        (tier.minRewardCount, tier.maxRewardCount) = (5, 5);
        // With more than three possible rewards, a count of at most three must come from the
        // number of rows and not from a lack of candidates.
        Assert.True(TaskReward._bestRewards.Count > 3);
        for (int i = 0; i < 50; i++)
        {
            Window.CalculateReward(1, 1);
            Assert.InRange(Window._rewardsList.Count, 1, 3);
        }
    }

    /// <summary>
    /// 0.5 is exact in binary, so 2.5 and 3.5 are true ties. The first row rules out rounding
    /// halves up, which would give 3; the second rules out cutting off the fraction.
    /// </summary>
    [Theory]
    // 5 x 0.5 = 2.5 goes down to 2, 7 x 0.5 = 3.5 up to 4
    [InlineData(5, 0.5f, 2)]
    [InlineData(7, 0.5f, 4)]
    [InlineData(3, 1f, 3)]
    public void Amounts_round_half_to_even_in_single_precision(int works, float multiplier, int amount) =>
        Assert.Equal(amount, ChestOpeningWindow.Amount(works, multiplier));

    [Fact]
    public void The_whole_reward_is_granted_before_the_reveal_which_shows_rows_one_step_apart_then_the_accept_button()
    {
        Window.OpenChest(5, 1);
        var rewards = Window.Rewards.ToList();
        Assert.NotEmpty(rewards);
        // granted at once, nothing revealed yet
        foreach (var (item, count) in rewards) Assert.True(DatabaseManager.itemsDynamic[item].currentCount >= count);
        Assert.Equal(0, Shown);
        Assert.False(Window._acceptButton!.activeSelf);

        // the opening clip's keyframe (0.9 s) starts the reveal, a step of min(1.5 / entries, 0.5) s per row
        float step = ChestOpeningWindow.RevealStep(rewards.Count);
        // Each check stands half a step away from the moment a row appears, so frame timing can't
        // tip it. With three entries the step is 0.5 s and the checks fall at 1.15, 1.65 and 2.65
        // s, showing 0, 1 and 3 rows.
        _game.Host.RunFor(0.9 + step * 0.5);
        Assert.Equal(0, Shown);
        _game.Host.RunFor(step);
        Assert.Equal(1, Shown);
        _game.Host.RunFor(step * (rewards.Count - 1));
        Assert.Equal(rewards.Count, Shown);
        Assert.False(Window._acceptButton.activeSelf);
        _game.Host.RunFor(0.6);
        Assert.True(Window._acceptButton.activeSelf);
        Assert.True(Window._isChestOpen);
        Assert.Contains(_game.Sound.Plays, p => p.clip.StartsWith("chestOpen", StringComparison.Ordinal));
        var first = Window._chestRewardElements[0];
        Assert.Equal(DatabaseManager.itemsStatic[rewards[0].item].GetLocalizedName(), first._itemLabel!.text);
        Assert.Equal($"x {rewards[0].count}", first._itemCount!.text);
    }

    /// <summary>
    /// 1.5 / 5 = 0.3 stays under the cap, while 1.5 / 2 = 0.75 is cut to 0.5. No entries must also
    /// give the finite cap.
    /// </summary>
    [Theory]
    [InlineData(5, 0.3f)]
    [InlineData(2, 0.5f)]
    [InlineData(0, 0.5f)]
    public void Five_entries_reveal_three_tenths_apart_and_two_half_a_second_apart(int entries, float step) =>
        Assert.Equal(step, ChestOpeningWindow.RevealStep(entries), 5);

    [Fact]
    public void A_tap_on_the_backdrop_while_revealing_shows_everything_at_once_and_a_second_tap_closes()
    {
        Window.OpenChest(5, 1);
        int entries = Window.Rewards.Count();
        // Just past the keyframe at 0.9 s: the reveal has begun, but its first row is still a step
        // away.
        _game.Host.RunFor(0.95);
        _game.Sound.ClearRecord();
        _game.Host.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.Equal(entries, Shown);
        Assert.True(Window._acceptButton!.activeSelf);
        Assert.True(Window._isChestOpen);
        // the opening sound had not played yet: it plays now, once
        _game.Host.RunFor(1);
        // The extra second gives the interrupted reveal time to play the sound again if the skip
        // had left it running.
        Assert.Single(_game.Sound.Plays, p => p.clip.StartsWith("chestOpen", StringComparison.Ordinal));
        _game.Host.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.False(Window._chestOpeningWindowContainer!.activeSelf);
    }
}
