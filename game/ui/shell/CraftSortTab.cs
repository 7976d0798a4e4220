using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>The Craft button: it opens the craft list with its recipe category; it never locks.</summary>
public sealed class CraftSortTab : CraftTabButtonBase
{
    public static CraftSortTab? instance { get; private set; }

    // ---- set in the scene ----

    /// <summary>Shown only on the Craft tab.</summary>
    public SceneObject? scrollContent;

    /// <summary>The craft list's category.</summary>
    public Recipe.RecipeFilter recipeType = Recipe.RecipeFilter.all;

    internal static new void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        base.Awake();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>The press: the Craft tab with its category, and the first-craft steps.</summary>
    public override void OnPointerClick(PointerEventData? eventData)
    {
        if (!BasePointerEvent(true)) return;
        RefreshList();
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftTabButtonFlashing))
        {
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftTabButtonFlashing);
            FlashingPanel.instance?.StopFlash();
            // the step is done: its hand goes with it
            FloatingHandImage.instance?.FadeOut();
        }
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftPlankFlashing))
        {
            TutorialManager.ShowSelectPlankTutorial();
        }
        bool craftFood = TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood);
        bool turnips = TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "craft food:{0}, Collect Turnips:{1}", craftFood, turnips));
        if (craftFood && !turnips)
        {
            if (TutorialManager.CraftFoodHighlightDropdown() == 0)
            {
                if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCookingPot)) TutorialManager.CraftFoodHighlightCookingPot();
                else TutorialManager.CraftFoodHighlightCookedTurnip();
            }
        }
    }

    /// <summary>An option of the recipe-filter drop-down was chosen.</summary>
    public void SetRecipeType(Recipe.RecipeFilter newRecipeType)
    {
        var colour = DropDownMenuOption.ColorOf(newRecipeType);
        if (CraftTabScrollContentBehavior.instance == null)
        {
            Log.Info("CraftTabScroll is null");
            CraftTabScrollContentBehavior.instance = gameObject.scene.FindObjectOfType<CraftTabScrollContentBehavior>();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "instance found:{0}", CraftTabScrollContentBehavior.instance != null));
        }
        var tab = GameManager.instance?.craftTab;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "are things found:{0}, {1}, ", CraftTabScrollContentBehavior.instance != null, tab?.headerDropDown != null));
        CraftTabScrollContentBehavior.instance?.SetBGColor(colour);
        tab?.headerDropDown?.SetTitleName(CustomDropDown.TitleKey(newRecipeType), colour);
        recipeType = newRecipeType;
        tab?.ApplyFilter(newRecipeType);
    }

    /// <summary>Opens the Craft tab without closing it when it is shown, on another category.</summary>
    public void OpenTabWitoutClosingCurrent(Recipe.RecipeFilter newRecipeType)
    {
        BasePointerEvent(false);
        recipeType = newRecipeType;
        RefreshList();
    }

    /// <summary>The Craft button never locks: an ascension leaves it as it is.</summary>
    public override void OnResetCalledAction() { }

    private void RefreshList()
    {
        var tab = GameManager.instance?.craftTab;
        if (tab == null) return;
        tab.ApplyFilter(recipeType);
        if (tab.GetScrollRect()?.content is { } content) LayoutRebuilder.MarkLayoutForRebuild(content);
    }
}
