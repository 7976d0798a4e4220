using System.Numerics;

namespace Idlewright.Engine;

/// <summary>One pointer's state as handed to the pointer handlers. Positions are window pixels, y down.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public int clickCount;
    public double clickTime;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;

    /// <summary>The object under the pointer (the graphic hit).</summary>
    public SceneObject? pointerEnter;

    /// <summary>The object that took the press (its down handler).</summary>
    public SceneObject? pointerPress;

    /// <summary>The object that got the press before a drag took it away.</summary>
    public SceneObject? lastPress;

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? pointerDrag;

    /// <summary>The object under the pointer when the press began.</summary>
    public SceneObject? pointerCurrentRaycast;

    /// <summary>Set by a handler to stop the event going to outer handlers (where an event bubbles).</summary>
    public bool used;

    public void Use() => used = true;
}

public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData? eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData? eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData? eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData? eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData? eventData); }
public interface IPointerMoveHandler : IEventSystemHandler { void OnPointerMove(PointerEventData? eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData? eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData? eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData? eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData? eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData? eventData); }

/// <summary>Told when the object becomes the selected one (it has the focus).</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }
