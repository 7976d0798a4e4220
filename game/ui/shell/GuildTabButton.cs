using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The Guilds button: locked until the player passes region 1 (kept in the save), and flashing
/// while a guild has news or a guild's show waits, unless the hub is on screen.
/// </summary>
public sealed class GuildTabButton : CraftTabButtonBase
{
    public const int UNLOCKED_REGION = 2;
    public static readonly Color FLASH_COLOR = new(1, 1, 0.5f, 0.6f);
    public const float ALPHA_INCREMENT = 0.02f;

    public static bool isUnlocked;

    public SceneObject[] _disabledObjectsUntilUnlocked = Array.Empty<SceneObject>();

    /// <summary>The region named in the condition; its entry is switched to the region's number.</summary>
    public LocalizedString _localizedStringRegion = new("RegionNames", "0");
    public LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "unlockConditionRegion");

    public Routine? _flashRoutine;
    public readonly HashSet<GuildsButtonBase> _buttonsWithNotifications = new();
    public bool _tabFlashing;

    internal static new void ResetStatics() => isUnlocked = false;

    protected override void OnCreated() => ShowLockedLook();

    /// <summary>After the save is applied: unlocked by the saved unlock or a region above 1, else waiting for the next region's window.</summary>
    public void PostGameManagerReady()
    {
        var save = SaveManager.instance;
        if (save.completedUnlocks.Contains((int)SaveManager.SavingUnlockTypes.Guilds) || (GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) > 1)
        {
            isUnlocked = true;
            ChangeButtonVisual();
            TurnOnPanel(false);
            return;
        }
        World.RegionUnlockedRecipeWindow.OnWindowClosed -= OnGuildUnlock;
        World.RegionUnlockedRecipeWindow.OnWindowClosed += OnGuildUnlock;
    }

    /// <summary>A region's window closed: past region 1 the guilds open, with the show once start-up is over.</summary>
    public void OnGuildUnlock()
    {
        if ((GameManager.instance?.GetCurrentRegionID() ?? 0) <= 1) return;
        var unlocks = SaveManager.instance.completedUnlocks;
        if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Guilds)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Guilds);
        World.RegionUnlockedRecipeWindow.OnWindowClosed -= OnGuildUnlock;
        SetColours(enabledColor);
        if (GameManager.instance?.gameManagerDoneLoading == true) StartCoroutine(StandardUnlockShow(false));
        else ChangeButtonVisual();
        foreach (var o in _disabledObjectsUntilUnlocked) o.SetActive(true);
        isUnlocked = true;
    }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        if (!IsInteractable()) return false;
        return ShowTabOrCover(isUnlocked, () =>
        {
            _localizedStringRegion.Key = UNLOCKED_REGION.ToString(CultureInfo.InvariantCulture);
            return _localizedUnlockConditionText.GetLocalizedString(_localizedStringRegion.GetLocalizedString());
        }, canCloseTab);
    }

    public override void ChangeButtonVisual()
    {
        SetIcon(_enabledButtonSprite, new Vector2(80, 80), new Vector2(0, 10));
        SetColours(enabledColor);
        if (_ownImage != null) UiArt.Apply(_ownImage, _unlockedArt);
        PlaceAndDimEffectPanel(GameManager.instance?.craftTab?.tabMaxmized == true);
    }

    public override void TurnOnPanel(bool state)
    {
        base.TurnOnPanel(state);
        PlaceAndDimEffectPanel(state);
    }

    private void PlaceAndDimEffectPanel(bool expanded)
    {
        PlaceEffectPanel(expanded);
        if (_unlockEffectPanel != null && !_tabFlashing) _unlockEffectPanel.color = new Color(1, 1, 1, 0);
    }

    // the guilds' show has no message: its end fades the spotlight at once
    public override void OnUnlockAnimationKeyframeReachedEnd() => OnMessagePressedOK();

    public void OnMessagePressedOK() => StartCoroutine(HideShow());

    /// <summary>An ascension: only the flashing stops; the Guilds button stays unlocked.</summary>
    public override void OnResetCalledAction() => SetButtonFlashingState(false);

    // ---- flashing ----

    private bool HubOnScreen
    {
        get
        {
            var tab = GameManager.instance?.craftTab;
            return tab != null && tab.tabMaxmized && tab.guildsTab != null && tab.guildsTab.gameObject.activeInHierarchy;
        }
    }

    public void SetButtonFlashingState(bool state)
    {
        if (state && isUnlocked)
        {
            _tabFlashing = true;
            if (_animator != null) _animator.enabled = false;
            StopCoroutine(_flashRoutine);
            _flashRoutine = StartCoroutine(Flash());
            return;
        }
        _tabFlashing = false;
        if (_unlockEffectPanel != null) _unlockEffectPanel.color = new Color(1, 1, 1, 0);
        StopCoroutine(_flashRoutine);
        _flashRoutine = null;
    }

    private IEnumerator Flash()
    {
        yield return null;
        float t = 0;
        while (true)
        {
            if (HubOnScreen)
            {
                _flashRoutine = null;
                SetButtonFlashingState(false);
                yield break;
            }
            t += 3 * Time.deltaTime;
            if (_unlockEffectPanel != null) _unlockEffectPanel.color = FLASH_COLOR with { a = 0.6f * (0.5f + 0.5f * MathF.Sin(t)) };
            yield return null;
        }
    }

    /// <summary>After every tab switch: flashing while another tab is shown and some guild has news.</summary>
    public void CheckFlashingState() =>
        SetButtonFlashingState(CraftFilterContainer.instance?.currentActiveTabType != LowerTabType.Guilds && _buttonsWithNotifications.Count > 0);

    /// <summary>A guild shows (true) or clears (false) its news marker.</summary>
    public void AddToNotificationPool(GuildsButtonBase guildsButton, bool add)
    {
        ArgumentNullException.ThrowIfNull(guildsButton);
        if (add)
        {
            _buttonsWithNotifications.Add(guildsButton);
            if (!HubOnScreen) SetButtonFlashingState(true);
            return;
        }
        if (_buttonsWithNotifications.Remove(guildsButton) && _buttonsWithNotifications.Count == 0) SetButtonFlashingState(false);
    }

    /// <summary>The grinder-feeding step points the finger at the Guilds button (at its tab panel when that shows).</summary>
    public void HighlightGuildTabButton(bool ignoreCurrentActiveTabType = false)
    {
        bool inProgress = TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders);
        bool guildsShown = CraftFilterContainer.instance?.currentActiveTabType == LowerTabType.Guilds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "HIGHLIGHT ghighlight guild tab called -- conditions:{0} , {1}, {2} ", inProgress, guildsShown, ignoreCurrentActiveTabType));
        if (!inProgress || (guildsShown && !ignoreCurrentActiveTabType)) return;
        var target = _selectedPanel != null && _selectedPanel.gameObject.activeInHierarchy ? _selectedPanel.rectTransform : rectTransform;
        TutorialManager.HighlightWithFinger(target, Color.white);
    }
}
