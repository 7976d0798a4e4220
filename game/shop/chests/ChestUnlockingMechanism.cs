/*
 * Runs a timed chest as a small state machine around _currentState, two UTC deadlines and
 * _rewardsList. StartUnlock sets the unlock deadline, OpenChest draws rewards if none are held and
 * starts the animation and the row-by-row display, and OnAcceptRewards adds the rewards to the
 * item counts and returns the state to None. UpdatePerSecond, attached to the hub's timer tick,
 * only refreshes button texts; waiting is decided by comparing deadlines with the clock.
 * GetSaveData and LoadSaveData carry the state out and back in.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Effects;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Math = System.Math;

namespace Idlewright.Game.Shop.Chests;

/// <summary>
/// A self-contained panel for a timed chest: start unlocking, wait (or pay, or shorten the wait with
/// an ad), open it, watch its rewards appear and accept them; a second timer says when another chest
/// may be drawn. Nothing else in the game opens it or keeps its state.
/// </summary>
public sealed class ChestUnlockingMechanism : Component
{
    /// <summary>
    /// None shows the reroll count-down, Picking the unlock count-down. In Picked a click on the
    /// unlock button opens the chest once its deadline has passed, and Opened means that the
    /// rewards are drawn but not yet accepted.
    /// </summary>
    public enum ChestState
    {
        None = 0,
        Picking = 1,
        Picked = 2,
        Opened = 3,
    }

    /// <summary>
    /// Rotation and opening share these two values: 29 frames of 0.05 s make a pass of about 1.45
    /// s.
    /// </summary>
    public const int CHEST_OPENING_FRAMES = 29;
    public const float ANIMATION_FRAME_DELAY = 0.05f;
    public const int CHEST_REWARD_NUM_MIN = 2;
    public const int CHEST_REWARD_NUM_MAX = 5;
    public const int PAID_REROLL_PRICE = 3;
    public const int EMERALDS_PER_HOUR = 5;
    public static readonly TimeSpan CHANGE_CHEST_DELAY = TimeSpan.FromMinutes(10);

    /// <summary>How long a chest takes to unlock.</summary>
    public static readonly TimeSpan UnlockDuration = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Both deadlines are compared with Now, which is UTC, so they must be UTC as well. The default
    /// value lies in the past and therefore counts as a wait that is over.
    /// </summary>
    public DateTime _chestRerollTime;
    public DateTime _chestUnlockCompleteTime;
    public ChestState _currentState;
    public byte _currentChestTier;
    /// <summary>
    /// Item id to count. An empty list means "not drawn yet" to OpenChest, so whoever clears it
    /// causes a new draw at the next opening.
    /// </summary>
    public readonly Dictionary<int, int> _rewardsList = new();

    /// <summary>No operation sets it.</summary>
    public int _numEmeraldsRewarded;

    // ---- set in the scene ----

    public ChestTierInfo[] _chestTierInfos = Array.Empty<ChestTierInfo>();
    public Label? _rerollButtonText;
    public Label? _unlockBottonText;
    public Label? _paidUnlockBottonText;
    public Label? _paidRerollButtonText;
    public Button? _rerollButton;
    public Button? _unlockButton;
    public Button? _acceptButton;
    public Button? _paidUnlockButton;
    public Button? _paidRerollButton;
    public SceneObject? _tabButton;
    public SceneObject? _paidUnlockWindow;
    public SceneObject? _paidRerollWindow;
    public SceneObject? _unlockingPanel;
    public SceneObject? _highlightPanel;
    public RectTransform? _rewardContainer;
    public Image? _rotatingImage;
    public Image? _unlockingImage;
    public Image[] _backgroundImages = Array.Empty<Image>();
    public ChestRewardElement? _emeraldReward;

    /// <summary>
    /// Handles kept so that a routine can be stopped before it is started again. _notification runs
    /// on the hub and must be stopped there; the other three run on this component.
    /// </summary>
    private Routine? _rotation;
    private Routine? _openAnimation;
    private Routine? _notification;
    private Routine? _rewardDisplay;

    /// <summary>The frame the rotation and opening animations are at (they step it without pictures of their own).</summary>
    public int frameIndex { get; private set; }

    private static DateTime Now => GameClock.Current.UtcNow;

    public override void OnEnable()
    {
        // A chest left opened plays its opening and reward display again from the start. Rewards
        // already in _rewardsList are kept, since OpenChest draws only into an empty list.
        if (_currentState == ChestState.Opened) OpenChest(0, 1);
        _highlightPanel?.SetActive(true);
        PlayIdle();
    }

    /// <summary>
    /// The tick event is static and would go on calling, and holding on to, a disabled panel
    /// without this.
    /// </summary>
    public override void OnDisable() => GameManager.OnTimerTick -= UpdatePerSecond;

    private void PlayIdle()
    {
        if (!isActiveAndEnabled) return;
        StopCoroutine(_rotation);
        _rotation = StartCoroutine(Rotate());
        // Removing first keeps the handler attached once, however often this runs; removing a
        // handler that is not attached does nothing. StartUnlock uses the same pair.
        GameManager.OnTimerTick -= UpdatePerSecond;
        GameManager.OnTimerTick += UpdatePerSecond;
    }

    /// <summary>
    /// Steps frameIndex from 0 to 28 and begins again. It has no end of its own, so it runs until
    /// it is stopped.
    /// </summary>
    private IEnumerator Rotate()
    {
        var wait = new WaitForSeconds(ANIMATION_FRAME_DELAY);
        while (true)
        {
            for (int i = 0; i < CHEST_OPENING_FRAMES; i++)
            {
                frameIndex = i;
                yield return wait;
            }
        }
    }

    /// <summary>Once a second: the unlock count-down (unlocking) and the reroll count-down (no chest).</summary>
    public void UpdatePerSecond()
    {
        var now = Now;
        if (_currentState == ChestState.Picking)
        {
            if (_chestUnlockCompleteTime <= now)
            {
                if (_unlockBottonText != null) _unlockBottonText.text = "OPEN";
                if (_rerollButton != null) _rerollButton.interactable = false;
            }
            else if (_unlockBottonText != null)
            {
                _unlockBottonText.text = "Unlocking in\n" + StringHelper.TimeToString(_chestUnlockCompleteTime - now);
            }
        }
        if (_currentState == ChestState.None && _rerollButtonText != null)
        {
            _rerollButtonText.text = _chestRerollTime <= now ? "Get Another Chest" : "Free reroll in:\n" + StringHelper.TimeToString(_chestRerollTime - now);
        }
    }

    public void OnUnlockButtonClicked()
    {
        switch (_currentState)
        {
            case ChestState.Picking:
                int price = UnlockPrice();
                var hub = GameManager.instance;
                if (_paidUnlockBottonText != null)
                {
                    _paidUnlockBottonText.text = price.ToString(CultureInfo.CurrentCulture);
                    // Being able to pay changes only the colour of the price; the window opens
                    // either way.
                    bool affordable = (hub?.emerald?.currentCount ?? 0) >= price;
                    if (hub != null) _paidUnlockBottonText.color = affordable ? hub.popupIconFontEnableColor : hub.popupIconFontDisableColor;
                }
                _paidUnlockWindow?.SetActive(true);
                break;
            case ChestState.Picked:
                if (_chestUnlockCompleteTime <= Now) OpenChest(0, 1);
                break;
            default:
                StartUnlock();
                break;
        }
    }

    /// <summary>Five emeralds per started hour still to wait.</summary>
    public int UnlockPrice()
    {
        // A deadline in the past gives a negative span, which is raised to 0 and makes the price
        // 0. One second left rounds up to 1 hour and costs 5; 61 minutes round up to 2 hours and
        // cost 10.
        double hours = Math.Max(0, (_chestUnlockCompleteTime - Now).TotalHours);
        return (int)Math.Ceiling(hours) * EMERALDS_PER_HOUR;
    }

    public void StartUnlock()
    {
        _chestUnlockCompleteTime = Now + UnlockDuration;
        _currentState = ChestState.Picking;
        if (_rerollButtonText != null) _rerollButtonText.text = "Get another chest";
        if (_rerollButton != null) _rerollButton.interactable = false;
        RestartNotification();
        GameManager.OnTimerTick -= UpdatePerSecond;
        GameManager.OnTimerTick += UpdatePerSecond;
    }

    // the reminder waits until the chest is ready and then ends; it runs on the hub, whatever is shown
    private void RestartNotification()
    {
        // Without a hub nothing is stopped or started. An inactive hub gets no new routine, and
        // the handle becomes null.
        var hub = GameManager.instance;
        if (hub == null) return;
        hub.StopCoroutine(_notification);
        _notification = hub.isActiveAndEnabled ? hub.StartCoroutine(WaitForUnlock()) : null;
    }

    /// <summary>
    /// The deadline is read afresh on each pass, so a shortened wait is noticed within about a
    /// second. The pause counts real time and does not depend on the game's time scale.
    /// </summary>
    private IEnumerator WaitForUnlock()
    {
        while (_chestUnlockCompleteTime > Now) yield return new WaitForSecondsRealtime(1);
        _notification = null;
    }

    public void OnRerollButtonClicked()
    {
        // The paid offer is made only while the reroll deadline is still ahead.
        if (!(_chestRerollTime > Now)) return;
        var hub = GameManager.instance;
        if (_paidRerollButtonText != null)
        {
            _paidRerollButtonText.text = PAID_REROLL_PRICE.ToString(CultureInfo.CurrentCulture);
            // The same as "at least the price": a balance of 3 is enough, 2 is not.
            bool affordable = (hub?.emerald?.currentCount ?? 0) > PAID_REROLL_PRICE - 1;
            if (hub != null) _paidRerollButtonText.color = affordable ? hub.popupIconFontEnableColor : hub.popupIconFontDisableColor;
        }
        _paidRerollWindow?.SetActive(true);
    }

    /// <summary>The paid reroll: 3 emeralds buy a new chest; there is no payment without one, and a short count offers the shop.</summary>
    public void OnPaidRerollClicked()
    {
        var emerald = GameManager.instance?.emerald;
        if (emerald != null && RegularTiers().Any())
        {
            if (emerald.SpendEmerald(PAID_REROLL_PRICE)) AssignNewChest();
            else emerald.PromptForShopEmeralds();
        }
        _paidRerollWindow?.SetActive(false);
    }

    /// <summary>
    /// The tier must fit a byte because AssignNewChest casts it; 256 would otherwise wrap round to
    /// 0. The query is lazy and reads _chestTierInfos anew at each use.
    /// </summary>
    private IEnumerable<ChestTierInfo> RegularTiers() => _chestTierInfos.Where(t => t.tier != ChestOpeningWindow.RELIC_TIER && t.tier is >= 0 and <= byte.MaxValue);

    /// <summary>A new chest: one of the panel's regular tiers, its rewards still to be drawn.</summary>
    public void AssignNewChest()
    {
        var tiers = RegularTiers().ToList();
        if (tiers.Count == 0) return;
        _currentChestTier = (byte)tiers[GameRandom.Current.Range(0, tiers.Count)].tier;
        // Rewards belong to the chest before, and leaving them would make OpenChest show them
        // instead of drawing for the new tier.
        _rewardsList.Clear();
        UpdateChestUI();
    }

    public void UpdateChestUI()
    {
    }

    public void OnUnlockAdsWatched(int reducedMinutes)
    {
        if (_chestUnlockCompleteTime > Now)
        {
            // The deadline may land in the past, which simply means ready: 10 minutes left less 30
            // gives a moment 20 minutes ago.
            _chestUnlockCompleteTime -= TimeSpan.FromMinutes(reducedMinutes);
            RestartNotification();
        }
        _paidUnlockWindow?.SetActive(false);
    }

    public void ApplyTimeLapseAdBonus()
    {
        // One reading of the clock serves both tests. Only waits still running are shortened, and
        // the running reminder needs no restart because it rereads the deadline.
        var now = Now;
        if (_chestUnlockCompleteTime > now) _chestUnlockCompleteTime -= TimeSpan.FromMinutes(30);
        if (_chestRerollTime > now) _chestRerollTime -= TimeSpan.FromMinutes(30);
    }

    /// <summary>Opens the chest: its rewards are drawn unless they were loaded, then the opening plays and the rewards appear.</summary>
    public void OpenChest(int totalMinutes, float rewardMultiplier)
    {
        if (_rewardsList.Count == 0) RollReward(totalMinutes, rewardMultiplier);
        StopCoroutine(_openAnimation);
        GameManager.OnTimerTick -= UpdatePerSecond;
        GameManager.instance?.StopCoroutine(_notification);
        _notification = null;
        _unlockingPanel?.SetActive(true);
        // State and rewards are settled before the check for an active panel. A chest opened while
        // the panel is inactive is therefore already Opened, and OnEnable plays the display later.
        _currentState = ChestState.Opened;
        if (!isActiveAndEnabled) return;
        _openAnimation = StartCoroutine(OpenAnimation());
        StopCoroutine(_rewardDisplay);
        _rewardDisplay = StartCoroutine(DisplayRewards());
    }

    private IEnumerator OpenAnimation()
    {
        var wait = new WaitForSeconds(ANIMATION_FRAME_DELAY);
        for (int i = 0; i < CHEST_OPENING_FRAMES; i++)
        {
            frameIndex = i;
            // Frame 14 comes about 0.7 s in, near the middle of the 29 frames.
            if (i == 14) AudioManager.instance?.PlayOnce(AudioManager.enumSFX.chestOpen);
            yield return wait;
        }
        _openAnimation = null;
    }

    /// <summary>2 to 4 rewards from the current region's available tasks, each worth an equal share of the minutes.</summary>
    public void RollReward(int totalMinutes, float rewardMultiplier)
    {
        var random = GameRandom.Current;
        int n = random.Range(CHEST_REWARD_NUM_MIN, CHEST_REWARD_NUM_MAX);
        // The product is cut to whole minutes, then divided, and the next line drops the remainder
        // below an hour. For example, 600 minutes at 1.5 with n = 4 give 900 / 4 = 225 minutes,
        // hence 3 hours; a share under 60 minutes gives 0.
        int minutes = (int)(totalMinutes * rewardMultiplier) / n;
        int hours = minutes / 60;
        var candidates = new List<TaskReward>();
        var region = DatabaseManager.GetRegion(-1);
        if (region != null)
        {
            for (int type = 0; type <= 3; type++)
            {
                var list = region.GetTaskList((TaskType)type);
                if (list != null) candidates.AddRange(list.Where(t => t.availibilityCheck()));
            }
        }
        // No candidates means no draws, and the list stays as it was.
        int k = Math.Min(candidates.Count, n);
        for (int i = 0; i < k; i++)
        {
            // Drawn tasks stay among the candidates, so one may come up twice. Amounts for the
            // same item are then added, and there can be fewer rows than draws.
            var task = candidates[random.Range(0, candidates.Count)];
            int amount = ChestOpeningWindow.Amount(task.GetCompletedWorksInTime(hours), rewardMultiplier);
            _rewardsList.TryGetValue(task.targetItem.id, out int had);
            // The sum is made in long and capped: 2,000,000,000 + 500,000,000 would overflow an
            // int and is stored as 2,147,483,647.
            _rewardsList[task.targetItem.id] = (int)Math.Min((long)had + amount, int.MaxValue);
        }
        _emeraldReward?.gameObject.SetActive(false);
    }

    private IEnumerator DisplayRewards()
    {
        yield return new WaitForSeconds(1);
        // The rows share about one second: four rewards appear 0.25 s apart. An empty list takes
        // 1, since 1f / 0 is infinity and the wait would not end.
        var step = new WaitForSeconds(_rewardsList.Count == 0 ? 1 : 1f / _rewardsList.Count);
        int i = 0;
        // The copy matters because the dictionary can change between two yields, and enumerating
        // it after an entry was added would throw.
        foreach (var (item, count) in _rewardsList.ToList())
        {
            // Rows are existing children of the container, matched by position. A reward without a
            // row or a known item is not shown, but i still advances and the reward stays in
            // _rewardsList.
            if (_rewardContainer != null && i < _rewardContainer.gameObject.children.Count
                && _rewardContainer.gameObject.children[i].GetComponent<ChestRewardElement>() is { } row
                && DatabaseManager.GetItemStatic(item) is { } stat)
            {
                row.Initialize(stat, count);
                _rewardContainer.anchoredPosition = Vector2.Zero;
            }
            i++;
            yield return step;
        }
        _emeraldReward?.gameObject.SetActive(true);
        yield return step;
        // The accept button comes last, after every row has had its turn.
        _acceptButton?.gameObject.SetActive(true);
        _rewardDisplay = null;
    }

    /// <summary>Grants the shown rewards, then the panel has no chest again.</summary>
    public void OnAcceptRewards()
    {
        foreach (var (item, count) in _rewardsList)
        {
            var state = DatabaseManager.GetItemDynamic(item);
            if (state != null) Devtools.ConsoleViewer.AddToItemLog(state.item, count, Devtools.ConsoleViewer.ItemLogSources.Chest);
            // Added in long and capped at int.MaxValue, as in RollReward. An item without a
            // dynamic record is skipped.
            if (state != null) state.currentCount = (int)Math.Min((long)state.currentCount + count, int.MaxValue);
        }
        var emerald = GameManager.instance?.emerald;
        emerald?.AddEmeralds(_numEmeraldsRewarded);
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.emeralds);
        var particles = ParticleEffectManager.instance;
        var from = _acceptButton?.rectTransform.position ?? rectTransform.position;
        // Only the flying particles are limited to 20; the amount added above is not.
        for (int i = 0; i < Math.Min(_numEmeraldsRewarded, 20) && particles != null; i++)
        {
            if (particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.emeralds) is EmeraldParticleEffect flying) flying.InitForEmerald(from);
        }
        // Hidden rows come back through ChestRewardElement.Show, so a shorter list next time
        // leaves no old rows visible.
        if (_rewardContainer != null) foreach (var child in _rewardContainer.gameObject.children) child.SetActive(false);
        _rewardsList.Clear();
        _unlockingPanel?.SetActive(false);
        _acceptButton?.gameObject.SetActive(false);
        _currentState = ChestState.None;
    }

    public IEnumerator PlayBouncyChestEffect()
    {
        var picture = _rotatingImage?.rectTransform;
        var wait = new WaitForSeconds(0.005f);
        for (int i = 0; i < 30; i++)
        {
            // The scale swings between 1.5 and 0.5, with one swing taking about 24 steps. It
            // stands near 1.15 at the last step, so the line after the loop restores the normal
            // size.
            float s = 1 + 0.5f * MathF.Cos(0.26f * i);
            if (picture != null) picture.localScale = new Vector3(s, s, 0);
            yield return wait;
        }
        if (picture != null) picture.localScale = Vector3.One;
    }

    public void EnableChestUnlockButton() => _tabButton?.SetActive(true);

    /// <summary>
    /// Only the display is put away; state, deadlines and rewards stay in their fields for the next
    /// OnEnable.
    /// </summary>
    public void CloseWindow()
    {
        _highlightPanel?.SetActive(false);
        gameObject.SetActive(false);
    }

    // ---- its state, for a caller that keeps it ----

    public void GetSaveData(out ChestState state, out string completionTime, out byte tier, out Dictionary<int, int> rewards)
    {
        state = _currentState;
        // One string serves both deadlines, and the state tells which: the unlock deadline in
        // Picking, otherwise the reroll deadline. The "o" format keeps fractions of a second and
        // the UTC mark.
        completionTime = (state == ChestState.Picking ? _chestUnlockCompleteTime : _chestRerollTime).ToString("o", CultureInfo.InvariantCulture);
        tier = _currentChestTier;
        // A copy, so the caller's dictionary is unaffected when the panel clears its own.
        rewards = new Dictionary<int, int>(_rewardsList);
    }

    public void LoadSaveData(ChestState state, string completionTime, byte tier, Dictionary<int, int>? rewards)
    {
        _currentState = state;
        // Text without an offset is read as UTC and other offsets are converted, to match Now.
        // Null or unreadable text becomes Now, so the wait counts as over.
        var time = DateTime.TryParse(completionTime, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed) ? parsed : Now;
        if (state == ChestState.Picking)
        {
            _chestUnlockCompleteTime = time;
            if (_rerollButton != null) _rerollButton.interactable = false;
            if (_chestUnlockCompleteTime > Now) RestartNotification();
        }
        else
        {
            _chestRerollTime = time;
        }
        _rewardsList.Clear();
        // Entries are copied, and null leaves the list empty, so OpenChest will draw. A chest
        // loaded as Opened is played by OnEnable, not here.
        if (rewards != null) foreach (var (item, count) in rewards) _rewardsList[item] = count;
        _currentChestTier = tier;
    }

    public bool GetUnlockingTime(out DateTime time)
    {
        // The time is set in every state but describes a running unlock only when the result is
        // true. The result stays true after the deadline passes, for as long as the state is
        // Picking.
        time = _chestUnlockCompleteTime;
        return _currentState == ChestState.Picking;
    }
}
