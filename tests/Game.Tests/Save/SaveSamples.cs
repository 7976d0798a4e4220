/*
 * Fills a SaveManager by reflection with values worked out from a running seed, so that a lost or
 * swapped member shows up in a comparison. FillEveryMember walks the saved fields and asks Sample
 * for a value of each type; Sample calls itself for records, lists and maps. Choosing the fields
 * and comparing them is left to RecordSamples.
 */
using System.Collections;
using System.Reflection;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Save;

/// <summary>Saves with every member set, and a member-by-member comparison of saved records.</summary>
internal static class SaveSamples
{
    public const string UserId = "9f1c2a7e-5b3d-4e8f-a6c1-2d7e9b0f4a35";

    public static IEnumerable<FieldInfo> SavedFields(Type type) => RecordSamples.SavedFields(type);

    /// <summary>Every saved member holds a value other than its default, each within its range.</summary>
    public static void FillEveryMember(SaveManager save)
    {
        // Seeds run 7, 14, 21, leaving room for the seed + k of list items: an int list at seed 7
        // holds 1007 to 1009, the next starts at 1014.
        int seed = 1;
        foreach (FieldInfo f in SavedFields(typeof(SaveManager))) f.SetValue(save, Sample(f.FieldType, seed++ * 7));
        // These members have narrower ranges than Sample respects; its smallest int here would be
        // 1007.
        save._currentRegion = 6;
        save._bgmVolume = 0.75f;
        save._sfxVolume = 0.125f;
        save.language = 2;
        save.completedUnlocks = new List<int> { 0, 2, 5 };
        save.userUniqueId = UserId;
        save.lastUsedSystemLanguage = string.Empty;
        // The sets copy lists filled by the loop, so they must come after it.
        save.disabledRecipes = new HashSet<int>(save._disabledRecipes!);
        save.SeenRecipeSet = new HashSet<int>(save.seenRecipes);
    }

    public static object? Sample(Type t, int seed)
    {
        if (t == typeof(bool)) return true;
        if (t == typeof(int)) return 1000 + seed;
        if (t == typeof(long)) return 5_000_000_000L + seed;
        // Above long.MaxValue, so a detour through a signed type would show.
        if (t == typeof(ulong)) return ulong.MaxValue - (ulong)seed;
        if (t == typeof(float)) return 0.1f * seed + 0.25f;
        if (t == typeof(double)) return 12345.678 + seed / 7.0;
        if (t == typeof(string)) return "text " + seed + " Ünï \"q\"";
        // Seed 7 adds 0.8641969 seconds, using all seven fractional digits.
        if (t == typeof(DateTime)) return new DateTime(2026, 5, 20, 8, 30, 0, DateTimeKind.Utc).AddTicks(seed * 1_234_567L);
        if (typeof(Model).IsAssignableFrom(t))
        {
            var record = (Model)Activator.CreateInstance(t, true)!;
            int i = 0;
            // The factor 31 separates neighbouring records: seed 7 starts at 217, seed 8 at 248. A
            // record type containing itself would recurse without end.
            foreach (FieldInfo f in SavedFields(t)) f.SetValue(record, Sample(f.FieldType, seed * 31 + i++));
            return record;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            for (int k = 0; k < 3; k++) list.Add(Sample(t.GetGenericArguments()[0], seed + k));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(t)!;
            Type[] args = t.GetGenericArguments();
            for (int k = 0; k < 3; k++) map[Sample(args[0], seed * 3 + k)!] = Sample(args[1], seed + k);
            return map;
        }
        // A saved field of a new type stops here until Sample gets a branch for it.
        throw new NotSupportedException("no sample for " + t.Name);
    }

    /// <summary>The first difference between two values (records member by member); null when equal.</summary>
    public static string? Difference(object? expected, object? actual, string path = "") => RecordSamples.Difference(expected, actual, path);
}
