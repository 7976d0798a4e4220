using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.World;

/// <summary>
/// A region of the world: its tasks per task type and, except for the first, the map item whose
/// first gain in a run opens it.
/// </summary>
public sealed class Region
{
    public readonly int regionID;
    public readonly string regionName;
    public readonly string regionImagePath;
    public readonly int requiredRecipe;
    public readonly Color regionColor;
    public readonly bool doesPan = false;

    /// <summary>The region is open in this run.</summary>
    public bool unlocked;

    /// <summary>The map item; none for a region without a map.</summary>
    public readonly ItemDynamic? unlockingItem;

    /// <summary>Recipes this region unlocked; never cleared.</summary>
    public readonly HashSet<int> regionUnlockingRecipes = new();

    /// <summary>The target items of the region's tasks.</summary>
    public HashSet<int>? acquirableResources;

    private readonly Dictionary<TaskType, List<TaskReward>> _regionTasks = new();
    private bool _subscribed;

    public Region(RegionJson regionJson)
    {
        regionID = regionJson.regionID;
        regionName = regionJson.regionName ?? string.Empty;
        regionImagePath = regionJson.regionIcon ?? string.Empty;
        requiredRecipe = regionJson.requiredRecipe;
        regionColor = ParseColor(regionJson.regionColor);
        if (requiredRecipe == -1)
        {
            unlocked = true;
            return;
        }
        var recipe = DatabaseManager.GetRecipe(requiredRecipe);
        if (recipe == null)
        {
            // a content error; the region then cannot open, but the game goes on
            Log.Error($"Region.json: region {regionID} names the map recipe {requiredRecipe}, which does not exist");
            return;
        }
        unlockingItem = DatabaseManager.GetItemDynamic(recipe.targetItem.id);
        SubscribeToUnlockWithItem();
    }

    public void SubscribeToUnlockWithItem()
    {
        if (unlockingItem == null || _subscribed) return;
        unlockingItem.onItemUpdate += CheckForUnlock;
        _subscribed = true;
    }

    public void CheckForUnlock(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (args == null || args.sign != 1) return;
        if (unlockingItem != null) unlockingItem.onItemUpdate -= CheckForUnlock;
        _subscribed = false;
        unlocked = true;
        GameManager.instance?.DiscoverNewRegion(regionID);
    }

    public void ResetForAscension()
    {
        if (unlockingItem == null)
        {
            unlocked = true;
            return;
        }
        Detach();
        SubscribeToUnlockWithItem();
        unlocked = false;
    }

    /// <summary>The region stops listening on its map item.</summary>
    internal void Detach()
    {
        if (unlockingItem != null) unlockingItem.onItemUpdate -= CheckForUnlock;
        _subscribed = false;
    }

    public void AddToTaskList(TaskType type, TaskReward task)
    {
        if (!_regionTasks.TryGetValue(type, out var list))
        {
            list = new List<TaskReward>();
            _regionTasks[type] = list;
        }
        list.Add(task);
        acquirableResources ??= new HashSet<int>();
        if (task.targetItem != null) acquirableResources.Add(task.targetItem.id);
    }

    /// <summary>The region's tasks of a type, the same list each time; none (logged) when it has none of that type.</summary>
    public List<TaskReward>? GetTaskList(TaskType taskType)
    {
        if (_regionTasks.TryGetValue(taskType, out var list)) return list;
        Log.Error(string.Format("the region({0}) does not have given task type({1}).", regionID, taskType));
        foreach (var type in _regionTasks.Keys) Log.Error(type.ToString());
        return null;
    }

    private static Color ParseColor(string? html)
    {
        if (string.IsNullOrEmpty(html)) return new Color(1, 1, 1, 1);
        string hex = html.StartsWith('#') ? html[1..] : html;
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        Log.Error($"Region.json: the region colour '{html}' is not an HTML colour; white is used");
        return new Color(1, 1, 1, 1);
    }

    public override string ToString() => $"region {regionID} ({regionName})";
}
