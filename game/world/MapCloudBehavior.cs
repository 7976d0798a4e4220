using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.World;

/// <summary>The cloud over the regions not yet in reach: it rests a gap right of the next node, sways, and glides on when a region opens.</summary>
public sealed class MapCloudBehavior : Component
{
    public const float GAP_FROM_THE_EDGE = 500;
    public const float GLIDE_SECONDS = 2;
    public const float SWAY = 25;

    // ---- set in the scene ----

    /// <summary>The cloud's picture, placed by its left edge.</summary>
    public RectTransform? _imageRect;

    public float _targetX;

    private Routine? _sway;
    private Routine? _glide;

    public void Init()
    {
    }

    public override void OnEnable()
    {
        var viewer = MinimapViewer.instance;
        if (viewer == null) return;
        float x = viewer.GetNodePositionX((GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) + 1) + GAP_FROM_THE_EDGE;
        _targetX = x;
        SetLeft(x);
        StopCoroutine(_sway);
        _sway = StartCoroutine(Sway());
    }

    /// <summary>Glides over two seconds to rest the gap right of <paramref name="targetNodeX"/>.</summary>
    public void SetNewLocation(float targetNodeX)
    {
        StopCoroutine(_glide);
        if (!gameObject.activeInHierarchy)
        {
            // placed when it shows next
            return;
        }
        _glide = StartCoroutine(Glide(targetNodeX + GAP_FROM_THE_EDGE));
    }

    public float LeftEdge => _imageRect?.anchoredPosition.X ?? 0;

    private IEnumerator Sway()
    {
        float t = 0;
        // the battery saver stills the cloud
        while (!(GameManager.instance?.optionManager is { } options ? options.batterSaverOn : SaveManager.instance._batterySaver))
        {
            t += Time.deltaTime * 0.5f;
            SetLeft(_targetX + SWAY * MathF.Sin(t));
            yield return null;
        }
        _sway = null;
    }

    private IEnumerator Glide(float target)
    {
        float start = LeftEdge, elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            float u = Math.Clamp(elapsed / GLIDE_SECONDS, 0, 1);
            float s = 3 * u * u - 2 * u * u * u;
            float x = start * (1 - s) + target * s;
            _targetX = x;
            SetLeft(x);
            if (u >= 1) break;
            yield return null;
        }
        _glide = null;
    }

    private void SetLeft(float x)
    {
        if (_imageRect == null) return;
        var p = _imageRect.anchoredPosition;
        if (p.X != x) _imageRect.anchoredPosition = new Vector2(x, p.Y);
    }
}
