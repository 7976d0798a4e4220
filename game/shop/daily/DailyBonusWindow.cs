using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Shop.Daily;

/// <summary>
/// The daily login bonus window. The feature is switched off: its start-up step only logs a warning
/// and hands over to the next start-up window; nothing fills or opens the tiles.
/// </summary>
public sealed class DailyBonusWindow : Component
{
    public static DailyBonusWindow? instance { get; private set; }

    public DailyBonusElement[] _dailyBonusElements = Array.Empty<DailyBonusElement>();
    public Label? _timeUntilNextBonusText;

    /// <summary>No operation sets it.</summary>
    public DateTime _nextDay;

    /// <summary>Not used.</summary>
    public DailyBonusSaveData? _saveData;

    internal static void ResetStatics() => instance = null;

    /// <summary>Active in the scene at start: its step joins the start-up window queue, before the ones the hub adds at the end of start-up.</summary>
    public override void Awake()
    {
        instance = this;
        QueueForStartUp();
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The window's step joins the start-up window queue.</summary>
    public void QueueForStartUp() => GameManager.instance?.AddToDisplayAfterLoading(OpenDailyBonusWindow);

    /// <summary>The start-up step: switched off, it logs and hands over.</summary>
    public void OpenDailyBonusWindow()
    {
        Log.Warning("DAILY BONUS WAS CHANGED FOR THE TIME BEING");
        GameManager.instance?.DisplayStartedGame();
    }

    public void OnCloseButtonClicked() => WindowHighlightBackdrop.instance?.OnSelect(null);

    /// <summary>The count-down to the next day (nothing calls it).</summary>
    public void TimeUpdate()
    {
        if (_timeUntilNextBonusText != null) _timeUntilNextBonusText.text = StringHelper.TimeToString(_nextDay - GameClock.Current.UtcNow);
    }

    /// <summary>The window with seven day tiles; it hides itself when it wakes.</summary>
    public static DailyBonusWindow Create(SceneObject parent)
    {
        var root = UiArt.Window(parent, "DailyBonusWindow", new Vector2(1000, 900), out _);
        var grid = new SceneObject("days", root);
        grid.rectTransform.Stretch(40, 140, 40, 160);
        var rewards = new (int item, int count)[] { (-2, 50), (0, 100), (-1, 1), (-2, 150), (1, 100), (-1, 2), (-1, 5) };
        var tiles = new DailyBonusElement[rewards.Length];
        for (int i = 0; i < rewards.Length; i++)
        {
            var tile = DailyBonusElement.Create(grid, "day" + (i + 1), rewards[i].item, rewards[i].count);
            tile.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i % 4 * 230, -(i / 4) * 280), new Vector2(220, 260));
            tiles[i] = tile;
        }
        var timer = UiArt.Text(root, "nextBonus", 40, UiArt.Brown);
        timer.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-80, 80));
        var window = root.AddComponent<DailyBonusWindow>();
        window._dailyBonusElements = tiles;
        window._timeUntilNextBonusText = timer;
        return window;
    }
}
