using Idlewright.Engine;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>A scroll view that ignores drags made with more than one finger, until every finger has lifted.</summary>
public sealed class ModifiedScrollRect : ScrollView
{
    public bool _canBeDragged = true;

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        if (_canBeDragged && Input.touchCount <= 1)
        {
            base.OnBeginDrag(eventData);
            return;
        }
        _canBeDragged = false;
        base.OnEndDrag(eventData);
    }

    public override void OnDrag(PointerEventData? eventData)
    {
        if (_canBeDragged) base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData? eventData)
    {
        _canBeDragged = Input.touchCount < 2;
        if (_canBeDragged) base.OnEndDrag(eventData);
    }
}
