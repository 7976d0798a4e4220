/*
 * Checks how pictures and sounds get from the content folder into DatabaseManager's static tables.
 * InitializeAssets reads the sound clips at once and the icons over the following frames, so tests
 * of icons have to run the host before they look. LoadBackgroundImages works on a batch of three
 * pictures for a region and raises OnNewBGspriteLoaded when the third is dealt with, loaded or
 * not. Errors go to the game's log, where the tests read them back.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.Content;

/// <summary>Icons, region backgrounds, sprite sheets and sound clips of the content database.</summary>
public sealed class ContentAssetTests
{
    /// <summary>
    /// The key is what remains after five characters: "icon_wood" becomes "wood", and "abcde"
    /// leaves nothing.
    /// </summary>
    [Fact]
    public void Icons_are_keyed_by_their_name_without_its_first_five_characters()
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?>()).Start();
        // The extra file must be in place before InitializeAssets looks for icons.
        File.Copy(Path.Combine(ContentFixture.Source, "sprites/icons/icon_wood.png"), Path.Combine(game.Host.Runtime.ContentDir, "sprites/icons/abcde.png"));

        DatabaseManager.InitializeAssets();
        // The file without a key counts as done too, three icons and this one making 4, so it
        // doesn't hold up start-up.
        Assert.True(game.Host.RunUntil(() => game.Loader.workDone >= 4, 10));
        game.Host.RunFrames(2);

        Assert.Equal("Loading in Icons...", game.Loader.progressDisplay!.text);
        Assert.Equal(new[] { "axe", "stone", "wood" }, DatabaseManager._icons.Keys.Order());
        Assert.Contains(game.Log.Errors, e => e.Contains("'abcde' has no key", StringComparison.Ordinal));
        Assert.Equal(4, game.Loader.workDone);
        // with the icons in, start-up goes on to the save file (none in a fresh data folder)
        Assert.Contains(game.Log.Lines, l => l.StartsWith("THERE WAS ERROR LOADING SAVE FILE:", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unknown item id, 99, gives null without an error, whereas a known item whose icon is
    /// missing is logged. Null and an empty key share one message.
    /// </summary>
    [Fact]
    public void Item_icons_come_from_the_icon_table_and_missing_keys_are_logged()
    {
        using var game = TestGame.ContentTables().Start();
        DatabaseManager.InitializeAssets();
        game.Host.RunFrames(3);
        game.LoadContent();

        Assert.Equal("icon_axe", DatabaseManager.GetItemIcon(2)!.name);
        Assert.Same(DatabaseManager.GetIcon("stone"), DatabaseManager.GetItemIcon(1));
        Assert.Null(DatabaseManager.GetItemIcon(99));
        Assert.Empty(game.Log.Errors);

        Assert.Null(DatabaseManager.GetItemIcon(3));
        Assert.Null(DatabaseManager.GetIcon(""));
        Assert.Null(DatabaseManager.GetIcon(null));
        // The messages are compared letter for letter and in order, so a change to their wording
        // or spelling has to be made here too.
        Assert.Equal(new[] { "icon for bread does not exist!", "null was given fo the GetIcon Path", "null was given fo the GetIcon Path" }, game.Log.Errors);
    }

    [Fact]
    public void Sound_effects_are_read_by_clip_name()
    {
        using var game = TestGame.ContentTables().Start();

        // No frame is run after this call, so the clips have to be there when it returns.
        DatabaseManager.InitializeAssets();

        Assert.Equal(new[] { "click" }, DatabaseManager.audioClips.Keys);
    }

    [Fact]
    public void A_region_batch_loads_three_backgrounds_and_announces_the_third()
    {
        using var game = TestGame.ContentTables().Start();
        int announced = 0;
        DatabaseManager.OnNewBGspriteLoaded += () => announced++;

        DatabaseManager.LoadBackgroundImages("meadow");
        Assert.True(game.Host.RunUntil(() => announced > 0, 10));
        // Two more frames give a mistaken second announcement the chance to show up.
        game.Host.RunFrames(2);

        Assert.Equal(1, announced);
        Assert.Equal(3, DatabaseManager._backgroundLoadingStatus);
        Assert.Equal("meadow_world", DatabaseManager.GetBackgroundSprite(TaskType.world)!.name);
        Assert.Equal("meadow_mine", DatabaseManager.GetBackgroundSprite(TaskType.mine)!.name);
        Assert.Equal("meadow_food", DatabaseManager.GetBackgroundSprite(TaskType.food)!.name);
        // The monster tasks have no picture of their own in the batch and share the world's.
        Assert.Same(DatabaseManager.GetBackgroundSprite(TaskType.world), DatabaseManager.GetBackgroundSprite(TaskType.monster));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The first batch lacks its mine picture and logs one error; the second finds none of its
    /// three and logs three. Both are still announced. A failed picture leaves its place untouched,
    /// so the world keeps the meadow and the mine, never loaded, stays null.
    /// </summary>
    [Fact]
    public void Failed_backgrounds_are_logged_counted_and_keep_the_previous_pictures()
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?> { ["sprites/platformBG/meadow_mine.png"] = null }).Start();
        int announced = 0;
        DatabaseManager.OnNewBGspriteLoaded += () => announced++;
        DatabaseManager.LoadBackgroundImages("meadow");
        game.Host.RunUntil(() => announced > 0, 10);

        DatabaseManager.LoadBackgroundImages("forest");
        Assert.True(game.Host.RunUntil(() => announced > 1, 10));

        Assert.Equal("meadow_world", DatabaseManager.GetBackgroundSprite(TaskType.world)!.name);
        Assert.Null(DatabaseManager.GetBackgroundSprite(TaskType.mine));
        Assert.Equal(1, game.Log.Errors.Count(e => e == "somethign went wrong when trying to retreive platformBG/meadow.png"));
        Assert.Equal(3, game.Log.Errors.Count(e => e == "somethign went wrong when trying to retreive platformBG/forest.png"));
    }

    /// <summary>
    /// Covers a parent path, one hidden inside a name, two absolute forms and an empty name. The
    /// refused pictures still count toward the three, so the announcement comes and a listener
    /// isn't left waiting.
    /// </summary>
    [Theory]
    [InlineData("../meadow")]
    [InlineData("meadow/../../json/Config")]
    [InlineData("/tmp/meadow")]
    [InlineData("C:\\meadow")]
    [InlineData("")]
    public void A_background_name_that_leaves_the_data_folder_is_refused_but_still_counted(string name)
    {
        using var game = TestGame.ContentTables().Start();
        DatabaseManager.LoadBackgroundImages(name);
        // a listener added right after the call still hears of the batch
        int announced = 0;
        DatabaseManager.OnNewBGspriteLoaded += () => announced++;

        game.Host.RunFrames(3);

        Assert.Equal(1, announced);
        Assert.Empty(DatabaseManager.backgrounds);
        Assert.Contains(game.Log.Errors, e => e.StartsWith($"the region background name '{name}' from the content tables is refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused name gives null and one log entry. A good name gives a handle, which the caller
    /// has to release, and adds no error, so the count stays at 2.
    /// </summary>
    [Fact]
    public void Sheet_names_that_leave_the_data_folder_are_refused()
    {
        using var game = TestGame.ContentTables().Start();

        Assert.Null(DatabaseManager.LoadSpritesheet("../../json/Item"));
        Assert.Null(DatabaseManager.LoadExplorerImage("/etc/passwd"));
        var handle = DatabaseManager.LoadSpritesheet("slash");
        Assert.NotNull(handle);
        DatabaseManager.ReleaseAsset(handle);

        Assert.Equal(2, game.Log.Errors.Count(e => e.Contains("from the content tables is refused", StringComparison.Ordinal)));
    }
}
