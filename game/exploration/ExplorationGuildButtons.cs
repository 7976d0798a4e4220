/*
 * Two hub buttons wait for progress through event handlers: a region event can show the unlock
 * clue, and a pool or item event queues the unlock. InitAfterGameLoading covers a condition
 * already met by the loaded item counts, for which no new event need come. The waiting flags and
 * the _listening field keep a repeated subscribe call from adding a second handler. Each one-time
 * handler removes itself once its condition holds, and OnDestroy removes what is left.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Exploration;

/// <summary>The explorers' guild: its clue from region 3, unlocked by the first growth of the explorer pool; it opens the exploration window.</summary>
public sealed class ExplorationGuildButton : GuildsButtonBase
{
    public const int CLUE_VISIBLE_REGION_ID = 3;

    /// <summary>Pool item id → its order among the pool items of the item table.</summary>
    public static readonly Dictionary<int, int> displayTierDictionary = new();

    private static readonly int[] PoolItems = { 259, 260, 261, 262 };

    private bool _waitingForUnlock;
    private bool _waitingForClue;

    internal static new void ResetStatics() => displayTierDictionary.Clear();

    public override void InitAfterGameLoading()
    {
        base.InitAfterGameLoading();
        // A pool item missing from the table gives null, and null > 0 is false, so it counts as
        // not owned. A _displayTier of 0 or more skips the queue.
        if (_displayTier < 0 && PoolItems.Any(static id => DatabaseManager.itemsDynamic.GetValueOrDefault(id)?.totalCount > 0)) QueueForUnlock();
        // Removing before adding leaves one subscription even when this method runs again;
        // removing a handler that is not attached does nothing.
        ExplorationWindowBehavior.OnExplorerPoolExpanded -= OnPoolIncreaseItemAcquired;
        ExplorationWindowBehavior.OnExplorerPoolExpanded += OnPoolIncreaseItemAcquired;
    }

    public override void SubscribeToUnlockEvent()
    {
        if (_waitingForUnlock) return;
        _waitingForUnlock = true;
        ExplorationWindowBehavior.OnExplorerPoolExpanded += UnlockWrapper;
    }

    public override void SubscribeToRevealEvent()
    {
        if (_waitingForClue) return;
        _waitingForClue = true;
        GameManager.OnNewRegionUnlocked += ClueRevealWrapper;
    }

    public override void OnButtonClicked() => base.OnButtonClicked();

    public void UnlockWrapper()
    {
        // One growth is enough: the handler leaves the event before queueing, so later growths do
        // not queue the unlock again.
        ExplorationWindowBehavior.OnExplorerPoolExpanded -= UnlockWrapper;
        _waitingForUnlock = false;
        QueueForUnlock();
    }

    public void ClueRevealWrapper(int region)
    {
        // A lower region keeps the subscription: region 2 returns here and the button goes on
        // waiting, while 3 or above ends the wait.
        if (region < CLUE_VISIBLE_REGION_ID) return;
        GameManager.OnNewRegionUnlocked -= ClueRevealWrapper;
        _waitingForClue = false;
        // an unlock that came first keeps its place
        if (_tabState is GuildTabState.hidden) ShowUnlockClue(true);
    }

    // the pool grows to 1 or more whenever it grows: the guild's art does not follow it
    public void OnPoolIncreaseItemAcquired()
    {
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // These events are static and outlive the button, so a handler left on them would keep the
        // destroyed button reachable and still be called.
        ExplorationWindowBehavior.OnExplorerPoolExpanded -= UnlockWrapper;
        ExplorationWindowBehavior.OnExplorerPoolExpanded -= OnPoolIncreaseItemAcquired;
        GameManager.OnNewRegionUnlocked -= ClueRevealWrapper;
    }
}

/// <summary>The relics guild: its clue from region 3, unlocked by the first Scout Tent of the run; its panel is the relic inventory.</summary>
public sealed class RelicsActivityButton : GuildsButtonBase
{
    public const int RELIC_UNLOCK_ITEM = 259;
    public const int CLUE_VISIBLE_REGION_ID = 3;

    /// <summary>
    /// The item state whose update event carries UnlockWrapper, or null while not listening;
    /// OnDestroy needs it to unsubscribe.
    /// </summary>
    private ItemDynamic? _listening;
    private bool _waitingForClue;

    public override void InitAfterGameLoading()
    {
        base.InitAfterGameLoading();
        if (DatabaseManager.itemsDynamic.GetValueOrDefault(RELIC_UNLOCK_ITEM)?.totalCount > 0) QueueForUnlock();
    }

    public override void SubscribeToUnlockEvent()
    {
        if (_listening != null) return;
        // If the item has no state yet, the field stays null and a later call can try again.
        _listening = DatabaseManager.itemsDynamic.GetValueOrDefault(RELIC_UNLOCK_ITEM);
        if (_listening != null) _listening.onItemUpdate += UnlockWrapper;
    }

    public override void SubscribeToRevealEvent()
    {
        if (_waitingForClue) return;
        _waitingForClue = true;
        GameManager.OnNewRegionUnlocked += RevealWrapper;
    }

    public void UnlockWrapper(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // Updates that leave the current run's count below 1 are ignored and the handler stays
        // attached. The load check above reads totalCount instead.
        if (sender is not ItemDynamic item || item.totalCountCurrentRun < 1) return;
        item.onItemUpdate -= UnlockWrapper;
        _listening = null;
        QueueForUnlock();
    }

    public void RevealWrapper(int region)
    {
        if (region < CLUE_VISIBLE_REGION_ID) return;
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
        _waitingForClue = false;
        if (_tabState is GuildTabState.hidden) ShowUnlockClue(true);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_listening != null) _listening.onItemUpdate -= UnlockWrapper;
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
    }
}
