using System.Collections;
using System.Globalization;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Helper;

/// <summary>
/// Weighted random choice, a skewed random value about a mean, arguments read from the content
/// tables' texts, and divisors. Randomness comes from <see cref="GameRandom.Current"/> unless a
/// source is passed.
/// </summary>
public static class Math
{
    /// <summary>
    /// One element picked with the chance of its weight: r is drawn in [0, totalWeight] and the list
    /// walked in order, each element taking r when r &lt;= its weight (so ties go to the earlier one),
    /// else lowering r by it; a walk that ends without a pick gives the last element. An empty list
    /// gives default(T), and a list whose weights sum to zero or less its first element, each with
    /// an error logged.
    /// </summary>
    public static T ChooseItemFromWeightedList<T>(IEnumerable<T> list, float totalWeight, Func<T, float> weightFunc, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(weightFunc);
        IReadOnlyList<T> items = list switch
        {
            null => Array.Empty<T>(),
            IReadOnlyList<T> l => l,
            _ => list.ToList(),
        };
        Log.Info(string.Format(CultureInfo.CurrentCulture, " - TOTAL WEIGHT:{0}", totalWeight));
        Log.Info(string.Format(CultureInfo.CurrentCulture, " - List Count:{0}", items.Count));
        if (items.Count == 0)
        {
            Log.Error("ChooseItemFromWeightedList: the list is empty, nothing to choose");
            return default!;
        }
        float sum = 0;
        for (int i = 0; i < items.Count; i++) sum += weightFunc(items[i]);
        if (!(sum > 0))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ChooseItemFromWeightedList: the weights of {0} elements sum to {1}; the first is taken", items.Count, sum));
            return items[0];
        }

        float r = (random ?? GameRandom.Current).Range(0f, totalWeight);
        for (int i = 0; i < items.Count; i++)
        {
            float w = weightFunc(items[i]);
            if (r <= w) return items[i];
            Log.Info(string.Format(CultureInfo.CurrentCulture, "randomVal:{0}, currentItemWeight:{1}", r, w));
            r -= w;
        }
        return items[^1];
    }

    /// <summary>The choice over (a, b, weight) triples, giving the (a, b) pair.</summary>
    public static (int, int) ChooseItemFromWeightedList(IList<(int, int, float)> list, float totalWeight, IRandom? random = null)
    {
        var (a, b, _) = ChooseItemFromWeightedList<(int, int, float)>(list, totalWeight, static t => t.Item3, random);
        return (a, b);
    }

    /// <summary>The choice over an untyped sequence; nothing when the sequence is empty.</summary>
    public static object? ChooseItemFromWeightedList(IEnumerable list, float totalWeight, Func<object?, float> weightFunc, IRandom? random = null)
    {
        var items = new List<object?>();
        if (list != null)
        {
            foreach (object? o in list) items.Add(o);
        }
        return ChooseItemFromWeightedList<object?>(items, totalWeight, weightFunc, random);
    }

    /// <summary>
    /// A random value at or below the mean, skewed downward by up to about 2.3 standard deviations
    /// (plus the offset), in steps of <paramref name="increment"/>. Computed in single precision.
    /// </summary>
    public static float GenerateRandomValueFromBellCurve(float mean, float stdDeviation, float increment, float additionalOffset, IRandom? random = null)
    {
        IRandom rng = random ?? GameRandom.Current;
        float u1 = rng.Value;
        float u2 = rng.Value;
        float ln = (float)System.Math.Log(u1 + 0.0001f);
        float sin = (float)System.Math.Sin(u2 * 3.1415927f);
        float v = (mean + ln * sin * 0.25f * stdDeviation + additionalOffset) / increment;
        return (float)System.Math.Round(v) * increment;
    }

    /// <summary>"a" gives a; "a|b" a random int from a to b, b excluded; more parts give the first; "" gives 0.</summary>
    public static int GetIntArgFromString(string args, IRandom? random = null)
    {
        if (string.IsNullOrEmpty(args)) return 0;
        string[] parts = args.Split('|');
        var values = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) values[i] = int.Parse(parts[i], NumberStyles.Integer, CultureInfo.CurrentCulture);
        if (values.Length == 2) return (random ?? GameRandom.Current).Range(values[0], values[1]);
        return values[0];
    }

    /// <summary>"a" gives a; "a|b" a random float in [a, b]; "a|b|d" that value rounded to d decimals.</summary>
    public static float GetFloatArgFromString(string args, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        string[] parts = args.Split('|');
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            values[i] = float.Parse(parts[i], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
        }
        if (values.Length == 1) return values[0];
        float r = (random ?? GameRandom.Current).Range(values[0], values[1]);
        if (values.Length == 3)
        {
            float m = (float)System.Math.Pow(10, values[2]);
            r = (float)System.Math.Round(r * m) / m;
        }
        return r;
    }

    /// <summary>The greatest common divisor of the numbers; 1 for none, or when one is 0 or less.</summary>
    public static int FindGreatestDivisor(int[] numbers)
    {
        if (numbers == null || numbers.Length == 0) return 1;
        int smallest = numbers.Min();
        for (int candidate = smallest; candidate > 1; candidate--)
        {
            bool dividesAll = true;
            foreach (int n in numbers)
            {
                if (n % candidate != 0)
                {
                    dividesAll = false;
                    break;
                }
            }
            if (dividesAll) return candidate;
        }
        return 1;
    }

    /// <summary>Divides every number by the divisor in place (when it is above 1) and returns the same array.</summary>
    public static int[] FindLeastMultiple(int GCF, int[] numbers)
    {
        if (GCF > 1)
        {
            for (int i = 0; i < numbers.Length; i++) numbers[i] /= GCF;
        }
        return numbers;
    }
}
