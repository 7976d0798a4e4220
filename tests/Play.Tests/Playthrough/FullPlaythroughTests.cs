using System.Globalization;
using System.Text;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;
using Xunit.Abstractions;

namespace Idlewright.Game.Tests.Playthrough;

/// <summary>
/// The whole game as a new player meets it, on the shipped content: the scripted player of
/// <see cref="ScriptedPlayer"/> plays from the language chooser on and the test prints when each
/// region opened beside the pace data/README.md intends.
/// </summary>
[Collection("game")]
public class FullPlaythroughTests
{
    private readonly ITestOutputHelper _out;
    private static int _turn;

    public FullPlaythroughTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_new_player_plays_through_the_regions_and_meets_every_part_of_the_game()
    {
        using var game = TestGame.Shipped().Newcomer("en").UntilPlayable(3000).Start();
        // frames of a slow device: a hold still works a step every 0.3 s, and three hours of play take a few minutes
        game.Host.Backend.FrameSeconds = 1.0 / 20;
        var player = new ScriptedPlayer(game);
        player.Note("language chooser");
        try
        {
            PlayUntil(game, player, () => game.Hub._maxRegion >= 3, TimeSpan.FromHours(1));

            // the player closes the game for an hour: the grinders worked on meanwhile
            var away = TimeSpan.FromHours(1);
            game.Restart(away);
            game.Host.Backend.FrameSeconds = 1.0 / 20;
            player.Rebased(away);
            player.Note("quit and restart");
            PlayUntil(game, player, () => game.Hub.statsPanel?.ascentCounter > 0, TimeSpan.FromHours(4));
            player.Note("ascension");
            player.Run = 2;
            player.BuyAscensionBonuses();
            var second = player.Played;
            PlayUntil(game, player, () => player.Played - second >= TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(12));
        }
        finally
        {
            _out.WriteLine(Table(player));
        }
        var never = Required.Where(what => !player.HasMet(what)).ToList();
        Assert.True(never.Count == 0, "never met: " + string.Join(", ", never));
    }

    // what a player meets on the way to the ascension and in the second run
    private static readonly string[] Required =
    {
        "language chooser", "crafting", "world map", "discovery sequence", "travel back", "tutorial window", "grinders", "grinder fed",
        "quit and restart", "offline earnings", "achievement claimed", "emeralds earned", "shop", "emeralds spent", "chest opened", "desktop ad",
        "trade completed", "explorer revealed", "expedition sent", "expedition returned", "explorer hired", "relics guild", "autocrafter assigned",
        "grinder upgraded", "tool enchanted", "ascension window", "ascension", "ascension bonus bought",
    };

    // met only with luck a free player may not have: a relic costs 150 emeralds in the shop (a first run earns about 130) or
    // comes from a rare expedition; a seal needs an ascension bonus and a relic found after it; loot bags are a rare trade reward
    private static readonly string[] Hoped = { "relic kept", "relic sealed", "loot bag opened" };

    // ---- the play loop ----

    private static void PlayUntil(TestGame game, ScriptedPlayer player, Func<bool> done, TimeSpan limit)
    {
        var hub = game.Hub;
        TimeSpan end = player.Played + limit;
        TimeSpan nextCraft = TimeSpan.Zero;
        TimeSpan nextEngage = TimeSpan.Zero;
        while (player.Played < end)
        {
            player.ClosePopups();
            player.RecordRegions();
            if (done()) return;
            player.CheckProgress();
            var map = NextMap(hub);
            if (map != null && map.isUnlocked && map.IngredientCheck())
            {
                CraftMap(game, player, hub._maxRegion + 1);
                continue;
            }
            // the summit's sigil is never crafted: holding what it takes opens the ascension at the map's last node
            if (map != null && !map.isUnlocked && hub._maxRegion >= FinalMinimapNode.ASCENSION_REGION && map.IngredientCheck())
            {
                if (!player.Ascend()) throw new Xunit.Sdk.XunitException("the ascension did not happen: " + player.State());
                player.ClosePopups();
                player.BackToCards();
                continue;
            }
            if (player.Played >= nextEngage)
            {
                player.Engage();
                nextEngage = player.Played + TimeSpan.FromMinutes(3);
                continue;
            }
            if (player.Played >= nextCraft)
            {
                player.FeedGrinders();
                player.ClaimAchievements();
                player.VisitShop();
                CraftRound(game, player, map);
                nextCraft = player.Played + TimeSpan.FromSeconds(30);
                continue;
            }
            var missing = Wanted(player, map);
            var first = new Dictionary<int, int>(player.Errands);
            if (map != null)
            {
                foreach (var (id, n) in player.Missing(map)) first.TryAdd(id, n);
            }
            var card = ChooseCard(hub, missing, player.Errands, first, out int travelTo);
            if (travelTo >= 0 && travelTo != hub.GetCurrentRegionID())
            {
                TravelTo(game, player, travelTo);
                continue;
            }
            if (card == null)
            {
                game.Host.RunFor(1);
                continue;
            }
            player.Work(card, 4);
        }
        throw new Xunit.Sdk.XunitException($"not done within {limit}: " + player.State());
    }

    // what the next map and everything new the player can craft still miss, the map first
    private static Dictionary<int, int> Wanted(ScriptedPlayer player, Recipe? map)
    {
        var wanted = map == null ? new Dictionary<int, int>() : player.Missing(map);
        // the open trades' goods too, while they are a small errand (the first trade is an errand whatever it asks)
        var trades = player.TradeWants();
        if (player.HasMet("trade completed") && trades.Values.Sum() <= 150)
        {
            foreach (var (id, n) in trades) wanted[id] = wanted.GetValueOrDefault(id) + n;
        }
        foreach (var recipe in DatabaseManager.recipes.Values)
        {
            if (recipe == map || !recipe.isUnlocked || DatabaseManager.itemsDynamic[recipe.targetItem.id].totalCountCurrentRun > 0) continue;
            if (recipe.targetItem.itemType is not (ItemStatic.ItemType.tool or ItemStatic.ItemType.none or ItemStatic.ItemType.grinder
                or ItemStatic.ItemType.autoCrafter or ItemStatic.ItemType.explorerPoolIncrease)) continue;
            foreach (var (id, n) in player.Missing(recipe))
            {
                if (ScriptedPlayer.IsGatherable(id)) wanted[id] = wanted.GetValueOrDefault(id) + n;
            }
        }
        // the grinder upgrade last seen in its window
        // food for the grinders and the expeditions while the store runs low: the newest dish, ten times
        if (GameManager.instance?.energyManager is { } store && store.GetCurrentEnergy() < 200
            && DatabaseManager.recipes.Values.LastOrDefault(r => r.isUnlocked && r.targetItem.itemType == ItemStatic.ItemType.energyToken) is { } dish)
        {
            foreach (var (id, n) in player.Missing(dish, 10))
            {
                if (ScriptedPlayer.IsGatherable(id)) wanted[id] = wanted.GetValueOrDefault(id) + n;
            }
        }
        // an errand for a part not met yet: the first grinder upgrade, the enchanter's table, the first enchantment
        var errands = (player.HasMet("grinder upgraded") ? Enumerable.Empty<(int, int)>() : player.UpgradeWants)
            .Concat(player.HasMet("tool enchanted") ? Enumerable.Empty<(int, int)>() : player.EnchantWants);
        if (!player.HasMet("tool enchanted") && DatabaseManager.itemsDynamic[EnchantingTable].totalCountCurrentRun == 0
            && DatabaseManager.itemsDynamic[EnchantingTable].item.GetLastUnlockedRecipe() is { isUnlocked: true } table)
        {
            errands = errands.Concat(table.ingredients.Select(p => (p.Key, p.Value)));
        }
        player.Errands.Clear();
        foreach (var (id, n) in player.Missing(errands))
        {
            if (!ScriptedPlayer.IsGatherable(id)) continue;
            wanted[id] = wanted.GetValueOrDefault(id) + n;
            player.Errands[id] = n;
        }
        player.LastWanted = wanted;
        return wanted;
    }

    // the enchanter's table: it opens enchanting
    private const int EnchantingTable = 263;

    private static Recipe? NextMap(GameManager hub)
    {
        var next = DatabaseManager._regions.GetValueOrDefault(hub._maxRegion + 1);
        return next == null ? null : DatabaseManager.recipes.GetValueOrDefault(next.requiredRecipe);
    }

    // the card that yields what the next map still misses; a region behind when only it has it
    private static TaskBehavior? ChooseCard(GameManager hub, Dictionary<int, int> missing, Dictionary<int, int> errands, Dictionary<int, int>? forMap, out int travelTo)
    {
        travelTo = -1;
        var cards = DatabaseManager.activeTasks;
        if (cards.Count == 0) return null;
        int here = hub.GetCurrentRegionID();
        var region = DatabaseManager._regions[here];
        // an errand for a part not met yet comes first, here or a region back
        foreach (var (item, _) in errands.OrderByDescending(p => p.Value))
        {
            var card = cards.FirstOrDefault(c => c._currentTask?.targetItem.id == item)
                ?? cards.FirstOrDefault(c => region.GetTaskList(c.taskType)?.Any(t => t.targetItem.id == item && t.availibilityCheck()) == true);
            if (card != null) return card;
            var (r, _) = ScriptedPlayer.GatherRegions(item).OrderByDescending(g => g.region).FirstOrDefault();
            if (ScriptedPlayer.IsGatherable(item) && r != here)
            {
                travelTo = r;
                return null;
            }
        }
        foreach (var (item, _) in missing.OrderByDescending(p => p.Value))
        {
            var card = cards.FirstOrDefault(c => c._currentTask?.targetItem.id == item);
            if (card != null) return card;
            card = cards.FirstOrDefault(c => region.GetTaskList(c.taskType)?.Any(t => t.targetItem.id == item && t.availibilityCheck()) == true);
            if (card != null) return card;
        }
        // travelling back: for the errands and the map first
        foreach (var (item, _) in (forMap ?? new Dictionary<int, int>()).Concat(missing))
        {
            var (r, _) = ScriptedPlayer.GatherRegions(item).OrderByDescending(g => g.region).FirstOrDefault(g => true);
            if (ScriptedPlayer.IsGatherable(item) && r != here)
            {
                travelTo = r;
                return null;
            }
        }
        // nothing wanted that a card gives: new recipes open where the newest region's cards are
        if (here != hub._maxRegion)
        {
            travelTo = hub._maxRegion;
            return null;
        }
        return cards[_turn++ % cards.Count];
    }

    // one of everything new (benches, tools, parts open the next recipes and cards), then toward the map
    private static void CraftRound(TestGame game, ScriptedPlayer player, Recipe? map)
    {
        player.OpenTab(LowerTabType.Craft);
        foreach (var recipe in DatabaseManager.recipes.Values.ToList())
        {
            if (recipe == map || !recipe.isUnlocked) continue;
            if (DatabaseManager.itemsDynamic[recipe.targetItem.id].totalCountCurrentRun == 0) player.Make(recipe);
            player.ClosePopups();
        }
        if (Automation.Grinder.grinderByTaskType.Values.Any(g => g.count > 0))
        {
            player.Note("grinders");
            // food for them: the newest dish it can cook, a few at a time while the store is low
            if (game.Hub.energyManager is { } store && store.GetCurrentEnergy() < 400)
            {
                var dish = DatabaseManager.recipes.Values.LastOrDefault(r => r.isUnlocked && r.targetItem.itemType == ItemStatic.ItemType.energyToken && r.IngredientCheck());
                if (dish != null && player.Make(dish, 10)) player.Note("food cooked");
            }
        }
        var goals = (map?.ingredients.Select(p => (p.Key, p.Value)) ?? Enumerable.Empty<(int, int)>()).Concat(player.HasMet("grinder upgraded") ? Enumerable.Empty<(int, int)>() : player.UpgradeWants)
            .Concat(player.HasMet("tool enchanted") ? Enumerable.Empty<(int, int)>() : player.EnchantWants).ToList();
        {
            // what the map and the next grinder upgrade take, made in full
            foreach (var (id, amount) in goals)
            {
                var state = DatabaseManager.itemsDynamic[id];
                if (amount <= 0 || state.currentCount >= amount || ScriptedPlayer.IsGatherable(id) || state.item.GetLastUnlockedRecipe() is not { } sub || sub.craftedQuantity <= 0) continue;
                player.Make(sub, (amount - state.currentCount + sub.craftedQuantity - 1) / sub.craftedQuantity);
                player.ClosePopups();
            }
        }
        player.ClosePopups();
        player.BackToCards();
    }

    // the map tab, the next node, its Craft button: the discovery plays, the player travels there
    private static void CraftMap(TestGame game, ScriptedPlayer player, int region)
    {
        var viewer = OpenMap(game, player);
        TapNode(game, player, viewer, region);
        var button = viewer.mapInfoPopup!._craftButton!;
        if (button.buttonState != CraftMapButton.ButtonStates.Craft)
            throw new Xunit.Sdk.XunitException($"the map of region {region} shows {button.buttonState}, not Craft: " + player.State());
        player.Tap(button.gameObject);
        player.Note("world map");
        game.Host.RunFrames(2);
        player.RecordRegions();
        player.ClosePopups();
        game.Host.RunUntil(() => !viewer._locatorInMotion, 1200);
        player.ClosePopups();
        player.BackToCards();
    }

    private static void TravelTo(TestGame game, ScriptedPlayer player, int region)
    {
        var viewer = OpenMap(game, player);
        TapNode(game, player, viewer, region);
        var button = viewer.mapInfoPopup!._craftButton!;
        if (button.buttonState == CraftMapButton.ButtonStates.Move)
        {
            player.Tap(button.gameObject);
            player.Note("travel back");
            game.Host.RunUntil(() => !viewer._locatorInMotion, 1200);
        }
        player.ClosePopups();
        player.BackToCards();
    }

    private static MinimapViewer OpenMap(TestGame game, ScriptedPlayer player)
    {
        player.OpenTab(LowerTabType.Map);
        var viewer = game.Hub.craftTab!.minimapViewer!;
        if (!viewer.gameObject.activeInHierarchy) throw new Xunit.Sdk.XunitException("the map did not open: " + player.State());
        return viewer;
    }

    private static void TapNode(TestGame game, ScriptedPlayer player, MinimapViewer viewer, int region)
    {
        // the player drags the map until the node is on screen
        viewer.SetMapAnchoredPos(viewer.GetNodePositionX(region), false);
        game.Host.RunFrames(1);
        player.Tap(viewer._minimapController!._mapNodes[region].gameObject);
        game.Host.RunFrames(2);
    }

    // ---- the table ----

    // minutes of play when each region is entered, as data/README.md's "Pacing" gives them
    private static readonly int[] Intended = { 0, 5, 12, 27, 46, 70, 99, 136, 177 };

    // region 8 and about twenty minutes for the summit's ingredients
    private const int IntendedAscension = 197;

    private static string Table(ScriptedPlayer player)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"played {player.Played:hh\\:mm\\:ss}, {player.Taps} taps");
        sb.AppendLine("| region | opened at (min) | intended (min) | off by |");
        for (int r = 0; r < Intended.Length; r++)
        {
            string at = player.RegionOpened.TryGetValue(r, out var t) ? t.TotalMinutes.ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string off = r > 0 && player.RegionOpened.TryGetValue(r, out var u) ? ((int)Math.Round((u.TotalMinutes / Intended[r] - 1) * 100)).ToString("+0;-0;0", CultureInfo.InvariantCulture) + " %" : "";
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {r} | {at} | {Intended[r]} | {off} |");
        }
        var ascended = player.Met.FirstOrDefault(m => m.what == "ascension");
        if (ascended.what != null) sb.AppendLine(CultureInfo.InvariantCulture, $"| ascension | {ascended.at.TotalMinutes:0.0} | {IntendedAscension} | {(int)Math.Round((ascended.at.TotalMinutes / IntendedAscension - 1) * 100):+0;-0;0} % |");
        sb.AppendLine("| second run: region | opened at (min) |");
        foreach (var (r, t) in player.SecondRunOpened) sb.AppendLine(CultureInfo.InvariantCulture, $"| {r} | {t.TotalMinutes:0.0} |");
        sb.AppendLine("| first met | at (min) |");
        foreach (var (what, at) in player.Met) sb.AppendLine(CultureInfo.InvariantCulture, $"| {what} | {at.TotalMinutes:0.0} |");
        sb.AppendLine("not met, left to luck: " + string.Join(", ", Hoped.Where(h => !player.HasMet(h))));
        sb.AppendLine(player.State());
        return sb.ToString();
    }
}
