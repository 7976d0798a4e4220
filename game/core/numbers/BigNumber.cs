using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Idlewright.Game.Core.Numbers;

/// <summary>
/// A number far beyond the range of the integer types: <see cref="numBase"/> times ten to the power
/// <see cref="numPower"/>, normalised so that 1 &lt;= |base| &lt; 10 (exact powers of ten below 1 keep a
/// base of 10, see <see cref="Normalise"/>). A plain value of two doubles: nothing but the text
/// operations allocates.
/// </summary>
public readonly struct BigNumber : IEquatable<BigNumber>, IComparable<BigNumber>
{
    // not the exact ln 10 (…046): exact powers of ten below 1 therefore end with a base of 10
    private const double LN10_ROUNDED = 2.302585092994045;

    // 10^e for e from -340 to 340, the values Math.Pow gives (0 and infinity outside the double range)
    private const int POW10_MIN = -340;
    private const int POW10_MAX = 340;
    private const int POW10_OFFSET = -POW10_MIN;
    private static readonly double[] Pow10Table = BuildPow10Table();

    public readonly double numBase;
    public readonly double numPower;

    public BigNumber(double d)
    {
        (numBase, numPower) = Normalise(d, 0);
    }

    /// <summary>Text of the form "base" or "base" + "e" + "power", read in the current culture.</summary>
    public BigNumber(string s) : this(s, CultureInfo.CurrentCulture)
    {
    }

    /// <summary>The text constructor with the culture given; the serializer reads in the invariant one.</summary>
    public BigNumber(string s, IFormatProvider provider)
    {
        ArgumentNullException.ThrowIfNull(s);
        int e = s.IndexOf('e');
        double b, p;
        if (e < 0)
        {
            b = double.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, provider);
            p = 0;
        }
        else
        {
            // everything after the first "e" is the power, so "1e2e3" reads its power as 2e3
            b = double.Parse(s.AsSpan(0, e), NumberStyles.Float | NumberStyles.AllowThousands, provider);
            p = double.Parse(s.AsSpan(e + 1), NumberStyles.Float | NumberStyles.AllowThousands, provider);
        }
        (numBase, numPower) = Normalise(b, p);
    }

    /// <summary>A copy, not normalised again.</summary>
    public BigNumber(BigNumber bn)
    {
        numBase = bn.numBase;
        numPower = bn.numPower;
    }

    private BigNumber(double b, double p, bool _)
    {
        numBase = b;
        numPower = p;
    }

    /// <summary>The fields exactly as given, not normalised.</summary>
    internal static BigNumber Raw(double b, double p) => new(b, p, false);

    private static BigNumber Make(double b, double p)
    {
        var (nb, np) = Normalise(b, p);
        return new BigNumber(nb, np, false);
    }

    public static implicit operator BigNumber(int value) => new(value);
    public static implicit operator BigNumber(long value) => new(value);
    public static implicit operator BigNumber(double value) => new(value);
    public static explicit operator int(BigNumber value) => value.ToInt();

    // ---- normalisation ----

    internal static (double b, double p) Normalise(double b, double p)
    {
        if (double.IsInfinity(b) || double.IsInfinity(p)) return (b, p);
        if (b == 0) return (b, 0);
        double a = Math.Abs(b);
        if (a >= 10 || a < 1)
        {
            // e is whole and within the table (a finite non-zero double lies between 1e-324 and 1e309)
            double e = FloorLog10(a);
            if (e < 0) b *= Pow10Table[POW10_OFFSET - (int)e];
            else b /= Pow10Table[POW10_OFFSET + (int)e];
            p += e;
        }
        return (b, p);
    }

    /// <summary>
    /// floor(ln a / 2.302585092994045) for a finite a &gt; 0, the exponent of the normalisation. Away
    /// from the powers of ten it is found from the table, which is much cheaper than the logarithm
    /// and gives the same number; close to a power of ten the logarithm itself decides, so the
    /// exact powers below 1 keep their base of 10.
    /// </summary>
    internal static double FloorLog10(double a)
    {
        // outside the normal range the table's powers lose precision
        if (a >= 1e-300 && a <= 1e300)
        {
            // 2^n <= a < 2^(n+1) puts floor(log10 a) at k or k + 1
            int k = (int)Math.Floor(Math.ILogB(a) * 0.3010299956639812);
            k += a >= Pow10Table[POW10_OFFSET + k + 1] ? 1 : 0;
            // the logarithm's error is far below this margin, so inside it the floor is k
            if (a > Pow10Table[POW10_OFFSET + k] * (1 + 1e-12) && a < Pow10Table[POW10_OFFSET + k + 1] * (1 - 1e-12)) return k;
        }
        return Math.Floor(Math.Log(a) / LN10_ROUNDED);
    }

    private static double[] BuildPow10Table()
    {
        var table = new double[POW10_MAX - POW10_MIN + 1];
        for (int i = 0; i < table.Length; i++) table[i] = Math.Pow(10, POW10_MIN + i);
        return table;
    }

    private static double Pow10(double e)
    {
        if (e >= POW10_MIN && e <= POW10_MAX && e == Math.Floor(e)) return Pow10Table[(int)e - POW10_MIN];
        return Math.Pow(10, e);
    }

    // ---- queries ----

    public bool IsZero() => numBase == 0;
    public bool GreaterThanZero() => numBase > 0;
    public bool GreatherThanOrEqualToZero() => numBase >= 0;
    public bool LessThanZero() => numBase < 0;
    public bool LessThanOrEqualToZero() => numBase <= 0;
    public bool IsPositiveInfinity() => double.IsPositiveInfinity(numBase) || double.IsPositiveInfinity(numPower);
    public bool IsNegativeInfinity() => double.IsNegativeInfinity(numBase) || double.IsNegativeInfinity(numPower);
    public bool IsNotANumber() => !double.IsFinite(numBase) || !double.IsFinite(numPower);

    // ---- arithmetic ----

    public static BigNumber operator +(BigNumber a, BigNumber b)
    {
        double d = a.numPower - b.numPower;
        if (Math.Abs(d) > 10)
        {
            // the operand of the lower power is below the precision: the other one is kept, a when d > 10
            // and b when d < -10, picked by the sign bit of d instead of a branch that is a coin toss
            long pickB = BitConverter.DoubleToInt64Bits(d) >> 63;
            return new BigNumber(Pick(a.numBase, b.numBase, pickB), Pick(a.numPower, b.numPower, pickB), false);
        }
        // base = lower base + 10^|d| x higher base, at the lower power; with d = 0 this is the plain
        // sum of the bases (10^0 x base is exact), so one form serves all three cases
        bool aHigher = d >= 0;
        double high = aHigher ? a.numBase : b.numBase;
        double low = aHigher ? b.numBase : a.numBase;
        double lowPower = aHigher ? b.numPower : a.numPower;
        return Make(low + Pow10(Math.Abs(d)) * high, lowPower);
    }

    /// <summary>x where the mask is all zeros, y where it is all ones.</summary>
    private static double Pick(double x, double y, long mask) =>
        BitConverter.Int64BitsToDouble((BitConverter.DoubleToInt64Bits(x) & ~mask) | (BitConverter.DoubleToInt64Bits(y) & mask));

    public static BigNumber operator +(BigNumber a, double b) => a + new BigNumber(b);
    public static BigNumber operator -(BigNumber a, BigNumber b) => a + Raw(-b.numBase, b.numPower);
    public static BigNumber operator -(BigNumber a, double b) => a - new BigNumber(b);
    public static BigNumber operator *(BigNumber a, BigNumber b)
    {
        double m = a.numBase * b.numBase;
        double p = a.numPower + b.numPower;
        double abs = Math.Abs(m);
        // two normalised bases multiply into [1, 100): the power goes up by one from 10 on, so the
        // normalisation reduces to one division by 1 or 10 (the same one it would make); close to 100
        // and for anything else the full rule decides
        if (abs >= 1 && abs < 99.999 && !double.IsInfinity(p))
        {
            int up = abs >= 10 ? 1 : 0;
            // p - (-up) keeps a power of -0 as it is, where p + 0 would turn it into +0
            return new BigNumber(m / Pow10Table[POW10_OFFSET + up], p - (double)(-up), false);
        }
        return Make(m, p);
    }
    public static BigNumber operator *(BigNumber a, double b) => a * new BigNumber(b);

    public static BigNumber operator /(BigNumber a, BigNumber b)
    {
        double q = a.numBase / b.numBase;
        double p = a.numPower;
        if (q < 10000)
        {
            q *= 10000;
            p -= 4;
        }
        p -= b.numPower;
        // two normalised bases leave q in [1000, 100000): away from 10^3, 10^4 and 10^5 by the margin
        // the normalisation's exponent keeps, that exponent is 3 below 10^4 and 4 above, so the
        // normalisation reduces to the division it would make; the rest (and an infinite power, which
        // it leaves as it is) take the full rule
        double abs = Math.Abs(q);
        if (((abs > QUOTIENT_LOW_3 & abs < QUOTIENT_HIGH_3) | (abs > QUOTIENT_LOW_4 & abs < QUOTIENT_HIGH_4)) && !double.IsInfinity(p))
        {
            int e = abs > QUOTIENT_LOW_4 ? 4 : 3;
            return new BigNumber(q / Pow10Table[POW10_OFFSET + e], p + e, false);
        }
        return Make(q, p);
    }

    // the bounds of FloorLog10's table answer for the exponents 3 and 4
    private const double QUOTIENT_LOW_3 = 1000 * (1 + 1e-12);
    private const double QUOTIENT_HIGH_3 = 10000 * (1 - 1e-12);
    private const double QUOTIENT_LOW_4 = 10000 * (1 + 1e-12);
    private const double QUOTIENT_HIGH_4 = 100000 * (1 - 1e-12);

    public static BigNumber operator /(BigNumber a, double b) => a / new BigNumber(b);
    public static BigNumber operator -(BigNumber a) => Raw(-a.numBase, a.numPower);

    public BigNumber Add(BigNumber value) => this + value;
    public BigNumber Subtract(BigNumber value) => this - value;
    public BigNumber Multiply(BigNumber value) => this * value;
    public BigNumber Divide(BigNumber value) => this / value;
    public BigNumber Negate() => this * -1;

    /// <summary>A percentage turned into a factor: 50 gives 1.5.</summary>
    public BigNumber PercentIncreaseToMultiplier() => new BigNumber(1) + this * 0.01;

    public BigNumber Floor()
    {
        if (numPower > -15 && numPower < 15)
        {
            // the addend absorbs rounding error just below an integer
            return new BigNumber(Math.Floor(Math.Pow(10, numPower) * numBase + 0.00000000001));
        }
        return this;
    }

    public BigNumber Ceiling()
    {
        if (numPower > -15 && numPower < 15) return new BigNumber(Math.Ceiling(Math.Pow(10, numPower) * numBase));
        return this;
    }

    /// <summary>Halves go down: 2.5 gives 2, -2.5 gives -3.</summary>
    public BigNumber Round()
    {
        BigNumber f = Floor();
        return this - f > 0.5 ? Ceiling() : f;
    }

    public static BigNumber Sqrt(BigNumber bn)
    {
        double b = bn.numBase;
        double p = bn.numPower;
        if (p % 2 != 0)
        {
            p -= 1;
            b *= 10;
        }
        return Make(Math.Sqrt(b), p / 2);
    }

    /// <summary>The long form uses the exponent's low 32 bits.</summary>
    public BigNumber Pow(long exp) => Pow(unchecked((int)exp));

    public BigNumber Pow(int exp)
    {
        if (exp == 0) return new BigNumber(1);
        BigNumber square = this;
        long e = exp;
        if (e < 0)
        {
            square = new BigNumber(1) / square;
            e = -e;
        }
        BigNumber acc = new(1);
        while (e >= 2)
        {
            if ((e & 1) == 1)
            {
                acc *= square;
                e -= 1;
            }
            square *= square;
            e /= 2;
        }
        return square * acc;
    }

    public BigNumber Max(BigNumber bn) => Max(this, bn);

    /// <summary>The greater; the first operand when they are equal.</summary>
    public static BigNumber Max(BigNumber bn1, BigNumber bn2) => Compare(bn1, bn2) >= 0 ? bn1 : bn2;

    public static BigNumber Min(BigNumber bn1, BigNumber bn2) => bn1 <= bn2 ? bn1 : bn2;

    // ---- ordering ----

    /// <summary>
    /// The form used to compare: the base as a whole number of 15 significant digits (1 &lt;= |base|
    /// &lt; 10 scaled by 10^14 and rounded) with its power. So 0.1 (held as 10 x 10^-2) and the text
    /// "1e-1" (held as 1 x 10^-1) are one value, and so are two results that differ only in the last
    /// bits of the base. Only for finite values.
    /// </summary>
    private static (double m, double p) Canonical(double b, double p)
    {
        if (b == 0) return (0, 0);
        double a = Math.Abs(b);
        double m;
        if (a >= 10 && a < 100)
        {
            m = Math.Round(b * 1e13);
            p += 1;
        }
        else if (a < 1 && a >= 0.1)
        {
            m = Math.Round(b * 1e15);
            p -= 1;
        }
        else if (a >= 1 && a < 10)
        {
            m = Math.Round(b * 1e14);
        }
        else
        {
            // only a value that was never normalised gets here
            var (nb, np) = Normalise(b, p);
            return Canonical(nb, np);
        }
        if (Math.Abs(m) >= 1e15)
        {
            // the base rounded up to 10
            m = Math.Round(m / 10);
            p += 1;
        }
        return (m, p);
    }

    private static bool IsNaN(in BigNumber v) => double.IsNaN(v.numBase) || double.IsNaN(v.numPower);

    private static bool AllFinite(in BigNumber x, in BigNumber y) =>
        double.IsFinite(x.numBase) && double.IsFinite(x.numPower) && double.IsFinite(y.numBase) && double.IsFinite(y.numPower);

    private static bool ValueEquals(in BigNumber x, in BigNumber y)
    {
        if (x.numPower == y.numPower && x.numBase == y.numBase) return true;
        if (!AllFinite(x, y)) return false;
        var (xm, xp) = Canonical(x.numBase, x.numPower);
        var (ym, yp) = Canonical(y.numBase, y.numPower);
        return xp == yp && xm == ym;
    }

    /// <summary>
    /// The order where signs and powers alone decide it: both bases at least 1 and below 16 in size
    /// (every normalised finite value but zero), both powers finite and two or more apart. Rounding to
    /// 15 digits moves such a power up by one at most, so the order is the one <see cref="Compare"/>
    /// gives; false for every other pair. It takes the fields, not the values, so that no copy of an
    /// operand is made on the way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryOrderBySignAndPower(double xBase, double xPower, double yBase, double yPower, out int order)
    {
        long xBits = BitConverter.DoubleToInt64Bits(xBase), yBits = BitConverter.DoubleToInt64Bits(yBase);
        long dBits = BitConverter.DoubleToInt64Bits(xPower - yPower);
        // the sign bit turned into -1 or 1: x's sign when the signs differ, else the power's direction,
        // turned round for negative values
        order = (int)((xBits ^ (dBits & ~(xBits ^ yBits))) >> 63) | 1;
        // binary exponents 0 to 3 (NaN and infinities have 1024): shifted past its sign, each base's bits
        // less those of 1 leave nothing from bit 55 up (16's would reach it)
        ulong exponents = (((ulong)xBits << 1) - 0x7FE0_0000_0000_0000 | ((ulong)yBits << 1) - 0x7FE0_0000_0000_0000) >> 55;
        // 2 <= |d| <= double.MaxValue: the bits of |d| lie from those of 2 up to those of infinity, which
        // their upper halves alone tell (2 and infinity end in 32 zero bits)
        return exponents == 0 && ((uint)(dBits >> 32) & 0x7FFF_FFFF) - 0x4000_0000 < 0x3FF0_0000;
    }

    /// <summary>
    /// The order of two normalised finite values (1 &lt;= |base| &lt; 10) close in power, without
    /// rounding them: the signs when they differ, else at the same power the bases, when they differ by
    /// far more than the 15 digits' rounding (10^-11 apart, the rounding scales them by 10^14). Rounding
    /// never turns such an order round, so it is the one <see cref="Compare"/> gives; false for the rest
    /// (and for powers of 10^15 and more).
    /// </summary>
    private static bool TryOrderNormalised(double xBase, double xPower, double yBase, double yPower, out int order)
    {
        order = 0;
        double xa = Math.Abs(xBase), ya = Math.Abs(yBase);
        // past 2^53 a power plus one is the same power, and the rounding to ten that moves a base up a
        // power no longer does: there the full rule decides
        if (!(xa >= 1 && xa < 10 && ya >= 1 && ya < 10) || !(Math.Abs(xPower) < 1e15) || !(Math.Abs(yPower) < 1e15)) return false;
        bool xPositive = xBase > 0;
        if (xPositive != yBase > 0)
        {
            order = xPositive ? 1 : -1;
            return true;
        }
        if (xPower != yPower) return false;
        double d = xBase - yBase;
        if (Math.Abs(d) <= 1e-11) return false;
        order = d > 0 ? 1 : -1;
        return true;
    }

    /// <summary>The order of the pairs the shortcut leaves; none when either is NaN.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int? OrderUnlessNaN(BigNumber x, BigNumber y) => IsNaN(x) || IsNaN(y) ? null : Compare(x, y);

    /// <summary>-1, 0 or 1; NaN is neither smaller nor greater than anything (callers test it first).</summary>
    private static int Compare(in BigNumber x, in BigNumber y)
    {
        if (TryOrderBySignAndPower(x.numBase, x.numPower, y.numBase, y.numPower, out int order)) return order;
        if (x.numPower == y.numPower && x.numBase == y.numBase) return 0;
        if (TryOrderNormalised(x.numBase, x.numPower, y.numBase, y.numPower, out order)) return order;
        double xm, xp, ym, yp;
        if (AllFinite(x, y))
        {
            (xm, xp) = Canonical(x.numBase, x.numPower);
            (ym, yp) = Canonical(y.numBase, y.numPower);
            if (xp == yp && xm == ym) return 0;
        }
        else
        {
            bool xPos = x.IsPositiveInfinity(), yPos = y.IsPositiveInfinity();
            if (xPos != yPos) return xPos ? 1 : -1;
            bool xNeg = x.IsNegativeInfinity(), yNeg = y.IsNegativeInfinity();
            if (xNeg != yNeg) return xNeg ? -1 : 1;
            // two infinities of the same sign go on by their fields
            (xm, xp, ym, yp) = (x.numBase, x.numPower, y.numBase, y.numPower);
        }
        if (xm == 0) return ym > 0 ? -1 : ym < 0 ? 1 : 0;
        if (ym == 0) return xm > 0 ? 1 : -1;
        bool xPositive = xm > 0;
        if (xPositive != (ym > 0)) return xPositive ? 1 : -1;
        if (xp != yp)
        {
            // for negative values the higher power is the smaller value
            return (xp > yp) == xPositive ? 1 : -1;
        }
        return xm < ym ? -1 : xm > ym ? 1 : 0;
    }

    public static bool operator ==(BigNumber a, BigNumber b) => ValueEquals(a, b);
    public static bool operator !=(BigNumber a, BigNumber b) => !ValueEquals(a, b);
    // an order the shortcut decides involves no NaN, so the NaN tests wait for the pairs it leaves
    public static bool operator <(BigNumber a, BigNumber b) =>
        TryOrderBySignAndPower(a.numBase, a.numPower, b.numBase, b.numPower, out int order) ? order < 0 : OrderUnlessNaN(a, b) is int slow && slow < 0;
    public static bool operator >(BigNumber a, BigNumber b) =>
        TryOrderBySignAndPower(a.numBase, a.numPower, b.numBase, b.numPower, out int order) ? order > 0 : OrderUnlessNaN(a, b) is int slow && slow > 0;
    public static bool operator <=(BigNumber a, BigNumber b) =>
        TryOrderBySignAndPower(a.numBase, a.numPower, b.numBase, b.numPower, out int order) ? order <= 0 : OrderUnlessNaN(a, b) is int slow && slow <= 0;
    public static bool operator >=(BigNumber a, BigNumber b) =>
        TryOrderBySignAndPower(a.numBase, a.numPower, b.numBase, b.numPower, out int order) ? order >= 0 : OrderUnlessNaN(a, b) is int slow && slow >= 0;

    public static bool operator ==(BigNumber a, double b) => a == new BigNumber(b);
    public static bool operator !=(BigNumber a, double b) => a != new BigNumber(b);
    public static bool operator <(BigNumber a, double b) => a < new BigNumber(b);
    public static bool operator >(BigNumber a, double b) => a > new BigNumber(b);
    public static bool operator <=(BigNumber a, double b) => a <= new BigNumber(b);
    public static bool operator >=(BigNumber a, double b) => a >= new BigNumber(b);

    /// <summary>-1, 0 or 1 by the ordering above; NaN sorts below every number and equals NaN.</summary>
    public int CompareTo(BigNumber other) =>
        TryOrderBySignAndPower(numBase, numPower, other.numBase, other.numPower, out int order) ? order : CompareWithNaN(this, other);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareWithNaN(BigNumber x, BigNumber y)
    {
        bool xNaN = IsNaN(x), yNaN = IsNaN(y);
        if (xNaN || yNaN) return xNaN == yNaN ? 0 : xNaN ? -1 : 1;
        return Compare(x, y);
    }

    public bool Equals(BigNumber other)
    {
        if (IsNaN(this) || IsNaN(other)) return IsNaN(this) && IsNaN(other);
        return ValueEquals(this, other);
    }

    public override bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override int GetHashCode()
    {
        if (IsNaN(this)) return double.NaN.GetHashCode();
        if (!double.IsFinite(numBase) || !double.IsFinite(numPower)) return HashCode.Combine(numBase, numPower);
        var (m, p) = Canonical(numBase, numPower);
        return HashCode.Combine(m, p);
    }

    // ---- conversions ----

    public double ToDouble() => numBase * Math.Pow(10, numPower);
    public float ToFloat() => (float)ToDouble();

    /// <summary>Saturates at the int range; halves to even.</summary>
    public int ToInt()
    {
        double v = ToDouble();
        if (v > int.MaxValue) return int.MaxValue;
        if (v < int.MinValue) return int.MinValue;
        return (int)Math.Round(v);
    }

    public uint ToUInt() => checked((uint)Math.Round(ToDouble()));
    public long ToLong() => checked((long)Math.Round(ToDouble()));
    public ulong ToULong() => checked((ulong)Math.Round(ToDouble()));

    // ---- text ----

    public override string ToString() => ToString(CultureInfo.CurrentCulture);

    // the buffer is written before it is read, so it is not cleared first
    [SkipLocalsInit]
    public string ToString(IFormatProvider provider)
    {
        Span<char> buffer = stackalloc char[96];
        int n = Format(buffer, provider);
        return string.Create(n, (ReadOnlySpan<char>)buffer, static (text, written) => CopyShort(written, text));
    }

    /// <summary>
    /// The first destination.Length characters of the source; texts of 8 to 32 characters, nearly all,
    /// in two stores that may overlap, without the general copy's call.
    /// </summary>
    private static void CopyShort(ReadOnlySpan<char> source, Span<char> destination)
    {
        int n = destination.Length;
        if (n < 8 || n > 32 || source.Length < 32)
        {
            source[..n].CopyTo(destination);
            return;
        }
        ref byte from = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(source));
        ref byte to = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(destination));
        int last = 2 * n;
        if (n <= 16)
        {
            Vector128<byte> head = Unsafe.ReadUnaligned<Vector128<byte>>(ref from);
            Vector128<byte> tail = Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref from, last - 16));
            Unsafe.WriteUnaligned(ref to, head);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, last - 16), tail);
        }
        else
        {
            Vector256<byte> head = Unsafe.ReadUnaligned<Vector256<byte>>(ref from);
            Vector256<byte> tail = Unsafe.ReadUnaligned<Vector256<byte>>(ref Unsafe.Add(ref from, last - 32));
            Unsafe.WriteUnaligned(ref to, head);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, last - 32), tail);
        }
    }

    /// <summary>
    /// The text of <see cref="ToString(IFormatProvider)"/> written into <paramref name="destination"/>
    /// with no string made on the way; false, with nothing written, when it does not fit.
    /// </summary>
    [SkipLocalsInit]
    public bool TryFormat(Span<char> destination, out int charsWritten, IFormatProvider? provider = null)
    {
        provider ??= CultureInfo.CurrentCulture;
        // the writers need room for their longest form; a smaller destination gets a copy
        if (destination.Length >= 96)
        {
            charsWritten = Format(destination, provider);
            return true;
        }
        Span<char> buffer = stackalloc char[96];
        int n = Format(buffer, provider);
        if (n > destination.Length)
        {
            charsWritten = 0;
            return false;
        }
        buffer[..n].CopyTo(destination);
        charsWritten = n;
        return true;
    }

    private int Format(Span<char> buffer, IFormatProvider provider)
    {
        double b = numBase;
        double p = numPower;
        int n;
        // the usual text, a normalised base and a whole power outside -4 to 4, in one pass (its stores
        // lay the characters out in a little-endian machine's order)
        if (BitConverter.IsLittleEndian && (p >= 5 || p <= -5) && Symbols.Of(provider) is { } symbols)
        {
            n = WriteExponentForm(buffer, b, p, symbols);
            if (n >= 0) return n;
        }
        NumberFormatInfo format = NumberFormatInfo.GetInstance(provider);
        if (p >= 0 && p < 5)
        {
            for (double i = 0; i < p; i++) b *= 10;
            // fixed point, halves away from zero (the number formatter alone would round them to even)
            b = Math.Round(b, MidpointRounding.AwayFromZero);
            if (b == 0) b = 0; // no "-0"
            n = WriteWhole(buffer, b, format);
            return n >= 0 ? n : FrameworkFormat(buffer, b, "F0", provider);
        }
        if (p > -5 && p < 0)
        {
            for (double i = 0; i > p; i--) b /= 10;
            n = WriteG15(buffer, b, format);
            return n >= 0 ? n : FrameworkFormat(buffer, b, "G15", provider);
        }
        n = WriteG15(buffer, b, format);
        if (n < 0) n = FrameworkFormat(buffer, b, "G15", provider);
        buffer[n++] = 'e';
        int m = WriteWhole(buffer[n..], p, format);
        return n + (m >= 0 ? m : FrameworkFormat(buffer[n..], p, "G15", provider));
    }

    /// <summary>
    /// The sign and the decimal separator of a format that cannot change, when each is one character.
    /// The last two asked for are kept, so a text in a culture asked for lately looks up nothing: the
    /// save's thread writes in another culture than the game's, and each finds its own. A kept entry
    /// never changes, so threads may share them; a race loses an entry at worst, found again later.
    /// </summary>
    private sealed class Symbols
    {
        private static Symbols? _last;
        private static Symbols? _before;

        private readonly IFormatProvider _provider;
        public readonly char sign;
        public readonly char point;

        private Symbols(IFormatProvider provider, char sign, char point)
        {
            _provider = provider;
            this.sign = sign;
            this.point = point;
        }

        /// <summary>Null where the format may still change or has a longer sign or separator.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Symbols? Of(IFormatProvider provider)
        {
            var last = _last;
            if (last != null && ReferenceEquals(last._provider, provider)) return last;
            return Find(provider);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static Symbols? Find(IFormatProvider provider)
        {
            var before = _before;
            if (before != null && ReferenceEquals(before._provider, provider))
            {
                // the thread that asks now keeps asking for a while: it goes first
                _before = _last;
                _last = before;
                return before;
            }
            var format = NumberFormatInfo.GetInstance(provider);
            if (!format.IsReadOnly || format.NegativeSign.Length != 1 || format.NumberDecimalSeparator.Length != 1) return null;
            // a culture that cannot change has a format that cannot either
            if (provider is CultureInfo { IsReadOnly: false }) return null;
            var found = new Symbols(provider, format.NegativeSign[0], format.NumberDecimalSeparator[0]);
            _before = _last;
            _last = found;
            return found;
        }
    }

    /// <summary>
    /// 1 &lt;= |b| &lt; 10 and a whole |p| below 10^15, as <see cref="WriteG15"/>, "e" and <see cref="WriteWhole"/>
    /// write them; -1 for the rest (and for a base that rounds up to 10). The buffer holds 96 characters:
    /// the digits are stored eight at a time and the spare characters past the end are overwritten later
    /// or left, so no store checks its bounds.
    /// </summary>
    private static int WriteExponentForm(Span<char> buffer, double b, double p, Symbols symbols)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(b);
        if (!(Math.Abs(b) < 10) || (bits & 0x7FFF_FFFF_FFFF_FFFF) < 0x3FF0_0000_0000_0000 || !(Math.Abs(p) < E15) || p != Math.Floor(p)) return -1;
        // |b| x 10^14 = significand x 5^14 / 2^shift: 15 digits before the point, rounded half to even
        int shift = 1061 - ((int)(bits >> 52) & 0x7FF);
        ulong significand = (bits & 0xF_FFFF_FFFF_FFFF) | (1UL << 52);
        ulong high = Math.BigMul(significand, FIVE_TO_14, out ulong low);
        ulong digits = (low >> shift) | (high << (64 - shift));
        ulong rest = low & ((1UL << shift) - 1);
        digits += rest + (digits & 1) > 1UL << (shift - 1) ? 1UL : 0UL;
        if (digits >= E15) return -1;

        ref char at = ref MemoryMarshal.GetReference(buffer);
        // the sign is always stored and only counted for a negative base
        at = symbols.sign;
        int n = (int)(bits >> 63);
        // the first digit and the next seven, then the last seven
        ulong head = digits / 10_000_000;
        uint tail = (uint)(digits - head * 10_000_000);
        ulong headDigits = EightDigits((uint)head);
        Unsafe.Add(ref at, n) = (char)('0' + (uint)(headDigits & 0xFF));
        Unsafe.Add(ref at, n + 1) = symbols.point;
        // the seven digits after the first with a spare zero behind them
        ulong fraction = headDigits >> 8;
        StoreEightDigits(ref Unsafe.Add(ref at, n + 2), fraction);
        // the fraction ends after its last digit that is not zero: the zero digits at the end are the
        // high bytes of the last block that holds any other digit
        int end;
        if (tail == 0)
        {
            // a short base: the last seven digits are zeros and are not written
            end = n + 10 - (int)((uint)BitOperations.LeadingZeroCount(fraction) / 8);
            // a whole base has no point either
            end -= end == n + 2 ? 1 : 0;
        }
        else
        {
            ulong tailDigits = EightDigits(tail * 10);
            StoreEightDigits(ref Unsafe.Add(ref at, n + 9), tailDigits);
            end = n + 17 - (int)((uint)BitOperations.LeadingZeroCount(tailDigits) / 8);
        }

        Unsafe.Add(ref at, end) = 'e';
        Unsafe.Add(ref at, end + 1) = symbols.sign;
        if (!(Math.Abs(p) < 1000)) return end + 1 + WritePower(buffer[(end + 1)..], p);
        // whole and below 1000 in size: the plain conversion is exact
        int power = double.ConvertToIntegerNative<int>(p);
        int negative = power >> 31;
        n = end + 1 + (negative & 1);
        // the digits of powers below 1000 come stored with their count in the spare fourth character,
        // which the store leaves past the end
        ulong text = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(PowerTexts), (power ^ negative) - negative);
        Unsafe.WriteUnaligned(ref Unsafe.As<char, byte>(ref Unsafe.Add(ref at, n)), text);
        return n + (int)(text >> 48);
    }

    /// <summary>A power of 1000 or more in size after its "e": the sign and the digits.</summary>
    private static int WritePower(Span<char> buffer, double p)
    {
        int n = p < 0 ? 1 : 0;
        return n + WriteWhole(buffer[n..], Math.Abs(p), NumberFormatInfo.InvariantInfo);
    }

    // the one to three characters of each power below 1000 and their count, as four characters
    private static readonly ulong[] PowerTexts = BuildPowerTexts();

    private static ulong[] BuildPowerTexts()
    {
        var table = new ulong[1000];
        for (int i = 0; i < table.Length; i++)
        {
            ulong text = 0;
            int length = 0;
            foreach (char c in i.ToString(CultureInfo.InvariantCulture)) text |= (ulong)c << (16 * length++);
            table[i] = text | (ulong)length << 48;
        }
        return table;
    }

    /// <summary>
    /// The eight decimal digits of a value below 10^8, one per byte, the first in the lowest: the value
    /// split in halves of four digits, each half in two of two, each of those in two digits, every step
    /// in all lanes of the register at once (a multiply and a shift stand for each division).
    /// </summary>
    private static ulong EightDigits(uint value)
    {
        uint upper = value / 10_000;
        ulong v = upper | (ulong)(value - upper * 10_000) << 32;
        // x / 100 for x below 10^4
        ulong hundreds = ((v * 10486) >> 20) & 0x0000_007F_0000_007F;
        v = hundreds | (v - hundreds * 100) << 16;
        // x / 10 for x below 100
        ulong tens = ((v * 103) >> 10) & 0x000F_000F_000F_000F;
        return tens | (v - tens * 10) << 8;
    }

    /// <summary>Eight digits of <see cref="EightDigits"/> as eight characters, in one store of 16 bytes.</summary>
    private static void StoreEightDigits(ref char at, ulong digits)
    {
        Vector128<ushort> chars = Vector128.WidenLower(Vector128.CreateScalar(digits + 0x3030_3030_3030_3030).AsByte());
        Unsafe.WriteUnaligned(ref Unsafe.As<char, byte>(ref at), chars);
    }

    private static int FrameworkFormat(Span<char> buffer, double v, string format, IFormatProvider provider)
    {
        v.TryFormat(buffer, out int n, format, provider);
        return n;
    }

    // the digits are written here instead of by the number formatter, which costs several times more;
    // each writer gives -1 for what it leaves to the formatter

    private const ulong E14 = 100_000_000_000_000;
    private const ulong E15 = 1_000_000_000_000_000;
    private const ulong FIVE_TO_14 = 6_103_515_625;

    // 5^t for t up to 27, the largest power a 53-bit significand can be multiplied by within 128 bits
    private static readonly ulong[] Pow5Table = BuildPow5Table();

    // "00" to "99", each pair of characters as one 32-bit value to store at once
    private static readonly uint[] DigitPairs = BuildDigitPairs();

    private static ulong[] BuildPow5Table()
    {
        var table = new ulong[28];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 5;
        return table;
    }

    private static uint[] BuildDigitPairs()
    {
        var table = new uint[100];
        Span<char> pair = stackalloc char[2];
        for (int i = 0; i < table.Length; i++)
        {
            pair[0] = (char)('0' + i / 10);
            pair[1] = (char)('0' + i % 10);
            table[i] = MemoryMarshal.Read<uint>(MemoryMarshal.AsBytes(pair));
        }
        return table;
    }

    /// <summary>
    /// A whole number below 10^15 in size, as "F0" and "G15" write it: the sign and the digits.
    /// </summary>
    private static int WriteWhole(Span<char> buffer, double v, NumberFormatInfo format)
    {
        if (!(Math.Abs(v) < E15) || v != Math.Floor(v) || (v == 0 && double.IsNegative(v))) return -1;
        string sign = format.NegativeSign;
        if (sign.Length + 15 > buffer.Length) return -1;
        long whole = (long)v;
        int n = 0;
        if (whole < 0)
        {
            sign.CopyTo(buffer);
            n = sign.Length;
            whole = -whole;
        }
        ulong u = (ulong)whole;
        // powers mostly have two or three digits: all three are made, the leading zeros shifted out and
        // the rest stored at once, with no branch on the length (the fourth character stored is spare room)
        if (u < 1000 && buffer.Length - n >= 4)
        {
            uint small = (uint)u;
            uint tens = small / 10;
            ulong three = ('0' + (ulong)(tens / 10)) | ('0' + (ulong)(tens % 10)) << 16 | ('0' + (ulong)(small - tens * 10)) << 32;
            int length = 1 + (small >= 10 ? 1 : 0) + (small >= 100 ? 1 : 0);
            MemoryMarshal.Write(MemoryMarshal.AsBytes(buffer.Slice(n, 4)), three >> (16 * (3 - length)));
            return n + length;
        }
        int end = n + 1;
        for (ulong rest = u / 10; rest != 0; rest /= 10) end++;
        for (int i = end - 1; i >= n; i--)
        {
            buffer[i] = (char)('0' + (int)(u % 10));
            u /= 10;
        }
        return end;
    }

    /// <summary>
    /// v in the general format with 15 significant digits, as the number formatter writes it: the exact
    /// binary value rounded half to even, trailing zeros dropped, fixed point for decimal exponents -4
    /// to 14. The digits come from one 128-bit product of the significand with a power of five, which
    /// covers 2^-26 &lt;= |v| &lt; 2^47; zero, subnormals, infinities, NaN and the exponent form are left
    /// to the formatter.
    /// </summary>
    private static int WriteG15(Span<char> buffer, double v, NumberFormatInfo format)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(v);
        int biased = (int)(bits >> 52) & 0x7FF;
        ulong significand = (bits & 0xF_FFFF_FFFF_FFFF) | (1UL << 52);
        // floor(n log10 2) for 2^n <= |v| < 2^(n+1): the decimal exponent is this or one more
        int exponent = ((biased - 1023) * 315653) >> 20;
        // zero, subnormals, infinities and NaN fall outside too
        if ((uint)(exponent + 8) > 21) return -1;

        // |v| x 10^(14 - exponent) = significand x 5^(14 - exponent) / 2^shift has 15 digits before the point
        int shift = 1061 - biased + exponent;
        ulong high = Math.BigMul(significand, Pow5Table[14 - exponent], out ulong low);
        ulong digits = (low >> shift) | (high << (64 - shift));
        if (digits >= E15)
        {
            exponent++;
            shift++;
            high = Math.BigMul(significand, Pow5Table[14 - exponent], out low);
            digits = (low >> shift) | (high << (64 - shift));
        }
        // half to even: a remainder of exactly half rounds up only an odd last digit
        ulong rest = low & ((1UL << shift) - 1);
        digits += rest + (digits & 1) > 1UL << (shift - 1) ? 1UL : 0UL;
        if (digits == E15)
        {
            digits = E14;
            exponent++;
        }
        if (exponent < -4 || exponent > 14) return -1;

        string sign = format.NegativeSign;
        string point = format.NumberDecimalSeparator;
        if (sign.Length + point.Length + 20 > buffer.Length) return -1;
        int n = 0;
        if ((long)bits < 0)
        {
            sign.CopyTo(buffer);
            n = sign.Length;
        }
        if (exponent == 0)
        {
            // one digit before the point, the usual case: the first digit and the rest go straight to
            // their places on either side of it
            int fraction = n + 1 + point.Length;
            int last = WriteSignificantDigits(buffer, n, fraction, digits);
            if (last == fraction) return n + 1;
            if (point.Length == 1) buffer[n + 1] = point[0];
            else point.CopyTo(buffer[(n + 1)..]);
            return last;
        }
        // the digits go where the fraction needs them; room is left for what comes before
        int start = exponent > 0 ? n + point.Length : n + point.Length - exponent;
        int end = WriteSignificantDigits(buffer, start, start + 1, digits);
        if (exponent < 0)
        {
            buffer[n++] = '0';
            point.CopyTo(buffer[n..]);
            for (int i = n + point.Length; i < start; i++) buffer[i] = '0';
            return end;
        }
        int whole = exponent + 1;
        if (end - start > whole)
        {
            // the whole part moves in front of the point
            for (int i = 0; i < whole; i++) buffer[n + i] = buffer[start + i];
            point.CopyTo(buffer[(n + whole)..]);
            return end;
        }
        for (int i = start; i < end; i++) buffer[n++] = buffer[i];
        for (int i = end - start; i < whole; i++) buffer[n++] = '0';
        return n;
    }

    /// <summary>
    /// The 15 digits of 10^14 &lt;= value &lt; 10^15 without their trailing zeros: the first at
    /// <paramref name="first"/>, the other 14 from <paramref name="rest"/> on; gives the end of those.
    /// </summary>
    private static int WriteSignificantDigits(Span<char> buffer, int first, int rest, ulong value)
    {
        Span<char> digits = buffer.Slice(rest, 14);
        uint high = (uint)(value / 100_000_000);
        uint low = (uint)(value - high * 100_000_000UL);
        uint top = high / 10_000;
        buffer[first] = (char)('0' + top / 100);
        WritePair(digits, 0, top % 100);
        WriteFourDigits(digits, 2, high % 10_000);
        int end = 6;
        // short bases end in eight zeros or more: those digits are not written at all
        if (low != 0)
        {
            WriteFourDigits(digits, 6, low / 10_000);
            WriteFourDigits(digits, 10, low % 10_000);
            end = 14;
        }
        while (end > 0 && digits[end - 1] == '0') end--;
        return rest + end;
    }

    private static void WriteFourDigits(Span<char> digits, int at, uint value)
    {
        WritePair(digits, at, value / 100);
        WritePair(digits, at + 2, value % 100);
    }

    private static void WritePair(Span<char> digits, int at, uint value) =>
        MemoryMarshal.Write(MemoryMarshal.AsBytes(digits.Slice(at, 2)), DigitPairs[value]);

    /// <summary>
    /// The text of <see cref="ToString()"/> with its fraction cut or padded to <paramref name="digits"/>:
    /// 2.5e5 with 3 digits gives 2.500e5, 12345 stays 12345, 0 digits turn 2.5e5 into 2e5.
    /// </summary>
    public string ToFixed(int digits)
    {
        string text = ToString();
        string separator = NumberFormatInfo.CurrentInfo.NumberDecimalSeparator;
        int e = text.IndexOf('e');
        string number = e < 0 ? text : text[..e];
        string? power = e < 0 ? null : text[(e + 1)..];
        int point = number.IndexOf(separator, StringComparison.Ordinal);
        if (point >= 0)
        {
            string whole = number[..point];
            string fraction = number[(point + separator.Length)..];
            int d = Math.Max(0, digits);
            fraction = fraction.Length > d ? fraction[..d] : fraction.PadRight(d, '0');
            number = fraction.Length == 0 ? whole : whole + separator + fraction;
        }
        return power == null ? number : number + "e" + power;
    }
}
