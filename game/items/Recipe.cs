using System.Globalization;
using System.Text.Json;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Devtools;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Items;

/// <summary>
/// A recipe of "Recipe.json": ingredients in, a number of units of one target item out. It stays
/// hidden until its unlock rule fires and can later be disabled for good by its disable rule. Both
/// rules are listeners on item, region and start-up events; each fires once and disarms itself, and
/// the ascension arms them again.
/// </summary>
public sealed class Recipe
{
    /// <summary>A recipe's tab in the craft list, and the list's filter (all is never a recipe's own tab).</summary>
    public enum RecipeFilter
    {
        resources = 0,
        craftables = 1,
        key = 2,
        map = 3,
        grinders = 4,
        all = 5,
        exploration = 6,
        quests = 7,
    }

    public enum UnlockMethod
    {
        onIngredientsObtainable = 0,
        onRegionUnlocked = 1,
        onItemAcquired = 2,
        onObtainableFromTask = 3,
        alwaysAvailable = 4,
        never = 5,
    }

    public enum DisableMethod
    {
        OnItemCrafted = 0,
        OnRecipeUnlocked = 1,
        never = 2,
        OnRegionUnlocked = 3,
    }

    /// <summary>The tab colours; every user looks resources up as craftables.</summary>
    public static readonly IReadOnlyDictionary<RecipeFilter, Color> recipeColors = new Dictionary<RecipeFilter, Color>
    {
        [RecipeFilter.resources] = Rgb(204, 204, 204),
        [RecipeFilter.craftables] = Rgb(103, 255, 225),
        [RecipeFilter.key] = Rgb(196, 228, 120),
        [RecipeFilter.map] = Rgb(255, 201, 116),
        [RecipeFilter.grinders] = Rgb(138, 246, 181),
        [RecipeFilter.all] = Rgb(150, 230, 229),
        [RecipeFilter.exploration] = Rgb(229, 214, 98),
        [RecipeFilter.quests] = Rgb(253, 165, 92),
    };

    /// <summary>The key recipes enabled in this run, in enabling order (the goal bar takes from its head).</summary>
    public static readonly List<Recipe> enabledKeyItemList = new();

    public readonly int recipeID;
    public readonly RecipeFilter recipeType;
    public readonly ItemStatic targetItem;

    /// <summary>Units made by one craft; 0 for a recipe that only shows information.</summary>
    public readonly int craftedQuantity;

    /// <summary>
    /// Item id → amount in icon order: a positive amount is spent per craft, a negative one is a tool
    /// that must be owned and is not spent. An item listed twice in the row is one entry of the total.
    /// </summary>
    public readonly IReadOnlyDictionary<int, int> ingredients;

    /// <summary>The next older recipe for the same target, -1 at the end of the chain.</summary>
    public readonly short nextRecipe;

    /// <summary>Set when the recipe is enabled; cleared by the ascension.</summary>
    public bool isUnlocked;

    public readonly UnlockMethod unlockMethod;

    /// <summary>The first unlock parameter: a region id or an item id.</summary>
    public readonly int unlockParams;

    public readonly DisableMethod _disableMethod;
    public readonly List<int> _disableParams;

    /// <summary>The recipe's button in the craft list; null for a recipe that never unlocks.</summary>
    public CraftingBehavior? craftButton;

    /// <summary>Raised once when the recipe is enabled, then cleared.</summary>
    public event simpleVoidDelegate? OnRecipeUnlocked;

    // what a craft needs of each item: owned at least `need`, spent `spend` per craft
    private readonly Part[] _parts;
    private readonly ItemDynamic _target;
    private readonly ItemDynamic? _acquireItem;
    private readonly ItemDynamic? _disableItem;

    // the recipe whose enabling disables this one, once it is looked up after start-up
    private Recipe? _disablingRecipe;

    /// <summary>
    /// Builds the recipe from its row, puts it at the head of its target's chain and arms its rules.
    /// A row that cannot make a recipe (unknown items, a bad rule, an id out of range) throws
    /// <see cref="InvalidDataException"/> before anything is changed.
    /// </summary>
    public Recipe(JsonRecipe row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var parts = CheckRow(row, out var map);

        isUnlocked = false;
        recipeID = row.craftingID;
        recipeType = (RecipeFilter)row.recipeTab;
        craftedQuantity = row.craftedQuantity;
        targetItem = DatabaseManager.itemsStatic[row.targetItem];
        _target = DatabaseManager.itemsDynamic[row.targetItem];
        nextRecipe = targetItem.lastRecipe;
        targetItem.lastRecipe = (short)recipeID;
        ingredients = map;
        _parts = parts;

        unlockMethod = (UnlockMethod)row.unlockMethod;
        unlockParams = row.unlockParams is { Length: > 0 } ? row.unlockParams[0] : 0;
        if (unlockMethod == UnlockMethod.onItemAcquired) _acquireItem = DatabaseManager.itemsDynamic[unlockParams];

        _disableMethod = (DisableMethod)row.disableMethod;
        _disableParams = new List<int>(row.disableParams ?? Array.Empty<int>());
        if (_disableMethod == DisableMethod.OnItemCrafted) _disableItem = DatabaseManager.itemsDynamic[_disableParams[0]];

        // the seen set exists from the first recipe on
        SaveManager.instance.SeenRecipeSet ??= new HashSet<int>();

        if (unlockMethod != UnlockMethod.never)
        {
            craftButton = GameManager.instance?.craftTab?.AddRegularCrafting(this);
            ArmUnlockRule();
        }
        ArmDisableRule(afterStart: false);
        if (_disableMethod == DisableMethod.OnItemCrafted && _disableParams[0] == targetItem.id)
        {
            DatabaseManager.AddCraftingCountLimitFromDisableMethod(new KeyItemCraftingStatic(targetItem.id, _disableParams[1]));
        }
#if DEBUG
        if (unlockMethod != UnlockMethod.never) OptionPanel.ShowAllRecipes += DEV_FORCE_ENABLE_CRAFT_BUTTONS;
#endif

        if (recipeType != RecipeFilter.resources && _parts.Length == 0)
        {
            Log.Error(string.Format("recipe ({0}) is being set up as non-resource item that has 0 ingredients.", recipeID));
        }
    }

    /// <summary>True while the recipe's id is not in the seen set; setting false marks it seen.</summary>
    public bool isNew
    {
        get => !(SaveManager.instance.SeenRecipeSet?.Contains(recipeID) ?? false);
        set
        {
            if (!value) (SaveManager.instance.SeenRecipeSet ??= new HashSet<int>()).Add(recipeID);
        }
    }

    private bool isFood => targetItem.itemType == ItemStatic.ItemType.energyToken;

    // ---- enabling and disabling ----

    /// <summary>Unlocks the recipe: it counts as unlocked, its target becomes obtainable, and the unlock listeners hear it once.</summary>
    public void EnableRecipe()
    {
        craftButton?.Init(this);
        isUnlocked = true;
        _target.obtainable = true;

        // cleared before the raise, so a handler runs once even when it enables something again
        var unlocked = OnRecipeUnlocked;
        OnRecipeUnlocked = null;
        unlocked?.Invoke();

        if (recipeType == RecipeFilter.key && !enabledKeyItemList.Contains(this))
        {
            Log.Info("Goal Debug: recipe is enabled and adding it to the enabled list:" + targetItem.name);
            enabledKeyItemList.Add(this);
        }
    }

    public void DisableRecipe()
    {
        AddToDisabledRecipePool(recipeID);
        craftButton?.Disable();
    }

    public static void AddToDisabledRecipePool(int recipeID)
    {
        Log.Info(string.Format("adding a thing to the disabled pool: {0}", recipeID));
        SaveManager.instance.GetDisabledRecipes().Add(recipeID);
    }

    /// <summary>How many crafts the owner of a target can take now, or null when it sets no limit.</summary>
    public static Func<ItemStatic, int?>? craftRoomOf;

    public static bool CheckDisabled(int recipeID) => SaveManager.instance.GetDisabledRecipes().Contains(recipeID);

    /// <summary>The developer switch that shows every recipe.</summary>
    public void DEV_FORCE_ENABLE_CRAFT_BUTTONS() => EnableRecipe();

    // ---- crafting ----

    /// <summary>True when every ingredient is owned in its amount (items listed twice as one total); always for a display-only recipe.</summary>
    public bool IngredientCheck()
    {
        if (craftedQuantity == 0) return true;
        if (OptionPanel.FreeCraftingOn) return true;
        foreach (var part in _parts)
        {
            if (part.item.currentCount < part.need) return false;
        }
        return true;
    }

    /// <summary>
    /// The bookkeeping of <paramref name="count"/> crafts: the ingredients are spent (when asked),
    /// the target grows (food goes into the energy pool instead) and the craft counter rises. Callers
    /// test <see cref="IngredientCheck"/> and the craft limit first. Crafts that would only go past
    /// the item cap (or the top of the energy pool) are not made and cost nothing; a count below 1
    /// does nothing.
    /// </summary>
    public void CraftItem(bool spendIngredients, int count)
    {
        if (count < 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "recipe {0}: {1} crafts were asked for; nothing is crafted", recipeID, count));
            return;
        }
        if (craftedQuantity <= 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "recipe {0} only shows information and cannot be crafted", recipeID));
            return;
        }
        var pool = GameManager.instance?.energyManager;
        if (isFood && pool == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "recipe {0} makes food, but there is no energy pool to take it; nothing is crafted", recipeID));
            return;
        }
        int crafts = Math.Min(count, RoomForCrafts());
        if (crafts < 1)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "recipe {0}: {1} is at its limit; nothing is crafted", recipeID, targetItem.name));
            return;
        }
        if (spendIngredients && !SpendItem(crafts)) return;

        long units = (long)crafts * craftedQuantity;
        if (isFood)
        {
            CraftFoodTutorialStep();
            long energy = units * EnergyManager.energyValueDictionary.GetValueOrDefault(targetItem.id);
            pool!.AddEnergy((int)Math.Min(energy, int.MaxValue));
        }
        else
        {
            if (OptionPanel.DEV_debugModOn)
            {
                // the developer's debug mode: five times as much, and no line in the item log
                _target.currentCount = (int)Math.Min(_target.currentCount + units * 5, int.MaxValue);
            }
            else
            {
                ConsoleViewer.AddToItemLog(targetItem, units, ConsoleViewer.ItemLogSources.Craft);
                _target.currentCount = (int)Math.Min(_target.currentCount + units, int.MaxValue);
            }
        }
        Sound.AudioManager.instance?.PlayWithRandomPitch(Sound.AudioManager.enumSFX.craft_generic, false, 1f);
        var stats = GameManager.instance?.statsPanel;
        if (stats != null) stats.craftCounter = stats.craftCounter > ulong.MaxValue - (ulong)crafts ? ulong.MaxValue : stats.craftCounter + (ulong)crafts;
    }

    // the first food crafted ends the food steps; when they were running the grinders' feeding begins
    private static void CraftFoodTutorialStep()
    {
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftFood)) return;
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood))
        {
            TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders);
            TutorialManager.FeedGrinderHighlightGuilds();
        }
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftFood);
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftFoodCollectTurnips);
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftFoodCookingPot);
    }

    /// <summary>
    /// Spends the ingredients of <paramref name="count"/> crafts (tools are not spent), then clears the
    /// new-item marker of each ingredient's resources recipe. Everything is checked first: when an
    /// ingredient is short nothing is spent and false comes back.
    /// </summary>
    public bool SpendItem(int count)
    {
        if (count < 1) return false;
        if (OptionPanel.FreeCraftingOn) return true;
        foreach (var part in _parts)
        {
            if ((long)part.spend * count > part.item.currentCount)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "recipe {0}: {1} crafts need {2} of {3}, {4} are owned; nothing is spent",
                    recipeID, count, (long)part.spend * count, part.item.item.name, part.item.currentCount));
                return false;
            }
        }
        foreach (var part in _parts)
        {
            if (part.spend > 0) part.item.currentCount -= part.spend * count;
        }
        foreach (var part in _parts)
        {
            var recipe = part.item.item.GetLastUnlockedRecipe();
            if (recipe is { recipeType: RecipeFilter.resources })
            {
                recipe.isNew = false;
                recipe.craftButton?.RemoveNewIndicator();
            }
        }
        return true;
    }

    /// <summary>How many crafts fit now: the room under the item cap and what the ingredients allow; 0 while a tool is missing.</summary>
    public int GetMaxCraftableCount()
    {
        if (craftedQuantity <= 0) return 0;
        int best = RoomForCrafts();
        foreach (var part in _parts)
        {
            int owned = part.item.currentCount;
            if (owned < part.need) return 0;
            if (part.spend > 0) best = Math.Min(best, owned / part.spend);
        }
        return Math.Max(0, best);
    }

    // ---- the popup's texts and the way to the button ----

    /// <summary>The target's description; food adds its energy, a resource whether the current region yields it.</summary>
    public string GetItemDesc()
    {
        string text = string.IsNullOrEmpty(targetItem.itemDesc) ? string.Empty : Ui.Localisation.LocalizationManager.GetLocalizedItemString(targetItem.itemDesc);
        var strings = Engine.Localisation.LocalizationService.Current;
        if (isFood)
        {
            string energy = string.Format(CultureInfo.CurrentCulture, strings.GetString(CRAFT_TAB_TABLE, "tooltipEnergyToken"), EnergyManager.energyValueDictionary.GetValueOrDefault(targetItem.id));
            return text + "\n<color=green>" + energy + " </color>";
        }
        if (recipeType != RecipeFilter.resources) return text;
        var region = GameManager.instance == null ? null : DatabaseManager._regions.GetValueOrDefault(GameManager.instance._region);
        return region?.acquirableResources?.Contains(targetItem.id) == true
            ? text + "\n<color=#00FF00FF>" + strings.GetString(CRAFT_TAB_TABLE, "tooltipAcquirable") + "</color>"
            : text + "\n<color=#FF0000FF>" + strings.GetString(CRAFT_TAB_TABLE, "tooltipNotAcquirable") + "</color>";
    }

    /// <summary>The popup's count: the run total against the run limit, food's energy, or the count held.</summary>
    public string GetItemCountText()
    {
        var limit = DatabaseManager.GetKeyCrafting(targetItem.id);
        if (limit is { maxCraftNumber: > 0 })
        {
            int run = _target.totalCountCurrentRun;
            if (run < limit.maxCraftNumber) return string.Format(CultureInfo.CurrentCulture, "<color=#50C878>({0}/{1})</color>", run, limit.maxCraftNumber);
            string max = Engine.Localisation.LocalizationService.Current.GetString(Ui.Localisation.LocalizationManager.GUIStringTable, "MaxReached");
            return string.Format(CultureInfo.CurrentCulture, "<color=#B22222>{0}({1}/{2})</color>", max, run, limit.maxCraftNumber);
        }
        if (limit == null && isFood) return string.Format(CultureInfo.CurrentCulture, "<sprite=0>{0}", GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0);
        return string.Format(CultureInfo.CurrentCulture, "x{0}", _target.currentCount);
    }

    /// <summary>The string table of the craft list's texts.</summary>
    public const string CRAFT_TAB_TABLE = "craftTab";

    /// <summary>Leads the player to the recipe's button: the Craft tab open, a filter that shows it, scrolled into view, selected.</summary>
    public void HighlightCraftingButton()
    {
        var button = craftButton;
        if (!isUnlocked || button == null || button.isDisabled()) return;
        CraftPopup.preventClosingByScroll = true;
        var tab = GameManager.instance?.craftTab;
        if (tab == null) return;
        if (!tab.tabMaxmized || tab.lowerTabHeader?._dropDownRect?.gameObject.activeInHierarchy != true)
            Ui.Shell.CraftTabButtonBase.filters.GetValueOrDefault(Ui.Shell.LowerTabType.Craft)?.BasePointerEvent(false);
        if (!button.gameObject.activeInHierarchy)
        {
            var filter = recipeType == RecipeFilter.resources ? RecipeFilter.all : recipeType;
            if (Ui.Shell.DropDownMenuOption.CRAFT_DROP_DOWN_MENU.TryGetValue(filter, out var option)) option.OnPointerClick(null);
            else Ui.Shell.CraftSortTab.instance?.SetRecipeType(filter);
            if (!button.gameObject.activeInHierarchy)
            {
                Log.Info("recipe button inactive in hierarchy");
                return;
            }
        }
        // the list's layout is brought up to date, so the button's place in it is known
        if (tab.GetScrollRect()?.content is { } content)
        {
            Engine.LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            float y = content.anchoredPosition.Y;
            float b = button.rectTransform.anchoredPosition.Y;
            float h = Ui.Shell.CraftTab.CRAFT_VIEWPORT_HEIGHT;
            if (y + b > -86) y = -86 - b;
            else if (h + y + b < 77) y = 77 - (h + b);
            content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, y);
        }
        button.Select();
    }

    // ---- ascension ----

    /// <summary>Ascension: the recipe is locked again with its rules armed; an always-available one is enabled at once.</summary>
    public void ResetForAscension()
    {
        DisarmForAscension();
        ArmForAscension();
        OpenIfRuleHolds();
    }

    /// <summary>Takes the recipe's button out of the craft list, for tables read again.</summary>
    internal void RemoveCraftButton()
    {
        if (craftButton is { isDestroyed: false } button) SceneObject.Destroy(button.gameObject);
        craftButton = null;
    }

    /// <summary>The first step of the ascension for all recipes: every rule listener off, the run's state gone.</summary>
    internal void DisarmForAscension()
    {
        craftButton?.ResetForAscension();
        Detach();
        isUnlocked = false;
    }

    /// <summary>Every listener its rules armed goes: the items', the other recipe's and the hub's events no longer hold the recipe.</summary>
    internal void Detach()
    {
#if DEBUG
        OptionPanel.ShowAllRecipes -= DEV_FORCE_ENABLE_CRAFT_BUTTONS;
#endif
        // the same cases as the arming below; taking off a listener that fired already changes nothing
        switch (unlockMethod)
        {
            case UnlockMethod.onIngredientsObtainable:
                foreach (var part in _parts) part.item.onObtainable -= CheckForObtainability;
                break;
            case UnlockMethod.onRegionUnlocked:
                GameManager.OnNewRegionUnlocked -= unlockViaRegion;
                break;
            case UnlockMethod.onItemAcquired:
                GameManager.OnGameManagerPostStart -= OnItemAcquiredCheck;
                _acquireItem!.onItemUpdate -= Recipe_onItemUpdate;
                break;
            case UnlockMethod.onObtainableFromTask:
                _target.onObtainable -= OnObtainableFromTask;
                break;
            case UnlockMethod.alwaysAvailable:
                GameManager.OnGameManagerPostStart -= UnlockAfterStart;
                break;
        }
        switch (_disableMethod)
        {
            case DisableMethod.OnRegionUnlocked:
                GameManager.OnNewRegionUnlocked -= DisableOnRegionUnlocked;
                break;
            case DisableMethod.OnRecipeUnlocked:
                GameManager.OnGameManagerPostStart -= SubscribeDisableOnRecipeUnlocked;
                if (_disablingRecipe != null) _disablingRecipe.OnRecipeUnlocked -= DisableOnRecipeUnlocked;
                break;
            case DisableMethod.OnItemCrafted:
                _disableItem!.onItemUpdate -= DisableOnItemCrafted;
                break;
        }
    }

    /// <summary>The second step: the rules armed again, as a newly built recipe has them.</summary>
    internal void ArmForAscension()
    {
        if (unlockMethod != UnlockMethod.never && unlockMethod != UnlockMethod.alwaysAvailable) ArmUnlockRule();
        ArmDisableRule(afterStart: true);
    }

    /// <summary>
    /// The last step, once every recipe listens again: the always-available recipes open, and so does
    /// one whose items turned obtainable during the reset itself (a tool's count going to 0 makes the
    /// bare-handed tasks' items obtainable again before the rules listen; missed, the new run had no recipe).
    /// </summary>
    internal void OpenIfRuleHolds()
    {
        if (!isUnlocked && unlockMethod == UnlockMethod.onIngredientsObtainable) CheckForObtainability(null, null);
        else if (!isUnlocked && unlockMethod == UnlockMethod.onObtainableFromTask && _target.obtainable) OnObtainableFromTask(null, null);
        // the new run stands in region 0 already: no region event comes for it (the first map stayed locked)
        else if (!isUnlocked && unlockMethod == UnlockMethod.onRegionUnlocked && GameManager.instance is { } hub && hub._maxRegion >= unlockParams)
        {
            GameManager.OnNewRegionUnlocked -= unlockViaRegion;
            EnableRecipe();
        }
        if (unlockMethod != UnlockMethod.alwaysAvailable) return;
        Log.Info("THIS SHOULD BE CALLED AGAIN AND ENABLE THE RECIPE! -- " + targetItem.name);
        EnableRecipe();
    }

    // ---- unlock rules ----

    /// <summary>onIngredientsObtainable: each obtainable ingredient stops being watched; when all are, the recipe opens.</summary>
    public void CheckForObtainability(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        bool all = true;
        foreach (var part in _parts)
        {
            if (part.item.obtainable) part.item.onObtainable -= CheckForObtainability;
            else all = false;
        }
        if (all) EnableRecipe();
    }

    /// <summary>onRegionUnlocked: the recipe opens with its region or any later one.</summary>
    public void unlockViaRegion(int region)
    {
        if (region < unlockParams) return;
        GameManager.OnNewRegionUnlocked -= unlockViaRegion;
        // the discovery window lists what a new region brings
        DatabaseManager.GetRegion(region)?.regionUnlockingRecipes.Add(recipeID);
        EnableRecipe();
    }

    /// <summary>onItemAcquired: at the end of start-up and on every change of the item, the recipe opens once the item was gained in this run.</summary>
    public void OnItemAcquiredCheck()
    {
        if (_acquireItem == null || _acquireItem.totalCountCurrentRun <= 0) return;
        _acquireItem.onItemUpdate -= Recipe_onItemUpdate;
        GameManager.OnGameManagerPostStart -= OnItemAcquiredCheck;
        EnableRecipe();
    }

    public void Recipe_onItemUpdate(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => OnItemAcquiredCheck();

    /// <summary>onObtainableFromTask: the recipe opens when its target becomes obtainable.</summary>
    public void OnObtainableFromTask(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        _target.onObtainable -= OnObtainableFromTask;
        EnableRecipe();
    }

    /// <summary>alwaysAvailable: the recipe opens at the end of start-up.</summary>
    public void UnlockAfterStart()
    {
        GameManager.OnGameManagerPostStart -= UnlockAfterStart;
        EnableRecipe();
    }

    // ---- disable rules ----

    public void DisableOnRegionUnlocked(int region)
    {
        if (region < _disableParams[0]) return;
        GameManager.OnNewRegionUnlocked -= DisableOnRegionUnlocked;
        DisableRecipe();
    }

    /// <summary>The named recipe was enabled (its event clears itself).</summary>
    public void DisableOnRecipeUnlocked() => DisableRecipe();

    /// <summary>OnItemCrafted: once the run total of the named item reaches the second parameter.</summary>
    public void DisableOnItemCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (_disableItem == null || _disableItem.totalCountCurrentRun < _disableParams[1]) return;
        _disableItem.onItemUpdate -= DisableOnItemCrafted;
        DisableRecipe();
    }

    // after start-up every recipe exists, so the named recipe can be found even when it comes later in the table
    private void SubscribeDisableOnRecipeUnlocked()
    {
        GameManager.OnGameManagerPostStart -= SubscribeDisableOnRecipeUnlocked;
        WatchDisablingRecipe();
    }

    private void WatchDisablingRecipe()
    {
        var other = DatabaseManager.GetRecipe(_disableParams[0]);
        if (other == null) return;
        if (_disablingRecipe != null) _disablingRecipe.OnRecipeUnlocked -= DisableOnRecipeUnlocked;
        _disablingRecipe = other;
        // enabled already (earlier at the end of start-up, or at once by the ascension): its event is gone
        if (other.isUnlocked)
        {
            DisableRecipe();
            return;
        }
        other.OnRecipeUnlocked -= DisableOnRecipeUnlocked;
        other.OnRecipeUnlocked += DisableOnRecipeUnlocked;
    }

    // ---- arming ----

    // each listener is taken off first, so that it is held once
    private void ArmUnlockRule()
    {
        switch (unlockMethod)
        {
            case UnlockMethod.onIngredientsObtainable:
                foreach (var part in _parts)
                {
                    part.item.onObtainable -= CheckForObtainability;
                    part.item.onObtainable += CheckForObtainability;
                }
                break;
            case UnlockMethod.onRegionUnlocked:
                GameManager.OnNewRegionUnlocked -= unlockViaRegion;
                GameManager.OnNewRegionUnlocked += unlockViaRegion;
                break;
            case UnlockMethod.onItemAcquired:
                GameManager.OnGameManagerPostStart -= OnItemAcquiredCheck;
                GameManager.OnGameManagerPostStart += OnItemAcquiredCheck;
                _acquireItem!.onItemUpdate -= Recipe_onItemUpdate;
                _acquireItem.onItemUpdate += Recipe_onItemUpdate;
                break;
            case UnlockMethod.onObtainableFromTask:
                _target.onObtainable -= OnObtainableFromTask;
                _target.onObtainable += OnObtainableFromTask;
                break;
            case UnlockMethod.alwaysAvailable:
                GameManager.OnGameManagerPostStart -= UnlockAfterStart;
                GameManager.OnGameManagerPostStart += UnlockAfterStart;
                break;
        }
    }

    private void ArmDisableRule(bool afterStart)
    {
        switch (_disableMethod)
        {
            case DisableMethod.OnRegionUnlocked:
                GameManager.OnNewRegionUnlocked -= DisableOnRegionUnlocked;
                GameManager.OnNewRegionUnlocked += DisableOnRegionUnlocked;
                break;
            case DisableMethod.OnRecipeUnlocked:
                if (afterStart)
                {
                    WatchDisablingRecipe();
                    break;
                }
                GameManager.OnGameManagerPostStart -= SubscribeDisableOnRecipeUnlocked;
                GameManager.OnGameManagerPostStart += SubscribeDisableOnRecipeUnlocked;
                break;
            case DisableMethod.OnItemCrafted:
                _disableItem!.onItemUpdate -= DisableOnItemCrafted;
                _disableItem.onItemUpdate += DisableOnItemCrafted;
                break;
        }
    }

    // ---- helpers ----

    /// <summary>What one craft needs of each item: owned at least need, spent spend (the offline crafting books crafts with them).</summary>
    internal IEnumerable<(ItemDynamic item, int spend, int need)> Parts() => _parts.Select(static p => (p.item, p.spend, p.need));

    /// <summary>Whether the target is food, which goes to the energy pool.</summary>
    internal bool MakesFood => isFood;

    // crafts that still add something: under the item cap, or under the top of the energy pool for food
    private int RoomForCrafts()
    {
        long room;
        long perCraft = craftedQuantity;
        if (isFood)
        {
            perCraft *= EnergyManager.energyValueDictionary.GetValueOrDefault(targetItem.id);
            if (perCraft <= 0) return int.MaxValue;
            var pool = GameManager.instance?.energyManager;
            if (pool == null) return 0;
            room = (long)int.MaxValue - pool.GetCurrentEnergy();
        }
        else
        {
            room = (long)ItemDynamic.MAX_ITEM_COUNT - _target.currentCount;
        }
        // an owner that takes what is crafted may have no room for it now (an explorer needs a free place)
        if (craftRoomOf?.Invoke(targetItem) is int limit) room = Math.Min(room, (long)limit * perCraft);
        if (room <= 0) return 0;
        return (int)Math.Min(int.MaxValue, (room + perCraft - 1) / perCraft);
    }

    public override string ToString() => $"recipe {recipeID} ({targetItem.name})";

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>What a craft needs of one item: owned at least <c>need</c>, spent <c>spend</c> each time.</summary>
    private readonly record struct Part(ItemDynamic item, int spend, int need);

    /// <summary>Checks a row against the item table; returns what each craft needs and the ingredient map, or throws.</summary>
    private static Part[] CheckRow(JsonRecipe row, out Dictionary<int, int> map)
    {
        int id = row.craftingID;
        if (id < 0 || id > short.MaxValue) throw Bad(id, $"its id is outside 0 to {short.MaxValue}");
        if (!DatabaseManager.ItemExists(row.targetItem)) throw Bad(id, $"its target item {row.targetItem} does not exist");
        if (row.craftedQuantity < 0) throw Bad(id, $"it makes {row.craftedQuantity} units");
        if (!Enum.IsDefined((RecipeFilter)row.recipeTab)) throw Bad(id, $"its tab {row.recipeTab} does not exist");

        var unlock = (UnlockMethod)row.unlockMethod;
        if (!Enum.IsDefined(unlock)) throw Bad(id, $"its unlock method {row.unlockMethod} does not exist");
        if (unlock is UnlockMethod.onRegionUnlocked or UnlockMethod.onItemAcquired && row.unlockParams is not { Length: > 0 })
            throw Bad(id, $"its unlock method {unlock} needs a parameter");
        if (unlock == UnlockMethod.onItemAcquired && !DatabaseManager.ItemExists(row.unlockParams![0]))
            throw Bad(id, $"it unlocks on item {row.unlockParams[0]}, which does not exist");

        var disable = (DisableMethod)row.disableMethod;
        if (!Enum.IsDefined(disable)) throw Bad(id, $"its disable method {row.disableMethod} does not exist");
        int disableParams = row.disableParams?.Length ?? 0;
        int needed = disable switch
        {
            DisableMethod.OnItemCrafted => 2,
            DisableMethod.OnRecipeUnlocked or DisableMethod.OnRegionUnlocked => 1,
            _ => 0,
        };
        if (disableParams < needed) throw Bad(id, $"its disable method {disable} needs {needed} parameters, has {disableParams}");
        if (disable == DisableMethod.OnItemCrafted)
        {
            if (!DatabaseManager.ItemExists(row.disableParams![0])) throw Bad(id, $"it is disabled by item {row.disableParams[0]}, which does not exist");
            if (row.disableParams[1] < 0) throw Bad(id, $"it is disabled after {row.disableParams[1]} units");
        }

        return ReadIngredients(row, out map);
    }

    private static Part[] ReadIngredients(JsonRecipe row, out Dictionary<int, int> map)
    {
        int id = row.craftingID;
        map = new Dictionary<int, int>();
        var order = new List<int>();
        var spends = new Dictionary<int, long>();
        var tools = new Dictionary<int, int>();
        var element = row.ingredients;
        if (element.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return Array.Empty<Part>();
        if (element.ValueKind != JsonValueKind.Object) throw Bad(id, "its ingredients are not an object");

        foreach (var member in element.EnumerateObject())
        {
            if (!int.TryParse(member.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int itemID))
                throw Bad(id, $"the ingredient key '{member.Name}' is not an item id");
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int amount))
                throw Bad(id, $"the amount of ingredient {itemID} is not a whole number");
            if (amount == 0) throw Bad(id, $"ingredient {itemID} has the amount 0");
            if (!DatabaseManager.ItemExists(itemID)) throw Bad(id, $"ingredient {itemID} does not exist");

            if (!spends.ContainsKey(itemID))
            {
                order.Add(itemID);
                spends[itemID] = 0;
                tools[itemID] = 0;
            }
            // an item listed twice is one total, so a craft can never run short half-way through its spend
            if (amount > 0) spends[itemID] += amount;
            else tools[itemID] = Math.Max(tools[itemID], amount == int.MinValue ? int.MaxValue : -amount);
        }

        var parts = new Part[order.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            int itemID = order[i];
            long spend = spends[itemID];
            if (spend > int.MaxValue) throw Bad(id, $"ingredient {itemID} adds up to more than {int.MaxValue}");
            int tool = tools[itemID];
            map[itemID] = spend > 0 ? (int)spend : -tool;
            parts[i] = new Part(DatabaseManager.itemsDynamic[itemID], (int)spend, Math.Max((int)spend, tool));
        }
        return parts;
    }

    private static InvalidDataException Bad(int id, string problem) => new(string.Format(CultureInfo.InvariantCulture, "recipe {0}: {1}", id, problem));
}
