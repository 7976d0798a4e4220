/*
 * Runs the purchase of enchantment levels and the one-time show that announces them.
 * InitAfterSaveLoaded either unlocks at once or waits for the table's item event. SetItem opens
 * the window with nothing chosen; UpdateCurrentlySelected then takes a line and its price, hands
 * the price to the base class and fades the details in. Enchant checks that price against the
 * line, pays, raises the level and reopens the window on the same tool. The chosen line, its
 * button and the unselect callback are set and cleared together, and Hide clears them too.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The enchanting window: one tool, its proficiency level, one option per enchantment line and,
/// for the chosen line, its next level with its price; the spend button buys that level. It opens
/// once the enchanting table (item 263) has been owned; the first time, an unlock show plays.
/// </summary>
public sealed class EnchantingWindow : IngredientCheckingWindow
{
    /// <summary>
    /// Must stay equal to EnchanterGuildTab.ENCHANTING_TABLE_ID, which the guild uses to decide
    /// whether its list may show.
    /// </summary>
    public const int ENCHANT_TABLE_ID = 263;
    /// <summary>
    /// One full fade takes about 1 / 0.05 = 20 steps of 0.02 seconds, roughly 0.4 seconds each way.
    /// </summary>
    public const float FADE_INCREMENT = 0.05f;
    public const float FADE_FRAME_DELAY = 0.02f;

    /// <summary>True once the table has been owned in this run of the app; an ascension leaves it.</summary>
    public static bool ENCHANT_UNLOCKED;

    /// <summary>
    /// Raised on each call of Unlock, even when the flag was already true, so subscribers must cope
    /// with being called more than once.
    /// </summary>
    public static simpleVoidDelegate? OnEnchantUnlocked;

    public static EnchantingWindow? instance { get; private set; }

    // ---- set in the scene ----

    public SceneObject? _windowRoot;
    public Image? _itemImage;
    public Label? _itemName;
    public EnchantWindowLevelDisplay? _levelDisplay;
    public EnchantIngredientElement[] _ingredientElements = Array.Empty<EnchantIngredientElement>();
    public EnchantWindowButton[] enchantOptionButtons = Array.Empty<EnchantWindowButton>();
    public CanvasGroup? _fadeGroup;
    public ParticleEmitter? _enchantParticleSystem;
    public SceneObject? _unlockImage;
    public ParticleEmitter? _unlockParticleSystem;
    public Image? _enchantIcon;
    public Label? _enchantLevel;
    public Label? _enchantDesc;

    // ---- state ----

    public ItemStatic? _currentItem;
    public UpgradeBase? _currentlySelectedUpgrade;
    public EnchantWindowButton? _currentSelectedButton;
    /// <summary>
    /// Callback given by the chosen option to undo its selected state. It is run once, when another
    /// line is chosen or the selection is cleared, and then replaced or dropped.
    /// </summary>
    public simpleVoidDelegate? OnUnselectCalled;

    /// <summary>
    /// The running fade, or null when none runs; kept so that a new choice or Hide can stop it.
    /// </summary>
    private Routine? _fade;
    /// <summary>
    /// The running unlock show, or null. It belongs to GameManager, so it has to be stopped there
    /// and not on this window.
    /// </summary>
    private Routine? _unlock;
    private bool _listeningForTable;

    internal static void ResetStatics()
    {
        ENCHANT_UNLOCKED = false;
        OnEnchantUnlocked = null;
        instance = null;
    }

    public override void Awake() => instance = this;

    /// <summary>
    /// Detaches from the table and from the watched ingredients, as those items can outlive the
    /// window and would go on calling it.
    /// </summary>
    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        StopListeningForTable();
        UnsubscribeFromAll();
    }

    /// <summary>After the save is applied: a table already owned unlocks enchanting quietly; otherwise the window waits for it.</summary>
    public void InitAfterSaveLoaded()
    {
        var table = DatabaseManager.itemsDynamic.GetValueOrDefault(ENCHANT_TABLE_ID);
        if (table == null)
        {
            Log.Info("there is no enchanting table (item 263) in this content; enchanting stays locked");
            return;
        }
        // The count is only meaningful once the save is applied; read earlier, an owned table
        // could look unowned and the show would play again. The picture is destroyed here because
        // this path skips the show.
        if (table.currentCount > 0)
        {
            Unlock();
            DestroyUnlockImage();
            return;
        }
        table.onItemUpdate += OnEnchantTableCrafted;
        _listeningForTable = true;
    }

    /// <summary>
    /// Can be called at any time: the flag makes it do nothing unless a subscription is open, and a
    /// repeated call has no effect.
    /// </summary>
    private void StopListeningForTable()
    {
        if (!_listeningForTable) return;
        var table = DatabaseManager.itemsDynamic.GetValueOrDefault(ENCHANT_TABLE_ID);
        if (table != null) table.onItemUpdate -= OnEnchantTableCrafted;
        _listeningForTable = false;
    }

    public void OnEnchantTableCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // An item update can arrive while the count is still zero; the handler then stays attached
        // and waits for the next one.
        if (sender is not ItemDynamic table || table.currentCount <= 0) return;
        StopListeningForTable();
        // Has to be read before Unlock, which sets the flag; afterwards it would always be false
        // and the show would not start.
        bool first = !ENCHANT_UNLOCKED;
        Unlock();
        CraftPopup.Deselect();
        // the show plays at most once per run of the app
        if (first && _unlockImage != null) _unlock = GameManager.instance?.StartCoroutine(UnlockSequence());
    }

    private static void Unlock()
    {
        ENCHANT_UNLOCKED = true;
        OnEnchantUnlocked?.Invoke();
    }

    // ---- the unlock show ----

    private IEnumerator UnlockSequence()
    {
        var highlighter = Highlighter.instance;
        if (highlighter != null)
        {
            // Registers the skip callback before anything is visible, so a tap can end the show
            // from its first frame. Alpha then starts at 0 for the fade that follows.
            highlighter.SetSpotlight(Vector2.Zero, Vector2.Zero, EnchantAnimationSkip, true);
            highlighter.SetAlpha(0);
        }
        if (_unlockImage != null)
        {
            if (highlighter != null) _unlockImage.SetParent(highlighter.gameObject, false);
            _unlockImage.SetActive(true);
        }
        float sum = 0;
        // Raises the highlight in about 100 steps of 0.01, roughly one second. With the waits of 1
        // and 5 seconds below, the unskipped show lasts about seven seconds.
        while (sum < 1)
        {
            highlighter?.SetAlphaOffset(0.01f);
            sum += 0.01f;
            yield return new WaitForSeconds(0.01f);
        }
        yield return new WaitForSeconds(1f);
        _unlockParticleSystem?.Play();
        yield return new WaitForSeconds(5f);
        // Cleared before the last step, since the routine is ending by itself and a late skip must
        // not try to stop it.
        _unlock = null;
        MessageStep(fadePanel: true);
    }

    /// <summary>The show's skip: straight to its end, without the slow fade.</summary>
    public void EnchantAnimationSkip()
    {
        // The routine has to be stopped first, or it would go on changing the highlight and run
        // MessageStep a second time.
        if (_unlock != null) GameManager.instance?.StopCoroutine(_unlock);
        _unlock = null;
        MessageStep(fadePanel: false);
    }

    /// <summary>
    /// Common end of the played and the skipped show: releases the highlight, slowly or at once,
    /// records the tutorial as completed and removes the picture. The picture goes immediately,
    /// even while the highlight is still fading.
    /// </summary>
    private void MessageStep(bool fadePanel)
    {
        var highlighter = Highlighter.instance;
        if (fadePanel && highlighter != null) highlighter.StartCoroutine(FadeHighlightOut(highlighter));
        else highlighter?.ResetHighlight();
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.EnchantUnlock);
        DestroyUnlockImage();
    }

    /// <summary>
    /// Mirrors the fade-in with about 100 steps of -0.01. It runs on the highlighter, which it
    /// alone touches, and the final reset removes any rounding left over from the steps.
    /// </summary>
    private static IEnumerator FadeHighlightOut(Highlighter highlighter)
    {
        float v = 1;
        while (v > 0)
        {
            highlighter.SetAlphaOffset(-0.01f);
            v -= 0.01f;
            yield return new WaitForSeconds(0.01f);
        }
        highlighter.ResetHighlight();
    }

    private void DestroyUnlockImage()
    {
        // Clearing the field makes a second call do nothing and also tells OnEnchantTableCrafted
        // that there is no show left to play.
        if (_unlockImage == null) return;
        SceneObject.Destroy(_unlockImage);
        _unlockImage = null;
    }

    // ---- opening and choosing ----

    /// <summary>Opens the window on a tool: its level, its name and picture, one option per line; nothing chosen yet.</summary>
    public void SetItem(ItemStatic item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CraftPopup.Deselect();
        Show();
        // A tool without upgrades is treated as having no lines, so the window still opens but all
        // its options are hidden.
        var lines = item.GetUpgrades() ?? Array.Empty<UpgradeBase?>();
        Log.Info("ENCHATING ITEM:" + item.name);
        if (lines.Length > 0 && lines[0] != null) Log.Info(string.Format(CultureInfo.InvariantCulture, "ENCHATING UPGRADE ID:{0}", lines[0]!.id));
        foreach (var line in lines)
        {
            if (line == null) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "upgrade IDs:{0}", line.id));
            // Both counts are checked because the first list of ingredients may be missing or
            // empty, and indexing it would throw.
            if (line.ingredients.Count > 0 && line.ingredients[0].Count > 0) Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}", line.ingredients[0][0]));
        }

        var tool = DatabaseManager.GetTool(item.id);
        if (_levelDisplay != null)
        {
            // An item without a tool entry has no proficiency to show, so the level display is
            // hidden and not left on the previous tool's values.
            _levelDisplay.gameObject.SetActive(tool != null);
            if (tool != null) _levelDisplay.Init(tool);
        }
        if (_itemName != null) _itemName.text = item.GetLocalizedName();
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetItemIcon(item.id);
        _currentItem = item;

        for (int i = 0; i < enchantOptionButtons.Length; i++)
        {
            var button = enchantOptionButtons[i];
            // Options and lines are matched by position, and a null line hides its button. With
            // two lines and three buttons, button 2 is hidden; lines past the last button get no
            // option.
            var line = i < lines.Length ? lines[i] : null;
            button.gameObject.SetActive(line != null);
            if (line != null) button.Init(line);
        }

        // nothing chosen: no line is watched, so no stale price can be bought
        ClearSelection();
        // Starting from alpha 0 also lets the next fade skip its fade-out and show the new details
        // directly.
        SetAlpha(0);
        if (_buttonToSpendIngredient != null) _buttonToSpendIngredient.interactable = false;
    }

    /// <summary>The chosen line: its next level, its description and its price, watched from now on.</summary>
    public void UpdateCurrentlySelected(List<(int itemID, int count)> ingredients, UpgradeBase upgradebase, int level, simpleVoidDelegate unselectMethods, EnchantWindowButton enchantbutton)
    {
        ArgumentNullException.ThrowIfNull(ingredients);
        ArgumentNullException.ThrowIfNull(upgradebase);
        // The parameters replace the whole selection at once. The previous line's callback runs
        // before the new one is stored; in the other order the new line would be unselected
        // straight away.
        _currentSelectedButton = enchantbutton;
        OnUnselectCalled?.Invoke();
        OnUnselectCalled = unselectMethods;
        _currentlySelectedUpgrade = upgradebase;
        if (_enchantIcon != null) _enchantIcon.sprite = DatabaseManager.FindIcon(upgradebase.otherInfo?.spritePath);
        // Shows the step being bought: a line at level 2 reads "LV.2 > 3".
        if (_enchantLevel != null) _enchantLevel.text = string.Format(CultureInfo.CurrentCulture, "LV.{0} > {1}", level, level + 1);
        if (_enchantDesc != null) _enchantDesc.text = upgradebase.otherInfo?.shownDesc ?? string.Empty;
        // The new price is watched from here on, while the visible rows may still show the old one
        // until the fade reaches its middle.
        IngreidentSetup(ingredients);
        if (_fade != null) StopCoroutine(_fade);
        // A coroutine needs an active object; when the window is inactive, the rows are filled
        // directly in the next step instead.
        _fade = isActiveAndEnabled ? StartCoroutine(FadeRoutine()) : null;
        if (_fade == null) UpdateIngredienElements();
    }

    /// <summary>No line chosen: the price rows and the window stop following any item.</summary>
    private void ClearSelection()
    {
        // The callback runs before the fields are cleared, so the option that was chosen can still
        // reset its own look.
        OnUnselectCalled?.Invoke();
        OnUnselectCalled = null;
        _currentSelectedButton = null;
        _currentlySelectedUpgrade = null;
        UnsubscribeFromAll();
        OnIngredientNotSatisfied();
        foreach (var row in _ingredientElements) row.Clear();
    }

    /// <summary>
    /// The spend button: buys the chosen line's next level. The price and the level are checked again
    /// here, from the line itself, so a price left from an earlier level or tool level is never paid.
    /// </summary>
    public void Enchant()
    {
        var line = _currentlySelectedUpgrade;
        if (line == null || _currentItem == null) return;
        // Asked anew from the line at the moment of the tap. A null price, as at the top level,
        // and one that differs from the watched price both refuse the purchase and reload the
        // window.
        var price = line.GetIngredients();
        if (price == null || !SamePrice(price, ingredients))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "the enchantment {0} is at its top or its price changed; nothing was bought", line.id));
            RefreshSelection();
            return;
        }
        if (!CheckForItems()) return;
        // The order matters: the ingredients are checked, then paid for through the base class,
        // and only then is the level raised, so a failed check leaves the line unchanged.
        OnButtonClicked();
        line.OnUpgrade(false);
        var tool = DatabaseManager.GetTool(_currentItem.id);
        if (tool != null)
        {
            // Comes after the line's upgrade and before the event, so listeners hear of the
            // enchantment once the tool's level has been asked for again with the new line level
            // in place.
            tool.GetToolLevel(true);
            GeneralEvents.RaiseToolEnchanted(line.otherInfo?.name ?? string.Empty, line.upgradeLevel);
        }
        // After the purchase the watched price belongs to the level just bought, so the window is
        // loaded again to take up the next one.
        RefreshSelection();
        _enchantParticleSystem?.Play();
        EnchanterGuildTab.instance?.UpdateAll();
    }

    // the window again on its item, the chosen button clicked again (it stays unchosen at the top)
    private void RefreshSelection()
    {
        // The button is copied first because SetItem clears the selection, and
        // _currentSelectedButton with it.
        var button = _currentSelectedButton;
        if (_currentItem != null) SetItem(_currentItem);
        button?.OnClick();
    }

    /// <summary>
    /// Compares pair by pair in order, so (5, 2), (7, 1) and (7, 1), (5, 2) count as different. Two
    /// empty lists are equal, while a missing watched list never matches.
    /// </summary>
    private static bool SamePrice(List<(int itemID, int count)> price, List<(int itemID, int amount)>? watched)
    {
        if (watched == null || watched.Count != price.Count) return false;
        for (int i = 0; i < price.Count; i++)
        {
            if (price[i].itemID != watched[i].itemID || price[i].count != watched[i].amount) return false;
        }
        return true;
    }

    private IEnumerator FadeRoutine()
    {
        // Starts from the alpha now on screen, so a fade that was interrupted continues without a
        // jump. At 0, as just after SetItem, the first loop is skipped.
        float v = _fadeGroup?.alpha ?? 0;
        while (v > 0)
        {
            SetAlpha(v);
            v -= FADE_INCREMENT;
            yield return new WaitForSeconds(FADE_FRAME_DELAY);
        }
        // The rows change at the darkest point, so the old price is never seen turning into the
        // new one.
        UpdateIngredienElements();
        while (v < 1)
        {
            SetAlpha(v);
            v += FADE_INCREMENT;
            yield return new WaitForSeconds(FADE_FRAME_DELAY);
        }
        SetAlpha(1);
        _fade = null;
    }

    public void SetAlpha(float a)
    {
        // Repeated steps of 0.05 are not exact in floating point and can pass either end, so the
        // value is held between 0 and 1.
        if (_fadeGroup != null) _fadeGroup.alpha = Math.Clamp(a, 0, 1);
    }

    /// <summary>One price row per pair of the watched price; the rest hide.</summary>
    public void UpdateIngredienElements()
    {
        var price = ingredients;
        for (int i = 0; i < _ingredientElements.Length; i++)
        {
            var row = _ingredientElements[i];
            // With a price of two pairs and four rows, rows 0 and 1 are filled and rows 2 and 3
            // cleared. Pairs beyond the last row are not displayed.
            if (price != null && i < price.Count)
            {
                row.gameObject.SetActive(true);
                row.Init((price[i].itemID, price[i].amount));
            }
            else
            {
                row.Clear();
            }
        }
    }

    public void Show()
    {
        var root = _windowRoot ?? gameObject;
        root.SetActive(true);
        // Hands Hide to the backdrop, so that selecting the backdrop closes the window through the
        // same clean-up.
        WindowHighlightBackdrop.instance?.SetupBackdrop(Hide, root, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    public void Hide()
    {
        // Must clear the selection as well as the screen, or a closed window would go on following
        // the items of its last price.
        ClearSelection();
        if (_fade != null) StopCoroutine(_fade);
        _fade = null;
        (_windowRoot ?? gameObject).SetActive(false);
    }

    /// <summary>The close button: through the backdrop, which then hides the window.</summary>
    public void Close()
    {
        var root = _windowRoot ?? gameObject;
        var backdrop = WindowHighlightBackdrop.instance;
        // If the backdrop is not serving this window, for example because another one took it
        // over, the window is hidden directly.
        if (backdrop != null && backdrop.IsBehind(root)) backdrop.OnSelect(null);
        else Hide();
    }

    // ---- building ----

    /// <summary>Builds the hidden window under <paramref name="windows"/>, with the unlock show's picture.</summary>
    public static EnchantingWindow Create(SceneObject windows)
    {
        var root = UiArt.Window(windows, "EnchantingWindow", new Vector2(960, 1240), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "enchantTitle");
        var closeButton = UiArt.CloseButton(root);

        // the tool: picture, name, proficiency
        var head = UiArt.Picture(root, "tool", "input_box");
        // The blocks are stacked from the top with gaps of 24: the tool takes 160 to 360, the
        // options 384 to 584, the details 608 to 1008. The spend button stands 48 above the bottom
        // of the 1240 high window, so it starts at 1052.
        head.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(-80, 200));
        var icon = new SceneObject("icon", head.gameObject);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(160, 160));
        var itemImage = icon.AddComponent<Image>();
        itemImage.preserveAspect = true;
        itemImage.raycastTarget = false;
        var name = UiArt.Text(head.gameObject, "name", 52, UiArt.Brown, TextAlignment.Left);
        name.rectTransform.Stretch(208, 100, 24, 16);
        var levelDisplay = EnchantWindowLevelDisplay.Create(head.gameObject);

        // one option per line
        var options = new SceneObject("options", root);
        options.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -384), new Vector2(-80, 200));
        var buttons = new EnchantWindowButton[3];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = EnchantWindowButton.Create(options, i, buttons.Length);

        // the chosen line: what it does, and its price
        var detail = UiArt.Picture(root, "detail", UiArt.PanelDark);
        detail.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -608), new Vector2(-80, 400));
        var fade = detail.gameObject.AddComponent<CanvasGroup>();
        // The detail area only displays, so it lets taps pass and cannot cover a control, even at
        // alpha 0.
        fade.blocksRaycasts = false;
        var info = new SceneObject("info", detail.gameObject);
        info.rectTransform.Set(new Vector2(0, 0), new Vector2(0.55f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var enchantIconObject = new SceneObject("icon", info);
        enchantIconObject.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(110, 110));
        var enchantIcon = enchantIconObject.AddComponent<Image>();
        enchantIcon.preserveAspect = true;
        enchantIcon.raycastTarget = false;
        var enchantLevel = UiArt.Text(info, "level", 48, UiArt.Cream, TextAlignment.Left);
        enchantLevel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(150, -24), new Vector2(-160, 110));
        var desc = UiArt.Text(info, "desc", 36, UiArt.Cream, TextAlignment.TopLeft);
        desc.rectTransform.Stretch(24, 20, 8, 150);
        var priceArea = new SceneObject("price", detail.gameObject);
        priceArea.rectTransform.Set(new Vector2(0.55f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Four rows are built, which limits how many different ingredients of one price can be
        // seen.
        var rows = new EnchantIngredientElement[4];
        for (int i = 0; i < rows.Length; i++) rows[i] = EnchantIngredientElement.Create(priceArea, i);

        var spend = UiArt.Button(root, "spendButton", UiArt.ButtonPurple, 48);
        spend.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(440, 140));
        LocalizedLabel.Bind(spend.GetComponentInChildren<Label>()!, LocalizationManager.GUIStringTable, "enchantButton");
        spend.interactable = false;

        var sparkles = Sparkles(detail.gameObject, "enchantSparkles", 24, new Color(0.8f, 0.6f, 1f));

        // the unlock show's picture: the table in a glow; it goes once the show has played
        var unlock = new SceneObject("EnchantUnlock", windows);
        unlock.rectTransform.Stretch();
        var glow = UiArt.Picture(unlock, "glow", "spotlight");
        glow.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(620, 620));
        var table = new SceneObject("table", unlock);
        table.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(360, 360));
        var tableImage = table.AddComponent<Image>();
        tableImage.preserveAspect = true;
        tableImage.raycastTarget = false;
        var caption = UiArt.Text(unlock, "caption", 60, UiArt.Cream);
        caption.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(-120, 180));
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, "enchantUnlocked");
        var unlockSparkles = Sparkles(table, "unlockSparkles", 40, new Color(1f, 0.9f, 0.5f));
        unlock.SetActive(false);

        var window = root.AddComponent<EnchantingWindow>();
        instance = window;
        window._windowRoot = root;
        window._itemImage = itemImage;
        window._itemName = name;
        window._levelDisplay = levelDisplay;
        window._ingredientElements = rows;
        window.enchantOptionButtons = buttons;
        // Each option needs its window before it can be clicked, since the buttons were built
        // before the window component existed.
        foreach (var b in buttons) b.window = window;
        window._fadeGroup = fade;
        window._enchantIcon = enchantIcon;
        window._enchantLevel = enchantLevel;
        window._enchantDesc = desc;
        window._buttonToSpendIngredient = spend;
        window._enchantParticleSystem = sparkles;
        window._unlockImage = unlock;
        window._unlockParticleSystem = unlockSparkles;
        spend.onClick.AddListener(window.Enchant);
        closeButton.onClick.AddListener(window.Close);
        // The sprite is set once the art has loaded, as the icon may not be available while the
        // scene is still being built.
        UiArt.WhenLoaded(() => tableImage.sprite = DatabaseManager.GetItemIcon(ENCHANT_TABLE_ID));
        fade.alpha = 0;
        // Hidden last, when everything is linked; Show switches the same root on again.
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds an emitter that throws one burst of count particles in all directions, each fading to
    /// transparent within 0.4 to 0.8 seconds. The limit is never below 8, so a count of 4 still
    /// gets 8 places, while 24 gets 24.
    /// </summary>
    internal static ParticleEmitter Sparkles(SceneObject parent, string name, int count, Color tint)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.sizeDelta = new Vector2(24, 24);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.maxParticles = Math.Max(count, 8);
        emitter.duration = 0.1f;
        emitter.bursts = new[] { new ParticleBurst(0, count) };
        emitter.lifetimeMin = 0.4f;
        emitter.lifetimeMax = 0.8f;
        emitter.velocityMin = new Vector2(-260, -260);
        emitter.velocityMax = new Vector2(260, 260);
        emitter.sizeMin = 36;
        emitter.sizeMax = 64;
        emitter.startColor = tint;
        emitter.endColor = tint with { a = 0 };
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get("sparkle01"));
        return emitter;
    }
}
