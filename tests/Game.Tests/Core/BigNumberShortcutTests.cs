using System.Globalization;
using Idlewright.Game.Core.Numbers;

namespace Idlewright.Game.Tests.Core;

/// <summary>
/// Addition, ordering, multiplication and text take shortcuts for the common operands; each must give
/// what the plain rule gives, kept here as the reference, on operands chosen to sit on every edge.
/// </summary>
public sealed class BigNumberShortcutTests
{
    private const int COUNT = 300_000;

    [Fact]
    public void Orderings_match_the_rounded_comparison()
    {
        var rng = new Random(1107);
        for (int i = 0; i < COUNT; i++)
        {
            BigNumber x = Operand(rng), y = rng.Next(8) == 0 ? x : Operand(rng);
            bool nan = IsNaN(x) || IsNaN(y);
            int order = nan ? 0 : ReferenceCompare(x, y);
            string pair = $"{Show(x)} against {Show(y)}";
            Assert.True(ReferenceCompareTo(x, y) == x.CompareTo(y), pair);
            Assert.True((!nan && order < 0) == x < y, pair);
            Assert.True((!nan && order > 0) == x > y, pair);
            Assert.True((!nan && order <= 0) == x <= y, pair);
            Assert.True((!nan && order >= 0) == x >= y, pair);
            BigNumber max = BigNumber.Max(x, y);
            Assert.True(Same(order >= 0 ? x : y, max) || nan, pair);
        }
    }

    [Fact]
    public void Products_match_the_full_normalisation()
    {
        var rng = new Random(1108);
        for (int i = 0; i < COUNT; i++)
        {
            BigNumber x = Operand(rng), y = rng.Next(6) == 0 ? NearSquareRoot(rng) : Operand(rng);
            var (b, p) = BigNumber.Normalise(x.numBase * y.numBase, x.numPower + y.numPower);
            BigNumber product = x * y;
            Assert.True(Same(BigNumber.Raw(b, p), product), $"{Show(x)} times {Show(y)} gave {Show(product)}, not {b:R}, {p:R}");
        }
    }

    [Fact]
    public void Quotients_match_the_full_normalisation()
    {
        var rng = new Random(1112);
        for (int i = 0; i < COUNT; i++)
        {
            BigNumber x = Operand(rng), y = rng.Next(4) == 0 ? NearRatioOfTen(rng, x) : Operand(rng);
            double q = x.numBase / y.numBase, p = x.numPower;
            if (q < 10000)
            {
                q *= 10000;
                p -= 4;
            }
            var (b, np) = BigNumber.Normalise(q, p - y.numPower);
            BigNumber quotient = x / y;
            Assert.True(Same(BigNumber.Raw(b, np), quotient), $"{Show(x)} by {Show(y)} gave {Show(quotient)}, not {b:R}, {np:R}");
        }
    }

    [Fact]
    public void Sums_match_the_plain_rule()
    {
        var rng = new Random(1111);
        for (int i = 0; i < COUNT; i++)
        {
            BigNumber x = Operand(rng), y = Operand(rng);
            var (b, p) = ReferenceAdd(x, y);
            BigNumber sum = x + y;
            Assert.True(Same(BigNumber.Raw(b, p), sum), $"{Show(x)} plus {Show(y)} gave {Show(sum)}, not {b:R}, {p:R}");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")] // a minus sign that is not "-"
    [InlineData("fa-IR")] // a sign of two characters and another separator
    public void Text_matches_the_number_formatter(string culture)
    {
        using var _ = new CultureScope(culture);
        var rng = new Random(1109);
        for (int i = 0; i < COUNT; i++)
        {
            BigNumber x = rng.Next(4) == 0 ? Tie(rng) : Operand(rng);
            Assert.Equal(ReferenceText(x, CultureInfo.CurrentCulture), x.ToString());
        }
    }

    [Fact]
    public void Texts_in_several_cultures_in_turn_and_on_several_threads_keep_their_own_signs()
    {
        // the writer keeps the signs of the cultures asked for lately, shared by all threads
        string[] cultures = { "", "de-DE", "sv-SE", "fa-IR", "fr-FR" };
        var providers = cultures.Select(c => (IFormatProvider)CultureInfo.GetCultureInfo(c)).ToArray();
        var values = new[] { BigNumber.Raw(-2.25, -300), BigNumber.Raw(3.914171, 47), BigNumber.Raw(-1.5, 12) };
        var rng = new Random(1113);
        for (int i = 0; i < 2_000; i++)
        {
            IFormatProvider provider = providers[rng.Next(providers.Length)];
            BigNumber x = values[rng.Next(values.Length)];
            Assert.Equal(ReferenceText(x, provider), x.ToString(provider));
        }
        Parallel.For(0, 8, thread =>
        {
            IFormatProvider provider = providers[thread % providers.Length];
            for (int i = 0; i < 20_000; i++)
            {
                BigNumber x = values[i % values.Length];
                string text = x.ToString(provider);
                if (text != ReferenceText(x, provider)) Assert.Fail($"{text} in {provider}");
            }
        });
    }

    [Fact]
    public void Text_with_long_signs_and_separators_matches_the_number_formatter()
    {
        var format = new NumberFormatInfo { NegativeSign = "minus ", NumberDecimalSeparator = " point " };
        var rng = new Random(1110);
        for (int i = 0; i < 20_000; i++)
        {
            BigNumber x = Operand(rng);
            Assert.Equal(ReferenceText(x, format), x.ToString(format));
        }
    }

    // ---- operands ----

    private static readonly double[] Specials = { 0, -0.0, double.PositiveInfinity, double.NegativeInfinity, double.NaN };

    /// <summary>
    /// Mostly normalised values on few powers, so equal and neighbouring powers are common; bases on
    /// the edges of 1 and 10; now and then a raw base, a special field, a fractional or a huge power.
    /// </summary>
    private static BigNumber Operand(Random rng)
    {
        double sign = rng.Next(2) == 0 ? -1 : 1;
        double b = rng.Next(10) switch
        {
            0 => 10, // an exact power of ten below 1
            1 => NearPowerOfTen(rng, 1),
            2 => NearPowerOfTen(rng, 10),
            3 => Math.Round(1 + rng.NextDouble() * 9, rng.Next(1, 15)),
            4 => rng.Next(4) == 0 ? Specials[rng.Next(Specials.Length)] : Math.Pow(10, rng.NextDouble() * 40 - 20),
            5 => rng.Next(2) == 0 ? 10 + rng.NextDouble() * 140 : 0.05 + rng.NextDouble(), // raw, just outside 1 to 10
            _ => 1 + rng.NextDouble() * 9,
        };
        double p = rng.Next(12) switch
        {
            0 => Specials[rng.Next(Specials.Length)],
            1 => rng.NextDouble() * 20 - 10,
            2 => rng.Next(2) == 0 ? 1e15 + rng.Next(1000) : -3e17,
            3 => rng.Next(-400, 400),
            _ => rng.Next(-6, 7),
        };
        return BigNumber.Raw(sign * b, p);
    }

    private static double NearPowerOfTen(Random rng, double power)
    {
        double v = power;
        int steps = rng.Next(-8, 9);
        for (int i = 0; i < Math.Abs(steps); i++) v = steps > 0 ? Math.BitIncrement(v) : Math.BitDecrement(v);
        return v + (rng.Next(3) == 0 ? (rng.NextDouble() - 0.5) * 1e-13 * power : 0);
    }

    /// <summary>Bases whose square lies next to 10 or 100, where the product's power changes.</summary>
    private static BigNumber NearSquareRoot(Random rng)
    {
        double root = rng.Next(2) == 0 ? Math.Sqrt(10) : 9.99995 + rng.NextDouble() * 5e-5;
        int steps = rng.Next(-20, 21);
        for (int i = 0; i < Math.Abs(steps); i++) root = steps > 0 ? Math.BitIncrement(root) : Math.BitDecrement(root);
        return BigNumber.Raw(rng.Next(2) == 0 ? -root : root, rng.Next(-6, 7));
    }

    /// <summary>
    /// A divisor whose base is the dividend's over 0.1, 1 or 10, within a few hundred units of the last
    /// place: the quotient lies next to a power of ten, where its power changes.
    /// </summary>
    private static BigNumber NearRatioOfTen(Random rng, BigNumber x)
    {
        double b = x.numBase * rng.Next(3) switch { 0 => 0.1, 1 => 1, _ => 10 } * (1 + (rng.NextDouble() - 0.5) * 4e-12);
        int steps = rng.Next(-300, 301);
        for (int i = 0; i < Math.Abs(steps) && double.IsFinite(b) && b != 0; i++) b = steps > 0 ? Math.BitIncrement(b) : Math.BitDecrement(b);
        return BigNumber.Raw(b, rng.Next(-6, 7));
    }

    /// <summary>A base exactly halfway between two 15-digit texts (or next to it), where rounding picks a side.</summary>
    private static BigNumber Tie(Random rng)
    {
        // n / 2^15 has exactly 15 decimals; in [1, 10) that is a 16th significant digit of 5
        double b = (32768 + rng.Next(32768 * 9)) / 32768.0;
        if (rng.Next(3) == 0) b = rng.Next(2) == 0 ? Math.BitIncrement(b) : Math.BitDecrement(b);
        if (rng.Next(2) == 0) b = -b;
        return BigNumber.Raw(b, rng.Next(-6, 8));
    }

    private static bool IsNaN(BigNumber v) => double.IsNaN(v.numBase) || double.IsNaN(v.numPower);

    private static bool Same(BigNumber x, BigNumber y) =>
        BitConverter.DoubleToInt64Bits(x.numBase) == BitConverter.DoubleToInt64Bits(y.numBase)
        && BitConverter.DoubleToInt64Bits(x.numPower) == BitConverter.DoubleToInt64Bits(y.numPower);

    private static string Show(BigNumber v) => $"({v.numBase:R}, {v.numPower:R})";

    // ---- the plain rules ----

    private static int ReferenceCompareTo(BigNumber x, BigNumber y)
    {
        bool xNaN = IsNaN(x), yNaN = IsNaN(y);
        if (xNaN || yNaN) return xNaN == yNaN ? 0 : xNaN ? -1 : 1;
        return ReferenceCompare(x, y);
    }

    /// <summary>Both bases rounded to 15 significant digits, then signs, powers and bases in turn.</summary>
    private static int ReferenceCompare(BigNumber x, BigNumber y)
    {
        if (x.numPower == y.numPower && x.numBase == y.numBase) return 0;
        double xm, xp, ym, yp;
        if (double.IsFinite(x.numBase) && double.IsFinite(x.numPower) && double.IsFinite(y.numBase) && double.IsFinite(y.numPower))
        {
            (xm, xp) = Rounded(x.numBase, x.numPower);
            (ym, yp) = Rounded(y.numBase, y.numPower);
            if (xp == yp && xm == ym) return 0;
        }
        else
        {
            bool xPos = x.IsPositiveInfinity(), yPos = y.IsPositiveInfinity();
            if (xPos != yPos) return xPos ? 1 : -1;
            bool xNeg = x.IsNegativeInfinity(), yNeg = y.IsNegativeInfinity();
            if (xNeg != yNeg) return xNeg ? -1 : 1;
            (xm, xp, ym, yp) = (x.numBase, x.numPower, y.numBase, y.numPower);
        }
        if (xm == 0) return ym > 0 ? -1 : ym < 0 ? 1 : 0;
        if (ym == 0) return xm > 0 ? 1 : -1;
        if ((xm > 0) != (ym > 0)) return xm > 0 ? 1 : -1;
        if (xp != yp) return (xp > yp) == (xm > 0) ? 1 : -1;
        return xm < ym ? -1 : xm > ym ? 1 : 0;
    }

    private static (double m, double p) Rounded(double b, double p)
    {
        if (b == 0) return (0, 0);
        double a = Math.Abs(b);
        double m;
        if (a >= 10 && a < 100) (m, p) = (Math.Round(b * 1e13), p + 1);
        else if (a < 1 && a >= 0.1) (m, p) = (Math.Round(b * 1e15), p - 1);
        else if (a >= 1 && a < 10) m = Math.Round(b * 1e14);
        else
        {
            var (nb, np) = BigNumber.Normalise(b, p);
            return Rounded(nb, np);
        }
        return Math.Abs(m) >= 1e15 ? (Math.Round(m / 10), p + 1) : (m, p);
    }

    /// <summary>The sum at the lower power, or the operand of the higher power alone when they are more than ten apart.</summary>
    private static (double b, double p) ReferenceAdd(BigNumber x, BigNumber y)
    {
        double d = x.numPower - y.numPower;
        if (d > 10) return (x.numBase, x.numPower);
        if (d < -10) return (y.numBase, y.numPower);
        var (high, low) = d >= 0 ? (x, y) : (y, x);
        return BigNumber.Normalise(low.numBase + Math.Pow(10, Math.Abs(d)) * high.numBase, low.numPower);
    }

    /// <summary>The text as the number formatter writes it, piece by piece.</summary>
    private static string ReferenceText(BigNumber v, IFormatProvider provider)
    {
        double b = v.numBase, p = v.numPower;
        if (p >= 0 && p < 5)
        {
            for (double i = 0; i < p; i++) b *= 10;
            b = Math.Round(b, MidpointRounding.AwayFromZero);
            return (b == 0 ? 0 : b).ToString("F0", provider);
        }
        if (p > -5 && p < 0)
        {
            for (double i = 0; i > p; i--) b /= 10;
            return b.ToString("G15", provider);
        }
        return b.ToString("G15", provider) + "e" + p.ToString("G15", provider);
    }
}
