/*
 * Supplies the fixtures the core tests share: a culture swap undone on disposal, a random source
 * fed from queues, and reflection helpers that fill and compare saved records. Filling and
 * comparing both take their members from SavedFields, so they agree on what counts as saved and in
 * which order. Filled and Sample call each other for nested records, while Difference calls itself
 * with a growing path that names the spot where two records part. The collection definition keeps
 * tests that change process-wide statics from running beside others.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Core;

/// <summary>Tests that swap the engine log's sink or touch the static event hub run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    /// <summary>
    /// Test classes name the collection through this constant, so a rename cannot leave one of them
    /// in a separate collection that runs in parallel.
    /// </summary>
    public const string Name = "Core shared statics";
}

/// <summary>Sets the current culture for the test and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this still holds the culture from
    /// before the swap.
    /// </summary>
    private readonly CultureInfo _old = CultureInfo.CurrentCulture;

    public CultureScope(string name) : this(name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name))
    {
    }

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public void Dispose() => CultureInfo.CurrentCulture = _old;
}

/// <summary>A random source that hands out the values it was given, in order.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> _floats;
    private readonly Queue<int> _ints;

    public ScriptedRandom(float[]? floats = null, int[]? ints = null)
    {
        _floats = new Queue<float>(floats ?? Array.Empty<float>());
        _ints = new Queue<int>(ints ?? Array.Empty<int>());
    }

    /// <summary>
    /// Ranges asked through the float Range are noted in call order. Value and NextDouble draw from
    /// the same queue but leave no entry here.
    /// </summary>
    public List<(float min, float max)> FloatRanges { get; } = new();

    public float Value => _floats.Dequeue();

    /// <summary>The scripted value itself, not scaled into the range: tests give r directly.</summary>
    public float Range(float min, float max)
    {
        FloatRanges.Add((min, max));
        return _floats.Dequeue();
    }

    /// <summary>
    /// Takes the next scripted int whatever the bounds are; an empty queue throws
    /// InvalidOperationException, so a draw the test did not script makes it fail.
    /// </summary>
    public int Range(int min, int max) => _ints.Dequeue();

    public double NextDouble() => _floats.Dequeue();
}

/// <summary>Fills saved records with sample values and compares them member by member.</summary>
public static class RecordSamples
{
    private static readonly BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Walks from the type up to, but not including, Model and reverses the chain, so base members
    /// come before derived ones. DeclaredOnly keeps an inherited field from turning up twice, and
    /// sorting by metadata token gives declaration order, which reflection does not promise by
    /// itself.
    /// </summary>
    public static IEnumerable<FieldInfo> SavedFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(Model); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        return chain.SelectMany(t => t.GetFields(Instance | BindingFlags.DeclaredOnly)
            .Where(f => f.IsDefined(typeof(Model.SavedAttribute), true))
            .OrderBy(f => f.MetadataToken));
    }

    /// <summary>A record of the type with every saved member holding a value that differs from its empty one.</summary>
    public static T Filled<T>(int seed = 1) where T : Model, new() => (T)Filled(typeof(T), seed, 0);

    public static Model Filled(Type type, int seed, int depth)
    {
        var record = (Model)Activator.CreateInstance(type, true)!;
        int i = 0;
        // Members get consecutive seeds: with seed 1 the first gets 31 and the next 32, so two int
        // members hold 1031 and 1032 and a mix-up between them shows.
        foreach (FieldInfo f in SavedFields(type)) f.SetValue(record, Sample(f.FieldType, seed * 31 + i++, depth));
        return record;
    }

    public static object? Sample(Type t, int seed, int depth)
    {
        if (t == typeof(bool)) return true;
        if (t == typeof(int)) return 1000 + seed;
        if (t == typeof(long)) return 5_000_000_000L + seed;
        if (t == typeof(ulong)) return ulong.MaxValue - (ulong)seed;
        if (t == typeof(uint)) return 4_000_000_000u + (uint)seed;
        if (t == typeof(float)) return 0.1f * seed + 0.25f;
        if (t == typeof(double)) return 12345.678 + seed / 7.0;
        if (t == typeof(string)) return "text " + seed + " Ünï \"q\"";
        if (t == typeof(DateTime)) return new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc).AddTicks(seed * 1234567L);
        if (t == typeof(BigNumber)) return new BigNumber(2.5e7 * seed);
        if (typeof(Model).IsAssignableFrom(t)) return Filled(t, seed + 1, depth + 1);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var e = t.GetGenericArguments()[0];
            for (int k = 0; k < 3; k++) list.Add(Sample(e, seed + k, depth));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(t)!;
            var args = t.GetGenericArguments();
            // Key seeds start at three times the seed and count up: seed 31 gives the int keys
            // 1093, 1094 and 1095, which cannot overwrite one another.
            for (int k = 0; k < 3; k++) map[Sample(args[0], seed * 3 + k, depth)!] = Sample(args[1], seed + k, depth);
            return map;
        }
        throw new NotSupportedException("no sample for " + t.Name);
    }

    /// <summary>Member-by-member equality of two records, nested records and collections included; null when equal.</summary>
    public static string? Difference(object? expected, object? actual, string path = "")
    {
        if (expected is null || actual is null) return expected is null && actual is null ? null : $"{path}: {expected ?? "null"} vs {actual ?? "null"}";
        if (expected is Model)
        {
            if (expected.GetType() != actual.GetType()) return $"{path}: type {expected.GetType().Name} vs {actual.GetType().Name}";
            foreach (FieldInfo f in SavedFields(expected.GetType()))
            {
                if (Difference(f.GetValue(expected), f.GetValue(actual), path + "." + f.Name) is { } d) return d;
            }
            return null;
        }
        // Compares ticks alone, so two dates that differ just in Kind count as equal.
        if (expected is DateTime de && actual is DateTime da) return de.Ticks == da.Ticks ? null : $"{path}: {de:O} vs {da:O}";
        // Maps come before the general sequence branch because they are enumerable too. Their keys
        // must match in order as well as in content.
        if (expected is IDictionary me && actual is IDictionary ma)
        {
            var ke = me.Keys.Cast<object>().ToList();
            var ka = ma.Keys.Cast<object>().ToList();
            if (!ke.SequenceEqual(ka)) return $"{path}: keys {string.Join(",", ke)} vs {string.Join(",", ka)}";
            foreach (object k in ke)
            {
                if (Difference(me[k], ma[k], $"{path}[{k}]") is { } d) return d;
            }
            return null;
        }
        // A string is a sequence of characters, so it is kept out here and compared whole below.
        if (expected is IEnumerable se && actual is IEnumerable sa && expected is not string)
        {
            var le = se.Cast<object?>().ToList();
            var la = sa.Cast<object?>().ToList();
            if (le.Count != la.Count) return $"{path}: {le.Count} elements vs {la.Count}";
            for (int k = 0; k < le.Count; k++)
            {
                if (Difference(le[k], la[k], $"{path}[{k}]") is { } d) return d;
            }
            return null;
        }
        return Equals(expected, actual) ? null : $"{path}: {expected} vs {actual}";
    }
}
