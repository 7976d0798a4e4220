using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;

namespace Idlewright.Game.Core.Content;

// The autocrafters by item id.
public static partial class DatabaseManager
{
    /// <summary>The autocrafters by their item id, in table order.</summary>
    public static readonly Dictionary<int, Autocrafter> autocrafter = new();

    /// <summary>Registers an autocrafter item's autocrafter; a second one under the same id is refused and the first stays.</summary>
    public static void AddToAutocrafter(int id, Autocrafter crafter)
    {
        ArgumentNullException.ThrowIfNull(crafter);
        if (!autocrafter.TryAdd(id, crafter)) Log.Error(string.Format(CultureInfo.InvariantCulture, "Given itemID({0}) already exists in autocrafters", id));
    }

    public static Autocrafter? GetAutocrafter(int id) => autocrafter.GetValueOrDefault(id);

    public static List<int> GetListOfAutocrafterIDs() => new(autocrafter.Keys);

    private static void RemoveEntry(EnergyConsumer consumer)
    {
        if (consumer.grinderTabElement is { isDestroyed: false } entry)
        {
            entry.Release();
            Engine.SceneObject.Destroy(entry.gameObject);
        }
        consumer.grinderTabElement = null;
    }

    private static void ClearAutomationTables()
    {
        // the entries belong to the automators of these tables; the next tables make their own
        foreach (var grinder in Grinder.grinderByTaskType.Values) RemoveEntry(grinder);
        foreach (var crafter in autocrafter.Values) RemoveEntry(crafter);
        autocrafter.Clear();
        Grinder.ResetStatics();
        GrinderUpgrade.ResetStatics();
        Autocrafter.ResetStatics();
    }
}
