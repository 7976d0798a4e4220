/*
 * Adjusts a rectangle's height once, a frame after start, from its parent's height. The flags
 * choose the way: the bottom edge moves, the top edge moves, or, with neither set, the height is
 * set directly. Setting both is an error and changes nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>Sizes its rectangle to a share of its parent's height, within limits, or moves one of its edges to match.</summary>
public sealed class VerticalRatioSetter : Component
{
    public RectTransform? _referenceRect;
    public float heightRatio = 1;
    public float minHeight;
    public float maxHeight = float.MaxValue;
    public bool moveTopOffset;
    public bool moveBottomOffset;

    public override void Start() => StartCoroutine(Adjust());

    private IEnumerator Adjust()
    {
        yield return null;
        float parent = rectTransform.parentSize.Y;
        // The inner Max keeps the upper limit from falling below the lower one, which Clamp would
        // reject with an exception; minHeight wins then.
        float h = Math.Clamp(parent * heightRatio, minHeight, Math.Max(minHeight, maxHeight));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "height ratio setter:{0}({1}/{2})", h, parent, heightRatio));
        var rect = rectTransform;
        if (moveTopOffset && moveBottomOffset)
        {
            Log.Error("Both moveTopOffset and moveBottomOffset are true. Only one can be true at a time.");
            yield break;
        }
        if (moveBottomOffset)
        {
            // For a parent of 1000 and a height of 600 the offset is -400, measured from the lower
            // anchor.
            rect.offsetMin = new Vector2(rect.offsetMin.X, -(parent - h));
            yield break;
        }
        if (moveTopOffset)
        {
            if (_referenceRect == null)
            {
                rect.offsetMax = new Vector2(rect.offsetMax.X, -(parent - h));
                yield break;
            }
            yield return null;
            // With a reference the top edge drops by that element's height and the ratio plays no
            // part; an inactive reference counts as 0.
            float reference = _referenceRect.gameObject.activeInHierarchy ? _referenceRect.rect.height : 0;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "parent height:{0}, ref height: {1}", parent, reference));
            rect.offsetMax = new Vector2(rect.offsetMax.X, -reference);
            yield break;
        }
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
    }
}
