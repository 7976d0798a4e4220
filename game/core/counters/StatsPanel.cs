using System.Globalization;
using Idlewright.Engine;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Core.Counters;

/// <summary>
/// The player's lifetime counters: taps, crafts, completed tasks (in total and per task type) and
/// ascensions. They are never reset. Each raises a change event with its new value (achievements and
/// the music intensity listen), and the same component shows them on the statistics panel.
/// </summary>
public sealed class StatsPanel : Component
{
    public Label? clickTMP;
    public Label? craftTMP;
    public Label? taskTMP;
    public Label? ascentTMP;

    private ulong _clickCounter;
    private ulong _craftCounter;
    private ulong _taskCounter;
    private int _ascentCounter;
    private readonly ulong[] _taskCounterByType = new ulong[4];

    public event voidDelegateWithUnsignedLong? onClickChange;
    public event voidDelegateWithUnsignedLong? onCraftChange;
    public event voidDelegateWithUnsignedLong? onTaskChange;
    public event voidDelegateWithInt? onAscentChange;

    /// <summary>Taps on task cards, plus the taps that grinder work stands for.</summary>
    public ulong clickCounter
    {
        get => _clickCounter;
        set
        {
            _clickCounter = value;
            onClickChange?.Invoke(value);
        }
    }

    public ulong craftCounter
    {
        get => _craftCounter;
        set
        {
            _craftCounter = value;
            onCraftChange?.Invoke(value);
        }
    }

    /// <summary>Completed tasks of all types; not saved, rebuilt as the sum of the per-type counts.</summary>
    public ulong taskCounter
    {
        get => _taskCounter;
        set
        {
            _taskCounter = value;
            onTaskChange?.Invoke(value);
        }
    }

    public int ascentCounter
    {
        get => _ascentCounter;
        set
        {
            _ascentCounter = value;
            onAscentChange?.Invoke(value);
        }
    }

    /// <summary>Adds completed tasks of a type to its count and to the total, then raises the total's event.</summary>
    public void AddTaskCount(TaskType taskType, ulong amount)
    {
        ref ulong typed = ref _taskCounterByType[(int)taskType];
        typed = SaturatingAdd(typed, amount);
        taskCounter = SaturatingAdd(_taskCounter, amount);
    }

    public ulong GetTypedTaskCount(TaskType taskType) => _taskCounterByType[(int)taskType];

    /// <summary>The per-type counts themselves, indexed by <see cref="TaskType"/> (not a copy).</summary>
    public ulong[] GetTaskCounts() => _taskCounterByType;

    /// <summary>Once, before the player can open the panel: the texts follow the counters, and the panel hides.</summary>
    public void Init()
    {
        onClickChange += OnCounterChanged;
        onCraftChange += OnCounterChanged;
        onTaskChange += OnCounterChanged;
        onAscentChange += OnAscentChanged;
        gameObject.SetActive(false);
    }

    /// <summary>The panel was shown (true) or hidden (false): while shown its texts also refresh once a second.</summary>
    public void OnPanelOpen(bool open)
    {
        // never twice on the tick, however often the panel reports being opened
        GameManager.OnTimerTick -= RefreshTexts;
        if (!open) return;
        RefreshTexts();
        OnAscentChanged(_ascentCounter);
        GameManager.OnTimerTick += RefreshTexts;
    }

    // the panel's texts run while it is on screen
    public override void OnEnable() => OnPanelOpen(true);

    public override void OnDisable() => OnPanelOpen(false);

    public override void OnDestroy() => GameManager.OnTimerTick -= RefreshTexts;

    private void OnCounterChanged(ulong _) => RefreshTexts();

    private void RefreshTexts()
    {
        clickTMP?.SetNumber(_clickCounter);
        craftTMP?.SetNumber(_craftCounter);
        taskTMP?.SetNumber(_taskCounter);
    }

    private void OnAscentChanged(int count)
    {
        if (ascentTMP != null) ascentTMP.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts the current counts on the texts at once (the panel's builder calls it before <see cref="Init"/>).</summary>
    internal void ShowCounters()
    {
        RefreshTexts();
        OnAscentChanged(_ascentCounter);
    }

    private static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;
}
