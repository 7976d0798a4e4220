using Idlewright.Engine;

namespace Idlewright.Game.Items;

/// <summary>
/// The craft list's scroll view. It tells whether the player is dragging the list by a little (a
/// finger resting on a recipe button wobbles) or really scrolling it (more than 100 units).
/// </summary>
public sealed class CraftScroll : ScrollView
{
    public const float ALLOWED_WOBBLE = 100;

    /// <summary>The list is being dragged, by less than 100 units from where the drag began.</summary>
    public static new bool isDragging;

    public float lastY;
    public float allowedYMin;
    public float allowedYMax;

    internal static void ResetStatics() => isDragging = false;

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        base.OnBeginDrag(eventData);
        lastY = content?.anchoredPosition.Y ?? 0;
        isDragging = true;
        allowedYMin = lastY - ALLOWED_WOBBLE;
        allowedYMax = lastY + ALLOWED_WOBBLE;
    }

    public override void OnDrag(PointerEventData? eventData)
    {
        base.OnDrag(eventData);
        float y = content?.anchoredPosition.Y ?? lastY;
        if (y < allowedYMin || y > allowedYMax) isDragging = false;
    }

    public override void OnEndDrag(PointerEventData? eventData)
    {
        base.OnEndDrag(eventData);
        isDragging = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        isDragging = false;
    }
}
