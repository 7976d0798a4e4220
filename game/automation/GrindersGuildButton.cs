using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Automation;

/// <summary>
/// The grinders guild: its clue shows with the first change of item 17, it unlocks with the first
/// automator crafted, and its look rises a tier once every grinder has completed an upgrade set.
/// </summary>
public sealed class GrindersGuildButton : GuildsButtonBase
{
    public const int ITEM_REQUIRED_FOR_GRINDERS = 17;

    private ItemDynamic? _revealItem;
    private bool _followingSets;

    public override void OnEnable()
    {
        base.OnEnable();
        Log.Info("on enable");
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders))
        {
            TutorialManager.FeedGrinderHighlightGrinders();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_revealItem != null) _revealItem.onItemUpdate -= RevealWrapper;
        if (_followingSets) GrinderUpgrade.OnSetCompleted -= CheckForDisplayTierUpgrade;
    }

    public override void InitAfterGameLoading()
    {
        base.InitAfterGameLoading();
        if (_followingSets) return;
        GrinderUpgrade.OnSetCompleted += CheckForDisplayTierUpgrade;
        _followingSets = true;
    }

    /// <summary>Nothing to follow: the first automator crafted queues the unlock.</summary>
    public override void SubscribeToUnlockEvent()
    {
    }

    public override void SubscribeToRevealEvent()
    {
        if (_revealItem != null) return;
        _revealItem = DatabaseManager.itemsDynamic.GetValueOrDefault(ITEM_REQUIRED_FOR_GRINDERS);
        if (_revealItem != null) _revealItem.onItemUpdate += RevealWrapper;
    }

    public void RevealWrapper(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (_revealItem != null) _revealItem.onItemUpdate -= RevealWrapper;
        _revealItem = null;
        // an automator crafted already took it further
        if (_tabState is GuildTabState.hidden) ShowUnlockClue(true);
    }

    /// <summary>The look takes the lowest model level over all the grinders, once it is above the one shown.</summary>
    public void CheckForDisplayTierUpgrade(object? sender, GrinderEventArg args)
    {
        // a guild not open yet keeps its look: a tier saved for it would count as unlocked
        if (_tabState != GuildTabState.unlocked) return;
        int tier = GrinderUpgrade.GRINDER_MODEL_LEVEL.Count == 0 ? 0 : Enum.GetValues<TaskType>().Min(t => GrinderUpgrade.GRINDER_MODEL_LEVEL.GetValueOrDefault(t));
        if (_displayTier < tier) SetDisplayTier(tier);
    }
}
