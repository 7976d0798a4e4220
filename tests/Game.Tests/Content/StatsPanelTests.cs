/*
 * Drives the lifetime counters of the statistics panel in a running game and watches its events
 * and texts. Setting a counter or calling AddTaskCount raises the matching event and rewrites the
 * text at once, even while the panel is hidden. An open panel is also refreshed once a second by
 * the main timer, which is why the last test starts a crafting game.
 */
using Idlewright.Engine;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Crafting;

namespace Idlewright.Game.Tests.Content;

/// <summary>The lifetime counters on the panel of the running scene.</summary>
public sealed class StatsPanelTests
{
    [Fact]
    public void Loading_the_per_type_counts_rebuilds_the_total_step_by_step()
    {
        using var game = TestGame.ContentTables().Start();
        var panel = game.Host.Runtime.Main.StatsPanel;
        var totals = new List<ulong>();
        panel.onTaskChange += totals.Add;

        // The event carries the running total, not the amount added, and an amount of 0 raises it
        // too: 5, 5, 7, 8.
        panel.AddTaskCount(TaskType.world, 5);
        panel.AddTaskCount(TaskType.mine, 0);
        panel.AddTaskCount(TaskType.monster, 2);
        panel.AddTaskCount(TaskType.food, 1);

        Assert.Equal(new ulong[] { 5, 5, 7, 8 }, totals);
        Assert.Equal(8ul, panel.taskCounter);
        Assert.Equal(2ul, panel.GetTypedTaskCount(TaskType.monster));
        // The same array is handed out on each call, so a caller that wrote to it would change
        // what others see. Its entries run world, mine, monster, food.
        Assert.Same(panel.GetTaskCounts(), panel.GetTaskCounts());
        Assert.Equal(new ulong[] { 5, 0, 2, 1 }, panel.GetTaskCounts());
    }

    [Fact]
    public void Each_counter_raises_its_event_once_per_change_with_the_new_value()
    {
        using var game = TestGame.ContentTables().Start();
        var panel = game.Host.Runtime.Main.StatsPanel;
        var crafts = new List<ulong>();
        var ascents = new List<int>();
        panel.onCraftChange += crafts.Add;
        panel.onAscentChange += ascents.Add;
        panel.craftCounter = 4;

        // A compound assignment reads once and sets once, so it gives a single event with the new
        // value 14, not the 10 that was added.
        panel.craftCounter += 10;
        panel.ascentCounter++;

        Assert.Equal(new ulong[] { 4, 14 }, crafts);
        Assert.Equal(new[] { 1 }, ascents);
    }

    [Fact]
    public void The_panel_starts_hidden_and_its_texts_follow_the_counters_while_closed()
    {
        using var game = TestGame.ContentTables().Start();
        var panel = game.Host.Runtime.Main.StatsPanel;
        Assert.False(panel.gameObject.activeSelf);

        // The largest ulong, which shows that the text keeps all the digits and does not pass
        // through a smaller or rounded type.
        panel.clickCounter = 18_446_744_073_709_551_615;
        panel.craftCounter = 1234;
        panel.AddTaskCount(TaskType.food, 3);
        panel.ascentCounter = 2;

        Assert.Equal("18446744073709551615", panel.clickTMP!.text);
        Assert.Equal("1234", panel.craftTMP!.text);
        Assert.Equal("3", panel.taskTMP!.text);
        Assert.Equal("2", panel.ascentTMP!.text);
    }

    [Fact]
    public void An_open_panel_also_refreshes_on_the_one_second_tick_and_stops_when_closed()
    {
        // a loaded game: its main timer ticks
        using var game = TestGame.Crafting().Start();
        var panel = game.Stats;
        panel.clickCounter = 12;
        panel.craftCounter = 3;
        var refreshes = new List<(double at, string clicks, string crafts)>();
        // what the panel shows between ticks is put out of date after every frame; a refresh puts the counters back
        void Watch()
        {
            if (panel.clickTMP!.text != "old") refreshes.Add((Time.timeAsDouble, panel.clickTMP.text, panel.craftTMP!.text));
            panel.clickTMP.text = "old";
            panel.craftTMP!.text = "old";
        }

        // reported open twice: still one refresh a tick
        panel.OnPanelOpen(true);
        panel.OnPanelOpen(true);
        game.Host.Loop.FrameEnded += Watch;
        game.Host.RunFrames(1);
        // Drops what opening the panel and the first frame wrote, so that only refreshes from the
        // ticks are counted. The extra 0.05 s leaves room for the third tick to fall inside the
        // run.
        refreshes.Clear();
        game.Host.RunFor(3.05);

        Assert.Equal(3, refreshes.Count);
        Assert.All(refreshes, r => Assert.Equal(("12", "3"), (r.clicks, r.crafts)));
        // A tick is seen at the first frame after its second is up, so two refreshes may lie up to
        // one frame of 1/60 s further apart than a second; 1e-6 absorbs rounding.
        for (int i = 1; i < refreshes.Count; i++) Assert.InRange(refreshes[i].at - refreshes[i - 1].at, 1 - 1e-6, 1 + 1.0 / 60 + 1e-6);

        panel.OnPanelOpen(false);
        refreshes.Clear();
        // Long enough for two ticks, so an empty list and the text left at "old" show that closing
        // ended the refresh. One close is enough after two opens.
        game.Host.RunFor(2.05);
        Assert.Empty(refreshes);
        Assert.Equal("old", panel.clickTMP!.text);
        game.Host.Loop.FrameEnded -= Watch;
    }
}
