/*
 * Shows one of three views for the selected explorer, chosen by its Status: the two offers, the
 * running timer or the result. The explorer holds the state; the panel keeps only a reference and
 * its index, so each change is written to the explorer first and DisplayExploration then redraws.
 * StartExploration moves an explorer from offers to running. Accepting a success goes through
 * ExplorationReward, which calls back OnRewardAcceptedEvent only once paid; that, like a revive,
 * clears both offers and returns the explorer to NotStarted, so the next display draws new ones.
 */
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Exploration;

/// <summary>
/// The panel under the explorer card: the selected explorer's two offers, its running expedition,
/// or its result, with the buttons that start, accept, revive and reroll.
/// </summary>
public sealed class ExplorationInfoPanel : Component
{
    /// <summary>
    /// The numbers are written as int into the explorer's status field, so changing one changes the
    /// meaning of values already stored there.
    /// </summary>
    public enum ExplorationStatus
    {
        NotStarted = 0,
        InProgressEasy = 11,
        InProgressHard = 12,
        Success = 21,
        Fail = 22,
    }

    public const int EMERALD_COST_REROLL = 1;

    public ExplorerData? _currentExplorer;
    /// <summary>
    /// The selected explorer's place, passed to DeleteExplorer when a failure is accepted; -1 until
    /// one is set.
    /// </summary>
    public int _currentIndex = -1;

    // ---- set in the scene ----

    public ExplorationWindowBehavior? window;
    public ExplorationOptionButton? _choiceEasy;
    public ExplorationOptionButton? _choiceHard;
    public SceneObject? _choicesPanel;
    public SceneObject? _rerollButton;
    public ExplorationProgressPanel? _progressPanel;
    public ExplorationResultPanel? _resultPanel;
    public LocalizedString _revivePrompt = new(LocalizationManager.GUIStringTable, "explorerRevivePrompt");
    public LocalizedString _rerollPrompt = new(LocalizationManager.GUIStringTable, "explorerRerollPrompt");
    public LocalizedString _reviveTitle = new(LocalizationManager.GUIStringTable, "explorerRevive");

    /// <summary>
    /// A null explorer means two things: with a new index, an empty place was selected and is drawn
    /// as usual; with the index already shown, its explorer has gone. With 2 selected, (null, 3)
    /// redraws but (null, 2) takes the second path.
    /// </summary>
    public void SetExplorer(ExplorerData? explorer, int index)
    {
        if (explorer != null || index != _currentIndex)
        {
            _currentExplorer = explorer;
            _currentIndex = index;
            DisplayExploration();
            return;
        }
        // the explorer at this place is gone (a death)
        _currentExplorer = null;
        window?.SetEmptyPanelVisibility(true, true);
        _resultPanel?.gameObject.SetActive(false);
        _choicesPanel?.SetActive(true);
    }

    public void DisplayExploration()
    {
        // Nothing is drawn while hidden; OnEnable calls this again, so a change made meanwhile
        // appears when the panel is shown.
        if (!gameObject.activeInHierarchy) return;
        var explorer = _currentExplorer;
        if (explorer == null)
        {
            Show(choices: true);
            return;
        }
        switch (explorer.Status)
        {
            case ExplorationStatus.NotStarted:
                Log.Info("for unstarted explorer");
                Show(choices: true);
                SetupExplorationChoices();
                break;
            case ExplorationStatus.InProgressEasy:
            case ExplorationStatus.InProgressHard:
                Show(progress: true);
                _progressPanel?.SetTimer(explorer, explorer.GetAdjustedDuration(explorer.Status == ExplorationStatus.InProgressEasy));
                break;
            // Success and Fail land here, as would any number outside the enum; all but Success
            // are shown as a failure.
            default:
                Show(result: true);
                _resultPanel?.ShowResult(explorer, explorer.Status == ExplorationStatus.Success);
                break;
        }
    }

    /// <summary>
    /// Views not named in the call default to false, so naming one hides the other two.
    /// </summary>
    private void Show(bool choices = false, bool progress = false, bool result = false)
    {
        _choicesPanel?.SetActive(choices);
        // An empty place shows the choices view too, but has no offers to reroll.
        _rerollButton?.SetActive(choices && _currentExplorer != null);
        _progressPanel?.gameObject.SetActive(progress);
        _resultPanel?.gameObject.SetActive(result);
    }

    public override void OnEnable() => DisplayExploration();

    public void SetupExplorationChoices()
    {
        var explorer = _currentExplorer;
        if (explorer == null) return;
        // One missing offer is enough to ask for new ones. This is how clearing both fields after
        // a reward or a revive leads to a fresh draw. A started expedition also lacks one offer,
        // but its status keeps the display from coming here.
        if (explorer.explorationInformationEasy == null || explorer.explorationInformationHard == null) explorer.AssignNewExplorations();
        _choiceEasy?.AssignExploration(explorer.explorationInformationEasy, explorer);
        _choiceHard?.AssignExploration(explorer.explorationInformationHard, explorer);
    }

    /// <summary>
    /// Starts the offer when its food is paid: the food is taken once, and only then the state, the
    /// start time and the other offer change. False (nothing changed) when the food is short.
    /// </summary>
    public bool StartExploration(ExplorationSaveData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var explorer = _currentExplorer;
        // A second call after the start stops here, before any food is taken.
        if (explorer == null || explorer.Status != ExplorationStatus.NotStarted) return false;
        var energy = GameManager.instance?.energyManager;
        // The payment is the last check, so each false return leaves the explorer as it was. An
        // offer of 30 base minutes costs 30 / 5 = 6 food.
        if (energy == null || !energy.SpendEnergy(offer.FoodCost)) return false;
        // Decided before either field is cleared, because the comparison needs the easy offer
        // still in place. An offer that is not the current easy one is started as hard.
        bool easy = offer == explorer.explorationInformationEasy;
        if (easy) explorer.explorationInformationHard = null;
        else explorer.explorationInformationEasy = null;
        explorer.SetStartTime(GameClock.Current.UtcNow);
        explorer.SetExplorerStatus((int)(easy ? ExplorationStatus.InProgressEasy : ExplorationStatus.InProgressHard));
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.exploration_start);
        DisplayExploration();
        window?.WatchClocks();
        return true;
    }

    /// <summary>The result's accept: a success is paid through its reward, a failure loses the explorer.</summary>
    public void AcceptResult()
    {
        var explorer = _currentExplorer;
        if (explorer == null) return;
        // When GiveReward returns false, nothing here changes: the status stays Success and the
        // result can be accepted again.
        if (explorer.Status == ExplorationStatus.Success)
        {
            var offer = explorer.KeptOffer;
            if (offer != null) ExplorationReward.GiveReward(offer);
        }
        else if (explorer.Status == ExplorationStatus.Fail)
        {
            window?.DeleteExplorer(_currentIndex);
        }
    }

    /// <summary>A reward was paid (or, with no offer, a relic reward given up): experience, then two new offers.</summary>
    public static void OnRewardAcceptedEvent(ExplorationSaveData? offer)
    {
        // Being static, this finds the panel through the hub and acts on the explorer selected
        // there.
        var panel = GameManager.instance?.explorationWindow?.infoPanel;
        var explorer = panel?._currentExplorer;
        if (panel == null || explorer == null) return;
        // Experience is base minutes over chance: 60 minutes at 0.5 gives 120. A null offer gives
        // none.
        if (offer != null) explorer.GainEXP(offer.Experience);
        explorer.explorationInformationEasy = null;
        explorer.explorationInformationHard = null;
        // Set before DisplayExploration, which reads the status to choose the view and draws
        // offers only for NotStarted.
        explorer._explorationStatusEnum = (int)ExplorationStatus.NotStarted;
        panel.window?.explorerDisplay?.UpdateStats();
        panel.DisplayExploration();
    }

    public void PromptToRevive()
    {
        if (_currentExplorer == null) return;
        // This price is only for the prompt; ReviveExplorer calculates it again when it charges.
        int price = _currentExplorer.CalculatePriceToRevive();
        GeneralPopupWindow.instance?.SetupWindowYesNo(ReviveExplorer, _revivePrompt.GetLocalizedString(price), _reviveTitle.GetLocalizedString());
    }

    public void ReviveExplorer()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        var explorer = _currentExplorer;
        // Checked again because the popup answers later, when the selection or status may have
        // changed; only a failed explorer is charged.
        if (explorer == null || explorer.Status != ExplorationStatus.Fail) return;
        if (!EmeraldPayment.TrySpend(explorer.CalculatePriceToRevive(), "revive explorer")) return;
        explorer._explorationStatusEnum = (int)ExplorationStatus.NotStarted;
        explorer.explorationInformationEasy = null;
        explorer.explorationInformationHard = null;
        DisplayExploration();
    }

    public void OnRerollButtonClicked()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null || _currentExplorer == null) return;
        // Opening the prompt spends nothing; the emerald and ad answers each have their own
        // callback, and both lead to RerollExplorations.
        popup.SetupWindowYesWatchAdNo(OnRerollPaid, OnRerollAd, _rerollPrompt.GetLocalizedString(), string.Empty,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "<sprite=1> x{0}", EMERALD_COST_REROLL));
        WindowHighlightBackdrop.instance?.SetupBackdrop(popup.ClosePopup, popup.gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    private void OnRerollPaid()
    {
        // When payment is refused, only the backdrop is dismissed and the offers stay. On success
        // RerollExplorations dismisses it itself.
        if (!EmeraldPayment.TrySpend(EMERALD_COST_REROLL, "reroll exploration"))
        {
            WindowHighlightBackdrop.instance?.OnSelect(null);
            return;
        }
        RerollExplorations();
        GeneralEvents.RaisePurchasedWithPremiumCurrency("reroll exploration", EMERALD_COST_REROLL);
    }

    private void OnRerollAd()
    {
        // The reroll is handed over as the ad's callback and does not run here; without an
        // advertisement manager nothing is rerolled.
        WindowHighlightBackdrop.instance?.OnSelect(null);
        // the trades' reroll kind: the expeditions have no ad kind of their own in use
        Shop.AdvertisementManager.instance?.PlayAd(Shop.AdType.rerollTrade, RerollExplorations);
    }

    public void RerollExplorations()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        var explorer = _currentExplorer;
        // An expedition that is running or finished keeps its offer.
        if (explorer == null || explorer.Status != ExplorationStatus.NotStarted) return;
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.tradeComplete);
        // Called directly, since SetupExplorationChoices asks for new offers only when one is
        // missing, and here both may still be present.
        explorer.AssignNewExplorations();
        SetupExplorationChoices();
    }

    /// <summary>The progress view's end follows a moved start.</summary>
    public void AdjustExplorationTime()
    {
        // Only a visible timer needs resetting; otherwise DisplayExploration sets it when the
        // progress view is next shown.
        if (_currentExplorer is { IsRunning: true } explorer && _progressPanel != null && _progressPanel.gameObject.activeSelf)
        {
            _progressPanel.SetTimer(explorer, explorer.GetAdjustedDuration(explorer.Status == ExplorationStatus.InProgressEasy));
        }
    }

    /// <summary>
    /// Reached when the inventory refuses a relic: the handler then returns false, so the
    /// expedition stays unpaid with its relic still in the offer.
    /// </summary>
    public void OnFailedToGiveRelic() => _resultPanel?.OnRelicInventoryFull();
}
