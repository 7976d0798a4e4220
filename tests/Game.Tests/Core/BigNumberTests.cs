/*
 * Pins down how BigNumber stores, calculates, compares, prints and parses a value held as numBase
 * times ten to the power numPower. The first class checks chosen examples, often on the two fields
 * themselves, because equal values can be held in different forms. The second class checks the
 * exponent search and the addition against slow reference formulas written out here, over random
 * and boundary inputs. Tests that read or write text open a CultureScope first, since the decimal
 * separator and minus sign follow the current culture. Each test builds its own values, so they
 * can run in any order.
 */
using Idlewright.Game.Core.Numbers;


namespace Idlewright.Game.Tests.Core;

public sealed class BigNumberTests
{
    /// <summary>
    /// Bases normally land from 1 up to but not including 10, with zero held as 0 and power 0. The
    /// sign stays in the base, so -250 becomes -2.5 and power 2.
    /// </summary>
    [Theory]
    [InlineData(1000.0, 1.0, 3.0)]
    [InlineData(0.5, 5.0, -1.0)]
    [InlineData(0.1, 10.0, -2.0)] // an exact power of ten below 1 keeps a base of 10
    [InlineData(0.01, 10.0, -3.0)]
    [InlineData(0.0, 0.0, 0.0)]
    [InlineData(-250.0, -2.5, 2.0)]
    [InlineData(123456.0, 1.23456, 5.0)]
    [InlineData(7.0, 7.0, 0.0)]
    [InlineData(99999999.0, 9.9999999, 7.0)]
    public void Normalisation_keeps_the_fields_the_rules_give(double value, double expectedBase, double expectedPower)
    {
        var n = new BigNumber(value);
        // The base comes out of a scaling by a power of ten, so it is compared to 12 decimals,
        // while the power is a whole number and must match exactly.
        Assert.Equal(expectedBase, n.numBase, 12);
        Assert.Equal(expectedPower, n.numPower);
    }

    /// <summary>
    /// Text keeps the exponent it was written with when its base is in range, so "1e-1" gives 1 and
    /// -1, where the double 0.1 gives 10 and -2. A base out of range is normalised: "25e3" becomes
    /// 2.5 and power 4.
    /// </summary>
    [Theory]
    [InlineData("2.5e5", 2.5, 5.0)]
    [InlineData("1e-1", 1.0, -1.0)]
    [InlineData("1234", 1.234, 3.0)]
    [InlineData("25e3", 2.5, 4.0)]
    [InlineData("0", 0.0, 0.0)]
    public void Text_constructor_reads_base_and_power(string text, double expectedBase, double expectedPower)
    {
        using var _ = new CultureScope("");
        var n = new BigNumber(text);
        Assert.Equal(expectedBase, n.numBase, 12);
        Assert.Equal(expectedPower, n.numPower);
    }

    [Fact]
    public void Text_that_is_not_a_number_is_a_format_error()
    {
        using var _ = new CultureScope("");
        Assert.Throws<FormatException>(() => new BigNumber("lots"));
        // Here the base reads well and the exponent does not, so both halves of the text have to
        // be checked.
        Assert.Throws<FormatException>(() => new BigNumber("2ex"));
    }

    [Fact]
    public void Adding_below_the_precision_leaves_the_larger_operand_unchanged()
    {
        // The powers are 20 and 0, more than ten apart, so the sum must be the larger operand with
        // its fields untouched. That is why no tolerance is given.
        var big = new BigNumber(1e20);
        var sum = big + 5;
        Assert.Equal(big.numBase, sum.numBase);
        Assert.Equal(big.numPower, sum.numPower);
        // Swapping the operands makes the power difference negative, which takes the opposite
        // branch of the addition.
        var other = new BigNumber(5) + big;
        Assert.Equal(big.numBase, other.numBase);
    }

    [Fact]
    public void Adding_within_ten_powers_keeps_the_small_part()
    {
        // The powers differ by exactly 10, the largest gap that is still added. The sum
        // 10000000005 then normalises to 1.0000000005 with power 10.
        var sum = new BigNumber(1e10) + 5;
        Assert.Equal(10, sum.numPower);
        Assert.Equal(1.0000000005, sum.numBase, 15);
        Assert.Equal(10_000_000_005d, sum.ToDouble(), 0);
    }

    /// <summary>
    /// The last two rows sit on either side of the addition cut-off. 1234567 has power 6 and 0.001
    /// has power -4, a gap of ten, so the small part survives.
    /// </summary>
    public static TheoryData<double, double, string, double> Arithmetic => new()
    {
        { 2, 3, "+", 5 },
        { 2, 3, "-", -1 },
        { 2, 3, "*", 6 },
        { 10, 4, "/", 2.5 },
        { 2e5, 3e-7, "*", 0.06 },
        { 1, 3, "/", 1.0 / 3 },
        { 0, 7, "/", 0 },
        { -4, 0.5, "*", -2 },
        { 1234567, 0.001, "+", 1234567.001 },
        { 123456789, 0.001, "+", 123456789 }, // 0.001 is held as 10 x 10^-4: twelve powers apart, dropped
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_gives_the_value(double a, double b, string op, double expected)
    {
        var x = new BigNumber(a);
        var y = new BigNumber(b);
        // An operator string other than the first three falls through to division, so a new
        // operator in the table needs its own arm here.
        BigNumber r = op switch
        {
            "+" => x.Add(y),
            "-" => x.Subtract(y),
            "*" => x.Multiply(y),
            _ => x.Divide(y),
        };
        // The allowed error grows with the expected value, and the fixed 1e-15 keeps it above zero
        // for the row that expects 0.
        Assert.Equal(expected, r.ToDouble(), Math.Abs(expected) * 1e-14 + 1e-15);
    }

    [Fact]
    public void Products_beyond_the_double_range_keep_their_power()
    {
        var r = new BigNumber(1e300) * new BigNumber(1e300);
        Assert.Equal(600, r.numPower);
        Assert.Equal(1, r.numBase, 12);
        Assert.True(r > new BigNumber(1e300));
        Assert.Equal(601, (r * 10).numPower);
    }

    [Fact]
    public void Division_by_zero_gives_a_value_that_is_not_a_number()
    {
        var r = new BigNumber(1) / new BigNumber(0);
        Assert.True(r.IsNotANumber());
        // The same result answers true to both queries, so IsNotANumber covers infinity as well as
        // the undefined 0/0 and the root of a negative.
        Assert.True(r.IsPositiveInfinity());
        Assert.True((new BigNumber(0) / 0).IsNotANumber());
        Assert.True(BigNumber.Sqrt(new BigNumber(-4)).IsNotANumber());
    }

    [Fact]
    public void Negation_flips_the_base_only()
    {
        // 0.1 is held as 10 and -2, and negating it must give -10 and -2. Normalising again to -1
        // and -1 would fail here although the value is the same.
        var n = new BigNumber(0.1);
        Assert.Equal(-10, (-n).numBase);
        Assert.Equal(-2, (-n).numPower);
        Assert.Equal(-0.1, n.Negate().ToDouble(), 12);
        // A percentage becomes a factor: 50 gives 1 + 50/100 = 1.5.
        Assert.Equal(1.5, new BigNumber(50).PercentIncreaseToMultiplier().ToDouble(), 12);
    }

    [Theory]
    [InlineData(99999999.0, 1.0, 99999999.0, true)]
    [InlineData(99999998.0, 0.0, 99999999.0, false)]
    [InlineData(5.0, 0.0, 5.0, true)]
    public void Sum_compared_with_a_double(double a, double b, double limit, bool expected)
    {
        // The addition binds tighter than the comparison, so the sum is formed first and then
        // compared with a plain double.
        Assert.Equal(expected, new BigNumber(a) + b >= limit);
    }

    /// <summary>
    /// These pairs defeat a comparison by power alone. For negatives a larger power means a smaller
    /// value, so -100 ranks above -100000. Zero has power 0, yet it must rank below 1e-300, whose
    /// power is far lower.
    /// </summary>
    public static TheoryData<double, double, int> Orderings => new()
    {
        { -100, -100000, 1 },
        { -100000, -100, -1 },
        { 1, 2, -1 },
        { 1e10, 9e9, 1 },
        { 0, -1, 1 },
        { 0, 1, -1 },
        { -1, 1, -1 },
        { 0.5, 0.05, 1 },
        { 3, 3, 0 },
        { double.PositiveInfinity, 1e300, 1 },
        { double.NegativeInfinity, -1e300, -1 },
        { 1e-300, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void Comparisons_follow_the_ordering(double a, double b, int expected)
    {
        var x = new BigNumber(a);
        var y = new BigNumber(b);
        // The result must be exactly -1, 0 or 1, because the expected numbers are compared
        // directly and also negated for the swapped call.
        Assert.Equal(expected, x.CompareTo(y));
        Assert.Equal(-expected, y.CompareTo(x));
        Assert.Equal(expected > 0, x > y);
        Assert.Equal(expected < 0, x < y);
        Assert.Equal(expected >= 0, x >= y);
        Assert.Equal(expected <= 0, x <= y);
        Assert.Equal(expected == 0, x == y);
        Assert.Equal(expected != 0, x != y);
        Assert.Equal(expected > 0, x > b);
    }

    /// <summary>
    /// Several rows pair two field layouts of one value: the double 0.1 is 10 and -2, the text
    /// "1e-1" is 1 and -1. Comparing the fields directly would call them different.
    /// </summary>
    public static TheoryData<double, string> SameValues => new()
    {
        { 0.1, "1e-1" },
        { 0.01, "1e-2" },
        { 0.001, "1e-3" },
        { 1e-5, "1e-5" },
        { 1e-7, "1e-7" },
        { 1000, "1e3" },
        { 0.3, "3e-1" },
        { -0.1, "-1e-1" },
        { 250000, "2.5e5" },
    };

    [Theory]
    [MemberData(nameof(SameValues))]
    public void The_same_value_built_from_different_forms_is_equal_and_ordered_alike(double d, string text)
    {
        using var _ = new CultureScope("");
        var fromDouble = new BigNumber(d);
        var fromText = new BigNumber(text);

        Assert.True(fromDouble == fromText);
        Assert.False(fromDouble != fromText);
        Assert.True(fromDouble.Equals(fromText));
        Assert.True(fromDouble.Equals((object)fromText));
        // Equal values must share a hash code, or a dictionary could miss a key stored in the
        // other form. The hash therefore cannot be taken from the raw fields.
        Assert.Equal(fromDouble.GetHashCode(), fromText.GetHashCode());
        Assert.Equal(0, fromDouble.CompareTo(fromText));
        Assert.True(fromDouble <= fromText && fromDouble >= fromText);
        Assert.False(fromDouble < fromText || fromDouble > fromText);
        Assert.True(fromText == d);

        // neighbours on either side order correctly against both forms
        var above = new BigNumber(d * 1.5);
        var below = new BigNumber(d * 0.5);
        // Multiplying a negative by 1.5 moves it down, so the neighbours swap roles: for -0.1 they
        // are -0.15 and -0.05.
        var (lo, hi) = d > 0 ? (below, above) : (above, below);
        Assert.True(lo < fromDouble && lo < fromText);
        Assert.True(hi > fromDouble && hi > fromText);
        Assert.Equal(fromDouble, BigNumber.Max(fromDouble, fromText));
        Assert.Equal(hi, BigNumber.Max(fromText, hi));
        Assert.Equal(lo, BigNumber.Min(lo, fromDouble));
    }

    /// <summary>
    /// Equality does not imply equal text. Both forms of 0.1 print alike because that power is
    /// written as a plain number, but in exponent form the fields are printed as held.
    /// </summary>
    [Fact]
    public void The_written_text_stays_as_the_rules_give_it()
    {
        using var _ = new CultureScope("");
        Assert.Equal("0.1", new BigNumber(0.1).ToString());
        Assert.Equal("0.1", new BigNumber("1e-1").ToString());
        // a power of ten below the text's fixed range keeps its base of 10
        Assert.Equal("10e-6", new BigNumber(1e-5).ToString());
        Assert.Equal("1e-5", new BigNumber("1e-5").ToString());
    }

    /// <summary>
    /// The rows fix the switch between notations: powers -4 to 4 print plainly, while 5 and -5 use
    /// the exponent form. Plain values of 1 or more are rounded to a whole number, so 1.5 prints as
    /// 2, whereas 0.0015 keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(123456.0, "1.23456e5")]
    [InlineData(99999.0, "99999")]
    [InlineData(12345.0, "12345")]
    [InlineData(0.00012, "0.00012")]
    [InlineData(0.000012, "1.2e-5")]
    [InlineData(1.5, "2")]
    [InlineData(2.5, "3")] // fixed point rounds halves away from zero
    [InlineData(-2.5, "-3")]
    [InlineData(0.0, "0")]
    [InlineData(250000.0, "2.5e5")]
    [InlineData(3e-7, "3e-7")]
    [InlineData(0.0015, "0.0015")]
    [InlineData(-0.4, "-0.4")]
    [InlineData(-1234567.0, "-1.234567e6")]
    public void ToString_by_power(double value, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, new BigNumber(value).ToString());
    }

    // the exponent form by its fields as they stand (raw, so unnormalised bases and odd powers show too)
    [Theory]
    [InlineData(3.914171, 47, "", "3.914171e47")]
    [InlineData(-3.914171, 47, "", "-3.914171e47")]
    [InlineData(1.0, 5, "", "1e5")]
    [InlineData(-1.0, -5, "", "-1e-5")]
    [InlineData(9.99999999999999, 300, "", "9.99999999999999e300")]
    [InlineData(9.9999999999999995, 7, "", "10e7")] // 15 digits round up to ten
    [InlineData(1.000000000000001, 20, "", "1e20")]
    [InlineData(1.2345678901234567, 12, "", "1.23456789012346e12")]
    [InlineData(1.5, -7, "", "1.5e-7")]
    [InlineData(-2.25, -300, "", "-2.25e-300")]
    [InlineData(5.0, 1234, "", "5e1234")]
    [InlineData(7.5, 999999999999999, "", "7.5e999999999999999")]
    [InlineData(7.5, 1e15, "", "7.5e1E+15")]
    [InlineData(2.5, 12.5, "", "2.5e12.5")]
    [InlineData(12.5, 7, "", "12.5e7")]
    [InlineData(0.5, 9, "", "0.5e9")]
    [InlineData(-2.25, -300, "de-DE", "-2,25e-300")]
    [InlineData(-2.25, -300, "sv-SE", "\u22122,25e\u2212300")]
    [InlineData(-9.9999999999999995, -7, "", "-10e-7")]
    [InlineData(1.0, -300, "de-DE", "1e-300")]
    [InlineData(1.5, -5, "", "1.5e-5")]
    [InlineData(4.0, 999, "", "4e999")]
    [InlineData(4.0, -999, "", "4e-999")]
    [InlineData(4.0, 1000, "", "4e1000")]
    [InlineData(-4.0, -1000, "sv-SE", "\u22124e\u22121000")]
    [InlineData(1.0000001, 9, "", "1.0000001e9")] // zeros inside the first eight digits
    [InlineData(1.2345678, 9, "", "1.2345678e9")] // the first eight digits in full, the rest zeros
    [InlineData(1.00000001, 9, "", "1.00000001e9")] // the first eight end in zeros, the last seven do not
    [InlineData(-1.23456789, 9, "", "-1.23456789e9")]
    [InlineData(1.00000000000001, 9, "", "1.00000000000001e9")]
    [InlineData(9.87654321098765, 9, "", "9.87654321098765e9")] // all fifteen digits
    [InlineData(1.10000000000001, -9, "de-DE", "1,10000000000001e-9")]
    public void The_exponent_form_by_its_fields(double numBase, double power, string culture, string expected)
    {
        using var _ = new CultureScope(culture);
        // Raw stores both fields without normalising, which is how bases such as 12.5 or 0.5 reach
        // the formatter.
        var value = BigNumber.Raw(numBase, power);
        Assert.Equal(expected, value.ToString());
        // Forty characters are more than the longest expected text, so TryFormat has to succeed.
        // Only the first n of them are compared.
        Span<char> room = stackalloc char[40];
        Assert.True(value.TryFormat(room, out int n));
        Assert.Equal(expected, room[..n].ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void TryFormat_writes_the_text_of_ToString_and_nothing_when_it_does_not_fit(string culture)
    {
        using var _ = new CultureScope(culture);
        // The mix covers both notations, both signs, a rounded value and zero, so each length
        // check below meets different kinds of text.
        var values = new[] { new BigNumber(123456.0), new BigNumber(-0.00012), BigNumber.Raw(3.914171, 47), BigNumber.Raw(-9.99, -30), new BigNumber(0), new BigNumber(2.5) };
        foreach (var v in values)
        {
            string text = v.ToString();
            var roomy = new char[96];
            Assert.True(v.TryFormat(roomy, out int n));
            Assert.Equal(text, new string(roomy, 0, n));
            // A buffer of exactly the text's length must be enough, so the formatter may not ask
            // for spare room.
            var exact = new char[text.Length];
            Assert.True(v.TryFormat(exact, out n));
            Assert.Equal(text, new string(exact));
            // With one character too few, the call must report 0 written and leave the buffer
            // untouched, so a half-written text would be caught. For "0" this buffer is empty.
            var tight = new char[text.Length - 1];
            Assert.False(v.TryFormat(tight, out n));
            Assert.Equal(0, n);
            Assert.All(tight, c => Assert.Equal('\0', c));
        }
    }

    [Fact]
    public void ToString_uses_the_current_cultures_number_format()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("2,5e5", new BigNumber(250000).ToString());
        Assert.Equal("0,0015", new BigNumber(0.0015).ToString());
        // ToFixed has to find the culture's own separator to pad after it. A search for a point
        // would leave "2,5" unpadded.
        Assert.Equal("2,500e5", new BigNumber(250000).ToFixed(3));
        Assert.Equal(250000, new BigNumber("2,5e5").ToDouble(), 6);
    }

    /// <summary>
    /// ToFixed works on the printed text and cuts digits without rounding: 2.5e5 with no digits
    /// gives 2e5. Padding goes before the exponent, as in 1.200e-5, and 12345 has no fraction to
    /// change.
    /// </summary>
    [Theory]
    [InlineData(250000.0, 3, "2.500e5")]
    [InlineData(12345.0, 3, "12345")]
    [InlineData(250000.0, 0, "2e5")]
    [InlineData(0.00012, 2, "0.00")]
    [InlineData(0.00012, 6, "0.000120")]
    [InlineData(0.000012, 3, "1.200e-5")]
    [InlineData(1.23456e8, 2, "1.23e8")]
    [InlineData(3e-7, 2, "3e-7")] // a number part without a point is left unchanged
    public void ToFixed_cuts_or_pads_the_fraction(double value, int digits, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, new BigNumber(value).ToFixed(digits));
    }

    /// <summary>
    /// Halves go towards negative infinity, so 2.5 gives 2 and -2.5 gives -3. This differs from
    /// ToString, which prints 2.5 as 3.
    /// </summary>
    [Theory]
    [InlineData(7.5, 7.0)]
    [InlineData(7.6, 8.0)]
    [InlineData(2.5, 2.0)]
    [InlineData(-2.5, -3.0)]
    [InlineData(3.0, 3.0)]
    [InlineData(0.4, 0.0)]
    public void Round_sends_halves_down(double value, double expected)
    {
        Assert.Equal(expected, new BigNumber(value).Round().ToDouble(), 9);
    }

    [Fact]
    public void Floor_and_ceiling()
    {
        // the small addend absorbs rounding error just below an integer, no more
        Assert.Equal(3, new BigNumber(2.999999999999).Floor().ToDouble(), 9);
        // 2.999999999999 is 1e-12 short of 3 and counts as 3, while this value is 1e-8 short and
        // must not. The addend has to lie between those two gaps.
        Assert.Equal(2, new BigNumber(2.99999999).Floor().ToDouble(), 9);
        Assert.Equal(3, new BigNumber(2.1).Ceiling().ToDouble(), 9);
        Assert.Equal(-3, new BigNumber(-2.1).Floor().ToDouble(), 9);
        // A value this large has no fraction left, so both calls must hand back the same base to
        // the last bit.
        var huge = new BigNumber(1.5e20);
        Assert.Equal(huge.numBase, huge.Floor().numBase);
        Assert.Equal(huge.numBase, huge.Ceiling().numBase);
    }

    /// <summary>
    /// Zero to the power 0 is taken as 1, and a negative exponent gives the reciprocal: 2 to the -2
    /// is 0.25.
    /// </summary>
    [Theory]
    [InlineData(2.0, 3, 8.0)]
    [InlineData(2.0, -2, 0.25)]
    [InlineData(5.0, 0, 1.0)]
    [InlineData(0.0, 0, 1.0)]
    [InlineData(2.0, 10, 1024.0)]
    [InlineData(3.0, 1, 3.0)]
    [InlineData(1.5, 7, 17.0859375)]
    [InlineData(10.0, 100, 1e100)]
    public void Pow_by_squaring(double value, int exp, double expected)
    {
        var r = new BigNumber(value).Pow(exp);
        Assert.Equal(expected, r.ToDouble(), expected * 1e-12);
        // The int and long overloads must agree, so a change to one has to be matched in the
        // other.
        Assert.Equal(r, new BigNumber(value).Pow((long)exp));
    }

    /// <summary>
    /// Halving the power works only when it is even. 1000 has power 3 and 0.01 is held as 10 and
    /// -3, so these rows exercise the odd case for both signs of the power.
    /// </summary>
    [Theory]
    [InlineData(100.0, 10.0)]
    [InlineData(1000.0, 31.6227766016838)]
    [InlineData(6.25e10, 250000.0)]
    [InlineData(0.01, 0.1)]
    public void Sqrt_of_the_value(double value, double expected)
    {
        Assert.Equal(expected, BigNumber.Sqrt(new BigNumber(value)).ToDouble(), expected * 1e-12);
    }

    [Fact]
    public void Conversions_to_integers()
    {
        // ToInt clamps to the int limits, unlike the long and unsigned conversions below, which
        // throw when the value is out of range.
        Assert.Equal(int.MaxValue, new BigNumber(1e12).ToInt());
        Assert.Equal(int.MinValue, (int)new BigNumber(-1e12));
        // Halves go to the even neighbour here: 2.5 gives 2 and 3.5 gives 4, unlike Round, which
        // sends 3.5 to 3.
        Assert.Equal(2, new BigNumber(2.5).ToInt());
        Assert.Equal(4, new BigNumber(3.5).ToInt());
        Assert.Equal(10_000_000_005L, (new BigNumber(1e10) + 5).ToLong());
        Assert.Equal(7u, new BigNumber(7).ToUInt());
        Assert.Equal(12345678901234ul, new BigNumber(12345678901234d).ToULong());
        Assert.Throws<OverflowException>(() => new BigNumber(1e30).ToLong());
        Assert.Throws<OverflowException>(() => new BigNumber(-1).ToUInt());
        Assert.Throws<OverflowException>(() => new BigNumber(-1).ToULong());
        Assert.Equal(0.25f, new BigNumber(0.25).ToFloat());
    }

    [Fact]
    public void Queries_on_the_fields()
    {
        var zero = new BigNumber(0);
        Assert.True(zero.IsZero() && zero.GreatherThanOrEqualToZero() && zero.LessThanOrEqualToZero());
        Assert.False(zero.GreaterThanZero() || zero.LessThanZero());
        Assert.True(new BigNumber(-3).LessThanZero());
        Assert.True(new BigNumber(double.NegativeInfinity).IsNegativeInfinity());
        Assert.False(new BigNumber(1e300).IsNotANumber());
    }

    [Fact]
    public void Equals_with_nothing_or_another_type_is_false()
    {
        var n = new BigNumber(3);
        Assert.False(n.Equals(null));
        Assert.False(n.Equals("3"));
        // Equals(object) accepts a boxed BigNumber but not a boxed double, even though the ==
        // operator does compare with a double.
        Assert.False(n.Equals((object)3.0));
        Assert.True(n.Equals((object)new BigNumber(3)));
    }

    [Fact]
    public void Max_keeps_the_first_of_equal_operands()
    {
        // The operands are equal but held as 10 and -2 against 1 and -1, so the fields of the
        // result show which one was returned.
        var a = new BigNumber(0.1);
        var b = new BigNumber("1e-1");
        var m = a.Max(b);
        Assert.Equal(a.numBase, m.numBase);
        Assert.Equal(a.numPower, m.numPower);
        var min = BigNumber.Min(b, a);
        Assert.Equal(b.numBase, min.numBase);
    }

    [Fact]
    public void Text_of_large_powers_reads_back_to_the_same_value()
    {
        using var _ = new CultureScope("");
        // These values all print in exponent form with fewer than 15 digits, so nothing is lost. A
        // value such as 2.5 would print as 3 and not read back.
        foreach (double d in new[] { 1.23456789e15, 2.5e5, 3e-7, -7.25e-9, 9.87654321e100 })
        {
            var n = new BigNumber(d);
            var back = new BigNumber(n.ToString());
            Assert.Equal(n, back);
        }
    }

    [Fact]
    public void Copy_constructor_keeps_the_fields()
    {
        // The copy must keep 25 and 3 rather than normalise to 2.5 and 4, and it must still equal
        // 25000.
        var raw = BigNumber.Raw(25, 3);
        var copy = new BigNumber(raw);
        Assert.Equal(25, copy.numBase);
        Assert.Equal(3, copy.numPower);
        Assert.Equal(new BigNumber(25000), copy);
    }
}

/// <summary>
/// Holds FloorLog10 to exact agreement with the logarithm rule, including its odd results at powers
/// of ten, because the stored base and power follow from that exponent.
/// </summary>
public sealed class BigNumberNormalisationExponentTests
{
    /// <summary>
    /// The divisor is slightly below the natural logarithm of 10, so the quotient for 0.1 falls
    /// just under -1 and floors to -2. That is where the base of 10 comes from. For 1000 the
    /// quotient lands just above 3 and floors to 3. A more exact divisor would change these
    /// results.
    /// </summary>
    private static double Reference(double a) => Math.Floor(Math.Log(a) / 2.302585092994045);

    [Fact]
    public void The_table_exponent_equals_the_logarithm_rule_everywhere()
    {
        // The fixed seed makes a failure repeatable.
        var rng = new Random(20261226);
        for (int i = 0; i < 2_000_000; i++)
        {
            // Drawing the exponent evenly from -320 to 320 spreads the samples over all
            // magnitudes, including subnormal numbers.
            double a = Math.Pow(10, rng.NextDouble() * 640 - 320);
            // Exponents above about 308.25 overflow to infinity, whose logarithm has no finite
            // floor to compare.
            if (a == 0 || double.IsInfinity(a)) continue;
            Assert.Equal(Reference(a), BigNumber.FloorLog10(a));
        }
    }

    [Fact]
    public void The_table_exponent_equals_the_logarithm_rule_next_to_every_power_of_ten()
    {
        for (int k = -323; k <= 308; k++)
        {
            // Math.Pow and the parser can differ in the last bits of a power of ten, so both
            // results serve as starting points.
            foreach (double p in new[] { Math.Pow(10, k), double.Parse("1e" + k, System.Globalization.CultureInfo.InvariantCulture) })
            {
                double up = p, down = p;
                for (int step = 0; step < 64; step++)
                {
                    if (up > 0 && double.IsFinite(up)) Assert.Equal(Reference(up), BigNumber.FloorLog10(up));
                    // Close to the smallest double, stepping down soon reaches zero and then
                    // negatives, where the logarithm rule does not apply.
                    if (down > 0) Assert.Equal(Reference(down), BigNumber.FloorLog10(down));
                    up = Math.BitIncrement(up);
                    down = Math.BitDecrement(down);
                }
                // These factors reach beyond the 64 single-bit steps, which cover a relative
                // distance of only about 1e-14 for normal numbers.
                foreach (double f in new[] { 1 + 1e-12, 1 - 1e-12, 1 + 2e-12, 1 - 2e-12, 1 + 1e-11, 1 - 1e-11 })
                {
                    double v = p * f;
                    if (v > 0 && double.IsFinite(v)) Assert.Equal(Reference(v), BigNumber.FloorLog10(v));
                }
            }
        }
    }

    [Fact]
    public void Sums_of_random_operands_match_the_rules_step_by_step()
    {
        var rng = new Random(7);
        for (int i = 0; i < 200_000; i++)
        {
            // Magnitudes from 1e-15 to 1e15 with random signs give power gaps from 0 to about 30,
            // so both cut-offs, both scaling branches and cancellation come up.
            double x = (rng.Next(2) == 0 ? -1 : 1) * Math.Pow(10, rng.NextDouble() * 30 - 15);
            double y = (rng.Next(2) == 0 ? -1 : 1) * Math.Pow(10, rng.NextDouble() * 30 - 15);
            var a = new BigNumber(x);
            var b = new BigNumber(y);
            var (eb, ep) = ReferenceAdd(a, b);
            var sum = a + b;
            // There is no tolerance: the addition must do its floating-point steps in the same
            // order as the reference, as another order could change the last bit.
            Assert.Equal(eb, sum.numBase);
            Assert.Equal(ep, sum.numPower);
        }
    }

    // the addition exactly as the rules word it, with the logarithm in the normalisation
    private static (double b, double p) ReferenceAdd(BigNumber a, BigNumber b)
    {
        // A gap of exactly ten in either direction still passes both checks and is added.
        double d = a.numPower - b.numPower;
        if (d > 10) return (a.numBase, a.numPower);
        if (d < -10) return (b.numBase, b.numPower);
        double nb, np;
        if (d == 0)
        {
            nb = a.numBase + b.numBase;
            np = a.numPower;
        }
        else if (d > 0)
        {
            // The larger operand is scaled to the smaller power. For 2000 + 50 the gap is 2, so 5
            // + 100 * 2 = 205 at power 1, which normalises to 2.05 at power 3.
            nb = b.numBase + Math.Pow(10, d) * a.numBase;
            np = b.numPower;
        }
        else
        {
            nb = a.numBase + Math.Pow(10, -d) * b.numBase;
            np = a.numPower;
        }
        // Operands that cancel completely get power 0, and leaving here keeps zero away from the
        // logarithm.
        if (nb == 0) return (nb, 0);
        double abs = Math.Abs(nb);
        if (abs >= 10 || abs < 1)
        {
            double e = Reference(abs);
            // A negative exponent multiplies by a whole power of ten instead of dividing by an
            // inexact fraction. For 1500 - 1250 the base is 0.25 and e is -1, giving 2.5 at power
            // 2.
            nb = e < 0 ? nb * Math.Pow(10, -e) : nb / Math.Pow(10, e);
            np += e;
        }
        return (nb, np);
    }
}
