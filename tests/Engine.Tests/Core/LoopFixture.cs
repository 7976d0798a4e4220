using System.Numerics;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.Core;

/// <summary>The headless host with a canvas root, for tests that run real frames; the log goes to the host only.</summary>
internal sealed class LoopFixture : HeadlessHost
{
    private readonly TextWriter? _sink;

    public LoopFixture(int width = 540, int height = 960) : base(width, height)
    {
        Root = new SceneObject("Canvas", null, Loop.Scene);
        Root.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Loop.Scene.canvasSize);
        _sink = Log.Sink;
        Log.Sink = null;
    }

    public SceneObject Root { get; }

    public SceneObject Box(string name, SceneObject? parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.rectTransform.anchoredPosition = pos;
        o.rectTransform.sizeDelta = size;
        return o;
    }

    /// <summary>Window position of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvas) => Scene.CanvasToScreen(canvas);

    protected override void OnDisposed() => Log.Sink = _sink;
}
