/*
 * Shows the trade of one selected trading post and carries out its completion or reroll. Create
 * builds the window; SetupWindow(listing) selects a post and subscribes to its two events, whose
 * handlers switch the detail side between a trade and the wait for the next one. While the window
 * is open, the main timer drives OnQuestTabTimerTick, and OnDisable undoes both subscriptions.
 * AcceptQuest checks the items and the reward before it spends, pays and clears the trade. The
 * window also keeps the set of completable listings behind the tab's mark and the time of the next
 * trade-ready notice.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.World;

/// <summary>
/// The trades window: the open trading posts on the left, the selected post's trade on the right —
/// the giver and its line, the asked items with live counts, the reward, the trade and reroll
/// buttons — or, without a trade, when the next one comes.
/// </summary>
public sealed class QuestWindow : IngredientCheckingWindow
{
    public const string TradeTable = "TradeTab";
    public const int EMERALD_COST_REROLL_QUEST = 1;

    public static QuestWindow? instance { get; private set; }

    /// <summary>The trades tick: every listing's refresh and the window's own, once a second while the window is open.</summary>
    public static simpleVoidDelegate? OnQuestTabTimerTick;

    /// <summary>A trading post opened.</summary>
    public static simpleVoidDelegate? OnTradingPostsCrafted;

    /// <summary>The open trading posts.</summary>
    public static int numActiveTradePosts;

    /// <summary>
    /// The trade last drawn by OnQuestAssigned. It keeps its value after the trade ends, so ask the
    /// post's GetQuest whether a trade is live.
    /// </summary>
    public Quest? _currentQuest;
    public QuestBuildingListing? _questBuildingListing;
    public readonly List<QuestBuildingListing> _questBuildingList = new();
    /// <summary>
    /// Listings whose trade can be completed now. Being a set, it counts a listing once however
    /// often it is reported.
    /// </summary>
    public readonly HashSet<QuestBuildingListing> _tradableBuildingListing = new();
    /// <summary>
    /// MaxValue means that no notice is due, which makes CheckTradeReady return at once.
    /// </summary>
    public DateTime _upcomingNotificationTime = DateTime.MaxValue;

    // ---- set in the scene ----

    public IngredientElement[] _ingredientElements = Array.Empty<IngredientElement>();
    public SceneObject? _questGiverContainer;
    public Image? _giverImage;
    public Label? _questGiverQuote;
    public Image? _rewardIcon;
    public Label? _rewardText;
    public Label? _disableText;
    public SceneObject? _enableObject;
    public SceneObject? _infoPanel;
    public SceneObject? _listingToggleGroup;
    /// <summary>
    /// Create leaves this unset; while it is null, AdjustFinishableTradeCount still keeps the set
    /// but has no mark to switch.
    /// </summary>
    public SceneObject? _tabButtonNotificationIconGameObject;
    public Button? _rerollButton;
    public Label? _refusal;
    public LocalizedString _localizedStringTradeNotAvailable = new(TradeTable, "tradeNewTradeIn");
    public LocalizedString _localizedStringNewExplorer = new(LocalizationManager.GUIStringTable, "tradeRewardExplorer");
    public LocalizedString _localizedStringNewTradeWindowText = new(TradeTable, "tradeRerollConfirm");
    public Color questListingBGColorUnselected = new(1, 1, 1, 0.75f);
    public Color questListingBGColorSelected = new(1, 0.93f, 0.62f, 1);
    public Color questListingTextColorRemainingTime = UiArt.Brown;
    public Color questListingTextColorNewQuestTime = new(0.36f, 0.36f, 0.4f);
    public string tradeIconSpriteAvailable = UiArt.ButtonBlue;
    public string tradeIconSpriteReady = UiArt.ButtonGreen;
    public Color fontColorAvailable = UiArt.Cream;
    public Color fontColorUnavailable = new(1f, 0.55f, 0.5f);
    public PopupInfoDisplay? popupInfoDisplay;

    /// <summary>
    /// True while RaiseTradesTick is on the main timer; it keeps a change of post in an open window
    /// from adding a second tick.
    /// </summary>
    private bool _onMainTimer;
    /// <summary>
    /// True while the detail side shows the waiting text; RefreshNoTrade does nothing otherwise.
    /// </summary>
    private bool _showingNoTrade;

    /// <summary>
    /// Dropping the two delegates also drops their subscribers, so nothing that joined before a
    /// reset is called after it.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        OnQuestTabTimerTick = null;
        OnTradingPostsCrafted = null;
        numActiveTradePosts = 0;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Cleared only if it still points here, so that destroying an older window leaves a newer
        // one registered.
        if (instance == this) instance = null;
        LeaveMainTimer();
    }

    public override void OnDisable()
    {
        // closing: the post is left, nothing is selected, the tick leaves the main timer
        LeavePost();
        // Cleared after LeavePost, which needs this field to find the post it must unsubscribe
        // from.
        _questBuildingListing = null;
        LeaveMainTimer();
    }

    /// <summary>
    /// Tiers count from zero: one open post gives 0, four give 3, and no post gives -1.
    /// </summary>
    public static int GetTier() => numActiveTradePosts - 1;

    /// <summary>
    /// Without the list container there is nowhere to put a row, so the answer is null and the list
    /// stays unchanged.
    /// </summary>
    public QuestBuildingListing? AddNewListing()
    {
        if (_listingToggleGroup == null) return null;
        var row = QuestBuildingListing.Create(_listingToggleGroup);
        row.window = this;
        _questBuildingList.Add(row);
        return row;
    }

    /// <summary>The window on the first open post; without one, the detail side is hidden.</summary>
    public void SetupWindow()
    {
        foreach (var listing in _questBuildingList)
        {
            // Locked listings are passed over, so the selection falls on the first unlocked one in
            // the order in which the listings were added.
            if (!listing.unlocked) continue;
            Log.Info("setting up window -- this was unlocked");
            SetupWindow(listing);
            return;
        }
        DisplayContainer(false);
    }

    public void DisplayContainer(bool shown)
    {
        _infoPanel?.SetActive(shown);
        _questGiverContainer?.SetActive(shown);
    }

    /// <summary>Shows one post: its trade, or when its next trade comes.</summary>
    public void SetupWindow(QuestBuildingListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        DisplayContainer(true);
        gameObject.SetActive(true);
        JoinMainTimer();
        // Choosing another post runs this again in an open window; removing first keeps one
        // refresh per tick.
        OnQuestTabTimerTick -= RefreshNoTrade;
        OnQuestTabTimerTick += RefreshNoTrade;
        // Has to run before the field below takes the new listing. Otherwise the handlers would
        // stay on the old post, and its events would redraw the window while another post is
        // selected.
        LeavePost();
        _questBuildingListing?.SetSelectedVisual(false);
        _questBuildingListing = listing;
        listing.SetSelectedVisual(true);
        if (_refusal != null) _refusal.gameObject.SetActive(false);
        var post = listing.connectedKeyItem;
        if (post == null) return;
        // LeavePost removes exactly these two handlers; a handler added here needs its counterpart
        // there.
        post.OnQuestExpired += OnSubscribedQuestExpired;
        post.OnQuestAssigned += OnQuestAssigned;
        // A giver whose own picture is not among the icons gets the default portrait.
        if (_giverImage != null) _giverImage.sprite = DatabaseManager._icons.GetValueOrDefault(post.questGiverInfo.ImagePath) ?? DatabaseManager._icons.GetValueOrDefault(Quests.QuestGiver.DEFAULT_QUEST_GIVER_IMAGE_PATH);
        // The events tell of changes from now on, so the present state is drawn by calling the
        // matching handler directly.
        if (post.GetQuest() != null) OnQuestAssigned();
        else OnSubscribedQuestExpired();
        // the first look at the trades explains them once
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.QuestsWindow))
        {
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.QuestsWindow);
            TutorialManager.instance?.SetupWindow((int)TutorialManager.TutorialEnums.QuestsWindow);
        }
    }

    private void LeavePost()
    {
        // Does nothing to the events when no listing is selected or the listing has no post, so it
        // can be called at any time, also twice in a row.
        if (_questBuildingListing?.connectedKeyItem is { } post)
        {
            post.OnQuestExpired -= OnSubscribedQuestExpired;
            post.OnQuestAssigned -= OnQuestAssigned;
        }
        _questBuildingListing?.SetSelectedVisual(false);
    }

    private void JoinMainTimer()
    {
        if (_onMainTimer) return;
        GameManager.OnTimerTick += RaiseTradesTick;
        _onMainTimer = true;
    }

    private void LeaveMainTimer()
    {
        // Removing a handler that is not on a delegate has no effect, so this needs no check of
        // _onMainTimer and may run from both OnDisable and OnDestroy.
        GameManager.OnTimerTick -= RaiseTradesTick;
        OnQuestTabTimerTick -= RefreshNoTrade;
        _onMainTimer = false;
    }

    /// <summary>How many trades ticks are on the main timer (one while the window is open).</summary>
    internal static int MainTimerTicks() => GameManager.OnTimerTick?.GetInvocationList().Count(d => d.Method.Name == nameof(RaiseTradesTick)) ?? 0;

    private void RaiseTradesTick() => OnQuestTabTimerTick?.Invoke();

    public bool IsQuestGiverSelected(QuestBuildingListing listing) => _questBuildingListing == listing;

    /// <summary>The post's trade: the asked items, the reward and the trade button.</summary>
    public void OnQuestAssigned()
    {
        var post = _questBuildingListing?.connectedKeyItem;
        var quest = post?.GetQuest();
        // With no post or no live trade the view is left as it is; OnSubscribedQuestExpired is the
        // one that draws the empty state.
        if (post == null || quest == null) return;
        _showingNoTrade = false;
        _disableText?.gameObject.SetActive(false);
        _enableObject?.SetActive(true);
        Log.Info("ON QUEST ASSIGEND: exists" + (quest != null));
        Log.Info("ON QUEST ASSIGEND: highlight" + _questBuildingListing);
        _currentQuest = quest;
        IngreidentSetup(quest!.itemsAskedFor ?? new Dictionary<int, int>());
        // Counts the rows filled, not the items asked for: an unknown item id is skipped without
        // leaving a gap. With three rows and two known items, rows 0 and 1 are filled and the loop
        // below hides row 2. Items beyond the last row are not drawn.
        int i = 0;
        foreach (var (id, amount) in quest.itemsAskedFor ?? new Dictionary<int, int>())
        {
            var item = DatabaseManager.GetItemDynamic(id);
            if (item == null || i >= _ingredientElements.Length) continue;
            _ingredientElements[i++].SetupIngredient(item, amount);
        }
        for (; i < _ingredientElements.Length; i++) _ingredientElements[i].gameObject.SetActive(false);
        ShowReward(quest);
        if (_questGiverQuote != null) _questGiverQuote.text = post.questGiverInfo.Offer;
        _buttonToSpendIngredient?.gameObject.SetActive(true);
        _rerollButton?.gameObject.SetActive(true);
    }

    private void ShowReward(Quest quest)
    {
        Sprite? icon = null;
        string text;
        // A quantity of 5 becomes " +5". The explorer and chest texts go without it.
        string plus = string.Format(CultureInfo.CurrentCulture, " +{0}", quest.rewardQuantity);
        // Only for lootbags and chests does rewardArgs name a reward row; for an item it is the
        // item's id, so the lookup is limited to those two kinds.
        var row = quest.kind is Loot.Quests.QuestRewardType.lootbag or Loot.Quests.QuestRewardType.chest ? Quests.GetRewardRow(quest.rewardArgs) : null;
        switch (quest.kind)
        {
            case Loot.Quests.QuestRewardType.item:
                Log.Info(string.Format(CultureInfo.InvariantCulture, "cquestion:{0}, arg:{1}", quest.kind, quest.rewardArgs));
                icon = DatabaseManager.GetItemIcon(quest.rewardArgs);
                text = (DatabaseManager.itemsStatic.GetValueOrDefault(quest.rewardArgs)?.GetLocalizedName() ?? string.Empty) + plus;
                break;
            case Loot.Quests.QuestRewardType.lootbag:
                icon = row?.sprite;
                text = (row?.name ?? string.Empty) + plus;
                break;
            case Loot.Quests.QuestRewardType.emerald:
                icon = GameManager.instance?.emerald?.emeraldSprite ?? DatabaseManager._icons.GetValueOrDefault("emerald");
                text = new LocalizedString(LocalizationManager.GUIStringTable, "emerald").GetLocalizedString() + plus;
                break;
            case Loot.Quests.QuestRewardType.energy:
                icon = GameManager.instance?.energyManager?.energySprite ?? DatabaseManager._icons.GetValueOrDefault("energy");
                text = new LocalizedString(LocalizationManager.GUIStringTable, "energy").GetLocalizedString() + plus;
                break;
            case Loot.Quests.QuestRewardType.explorer:
                icon = DatabaseManager._icons.GetValueOrDefault("explorer_badge");
                text = _localizedStringNewExplorer.GetLocalizedString();
                break;
            case Loot.Quests.QuestRewardType.chest:
                icon = row?.sprite;
                text = ChestRewardLabel(row);
                break;
            default:
                text = string.Format(CultureInfo.InvariantCulture, "NOT SETUP FOR {0}", quest.kind);
                break;
        }
        if (_rewardIcon != null)
        {
            _rewardIcon.sprite = icon;
            // Without an icon the picture is switched off, so the previous trade's reward does not
            // linger there.
            _rewardIcon.enabled = icon != null;
        }
        if (_rewardText != null) _rewardText.text = text;
    }

    // the key's name for the tiers the shop sells keys of, else the chest's; the row's own name without a chest window
    private static string ChestRewardLabel(Loot.LootBagInfo? row)
    {
        if (row == null) return string.Empty;
        // The row's countMin serves as the chest's tier, here and in AcceptRewardChest, so label
        // and payout must go on reading the same field.
        var info = GameManager.instance?.chestOpeningWindow?.GetChestTierInfo(row.countMin);
        if (info == null) return row.name ?? string.Empty;
        return (Shop.Chests.ChestTiers.KeyTiers.Contains(row.countMin) ? info.keyLabel : info.label).GetLocalizedString();
    }

    /// <summary>No trade on the post: when the next one comes.</summary>
    public void OnSubscribedQuestExpired()
    {
        Log.Info("ON subscribed quest expired");
        UnsubscribeFromAll();
        // Must be set before RefreshNoTrade is called below, which returns early without it and
        // would leave the old waiting text standing.
        _showingNoTrade = true;
        _disableText?.gameObject.SetActive(true);
        RefreshNoTrade();
        _enableObject?.SetActive(false);
        _buttonToSpendIngredient?.gameObject.SetActive(false);
        _rerollButton?.gameObject.SetActive(false);
        if (_questGiverQuote != null && _questBuildingListing?.connectedKeyItem is { } post) _questGiverQuote.text = post.questGiverInfo.Idle;
        foreach (var row in _ingredientElements) row.gameObject.SetActive(false);
    }

    private void RefreshNoTrade()
    {
        // This stays on the tick while a trade is shown too, and the flag then keeps it idle.
        // Otherwise the remaining time is formatted anew on each tick, which makes the text count
        // down.
        if (!_showingNoTrade || _disableText == null || _questBuildingListing == null) return;
        _disableText.text = string.Format(CultureInfo.CurrentCulture, _localizedStringTradeNotAvailable.GetLocalizedString(), StringHelper.TimeToString(_questBuildingListing.GetRemainingTimeUntilNextQuest()));
    }

    public override void OnIngredientSatisfied()
    {
        base.OnIngredientSatisfied();
        // The base handles the satisfied state; this adds the green art, and its counterpart below
        // the grey, so the button's colour follows the item check.
        if (_buttonToSpendIngredient?.gameObject.GetComponent<Image>() is { } image) UiArt.Apply(image, UiArt.ButtonGreen);
    }

    public override void OnIngredientNotSatisfied()
    {
        base.OnIngredientNotSatisfied();
        if (_buttonToSpendIngredient?.gameObject.GetComponent<Image>() is { } image) UiArt.Apply(image, UiArt.ButtonGrey);
    }

    // ---- completing a trade ----

    /// <summary>
    /// The trade button: spends the asked items and pays the reward. The items are counted again at
    /// the moment of the spend, and a reward that cannot be taken now refuses the trade before
    /// anything is spent.
    /// </summary>
    public void AcceptQuest()
    {
        var post = _questBuildingListing?.connectedKeyItem;
        var quest = post?.GetQuest();
        // The button pays only for the trade on display: if the post now holds another Quest
        // object than the one last drawn, the press does nothing.
        if (post == null || quest == null || quest != _currentQuest) return;
        if (!CheckForItems())
        {
            // Puts the button back into its unsatisfied look, since the counts have changed since
            // it was last drawn.
            OnIngredientNotSatisfied();
            return;
        }
        // Asked before OnButtonClicked, so a refused trade costs nothing and stays on the post for
        // a later try.
        if (RewardRefusal(quest) is { } reason)
        {
            Log.Warning($"{quest} is refused: {reason}");
            if (_refusal != null)
            {
                _refusal.text = reason;
                _refusal.gameObject.SetActive(true);
            }
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "trade successful - reward type:{0}", quest.kind));
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.tradeComplete);
        // The point of no return: the refusals above have all returned by now, and what follows
        // spends, pays and clears the trade.
        OnButtonClicked();
        GeneralEvents.RaiseTradeCompleted();
        switch (quest.kind)
        {
            case Loot.Quests.QuestRewardType.item: AcceptRewardItems(quest); break;
            case Loot.Quests.QuestRewardType.emerald: AcceptRewardEmeralds(quest); break;
            case Loot.Quests.QuestRewardType.energy: AcceptRewardEnergy(quest); break;
            case Loot.Quests.QuestRewardType.lootbag: AcceptRewardLootbag(quest); break;
            case Loot.Quests.QuestRewardType.explorer: AcceptRewardExplorer(quest); break;
            case Loot.Quests.QuestRewardType.chest: AcceptRewardChest(quest); break;
        }
        post.ClearQuest();
        // Written after ClearQuest because OnSubscribedQuestExpired puts the giver's idle line
        // into the same label and would overwrite the thanks.
        if (_questGiverQuote != null) _questGiverQuote.text = post.questGiverInfo.Thanks;
    }

    /// <summary>Why the reward cannot be taken now; none when it can.</summary>
    public static string? RewardRefusal(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // a full roster says so first: the explorer would be lost
        if (quest.kind == Loot.Quests.QuestRewardType.explorer && !Quests.CanSeatExplorer())
            return new LocalizedString(LocalizationManager.GUIStringTable, "tradeRosterFull").GetLocalizedString();
        if (!Quests.CanPay(quest.kind)) return new LocalizedString(LocalizationManager.GUIStringTable, "tradeRewardUnavailable").GetLocalizedString();
        return null;
    }

    public static void AcceptRewardItems(Quest quest)
    {
        // An id without an item is logged and adds nothing; otherwise the reward goes into the
        // item log and then onto the item's count.
        var item = DatabaseManager.GetItemDynamic(quest.rewardArgs);
        if (item == null)
        {
            Log.Error($"{quest}: its reward item {quest.rewardArgs} does not exist");
            return;
        }
        Devtools.ConsoleViewer.AddToItemLog(item.item, quest.rewardQuantity, Devtools.ConsoleViewer.ItemLogSources.Trade);
        item.currentCount += quest.rewardQuantity;
    }

    public static void AcceptRewardEmeralds(Quest quest)
    {
        // The emeralds are granted through GameManager's delegate; the event after it tells
        // listeners the amount and that a trade was the source.
        GameManager.instance?.grantEmeralds?.Invoke(quest.rewardQuantity);
        GeneralEvents.RaiseEmeraldObtained(quest.rewardQuantity, "trade");
    }

    public static void AcceptRewardEnergy(Quest quest) => GameManager.instance?.energyManager?.AddEnergy(quest.rewardQuantity);

    public static void AcceptRewardLootbag(Quest quest)
    {
        // Opens the bag row once per unit of quantity: a quantity of 3 makes three separate
        // openings. Each is given the trade's length in hours, so 120 minutes are passed as 2.
        for (int i = 0; i < quest.rewardQuantity; i++) Loot.LootbagBehavior.OpenLootBag(quest.rewardArgs, (float)(quest.totalMinutes / 60));
    }

    public static void AcceptRewardExplorer(Quest quest)
    {
        var explorer = new Exploration.ExplorerData(quest.rewardArgs);
        // Released before AddExplorer, so that the place held for this trade does not count
        // against its own explorer. It is also released when there is no exploration window.
        quest.ReleaseExplorerPlace();
        var window = GameManager.instance?.explorationWindow;
        if (window == null)
        {
            Log.Error($"{quest}: there is no roster to seat its explorer in");
            return;
        }
        // a full roster logs and drops the explorer
        if (!window.AddExplorer(explorer)) return;
        // Reached only by an explorer who was really seated, so the hiring animation does not play
        // for one who was turned away.
        Exploration.ExplorerHireAnimator.instance?.SetupAniamtor(explorer, false);
    }

    public static void AcceptRewardChest(Quest quest)
    {
        var row = Quests.GetRewardRow(quest.rewardArgs);
        if (row == null)
        {
            Log.Error($"{quest}: its chest row {quest.rewardArgs} does not exist");
            return;
        }
        int tier = row.countMin;
        // A tier that has keys pays one key to be used later; any other tier opens one chest on
        // the spot. The quantity plays no part, which matches the label without a number in
        // ShowReward.
        if (Shop.Chests.ChestTiers.KeyTiers.Contains(tier))
        {
            Shop.PremiumShopTab.GiveKey(tier);
            return;
        }
        GameManager.instance?.chestOpeningWindow?.OpenChest(tier, 1);
    }

    // ---- rerolling ----

    public void OnRerollButtonPressed()
    {
        // With a price of 1 this reads "<sprite=1> x1", the tag standing for an inline picture.
        string cost = string.Format(CultureInfo.CurrentCulture, "<sprite=1> x{0}", EMERALD_COST_REROLL_QUEST);
        // Both answers end in RerollCurrentTrade. The emerald answer passes it through
        // PayEmeralds, which charges by its result; the ad answer runs it once the ad pays out.
        GeneralPopupWindow.instance?.SetupWindowYesWatchAdNo(
            () => AnswerYes(EMERALD_COST_REROLL_QUEST, () => _currentQuest != null && RerollCurrentTrade()),
            () => PlayAdFor(Shop.AdType.rerollTrade, RerollCurrentTrade),
            _localizedStringNewTradeWindowText.GetLocalizedString(), string.Empty, cost);
    }

    /// <summary>A new trade for the selected post's giver in place of the shown one.</summary>
    public bool RerollCurrentTrade()
    {
        var post = _questBuildingListing?.connectedKeyItem;
        if (post == null) return false;
        // The new trade is built and checked before the old one is touched. If it is not valid,
        // the old trade stays and the false answer keeps PayEmeralds from charging.
        var quest = new Quest(post.questGiverInfo);
        if (!quest.IsValid) return false;
        // Nothing is redrawn here; the window follows the post through its OnQuestAssigned
        // subscription.
        post.AssignQuest(quest);
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.tradeComplete);
        GeneralEvents.RaiseTradeRerolled();
        return true;
    }

    /// <summary>The question's emerald answer: the question closes first (a second tap cannot pay again), then the price is paid for the action.</summary>
    public static void AnswerYes(int cost, Func<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        WindowHighlightBackdrop.instance?.OnSelect(null);
        PayEmeralds(cost, action);
    }

    /// <summary>The question's watch-ad answer: the question closes, and the watched ad's reward runs the action.</summary>
    public static void PlayAdFor(Shop.AdType kind, Func<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        WindowHighlightBackdrop.instance?.OnSelect(null);
        // The action's answer is dropped, since an ad leaves no price that would depend on it.
        Shop.AdvertisementManager.instance?.PlayAd(kind, () => action());
    }

    /// <summary>
    /// Pays a price in emeralds for an action: short of emeralds, the shop's prompt opens instead; the
    /// price is taken only when the action took place (it answers false when there was nothing to do).
    /// </summary>
    public static void PayEmeralds(int cost, Func<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var emerald = GameManager.instance?.emerald;
        if (emerald == null) return;
        // A balance equal to the price is enough; only a smaller one opens the shop prompt, and
        // then the action is not run.
        if (emerald.currentCount < cost)
        {
            emerald.PromptForShopEmeralds();
            return;
        }
        // The action runs first and its answer decides the charge: with 5 emeralds and a price of
        // 1, true leaves 4 and false leaves 5.
        if (action()) emerald.currentCount -= cost;
    }

    // ---- the listings' marks and the notification ----

    public void AdjustFinishableTradeCount(QuestBuildingListing? listing, bool add)
    {
        // A null listing changes nothing in the set and only brings the mark up to date, as the
        // tab button asks when it unlocks.
        if (listing != null)
        {
            // While the trades are locked, an add falls to the other branch and removes the
            // listing, so the set gains nothing before the unlock.
            if (add && QuestTabButton.isUnlocked) _tradableBuildingListing.Add(listing);
            else _tradableBuildingListing.Remove(listing);
        }
        _tabButtonNotificationIconGameObject?.SetActive(QuestTabButton.isUnlocked && _tradableBuildingListing.Count > 0);
    }

    /// <summary>When the next trade-ready notice is due: the earliest next-trade time of the open posts still to come.</summary>
    public void LoadAndAssignNotificationState()
    {
        var now = GameClock.Current.UtcNow;
        _upcomingNotificationTime = DateTime.MaxValue;
        foreach (var listing in _questBuildingList)
        {
            if (!listing.unlocked || listing.connectedKeyItem == null) continue;
            var at = listing.connectedKeyItem.questGiverInfo.newQuestAssignTime;
            // Only times still ahead count. With posts due 5 minutes ago, in 20 minutes and in 45
            // minutes, the notice is set for 20 minutes from now; with none ahead it stays at
            // MaxValue.
            if (at > now && at < _upcomingNotificationTime) _upcomingNotificationTime = at;
        }
    }

    /// <summary>
    /// Unlike the notification time, this also takes times already past, so the answer may lie
    /// before now. It is null when no open post exists.
    /// </summary>
    public DateTime? GetNextTradeTime()
    {
        DateTime? next = null;
        foreach (var listing in _questBuildingList)
        {
            if (!listing.unlocked || listing.connectedKeyItem == null) continue;
            var at = listing.connectedKeyItem.questGiverInfo.newQuestAssignTime;
            if (next == null || at < next) next = at;
        }
        return next;
    }

    /// <summary>On every tick of the main timer, open or not: a trade that came marks the trades guild.</summary>
    public void CheckTradeReady()
    {
        if (GameClock.Current.UtcNow < _upcomingNotificationTime) return;
        (GameManager.instance?.guildsTab?.tradesTab as TradesGuildButton)?.ShowNotification();
        // Moves on to the next time ahead; without this the passed time would stay and mark the
        // guild again on every tick. Posts that came due together share one mark.
        LoadAndAssignNotificationState();
    }

    public void UpdateTimeForAllListings()
    {
        foreach (var listing in _questBuildingList) if (listing.unlocked) listing.UpdateListing();
    }

    /// <summary>
    /// Brings the waiting posts' next trades closer by the given minutes, as if that time had
    /// passed.
    /// </summary>
    public void TimeLapseBonus(int minutes)
    {
        var now = GameClock.Current.UtcNow;
        int changed = 0;
        foreach (var listing in _questBuildingList)
        {
            if (!listing.unlocked || listing.connectedKeyItem == null) continue;
            var giver = listing.connectedKeyItem.questGiverInfo;
            // A post already due has nothing left to shorten. For 60 minutes, a trade 90 minutes
            // away comes in 30, and one 40 minutes away lands 20 minutes in the past and so is
            // due.
            if (giver.newQuestAssignTime <= now) continue;
            giver.newQuestAssignTime = giver.newQuestAssignTime.AddMinutes(-minutes);
            changed++;
        }
        Log.Info("timelapse applied to quest:" + changed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The window stands in <paramref name="container"/> (the trades tab or the trades guild).</summary>
    public void ShowIn(SceneObject container)
    {
        ArgumentNullException.ThrowIfNull(container);
        // The same window serves both places, so it changes parent only when it is shown in the
        // other one.
        if (gameObject.parent != container) gameObject.SetParent(container, false);
        // the trades tab's area keeps the panel's margins itself; a guild's panel does not
        float side = container == tradesArea ? 0 : 24;
        // Inside tradesArea the side margin is 0, because CreateArea already gave that area 24 on
        // each side; a guild's container gets the 24 here.
        rectTransform.Stretch(side, 0, side, 0);
    }

    // ---- building ----

    /// <summary>The trades tab's area among the lower panel's tab contents, with the window in it.</summary>
    public static (SceneObject area, QuestWindow window) CreateArea(SceneObject tabContents)
    {
        var area = new SceneObject("TradesArea", tabContents);
        area.rectTransform.Stretch(24, 0, 24, 0);
        area.SetActive(false);
        var window = Create(area);
        // ShowIn compares its container with this field to choose the margin, so it has to be set
        // before the window is first shown there.
        window.tradesArea = area;
        return (area, window);
    }

    /// <summary>The trades tab's own area.</summary>
    public SceneObject? tradesArea;

    // one asked item's row
    private const float RowHeight = 84;

    /// <summary>
    /// Builds the whole tree in code and links the parts to the window's fields at the end. Sizes
    /// and offsets depend on each other, so a change to one box usually needs its neighbours
    /// changed too.
    /// </summary>
    public static QuestWindow Create(SceneObject parent)
    {
        var root = new SceneObject("QuestWindow", parent);
        root.rectTransform.Stretch();
        // Stays hidden while it is being built; SetupWindow(listing) turns it on.
        root.SetActive(false);

        // the posts, on the left
        var list = new SceneObject("questList", root);
        // List and detail each take half the width less 12, held at their outer edges, which
        // leaves a gap of 24 in the middle.
        list.rectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-12, 0));
        var scroll = ScrollView.Create(list, "posts");
        scroll.rectTransform.Stretch();
        scroll.movementType = ScrollView.MovementType.Clamped;
        var rows = scroll.content!;
        var vertical = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        // The rows keep their own height and take the list's width; the fitter below then grows
        // the content with the number of rows, which gives the scroll view something to scroll.
        vertical.childControlHeight = false;
        vertical.childForceExpandHeight = false;
        vertical.childControlWidth = true;
        vertical.spacing = 16;
        vertical.padding = new RectOffset(0, 0, 8, 8);
        rows.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // the selected post, on the right
        var detail = new SceneObject("questDetail", root);
        detail.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-12, 0));
        var panel = detail.AddComponent<Image>();
        UiArt.Apply(panel, UiArt.Panel);
        panel.raycastTarget = true;

        var giverBox = new SceneObject("giver", detail);
        giverBox.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-48, 150));
        var portraitFrame = UiArt.Picture(giverBox, "portraitFrame", UiArt.PanelDark);
        portraitFrame.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, 140));
        var portrait = new SceneObject("portrait", portraitFrame.gameObject);
        portrait.rectTransform.Stretch(14, 14, 14, 14);
        var giverImage = portrait.AddComponent<Image>();
        giverImage.preserveAspect = true;
        giverImage.raycastTarget = false;
        var quote = UiArt.Text(giverBox, "quote", 34, UiArt.Brown, TextAlignment.Left);
        quote.rectTransform.Stretch(156, 0, 0, 0);

        var info = new SceneObject("info", detail);
        // The margins clear the neighbours: 174 at the top is the giver box's offset of 16 and
        // height of 150 plus 8, and 150 at the bottom is the buttons' 24 and 110 plus 16.
        info.rectTransform.Stretch(24, 150, 24, 174);
        var enable = new SceneObject("trade", info);
        enable.rectTransform.Stretch();
        var asks = UiArt.Text(enable, "asksHeading", 36, UiArt.Brown);
        asks.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 44));
        LocalizedLabel.Bind(asks, LocalizationManager.GUIStringTable, "tradeAsks");
        var askBox = UiArt.Picture(enable, "asked", UiArt.PanelDark);
        // Holds three rows of 84 and the padding of 8 above and below, 268 in all. It starts at
        // 48, just under the heading of 44.
        askBox.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(0, 3 * RowHeight + 16));
        var askList = askBox.gameObject.AddComponent<VerticalLayoutGroup>();
        askList.childControlHeight = false;
        askList.childForceExpandHeight = false;
        askList.childControlWidth = true;
        askList.padding = new RectOffset(8, 8, 8, 8);
        // Added before the rows are made, because they take their font colours from it.
        var window = root.AddComponent<QuestWindow>();
        // the posts link their rows before the window first shows
        instance = window;
        // The box above is sized for three rows, so this count and the 3 in the layout sums must
        // change together.
        var elements = new IngredientElement[3];
        for (int i = 0; i < elements.Length; i++)
        {
            var element = IngredientElement.Create(askBox.gameObject, "asked_" + i.ToString(CultureInfo.InvariantCulture));
            element._doNotDisplayName = true;
            element.rectTransform.sizeDelta = new Vector2(0, RowHeight);
            // Keeps the picture 8 smaller than its row: 76 in a row of 84.
            if (element._itemImage != null) element._itemImage.rectTransform.sizeDelta = new Vector2(RowHeight - 8, RowHeight - 8);
            element._itemName?.gameObject.SetActive(false);
            element._enableColor = window.fontColorAvailable;
            element._disableColor = window.fontColorUnavailable;
            if (element._itemCount != null)
            {
                element._itemCount.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(-130, 0));
                element._itemCount.fontSize = 40;
                element._itemCount.enableAutoSizing = true;
                element._itemCount.fontSizeMin = 30;
                element._itemCount.fontSizeMax = 40;
            }
            element.gameObject.AddComponent<Image>().color = Color.clear;
            element.gameObject.AddComponent<DisplayItemNameForQuestItem>()._ingredientElement = element;
            elements[i] = element;
        }
        var rewardHeading = UiArt.Text(enable, "rewardHeading", 36, UiArt.Brown);
        // The heading starts 6 below the asked box: 48 + 268 + 6 = 322 from the top.
        rewardHeading.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -48 - (3 * RowHeight + 16) - 6), new Vector2(0, 44));
        LocalizedLabel.Bind(rewardHeading, LocalizationManager.GUIStringTable, "tradeReward");
        var rewardBox = UiArt.Picture(enable, "reward", "reward_tile_1");
        // Starts at 48 + 268 + 54 = 370, which is 4 below the end of the heading at 322 + 44 =
        // 366.
        rewardBox.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -48 - (3 * RowHeight + 16) - 54), new Vector2(0, 110));
        var rewardIcon = new SceneObject("icon", rewardBox.gameObject);
        rewardIcon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(90, 90));
        var rewardImage = rewardIcon.AddComponent<Image>();
        rewardImage.preserveAspect = true;
        rewardImage.raycastTarget = false;
        var rewardText = UiArt.Text(rewardBox.gameObject, "text", 36, UiArt.Brown, TextAlignment.Left);
        // The left margin of 116 clears the icon, which ends at 12 + 90 = 102.
        rewardText.rectTransform.Stretch(116, 8, 16, 8);

        var disable = UiArt.Text(info, "noTrade", 40, UiArt.Brown);
        // Shares the info panel with the trade box; OnQuestAssigned and OnSubscribedQuestExpired
        // show one and hide the other.
        disable.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(0, 240));
        disable.gameObject.SetActive(false);

        var refusal = UiArt.Text(detail, "refusal", 30, new Color(0.62f, 0.12f, 0.1f));
        // Stands at 150 from the bottom, above the two buttons, which end at 24 + 110 = 134.
        // AcceptQuest shows it and choosing a post hides it.
        refusal.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(-48, 60));
        refusal.gameObject.SetActive(false);

        var trade = UiArt.Button(detail, "tradeButton", UiArt.ButtonGreen);
        trade.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(300, 110));
        // Relies on the button having a child named "text" that carries a Label; without it the
        // build fails here.
        LocalizedLabel.Bind(trade.gameObject.Find("text")!.GetComponent<Label>()!, TradeTable, "tradeAccept");
        var reroll = UiArt.Button(detail, "rerollButton", UiArt.ButtonBlue);
        reroll.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(150, 110));
        var rerollCaption = reroll.gameObject.Find("text")!.GetComponent<Label>()!;
        // The reroll button shows an icon in place of words, so its caption is hidden.
        rerollCaption.gameObject.SetActive(false);
        var rerollIcon = UiArt.Picture(reroll.gameObject, "icon", "arrow_back");
        rerollIcon.preserveAspect = true;
        rerollIcon.rectTransform.Stretch(36, 30, 36, 30);

        var bubble = PopupInfoDisplay.Create(root, "TradeItemInfo", bodyPivotX: 0.7f, width: 560, height: 150);

        // From here the built parts are handed to the window. Its methods skip most parts that are
        // null, so a link forgotten here shows up as a part that does not change rather than as an
        // error.
        window._ingredientElements = elements;
        window._questGiverContainer = giverBox;
        window._giverImage = giverImage;
        window._questGiverQuote = quote;
        window._rewardIcon = rewardImage;
        window._rewardText = rewardText;
        window._disableText = disable;
        window._enableObject = enable;
        window._infoPanel = info;
        window._listingToggleGroup = rows.gameObject;
        window._buttonToSpendIngredient = trade;
        window._rerollButton = reroll;
        window._refusal = refusal;
        window.popupInfoDisplay = bubble;
        // Connected once per built window; the handlers look up the selected post at the press, so
        // a change of post needs no new listener.
        trade.onClick.AddListener(window.AcceptQuest);
        reroll.onClick.AddListener(window.OnRerollButtonPressed);
        return window;
    }
}
