using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>Keeps a window between a least and a largest width: by scaling it, or by moving its side edges in their ratio.</summary>
public sealed class WindowSizeAdjuster : Component
{
    public RectTransform? _windowRect;

    /// <summary>0: no largest width.</summary>
    public float _maxWidth;

    /// <summary>The least width; with simple scaling, a share of the screen's width.</summary>
    public float _minWidth;

    public bool _useSimpleScale;

    public override void Start()
    {
        if (_windowRect == null)
        {
            // without a window given it looks after its own rectangle, and leaves it as it is
            _windowRect = rectTransform;
            return;
        }
        Adjust(_windowRect);
    }

    public void Adjust(RectTransform window)
    {
        float w = window.rect.width;
        if (_useSimpleScale)
        {
            float r = w / gameObject.scene.canvasSize.X;
            if (_minWidth > r && r > 0) window.localScale *= _minWidth / r;
            return;
        }
        float l = window.offsetMin.X, rgt = window.offsetMax.X;
        float m = MathF.Abs(l) + MathF.Abs(rgt);
        if (m == 0)
        {
            Log.Error($"{window.gameObject.name}: the window's side margins add up to 0, so their ratio is unknown; its width is left as it is");
            return;
        }
        float c = MathF.Abs(l / m);
        float p = window.parentSize.X;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "window size adjuster: left {0}, right {1}, share {2}, parent {3}, width {4}", l, rgt, c, p, w));
        float d;
        if (_maxWidth != 0 && w > _maxWidth) d = _maxWidth;
        else if (w < _minWidth) d = _minWidth;
        else return;
        window.offsetMax = new Vector2(-((1 - c) * (p - d)), window.offsetMax.Y);
        window.offsetMin = new Vector2(c * (p - d), window.offsetMin.Y);
    }
}
