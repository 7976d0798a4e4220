using Idlewright.Game.Items;

namespace Idlewright.Game.Guidance;

/// <summary>A one-shot trigger: the first time its condition is met it unsubscribes, completes its tutorial and opens the window.</summary>
public abstract class TutorialEvent
{
    public int tutorialEnum;

    public abstract void Unsubscribe();

    public abstract void SetupTutorial();

    public virtual void DisplayTutorial()
    {
        Unsubscribe();
        TutorialManager.MarkTutorialCompleted(tutorialEnum);
        TutorialManager.instance?.SetupWindow(tutorialEnum);
    }
}

/// <summary>Fires on a recipe chosen in the craft popup: a given recipe, a target of an item type, or a recipe of a tab.</summary>
public sealed class TutorialEventCraftTooltip : TutorialEvent
{
    public Recipe? desiredRecipe;
    public ItemStatic.ItemType itemType;
    public Recipe.RecipeFilter filterType;
    public bool useItemType;

    // subscribed now, so that an unsubscribe of a trigger never subscribed does nothing
    private bool _subscribed;

    /// <param name="type">An item type when <paramref name="useItemType"/>, else a recipe tab.</param>
    public TutorialEventCraftTooltip(Recipe? recipe, bool useItemType, int type, int id)
    {
        desiredRecipe = recipe;
        this.useItemType = useItemType;
        tutorialEnum = id;
        if (useItemType) itemType = (ItemStatic.ItemType)type;
        else filterType = (Recipe.RecipeFilter)type;
        SetupTutorial();
    }

    public override void SetupTutorial()
    {
        if (TutorialManager.CheckForTutorialCompletion(tutorialEnum) || _subscribed) return;
        CraftPopup.OnItemSelected += CheckForCondition;
        _subscribed = true;
    }

    public void CheckForCondition(Recipe recipe)
    {
        if (TutorialManager.CheckForTutorialCompletion(tutorialEnum))
        {
            Unsubscribe();
            return;
        }
        if (recipe == null) return;
        bool met = desiredRecipe != null
            ? recipe == desiredRecipe
            : useItemType ? recipe.targetItem.itemType == itemType : recipe.recipeType == filterType;
        if (met) DisplayTutorial();
    }

    public override void Unsubscribe()
    {
        CraftPopup.OnItemSelected -= CheckForCondition;
        _subscribed = false;
    }
}

/// <summary>Fires when an item has been gained a number of times over the player's life.</summary>
public sealed class TutorialEventItemCount : TutorialEvent
{
    public ItemDynamic subscribedItem;
    public int requiredItemCount;
    private bool _subscribed;

    public TutorialEventItemCount(ItemDynamic item, int requiredCount, int id)
    {
        ArgumentNullException.ThrowIfNull(item);
        subscribedItem = item;
        requiredItemCount = requiredCount;
        tutorialEnum = id;
        SetupTutorial();
    }

    public override void SetupTutorial()
    {
        if (TutorialManager.CheckForTutorialCompletion(tutorialEnum) || _subscribed) return;
        subscribedItem.onItemUpdate += CheckForCondition;
        _subscribed = true;
    }

    public void CheckForCondition(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (TutorialManager.CheckForTutorialCompletion(tutorialEnum))
        {
            Unsubscribe();
            return;
        }
        if (subscribedItem.totalCount >= requiredItemCount) DisplayTutorial();
    }

    public override void Unsubscribe()
    {
        subscribedItem.onItemUpdate -= CheckForCondition;
        _subscribed = false;
    }
}
