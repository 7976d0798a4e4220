using Idlewright.Engine;

namespace Idlewright.Game.Items;

/// <summary>The base of the craft list's recipe buttons: the recipe it stands for and whether it is disabled.</summary>
public abstract class CraftBase : Component
{
    /// <summary>The recipe is disabled for the rest of the run.</summary>
    public bool _disabled;

    /// <summary>Set by the craft list when it makes the button.</summary>
    public Recipe? _recipe;

    public bool isDisabled() => _disabled;

    public abstract void Init(Recipe recipe);

    public abstract void ToggleSelectionVisual(bool state);

    public virtual Recipe? GetRecipe() => _recipe;

    public virtual Recipe.RecipeFilter CheckCraftType() => Recipe.RecipeFilter.all;

    public abstract void Disable();
}
