using Idlewright.Engine;
using Idlewright.Game.Core;

namespace Idlewright.Game.Scene;

/// <summary>
/// Builds the one scene in code and wires the references that would otherwise be set in a scene
/// file. Each window keeps its own building code; this is the table of contents.
/// </summary>
public sealed class MainScene
{
    private MainScene(SceneObject canvas, LevelLoader loader)
    {
        Canvas = canvas;
        LevelLoader = loader;
    }

    public SceneObject Canvas { get; }
    public LevelLoader LevelLoader { get; }

    public static MainScene Build(Engine.Scene scene, string contentDir)
    {
        var canvas = new SceneObject("Canvas", null, scene);
        canvas.rectTransform.Stretch();
        var loader = LevelLoader.Create(canvas);
        return new MainScene(canvas, loader);
    }
}
