/*
 * Offers the player a random reward during play by sending the bonus button across the task area.
 * CheckRandomEvent loops from Start on, and when enough time has passed it draws a kind and gives
 * it to ExecuteEvent, which loads the button with a callback. A press runs that callback and opens
 * a yes/no question through Ask; a yes grants the free boost or asks for an ad, and Accepted then
 * closes the question and hides the button. The time of the last offer lives in the save, so the
 * pause between offers also holds across restarts.
 */
using System.Collections;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>
/// A new kind needs a roll in CheckRandomEvent and a case in ExecuteEvent. Without the case the
/// button does not start, yet the five minutes are still used up.
/// </summary>
public enum RandomEventTypes
{
    SuperDamageUp = 0,
    Emerald = 1,
    Energy = 2,
    Chest = 3,
}

/// <summary>
/// Every few minutes of play (never in the first region, at least five minutes apart, across
/// restarts) a bonus button flies over the task area offering a reward for an ad: the super boost,
/// emeralds, energy or a chest. The very first offer is a free super boost.
/// </summary>
public sealed class RandomEventManager : Component
{
    public const float CHANCE_SUPER_DAMAGE_UP = 0.5f;
    public const float CHANCE_CHEST = 0.5f;
    public const float CHANCE_EMERALD = 0.5f;
    public const float CHANCE_ENERGY = 0.5f;
    public static readonly TimeSpan EVENT_MIN_INTERVAL = TimeSpan.FromMinutes(5);
    public const int EMERALD_REWARD = 5;
    public const int ENERGY_REWARD = 100;

    /// <summary>Seconds of game time between two checks.</summary>
    public const float CHECK_INTERVAL = 10f;

    public static RandomEventManager? instance { get; private set; }

    public RandomAdBonusButton? _bonusButton;
    public Routine? _randomEventCheckRoutine;

    public LocalizedString localizedTitle = new(ShopTexts.Table, "boostTitle");
    public LocalizedString localizedFree = new(ShopTexts.Table, "boostFree");
    public LocalizedString localizedFreeYes = new(ShopTexts.Table, "boostFreeYes");
    public LocalizedString localizedSuper = new(ShopTexts.Table, "boostSuper");
    public LocalizedString localizedEmerald = new(ShopTexts.Table, "boostEmerald");
    public LocalizedString localizedEnergy = new(ShopTexts.Table, "boostEnergy");
    public LocalizedString localizedChest = new(ShopTexts.Table, "boostChest");
    public LocalizedString localizedYes = new(ShopTexts.Table, "boostYes");

    /// <summary>
    /// Reused by each check and cleared before the rolls, so it holds the kinds of one check only.
    /// </summary>
    private readonly List<RandomEventTypes> _winners = new(4);

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // A manager destroyed after a newer one has taken over must not clear the newer one's
        // reference.
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        // Keeps it to one loop; a second one would roll twice as often.
        StopCoroutine(_randomEventCheckRoutine);
        _randomEventCheckRoutine = StartCoroutine(CheckRandomEvent());
    }

    public IEnumerator CheckRandomEvent()
    {
        var wait = new WaitForSeconds(CHECK_INTERVAL);
        while (true)
        {
            yield return wait;
            var hub = GameManager.instance;
            // nothing before the game has loaded: the region and the last event's time are not in yet
            if (hub == null || !hub.gameManagerDoneLoading || hub._maxRegion == 0) continue;
            var save = SaveManager.instance;
            var now = GameClock.Current.UtcNow;
            // The gap must be longer than five minutes: after an offer at 12:00:00 a check at
            // 12:05:00 still skips, and one at 12:05:10 goes on.
            if (save.lastRandomEventOccuredTime + EVENT_MIN_INTERVAL >= now) continue;
            var random = GameRandom.Current;
            _winners.Clear();
            // The kinds are rolled independently, so several can win and one of them is then
            // drawn. With even rolls all four miss in 1 of 16 checks (0.5 to the fourth power);
            // the time is then not stamped, and the next check ten seconds later rolls again.
            if (random.Value <= CHANCE_SUPER_DAMAGE_UP) _winners.Add(RandomEventTypes.SuperDamageUp);
            if (random.Value <= CHANCE_CHEST) _winners.Add(RandomEventTypes.Chest);
            if (random.Value <= CHANCE_EMERALD) _winners.Add(RandomEventTypes.Emerald);
            if (random.Value <= CHANCE_ENERGY) _winners.Add(RandomEventTypes.Energy);
            if (_winners.Count == 0) continue;
            ExecuteEvent(_winners[random.Range(0, _winners.Count)]);
            // Stamped when the offer is made, not when it is accepted, so an ignored button also
            // starts the pause.
            save.lastRandomEventOccuredTime = now;
        }
    }

    /// <summary>Sends the button flying with the offer of that kind (the free first boost until its tutorial is done).</summary>
    public void ExecuteEvent(RandomEventTypes eventType)
    {
        var button = _bonusButton;
        if (button == null) return;
        // Until the tutorial is done the drawn kind is ignored and the free boost flies instead.
        // It is marked done only inside the yes callback, so a player who declines or ignores the
        // offer gets the free one again next time.
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.RandomAdBonus))
        {
            button.StartMoving(() => Ask(localizedFree.GetLocalizedString(), localizedFreeYes.GetLocalizedString(), () =>
            {
                AdvertisementManager.instance?.RewardSuperEffeciencyBonus();
                Accepted();
                TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.RandomAdBonus);
            }));
            return;
        }
        // The texts are looked up inside the callbacks, at the press and not at the start of the
        // flight. The super boost has an ad method of its own, while the other kinds pass their
        // reward to AskForAd.
        simpleVoidDelegate? offer = eventType switch
        {
            RandomEventTypes.SuperDamageUp => () => Ask(localizedSuper.GetLocalizedString(), localizedYes.GetLocalizedString(), () =>
            {
                AdvertisementManager.instance?.PlayAdForSuperEfficiencyBonus();
                Accepted();
            }),
            RandomEventTypes.Emerald => () => AskForAd(localizedEmerald.GetLocalizedString(EMERALD_REWARD), GiveEmerald),
            RandomEventTypes.Energy => () => AskForAd(localizedEnergy.GetLocalizedString(ENERGY_REWARD), GiveEnergy),
            RandomEventTypes.Chest => () => AskForAd(localizedChest.GetLocalizedString(), GiveChest),
            _ => null,
        };
        if (offer != null) button.StartMoving(offer);
    }

    /// <summary>
    /// Skips the region, the pause and the rolls, and leaves the saved time alone; the free first
    /// boost still goes before it.
    /// </summary>
    public void ForceSuperEfficiencyEvent() => ExecuteEvent(RandomEventTypes.SuperDamageUp);

    public void SetButtonParentingObject(RectTransform parent) => _bonusButton?.SetParentingObject(parent);

    /// <summary>
    /// The reward travels with the ad request as a callback, while Accepted runs straight after the
    /// request. The button is therefore gone before it is known here whether the reward was given.
    /// </summary>
    private void AskForAd(string text, simpleVoidDelegate reward) => Ask(text, localizedYes.GetLocalizedString(), () =>
    {
        AdvertisementManager.instance?.PlayAd(AdType.BloopEvent, reward);
        Accepted();
    });

    private void Ask(string text, string yes, simpleVoidDelegate onYes)
    {
        var popup = GeneralPopupWindow.instance;
        // Without a popup the press does nothing and the button flies on, ready for another press.
        if (popup == null) return;
        popup.SetupWindowYesNo(onYes, text, localizedTitle.GetLocalizedString(), yes);
        ShopLayout.ShareSprites(popup);
    }

    // the question closes with its dim, and the button is taken
    private void Accepted()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        // Hiding leaves the Move routine running on this manager; it ends by itself or is stopped
        // by the next StartMoving.
        _bonusButton?.Hide();
    }

    public void GiveEmerald() => ShopWallet.Grant(EMERALD_REWARD, "randomEvent");

    public void GiveEnergy() => GameManager.instance?.energyManager?.AddEnergy(ENERGY_REWARD);

    /// <summary>
    /// The chest is of tier 1, a tier that takes no keys in the shop.
    /// </summary>
    public void GiveChest() => ShopChests.Open(1, 1.0f);

    // ---- building ----

    public static RandomEventManager Create(SceneObject windows, SceneObject taskArea)
    {
        var root = new SceneObject("RandomEventManager", windows);
        var manager = root.AddComponent<RandomEventManager>();
        // The manager passes itself as the routine owner, so the flight outlives the hiding of the
        // button.
        manager._bonusButton = RandomAdBonusButton.Create(taskArea, manager);
        return manager;
    }
}
