using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;

namespace Idlewright.Game.Guidance;

/// <summary>
/// The strip under the menu bar that always names one next goal: an icon and a short text. It picks
/// the goal by a fixed order of checks, watches the goal item, jumps and wipes to the next goal when
/// one is reached, and a tap on it leads to where the goal is done. During the food chain it also
/// drives the tutorial's steps.
/// </summary>
public sealed class GoalBarBehavior : Component
{
    public enum GoalType { Craft = 0, Obtain = 1, Map = 2, None = 3 }

    public const int WOOD_ID = 0;
    public const int PLANK_ID = 1;
    public const int PLANK_RECIPE_ID = 1;
    public const int CRAFTING_TABLE_RECIPE_ID = 3;
    public const int COOKING_POT_RECIPE_ID = 18;
    public const int COOKED_TURNIP_RECIPE_ID = 41;
    public const int TURNIP_ID = 39;

    /// <summary>The last region before the summit: there the goal is to ascend.</summary>
    public const int ASCENSION_REGION = 8;

    public const int JUMP_FRAMES = 20;
    public const int WIPE_FRAMES = 30;

    /// <summary>The two map-piece items.</summary>
    public static readonly IReadOnlySet<int> mapPiecesIds = new HashSet<int> { 239, 240 };

    public static GoalBarBehavior? instance { get; private set; }

    // ---- set in the scene ----

    public Label? _goalText;
    public Image? _goalImage;
    public RectTransform? _goalBarRect;
    public RectTransform? _goalBarTransitionRect;
    public ParticleEmitter? _particleSystem;
    public Sprite? mapImage;
    public Sprite? ascensionImage;

    public const string localizedStringForCraft = "goalCraft";
    public const string localizedStringForCraftMultiple = "goalCraftMultiple";
    public const string localizedStringForObtain = "goalObtain";
    public const string localizedStringForMapPiecesFromMonster = "goalMapPiecesFromMonster";
    public const string localizedStringForMap = "goalMap";
    public const string localizedStringForAscension = "goalAscension";

    // ---- state ----

    public bool hidden;
    public simpleVoidDelegate? onGoalAchieved;
    public int _requiredCount;
    public Recipe? _currentRecipe;
    public GoalType _currentGoalType = GoalType.None;
    public ItemDynamic? _currentlySubscribedItem;
    public ItemDynamic? _pausedItem;
    public int _pausedItemCount;
    public Recipe? _pausedRecipe;
    public bool _lastGoalIsKeyItem;

    /// <summary>The cooked-turnip goal waits for the food store instead of an item.</summary>
    public bool waitsForEnergy { get; private set; }

    /// <summary>The ascension goal waits for the ascension.</summary>
    public bool waitsForAscension { get; private set; }

    /// <summary>The jump and the wipes are running.</summary>
    public bool animating => _animation is { isRunning: true };

    private Routine? _animation;
    private Func<string>? _text;
    private Automation.EnergyManager? _energySubscribed;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        LocalizationManager.OnLanguageChanged += RefreshText;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        LocalizationManager.OnLanguageChanged -= RefreshText;
        Ascension.AscensionManager.onAscension -= OnAscension;
        Unsubscribe();
    }

    // a fixed id the content set may lack: that goal then does not apply
    private static ItemDynamic? Item(int id) => DatabaseManager.itemsDynamic.GetValueOrDefault(id);

    private static Recipe? FixedRecipe(int id) => DatabaseManager.recipes.GetValueOrDefault(id);

    // ---- start-up ----

    /// <summary>The end of start-up: the first goal, and the bar as high as a menu button.</summary>
    public void InitAfterGameLoaded()
    {
        SetNextGoal();
        float s = MenuBarBehavior.GetHeightStatic(false);
        if (_goalBarRect != null)
        {
            _goalBarRect.sizeDelta = new Vector2(_goalBarRect.sizeDelta.X, s);
            _goalBarRect.anchoredPosition = new Vector2(_goalBarRect.anchoredPosition.X, -(s + 15));
        }
        if (_goalText != null) _goalText.rectTransform.offsetMin = new Vector2(s + 20, _goalText.rectTransform.offsetMin.Y);
        if (_goalImage != null) _goalImage.rectTransform.sizeDelta = new Vector2(s - 12, s - 12);
    }

    /// <summary>Shows or hides the bar; the task cards make room for it or take the room back.</summary>
    public void SetDisplayState(bool show)
    {
        hidden = !show;
        gameObject.SetActive(show);
        Tasks.TaskTab.instance?.AdjustTopOffset();
    }

    // ---- choosing the goal ----

    /// <summary>The goal: the first of the checks that applies wins. Counts are lifetime counts unless said otherwise.</summary>
    public void SetNextGoal()
    {
        _lastGoalIsKeyItem = false;
        if (_pausedItem != null || _pausedRecipe != null)
        {
            // a set-aside goal comes back only as a recipe; the order below may still replace it
            if (_pausedRecipe != null) ShowRecipeGoal(_pausedRecipe, _pausedItemCount);
            _pausedItem = null;
            _pausedRecipe = null;
            _pausedItemCount = 0;
        }
        Unsubscribe();
        onGoalAchieved = null;

        var wood = Item(WOOD_ID);
        var plank = Item(PLANK_ID);
        if (wood != null && wood.totalCount < 3)
        {
            ShowObtainGoal(wood, 3);
            Subscribe(wood, GoalType.Obtain, 3);
            return;
        }
        if (plank != null && plank.totalCount <= 0 && FixedRecipe(PLANK_RECIPE_ID) is { } plankRecipe)
        {
            ShowRecipeGoal(plankRecipe, 1);
            Subscribe(plank, GoalType.Craft, 1);
            return;
        }
        if (CheckForGrinderFeedingTutorial()) return;
        Log.Info("trying to get the next key item");
        if (GetNextEnabledKeyItem()) return;
        Log.Info("trying to get the ingredient for the map");
        if (GetNextMapRecipeIngredients()) return;
        Log.Info("trying to check if it is ready for ascension");
        if (CheckForLastRegion()) return;
        Log.Info("next map recipe");
        AddMapRecipe();
    }

    /// <summary>The food chain's goals, only while crafting food is being taught.</summary>
    private bool CheckForGrinderFeedingTutorial()
    {
        if (!TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood)) return false;
        var potRecipe = FixedRecipe(COOKING_POT_RECIPE_ID);
        var turnipRecipe = FixedRecipe(COOKED_TURNIP_RECIPE_ID);
        var turnips = Item(TURNIP_ID);
        if (potRecipe == null || turnipRecipe == null || turnips == null) return false;
        var pot = Item(potRecipe.targetItem.id);
        if (pot != null && pot.totalCount <= 0)
        {
            ShowRecipeGoal(potRecipe, 1);
            Subscribe(pot, GoalType.Craft, 1);
            TutorialManager.CraftFoodHighlightDropdown();
            TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCookingPot);
            onGoalAchieved = OnCookingPotCrafted;
            return true;
        }
        if (turnips.totalCount > 9 || TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
        {
            PointAtCookedTurnip();
            ShowRecipeGoal(turnipRecipe, 1);
            SubscribeEnergy();
            return true;
        }
        ShowObtainGoal(turnips, 10);
        Subscribe(turnips, GoalType.Obtain, 10);
        TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips);
        TutorialManager.CraftFoodHighlightFoodTask();
        onGoalAchieved = OnTurnipsCollected;
        return true;
    }

    private void OnCookingPotCrafted()
    {
        onGoalAchieved = null;
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftFoodCookingPot);
        if (!TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
        {
            TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips);
            return;
        }
        if (TutorialManager.CraftFoodHighlightDropdown() == 0) TutorialManager.CraftFoodHighlightCookedTurnip();
    }

    private void OnTurnipsCollected()
    {
        onGoalAchieved = null;
        PointAtCookedTurnip();
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.CraftFoodCollectTurnips);
    }

    private static void PointAtCookedTurnip()
    {
        switch (TutorialManager.CraftFoodHighlightDropdown())
        {
            case -1:
                TutorialManager.StopHighlights();
                break;
            case 0:
                TutorialManager.CraftFoodHighlightCookedTurnip();
                break;
        }
    }

    /// <summary>The first enabled key recipe whose item was not made in this run; locked or made ones leave the shared list.</summary>
    private bool GetNextEnabledKeyItem()
    {
        var list = Recipe.enabledKeyItemList;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Goal Debug: current unlocked recipes count - {0}", list.Count));
        while (list.Count > 0)
        {
            var recipe = list[0];
            var target = Item(recipe.targetItem.id);
            if (!recipe.isUnlocked || target == null || target.totalCountCurrentRun > 0)
            {
                list.RemoveAt(0);
                continue;
            }
            ShowRecipeGoal(recipe, 1);
            Subscribe(target, GoalType.Craft, 1);
            _lastGoalIsKeyItem = true;
            return true;
        }
        return false;
    }

    /// <summary>The first ingredient of the next region's map that is short now (current counts, not lifetime ones).</summary>
    private bool GetNextMapRecipeIngredients()
    {
        var hub = GameManager.instance;
        if (hub == null) return false;
        var region = NextRegion(hub._maxRegion + 1);
        if (region == null || region.requiredRecipe < 0 || DatabaseManager.GetRecipe(region.requiredRecipe) is not { } map) return false;
        foreach (var (itemId, amount) in map.ingredients)
        {
            var item = Item(itemId);
            if (item == null || item.currentCount >= amount) continue;
            if (mapPiecesIds.Contains(itemId))
            {
                ShowObtainGoal(item, amount);
                Subscribe(item, GoalType.Obtain, amount);
                return true;
            }
            var recipe = item.item.GetLastUnlockedRecipe();
            if (recipe == null)
            {
                Log.Info("recipe was not found, looking for a brute search for :" + item.item.name);
                recipe = DatabaseManager.GetRecipeBruteForce(item.item);
            }
            if (recipe != null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "current recipe is found:{0}", recipe.recipeID));
                Log.Info("current recipe name:" + recipe.targetItem.name);
            }
            // a gathered item has no recipe: its goal names it all the same, and the tap leads nowhere
            ShowRecipeGoal(recipe, amount, item);
            Subscribe(item, GoalType.Craft, amount);
            return true;
        }
        return false;
    }

    /// <summary>At the last region the goal is to ascend (past it too: the final node has no map to craft).</summary>
    public bool CheckForLastRegion()
    {
        if (GameManager.instance is not { } hub || hub._maxRegion < ASCENSION_REGION) return false;
        _requiredCount = 1;
        _currentGoalType = GoalType.Map;
        _currentRecipe = null;
        Show(ascensionImage, () => Text(localizedStringForAscension));
        waitsForAscension = true;
        Ascension.AscensionManager.onAscension -= OnAscension;
        Ascension.AscensionManager.onAscension += OnAscension;
        return true;
    }

    /// <summary>The next region's map.</summary>
    private void AddMapRecipe()
    {
        var hub = GameManager.instance;
        if (hub == null) return;
        int next = hub._maxRegion + 1;
        var region = NextRegion(next);
        if (region == null || region.requiredRecipe < 0 || DatabaseManager.GetRecipe(region.requiredRecipe) is not { } map) return;
        var item = Item(map.targetItem.id);
        if (item == null) return;
        _currentRecipe = map;
        Show(mapImage, () => Text(localizedStringForMap, RegionName(region)));
        Subscribe(item, GoalType.Map, 1);
    }

    // the region after the highest one: none past the last region of the content
    private static Region? NextRegion(int id) => id < DatabaseManager.GetRegionCount() ? DatabaseManager.GetRegion(id) : null;

    private static string RegionName(Region region)
    {
        var strings = LocalizationService.Current;
        string key = region.regionID.ToString(CultureInfo.InvariantCulture);
        return strings.TryGetString("RegionNames", key, out string name) ? name : region.regionName;
    }

    // ---- the goal item ----

    /// <summary>The goal item changed: the text follows the count until the goal is reached.</summary>
    public void OnItemGoalAcquired(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        var item = _currentlySubscribedItem;
        if (item == null) return;
        if (item.currentCount < _requiredCount)
        {
            RefreshText();
            return;
        }
        Unsubscribe();
        var achieved = onGoalAchieved;
        achieved?.Invoke();
        SetNextGoalWithAnimation();
    }

    private void OnEnergyChanged()
    {
        var achieved = onGoalAchieved;
        achieved?.Invoke();
        Unsubscribe();
        SetNextGoalWithAnimation();
    }

    /// <summary>After an ascension the bar starts again at the crafting table.</summary>
    public void OnAscension()
    {
        Ascension.AscensionManager.onAscension -= OnAscension;
        waitsForAscension = false;
        StopAnimation();
        Unsubscribe();
        onGoalAchieved = null;
        if (FixedRecipe(CRAFTING_TABLE_RECIPE_ID) is not { } table) return;
        ShowRecipeGoal(table, 1);
        if (Item(table.targetItem.id) is { } item) Subscribe(item, GoalType.Craft, 1);
    }

    /// <summary>The quick ascension: the goal item is let go first.</summary>
    public void ResetForAscension()
    {
        Unsubscribe();
        OnAscension();
    }

    /// <summary>Sets the current goal aside (a key item keeps its recipe) and chooses again, animated.</summary>
    public void ResetCurrentGoal()
    {
        _pausedRecipe = _lastGoalIsKeyItem ? _currentRecipe : null;
        _pausedItem = _currentlySubscribedItem;
        _pausedItemCount = _requiredCount;
        Unsubscribe();
        SetNextGoalWithAnimation();
    }

    // ---- the tap ----

    /// <summary>The bar's tap: leads to where the goal is done.</summary>
    public void OnNextGoalSelected()
    {
        switch (_currentGoalType)
        {
            case GoalType.Map:
                CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map)?.BasePointerEvent(false);
                // waits(world-map): craftTab.minimapViewer.SetMapAnchoredPos(the x of node _maxRegion + 1, true), then that node's button is pressed
                break;
            case GoalType.Craft:
                _currentRecipe?.HighlightCraftingButton();
                break;
        }
    }

    // ---- showing ----

    private void ShowRecipeGoal(Recipe? recipe, int required, ItemDynamic? item = null)
    {
        _currentRecipe = recipe;
        _currentGoalType = GoalType.Craft;
        _requiredCount = required;
        var target = item?.item ?? recipe!.targetItem;
        Show(Icon(target), () => CraftText(target, _requiredCount));
    }

    private void ShowObtainGoal(ItemDynamic item, int required)
    {
        _currentRecipe = null;
        _currentGoalType = GoalType.Obtain;
        _requiredCount = required;
        Show(Icon(item.item), () => ObtainText(item, _requiredCount));
    }

    // an item drawn without a picture shows none
    private static Sprite? Icon(ItemStatic item) => string.IsNullOrEmpty(item.imagePath) ? null : DatabaseManager.GetItemIcon(item.id);

    private static string CraftText(ItemStatic item, int required) => required >= 2
        ? Text(localizedStringForCraftMultiple, required, item.GetLocalizedName())
        : Text(localizedStringForCraft, item.GetLocalizedName());

    private static string ObtainText(ItemDynamic item, int required)
    {
        bool pieces = mapPiecesIds.Contains(item.item.id) && (GameManager.instance?._maxRegion ?? 0) < 2;
        return Text(pieces ? localizedStringForMapPiecesFromMonster : localizedStringForObtain, item.item.GetLocalizedName(), item.currentCount, required);
    }

    private static string Text(string key, params object?[] args) => LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key, args);

    private void Show(Sprite? icon, Func<string> text)
    {
        if (_goalImage != null)
        {
            _goalImage.sprite = icon;
            _goalImage.enabled = icon != null;
        }
        _text = text;
        RefreshText();
    }

    private void RefreshText()
    {
        if (_goalText != null && _text != null) _goalText.text = _text();
    }

    /// <summary>The text shown now.</summary>
    public string goalText => _goalText?.text ?? string.Empty;

    private void Subscribe(ItemDynamic item, GoalType type, int required)
    {
        _currentGoalType = type;
        _requiredCount = required;
        _currentlySubscribedItem = item;
        item.onItemUpdate += OnItemGoalAcquired;
    }

    private void SubscribeEnergy()
    {
        var energy = GameManager.instance?.energyManager;
        if (energy == null) return;
        _energySubscribed = energy;
        waitsForEnergy = true;
        energy.OnEnergyLevelChange += OnEnergyChanged;
    }

    private void Unsubscribe()
    {
        if (_currentlySubscribedItem != null) _currentlySubscribedItem.onItemUpdate -= OnItemGoalAcquired;
        _currentlySubscribedItem = null;
        if (_energySubscribed != null) _energySubscribed.OnEnergyLevelChange -= OnEnergyChanged;
        _energySubscribed = null;
        waitsForEnergy = false;
    }

    // ---- moving on ----

    /// <summary>A jump of the icon and text, a wipe across the bar, the next goal under it, and the wipe out.</summary>
    public void SetNextGoalWithAnimation()
    {
        if (!gameObject.activeInHierarchy || hidden)
        {
            SetNextGoal();
            return;
        }
        StopAnimation();
        _animation = StartCoroutine(Animate());
    }

    private void StopAnimation()
    {
        if (_animation is { isRunning: true }) _animation.Stop();
        _animation = null;
        PlaceContent(0);
        if (_goalBarTransitionRect != null)
        {
            float w = _goalBarRect?.rect.width ?? 0;
            _goalBarTransitionRect.offsetMin = new Vector2(w + 100, _goalBarTransitionRect.offsetMin.Y);
            _goalBarTransitionRect.offsetMax = new Vector2(100, _goalBarTransitionRect.offsetMax.Y);
        }
    }

    private IEnumerator Animate()
    {
        _particleSystem?.Play();
        const float g = -200f / (JUMP_FRAMES * JUMP_FRAMES);
        float v = -g * JUMP_FRAMES * 0.5f;
        float y = 0;
        for (int i = 0; i < JUMP_FRAMES; i++)
        {
            y += v;
            v += g;
            PlaceContent(y);
            yield return null;
        }
        PlaceContent(0);

        float w = _goalBarRect?.rect.width ?? 0;
        var wipe = _goalBarTransitionRect;
        if (wipe != null)
        {
            wipe.offsetMin = new Vector2(-100, wipe.offsetMin.Y);
            wipe.offsetMax = new Vector2(-(100 + w), wipe.offsetMax.Y);
        }
        for (int j = 0; j < WIPE_FRAMES; j++)
        {
            float t = j / (float)(WIPE_FRAMES - 1);
            if (wipe != null) wipe.offsetMax = new Vector2(-(w - t * t * w), wipe.offsetMax.Y);
            yield return null;
        }
        if (wipe != null) wipe.offsetMax = new Vector2(100, wipe.offsetMax.Y);
        SetNextGoal();
        for (int i = 0; i < WIPE_FRAMES; i++)
        {
            float t = i / (float)(WIPE_FRAMES - 1);
            if (wipe != null) wipe.offsetMin = new Vector2(t * t * w, wipe.offsetMin.Y);
            yield return null;
        }
        if (wipe != null) wipe.offsetMin = new Vector2(wipe.offsetMin.X + 100, wipe.offsetMin.Y);
        _animation = null;
    }

    private void PlaceContent(float y)
    {
        if (_goalImage != null) _goalImage.rectTransform.anchoredPosition = new Vector2(_goalImage.rectTransform.anchoredPosition.X, y);
        if (_goalText != null) _goalText.rectTransform.anchoredPosition = new Vector2(_goalText.rectTransform.anchoredPosition.X, y);
    }

    // ---- building ----

    /// <summary>Builds the bar under the menu bar's strip in <paramref name="parent"/> (the menu bar's root), tapped to lead on.</summary>
    public static GoalBarBehavior Create(SceneObject parent)
    {
        var root = new SceneObject("GoalBar", parent);
        // under the menu bar: the bar is a button high, 15 below it, inset from the sides
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(MenuBarBehavior.MAX_BUTTON_SIZE + 15)), new Vector2(-48, MenuBarBehavior.MAX_BUTTON_SIZE));
        var background = root.AddComponent<Image>();
        UiArt.Apply(background, "goal_bar");
        background.raycastTarget = true;
        var button = root.AddComponent<Button>();
        button.targetGraphic = background;
        root.AddComponent<RectMask>();

        var icon = new SceneObject("icon", root);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(84, 84));
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        // no picture until a goal names one
        iconImage.enabled = false;

        var text = UiArt.Text(root, "text", 40, UiArt.Brown, TextAlignment.Left);
        text.rectTransform.Stretch(120, 6, 24, 6);

        var wipe = UiArt.Picture(root, "wipe", UiArt.PanelDark);
        wipe.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        wipe.rectTransform.offsetMin = new Vector2(10000, 0);
        wipe.rectTransform.offsetMax = new Vector2(100, 0);

        var sparkle = new SceneObject("sparkle", root);
        sparkle.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(58, 0), new Vector2(10, 10));
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get("glow_dot"));
        emitter.bursts = new[] { new ParticleBurst(0, 16) };
        emitter.duration = 0.1f;
        emitter.lifetimeMin = 0.3f;
        emitter.lifetimeMax = 0.6f;
        emitter.velocityMin = new Vector2(-220, -220);
        emitter.velocityMax = new Vector2(220, 220);
        emitter.sizeMin = 12;
        emitter.sizeMax = 28;
        emitter.raycastTarget = false;

        var bar = root.AddComponent<GoalBarBehavior>();
        bar._goalText = text;
        bar._goalImage = iconImage;
        bar._goalBarRect = root.rectTransform;
        bar._goalBarTransitionRect = wipe.rectTransform;
        bar._particleSystem = emitter;
        button.onClick.AddListener(bar.OnNextGoalSelected);
        UiArt.WhenLoaded(() =>
        {
            bar.mapImage = UiArt.Get("tab_map");
            bar.ascensionImage = UiArt.Get("guild_ascension");
        });
        return bar;
    }
}
