/*
 * Drives the task tab through a headless game, by taps, drags and clock steps, and compares card
 * rectangles, visibility and modifiers with worked-out numbers. The layout tests switch between
 * the strip, where the cards stand side by side, and the one-card view, where a container offset
 * carries the swipe. Swipe plays a whole drag and returns the offset reached just before release;
 * the caller then follows the glide back frame by frame. The buff tests move only the clock, so a
 * buff's end shows when the tab is asked about it and not by itself.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Backends;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The task tab's two views on the shipped content: the strip over the open lower panel, swipes and icons in the one-card view, card order and buffs.</summary>
[Collection("game")]
public sealed class TaskTabTests
{
    /// <summary>
    /// Looked up anew at each use, because each game has its own tab; usable once the game has
    /// started.
    /// </summary>
    private static TaskTab_Expanded View => TaskTab.instance!.taskTabExpanded!;
    private static TaskTab_Collapsed Strip => TaskTab.instance!.taskTabCollapsed!;
    /// <summary>
    /// The container's horizontal offset: 0 when the shown card is in the middle, positive when it
    /// is dragged to the right.
    /// </summary>
    private static float X => View._containerRect!.anchoredPosition.X;

    /// <summary>
    /// A cell is what 1080 leaves after a gap of 15 before, between and after the cards: four cards
    /// give (1080 - 5 * 15) / 4 = 251.25, one gives 1080 - 30 = 1050.
    /// </summary>
    [Theory]
    [InlineData(1, 1050f)]
    [InlineData(2, 517.5f)]
    [InlineData(3, 340f)]
    [InlineData(4, 251.25f)]
    public void Opening_the_craft_tab_by_its_button_lays_the_cards_side_by_side_and_closing_it_brings_the_one_card_view_back(int cards, float cell)
    {
        // region 2 with the stone tools: four cards, the bottom menus shown; 1080 wide
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        // Copied with ToArray first, because PrepareForAscension takes the card out of activeTasks
        // while the loop runs.
        foreach (var extra in DatabaseManager.activeTasks.Skip(cards).ToArray()) extra.PrepareForAscension();
        game.Host.RunFrames(1);
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(2);

        Assert.True(Strip.gameObject.activeInHierarchy);
        Assert.False(View.gameObject.activeInHierarchy);
        Assert.Equal(cell, Strip.GetCellWidth());
        var rects = DatabaseManager.activeTasks.Select(c => c.rectTransform.worldRect).ToArray();
        Assert.All(DatabaseManager.activeTasks, c => Assert.True(c.isVisible && !c.expanded && c.gameObject.activeInHierarchy));
        Assert.All(rects, r => Assert.Equal(cell, r.width, 2));
        // in type order, 15 apart, from 15 in; under the menu bar, down to 35 % of the screen
        for (int i = 0; i < rects.Length; i++) Assert.Equal(15 + i * (cell + 15), rects[i].xMin, 2);
        float top = 1920 - MenuBarBehavior.GetHeightStatic(true);
        Assert.All(rects, r => Assert.Equal(top, r.yMax, 2));
        // Heights count from the bottom edge, so 35 % down from the top is 1920 * 0.65 = 1248.
        Assert.All(rects, r => Assert.Equal(1920 * 0.65f, r.yMin, 2));

        // The same button that opened the panel closes it.
        game.Tap(LowerTabType.Craft);
        game.Host.RunFrames(2);
        Assert.False(Strip.gameObject.activeInHierarchy);
        Assert.True(View.gameObject.activeInHierarchy);
        var shown = View.currentActiveTask!;
        Assert.Same(DatabaseManager.activeTasks[0], shown);
        Assert.True(shown.expanded && shown.isVisible);
        // The card starts 16 above the bottom bar, and its height takes off both, so its upper
        // edge lies at the menu bar as in the strip.
        Assert.Equal(new Rect(15, CraftTab.BOTTOM_BAR_HEIGHT + 16, 1050, top - CraftTab.BOTTOM_BAR_HEIGHT - 16), shown.rectTransform.worldRect);
        Assert.All(DatabaseManager.activeTasks.Where(c => c != shown), c => Assert.False(c.isVisible));
        Assert.Empty(game.Log.Errors);
    }

    // a drag on the shown card that ends at <paramref name="dx"/> canvas units, held until the cards have caught up
    private static float Swipe(GameHost host, float dx, Action? whileHeld = null)
    {
        var backend = (HeadlessBackend)host.Backend;
        var from = host.ScreenCenter(View.currentActiveTask!.gameObject);
        // Distances are given in canvas units while the pointer moves in screen pixels, so each
        // offset is multiplied by the scale.
        float scale = host.Scene.scaleFactor;
        // These 12 units are used up by starting the drag. The path below adds dx on top of them,
        // so the cards end up dx from the middle and not dx + 12.
        float start = dx > 0 ? 12 : -12;
        backend.PointerPress(from);
        host.RunFrames(1);
        // past the drag threshold: the swipe begins here
        backend.MovePointer(from + new Vector2(start * scale, 0));
        host.RunFrames(1);
        // Runs once the swipe has begun and before it travels, so a test can disturb a drag
        // already under way.
        whileHeld?.Invoke();
        // Eight equal steps, a frame each: a dx of 250 moves 31.25 at a time.
        for (int i = 1; i <= 8; i++)
        {
            backend.MovePointer(from + new Vector2((start + dx * i / 8) * scale, 0));
            host.RunFrames(1);
        }
        // The cards trail behind the pointer, so it is held still until they have caught up.
        host.RunFrames(20);
        // Read before the release, which starts the glide back and changes the offset.
        float at = X;
        backend.PointerRelease(from + new Vector2((start + dx) * scale, 0));
        host.RunFrames(1);
        return at;
    }

    /// <summary>
    /// With four cards the order is world, mine, monster, food. A swipe to the right shows the card
    /// before, and from world wraps round to food; one to the left shows mine. With two cards both
    /// ways lead to mine, and 150 falls short of 200, so world stays.
    /// </summary>
    [Theory]
    [InlineData(4, 150f, TaskType.world)]
    [InlineData(4, 250f, TaskType.food)]
    [InlineData(4, -250f, TaskType.mine)]
    [InlineData(2, 250f, TaskType.mine)]
    [InlineData(2, -250f, TaskType.mine)]
    [InlineData(1, 250f, TaskType.world)]
    public void A_swipe_released_past_200_brings_the_neighbour_and_the_cards_glide_back_to_the_middle(int cards, float dx, TaskType shown)
    {
        using var game = TestGame.Cards().Start();
        var host = game.Host;
        foreach (var extra in DatabaseManager.activeTasks.Skip(cards).ToArray()) extra.PrepareForAscension();
        host.RunFrames(2);
        var world = game.World;
        Assert.Same(world, View.currentActiveTask);

        float released = Swipe(host, dx);
        if (cards == 1)
        {
            // nothing moves under one card
            Assert.Equal(0f, released);
        }
        else
        {
            Assert.Equal(dx, released, 0.5);
            // the hold gave way to the swipe: the card does not work on under the finger
            Assert.Null(world._holdClicker);
        }

        var current = View.currentActiveTask!;
        Assert.Equal(shown, current.taskType);
        // the glide back: the offset less x / 1.999998, then half that step, and so on, ending at exactly 0
        var path = new List<float> { X };
        // The path starts with the offset one frame after the release and may hold 22 entries, so
        // 0 must be reached within 21 more frames. The loop can run one frame longer, which lets a
        // slower glide fail the count.
        for (int i = 0; i < 22 && X != 0; i++)
        {
            host.RunFrames(1);
            path.Add(X);
        }
        Assert.Equal(0f, X);
        Assert.True(path.Count <= 22, string.Join(", ", path));
        // Needs a second step to compare, so it is passed over when there was no glide or it ended
        // at once.
        if (cards > 1 && path.Count > 2) Assert.Equal(path[0] - path[0] / TaskTab_Expanded.RETURN_TO_ZERO_DIVISOR, path[1], 0.01);
        Assert.True(View._canBeDragged);
        Assert.True(current.isVisible && current.expanded);
        // The shown card must hang under the container, or the next swipe would move the container
        // without it.
        Assert.Same(View._containerRect!.gameObject, current.gameObject.parent);
        Assert.All(DatabaseManager.activeTasks.Where(c => c != current), c => Assert.False(c.isVisible));
        Assert.Equal(15, current.rectTransform.worldRect.xMin, 2);
    }

    [Fact]
    public void A_second_finger_stops_the_swipe_and_the_next_swipe_works_again()
    {
        using var game = TestGame.Cards().Start();
        var host = game.Host;
        var backend = (HeadlessBackend)host.Backend;
        // The 300 would be well past the limit of 200 with one finger; the second touch joins
        // after the drag has begun.
        float released = Swipe(host, 300, () => backend.ExtraTouches(1));
        backend.ExtraTouches(0);
        // Gives the cards time to settle, as a new swipe needs _canBeDragged to be set again.
        host.RunFrames(30);
        Assert.True(released < 1, "the cards followed two fingers: " + released);
        Assert.Equal(TaskType.world, View.currentActiveTask!.taskType);
        Assert.True(View._canBeDragged);

        Swipe(host, -250);
        host.RunFrames(30);
        Assert.Equal(TaskType.mine, View.currentActiveTask!.taskType);
    }

    [Fact]
    public void Cards_keep_task_type_order_however_they_arrive_and_the_icons_follow()
    {
        using var game = TestGame.Cards().Start();
        var host = game.Host;
        foreach (var card in DatabaseManager.activeTasks.ToArray()) card.PrepareForAscension();
        host.RunFrames(1);
        // Reads the live list at each call, so it shows the order after each card added.
        TaskType[] Order() => DatabaseManager.activeTasks.Select(c => c.taskType).ToArray();
        var icons = TaskTab.instance!._navIconContainerGO!;

        TaskTab.AddTask(TaskType.world);
        // One card leaves nothing to choose between, so the icon row stays hidden until the second
        // arrives.
        Assert.False(icons.activeSelf);
        Assert.Same(game.World, View.currentActiveTask);
        TaskTab.AddTask(TaskType.monster);
        Assert.True(icons.activeSelf);
        TaskTab.AddTask(TaskType.food);
        Assert.Equal(new[] { TaskType.world, TaskType.monster, TaskType.food }, Order());
        // Comes last but belongs second, so the card has to be inserted and not appended.
        TaskTab.AddTask(TaskType.mine);
        Assert.Equal(new[] { TaskType.world, TaskType.mine, TaskType.monster, TaskType.food }, Order());
        // A type that already has a card gets no second one.
        Assert.Null(TaskTab.AddTask(TaskType.mine));
        host.RunFrames(2);
        var row = icons.children.Select(c => c.GetComponent<TaskNavIcon>()!).ToArray();
        Assert.Equal(Order(), row.Select(i => i._attachedTask!.taskType));

        // the shown card stays in the middle; its icon is lit, the others dimmed; a tap on one shows its card
        Assert.Same(game.World, View.currentActiveTask);
        Assert.Equal(15, game.World.rectTransform.worldRect.xMin, 2);
        Assert.Equal(Color.white, row[0]._displayImage!.color);
        Assert.NotEqual(Color.white, row[2]._displayImage!.color);
        host.Tap(row[2].gameObject);
        Assert.Equal(TaskType.monster, View.currentActiveTask!.taskType);
        Assert.Equal(Color.white, row[2]._displayImage!.color);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The crit buff adds 0.1 and the double drop buff 0.2, up to 2 in all. From 1.95 the crit buff
    /// can add just 0.05, and taking back the full 0.1 would leave 1.9 instead of 1.95.
    /// </summary>
    [Theory]
    [InlineData(TaskTab.BuffType.CritChance, 0f, 0.1f)]
    [InlineData(TaskTab.BuffType.DoubleDropChance, 0f, 0.2f)]
    // the clamp cuts what the buff adds; taking it back leaves the modifier where it was
    [InlineData(TaskTab.BuffType.CritChance, 1.95f, 2f)]
    [InlineData(TaskTab.BuffType.DoubleDropChance, 1.9f, 2f)]
    public void A_buff_raises_its_cards_chance_while_it_runs_and_taking_it_back_restores_it(TaskTab.BuffType buff, float before, float during)
    {
        using var game = TestGame.Cards().Start();
        var tab = TaskTab.instance!;
        var modifier = buff == TaskTab.BuffType.CritChance ? Stats.TASK_CRITICAL_CHANCE_TASKTYPE : Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE;
        // The enum value of the buff is also the index of its icon on the card.
        var icon = TaskContent.Card(TaskType.mine).taskBuffContainer!.buffDisplays[(int)buff].buffIconGO!;
        modifier[(int)TaskType.mine] = before;

        tab.ApplyTaskBuff(TaskType.mine, buff, TimeSpan.FromMinutes(10));
        Assert.Equal(during, modifier[(int)TaskType.mine], 5);
        Assert.True(icon.activeSelf);
        Assert.True(tab.IsTaskBuffActive(TaskType.mine, buff));
        Assert.False(tab.IsTaskBuffActive(TaskType.world, buff));
        // a second grant only runs it longer
        tab.ApplyTaskBuff(TaskType.mine, buff, TimeSpan.FromMinutes(10));
        Assert.Equal(during, modifier[(int)TaskType.mine], 5);

        tab.RemoveTaskBuff(TaskType.mine, buff);
        Assert.Equal(before, modifier[(int)TaskType.mine]);
        Assert.False(icon.activeSelf);
        Assert.False(tab.IsTaskBuffActive(TaskType.mine, buff));
        // Removing a buff that no longer runs must not subtract a second time.
        tab.RemoveTaskBuff(TaskType.mine, buff);
        Assert.Equal(before, modifier[(int)TaskType.mine]);
    }

    /// <summary>
    /// The world buff is granted at minute 0 and extended at minute 5, so it ends at minute 20: it
    /// still runs at minute 19 and is over at 21. The food buff ends at minute 6.
    /// </summary>
    [Fact]
    public void A_buff_ends_when_its_time_is_over_and_a_grant_while_it_runs_adds_to_its_time()
    {
        using var game = TestGame.Cards().Start();
        var tab = TaskTab.instance!;
        var clock = game.Host.Clock;
        tab.ApplyTaskBuff(TaskType.world, TaskTab.BuffType.CritChance, TimeSpan.FromMinutes(10));
        clock.Advance(TimeSpan.FromMinutes(5));
        tab.ApplyTaskBuff(TaskType.world, TaskTab.BuffType.CritChance, TimeSpan.FromMinutes(10));
        tab.ApplyTaskBuff(TaskType.food, TaskTab.BuffType.DoubleDropChance, TimeSpan.FromMinutes(1));
        // 5 + 10 minutes left, not 10
        clock.Advance(TimeSpan.FromMinutes(14));
        Assert.True(tab.IsTaskBuffActive(TaskType.world, TaskTab.BuffType.CritChance));
        // Over for 13 minutes but still in the modifier, as nothing has asked since;
        // CheckAllBuffExpire then takes it out.
        Assert.Equal(0.2f, Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE[(int)TaskType.food], 5);
        tab.CheckAllBuffExpire();
        Assert.Equal(0f, Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE[(int)TaskType.food]);
        Assert.Equal(0.1f, Stats.TASK_CRITICAL_CHANCE_TASKTYPE[(int)TaskType.world], 5);
        clock.Advance(TimeSpan.FromMinutes(2));
        // The question itself ends an expired buff, so the modifier and the icon below are reset
        // without a call to CheckAllBuffExpire.
        Assert.False(tab.IsTaskBuffActive(TaskType.world, TaskTab.BuffType.CritChance));
        Assert.Equal(0f, Stats.TASK_CRITICAL_CHANCE_TASKTYPE[(int)TaskType.world]);
        Assert.False(game.World.taskBuffContainer!.buffDisplays[0].buffIconGO!.activeSelf);

        // a grant after the end starts from now, and a card made later shows what runs
        tab.ApplyTaskBuff(TaskType.world, TaskTab.BuffType.DoubleDropChance, TimeSpan.FromMinutes(1));
        // The old card must leave activeTasks at once: AddTask refuses a type already present, and
        // World expects exactly one world card.
        game.World.PrepareForAscension();
        TaskTab.AddTask(TaskType.world);
        Assert.True(game.World.taskBuffContainer!.buffDisplays[1].buffIconGO!.activeSelf);
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.False(tab.IsTaskBuffActive(TaskType.world, TaskTab.BuffType.DoubleDropChance));
    }
}
