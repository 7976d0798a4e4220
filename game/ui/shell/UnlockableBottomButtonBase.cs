using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// A bottom button that unlocks with a show of its own timing: the spotlight and the overlay
/// brighten together, a second later its sparkles and the unlocked look, a second later its message.
/// No bar carries one yet; a feature that wants such a tab sets its texts and calls <see cref="PlayUnlockShow"/>.
/// </summary>
public class UnlockableBottomButtonBase : CraftTabButtonBase
{
    public const float ALPHA_INCREMENT = 0.02f;

    public ParticleEmitter? _particleSystem;
    public string _unlockedText = string.Empty;
    public string _lockedPanelText = string.Empty;
    public bool isUnlocked;

    protected override void OnCreated() => ShowLockedLook();

    /// <summary>After the save is applied; the base has nothing to restore.</summary>
    public virtual void PostLoadComplete() { }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        return ShowTabOrCover(isUnlocked, () => _lockedPanelText, canCloseTab);
    }

    /// <summary>Unlocks the button with its show.</summary>
    public void PlayUnlockShow()
    {
        isUnlocked = true;
        StartCoroutine(UnlockShow());
    }

    private IEnumerator UnlockShow()
    {
        SpotOnPanel(null, true);
        float raised = 0;
        if (_unlockEffectPanel != null)
        {
            _unlockEffectPanel.gameObject.SetActive(true);
            _unlockEffectPanel.color = new Color(1, 1, 1, 0);
        }
        yield return TimedSteps.Run(ShowSteps, ShowStepSeconds, i =>
        {
            raised = i * ALPHA_INCREMENT;
            Highlighter.instance?.SetAlphaOffset(ALPHA_INCREMENT);
            if (_unlockEffectPanel != null) _unlockEffectPanel.color = new Color(1, 1, 1, Math.Clamp(raised, 0, 1));
        });
        yield return new WaitForSeconds(1f);
        if (_particleSystem != null)
        {
            _particleSystem.rectTransform.position = (_selectedPanel?.rectTransform ?? rectTransform).position;
            _particleSystem.Play();
        }
        ChangeButtonVisual();
        yield return new WaitForSeconds(1f);
        GeneralPopupWindow.instance?.SetupWindowOkay(_unlockedText, OnMessagePressedOK);
    }

    public void OnMessagePressedOK() => StartCoroutine(HideShow());

    public override void ChangeButtonVisual()
    {
        base.ChangeButtonVisual();
        SetIcon(_enabledButtonSprite, new Vector2(80, 80), Vector2.Zero);
        if (_unlockEffectPanel != null)
        {
            SceneObject.Destroy(_unlockEffectPanel.gameObject);
            _unlockEffectPanel = null;
        }
    }
}

/// <summary>
/// A button for the grinders' own tab. Nothing in the game unlocks it (the grinders are reached
/// through the guilds hub) and no bar carries it; its unlock is kept under the id Grinder.
/// </summary>
public sealed class GrindersTabButton : CraftTabButtonBase
{
    public const float ALPHA_INCREMENT = 0.02f;

    public static bool isUnlocked;

    public Engine.Localisation.LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "lockedGrindersTab");
    public Engine.Localisation.LocalizedString _unlockMessage = new(LocalizationManager.GUIStringTable, "unlockedGrinders");

    internal static new void ResetStatics() => isUnlocked = false;

    protected override void OnCreated() => ShowLockedLook();

    public void PostLoadComplete()
    {
        if (!SaveManager.instance.completedUnlocks.Contains((int)SaveManager.SavingUnlockTypes.Grinder)) return;
        isUnlocked = true;
        ChangeButtonVisual();
    }

    /// <summary>Unlocks the tab with its show, once start-up is over and while it is locked.</summary>
    public void UnlockTab()
    {
        if (GameManager.instance?.gameManagerDoneLoading != true || isUnlocked) return;
        var unlocks = SaveManager.instance.completedUnlocks;
        if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Grinder)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Grinder);
        isUnlocked = true;
        StartCoroutine(StandardUnlockShow(true));
    }

    /// <summary>An item it follows changed: its third piece of a run unlocks the tab (nothing attaches it yet).</summary>
    public void OnMapUnlocked(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (sender is not ItemDynamic item || item.totalCountCurrentRun <= 2) return;
        isUnlocked = true;
        item.onItemUpdate -= OnMapUnlocked;
        StartCoroutine(StandardUnlockShow(true));
    }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        return ShowTabOrCover(isUnlocked, _localizedUnlockConditionText.GetLocalizedString, canCloseTab);
    }

    public override void ChangeButtonVisual()
    {
        base.ChangeButtonVisual();
        SetIcon(_enabledButtonSprite, new Vector2(80, 80), Vector2.Zero);
    }

    public override void OnUnlockAnimationKeyframeReachedEnd() =>
        GeneralPopupWindow.instance?.SetupWindowOkay(_unlockMessage.GetLocalizedString(), OnMessagePressedOK);

    public void OnMessagePressedOK() => StartCoroutine(HideShow());
}
