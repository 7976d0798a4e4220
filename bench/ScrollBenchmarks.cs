using System.Numerics;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine;
using Idlewright.Engine.Backends;

namespace Idlewright.Bench;

/// <summary>
/// One headless frame of a 500-row list (an icon and two labels a row, laid out by a vertical group
/// in a fitted content) held and dragged up and down by the pointer.
/// </summary>
[MemoryDiagnoser]
public class ScrollBenchmarks
{
    private const int Rows = 500;

    private GameLoop _loop = null!;
    private HeadlessBackend _backend = null!;
    private Vector2 _grab;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        _loop = new GameLoop(_backend);
        var canvas = new SceneObject("Canvas", null, _loop.Scene);
        canvas.rectTransform.Stretch();
        var scroll = ScrollView.Create(canvas, "list");
        scroll.rectTransform.Stretch(40, 200, 40, 200);
        var content = scroll.content!.gameObject;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        group.spacing = 8;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = new SceneObject("row" + i, content);
            row.rectTransform.sizeDelta = new Vector2(0, 120);
            var icon = new SceneObject("icon", row);
            icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 100));
            icon.AddComponent<Image>().color = new Color(0.4f, 0.6f, 0.3f);
            var title = new SceneObject("title", row);
            title.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(-140, 0));
            var t = title.AddComponent<Label>();
            t.fontSize = 36;
            t.text = "Recipe number " + i;
            var count = new SceneObject("count", row);
            count.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(-140, 0));
            var c = count.AddComponent<Label>();
            c.fontSize = 28;
            c.text = (i * 37 % 1000) + " / 1000";
        }
        _grab = new Vector2(270, 480);
        _backend.SetPointer(_grab, true);
        // warm up: the layout, the glyph pages and the drag itself are under way before measuring
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // a finger sweeping 300 px up and back every 60 frames, never lifted
        int phase = _frame++ % 60;
        float y = phase < 30 ? -10 * phase : -10 * (60 - phase);
        _backend.SetPointer(_grab + new Vector2(0, y), true);
        _loop.RunFrame();
    }
}
