/*
 * Turns two game events into the guild button's clue and its unlock. The two paths are
 * independent: item updates of the enchanting table lead to QueueForUnlock, and region unlocks
 * lead to ShowUnlockClue. Each handler drops its own subscription once its condition is met, and
 * OnDestroy drops whatever is still attached.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tasks;

/// <summary>The enchanter guild in the guilds hub: its clue from region 4, unlocked by the first enchanting table of a run.</summary>
public sealed class EnchantGuildButton : GuildsButtonBase
{
    public const int UNLOCK_ITEM_ID = 263;
    public const int CLUE_VISIBLE_REGION_ID = 4;

    private ItemDynamic? _table;

    public override void InitAfterGameLoading() => base.InitAfterGameLoading();

    public override void SubscribeToUnlockEvent()
    {
        _table = DatabaseManager.itemsDynamic.GetValueOrDefault(UNLOCK_ITEM_ID);
        if (_table == null) return;
        // Removing first keeps the handler attached once if this runs again for the same item;
        // removing an absent handler does nothing.
        _table.onItemUpdate -= UnlockWrapper;
        _table.onItemUpdate += UnlockWrapper;
    }

    public void UnlockWrapper(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        if (_table == null || _table.totalCountCurrentRun < 1) return;
        QueueForUnlock();
        _table.onItemUpdate -= UnlockWrapper;
    }

    public override void SubscribeToRevealEvent()
    {
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
        GameManager.OnNewRegionUnlocked += RevealWrapper;
    }

    public void RevealWrapper(int region)
    {
        // Regions 0 to 3 leave the handler waiting; 4 or higher shows the clue.
        if (region < CLUE_VISIBLE_REGION_ID) return;
        ShowUnlockClue(true);
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_table != null) _table.onItemUpdate -= UnlockWrapper;
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
    }
}
