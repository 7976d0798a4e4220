using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The Map button: locked until the third small map piece of a run (kept in the save once), then a
/// spotlight show; afterwards it flashes whenever everything for the next region's map is held.
/// </summary>
public sealed class MapBottomButton : CraftTabButtonBase
{
    /// <summary>The small map piece; more than two in a run open the map.</summary>
    public const int MAP_PIECE_ITEM = 239;

    public static readonly Color FLASH_COLOR = new(1, 1, 0.7f, 0.6f);
    public const float ALPHA_INCREMENT = 0.02f;
    public const int NUM_FRAMES = 50;
    public const float ANIMATION_FRAME_DURATION = 0.02f;

    public static bool isUnlocked;

    public bool _animationPlaying;
    public LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "lockedMapTab");
    public Recipe? _nextMapRecipe;
    public bool _tabFlashing;

    private ItemDynamic? _mapPiece;
    private readonly List<ItemDynamic> _watchedIngredients = new();
    private Routine? _flash;

    internal static new void ResetStatics() => isUnlocked = false;

    protected override void OnCreated() => ShowLockedLook();

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_mapPiece != null) _mapPiece.onItemUpdate -= OnMapUnlocked;
        StopWatchingIngredients();
    }

    /// <summary>After the save is applied: unlocked by the run's map pieces or the saved unlock, else waiting for them; then the next map.</summary>
    public void PostLoadComplete()
    {
        // a content set may lack the map piece: the map then opens only by its saved unlock
        var piece = DatabaseManager.itemsDynamic.GetValueOrDefault(MAP_PIECE_ITEM);
        if (piece is { totalCountCurrentRun: > 2 } || SaveManager.instance.completedUnlocks.Contains((int)SaveManager.SavingUnlockTypes.Map))
        {
            isUnlocked = true;
            ChangeButtonVisual();
        }
        else if (piece != null)
        {
            _mapPiece = piece;
            piece.onItemUpdate += OnMapUnlocked;
        }
        AssignNextMapRecipe();
    }

    /// <summary>A small map piece came or went: the third of the run opens the map, once.</summary>
    public void OnMapUnlocked(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (_mapPiece == null || _mapPiece.totalCountCurrentRun <= 2) return;
        var unlocks = SaveManager.instance.completedUnlocks;
        if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Map)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Map);
        _mapPiece.onItemUpdate -= OnMapUnlocked;
        _mapPiece = null;
        StartCoroutine(UnlockShow());
        StartCoroutine(UnlockSequence());
    }

    // the spotlight, and one frame later the animation, the sound and the dim rising to full
    private IEnumerator UnlockShow()
    {
        _animationPlaying = true;
        SpotOnPanel(OnUnlockAnimationSkip, false);
        yield return null;
        isUnlocked = true;
        if (_animator != null)
        {
            _animator.enabled = true;
            _animator.SetTrigger(UnlockTrigger);
        }
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.unlockSpotlightSound);
        yield return SpotlightFade(ALPHA_INCREMENT);
    }

    // beside the show: the keyframe after 2 s, the end a second later
    private IEnumerator UnlockSequence()
    {
        yield return new WaitForSeconds(2f);
        PlayUnlockParticles();
        ChangeButtonVisual();
        _animator?.Play(IdleState);
        yield return new WaitForSeconds(1f);
        OnMessagePressedOK();
    }

    /// <summary>The end of the show (the map has no message): the spotlight fades, and the flash is checked.</summary>
    public void OnMessagePressedOK() => StartCoroutine(EndShow());

    private IEnumerator EndShow()
    {
        yield return HideShow();
        _animationPlaying = false;
        CheckFlashButtonRequirements();
    }

    public void OnUnlockAnimationSkip()
    {
        Log.Warning("skip pressed!!!!");
        ChangeButtonVisual();
        OnMessagePressedOK();
    }

    // the show's timing is the sequence's; the animation's own events do nothing here
    public override void OnUnlockAnimationKeyframeReached() { }

    public override void OnUnlockAnimationKeyframeReachedEnd() { }

    /// <summary>The map stays unlocked across ascensions.</summary>
    public override void OnResetCalledAction() { }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        Items.CraftPopup.Deselect();
        var bar = CraftFilterContainer.instance;
        if (bar == null) return false;
        if (isUnlocked) bar.lockedPanel?.gameObject.SetActive(false);
        else bar.lockedPanel?.SetupScreen(_localizedUnlockConditionText.GetLocalizedString());
        CheckFlashButtonRequirements();
        return bar.SetActiveForDisplay(this, TabType, canCloseTab);
    }

    public override void ChangeButtonVisual()
    {
        SetIcon(_enabledButtonSprite, new Vector2(80, 80), new Vector2(0, 10));
        SetColours(enabledColor);
        if (_ownImage != null) UiArt.Apply(_ownImage, _unlockedArt);
        SetButtonFlashingState(false);
        PlaceEffectPanel(GameManager.instance?.craftTab?.tabMaxmized == true);
    }

    public override void TurnOnPanel(bool state)
    {
        base.TurnOnPanel(state);
        PlaceEffectPanel(state);
    }

    // ---- the next map and the flash ----

    /// <summary>Watches the ingredients of the map to the region after the highest reached, and checks them at once.</summary>
    public void AssignNextMapRecipe()
    {
        SetButtonFlashingState(false);
        StopWatchingIngredients();
        _nextMapRecipe = null;
        int next = (GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) + 1;
        var region = DatabaseManager._regions.GetValueOrDefault(next);
        if (region == null || region.requiredRecipe < 0 || !DatabaseManager.RecipeExists(region.requiredRecipe)) return;
        _nextMapRecipe = DatabaseManager.GetRecipe(region.requiredRecipe);
        if (_nextMapRecipe == null) return;
        Log.Info("assignning new ingredients :" + _nextMapRecipe.targetItem.name);
        foreach (int id in _nextMapRecipe.ingredients.Keys)
        {
            var item = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
            if (item == null) continue;
            item.onItemUpdate += CheckFlashButtonRequirements;
            _watchedIngredients.Add(item);
        }
        CheckFlashButtonRequirements();
    }

    private void StopWatchingIngredients()
    {
        foreach (var item in _watchedIngredients) item.onItemUpdate -= CheckFlashButtonRequirements;
        _watchedIngredients.Clear();
    }

    public void CheckFlashButtonRequirements() => CheckFlashButtonRequirements(null, null);

    /// <summary>Flashes once everything for the next map is held; a loss never starts it.</summary>
    public void CheckFlashButtonRequirements(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        if (_tabFlashing || _animationPlaying || !isUnlocked || _nextMapRecipe == null) return;
        if (args != null && args.sign < 0) return;
        if (_nextMapRecipe.IngredientCheck()) SetButtonFlashingState(true);
    }

    public void SetButtonFlashingState(bool state)
    {
        if (!state)
        {
            _tabFlashing = false;
            if (_unlockEffectPanel != null) _unlockEffectPanel.color = new Color(1, 1, 1, 0);
            return;
        }
        _tabFlashing = true;
        if (_animator != null) _animator.enabled = false;
        StopCoroutine(_flash);
        _flash = StartCoroutine(Flash());
    }

    private IEnumerator Flash()
    {
        Log.Info("flash tab is being called!! track this down!");
        yield return null;
        float t = 0;
        while (true)
        {
            var tab = GameManager.instance?.craftTab;
            bool mapShown = tab != null && tab.tabMaxmized && CraftFilterContainer.instance?.currentActiveTabType == LowerTabType.Map;
            if (mapShown || !_tabFlashing)
            {
                _tabFlashing = false;
                if (_unlockEffectPanel != null) _unlockEffectPanel.color = new Color(1, 1, 1, 0);
                _flash = null;
                yield break;
            }
            t += 3 * Time.deltaTime;
            if (_unlockEffectPanel != null) _unlockEffectPanel.color = FLASH_COLOR with { a = 0.6f * (0.5f + 0.5f * MathF.Sin(t)) };
            yield return null;
        }
    }
}
