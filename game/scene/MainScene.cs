using Idlewright.Engine;
using Idlewright.Game.Core;

namespace Idlewright.Game.Scene;

/// <summary>
/// Builds the one scene in code and wires the references that would otherwise be set in a scene
/// file. Each window keeps its own building code; this is the table of contents.
/// </summary>
public sealed class MainScene
{
    private MainScene(SceneObject canvas, LevelLoader loader, GameManager hub)
    {
        Canvas = canvas;
        LevelLoader = loader;
        GameManager = hub;
    }

    public SceneObject Canvas { get; }
    public GameManager GameManager { get; }
    public LevelLoader LevelLoader { get; }

    /// <summary>The lifetime counters and their panel (hidden until opened).</summary>
    public StatsPanel StatsPanel { get; private init; } = null!;

    /// <summary>The named object pools; each pool's template joins with the part of the game that uses it.</summary>
    public ObjectPoolManager ObjectPoolManager { get; private init; } = null!;

    public static MainScene Build(Engine.Scene scene, string contentDir)
    {
        var canvas = new SceneObject("Canvas", null, scene);
        canvas.rectTransform.Stretch();
        // game screens first, so the loading screen draws over them
        var statsPanel = StatsPanel.Create(canvas);
        var pools = ObjectPoolManager.Create(canvas);
        var loader = LevelLoader.Create(canvas);
        var hub = new SceneObject("GameManager", null, scene).AddComponent<GameManager>();
        return new MainScene(canvas, loader, hub) { StatsPanel = statsPanel, ObjectPoolManager = pools };
    }
}
