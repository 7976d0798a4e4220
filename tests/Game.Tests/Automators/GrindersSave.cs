using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.Automators;

/// <summary>The grinders' player, headless here and in the window.</summary>
internal static class GrindersSave
{
    /// <summary>Region 2 with the world grinder fed and a sawbench of two workers on its first two slots; the guild open, food in the store.</summary>
    internal static string Save(int language, DateTime? lastPlayed = null)
    {
        var save = JsonNode.Parse(NavigationSaves.Save(2,
            new[] { (0, 40, 120), (18, 1, 1), (19, 1, 1), (20, 1, 1), (21, 1, 1), (22, 1, 1), (26, 1, 1), (43, 1, 1), (239, 2, 9), (32, 1, 1), (58, 2, 2), (17, 30, 30) },
            new[] { 16, 17, 18, 19, 22, 23, 24, 25 }, new[] { 0, 5 }, new Dictionary<int, int> { [(int)GuildsTab.GuildType.Grinders] = 4 }))!.AsObject();
        save["language"] = language;
        // the app runs on the real clock: played a moment ago, so no time away opens its window first
        if (lastPlayed is { } at) save["lastPlayedDateTime"] = at.ToString("O", CultureInfo.InvariantCulture);
        save["energyToken"] = 500;
        save["taskProgressSave"] = new JsonObject { ["0"] = new JsonObject { ["taskID"] = -1, ["taskType"] = 0, ["energyLevel"] = 250 } };
        save["autocrafterData"] = new JsonObject { ["58"] = new JsonObject { ["energyLevel"] = 150, ["assignedList"] = new JsonArray(1, 1, -1, 0), ["numCraftLeftForRecipes"] = new JsonArray(0, 0, 0) } };
        return save.ToJsonString();
    }
}
