using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// The small info bubble with a pointing tail that a view places next to what it explains (an
/// item, the energy counter, a reward tile). The view shows it after placing it and hides it when
/// the touch ends.
/// </summary>
public sealed class PopupInfoDisplay : Component
{
    // ---- set in the scene ----

    /// <summary>Where the tail sits relative to the element it points at.</summary>
    public Vector2 _offset;

    /// <summary>The tail; the bubble's body hangs from it.</summary>
    public RectTransform? _tailRect;

    public Label? _nameDisplay;
    public Label? _text;

    /// <summary>Puts the tail at <see cref="_offset"/> from <paramref name="newLocation"/>, keeping the tail's own parent.</summary>
    public void SetLocation(RectTransform newLocation)
    {
        ArgumentNullException.ThrowIfNull(newLocation);
        var tail = _tailRect;
        if (tail == null) return;
        var home = tail.gameObject.parent;
        tail.gameObject.SetParent(newLocation.gameObject, false);
        tail.anchoredPosition = _offset;
        tail.gameObject.SetParent(home, true);
    }

    public void SetName(string text)
    {
        if (_nameDisplay != null) _nameDisplay.text = text ?? string.Empty;
    }

    public void SetText(string text)
    {
        if (_text != null) _text.text = text ?? string.Empty;
    }

    /// <summary>
    /// Builds a hidden bubble in a layer above the screens. The tail points up from under the element
    /// (anchored at its bottom middle); the body hangs below, <paramref name="bodyPivotX"/> of it to the
    /// left of the tail.
    /// </summary>
    public static PopupInfoDisplay Create(SceneObject parent, string name, float bodyPivotX = 0.5f, float width = 640, float height = 280)
    {
        var layer = SortingOrders.Layer(parent, name + "Layer", SortingOrders.InfoBubble);

        var root = new SceneObject(name, layer);
        root.rectTransform.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // the bubble explains; it never takes the touch from what is held
        group.blocksRaycasts = false;

        var tail = UiArt.Picture(root, "tail", "bubble_tail");
        tail.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(54, 36));

        var body = UiArt.Picture(tail.gameObject, "body", UiArt.Panel);
        // the body's rim covers the tail's foot, so the two read as one bubble
        body.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(bodyPivotX, 1), new Vector2(0, 8), new Vector2(width, height));

        var title = UiArt.Text(body.gameObject, "name", 48, UiArt.Brown);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-64, 64));
        var text = UiArt.Text(body.gameObject, "text", 40, UiArt.Brown);
        text.rectTransform.Stretch(32, 24, 32, 96);

        var bubble = root.AddComponent<PopupInfoDisplay>();
        bubble._tailRect = tail.rectTransform;
        bubble._offset = new Vector2(0, -4);
        bubble._nameDisplay = title;
        bubble._text = text;
        root.SetActive(false);
        return bubble;
    }
}
