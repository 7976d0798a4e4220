using System.Text.Json;
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Whole;

/// <summary>
/// Every saved member has an owner that reads it back and writes it again: the late-game player's
/// save, written by the game, survives a quit and a restart member for member.
/// </summary>
[Collection("game")]
public class SavedMembersTests
{
    // the moment of the save: the one member a save is meant to move
    private static readonly HashSet<string> RunOnly = new() { nameof(SaveManager.lastPlayedDateTime) };

    // members the late-game save holds empty: the lists of a run in which these never fill
    private static readonly HashSet<string> EmptyInLateGame = new()
    {
        // a task is unlocked by the content's rules at start-up, not kept
        nameof(SaveManager.unlockedTasks),
        // autocrafter recipes bought with emeralds: the late-game player bought none
        nameof(SaveManager.unlockedAutocraftRecipe),
        // the ascension bonuses of the current run are counted from the purchases
        nameof(SaveManager.ascensionBonus),
        // no shop bonus running and no tutorial half-done at the save
        nameof(SaveManager.shopBonus),
        // an empty text: the system language was never changed under the player
        nameof(SaveManager.lastUsedSystemLanguage),
    };

    // the late-game save with the few members it leaves at their first-run values set as a player's would be
    private static TestGameBuilder LateGame()
    {
        var save = LateGameSave.ForContent(GameRuntime.FindContentDir());
        save.explorationDiscovered = true;
        save.adSkipCount = 2;
        save.adSkipExpireDate = save.lastPlayedDateTime.AddDays(20);
        return TestGame.Shipped().Save(save);
    }

    [Fact]
    public void A_late_game_save_comes_back_from_a_restart_member_for_member()
    {
        using var game = LateGame().Start();
        // the game's own form of the save: what it wrote after reading the late-game file
        var first = JsonNode.Parse(game.SaveNow().RootElement.GetRawText())!.AsObject();

        var missing = RecordSamples.SavedFields(typeof(SaveManager)).Select(f => f.Name).Where(n => !first.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "saved members the file lacks: " + string.Join(", ", missing));
        var empty = first.Where(p => !EmptyInLateGame.Contains(p.Key) && IsEmpty(p.Value)).Select(p => p.Key).ToList();
        Assert.True(empty.Count == 0, "members the late-game save holds empty, so the restart proves nothing of them: " + string.Join(", ", empty));

        game.Restart();
        var second = JsonNode.Parse(game.SaveNow().RootElement.GetRawText())!.AsObject();

        var changes = new List<string>();
        foreach (var (name, value) in first)
        {
            if (RunOnly.Contains(name)) continue;
            Differences(name, value, second.TryGetPropertyValue(name, out var again) ? again : null, changes);
        }
        foreach (var (name, _) in second.Where(p => !first.ContainsKey(p.Key))) changes.Add($"{name}: only in the second save");
        Assert.True(changes.Count == 0, $"{changes.Count} member(s) changed over a restart:\n" + string.Join("\n", changes.Take(30)));
    }

    [Fact]
    public void Relics_in_slots_beyond_the_bought_ones_stay_over_two_restarts()
    {
        // a save with more slots than the emerald and ascension purchases account for (an older
        // file, or one repaired by hand): the slots it holds are kept, and every relic in them
        using var game = LateGame().Start();
        var relics = Relics(game.SaveNow());
        Assert.True(relics.Count > 12, $"the late-game save holds {relics.Count} relics; the check needs more than the twelve slots it buys");

        game.Restart();
        game.Restart();
        var after = game.SaveNow();

        Assert.Equal(relics, Relics(after));
        Assert.True(after.RootElement.GetProperty(nameof(SaveManager.relicInventorySize)).GetInt32() >= relics.Keys.Max(k => int.Parse(k, System.Globalization.CultureInfo.InvariantCulture)) + 1);
    }

    private static Dictionary<string, string> Relics(JsonDocument save) =>
        save.RootElement.GetProperty(nameof(SaveManager.relics)).EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("name").GetString()!);

    private static bool IsEmpty(JsonNode? value) => value switch
    {
        null => true,
        JsonObject o => o.Count == 0,
        JsonArray a => a.Count == 0,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>().Length == 0,
        JsonValue v when v.GetValueKind() == JsonValueKind.False => true,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString() is "0" or "0.0",
        _ => false,
    };

    private static void Differences(string path, JsonNode? was, JsonNode? now, List<string> changes)
    {
        if (JsonNode.DeepEquals(was, now)) return;
        if (was is JsonObject a && now is JsonObject b)
        {
            foreach (var (k, v) in a) Differences($"{path}.{k}", v, b.TryGetPropertyValue(k, out var w) ? w : null, changes);
            foreach (var (k, _) in b.Where(p => !a.ContainsKey(p.Key))) changes.Add($"{path}.{k}: only in the second save");
            return;
        }
        if (was is JsonArray x && now is JsonArray y && x.Count == y.Count)
        {
            for (int i = 0; i < x.Count; i++) Differences($"{path}[{i}]", x[i], y[i], changes);
            return;
        }
        changes.Add($"{path}: {Cut(was)} became {Cut(now)}");
    }

    private static string Cut(JsonNode? n)
    {
        string s = n?.ToJsonString() ?? "nothing";
        return s.Length > 160 ? s[..160] + "…" : s;
    }
}
