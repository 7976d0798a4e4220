using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Items;

/// <summary>The craft list's background: a tap on it closes the recipe popup; it takes the filter's colour.</summary>
public sealed class CraftTabScrollContentBehavior : Component, IPointerDownHandler
{
    public static CraftTabScrollContentBehavior? instance;

    public Image? _image;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance ??= this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnPointerDown(PointerEventData? eventData) => CraftPopup.Deselect();

    public void SetBGColor(Color color)
    {
        Log.Info("does it make it here?");
        if (_image != null) _image.color = color;
    }
}
