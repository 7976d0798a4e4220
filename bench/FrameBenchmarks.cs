/*
 * Builds a canvas of 100 row panels with 20 cells each, then times the game loop running over it
 * on the headless backend. Set-up fills the label and text arrays and runs the benchmark method
 * itself to settle the tree, so measurement starts with the frame counter at 120 or later. Each
 * frame gives the next block of labels new texts before the loop runs, so the changes fall into
 * that same frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine;
using Idlewright.Engine.Backends;

namespace Idlewright.Bench;

/// <summary>One headless frame of a 2,000-object tree: half images, half labels, 5 % of the labels changing text.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameLoop _loop = null!;
    private Label[] _labels = null!;
    private string[] _texts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend();
        _loop = new GameLoop(backend);
        var canvas = new SceneObject("Canvas", null, _loop.Scene);
        canvas.rectTransform.Stretch();
        var labels = new List<Label>();
        for (int row = 0; row < 100; row++)
        {
            var panel = new SceneObject("row" + row, canvas);
            // Rows are 18 high and start 19 apart, so neighbours keep a gap of 1; row 99 starts
            // 1881 below the top.
            panel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -row * 19), new Vector2(0, 18));
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("cell" + i, panel);
                o.rectTransform.Set(new Vector2(i / 20f, 0), new Vector2((i + 1) / 20f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                if (i % 2 == 0)
                {
                    o.AddComponent<Image>().color = new Color(0.3f, 0.5f, 0.2f);
                }
                else
                {
                    var l = o.AddComponent<Label>();
                    l.fontSize = 14;
                    l.text = "x" + i;
                    labels.Add(l);
                }
            }
        }
        _labels = labels.ToArray();
        // the new texts exist before the run; a frame pays only for laying them out
        _texts = Enumerable.Range(0, 1000).Select(i => (i * 37 % 100000).ToString()).ToArray();
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // With 1,000 labels this is 50: frame 0 changes labels 0 to 49, frame 1 labels 50 to 99,
        // and frame 20 starts at 0 again. A label's text index has then moved on by 20, so it gets
        // a different string.
        int changes = _labels.Length / 20;
        for (int i = 0; i < changes; i++)
        {
            var l = _labels[(_frame * changes + i) % _labels.Length];
            l.text = _texts[(_frame + i) % _texts.Length];
        }
        _frame++;
        _loop.RunFrame();
    }
}
