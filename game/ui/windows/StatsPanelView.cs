/*
 * Builds the statistics window in code and hands it to a StatsPanel component, which keeps the
 * numbers up to date. Create makes the frame and its close button, then calls Row for each counter
 * and stores the returned value label in the panel. Those labels must be in place before
 * ShowCounters and Init run.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Windows;

/// <summary>The statistics panel: a title and one row per lifetime counter, the numbers kept by <see cref="StatsPanel"/>.</summary>
public static class StatsPanelView
{
    /// <summary>Builds the statistics panel under the canvas and sets it up (it starts hidden; the menu bar's large button opens it).</summary>
    public static StatsPanel Create(SceneObject parent)
    {
        var root = UiArt.Window(parent, "StatsPanel", new Vector2(900, 720), out var titleLabel);
        LocalizedLabel.Bind(titleLabel, LocalizationManager.GUIStringTable, "statsTitle");

        var closeButton = UiArt.CloseButton(root);
        closeButton.onClick.AddListener(() =>
        {
            // Looked up at the click, not at building time. If the backdrop stands behind this
            // window it does the closing; otherwise the window hides itself.
            var backdrop = Guidance.WindowHighlightBackdrop.instance;
            if (backdrop != null && backdrop.IsBehind(root)) backdrop.OnSelect(null);
            else root.SetActive(false);
        });

        var panel = root.AddComponent<StatsPanel>();
        panel.clickTMP = Row(root, "clicks", "statsTaps", 0);
        panel.craftTMP = Row(root, "crafts", "statsCrafts", 1);
        panel.taskTMP = Row(root, "tasks", "statsTasks", 2);
        panel.ascentTMP = Row(root, "ascents", "statsAscensions", 3);
        panel.ShowCounters();
        panel.Init();
        return panel;
    }

    private static Label Row(SceneObject root, string name, string captionKey, int index)
    {
        var row = new SceneObject(name, root);
        // Rows are 108 high and 124 apart: index 0 starts at -176 and index 3 at -548, ending at
        // -656 inside the 720 high window.
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -176 - index * 124), new Vector2(-96, 108));
        UiArt.Apply(row.AddComponent<Image>(), "input_box").raycastTarget = false;
        var caption = UiArt.Text(row, "caption", 44, UiArt.Brown, TextAlignment.Left);
        caption.rectTransform.Stretch(32, 8, 380, 8);
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, captionKey);
        var value = UiArt.Text(row, "value", 48, UiArt.Brown, TextAlignment.Right);
        // Keeps a long number on one line within the row's height.
        value.enableWordWrapping = false;
        value.rectTransform.Stretch(380, 8, 32, 8);
        return value;
    }
}
