using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Ui.Shell;

/// <summary>The cover over a locked tab's content, under the header, saying what unlocks it.</summary>
public sealed class LockedPanelBehavior : Component
{
    // ---- set in the scene ----

    public Label? _message;

    public void SetupScreen(string text)
    {
        if (_message != null) _message.text = text ?? string.Empty;
        gameObject.SetActive(true);
    }

    /// <summary>Puts the cover's top edge <paramref name="heightOffset"/> below the top of its parent.</summary>
    public void SetSize(float heightOffset)
    {
        var rect = rectTransform;
        rect.offsetMax = new Vector2(rect.offsetMax.X, -heightOffset);
    }

    /// <summary>Builds the hidden cover over the panel <paramref name="parent"/>; its words stay clear of the <paramref name="bottomClear"/> units the bottom bar takes.</summary>
    public static LockedPanelBehavior Create(SceneObject parent, float bottomClear)
    {
        var root = new SceneObject("LockedPanel", parent);
        root.rectTransform.Stretch();
        // it covers the tab: taps on it go nowhere
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = true;

        var middle = new SceneObject("content", root);
        middle.rectTransform.Stretch(64, bottomClear, 64, 48);
        var padlock = UiArt.Picture(middle, "padlock", "padlock");
        padlock.preserveAspect = true;
        padlock.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 200));
        var message = UiArt.Text(middle, "message", 44, UiArt.Cream);
        message.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(0, 240));
        message.lineSpacing = 4;

        var panel = root.AddComponent<LockedPanelBehavior>();
        panel._message = message;
        root.SetActive(false);
        return panel;
    }
}
