/*
 * Builds and runs the relic panel: a grid of slots, the selected relic's texts and buttons, and
 * the bonuses of the relics held. RelicInventoryBuilding.Create makes and wires the scene objects;
 * Initialize then makes the slots and takes the relics back from the save, and GetRelicSaveData
 * hands them over again. A slot's number ties together its entry in _relics, its place in
 * _relicSlots and the index its RelicSlot reports when tapped. Relic changes usedSeals through the
 * hub's relicInventory, so the hub has to point here before sealed relics are placed.
 */
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Exploration;

/// <summary>
/// The relic slots (the hub's <c>relicInventory</c>, the relics guild's panel): each held relic's
/// bonus stands in the game-wide modifiers; the player inspects, discards and seals relics and buys
/// slots. Sealed relics stay through an ascension.
/// </summary>
public sealed class RelicInventory : Component
{
    /// <summary>
    /// Used when the save holds a size of 0, and counted into the size that GetRelicSaveData
    /// writes.
    /// </summary>
    public const int BASE_INVENTORY_SIZE = 2;
    public const int MAX_INVENTORY_SIZE_WITH_EMERALD = 10;
    public const int MAX_INVENTORY_SIZE = 20;
    /// <summary>
    /// The price rises by this much with every slot: with 2 slots the next costs 5 * (2 - 1) = 5,
    /// with 3 it costs 10.
    /// </summary>
    public const int PRICE_PER_SLOT_COUNT = 5;

    // the ascension bonuses this inventory reads
    public const int RELIC_MULTIPLIER_BONUS = 4;
    /// <summary>
    /// This bonus's level is read as the number of seals, and that of the next one as a number of
    /// extra slots.
    /// </summary>
    public const int RELIC_LOCKS_BONUS = 5;
    public const int RELIC_SLOTS_BONUS = 6;

    /// <summary>
    /// Has to match the number of marked relics in the slots. Relic.ApplySeal and ForceSetSeal
    /// change it too, not just this class.
    /// </summary>
    public int usedSeals;
    /// <summary>
    /// Keyed by slot number. A missing key and a null value both mean an empty slot: DiscardRelic
    /// leaves a null behind, a slot not yet filled has no key.
    /// </summary>
    public readonly Dictionary<int, Relic?> _relics = new();
    /// <summary>
    /// The position in the list is the slot number, and the count equals _inventorySize; AddNewSlot
    /// keeps both true by raising them together.
    /// </summary>
    public readonly List<RelicSlot> _relicSlots = new();
    public int _inventorySize;
    /// <summary>
    /// Kept apart from the total because bought slots have their own cap and their own field in the
    /// save.
    /// </summary>
    public int _inventorySizeWithEmerald;
    /// <summary>
    /// -1 means nothing is selected; GetRelic then finds no relic, so the discard and seal handlers
    /// do nothing.
    /// </summary>
    public int _currentSelectIndex = -1;

    /// <summary>Whether the saved relics have been taken back (only then are they handed to the save).</summary>
    public bool Initialised { get; private set; }

    // ---- set in the scene ----

    public Label? _nameText;
    public Label? _descText;
    public Button? _discardButton;
    public Button? _getRelicButton;
    public RectTransform? _selectionIndicator;
    public SceneObject? _slotGrid;
    public Button? _addSlotButton;
    public RelicSealButton? relicSealButton;
    public SceneObject? _slotTemplate;
    public string _emptySlotBackground = "slot_inactive";
    public string _filledSlotBackground = "slot_active";
    public Sprite? _shopButtonSprite;
    public LocalizedString _discardTitle = new(LocalizationManager.GUIStringTable, "relicDiscardTitle");
    public LocalizedString _discardQuestion = new(LocalizationManager.GUIStringTable, "relicDiscardQuestion");
    public LocalizedString _emptySlotText = new(LocalizationManager.GUIStringTable, "relicEmptySlot");
    public LocalizedString _getRelicTitle = new(LocalizationManager.GUIStringTable, "relicGetTitle");
    public LocalizedString _getRelicText = new(LocalizationManager.GUIStringTable, "relicGetText");
    public LocalizedString _shopLabel = new(LocalizationManager.GUIStringTable, "relicShop");
    public LocalizedString _exploreLabel = new(LocalizationManager.GUIStringTable, "relicExplore");
    public LocalizedString _noSelectionText = new(LocalizationManager.GUIStringTable, "relicNoSelection");
    public LocalizedString _addSlotTitle = new(LocalizationManager.GUIStringTable, "relicAddSlotTitle");
    public LocalizedString _addSlotQuestion = new(LocalizationManager.GUIStringTable, "relicAddSlotQuestion");

    public override void OnDestroy()
    {
        // The hub is cleared just when it still points here, so destroying an old inventory does
        // not drop a newer one.
        if (GameManager.instance?.relicInventory == this) GameManager.instance.relicInventory = null;
    }

    /// <summary>
    /// Hiding the panel ends the selection, so it opens again with no slot chosen.
    /// </summary>
    public override void OnDisable() => ResetInfoDisplay();

    public override void LateUpdate()
    {
        // the indicator follows the selected slot (the grid may still be laying out)
        if (_selectionIndicator == null || _currentSelectIndex < 0 || !_selectionIndicator.gameObject.activeSelf) return;
        if (_currentSelectIndex < _relicSlots.Count)
        {
            var slot = _relicSlots[_currentSelectIndex].rectTransform;
            // Written only on a difference, so an indicator already in place is not moved again
            // every frame.
            if (_selectionIndicator.position != slot.position) _selectionIndicator.position = slot.position;
        }
    }

    /// <summary>After the exploration window: the slots, then the saved relics in their slots with their bonuses and seals.</summary>
    public void Initialize()
    {
        var save = SaveManager.instance;
        // Everything from an earlier run goes first, so the slots are not doubled. The modifiers
        // are not touched here, so they must no longer hold the earlier relics' bonuses by then.
        foreach (var slot in _relicSlots) SceneObject.Destroy(slot.gameObject);
        _relicSlots.Clear();
        _relics.Clear();
        _inventorySize = 0;
        usedSeals = 0;
        int slots = save.relicInventorySize == 0 ? BASE_INVENTORY_SIZE : save.relicInventorySize;
        if (slots > MAX_INVENTORY_SIZE)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "the save holds {0} relic slots, more than the {1} there can be; {1} are made", slots, MAX_INVENTORY_SIZE));
            slots = MAX_INVENTORY_SIZE;
        }
        // Set before the slots are made, because AddNewSlot reads it to decide whether the add
        // button shows.
        _inventorySizeWithEmerald = System.Math.Clamp(save.relicInventorySizeEmerald, 0, MAX_INVENTORY_SIZE_WITH_EMERALD);
        // False, because the bought slots are already in the count read from the save; true would
        // count them twice.
        for (int i = 0; i < slots; i++) AddNewSlot(false);
        if (save.relics != null)
        {
            foreach (var (index, record) in save.relics.OrderBy(static e => e.Key))
            {
                if (record == null) continue;
                // A relic beyond the slots cannot be shown or discarded, so it is skipped.
                // GetRelicSaveData replaces the saved set with the held relics, so a skipped one
                // is gone after the next save.
                if (index < 0 || index >= _inventorySize)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "the saved relic {0} sits in slot {1}, which does not exist; it is left out", record.name, index));
                    continue;
                }
                var relic = Relic.CreateRelicFromSaveData(record);
                if (relic == null) continue;
                AddRelicToInventory(relic, index);
            }
        }
        // The relics went in with their plain draw. This swaps it for the multiplied one: with a
        // draw of 0.2 and a multiplier of 0.5, 0.2 is taken off and 0.3 put on.
        ApplyRelicMultiplierBonus();
        // After the loop, since placing sealed relics has just raised usedSeals.
        relicSealButton?.UpdateCountText();
        ResetInfoDisplay();
        Initialised = true;
    }

    /// <summary>
    /// Read from the bonus's level at each call, so a raised level counts at once, though the
    /// button's text waits for UpdateCountText.
    /// </summary>
    public static int SealCount => DatabaseManager.GetAscensionBonusDynamic(RELIC_LOCKS_BONUS).level;

    public void AddNewSlot(bool boughtWithEmerald)
    {
        // At the full size the call ends without a slot and without a sign to the caller, so
        // whoever takes payment has to test the size first.
        if (_inventorySize >= MAX_INVENTORY_SIZE) return;
        if (boughtWithEmerald) _inventorySizeWithEmerald++;
        // The new slot gets the size before it is raised: the first is 0, and with 5 slots present
        // the next is 5.
        var slot = RelicSlot.Create(_slotGrid ?? gameObject, this, _inventorySize);
        _inventorySize++;
        _relicSlots.Add(slot);
        if (_addSlotButton != null)
        {
            // The button is a cell of the same grid, so it has to move behind the new slot to stay
            // at the end.
            _addSlotButton.gameObject.SetAsLastSibling();
            // Either cap hides the button: 20 slots in all, or 10 bought ones even when there is
            // room for more.
            _addSlotButton.gameObject.SetActive(_inventorySize < MAX_INVENTORY_SIZE && _inventorySizeWithEmerald < MAX_INVENTORY_SIZE_WITH_EMERALD);
        }
    }

    /// <summary>Puts the relic in the slot (-1: the lowest free one), applies its bonus and its seal; false when there is no free slot or no relic.</summary>
    public bool AddRelicToInventory(Relic? relic, int index)
    {
        if (index == -1) index = FindEmptySlot();
        // Also catches the -1 that FindEmptySlot gives when every slot is taken.
        if (index < 0 || index >= _inventorySize) return false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "found empty slot index:{0}", index));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "is relic null?:{0}", relic == null));
        if (relic == null)
        {
            Log.Warning("for some reason, relic you are trying to add is null!!!! I will get you something new for that");
            return false;
        }
        // Overwriting would leave the old relic's bonus in the modifiers with nothing left to take
        // it off.
        if (_relics.GetValueOrDefault(index) != null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "slot {0} holds a relic already; {1} is not put there", index, relic.GetName()));
            return false;
        }
        _relics[index] = relic;
        _relicSlots[index].SetRelic(relic);
        // Adds the amount as it stands. A relic fresh from its row still has its plain draw here
        // and gets the multiplier at the next ApplyRelicMultiplierBonus.
        relic.ApplyBonus(true);
        // A mark brought along from the save or an ascension is not yet counted in usedSeals, and
        // the slot does not show it; this does both.
        if (relic.CheckForSeal()) relic.ForceSetSeal(index);
        return true;
    }

    public int FindEmptySlot()
    {
        for (int i = 0; i < _inventorySize; i++)
        {
            if (_relics.GetValueOrDefault(i) == null) return i;
        }
        return -1;
    }

    public bool CanAddRelic() => FindEmptySlot() >= 0;

    public int GetRelicInventorySize() => _inventorySize;

    public int GetRelicCount() => _relics.Values.Count(static r => r != null);

    /// <summary>
    /// Null for an empty slot and for a number without a slot, -1 included.
    /// </summary>
    public Relic? GetRelic(int index) => _relics.GetValueOrDefault(index);

    /// <summary>Hands the relics and the slot counts to the save.</summary>
    public void GetRelicSaveData()
    {
        var save = SaveManager.instance;
        var relics = new Dictionary<int, RelicSaveData>();
        foreach (var (index, relic) in _relics)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "relic :- key{0}", index));
            if (relic != null) relics[index] = relic.GetSaveData();
        }
        // Replaces the saved set as a whole. Before Initialize has run, _relics is empty and this
        // would wipe the saved relics, which is why Initialised is there to check.
        save.relics = relics;
        // the slots bought, but never fewer than the slots there are: a file that read in more
        // (an older one) would otherwise lose the relics of the slots beyond on its next read
        int bought = _inventorySizeWithEmerald + DatabaseManager.GetAscensionBonusDynamic(RELIC_SLOTS_BONUS).level + BASE_INVENTORY_SIZE;
        // With 3 bought slots, 2 from the ascension bonus and the base of 2, 7 are written even if
        // 5 stand now, so the extra two appear at the next Initialize. With 9 standing, 9 are
        // written.
        save.relicInventorySize = System.Math.Min(System.Math.Max(bought, _inventorySize), MAX_INVENTORY_SIZE);
        save.relicInventorySizeEmerald = _inventorySizeWithEmerald;
    }

    // ---- the player's taps ----

    public void OnRelicSelected(int index)
    {
        // A second tap on the selected slot clears the selection.
        if (index == _currentSelectIndex)
        {
            ResetInfoDisplay();
            return;
        }
        _currentSelectIndex = index;
        if (_selectionIndicator != null && index < _relicSlots.Count)
        {
            _selectionIndicator.gameObject.SetActive(true);
            _selectionIndicator.position = _relicSlots[index].rectTransform.position;
        }
        var relic = GetRelic(index);
        // An empty slot offers ways to get a relic; a filled one enables discarding and sealing
        // instead.
        _getRelicButton?.gameObject.SetActive(relic == null);
        if (_discardButton != null) _discardButton.interactable = relic != null;
        relicSealButton?.SetInteractable(relic != null);
        if (relic != null)
        {
            // The text is put together anew from the row, with the description localised now; the
            // stored description serves when the row is gone.
            var row = DatabaseManager._relics.GetValueOrDefault(relic.relicData.relicID);
            if (_descText != null) _descText.text = row == null ? relic.GetDesc() ?? string.Empty : ExpeditionTexts.Localise(row.desc) + "\n" + relic.BonusLine();
            if (_nameText != null) _nameText.text = ExpeditionTexts.Localise(relic.GetName());
        }
        else
        {
            if (_descText != null) _descText.text = _emptySlotText.GetLocalizedString();
            if (_nameText != null) _nameText.text = string.Empty;
        }
    }

    public void ResetInfoDisplay()
    {
        _currentSelectIndex = -1;
        if (_nameText != null) _nameText.text = string.Empty;
        if (_descText != null) _descText.text = _noSelectionText.GetLocalizedString();
        _selectionIndicator?.gameObject.SetActive(false);
        _getRelicButton?.gameObject.SetActive(false);
        if (_discardButton != null) _discardButton.interactable = false;
        relicSealButton?.SetInteractable(false);
    }

    public void OnDeleteButtonPressed()
    {
        if (GetRelic(_currentSelectIndex) == null) return;
        // The number is copied because the answer comes later: the selection may have changed by
        // then, and the relic asked about is the one to go.
        int index = _currentSelectIndex;
        GeneralPopupWindow.instance?.SetupWindowYesNo(() => DiscardRelic(index), _discardQuestion.GetLocalizedString(), _discardTitle.GetLocalizedString());
    }

    /// <summary>The relic leaves its slot: its bonus is taken off and, when sealed, its seal freed and its mark hidden.</summary>
    public void DiscardRelic(int index)
    {
        var relic = GetRelic(index);
        if (relic != null)
        {
            _relicSlots[index].RemoveRelic();
            // Takes off _bonusAmount as it was applied, so nothing may recalculate the relic
            // between entering and leaving without ApplyRelicMultiplierBonus's own swap.
            relic.ApplyBonus(false);
            if (relic.CheckForSeal())
            {
                // Cleared in the record as well, since it is the record and not the slot's picture
                // that CheckForSeal reads.
                relic.relicData.markedForSeal = false;
                usedSeals = System.Math.Max(0, usedSeals - 1);
                SetRelicSlotSealState(index, false);
                relicSealButton?.UpdateCountText();
            }
            _relics[index] = null;
        }
        ResetInfoDisplay();
        WindowHighlightBackdrop.instance?.OnSelect(null);
    }

    public void OnSealButtonPressed()
    {
        var relic = GetRelic(_currentSelectIndex);
        if (relic == null) return;
        // Only setting a seal needs a free one. With 2 seals and both used, a sealed relic can
        // still be freed, but a third cannot be sealed.
        if (!relic.CheckForSeal() && usedSeals >= SealCount) return;
        relic.ApplySeal(_currentSelectIndex);
        relicSealButton?.UpdateCountText();
    }

    public void SetRelicSlotSealState(int index, bool state)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "seal state of the relic index:{0} / {1}", index, state));
        if (index >= 0 && index < _relicSlots.Count) _relicSlots[index].SetSealState(state);
    }

    /// <summary>The price of the next bought slot: 5 emeralds per slot beyond the first.</summary>
    public int NextSlotPrice => PRICE_PER_SLOT_COUNT * (_inventorySize - 1);

    public void OnPurchaseRelicSlotClicked()
    {
        if (_inventorySizeWithEmerald > MAX_INVENTORY_SIZE_WITH_EMERALD - 1 || _inventorySize >= MAX_INVENTORY_SIZE) return;
        // The price shown in the question is the price charged: it is fixed here and passed to the
        // yes, not worked out again.
        int cost = NextSlotPrice;
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindowYesNo(() => BuySlot(cost), _addSlotQuestion.GetLocalizedString(cost), _addSlotTitle.GetLocalizedString());
        // the price's emerald picture is the second of the window's pictures
        if (popup._bodyText != null && ExplorationWindowBehavior.InlineSprites() is { } inline) popup._bodyText.sprites = inline;
    }

    /// <summary>The yes: paid now, then the slot (nothing when short: the shop prompt opens).</summary>
    public void BuySlot(int cost)
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        // Tested again because time passes between question and answer, and before paying, because
        // AddNewSlot at the full size gives nothing for the emeralds.
        if (_inventorySizeWithEmerald > MAX_INVENTORY_SIZE_WITH_EMERALD - 1 || _inventorySize >= MAX_INVENTORY_SIZE) return;
        if (!EmeraldPayment.TrySpend(cost, "relic slot")) return;
        // True raises the count of bought slots, which is saved and held against the cap of 10.
        AddNewSlot(true);
    }

    public void GetRelicButtonPressed()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindow2ButtonDetailed(_getRelicTitle.GetLocalizedString(), _getRelicText.GetLocalizedString(),
            new GeneralPopupWindow.ButtonSetup(_exploreLabel.GetLocalizedString(), GetRelicButtonExploration),
            new GeneralPopupWindow.ButtonSetup(_shopLabel.GetLocalizedString(), GetRelicButtonShop, Color.white, _shopButtonSprite));
        WindowHighlightBackdrop.instance?.SetupBackdrop(popup.ClosePopup, popup.gameObject, WindowHighlightBackdrop.BLACK_COLOR);
    }

    public void GetRelicButtonExploration()
    {
        var guilds = GameManager.instance?.guildsTab;
        if (guilds != null)
        {
            // Hidden first, so that the page the player came from does not stay up when the
            // exploration tab is clicked.
            foreach (var guild in guilds.Guilds()) guild.tabContent?.SetActive(false);
            guilds.explorationTab?.OnButtonClicked();
        }
        WindowHighlightBackdrop.instance?.OnSelect(null);
    }

    public void GetRelicButtonShop()
    {
        CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop)?.BasePointerEvent(false);
        WindowHighlightBackdrop.instance?.OnSelect(null);
    }

    // ---- the multiplier and the ascension ----

    /// <summary>Every held relic's bonus again with the current relic multiplier.</summary>
    public void ApplyRelicMultiplierBonus()
    {
        foreach (var relic in _relics.Values)
        {
            if (relic == null) continue;
            // The order matters: the old amount has to come off before it is overwritten. A
            // whole-number bonus of 3 with a new multiplier of 0.5 becomes 4.5, so 3 comes off and
            // 4 goes on.
            relic.ApplyBonus(false);
            relic.RecalculateBonusAmount();
            relic.ApplyBonus(true);
        }
    }

    /// <summary>
    /// The ascension empties the inventory before it resets the modifiers: every relic leaves its
    /// slot and takes its bonus back (also from the modifiers that reset leaves alone), the seals
    /// are freed. The sealed relics come back in slot order, still marked: the ascension puts them
    /// back with <see cref="AddRelicToInventory"/> once the modifiers are reset, so each gives its
    /// bonus exactly once in the new run.
    /// </summary>
    public List<Relic> ResetForAscension()
    {
        var kept = new List<Relic>();
        foreach (var (_, relic) in _relics.OrderBy(static e => e.Key))
        {
            if (relic == null) continue;
            relic.ApplyBonus(false);
            // The mark in the record stays on, so AddRelicToInventory will count and show the seal
            // again.
            if (relic.CheckForSeal()) kept.Add(relic);
        }
        foreach (var slot in _relicSlots)
        {
            slot.RemoveRelic();
            // Hides the picture alone; the kept relics' records are not changed.
            slot.SetSealState(false);
        }
        // Zeroed because ForceSetSeal counts each kept relic anew when it is put back.
        usedSeals = 0;
        _relics.Clear();
        relicSealButton?.UpdateCountText();
        ResetInfoDisplay();
        // The list holds no slot numbers. Relics from slots 1 and 4, put back with -1, land in
        // slots 0 and 1.
        return kept;
    }
}

/// <summary>One relic slot of the grid.</summary>
public sealed class RelicSlot : Component, IPointerClickHandler
{
    public static readonly Color EMPTY_COLOR = new(1, 1, 1, 0.7f);

    /// <summary>A slot's side on the canvas: seven to a row, three rows, within the grid.</summary>
    public const float SIZE = 126;

    public Image? _relicImage;
    public Image? _background;
    public SceneObject? _sealMark;
    public Relic? _relic;
    /// <summary>
    /// The slot's number in the inventory, set once in Create; a wrong one would select another
    /// slot's relic.
    /// </summary>
    public int _index;
    public RelicInventory? inventory;

    public void Initialize() => RemoveRelic();

    public void OnPointerClick(PointerEventData? eventData) => OnButtonClicked();

    public void OnButtonClicked() => inventory?.OnRelicSelected(_index);

    public void SetRelic(Relic relic)
    {
        _relic = relic;
        if (_relicImage != null)
        {
            var path = relic.GetImagePath();
            // A relic without a path gets no sprite, and the icon lookup is skipped.
            _relicImage.sprite = string.IsNullOrEmpty(path) ? null : DatabaseManager.GetIcon(path);
            _relicImage.gameObject.SetActive(true);
        }
        if (_background != null)
        {
            _background.color = Color.white;
            Ui.Art.UiArt.Apply(_background, inventory?._filledSlotBackground ?? "slot_active");
        }
    }

    public void RemoveRelic()
    {
        _relic = null;
        if (_relicImage != null)
        {
            _relicImage.sprite = null;
            _relicImage.gameObject.SetActive(false);
        }
        if (_background != null)
        {
            _background.color = EMPTY_COLOR;
            Ui.Art.UiArt.Apply(_background, inventory?._emptySlotBackground ?? "slot_inactive");
        }
    }

    /// <summary>
    /// Changes the picture alone; the seal itself is markedForSeal in the relic's record.
    /// </summary>
    public void SetSealState(bool state) => _sealMark?.SetActive(state);

    public static RelicSlot Create(SceneObject grid, RelicInventory owner, int index)
    {
        var o = new SceneObject("RelicSlot" + index.ToString(CultureInfo.InvariantCulture), grid);
        o.rectTransform.sizeDelta = new System.Numerics.Vector2(SIZE, SIZE);
        var bg = o.AddComponent<Image>();
        // The background takes the taps for the slot, whose click handler sits on the same object.
        bg.raycastTarget = true;
        var picture = ExplorationWindowBehavior.Plain(o, "relic");
        picture.preserveAspect = true;
        // An inset of 16 on every side leaves 126 - 32 = 94 for the relic's picture.
        picture.rectTransform.Stretch(16, 16, 16, 16);
        var seal = Ui.Art.UiArt.Picture(o, "seal", "padlock");
        seal.preserveAspect = true;
        seal.color = new Color(0.72f, 0.5f, 0.95f);
        seal.rectTransform.Set(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-4, -4), new System.Numerics.Vector2(48, 48));
        var slot = o.AddComponent<RelicSlot>();
        slot._relicImage = picture;
        slot._background = bg;
        slot._sealMark = seal.gameObject;
        slot._index = index;
        slot.inventory = owner;
        seal.gameObject.SetActive(false);
        // Last, because emptying the slot uses the pictures and takes the background's name from
        // the owner, all set just above.
        slot.Initialize();
        return slot;
    }
}

/// <summary>The seal button with the seals left.</summary>
public sealed class RelicSealButton : Component
{
    public Label? _countText;
    public Button? _button;
    public RelicInventory? inventory;
    public LocalizedString _sealsLeft = new(LocalizationManager.GUIStringTable, "relicSealsLeft");

    /// <summary>
    /// Seals may have been gained or used while the button was hidden, so the number is brought up
    /// to date whenever it shows.
    /// </summary>
    public override void OnEnable() => UpdateCountText();

    public void UpdateCountText()
    {
        int seals = RelicInventory.SealCount;
        // The inventory may still be unset while the panel is being built; then no seal counts as
        // used.
        int used = inventory?.usedSeals ?? 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Relic seal button count:{0}, {1}", seals, used));
        // What is left, not what is used: 3 seals with 1 in use show 2.
        if (_countText != null) _countText.text = _sealsLeft.GetLocalizedString(seals - used);
    }

    public void SetInteractable(bool state)
    {
        if (_button != null) _button.interactable = state;
    }
}

/// <summary>The relic inventory's building code: the slot grid, the selected relic's texts and its buttons.</summary>
public static class RelicInventoryBuilding
{
    /// <summary>The scene's inventory, set when it is built.</summary>
    public static RelicInventory? instance { get; private set; }

    /// <summary>
    /// Drops the static reference, so that it does not outlive its scene.
    /// </summary>
    internal static void ResetStatics() => instance = null;

    public static RelicInventory Create(SceneObject area)
    {
        var root = new SceneObject("RelicInventory", area);
        root.rectTransform.Stretch();
        var inventory = root.AddComponent<RelicInventory>();
        instance = inventory;

        var gridPanel = Ui.Art.UiArt.Picture(root, "slots", Ui.Art.UiArt.PanelDark, raycast: true);
        gridPanel.rectTransform.Set(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, -16), new System.Numerics.Vector2(1008, 454));
        var grid = new SceneObject("grid", gridPanel.gameObject);
        grid.rectTransform.Stretch(24, 24, 24, 24);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Seven cells and six gaps take 7 * 126 + 6 * 12 = 954 of the 960 left by the panel's 1008
        // less 24 on both sides. Three rows take 402 of 406, so a larger cell or gap would
        // overflow.
        layout.cellSize = new System.Numerics.Vector2(RelicSlot.SIZE, RelicSlot.SIZE);
        layout.spacing = new System.Numerics.Vector2(12, 12);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Three rows of 7 give 21 cells, enough for the 20 slots there can be.
        layout.constraintCount = 7;
        layout.childAlignment = TextAnchor.UpperLeft;

        // A child of the grid, so the layout places it like a slot, right after the last one.
        var add = Ui.Art.UiArt.Button(grid, "AddSlot", Ui.Art.UiArt.ButtonGold, 64);
        add.GetComponentInChildren<Label>(true)!.text = "+";
        add.onClick.AddListener(inventory.OnPurchaseRelicSlotClicked);

        var indicator = Ui.Art.UiArt.Picture(gridPanel.gameObject, "selection", "slot_active");
        indicator.color = new Color(1f, 0.85f, 0.3f, 0.9f);
        // 20 larger than a slot, so it shows 10 beyond the slot on each side.
        indicator.rectTransform.sizeDelta = new System.Numerics.Vector2(RelicSlot.SIZE + 20, RelicSlot.SIZE + 20);
        // a ring behind the selected slot
        indicator.gameObject.SetSiblingIndex(0);
        indicator.gameObject.SetActive(false);

        var details = Ui.Art.UiArt.Picture(root, "details", Ui.Art.UiArt.Panel, raycast: true);
        // 486 is 16 + 454 + 16: the slot panel's offset, its height and a gap before the details
        // begin.
        details.rectTransform.Stretch(36, 16, 36, 486);
        var name = Ui.Art.UiArt.Text(details.gameObject, "name", 48, Ui.Art.UiArt.Brown);
        name.rectTransform.Set(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, -16), new System.Numerics.Vector2(-64, 60));
        var desc = Ui.Art.UiArt.Text(details.gameObject, "desc", 34, Ui.Art.UiArt.Brown);
        // Leaves room for the buttons, 16 + 96 with 12 to spare, and for the name, 16 + 60 with 8
        // to spare.
        desc.rectTransform.Stretch(32, 124, 32, 84);

        var discard = Ui.Art.UiArt.Button(details.gameObject, "Discard", Ui.Art.UiArt.ButtonRed, 40);
        discard.rectTransform.Set(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 16), new System.Numerics.Vector2(-40, 96));
        Ui.Localisation.LocalizedLabel.Bind(discard.GetComponentInChildren<Label>(true)!, Ui.Localisation.LocalizationManager.GUIStringTable, "relicDiscard");
        discard.onClick.AddListener(inventory.OnDeleteButtonPressed);
        var seal = Ui.Art.UiArt.Button(details.gameObject, "Seal", Ui.Art.UiArt.ButtonPurple, 40);
        seal.rectTransform.Set(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 16), new System.Numerics.Vector2(-40, 96));
        var sealButton = seal.gameObject.AddComponent<RelicSealButton>();
        sealButton._button = seal;
        sealButton._countText = seal.GetComponentInChildren<Label>(true);
        sealButton.inventory = inventory;
        seal.onClick.AddListener(inventory.OnSealButtonPressed);
        var get = Ui.Art.UiArt.Button(details.gameObject, "GetRelic", Ui.Art.UiArt.ButtonBlue, 40);
        // Lies over the same strip as Discard and Seal, across the full width, so it should show
        // just for an empty slot; OnRelicSelected and ResetInfoDisplay see to that.
        get.rectTransform.Set(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 16), new System.Numerics.Vector2(-40, 96));
        Ui.Localisation.LocalizedLabel.Bind(get.GetComponentInChildren<Label>(true)!, Ui.Localisation.LocalizationManager.GUIStringTable, "relicGet");
        get.onClick.AddListener(inventory.GetRelicButtonPressed);

        inventory._nameText = name;
        inventory._descText = desc;
        inventory._discardButton = discard;
        inventory._getRelicButton = get;
        inventory._selectionIndicator = indicator.rectTransform;
        // Has to be set before Initialize, or the slots would be made under the inventory's own
        // object, outside the grid layout.
        inventory._slotGrid = grid;
        inventory._addSlotButton = add;
        inventory.relicSealButton = sealButton;
        // The art may not be loaded while the panel is built, so the sprite is fetched by callback
        // and stays null until then.
        Ui.Art.UiArt.WhenLoaded(() => inventory._shopButtonSprite = Ui.Art.UiArt.Get(Ui.Art.UiArt.ButtonGold));
        // The panel starts hidden and without slots; those are made by Initialize, which the
        // caller has to run.
        root.SetActive(false);
        return inventory;
    }
}
