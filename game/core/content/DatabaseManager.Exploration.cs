/*
 * Fills two static dictionaries from JSON tables at load time and answers lookups by id from them.
 * Both loaders work row by row: ContentTable decodes a row, a chain of checks logs and skips one
 * that does not fit, and a row that passes is stored and its weight added to running totals kept
 * on ExplorationReward and RelicStatic. One bad row therefore costs only itself, while a missing
 * or malformed table throws out of the loader. The loaders add to what is there, so
 * ClearExplorationTables has to run before a table is loaded again.
 */
using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Exploration;

namespace Idlewright.Game.Core.Content;

/// <summary>The expedition rewards ("Exploration.json") and the relics ("Relic.json"), by id.</summary>
public static partial class DatabaseManager
{
    /// <summary>
    /// The id stays first: ContentTable.Where prints the first required field's value to identify a
    /// row in messages.
    /// </summary>
    internal static readonly string[] ExplorationFields = { "id", "method" };
    internal static readonly string[] RelicFields = { "id", "method" };

    public static readonly Dictionary<int, ExplorationRewardJson> _explorationRewards = new();
    public static readonly Dictionary<int, RelicJson> _relics = new();

    public static ExplorationRewardJson? GetExplorationReward(int id) => _explorationRewards.GetValueOrDefault(id);

    /// <summary>
    /// Unlike GetExplorationReward, which returns null silently, a miss here is also logged as an
    /// error.
    /// </summary>
    public static RelicJson? GetRelicJson(int id)
    {
        if (_relics.TryGetValue(id, out var row)) return row;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Given index({0}) does not exist in relics", id));
        return null;
    }

    /// <summary>A new list of every relic row, in id order.</summary>
    public static List<RelicJson> GetRelicList() => _relics.Values.OrderBy(static r => r.id).ToList();

    /// <summary>
    /// "Exploration.json": each usable row under its id, its weights added to the totals. A row whose
    /// handler pays nothing ("PickFromList") is refused; ids run from 0 without gaps, a gap is an error
    /// naming the row after it.
    /// </summary>
    public static void LoadExplorationRewardsFromJson()
    {
        using var table = ContentTable.Read("Exploration.json");
        for (int i = 0; i < table.Count; i++)
        {
            var row = table.RowOrSkip<ExplorationRewardJson>(i, ExplorationFields);
            // RowOrSkip has already logged the reason for a null.
            if (row == null) continue;
            string where = table.Where(i, ExplorationFields);
            if (row.method == ExplorationReward.PickFromListMethod)
            {
                Log.Error($"{where}: the reward \"{row.method}\" pays nothing; the row is refused");
                continue;
            }
            if (!ExplorationReward.HasHandler(row.method))
            {
                Log.Error($"{where}: there is no reward \"{row.method}\"; the row is refused");
                continue;
            }
            // The pattern rejects a null or empty list before Any runs; !(d > 0) rather than d <=
            // 0 would also catch NaN.
            if (row.duration is not { Length: > 0 } || row.duration.Any(static d => !(d > 0)))
            {
                Log.Error($"{where}: the durations must be a list of minutes above 0; the row is refused");
                continue;
            }
            // The weights are added only after TryAdd succeeds, so the totals match the stored
            // rows.
            if (!_explorationRewards.TryAdd(row.id, row))
            {
                Log.Error($"{where}: the id {row.id} is there twice; the later row is refused");
                continue;
            }
            ExplorationReward.totalWeightEasy += row.weightEasy;
            ExplorationReward.totalWeightHard += row.weightHard;
        }
        // Gaps are only reported and the rows stay. With ids 0, 1 and 4, id 4 meets expected 2, so
        // 2 to 3 are logged as missing and the check goes on from 5.
        int expected = 0;
        foreach (int id in _explorationRewards.Keys.Order())
        {
            if (id != expected)
            {
                Log.Error($"Exploration.json: the ids run from 0 without gaps, and the row with id {id} follows id {expected - 1}; ids {expected} to {id - 1} are missing");
            }
            expected = id + 1;
        }
        if (_explorationRewards.Count == 0) Log.Warning("Exploration.json holds no usable row; no expedition can be offered");
    }

    /// <summary>"Relic.json": each usable row under its id, its weight added to the total; rows of a type the game does not know or refuses are logged and left out.</summary>
    public static void LoadRelicsFromJson()
    {
        using var table = ContentTable.Read("Relic.json");
        for (int i = 0; i < table.Count; i++)
        {
            var row = table.RowOrSkip<RelicJson>(i, RelicFields);
            if (row == null) continue;
            string where = table.Where(i, RelicFields);
            // TryParse also accepts numeric text, even for a number no member has, so IsDefined is
            // needed as well. Case must match.
            if (!Enum.TryParse<RelicStatic.RelicType>(row.method, false, out var type) || !Enum.IsDefined(type))
            {
                Log.Error($"{where}: there is no relic type \"{row.method}\"; the row is refused");
                continue;
            }
            if (!Relic.IsBuilt(type))
            {
                Log.Error(Relic.NotDefinedMessage(type) + $" ({where}; the row is refused)");
                continue;
            }
            // CheckArgs returns the text of the problem, or null when the arguments fit the type.
            if (Relic.CheckArgs(type, row.args) is { } problem)
            {
                Log.Error($"{where}: {problem}; the row is refused");
                continue;
            }
            if (!_relics.TryAdd(row.id, row))
            {
                Log.Error($"{where}: the id {row.id} is there twice; the later row is refused");
                continue;
            }
            RelicStatic.totalWeight += row.weight;
        }
    }

    /// <summary>
    /// Rows and totals are cleared together: leftover rows would make a reload refuse the same ids
    /// as duplicates, and leftover totals would count weights of rows no longer stored.
    /// </summary>
    internal static void ClearExplorationTables()
    {
        _explorationRewards.Clear();
        _relics.Clear();
        ExplorationReward.totalWeightEasy = 0;
        ExplorationReward.totalWeightHard = 0;
        RelicStatic.totalWeight = 0;
    }
}
