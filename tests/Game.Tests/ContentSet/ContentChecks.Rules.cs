/*
 * Validates the game's content tables and describes each broken rule as one message that names the
 * table, row and column. Each public check is a lazy iterator over a ContentSet, so nothing runs
 * until the caller enumerates it, and a table that breaks no rule gives an empty sequence. Most
 * checks walk the rows once, testing each and noting what they have seen in local sets or
 * dictionaries, then use those notes to report what is missing from the table as a whole. The
 * region, recipe and item checks instead compare the region where Obtainability says something
 * first becomes available with the region where it is needed. No state is kept between checks, so
 * they can run in any order.
 */
using System.Globalization;
using System.Text.Json;

namespace Idlewright.Game.Tests.ContentSet;

public static partial class ContentChecks
{
    /// <summary>
    /// Accepts digits with an optional leading sign only: "-3" parses, while "3.0", " 3" and a
    /// number too large for an int all return false.
    /// </summary>
    private static bool ParseInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine, whatever decimal separator
    /// its locale uses.
    /// </summary>
    private static bool ParseFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>The argument syntax of relics and expeditions: a number, "min|max" or "min|max|decimals".</summary>
    private static bool IsRange(string s)
    {
        // An empty piece does not parse, so "5", "5|10" and "5|10|2" pass while "5|" and an empty
        // argument fail.
        string[] p = s.Split('|');
        return p.Length is >= 1 and <= 3 && p.All(x => ParseFloat(x, out _));
    }

    public static IEnumerable<string> ItemArguments(ContentSet set)
    {
        // Maps each task type to the row of the first grinder that claims it. It serves the
        // duplicate check and, after the loop, the search for task types without a grinder.
        var grinders = new Dictionary<int, int>();
        // Keyed by item id, and filled only from expansion rows whose cap passed its own check.
        var caps = new Dictionary<int, int>();
        foreach (var (i, it) in set.Items.Objects())
        {
            int type = it.Int("itemType", -1);
            float[] a = it.Floats("args");
            string W(string f) => set.Items.Where(i, f);
            // The meaning of args depends on the item type, so a row of unknown type gets this one
            // message and its arguments are not examined.
            if (!ItemTypes.ContainsKey(type))
            {
                yield return $"{W("itemType")}: {type} is no item type ({string.Join(", ", ItemTypes.Select(t => $"{t.Value} {t.Key}"))})";
                continue;
            }
            switch (type)
            {
                case 1:
                    // The length is tested first because the else branch reads a[0] and a[1];
                    // every case here guards its indexing in this way.
                    if (a.Length < 2) yield return $"{W("args")}: a tool needs [kind, tier]";
                    else if (a[0] is < 0 or > 4 || a[1] is < 1 or > 5) yield return $"{W("args")}: a tool needs a kind 0 to 4 and a tier 1 to 5, has [{a[0]}, {a[1]}]";
                    break;
                case 2:
                    if (a.Length < 1 || a[0] <= 0) yield return $"{W("args")}: food needs the energy one unit gives, above 0";
                    break;
                case 3:
                    // Leaves the switch at once, since the lines below read up to a[5]. Such a row
                    // is not recorded in grinders, so its task type can also be reported as
                    // unworked after the loop.
                    if (a.Length < 6) { yield return $"{W("args")}: a grinder needs 6 values (tier, task type, food, works per feed, cost, interval)"; break; }
                    if (a[1] is < 0 or > 3) yield return $"{W("args")}: task type {a[1]} is not 0 to 3";
                    // The casts drop the fraction before comparing, so 0.9 counts as 0 and is
                    // reported.
                    if ((int)a[3] < 1 || (int)a[4] < 1) yield return $"{W("args")}: works per feed and food cost must be at least 1";
                    if (a[5] <= 0) yield return $"{W("args")}: the work interval must be above 0";
                    // The dictionary keeps the first row, so a third grinder of the same type is
                    // also reported against the first one.
                    if (grinders.TryGetValue((int)a[1], out int other)) yield return $"{W("args")}: a second grinder of task type {(int)a[1]} (row {other} has one); the later one replaces the first";
                    else grinders[(int)a[1]] = i;
                    break;
                case 4:
                    if (a.Length < 3 || a.Length % 3 != 0) yield return $"{W("args")}: an autocrafter needs triples of recipe id, energy cost, crafts per feed";
                    // Visits complete triples only, so a list of 7 values is reported for its
                    // length and still has slots 0 and 1 checked without reading past the end.
                    for (int k = 0; k + 2 < a.Length; k += 3)
                    {
                        if ((int)a[k] == 0) yield return $"{W("args")}: slot {k / 3} names recipe 0, which cannot be marked locked";
                        if ((int)a[k + 1] < 1 || (int)a[k + 2] < 1) yield return $"{W("args")}: slot {k / 3} needs an energy cost and crafts per feed of at least 1";
                    }
                    break;
                case 7:
                    if (a.Length < 1 || a[0] <= 99_999_999 || a[0] > int.MaxValue) yield return $"{W("args")}: an inventory expansion needs a cap above 99,999,999 and within 32 bits";
                    else if (caps.TryGetValue(it.Int("id"), out _)) yield return $"{W("id")}: a second expansion row for the same id";
                    else caps[it.Int("id")] = i;
                    break;
                case 10:
                    if (a.Length < 1 || a[0] < 1) yield return $"{W("args")}: an explorer pool item needs a pool size of at least 1";
                    break;
            }
        }
        // Runs after all rows have been read, because a missing grinder can only be known then.
        for (int t = 0; t < 4; t++)
        {
            if (!grinders.ContainsKey(t)) yield return $"Item.json: no grinder works task type {TaskTypes[t]} ({t})";
        }
        if (!set.Items.Objects().Any(p => p.row.Int("itemType") == 4)) yield return "Item.json: no autocrafter item";
    }

    public static IEnumerable<string> Configuration(ContentSet set)
    {
        var tiers = new HashSet<int>();
        // Records an id even when its values turn out to be bad, so a faulty row is not also
        // reported as absent. The tiers set is stricter: a tool stats row with too few values
        // never reaches it.
        var seen = new HashSet<int>();
        foreach (var (i, c) in set.Config.Objects())
        {
            int id = c.Int("configID", -1);
            float[] v = c.Floats("configValue");
            string W = set.Config.Where(i, "configValue");
            seen.Add(id);
            switch (id)
            {
                case 0:
                    if (v.Length < 5) { yield return $"{W}: tool stats need [tier, work, charge per tap, charge decay, charge multiplier]"; break; }
                    tiers.Add((int)v[0]);
                    if (v[1] < 1) yield return $"{W}: tier {(int)v[0]} does less than 1 work per tap";
                    break;
                case 1:
                    // The base is cut to a whole number before the range test: 0.5 becomes 0 and
                    // is reported, 255.9 becomes 255 and passes.
                    if (v.Length < 3) yield return $"{W}: tool levels need [experience base, increment, ingredient reduction]";
                    else if ((int)v[0] is < 1 or > 255) yield return $"{W}: the experience base {v[0]} is kept in a byte, so it must be 1 to 255";
                    break;
                case 2:
                    // Pairs need an even, non-zero count: 4 values make two pairs, 3 leave an id
                    // without a weight.
                    if (v.Length == 0 || v.Length % 2 != 0) yield return $"{W}: default trade rewards are pairs of loot bag id and weight";
                    break;
                case 3:
                    if (v.Length < 3) yield return $"{W}: grinder base stats need 3 values";
                    break;
            }
        }
        // Tier 0 needs a stats row too, so six rows are expected, although tool items themselves
        // start at tier 1.
        for (int t = 0; t <= 5; t++)
        {
            if (!tiers.Contains(t)) yield return $"Config.json: no tool stats row (configID 0) for tier {t}";
        }
        // Id 0 is left out because the tier loop above already demands its rows.
        foreach (int id in new[] { 1, 2, 3 })
        {
            if (!seen.Contains(id)) yield return $"Config.json: no row with configID {id}";
        }
    }

    public static IEnumerable<string> TaskRows(ContentSet set)
    {
        // Collects the valid task types found in each region. A row with a misspelled type adds
        // nothing, so its region may also be reported as lacking that type.
        var byRegion = new Dictionary<int, HashSet<string>>();
        foreach (var (i, t) in set.Tasks.Objects())
        {
            string W(string f) => set.Tasks.Where(i, f);
            string type = t.Str("taskType");
            if (!TaskTypes.Contains(type)) yield return $"{W("taskType")}: '{type}' is no task type ({string.Join(", ", TaskTypes)})";
            else
            {
                // The new set is stored in the dictionary and in types by the same statement, so
                // the Add below changes the stored set.
                if (!byRegion.TryGetValue(t.Int("regionID"), out var types)) byRegion[t.Int("regionID")] = types = new();
                types.Add(type);
            }
            string[] p = t.Strings("availParams");
            switch (t.Str("availMethod"))
            {
                case "simpleTool":
                    // The break leaves only the switch, so work, weight and reward of the same row
                    // are still checked.
                    if (p.Length < 3) { yield return $"{W("availParams")}: needs three values [tool kind, tier, cap]"; break; }
                    if (!ToolKinds.Contains(p[0])) yield return $"{W("availParams")}: '{p[0]}' is no tool kind ({string.Join(", ", ToolKinds)})";
                    // NumberStyles.None allows digits alone, so "+1" and "-1" fail to parse, and
                    // so does an empty tier.
                    if (!ushort.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out ushort tier) || tier > 5) yield return $"{W("availParams")}: tier '{p[1]}' is not 0 to 5";
                    if (!ParseInt(p[2], out _)) yield return $"{W("availParams")}: cap '{p[2]}' is not a whole number";
                    break;
                case "simpleItem":
                    if (p.Length < 3 || !p.Take(3).All(x => ParseInt(x, out _))) yield return $"{W("availParams")}: needs three whole numbers [item, count, cap]";
                    break;
                default:
                    yield return $"{W("availMethod")}: '{t.Str("availMethod")}' is neither simpleTool nor simpleItem";
                    break;
            }
            if (t.Int("requiredWork") < 1) yield return $"{W("requiredWork")}: a task needs at least 1 work";
            if (t.Int("weight") < 1) yield return $"{W("weight")}: a task with weight 0 is never chosen";
            if (t.Int("rewardQuantity") < 1) yield return $"{W("rewardQuantity")}: a task must pay at least 1";
        }
        foreach (var (i, g) in set.Regions.Objects())
        {
            int id = g.Int("regionID");
            // A region without any valid task row gets an empty set here, which yields one message
            // for every task type.
            var types = byRegion.GetValueOrDefault(id) ?? new HashSet<string>();
            foreach (string type in TaskTypes.Where(x => !types.Contains(x))) yield return $"{set.Regions.Where(i)}: no task of type {type} (TaskReward.json)";
        }
    }

    public static IEnumerable<string> RegionMaps(ContentSet set)
    {
        var regions = set.Regions.IndexById();
        var recipes = set.Recipes.IndexById();
        // Supplies the first region in which an item can be had; the map and ingredient rules
        // below compare against it.
        var ob = new Obtainability(set);
        for (int r = 0; r <= FinalNode; r++)
        {
            if (!regions.ContainsKey(r)) yield return $"Region.json: no row for region {r} (regions run from 0 to the final node {FinalNode} without gaps)";
        }
        foreach (var (i, g) in set.Regions.Objects())
        {
            // The fallback of -999 differs from the legitimate -1, so region 0 with no
            // requiredRecipe value is reported instead of passing as open.
            int id = g.Int("regionID", -1), rid = g.Int("requiredRecipe", -999);
            string W = set.Regions.Where(i, "requiredRecipe");
            if (id is < 0 or > FinalNode) yield return $"{set.Regions.Where(i, "regionID")}: regions run from 0 to {FinalNode}";
            // Takes # followed by exactly six or eight hex digits: "#1a2B3c" passes, the short
            // form "#fff" does not.
            if (!System.Text.RegularExpressions.Regex.IsMatch(g.Str("regionColor"), "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")) yield return $"{set.Regions.Where(i, "regionColor")}: '{g.Str("regionColor")}' is no HTML colour";
            if (id == 0)
            {
                if (rid != -1) yield return $"{W}: region 0 is open from the start and needs -1";
                continue;
            }
            // Without a recipe row there is nothing to compare, so an unknown recipe id ends the
            // checks for this region without a message.
            if (!recipes.TryGetValue(rid, out int ri)) continue;
            var recipe = set.Recipes.Rows[ri];
            // The final node is judged by its recipe's ingredients, which must be obtainable by
            // the ascension region. The continue keeps the map rules below, including the map tab,
            // from being applied to it.
            if (id == FinalNode)
            {
                foreach (string m in LateIngredients(set, ob, ri, AscensionRegion, "the ascension at region " + AscensionRegion)) yield return m;
                continue;
            }
            int map = recipe.Int("targetItem");
            int when = ob.Of(map);
            // The map must be obtainable while the region is still closed. For region 5 a map
            // first found in region 4 passes, and one first found in region 5 is reported because
            // the player would need the region to open it.
            if (when > id - 1)
                yield return $"{W}: the map of region {id} (recipe {rid}, item {ItemName(set, map)}) is {Obtainability.When(when)}, not before region {id}; see {set.Recipes.Where(ri)}";
            if (recipe.Int("recipeTab") != 3) yield return $"{set.Recipes.Where(ri, "recipeTab")}: the map of region {id} belongs to the map tab (3)";
            foreach (var (j, other) in set.Regions.Objects())
            {
                // Looking only at earlier rows reports each clashing pair once, on the later row.
                if (j < i && other.Int("requiredRecipe") == rid) yield return $"{W}: recipe {rid} is also the map of {set.Regions.Where(j)}";
            }
        }
    }

    /// <summary>Ingredients of a recipe that come later than the given region.</summary>
    private static IEnumerable<string> LateIngredients(ContentSet set, Obtainability ob, int recipeRow, int region, string when)
    {
        // Only the ingredient keys, which are item ids, are used. Amounts are ignored, so an item
        // that is merely required and not spent must be obtainable in time as well.
        foreach (var (key, _) in set.Recipes.Rows[recipeRow].Members("ingredients"))
        {
            if (!ParseInt(key, out int id)) continue;
            int first = ob.Of(id);
            // An ingredient first available in the given region itself is in time; only a later
            // one is reported.
            if (first > region) yield return $"{set.Recipes.Where(recipeRow, "ingredients")}: item {ItemName(set, id)} is {Obtainability.When(first)}, after {when}";
        }
    }

    public static IEnumerable<string> RecipeObtainability(ContentSet set)
    {
        var ob = new Obtainability(set);
        foreach (var (i, r) in set.Recipes.Objects())
        {
            int method = r.Int("unlockMethod", -1);
            // These recipes have no unlock region to compare with, so they leave the loop here and
            // the unlock, tab and id rules below do not apply to them.
            if (method == 5)
            {
                // a recipe that never unlocks only lists ingredients (the ascension's); they must be there by the last region
                foreach (string m in LateIngredients(set, ob, i, AscensionRegion, $"the last region {AscensionRegion}")) yield return m;
                continue;
            }
            // Passes ob.Of as the item lookup, so the unlock region rests on the same item regions
            // that LateIngredients uses afterwards.
            int unlock = Obtainability.UnlockRegion(r, ob.Of);
            // The message points at the column that decides the unlock: ingredients for method 0,
            // unlockParams for the others. Stopping here avoids comparing ingredients with a
            // region that does not exist.
            if (unlock == Unreachable)
            {
                yield return $"{set.Recipes.Where(i, method == 0 ? "ingredients" : "unlockParams")}: the recipe never unlocks (an ingredient or the unlock item can never be obtained)";
                continue;
            }
            foreach (string m in LateIngredients(set, ob, i, unlock, $"the recipe unlocks in region {unlock}")) yield return m;
            // Tab 5 lies inside the range but is refused by the last part of the pattern.
            if (r.Int("recipeTab") is < 0 or > 7 or 5) yield return $"{set.Recipes.Where(i, "recipeTab")}: {r.Int("recipeTab")} is no recipe tab (0 to 7 without 5, all)";
            if (r.Int("recipeTab") != 0 && r.Members("ingredients").Count == 0) yield return $"{set.Recipes.Where(i, "ingredients")}: only resources recipes may have no ingredients";
            if (r.Int("craftingID") is < short.MinValue or > short.MaxValue) yield return $"{set.Recipes.Where(i, "craftingID")}: recipe ids must fit in 16 signed bits";
        }
    }

    public static IEnumerable<string> ItemObtainability(ContentSet set)
    {
        var ob = new Obtainability(set);
        // Items made by recipes that never unlock. They are excused below only if they are wholly
        // unreachable; one that first appears after the ascension region is still reported.
        var neverTargets = set.Recipes.Objects().Where(p => p.row.Int("unlockMethod") == 5).Select(p => p.row.Int("targetItem")).ToHashSet();
        foreach (var (i, it) in set.Items.Objects())
        {
            int id = it.Int("id"), first = ob.Of(id);
            if (first <= AscensionRegion) continue;
            if (first == Unreachable && neverTargets.Contains(id)) continue;
            yield return $"{set.Items.Where(i)}: the item is {Obtainability.When(first)}; every item must be obtainable by region {AscensionRegion}";
        }
    }

    public static IEnumerable<string> UpgradeLines(ContentSet set)
    {
        var items = set.Items.IndexById();
        // The key pairs the target with the subtype, so one tool may have several enchantments but
        // only one line of each kind. The values are row indexes; the completeness loops below use
        // only the keys.
        var toolLines = new Dictionary<(int tool, int sub), int>();
        var grinderLines = new Dictionary<(int type, int sub), int>();
        foreach (var (i, u) in set.Upgrades.Objects())
        {
            string W(string f) => set.Upgrades.Where(i, f);
            int type = u.Int("UpgradeType", -1), sub = u.Int("upgradeSubType", -1), target = u.Int("target", -1);
            // There is no continue here, so a line without levels still goes through the switch
            // and counts as present in the loops below.
            if (!Levels(u).Any()) yield return $"{W("ingredients")}: a line needs at least one level";
            switch (type)
            {
                case 1:
                    // Reports a target that is an item of another type; a target with no item row
                    // is not reported by this line.
                    if (items.TryGetValue(target, out int ti) && set.Items.Rows[ti].Int("itemType") != 1) yield return $"{W("target")}: item {ItemName(set, target)} is no tool";
                    if (sub is < 0 or > 2) yield return $"{W("upgradeSubType")}: {sub} is no enchantment (workAmount 0, chargePerTap 1, chargeDecay 2)";
                    // TryAdd returns false without overwriting when the key is taken, so it tests
                    // for a duplicate and records the line in one step.
                    if (!toolLines.TryAdd((target, sub), i)) yield return $"{W("upgradeSubType")}: a second enchantment {sub} for tool {target}";
                    break;
                case 3:
                    if (target is < 0 or > 3) yield return $"{W("target")}: {target} is no task type (0 to 3)";
                    if (sub is < 0 or > 2) yield return $"{W("upgradeSubType")}: {sub} is no grinder upgrade (WorkSpeed 0, FoodEfficiency 1, MaxFood 2)";
                    if (!grinderLines.TryAdd((target, sub), i)) yield return $"{W("upgradeSubType")}: a second grinder upgrade {sub} for task type {target}";
                    break;
                // Listed without rules so that relic upgrades do not fall into the default branch
                // and get reported as an unknown type.
                case 2:
                    break;
                default:
                    yield return $"{W("UpgradeType")}: {type} is no upgrade type (tool 1, relic 2, grinder 3)";
                    break;
            }
        }
        foreach (var (i, it) in set.Items.Objects())
        {
            if (it.Int("itemType") != 1) continue;
            for (int sub = 0; sub < 3; sub++)
            {
                if (!toolLines.ContainsKey((it.Int("id"), sub))) yield return $"{set.Items.Where(i)}: the tool has no enchantment line {sub} in Upgrade.json";
            }
        }
        // Checks all 4 × 3 = 12 pairs of task type and grinder upgrade.
        for (int t = 0; t < 4; t++)
        {
            for (int sub = 0; sub < 3; sub++)
            {
                if (!grinderLines.ContainsKey((t, sub))) yield return $"Upgrade.json: the {TaskTypes[t]} grinder has no upgrade line {sub}";
            }
        }
    }

    public static IEnumerable<string> AchievementRows(ContentSet set)
    {
        foreach (var (i, a) in set.Achievements.Objects())
        {
            string W(string f) => set.Achievements.Where(i, f);
            string type = a.Str("requirementType");
            int[] p = a.Ints("requirementParams");
            // The rules below use the position in AchievementTypes, so reordering that array would
            // silently attach them to other conditions.
            int k = Array.IndexOf(AchievementTypes, type);
            if (k < 0) { yield return $"{W("requirementType")}: '{type}' is no condition type ({string.Join(", ", AchievementTypes)})"; continue; }
            // Positions 0, 1 and 5 need two parameters, position 6 needs three and the rest need
            // one. Failing this ends the row, as p[0] is read next.
            int need = k switch { 0 or 1 or 5 => 2, 6 => 3, _ => 1 };
            if (p.Length < need) { yield return $"{W("requirementParams")}: {type} needs {need} parameters"; continue; }
            if (k is 5 or 6 && p[0] is < 0 or > 3) yield return $"{W("requirementParams")}: task type {p[0]} is not 0 to 3";
            // For positions 0, 1, 5 and 6 the first parameter is no target and is skipped. At
            // position 5, [0, 10] passes although its task type is 0, while [0, 0] is reported.
            if (p.Skip(k is 0 or 1 or 5 or 6 ? 1 : 0).Any(x => x < 1)) yield return $"{W("requirementParams")}: targets must be at least 1";
            if (a.Int("rewardAmount") < 1) yield return $"{W("rewardAmount")}: a claim must pay at least 1";
        }
    }

    public static IEnumerable<string> ExplorationRows(ContentSet set)
    {
        var ids = new List<int>();
        foreach (var (i, e) in set.Explorations.Objects())
        {
            string W(string f) => set.Explorations.Where(i, f);
            ids.Add(e.Int("id", -1));
            string method = e.Str("method"), args = e.Str("args");
            if (!ExplorationMethods.Contains(method)) yield return $"{W("method")}: '{method}' has no reward handler ({string.Join(", ", ExplorationMethods)})";
            if (method == "PickFromList") yield return $"{W("method")}: PickFromList pays nothing, so the expedition would stay unpaid";
            // Tests args by method. An unknown method falls to the last arm and counts as fine,
            // since it has already been reported above and needs no second message.
            bool ok = method switch
            {
                "GiveResource" => ParseFloat(args, out float f) && f > 0,
                "GiveEmerald" => IsRange(args),
                "GiveFood" or "TimeLapseBonus" => args.Split('|') is { Length: 1 or 2 } parts && parts.All(x => ParseInt(x, out _)),
                "Chest" => ParseInt(args, out int tier) && ChestTiers.Contains(tier),
                _ => true,
            };
            if (!ok) yield return $"{W("args")}: '{args}' is not an argument of {method}";
            if (e.Floats("duration").Length == 0 || e.Floats("duration").Any(d => d <= 0)) yield return $"{W("duration")}: needs at least one duration above 0 minutes";
            if (e.Float("difficulty") is < 0 or > 1) yield return $"{W("difficulty")}: a success chance is 0 to 1";
            if (e.Float("weightEasy") < 0 || e.Float("weightHard") < 0) yield return $"{W("weightEasy")}: weights cannot be negative";
            if ((method is "GiveResource" or "GiveItem") && !e.Str("name").Contains("{0}", StringComparison.Ordinal)) yield return $"{W("name")}: {method} offers put the item's name at {{0}}";
        }
        // With n rows the ids must cover 0 to n - 1, which also exposes duplicates and stray ids:
        // 0, 1, 1 is reported because 2 is missing.
        for (int k = 0; k < ids.Count; k++)
        {
            if (!ids.Contains(k)) yield return $"Exploration.json: the draw walks ids 0, 1, 2, ...; id {k} is missing";
        }
        // Ids 0 to 101 make 102 rows, the most that are accepted.
        if (ids.Count > 102) yield return "Exploration.json: the draw never reaches rows past id 101";
        // Only the totals matter here; single rows may have weight 0 in either column.
        if (set.Explorations.Objects().Sum(p => p.row.Float("weightEasy")) <= 0 || set.Explorations.Objects().Sum(p => p.row.Float("weightHard")) <= 0)
            yield return "Exploration.json: both the easy and the hard weights need a positive total";
    }

    public static IEnumerable<string> LootbagRows(ContentSet set)
    {
        bool anyDefault = false;
        foreach (var (i, b) in set.Lootbags.Objects())
        {
            string W(string f) => set.Lootbags.Where(i, f);
            string name = b.Str("name");
            // Accumulates over all rows; one non-zero default weight anywhere satisfies the check
            // after the loop.
            anyDefault |= b.Float("defaultWeight") != 0;
            if (b.Floats("duration").Length == 0 || b.Floats("duration").Any(d => d <= 0)) yield return $"{W("duration")}: needs at least one duration above 0 minutes";
            switch (name)
            {
                // The guard matches only bad tiers. A chest with a valid tier moves on to the
                // plain case for special names, which keeps it away from the ordinary bag rules in
                // default.
                case "CHEST" when !ChestTiers.Contains(b.Int("countMin")): yield return $"{W("countMin")}: chest tier {b.Int("countMin")} does not exist (0 to 5, 99)"; break;
                case "EXPLORER" when b.Int("countMin") is < 0 or > 4: yield return $"{W("countMin")}: explorer tier {b.Int("countMin")} is not 0 to 4"; break;
                case "EMERALD" or "RESOURCE" or "ENERGY" or "CHEST" or "EXPLORER": break;
                default:
                    // The upper bound is exclusive. With countMin 3, countMax must be at least 4;
                    // with countMin 0 or 1 it must be at least 2.
                    if (b.Int("countMax") <= Math.Max(1, b.Int("countMin"))) yield return $"{W("countMax")}: an ordinary bag draws from countMin up to countMax - 1, so countMax must be above countMin and 1";
                    // A missing itemRewards or one that is not an array becomes an empty list, so
                    // it produces the message about needing rewards instead of an exception.
                    var rewards = b.TryGetProperty("itemRewards", out var rw) && rw.ValueKind == JsonValueKind.Array ? rw.EnumerateArray().ToList() : new List<JsonElement>();
                    if (rewards.Count == 0) yield return $"{W("itemRewards")}: an ordinary bag needs rewards";
                    for (int k = 0; k < rewards.Count; k++)
                    {
                        // The shape is tested before the weight at index 2 is read. Entries are
                        // numbered from 1 in these messages.
                        if (rewards[k].ValueKind != JsonValueKind.Array || rewards[k].GetArrayLength() < 3) yield return $"{W("itemRewards")}: entry {k + 1} needs [item id, amount per hour, weight]";
                        else if (rewards[k][2].GetSingle() < 1) yield return $"{W("itemRewards")}: entry {k + 1} has a weight below 1, whose whole part adds nothing to the total";
                    }
                    break;
            }
        }
        if (!anyDefault) yield return "lootbag.json: no row has a default weight, so trades would have no rewards";
    }

    public static IEnumerable<string> RelicRows(ContentSet set)
    {
        var types = new HashSet<int>();
        foreach (var (i, r) in set.Relics.Objects())
        {
            string W(string f) => set.Relics.Where(i, f);
            // The position in RelicTypes is the type number, so the order of that array decides
            // which relics are refused and which take a task type.
            int type = Array.IndexOf(RelicTypes, r.Str("method"));
            string args = r.Str("args");
            if (type < 0) { yield return $"{W("method")}: '{r.Str("method")}' is no relic type"; continue; }
            if (type >= 17) { yield return $"{W("method")}: {RelicTypes[type]} is defined but the game refuses to make it"; continue; }
            // Recorded before the arguments are checked, so a relic with bad args is not also
            // reported as a missing type.
            types.Add(type);
            if (type is 14 or 15)
            {
                string[] p = args.Split(',');
                // Exactly one comma is allowed, and the amount needs a decimal point: a valid task
                // type followed by ",1.5" passes, but ",1,5" splits into three pieces and fails.
                if (p.Length != 2 || !TaskTypes.Contains(p[0]) || !ParseFloat(p[1], out _)) yield return $"{W("args")}: a tool-efficiency relic needs \"task type,amount\", has '{args}'";
            }
            else if (!ParseFloat(args, out _))
            {
                // a range would be redrawn, but a relic read back from the save takes the amount as one plain number
                yield return $"{W("args")}: '{args}' must be one plain number, as a saved relic reads it";
            }
            if (r.Float("weight") <= 0) yield return $"{W("weight")}: a relic of weight 0 is never drawn";
        }
        // Covers types 0 to 16 only, because higher ones are refused above and never enter the
        // set.
        for (int t = 0; t < 17; t++)
        {
            if (!types.Contains(t)) yield return $"Relic.json: no relic of type {RelicTypes[t]} ({t})";
        }
    }
}
