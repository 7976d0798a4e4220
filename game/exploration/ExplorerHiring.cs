/*
 * Runs the paid hiring of an explorer and the full-screen reveal that follows, and also drives the
 * rising glow dots of the expedition's success view. The hire button asks through the shared
 * popup; the yes takes the emeralds, seats the explorer in the exploration window and hands it to
 * the one registered reveal. That reveal waits for the explorer's sprites, then goes by timers
 * from animation to pause to message, and a skip enters the same path further along. The glow
 * container works apart from this: it borrows dots on enable, lets each dot's own coroutine move
 * and respawn it, and returns them on disable.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Exploration;

/// <summary>The hire button of the exploration window: a new common explorer for emeralds, paid on the yes.</summary>
public sealed class HireExplorerButton : Component
{
    /// <summary>
    /// Used for the button's text, the popup's question and the charge, so the price shown is the
    /// price taken.
    /// </summary>
    public int _emeraldRequirement = 25;
    public Button? _hireButton;
    public Label? _hireMessageTMP;
    public LocalizedString _question = new(LocalizationManager.GUIStringTable, "explorerHireQuestion");
    public LocalizedString _title = new(LocalizationManager.GUIStringTable, "explorerHireTitle");

    public override void OnEnable()
    {
        if (_hireMessageTMP == null) return;
        // Filled only when no sprites are set yet; entry 1 is the emerald picture that the text
        // refers to, and the popup later borrows this same list.
        if (_hireMessageTMP.sprites == null && ExplorationWindowBehavior.InlineSprites() is { } inline) _hireMessageTMP.sprites = new List<Sprite> { inline[1] };
        _hireMessageTMP.text = _question.GetLocalizedString(_emeraldRequirement);
    }

    /// <summary>
    /// Only asks: nothing is charged here, since HireExplorer is handed over as the yes callback.
    /// With no free slot the question does not open at all.
    /// </summary>
    public void OnButtonClicked()
    {
        var window = GameManager.instance?.explorationWindow;
        if (window == null || window.GetEmptyExplorerSlots() <= 0) return;
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindowYesNo(HireExplorer, _question.GetLocalizedString(_emeraldRequirement), _title.GetLocalizedString());
        // the question names the price with the emerald picture, as the button does
        if (popup._bodyText != null && _hireMessageTMP?.sprites != null) popup._bodyText.sprites = _hireMessageTMP.sprites;
    }

    /// <summary>The yes: paid now (short, the shop prompt opens and nobody is hired), then seated and revealed.</summary>
    public void HireExplorer()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        var window = GameManager.instance?.explorationWindow;
        // Checked again because the slots may have changed while the question was open, and before
        // the payment so that a full window costs nothing.
        if (window == null || window.GetEmptyExplorerSlots() <= 0) return;
        if (!EmeraldPayment.TrySpend(_emeraldRequirement, "hire explorer")) return;
        var explorer = new ExplorerData(0);
        if (!window.AddExplorer(explorer)) return;
        PlayAnimation(explorer);
    }

    /// <summary>
    /// The false selects the message for a later explorer, which names the tier. Without a
    /// registered reveal the hire still stands, just unannounced.
    /// </summary>
    public void PlayAnimation(ExplorerData explorer) => ExplorerHireAnimator.instance?.SetupAniamtor(explorer, false);
}

/// <summary>The reveal's building code: a full-screen layer with the platform, the portrait, the sparkles and a skip.</summary>
public static class ExplorerHireAnimatorBuilding
{
    /// <summary>
    /// Builds the layer once, leaves it hidden and returns it; Show activates it for each reveal.
    /// </summary>
    public static ExplorerHireAnimator Create(SceneObject windows)
    {
        var root = new SceneObject("ExplorerHireAnimator", windows);
        root.rectTransform.Stretch();
        var stage = new SceneObject("stage", root);
        stage.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 900));
        var sparkles = new SceneObject[4];
        for (int i = 0; i < sparkles.Length; i++)
        {
            var s = Ui.Art.UiArt.Picture(stage, "sparkle" + i, "sparkle00");
            s.preserveAspect = true;
            // Spreads the four sparkles over an arc above the centre at 36, 72, 108 and 144
            // degrees. The first lands near x 275, y 213, from cos 36° * 340 and sin 36° * 260 +
            // 60.
            float angle = MathF.PI * (0.2f + 0.2f * i);
            s.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle) * 340, MathF.Sin(angle) * 260 + 60), new Vector2(160, 160));
            s.gameObject.AddComponent<SparkleTwinkle>();
            s.gameObject.SetActive(false);
            sparkles[i] = s.gameObject;
        }
        var platform = new SceneObject("platform", stage);
        platform.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 120));
        var platformImage = platform.AddComponent<Image>();
        platformImage.raycastTarget = false;
        Ui.Art.UiArt.Apply(platformImage, "shape_round", false);
        var explorer = new SceneObject("explorer", stage);
        explorer.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(358, 448));
        var explorerImage = explorer.AddComponent<Image>();
        explorerImage.preserveAspect = true;
        explorerImage.raycastTarget = false;
        var head = new SceneObject("head", explorer).AddComponent<Image>();
        head.raycastTarget = false;
        var skip = Ui.Art.UiArt.Button(root, "skip", Ui.Art.UiArt.ButtonBlue, 40);
        skip.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(360, 120));
        Ui.Localisation.LocalizedLabel.Bind(skip.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "explorerRevealSkip");
        // The animator sits on the stage because the clips address "explorer" and "platform", the
        // names of two of its children; renaming either means changing RevealAnimation too.
        var animator = stage.AddComponent<Animator>();
        animator.runtimeAnimatorController = ExplorerHireAnimator.RevealAnimation();
        var hire = root.AddComponent<ExplorerHireAnimator>();
        // Registered by hand so that callers find the reveal through instance without relying on
        // Awake having run before the layer is hidden.
        ExplorerHireAnimator.Register(hire);
        root.SetActive(false);
        hire._animator = animator;
        hire._explorerImage = explorerImage;
        hire._explorerHeadImage = head;
        hire._platformImage = platformImage;
        hire._particleForTiers = sparkles;
        hire._platformSprites = new[] { "shape_round", "shape_round", "shape_round", "shape_round" };
        // Five tints for tiers 0 to 4, one more than the platform pictures, because
        // SetPlatformImage indexes the two arrays differently.
        hire._platformColors = new[] { new Color(0.55f, 0.5f, 0.45f), new Color(0.3f, 0.62f, 0.34f), new Color(0.3f, 0.5f, 0.9f), new Color(0.62f, 0.36f, 0.8f), new Color(0.95f, 0.66f, 0.2f) };
        skip.onClick.AddListener(hire.OnSkip);
        return hire;
    }
}

/// <summary>A reveal sparkle: it plays its sheet's frames while shown.</summary>
public sealed class SparkleTwinkle : Component
{
    private Routine? _play;

    public override void OnEnable() => _play = StartCoroutine(Play());

    public override void OnDisable() => _play = null;

    private IEnumerator Play()
    {
        var image = GetComponent<Image>();
        var frames = Ui.Art.UiArt.Frames("sparkle");
        var wait = new WaitForSeconds(0.06f);
        // A missing image or an empty sheet ends the routine before the modulo could divide by
        // zero. Otherwise it wraps forever: three frames give 0, 1, 2, 0.
        for (int i = 0; image != null && frames.Length > 0; i = (i + 1) % frames.Length)
        {
            image.sprite = frames[i];
            yield return wait;
        }
    }
}

/// <summary>
/// The reveal of a new explorer: the portrait rises on its tier's platform with one sparkle per
/// tier step, then a message names the tier. A tap on the backdrop skips to the message, a second
/// closes everything.
/// </summary>
public sealed class ExplorerHireAnimator : Component
{
    /// <summary>
    /// Seconds between the end of the animation and the message, so an untouched reveal shows its
    /// message after about 2.8 seconds.
    /// </summary>
    public const float MESSAGE_DELAY = 2f;
    /// <summary>
    /// Both the clip's length and the wait in RevealThenWait, which keeps the timer in step with
    /// the animation.
    /// </summary>
    public const float REVEAL_TIME = 0.8f;

    public static ExplorerHireAnimator? instance { get; private set; }

    public Animator? _animator;
    public Image? _explorerImage;
    public Image? _explorerHeadImage;
    public Image? _platformImage;
    public SceneObject[] _particleForTiers = Array.Empty<SceneObject>();
    public string[] _platformSprites = Array.Empty<string>();

    /// <summary>The platform's tint by tier.</summary>
    public Color[] _platformColors = Array.Empty<Color>();
    public LocalizedString _firstExplorerText = new(LocalizationManager.GUIStringTable, "explorerFirstMessage");
    public LocalizedString _newExplorerText = new(LocalizationManager.GUIStringTable, "explorerNewMessage");
    public bool _isFirstExplorer;
    public int _explorerTier;
    /// <summary>
    /// Separates the two phases: false while the reveal plays, true once the message was requested.
    /// OnSkip reads it to choose between hurrying and closing.
    /// </summary>
    public bool _displayDone;

    /// <summary>
    /// The single pending timer, holding first the animation's wait and then the message's, so
    /// stopping this one handle halts the sequence.
    /// </summary>
    private Routine? _waiting;
    /// <summary>
    /// Serial number of the latest reveal, used to recognise sprite callbacks that belong to an
    /// earlier one.
    /// </summary>
    private int _reveal;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an old reveal does not
        // unregister its successor.
        if (instance == this) instance = null;
    }

    internal static void Register(ExplorerHireAnimator reveal) => instance = reveal;

    internal static void ResetStatics() => instance = null;

    public void SetupAniamtor(ExplorerData explorer, bool isFirstTime)
    {
        ArgumentNullException.ThrowIfNull(explorer);
        Log.Info("THIS SHOULD NOT HAVE BEEN CALLED");
        _displayDone = false;
        _explorerTier = explorer.tier;
        _isFirstExplorer = isFirstTime;
        int reveal = ++_reveal;
        explorer.GetSprites(false, sprite =>
        {
            // Drops a late answer: if reveal 2 is requested while 1 still loads, the callback
            // holding 1 finds _reveal at 2 and returns, so the older portrait cannot replace the
            // newer.
            if (reveal != _reveal) return;
            Show(sprite, explorer.explorerSpriteHead);
        });
    }

    /// <summary>
    /// A missing torso hides the portrait and the head, yet the sequence still runs, so the message
    /// appears regardless.
    /// </summary>
    private void Show(Sprite? torso, Sprite? head)
    {
        if (_explorerImage != null)
        {
            _explorerImage.sprite = torso;
            _explorerImage.enabled = torso != null;
            // Scales the sprite by 2.8, so a 128 by 160 torso becomes about 358 by 448. The head
            // below gets the same factor and must keep it to stay fitted to the body.
            if (torso != null) _explorerImage.rectTransform.sizeDelta = new Vector2(torso.rect.width, torso.rect.height) * 1.4f * 2f;
        }
        ExplorerData.PlaceHead(_explorerHeadImage, torso == null ? null : head, 1.4f * 2f);
        for (int i = 0; i < _particleForTiers.Length; i++)
        {
            // Tier 0 lights no sparkle, tier 2 lights indexes 0 and 1, and tiers of 4 or more
            // light all four built by Create.
            bool on = i < _explorerTier;
            _particleForTiers[i].SetActive(on);
            if (on) Log.Info(string.Format(CultureInfo.InvariantCulture, "running particle system for index {0}, name of the ps :{1}", i, _particleForTiers[i].name));
        }
        SetPlatformImage();
        // The layer is hidden between reveals, so it is activated before the animator and the
        // coroutine are started on it.
        gameObject.SetActive(true);
        WindowHighlightBackdrop.instance?.SetupBackdrop(OnSkip, gameObject, new Color(0, 0, 0, 0.75f));
        _animator?.Play(RevealState);
        // A timer left from an interrupted reveal would otherwise bring up this one's message too
        // early.
        if (_waiting != null) StopCoroutine(_waiting);
        _waiting = StartCoroutine(RevealThenWait());
    }

    private IEnumerator RevealThenWait()
    {
        yield return new WaitForSeconds(REVEAL_TIME);
        OnAnimationCompelte();
    }

    public void OnAnimationCompelte()
    {
        // When called from RevealThenWait, this handle is that very coroutine, already at its last
        // statement. A call during the message delay starts the delay afresh.
        if (_waiting != null) StopCoroutine(_waiting);
        _waiting = StartCoroutine(WaitThenMessage());
    }

    private IEnumerator WaitThenMessage()
    {
        yield return new WaitForSeconds(MESSAGE_DELAY);
        // Cleared first because this timer has run out, leaving OnSkip nothing stale to stop.
        _waiting = null;
        AfterDelay();
    }

    public void SetPlatformImage()
    {
        if (_platformImage == null || _platformSprites.Length == 0) return;
        // Pictures are indexed by tier - 1 and tints by the tier itself, both clamped. With the
        // built arrays, tier 0 gives picture 0 and tint 0, tier 3 gives picture 2 and tint 3.
        int index = System.Math.Clamp(_explorerTier - 1, 0, _platformSprites.Length - 1);
        Ui.Art.UiArt.Apply(_platformImage, _platformSprites[index], false);
        if (_platformColors.Length > 0) _platformImage.color = _platformColors[System.Math.Clamp(_explorerTier, 0, _platformColors.Length - 1)];
    }

    /// <summary>The backdrop's tap and the skip: to the message at once, or, with the message up, closed.</summary>
    public void OnSkip()
    {
        if (_displayDone)
        {
            OnMessageClicked();
            return;
        }
        if (_waiting != null)
        {
            StopCoroutine(_waiting);
            _waiting = null;
        }
        AfterDelay();
    }

    public void AfterDelay()
    {
        // The timer and the skip both end here; the flag lets only the first of them request the
        // message for a reveal.
        if (_displayDone) return;
        _displayDone = true;
        string text;
        if (_isFirstExplorer)
        {
            text = _firstExplorerText.GetLocalizedString();
            _isFirstExplorer = false;
        }
        else
        {
            text = _newExplorerText.GetLocalizedString(ExplorationWindowBehavior.TierName(_explorerTier));
        }
        // The okay button closes everything through OnMessageClicked. If no popup exists,
        // _displayDone is already true, so the next skip closes the reveal.
        GeneralPopupWindow.instance?.SetupWindowOkay(text, OnMessageClicked, AudioManager.enumSFX.messageFanfare, string.Empty, string.Empty, 150);
        // the message's own backdrop closes it; the reveal stays behind it until then
    }

    /// <summary>
    /// Reached from the popup's button or from a second skip, hence the checks on what is still
    /// open before closing it.
    /// </summary>
    public void OnMessageClicked()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup != null && popup.gameObject.activeSelf) popup.gameObject.SetActive(false);
        gameObject.SetActive(false);
        var backdrop = WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.gameObject.activeSelf) backdrop.OnSelect(null);
    }

    public const string RevealState = "explorerReveal";

    /// <summary>The reveal: the portrait grows in and fades up, the platform settles under it.</summary>
    public static AnimatorController RevealAnimation()
    {
        var controller = new AnimatorController();
        var idle = controller.AddState("explorerIdle", new AnimationClip("explorerIdle", 0.1f).Scale("explorer", (0f, Vector2.One)).Alpha("explorer", (0f, 1f)));
        // The portrait grows from 0.3 to 1.1 at 0.55 seconds and settles to full size at 0.8,
        // already opaque at 0.4, when the platform reaches full size too.
        var reveal = controller.AddState(RevealState, new AnimationClip(RevealState, REVEAL_TIME)
            .Scale("explorer", (0f, new Vector2(0.3f, 0.3f)), (0.55f, new Vector2(1.1f, 1.1f)), (REVEAL_TIME, Vector2.One))
            .Alpha("explorer", (0f, 0f), (0.4f, 1f))
            .Scale("platform", (0f, new Vector2(0.6f, 0.6f)), (0.4f, Vector2.One)));
        // Idle holds the portrait at the scale and alpha with which the reveal ends, so the change
        // of state causes no jump.
        reveal.AddTransition(idle).AfterExitTime(1f);
        controller.defaultState = idle;
        return controller;
    }
}

/// <summary>One rising glow dot of the expedition's success view (a dot of the particle manager's glow pool).</summary>
public sealed class GlowParticleEffectForExploration : Component
{
    /// <summary>
    /// Speeds are distance per step of FRAME_DELAY, not per second: 1 to 2.5 per step is nominally
    /// 50 to 125 units a second.
    /// </summary>
    public const float SPEED_MIN = 1f;
    public const float SPEED_MAX = 2.5f;
    public const float FADE_START_RATIO = 0.85f;
    public const float FRAME_DELAY = 0.02f;
    public const float SIZE_VARIATION = 0.2f;

    public RectTransform? _rect;
    public Image? _image;
    /// <summary>
    /// Travel limits are fractions of the parent's height, not distances.
    /// </summary>
    public float _totalDistTravelMin = 0.6f;
    public float _totalDistTravelMax = 0.9f;
    public float _glowSpeedMultiplier = 5f;
    public Color _startColor;
    public float _alpha;
    public float _speed;
    public float _lifeTime;
    public float _t;
    public float _fadeOutTime;
    public float _alphaDecayAmount;

    private Routine? _animation;

    /// <summary>
    /// Can be called again on a reused dot: it overwrites the settings, places the dot and restarts
    /// the loop. A null sprite keeps the picture the image already has.
    /// </summary>
    public void Setup(float distMin, float distMax, Color color, Sprite? sprite, float glowSpeed, Vector2 size)
    {
        _rect ??= rectTransform;
        _image ??= GetComponent<Image>();
        _rect.sizeDelta = size;
        if (_image != null)
        {
            _image.sprite = sprite ?? _image.sprite;
            _image.color = color;
            _image.raycastTarget = false;
        }
        _totalDistTravelMin = distMin;
        _totalDistTravelMax = distMax;
        _glowSpeedMultiplier = glowSpeed;
        _startColor = color;
        gameObject.SetActive(true);
        InitialSpawn();
        // Two loops on one dot would move and age it twice per step.
        if (_animation != null) StopCoroutine(_animation);
        _animation = StartCoroutine(Animate());
    }

    private Vector2 Area => rectTransform.parent?.rect.size ?? Vector2.One;

    /// <summary>
    /// Starts the dot somewhere in the lower part, so the view looks filled at once, and shortens
    /// the travel to match. At height 500 with limits 0.6 and 0.9, a start at 100 and an end at 400
    /// leave 300 to travel.
    /// </summary>
    public void InitialSpawn()
    {
        var rng = GameRandom.Current;
        var area = Area;
        float y0 = rng.Range(0, area.Y * _totalDistTravelMin);
        Place(rng, area, y0, rng.Range(_totalDistTravelMin, _totalDistTravelMax) * area.Y - y0);
    }

    /// <summary>
    /// Later rounds begin one dot height below the bottom edge, so the dot rises into view.
    /// </summary>
    public void Spawn()
    {
        var rng = GameRandom.Current;
        var area = Area;
        Place(rng, area, -rectTransform.sizeDelta.Y, rng.Range(_totalDistTravelMin, _totalDistTravelMax) * area.Y);
    }

    private void Place(IRandom rng, Vector2 area, float y, float travel)
    {
        var rect = rectTransform;
        // Anchored to the bottom centre, which makes y the height above the lower edge and lets x
        // run half the width to either side.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0);
        rect.anchoredPosition = new Vector2(rng.Range(-area.X / 2, area.X / 2), y);
        _alpha = 1;
        _speed = rng.Range(SPEED_MIN, SPEED_MAX);
        // Steps needed times the step length: 300 units at speed 2 take 150 steps, or 3 seconds.
        // The floor of 1 keeps the lifetime above zero.
        _lifeTime = System.Math.Max(travel, 1) * FRAME_DELAY / _speed;
        _fadeOutTime = FADE_START_RATIO * _lifeTime;
        // Spreads a full unit of alpha over the fade. For a life of 3 seconds the fade starts at
        // 2.55 and each step removes about 0.044; the lower bound caps the loss at 1 per step.
        _alphaDecayAmount = FRAME_DELAY / System.Math.Max(_lifeTime - _fadeOutTime, FRAME_DELAY);
        _t = 0;
        float s = 1 + rng.Range(-SIZE_VARIATION, SIZE_VARIATION);
        rect.localScale = new Vector3(s, s, 1);
    }

    private IEnumerator Animate()
    {
        var wait = new WaitForSeconds(FRAME_DELAY);
        while (true)
        {
            // Spawn resets the clock and the alpha, so the new round is drawn in this same step.
            // Before the fade the alpha pulses between 0.4 and 1.
            if (_t >= _lifeTime) Spawn();
            else if (_t > _fadeOutTime) _alpha -= _alphaDecayAmount;
            else _alpha = 0.7f + 0.3f * MathF.Cos(_t * _glowSpeedMultiplier);
            var rect = rectTransform;
            rect.anchoredPosition += new Vector2(0, _speed);
            // Clamped because the fade starts from the pulse's current value and can pass below
            // zero. Multiplying by the start colour's alpha keeps a translucent colour
            // translucent.
            if (_image != null) _image.color = _startColor with { a = System.Math.Clamp(_alpha, 0, 1) * _startColor.a };
            // Counts steps rather than measured time, so slow frames delay a dot without
            // shortening its path.
            _t += FRAME_DELAY;
            yield return wait;
        }
    }

    public override void OnDisable() => _animation = null;
}

/// <summary>What a glow container asks of the pool: how many dots, their pulse, picture and size.</summary>
public sealed class GlowParticleInfo
{
    public int count;
    /// <summary>
    /// Pulse rate in radians per second: 5 gives a pulse about every 1.26 seconds.
    /// </summary>
    public float glowSped;
    public Sprite? sprite;
    public Vector2 size;
}

/// <summary>Takes glow dots from the particle manager while shown and gives them back when hidden.</summary>
public sealed class GlowParticleContainer : Component
{
    public float minDist = 0.6f;
    public float maxDist = 0.9f;
    public Color particleColor = new(1f, 0.92f, 0.55f, 0.9f);
    public List<GlowParticleInfo> _glowParticleInfos = new();

    /// <summary>
    /// The dots currently on loan from the manager, kept so that exactly these go back on disable.
    /// </summary>
    private readonly List<GlowParticle> _taken = new();

    public override void OnEnable()
    {
        Log.Info("PARTICLE CONTAINER :" + gameObject.name);
        var manager = ParticleEffectManager.instance;
        if (manager == null) return;
        foreach (var info in _glowParticleInfos)
        {
            for (int i = 0; i < info.count; i++)
            {
                var dot = manager.GetGlowParticle();
                // The manager may have no dot to give; the container then simply shows fewer.
                if (dot == null) continue;
                _taken.Add(dot);
                // Must come before Setup, which places the dot by its parent's size.
                dot.gameObject.SetParent(gameObject, false);
                // The effect stays on the dot, so one that was used here before is not given a
                // second.
                var effect = dot.GetComponent<GlowParticleEffectForExploration>() ?? dot.gameObject.AddComponent<GlowParticleEffectForExploration>();
                effect._image = dot._image;
                effect.Setup(minDist, maxDist, particleColor, info.sprite, info.glowSped, info.size);
            }
        }
    }

    public override void OnDisable()
    {
        var manager = ParticleEffectManager.instance;
        foreach (var dot in _taken)
        {
            // Destroyed dots are not handed back. The list is emptied even without a manager, so
            // the next enable starts from nothing.
            if (dot.isDestroyed) continue;
            if (manager != null) manager.ReturnGlowParticle(dot);
        }
        _taken.Clear();
    }

    public int TakenCount => _taken.Count;
}
