/*
 * Exercises the particle pools and the motion of the particle kinds in a running game. A particle
 * is taken from the manager with GetEffectParticle, placed by its own Init (init for damage
 * numbers), and goes back to its pool when its motion ends or through AddToPool. Tests that count
 * steps use RunSteps, which makes a frame last exactly one animation step, while the others
 * measure seconds with RunFor. Glow dots come from a separate pool with its own hand-out and
 * return calls, and that pool can run dry.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using static Idlewright.Game.Effects.ParticleEffectManager;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The pooled effect particles in the running game: pools, recycling and the motions, step by step.</summary>
[Collection("game")]
public sealed class ParticleTests
{
    /// <summary>
    /// Looked up at each use, so it follows the game the test has just started; use it only after
    /// Start.
    /// </summary>
    private static ParticleEffectManager Manager => ParticleEffectManager.instance!;

    // frames of exactly one step
    private static void RunSteps(GameHost host, int steps)
    {
        // With the frame as long as the animation delay, a frame advances a particle by one step.
        // The setting stays on the backend, so later frames of the same test keep this length.
        host.Backend.FrameSeconds = EffectParticle.ANIMATION_DELAY;
        host.RunFrames(steps);
    }

    [Fact]
    public void Two_hundred_and_sixty_particles_are_made_at_start_up_and_a_particle_handed_out_again_is_listed_once()
    {
        using var game = TestGame.Presentation().Start();
        // The counts follow the order of PoolSizes and add up to 260: 200 + 5 + 15 + 15 + 20 + 5.
        Assert.Equal(new[] { 200, 5, 15, 15, 20, 5 }, PoolSizes.Select(p => Manager.PoolOf(p.kind)!.freeCount));
        Assert.Equal(260, PoolSizes.Sum(p => Manager.PoolOf(p.kind)!.size));
        Assert.Same(Manager._overlayParticleContainer, Manager.PoolOf(ParticleTypes.floatingText)!.container);
        Assert.Same(Manager.gameObject, Manager.PoolOf(ParticleTypes.damageIndicator)!.container);

        var p = Manager.GetEffectParticle(ParticleTypes.bobbing);
        Manager.AddToPool(p);
        // A second return of the same particle must change nothing. The free count goes 199, 200,
        // 200 and back to 199 on the next hand-out; a double entry would leave 200.
        Manager.AddToPool(p);
        var again = Manager.GetEffectParticle(ParticleTypes.bobbing);
        var pool = Manager.PoolOf(ParticleTypes.bobbing)!;
        Assert.Single(pool.active);
        Assert.Equal(199, pool.freeCount);
        Assert.DoesNotContain(pool.active, a => !a.gameObject.activeSelf);
        Assert.True(again.gameObject.activeSelf);
    }

    [Fact]
    public void The_sixteenth_damage_number_takes_over_the_first()
    {
        using var game = TestGame.Presentation().Start();
        var numbers = new List<DamageDisplayParticle>();
        // Fifteen is the size of the damage number pool, so the loop empties it. The frame run
        // after each one gives the numbers different ages, with numbers[0] the oldest.
        for (int i = 0; i < 15; i++)
        {
            var d = (DamageDisplayParticle)Manager.GetEffectParticle(ParticleTypes.damageIndicator);
            d.init(i + 1, new Vector2(300, 900), false, 1);
            numbers.Add(d);
            game.Host.RunFrames(1);
        }
        var sixteenth = (DamageDisplayParticle)Manager.GetEffectParticle(ParticleTypes.damageIndicator);
        sixteenth.init(99, new Vector2(700, 1200), true, 1);

        // With nothing free, the pool hands out the longest-running particle instead of making a
        // new one.
        Assert.Same(numbers[0], sixteenth);
        Assert.Equal("99", sixteenth._text!.text);
        Assert.Equal(Color.red, sixteenth._text.color);
        // placed anew: its first step has moved it a little from there
        Assert.InRange(Vector2.Distance(new Vector2(700, 1200), sixteenth._rect!.position), 4, 16);
        // The reused number moves to the end of the active list, as the youngest.
        Assert.Same(sixteenth, Manager.PoolOf(ParticleTypes.damageIndicator)!.active[^1]);
        // it lives its new life of 0.6 s from now, the others end before
        game.Host.RunFor(0.45);
        Assert.True(sixteenth.gameObject.activeSelf);
        Assert.False(numbers[1].gameObject.activeSelf);
        // 0.45 + 0.2 = 0.65 s, past the 0.6 s of its new life, by which time all fifteen are back
        // in the pool.
        game.Host.RunFor(0.2);
        Assert.False(sixteenth.gameObject.activeSelf);
        Assert.Equal(15, Manager.PoolOf(ParticleTypes.damageIndicator)!.freeCount);
    }

    [Fact]
    public void A_plain_floating_text_grows_in_five_steps_rises_25_and_fades_in_10()
    {
        using var game = TestGame.Presentation().Start();
        var anchor = game.Host.Get("Canvas/MenuBar/Bar/currencies/EnergyCounter").rectTransform;
        var text = (FloatingTextParticle)Manager.GetEffectParticle(ParticleTypes.floatingText);
        text.Init(anchor, null, "+3 Wood", false, false, 40, 100);
        var start = text._rect!.position;
        // at the anchor, moved down only as far as its plate and its rise need to stay in the window
        Assert.Equal(anchor.position.X + 40, start.X, 3);
        // The highest start that keeps the text inside: the canvas height less the margin, the
        // rise and half the plate. The rise is reckoned from the highlight's frames, although this
        // text is a plain one.
        float highest = game.Host.Scene.canvasSize.Y - FloatingTextParticle.WINDOW_MARGIN - FloatingTextParticle.FRAMES_FOR_HIGHLIGHT * FloatingTextParticle.UPWARD_SPEED - text._rect.sizeDelta.Y / 2;
        Assert.Equal(MathF.Min(anchor.position.Y, highest), start.Y, 3);
        Assert.Same(Manager.gameObject, text.gameObject.parent);
        // Without an icon the image object is switched off.
        Assert.False(text._image!.gameObject.activeSelf);

        var scales = new List<float>();
        for (int step = 1; step <= 5; step++)
        {
            RunSteps(game.Host, 1);
            scales.Add(MathF.Round(text._rect.localScale.X, 2));
        }
        // The scale gains 0.09 a step, from 0.10 to 0.55 after five; rounding removes the float
        // error of the repeated sums.
        Assert.Equal(new[] { 0.19f, 0.28f, 0.37f, 0.46f, 0.55f }, scales);
        // The text stays in place while it grows, so the rise is measured from the same start.
        Assert.Equal(start, text._rect.position);

        RunSteps(game.Host, 25);
        // One unit a step, with the opacity untouched until the rise is over.
        Assert.Equal(start.Y + 25, text._rect.position.Y, 3);
        Assert.Equal(1f, text.alpha);
        RunSteps(game.Host, 5);
        // The fade takes 0.1 a step, so five of its ten steps leave half. The whole life is 5 + 25
        // + 10 = 40 steps.
        Assert.Equal(0.5f, text.alpha, 3);
        RunSteps(game.Host, 5);
        Assert.False(text.gameObject.activeSelf);
        // Going back to the pool also returns the text to the container it rests in, since showing
        // it had moved it elsewhere.
        Assert.Same(Manager._overlayParticleContainer, text.gameObject.parent);
    }

    [Fact]
    public void A_highlighted_floating_text_rises_50_while_it_swells_by_the_curve()
    {
        using var game = TestGame.Presentation().Start();
        var text = (FloatingTextParticle)Manager.GetEffectParticle(ParticleTypes.floatingText);
        text.Init(game.Host.Get("Canvas/MenuBar/Bar/currencies/EnergyCounter").rectTransform, DatabaseManager._icons["emerald"], "+1 Emerald", true, true, 0, 80);
        float y = text._rect!.position.Y;
        Assert.Same(Manager.overlayParentTransform, text.gameObject.parent);
        Assert.True(text._image!.gameObject.activeSelf);
        float peak = 0;
        for (int i = 0; i < 50; i++)
        {
            RunSteps(game.Host, 1);
            // The swelling is over by the last step, so its peak is seen only by sampling along
            // the way.
            peak = MathF.Max(peak, text._rect.localScale.X);
        }
        Assert.Equal(y + 50, text._rect.position.Y, 3);
        Assert.Equal(1f, text._rect.localScale.X);
        Assert.InRange(peak, 1.25f, 1.3f);
        RunSteps(game.Host, 10);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void A_bobbing_icon_of_thirty_steps_moves_21_at_full_opacity_then_fades_for_8()
    {
        using var game = TestGame.Presentation().Start();
        var icon = (BobbingParticle)Manager.GetEffectParticle(ParticleTypes.bobbing);
        icon.Init(new Vector2(540, 900), DatabaseManager._icons["emerald"], 10, 1, -0.4f, 30);
        Assert.Equal(new Vector2(100, 100), icon._rect!.sizeDelta);
        var trace = new List<(Vector2 position, float alpha)>();
        // the first move comes with the set-up
        trace.Add((icon._rect.anchoredPosition, icon.alpha));
        // Starts at 1 because Init has already made the first move; the bound of 40 ends the loop
        // even if the icon stays active.
        for (int step = 1; step < 40 && icon.gameObject.activeSelf; step++)
        {
            RunSteps(game.Host, 1);
            trace.Add((icon._rect.anchoredPosition, icon.alpha));
        }
        // entry i is after step i; a fade begun at a step shows from the step after
        int moves = trace.Zip(trace.Skip(1), (a, b) => a.position != b.position).Count(m => m) + 1;
        // The first entry below full opacity is number 22; less one gives 21. With 29 moves in
        // all, 29 - 21 = 8 belong to the fade.
        int opaque = trace.FindIndex(t => t.alpha < 1) - 1;
        Assert.Equal((21, 8), (opaque, moves - opaque));
        Assert.False(icon.gameObject.activeSelf);
        // The last entry is read after the icon has been switched off, so the one before it holds
        // the last visible alpha.
        Assert.InRange(trace[^2].alpha, 0.1f, 0.3f);
    }

    [Fact]
    public void A_slash_shows_its_frames_three_hundredths_of_a_second_each_and_returns()
    {
        using var game = TestGame.Presentation().Start();
        var frames = Tasks.TaskTab.instance!.attackEffects[AttackParticle.AttackParticleType.critSlash];
        Assert.Equal(5, frames.Length);
        var slash = (AttackParticle)Manager.GetEffectParticle(ParticleTypes.attack);
        slash.Init(AttackParticle.AttackParticleType.critSlash, new Vector2(540, 900), 1);
        Assert.Equal(new Vector2(384, 384), slash._rect!.sizeDelta);
        // Init shows the first frame at once, so the loop has only the other four to collect.
        var shown = new List<Sprite?> { slash._image!.sprite };
        for (int i = 1; i < 5; i++)
        {
            game.Host.RunFor(0.03);
            shown.Add(slash._image.sprite);
        }
        Assert.Equal(frames, shown);
        // Lets the fifth frame's time run out, after which the slash is hidden.
        game.Host.RunFor(0.04);
        Assert.False(slash.gameObject.activeSelf);
    }

    [Fact]
    public void The_glow_pool_hands_out_what_it_holds_then_nothing()
    {
        using var game = TestGame.Presentation().Start();
        var dots = new List<GlowParticle>();
        // Relies on the pool returning null once empty; it neither grows nor takes back a dot in
        // use, unlike the damage numbers.
        for (var dot = Manager.GetGlowParticle(); dot != null; dot = Manager.GetGlowParticle()) dots.Add(dot);
        Assert.Equal(12, dots.Count);
        Assert.Null(Manager.GetGlowParticle());

        // Puts the dot in the state of one in use, under another parent and active, so that the
        // return has both to undo.
        dots[0].gameObject.SetParent(game.Canvas);
        dots[0].gameObject.SetActive(true);
        Manager.ReturnGlowParticle(dots[0]);
        game.Host.RunFrames(2);
        Assert.Same(Manager.gameObject, dots[0].gameObject.parent);
        Assert.False(dots[0].gameObject.activeSelf);
        // The other eleven dots are still out, so the returned one is all the pool can give.
        Assert.Same(dots[0], Manager.GetGlowParticle());
    }
}
