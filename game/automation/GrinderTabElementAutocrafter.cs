/*
 * Builds and drives one autocrafter's entry in the grinders list. Create makes the controls, Init
 * ties them to an Autocrafter, and once the game manager has loaded, one icon is made per slot
 * whose recipe the content knows. From then on _currentIndex, a slot index and not a position in
 * _navIconList, decides what is shown: taps and arrows change it and call Refresh, which reads the
 * workers, lock and recipe back from the autocrafter. Init subscribes to static events and to the
 * autocrafter, so Release must run when the entry goes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Automation;

/// <summary>
/// An autocrafter's entry: below the common header, its recipe slots as icons with their workers,
/// arrows to step through them, the selected slot's product, food cost and description, − and +
/// to move workers, and for a locked slot a panel whose button unlocks it for emeralds.
/// </summary>
public sealed class GrinderTabElementAutocrafter : GrinderTabElement
{
    /// <summary>
    /// Read for the check before the question, the price in both texts and the payment itself, so
    /// the price shown and the price taken stay equal.
    /// </summary>
    public const int EMERALD_COST_UNLOCK_RECIPE = 2;

    // the slot grid
    public const float CELL = 120;
    /// <summary>
    /// The gap between neighbouring cells. Columns, LayoutIcons and GetExpandedHeight use CELL +
    /// SPACING = 136 as the step from one icon to the next, so a change here moves all three
    /// together.
    /// </summary>
    public const float SPACING = 16;

    /// <summary>Raised when the autocrafters' capacity bonus changed.</summary>
    public static simpleVoidDelegate? UpdateAutocrafterMaxEnergy;

    public static readonly LocalizedString localizedStringunlockNewRecipeText = new(GrindersTab.TABLE, "unlockNewRecipeDesc");
    public static readonly LocalizedString localizedStringunlockNewRecipeTitle = new(GrindersTab.TABLE, "unlockNewRecipeTitle");
    public static readonly LocalizedString localizedStringunlockNewRecipeButton = new(GrindersTab.TABLE, "unlockNewRecipeButton");

    /// <summary>
    /// The selected slot's index in autocrafter.recipes. It matches an icon's _index and may differ
    /// from that icon's place in _navIconList, because slots with an unknown recipe get no icon.
    /// </summary>
    public int _currentIndex;
    public Autocrafter? autocrafter;

    public Label? _craftTimeDisplay;
    public Label? _assignedCount;
    public Button? _buttonMinus;
    public Button? _buttonPlus;
    public Label? _currentRecipeText;
    public Image? _currentRecipeImage;
    public Label? _craftRecipe;
    /// <summary>
    /// The ingredients panel. It starts hidden, and ProductPress shows it through ShowRecipe for as
    /// long as the product is held.
    /// </summary>
    public SceneObject? _recipeGO;
    public SceneObject? _navIconContainer;
    public Button? _leftButton;
    public Button? _rightButton;
    public Label? _unlockButtonText;
    public SceneObject? _lockedPanel;
    /// <summary>
    /// In ascending slot order after the setup, but possibly with gaps: if slot 1 of three names an
    /// unknown recipe, the list holds the icons of slots 0 and 2. Look an icon up by its _index
    /// rather than by position.
    /// </summary>
    public readonly List<NavIconForAutocrafterBehavior> _navIconList = new();

    /// <summary>
    /// Set once the icons have been made, so that a second call of the setup adds none and
    /// OnBecameActive does not refresh an entry that has no icons yet.
    /// </summary>
    private bool _iconsMade;
    /// <summary>
    /// True while the setup is still subscribed to OnGameManagerPostStart; it tells Release whether
    /// there is a subscription to take back.
    /// </summary>
    private bool _waitingForHub;

    internal static void ResetStatics()
    {
        // Drops the handlers of entries that were not released; a static delegate would otherwise
        // keep them reachable and go on calling them.
        UpdateAutocrafterMaxEnergy = null;
    }

    public override void Init(ItemStatic item, EnergyConsumer consumer)
    {
        // The cast comes first, so a consumer of another kind throws before base.Init runs and
        // before any event is subscribed.
        autocrafter = consumer as Autocrafter ?? throw new ArgumentException("an autocrafter entry needs an autocrafter", nameof(consumer));
        base.Init(item, consumer);
        // The icons need DatabaseManager's recipes and sprites. If the game manager has finished
        // loading they are made at once, otherwise the same method waits for the post-start event.
        if (GameManager.instance is { gameManagerDoneLoading: true }) SetupGrinderTabElmFirstTime();
        else
        {
            GameManager.OnGameManagerPostStart += SetupGrinderTabElmFirstTime;
            _waitingForHub = true;
        }
        UpdateAutocrafterMaxEnergy += UpdateMaxEnergy;
        // The two events lead to different amounts of work: a worker change redraws backgrounds,
        // counter and lock panel, while an unlock redraws the whole selected slot.
        autocrafter.OnWorkerAssigned += OnSlotChanged;
        autocrafter.OnRecipeUnlocked += Refresh;
        UpdateCraftTime();
        // A static event, raised for no particular entry, so the handler reads this entry's own
        // autocrafter again. Release must remove it.
        Autocrafter.OnItemCraftTick += UpdateCraftTime;
    }

    public override void Release()
    {
        base.Release();
        // Each icon has its own subscription to the autocrafter's OnWorkerAssigned. The
        // autocrafter can outlive the entry, so the icons must let go of it here too.
        foreach (var icon in _navIconList) icon.Release();
        if (_waitingForHub) GameManager.OnGameManagerPostStart -= SetupGrinderTabElmFirstTime;
        UpdateAutocrafterMaxEnergy -= UpdateMaxEnergy;
        Autocrafter.OnItemCraftTick -= UpdateCraftTime;
        if (autocrafter != null)
        {
            // Mirrors the subscriptions made in Init. A handler added there needs its removal
            // here, or the autocrafter would go on calling a released entry.
            autocrafter.OnWorkerAssigned -= OnSlotChanged;
            autocrafter.OnRecipeUnlocked -= Refresh;
        }
    }

    protected override void OnBecameActive()
    {
        // The selection goes back to the first icon each time the entry becomes active. That
        // icon's _index is used instead of 0, since slot 0 may have been left out; 0 is the
        // fallback while there are no icons.
        ResetHeight();
        _currentIndex = _navIconList.Count > 0 ? _navIconList[0]._index : 0;
        if (_iconsMade) Refresh();
        UpdateMaxEnergy();
    }

    /// <summary>650 and a row of icons for each full row past the first.</summary>
    public override float GetExpandedHeight()
    {
        // The laid-out width if there is one, else the width computed from the safe area.
        // LayoutIcons picks its width the same way, so the height and the rows count with the same
        // number of columns.
        int columns = Columns(_rect?.sizeDelta.X ?? EntryWidth(Ui.Widgets.SafeAreaDisplay.width));
        // An integer division: with 5 columns, 7 icons give 7 / 5 = 1 and a height of 650 + 136 =
        // 786, while 4 icons give 0 and leave it at 650.
        return 650 + (CELL + SPACING) * (_navIconList.Count / columns);
    }

    /// <summary>
    /// Takes off 160 at each side, an arrow of 120 and its margin of 40, and counts the steps of
    /// 136 that fit in the rest. A width of 1000 leaves 680, which makes 5 columns. The lower limit
    /// of 1 keeps the callers from dividing by zero on a narrow or not yet sized entry.
    /// </summary>
    internal static int Columns(float width) => Math.Max(1, (int)((width - 2 * (CELL + 40)) / (CELL + SPACING)));

    public override void UpdateMaxEnergy() => UpdateEnergySlider();

    /// <summary>The status line: empty while there is food, the out-of-food text without; the gear follows.</summary>
    public void UpdateCraftTime()
    {
        if (autocrafter == null) return;
        // No food means exactly zero energy. The gear needs food and at least one assigned worker
        // in any slot, not just in the selected one.
        bool fed = autocrafter.currentEnergy != 0;
        if (_craftTimeDisplay != null) _craftTimeDisplay.text = fed ? string.Empty : GrindersTab.OutOfEnergyText;
        SetGearState(fed && autocrafter.totalAssignedWorkers > 0);
    }

    /// <summary>After loading: one icon per slot, slot 0 selected.</summary>
    public void SetupGrinderTabElmFirstTime()
    {
        // Unsubscribes itself first, so a later post-start event does not come back here. Clearing
        // the flag also tells Release that nothing is left to remove.
        if (_waitingForHub) GameManager.OnGameManagerPostStart -= SetupGrinderTabElmFirstTime;
        _waitingForHub = false;
        if (autocrafter == null || _iconsMade) return;
        // Set before the icons are made and not cleared again in this class, so the slots are read
        // from the autocrafter once per entry.
        _iconsMade = true;
        foreach (var icon in _navIconList) SceneObject.Destroy(icon.gameObject);
        _navIconList.Clear();
        for (int i = 0; i < autocrafter.recipes.Count; i++)
        {
            var slot = autocrafter.recipes[i];
            // The slot index i goes along with the recipe, because a skipped slot makes the list
            // shorter than autocrafter.recipes. An unknown recipe costs only its own icon and a
            // warning; the slots after it are still added.
            if (DatabaseManager.recipes.TryGetValue(slot.recipeID, out var recipe)) AddNewRecipe(recipe, i);
            else Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: a slot names recipe {1}, which the content does not have; it is left out", autocrafter, slot.recipeID));
        }
        if (_navIconList.Count > 0) SelectRecipe(_navIconList[0]._index);
    }

    /// <summary>A slot icon for the slot <paramref name="slot"/> (the next slot when none is given).</summary>
    public void AddNewRecipe(Recipe recipe, int slot = -1)
    {
        if (_navIconContainer == null || autocrafter == null) return;
        // Without a given slot the number of icons serves as the index, which names the next slot
        // as long as no slot has been left out.
        if (slot < 0) slot = _navIconList.Count;
        var icon = NavIconForAutocrafterBehavior.Create(_navIconContainer, slot);
        icon.AssignNewRecipe(recipe, slot, this);
        _navIconList.Add(icon);
        // Lays out all icons again, since a new one shifts the others in its row to keep that row
        // centred.
        LayoutIcons();
    }

    // the icons in rows, centred between the arrows
    private void LayoutIcons()
    {
        float width = _rect?.sizeDelta.X ?? EntryWidth(Ui.Widgets.SafeAreaDisplay.width);
        int columns = Columns(width);
        for (int i = 0; i < _navIconList.Count; i++)
        {
            int row = i / columns, col = i % columns;
            // The last row may be shorter and is centred by its own count. With 7 icons in 5
            // columns, row 0 has 5 and is 664 wide, so x runs from -272 to 272; row 1 has 2 and is
            // 256 wide, so x is -68 and 68.
            int inRow = Math.Min(columns, _navIconList.Count - row * columns);
            float rowWidth = inRow * CELL + (inRow - 1) * SPACING;
            float x = -rowWidth / 2 + CELL / 2 + col * (CELL + SPACING);
            // Icons are placed by their centres, measured down from the container's top: row 0
            // lies at -60 and row 1 at -196.
            _navIconList[i].rectTransform.anchoredPosition = new Vector2(x, -CELL / 2 - row * (CELL + SPACING));
        }
    }

    /// <summary>Selects the slot <paramref name="index"/>.</summary>
    public void SelectRecipe(int index)
    {
        if (_navIconList.Count == 0) return;
        // An index without an icon, such as a slot that was left out, falls back to the first
        // icon, so the selection names a slot that can be seen.
        _currentIndex = _navIconList.Any(i => i._index == index) ? index : _navIconList[0]._index;
        Refresh();
    }

    /// <summary>
    /// Redraws the present selection without changing it.
    /// </summary>
    public void SelectRecipe() => Refresh();

    /// <summary>The slot before or after; past either end it goes on at the other.</summary>
    public void SelectRecipe(bool ToLeft)
    {
        int count = _navIconList.Count;
        if (count == 0) return;
        // The step is taken in list positions and then turned back into a slot index, which jumps
        // over slots without an icon. With icons for slots 0, 2 and 3, right from slot 2 goes to
        // slot 3, and right again wraps to slot 0. A selection that is not found counts as
        // position 0.
        int at = Math.Max(0, _navIconList.FindIndex(i => i._index == _currentIndex));
        if (ToLeft)
        {
            at--;
            if (at < 0) at = count - 1;
        }
        else
        {
            at++;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "new index:{0}, icon count:{1}", at, count));
            if (at >= count) at = 0;
        }
        _currentIndex = _navIconList[at]._index;
        Refresh();
    }

    /// <summary>Everything the selected slot shows.</summary>
    public void Refresh()
    {
        if (autocrafter == null || _navIconList.Count == 0) return;
        // Backgrounds depend on both the selection and the locks, so all icons are redone, not
        // just the old and the new one.
        UpdateRecipesBG();
        // If the autocrafter has no such slot, the picture and text stay as they were, and the
        // buttons, panel and status line are still updated.
        if (autocrafter.GetRecipe(_currentIndex) is { } slot) SetCraftingImages(slot);
        UpdateAssignButtonStatus();
        DisplayLockedScreen();
        UpdateCraftTime();
    }

    /// <summary>
    /// The index is not used: free workers are shared by all slots, so a change in another slot can
    /// switch the selected slot's plus button on or off. The product does not depend on workers and
    /// is left alone.
    /// </summary>
    private void OnSlotChanged(int index)
    {
        if (_navIconList.Count == 0) return;
        UpdateRecipesBG();
        UpdateAssignButtonStatus();
        DisplayLockedScreen();
    }

    public void SetCraftingImages(AutocrafterRecipe slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // A recipe the content does not have leaves the former product on show.
        if (!DatabaseManager.recipes.TryGetValue(slot.recipeID, out var recipe)) return;
        if (_currentRecipeImage != null) _currentRecipeImage.sprite = DatabaseManager.GetItemIcon(recipe.targetItem.id);
        if (_currentRecipeText != null)
        {
            // The slot's energy cost and crafts per energy fill the localised line. While there is
            // no GrindersTab instance that line is empty and the product's name still stands below
            // it.
            string line = GrindersTab.instance?.autocrafterEnergyConsumptionLocalizedString.GetLocalizedString(slot.energyCost, slot.craftsPerEnergy) ?? string.Empty;
            _currentRecipeText.text = line + "\n" + recipe.targetItem.GetLocalizedName();
        }
    }

    /// <summary>The counter "{assigned}/{workers}"; + while a worker is free, − while the slot has one.</summary>
    public void UpdateAssignButtonStatus()
    {
        if (autocrafter == null) return;
        // Hidden first; DisplayLockedScreen at the end brings the panel back if the selected slot
        // is locked.
        _lockedPanel?.SetActive(false);
        // GetAssignedWorker gives a negative number for a locked slot, which the counter shows as
        // 0.
        int slot = Math.Max(0, autocrafter.GetAssignedWorker(_currentIndex));
        if (_assignedCount != null) _assignedCount.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", slot, autocrafter.count);
        // Plus needs a free worker and an unlocked slot. With 5 workers all assigned, 2 of them
        // here, the counter reads 2/5, plus is off and minus is on; with 4 assigned both are on.
        if (_buttonPlus != null) _buttonPlus.interactable = autocrafter.totalAssignedWorkers < autocrafter.count && autocrafter.GetAssignedWorker(_currentIndex) >= 0;
        if (_buttonMinus != null) _buttonMinus.interactable = autocrafter.GetAssignedWorker(_currentIndex) > 0;
        DisplayLockedScreen();
    }

    public void UpdateRecipesBG()
    {
        // The sprite table is indexed by CalculateSpriteIndex, so it must hold an entry for each
        // of 0, 1 and 2 in that meaning.
        foreach (var icon in _navIconList) icon.SetBGSprite(GrindersTab.autorafterNavIconBGSprites[CalculateSpriteIndex(icon._index)]);
    }

    /// <summary>0 the selected slot, 2 a locked one, 1 any other.</summary>
    public int CalculateSpriteIndex(int index)
    {
        // Tested before the lock, so a locked slot that is selected has the selected background;
        // its lock is then shown by the panel.
        if (index == _currentIndex) return 0;
        return autocrafter != null && autocrafter.GetAssignedWorker(index) < 0 ? 2 : 1;
    }

    public void ChangeArrowValue(int value)
    {
        // The buttons pass 1 or -1, and AssignWorker gets the value as it is. The buttons' state
        // is read back afterwards, even if the call raised no event.
        autocrafter?.AssignWorker(_currentIndex, value);
        UpdateAssignButtonStatus();
    }

    /// <summary>A locked slot shows its panel with the price of unlocking it.</summary>
    public void DisplayLockedScreen()
    {
        if (autocrafter == null || _lockedPanel == null) return;
        bool locked = autocrafter.GetAssignedWorker(_currentIndex) < 0;
        _lockedPanel.SetActive(locked);
        // The price text is built only for a locked slot and at the moment it is shown, so it
        // names the slot selected now in the current language.
        if (!locked || _unlockButtonText == null) return;
        _unlockButtonText.text = localizedStringunlockNewRecipeButton.GetLocalizedString(ProductName(), EMERALD_COST_UNLOCK_RECIPE);
    }

    private string ProductName()
    {
        // Empty when the slot or its recipe is not found, so the texts that use the name can still
        // be formatted.
        var slot = autocrafter?.GetRecipe(_currentIndex);
        var recipe = slot != null ? DatabaseManager.recipes.GetValueOrDefault(slot.recipeID) : null;
        return recipe?.targetItem.GetLocalizedName() ?? string.Empty;
    }

    /// <summary>The unlock button: the question first; the slot unlocks only once its emeralds are paid.</summary>
    public void OnUnlockButtonPressed()
    {
        var emerald = GameManager.instance?.emerald;
        // Exactly 2 emeralds are enough to reach the question. With 1 the shop prompt comes
        // instead, and without a game manager nothing happens.
        if (emerald == null || emerald.currentCount < EMERALD_COST_UNLOCK_RECIPE)
        {
            // too few: the way to the shop instead of the question
            emerald?.PromptForShopEmeralds();
            return;
        }
        string text = localizedStringunlockNewRecipeText.GetLocalizedString(ProductName(), EMERALD_COST_UNLOCK_RECIPE);
        // Nothing is paid here; the payment is left to OnUnlockConfirmed, which is passed as the
        // answer's handler.
        GeneralPopupWindow.instance?.SetupWindowYesNo(OnUnlockConfirmed, text, localizedStringunlockNewRecipeTitle.GetLocalizedString());
    }

    /// <summary>Yes to the question: the emeralds are paid and the slot unlocks.</summary>
    internal void OnUnlockConfirmed()
    {
        // paid as the answer comes: the count may have changed while the question was open, and nothing unlocks for free
        var emerald = GameManager.instance?.emerald;
        // Checked before paying, so a slot that is already open costs nothing. The slot is the one
        // selected when the answer comes, not one remembered from the question.
        if (autocrafter == null || autocrafter.GetAssignedWorker(_currentIndex) >= 0) return;
        // SpendEmerald decides and pays in one step. A false result leads to the shop prompt and
        // leaves the slot locked, so UnlockRecipe must stay below this test.
        if (emerald == null || !emerald.SpendEmerald(EMERALD_COST_UNLOCK_RECIPE))
        {
            emerald?.PromptForShopEmeralds();
            return;
        }
        autocrafter.UnlockRecipe(_currentIndex);
        WindowHighlightBackdrop.instance?.OnSelect(null);
        // The icon backgrounds, counter and lock panel are read again, since the slot now has a
        // worker count of its own.
        Refresh();
    }

    /// <summary>The selected recipe's ingredients, one line each.</summary>
    public void ShowRecipe()
    {
        if (_recipeGO == null || autocrafter?.GetRecipe(_currentIndex) is not { } slot) return;
        if (!DatabaseManager.recipes.TryGetValue(slot.recipeID, out var recipe)) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "current recipe id:{0}, ingredient count:{1}", recipe.recipeID, recipe.ingredients.Count));
        var text = new StringBuilder();
        foreach (var (id, amount) in recipe.ingredients)
        {
            // An ingredient the content does not know is listed by its id, so the line is not
            // lost.
            string name = DatabaseManager.itemsStatic.TryGetValue(id, out var item) ? item.GetLocalizedName() : id.ToString(CultureInfo.InvariantCulture);
            // The sign of the stored amount is dropped: both 3 and -3 are shown as "x3".
            text.AppendFormat(CultureInfo.CurrentCulture, "{0} x{1}\n", name, Math.Abs(amount));
        }
        // Each line ends in a newline, and the last one is cut off so that the text has no empty
        // line below it.
        if (_craftRecipe != null) _craftRecipe.text = text.ToString().TrimEnd('\n');
        _recipeGO.SetActive(true);
    }

    public void HideRecipe() => _recipeGO?.SetActive(false);

    // ---- building ----

    internal static GrinderTabElementAutocrafter Create(SceneObject parent, string name)
    {
        var element = Build<GrinderTabElementAutocrafter>(parent, name);
        // Build supplies the expanded area along with the common header; everything below is
        // placed inside it.
        var area = element._expandedContent!;

        var status = UiArt.Text(area, "status", 36, UiArt.Brown);
        status.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-64, 52));

        var icons = new SceneObject("slots", area);
        // A container without a size, 80 below the top centre. The icons hang from its top centre,
        // so the positions from LayoutIcons are offsets from this point.
        icons.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(0, 0));
        // The centre lies at -80 - 60 = -140, level with the first row of icons, whose centres are
        // 60 below the container's -80.
        var left = ArrowButton(area, "left", "arrow_back", new Vector2(40 + CELL / 2, -80 - CELL / 2), 0);
        var right = ArrowButton(area, "right", "arrow_back", new Vector2(-(40 + CELL / 2), -80 - CELL / 2), 180);
        // ArrowButton anchors to the top left, so the right arrow is anchored anew to the top
        // right; its negative x then counts inwards from that edge. Its picture is the left arrow
        // turned by 180 degrees.
        right.rectTransform.anchorMin = right.rectTransform.anchorMax = new Vector2(1, 1);
        left.onClick.AddListener(() => element.SelectRecipe(true));
        right.onClick.AddListener(() => element.SelectRecipe(false));

        // the selected slot: its product (held, its ingredients), the cost line and name
        var product = new SceneObject("product", area);
        product.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(-64, 150));
        var productFrame = UiArt.Picture(product, "frame", UiArt.PanelDark, raycast: true);
        productFrame.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var productImage = new SceneObject("image", productFrame.gameObject).AddComponent<Image>();
        productImage.preserveAspect = true;
        // The picture takes no presses, so they land on the frame below it, which carries the
        // ProductPress.
        productImage.raycastTarget = false;
        productImage.rectTransform.Stretch(14, 14, 14, 14);
        productFrame.gameObject.AddComponent<ProductPress>().element = element;
        var productText = UiArt.Text(product, "text", 36, UiArt.Brown, TextAlignment.Left);
        productText.rectTransform.Stretch(174, 0, 0, 0);

        var ingredients = UiArt.Picture(area, "ingredients", UiArt.PanelDark);
        // Reaches from 16 to 316 above the bottom and so covers the product row, which lies
        // between 160 and 310, while it is held open.
        ingredients.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-64, 300));
        var ingredientText = UiArt.Text(ingredients.gameObject, "text", 36, UiArt.Cream, TextAlignment.Left);
        ingredientText.rectTransform.Stretch(24, 16, 24, 16);
        ingredients.gameObject.SetActive(false);

        // the workers of the selected slot
        var minus = ArrowButton(area, "minus", UiArt.ButtonRed, new Vector2(-150, 24 + CELL / 2), 0, "−");
        minus.rectTransform.anchorMin = minus.rectTransform.anchorMax = new Vector2(0.5f, 0);
        var plus = ArrowButton(area, "plus", UiArt.ButtonGreen, new Vector2(150, 24 + CELL / 2), 0, "+");
        plus.rectTransform.anchorMin = plus.rectTransform.anchorMax = new Vector2(0.5f, 0);
        minus.onClick.AddListener(() => element.ChangeArrowValue(-1));
        plus.onClick.AddListener(() => element.ChangeArrowValue(1));
        var counter = UiArt.Text(area, "assigned", 56, UiArt.Brown);
        counter.enableWordWrapping = false;
        counter.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, CELL));

        // a locked slot: its panel covers the product and the workers
        var locked = UiArt.Picture(area, "locked", UiArt.PanelDark, raycast: true);
        // From 16 to 316 above the bottom, which spans both the workers (24 to 144) and the
        // product (160 to 310). It takes raycasts itself, so a press on it is not meant for the
        // controls it covers.
        locked.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-64, 300));
        var padlock = UiArt.Picture(locked.gameObject, "padlock", "padlock");
        padlock.preserveAspect = true;
        padlock.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(120, 120));
        var unlock = UiArt.Button(locked.gameObject, "unlockButton", UiArt.ButtonGold, 40);
        unlock.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80, 0), new Vector2(-240, 140));
        unlock.onClick.AddListener(element.OnUnlockButtonPressed);
        locked.gameObject.SetActive(false);

        element._craftTimeDisplay = status;
        element._navIconContainer = icons;
        element._leftButton = left;
        element._rightButton = right;
        element._currentRecipeImage = productImage;
        element._currentRecipeText = productText;
        element._recipeGO = ingredients.gameObject;
        element._craftRecipe = ingredientText;
        element._buttonMinus = minus;
        element._buttonPlus = plus;
        element._assignedCount = counter;
        // The references are handed over at the end, before the element is returned; Init and
        // Refresh rely on them, though most uses also accept null.
        element._lockedPanel = locked.gameObject;
        element._unlockButtonText = unlock.GetComponentInChildren<Label>(true);
        return element;
    }

    // a square button of the grid's size with an icon or a sign
    private static Button ArrowButton(SceneObject parent, string name, string art, Vector2 at, float rotation, string? sign = null)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), at, new Vector2(CELL, CELL));
        var face = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        if (sign == null)
        {
            UiArt.Apply(face, UiArt.ButtonBlue);
            var icon = UiArt.Picture(o, "icon", art);
            icon.preserveAspect = true;
            icon.rectTransform.Stretch(24, 24, 24, 24);
            icon.rectTransform.rotationZ = rotation;
        }
        else
        {
            UiArt.Apply(face, art);
            var label = UiArt.Text(o, "sign", 64, UiArt.Cream);
            label.text = sign;
            label.rectTransform.Stretch(0, 8, 0, 8);
        }
        return button;
    }
}

/// <summary>Held, the product shows its recipe's ingredients.</summary>
public sealed class ProductPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public GrinderTabElementAutocrafter? element;

    /// <summary>
    /// The entry does the work for its currently selected slot, so this component needs no recipe
    /// of its own. Without an entry a press does nothing.
    /// </summary>
    public void OnPointerDown(PointerEventData? eventData) => element?.ShowRecipe();

    public void OnPointerUp(PointerEventData? eventData) => element?.HideRecipe();
}

/// <summary>One slot icon of an autocrafter entry: the product with the slot's workers; a tap selects it.</summary>
public sealed class NavIconForAutocrafterBehavior : Component, IPointerClickHandler
{
    public Image? _recipeImage;
    public Label? _assignedWorkerCount;
    public Image? _backgroundImage;
    /// <summary>
    /// The slot's index in the autocrafter's recipes, by which the entry finds this icon and which
    /// a tap hands back to it.
    /// </summary>
    public int _index;
    public GrinderTabElementAutocrafter? _grinderTabElementAutocrafter;

    public void AssignNewRecipe(Recipe recipe, int index, GrinderTabElementAutocrafter entry)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(entry);
        _grinderTabElementAutocrafter = entry;
        _index = index;
        // Subscribes to worker changes, so call this once per icon: Release takes away one
        // subscription. The worker count is then filled in at the end, without waiting for the
        // first change.
        if (entry.autocrafter != null) entry.autocrafter.OnWorkerAssigned += UpdateWorkerCount;
        if (_recipeImage != null) _recipeImage.sprite = DatabaseManager.GetItemIcon(recipe.targetItem.id);
        UpdateWorkerCount(index);
    }

    /// <summary>
    /// The icon may go on its own, as when the entry clears its old icons, so destroying it also
    /// ends the subscription.
    /// </summary>
    public override void OnDestroy() => Release();

    public void Release()
    {
        // Can run twice, from the entry's Release and from OnDestroy; removing a handler that is
        // no longer there has no effect.
        if (_grinderTabElementAutocrafter?.autocrafter is { } crafter) crafter.OnWorkerAssigned -= UpdateWorkerCount;
    }

    /// <summary>Its own slot's workers, whatever slot changed; nothing for a locked slot.</summary>
    public void UpdateWorkerCount(int index)
    {
        // A missing entry or autocrafter counts as -1 and so shows no number, the same as a locked
        // slot. An open slot without workers shows 0.
        int workers = _grinderTabElementAutocrafter?.autocrafter?.GetAssignedWorker(_index) ?? -1;
        if (_assignedWorkerCount != null) _assignedWorkerCount.text = workers < 0 ? string.Empty : workers.ToString(CultureInfo.CurrentCulture);
    }

    public void SetBGSprite(string sprite)
    {
        if (_backgroundImage != null) UiArt.Apply(_backgroundImage, sprite);
    }

    /// <summary>
    /// Passes the slot index, not the icon's place in the row, as SelectRecipe expects.
    /// </summary>
    public void OnPointerClick(PointerEventData? eventData) => _grinderTabElementAutocrafter?.SelectRecipe(_index);

    internal static NavIconForAutocrafterBehavior Create(SceneObject container, int index)
    {
        var root = new SceneObject("slot_" + index.ToString(CultureInfo.InvariantCulture), container);
        // Placed at zero for now; LayoutIcons gives the icon its position once it is in the list.
        // The pivot is the centre, which is what that calculation assumes.
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GrinderTabElementAutocrafter.CELL, GrinderTabElementAutocrafter.CELL));
        var bg = root.AddComponent<Image>();
        // The background takes the taps for the whole cell, while the product picture above it
        // lets them through.
        bg.raycastTarget = true;
        UiArt.Apply(bg, "slot_inactive");
        var image = new SceneObject("image", root).AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Stretch(14, 14, 14, 14);
        var count = UiArt.Text(root, "workers", 36, UiArt.Brown, TextAlignment.Right);
        count.enableWordWrapping = false;
        count.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-8, 2), new Vector2(64, 44));
        var icon = root.AddComponent<NavIconForAutocrafterBehavior>();
        icon._backgroundImage = bg;
        icon._recipeImage = image;
        icon._assignedWorkerCount = count;
        icon._index = index;
        return icon;
    }
}
