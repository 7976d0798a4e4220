using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.Text;

/// <summary>A scene with one label in a rect of a chosen size (pivot at the centre), and log capture.</summary>
internal sealed class TextTestScene : IDisposable
{
    private readonly TextWriter? _sink;
    private readonly LogType _level;
    private readonly StringWriter _log = new();

    public TextTestScene(float width = 400, float height = 200)
    {
        _sink = Log.Sink;
        _level = Log.SinkLevel;
        Log.Sink = _log;
        Log.SinkLevel = LogType.Warning;
        Scene = new Scene();
        Object = new SceneObject("label", null, Scene);
        Object.rectTransform.sizeDelta = new Vector2(width, height);
        Label = Object.AddComponent<Label>();
        Label.fontSize = 30;
    }

    public Scene Scene { get; }
    public SceneObject Object { get; }
    public Label Label { get; }
    public DrawList List { get; } = new();

    public string LogText => _log.ToString();

    public Rect Rect => Object.rectTransform.rect;

    /// <summary>Draws the label into a fresh list and returns its quads.</summary>
    public DrawCommand[] Draw(float alpha = 1f)
    {
        List.Clear();
        Label.Draw(new DrawContext(List, Scene, alpha));
        return List.Items.ToArray();
    }

    public void Dispose()
    {
        Log.Sink = _sink;
        Log.SinkLevel = _level;
    }
}
