/*
 * Moves an achievement row between listening, reached and, for a single achievement, collected.
 * Init sets the target and subscribes; events from the item or the stats panel lead to
 * SetProgress, which at the target calls OnTargetReached to stop listening, enable the button and
 * put the ID on the tab's unclaimed list. OnRewardButtonPressed pays, then either closes the row
 * or raises the tier in the saved record and listens again. LoadSavedData needs Init to have run,
 * because it compares the saved progress with the target. SaveData writes progress and the
 * collected flag back to the same record.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;
using Idlewright.Game.Services;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Math = System.Math;

namespace Idlewright.Game.Shop.Achievements;

/// <summary>
/// One achievement's row in the tab: it listens to the item or counter its condition names, shows
/// the progress, announces a reached target with a toast and pays the reward when claimed. A repeated
/// achievement climbs an endless ladder of tiers, one tier per claim.
/// </summary>
public sealed class AchievementBehavior : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string StringTable = "achievement";

    public Achievement? _achievement;
    /// <summary>
    /// Inclusive: progress equal to this counts as reached. It is fixed by Init for single
    /// achievements and computed anew for each tier of a repeated one.
    /// </summary>
    public ulong _targetAmount;
    public ulong _currentProgress;
    /// <summary>
    /// Becomes true only for single achievements when claimed, or from a saved record. Once set,
    /// OnTargetReached no longer announces the row or enables its button.
    /// </summary>
    public bool _rewardCollected;

    // ---- set in the row template ----

    public Label? _achievementName;
    public Label? _progressText;
    public Label? _rewardStateText;
    public Label? _rewardCountText;
    public Slider? _progressSlider;
    public RectTransform? _rewardSection;
    public Image? _achievementIcon;
    public Image? _achievementIconBG;
    public Image? _rewardItemImage;
    public Button? _achievementRewardCollectButton;

    /// <summary>The tab that holds the row.</summary>
    public AchievementTab? _tab;

    /// <summary>
    /// Shared by the rows and filled by MakeTexts, which the methods that use them call first.
    /// </summary>
    private static LocalizedString? _localizedStringButtonClaim;
    private static LocalizedString? _localizedStringButtonClaimed;
    private static LocalizedString? _localizedStringProgressComplete;
    private static LocalizedString? _localizedStringNotification;

    // the listened source, to leave it again
    private ItemDynamic? _listenedItem;
    /// <summary>
    /// True only while a handler is attached. It guards against subscribing twice, which would run
    /// the handler twice per event.
    /// </summary>
    private bool _listening;

    // the progress text is written when the row is on screen: a tap must not build a string per row
    private bool _progressTextDirty;

    // the target is reached and the row listens no more (until a repeated one climbs)
    private bool _reached;

    /// <summary>
    /// Clears the shared texts; the next MakeTexts creates them again. Labels already written keep
    /// their text.
    /// </summary>
    internal static void ResetStatics()
    {
        _localizedStringButtonClaim = null;
        _localizedStringButtonClaimed = null;
        _localizedStringProgressComplete = null;
        _localizedStringNotification = null;
    }

    /// <summary>
    /// Creates only what is missing, so it is cheap to call at the start of each method that needs
    /// a text, including after ResetStatics.
    /// </summary>
    private static void MakeTexts()
    {
        _localizedStringButtonClaim ??= new LocalizedString(StringTable, "uiButtonClaim");
        _localizedStringButtonClaimed ??= new LocalizedString(StringTable, "uiButtonClaimed");
        _localizedStringProgressComplete ??= new LocalizedString(StringTable, "uiProgressComplete");
        _localizedStringNotification ??= new LocalizedString(StringTable, "uiNotificationMessage");
    }

    private Achievement.AchievementConditionType Type => _achievement!.requirementType;

    private List<ulong> Params => _achievement!.requirementParams;

    /// <summary>Sets the row up for <paramref name="achievement"/>, registers it and starts listening.</summary>
    // the name in the player's language: the table of texts is keyed by the content's name
    private static string ShownName(Achievement achievement)
    {
        // Before the localisation service is initialised, or with an empty name, the content's own
        // name is shown untranslated.
        var service = LocalizationService.Current;
        return service is { IsInitialized: true } && !string.IsNullOrEmpty(achievement.name) ? service.GetString(StringTable, achievement.name) : achievement.name ?? string.Empty;
    }

    /// <summary>
    /// Fills the labels, finds the target and starts listening. The tab should be assigned before
    /// this call, since SetButtonState takes its sprites and colours from it.
    /// </summary>
    public void Init(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        MakeTexts();
        _achievement = achievement;
        if (_achievementName != null) _achievementName.text = ShownName(achievement);
        if (_achievementIcon != null) _achievementIcon.sprite = string.IsNullOrEmpty(achievement.iconPath) ? null : DatabaseManager.GetIcon(achievement.iconPath);
        if (_rewardItemImage != null) _rewardItemImage.sprite = DatabaseManager.GetItemIcon(achievement.rewardItem);
        if (_rewardStateText != null) _rewardStateText.text = _localizedStringButtonClaim!.GetLocalizedString();
        _rewardCollected = false;
        // Must come before the switch: a repeated achievement can reach its target inside it, and
        // OnTargetReached then enables the button. Disabling it afterwards would block the claim.
        SetButtonState(false);
        // Registers the row under its ID; a second row with the same ID replaces the first in the
        // dictionary.
        DatabaseManager.achievements[achievement.ID] = this;
        switch (Type)
        {
            case Achievement.AchievementConditionType.totalTaskTypedRepeated:
                // Offset 0 leaves the saved tier as it is and only computes its target, then
                // checks the count made so far.
                SetTargetValueForRepeatedMethod(0);
                break;
            case Achievement.AchievementConditionType.totalItemObtained:
            case Achievement.AchievementConditionType.currentItemStored:
            case Achievement.AchievementConditionType.totalTaskTyped:
                // Params[0] names the item or the task type here, so the count is the second
                // parameter.
                _targetAmount = Params[1];
                break;
            default:
                _targetAmount = Params[0];
                break;
        }
        if (_rewardCountText != null) _rewardCountText.text = achievement.rewardAmount.ToString(CultureInfo.CurrentCulture);
        if (_progressSlider != null) _progressSlider.maxValue = _targetAmount;
        FitToScreen();
        // a repeated ladder may have been reached by the counts read so far; it waits to be claimed
        if (_reached) return;
        // Written directly, not through the dirty flag, so the label has a text such as "0/500"
        // before the first event arrives.
        ShowProgress(string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _currentProgress, _targetAmount));
        SubscribeEvents();
    }

    /// <summary>The target of the repeated ladder for the saved tier (plus <paramref name="offset"/>): base x growth^(tier + 1).</summary>
    public void SetTargetValueForRepeatedMethod(int offset)
    {
        // The record is the live object in the save dictionary, so adding the offset changes the
        // stored tier and is not a preview.
        var record = Record("save data not found");
        record.completedTier += offset;
        // A record with no tier claimed holds -1, which makes t 0 and leaves the first target at
        // the plain base value.
        int t = record.completedTier + 1;
        SetRepeatedTarget(t);
        // the count so far may reach the new target at once
        CheckTypedTaskCheck(0);
    }

    // steps 3 and 5 of the repeated target: the target in single precision, and the numeral from the second tier
    private void SetRepeatedTarget(int t)
    {
        // With parameters {type, 10, 2} the targets are 10 at t = 0, 20 at t = 1 and 40 at t = 2.
        // Single precision holds whole numbers exactly only up to 16777216, so larger targets may
        // be rounded.
        float target = (float)Params[1] * MathF.Pow(Params[2], t);
        // Limits the value before the cast, because a float outside the range of ulong has no
        // dependable result when converted. A very high tier therefore stays at ulong.MaxValue.
        _targetAmount = target >= ulong.MaxValue ? ulong.MaxValue : target <= 0 ? 0 : (ulong)target;
        if (_progressSlider != null) _progressSlider.maxValue = _targetAmount;
        // The label is rebuilt from the plain name, so numerals do not pile up from tier to tier.
        if (_achievementName != null) _achievementName.text = t > 0 ? ShownName(_achievement!) + " " + StringHelper.ArabicToRoman(t) : ShownName(_achievement!);
    }

    // the row's saved record, made (completed tier -1) when there is none
    private AchievementDynamic Record(string? missingLog = null)
    {
        var save = SaveManager.instance.achievementSave;
        // A null entry is treated like a missing one. The new record goes into the dictionary at
        // once, so later calls return the same object.
        if (!save.TryGetValue(_achievement!.ID, out var record) || record == null)
        {
            if (missingLog != null) Log.Info(missingLog);
            record = new AchievementDynamic { completedTier = -1 };
            save[_achievement.ID] = record;
        }
        return record;
    }

    /// <summary>Listens to the item or counter the condition names.</summary>
    public void SubscribeEvents()
    {
        // Safe to repeat: a row that already listens is left alone. When the item or the stats
        // panel is missing, the method returns with _listening still false, so a later call can
        // try again.
        if (_listening || _achievement == null) return;
        var stats = GameManager.instance?.statsPanel;
        switch (Type)
        {
            case Achievement.AchievementConditionType.totalItemObtained:
            case Achievement.AchievementConditionType.currentItemStored:
                // Kept in a field so that Unsubscribe detaches from this same object without
                // looking it up again.
                _listenedItem = DatabaseManager.GetItemDynamic((int)Params[0]);
                if (_listenedItem == null) return;
                _listenedItem.onItemUpdate += OnItemObtained;
                break;
            case Achievement.AchievementConditionType.totalCraft:
                if (stats == null) return;
                stats.onCraftChange += SetProgress;
                break;
            case Achievement.AchievementConditionType.totalClick:
                if (stats == null) return;
                stats.onClickChange += SetProgress;
                break;
            case Achievement.AchievementConditionType.totalTask:
                if (stats == null) return;
                stats.onTaskChange += SetProgress;
                break;
            // Both typed task conditions listen to the general task counter and look up the count
            // of their own type when it moves.
            default:
                if (stats == null) return;
                stats.onTaskChange += CheckTypedTaskCheck;
                break;
        }
        _listening = true;
    }

    /// <summary>Stops listening.</summary>
    public void Unsubscribe()
    {
        // OnTargetReached and LoadSavedData can both call this for the same row; the second call
        // does nothing.
        if (!_listening) return;
        _listening = false;
        if (_listenedItem != null)
        {
            _listenedItem.onItemUpdate -= OnItemObtained;
            _listenedItem = null;
        }
        if (GameManager.instance?.statsPanel is not { } stats) return;
        // Removing a handler that was never added has no effect in C#, so all four are taken off
        // without asking for the type.
        stats.onCraftChange -= SetProgress;
        stats.onClickChange -= SetProgress;
        stats.onTaskChange -= SetProgress;
        stats.onTaskChange -= CheckTypedTaskCheck;
    }

    public void OnItemObtained(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (sender is not ItemDynamic item) return;
        // Math.Max keeps a negative count at 0; cast to ulong it would become a huge number and
        // reach the target at once.
        SetProgress(Type == Achievement.AchievementConditionType.totalItemObtained ? (ulong)Math.Max(0, item.totalCount) : (ulong)Math.Max(0, item.currentCount));
    }

    /// <summary>The task counter moved: progress is the count of the condition's task type (the total is not used).</summary>
    public void CheckTypedTaskCheck(ulong total)
    {
        // Without a stats panel the progress stays unchanged. Callers that only want a fresh look
        // at the count pass 0.
        var stats = GameManager.instance?.statsPanel;
        if (stats == null || _achievement == null) return;
        SetProgress(stats.GetTypedTaskCount((TaskType)(int)Params[0]));
    }

    /// <summary>
    /// The single way in for new progress, from events, from the ladder and from saved data. The
    /// value is the whole count so far, not an increase.
    /// </summary>
    public void SetProgress(ulong value)
    {
        _currentProgress = value;
        // Set before the target check, because ShowProgress reads the bar's value to choose the
        // text colour.
        if (_progressSlider != null) _progressSlider.SetValueWithoutNotify(value);
        if (value >= _targetAmount)
        {
            OnTargetReached();
            return;
        }
        // A row that is not active only remembers that its text is old. OnEnable writes it once,
        // however many events came in between.
        _progressTextDirty = true;
        if (isActiveAndEnabled) WriteProgressText();
    }

    public override void OnEnable()
    {
        if (_progressTextDirty) WriteProgressText();
    }

    private void WriteProgressText()
    {
        // Cleared before writing, so the next OnEnable does not build the same string again.
        _progressTextDirty = false;
        ShowProgress(string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _currentProgress, _targetAmount));
    }

    // the text sits on the middle of the bar: dark on the light green fill once that reaches it, light on the dark rest
    private void ShowProgress(string text)
    {
        if (_progressText == null) return;
        _progressText.text = text;
        // With a maximum of 100 the text turns brown from 50 on. The test for a maximum above 0
        // keeps an empty bar with maximum 0 from counting as filled, since 0 >= 0 would be true.
        bool onFill = _reached || (_progressSlider is { maxValue: > 0 } bar && bar.value >= bar.maxValue / 2);
        _progressText.color = onFill ? UiArt.Brown : UiArt.Cream;
    }

    /// <summary>
    /// Runs when progress meets the target, in play as well as while a save is loaded. A collected
    /// row passes through here too, but gets only the complete text and icon.
    /// </summary>
    public void OnTargetReached()
    {
        MakeTexts();
        // The row stops listening here, so a currentItemStored achievement stays reached even if
        // the stock is spent before the claim.
        Unsubscribe();
        // Set before ShowProgress, which picks the dark colour from it. Clearing the dirty flag
        // keeps OnEnable from replacing the complete text with numbers.
        _reached = true;
        _progressTextDirty = false;
        ShowProgress(_localizedStringProgressComplete!.GetLocalizedString());
        if (!_rewardCollected)
        {
            gameObject.SetAsFirstSibling();
            SetButtonState(true);
            // Taken from the label first, because for a repeated achievement it carries the tier's
            // numeral, which the plain name lacks.
            string shown = _achievementName?.text ?? _achievement?.name ?? string.Empty;
            NotificationManager.instance?.SendInGameNotification(string.Format(CultureInfo.CurrentCulture, _localizedStringNotification!.GetLocalizedString(), shown), _achievementIcon?.sprite);
            _tab?.AddToUnclaimedList(_achievement!.ID);
        }
        if (_achievementIconBG != null && _tab?.achievementCompleteIcon != null) _achievementIconBG.sprite = _tab.achievementCompleteIcon;
    }

    /// <summary>
    /// More than a look: CanClaimReward reads the button's interactable flag, so this call opens or
    /// closes the claim. Without a tab only the flag changes, not the sprites and colours.
    /// </summary>
    public void SetButtonState(bool interactable)
    {
        var tab = _tab;
        if (_achievementRewardCollectButton != null)
        {
            _achievementRewardCollectButton.interactable = interactable;
            if (_achievementRewardCollectButton.targetGraphic is Image image && tab != null)
            {
                image.sprite = interactable ? tab.achievementButtonSpriteActive : tab.achievementButtonSpriteInactive;
                image.color = interactable ? Color.white : tab.achievementButtonColorInactive;
            }
        }
        if (_rewardStateText != null && tab != null) _rewardStateText.color = interactable ? tab.achievementRewardClaimColorReady : tab.achievementRewardClaimColorNotReady;
    }

    /// <summary>The claim button: pays, then a single achievement is collected for good and a repeated one climbs one tier.</summary>
    public void OnRewardButtonPressed()
    {
        // Also stops a second press from paying twice, since a claimed row has either lost its
        // button or had it disabled.
        if (_achievement == null || !CanClaimReward()) return;
        MakeTexts();
        Payout();
        int id = _achievement.ID;
        if (!Achievement.IsRepeatedTask(_achievement))
        {
            _rewardCollected = true;
            RemoveClaimButton();
            gameObject.SetAsLastSibling();
            // The button is already gone at this point, so the row cannot be claimed again once it
            // leaves the unclaimed list.
            _tab?.RemoveFromUnclaimedList(id);
        }
        else
        {
            // The old tier is taken off the list and its button disabled before the climb, because
            // the check at the end may reach the new target at once and turn both on again.
            _tab?.RemoveFromUnclaimedList(id);
            if (_rewardStateText != null) _rewardStateText.text = _localizedStringButtonClaim!.GetLocalizedString();
            SetButtonState(false);
            var record = Record();
            // Raises the tier in the saved record itself; SaveData does not write it. A first
            // claim moves it from -1 to 0, and the next target uses t = 1.
            record.completedTier += 1;
            SetRepeatedTarget(record.completedTier + 1);
            if (_achievementIconBG != null && _tab?.achievementIncompleteIcon != null) _achievementIconBG.sprite = _tab.achievementIncompleteIcon;
            _reached = false;
            // Subscribing comes before the check. If the count already meets the new target,
            // OnTargetReached detaches the handler again; in the other order the row would be
            // reached and still listening.
            SubscribeEvents();
            // With targets 10, 20, 40 and 25 tasks done, claiming 10 makes 20 reached immediately,
            // and claiming that shows 25/40.
            CheckTypedTaskCheck(0);
        }
        // Runs last, when the row has its final state for this claim.
        _tab?.ReorderAll();
    }

    // the collected look: no button, the "claimed" text in its colour
    private void RemoveClaimButton()
    {
        if (_achievementRewardCollectButton != null)
        {
            SceneObject.Destroy(_achievementRewardCollectButton.gameObject);
            // The field is cleared so that SetButtonState skips the button and CanClaimReward
            // answers false from now on.
            _achievementRewardCollectButton = null;
        }
        if (_rewardStateText != null)
        {
            _rewardStateText.text = _localizedStringButtonClaimed!.GetLocalizedString();
            if (_tab != null) _rewardStateText.color = _tab.achievementRewardClaimColorClaimed;
        }
    }

    /// <summary>Pays the reward: emeralds with their flight, energy, or an item; each with its floating text at the icon.</summary>
    public void Payout()
    {
        var achievement = _achievement!;
        int amount = achievement.rewardAmount;
        // Without an icon the effects start at the row itself.
        var anchor = _achievementIcon?.rectTransform ?? rectTransform;
        var particles = ParticleEffectManager.instance;
        switch (achievement.rewardItem)
        {
            case GameManager.REWARD_ID_EMERALD:
                {
                    AudioManager.instance?.PlayOnce(AudioManager.enumSFX.emeralds);
                    var emerald = GameManager.instance?.emerald;
                    emerald?.AddEmeralds(amount);
                    GeneralEvents.RaiseEmeraldObtained(amount, "achievement");
                    FloatingText(string.Format(CultureInfo.CurrentCulture, "<color=green>+{0} {1}</color>", amount, emerald?.emeraldString.GetLocalizedString() ?? string.Empty), emerald?.emeraldSprite, anchor);
                    // one flying emerald per emerald paid; the pool hands out its oldest when it runs dry
                    for (int i = 0; i < amount && particles != null; i++)
                    {
                        if (particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.emeralds) is EmeraldParticleEffect flying) flying.InitForEmerald(anchor.position);
                    }
                    break;
                }
            case GameManager.REWARD_ID_ENERGY:
                GameManager.instance?.energyManager?.AddEnergy(amount);
                FloatingText(string.Format(CultureInfo.CurrentCulture, "+{0} enegry", amount), DatabaseManager.GetItemIcon(GameManager.REWARD_ID_ENERGY), anchor);
                break;
            default:
                {
                    var item = DatabaseManager.GetItemDynamic(achievement.rewardItem);
                    if (item == null) return;
                    Devtools.ConsoleViewer.AddToItemLog(item.item, amount, Devtools.ConsoleViewer.ItemLogSources.Achievement);
                    // Added as long and capped, so a nearly full stock does not overflow:
                    // 2147483640 + 100 gives 2147483647, not a negative count.
                    item.currentCount = (int)Math.Min((long)item.currentCount + amount, int.MaxValue);
                    FloatingText(string.Format(CultureInfo.CurrentCulture, "+{0} {1}", amount, item.item.GetLocalizedName()), DatabaseManager.GetIcon(item.item.imagePath), anchor);
                    break;
                }
        }
    }

    private static void FloatingText(string text, Sprite? sprite, RectTransform anchor)
    {
        // The text is only decoration: without a particle manager, or with a particle of another
        // kind, nothing is shown and the payment is unaffected.
        if (ParticleEffectManager.instance?.GetEffectParticle(ParticleEffectManager.ParticleTypes.floatingText) is FloatingTextParticle particle)
            particle.Init(anchor, sprite, text, true, true, 0, 100);
    }

    /// <summary>Hands the row's state to its saved record.</summary>
    public void SaveData()
    {
        if (_achievement == null) return;
        // Updates the record in the save dictionary, creating it if needed. The completed tier is
        // left out because the ladder changes it in the record directly.
        var record = Record();
        record.progress = _currentProgress;
        record.rewardCollected = _rewardCollected;
    }

    /// <summary>Takes a saved record back: a collected row stays collected, a reached one waits to be claimed.</summary>
    public void LoadSavedData(AchievementDynamic? record)
    {
        // Saved progress of 0 says nothing beyond what Init has set up, so the row is left as it
        // is.
        if (record == null || record.progress == 0 || _achievement == null) return;
        MakeTexts();
        if (record.progress >= _targetAmount)
        {
            if (record.rewardCollected)
            {
                // Set before SetProgress below, so that the reached target shows the complete look
                // without a toast or a new entry in the unclaimed list.
                _rewardCollected = true;
                gameObject.SetAsLastSibling();
                if (_progressSlider != null) _progressSlider.SetValueWithoutNotify(_progressSlider.maxValue);
                RemoveClaimButton();
                _tab?.RemoveFromUnclaimedList(_achievement.ID);
                Unsubscribe();
            }
            else
            {
                _tab?.AddToUnclaimedList(_achievement.ID);
            }
        }
        // A repeated achievement ignores the saved progress and takes its count from the stats
        // panel, measured against the saved tier. The others replay the saved number through
        // SetProgress, which also brings back the reached state.
        if (Achievement.IsRepeatedTask(_achievement)) SetTargetValueForRepeatedMethod(0);
        else SetProgress(record.progress);
    }

    // ---- the description bubble ----

    public void OnPointerDown(PointerEventData? eventData)
    {
        var bubble = _tab?.popupInfoDisplay;
        if (bubble == null || _achievement == null) return;
        bubble.SetLocation(rectTransform);
        bubble.SetName(_achievementName?.text ?? _achievement.name);
        bubble.SetText(_achievement.desc);
        bubble.gameObject.SetActive(true);
    }

    public void OnPointerUp(PointerEventData? eventData) => HideBubble();

    /// <summary>
    /// Needed beside OnPointerUp, since the pointer can leave the row while still pressed.
    /// </summary>
    public void OnPointerExit(PointerEventData? eventData) => HideBubble();

    /// <summary>
    /// The bubble belongs to the tab and is shared by its rows, so this hides it whichever row
    /// opened it.
    /// </summary>
    private void HideBubble() => _tab?.popupInfoDisplay?.gameObject.SetActive(false);

    // ---- accessors ----

    public string GetName() => _achievement?.name ?? string.Empty;

    /// <summary>
    /// False as well when the row has no button or the button is already destroyed.
    /// </summary>
    public bool CanClaimReward() => _achievementRewardCollectButton is { interactable: true } button && !button.isDestroyed;

    /// <summary>
    /// Stays false for a repeated achievement, because its claims do not set the flag.
    /// </summary>
    public bool IsDisabledAchievement() => _rewardCollected;

    /// <summary>On a screen narrower than 1000 pixels the reward section is 150 wide and the bar ends 200 from the right.</summary>
    public void FitToScreen()
    {
        // Without a current scene the width counts as 1080, which keeps the template's layout.
        float width = Engine.Scene.Current?.screenSize.X ?? 1080;
        if (width >= 1000) return;
        if (_rewardSection != null) _rewardSection.sizeDelta = new Vector2(150, _rewardSection.sizeDelta.Y);
        if (_progressSlider != null)
        {
            var bar = _progressSlider.rectTransform;
            // The reward section shrinks from 300 to 150, so the bar may grow by the same 150,
            // from -350 to -200, and the gap between them stays the same. Only the right edge
            // moves.
            bar.offsetMax = new Vector2(-200, bar.offsetMax.Y);
        }
    }

    // ---- building ----

    /// <summary>The row template: the icon on its tile, the name over the progress bar, the reward and the claim button on the right.</summary>
    public static AchievementBehavior CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("achievementRow", parent);
        root.rectTransform.sizeDelta = new Vector2(0, RowHeight);
        var background = root.AddComponent<Image>();
        UiArt.Apply(background, UiArt.Panel);
        // The background covers the whole row and takes the pointer for the description bubble,
        // while the icon and reward pictures below are set not to.
        background.raycastTarget = true;
        var element = root.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so a layout group has no reason to squeeze the
        // row below RowHeight.
        element.preferredHeight = RowHeight;
        element.minHeight = RowHeight;

        var iconBG = UiArt.Picture(root, "iconBG", "slot_inactive");
        iconBG.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(168, 168));
        var icon = new SceneObject("icon", iconBG.gameObject);
        icon.rectTransform.Stretch(20, 20, 20, 20);
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        var name = UiArt.Text(root, "name", 48, UiArt.Brown, TextAlignment.Left);
        name.enableWordWrapping = false;
        name.enableAutoSizing = true;
        name.fontSizeMin = 32;
        name.fontSizeMax = 48;
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        // The name starts at 216, which is the icon tile's 24 margin plus its 168 width plus a gap
        // of 24. The progress bar below uses the same left and right edges.
        name.rectTransform.offsetMin = new Vector2(216, -104);
        name.rectTransform.offsetMax = new Vector2(-350, -24);

        var bar = new SceneObject("progressBar", root);
        bar.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        bar.rectTransform.offsetMin = new Vector2(216, 36);
        bar.rectTransform.offsetMax = new Vector2(-350, 100);
        UiArt.Apply(bar.AddComponent<Image>(), "progress_bg");
        var fillArea = new SceneObject("fillArea", bar);
        fillArea.rectTransform.Stretch(6, 6, 6, 6);
        var fill = new SceneObject("fill", fillArea);
        fill.rectTransform.Stretch();
        UiArt.Apply(fill.AddComponent<Image>(), "progress_fill");
        var slider = bar.AddComponent<Slider>();
        // The slider is only a display: the player cannot drag it, and its value comes from
        // SetProgress.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill.rectTransform;
        slider.SetValueWithoutNotify(0);
        var progress = UiArt.Text(bar, "progressText", 36, UiArt.Cream);
        progress.enableWordWrapping = false;
        progress.enableAutoSizing = true;
        progress.fontSizeMin = 30;
        progress.fontSizeMax = 36;
        progress.rectTransform.Stretch(12, 2, 12, 2);

        var reward = new SceneObject("rewardSection", root);
        // Stretched over the row's height less 32, which leaves 200: 64 for the picture and count
        // at the top, 120 for the button at the bottom and 16 between them.
        reward.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, -32));
        var rewardImageObject = new SceneObject("rewardImage", reward);
        rewardImageObject.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(64, 64));
        var rewardImage = rewardImageObject.AddComponent<Image>();
        rewardImage.preserveAspect = true;
        rewardImage.raycastTarget = false;
        var rewardCount = UiArt.Text(reward, "rewardCount", 44, UiArt.Brown, TextAlignment.Left);
        rewardCount.enableWordWrapping = false;
        rewardCount.enableAutoSizing = true;
        rewardCount.fontSizeMin = 30;
        rewardCount.fontSizeMax = 44;
        rewardCount.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        rewardCount.rectTransform.offsetMin = new Vector2(72, -64);
        rewardCount.rectTransform.offsetMax = new Vector2(0, 0);

        var claim = new SceneObject("claimButton", reward);
        claim.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 120));
        var claimImage = claim.AddComponent<Image>();
        UiArt.Apply(claimImage, UiArt.ButtonGreen);
        var button = claim.AddComponent<Button>();
        button.targetGraphic = claimImage;
        // the state text stays when a collected row loses its button
        var state = UiArt.Text(reward, "rewardState", 40, UiArt.Cream);
        state.enableWordWrapping = false;
        state.enableAutoSizing = true;
        state.fontSizeMin = 30;
        state.fontSizeMax = 40;
        state.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-24, 96));

        var row = root.AddComponent<AchievementBehavior>();
        row._achievementName = name;
        row._progressText = progress;
        row._rewardStateText = state;
        row._rewardCountText = rewardCount;
        row._progressSlider = slider;
        row._rewardSection = reward.rectTransform;
        row._achievementIcon = iconImage;
        row._achievementIconBG = iconBG;
        row._rewardItemImage = rewardImage;
        row._achievementRewardCollectButton = button;
        return row;
    }

    /// <summary>
    /// The picture, name and bar offsets in CreateTemplate are fixed numbers chosen to fit this
    /// height, so a change here needs those checked as well.
    /// </summary>
    public const float RowHeight = 232;
}
