using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// Placement of a node in its parent's rectangle, in canvas units with y up. A node's rectangle is
/// sized from its anchors and size delta and placed by its pivot and anchored position; scale and
/// Z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform
{
    // One counter for all transforms, moved on by every change. A node's world matrix is checked at
    // most once per count: it is made again only when the node itself, an ancestor or the whole
    // canvas (Touch) changed since it was made, so a card that moves costs its subtree, not the scene.
    private static int _generation;
    private static int _everythingAt;

    /// <summary>Every world matrix is stale (the window changed size).</summary>
    internal static void Touch() => _everythingAt = ++_generation;

    /// <summary>Moves on when every world matrix went stale: nothing drawn before holds.</summary>
    internal static int everythingAt => _everythingAt;

    /// <summary>This node's placement changed (or its parent did): it and its subtree are made again.</summary>
    internal void Changed()
    {
        _changedAt = ++_generation;
        gameObject.MarkPlacementChanged();
    }

    private int _changedAt;
    private int _computedAt = -1;
    private int _validatedAt = -1;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private float _rotationZ;

    private Matrix3x2 _localToWorld;
    private Rect _rect;

    internal RectTransform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }
    public RectTransform? parent => gameObject.parent?.rectTransform;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Changed(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(); } }
    public Vector3 localScale { get => _localScale; set { if (_localScale == value) return; _localScale = value; Changed(); } }

    /// <summary>Rotation about Z in degrees, counter-clockwise.</summary>
    public float rotationZ { get => _rotationZ; set { if (_rotationZ == value) return; _rotationZ = value; Changed(); } }

    /// <summary>Only Z is used; X and Y tilts are not drawn.</summary>
    public Vector3 localEulerAngles { get => new(0, 0, _rotationZ); set => rotationZ = value.Z; }

    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed();
        return this;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Size of the parent's rectangle (the canvas for a root).</summary>
    public Vector2 parentSize
    {
        get
        {
            var p = parent;
            if (p != null) return p.rect.size;
            return gameObject.scene.canvasSize;
        }
    }

    /// <summary>The node's rectangle in its own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Pivot position in the parent's space.</summary>
    public Vector2 localPosition
    {
        get
        {
            var ps = parentSize;
            var parentRectMin = parent != null ? parent.rect.min : Vector2.Zero;
            var aMin = parentRectMin + _anchorMin * ps;
            var aMax = parentRectMin + _anchorMax * ps;
            return Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
        }
        set => anchoredPosition = _anchoredPosition + (value - localPosition);
    }

    /// <summary>Pivot position in world (canvas) space.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorldMatrix);
        set
        {
            var p = parent;
            if (p == null)
            {
                localPosition = value;
                return;
            }
            Matrix3x2.Invert(p.localToWorldMatrix, out var inv);
            localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World scale along x and y (signs kept).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = new Vector2(_localScale.X, _localScale.Y);
            for (var p = parent; p != null; p = p.parent) s *= new Vector2(p._localScale.X, p._localScale.Y);
            return s;
        }
    }

    public float worldRotationZ
    {
        get
        {
            float r = _rotationZ;
            for (var p = parent; p != null; p = p.parent) r += p._rotationZ;
            return r;
        }
    }

    /// <summary>Moves on whenever the node's rectangle or matrix is made again (its own change or one above).</summary>
    internal int placementStamp
    {
        get
        {
            Refresh();
            return _computedAt;
        }
    }

    private void Refresh()
    {
        if (_validatedAt == _generation) return;
        var p = parent;
        int parentAt = 0;
        if (p != null)
        {
            p.Refresh();
            parentAt = p._computedAt;
        }
        _validatedAt = _generation;
        if (_computedAt >= _changedAt && _computedAt >= _everythingAt && _computedAt >= parentAt) return;
        _computedAt = _generation;
        var ps = parentSize;
        var size = (_anchorMax - _anchorMin) * ps + _sizeDelta;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_rotationZ * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(localPosition);
        _localToWorld = p != null ? local * p._localToWorld : local;
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The bounding box of the world corners.</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(localToWorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    /// <summary>True when the world point lies inside the node's (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inv)) return false;
        return rect.Contains(Vector2.Transform(world, inv));
    }

    /// <summary>Converts a window pixel position into this node's local space; false when the transform is degenerate.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var world = gameObject.scene.ScreenToCanvas(screen);
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inv);
        return true;
    }

    public Vector2 WorldToScreen(Vector2 world) => gameObject.scene.CanvasToScreen(world);

    public enum Axis { Horizontal, Vertical }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = parentSize;
        if (axis == Axis.Horizontal) _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * ps.X;
        else _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
        Changed();
    }

    internal readonly record struct WorldPlacement(Vector2 position, Vector2 scale, float rotation);

    internal WorldPlacement CaptureWorld() => new(position, lossyScale, worldRotationZ);

    internal void RestoreWorld(WorldPlacement w)
    {
        var p = parent;
        var ps = p?.lossyScale ?? Vector2.One;
        float pr = p?.worldRotationZ ?? 0f;
        _localScale = new Vector3(ps.X == 0 ? w.scale.X : w.scale.X / ps.X, ps.Y == 0 ? w.scale.Y : w.scale.Y / ps.Y, _localScale.Z);
        _rotationZ = w.rotation - pr;
        Changed();
        position = w.position;
    }

    internal void CopyFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        _localScale = o._localScale;
        _rotationZ = o._rotationZ;
        Changed();
    }
}
