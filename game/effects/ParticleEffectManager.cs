using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Effects;

/// <summary>
/// The pools of screen effects: a fixed number of each kind is made at start-up and handed out in
/// turn; when a kind runs dry, the one handed out longest ago gives way. Nothing is made during play.
/// Also keeps the glow dots of the explorer screens.
/// </summary>
public sealed class ParticleEffectManager : Component
{
    public static ParticleEffectManager? instance { get; private set; }

    public enum ParticleTypes
    {
        bobbing = 0,
        attack = 1,
        floatingText = 2,
        damageIndicator = 3,
        emeralds = 4,
        lootbagText = 5,
    }

    public const int MAX_BOBBING_COUNT = 200;
    public const int MAX_ATTACK_COUNT = 5;
    public const int MAX_FLOATTEXT_COUNT = 15;
    public const int MAX_DMG_TEXT_COUNT = 15;
    public const int MAX_EMERALD_COUNT = 20;
    public const int MAX_LOOTBAG_TEXT_COUNT = 5;

    /// <summary>The kinds in the order their pools are made, with their sizes.</summary>
    public static readonly (ParticleTypes kind, int size)[] PoolSizes =
    {
        (ParticleTypes.bobbing, MAX_BOBBING_COUNT), (ParticleTypes.attack, MAX_ATTACK_COUNT), (ParticleTypes.floatingText, MAX_FLOATTEXT_COUNT),
        (ParticleTypes.damageIndicator, MAX_DMG_TEXT_COUNT), (ParticleTypes.emeralds, MAX_EMERALD_COUNT), (ParticleTypes.lootbagText, MAX_LOOTBAG_TEXT_COUNT),
    };

    /// <summary>One template of the scene's template list.</summary>
    public struct ParticleTemplateEntry
    {
        public ParticleTypes particleType;
        public EffectParticle template;

        public ParticleTemplateEntry(ParticleTypes particleType, EffectParticle template)
        {
            this.particleType = particleType;
            this.template = template;
        }
    }

    // ---- set in the scene ----

    public ParticleTemplateEntry[]? particleTemplates;

    /// <summary>Where idle emeralds and floating texts wait (a layer above the manager).</summary>
    public SceneObject? _overlayParticleContainer;

    /// <summary>The layer of floating texts shown above everything.</summary>
    public SceneObject? overlayParentTransform;

    /// <summary>The growth of a highlighted floating text over [0, 1].</summary>
    public Curve? floatingTextEnlargeAnimation;

    private readonly Dictionary<ParticleTypes, EffectParticle> _effectTemplates = new();
    private readonly EffectPool<EffectParticle>?[] _pools = new EffectPool<EffectParticle>?[PoolSizes.Length];
    private readonly Queue<GlowParticle> _glowParticlePool = new();

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        if (particleTemplates != null)
        {
            foreach (var entry in particleTemplates)
            {
                if (entry.template != null) _effectTemplates[entry.particleType] = entry.template;
            }
        }
        particleTemplates = null;
        foreach (var child in gameObject.children)
        {
            var dot = child.GetComponent<GlowParticle>();
            if (dot != null) _glowParticlePool.Enqueue(dot);
        }
        foreach (var (kind, size) in PoolSizes)
        {
            if (!_effectTemplates.TryGetValue(kind, out var template))
            {
                Log.Error($"the particle kind {kind} has no template; none of it can be shown");
                continue;
            }
            var container = UsesOverlay(kind) && _overlayParticleContainer != null ? _overlayParticleContainer : gameObject;
            _pools[(int)kind] = new EffectPool<EffectParticle>(template, size, container);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnDisable() => Log.Warning("why is it disabled");

    /// <summary>A particle of that kind, active and ready for its set-up: a free one, or the oldest one handed out.</summary>
    public EffectParticle GetEffectParticle(ParticleTypes whichParticle)
    {
        var pool = _pools[(int)whichParticle] ?? throw new InvalidOperationException($"the particle kind {whichParticle} has no pool");
        var particle = pool.Get();
        // taken back in place: it is set up anew by the caller
        particle.StopAnimations();
        return particle;
    }

    /// <summary>Takes a particle back: it waits, hidden, in its kind's free queue.</summary>
    public void AddToPool(EffectParticle particle)
    {
        ArgumentNullException.ThrowIfNull(particle);
        particle.StopAnimations();
        _pools[(int)particle.particleType]?.Return(particle);
    }

    /// <summary>The kind's pool (for tests and the showcase).</summary>
    public EffectPool<EffectParticle>? PoolOf(ParticleTypes kind) => _pools[(int)kind];

    public GlowParticle? GetGlowParticle() => _glowParticlePool.Count > 0 ? _glowParticlePool.Dequeue() : null;

    public void ReturnGlowParticle(GlowParticle dot)
    {
        ArgumentNullException.ThrowIfNull(dot);
        _glowParticlePool.Enqueue(dot);
        if (isActiveAndEnabled) StartCoroutine(ParkGlow(dot));
    }

    private IEnumerator ParkGlow(GlowParticle dot)
    {
        yield return null;
        if (dot.isDestroyed) yield break;
        dot.gameObject.SetParent(gameObject, false);
        dot.gameObject.SetActive(false);
    }

    private static bool UsesOverlay(ParticleTypes kind) => kind is ParticleTypes.emeralds or ParticleTypes.floatingText;

    // ---- building ----

    /// <summary>Builds the manager with its three layers, the six templates and the glow dots, under <paramref name="parent"/>.</summary>
    public static ParticleEffectManager Create(SceneObject parent, int glowDots = 12)
    {
        var overlay = SortingOrders.Layer(parent, "OverlayParticles", SortingOrders.OverlayParticles);
        var top = SortingOrders.Layer(parent, "TopParticles", SortingOrders.TopParticles);
        var root = SortingOrders.Layer(parent, "ParticleEffects", SortingOrders.Particles);
        root.SetActive(false);

        var templates = new SceneObject("templates", parent);
        templates.SetActive(false);
        var entries = new[]
        {
            new ParticleTemplateEntry(ParticleTypes.bobbing, Bobbing(templates)),
            new ParticleTemplateEntry(ParticleTypes.attack, Attack(templates)),
            new ParticleTemplateEntry(ParticleTypes.floatingText, FloatingText(templates)),
            new ParticleTemplateEntry(ParticleTypes.damageIndicator, Damage(templates)),
            new ParticleTemplateEntry(ParticleTypes.emeralds, Shop.EmeraldParticleEffect.CreateTemplate(templates)),
            new ParticleTemplateEntry(ParticleTypes.lootbagText, Shop.Lootbags.LootbagParticle.CreateTemplate(templates)),
        };
        for (int i = 0; i < glowDots; i++)
        {
            var o = new SceneObject("glow" + i, root);
            o.rectTransform.sizeDelta = new Vector2(48, 48);
            var dot = o.AddComponent<GlowParticle>();
            dot._image = o.AddComponent<Image>();
            dot._image.raycastTarget = false;
            UiArt.WhenLoaded(() => dot._image.sprite = UiArt.Get("glow_dot"));
            o.SetActive(false);
        }
        var manager = root.AddComponent<ParticleEffectManager>();
        manager.particleTemplates = entries;
        manager._overlayParticleContainer = overlay;
        manager.overlayParentTransform = top;
        manager.floatingTextEnlargeAnimation = Curve.FromPoints((0, 0), (0.3f, 1), (1, 0));
        root.SetActive(true);
        return manager;
    }

    private static T Particle<T>(SceneObject templates, string name, ParticleTypes kind, Vector2 size) where T : EffectParticle, new()
    {
        var o = new SceneObject(name, templates);
        o.rectTransform.sizeDelta = size;
        var group = o.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var p = o.AddComponent<T>();
        p.particleType = kind;
        p._rect = o.rectTransform;
        p._canvasGroup = group;
        return p;
    }

    private static BobbingParticle Bobbing(SceneObject templates)
    {
        var p = Particle<BobbingParticle>(templates, "bobbing", ParticleTypes.bobbing, new Vector2(100, 100));
        p._image = p.gameObject.AddComponent<Image>();
        p._image.raycastTarget = false;
        p._image.preserveAspect = true;
        return p;
    }

    private static AttackParticle Attack(SceneObject templates)
    {
        var p = Particle<AttackParticle>(templates, "attack", ParticleTypes.attack, new Vector2(128, 128));
        p._image = p.gameObject.AddComponent<Image>();
        p._image.raycastTarget = false;
        return p;
    }

    private static DamageDisplayParticle Damage(SceneObject templates)
    {
        var p = Particle<DamageDisplayParticle>(templates, "damage", ParticleTypes.damageIndicator, new Vector2(360, 110));
        p._text = UiArt.Text(p.gameObject, "text", 72, Color.white);
        p._text.enableWordWrapping = false;
        p._text.rectTransform.Stretch();
        return p;
    }

    private static FloatingTextParticle FloatingText(SceneObject templates)
    {
        var p = Particle<FloatingTextParticle>(templates, "floatingText", ParticleTypes.floatingText, new Vector2(900, 130));
        // a dark plate under the icon and the text: white reads on any card or picture
        var plate = UiArt.Apply(p.gameObject.AddComponent<Image>(), "shape_round");
        plate.color = new Color(0.08f, 0.07f, 0.1f, 0.72f);
        plate.raycastTarget = false;
        var icon = new SceneObject("icon", p.gameObject);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 120));
        p._image = icon.AddComponent<Image>();
        p._image.raycastTarget = false;
        p._image.preserveAspect = true;
        p._text = UiArt.Text(p.gameObject, "text", 100, Color.white);
        p._text.enableWordWrapping = false;
        p._text.rectTransform.Stretch(130, 0, 0, 0);
        return p;
    }
}
