using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Delegates;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Core;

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

    private static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    /// <summary>Builds the statistics panel under the canvas and sets it up (it starts hidden).</summary>
    public static StatsPanel Create(SceneObject parent)
    {
        var root = new SceneObject("StatsPanel", parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640));
        root.AddComponent<Image>().color = new Color(0.14f, 0.17f, 0.15f, 0.96f);

        var title = new SceneObject("title", root);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 90));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.text = "Statistics";
        titleLabel.fontSize = 64;
        titleLabel.alignment = TextAlignment.Center;

        var panel = root.AddComponent<StatsPanel>();
        panel.clickTMP = Row(root, "clicks", "Taps", 0);
        panel.craftTMP = Row(root, "crafts", "Crafts", 1);
        panel.taskTMP = Row(root, "tasks", "Tasks", 2);
        panel.ascentTMP = Row(root, "ascents", "Ascensions", 3);
        panel.RefreshTexts();
        panel.OnAscentChanged(0);
        panel.Init();
        return panel;
    }

    private static Label Row(SceneObject root, string name, string caption, int index)
    {
        var row = new SceneObject(name, root);
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160 - index * 110), new Vector2(-100, 90));
        var captionObject = new SceneObject("caption", row);
        captionObject.rectTransform.Stretch(0, 0, 400, 0);
        var captionLabel = captionObject.AddComponent<Label>();
        captionLabel.text = caption;
        captionLabel.fontSize = 48;
        captionLabel.alignment = TextAlignment.Left;

        var valueObject = new SceneObject("value", row);
        valueObject.rectTransform.Stretch(400, 0, 0, 0);
        var valueLabel = valueObject.AddComponent<Label>();
        valueLabel.fontSize = 48;
        valueLabel.alignment = TextAlignment.Right;
        return valueLabel;
    }
}
