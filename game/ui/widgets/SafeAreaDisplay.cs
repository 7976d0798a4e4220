using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>
/// Fits its rectangle (the main canvas) into the screen's safe area, or into a band 2.2 widths tall
/// on a screen taller than that, and publishes the usable size in canvas units. On the desktop the
/// safe area is the whole window.
/// </summary>
public sealed class SafeAreaDisplay : Component
{
    public const float MAX_WIDTH_MULTIPLIER = 2.2f;

    /// <summary>The usable width other parts lay out against, in canvas units.</summary>
    public static int width { get; private set; } = (int)Engine.Scene.ReferenceWidth;

    /// <summary>The usable height, in canvas units.</summary>
    public static int height { get; private set; } = (int)Engine.Scene.ReferenceHeight;

    public int _lastScreenWidth;
    public int _lastScreenHeight;

    internal static void ResetStatics()
    {
        width = (int)Engine.Scene.ReferenceWidth;
        height = (int)Engine.Scene.ReferenceHeight;
    }

    public override void Awake() => Apply();

    public override void Update()
    {
        var screen = gameObject.scene.screenSize;
        if ((int)screen.X != _lastScreenWidth || (int)screen.Y != _lastScreenHeight) Apply();
    }

    /// <summary>
    /// The rectangle to use on a screen of <paramref name="screen"/> with safe area <paramref name="safeArea"/>
    /// (both y up, in one unit), and the height h it is measured against.
    /// </summary>
    public static (Rect area, float h) Fit(Vector2 screen, Rect safeArea)
    {
        float h = MathF.Min(MathF.Min(screen.Y, safeArea.height), MAX_WIDTH_MULTIPLIER * screen.X);
        var band = new Rect(0, (screen.Y - h) / 2, screen.X, h);
        return (safeArea.height <= band.height ? safeArea : band, h);
    }

    private void Apply()
    {
        var scene = gameObject.scene;
        _lastScreenWidth = (int)scene.screenSize.X;
        _lastScreenHeight = (int)scene.screenSize.Y;
        var canvas = scene.canvasSize;
        var (area, h) = Fit(canvas, scene.safeArea);
        var rect = rectTransform;
        rect.anchorMin = new Vector2(area.x / canvas.X, area.y / canvas.Y);
        rect.anchorMax = new Vector2((area.x + area.width) / canvas.X, (area.y + area.height) / canvas.Y);
        width = (int)canvas.X;
        height = (int)h;
    }
}
