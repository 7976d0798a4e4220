/*
 * Checks the row of reward tiles under the card and the width toggle around it. RegionOf registers
 * a region with one task per weight, and Show points the hub at it, rebuilds the viewer, waits for
 * the fade and returns the tiles in display order, so tile i belongs to task i. Tiles come from a
 * shared object pool and are used again from one region to the next. Several tests therefore call
 * Show twice in one game and check what a tile keeps, drops or hands back.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The drop viewer under the card in the one-card view: its tiles, their chances, counts and backgrounds, the pool, the width toggle.</summary>
[Collection("game")]
public class DropViewerTests
{
    // weights of available world tasks of flint; a negative weight stands for an unavailable task of that weight
    private static Region RegionOf(TestGame game, int id, params int[] weights)
    {
        var region = TaskContent.AddRegion(id);
        for (int i = 0; i < weights.Length; i++)
        {
            // An unavailable task asks for 999999 of an item, far more than the test game holds.
            // Its weight is stored as a positive number, so only availability may keep it out of
            // the chances.
            var needs = weights[i] < 0 ? new[] { "0", "999999", "0" } : null;
            region.AddToTaskList(TaskType.world, TaskContent.Task(itemTask: true, weight: Math.Abs(weights[i]), needs: needs, id: 910 + i));
        }
        return region;
    }

    private static List<taskRewardViewerElement> Show(TestGame game, int region)
    {
        // The region is written straight into the field, without travelling, so the view has to be
        // rebuilt by hand. The cast to byte limits test region ids to 0 to 255.
        game.Hub._region = (byte)region;
        var viewer = game.World._taskRewardViewerContainer!;
        viewer.InitiateRewardView();
        // The view starts out transparent and fades in; 1.5 s is long enough for the fade to end,
        // so callers get tiles in their settled state.
        Assert.Equal(0f, viewer._canvasGroup!.alpha);
        game.Host.RunFor(1.5);
        Assert.Equal(1f, viewer._canvasGroup.alpha);
        return viewer._rewardContainer!.children.Select(t => t.GetComponent<taskRewardViewerElement>()!).ToList();
    }

    private static int Idle(string pool) => ObjectPoolManager.instance!.pooledObjects[pool].Count;

    /// <summary>
    /// A null chance stands for a greyed tile. In the first row the available weights add up to 1 +
    /// 1 + 2 = 4, giving 25, 25 and 50 %; if the unavailable 5 were counted the sum would be 9 and
    /// every chance would be too low.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, -5 }, new[] { "25 %", "25 %", "50 %", null })]
    [InlineData(new[] { 0, 0, -5 }, new[] { "0 %", "0 %", null })] // no weight among the available: nothing, not NaN
    public void Each_available_task_shows_its_chance_among_the_available_and_the_others_are_greyed(int[] weights, string?[] chances)
    {
        using var game = TestGame.Cards().Start();
        RegionOf(game, 50, weights);
        var tiles = Show(game, 50);
        Assert.Equal(chances.Length, tiles.Count);
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            bool greyed = chances[i] == null;
            Assert.Equal(greyed, tile._diablePanel!.activeSelf);
            Assert.Equal(!greyed, tile._itemChance!.gameObject.activeSelf);
            // A greyed tile shows the item it still lacks in place of a chance, and here that is
            // wood.
            if (greyed) Assert.Same(DatabaseManager.GetIcon("wood"), tile._reqItemImage!.sprite);
            else Assert.Equal((chances[i], "1"), (tile._itemChance.text, tile._itemCount!.text));
            Assert.Same(DatabaseManager.GetIcon("flint"), tile._itemImage!.sprite);
        }
    }

    /// <summary>
    /// The rows stand on both sides of the display limit: 9999 is still written out, anything above
    /// it becomes "9999+".
    /// </summary>
    [Theory]
    [InlineData(12345, "9999+")]
    [InlineData(9999, "9999")]
    [InlineData(0, "0")]
    public void A_change_of_the_items_count_shows_it_for_a_moment(int count, string shown)
    {
        using var game = TestGame.Cards().Start();
        RegionOf(game, 50, 1);
        var tile = Show(game, 50)[0];
        Assert.Equal(0f, tile._canvasGroup!.alpha);
        // Writing count + 1 first makes the second write a real change even if the item already
        // stood at count, as it may with 0. The text must follow the last write: for 9999 the
        // first one alone would read "9999+".
        DatabaseManager.itemsDynamic[TaskContent.Item].currentCount = count + 1;
        DatabaseManager.itemsDynamic[TaskContent.Item].currentCount = count;
        game.Host.RunFor(0.5);
        Assert.Equal((1f, shown), (tile._canvasGroup.alpha, tile._currentItemCount!.text));
        game.Host.RunFor(1.5);
        Assert.Equal(0f, tile._canvasGroup.alpha);
    }

    /// <summary>
    /// A tile listens to the count of the item it shows, so when it is used again it has to leave
    /// the old item and join the new one. Without the first step, rope would make a coal tile
    /// appear.
    /// </summary>
    [Fact]
    public void A_greyed_tile_answers_changes_of_the_item_it_shows_and_no_longer_those_of_its_last_task()
    {
        const int Rope = 16, Coal = 13;
        using var game = TestGame.Cards().Start();
        TaskContent.AddRegion(50).AddToTaskList(TaskType.world, TaskContent.Task(itemTask: true, id: 910, reward: Rope));
        TaskContent.AddRegion(51).AddToTaskList(TaskType.world, TaskContent.Task(itemTask: true, needs: new[] { "0", "999999", "0" }, id: 911, reward: Coal));
        var rope = Show(game, 50)[0];
        // after the region change the same tile shows coal, greyed
        var tile = Show(game, 51)[0];
        // If this were another tile, the check on rope below would prove nothing.
        Assert.Same(rope, tile);
        Assert.True(tile._diablePanel!.activeSelf);
        Assert.Same(DatabaseManager.GetIcon("coal"), tile._itemImage!.sprite);

        DatabaseManager.itemsDynamic[Rope].currentCount += 3;
        game.Host.RunFor(0.5);
        Assert.Equal(0f, tile._canvasGroup!.alpha);

        DatabaseManager.itemsDynamic[Coal].currentCount = 7;
        game.Host.RunFor(0.5);
        Assert.Equal((1f, "7"), (tile._canvasGroup.alpha, tile._currentItemCount!.text));
    }

    /// <summary>
    /// Index 4 belongs to the first tile and wins even when that tile is also the last. After it
    /// odd places take 1 and even places 0, and the last tile adds 2 to its turn: with five tiles
    /// place 4 would be 0 and becomes 2, with two tiles place 1 would be 1 and becomes 3.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4, 1, 0, 1, 2 })]
    [InlineData(2, new[] { 4, 3 })]
    [InlineData(1, new[] { 4 })]
    public void The_first_tile_has_its_own_background_the_last_its_pair_the_others_alternate(int tasks, int[] backgrounds)
    {
        using var game = TestGame.Cards().Start();
        RegionOf(game, 50, Enumerable.Repeat(1, tasks).ToArray());
        var tiles = Show(game, 50);
        var art = TaskTab.instance!.rewardPreviewObjectBGs;
        // Five pictures must really be there, or missing ones could match each other as null.
        Assert.Equal(5, art.Count(s => s != null));
        Assert.Equal(backgrounds.Select(b => art[b]), tiles.Select(t => t._backgroundImage!.sprite));
    }

    [Fact]
    public void A_region_with_fewer_tasks_gives_the_surplus_tiles_back_and_so_does_a_card_that_goes()
    {
        using var game = TestGame.Cards().Start();
        RegionOf(game, 50, 1, 1, 1, 1, 1);
        RegionOf(game, 51, 1, 1);
        Assert.Equal(5, Show(game, 50).Count);
        // Counted while five tiles are in use. Going down to two tiles returns 3, and the card's
        // leaving returns the other 2, hence + 3 and + 5 from the same base.
        int idle = Idle(taskRewardViewerContainer.ELEMENT_NAME);
        var tiles = Show(game, 51);
        Assert.Equal(2, tiles.Count);
        Assert.Equal(idle + 3, Idle(taskRewardViewerContainer.ELEMENT_NAME));

        game.World.PrepareForAscension();
        Assert.Equal(idle + 5, Idle(taskRewardViewerContainer.ELEMENT_NAME));
        // Returned tiles belong to the pool and will be handed out again, so the card must not
        // destroy them.
        Assert.All(tiles, t => Assert.False(t.isDestroyed));
    }

    [Fact]
    public void A_tap_widens_the_viewer_and_a_second_one_soon_after_turns_back_from_where_it_got()
    {
        using var game = TestGame.Cards().Start();
        var viewer = game.World._taskRewardViewerContainer!;
        var rect = viewer.rectTransform;
        game.Host.RunFor(1.5);
        Assert.Equal(taskRewardViewerContainer.TARGET_WIDTH_MIN, rect.sizeDelta.X);

        game.Host.Tap(viewer.gameObject);
        game.Host.RunFrames(4);
        float reached = rect.sizeDelta.X;
        // The second tap has to come while the viewer is still widening, so the test first makes
        // sure that the width is well inside the range and not at either end.
        Assert.InRange(reached, 110, 190);
        Assert.True(viewer._label!.color.a > 0);
        game.Host.Tap(viewer.gameObject);
        var widths = new List<float> { rect.sizeDelta.X };
        for (int i = 0; i < 12; i++)
        {
            game.Host.RunFrames(2);
            widths.Add(rect.sizeDelta.X);
        }
        Assert.True(widths[0] < reached, $"the second tap went on widening: {reached} then {widths[0]}");
        // Equal to its own descending sort means that the width never grew again after the second
        // tap.
        Assert.Equal(widths.OrderByDescending(w => w), widths);
        Assert.Equal(taskRewardViewerContainer.TARGET_WIDTH_MIN, widths[^1]);
        Assert.Equal(new Color(0, 0, 0, 0), viewer._label.color);
        // the height stays the band's
        Assert.Equal(0f, rect.sizeDelta.Y);
        // the taps on the viewer were no taps on the card
        Assert.Equal(0f, game.World._progress);
    }
}
