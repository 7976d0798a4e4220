/*
 * Holds four edge insets as a plain value and totals opposite edges, so left 4 and right 6 give a
 * horizontal of 10.
 */
namespace Idlewright.Engine;

/// <summary>Insets of a layout group's content, in canvas units.</summary>
public struct RectOffset
{
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float left;
    public float right;
    public float top;
    public float bottom;

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;

    public override readonly string ToString() => $"(left {left}, right {right}, top {top}, bottom {bottom})";
}
