using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.Core;

/// <summary>A headless loop with a canvas root, for tests that run real frames.</summary>
internal sealed class LoopFixture : IDisposable
{
    public LoopFixture(int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Loop = new GameLoop(Backend);
        Root = new SceneObject("Canvas", null, Loop.Scene);
        Root.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Loop.Scene.canvasSize);
        Logs = new List<(string text, LogType type)>();
        Log.LogMessageReceived += OnLog;
        _sink = Log.Sink;
        Log.Sink = null;
    }

    private readonly TextWriter? _sink;

    public HeadlessBackend Backend { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public SceneObject Root { get; }
    public List<(string text, LogType type)> Logs { get; }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Logs) Logs.Add((message, type));
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.RunFrame();
    }

    public SceneObject Box(string name, SceneObject? parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.rectTransform.anchoredPosition = pos;
        o.rectTransform.sizeDelta = size;
        return o;
    }

    /// <summary>Window position of the centre of an object.</summary>
    public Vector2 Center(SceneObject o) => Scene.CanvasToScreen(o.rectTransform.worldRect.center);

    /// <summary>Window position of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvas) => Scene.CanvasToScreen(canvas);

    public void Dispose()
    {
        Log.LogMessageReceived -= OnLog;
        Log.Sink = _sink;
        SynchronizationContext.SetSynchronizationContext(null);
    }
}
