using System.Text.Json;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Content;
using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>
/// The real game, headless, started on the crafting content set (or another) with a save file in
/// place, so that the start-up chain runs to its end by itself: tables read, the save applied,
/// the end of start-up announced. Statics are put back before and after.
/// </summary>
internal sealed class CraftingGame : IDisposable
{
    public static readonly string Source = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Crafting");

    /// <summary>The smallest save the reader takes: the game starts as a returning player, without the language chooser.</summary>
    public const string MinimalSave = """{"lastUsedSystemLanguage":""}""";

    private static readonly JsonSerializerOptions RowOptions = new() { IncludeFields = true };

    private readonly string _root = Path.Combine(Path.GetTempPath(), "idlewright-craft-" + Guid.NewGuid().ToString("N"));

    /// <param name="content">Files of the crafting set to replace (text) or remove (null), by path under it.</param>
    /// <param name="save">The save file's text; <see cref="MinimalSave"/> unless given.</param>
    /// <param name="contentDir">Another content set to run on as it is (the shipped one), instead of the crafting set.</param>
    public CraftingGame(IReadOnlyDictionary<string, string?>? content = null, string? save = null, string? contentDir = null)
    {
        DataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, SaveManager.SaveFileName), save ?? MinimalSave);
        ContentDir = contentDir ?? CopyContent(content);
        Log = new LogCapture();
        Host = new GameHost(dataDir: DataDir, contentDir: ContentDir);
        Assert.True(GameManager.instance is { gameManagerDoneLoading: true }, "the game did not finish loading: " + string.Join(" | ", Log.Errors));
    }

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public string DataDir { get; }
    public string ContentDir { get; }
    public string SavePath => Path.Combine(DataDir, SaveManager.SaveFileName);
    public EnergyManager Energy => Host.Runtime.Main.EnergyManager;
    public StatsPanel Stats => Host.Runtime.Main.StatsPanel;

    public static ItemDynamic Item(int id) => DatabaseManager.itemsDynamic[id];

    public static Recipe RecipeById(int id) => DatabaseManager.recipes[id];

    /// <summary>Builds a recipe from a row written as in "Recipe.json" and keeps it in the table.</summary>
    public static Recipe AddRecipe(string json)
    {
        var row = JsonSerializer.Deserialize<JsonRecipe>(json, RowOptions)!;
        DatabaseManager.AddRecipe(row);
        return DatabaseManager.recipes[row.craftingID];
    }

    /// <summary>A recipe row: id, target, quantity, tab, ingredients object, unlock and disable rules.</summary>
    public static string Row(int id, int target, string ingredients, int unlock = 5, string unlockParams = "[]", int disable = 2, string disableParams = "[]", int quantity = 1, int tab = 1) =>
        $$"""{"craftingID":{{id}},"targetItem":{{target}},"craftedQuantity":{{quantity}},"recipeTab":{{tab}},"ingredients":{{ingredients}},"unlockMethod":{{unlock}},"unlockParams":{{unlockParams}},"disableMethod":{{disable}},"disableParams":{{disableParams}}}""";

    /// <summary>The ascension's reset of what this part of the game owns: the saved recipe sets first, then the content.</summary>
    public static void Ascend()
    {
        SaveManager.instance.ResetForAscension();
        DatabaseManager.ResetAll();
    }

    /// <summary>A save now, through the save writer, and its JSON.</summary>
    public JsonDocument SaveNow()
    {
        SaveManager.instance.SaveAndWait();
        return JsonDocument.Parse(File.ReadAllText(SavePath));
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string CopyContent(IReadOnlyDictionary<string, string?>? changes)
    {
        string dir = Path.Combine(_root, "content");
        ContentFixture.CopySet(Source, dir, changes);
        return dir;
    }
}
