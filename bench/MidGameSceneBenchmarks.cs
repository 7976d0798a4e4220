using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Services;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The whole mid-game screen in the running headless game on the shipped content, 540 x 960: a
/// player in region 5 with every grinder, so the four task cards each show their grinder strip; the
/// craft tab open on every recipe region 5 has; the goal bar; and a toast on screen (a queue of them,
/// one after another, so a toast is always dropping in, holding or leaving).
/// </summary>
[MemoryDiagnoser]
public class MidGameSceneBenchmarks
{
    public const int Region = 5;

    private TestGame _game = null!;
    private GameHost _host = null!;

    /// <summary>With the stream of toasts, or the same screen with none (where a frame's bytes come from).</summary>
    [Params(true, false)]
    public bool Toasts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var save = LateGameSave.ForContent(GameRuntime.FindContentDir());
        save._currentRegion = Region;
        // none hidden: the list shows them all
        save._disabledRecipes = new();
        _game = TestGame.Shipped().Save(save).QuietLog().Start();
        _host = _game.Host;
        _game.WaitFor(() => UiArt.loaded && _host.Playable, "the interface art and the first playable frame");
        var hub = GameManager.instance!;
        if (hub.GetCurrentRegionID() != Region) throw new InvalidOperationException($"the player is in region {hub.GetCurrentRegionID()}, not {Region}");
        // the hub's auto-save writes the whole save every 30 s (see Save); it is not part of this figure
        hub.StopAllCoroutines();
        _host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        if (hub.craftTab?.tabMaxmized != true) throw new InvalidOperationException("the Craft tab did not open");

        // about 180 frames a toast: more than any run of this benchmark takes
        var toasts = NotificationManager.instance ?? throw new InvalidOperationException("no toasts");
        var icon = DatabaseManager.GetIcon("wood");
        for (int i = 0; i < (Toasts ? 200_000 : 0); i++) toasts.SendInGameNotification("Achievement complete: Woodcutter III", icon);
        for (int i = 0; i < 600; i++) _host.Loop.RunFrame();

        var cards = DatabaseManager.activeTasks;
        if (cards.Count != 4) throw new InvalidOperationException($"{cards.Count} task cards, not four");
        foreach (var card in cards)
        {
            if (card._automatorDisplay is not { } strip || !strip.gameObject.activeInHierarchy) throw new InvalidOperationException($"the {card.taskType} card shows no grinder strip");
        }
        var missing = DatabaseManager.recipes.Values
            .Where(r => r.unlockMethod == Recipe.UnlockMethod.onRegionUnlocked && r.unlockParams == Region)
            .Where(r => r.craftButton is not { } b || !b.gameObject.activeInHierarchy).Select(r => r.recipeID).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("region 5's recipes without a button in the open list: " + string.Join(", ", missing));
        if (GoalBarBehavior.instance is not { } bar || !bar.gameObject.activeInHierarchy) throw new InvalidOperationException("the goal bar is not shown");
        if (Toasts && toasts.notificationQueue.Count == 0) throw new InvalidOperationException("the toasts ran out");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame of the whole screen.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
