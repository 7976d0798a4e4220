using System.Globalization;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>
/// The first region in which each item can be gained: by a task of a region reached with a good
/// enough tool (or its required item), or by a recipe once it has unlocked and its ingredients can be
/// gained. Regions are taken as reached in order; the region check makes sure each map allows that.
/// </summary>
public sealed class Obtainability
{
    public Obtainability(ContentSet set)
    {
        var items = set.Items.IndexById();
        foreach (int id in items.Keys) First[id] = ContentChecks.Unreachable;

        var toolsByKind = new Dictionary<int, List<(int item, int tier)>>();
        foreach (var (_, it) in set.Items.Objects())
        {
            if (it.Int("itemType") != 1) continue;
            float[] a = it.Floats("args");
            if (a.Length < 2) continue;
            if (!toolsByKind.TryGetValue((int)a[0], out var list)) toolsByKind[(int)a[0]] = list = new();
            list.Add((it.Int("id"), (int)a[1]));
        }

        int Get(int id) => First.TryGetValue(id, out int r) ? r : ContentChecks.Unreachable;
        int ToolRegion(string kind, int tier)
        {
            if (tier <= 0) return 0;
            // the kinds are listed in ToolType order, so the index is the kind's value
            int k = Array.IndexOf(ContentChecks.ToolKinds, kind);
            if (k < 0 || !toolsByKind.TryGetValue(k, out var list)) return ContentChecks.Unreachable;
            return list.Where(t => t.tier >= tier).Select(t => Get(t.item)).DefaultIfEmpty(ContentChecks.Unreachable).Min();
        }

        bool changed = true;
        while (changed)
        {
            changed = false;
            void Offer(int item, int region)
            {
                if (region < Get(item) && First.ContainsKey(item))
                {
                    First[item] = region;
                    changed = true;
                }
            }
            foreach (var (_, t) in set.Tasks.Objects())
            {
                string[] p = t.Strings("availParams");
                if (p.Length < 2) continue;
                int region = t.Int("regionID");
                int need = t.Str("availMethod") switch
                {
                    "simpleTool" => int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int tier) ? ToolRegion(p[0], tier) : ContentChecks.Unreachable,
                    "simpleItem" => int.TryParse(p[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int req) ? Get(req) : ContentChecks.Unreachable,
                    _ => ContentChecks.Unreachable,
                };
                if (need != ContentChecks.Unreachable) Offer(t.Int("rewarditem", -999), Math.Max(region, need));
            }
            foreach (var (_, r) in set.Recipes.Objects())
            {
                int unlock = UnlockRegion(r, Get);
                if (unlock == ContentChecks.Unreachable || r.Int("craftedQuantity") <= 0) continue;
                int ready = Math.Max(unlock, IngredientsRegion(r, Get));
                if (ready != ContentChecks.Unreachable) Offer(r.Int("targetItem", -999), ready);
            }
        }
    }

    /// <summary>First region per item id; <see cref="ContentChecks.Unreachable"/> when never.</summary>
    public Dictionary<int, int> First { get; } = new();

    public int Of(int item) => First.TryGetValue(item, out int r) ? r : ContentChecks.Unreachable;

    /// <summary>The region in which a recipe unlocks; never-recipes do not unlock.</summary>
    public static int UnlockRegion(System.Text.Json.JsonElement recipe, Func<int, int> first)
    {
        int[] p = recipe.Ints("unlockParams");
        return recipe.Int("unlockMethod", -1) switch
        {
            0 => IngredientsRegion(recipe, first),
            1 => p.Length > 0 ? p[0] : ContentChecks.Unreachable,
            2 => p.Length > 0 ? first(p[0]) : ContentChecks.Unreachable,
            // onObtainableFromTask: when a task makes the target obtainable
            3 => first(recipe.Int("targetItem")),
            4 => 0,
            _ => ContentChecks.Unreachable,
        };
    }

    public static int IngredientsRegion(System.Text.Json.JsonElement recipe, Func<int, int> first)
    {
        int worst = 0;
        foreach (var (key, _) in recipe.Members("ingredients"))
        {
            if (!int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return ContentChecks.Unreachable;
            worst = Math.Max(worst, first(id));
        }
        return worst;
    }

    /// <summary>"first obtainable in region 4", or "never obtainable".</summary>
    public static string When(int r) => r == ContentChecks.Unreachable ? "never obtainable" : $"first obtainable in region {r}";
}
