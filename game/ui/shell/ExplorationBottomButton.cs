/*
 * Unlocks the Exploration button in answer to the explorer pool's growth event. Start subscribes,
 * and the first event removes the subscription, reveals the dependent objects and sets the static
 * isUnlocked, which taps then consult. During loading the look changes at once; afterwards a
 * coroutine plays the show, whose end opens a message, and its OK starts HideShow.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Ui.Shell;

/// <summary>The Exploration button: it unlocks when the explorer pool first grows (the saved pool does so while loading); no unlock id is kept.</summary>
public sealed class ExplorationBottomButton : CraftTabButtonBase
{
    public const float ALPHA_INCREMENT = 0.02f;

    public static bool isUnlocked;

    public SceneObject[] _disabledObjectsUntilUnlocked = Array.Empty<SceneObject>();
    public LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "lockedExplorationTab");
    public LocalizedString _unlockMessage = new(LocalizationManager.GUIStringTable, "unlockedExploration");

    private bool _listening;

    /// <summary>
    /// Static and hiding rather than overriding, so it must be called through this type to clear
    /// the flag.
    /// </summary>
    internal static new void ResetStatics() => isUnlocked = false;

    protected override void OnCreated() => ShowLockedLook();

    public override void Start()
    {
        base.Start();
        // Removing an absent handler does nothing, so this pair leaves one subscription even if
        // the handler was already there.
        Exploration.ExplorationWindowBehavior.OnExplorerPoolExpanded -= OnExplorerUnlocked;
        Exploration.ExplorationWindowBehavior.OnExplorerPoolExpanded += OnExplorerUnlocked;
        _listening = true;
    }

    /// <summary>The explorer pool grew: the button unlocks, with its show once start-up is over.</summary>
    public void OnExplorerUnlocked()
    {
        // Needs both conditions: a direct call before Start still unlocks, while repeats after the
        // unlock do nothing.
        if (!_listening && isUnlocked) return;
        Exploration.ExplorationWindowBehavior.OnExplorerPoolExpanded -= OnExplorerUnlocked;
        _listening = false;
        SetColours(enabledColor);
        if (GameManager.instance?.gameManagerDoneLoading == true)
        {
            // Blocks presses during the show; ChangeButtonVisual sets it true again.
            interactable = false;
            StartCoroutine(StandardUnlockShow(true));
        }
        else
        {
            ChangeButtonVisual();
        }
        foreach (var o in _disabledObjectsUntilUnlocked) o.SetActive(true);
        isUnlocked = true;
    }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        if (!IsInteractable()) return false;
        // Passes the method itself, so the text is looked up only when it is invoked.
        return ShowTabOrCover(isUnlocked, _localizedUnlockConditionText.GetLocalizedString, canCloseTab);
    }

    public override void ChangeButtonVisual()
    {
        base.ChangeButtonVisual();
        SetIcon(_enabledButtonSprite, new Vector2(130, 130), new Vector2(0, 10));
        interactable = true;
    }

    public override void OnUnlockAnimationKeyframeReachedEnd() =>
        GeneralPopupWindow.instance?.SetupWindowOkay(_unlockMessage.GetLocalizedString(), OnMessagePressedOK);

    public void OnMessagePressedOK() => StartCoroutine(HideShow());
}
