/*
 * Checks the particle emitter and the effect pool, the two places where a fixed store hands out
 * its oldest entry again once it is full. Emitter tests mostly step time by hand with Simulate, so
 * ages and counts follow from arithmetic, and run real frames where drawing or the loop's own
 * update matters. The pool test uses a small coroutine component, Fader, whose step count shows
 * whether a recycled object's old routine is still running.
 */
using System.Numerics;
using Idlewright.Engine.Platform;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class ParticleTests
{
    /// <summary>
    /// Counts one step per frame for as long as its coroutine is alive, so an unchanged count means
    /// the routine has stopped.
    /// </summary>
    private sealed class Fader : Component
    {
        public int steps;

        public System.Collections.IEnumerator Run()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Builds an emitter at the canvas centre. The ten-second lifetime outlasts the short tests, so
    /// no particle dies of age unless a test sets a shorter one.
    /// </summary>
    private static ParticleEmitter Emitter(LoopFixture f, int capacity)
    {
        var o = f.Box("fx", null, Vector2.Zero, Vector2.Zero);
        var e = o.AddComponent<ParticleEmitter>();
        e.maxParticles = capacity;
        e.random = new SystemRandom(7);
        e.lifetimeMin = e.lifetimeMax = 10f;
        return e;
    }

    [Fact]
    public void An_emitter_with_a_full_store_recycles_its_oldest_particle()
    {
        using var f = new LoopFixture();
        var e = Emitter(f, 3);
        e.Emit(1);
        e.Simulate(0.3f);
        e.Emit(1);
        e.Simulate(0.2f);
        e.Emit(1);
        e.Simulate(0.1f);
        // One slot more than the capacity, so a store that outgrew its limit of three would show
        // in the returned count.
        Span<Particle> ps = stackalloc Particle[4];
        Assert.Equal(3, e.GetParticles(ps));
        // Each particle's age is the sum of the steps after its birth: 0.3 + 0.2 + 0.1 = 0.6, then
        // 0.2 + 0.1 = 0.3, then 0.1. Rounding absorbs the float error of the sums.
        Assert.Equal(new[] { 0.6f, 0.3f, 0.1f }, ps[..3].ToArray().Select(p => MathF.Round(p.age, 3)));
        e.Emit(1);
        Assert.Equal(3, e.particleCount);
        e.GetParticles(ps);
        // the one born first gave way; the rest keep their order, the newest last
        Assert.Equal(new[] { 0.3f, 0.1f, 0f }, ps[..3].ToArray().Select(p => MathF.Round(p.age, 3)));
    }

    [Fact]
    public void Bursts_and_rate_emit_on_time_and_particles_fly_grow_fade_and_die()
    {
        using var f = new LoopFixture();
        var e = Emitter(f, 100);
        e.duration = 1f;
        e.rateOverTime = 10f;
        e.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) };
        e.lifetimeMin = e.lifetimeMax = 0.8f;
        e.velocityMin = e.velocityMax = new Vector2(100, 0);
        e.gravity = new Vector2(0, -200);
        e.spinMin = e.spinMax = 90f;
        e.sizeMin = e.sizeMax = 10f;
        e.sizeOverLife = Curve.Linear(0, 1, 1, 3);
        e.startColor = Color.white;
        e.endColor = Color.white.WithAlpha(0f);
        e.Play();
        // The burst at time zero is emitted by Play itself, before any time has been simulated.
        Assert.Equal(5, e.particleCount);
        for (int i = 0; i < 30; i++) e.Simulate(1f / 60);
        // Half a second at 10 per second gives 5, added to the bursts of 5 and 3. The 0.8 second
        // lifetime means none has died yet.
        Assert.Equal(5 + 5 + 3, e.particleCount);

        Span<Particle> ps = stackalloc Particle[20];
        e.GetParticles(ps);
        var first = ps[0];
        float t = first.age;
        Assert.Equal(100 * t, first.position.X - 540, 1);
        // At t = 0.5 the exact fall is 0.5 * 200 * 0.25 = 25 units. The factor 0.9 asks for 22.5,
        // leaving room for the error of moving in steps.
        Assert.True(first.position.Y < 960 - 0.5f * 200 * t * t * 0.9f, "gravity pulls it down");
        Assert.Equal(90 * t, first.rotation, 2);

        f.RunFrames(1);
        var quad = f.Backend.LastFrame.ToArray().First(c => c.kind == DrawKind.Quad && c.source == e.gameObject);
        // The distance between two corners does not change with the particle's spin, so it gives
        // the side length; dividing by the scale factor turns pixels into canvas units.
        float side = Vector2.Distance(quad.p0, quad.p3) / f.Scene.scaleFactor;
        // The frame run for drawing may age the particle by up to 1/60 second after t was read, so
        // both ends of that span bound the result. At t = 0.5 the size is 10 * (1 + 2 * 0.625) =
        // 22.5 and the alpha 0.375.
        Assert.InRange(side, 10 * (1 + 2 * t / 0.8f) - 0.01f, 10 * (1 + 2 * (t + 1f / 60) / 0.8f) + 0.01f); // 1 to 3 times over the life
        Assert.InRange(quad.color.a, 1 - (t + 1f / 60) / 0.8f - 0.01f, 1 - t / 0.8f + 0.01f);

        // Two more seconds pass both the one-second duration and the 0.8 seconds the last
        // particles can live after it.
        for (int i = 0; i < 120; i++) e.Simulate(1f / 60);
        Assert.False(e.isPlaying);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_particles()
    {
        using var f = new LoopFixture();
        var e = Emitter(f, 50);
        e.rateOverTime = 60f;
        e.loop = true;
        e.Play();
        f.RunFrames(10);
        int n = e.particleCount;
        // Ten frames at 60 per second make about ten particles; the range allows for timing at the
        // first and last frame.
        Assert.InRange(n, 8, 11);
        e.Stop();
        f.RunFrames(10);
        // The count must hold exactly: Stop adds none, and the ten-second lifetime removes none.
        Assert.Equal(n, e.particleCount);
        e.Clear();
        f.RunFrames(1);
        Assert.Equal(0, e.particleCount);
        Assert.DoesNotContain(f.Backend.LastFrame.ToArray(), c => c.source == e.gameObject);
    }

    [Fact]
    public void An_effect_pool_makes_its_objects_once_and_recycles_the_oldest_in_place()
    {
        using var f = new LoopFixture();
        var template = f.Box("damage", null, Vector2.Zero, new Vector2(10, 10));
        template.AddComponent<Fader>();
        template.SetActive(false);
        var container = f.Box("effects", null, Vector2.Zero, Vector2.Zero);
        var pool = new EffectPool<Fader>(template.GetComponent<Fader>()!, 3, container);
        Assert.Equal(3, container.childCount);
        Assert.All(container.children, c => Assert.False(c.activeSelf));

        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        a.StartCoroutine(a.Run());
        f.RunFrames(2);
        int stepsBefore = a.steps;
        var d = pool.Get(); // all out: the first one handed out comes back
        Assert.Same(a, d);
        // Active objects are listed oldest handout first, so the reused one moves from the front
        // to the back.
        Assert.Equal(new[] { b, c, a }, pool.active);
        f.RunFrames(3);
        Assert.Equal(stepsBefore, a.steps); // its routine was stopped
        Assert.True(a.gameObject.activeSelf);

        // Moving the object elsewhere first shows that Return also puts it back under the
        // container, besides switching it off.
        b.gameObject.SetParent(f.Root);
        pool.Return(b);
        Assert.False(b.gameObject.activeSelf);
        Assert.Same(container, b.gameObject.parent);
        // The other two are still out, so the returned object is the one free to hand out.
        Assert.Same(b, pool.Get());
        Assert.Equal(3, container.childCount); // nothing was created while playing
    }
}
