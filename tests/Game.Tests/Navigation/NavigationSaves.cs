using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>Saves of returning players on the shipped content, for the navigation tests and the window tests.</summary>
internal static class NavigationSaves
{
    /// <summary>
    /// A returning player's save: items owned as (id, count, run total), the region, finished
    /// tutorials, unlock ids and guild states.
    /// </summary>
    public static string Save(int region = 0, (int id, int count, int run)[]? items = null, int[]? tutorials = null, int[]? unlocks = null,
        IReadOnlyDictionary<int, int>? guilds = null)
    {
        var save = new JsonObject
        {
            ["lastUsedSystemLanguage"] = "",
            ["language"] = 0,
            ["_currentRegion"] = region,
            ["lastPlayedDateTime"] = "2026-06-01T11:59:30.0000000Z",
        };
        var owned = new JsonObject();
        foreach (var (id, count, run) in items ?? Array.Empty<(int, int, int)>())
            owned[id.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["_currentCount"] = count, ["totalCount"] = Math.Max(run, count), ["totalCountCurrentRun"] = run };
        save["itemDynamic"] = owned;
        save["completedTutorials"] = new JsonArray((tutorials ?? Array.Empty<int>()).Select(t => (JsonNode)t).ToArray());
        save["completedUnlocks"] = new JsonArray((unlocks ?? Array.Empty<int>()).Select(t => (JsonNode)t).ToArray());
        var states = new JsonObject();
        foreach (var (guild, state) in guilds ?? new Dictionary<int, int>()) states[guild.ToString(CultureInfo.InvariantCulture)] = state;
        save["uncheckedGuildButtons"] = states;
        return save.ToJsonString();
    }

    /// <summary>A player in region 2 with the map pieces, the maps of regions 1 and 2 and the stone tools; the menus and the flash done.</summary>
    public static string RegionTwo(int[]? unlocks = null, IReadOnlyDictionary<int, int>? guilds = null) => Save(2,
        new[] { (0, 40, 120), (18, 1, 1), (19, 1, 1), (20, 1, 1), (21, 1, 1), (22, 1, 1), (26, 1, 1), (43, 1, 1), (239, 2, 9) },
        new[] { 16, 17, 18, 19 }, unlocks ?? new[] { 0, 5 }, guilds);

    /// <summary>A player in the first region who has had wood, with the menus and the Craft flash done.</summary>
    public static string RegionZero(int[]? unlocks = null, (int id, int count, int run)[]? items = null, IReadOnlyDictionary<int, int>? guilds = null) =>
        Save(0, items ?? new[] { (0, 5, 5) }, new[] { 17, 18 }, unlocks, guilds);
}

/// <summary>
/// The navigation tests' game on the shipped content, a newcomer's first start or a returning
/// player from a save of the test's own, up to the first playable frame; and the lower panel, its
/// bar and buttons as the tests read them.
/// </summary>
internal static class NavigationViews
{
    extension(TestGame)
    {
        /// <param name="save">The save file's text; null for a newcomer, who picks English on the chooser.</param>
        public static TestGameBuilder Navigation(string? save, int width = 540, int height = 960) =>
            (save == null ? TestGame.Shipped().Newcomer("en") : TestGame.Shipped().Save(save))
            .Size(width, height)
            .UntilPlayable(1200)
            .Frames(2);
    }

    extension(TestGame game)
    {
        public CraftTab Tab => game.Hub.craftTab!;
        public CraftFilterContainer Bar => CraftFilterContainer.instance!;
        public GuildsTab Guilds => game.Hub.guildsTab!;
        public LowerTabHeader Header => game.Tab.lowerTabHeader!;
        public LockedPanelBehavior Cover => game.Bar.lockedPanel!;
        public string HeaderText => game.Header._headerText!.text;
        public bool HeaderShown => game.Header._headerText!.gameObject.activeInHierarchy;

        public T Button<T>(LowerTabType type) where T : CraftTabButtonBase => (T)CraftTabButtonBase.filters[type];

        public CraftTabButtonBase Button(LowerTabType type) => CraftTabButtonBase.filters[type];

        /// <summary>A tap on a bottom button, where the player's finger would land.</summary>
        public void Tap(LowerTabType type) => game.Host.Tap(game.Button(type).gameObject);
    }
}
