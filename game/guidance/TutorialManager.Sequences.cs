using System.Collections;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Guidance;

/// <summary>
/// The scripted first-time guidance: the first plank, the hint that one can travel back, the
/// watch-ad trigger, the steered first monster card and the pointer steps of the food chain. Each
/// sequence keeps its progress in the saved tutorial lists, so it resumes where it stood.
/// </summary>
public sealed partial class TutorialManager
{
    public const int PLANK_ID = 1;
    public const int COAL_ID = 13;
    public const int DIRT_ID = 4;
    public const int SMALL_MALL_PIEICE_ID = 239;
    public const int PLANK_RECIPE_ID = 1;
    public const int COOKING_POT_RECIPE_ID = 18;
    public const int COOKED_TURNIP_RECIPE_ID = 41;
    public const int TURNIP_ID = 39;
    public const int FIRST_MONSTER_TASK_A = 3;
    public const int FIRST_MONSTER_TASK_B = 4;

    /// <summary>The hints' size in the banner.</summary>
    public const float HINT_FONT_SIZE = 80;

    /// <summary>The colour the food task card is pointed at with.</summary>
    public static readonly Color FoodTaskColor = new(1, 1, 0.7f, 0.3f);

    /// <summary>The monster card whose target is being steered.</summary>
    public TaskBehavior? _monstertaskBehavior;

    private ItemDynamic? _coal, _dirt, _plank, _smallMapPiece;
    private bool _watchingTools;

    /// <summary>The first-craft ending (hints 3 and 4) while it plays.</summary>
    public Routine? firstCraftEnding { get; private set; }

    // a fixed id the content set may lack: the sequence then has nothing to watch
    private static ItemDynamic? Item(int id) => DatabaseManager.itemsDynamic.GetValueOrDefault(id);

    private static Recipe? FixedRecipe(int id) => DatabaseManager.recipes.GetValueOrDefault(id);

    // ---- travel backwards ----

    private void SetupTraveBackwardsTutorial()
    {
        if (CheckForTutorialCompletion(TutorialEnums.TravelBackwards)) return;
        _coal = Item(COAL_ID);
        _dirt = Item(DIRT_ID);
        if (_coal != null) _coal.onItemUpdate += CheckTravelBackwards;
        if (_dirt != null) _dirt.onItemUpdate += CheckTravelBackwards;
    }

    private void UnsubscribeTravelBackwards()
    {
        if (_coal != null) _coal.onItemUpdate -= CheckTravelBackwards;
        if (_dirt != null) _dirt.onItemUpdate -= CheckTravelBackwards;
    }

    private void CheckTravelBackwards(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        if (CheckForTutorialCompletion(TutorialEnums.TravelBackwards))
        {
            Log.Info("unsub both called");
            UnsubscribeTravelBackwards();
            return;
        }
        if (sender is not ItemDynamic item || item.totalCount <= 0 || item.currentCount != 0) return;
        // the player can still gather it here
        var region = DatabaseManager.GetRegion(-1);
        if (region != null)
        {
            foreach (var type in new[] { TaskType.world, TaskType.mine, TaskType.monster, TaskType.food })
            {
                var tasks = region.GetTaskList(type);
                if (tasks != null && tasks.Exists(t => t.targetItem.id == item.item.id)) return;
            }
        }
        UnsubscribeTravelBackwards();
        MarkTutorialCompleted(TutorialEnums.TravelBackwards);
        SetupWindow((int)TutorialEnums.TravelBackwards);
    }

    // ---- the first craft ----

    private void SetupFirstTimeCraftTutorial()
    {
        if (CheckForTutorialCompletion(TutorialEnums.CraftPlankFlashing)) return;
        _plank = Item(PLANK_ID);
        if (_plank != null) _plank.onItemUpdate += OnPlankChanged;
        CraftPopup.OnItemSelected += ShowCraftWithCraftButtonTutorial;
    }

    /// <summary>First-craft step 1: the plank's recipe flashes and the hand points at it.</summary>
    public static void ShowSelectPlankTutorial()
    {
        if (GameManager.instance is not { gameManagerDoneLoading: true }) return;
        var button = FixedRecipe(PLANK_RECIPE_ID)?.craftButton;
        if (button == null) return;
        if (button.gameObject.childCount > 0) FlashingPanel.instance?.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 1, button.gameObject.GetChild(0).rectTransform, 0);
        FloatingHandImage.instance?.FadeIn(button.rectTransform);
        Hint("tutorialFirstCraftStep1");
    }

    // any recipe selected in the popup: the hand moves to the popup's Craft button
    private void ShowCraftWithCraftButtonTutorial(Recipe recipe)
    {
        Log.Info("IT MADE IT HERE");
        if (CheckForTutorialCompletion(TutorialEnums.CraftPlankFlashing))
        {
            OnPlankChanged(null, null);
            return;
        }
        CraftPopup.OnItemDeselected -= ShowSelectPlankTutorial;
        CraftPopup.OnItemDeselected += ShowSelectPlankTutorial;
        if (CraftPopup.instance?._craftButton is { } craft) FloatingHandImage.instance?.FadeIn(craft.rectTransform);
        Hint("tutorialFirstCraftStep2");
    }

    private void OnPlankChanged(object? sender, ItemDynamic.OnItemUpdateEventArgs? e)
    {
        var plank = _plank ?? Item(PLANK_ID);
        if (plank == null || plank.totalCount <= 0) return;
        MarkTutorialCompleted(TutorialEnums.CraftPlankFlashing);
        plank.onItemUpdate -= OnPlankChanged;
        CraftPopup.OnItemDeselected -= ShowSelectPlankTutorial;
        CraftPopup.OnItemSelected -= ShowCraftWithCraftButtonTutorial;
        FloatingHandImage.instance?.FadeOut();
        // on the hub's object: the routine outlives this window being hidden
        if (GameManager.instance is { } hub) firstCraftEnding = hub.StartCoroutine(FirstCraftEnding());
    }

    private static IEnumerator FirstCraftEnding()
    {
        Hint("tutorialFirstCraftStep3");
        yield return new WaitForSeconds(4);
        TextSpecialEffect.instance?.FadeOutText();
        yield return new WaitForSeconds(1);
        if (GoalBarBehavior.instance is { } goalBar) HighlightWithFinger(goalBar.rectTransform, FlashingPanel.DEFAULT_IN_COLOR);
        Hint("tutorialFirstCraftStep4");
        yield return new WaitForSeconds(4);
        TextSpecialEffect.instance?.FadeOutText();
        FloatingHandImage.instance?.FadeOut();
        FlashingPanel.instance?.StopFlash();
    }

    private static void Hint(string key) =>
        TextSpecialEffect.instance?.FadeInText(LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key), HINT_FONT_SIZE);

    // ---- watch an ad ----

    private void SetupWatchAdTutorial()
    {
        // one left open points again once the start-up windows are gone (QueueWatchAdTutorial): over them its spotlight locked the game
        if (IsTutorialInProgress(TutorialEnums.EfficiencyBonus)) return;
        if (CheckForTutorialCompletion(TutorialEnums.EfficiencyBonus)) return;
        GameManager.OnToolsUpdated += OnToolsUpdatedForAd;
        _watchingTools = true;
    }

    /// <summary>The start-up window step of a watch-ad tutorial left open: it points at the bonus button again, then hands over.</summary>
    public static void QueueWatchAdTutorial(GameManager hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (!IsTutorialInProgress(TutorialEnums.EfficiencyBonus)) return;
        hub.AddToDisplayAfterLoading(() =>
        {
            Shop.EfficiencyAdBonuisButton.instance?.DisplayWatchAdTutorial();
            hub.DisplayStartedGame();
        });
    }

    private void OnToolsUpdatedForAd(object? sender, EventArgs e)
    {
        if (CheckForTutorialCompletion(TutorialEnums.EfficiencyBonus))
        {
            GameManager.OnToolsUpdated -= OnToolsUpdatedForAd;
            _watchingTools = false;
            return;
        }
        if (sender is not Tool tool || tool.tier < 2) return;
        MarkTutorialInProgress(TutorialEnums.EfficiencyBonus);
        Shop.EfficiencyAdBonuisButton.instance?.DisplayWatchAdTutorial();
    }

    // ---- the first monster card ----

    /// <summary>A monster card is set up: until four small map pieces were found its targets are steered.</summary>
    public static void SetupFisrtTimeMonster(TaskBehavior taskBehavior)
    {
        ArgumentNullException.ThrowIfNull(taskBehavior);
        var pieces = Item(SMALL_MALL_PIEICE_ID);
        var manager = instance;
        if (pieces == null || pieces.totalCount >= 4 || manager == null)
        {
            taskBehavior.chooseTaskReward = taskBehavior.ChooseTargetRegular;
            return;
        }
        manager._monstertaskBehavior = taskBehavior;
        if (manager._smallMapPiece != null) manager._smallMapPiece.onItemUpdate -= manager.OnSmallMapPiece;
        manager._smallMapPiece = pieces;
        pieces.onItemUpdate += manager.OnSmallMapPiece;
        taskBehavior.chooseTaskReward = GetTasksForFirstMonster;
    }

    /// <summary>The steered chooser: task 3 at a draw of 0.6 or more, else task 4.</summary>
    public static TaskReward? GetTasksForFirstMonster() =>
        DatabaseManager.GetTaskReward(GameRandom.Current.Value >= 0.6f ? FIRST_MONSTER_TASK_A : FIRST_MONSTER_TASK_B);

    private void OnSmallMapPiece(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        if (_smallMapPiece == null || _smallMapPiece.totalCount < 4) return;
        _smallMapPiece.onItemUpdate -= OnSmallMapPiece;
        _smallMapPiece = null;
        if (_monstertaskBehavior is { } card) card.chooseTaskReward = card.ChooseTargetRegular;
    }

    // ---- the food chain's pointer steps ----

    /// <summary>The food chain begins: the steps the player has already done are marked.</summary>
    public static void FeedGrinderCheckCurrentStatus()
    {
        var pot = FixedRecipe(COOKING_POT_RECIPE_ID) is { } potRecipe ? Item(potRecipe.targetItem.id) : null;
        if (pot is { totalCount: > 0 })
        {
            MarkTutorialCompleted(TutorialEnums.CraftFoodCookingPot);
            MarkTutorialInProgress(TutorialEnums.CraftFoodCollectTurnips);
        }
        if (Item(TURNIP_ID) is { totalCount: > 9 }) MarkTutorialCompleted(TutorialEnums.CraftFoodCollectTurnips);
        if (CheckForTutorialCompletion(TutorialEnums.CraftFoodCookingPot) && CheckForTutorialCompletion(TutorialEnums.CraftFoodCollectTurnips)) CraftFoodHighlightCookedTurnip();
    }

    /// <summary>-1: the filter drop-down is not shown; 0: the list shows the grinders already; 1: the finger points at the drop-down.</summary>
    public static int CraftFoodHighlightDropdown()
    {
        var header = GameManager.instance?.craftTab?.headerDropDown;
        if (header == null || !header.gameObject.activeInHierarchy) return -1;
        if (CraftSortTab.instance?.recipeType == Recipe.RecipeFilter.grinders) return 0;
        HighlightWithFinger(header.rectTransform, FlashingPanel.DEFAULT_IN_COLOR);
        return 1;
    }

    /// <summary>The finger on the drop-down's option of <paramref name="filter"/>.</summary>
    public static void CraftFoodGrindersFilter(Recipe.RecipeFilter filter)
    {
        if (DropDownMenuOption.CRAFT_DROP_DOWN_MENU.TryGetValue(filter, out var option)) HighlightWithFinger(option.rectTransform, FlashingPanel.DEFAULT_IN_COLOR);
    }

    public static void CraftFoodHighlightCookingPot() => FlashRecipe(COOKING_POT_RECIPE_ID);

    public static void CraftFoodHighlightCookedTurnip() => FlashRecipe(COOKED_TURNIP_RECIPE_ID);

    // a tenth of a second later the recipe's button flashes; the hand goes at once
    private static void FlashRecipe(int recipeId)
    {
        GameManager.instance?.StartCoroutine(FlashRecipeSoon(recipeId));
        var hand = FloatingHandImage.instance;
        if (hand == null) return;
        if (hand.gameObject.activeInHierarchy) hand.FadeOut();
        else hand.gameObject.SetActive(false);
    }

    private static IEnumerator FlashRecipeSoon(int recipeId)
    {
        yield return new WaitForSeconds(0.1f);
        var button = FixedRecipe(recipeId)?.craftButton;
        if (button == null || button.gameObject.childCount == 0) yield break;
        FlashingPanel.instance?.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 1, button.gameObject.GetChild(0).rectTransform, -1);
    }

    /// <summary>While the food chain collects turnips: the finger points at the food task card.</summary>
    public static void CraftFoodHighlightFoodTask()
    {
        if (CheckForTutorialCompletion(TutorialEnums.CraftFood))
        {
            MarkTutorialCompleted(TutorialEnums.CraftFoodCollectTurnips);
            MarkTutorialCompleted(TutorialEnums.CraftFoodCookingPot);
            StopHighlights();
            return;
        }
        Log.Info("highlight food!");
        var card = DatabaseManager.GetTask(TaskType.food);
        if (card == null)
        {
            Log.Warning("there is no food task card in this region; the finger points at nothing");
            return;
        }
        HighlightWithFinger(card.rectTransform, FoodTaskColor);
    }

    /// <summary>A second after the feed-grinders step begins, the Guilds button points at itself.</summary>
    public static void FeedGrinderHighlightGuilds() => GameManager.instance?.StartCoroutine(HighlightGuildsSoon());

    private static IEnumerator HighlightGuildsSoon()
    {
        yield return new WaitForSeconds(1);
        (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton)?.HighlightGuildTabButton(false);
    }

    /// <summary>The finger on the grinders button of the guilds hub.</summary>
    public static void FeedGrinderHighlightGrinders()
    {
        var entry = GameManager.instance?.guildsTab?.grindersTab;
        var button = entry?.gameObject.GetComponentInChildren<Button>(true);
        var target = button?.rectTransform ?? entry?.rectTransform;
        if (target != null) HighlightWithFinger(target, FlashingPanel.DEFAULT_IN_COLOR);
    }

    /// <summary>The finger on the first grinder's header in the grinders tab.</summary>
    public static void FeedGrinderHighlightFirstGrinder()
    {
        var header = Automation.GrindersTab.instance?.GetFirstElement()?.GetHeaderTransform();
        if (header == null)
        {
            Log.Error("No grinders found");
            return;
        }
        HighlightWithFinger(header, FlashingPanel.DEFAULT_IN_COLOR);
    }

    private void StopSequences()
    {
        UnsubscribeTravelBackwards();
        if (_plank != null) _plank.onItemUpdate -= OnPlankChanged;
        CraftPopup.OnItemDeselected -= ShowSelectPlankTutorial;
        CraftPopup.OnItemSelected -= ShowCraftWithCraftButtonTutorial;
        if (_watchingTools) GameManager.OnToolsUpdated -= OnToolsUpdatedForAd;
        if (_smallMapPiece != null) _smallMapPiece.onItemUpdate -= OnSmallMapPiece;
    }
}
