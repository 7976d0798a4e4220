/*
 * Switches the shop's panels through the static list _allPanels, which the tabs share. Awake adds
 * a tab's panel, OnDestroy removes it, and OnClick hides all the listed panels before showing its
 * own. _assignedPanel must be set before Awake runs, or the panel is not listed and another tab's
 * click leaves it showing.
 */
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Shop;

/// <summary>A button that switches the shop between its panels: every panel is hidden, then its own shown.</summary>
public sealed class ShopTab : Component
{
    public static readonly List<SceneObject> _allPanels = new();

    public SceneObject? _assignedPanel;

    /// <summary>The tab's face, lit while its panel shows.</summary>
    public Image? _face;

    /// <summary>
    /// Keeps a repeated Awake from listing the panel twice; OnDestroy removes a single entry.
    /// </summary>
    private bool _joined;

    internal static void ResetStatics() => _allPanels.Clear();

    public override void Awake()
    {
        if (_joined || _assignedPanel == null) return;
        _joined = true;
        var own = GetComponent<Image>();
        var panelImage = _assignedPanel.GetComponent<Image>();
        if (own != null && panelImage != null) own.color = panelImage.color;
        _allPanels.Add(_assignedPanel);
        Log.Info("adding to the al panels: " + _assignedPanel.name);
    }

    public override void OnDestroy()
    {
        if (_assignedPanel != null) _allPanels.Remove(_assignedPanel);
    }

    public void OnClick()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "size of all panels: {0}", _allPanels.Count));
        foreach (var panel in _allPanels)
        {
            Log.Info("panel being disabled: " + panel.name);
            panel.SetActive(false);
        }
        // Comes after the loop, which has hidden this tab's own panel as well.
        _assignedPanel?.SetActive(true);
        foreach (var tab in gameObject.parent?.GetComponentsInChildren<ShopTab>() ?? new List<ShopTab>())
        {
            if (tab._face != null) tab._face.color = tab == this ? Color.white : new Color(0.7f, 0.7f, 0.7f);
        }
    }
}
