using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tasks;

// The visible side of the card: the task's picture from its sheet, the effects of a work step, a
// completion and a charge attack, the name, background and markers, and the layout for the two
// views of the task tab. Nothing here changes the game's state.
public sealed partial class TaskBehavior
{
    public const float ANIMATION_FRAME_INTERVAL = 0.03f;
    public const int PROGRESS_BAR_SHAKE_FRAMES = 10;
    public const float VISUAL_EFFECT_DURATION = 0.05f;
    public const ushort VISUAL_EFFECT_FRAME_CHANGE = 1;
    public const ushort VISUAL_EFFECT_RANDOM_ROTATION = 2;
    public const ushort VISUAL_EFFECT_HORIZONTAL_POP = 4;
    public const ushort VISUAL_EFFECT_VERTICAL_POP = 8;

    /// <summary>A sheet the card no longer shows is kept this long, for the particles that still fly with its frames.</summary>
    public const float RETIRED_SHEET_RELEASE_DELAY = 1f;

    public static readonly Color AD_BONUS_COLOR_BASE = new(1, 1, 0, 0.7f);
    public static readonly Color AD_BONUS_COLOR_SUPER = new(1, 0.5f, 0, 0.8f);

    /// <summary>Tells every card that the set of running ad bonuses changed.</summary>
    public static event simpleVoidDelegate? OnAdBonusStateChanged;

    public static void RaiseAdBonusStateChanged() => OnAdBonusStateChanged?.Invoke();

    // ---- widgets, set by Create ----

    public Label? _taskName;
    public Label? _itemNameDisplay;
    public Image? _image;

    /// <summary>The picture's frame: the square the picture fits into.</summary>
    public RectTransform? _pictureFrame;

    public Image? _regionBackgroundImage;

    /// <summary>The card's button in the one-card view's navigation row.</summary>
    public TaskNavIcon? _taskIcon;

    /// <summary>The icons of the card's running buffs.</summary>
    public TaskBuffContainer? taskBuffContainer;
    public SceneObject? _regionBackgroundFrame;
    public SceneObject? _autoClickIcon;
    public Image? adBonusDisplayImage;
    public taskRewardViewerContainer? _taskRewardViewerContainer;

    /// <summary>The strip of the card type's grinder.</summary>
    public Automation.GrinderDisplay? _automatorDisplay;

    /// <summary>The grinder display's food token; the grinder display brings it.</summary>
    public SceneObject? _foodTokenIcon;

    public ToolWorkAnimation? _toolWorkAnimation;
    public RectTransform? _progressTransform;
    public Slider? _progressSlider;

    /// <summary>The row the bar and the tool widget sit in; it moves between the views.</summary>
    public RectTransform? _barRow;

    // ---- the picture ----

    public AssetHandle<IReadOnlyList<Sprite>>? _spriteHandle;
    public Sprite[] _orderedSprites = Array.Empty<Sprite>();
    public int _currentDisplayedFrame;

    private string? _sheetPath;
    private readonly List<(AssetHandle handle, double releaseAt)> _retiredSheets = new();
    private Action<AssetHandle<IReadOnlyList<Sprite>>>? _onSheetLoaded;

    // ---- the effect routines: starting one stops the same one still running ----

    private Routine? _barAnimation;
    private Routine? _barShake;
    private Routine? _randomEffects;
    private Routine? _pictureAnimation;
    private Routine? _cardShake;

    // what the next frame shows of a new task
    private bool _viewDirty;
    private bool _pictureDirty;
    private ItemStatic? _shownItem;

    internal static void ResetStatics() => OnAdBonusStateChanged = null;

    /// <summary>The width the one-card view lays out against: the safe area's, at most that of a portrait screen of its height.</summary>
    public static float OneCardWidth() =>
        MathF.Min(SafeAreaDisplay.width, SafeAreaDisplay.height * Engine.Scene.ReferenceWidth / Engine.Scene.ReferenceHeight);

    public override void Update()
    {
        if (_viewDirty) ShowTask();
        if (_retiredSheets.Count > 0) ReleaseRetiredSheets(all: false);
    }

    public override void OnEnable()
    {
        if (_currentTask != null && _spriteHandle != null) PlayTaskAnimation();
    }

    // ---- set-up ----

    private void SetUpPresentation()
    {
        if (_taskName != null) LocalizedLabel.Bind(_taskName, LocalizationManager.GUIStringTable, taskType.ToString());
        LocalizationManager.OnLanguageChanged += OnLanguageChanged;
        _taskIcon?.Init(this);
        taskBuffContainer?.Init(taskType);
        if (_taskRewardViewerContainer != null) _taskRewardViewerContainer._taskType = taskType;
        SizeRegionBackground();
        UpdateRegionBackground();
        if (Shop.PremiumShopTab.shopManagerLoaded && Shop.PremiumShopTab.CheckBonusState(GameManager.AUTO_CLICK_BONUS)) SetAutoIconState(true);
        CheckAdBonusGO();
        OnAdBonusStateChanged += CheckAdBonusGO;
    }

    private void OnLanguageChanged()
    {
        // the item's name in the new language
        _shownItem = null;
        _viewDirty = true;
    }

    // v x v, v/6 above the card's middle, on the one-card view's width
    private void SizeRegionBackground()
    {
        var frame = _regionBackgroundFrame?.rectTransform;
        if (frame == null) return;
        float v = (OneCardWidth() - 2 * TaskTab_Collapsed.UI_GAP) * 0.85f;
        var image = _regionBackgroundImage?.rectTransform;
        float inset = image != null ? image.offsetMin.X : 0;
        frame.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, v / 6), new Vector2(v + 2 * inset, v + 2 * inset));
    }

    /// <summary>The region's background for the card's type, shown in the one-card view when there is one (monster cards show world's).</summary>
    public void UpdateRegionBackground()
    {
        if (_regionBackgroundImage == null) return;
        var sprite = DatabaseManager.GetBackgroundSprite(taskType);
        if (sprite != null) _regionBackgroundImage.sprite = sprite;
        var shown = _regionBackgroundFrame ?? _regionBackgroundImage.gameObject;
        shown.SetActive(expanded && sprite != null);
    }

    public void SetAutoIconState(bool state) => _autoClickIcon?.SetActive(state);

    /// <summary>The marker of the running ad bonuses.</summary>
    public void CheckAdBonusGO()
    {
        if (adBonusDisplayImage == null) return;
        var bonuses = Shop.AdvertisementManager.activeAdBonus;
        bool super = bonuses.Contains(Shop.AdType.SuperEfficiency);
        bool shown = super || bonuses.Contains(Shop.AdType.Efficiency);
        if (shown) adBonusDisplayImage.color = super ? AD_BONUS_COLOR_SUPER : AD_BONUS_COLOR_BASE;
        adBonusDisplayImage.gameObject.SetActive(shown);
    }

    // ---- a new task on screen ----

    /// <summary>The task's name, tool picture and (with <paramref name="picture"/>) its picture are shown on the next frame.</summary>
    private void ShowTaskSoon(bool picture)
    {
        _viewDirty = true;
        if (picture) _pictureDirty = true;
    }

    private void ShowTask()
    {
        _viewDirty = false;
        var task = _currentTask;
        if (task == null) return;
        if (_itemNameDisplay != null && !ReferenceEquals(task.targetItem, _shownItem))
        {
            _shownItem = task.targetItem;
            _itemNameDisplay.text = task.targetItem.GetLocalizedName();
        }
        _toolWorkAnimation?.SetToolimage(task.getToolImage(), _currentTool);
        if (!_pictureDirty) return;
        _pictureDirty = false;
        LoadSpritesAndSetImage(_spriteHandle != null && _sheetPath == task.spritePath);
    }

    // ---- the picture ----

    /// <summary>
    /// Loads the current task's sheet; the icon stands in until it is in. With <paramref name="spriteIsSame"/>
    /// the sheet already loaded is shown again. The sheet shown before is given back.
    /// </summary>
    public void LoadSpritesAndSetImage(bool spriteIsSame)
    {
        var task = _currentTask;
        if (task == null || _setForDestroy) return;
        if (spriteIsSame && _spriteHandle != null)
        {
            ApplySheet(_spriteHandle);
            return;
        }
        RetireSheet();
        _sheetPath = task.spritePath;
        var handle = DatabaseManager.LoadSpritesheet(task.spritePath);
        _spriteHandle = handle;
        if (handle == null)
        {
            // a refused name is logged by the loader
            ShowIcon(task);
            return;
        }
        if (handle.IsDone)
        {
            ApplySheet(handle);
            return;
        }
        ShowIcon(task);
        _onSheetLoaded ??= ApplySheet;
        handle.Completed += _onSheetLoaded;
    }

    // the sheet's own icon when there is one, else the reward item's
    private void ShowIcon(TaskReward task)
    {
        if (_image == null) return;
        _image.sprite = DatabaseManager._icons.GetValueOrDefault(task.spritePath) ?? DatabaseManager.GetIcon(task.targetItem.imagePath);
        _image.rectTransform.localScale = Vector3.One;
    }

    internal void ApplySheet(AssetHandle<IReadOnlyList<Sprite>> handle)
    {
        if (!handle.IsDone || _setForDestroy || isDestroyed || handle != _spriteHandle) return;
        if (_orderedSprites.Length == 0)
        {
            var sprites = handle.Result;
            if (sprites == null || sprites.Count == 0)
            {
                Log.Warning($"the {taskType} card shows the icon of {_currentTask}: its picture '{handle.Path}' did not load ({handle.Error ?? "no frames"})");
                return;
            }
            _orderedSprites = OrderFrames(sprites, handle.Path);
        }
        // a new sheet starts from its first frame
        _currentDisplayedFrame = 0;
        if (_image != null) _image.sprite = _orderedSprites[0];
        PlayTaskAnimation();
    }

    /// <summary>
    /// The frames by the number their names end in (00, 01, ...). Frames without two digits at the
    /// end come after them, in name order, and are logged.
    /// </summary>
    internal static Sprite[] OrderFrames(IReadOnlyList<Sprite> sprites, string path)
    {
        var numbered = new List<(int index, Sprite sprite)>(sprites.Count);
        List<Sprite>? lacking = null;
        foreach (var sprite in sprites)
        {
            string name = sprite.name;
            if (name.Length >= 2 && char.IsAsciiDigit(name[^2]) && char.IsAsciiDigit(name[^1])) numbered.Add(((name[^2] - '0') * 10 + (name[^1] - '0'), sprite));
            else (lacking ??= new List<Sprite>()).Add(sprite);
        }
        var ordered = numbered.OrderBy(f => f.index).Select(f => f.sprite);
        if (lacking == null) return ordered.ToArray();
        lacking.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        Log.Warning($"the picture '{path}' has frames without a two-digit number at the end of their names ({string.Join(", ", lacking.Select(s => s.name))}); they come last, in name order");
        return ordered.Concat(lacking).ToArray();
    }

    // the sheet shown so far is given back: at once while it is still loading, else a moment later
    private void RetireSheet()
    {
        StopEffect(ref _pictureAnimation);
        var old = _spriteHandle;
        _spriteHandle = null;
        _orderedSprites = Array.Empty<Sprite>();
        _sheetPath = null;
        if (old == null) return;
        if (_onSheetLoaded != null) old.Completed -= _onSheetLoaded;
        if (!old.IsDone) DatabaseManager.ReleaseAsset(old);
        else _retiredSheets.Add((old, Time.timeAsDouble + RETIRED_SHEET_RELEASE_DELAY));
    }

    private void ReleaseRetiredSheets(bool all)
    {
        double now = Time.timeAsDouble;
        for (int i = _retiredSheets.Count - 1; i >= 0; i--)
        {
            if (!all && _retiredSheets[i].releaseAt > now) continue;
            DatabaseManager.ReleaseAsset(_retiredSheets[i].handle);
            _retiredSheets.RemoveAt(i);
        }
    }

    /// <summary>The card goes: every sheet it holds is given back.</summary>
    private void ReleaseSheets()
    {
        var current = _spriteHandle;
        _spriteHandle = null;
        _orderedSprites = Array.Empty<Sprite>();
        if (current != null)
        {
            if (_onSheetLoaded != null) current.Completed -= _onSheetLoaded;
            DatabaseManager.ReleaseAsset(current);
        }
        ReleaseRetiredSheets(all: true);
    }

    /// <summary>Starts the picture's loop: frame by frame for an animated task, a gentle pulse for a still one.</summary>
    public void PlayTaskAnimation()
    {
        if (!isActiveAndEnabled || _spriteHandle == null) return;
        StopEffect(ref _pictureAnimation);
        // a sheet still loading starts the loop when it is in
        if (!_spriteHandle.IsDone || _orderedSprites.Length == 0 || _currentTask == null) return;
        _pictureAnimation = StartCoroutine(_currentTask.animated ? PlayAnimationAnimated() : PlayAnimationNonanimated());
    }

    public IEnumerator PlayAnimationAnimated()
    {
        var wait = new WaitForSeconds(ANIMATION_FRAME_INTERVAL);
        while (true)
        {
            var frames = _orderedSprites;
            if (frames.Length == 0 || _image == null) yield break;
            // one counter for every sheet: it never reads past the end of a shorter one
            int frame = Wrap(_currentDisplayedFrame, frames.Length);
            // off screen the sheet goes on counting unseen, as the still picture's pulse does
            if (isVisible) _image.sprite = frames[frame];
            _currentDisplayedFrame = (frame + 1) % frames.Length;
            yield return wait;
        }
    }

    public IEnumerator PlayAnimationNonanimated()
    {
        if (_orderedSprites.Length == 0 || _image == null) yield break;
        _image.sprite = _orderedSprites[0];
        SetPictureScale(1);
        var wait = new WaitForSeconds(ANIMATION_FRAME_INTERVAL);
        float t = 0;
        while (true)
        {
            yield return wait;
            // a card waiting off screen pulses unseen: its picture keeps still, so the drawer need not walk it afresh
            if (isVisible) SetPictureScale(1 + 0.05f * MathF.Sin(t));
            t += 0.05f;
        }
    }

    private static int Wrap(int frame, int count) => ((frame % count) + count) % count;

    private void SetPictureScale(float s)
    {
        if (_image != null) _image.rectTransform.localScale = new Vector3(s, s, 1);
    }

    // ---- the effects of a work step ----

    /// <summary>The hit effects of one work step: bar, wobble, tool pop, shake, damage number, slash or thrown icons.</summary>
    public void VisualEffect(int steps, float increment, bool isCritical, bool byChargeWork)
    {
        // in the one-card view only the card on screen shows them
        if (expanded && !TaskTab.IsCurrentCard(this)) return;
        StartEffect(ref _barAnimation, ProgressBarAnimation(steps));
        StartEffect(ref _randomEffects, RandomEffects());
        if (expanded) _toolWorkAnimation?.PlayToolPopAnimation();
        if (isCritical) PlayProgressBarShake();
        var particles = ParticleEffectManager.instance;
        if (particles == null) return;
        var at = rectTransform.position;
        int amount = increment >= int.MaxValue ? int.MaxValue : (int)increment;
        var damage = (DamageDisplayParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.damageIndicator);
        if (byChargeWork) damage.InitForChargeAttack(amount, at, expanded ? 2f : 1.5f);
        else damage.init(amount, at, isCritical, expanded ? 1f : 0.5f);
        var task = _currentTask;
        if (task == null) return;
        if (task.animated)
        {
            var slash = (AttackParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.attack);
            slash.Init(isCritical ? AttackParticle.AttackParticleType.critSlash : AttackParticle.AttackParticleType.normalSlash, at, expanded ? 1f : 0.4f);
            return;
        }
        if (BatterySaverOn() || _image == null) return;
        int n = ThrownIcons(isCritical, out float range);
        var from = _image.rectTransform.position;
        for (int i = 0; i < n; i++)
        {
            var icon = (BobbingParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.bobbing);
            icon.Init(from, _image.sprite, range, 1.5f, -0.4f, 30);
        }
    }

    /// <summary>How many icons a still task throws, and how far: the tool's tier + 1, twice that on a critical.</summary>
    internal int ThrownIcons(bool isCritical, out float range)
    {
        int n = (_currentTool?.tier ?? 0) + 1;
        if (isCritical)
        {
            range = expanded ? 50 : 20;
            return 2 * n;
        }
        range = expanded ? 15 : 5;
        return n;
    }

    /// <summary>The bar moves from what it shows to the card's progress in <paramref name="steps"/> steps, 0.012 s apart.</summary>
    public IEnumerator ProgressBarAnimation(int steps)
    {
        if (_progressSlider == null) yield break;
        float from = _progressSlider.value, to = _progress;
        var wait = new WaitForSeconds(0.012f);
        for (int i = 1; i <= steps; i++)
        {
            SetBarValue(from + (to - from) * MathF.Min(i / (float)steps, 1f));
            if (i < steps) yield return wait;
        }
        _barAnimation = null;
    }

    public void PlayProgressBarShake() => StartEffect(ref _barShake, BarShake());

    private IEnumerator BarShake()
    {
        var bar = _progressTransform;
        if (bar == null) yield break;
        float start = expanded ? 34.5f : 0f;
        var tab = TaskTab.instance;
        var wait = new WaitForSeconds(0.03f);
        for (int k = 0; k < PROGRESS_BAR_SHAKE_FRAMES; k++)
        {
            float x = k * MathF.Tau / PROGRESS_BAR_SHAKE_FRAMES;
            float c = tab?.progressBarAnimationCurve?.Evaluate(x) ?? 0f;
            bar.anchoredPosition = new Vector2(start + c * (tab?.progressBarShakeMultiplier ?? 0f), bar.anchoredPosition.Y);
            yield return wait;
        }
        _barShake = null;
    }

    /// <summary>A random wobble of the picture for 0.05 s: another frame, a tilt, a push sideways or up or down, and a small squeeze.</summary>
    public IEnumerator RandomEffects()
    {
        if (_image == null) yield break;
        var picture = _image.rectTransform;
        // a wobble cut short by this one is undone first, so nothing it moved stays moved
        RestorePicture(picture);
        int mask = GameRandom.Current.Range(0, 16);
        SetPictureScale(0.95f);
        var frames = _orderedSprites;
        if ((mask & VISUAL_EFFECT_FRAME_CHANGE) != 0 && _spriteHandle is { IsDone: true } && frames.Length > 0)
        {
            StopEffect(ref _pictureAnimation);
            if (_currentTask?.animated == true)
            {
                _image.sprite = frames[Wrap(_currentDisplayedFrame + GetRandomSign(), frames.Length)];
            }
            else
            {
                _image.sprite = GetRandomSign() < 0 ? frames[^1] : frames[Math.Min(1, frames.Length - 1)];
                SetPictureScale(1);
            }
        }
        if ((mask & VISUAL_EFFECT_RANDOM_ROTATION) != 0) picture.rotationZ = GameRandom.Current.Range(-5, 5);
        if ((mask & VISUAL_EFFECT_HORIZONTAL_POP) != 0) picture.anchoredPosition = new Vector2(GetRandomSign() * 0.05f * picture.rect.width, 0);
        if ((mask & VISUAL_EFFECT_VERTICAL_POP) != 0) picture.anchoredPosition += new Vector2(0, GetRandomSign() * 0.05f * picture.rect.height);
        yield return new WaitForSeconds(VISUAL_EFFECT_DURATION);
        PlayTaskAnimation();
        RestorePicture(picture);
        _randomEffects = null;
    }

    private static void RestorePicture(RectTransform picture)
    {
        picture.rotationZ = 0;
        picture.anchoredPosition = Vector2.Zero;
        picture.localScale = Vector3.One;
    }

    /// <summary>After a charge attack the card squashes and stretches along the task tab's curve.</summary>
    public IEnumerator TaskShakeEffect()
    {
        var card = rectTransform;
        yield return new WaitForSeconds(0.08f);
        var curve = TaskTab.instance?.progressBarAnimationCurve;
        var wait = new WaitForSeconds(0.02f);
        for (float t = 0; t <= 1; t += 0.16f)
        {
            float c = curve?.Evaluate(t) ?? 0f;
            card.localScale = new Vector3(1 - 0.075f * c, 1 + 0.1f * c, 1);
            yield return wait;
        }
        card.localScale = Vector3.One;
        _cardShake = null;
    }

    // ---- completion ----

    // the gain text and the picture's pop; q was paid with the overflow factor a
    private void CompletionEffects(TaskReward task, int q, int a, bool atCap)
    {
        var particles = ParticleEffectManager.instance;
        if (particles == null) return;
        var text = (FloatingTextParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.floatingText);
        // below the card's middle: the hit numbers fly up and to the right from there
        text.Init(rectTransform, DatabaseManager.GetIcon(task.targetItem.imagePath), CompletionText(task, q, atCap), false, a > 1, 0, 100, CompletionTextDrop());
        if (_image == null) return;
        var pop = (BobbingParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.bobbing);
        pop.InitForTaskComplete(_image.rectTransform.position, _image.sprite, _image.rectTransform.rect.size);
    }

    /// <summary>How far under the card's middle the completion text starts: a fifth of the card, at most 220 units.</summary>
    internal float CompletionTextDrop() => -MathF.Min(220, rectTransform.rect.height * 0.2f * rectTransform.lossyScale.Y);

    // the task emerald: its text at the card, one emerald flying from the picture to the counter, its sound
    private void TaskEmeraldEffects(Shop.Emerald emerald)
    {
        var particles = ParticleEffectManager.instance;
        if (particles == null) return;
        var text = (FloatingTextParticle)particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.floatingText);
        text.Init(rectTransform, emerald.emeraldSprite, "<color=green>+1 " + Engine.Localisation.LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, "emerald") + "</color>", false, true, 0, 100);
        var from = _image != null ? _image.rectTransform.position : rectTransform.position;
        if (particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.emeralds) is Shop.EmeraldParticleEffect flying) flying.InitForEmerald(from);
        Sound.AudioManager.instance?.PlayOnce(Sound.AudioManager.enumSFX.emeralds);
    }

    /// <summary>What a completion says: the gain, or "MAX!" in red when the item was at its cap before.</summary>
    internal string CompletionText(TaskReward task, int q, bool atCap)
    {
        string name = task.targetItem.GetLocalizedName();
        if (atCap) return expanded ? "<color=red>" + name + " MAX!</color>" : "<color=red>MAX!</color>";
        return expanded ? string.Format(CultureInfo.CurrentCulture, "+{0} {1}", q, name) : string.Format(CultureInfo.CurrentCulture, "+{0}", q);
    }

    // ---- charge ----

    private void ShowCharge() => _toolWorkAnimation?.SetCircleValue(_currentChargeAmount);

    // ---- layout ----

    /// <summary>Lays the card out for the strip (<paramref name="collapsing"/>) or for the one-card view.</summary>
    public void Resize(bool collapsing)
    {
        expanded = !collapsing;
        // the ad bonus's marker: in the one-card view's corner, small in the strip's lower corner, clear of the name
        adBonusDisplayImage?.rectTransform.Set(collapsing ? Vector2.Zero : Vector2.One, collapsing ? Vector2.Zero : Vector2.One, collapsing ? Vector2.Zero : Vector2.One,
            collapsing ? new Vector2(12, 12) : new Vector2(-24, -24), collapsing ? new Vector2(56, 56) : new Vector2(112, 112));
        _toolWorkAnimation?.gameObject.SetActive(expanded);
        _foodTokenIcon?.SetActive(expanded);
        _taskRewardViewerContainer?.gameObject.SetActive(expanded);
        _itemNameDisplay?.gameObject.SetActive(expanded);
        if (expanded) SizeRegionBackground();
        UpdateRegionBackground();
        _toolWorkAnimation?.SetCollapsedState(expanded);
        if (collapsing)
        {
            float w = TaskTab_Collapsed.CellWidth(SafeAreaDisplay.width, DatabaseManager.activeTasks.Count);
            float side = MathF.Min((TaskTab_Collapsed.COLLAPSED_TASK_HEIGHT_FROM_TOP - TaskTab_Collapsed.HEADER_SIZE) * 0.5f, w);
            PlaceInStrip(side);
            if (_progressTransform != null)
            {
                _progressTransform.anchoredPosition = Vector2.Zero;
                _progressTransform.sizeDelta = new Vector2(0.8f * w, 20);
            }
            SetName(80, Vector2.Zero);
            _automatorDisplay?.Minimize();
            // the decay goes on until the charge is gone; the card no longer holds it
            _chargeDecay = null;
            return;
        }
        float one = (OneCardWidth() - 2 * TaskTab_Collapsed.UI_GAP) * 0.5f;
        PlaceInOneCardView(one);
        if (_progressTransform != null)
        {
            _progressTransform.anchoredPosition = new Vector2(34.5f, 10);
            _progressTransform.sizeDelta = new Vector2(365, 28);
        }
        PlaceNameAboveBackground();
        _automatorDisplay?.Maximize();
        _taskRewardViewerContainer?.InitiateRewardView();
        if (_currentTask != null && _chargeDecay == null && TaskTab.instance is { isActiveAndEnabled: true } tab) _chargeDecay = tab.StartCoroutine(ChargeDecay());
    }

    // 117 at (0, -69); on a card too short for that (the bottom menus take their room) the name moves up,
    // and shrinks when it must, so it stays clear of the region background's frame
    internal void PlaceNameAboveBackground()
    {
        const float size = 117, top = 69, gap = 8, minTop = 16, minSize = 56;
        float v = (OneCardWidth() - 2 * TaskTab_Collapsed.UI_GAP) * 0.85f;
        var image = _regionBackgroundImage?.rectTransform;
        float inset = image != null ? image.offsetMin.X : 0;
        float settled = TaskTab.instance?.taskTabExpanded?.SettledCardHeight ?? 0;
        float cardHeight = settled > 0 ? settled : SafeAreaDisplay.height;
        float room = cardHeight / 2 - (v / 6 + v / 2 + inset) - gap;
        if (top + size * 1.2f <= room)
        {
            SetName(size, new Vector2(0, -top));
            return;
        }
        float fitted = MathF.Max(minSize, MathF.Min(size, (room - minTop) / 1.2f));
        SetName(fitted, new Vector2(0, -MathF.Max(minTop, room - fitted * 1.2f)));
    }

    private void SetName(float size, Vector2 at)
    {
        if (_taskName == null) return;
        _taskName.fontSize = size;
        _taskName.fontSizeMax = size;
        _taskName.rectTransform.anchoredPosition = at;
        _taskName.rectTransform.sizeDelta = new Vector2(_taskName.rectTransform.sizeDelta.X, size * 1.2f);
    }

    // ---- routines ----

    private void StartEffect(ref Routine? handle, IEnumerator body)
    {
        handle?.Stop();
        handle = isActiveAndEnabled ? StartCoroutine(body) : null;
    }

    private static void StopEffect(ref Routine? handle)
    {
        handle?.Stop();
        handle = null;
    }

    // ---- the bar ----

    private void SetBarMaximum(int required)
    {
        if (_progressSlider == null) return;
        _progressSlider.maxValue = Math.Max(required, 1);
    }

    private void SetBarValue(float value) => _progressSlider?.SetValueWithoutNotify(value);

    // the settings panel's switch; a scene without the panel (a bare test) goes by the saved one
    private static bool BatterySaverOn() => GameManager.instance?.optionManager is { } options ? options.batterSaverOn : SaveManager.instance._batterySaver;
}
