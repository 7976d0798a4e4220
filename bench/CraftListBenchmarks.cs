using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The open craft tab of the running headless game on the shipped content, with 300 recipe buttons
/// shown on the all filter: the popup is open on a button whose selected icon plays its sheet, and
/// a finger holds that button and drags the list up and down by 40 units, a step every frame (a
/// wobble, so the popup stays and the hold goes on; the wood is gone, so its taps craft nothing).
/// One frame per call.
/// </summary>
[MemoryDiagnoser]
public class CraftListBenchmarks
{
    public const int Buttons = 300;

    private const string Save = """
        {"lastUsedSystemLanguage":"","language":0,"_currentRegion":0,"lastPlayedDateTime":"2026-06-01T11:59:30.0000000Z",
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":120,"totalCountCurrentRun":120},"1":{"_currentCount":10,"totalCount":10,"totalCountCurrentRun":10}},
         "completedTutorials":[16,17,18,19],"completedUnlocks":[]}
        """;

    private TestGame _game = null!;
    private GameHost _host = null!;
    private Vector2 _from;
    private int _step;

    /// <summary>The draw commands of a frame, and the share of the buttons among them (off-screen buttons are culled).</summary>
    public int DrawCommands { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Screens(Save).Start();
        _host = _game.Host;
        GameManager.instance!.StopAllCoroutines();

        // more recipes than the content has, each a plank from wood, until 300 buttons stand in the list
        var options = new JsonSerializerOptions { IncludeFields = true };
        int id = DatabaseManager.recipes.Keys.Max() + 1;
        // each recipe added should bring its button; a content that stops adding them ends the set-up
        for (int added = 0; DatabaseManager.recipes.Values.Count(r => r.craftButton != null) < Buttons; added++)
        {
            if (added == Buttons) throw new InvalidOperationException($"{Buttons} recipes added and still fewer than {Buttons} craft buttons in the list");
            string row = $$"""{"craftingID":{{id++}},"targetItem":1,"craftedQuantity":1,"recipeTab":1,"ingredients":{"0":1},"unlockMethod":4,"unlockParams":[],"disableMethod":2,"disableParams":[]}""";
            DatabaseManager.AddRecipe(JsonSerializer.Deserialize<JsonRecipe>(row, options));
        }
        foreach (var recipe in DatabaseManager.recipes.Values)
        {
            if (recipe.craftButton != null && !recipe.isUnlocked && !Recipe.CheckDisabled(recipe.recipeID)) recipe.EnableRecipe();
        }

        _host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        var tab = GameManager.instance.craftTab!;
        if (!tab.tabMaxmized) throw new InvalidOperationException("the Craft tab did not open");
        CraftSortTab.instance!.SetRecipeType(Recipe.RecipeFilter.all);
        _host.RunFrames(2);
        int shown = tab.GetScrollRect()!.content!.gameObject.children.Count(c => c.activeSelf && c.GetComponent<CraftingBehavior>() != null);
        if (shown < Buttons) throw new InvalidOperationException($"{shown} buttons are shown, not {Buttons}");

        // the popup on the plank's button, its sheet playing
        var plank = DatabaseManager.recipes[1].craftButton!;
        _host.Tap(plank.gameObject);
        _host.RunFrames(30);
        if (CraftPopup.currentCrafting != plank || plank.itemAnimation == null) throw new InvalidOperationException("the popup is not on an animating button");

        // the finger on the plank's button, moved past the drag threshold
        DatabaseManager.itemsDynamic[0].currentCount = 0;
        _from = _host.ScreenCenter(plank.gameObject);
        _host.Backend.PointerPress(_from);
        _host.Loop.RunFrame();
        // the harness keeps every log line in a list; the game itself has no such listener, and the
        // hold writes a line at every repeat
        var capture = typeof(Engine.Backends.HeadlessHost).GetMethod("OnLog", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        Log.LogMessageReceived -= (LogCallback)Delegate.CreateDelegate(typeof(LogCallback), _host, capture);
        for (int i = 0; i < 600; i++) Frame();
        if (!CraftScroll.isDragging || CraftPopup.currentCrafting != plank) throw new InvalidOperationException("the drag did not hold the popup");
        DrawCommands = _host.Backend.LastFrame.Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// draw commands per frame: {DrawCommands} with {Buttons} buttons in the list");
        _game.Dispose();
    }

    /// <summary>One frame of the open craft tab with the list dragged and the popup on an animating button.</summary>
    [Benchmark]
    public int Frame()
    {
        // 0 to 40 units and back over 16 frames
        int k = _step++ % 16;
        float units = (k < 8 ? k : 16 - k) * 5;
        _host.Backend.SetPointer(_from - new Vector2(0, units * _host.Scene.scaleFactor), true);
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
