/*
 * Switches one scroll view off and on by two routes. SetPos places the sensor and starts a short
 * wait that ends by switching the scroll off, while moves and drags over the sensor switch it at
 * once, by the distance from the previous event. ReleaseScroll undoes both routes, and a pointer
 * exit goes through it too.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Items;

/// <summary>
/// Stops a scroll view while the finger rests (moves less than 3 units an event) and lets it scroll
/// again once the finger really moves or leaves.
/// </summary>
public sealed class CraftButtonScrollStopper : Component, IPointerExitHandler, IDragHandler, IPointerMoveHandler
{
    public static CraftButtonScrollStopper? instance;

    public float _distanceThreshold = 3;
    public RectTransform? _rect;
    public ScrollView? _scrollRect;
    public Vector2 lastDragPoint;

    [NotCloned] private Routine? _delayedStop;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetPos(Vector2 position)
    {
        (_rect ?? rectTransform).position = position;
        StopCoroutine(_delayedStop);
        _delayedStop = StartCoroutine(StopLater());
    }

    private IEnumerator StopLater()
    {
        // SetPos restarts this wait on each call, so the scroll goes off 0.2 seconds after the
        // last one.
        yield return new WaitForSeconds(0.2f);
        _delayedStop = null;
        if (_scrollRect != null) _scrollRect.enabled = false;
    }

    public void ReleaseScroll()
    {
        // Without this, a wait still running would switch the scroll off again after the release.
        StopCoroutine(_delayedStop);
        _delayedStop = null;
        if (_scrollRect != null) _scrollRect.enabled = true;
    }

    public void OnPointerExit(PointerEventData? eventData)
    {
        Log.Info("Stopper Pointer Exit");
        ReleaseScroll();
    }

    public void OnDrag(PointerEventData? eventData) => Moved(eventData, "DRAG THRESHOLD {0}/{1}");

    public void OnPointerMove(PointerEventData? eventData) => Moved(eventData, "MOVE THRESHOLD {0}/{1}");

    private void Moved(PointerEventData? eventData, string line)
    {
        if (eventData == null) return;
        float d = Vector2.Distance(lastDragPoint, eventData.position);
        // The point advances with every event, so small steps do not add up: from (10, 10), a move
        // to (12, 10) gives 2 and holds the scroll, and the next to (15, 10) gives 3 and frees it.
        lastDragPoint = eventData.position;
        Log.Info(string.Format(CultureInfo.InvariantCulture, line, d, _distanceThreshold));
        if (d >= _distanceThreshold) ReleaseScroll();
        else if (_scrollRect != null) _scrollRect.enabled = false;
    }
}
