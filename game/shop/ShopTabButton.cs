using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Shop;

/// <summary>
/// The Shop button of the bar: locked until the player passes region 1 (the unlock is kept in the
/// save), unlocked with the usual show when the next region's window closes. A locked shop opens
/// its tab under the cover naming the region.
/// </summary>
public sealed class ShopTabButton : CraftTabButtonBase
{
    public const int UNLOCKED_REGION = 2;

    public static bool isUnlocked;

    public string _buttonBGSprite = UiArt.ButtonGold;
    public string _buttonPanelBGSprite = UiArt.Panel;
    public Engine.ParticleEmitter? _unlockParticleSystem;
    public LocalizedString _localizedStringRegion = new("RegionNames", "0");
    public LocalizedString _localizedUnlockConditionText = new(LocalizationManager.GUIStringTable, "lockedShopTab");

    internal static new void ResetStatics() => isUnlocked = false;

    protected override void OnCreated() => ShowLockedLook();

    /// <summary>After the save is applied: unlocked by the saved unlock or a region above 1, else waiting for the next region's window.</summary>
    public void PostGameManagerReady()
    {
        var save = SaveManager.instance;
        if (save.completedUnlocks.Contains((int)SaveManager.SavingUnlockTypes.Shop) || (GameManager.instance?._maxRegion ?? 0) > 1)
        {
            isUnlocked = true;
            ChangeButtonVisual();
            return;
        }
        isUnlocked = false;
        World.RegionUnlockedRecipeWindow.OnWindowClosed -= UnlockShop;
        World.RegionUnlockedRecipeWindow.OnWindowClosed += UnlockShop;
    }

    /// <summary>A region's window closed: from region 2 on the shop opens, with its show.</summary>
    public void UnlockShop()
    {
        if ((GameManager.instance?._region ?? 0) <= 1) return;
        var unlocks = SaveManager.instance.completedUnlocks;
        if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Shop)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Shop);
        World.RegionUnlockedRecipeWindow.OnWindowClosed -= UnlockShop;
        isUnlocked = true;
        if (_animator != null)
        {
            _animator.enabled = true;
            _animator.SetTrigger(UnlockTrigger);
        }
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.unlockSpotlightSound);
    }

    public override void OnUnlockAnimationKeyframeReached()
    {
        ChangeButtonVisual();
        (_unlockParticleSystem ?? Guidance.Highlighter.instance?.unlockParticleSystem)?.Play();
    }

    public override void ChangeButtonVisual()
    {
        base.ChangeButtonVisual();
        if (_ownImage != null) UiArt.Apply(_ownImage, _buttonBGSprite);
        if (_selectedPanel != null) UiArt.Apply(_selectedPanel, _buttonPanelBGSprite);
        SetIcon(_enabledButtonSprite, new Vector2(92, 92), new Vector2(0, 10));
        // dark text on the gold face
        if (_caption != null) _caption.color = UiArt.Brown;
    }

    public override bool BasePointerEvent(bool canCloseTab = true)
    {
        return ShowTabOrCover(isUnlocked, () =>
        {
            _localizedStringRegion.Key = UNLOCKED_REGION.ToString(CultureInfo.InvariantCulture);
            return _localizedUnlockConditionText.GetLocalizedString(_localizedStringRegion.GetLocalizedString());
        }, canCloseTab);
    }

    // the shop stays unlocked through an ascension
    public override void OnResetCalledAction()
    {
    }
}
