using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Tasks;

// The card's widgets and where they sit in the two views.
public sealed partial class TaskBehavior
{
    // the one-card view, from the card's bottom edge: the drop viewer, the item's name, the bar row
    private const float ItemNameY = 300;
    private const float BarRowY = 410;

    // the strip: the bar row above the bottom edge
    private const float StripBarRowY = 36;

    /// <summary>Builds a card under <paramref name="parent"/>: name, region background, picture, bar with the tool widget, item name, drop viewer, markers.</summary>
    public static TaskBehavior Create(SceneObject parent, TaskType taskType)
    {
        var root = new SceneObject("Task_" + taskType, parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1050, 1700));
        // the card's panel takes the taps
        var panel = root.AddComponent<Image>();
        UiArt.Apply(panel, UiArt.PanelDark);
        var card = root.AddComponent<TaskBehavior>();
        card.taskType = taskType;

        var frame = UiArt.Picture(root, "regionBackground", UiArt.Panel);
        card._regionBackgroundFrame = frame.gameObject;
        var background = new SceneObject("image", frame.gameObject);
        background.rectTransform.Stretch(12, 12, 12, 12);
        card._regionBackgroundImage = background.AddComponent<Image>();
        card._regionBackgroundImage.raycastTarget = false;
        frame.gameObject.SetActive(false);

        var pictureFrame = new SceneObject("pictureFrame", root);
        card._pictureFrame = pictureFrame.rectTransform;
        var picture = new SceneObject("picture", pictureFrame);
        picture.rectTransform.Stretch();
        card._image = picture.AddComponent<Image>();
        card._image.raycastTarget = false;
        card._image.preserveAspect = true;
        // where the charge-complete sparkles play while the tool widget is hidden (the strip)
        var minimized = new SceneObject("chargeAnchor", pictureFrame);
        minimized.rectTransform.sizeDelta = new Vector2(160, 160);

        card._taskName = UiArt.Text(root, "name", 117, UiArt.Cream);
        card._taskName.enableWordWrapping = false;
        card._taskName.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -69), new Vector2(-48, 140));

        var row = new SceneObject("barRow", root);
        row.rectTransform.sizeDelta = Vector2.Zero;
        card._barRow = row.rectTransform;
        // it shows the progress and takes no taps (they go to the card)
        card._progressSlider = UiArt.Bar(row, "progress");
        card._progressTransform = card._progressSlider.rectTransform;
        card._toolWorkAnimation = ToolWorkAnimation.Create(row, minimized);
        card._toolWorkAnimation.rectTransform.anchoredPosition = new Vector2(-230, 10);
        card._automatorDisplay = Automation.GrinderDisplay.Create(row);
        card._automatorDisplay.connectedTask = card;

        card._itemNameDisplay = UiArt.Text(root, "itemName", 56, UiArt.Cream);
        card._itemNameDisplay.enableWordWrapping = false;
        card._itemNameDisplay.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(0, ItemNameY), new Vector2(-96, 72));

        card._taskRewardViewerContainer = taskRewardViewerContainer.Create(root);

        var auto = UiArt.Picture(root, "autoClick", "auto_click");
        auto.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(112, 112));
        card._autoClickIcon = auto.gameObject;
        card._autoClickIcon.SetActive(false);
        card.adBonusDisplayImage = UiArt.Picture(root, "adBonus", "ad_bonus");
        card.adBonusDisplayImage.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(112, 112));
        card.adBonusDisplayImage.gameObject.SetActive(false);
        card.taskBuffContainer = TaskBuffContainer.Create(root);
        card._taskIcon = TaskNavIcon.Create(root);
        return card;
    }

    // the strip's cell is short: the picture in its middle, the bar along its bottom
    private void PlaceInStrip(float side)
    {
        if (_pictureFrame != null) _pictureFrame.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(side, side));
        _barRow?.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, StripBarRowY), Vector2.Zero);
    }

    // the picture stands on the lower half of the region background; the bar row is above the item's name
    private void PlaceInOneCardView(float side)
    {
        float v = (OneCardWidth() - 2 * TaskTab_Collapsed.UI_GAP) * 0.85f;
        if (_pictureFrame != null) _pictureFrame.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, v / 6 - v * 0.08f), new Vector2(side, side));
        _barRow?.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, BarRowY), Vector2.Zero);
    }
}
