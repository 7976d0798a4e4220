/*
 * Checks how a task card orders, plays, pauses and gives back the frames of its picture, and which
 * name and background it shows. The frame tests skip loading: Sheet builds a finished handle, Show
 * puts it into the card, and the game's host then runs frames while the test samples the sprite or
 * the scale. The tests on release and failed loads go through the asset system, so there the
 * handle comes from the card itself. Sampled values are compared with a list worked out by hand,
 * so the number of frames run between two samples matters.
 */
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The card's picture: the task's sheet in frame order, its loop, the icon in its place, the sheets given back; the name and the background.</summary>
[Collection("game")]
public class CardPictureTests
{
    /// <summary>
    /// Gives a handle that is already complete, so no asset system is needed. The frames are 64 by
    /// 64 cuts lying side by side in one texture, in the order given: with three names the texture
    /// is 192 wide and the third frame starts at x = 128.
    /// </summary>
    private static AssetHandle<IReadOnlyList<Sprite>> Sheet(params string[] names)
    {
        var texture = new Texture(64 * names.Length, 64);
        var handle = new AssetHandle<IReadOnlyList<Sprite>>("Spritesheets/test", null);
        handle.Complete(names.Select((n, i) => new Sprite(n, texture, new Rect(64 * i, 0, 64, 64))).ToList(), true, null);
        return handle;
    }

    // the card shows the given sheet as if it had just arrived
    private static void Show(TaskBehavior card, AssetHandle<IReadOnlyList<Sprite>> sheet)
    {
        // The card has to hold the very handle that is applied, and its frames are emptied first,
        // so what it shows afterwards can only come from this sheet.
        card._spriteHandle = sheet;
        card._orderedSprites = Array.Empty<Sprite>();
        card.ApplySheet(sheet);
    }

    /// <summary>
    /// Frames with two final digits come first by number, the rest follow by name. The last row
    /// tells this from a plain sort by name, which would give "a b x00 x01". Falling back on names
    /// for even one frame has to be logged.
    /// </summary>
    [Theory]
    [InlineData("x02 x00 x01", "x00 x01 x02", false)]
    [InlineData("x10 x02 x9", "x02 x10 x9", true)] // "x9" has one digit only
    [InlineData("b x01 a x00", "x00 x01 a b", true)]
    public void Frames_go_by_the_two_digits_their_names_end_in(string delivered, string ordered, bool logged)
    {
        // Capturing starts before OrderFrames runs, or its message would be missed.
        using var log = new LogCapture();
        var frames = Sheet(delivered.Split(' ')).Result!;
        Assert.Equal(ordered, string.Join(" ", TaskBehavior.OrderFrames(frames, "Spritesheets/test").Select(s => s.name)));
        Assert.Equal(logged, log.Lines.Any(l => l.Contains("Spritesheets/test", StringComparison.Ordinal) && l.Contains("name order", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three frames and four steps show the wrap: the count goes 0, 1, 2, 3, 4 and the frame is the
    /// count modulo 3, so x00 follows x02.
    /// </summary>
    [Fact]
    public void An_animated_sheet_delivered_out_of_order_plays_from_its_first_frame_every_three_hundredths()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task(animated: true, image: "task_cave_bat"));
        Show(card, Sheet("x02", "x00", "x01"));
        var seen = new List<string> { card._image!.sprite!.name };
        for (int i = 0; i < 4; i++)
        {
            // 0.03 s are two frames of 1/60 s
            game.Host.RunFrames(2);
            seen.Add(card._image.sprite!.name);
        }
        Assert.Equal(new[] { "x00", "x01", "x02", "x00", "x01" }, seen);
    }

    /// <summary>
    /// The pulse is 1 + 0.05 * sin(0.05 * n) at step n. The first sample is step 0, which is why it
    /// is exactly 1, and the sprite stays x00 although the sheet has three frames.
    /// </summary>
    [Fact]
    public void A_still_picture_shows_its_first_frame_and_pulses()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task());
        Show(card, Sheet("x00", "x01", "x02"));
        var scales = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            game.Host.RunFrames(2);
            scales.Add(card._image!.rectTransform.localScale.X);
        }
        Assert.Equal("x00", card._image!.sprite!.name);
        Assert.Equal(new[] { 1f, 1 + 0.05f * MathF.Sin(0.05f), 1 + 0.05f * MathF.Sin(0.1f), 1 + 0.05f * MathF.Sin(0.15f) }, scales, new Near(1e-5f));
    }

    /// <summary>
    /// The count runs on while the card is hidden; only the picture stands still. Hidden at counts
    /// 2 and 3, the card keeps x01; shown again at count 4 it takes 4 modulo 4 = x00. A count that
    /// paused would have given x02.
    /// </summary>
    [Fact]
    public void An_animated_sheet_waiting_off_screen_keeps_its_frame_and_goes_on_from_where_its_count_stands_when_shown()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task(animated: true, image: "task_cave_bat"));
        Show(card, Sheet("x00", "x01", "x02", "x03"));
        var seen = new List<string> { card._image!.sprite!.name };
        for (int i = 0; i < 5; i++)
        {
            card.isVisible = i is < 1 or >= 3;
            game.Host.RunFrames(2);
            seen.Add(card._image.sprite!.name);
        }
        Assert.Equal(new[] { "x00", "x01", "x01", "x01", "x00", "x01" }, seen);
    }

    /// <summary>
    /// As with the frames, the hidden steps 2 and 3 are counted but not drawn. The scale stays at
    /// step 1 and then jumps to step 4, sin(0.2), where a paused count would have gone on with
    /// sin(0.1).
    /// </summary>
    [Fact]
    public void A_still_picture_waiting_off_screen_keeps_still_and_takes_up_its_pulse_when_shown()
    {
        using var game = TestGame.Cards().Start();
        var card = game.Work(game.World, TaskContent.Task());
        Show(card, Sheet("x00"));
        var scales = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            card.isVisible = i is < 2 or >= 4;
            game.Host.RunFrames(2);
            scales.Add(card._image!.rectTransform.localScale.X);
        }
        float atTwo = 1 + 0.05f * MathF.Sin(0.05f);
        Assert.Equal(new[] { 1f, atTwo, atTwo, atTwo, 1 + 0.05f * MathF.Sin(0.2f), 1 + 0.05f * MathF.Sin(0.25f) }, scales, new Near(1e-5f));
    }

    [Fact]
    public void A_shorter_sheet_is_never_read_past_its_end()
    {
        using var game = TestGame.Cards().Start();
        using var log = new LogCapture();
        var card = game.Work(game.World, TaskContent.Task(animated: true, image: "task_cave_bat"));
        var sheet = Sheet("x00", "x01", "x02");
        Show(card, sheet);
        // the counter still stands where a longer sheet left it
        card._currentDisplayedFrame = 7;
        // Count 7 on three frames has to show 7 modulo 3 = 1, so x01. Used as a plain index it
        // would be out of range.
        card.PlayTaskAnimation();
        Assert.Equal("x01", card._image!.sprite!.name);
        // every effect, the frame change among them, on a frame past the end
        GameRandom.Current = new TopRandom();
        card._currentDisplayedFrame = 8;
        // With TopRandom the effect takes the later frame: 8 + 1 = 9, and 9 modulo 3 is 0, so x00.
        // The coroutine runs up to its first yield inside StartCoroutine, so the sprite can be
        // checked without running a frame.
        card.StartCoroutine(card.RandomEffects());
        Assert.Equal("x00", card._image.sprite!.name);
        game.Host.RunFor(0.3);
        Assert.Contains(card._image.sprite!, sheet.Result!);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Follows three handles through four tasks. An unfinished sheet can go at once, as no frame of
    /// it was ever shown; a finished one has to outlive the switch, because particles may still
    /// draw its frames.
    /// </summary>
    [Fact]
    public void A_sheet_the_card_no_longer_shows_is_given_back_and_the_one_it_shows_never_is()
    {
        using var game = TestGame.Cards().Start();
        var assets = AssetSystem.Current!;
        // Held loads stay unfinished until CompleteHeld is called, which lets the test change
        // tasks while a load is pending.
        assets.Mode = AssetLoadMode.Held;
        var card = game.World;
        game.Work(card, TaskContent.Task(image: "task_flint_vein"));
        var first = card._spriteHandle!;
        Assert.False(first.IsDone);

        // the next task starts before the first sheet is in: the unfinished one goes at once
        game.Work(card, TaskContent.Task(image: "task_boulder", id: 901));
        var second = card._spriteHandle!;
        Assert.True(first.IsReleased);
        Assert.True(assets.CompleteHeld(second));
        Assert.Equal("task_boulder00", card._image!.sprite!.name);

        // the same picture again keeps its sheet
        game.Work(card, TaskContent.Task(image: "task_boulder", id: 902));
        Assert.Same(second, card._spriteHandle);
        Assert.False(second.IsReleased);

        // another picture: the finished sheet goes once the particles with its frames are gone
        game.Work(card, TaskContent.Task(image: "task_birch_tree", id: 903));
        var third = card._spriteHandle!;
        Assert.True(assets.CompleteHeld(third));
        Assert.False(second.IsReleased);
        // The extra 0.1 s carries the clock past the delay, so the check does not sit on its very
        // edge.
        game.Host.RunFor(TaskBehavior.RETIRED_SHEET_RELEASE_DELAY + 0.1);
        Assert.True(second.IsReleased);
        game.Host.RunFor(3);
        Assert.False(third.IsReleased);
        Assert.Equal("task_birch_tree00", card._image.sprite!.name);
        assets.Mode = AssetLoadMode.Inline;
    }

    /// <summary>
    /// The two rows fail differently: a well-formed name is reported with the path that was tried,
    /// a name that climbs out of the folder is reported in quotes as it was given.
    /// </summary>
    [Theory]
    [InlineData("task_no_such_sheet", "Spritesheets/task_no_such_sheet")]
    [InlineData("../../outside", "'../../outside'")]
    public void A_sheet_that_does_not_load_leaves_the_items_icon_and_says_where_it_looked(string image, string said)
    {
        using var game = TestGame.Cards().Start();
        using var log = new LogCapture();
        var card = game.Work(game.World, TaskContent.Task(image: image, animated: true));
        game.Host.RunFrames(5);
        Assert.Same(DatabaseManager.GetIcon("flint"), card._image!.sprite);
        Assert.Contains(log.Errors, l => l.Contains(said, StringComparison.Ordinal));
        // work goes on with the icon
        card.WorkOnTask(1, false);
        game.Host.RunFor(0.5);
        Assert.Same(DatabaseManager.GetIcon("flint"), card._image.sprite);
    }

    /// <summary>
    /// "Mine" reads the same in both languages, so only the world card's change to "Welt" proves
    /// that the switch reached the names.
    /// </summary>
    [Fact]
    public void The_cards_name_is_its_type_in_the_players_language()
    {
        using var game = TestGame.Cards().Start();
        Assert.Equal(("World", "Mine"), (game.World._taskName!.text, TaskContent.Card(TaskType.mine)._taskName!.text));
        LocalizationManager.instance!.SetLanguage(1);
        game.Host.RunFrames(2);
        Assert.Equal(("Welt", "Mine"), (game.World._taskName!.text, TaskContent.Card(TaskType.mine)._taskName!.text));
    }

    [Fact]
    public void The_background_is_the_regions_for_the_cards_type_and_follows_travel()
    {
        using var game = TestGame.Cards().Start();
        var monster = TaskContent.Card(TaskType.monster);
        var mine = TaskContent.Card(TaskType.mine);
        // The monster card takes the region's "world" picture, so the ending of the sprite's name
        // is not simply the card's type.
        Assert.Equal("mossyglen_world", monster._regionBackgroundImage!.sprite!.name);
        Assert.Equal("mossyglen_mine", mine._regionBackgroundImage!.sprite!.name);
        Assert.True(monster._regionBackgroundFrame!.activeSelf);

        // The highest region is raised before travelling, so that region 1 lies within what the
        // player has reached.
        game.Hub._maxRegion = 1;
        game.Hub.SetRegion(1);
        game.Host.RunFrames(5);
        Assert.Equal("amberfield_world", monster._regionBackgroundImage.sprite!.name);
        Assert.Equal("amberfield_mine", mine._regionBackgroundImage.sprite!.name);

        // the strip shows no background
        mine.Resize(true);
        Assert.False(mine._regionBackgroundFrame!.activeSelf);
        mine.Resize(false);
        Assert.True(mine._regionBackgroundFrame.activeSelf);
    }

    /// <summary>Every draw at the top of its range: the wobble takes all its effects and the later frame.</summary>
    private sealed class TopRandom : IRandom
    {
        public float Value => 0.999f;
        public float Range(float min, float max) => max;
        /// <summary>
        /// The upper bound of an integer draw is exclusive, so the top is max - 1: Range(0, 2)
        /// gives 1.
        /// </summary>
        public int Range(int min, int max) => max - 1;
        public double NextDouble() => 0.999;
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Two floats within the tolerance count as equal and so must have equal hash codes; one
        /// constant for every value keeps that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
