/*
 * Lays out a row once after start by moving the side edges of its flexible children, in two passes
 * over the children in sibling order. The first pass runs from the left and sets left edges, the
 * second runs from the right and sets right edges. Fixed children only add their width and the
 * spacing to the running distance.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>A row whose fixed parts keep their widths and whose other parts stretch over what is left between them.</summary>
public sealed class HorizontalLayoutGroupWithFlexibleParts : Component
{
    public RectTransform[] _fixedRects = Array.Empty<RectTransform>();
    public RectTransform[] _ignoredRects = Array.Empty<RectTransform>();
    public float _margin;
    public float _spacing;
    public int _skippedFrames = 1;

    public override void Start() => StartCoroutine(Resize());

    private IEnumerator Resize()
    {
        for (int i = 0; i < _skippedFrames; i++) yield return null;
        LayOut();
    }

    public void LayOut()
    {
        var children = gameObject.children;
        float m = _margin;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].rectTransform;
            // Ignored children are neither moved nor counted, so they take up no room in the row.
            if (Array.IndexOf(_ignoredRects, child) >= 0) continue;
            if (Array.IndexOf(_fixedRects, child) < 0) child.offsetMin = new Vector2(m, child.offsetMin.Y);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "resizing -- current child name:{0}, current padding:{1}", child.gameObject.name, m));
            m += child.rect.width + _spacing;
        }
        m = _margin;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].rectTransform;
            if (Array.IndexOf(_ignoredRects, child) >= 0) continue;
            // With margin 10, spacing 5 and a fixed last child 40 wide, the flexible child before
            // it gets a right offset of -55.
            if (Array.IndexOf(_fixedRects, child) >= 0) m += child.rect.width + _spacing;
            else child.offsetMax = new Vector2(-m, child.offsetMax.Y);
        }
    }
}
