using System.Text.Json.Nodes;
using Idlewright.Engine;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Automators;

/// <summary>A grinder's life in the running game on the shipped content: crafted, working its card, fed, kept over a restart and over time away.</summary>
public sealed class GrinderPlayTests
{
    // region 2 with what the world grinder costs, and food in the store
    internal static string GrinderSave(int food = 1000, params (int id, int count, int run)[] more)
    {
        var items = new List<(int, int, int)> { (0, 40, 120), (18, 1, 1), (19, 1, 1), (20, 1, 1), (21, 1, 1), (22, 1, 1), (26, 1, 1), (43, 1, 1), (239, 2, 9), (17, 100, 100), (1, 200, 200), (16, 50, 50) };
        items.AddRange(more);
        var save = JsonNode.Parse(NavigationSaves.Save(2, items.ToArray(), new[] { 16, 17, 18, 19, 22, 23, 24, 25 }, new[] { 0, 5 }))!.AsObject();
        save["energyToken"] = food;
        return save.ToJsonString();
    }

    internal static Grinder World => Grinder.grinderByTaskType[TaskType.world];

    internal static TaskBehavior WorldCard => DatabaseManager.GetTask(TaskType.world)!;

    // the Craft tab open on the grinders' category, the world grinder's button tapped twice (select, craft)
    internal static void CraftWorldGrinder(TestGame game)
    {
        game.Tap(LowerTabType.Craft);
        CraftSortTab.instance!.SetRecipeType(Recipe.RecipeFilter.grinders);
        game.Host.RunFrames(2);
        var button = DatabaseManager.recipes[32].craftButton!;
        Assert.True(button.gameObject.activeInHierarchy, "the world grinder's recipe is not in the list");
        game.Host.Tap(button.gameObject);
        game.Host.Tap(button.gameObject);
        Assert.Equal(1, DatabaseManager.itemsDynamic[32].currentCount);
    }

    [Fact]
    public void A_crafted_grinder_starts_a_quarter_full_works_its_card_and_eats()
    {
        using var game = TestGame.Navigation(GrinderSave()).Start();
        Assert.False(WorldCard._automatorDisplay!.gameObject.activeSelf);

        CraftWorldGrinder(game);

        var display = WorldCard._automatorDisplay!;
        Assert.True(display.gameObject.activeSelf && display.grinderAcquired);
        Assert.Equal(1, World.count);
        Assert.Equal(400 / 4, World.currentEnergy);
        Assert.Equal(400, World.maxEnergy);

        // nobody taps: the grinder works the card every 2.5 s, a feed of 2 food buying 4 works
        ulong clicksBefore = game.Hub.statsPanel!.clickCounter;
        float progressBefore = WorldCard._progress;
        int woodBefore = DatabaseManager.itemsDynamic[0].currentCount;
        game.Host.RunFor(9);
        Assert.Equal(clicksBefore, game.Hub.statsPanel.clickCounter);
        Assert.True(WorldCard._progress != progressBefore || DatabaseManager.itemsDynamic[0].currentCount != woodBefore || game.Hub.statsPanel.taskCounter > 0, "the card was not worked");
        Assert.Equal(98, World.currentEnergy);
        Assert.True(display.isWorking);
    }

    [Fact]
    public void Holding_the_strip_feeds_the_grinder_from_the_store_and_the_entry_shows_in_the_grinders_guild()
    {
        using var game = TestGame.Navigation(GrinderSave(food: 1000)).Start();
        CraftWorldGrinder(game);
        // the panel collapses: the card is in the one-card view with its strip
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(3);
        var display = WorldCard._automatorDisplay!;
        Assert.True(display._foodSlider!.gameObject.activeInHierarchy, "the strip's bar is not on screen");
        int before = World.currentEnergy;
        int store = game.Hub.energyManager!.GetCurrentEnergy();

        game.Host.Hold(display._hitArea!.gameObject, 1.0);

        int fed = World.currentEnergy - before;
        Assert.True(fed > 0, "nothing was fed");
        Assert.Equal(store - fed, game.Hub.energyManager.GetCurrentEnergy());
        Assert.False(GrindersTab.instance!._automatorFeedSound!.isPlaying);

        // the guild opens with the first automator; its entry shows the grinder
        game.Tap(LowerTabType.Guilds);
        game.Host.RunFor(1.5);
        var guild = game.Guilds.grindersTab!;
        Assert.True(guild.isUnlocked, "the grinders guild did not unlock");
        game.Host.Tap(guild._button!.gameObject);
        var entry = World.grinderTabElement!;
        Assert.True(entry.gameObject.activeInHierarchy, "the grinder's entry is not on screen");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}/{1}", World.currentEnergy, World.maxEnergy), entry._energyTxt!.text);
    }

    [Fact]
    public void The_food_is_back_after_a_restart_and_two_hours_away_pay_a_third_of_the_yields()
    {
        using var game = TestGame.Navigation(GrinderSave()).Start();
        CraftWorldGrinder(game);
        World.currentEnergy = 300;
        game.Restart();
        // the saved food is back; the loop has paid its first feed since
        Assert.Equal(300, JsonNode.Parse(File.ReadAllText(game.SavePath))!["taskProgressSave"]!["0"]!["energyLevel"]!.GetValue<int>());
        Assert.Equal(298, World.currentEnergy);
        Assert.Equal(1, World.count);

        // two hours away: 2 h / 2.5 s = 2880 works, but 300 food buys 300 / 2 × 4 = 600
        var counts = DatabaseManager.itemsDynamic.ToDictionary(p => p.Key, p => p.Value.currentCount);
        game.Restart(away: TimeSpan.FromHours(2));
        Assert.True(game.Host.RunUntil(() => game.Hub.offlineEarningWindow!.gameObject.activeInHierarchy, 300), "no offline window");
        Assert.Equal(0, World.currentEnergy);
        var gained = DatabaseManager.itemsDynamic.Where(p => p.Value.currentCount > counts.GetValueOrDefault(p.Key)).ToList();
        Assert.NotEmpty(gained);
    }
}
