/*
 * Builds a fixed 900 by 640 window in code. Create makes the background and title, then has Row
 * lay out each counter and hands the value label it returns to the StatsPanel component. Those
 * labels get no text here and are assigned before ShowCounters and Init are called.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Counters;

namespace Idlewright.Game.Ui;

/// <summary>The statistics panel: a title and one row per lifetime counter, the texts kept by <see cref="StatsPanel"/>.</summary>
public static class StatsPanelView
{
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
        // The last argument is the slot from the top; two rows sharing one would overlap.
        panel.clickTMP = Row(root, "clicks", "Taps", 0);
        panel.craftTMP = Row(root, "crafts", "Crafts", 1);
        panel.taskTMP = Row(root, "tasks", "Tasks", 2);
        panel.ascentTMP = Row(root, "ascents", "Ascensions", 3);
        panel.ShowCounters();
        panel.Init();
        return panel;
    }

    private static Label Row(SceneObject root, string name, string caption, int index)
    {
        var row = new SceneObject(name, root);
        // Measured down from the panel's top edge: 90 high every 110 units leaves gaps of 20.
        // Index 3 starts at -490 and ends at -580, so a fifth row would run past the 640-high
        // panel.
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160 - index * 110), new Vector2(-100, 90));
        var captionObject = new SceneObject("caption", row);
        captionObject.rectTransform.Stretch(0, 0, 400, 0);
        var captionLabel = captionObject.AddComponent<Label>();
        captionLabel.text = caption;
        captionLabel.fontSize = 48;
        captionLabel.alignment = TextAlignment.Left;

        var valueObject = new SceneObject("value", row);
        // The row is 900 - 100 = 800 wide, so the opposite 400 insets give caption and value one
        // half each.
        valueObject.rectTransform.Stretch(400, 0, 0, 0);
        var valueLabel = valueObject.AddComponent<Label>();
        valueLabel.fontSize = 48;
        valueLabel.alignment = TextAlignment.Right;
        return valueLabel;
    }
}
