using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Tasks;

/// <summary>A card's button in the one-card view's navigation row: lit while its card is shown, a tap shows it.</summary>
public sealed class TaskNavIcon : Component
{
    /// <summary>The button's side in canvas units.</summary>
    public const float SIZE = 120;

    public Image? _displayImage;
    public TaskBehavior? _attachedTask;

    public void Init(TaskBehavior taskBehavior)
    {
        ArgumentNullException.ThrowIfNull(taskBehavior);
        var tab = TaskTab.instance;
        if (_displayImage != null) _displayImage.sprite = tab?.NavIcon(taskBehavior.taskType);
        _attachedTask = taskBehavior;
        tab?.taskTabExpanded?.AddTaskNavIcon(this, taskBehavior.taskType);
    }

    /// <summary>The hub's first icon colour when <paramref name="task"/> is this icon's card, its third otherwise.</summary>
    public void SetColor(object? task)
    {
        if (_displayImage == null) return;
        var colours = GameManager.instance?.taskNavIconColors;
        int index = task != null && task == _attachedTask ? 0 : 2;
        if (colours != null && index < colours.Length) _displayImage.color = colours[index];
    }

    public void OnPressed()
    {
        if (_attachedTask is { isDestroyed: false } card) TaskTab.instance?.taskTabExpanded?.SetupCurrentlyActiveTask(card);
    }

    /// <summary>Builds an icon under <paramref name="parent"/> (the card; the icon moves into the row at the card's set-up).</summary>
    internal static TaskNavIcon Create(SceneObject parent)
    {
        var root = new SceneObject("navIcon", parent);
        root.rectTransform.sizeDelta = new Vector2(SIZE, SIZE);
        var face = root.AddComponent<Image>();
        UiArt.Apply(face, UiArt.ButtonBlue);
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        var picture = new SceneObject("icon", button.gameObject);
        picture.rectTransform.Stretch(18, 18, 18, 18);
        var image = picture.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        var icon = button.gameObject.AddComponent<TaskNavIcon>();
        icon._displayImage = image;
        button.onClick.AddListener(icon.OnPressed);
        return icon;
    }
}
