/*
 * Keeps one trading post's row in step with its post. Create builds the widgets and wires the two
 * buttons, Setup binds a post and leaves the row hidden, and EnableListing shows it;
 * LockForAscension hides it and cuts its events. In between, events drive the row: the window's
 * timer tick refreshes the time, an assigned trade makes the row follow the asked items, and an
 * expired one sends it to Inactivate. Item changes run CheckForCompletion, which sets the mark and
 * reports the row's readiness to the window. The pay button opens a popup whose answers run
 * ExtendTrade or AssignNewTrade.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.World;

/// <summary>
/// One trading post's row in the trades window: its building and name, the time its trade has left
/// (or until the next one), a mark when the trade can be completed, and the extend-or-new-trade button.
/// </summary>
public sealed class QuestBuildingListing : Component
{
    /// <summary>
    /// Both costs are used twice, for the charge and for the price shown in the popup, so the two
    /// can't drift apart.
    /// </summary>
    public const int EMERALD_COST_EXTEND_QUEST = 1;
    public const int EMERALD_COST_GET_NEW_QUEST = 1;

    public static LocalizedString localizedExtendButtonLabel => new(QuestWindow.TradeTable, "tradeExtensionButton");
    /// <summary>
    /// Used as a format string: {0} receives the trade's whole minutes.
    /// </summary>
    public static LocalizedString localizedExtendTradeConfirmText => new(QuestWindow.TradeTable, "tradeConfirmExtension");
    public static LocalizedString localizedNewTradeButtonLabel => new(QuestWindow.TradeTable, "tradeNewTradeButton");
    public static LocalizedString localizedNewTradeConfirmText => new(QuestWindow.TradeTable, "tradeConfirmNewTrade");
    /// <summary>
    /// This text and the next are format strings too, with the formatted time as their argument.
    /// </summary>
    public static LocalizedString localizedNewTradeInText => new(QuestWindow.TradeTable, "tradeNewTradeIn");
    public static LocalizedString localizedExpiresInText => new(QuestWindow.TradeTable, "tradeExpiresIn");

    /// <summary>
    /// The row stores no trade of its own: each method asks this post for its current one, and null
    /// means the post is empty.
    /// </summary>
    public KeyCraftMinimapDisplay? connectedKeyItem;
    /// <summary>
    /// Set by EnableListing and cleared by LockForAscension; while false, row clicks and selection
    /// colours are ignored.
    /// </summary>
    public bool unlocked;
    public QuestWindow? window;

    // ---- set in the scene ----

    public Image? _buildingImage;
    public Label? _extendButtonTxt;
    public Button? _button;
    public Image? _canCompleteIcon;
    public Image? _bgImage;
    public Label? _remainingTime;
    public Slider? _remainingTimeSlider;
    public Label? _itemNameDisplay;
    public Button? _rowButton;

    /// <summary>
    /// Exactly the items that carry this row's handler. Kept apart from the trade because the post
    /// may already have no trade, or a new one, when the handlers must come off.
    /// </summary>
    private readonly List<ItemDynamic> _watched = new();
    private bool _subscribed;

    public override void OnEnable()
    {
        Log.Info("quest building listing enabled");
        // Before Setup there is no post, and UpdateListing would treat that like an empty post and
        // call Inactivate.
        if (connectedKeyItem != null) UpdateListing();
    }

    public override void OnDestroy() => Unsubscribe();

    public void Setup(KeyCraftMinimapDisplay post, int itemID)
    {
        ArgumentNullException.ThrowIfNull(post);
        connectedKeyItem = post;
        if (_itemNameDisplay != null) _itemNameDisplay.text = DatabaseManager.itemsStatic.GetValueOrDefault(itemID)?.GetLocalizedName() ?? string.Empty;
        // An image path without an icon falls back to the default post picture.
        if (_buildingImage != null) _buildingImage.sprite = DatabaseManager._icons.GetValueOrDefault(post.questGiverInfo.ImagePath) ?? DatabaseManager._icons.GetValueOrDefault(Quests.QuestGiver.DEFAULT_QUEST_GIVER_IMAGE_PATH);
        Subscribe();
        // The row stays hidden until EnableListing, but its event handlers already run, since C#
        // events don't depend on the object being active.
        gameObject.SetActive(false);
        ResizeToFit();
    }

    private void Subscribe()
    {
        // Setup and EnableListing both come here; without the flag each handler would be attached
        // twice and run twice per event.
        if (_subscribed || connectedKeyItem == null) return;
        _subscribed = true;
        connectedKeyItem.OnQuestExpired += Inactivate;
        // Handlers run in the order they were added: first the time is refreshed, then
        // SubscribeItems sets the button text and the mark.
        connectedKeyItem.OnQuestAssigned += UpdateListing;
        connectedKeyItem.OnQuestAssigned += SubscribeItems;
        // A static event, so it would keep a destroyed row alive and go on calling it if
        // Unsubscribe were skipped.
        QuestWindow.OnQuestTabTimerTick += UpdateListing;
    }

    /// <summary>
    /// Detaches from the post now in connectedKeyItem, so that field must still hold the post
    /// Subscribe used. Item handlers come off first, even when the row isn't subscribed.
    /// </summary>
    private void Unsubscribe()
    {
        StopFollowingItems();
        if (!_subscribed || connectedKeyItem == null) return;
        _subscribed = false;
        connectedKeyItem.OnQuestExpired -= Inactivate;
        connectedKeyItem.OnQuestAssigned -= UpdateListing;
        connectedKeyItem.OnQuestAssigned -= SubscribeItems;
        QuestWindow.OnQuestTabTimerTick -= UpdateListing;
    }

    public void EnableListing()
    {
        gameObject.SetActive(true);
        if (_button != null) _button.interactable = true;
        unlocked = true;
        // Has to follow the line that sets unlocked, because SetSelectedVisual does nothing on a
        // locked row.
        SetSelectedVisual(false);
        Subscribe();
        if (connectedKeyItem?.GetQuest() != null) SubscribeItems();
        else Inactivate();
    }

    /// <summary>
    /// Events are cut before the row reports itself as not ready, so no later item change or new
    /// trade can count a hidden row as finishable. EnableListing subscribes again.
    /// </summary>
    public void LockForAscension()
    {
        unlocked = false;
        gameObject.SetActive(false);
        if (_button != null) _button.interactable = false;
        Unsubscribe();
        window?.AdjustFinishableTradeCount(this, false);
    }

    public void UpdateListing()
    {
        var quest = connectedKeyItem?.GetQuest();
        if (quest == null)
        {
            Inactivate();
            return;
        }
        if (_remainingTimeSlider != null)
        {
            // A new trade runs for half its worth, so a full slider is half of totalMinutes: a
            // trade worth 120 minutes starts with 60 left.
            _remainingTimeSlider.maxValue = (float)(quest.totalMinutes * 0.5);
            _remainingTimeSlider.gameObject.SetActive(true);
        }
        if (_remainingTime != null) _remainingTime.color = window?.questListingTextColorRemainingTime ?? UiArt.Brown;
        var remaining = quest.questExpireTime - GameClock.Current.UtcNow;
        // Once the time is up but the post still has the trade, text and slider keep their last
        // values until the trade is gone.
        if (remaining.TotalSeconds > 0)
        {
            // Rounded up to whole seconds, so 0.4 seconds left still reads as 1 and the countdown
            // doesn't show zero early.
            if (_remainingTime != null) _remainingTime.text = string.Format(CultureInfo.CurrentCulture, localizedExpiresInText.GetLocalizedString(), StringHelper.TimeToString(TimeSpan.FromSeconds(System.Math.Ceiling(remaining.TotalSeconds))));
            if (_remainingTimeSlider != null) _remainingTimeSlider.value = (float)remaining.TotalMinutes;
        }
    }

    /// <summary>No trade: the button calls for a new one, the time says when the next comes.</summary>
    public void Inactivate()
    {
        if (_extendButtonTxt != null) _extendButtonTxt.text = localizedNewTradeButtonLabel.GetLocalizedString();
        if (_remainingTime != null)
        {
            _remainingTime.color = window?.questListingTextColorNewQuestTime ?? UiArt.Brown;
            _remainingTime.text = string.Format(CultureInfo.CurrentCulture, localizedNewTradeInText.GetLocalizedString(), StringHelper.TimeToString(Max0(GetRemainingTimeUntilNextQuest())));
        }
        _remainingTimeSlider?.gameObject.SetActive(false);
        _canCompleteIcon?.gameObject.SetActive(false);
        StopFollowingItems();
        window?.AdjustFinishableTradeCount(this, false);
    }

    /// <summary>
    /// Negative spans become zero and others round up to whole seconds: -5 s gives 0, 12.3 s gives
    /// 13 s.
    /// </summary>
    private static TimeSpan Max0(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : TimeSpan.FromSeconds(System.Math.Ceiling(t.TotalSeconds));

    /// <summary>A trade came: the button extends it, and the row follows the asked items for its mark.</summary>
    public void SubscribeItems()
    {
        if (_extendButtonTxt != null) _extendButtonTxt.text = localizedExtendButtonLabel.GetLocalizedString();
        // Drops the previous trade's items first; otherwise they would still trigger checks, and
        // an item asked for in both trades would be followed twice.
        StopFollowingItems();
        var quest = connectedKeyItem?.GetQuest();
        if (quest?.itemsAskedFor != null)
        {
            foreach (int id in quest.itemsAskedFor.Keys)
            {
                var item = DatabaseManager.GetItemDynamic(id);
                // An item without a dynamic record can't be followed, and AllHeld counts it as
                // zero held.
                if (item == null) continue;
                item.onItemUpdate += CheckForCompletion;
                _watched.Add(item);
            }
        }
        // Null arguments skip the shortcuts for single changes and force a full count, which gives
        // the new trade its first mark.
        CheckForCompletion(null, null);
    }

    private void StopFollowingItems()
    {
        foreach (var item in _watched) item.onItemUpdate -= CheckForCompletion;
        _watched.Clear();
    }

    /// <summary>
    /// Works as an item event handler and, with null arguments, as a full check. A single change is
    /// judged by its sign, to avoid needless recounts and redraws.
    /// </summary>
    public void CheckForCompletion(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        var quest = connectedKeyItem?.GetQuest();
        if (quest?.itemsAskedFor == null)
        {
            _canCompleteIcon?.gameObject.SetActive(false);
            window?.AdjustFinishableTradeCount(this, false);
            return;
        }
        if (sender is ItemDynamic changed && args != null)
        {
            if (args.sign < 0)
            {
                // A loss matters only if it takes the item below its asked amount. With 10 asked,
                // a fall from 15 to 10 leaves the mark alone, while a fall to 9 clears it without
                // looking at the other items.
                if (quest.itemsAskedFor.TryGetValue(changed.item.id, out int need) && changed.currentCount >= need) return;
                SetTradeStateIcon(false);
            }
            else if (AllHeld(quest))
            {
                // A gain can only make a trade ready, never undo it, so when something is still
                // short the mark stays as it was.
                SetTradeStateIcon(true);
            }
            return;
        }
        SetTradeStateIcon(AllHeld(quest));
    }

    /// <summary>
    /// The caller must have checked that itemsAskedFor isn't null. Holding exactly the asked amount
    /// is enough, and an empty list would count as held.
    /// </summary>
    private static bool AllHeld(Quest quest)
    {
        foreach (var (id, amount) in quest.itemsAskedFor!)
        {
            if ((DatabaseManager.GetItemDynamic(id)?.currentCount ?? 0) < amount) return false;
        }
        return true;
    }

    /// <summary>Whether the row shows its trade as ready.</summary>
    public bool ready { get; private set; }

    public void SetTradeStateIcon(bool ready)
    {
        this.ready = ready;
        if (_canCompleteIcon != null)
        {
            _canCompleteIcon.gameObject.SetActive(true);
            UiArt.Apply(_canCompleteIcon, ready ? window?.tradeIconSpriteReady ?? UiArt.ButtonGreen : window?.tradeIconSpriteAvailable ?? UiArt.ButtonBlue);
        }
        // Passes the row and its state, not a step up or down, because the same state can be
        // reported many times running, for example on each gain while the trade is ready.
        window?.AdjustFinishableTradeCount(this, ready);
    }

    public void SetSelectedVisual(bool selected)
    {
        if (!unlocked || _bgImage == null) return;
        _bgImage.color = selected ? window?.questListingBGColorSelected ?? Color.white : window?.questListingBGColorUnselected ?? Color.white;
    }

    public void OnButtonPressed()
    {
        if (unlocked) window?.SetupWindow(this);
    }

    /// <summary>
    /// Negative once the assign time has passed; Inactivate clamps it before display.
    /// </summary>
    public TimeSpan GetRemainingTimeUntilNextQuest() => connectedKeyItem == null ? TimeSpan.Zero : connectedKeyItem.questGiverInfo.newQuestAssignTime - GameClock.Current.UtcNow;

    public void ResizeToFit()
    {
        // narrow screens: the row's picture is smaller; the rows are sized for the narrow screen already
    }

    /// <summary>The extend-or-new-trade button: a question with its price in emeralds or an ad.</summary>
    public void OnEmeraldPayButtonClicked()
    {
        // The answers run later, when the trade may have changed. They therefore pass methods that
        // read the post again and return false if they no longer apply, rather than holding on to
        // the trade seen here.
        var popup = GeneralPopupWindow.instance;
        var post = connectedKeyItem;
        if (popup == null || post == null) return;
        var quest = post.GetQuest();
        if (quest != null)
        {
            popup.SetupWindowYesWatchAdNo(
                () => QuestWindow.AnswerYes(EMERALD_COST_EXTEND_QUEST, ExtendTrade),
                () => QuestWindow.PlayAdFor(Shop.AdType.getNewTrade, ExtendTrade),
                string.Format(CultureInfo.CurrentCulture, localizedExtendTradeConfirmText.GetLocalizedString(), (int)quest.totalMinutes),
                localizedExtendButtonLabel.GetLocalizedString(),
                string.Format(CultureInfo.CurrentCulture, "<sprite=1> x{0}", EMERALD_COST_EXTEND_QUEST));
        }
        else
        {
            popup.SetupWindowYesWatchAdNo(
                () => QuestWindow.AnswerYes(EMERALD_COST_GET_NEW_QUEST, AssignNewTrade),
                () => QuestWindow.PlayAdFor(Shop.AdType.getNewTrade, AssignNewTrade),
                localizedNewTradeConfirmText.GetLocalizedString(),
                localizedNewTradeButtonLabel.GetLocalizedString(),
                string.Format(CultureInfo.CurrentCulture, "<sprite=1> x{0}", EMERALD_COST_GET_NEW_QUEST));
        }
    }

    /// <summary>The trade's expiry moves on by its whole minutes; nothing (false) without a trade.</summary>
    public bool ExtendTrade()
    {
        var quest = connectedKeyItem?.GetQuest();
        if (quest == null) return false;
        // Counts from the old expiry, not from now, so time left is kept: 20 minutes left on a
        // trade worth 120 becomes 140. It is set before the event is raised, so listeners see the
        // new time.
        quest.questExpireTime = quest.questExpireTime.AddMinutes((int)quest.totalMinutes);
        GeneralEvents.RaiseTradeExtended();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.tradeComplete);
        UpdateListing();
        return true;
    }

    /// <summary>
    /// A paid trade for an empty post. The post is tested again first: a trade the clock assigned in
    /// the meantime stays, and the payment is refused (false).
    /// </summary>
    public bool AssignNewTrade()
    {
        var post = connectedKeyItem;
        // Must come before the constructor, which already changes the giver: it moves
        // newQuestAssignTime and may take an explorer place.
        if (post == null || post.GetQuest() != null) return false;
        var quest = new Quest(post.questGiverInfo);
        // When no reward could be drawn, the trade asks for nothing and is refused here; its
        // constructor has by then put the post's next trade one down time from now.
        if (!quest.IsValid) return false;
        // Unlike ExtendTrade, no refresh follows here: the new button text and mark come from the
        // OnQuestAssigned handlers.
        post.AssignQuest(quest);
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.tradeComplete);
        return true;
    }

    /// <summary>
    /// Returns a row with no post and no window. The caller sets window and calls Setup, then
    /// EnableListing once the post is open; without a window the row still works, with default
    /// colours and no count.
    /// </summary>
    public static QuestBuildingListing Create(SceneObject parent)
    {
        var root = new SceneObject("questListing", parent);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 290));
        var bg = root.AddComponent<Image>();
        UiArt.Apply(bg, UiArt.Panel);
        var rowButton = root.AddComponent<Button>();
        rowButton.targetGraphic = bg;

        var frame = UiArt.Picture(root, "buildingFrame", UiArt.PanelDark);
        frame.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 120));
        var building = new SceneObject("building", frame.gameObject);
        building.rectTransform.Stretch(10, 10, 10, 10);
        var buildingImage = building.AddComponent<Image>();
        buildingImage.preserveAspect = true;
        buildingImage.raycastTarget = false;

        var name = UiArt.Text(root, "name", 36, UiArt.Brown, TextAlignment.Left);
        // The name starts at 156, right of the framed picture, and leaves 80 free on the right for
        // the mark, which is 64 wide with a margin of 16.
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(156, -20), new Vector2(-156 - 80, 60));
        var time = UiArt.Text(root, "remaining", 30, UiArt.Brown, TextAlignment.Left);
        time.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(156, -80), new Vector2(-176, 72));

        var sliderRoot = new SceneObject("timeSlider", root);
        sliderRoot.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(156, -158), new Vector2(-176, 24));
        UiArt.Apply(sliderRoot.AddComponent<Image>(), "progress_bg");
        var fillArea = new SceneObject("fillArea", sliderRoot);
        fillArea.rectTransform.Stretch(3, 3, 3, 3);
        var fill = UiArt.Picture(fillArea, "fill", "progress_fill");
        fill.rectTransform.Stretch();
        var slider = sliderRoot.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays the time, so the player must not be able to drag it.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;

        var button = UiArt.Button(root, "payButton", UiArt.ButtonBlue, 36);
        button.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 16), new Vector2(260, 84));
        var mark = UiArt.Picture(root, "canComplete", UiArt.ButtonBlue);
        mark.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(64, 64));
        // Hidden until SetTradeStateIcon first shows it for a trade.
        mark.gameObject.SetActive(false);

        var listing = root.AddComponent<QuestBuildingListing>();
        listing._bgImage = bg;
        listing._buildingImage = buildingImage;
        listing._itemNameDisplay = name;
        listing._remainingTime = time;
        listing._remainingTimeSlider = slider;
        listing._button = button;
        // Relies on UiArt.Button giving its object a child named "text"; if that name changes,
        // this line throws.
        listing._extendButtonTxt = button.gameObject.Find("text")!.GetComponent<Label>();
        listing._canCompleteIcon = mark;
        listing._rowButton = rowButton;
        // The small button pays to extend or replace the trade, while a click on the row itself
        // selects it in the window.
        button.onClick.AddListener(listing.OnEmeraldPayButtonClicked);
        rowButton.onClick.AddListener(listing.OnButtonPressed);
        return listing;
    }
}
