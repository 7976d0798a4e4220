using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;

namespace Idlewright.Game.Items;

/// <summary>
/// The recipe popup. So far only its game-wide event: a recipe was chosen in the popup (the tutorial
/// triggers listen); the popup itself joins this class.
/// </summary>
public sealed partial class CraftPopup : Component
{
    /// <summary>A recipe was chosen in the popup.</summary>
    public static event voidDelegateWithRecipe? OnItemSelected;

    internal static void ResetStatics() => OnItemSelected = null;

    /// <summary>Tells the listeners that <paramref name="recipe"/> was chosen; one that fails does not stop the others.</summary>
    public static void RaiseItemSelected(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var listeners = OnItemSelected;
        if (listeners == null) return;
        foreach (voidDelegateWithRecipe listener in listeners.GetInvocationList())
        {
            try
            {
                listener(recipe);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "a listener of the recipe popup's choice failed");
            }
        }
    }
}
