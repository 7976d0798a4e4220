/*
 * Checks that a finished run of the game leaves its static state as it found it, so that a later
 * run in the same process behaves like a first one. Snapshot writes the game's static fields as
 * text, one entry per field, with Describe turning each value into a form that does not depend on
 * object identity. The main test runs the crafting game, then the shipped game, then the crafting
 * game again, and compares snapshots, save files and a stored preference. A second test proves
 * that the snapshot notices changes at all.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Crafting;

namespace Idlewright.Game.Tests.App;

/// <summary>Two runs of the game in one process must not see each other: what a run leaves in the game's statics is put back.</summary>
[Collection("game")]
public class GameStaticsTests
{
    // filled once per process with what every run computes the same; a run may add to them
    private static readonly HashSet<string> ProcessCaches = new(StringComparer.Ordinal)
    {
        "Idlewright.Game.Core.Save.JsonCodecs.Cache",
        "Idlewright.Game.Core.Save.SavedMemberTable.Tables",
        "Idlewright.Game.Core.Save.SaveCultureDetection.s_knownNames",
    };

    [Fact]
    public void A_run_leaves_nothing_behind_for_the_next_one()
    {
        using var log = new LogCapture();
        // Clears what earlier tests in this process may have left, so that the baseline is a true
        // starting state.
        GameStatics.Reset();
        var fresh = Snapshot();

        // B alone: the crafting content set with its own save
        var alone = RunCraftingGame();

        // A: the shipped content, a save of its own, played: taps, a craft, bonuses changed
        RunShippedGame();
        // No Reset is called before this: ending the run must itself have restored the statics.
        AssertSame(fresh, Snapshot());

        // B again, after A: the same run
        var after = RunCraftingGame();
        Assert.Equal(alone.save, after.save);
        AssertSame(alone.statics, after.statics);
        // A preference store shared between runs would give "a" here, left by the shipped game,
        // where the first run saw something else.
        Assert.Equal(alone.preference, after.preference);
    }

    /// <summary>
    /// Without this check the other test could pass merely because Snapshot overlooks changes.
    /// </summary>
    [Fact]
    public void The_snapshot_sees_a_static_a_run_changed()
    {
        GameStatics.Reset();
        var fresh = Snapshot();
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1] = 2;
        TaskReward._bestRewards[5] = 7;
        try
        {
            string changed = Snapshot();
            Assert.NotEqual(fresh, changed);
            // Four entries, with the 2 at index 1 where it was written; the dictionary below has
            // one entry, key 5 with value 7.
            Assert.Contains("Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST = [4: 0, 2, 0, 0]", changed);
            Assert.Contains("TaskReward._bestRewards = {1: 5 => 7}", changed);
        }
        finally
        {
            // In a finally block, so that a failed assertion does not pass the altered statics on
            // to later tests.
            GameStatics.Reset();
        }
        Assert.Equal(fresh, Snapshot());
    }

    private static (string save, string statics, string preference) RunCraftingGame()
    {
        // User id and last-played time are fixed because the resulting save files are compared as
        // text.
        using var game = TestGame.Crafting(save:
            """{"lastUsedSystemLanguage":"","userUniqueId":"0f8fad5b-d9cb-469f-a165-70867728950b","itemDynamic":{"1":{"_currentCount":3,"totalCount":3,"totalCountCurrentRun":3}},"lastPlayedDateTime":"2026-05-31T12:00:00.0000000Z"}""").Start();
        var host = game.Host;
        Assert.True(GameManager.instance is { gameManagerDoneLoading: true }, "the crafting game did not load");
        host.RunFrames(30);
        // Taken while the game is still running, so the comparison covers live state and not just
        // what is left after a stop.
        string statics = Snapshot();
        // Read before it is written below: the value returned is what this run found, not what it
        // stored.
        string preference = Preferences.Current.GetString("seen", "none");
        Preferences.Current.SetString("seen", "b");
        // The save is read after the stop but before the game is disposed at the end of the
        // method.
        game.Stop();
        return (File.ReadAllText(game.SavePath), statics, preference);
    }

    private static void RunShippedGame()
    {
        using var game = TestGame.Shipped().Save(
            """{"lastUsedSystemLanguage":"","userUniqueId":"0f8fad5b-d9cb-469f-a165-70867728950a","_currentRegion":0,"toolEXPs":{"600":40},"lastPlayedDateTime":"2026-05-30T12:00:00.0000000Z"}""").Start();
        var host = game.Host;
        Assert.True(GameManager.instance is { gameManagerDoneLoading: true }, "the shipped game did not load");
        // Loading being done is not enough for the tap: the loading screen must also be gone from
        // in front of the tasks.
        Assert.True(host.RunUntil(() => !host.Get("Canvas/LoadingScreen").activeSelf, 600), "the loading screen stayed");
        host.Tap(DatabaseManager.activeTasks[0].gameObject);
        foreach (var recipe in DatabaseManager.recipes.Values.Where(r => r.isUnlocked).Take(3)) recipe.CraftItem(true, 1);
        // These statics are changed directly, on top of what play itself alters, so the end of the
        // run has something definite to undo.
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[0] = 3;
        Stats.TIME_LAPSE_BONUS = 2;
        TaskBehavior.HOLD_CLICK_DELAY = 1;
        Preferences.Current.SetString("seen", "a");
        host.RunFor(3);
        host.Quit();
    }

    // names the statics that differ, not only the first character
    private static void AssertSame(string expected, string actual)
    {
        var left = expected.Split('\n');
        var right = actual.Split('\n');
        // A field that went from 1 to 2 yields one "was" and one "now" line. Except works on sets,
        // so the order of lines plays no part.
        var differ = left.Except(right).Select(l => "was:  " + l).Concat(right.Except(left).Select(l => "now:  " + l)).ToArray();
        Assert.True(differ.Length == 0, "statics differ:\n" + string.Join("\n", differ));
    }

    /// <summary>Every static field of the game, described by value: collections by their entries, records by their saved form.</summary>
    private static string Snapshot()
    {
        var text = new StringBuilder();
        // Sorted by ordinal name, so that types come in the same order in every snapshot whatever
        // the culture.
        foreach (Type type in typeof(GameStatics).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // Open generic types have no static values to read, and holders of cached lambdas fill
            // on first use, which would look like a leak.
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                string name = type.FullName + "." + f.Name;
                // Constants cannot change, and a thread-static value depends on the thread that
                // reads it. Read-only fields stay in, since the collections they hold can still
                // change.
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute)) || ProcessCaches.Contains(name)) continue;
                // An auto-property's field, "<instance>k__BackingField", is written as "instance".
                // GetValue also runs the type's static initialiser, so a type no run has touched
                // still shows its starting values.
                text.Append(type.Name).Append('.').Append(f.Name.Replace("k__BackingField", "").Trim('<', '>'))
                    .Append(" = ").Append(Describe(f.GetValue(null), 3)).Append('\n');
            }
        }
        return text.ToString();
    }

    private static string Describe(object? value, int depth)
    {
        // The order of cases matters: a string and a dictionary are sequences too, and must be
        // caught before the general IEnumerable case.
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return "\"" + s + "\"";
            case IFormattable formattable when value.GetType().IsPrimitive || value is Enum || value is DateTime || value is TimeSpan:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            // bool is a primitive but not IFormattable, so it gets past the case above.
            case bool b:
                return b ? "true" : "false";
            // Lists the handlers by method name, so one left subscribed after a run shows up as an
            // extra name.
            case Delegate d:
                return "delegate(" + string.Join(", ", d.GetInvocationList().Select(h => h.Method.Name)) + ")";
            case Model record:
                return record.GetType().Name + " " + record.ToJsonString();
            case Texture texture:
                // ids count up over the process
                return $"Texture({texture.width} x {texture.height})";
            case Component component:
                return component.GetType().Name + " of a scene";
            case IDictionary map:
                {
                    // Keys get depth 0, so a key of one of the game's own plain classes shows only
                    // its type name. The count covers the whole map, the text its first 64
                    // entries.
                    var entries = map.Keys.Cast<object>().Select(k => Describe(k, 0) + " => " + Describe(map[k], depth - 1));
                    return "{" + map.Count + ": " + string.Join(", ", entries.Take(64)) + "}";
                }
            case IEnumerable sequence:
                {
                    var items = sequence.Cast<object?>().ToList();
                    return "[" + items.Count + ": " + string.Join(", ", items.Take(64).Select(i => Describe(i, depth - 1))) + "]";
                }
        }
        Type type = value.GetType();
        // framework objects (serializer options, culture tables) are the same in every run
        bool ours = type.Assembly == typeof(GameStatics).Assembly || type.Assembly == typeof(Component).Assembly;
        // Depth ends the descent, also through objects that refer to each other: from 3, fields
        // are opened at 3, 2 and 1, and at 0 only the type name remains.
        if (depth <= 0 || !ours) return type.Name;
        // Handlers and links into the scene are left out, as following them would pull in the
        // scene's objects.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType) && !typeof(Component).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(SceneObject))
            .Select(f => f.Name + ": " + Describe(f.GetValue(value), depth - 1));
        return type.Name + "(" + string.Join(", ", fields) + ")";
    }
}
