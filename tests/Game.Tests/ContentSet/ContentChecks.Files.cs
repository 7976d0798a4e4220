/*
 * Checks the content that lies around the data tables: the fixed-id list in README.md, the
 * translations, the pictures and the sounds. FixedIds, Localisation, Sprites and Sounds take a
 * ContentSet and lazily yield messages, so an empty sequence means that no problem was found.
 * ReadFixedIds and ReadLocales return data instead, so they add their problems to a list from the
 * caller, which yields it before going on. PngSize, WavInfo and Sheet look inside single files,
 * and their callers put the place of the table row in front of the result.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Idlewright.Game.Tests.ContentSet;

public static partial class ContentChecks
{
    // ------------------------------------------------------------------ fixed ids

    /// <summary>One row of the fixed-id table of data/README.md.</summary>
    public sealed record FixedId(int Line, string Kind, string Id, string Meaning, Dictionary<string, string> Checks);

    /// <summary>
    /// The table under "## Fixed ids": | Kind | Id | Meaning | Needed by | Check |, the check being
    /// key=value words (type=, icon=, makes=, yields=, region=, task=, map=).
    /// </summary>
    public static List<FixedId> ReadFixedIds(ContentSet set, List<string> problems)
    {
        var rows = new List<FixedId>();
        string? text = set.ReadText("README.md");
        // A missing file or section ends the reading with an empty list; the reason travels in
        // problems, so the caller needs no null check.
        if (text == null)
        {
            problems.Add("data/README.md is missing");
            return rows;
        }
        string[] lines = text.Split('\n');
        // TrimEnd also takes off the carriage return that stays behind when a file with Windows
        // line ends is split at the newline.
        int start = Array.FindIndex(lines, l => l.TrimEnd() == "## Fixed ids");
        if (start < 0)
        {
            problems.Add("data/README.md: no section \"## Fixed ids\"");
            return rows;
        }
        // The section runs to the next heading of the same level. A "### " heading does not end
        // it, because its third character is not a space.
        for (int n = start + 1; n < lines.Length && !lines[n].StartsWith("## ", StringComparison.Ordinal); n++)
        {
            string line = lines[n].Trim();
            // Passes over prose between the rows, the header row and the dashed line under it, so
            // that none of them is counted as a row with wrong cells.
            if (!line.StartsWith('|') || line.StartsWith("| Kind", StringComparison.Ordinal) || line.StartsWith("|--", StringComparison.Ordinal) || line.StartsWith("| --", StringComparison.Ordinal)) continue;
            // The outer pipes go first, so they make no empty cells, and backticks around a cell
            // are dropped. An empty Check cell needs a space between its pipes: Trim takes off a
            // whole run of them, and "||" at the end would leave only 4 cells.
            string[] cells = line.Trim('|').Split('|').Select(c => c.Trim().Trim('`')).ToArray();
            if (cells.Length != 5)
            {
                problems.Add($"data/README.md line {n + 1}: a fixed-id row needs 5 cells (Kind, Id, Meaning, Needed by, Check)");
                continue;
            }
            var checks = new Dictionary<string, string>();
            foreach (string word in cells[4].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = word.IndexOf('=');
                // eq is -1 for a word without "=" and 0 for one without a key, and both are
                // reported. Otherwise the first "=" divides the word: "type=tool" stores "tool"
                // under "type". If a key comes twice in a cell, the later value stands.
                if (eq <= 0) problems.Add($"data/README.md line {n + 1}: check '{word}' is not key=value");
                else checks[word[..eq]] = word[(eq + 1)..];
            }
            // Lines are counted from 1 for the messages. The fourth cell, Needed by, is for
            // readers and is not kept.
            rows.Add(new FixedId(n + 1, cells[0], cells[1], cells[2], checks));
        }
        if (rows.Count == 0) problems.Add("data/README.md: the fixed-id table has no rows");
        return rows;
    }

    public static IEnumerable<string> FixedIds(ContentSet set)
    {
        var problems = new List<string>();
        // ReadFixedIds is no iterator, so the list is complete when the call returns and can be
        // yielded straight after it.
        var rows = ReadFixedIds(set, problems);
        foreach (string p in problems) yield return p;
        // These maps lead from an id to the row's position, which both Rows and Where take.
        var items = set.Items.IndexById();
        var recipes = set.Recipes.IndexById();
        var tasks = set.Tasks.IndexById();
        var regions = set.Regions.IndexById();
        foreach (var f in rows)
        {
            string at = $"data/README.md line {f.Line} ({f.Kind} {f.Id}, {f.Meaning})";
            // An icon's id is a piece of a file name, so it has to be dealt with before the id is
            // parsed as a number.
            if (f.Kind == "icon")
            {
                if (!set.Exists($"sprites/icons/icon_{f.Id}.png")) yield return $"{at}: no icon sprites/icons/icon_{f.Id}.png";
                continue;
            }
            if (!int.TryParse(f.Id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            {
                yield return $"{at}: the id is not a number";
                continue;
            }
            switch (f.Kind)
            {
                case "item":
                    // Without the row there is nothing to compare, so the break leaves the switch
                    // and the loop goes on with the next fixed id.
                    if (!items.TryGetValue(id, out int ii)) { yield return $"{at}: Item.json has no row with id {id}"; break; }
                    var item = set.Items.Rows[ii];
                    // A type number that ItemTypes does not know becomes "?", which differs from a
                    // real type name and so gives a message; the message then shows the bare
                    // number.
                    if (f.Checks.TryGetValue("type", out string? type) && ItemTypes.GetValueOrDefault(item.Int("itemType"), "?") != type)
                        yield return $"{at}: {set.Items.Where(ii, "itemType")} is {ItemTypes.GetValueOrDefault(item.Int("itemType"), item.Int("itemType").ToString(CultureInfo.InvariantCulture))}, the table says {type}";
                    if (f.Checks.TryGetValue("icon", out string? icon) && item.Str("spritePath") != icon)
                        yield return $"{at}: {set.Items.Where(ii, "spritePath")} is '{item.Str("spritePath")}', the game names the icon '{icon}'";
                    // For an item, region= means the first region in which it can be obtained.
                    // That is worked out by Obtainability and not read from a field, so it is only
                    // built for rows that carry this word.
                    if (f.Checks.TryGetValue("region", out string? reg) && int.TryParse(reg, CultureInfo.InvariantCulture, out int want))
                    {
                        int first = new Obtainability(set).Of(id);
                        if (first != want) yield return $"{at}: {set.Items.Where(ii)} is {Obtainability.When(first)}, the table says region {want}";
                    }
                    break;
                case "recipe":
                    if (!recipes.TryGetValue(id, out int ri)) { yield return $"{at}: Recipe.json has no row with craftingID {id}"; break; }
                    var recipe = set.Recipes.Rows[ri];
                    // Numbers are compared as text in this and the following checks, so the README
                    // must write them plainly: makes=07 does not match the item id 7.
                    if (f.Checks.TryGetValue("makes", out string? makes) && recipe.Int("targetItem").ToString(CultureInfo.InvariantCulture) != makes)
                        yield return $"{at}: {set.Recipes.Where(ri, "targetItem")} is {recipe.Int("targetItem")}, the table says {makes}";
                    // tab= and unlock= are understood here too, besides the words named at
                    // ReadFixedIds.
                    if (f.Checks.TryGetValue("tab", out string? tab) && recipe.Int("recipeTab").ToString(CultureInfo.InvariantCulture) != tab)
                        yield return $"{at}: {set.Recipes.Where(ri, "recipeTab")} is {recipe.Int("recipeTab")}, the table says {tab}";
                    if (f.Checks.TryGetValue("unlock", out string? unlock) && recipe.Int("unlockMethod").ToString(CultureInfo.InvariantCulture) != unlock)
                        yield return $"{at}: {set.Recipes.Where(ri, "unlockMethod")} is {recipe.Int("unlockMethod")}, the table says {unlock}";
                    break;
                case "task":
                    if (!tasks.TryGetValue(id, out int ti)) { yield return $"{at}: TaskReward.json has no row with taskID {id}"; break; }
                    var task = set.Tasks.Rows[ti];
                    if (f.Checks.TryGetValue("yields", out string? yields) && task.Int("rewarditem").ToString(CultureInfo.InvariantCulture) != yields)
                        yield return $"{at}: {set.Tasks.Where(ti, "rewarditem")} is {task.Int("rewarditem")}, the table says {yields}";
                    // For a task, region= is compared with the row's own regionID, unlike the
                    // computed region of an item.
                    if (f.Checks.TryGetValue("region", out string? tr) && task.Int("regionID").ToString(CultureInfo.InvariantCulture) != tr)
                        yield return $"{at}: {set.Tasks.Where(ti, "regionID")} is {task.Int("regionID")}, the table says {tr}";
                    if (f.Checks.TryGetValue("task", out string? tt) && task.Str("taskType") != tt)
                        yield return $"{at}: {set.Tasks.Where(ti, "taskType")} is {task.Str("taskType")}, the table says {tt}";
                    break;
                case "region":
                    if (!regions.TryGetValue(id, out int gi)) { yield return $"{at}: Region.json has no row with regionID {id}"; break; }
                    if (f.Checks.TryGetValue("map", out string? map) && set.Regions.Rows[gi].Int("requiredRecipe").ToString(CultureInfo.InvariantCulture) != map)
                        yield return $"{at}: {set.Regions.Where(gi, "requiredRecipe")} is {set.Regions.Rows[gi].Int("requiredRecipe")}, the table says {map}";
                    break;
                // A kind outside the list is reported, so a misspelt one cannot switch its checks
                // off unseen.
                default:
                    yield return $"{at}: kind '{f.Kind}' is none of item, recipe, task, region, icon";
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ localisation

    /// <summary>Keys the game's code looks up by name, per table (besides the keys the content tables name).</summary>
    public static readonly Dictionary<string, string[]> KeysNamedByTheGame = new()
    {
        ["GUI STRING TABLE"] = new[]
        {
            "world", "mine", "monster", "food", "emerald", "MaxReached", "TraderQuoteOffer0", "TraderQuoteThanks0", "TraderQuoteIdle0",
            "WatchAd", "AdSkipCount", "chestInformation", "useKeyToOpenChest", "chestInformationRelic",
            "achievementCondition_totalItemObtained", "achievementCondition_currentItemStored", "achievementCondition_totalCraft",
            "achievementCondition_totalClick", "achievementCondition_totalTask", "achievementCondition_totalTaskTyped",
            "tutorialFirstCraftStep1", "tutorialFirstCraftStep2", "tutorialFirstCraftStep3", "tutorialFirstCraftStep4",
            "Coupon", "RedeemCoupon", "CouponErrorUnexpected", "CouponErrorConnection", "CouponErrorNoType", "CouponYouHaveRecieved",
            "CouponRewardEnergy", "CouponRewardEmerald", "CouponRewardAscensionPoint",
            "ToolDmgName", "ToolDmgDesc", "ToolCritChanceName", "ToolCritChanceDesc", "ToolCritDmgName", "ToolCritDmgDesc",
            "MaxToolLevelRetainName", "MaxToolLevelRetainDesc", "RelicMultiplierName", "RelicMultiplierDesc", "RelicLocksName", "RelicLocksDesc",
            "RelicSlotsName", "RelicSlotsDesc", "ExplorationTimeReducName", "ExplorationTimeReducDesc", "ExplorationSuccessChanceName",
            "ExplorationSuccessChanceDesc", "EnchantEXPBoostName", "EnchantEXPBoostDesc", "AscensionPointMultiplierName", "AscensionPointMultiplierDesc",
            "yes", "no", "nay", "okay", "energy", "energyDesc", "spotlightSkip", "bugReportTitle", "bugReportText", "bugReportSend", "dropViewerLabel",
            "CRAFT", "MAP", "EXPLORATION", "GRINDERS", "TRADES", "SHOP", "GUILDS",
            "tabCraft", "tabMap", "tabExploration", "tabTrades", "tabShop", "tabGuilds", "tabGrinders",
            "lockedMapTab", "unlockConditionRegion", "lockedExplorationTab", "lockedTradesTab", "lockedShopTab", "lockedGrindersTab",
            "unlockedExploration", "unlockedGrinders", "showDisabledRecipes", "hideDisabledRecipes", "exitWarning",
            "guildOpen", "guildPlaceholder", "guildTrades", "guildGrinders", "guildExploration", "guildEnchanting", "guildAscension", "guildRelics",
            "guildClueTrades", "guildClueGrinders", "guildClueExploration", "guildClueEnchanting", "guildClueAscension", "guildClueRelics",
            "statsButton", "statsTitle", "statsTaps", "statsCrafts", "statsTasks", "statsAscensions",
            "tutorialTravelBackwardsTitle", "tutorialTravelBackwardsText", "tutorialAutoCrafterIntroTitle", "tutorialAutoCrafterIntroText",
            "tutorialQuestsWindowTitle", "tutorialQuestsWindowText",
        },
        ["craftTab"] = new[] { "tooltipAcquirable", "tooltipNotAcquirable", "tooltipEnergyToken" },
        ["TradeTab"] = new[] { "tradeExtensionButton", "tradeConfirmExtension", "tradeNewTradeButton", "tradeConfirmNewTrade", "tradeNewTradeIn", "tradeExpiresIn" },
        ["grindersTab"] = new[] { "unlockNewRecipeDesc", "unlockNewRecipeTitle", "unlockNewRecipeButton" },
        ["achievement"] = new[] { "uiButtonClaim", "uiButtonClaimed", "uiProgressComplete", "uiNotificationMessage" },
    };

    /// <summary>The table of region display names (keys are the region ids in decimal).</summary>
    public const string RegionNameTable = "RegionNames";

    /// <summary>
    /// Captures the number of a format argument, with or without a format: both "{0}" and "{0:0.0}"
    /// give "0". The look to either side leaves out doubled braces, so "{{0}}", which string.Format
    /// prints as the text {0}, gives nothing.
    /// </summary>
    private static readonly Regex Placeholder = new(@"(?<!\{)\{(\d+)(?::[^}]*)?\}(?!\})");

    /// <summary>
    /// The result is nested as language code, table name, key, text. A broken file is noted in
    /// problems and skipped, so the other files are still read and one run reports as much as it
    /// can.
    /// </summary>
    public static Dictionary<string, Dictionary<string, Dictionary<string, string>>> ReadLocales(ContentSet set, List<string> problems)
    {
        var locales = new Dictionary<string, Dictionary<string, Dictionary<string, string>>>();
        string? list = set.ReadText("localisation/locales.json");
        if (list == null)
        {
            problems.Add("localisation/locales.json is missing");
            return locales;
        }
        List<string> codes;
        try
        {
            using var doc = JsonDocument.Parse(list);
            // ToList must run inside the try. It reads the elements before the document is
            // disposed, and it lets the catch see a root that is no array or an entry without a
            // code.
            codes = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("code").GetString()!).ToList();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            problems.Add($"localisation/locales.json: not a list of {{code, name}}: {ex.Message}");
            return locales;
        }
        // This is reported but does not stop the reading, since a single language can still be
        // checked for the keys the tables name.
        if (codes.Count < 2) problems.Add("localisation/locales.json: the game ships at least two languages");
        foreach (string code in codes)
        {
            var tables = new Dictionary<string, Dictionary<string, string>>();
            foreach (string file in set.FilesIn("localisation/" + code, "*.json"))
            {
                string rel = $"localisation/{code}/{file}";
                try
                {
                    using var doc = JsonDocument.Parse(set.ReadText(rel)!);
                    var table = new Dictionary<string, string>();
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        // A value that is not text stays out of the table, so the checks that
                        // follow also treat its key as missing.
                        if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                        else problems.Add($"{rel} key {p.Name}: the value is not text");
                    }
                    // The file name without its extension is the table's name, and it must equal
                    // the names used in KeysNamedByTheGame and RegionNameTable. A file that fails
                    // to parse does not get this far, so its table counts as missing.
                    tables[Path.GetFileNameWithoutExtension(file)] = table;
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException)
                {
                    problems.Add($"{rel}: not one JSON object of key to text: {ex.Message}");
                }
            }
            if (tables.Count == 0) problems.Add($"localisation/{code}: listed in locales.json but holds no tables");
            // A language without tables is still entered, so its missing tables and keys are
            // reported as well.
            locales[code] = tables;
        }
        return locales;
    }

    /// <summary>
    /// Works in two passes. The first gathers the keys that the content rows and the game's code
    /// ask for and looks for them in each language; the second compares the other languages with
    /// the first one. A key lacking in a single language can therefore show up twice, once with the
    /// row that needs it and once with the table that lacks it.
    /// </summary>
    public static IEnumerable<string> Localisation(ContentSet set)
    {
        var problems = new List<string>();
        var locales = ReadLocales(set, problems);
        foreach (string p in problems) yield return p;
        // With no language left there is nothing to compare, and taking the first one further down
        // would throw.
        if (locales.Count == 0) yield break;

        // keys the content tables name, with the row that names them
        var used = new List<(string table, string key, string where)>();
        foreach (var (i, it) in set.Items.Objects())
        {
            used.Add(("ItemStringTable", it.Str("name"), set.Items.Where(i, "name")));
            // An empty description asks for no translation, while the name above is looked up even
            // when it is empty.
            if (it.Str("desc").Length > 0) used.Add(("ItemStringTable", it.Str("desc"), set.Items.Where(i, "desc")));
        }
        foreach (var (i, g) in set.Regions.Objects()) used.Add((RegionNameTable, g.Int("regionID").ToString(CultureInfo.InvariantCulture), set.Regions.Where(i, "regionID")));
        foreach (var (i, t) in set.Tasks.Objects()) used.Add(("GUI STRING TABLE", t.Str("taskType"), set.Tasks.Where(i, "taskType")));
        foreach (var (i, a) in set.Achievements.Objects())
        {
            // An achievement with a text of its own needs no generated condition line.
            if (a.Str("achievementText").Length > 0) continue;
            // The repeated form shares the sentence of the plain one, so both lead to
            // achievementCondition_totalTaskTyped.
            string type = a.Str("requirementType") == "totalTaskTypedRepeated" ? "totalTaskTyped" : a.Str("requirementType");
            used.Add(("GUI STRING TABLE", "achievementCondition_" + type, set.Achievements.Where(i, "achievementText")));
        }
        foreach (var (table, keys) in KeysNamedByTheGame)
        {
            foreach (string key in keys) used.Add((table, key, "named by the game"));
        }
        foreach (var (code, tables) in locales)
        {
            // The place is part of what makes an entry distinct, so two rows that name the same
            // missing key are both reported, and only exact repeats fall away.
            foreach (var (table, key, where) in used.DistinctBy(u => (u.table, u.key, u.where)))
            {
                // A missing table and a missing key end in the same message, which names the file
                // where the key has to go.
                if (!tables.TryGetValue(table, out var t) || !t.ContainsKey(key)) yield return $"{where}: key '{key}' is missing from localisation/{code}/{table}.json";
            }
        }
        // every language holds the same tables and keys, with the same format arguments
        string first = locales.Keys.First();
        // The first language serves as the reference and is skipped here, as comparing it with
        // itself would find nothing.
        foreach (var (code, tables) in locales.Skip(1))
        {
            foreach (var (name, table) in locales[first])
            {
                // The continue keeps a missing table to a single message instead of one for each
                // key in it.
                if (!tables.TryGetValue(name, out var other)) { yield return $"localisation/{code}: table {name} is missing (it exists in {first})"; continue; }
                foreach (var (key, text) in table)
                {
                    if (!other.TryGetValue(key, out string? translated)) { yield return $"localisation/{code}/{name}.json key {key}: missing (it exists in {first})"; continue; }
                    // Sets are compared, so a translation may reorder or repeat its arguments:
                    // "{0} of {1}" agrees with "{1}: {0}, {0}". Dropping one or adding one does
                    // not agree.
                    var a = Placeholder.Matches(text).Select(m => m.Groups[1].Value).ToHashSet();
                    var b = Placeholder.Matches(translated).Select(m => m.Groups[1].Value).ToHashSet();
                    // Tripled braces print one literal brace around the joined numbers. With {0}
                    // in the reference and no argument in the translation, the text reads: format
                    // arguments {} differ from en's {0}.
                    if (!a.SetEquals(b)) yield return $"localisation/{code}/{name}.json key {key}: format arguments {{{string.Join(",", b.Order())}}} differ from {first}'s {{{string.Join(",", a.Order())}}}";
                    if (translated.Trim().Length == 0) yield return $"localisation/{code}/{name}.json key {key}: empty text";
                }
                // The loop above only walks the reference's keys, so keys that exist in the
                // translation alone have to be sought from the other side; the line after the loop
                // does the same for whole tables.
                foreach (string key in other.Keys.Where(k => !table.ContainsKey(k))) yield return $"localisation/{code}/{name}.json key {key}: not in {first}";
            }
            foreach (string name in tables.Keys.Where(n => !locales[first].ContainsKey(n))) yield return $"localisation/{code}: table {name} does not exist in {first}";
        }
    }

    // ------------------------------------------------------------------ sprites

    /// <summary>The pixel size of a PNG from its header; null when the bytes are no PNG.</summary>
    public static (int w, int h)? PngSize(byte[]? png)
    {
        // The 24 bytes are the 8-byte signature, the length and type of the first chunk (4 bytes
        // each), and the width and height that follow at offsets 16 and 20. A shorter array would
        // make the slices below throw.
        if (png == null || png.Length < 24 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G') return null;
        // PNG stores its numbers with the highest byte first: the bytes 0, 0, 2, 28 are 2 * 256 +
        // 28 = 540.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4)));
    }

    /// <summary>Icon keys the game's code names.</summary>
    public static readonly string[] IconsNamedByTheGame = { "fistlarge", "villager", "sharpness", "charging", "focus", "wood_sword" };

    /// <summary>
    /// Goes through the tables that name pictures, then through the pictures that the game's code
    /// names, and last weighs the whole folder. The place in each message is the row or the use
    /// that asks for the picture, so one missing file can be reported several times.
    /// </summary>
    public static IEnumerable<string> Sprites(ContentSet set)
    {
        // Answers null for a good icon and otherwise the end of a message. The callers test it
        // with "is string m", which is false for null, and put their own place in front.
        string? Icon(string key, int max = 128)
        {
            var size = PngSize(set.ReadBytes($"sprites/icons/icon_{key}.png"));
            if (size == null) return $"no sprite sprites/icons/icon_{key}.png";
            // The limit itself is allowed: 128x128 passes, while 129x128 does not.
            if (size.Value.w > max || size.Value.h > max) return $"sprites/icons/icon_{key}.png is {size.Value.w}x{size.Value.h}, larger than {max}x{max}";
            return null;
        }
        foreach (var (i, it) in set.Items.Objects())
        {
            if (Icon(it.Str("spritePath")) is string m) yield return $"{set.Items.Where(i, "spritePath")}: {m}";
        }
        var items = set.Items.IndexById();
        foreach (var (i, t) in set.Tasks.Objects())
        {
            // A task without a displayImage falls back on the picture of its reward item. If that
            // item does not exist either, the name stays empty, and Sheet reports that it finds no
            // such file.
            string pic = t.Has("displayImage") ? t.Str("displayImage")
                : items.TryGetValue(t.Int("rewarditem"), out int ii) ? set.Items.Rows[ii].Str("spritePath") : "";
            foreach (string m in Sheet(set, "Spritesheets/" + pic, numbered: true, minFrames: 2)) yield return $"{set.Tasks.Where(i, "displayImage")}: {m}";
        }
        foreach (var (i, g) in set.Regions.Objects())
        {
            // Backgrounds are asked for these three task types only; a monster background is not
            // looked for.
            foreach (string type in new[] { "world", "mine", "food" })
            {
                string rel = $"sprites/platformBG/{g.Str("regionIcon")}_{type}.png";
                var size = PngSize(set.ReadBytes(rel));
                if (size == null) yield return $"{set.Regions.Where(i, "regionIcon")}: no background {rel}";
                else if (size.Value.w > 540 || size.Value.h > 540) yield return $"{set.Regions.Where(i, "regionIcon")}: {rel} is larger than 540x540";
            }
            // Only the first layer is asked for, so the number of layers in a picture is left
            // open.
            if (!set.Exists($"sprites/parallax/{g.Str("regionIcon")}/layer_0.png")) yield return $"{set.Regions.Where(i, "regionIcon")}: no discovery picture sprites/parallax/{g.Str("regionIcon")}/layer_0.png";
        }
        foreach (var (i, r) in set.Relics.Objects())
        {
            if (Icon(r.Str("path")) is string m) yield return $"{set.Relics.Where(i, "path")}: {m}";
        }
        foreach (var (i, e) in set.Explorations.Objects())
        {
            // these handlers show the item's or relic's own picture
            if (e.Str("method") is "GiveResource" or "GiveItem" or "GiveRelic") continue;
            if (Icon(e.Str("path")) is string m) yield return $"{set.Explorations.Where(i, "path")}: {m}";
        }
        foreach (var (i, a) in set.Achievements.Objects())
        {
            if (Icon(a.Str("iconPath")) is string m) yield return $"{set.Achievements.Where(i, "iconPath")}: {m}";
        }
        foreach (var (i, b) in set.Lootbags.Objects())
        {
            // Bags with these names are let off the icon check, so whatever their iconPath holds
            // is not looked at.
            if (b.Str("name") is "RESOURCE" or "EMERALD" or "ENERGY" or "EXPLORER") continue;
            if (Icon(b.Str("iconPath")) is string m) yield return $"{set.Lootbags.Where(i, "iconPath")}: {m}";
        }
        foreach (string key in IconsNamedByTheGame)
        {
            if (Icon(key) is string m) yield return $"icon '{key}' named by the game: {m}";
        }
        for (int n = 0; n < 10; n++)
        {
            // Portrait sheets are read by the frame names head and torso, so the numbering rule is
            // off and both names must be present.
            foreach (string m in Sheet(set, $"explorers/body/explorer_torso{n}", numbered: false, minFrames: 2, names: new[] { "head", "torso" })) yield return $"explorer portrait {n}: {m}";
        }
        foreach (string kind in ToolKinds)
        {
            // The tiers run from 1 to 5, and each tool kind needs a picture of its own for each of
            // them.
            for (int tier = 1; tier <= 5; tier++)
            {
                if (!set.Exists($"sprites/toolTiers/{kind}/{kind}_{tier}.png")) yield return $"tool-tier picture: no sprites/toolTiers/{kind}/{kind}_{tier}.png";
            }
        }
        foreach (string piece in InterfaceArt)
        {
            if (!set.Exists($"sprites/{piece}.png")) yield return $"interface art named by the game: no sprites/{piece}.png";
        }
        foreach (string sheet in new[] { "effects/slash_normal", "effects/slash_crit", "effects/sparkle" })
        {
            foreach (string m in Sheet(set, sheet, numbered: true, minFrames: 2)) yield return $"hit effect {sheet}: {m}";
        }
        string root = Path.Combine(set.DataRoot, "sprites");
        // GetFiles would throw on a missing folder. This sum reads the disk directly, so files
        // replaced or removed through a ContentSet's overrides do not change it.
        if (Directory.Exists(root))
        {
            long bytes = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            // The comparison is made in bytes, while the message shows whole megabytes, rounded
            // down.
            if (bytes > 30L * 1024 * 1024) yield return $"data/sprites holds {bytes / 1024 / 1024} MB, above 30 MB";
        }
    }

    /// <summary>The interface pictures the shared overlays and windows name.</summary>
    public static readonly string[] InterfaceArt =
    {
        "ui/panel", "ui/panel_dark", "ui/panel_header", "ui/button_green", "ui/button_red", "ui/button_gold", "ui/button_blue", "ui/button_grey", "ui/button_purple",
        "ui/close", "ui/hand", "ui/white", "ui/bubble_tail", "ui/spotlight", "ui/shade_top", "ui/input_box", "ui/timer_bar", "effects/glow_dot",
        "ui/progress_bg", "ui/progress_fill", "ui/charge_circle", "ui/charge_fill", "ui/tool_disc", "ui/auto_click", "ui/ad_bonus",
        "ui/reward_tile_0", "ui/reward_tile_1", "ui/reward_tile_2", "ui/reward_tile_3", "ui/reward_tile_4",
    };

    /// <summary>A sprite sheet "x.png" with "x.sheet.json": frames inside the picture, named as the game reads them.</summary>
    private static IEnumerable<string> Sheet(ContentSet set, string path, bool numbered, int minFrames, string[]? names = null)
    {
        var size = PngSize(set.ReadBytes($"sprites/{path}.png"));
        // Without the picture or its frame list the later tests have nothing to measure against,
        // so the sheet gets this one message and the iterator ends.
        if (size == null) { yield return $"no sprite sheet sprites/{path}.png"; yield break; }
        string? json = set.ReadText($"sprites/{path}.sheet.json");
        if (json == null) { yield return $"no frame list sprites/{path}.sheet.json"; yield break; }
        var frames = new List<(string name, int x, int y, int w, int h)>();
        // C# does not allow yield return in a try block that has a catch, so the error is carried
        // out in this variable and reported after the block.
        string? error = null;
        try
        {
            // A frame without one of its fields, a number written as text and a fraction such as
            // 1.5 all throw here, each with one of the exception types caught below.
            using var doc = JsonDocument.Parse(json);
            foreach (var f in doc.RootElement.GetProperty("frames").EnumerateArray())
                frames.Add((f.GetProperty("name").GetString()!, f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("width").GetInt32(), f.GetProperty("height").GetInt32()));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
        }
        // A frame list that broke off halfway is not judged any further, as its count and
        // numbering would only give misleading messages.
        if (error != null) { yield return $"sprites/{path}.sheet.json is no frame list: {error}"; yield break; }
        if (frames.Count < minFrames) yield return $"sprites/{path}.sheet.json has {frames.Count} frames, needs at least {minFrames}";
        foreach (var f in frames)
        {
            // The far edge may touch the picture's border: in a picture 64 wide, a frame with x 32
            // and width 32 ends at 64 and passes.
            if (f.x < 0 || f.y < 0 || f.x + f.w > size.Value.w || f.y + f.h > size.Value.h) yield return $"sprites/{path}.sheet.json frame {f.name} lies outside the {size.Value.w}x{size.Value.h} picture";
        }
        if (numbered)
        {
            // the card orders frames by the number in the last two characters of their names
            var numbers = frames.Select(f => f.name.Length >= 2 && int.TryParse(f.name[^2..], NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : -1).ToList();
            // After sorting, the numbers must be 0, 1, 2 and so on without a gap or a repeat;
            // their order in the file does not matter. A name without two digits at the end counts
            // as -1 and spoils the run: names ending in 00, _b and 02 give -1, 0, 2 instead of 0,
            // 1, 2.
            if (!numbers.Order().SequenceEqual(Enumerable.Range(0, frames.Count))) yield return $"sprites/{path}.sheet.json: frame names must end in 00 to {frames.Count - 1:00}";
        }
        // These frames are wanted by exact name, with upper and lower case told apart; a sheet may
        // hold others besides.
        foreach (string n in names ?? Array.Empty<string>())
        {
            if (!frames.Any(f => f.name == n)) yield return $"sprites/{path}.sheet.json has no frame named '{n}'";
        }
    }

    // ------------------------------------------------------------------ sounds

    /// <summary>A clip's sample rate, channels, bits and length from its WAV header; null when it is no PCM WAV.</summary>
    public static (int rate, int channels, int bits, float seconds)? WavInfo(byte[]? wav)
    {
        // 44 bytes is the length of the plainest WAV header, so a shorter file is refused before
        // any field is read.
        if (wav == null || wav.Length < 44 || wav[0] != 'R' || wav[1] != 'I' || wav[2] != 'F' || wav[3] != 'F') return null;
        // The chunks start at offset 12, after "RIFF", the file size and "WAVE". The zeros mean
        // that no format has been read yet.
        int pos = 12, rate = 0, channels = 0, bits = 0, align = 0;
        // Walks from chunk to chunk, because others may stand before or between the two that
        // matter. Each has an 8-byte head of name and size, which must still fit into the array.
        while (pos + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(pos + 4, 4));
            // Offsets count from the chunk's name: channels at 10, sample rate at 12, block align
            // at 20 and bits at 22. The last field ends at 24, hence the length test.
            if (id == "fmt " && pos + 24 <= wav.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(pos + 10, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(pos + 12, 4));
                align = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(pos + 20, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(pos + 22, 2));
            }
            else if (id == "data" && rate > 0 && align > 0)
            {
                // The block align is the number of bytes for one sample across the channels. A
                // clip of 44100 data bytes with align 2 has 22050 samples, which at 22050 Hz is 1
                // second. Min keeps a size larger than the rest of the file from stretching the
                // result.
                return (rate, channels, bits, Math.Min(size, wav.Length - pos - 8) / align / (float)rate);
            }
            // Chunks are padded to an even length and the padding byte is not part of the size: a
            // chunk of 5 bytes moves pos on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        // Reached when no data chunk follows a usable fmt chunk; without rate and align the length
        // cannot be worked out.
        return null;
    }

    /// <summary>
    /// Checks the sounds from several sides: the ids in the tasks, the clips behind all known ids,
    /// the volume rows against the files and the files against the volume rows, and last the
    /// format, length and total size of the clips.
    /// </summary>
    public static IEnumerable<string> Sounds(ContentSet set)
    {
        var effects = set.FilesIn("Sound/Effect", "*.wav").Select(Path.GetFileNameWithoutExtension).Select(n => n!).ToList();
        var music = set.FilesIn("Sound/Music", "*.wav").Select(Path.GetFileNameWithoutExtension).Select(n => n!).ToList();
        // A sound may have several numbered clips, and one with any number is enough, so "x_3"
        // satisfies the name "x". Escape makes characters with a meaning in patterns count as
        // themselves.
        bool HasClips(string name) => effects.Any(e => Regex.IsMatch(e, "^" + Regex.Escape(name) + @"_\d+$"));
        foreach (var (i, t) in set.Tasks.Objects())
        {
            foreach (string field in new[] { "workSFX", "completeSFX" })
            {
                // A missing field reads as -1 and is then looked up like any other id.
                int id = t.Int(field, -1);
                if (!SoundIds.TryGetValue(id, out string? name)) yield return $"{set.Tasks.Where(i, field)}: {id} is no sound id";
                else if (!HasClips(name)) yield return $"{set.Tasks.Where(i, field)}: sound {id} ({name}) has no clip Sound/Effect/{name}_0.wav";
            }
        }
        // Covers ids that no task uses as well, since this loop starts from the list of ids and
        // not from the tables.
        foreach (var (id, name) in SoundIds)
        {
            if (!HasClips(name)) yield return $"sound id {id} ({name}): no clip Sound/Effect/{name}_0.wav";
        }
        var listed = new HashSet<string>();
        foreach (var (i, s) in set.Sounds.Objects())
        {
            string name = s.Str("name");
            // Remembers the names that have a volume row, so that the clips without one can be
            // found after the loop.
            listed.Add(name);
            if (!effects.Contains(name) && !music.Contains(name)) yield return $"{set.Sounds.Where(i, "name")}: no clip Sound/Effect/{name}.wav or Sound/Music/{name}.wav";
            // 0 is refused and 1 is allowed, so a row cannot mute a clip or make it louder than it
            // was recorded.
            if (s.Float("volume") is <= 0 or > 1) yield return $"{set.Sounds.Where(i, "volume")}: a volume factor is above 0 and at most 1";
        }
        foreach (string clip in effects.Concat(music).Where(c => !listed.Contains(c))) yield return $"sounds.json: clip {clip} has no volume row";
        // Counts only tracks named bgm_ and a number; other music files are still checked below
        // but do not help to reach two.
        if (music.Count(m => Regex.IsMatch(m, @"^bgm_\d+$")) < 2) yield return "Sound/Music: the melody playlist needs at least two tracks bgm_0, bgm_1, ...";
        long bytes = 0;
        // Each folder has its own limit in seconds, 5 for effects and 30 for music, while the
        // bytes of both run into one sum.
        foreach (var (folder, names, max) in new[] { ("Sound/Effect", effects, 5f), ("Sound/Music", music, 30f) })
        {
            foreach (string n in names)
            {
                byte[]? data = set.ReadBytes($"{folder}/{n}.wav");
                bytes += data?.Length ?? 0;
                var info = WavInfo(data);
                // The tests form a chain, so a clip gets at most one message, and the format is
                // settled before the length is judged.
                if (info == null) yield return $"{folder}/{n}.wav is no PCM WAV";
                else if (info.Value.channels != 1 || info.Value.rate != 22050 || info.Value.bits != 16) yield return $"{folder}/{n}.wav is {info.Value.channels} channel(s) {info.Value.rate} Hz {info.Value.bits} bit, not mono 22050 Hz 16 bit";
                else if (info.Value.seconds > max) yield return $"{folder}/{n}.wav lasts {info.Value.seconds:0.0} s, above {max} s";
            }
        }
        // The limit is 20 * 1024 * 1024 bytes, and a total of exactly that size still passes.
        if (bytes > 20L * 1024 * 1024) yield return $"the sounds take {bytes / 1024 / 1024} MB, above 20 MB";
    }
}
