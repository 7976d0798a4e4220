/*
 * Pins down the numeric helpers of Helper.Math: weighted choice, bell curve values, arguments
 * parsed from text, and the divisor functions, with one check of ChanceCalculation.Linear. Exact
 * cases feed a ScriptedRandom, so the draw is known and a draw that was not scripted throws; range
 * and rounding rules run over many draws from a seeded SystemRandom. Weighted choice writes to the
 * engine log and can fall back on the static GameRandom.Current, so these tests capture the log,
 * restore the source and run in the collection without parallel tests.
 */
using Idlewright.Engine.Platform;
using HelperMath = Idlewright.Game.Core.Helper.Math;

namespace Idlewright.Game.Tests.Core;

[Collection(SharedStaticsCollection.Name)]
public sealed class HelperMathTests
{
    private sealed record Entry(string Name, float Weight);

    /// <summary>
    /// Running totals are 1, 2 and 4, so a draw up to 1 means first, up to 2 second, and above that
    /// third.
    /// </summary>
    private static readonly Entry[] OneOneTwo = { new("first", 1), new("second", 1), new("third", 2) };

    /// <summary>
    /// The choice compares the draw with the current weight and subtracts that weight when it moves
    /// on. A draw of 2.0001 exceeds 1, leaves 1.0001, exceeds 1 again, leaves about 0.0001 and
    /// lands on third; a draw of exactly 1 does not exceed the first weight and stays there.
    /// </summary>
    [Theory]
    [InlineData(0f, "first")]
    [InlineData(0.5f, "first")]
    [InlineData(1f, "first")] // a tie goes to the earlier element
    [InlineData(1.0001f, "second")]
    [InlineData(2f, "second")]
    [InlineData(2.0001f, "third")]
    [InlineData(4f, "third")]
    public void Weighted_choice_walks_the_list_and_ties_go_to_the_earlier(float r, string expected)
    {
        var rng = new ScriptedRandom(new[] { r });
        using var _ = new LogCapture();
        var chosen = HelperMath.ChooseItemFromWeightedList(OneOneTwo, 4f, e => e.Weight, rng);
        Assert.Equal(expected, chosen.Name);
        // The total passed in sets the range of the single draw, from 0 to 4.
        Assert.Equal((0f, 4f), rng.FloatRanges.Single());
    }

    [Fact]
    public void Weighted_choice_writes_its_debug_lines()
    {
        using var log = new LogCapture();
        HelperMath.ChooseItemFromWeightedList(OneOneTwo, 4f, e => e.Weight, new ScriptedRandom(new[] { 3f }));
        Assert.Contains(" - TOTAL WEIGHT:4", log.Lines);
        Assert.Contains(" - List Count:3", log.Lines);
        // With a draw of 3 the value shrinks by each weight passed: 3 against 1, then 2 against 1,
        // then 1 against 2, where it stops.
        Assert.Contains("randomVal:3, currentItemWeight:1", log.Lines);
        Assert.Contains("randomVal:2, currentItemWeight:1", log.Lines);
    }

    [Fact]
    public void A_total_weight_of_zero_picks_the_first_element()
    {
        using var _ = new LogCapture();
        // The weights themselves are not zero, so a draw still takes place, over the range 0 to 0,
        // and 0 lies within the first weight.
        var rng = new ScriptedRandom(new[] { 0f });
        Assert.Equal("first", HelperMath.ChooseItemFromWeightedList(OneOneTwo, 0f, e => e.Weight, rng).Name);
        Assert.Equal((0f, 0f), rng.FloatRanges.Single());
    }

    [Fact]
    public void A_total_weight_above_the_sum_falls_through_to_the_last_element()
    {
        using var _ = new LogCapture();
        // A draw of 9 is still 7 after the first two weights and exceeds the last weight of 2, so
        // the walk runs out and the last element is returned.
        Assert.Equal("third", HelperMath.ChooseItemFromWeightedList(OneOneTwo, 10f, e => e.Weight, new ScriptedRandom(new[] { 9f })).Name);
    }

    [Fact]
    public void An_empty_list_gives_the_fallback_with_a_logged_error()
    {
        using var log = new LogCapture();
        var rng = new ScriptedRandom();
        // The fallback is the default of the element type: null for Entry and for the untyped
        // list, 0 for int.
        Assert.Null(HelperMath.ChooseItemFromWeightedList(Array.Empty<Entry>(), 4f, e => e.Weight, rng));
        Assert.Equal(0, HelperMath.ChooseItemFromWeightedList(new List<int>(), 1f, _ => 1f, rng));
        Assert.Null(HelperMath.ChooseItemFromWeightedList(new System.Collections.ArrayList(), 1f, _ => 1f, rng));
        Assert.Equal(3, log.Errors.Count(e => e.Contains("the list is empty", StringComparison.Ordinal)));
        // The empty list is caught before a number is drawn; a draw would have thrown, since
        // nothing was scripted.
        Assert.Empty(rng.FloatRanges);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Weights_that_sum_to_zero_give_the_first_element_with_a_logged_error(float totalWeight)
    {
        using var log = new LogCapture();
        var zeros = new[] { new Entry("a", 0), new Entry("b", 0), new Entry("c", 0) };
        // The 2 stays unused: weights that sum to zero are noticed before the draw, whatever total
        // the caller passes.
        var rng = new ScriptedRandom(new[] { 2f });
        Assert.Equal("a", HelperMath.ChooseItemFromWeightedList(zeros, totalWeight, e => e.Weight, rng).Name);
        Assert.Contains(log.Errors, e => e.Contains("sum to 0", StringComparison.Ordinal));
        Assert.Empty(rng.FloatRanges);
    }

    [Fact]
    public void The_non_generic_forms_choose_alike()
    {
        using var _ = new LogCapture();
        var triples = new List<(int, int, float)> { (1, 10, 1f), (2, 20, 1f), (3, 30, 2f) };
        // A draw of 1.5 passes the first weight and leaves 0.5, which falls in the second. The
        // result carries the two ints without the weight.
        Assert.Equal((2, 20), HelperMath.ChooseItemFromWeightedList(triples, 4f, new ScriptedRandom(new[] { 1.5f })));
        var untyped = new System.Collections.ArrayList { "x", "y" };
        Assert.Equal("y", HelperMath.ChooseItemFromWeightedList(untyped, 2f, _ => 1f, new ScriptedRandom(new[] { 1.5f })));
    }

    [Fact]
    public void Weighted_choice_draws_from_the_shared_random_source_by_default()
    {
        using var _ = new LogCapture();
        // The shared source is static, so the old one is put back in the finally block even when
        // the assertion fails.
        var old = GameRandom.Current;
        try
        {
            GameRandom.Current = new ScriptedRandom(new[] { 3.5f });
            Assert.Equal("third", HelperMath.ChooseItemFromWeightedList(OneOneTwo, 4f, e => e.Weight).Name);
        }
        finally
        {
            GameRandom.Current = old;
        }
    }

    /// <summary>
    /// A first draw of 1 gives the mean rounded to the step, 1.125 to 1.1. A first draw of 0 gives
    /// the low end: 1.125 - 2.31 * 0.125 is about 0.836, which becomes 0.8. The last case shows the
    /// offset and a finer step: 2 - 2.31 * 0.5 + 0.1 is 0.945, which becomes 0.95.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1.125f, 0.125f, 0.1f, 0f, 1.1f)]
    [InlineData(0f, 0.5f, 1.125f, 0.125f, 0.1f, 0f, 0.8f)]
    [InlineData(0.5f, 0f, 1.125f, 0.125f, 0.1f, 0f, 1.1f)]
    [InlineData(0f, 0.5f, 2f, 0.5f, 0.05f, 0.1f, 0.95f)]
    public void Bell_curve_value_from_given_draws(float u1, float u2, float mean, float std, float increment, float offset, float expected)
    {
        var rng = new ScriptedRandom(new[] { u1, u2 });
        Assert.Equal(expected, HelperMath.GenerateRandomValueFromBellCurve(mean, std, increment, offset, rng), 4);
    }

    [Fact]
    public void Bell_curve_values_lie_at_or_below_the_mean_in_steps()
    {
        var rng = new SystemRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            float v = HelperMath.GenerateRandomValueFromBellCurve(1.125f, 0.125f, 0.1f, 0f, rng);
            // The bounds leave room for rounding: a full step below the low end, and half a step,
            // 0.05, above the mean.
            Assert.InRange(v, 1.125f - 2.31f * 0.125f - 0.1f, 1.125f + 0.05f);
            // A multiple of 0.1 times ten is a whole number; comparing to three decimals absorbs
            // float error.
            Assert.Equal(0, MathF.Abs(v * 10 - MathF.Round(v * 10)), 3);
        }
    }

    [Theory]
    [InlineData("5", 5)]
    [InlineData("2|4|6", 2)]
    [InlineData("", 0)]
    [InlineData("-3", -3)]
    public void Int_arguments(string args, int expected)
    {
        // The random source is empty, so these texts must be handled without a draw. Three parts
        // are no range for an int: the first number is taken. Empty text gives 0.
        Assert.Equal(expected, HelperMath.GetIntArgFromString(args, new ScriptedRandom()));
    }

    [Fact]
    public void Int_argument_ranges_exclude_the_top()
    {
        using var _ = new CultureScope("");
        var rng = new SystemRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(HelperMath.GetIntArgFromString("3|7", rng));
        // 500 draws are ample to hit all four values, and 7 must be missing. A set promises no
        // order, so it is sorted first.
        Assert.Equal(new[] { 3, 4, 5, 6 }, seen.Order());
    }

    [Fact]
    public void Float_argument_ranges_are_rounded_to_the_decimals()
    {
        using var _ = new CultureScope("");
        var rng = new SystemRandom(5);
        for (int i = 0; i < 500; i++)
        {
            // The third part is the number of decimals, here 1, so results are multiples of 0.1
            // between the first two.
            float v = HelperMath.GetFloatArgFromString("0.5|1.5|1", rng);
            Assert.InRange(v, 0.5f, 1.5f);
            Assert.Equal(0, MathF.Abs(v * 10 - MathF.Round(v * 10)), 3);
        }
        Assert.Equal(2.5f, HelperMath.GetFloatArgFromString("2.5", rng));
        // Without a third part the draw comes back unrounded, 1.25 as scripted.
        Assert.Equal(1.25f, HelperMath.GetFloatArgFromString("1|2", new ScriptedRandom(new[] { 1.25f })));
    }

    [Fact]
    public void Argument_texts_are_read_in_the_current_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(2.5f, HelperMath.GetFloatArgFromString("2,5", new ScriptedRandom()));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("1|x")]
    public void Int_argument_that_is_not_a_number_is_a_format_error(string args)
    {
        // One int is scripted so that an empty queue cannot throw a different exception; the
        // failure has to come from parsing.
        Assert.Throws<FormatException>(() => HelperMath.GetIntArgFromString(args, new ScriptedRandom(ints: new[] { 1 })));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    public void Float_argument_that_is_not_a_number_is_a_format_error(string args)
    {
        // Empty text is an error here, while the int version returns 0 for it.
        Assert.Throws<FormatException>(() => HelperMath.GetFloatArgFromString(args, new ScriptedRandom()));
    }

    /// <summary>
    /// An empty list, or one holding zero or a negative number, gives 1, so the result can always
    /// serve as a divisor in these cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 9, 12 }, 3)]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 0, 5 }, 1)]
    [InlineData(new[] { -4, 8 }, 1)]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new[] { 4, 8 }, 4)]
    [InlineData(new[] { 5, 7 }, 1)]
    public void Greatest_divisor(int[] numbers, int expected)
    {
        Assert.Equal(expected, HelperMath.FindGreatestDivisor(numbers));
    }

    [Fact]
    public void Least_multiple_divides_in_place()
    {
        var numbers = new[] { 6, 9, 12 };
        // Despite its name the method divides: 6, 9 and 12 by their greatest divisor 3 become 2, 3
        // and 4. It writes into the array it is given and returns that same array, so the caller's
        // numbers are changed.
        var result = HelperMath.FindLeastMultiple(HelperMath.FindGreatestDivisor(numbers), numbers);
        Assert.Same(numbers, result);
        Assert.Equal(new[] { 2, 3, 4 }, result);
        Assert.Equal(new[] { 5, 7 }, HelperMath.FindLeastMultiple(1, new[] { 5, 7 }));
        Assert.Equal(1.5f, Idlewright.Game.Core.Helper.ChanceCalculation.Linear(0.5f, 3f));
    }
}
