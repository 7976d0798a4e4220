using System.Numerics;
using System.Reflection;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>What the craft-list tests reach for: the buttons, the popup and the pointer on them.</summary>
internal static class CraftList
{
    public static CraftingBehavior Button(int recipeID) => DatabaseManager.recipes[recipeID].craftButton!;

    public static CraftPopup Popup => CraftPopup.instance!;

    public static bool PopupShown => Popup.gameObject.activeSelf;

    public static Recipe? Shown => CraftPopup.currentCrafting?.GetRecipe();

    /// <summary>The number of handlers on an item's change event.</summary>
    public static int Listeners(int itemID)
    {
        var field = typeof(ItemDynamic).GetField(nameof(ItemDynamic.onItemUpdate), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(DatabaseManager.itemsDynamic[itemID]) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>Presses on the object and keeps the finger down for <paramref name="frames"/> frames (the press frame included).</summary>
    public static void Press(GameHost host, SceneObject target, int frames)
    {
        host.RunFrames(1);
        host.Backend.PointerPress(host.ScreenCenter(target));
        host.RunFrames(frames);
    }

    /// <summary>Lifts the finger where no button is (the craft tab's header strip), so the lift is no tap.</summary>
    public static void LiftAway(GameHost host)
    {
        var header = host.ScreenCenter(host.Find<LowerTabHeader>()!.gameObject);
        host.Backend.PointerRelease(header);
        host.RunFrames(1);
    }

    /// <summary>Moves the pressed finger by so many canvas units upwards, a few steps over a few frames.</summary>
    public static void MoveFinger(GameHost host, SceneObject pressed, float canvasUnits, int steps = 6)
    {
        var from = host.ScreenCenter(pressed);
        float scale = host.Scene.scaleFactor;
        for (int i = 1; i <= steps; i++)
        {
            host.Backend.MovePointer(from - new Vector2(0, canvasUnits * scale * i / steps));
            host.RunFrames(1);
        }
    }
}
