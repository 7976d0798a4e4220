using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// Sprite particles emitted from this node's rectangle (a point when it has no size): a steady rate
/// and bursts over <see cref="duration"/> seconds, each particle with a random life, velocity, spin
/// and size, pulled by gravity, scaled and coloured over its life. Particles fly in canvas space, so
/// moving the emitter leaves them behind. The particle store has a fixed size: when it is full a new
/// particle takes the place of the oldest. Nothing is allocated while playing.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    [NotCloned] private Particle[] _particles;
    [NotCloned] private int _start;
    [NotCloned] private int _count;
    [NotCloned] private float _time;
    [NotCloned] private float _rateCarry;
    [NotCloned] private int _nextBurst;
    [NotCloned] private bool _playing;

    private int _maxParticles;

    public ParticleEmitter()
    {
        raycastTarget = false;
        _maxParticles = 100;
        _particles = new Particle[_maxParticles];
    }

    public Sprite? sprite;

    /// <summary>Seconds of one run of rate and bursts.</summary>
    public float duration = 1f;

    /// <summary>Starts over after <see cref="duration"/> until stopped.</summary>
    public bool loop;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime;

    /// <summary>Bursts of a run, by time.</summary>
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public float lifetimeMin = 1f, lifetimeMax = 1f;

    /// <summary>Start velocity, each axis drawn between min and max (canvas units per second).</summary>
    public Vector2 velocityMin, velocityMax;

    /// <summary>Spin drawn between min and max, degrees per second.</summary>
    public float spinMin, spinMax;

    /// <summary>Acceleration, canvas units per second squared (y up: negative falls).</summary>
    public Vector2 gravity;

    public float sizeMin = 20f, sizeMax = 20f;

    /// <summary>Multiplies the start size over the life (0..1); none keeps it.</summary>
    public Curve? sizeOverLife;

    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>How far from the start to the end colour over the life (0..1); none goes straight.</summary>
    public Curve? colorOverLife;

    /// <summary>The random source; the shared one unless set.</summary>
    public IRandom? random;

    /// <summary>How many particles can live at once; changing it clears them.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "an emitter holds at least one particle");
            if (value == _maxParticles) return;
            _maxParticles = value;
            _particles = new Particle[value];
            Clear();
        }
    }

    public int particleCount => _count;
    public bool isPlaying => _playing;

    /// <summary>Seconds into the current run.</summary>
    public float time => _time;

    public override void Awake()
    {
        // a clone arrives with the template's size but a store of the default size
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    /// <summary>Starts a run from its beginning; particles already flying carry on.</summary>
    public void Play()
    {
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
        EmitBursts();
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _start = 0;
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0) DrawInputChanged();
        var rng = random ?? GameRandom.Current;
        var rt = rectTransform;
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            var local = new Vector2(r.xMin + r.width * rng.Value, r.yMin + r.height * rng.Value);
            var p = new Particle
            {
                position = Vector2.Transform(local, m),
                velocity = new Vector2(rng.Range(velocityMin.X, velocityMax.X), rng.Range(velocityMin.Y, velocityMax.Y)),
                spin = rng.Range(spinMin, spinMax),
                startSize = rng.Range(sizeMin, sizeMax),
                lifetime = rng.Range(lifetimeMin, lifetimeMax),
            };
            int cap = _particles.Length;
            if (_count < cap)
            {
                _particles[(_start + _count) % cap] = p;
                _count++;
            }
            else
            {
                // full: the oldest gives way
                _particles[_start] = p;
                _start = (_start + 1) % cap;
            }
        }
    }

    /// <summary>Copies the live particles, oldest first; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        int cap = _particles.Length;
        for (int i = 0; i < n; i++) into[i] = _particles[(_start + i) % cap];
        return n;
    }

    public override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!_playing) return;
        _time += dt;
        if (rateOverTime > 0f)
        {
            _rateCarry += rateOverTime * MathF.Min(dt, MathF.Max(0f, duration - (_time - dt)));
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) Emit(n);
        }
        EmitBursts();
        if (_time < duration) return;
        if (loop)
        {
            _time -= duration;
            _nextBurst = 0;
            EmitBursts();
        }
        else
        {
            _playing = false;
        }
    }

    private void EmitBursts()
    {
        var b = bursts;
        while (_nextBurst < b.Length && b[_nextBurst].time <= _time)
        {
            Emit(b[_nextBurst].count);
            _nextBurst++;
        }
    }

    private void Age(float dt)
    {
        int cap = _particles.Length;
        int write = 0;
        // move and age in emission order, dropping the dead, so the oldest stays first
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[(_start + i) % cap];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            if (write != i) _particles[(_start + write) % cap] = p;
            write++;
        }
        _count = write;
    }

    protected internal override bool cullsByRect => false;

    // with no particle alive it draws nothing, whatever its settings; a first particle tells the drawer
    private protected override bool reportsDrawChanges => _count == 0;

    public override bool Raycast(Vector2 world) => false;

    public override void Draw(in DrawContext ctx)
    {
        if (_count == 0) return;
        var s = sprite;
        Texture? tex = s != null && !s.released ? s.texture : null;
        var uv0 = tex != null ? new Vector2(s!.rect.xMin / tex.width, s.rect.yMin / tex.height) : Vector2.Zero;
        var uv1 = tex != null ? new Vector2(s!.rect.xMax / tex.width, s.rect.yMax / tex.height) : Vector2.One;
        int cap = _particles.Length;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[(_start + i) % cap];
            float life = p.life;
            float half = 0.5f * p.startSize * (sizeOverLife?.Evaluate(life) ?? 1f);
            if (half <= 0f) continue;
            float k = colorOverLife?.Evaluate(life) ?? life;
            var c = Color.Lerp(startColor, endColor, k) * color * stateTint;
            c = c with { a = c.a * ctx.alpha };
            if (c.a <= 0f) continue;
            float rad = p.rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var bl = ctx.ToScreen(p.position - ax - ay);
            var tl = ctx.ToScreen(p.position - ax + ay);
            var tr = ctx.ToScreen(p.position + ax + ay);
            var br = ctx.ToScreen(p.position + ax - ay);
            if (ctx.list.IsClippedAway(bl, tl, tr, br)) continue;
            ctx.list.AddQuad(gameObject, tex, bl, tl, tr, br, uv0, uv1, c);
        }
    }
}
