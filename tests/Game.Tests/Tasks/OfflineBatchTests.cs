using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The offline work of a card in one batch ends where as many single offline steps end.</summary>
public sealed class OfflineBatchTests
{
    // the wooden axe, pick, shovel, sword and hoe of the shipped content: region 0 has all four cards
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };
    private const int WoodenPick = 7;

    [Theory]
    // a day of grinder clicks
    [InlineData(24 * 60 * 60, 0.1f, false)]
    // a few clicks, ending in the middle of a task
    [InlineData(37, 0.1f, false)]
    // a progress whose sums land next to the bar's end: the batch must round them as single steps do
    [InlineData(24 * 60 * 60, 0.99989963f, false)]
    // without the pick the mine card finds no task after its current one and stops there
    [InlineData(24 * 60 * 60, 0.1f, true)]
    public void A_batch_per_card_ends_where_the_single_steps_end(int clicks, float progress, bool losePick)
    {
        string steps = Run(clicks, progress, losePick, batch: false);
        string batch = Run(clicks, progress, losePick, batch: true);

        Assert.Equal(steps, batch);
        Assert.Contains("food", steps);
    }

    // the totals, the task counters, each card's task and progress, and the random source's next draw
    private static string Run(int clicks, float progress, bool losePick, bool batch)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
        game.Host.RunFrames(5);
        var cards = DatabaseManager.activeTasks.ToArray();
        Assert.Equal(4, cards.Length);
        if (losePick) DatabaseManager.itemsDynamic[WoodenPick].currentCount = 0;
        foreach (var card in cards) card._progress = progress;

        var obtained = new Dictionary<ItemStatic, int>();
        foreach (var card in cards)
        {
            if (batch) card.WorkOnTaskForOffline(obtained, clicks);
            else for (int i = 0; i < clicks; i++) card.WorkOnTaskForOffline(obtained);
        }

        var counters = game.Hub.statsPanel!;
        return string.Join(", ", obtained.Select(p => $"{p.Key.name} {p.Value}"))
            + " | tasks " + string.Join(" ", counters.GetTaskCounts()) + " of " + counters.taskCounter
            + " | cards " + string.Join(", ", cards.Select(c => $"{c.taskType} {c._currentTask?.taskID} {c._progress:R}"))
            + " | next draw " + GameRandom.Current.Range(0, 1_000_000);
    }
}
