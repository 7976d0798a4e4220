/*
 * Draws the parts of the exploration window that change: the roster tabs, the explorer card, the
 * two offer cards, the countdown and the result. A click on a tab passes its explorer to the card
 * and to the info panel, and the offer, countdown and result views report back to that panel when
 * an expedition starts, runs out or is given up. Views hold the explorer or offer they show and
 * work their texts out from it again on each refresh. Portraits arrive through callbacks, so a
 * view first checks that its explorer is still the same. Food changes and the one-second tick
 * refresh views between clicks, each subscribed behind a flag so that a handler is added once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;
using Status = Idlewright.Game.Exploration.ExplorationInfoPanel.ExplorationStatus;

namespace Idlewright.Game.Exploration;

/// <summary>One roster place: the explorer's head, its completion mark, dimmed unless selected.</summary>
public sealed class ExplorerTab : Component
{
    public Button? _button;
    /// <summary>
    /// Switched on by CheckAndMarkCompletion; a click on the tab or emptying the place switches it
    /// off.
    /// </summary>
    public SceneObject? _completionMark;
    public Image? _headImage;
    public CanvasGroup? highlight;
    public int index;
    /// <summary>
    /// Null means the place is empty, which is what GetEmptyExplorerTab looks for.
    /// </summary>
    public ExplorerData? _explorer;
    public ExplorationWindowBehavior? window;

    /// <summary>
    /// Works before or after AssignExplorer, since both set the button and the head from the
    /// explorer held. The width is shared out by the container, while the height is fixed at 150.
    /// </summary>
    public void SetupTab(int index, float tabWidth)
    {
        this.index = index;
        if (_button != null) _button.interactable = _explorer != null;
        _headImage?.gameObject.SetActive(_explorer != null);
        rectTransform.sizeDelta = new Vector2(tabWidth, 150);
    }

    /// <summary>
    /// Null empties the place: no click, no head and no completion mark. A real explorer makes the
    /// tab clickable and starts loading the head.
    /// </summary>
    public void AssignExplorer(ExplorerData? explorer)
    {
        _explorer = explorer;
        if (explorer == null)
        {
            if (_button != null) _button.interactable = false;
            _headImage?.gameObject.SetActive(false);
            _completionMark?.SetActive(false);
            return;
        }
        if (_button != null) _button.interactable = true;
        // New offers are requested only when both are missing, so an explorer that still has one
        // of the two keeps it.
        if (explorer.explorationInformationEasy == null && explorer.explorationInformationHard == null) explorer.AssignNewExplorations();
        SetHeadImage();
    }

    /// <summary>
    /// Empties the tab only; the index stays, so the place can be filled again.
    /// </summary>
    public void DeleteExplorer()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "2. deleting explorer at index {0}", index));
        AssignExplorer(null);
    }

    /// <summary>
    /// Passes the explorer to the card even when it is null, because the card blanks itself in that
    /// case. The info panel is called only for a real explorer; an empty tab asks for the empty
    /// panel instead.
    /// </summary>
    public void OnButtonClicked()
    {
        _completionMark?.SetActive(false);
        window?.explorerDisplay?.SetupExplorer(_explorer);
        window?.UpdateTabSelector(this);
        if (_explorer != null)
        {
            window?.infoPanel?.SetExplorer(_explorer, index);
            window?.SetEmptyPanelVisibility(false, false);
        }
        else
        {
            window?.SetEmptyPanelVisibility(true, true);
        }
    }

    public void SetHeadImage()
    {
        var explorer = _explorer;
        if (explorer == null || _headImage == null) return;
        explorer.GetSprites(true, sprite =>
        {
            // The sprite may come after the tab was given another explorer or emptied; without
            // this check an old head would land on the wrong tab.
            if (_explorer != explorer || _headImage == null) return;
            _headImage.sprite = sprite;
            // The tier is clamped to the list: with five colours, tier 7 takes entry 4 and tier -1
            // entry 0. Without a window or with an empty list the head stays white.
            _headImage.color = window?.tierMaterials.Length > 0 ? window.tierMaterials[System.Math.Clamp(explorer.tier, 0, window.tierMaterials.Length - 1)] : Color.white;
            _headImage.gameObject.SetActive(sprite != null);
        });
    }

    /// <summary>
    /// Only ever switches the mark on, so repeated calls are harmless to a mark that is already
    /// lit.
    /// </summary>
    public void CheckAndMarkCompletion()
    {
        if (_explorer != null && _explorer.CheckExplorationCompleted() > 0) _completionMark?.SetActive(true);
    }

    public ExplorerData? GetExplorerData() => _explorer;
}

/// <summary>The row of roster tabs; only the usable ones show.</summary>
public sealed class ExplorerTabContainer : Component
{
    public ExplorerTab[] _exploreTabs = Array.Empty<ExplorerTab>();
    public float tabWidth;
    /// <summary>
    /// Set once the widths have been shared out; until then each enabling starts another attempt.
    /// </summary>
    private bool _sized;

    public int GetExplorerTabCount() => _exploreTabs.Length;

    public ExplorerTab? GetExplorerTab(int index) => index >= 0 && index < _exploreTabs.Length ? _exploreTabs[index] : null;

    /// <summary>The first tab without an explorer among the first <paramref name="usable"/> ones.</summary>
    public ExplorerTab? GetEmptyExplorerTab(int usable)
    {
        // The smaller of the two counts keeps the search inside the array when more places are
        // usable than there are tabs. A count of zero or less finds nothing and gives null.
        for (int i = 0; i < System.Math.Min(usable, _exploreTabs.Length); i++)
        {
            if (_exploreTabs[i]._explorer == null) return _exploreTabs[i];
        }
        return null;
    }

    public override void OnEnable()
    {
        SetActiveExplorerTabStates();
        if (!_sized) StartCoroutine(SizeNextFrame());
    }

    private IEnumerator SizeNextFrame()
    {
        // The row's width is read from its rectangle, so the sizing waits a frame for the layout
        // to give it one.
        yield return null;
        SetExplorerTabSize();
    }

    public void SetActiveExplorerTabStates()
    {
        for (int i = 0; i < _exploreTabs.Length; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "enabling explorerTab:{0}/{1}", i, ExplorationWindowBehavior.MAX_NUM_EXPLORERS));
            // Tabs from MAX_NUM_EXPLORERS on are hidden, not removed, so their indices and any
            // explorer in them stay.
            _exploreTabs[i].gameObject.SetActive(i < ExplorationWindowBehavior.MAX_NUM_EXPLORERS);
        }
    }

    /// <summary>Four tabs on a row 620 wide are each (620 − 15 − 60) / 5 wide: room is left for one more.</summary>
    public static float TabWidth(float rowWidth, int tabs) => (rowWidth - 15 - 15 * tabs) / (tabs + 1);

    public void SetExplorerTabSize()
    {
        _sized = true;
        // Zero means no width was chosen, so a value set beforehand wins and a computed one is
        // kept for later calls. A row 620 wide with four tabs gives 545 / 5 = 109.
        if (tabWidth == 0) tabWidth = TabWidth(rectTransform.rect.width, _exploreTabs.Length);
        for (int i = 0; i < _exploreTabs.Length; i++) _exploreTabs[i].SetupTab(i, tabWidth);
        // The tabs have new sizes, so the row has to place them again.
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}

/// <summary>The explorer card: portrait, name, tier, level bar, reflex and luck.</summary>
public sealed class ExplorerDisplay : Component
{
    public Label? _nameText;
    public Label? _tierText;
    public Slider? _levelBar;
    public Label? _levelText;
    public Label? _reflexText;
    public Label? _luckText;
    public Image? _explorerImage;
    public Image? _explorerHead;
    public SceneObject? _statsInformation;

    /// <summary>Canvas units a sheet pixel of the portrait in the card.</summary>
    public const float PORTRAIT_SCALE = 0.7f;
    public ExplorerData? _explorer;
    public ExplorationWindowBehavior? window;
    public LocalizedString _reflex = new(LocalizationManager.GUIStringTable, "explorerReflex");
    public LocalizedString _luck = new(LocalizationManager.GUIStringTable, "explorerLuck");

    /// <summary>
    /// Null blanks the texts and hides the bar and the portrait, and the early return leaves
    /// nothing of the previous explorer showing. Otherwise name and tier are written here, and the
    /// portrait and the stats by the two calls at the end.
    /// </summary>
    public void SetupExplorer(ExplorerData? explorer)
    {
        _explorer = explorer;
        if (explorer == null)
        {
            if (_nameText != null) _nameText.text = string.Empty;
            if (_tierText != null) _tierText.text = string.Empty;
            _levelBar?.gameObject.SetActive(false);
            if (_levelText != null) _levelText.text = string.Empty;
            if (_reflexText != null) _reflexText.text = string.Empty;
            if (_luckText != null) _luckText.text = string.Empty;
            _explorerImage?.gameObject.SetActive(false);
            return;
        }
        var colors = window?.ColorsOf(explorer.tier) ?? new TierColors();
        if (_nameText != null)
        {
            _nameText.text = explorer.name ?? string.Empty;
            _nameText.color = colors.mainColors;
        }
        if (_tierText != null)
        {
            _tierText.text = ExplorationWindowBehavior.TierName(explorer.tier);
            _tierText.color = colors.subColors;
        }
        AssignExplorerImage();
        UpdateStats();
    }

    public void AssignExplorerImage()
    {
        var explorer = _explorer;
        if (explorer == null || _explorerImage == null) return;
        explorer.GetSprites(false, sprite =>
        {
            // A late sprite for an explorer no longer on the card is dropped.
            if (_explorer != explorer || _explorerImage == null) return;
            _explorerImage.sprite = sprite;
            _explorerImage.gameObject.SetActive(sprite != null);
            // The rectangle follows the sprite's own size, so a picture of 128 by 160 becomes 89.6
            // by 112 units. The head is placed with the same scale, which keeps the two in
            // proportion.
            if (sprite != null) _explorerImage.rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height) * PORTRAIT_SCALE;
            ExplorerData.PlaceHead(_explorerHead, explorer.explorerSpriteHead, PORTRAIT_SCALE);
        });
    }

    /// <summary>The level bar runs to the next level's experience (full at the top level), and the bases follow the level.</summary>
    public void UpdateStats()
    {
        var explorer = _explorer;
        if (explorer == null) return;
        int level = explorer.GetLevel();
        int max = LevelBarMaximum(level, explorer.GetExp());
        int value = explorer.GetExp();
        if (_levelBar != null)
        {
            _levelBar.gameObject.SetActive(true);
            // The maximum goes in before the value, so the value is set against the new level's
            // range and not the previous one's.
            _levelBar.maxValue = max;
            _levelBar.SetValueWithoutNotify(value);
        }
        if (_levelText != null) _levelText.text = LevelText(level, value, max);
        // Must come before the speed and luck are read below, or the card would print the figures
        // of an earlier level.
        explorer.SetStatsToLevel();
        if (_reflexText != null) _reflexText.text = _reflex.GetLocalizedString(explorer.GetSpeed());
        if (_luckText != null) _luckText.text = _luck.GetLocalizedString(explorer.GetLuck());
    }

    /// <summary>
    /// Level 3 gives 10 * 4 * 4 = 160. At the top level the maximum equals the experience itself,
    /// so the bar is full and the text shows the same number twice.
    /// </summary>
    public static int LevelBarMaximum(int level, int exp) => level >= ExplorerData.MAX_LEVEL ? exp : 10 * (level + 1) * (level + 1);

    public static string LevelText(int level, int value, int max) => string.Format(CultureInfo.InvariantCulture, ExplorationWindowBehavior.Gui("explorerLevel", "Lvl {0} ({1}/{2})"), level, value, max);

    public void ShowStatsInformation(bool state) => _statsInformation?.SetActive(state);

    /// <summary>Developer: "21" ends the shown expedition in success, "22" in failure.</summary>
    public void DebugForceEnd(string text)
    {
        // Both codes must match exactly; other input, or no explorer on the card, changes nothing.
        // The status is written before the info panel redraws, since that redraw is what shows the
        // forced end.
        if (_explorer == null || text is not ("21" or "22")) return;
        _explorer._explorationStatusEnum = text == "21" ? (int)Status.Success : (int)Status.Fail;
        window?.infoPanel?.DisplayExploration();
    }
}

/// <summary>One offer card (easy or hard) with its start button; the button follows the food pool.</summary>
public sealed class ExplorationOptionButton : Component
{
    public bool _isEasy;
    public Image? _background;
    public Image? _header;
    public Image[] _textBackgrounds = Array.Empty<Image>();
    public Image? _rewardImage;
    public Label? _nameText;
    public Label? _tierText;
    public Label? _chanceText;
    public Label? _timeText;
    public Label? _foodText;
    public Button? _startButton;
    public ExplorationInfoPanel? infoPanel;
    public ExplorationWindowBehavior? window;
    public RectTransform? _rewardRect;
    public RectTransform? _body;
    public SceneObject[] _smallScreenHidden = Array.Empty<SceneObject>();
    public LocalizedString _chance = new(LocalizationManager.GUIStringTable, "expeditionChance");
    public LocalizedString _time = new(LocalizationManager.GUIStringTable, "expeditionTime");

    public ExplorationSaveData? _rawExplorationInformation;
    public ExplorerData? _assignedExplorer;
    /// <summary>
    /// This and the next two fields are derived from the raw offer and the explorer by AdjustValue;
    /// the raw offer itself is left as it was.
    /// </summary>
    public TimeSpan _adjustedDuration;
    public float _adjustedChance;
    public int _requiredEnergy;

    /// <summary>
    /// True while the food event is subscribed, so that enabling the card again does not add a
    /// second handler.
    /// </summary>
    private bool _listening;

    public override void OnEnable()
    {
        // If the energy manager is not there yet, the flag stays false and the next enabling tries
        // again. The subscription is kept while the card is hidden and ends in OnDestroy.
        if (!_listening && GameManager.instance?.energyManager is { } energy)
        {
            energy.OnEnergyLevelChange += SetAvailibility;
            _listening = true;
        }
        StartCoroutine(FirstShow());
    }

    public override void OnDestroy()
    {
        if (_listening && GameManager.instance?.energyManager is { } energy) energy.OnEnergyLevelChange -= SetAvailibility;
    }

    /// <summary>
    /// One frame passes before the card's height is measured, and two more before the values are
    /// filled in, so the layout can settle after MakeSmaller has moved things.
    /// </summary>
    private IEnumerator FirstShow()
    {
        yield return null;
        MakeSmaller();
        yield return null;
        yield return null;
        DisplayValue();
        SetAvailibility();
    }

    /// <summary>
    /// Stores both before refreshing, because the two calls below do nothing while either is
    /// missing.
    /// </summary>
    public void AssignExploration(ExplorationSaveData? offer, ExplorerData explorer)
    {
        _rawExplorationInformation = offer;
        _assignedExplorer = explorer;
        DisplayValue();
        SetAvailibility();
    }

    /// <summary>On screens at most 1000 pixels wide the cards drop their extras.</summary>
    public void MakeSmaller()
    {
        // on wide screens the header stays unless the card is too short for it
        if (DeviceInfo.ScreenWidth > 1000 && rectTransform.rect.height >= 440) return;
        // Reached on a narrow screen or with a card lower than 440, so a screen 1200 wide with a
        // card 400 high loses its header too. Nothing here brings the hidden parts back.
        foreach (var o in _smallScreenHidden) o.SetActive(false);
        _header?.gameObject.SetActive(false);
        // With the header gone the body may reach up to 8 units below the card's top.
        if (_body != null) _body.offsetMax = new Vector2(_body.offsetMax.X, -8);
    }

    /// <summary>
    /// Starts from the raw offer each time, so calling it again does not add luck or speed twice.
    /// If the explorer or the offer is missing, the previous results stay.
    /// </summary>
    public void AdjustValue()
    {
        var explorer = _assignedExplorer;
        var offer = _rawExplorationInformation;
        if (explorer == null)
        {
            Log.Warning("no assigned explorer");
            return;
        }
        if (offer == null)
        {
            Log.Warning("raw explroation information missing");
            return;
        }
        _adjustedChance = ShownChance(_isEasy, offer.chance, explorer.GetLuck());
        _requiredEnergy = offer.FoodCost;
        _adjustedDuration = TimeSpan.FromMinutes(ExplorerData.AdjustedMinutes(offer.duration, explorer.GetSpeed(),
            Core.Save.SaveManager.instance.ascensionBonus.explorationSpeedMultiplier));
    }

    /// <summary>The easy card always shows 1; the hard one its chance less a thousandth per point of luck, within [0, 1].</summary>
    public static float ShownChance(bool easy, float chance, int luck) => easy ? 1f : System.Math.Clamp(chance - 0.001f * luck, 0f, 1f);

    public void DisplayValue()
    {
        var offer = _rawExplorationInformation;
        if (_assignedExplorer == null || offer == null) return;
        AdjustValue();
        var colors = window?.ColorsOf(offer.tier) ?? new TierColors();
        if (_chanceText != null) _chanceText.text = _chance.GetLocalizedString(StringHelper.PercentageToString(_adjustedChance));
        if (_timeText != null) _timeText.text = _time.GetLocalizedString(StringHelper.TimeToString(_adjustedDuration).TrimEnd());
        if (_nameText != null) _nameText.text = offer.name ?? string.Empty;
        if (_tierText != null)
        {
            _tierText.text = ExplorationWindowBehavior.RewardTierName(offer.tier);
            _tierText.color = colors.mainColors;
        }
        if (_foodText != null)
        {
            // InlineSprites gives null until both icons are loaded, so the label asks again at
            // each refresh until it has the list.
            _foodText.sprites ??= ExplorationWindowBehavior.InlineSprites();
            _foodText.text = string.Format(CultureInfo.InvariantCulture, "<sprite=0> {0}", _requiredEnergy);
        }
        if (_rewardImage != null)
        {
            _rewardImage.sprite = string.IsNullOrEmpty(offer.imagePath) ? null : DatabaseManager.GetIcon(offer.imagePath);
            // An offer without a picture switches the image off, so no empty rectangle is drawn.
            _rewardImage.enabled = _rewardImage.sprite != null;
        }
        if (_header != null) _header.color = colors.headerColor;
        foreach (var bg in _textBackgrounds) bg.color = colors.textBGColor;
    }

    /// <summary>
    /// Runs on each food change as well as after a new offer. Food equal to the cost is enough: 5
    /// food pays for a cost of 5. Without an energy manager the food counts as 0, so only a free
    /// offer could start.
    /// </summary>
    public void SetAvailibility()
    {
        if (_assignedExplorer == null || _rawExplorationInformation == null) return;
        int food = GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0;
        bool enough = food >= _rawExplorationInformation.FoodCost;
        if (_foodText != null) _foodText.color = enough ? Color.white : GameManager.instance?.popupIconFontDisableColor ?? Color.red;
        if (_startButton != null) _startButton.interactable = enough;
    }

    public void OnButtonPressed()
    {
        // The raw offer is passed on, not the adjusted chance and duration shown on the card.
        if (_rawExplorationInformation != null) infoPanel?.StartExploration(_rawExplorationInformation);
    }

    public void ShowItemDesc(bool show)
    {
        var bubble = window?.popupInfoDisplay;
        var offer = _rawExplorationInformation;
        if (bubble == null) return;
        if (!show || offer == null)
        {
            bubble.gameObject.SetActive(false);
            return;
        }
        // The bubble came from the window, so the window cannot be null past the check above.
        var colors = window!.ColorsOf(offer.tier);
        string text = "<color=#" + Hex(colors.mainColors) + ">" + offer.name + "</color>\n<size=30><color=#" + Hex(colors.subColors) + ">"
            + ExplorationWindowBehavior.RewardTierName(offer.tier) + "</color>\n" + offer.desc + "</size>";
        bubble.SetText(text);
        if (_rewardRect != null) bubble.SetLocation(_rewardRect);
        bubble.gameObject.SetActive(true);
    }

    /// <summary>
    /// Turns each channel into two hex digits and cuts off the fraction: 0.32 * 255 = 81.6 becomes
    /// 81, or 51 in hex. Channels must lie within 0 to 1 to give the six digits a colour tag needs.
    /// </summary>
    private static string Hex(Color c) => string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", (int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255));
}

/// <summary>The running expedition: the time left and a bar, moved on by the one-second tick only.</summary>
public sealed class ExplorationProgressPanel : Component
{
    public Label? _remainingTimeText;
    public Slider? _progressBar;
    public Image? _shipImage;
    public Label? _inProgressText;
    /// <summary>
    /// In UTC, like the clock it is compared with.
    /// </summary>
    public DateTime _explorationCompleteTime;
    public ExplorerData? _currentExplorer;
    /// <summary>
    /// In minutes, the unit of the bar as well.
    /// </summary>
    public double _totalTime;
    public ExplorationInfoPanel? infoPanel;

    /// <summary>
    /// True while this panel is subscribed to the static tick event; it guards against subscribing
    /// twice.
    /// </summary>
    private bool _ticking;

    public void SetTimer(ExplorerData explorer, TimeSpan duration)
    {
        gameObject.SetActive(true);
        _currentExplorer = explorer;
        if (_shipImage != null && _shipImage.sprite == null) _shipImage.sprite = DatabaseManager._icons.GetValueOrDefault("cat_exploration");
        // Without a recorded start the expedition counts from now, so the full duration is left.
        var start = explorer.GetStartTime() ?? GameClock.Current.UtcNow;
        _explorationCompleteTime = start + duration;
        _totalTime = duration.TotalMinutes;
        if (_progressBar != null) _progressBar.maxValue = (float)_totalTime;
        // Called once by hand so the time shows at once and not a second later. If the expedition
        // is already over, this goes straight to the end branch and may leave the panel hidden,
        // which is why the check below asks whether it is still active before subscribing.
        CountdownSubscriber();
        if (!_ticking && gameObject.activeInHierarchy && _currentExplorer != null)
        {
            GameManager.OnTimerTick += CountdownSubscriber;
            _ticking = true;
        }
    }

    public void CountdownSubscriber()
    {
        var now = GameClock.Current.UtcNow;
        if (_explorationCompleteTime > now)
        {
            var left = _explorationCompleteTime - now;
            if (_remainingTimeText != null) _remainingTimeText.text = StringHelper.TimeToStringLong(left);
            // The bar shows the time gone: of 60 minutes with 45 left it stands at 15.
            _progressBar?.SetValueWithoutNotify((float)(_totalTime - left.TotalMinutes));
            return;
        }
        // Unsubscribing comes first, so that the end is handled once and not again on the next
        // tick. The explorer then settles its outcome, and the info panel redraws from it.
        StopTicking();
        _currentExplorer?.CheckExplorationCompleted();
        infoPanel?.DisplayExploration();
    }

    /// <summary>
    /// A hidden panel stops ticking and does not resume by itself; SetTimer must be called again to
    /// restart it.
    /// </summary>
    public override void OnDisable() => StopTicking();

    private void StopTicking()
    {
        if (!_ticking) return;
        GameManager.OnTimerTick -= CountdownSubscriber;
        _ticking = false;
    }

    /// <summary>
    /// Takes the new end, not a start. The total stays, so an end moved closer makes the bar jump
    /// ahead at the next tick: of 60 minutes, 15 left shows 45.
    /// </summary>
    public void AdjustStartTime(DateTime end) => _explorationCompleteTime = end;
}

/// <summary>The finished expedition: the reward with rising glow dots, or the tombstone and the revival.</summary>
public sealed class ExplorationResultPanel : Component
{
    public Image? _rewardImage;
    public Image? _rewardBackground;
    public SceneObject? _tombstone;
    public Label? _titleText;
    public Label? _bodyText;
    public SceneObject? _relicInventoryFullWindow;
    public Button? _reviveButton;
    public Label? _reviveText;
    public Label? _acceptText;
    public SceneObject? _successShadow;
    public SceneObject? _failShadow;
    public GlowParticleContainer[] _glowContainers = Array.Empty<GlowParticleContainer>();
    public ExplorationInfoPanel? infoPanel;
    public LocalizedString _failTitle = new(LocalizationManager.GUIStringTable, "expeditionFailTitle");
    public LocalizedString _successTitle = new(LocalizationManager.GUIStringTable, "expeditionSuccessTitle");
    public LocalizedString _failText = new(LocalizationManager.GUIStringTable, "expeditionFailText");
    public LocalizedString _successText = new(LocalizationManager.GUIStringTable, "expeditionSuccessText");
    public LocalizedString _failAccept = new(LocalizationManager.GUIStringTable, "expeditionFailAccept");
    public LocalizedString _successAccept = new(LocalizationManager.GUIStringTable, "expeditionAccept");
    public LocalizedString _reviveLabel = new(LocalizationManager.GUIStringTable, "explorerRevive");

    /// <summary>
    /// Sets each part for both outcomes, because the same panel is reused and would otherwise keep
    /// parts of the last result. The notice about a full relic inventory is closed first for the
    /// same reason.
    /// </summary>
    public void ShowResult(ExplorerData explorer, bool success)
    {
        ArgumentNullException.ThrowIfNull(explorer);
        var offer = explorer.KeptOffer;
        _relicInventoryFullWindow?.SetActive(false);
        if (_rewardBackground != null) _rewardBackground.color = success ? Color.white : new Color(0.16f, 0.14f, 0.13f, 1f);
        _successShadow?.SetActive(success);
        _rewardImage?.gameObject.SetActive(success);
        foreach (var glow in _glowContainers) glow.gameObject.SetActive(success);
        _failShadow?.SetActive(!success);
        _tombstone?.SetActive(!success);
        _reviveButton?.gameObject.SetActive(!success);
        if (success)
        {
            if (_rewardImage != null)
            {
                // Without a kept offer or a picture path the reward image is switched off, while
                // the success texts still show.
                _rewardImage.sprite = offer == null || string.IsNullOrEmpty(offer.imagePath) ? null : DatabaseManager.GetIcon(offer.imagePath);
                _rewardImage.enabled = _rewardImage.sprite != null;
            }
            SetTexts(_successTitle, _successText, _successAccept);
        }
        else
        {
            if (_reviveText != null)
            {
                _reviveText.sprites ??= ExplorationWindowBehavior.InlineSprites();
                // The second inline sprite is the emerald, followed by the explorer's price to
                // revive.
                _reviveText.text = string.Format(CultureInfo.InvariantCulture, "{0} <sprite=1><color=white>  {1}</color>", _reviveLabel.GetLocalizedString(), explorer.CalculatePriceToRevive());
            }
            SetTexts(_failTitle, _failText, _failAccept);
        }
    }

    private void SetTexts(LocalizedString title, LocalizedString body, LocalizedString accept)
    {
        if (_titleText != null) _titleText.text = title.GetLocalizedString();
        if (_bodyText != null) _bodyText.text = body.GetLocalizedString();
        if (_acceptText != null) _acceptText.text = accept.GetLocalizedString();
    }

    public void OnRelicInventoryFull() => _relicInventoryFullWindow?.SetActive(true);

    /// <summary>The relic is given up: the explorer is free again, without experience.</summary>
    public void OnDiscardRelicSelected()
    {
        _relicInventoryFullWindow?.SetActive(false);
        // Null is passed because no relic was taken; the notice is closed beforehand so it does
        // not stay over what comes next.
        ExplorationInfoPanel.OnRewardAcceptedEvent(null);
    }
}
