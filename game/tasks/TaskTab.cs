using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Tasks;

/// <summary>The task area: creates the task cards and lays them out in a row.</summary>
public sealed class TaskTab : Component
{
    public static TaskTab? instance { get; internal set; }

    /// <summary>Set once the hub has finished start-up; cards made later are ready at once.</summary>
    public bool gameManagerInitCompleted;

    /// <summary>The slash frames of the hit effects by kind (set with the scene).</summary>
    public readonly Dictionary<Guidance.AttackParticle.AttackParticleType, Sprite[]> attackEffects = new();

    private const float CardWidth = 240f;
    private const float CardHeight = 300f;
    private const float CardGap = 12f;
    private const float MaxScale = 2f;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitializeWithGameManager()
    {
        // the readiness of the cards created during loading comes with OnGameManagerPostStart
        GameManager.OnGameManagerPostStart += MarkReady;
    }

    private void MarkReady()
    {
        GameManager.OnGameManagerPostStart -= MarkReady;
        gameManagerInitCompleted = true;
    }

    /// <summary>
    /// Whether the card is the one the one-card view shows. The task area lays every card out side
    /// by side, each whole, so each counts as shown.
    /// </summary>
    public static bool IsCurrentCard(TaskBehavior card)
    {
        // waits(task tab views): TaskTab.instance.taskTabExpanded.currentActiveTask == card
        return instance != null && card.gameObject.activeInHierarchy;
    }

    /// <summary>Creates the card of a task type; a second card of the same type is refused.</summary>
    public static TaskBehavior? AddTask(TaskType taskType)
    {
        if (DatabaseManager.HasActiveTask(taskType)) return null;
        var tab = instance;
        if (tab?.gameObject == null)
        {
            Log.Warning($"no task area to put the {taskType} card in");
            return null;
        }
        var card = TaskBehavior.Create(tab.gameObject, taskType);
        DatabaseManager.activeTasks.Add(card);
        card.Init();
        tab.Layout();
        return card;
    }

    /// <summary>
    /// The cards' space: from <paramref name="top"/> units under the top of the screen down to
    /// <paramref name="bottom"/> units above its bottom (the lower panel says where it leaves room).
    /// </summary>
    public void FitTo(float top, float bottom)
    {
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(0, bottom + CardGap);
        rt.offsetMax = new Vector2(0, -(top + CardGap));
        Layout();
    }

    // the cards side by side and whole, as large as the space lets them be (up to twice their size)
    private void Layout()
    {
        var cards = DatabaseManager.activeTasks;
        if (cards.Count == 0) return;
        var area = rectTransform.rect;
        float total = cards.Count * CardWidth + (cards.Count - 1) * CardGap;
        float scale = MathF.Min(MaxScale, MathF.Min(MathF.Min(area.width, 1000) / total, area.height / CardHeight));
        if (!(scale > 0)) scale = 0.01f;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i].gameObject?.rectTransform;
            if (card == null) continue;
            card.anchoredPosition = new Vector2((-total / 2 + CardWidth / 2 + i * (CardWidth + CardGap)) * scale, 0);
            card.localScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Builds the task area under <paramref name="parent"/>; the lower panel fits it to the space it leaves.</summary>
    public static TaskTab Create(SceneObject parent)
    {
        var root = new SceneObject("TaskArea", parent);
        root.rectTransform.Stretch(0, 0, 0, 0);
        return root.AddComponent<TaskTab>();
    }
}
