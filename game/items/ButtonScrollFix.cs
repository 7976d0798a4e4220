using Idlewright.Engine;

namespace Idlewright.Game.Items;

/// <summary>Holds the scroll view above a button still while a finger rests on the button, and gives it back on lift or exit.</summary>
public sealed class ButtonScrollFix : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public ScrollView? _parentScroll;

    public void OnPointerDown(PointerEventData? eventData)
    {
        if (_parentScroll == null)
        {
            // the last check below the top of the tree decides
            for (var o = gameObject.parent; o != null && o.parent != null; o = o.parent)
            {
                var scroll = o.GetComponent<ScrollView>();
                _parentScroll = scroll is { isDestroyed: false, enabled: true } ? scroll : null;
                if (_parentScroll != null) break;
            }
        }
        if (_parentScroll != null) _parentScroll.enabled = false;
    }

    public void OnPointerUp(PointerEventData? eventData) => GiveBack(eventData);

    public void OnPointerExit(PointerEventData? eventData) => GiveBack(eventData);

    private void GiveBack(PointerEventData? eventData)
    {
        if (_parentScroll == null || _parentScroll.enabled) return;
        _parentScroll.enabled = true;
        _parentScroll.OnEndDrag(eventData);
    }
}
