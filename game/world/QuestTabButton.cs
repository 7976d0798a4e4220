/*
 * Gives the player two ways into the trades: a tab button that is locked until the first post
 * stands, and a guild button that rises through display tiers. OnQuestUnlocked runs the tab's
 * unlock, stores it in the save and plays the show, while PostLoadComplete restores it from the
 * save without a show. The guild button first waits for a coin update to show its clue, then
 * follows QuestWindow.OnTradingPostsCrafted to raise its art. Both lean on the one QuestWindow:
 * the tab asks it to refresh the trade mark, the guild moves it into its own content.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.World;

/// <summary>The Trades button of the bar: locked until the first trading post stands, then its show; its mark tells a trade can be completed.</summary>
public sealed class QuestTabButton : CraftTabButtonBase
{
    public static bool isUnlocked;
    public static float ALPHA_INCREMENT = 0.02f;
    public const float ANIMATION_FRAME_DURATION = 0.02f;
    public const int NUM_FRAMES = 50;

    public static QuestTabButton? instance { get; private set; }

    public LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "lockedTradesTab");
    public LocalizedString _unlockMessage = new(LocalizationManager.GUIStringTable, "unlockedTrades");

    /// <summary>The mark that a trade can be completed.</summary>
    public SceneObject? notificationMark;

    /// <summary>
    /// Hides the base class's method of the same name and does not call it, so the base's statics
    /// are not reset from here.
    /// </summary>
    internal static new void ResetStatics()
    {
        isUnlocked = false;
        ALPHA_INCREMENT = 0.02f;
        instance = null;
    }

    protected override void OnCreated()
    {
        instance = this;
        ShowLockedLook();
        var mark = UiArt.Picture(gameObject, "tradeMark", "badge");
        mark.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(56, 56));
        mark.gameObject.SetActive(false);
        notificationMark = mark.gameObject;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // A newer button may already hold the static, so it is cleared only by the button it
        // points to.
        if (instance == this) instance = null;
    }

    /// <summary>After the save is applied: unlocked by the saved unlock of the trades.</summary>
    public void PostLoadComplete()
    {
        if (!SaveManager.instance.completedUnlocks.Contains((int)SaveManager.SavingUnlockTypes.Quest)) return;
        isUnlocked = true;
        ChangeButtonVisual();
    }

    /// <summary>The first trading post stood: the trades open, with the show once start-up is over.</summary>
    public void OnQuestUnlocked()
    {
        // The completed tutorial is the once-only guard: later calls stop here and neither touch
        // the save nor replay the show.
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.Quests)) return;
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.Quests);
        var unlocks = SaveManager.instance.completedUnlocks;
        if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Quest)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Quest);
        isUnlocked = true;
        // While the game is still loading, or without a GameManager, the button just takes its
        // unlocked look.
        if (GameManager.instance?.gameManagerDoneLoading == true) StartCoroutine(StandardUnlockShow(false));
        else ChangeButtonVisual();
    }

    /// <summary>
    /// The end of the show opens the message, and its OK button runs HideShow to take the show
    /// away.
    /// </summary>
    public override void OnUnlockAnimationKeyframeReachedEnd() =>
        GeneralPopupWindow.instance?.SetupWindowOkay(_unlockMessage.GetLocalizedString(), OnMessagePressedOK, Sound.AudioManager.enumSFX.messageFanfare);

    public void OnMessagePressedOK() => StartCoroutine(HideShow());

    public override void ChangeButtonVisual()
    {
        base.ChangeButtonVisual();
        SetIcon(_enabledButtonSprite, new Vector2(80, 80), Vector2.Zero);
        // A null listing adds and removes nothing; it only makes the window work out the mark
        // again, now that isUnlocked may have changed. That is why callers set isUnlocked first.
        QuestWindow.instance?.AdjustFinishableTradeCount(null, false);
    }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        return ShowTabOrCover(isUnlocked, _localizedUnlockConditionText.GetLocalizedString, canCloseTab);
    }
}

/// <summary>The trades guild: its clue at the first copper coin, its unlock queued by the first trading post, its art rising with the posts.</summary>
public sealed class TradesGuildButton : GuildsButtonBase
{
    public const int ITEM_REQUIRED_FOR_REVEAL = 31;

    public static readonly Dictionary<int, int> displayTierDictionary = new();

    private ItemDynamic? _coin;

    internal static void ResetTradesStatics() => displayTierDictionary.Clear();

    public override void OnDestroy()
    {
        base.OnDestroy();
        QuestWindow.OnTradingPostsCrafted -= CheckForDisplayTierUpgrade;
        if (_coin != null) _coin.onItemUpdate -= OnReveal;
    }

    public override void InitAfterGameLoading()
    {
        base.InitAfterGameLoading();
        // Removing before adding keeps a single subscription if this runs twice.
        QuestWindow.OnTradingPostsCrafted -= CheckForDisplayTierUpgrade;
        QuestWindow.OnTradingPostsCrafted += CheckForDisplayTierUpgrade;
    }

    private void CheckForDisplayTierUpgrade()
    {
        int tier = QuestWindow.GetTier();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "check for display tier upgrade is calle!! -- {0} -- current tier:{1}", tier, _displayTier));
        // Art only rises here. With three open posts the tier is 2, so a button at tier 1 goes to
        // 2, and one at 2 or with a negative tier stays as it is.
        if (_displayTier >= 0 && _displayTier < tier) SetDisplayTier(tier);
    }

    public override void SubscribeToUnlockEvent() { }

    public override void SubscribeToRevealEvent()
    {
        _coin = Core.Content.DatabaseManager.itemsDynamic.GetValueOrDefault(ITEM_REQUIRED_FOR_REVEAL);
        if (_coin == null) return;
        _coin.onItemUpdate -= OnReveal;
        _coin.onItemUpdate += OnReveal;
    }

    private void OnReveal(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // One-shot: the first update of the coin, whatever its arguments, ends the subscription,
        // and the clue shows only if the guild is still hidden.
        if (_coin != null) _coin.onItemUpdate -= OnReveal;
        _coin = null;
        if (_tabState is GuildTabState.hidden) ShowUnlockClue(true);
    }

    public override void OnButtonClicked()
    {
        base.OnButtonClicked();
        if (QuestWindow.instance is { } window && tabContent != null)
        {
            // The window is moved into this guild's content before it is set up, as it may be
            // standing in the trades tab.
            window.ShowIn(tabContent);
            window.SetupWindow();
        }
    }

    public override void QueueForUnlock()
    {
        gameObject.SetActive(true);
        hub?.QueueForUnlock(this);
        SetTabState(GuildTabState.unlocking);
    }
}
