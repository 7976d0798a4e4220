/*
 * Synthesizes the game's sound effects and loops from oscillators and seeded noise. All and Loops
 * yield a name, a volume and a factory, and no audio is computed until a factory is called. The
 * factories combine the private building blocks, which layer voices into a Clip, filter it, then
 * usually set its peak and fade its ends. Clip's methods used here change the clip and return the
 * same instance, so the order in a chain matters: filters and echoes alter the level and therefore
 * come before Normalize inside the blocks. Noise and random draws use fixed seeds, so a given
 * variant renders the same way on each run.
 */
using static Idlewright.Tools.SoundGen.Osc;

namespace Idlewright.Tools.SoundGen;

/// <summary>
/// The sound effects, one entry per sound id name; several variants of an id are numbered from 0
/// ("taskWork_wood_0", "taskWork_wood_1", ...), which is how the sound manager finds an id's clips.
/// </summary>
internal static class Effects
{
    /// <summary>Sound id name, its variants, and the clip volume written to the sound table.</summary>
    public static IEnumerable<(string name, int variants, float volume, Func<int, Clip> make)> All()
    {
        yield return ("feed", 2, 0.7f, v => Munch(v));
        yield return ("newRegion", 1, 0.9f, _ => Arpeggio(new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.11f, 1.0f, bell: true));
        yield return ("notification", 1, 0.8f, _ => Arpeggio(new[] { 76, 81 }, 0.12f, 0.5f, bell: true));
        // Mix takes gain first and start time second: the blip enters at half gain, 0.06 s in. The
        // clip on the left sets the total length and Mix drops whatever runs past it; here the
        // blip ends at 0.14 s, inside the 0.18 s whoosh.
        yield return ("window", 2, 0.6f, v => Whoosh(0.18f, 900 + v * 300, v).Mix(Blip(700 + v * 120, 0.08f), 0.5f, 0.06f));
        yield return ("critical", 1, 0.8f, _ => Bell(1760, 0.18f).Mix(Click(3, 6000), 0.6f));
        yield return ("emeralds", 2, 0.8f, v => Arpeggio(new[] { 84 + v, 88 + v, 91 + v, 96 + v }, 0.05f, 0.4f, bell: true));
        yield return ("chestOpen", 1, 0.9f, _ => Creak(0.5f).Mix(Arpeggio(new[] { 79, 83, 86, 91 }, 0.06f, 0.5f, bell: true), 0.8f, 0.35f));
        yield return ("messageFanfare", 1, 0.85f, _ => Fanfare());
        yield return ("chargeAttack", 2, 0.9f, v => Riser(0.22f, 300, 1400, v).Mix(Thud(70 + v * 10, 0.18f, 0.5f, 900, v), 1f, 0.18f));
        yield return ("unlockSpotlightSound", 1, 0.8f, _ => Shimmer(1.4f));
        yield return ("tradeComplete", 2, 0.8f, v => Bell(1568 + v * 100, 0.25f).Mix(Bell(2093 + v * 100, 0.3f), 0.8f, 0.09f));
        // The variant number shifts both pitch and seed. The + 7 gives the second knock different
        // noise from the first. Knock lasts five times its decay, so the first runs 0.45 s and the
        // second, 0.35 s long from 0.07 s, ends at 0.42 s and fits.
        yield return ("craft_generic", 3, 0.55f, v => Knock(420 + v * 60, 0.09f, v).Mix(Knock(560 + v * 60, 0.07f, v + 7), 0.7f, 0.07f));
        yield return ("craft_metal", 2, 0.6f, v => Clang(880 + v * 90, 0.35f, v));
        yield return ("craft_wood", 2, 0.6f, v => Knock(300 + v * 40, 0.12f, v).Mix(Knock(340 + v * 40, 0.1f, v + 3), 0.8f, 0.11f));
        yield return ("craft_fail", 1, 0.7f, _ => Buzz(220, 110, 0.45f));
        yield return ("craft_success", 1, 0.8f, _ => Arpeggio(new[] { 67, 71, 74, 79 }, 0.07f, 0.7f, bell: false).Mix(Bell(1568, 0.5f), 0.5f, 0.28f));
        yield return ("craft_long", 1, 0.7f, _ => Whirr(2.4f));
        yield return ("taskWork_generic", 3, 0.6f, v => Thud(140 + v * 20, 0.09f, 0.4f, 2000, v));
        yield return ("taskWork_monster", 3, 0.65f, v => Thud(110 + v * 15, 0.08f, 0.8f, 3500, v));
        yield return ("taskWork_dirt", 3, 0.6f, v => Crunch(0.12f, 1800 + v * 300, v));
        yield return ("taskWork_wood", 3, 0.65f, v => Knock(230 + v * 25, 0.12f, v).Mix(Crunch(0.05f, 3000, v + 11), 0.4f));
        yield return ("taskWork_mineStone", 3, 0.6f, v => Knock(620 + v * 70, 0.07f, v).Mix(Crunch(0.06f, 5000, v + 5), 0.5f));
        yield return ("taskWork_liquid", 3, 0.6f, v => Splash(0.16f, v));
        yield return ("taskWork_mineSoft", 3, 0.6f, v => Crunch(0.1f, 2500 + v * 300, v).Mix(Thud(160, 0.06f, 0.2f, 1500, v), 0.6f));
        yield return ("taskWork_mineHard", 3, 0.6f, v => Clang(1200 + v * 150, 0.12f, v));
        yield return ("taskWork_mineGem", 3, 0.55f, v => Bell(2200 + v * 180, 0.12f).Mix(Click(v, 7000), 0.4f));
        yield return ("taskWork_crop", 3, 0.55f, v => Rustle(0.12f, v));
        yield return ("taskComplete_generic", 2, 0.7f, v => Pop(500 + v * 80).Mix(Sparkle(0.25f, v), 0.4f, 0.05f));
        yield return ("taskComplete_liquid", 2, 0.7f, v => Splash(0.35f, v + 20).Mix(Blip(900 + v * 100, 0.1f), 0.5f, 0.05f));
        yield return ("taskComplete_wood", 2, 0.75f, v => Creak(0.35f).Mix(Thud(90 + v * 10, 0.3f, 0.6f, 1200, v), 1f, 0.3f));
        yield return ("taskComplete_mineStone", 2, 0.75f, v => Crunch(0.35f, 4000, v + 30).Mix(Thud(120, 0.2f, 0.3f, 1500, v), 0.8f));
        yield return ("taskComplete_mineSoft", 2, 0.7f, v => Crunch(0.3f, 2200, v + 40).Mix(Pop(400 + v * 50), 0.5f, 0.12f));
        yield return ("taskComplete_mineHard", 2, 0.75f, v => Clang(980 + v * 100, 0.45f, v + 50).Mix(Crunch(0.2f, 5000, v), 0.5f, 0.05f));
        yield return ("taskComplete_mineGem", 2, 0.75f, v => Sparkle(0.6f, v + 60).Mix(Bell(2637, 0.4f), 0.6f));
        yield return ("taskComplete_crop", 2, 0.7f, v => Rustle(0.2f, v + 70).Mix(Pop(700 + v * 90), 0.8f, 0.1f));
        yield return ("taskComplete_dirt", 2, 0.7f, v => Crunch(0.3f, 1500, v + 80).Mix(Pop(300 + v * 40), 0.6f, 0.15f));
        yield return ("taskComplete_deathGeneric", 2, 0.75f, v => Poof(0.35f, v));
        yield return ("taskComplete_deathSheep", 1, 0.75f, _ => Voice(340, 300, 0.5f, vibrato: 9, bright: 2200).Mix(Poof(0.3f, 1), 0.5f, 0.3f));
        yield return ("taskComplete_deathCow", 1, 0.75f, _ => Voice(140, 100, 0.7f, vibrato: 3, bright: 900).Mix(Poof(0.3f, 2), 0.5f, 0.45f));
        yield return ("taskComplete_deathChicken", 1, 0.75f, _ => Chirps(3, 900, 0.07f).Mix(Poof(0.3f, 3), 0.5f, 0.25f));
        yield return ("taskComplete_deathPlant", 1, 0.7f, _ => Rustle(0.3f, 9).Mix(Pop(620), 0.8f, 0.2f));
        yield return ("taskComplete_deathBloop", 2, 0.7f, v => Bloop(600 + v * 80, 120, 0.35f));
        yield return ("taskComplete_deathDog", 1, 0.75f, _ => Voice(700, 420, 0.25f, vibrato: 0, bright: 3000).Mix(Poof(0.3f, 4), 0.5f, 0.2f));
        yield return ("taskComplete_deathHorse", 1, 0.75f, _ => Voice(600, 380, 0.8f, vibrato: 14, bright: 2600).Mix(Poof(0.3f, 5), 0.5f, 0.6f));
        yield return ("taskComplete_deathGhost", 1, 0.7f, _ => Ghost(0.9f));
        yield return ("taskComplete_deathSkeleton", 1, 0.75f, _ => Rattle(0.45f));
        yield return ("taskComplete_deathHumanoid", 2, 0.75f, v => Voice(220 + v * 30, 150 + v * 20, 0.3f, vibrato: 0, bright: 1400).Mix(Poof(0.3f, 6 + v), 0.5f, 0.2f));
        yield return ("taskComplete_deathFrog", 1, 0.75f, _ => Croak(0.45f));
        yield return ("taskComplete_deathZombie", 1, 0.75f, _ => Voice(110, 80, 0.9f, vibrato: 4, bright: 700).Mix(Poof(0.3f, 7), 0.4f, 0.7f));
        yield return ("exploration_start", 1, 0.8f, _ => Horn());
        yield return ("explorer_revive", 1, 0.8f, _ => Shimmer(1.0f).Mix(Arpeggio(new[] { 72, 76, 79, 84 }, 0.1f, 0.6f, bell: true), 0.7f));
        // This filter runs after Arpeggio has normalized. A one-pole low-pass only averages
        // samples, so the peak can drop below 0.85 but not rise above it.
        yield return ("explorer_death", 1, 0.8f, _ => Arpeggio(new[] { 64, 60, 55, 52 }, 0.16f, 0.8f, bell: false).LowPass(1800));
    }

    /// <summary>Loops for sources that play while something lasts: the key-item craft, the walk on the map, holding a feed control.</summary>
    public static IEnumerable<(string name, float volume, Func<Clip> make)> Loops()
    {
        // The 2.0 s length matters to the seam; see the loop branch in Whirr before changing it.
        yield return ("loop_keyCrafting", 0.6f, () => Whirr(2.0f, loop: true));
        yield return ("loop_mapWalking", 0.5f, () => Steps(2.0f));
        // Each munch is a 0.3 s clip, so four of them fill the 1.2 s exactly without overlapping.
        // Munch already fades its own ends, so the loop point falls in silence, and the peak stays
        // near 0.75 * 0.8 = 0.6 without another Normalize.
        yield return ("loop_feed", 0.5f, () => { var c = new Clip(1.2f); for (int i = 0; i < 4; i++) c.Mix(Munch(i), 0.8f, i * 0.3f); return c; });
    }

    // ------------------------------------------------------------------ building blocks

    private static Clip NoiseClip(float len, float cutoff, float decay, int seed, float attack = 0.002f)
    {
        // The result is not normalized, and filtering lowers it further as the cutoff falls, so a
        // caller's mix gain applies to that reduced level. The two low-pass passes cut highs more
        // steeply than one would.
        var n = new Noise(seed);
        var c = new Clip(len).Add(0, len, t => n.At(t) * Env(t, attack, decay));
        return c.LowPass(cutoff).LowPass(cutoff * 1.5f);
    }

    private static Clip Thud(float f, float decay, float noise, float cutoff, int seed)
    {
        // After five decay times the envelope is down to about e^-5, or 0.7%, so the clip can end
        // there without an audible cut. Knock, Clang and Bell use the same rule.
        float len = decay * 5;
        // The phase is the bracketed frequency times t, so the pitch heard is its rate of change:
        // it starts at 2.2 * f, dips to about 0.84 * f near 0.05 s, then settles on f. With f =
        // 140 the hit starts at 308 Hz.
        var c = new Clip(len).Add(0, len, t => Sine(f * (1 + 1.2f * MathF.Exp(-t * 40)), t) * Env(t, 0.002f, decay));
        // Normalizing after the mix makes the noise argument set the balance between noise and
        // tone, not the loudness.
        return c.Mix(NoiseClip(len, cutoff, decay * 0.5f, seed), noise).Normalize(0.9f).Fades();
    }

    private static Clip Knock(float f, float decay, int seed)
    {
        float len = decay * 5;
        // The upper partial has its own faster decay on top of the envelope: by 0.05 s it has lost
        // a further 78%, leaving mostly the base tone.
        var c = new Clip(len).Add(0, len, t => (Sine(f, t) + 0.5f * Sine(f * 2.3f, t) * MathF.Exp(-t * 30)) * Env(t, 0.001f, decay));
        return c.Mix(NoiseClip(0.03f, 4000, 0.008f, seed), 0.6f).Normalize(0.9f).Fades();
    }

    private static Clip Clang(float f, float decay, int seed)
    {
        float len = decay * 5;
        float[] ratios = { 1, 2.41f, 3.77f, 5.2f };
        var c = new Clip(len).Add(0, len, t =>
        {
            float s = 0;
            // Higher partials are quieter and shorter: the fourth has a quarter of the amplitude
            // and decay / 3.1. No attack envelope is needed because the sines all start at zero.
            for (int i = 0; i < ratios.Length; i++) s += Sine(f * ratios[i], t) * MathF.Exp(-t / (decay / (1 + i * 0.7f))) / (1 + i);
            return s;
        });
        return c.Mix(NoiseClip(0.02f, 8000, 0.005f, seed), 0.5f).Normalize(0.85f).Fades();
    }

    private static Clip Bell(float f, float decay)
    {
        float len = decay * 5;
        // The upper partials fade ahead of the base tone. At 0.1 s their weights have gone from
        // 0.4 and 0.2 to about 0.18 and 0.04, before the shared envelope.
        return new Clip(len).Add(0, len, t => (Sine(f, t) + 0.4f * Sine(f * 2.76f, t) * MathF.Exp(-t * 8) + 0.2f * Sine(f * 5.4f, t) * MathF.Exp(-t * 16)) * Env(t, 0.002f, decay)).Normalize(0.8f).Fades();
    }

    /// <summary>
    /// Multiplying by t again makes the heard pitch f * (1 + 6t), so a 0.08 s blip at 700 Hz climbs
    /// to about 1036 Hz.
    /// </summary>
    private static Clip Blip(float f, float len) => new Clip(len).Add(0, len, t => Tri(f * (1 + t * 3), t) * Env(t, 0.003f, len / 3)).Normalize(0.7f).Fades();

    /// <summary>
    /// The + 100 keeps a click's noise apart from that of a Thud or Knock given the same small
    /// seed.
    /// </summary>
    private static Clip Click(int seed, float cutoff) => NoiseClip(0.02f, cutoff, 0.004f, seed + 100).Normalize(0.8f);

    /// <summary>
    /// The glide passes f only about halfway through, when the envelope is already near 15%, so the
    /// pop is heard mostly below f.
    /// </summary>
    private static Clip Pop(float f) => new Clip(0.12f).Add(0, 0.12f, t => Glide(f * 0.6f, f * 1.8f, 0.12f, t) * Env(t, 0.002f, 0.03f)).Normalize(0.8f).Fades();

    private static Clip Crunch(float len, float cutoff, int seed)
    {
        var n = new Noise(seed + 200);
        var rnd = new Random(seed);
        // ToArray fixes the six start times, all within the first 60% of the clip. Left as a lazy
        // query, the voice would draw new random times for each sample.
        float[] grains = Enumerable.Range(0, 6).Select(_ => (float)rnd.NextDouble() * len * 0.6f).ToArray();
        var c = new Clip(len).Add(0, len, t =>
        {
            float g = 0;
            foreach (float s in grains) if (t >= s) g += MathF.Exp(-(t - s) * 90);
            // Each grain falls to 37% in about 11 ms. Capping the sum at 1 keeps grains that land
            // close together from becoming louder than a single one.
            return n.At(t) * Math.Min(1, g) * Env(t, 0.002f, len / 2.5f);
        });
        return c.LowPass(cutoff).Normalize(0.85f).Fades();
    }

    private static Clip Rustle(float len, int seed)
    {
        var n = new Noise(seed + 300);
        // The level swells over the first 30% of the clip, and the 38 Hz term flutters it between
        // 0.2 and 1.
        var c = new Clip(len).Add(0, len, t => n.At(t) * Env(t, len * 0.3f, len / 3) * (0.6f + 0.4f * Sine(38, t)));
        return c.LowPass(6000).Normalize(0.7f).Fades();
    }

    private static Clip Splash(float len, int seed)
    {
        var c = new Clip(len);
        var rnd = new Random(seed + 400);
        for (int i = 0; i < 5; i++)
        {
            // Pitch is drawn before start time from one generator, so adding or reordering draws
            // changes the later drops too. Starts fall in the first 40% of the clip.
            float f = 500 + (float)rnd.NextDouble() * 900, s = (float)rnd.NextDouble() * len * 0.4f;
            c.Add(s, len - s, t => Glide(f, f * 2.2f, 0.06f, Math.Min(t, 0.06f)) * Env(t, 0.002f, 0.025f));
        }
        return c.Mix(NoiseClip(len, 2500, len / 4, seed), 0.4f).Normalize(0.8f).Fades();
    }

    private static Clip Sparkle(float len, int seed)
    {
        var c = new Clip(len);
        var rnd = new Random(seed + 500);
        for (int i = 0; i < 6; i++)
        {
            float f = 2000 + (float)rnd.NextDouble() * 2500, s = (float)rnd.NextDouble() * len * 0.7f;
            // The length is limited to what remains after s, so a late sparkle still ends with the
            // clip.
            c.Add(s, Math.Min(0.2f, len - s), t => Sine(f, t) * Env(t, 0.002f, 0.04f) * 0.5f);
        }
        return c.Normalize(0.7f).Fades();
    }

    private static Clip Arpeggio(int[] notes, float step, float tail, bool bell)
    {
        // The tail is time left after the last note's step: seven notes at 0.11 s with a 1 s tail
        // give 1.77 s.
        float len = notes.Length * step + tail;
        var c = new Clip(len);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Midi(notes[i]);
            // A bell can be longer than the room left, in which case Mix cuts it at the clip's end
            // and the final Fades takes it to zero.
            if (bell) c.Mix(Bell(f, tail * 0.35f + 0.1f), 0.8f, i * step);
            else c.Add(i * step, step + tail * 0.5f, t => (Square(f, t, 0.3f) * 0.5f + Tri(f, t)) * Env(t, 0.005f, 0.15f));
        }
        return c.Normalize(0.85f).Fades();
    }

    private static Clip Fanfare()
    {
        // The last note ends at 1.18 s, which leaves exactly one 0.12 s echo delay before the end.
        var c = new Clip(1.3f);
        int[] notes = { 67, 67, 72 };
        float[] at = { 0, 0.14f, 0.28f };
        for (int i = 0; i < 3; i++)
        {
            float f = Midi(notes[i]), len = i == 2 ? 0.9f : 0.12f;
            // The voice reads the loop variable i, which all iterations share. This works because
            // Add runs the voice before returning; a voice stored for later would see i as 3.
            c.Add(at[i], len, t => (Saw(f, t) * 0.4f + Square(f * 2, t) * 0.2f) * Note(t, len, 0.01f, i == 2 ? 0.5f : 0.04f));
        }
        foreach (int n in new[] { 64, 67 }) c.Add(0.28f, 0.9f, t => Tri(Midi(n), t) * Note(t, 0.9f, 0.02f, 0.5f) * 0.5f);
        return c.LowPass(4000).Echo(0.12f, 0.25f).Normalize(0.85f).Fades();
    }

    private static Clip Whoosh(float len, float cutoff, int seed)
    {
        var n = new Noise(seed + 600);
        // Half a sine cycle spans the clip, so the level starts at zero, peaks in the middle and
        // returns to zero.
        var c = new Clip(len).Add(0, len, t => n.At(t) * MathF.Sin(MathF.PI * t / len));
        return c.LowPass(cutoff).Normalize(0.6f).Fades();
    }

    /// <summary>
    /// The tone grows with t / len while the whoosh peaks halfway, so noise gives way to tone. The
    /// tone is loudest at the very end, where Fades prevents a click.
    /// </summary>
    private static Clip Riser(float len, float f0, float f1, int seed) =>
        new Clip(len).Add(0, len, t => Glide(f0, f1, len, t) * (t / len) * 0.6f).Mix(Whoosh(len, 3000, seed), 0.5f).Normalize(0.8f).Fades();

    private static Clip Creak(float len)
    {
        // Square returns 0.6 or -0.6, so the last factor switches between 0.8 and 0.2 thirty times
        // a second. The frequency term never drops below 30, which keeps the phase from going
        // negative; C#'s % keeps the sign, and Saw would then leave its -1 to 1 range.
        var c = new Clip(len).Add(0, len, t => Saw(90 + 60 * Sine(7, t) + 80 * t, t) * MathF.Sin(MathF.PI * t / len) * (0.5f + 0.5f * Square(30, t)));
        return c.LowPass(1500).Normalize(0.6f).Fades();
    }

    private static Clip Shimmer(float len)
    {
        var c = new Clip(len);
        foreach (int n in new[] { 72, 76, 79, 83, 86 })
        {
            float f = Midi(n);
            // The n % 3 term gives tremolo rates of 6, 7, 7, 8 and 8 Hz, so the notes drift in and
            // out of step.
            c.Add(0, len, t => Sine(f * (1 + t * 0.05f), t) * MathF.Sin(MathF.PI * t / len) * (0.6f + 0.4f * Sine(6 + n % 3, t)));
        }
        // Echoes still sound at the end, where the notes themselves have swelled down to zero,
        // hence a longer fade than the default.
        return c.Echo(0.09f, 0.35f).Normalize(0.75f).Fades(0.02f);
    }

    private static Clip Buzz(float f0, float f1, float len) =>
        new Clip(len).Add(0, len, t => Square(f0 + (f1 - f0) * t / len, t, 0.4f) * Note(t, len, 0.01f, 0.1f)).LowPass(1800).Normalize(0.75f).Fades();

    private static Clip Whirr(float len, bool loop = false)
    {
        var n = new Noise(700);
        var c = new Clip(len).Add(0, len, t =>
        {
            float rise = loop ? 1 : Math.Min(1, t / (len * 0.8f));
            // In loop mode the wobble makes four whole cycles whatever the length. The tones are
            // then fixed at 190 and 380 Hz, so they also meet at the seam only if len holds whole
            // cycles of both, as 2.0 s does with 380 and 760.
            float wob = 0.5f + 0.5f * Sine(loop ? 4 / len : 5, t);
            return (Saw(110 + 80 * rise, t) * 0.3f + Sine(220 + 160 * rise, t) * 0.3f + n.At(t) * 0.15f) * wob * (loop ? 1 : Note(t, len, 0.1f, 0.3f));
        });
        // The loop skips Fades, which would make a dip at each repeat.
        return loop ? c.LowPass(2500).Normalize(0.7f) : c.LowPass(2500).Normalize(0.7f).Fades();
    }

    private static Clip Munch(int v)
    {
        var c = new Clip(0.3f);
        c.Mix(Crunch(0.09f, 2000 + v * 200, v + 900), 1, 0);
        // The second bite is duller and quieter and has its own seed. It ends at 0.21 s, leaving a
        // short silence that separates munches when they are repeated.
        c.Mix(Crunch(0.08f, 1800 + v * 200, v + 910), 0.8f, 0.13f);
        return c.Normalize(0.75f).Fades();
    }

    private static Clip Poof(float len, int seed) =>
        NoiseClip(len, 1400, len / 3, seed + 1000, 0.01f).Mix(new Clip(len).Add(0, len, t => Glide(400, 120, len, t) * Env(t, 0.005f, len / 4)), 0.6f).Normalize(0.8f).Fades();

    /// <summary>A throaty call: a saw through a low-pass that opens and closes, gliding between two pitches.</summary>
    private static Clip Voice(float f0, float f1, float len, float vibrato, float bright)
    {
        var c = new Clip(len).Add(0, len, t =>
        {
            float f = f0 + (f1 - f0) * t / len + (vibrato > 0 ? f0 * 0.04f * Sine(vibrato, t) : 0);
            float ph = f * t;
            return (2 * (ph % 1) - 1) * Note(t, len, 0.03f, len * 0.4f);
        });
        // The cutoff stays at bright for the whole call; the opening and closing come from Note's
        // attack and its release over the last 40%.
        return c.LowPass(bright).LowPass(bright).Normalize(0.8f).Fades();
    }

    private static Clip Chirps(int count, float f, float len)
    {
        var c = new Clip(count * len * 1.6f + 0.1f);
        // Each chirp starts a tenth of f higher but all end at 1.6 * f: with f = 900 they start at
        // 900, 990 and 1080 Hz and end at 1440.
        for (int i = 0; i < count; i++) c.Add(i * len * 1.6f, len, t => Glide(f * (1 + i * 0.1f), f * 1.6f, len, t) * Env(t, 0.003f, len / 3));
        return c.LowPass(3500).Normalize(0.8f).Fades();
    }

    /// <summary>
    /// Glide takes the logarithm of f1 / f0, so both pitches must be above zero.
    /// </summary>
    private static Clip Bloop(float f0, float f1, float len) =>
        new Clip(len).Add(0, len, t => Glide(f0, f1, len, t) * Env(t, 0.005f, len / 3)).Normalize(0.8f).Fades();

    private static Clip Ghost(float len) =>
        new Clip(len).Add(0, len, t => Sine(520 * MathF.Exp(-t * 0.9f) * (1 + 0.03f * Sine(6, t)), t) * MathF.Sin(MathF.PI * t / len)).Echo(0.11f, 0.4f).Normalize(0.75f).Fades(0.02f);

    private static Clip Rattle(float len)
    {
        var c = new Clip(len);
        var rnd = new Random(1100);
        // Knocks start every tenth of len, 45 ms apart for 0.45 s, and each lasts 0.1 s, so
        // neighbours overlap. Pitches range from 700 to 1600 Hz.
        for (int i = 0; i < 9; i++) c.Mix(Knock(700 + (float)rnd.NextDouble() * 900, 0.02f, i), 0.7f, i * len / 10);
        return c.Normalize(0.8f).Fades();
    }

    private static Clip Croak(float len)
    {
        var c = new Clip(len).Add(0, len, t => Saw(95, t) * (0.5f + 0.5f * Square(24, t)) * Note(t, len, 0.02f, 0.12f));
        return c.LowPass(1100).Normalize(0.8f).Fades();
    }

    private static Clip Horn()
    {
        var c = new Clip(1.0f);
        c.Add(0, 0.35f, t => Saw(Midi(62), t) * Note(t, 0.35f, 0.04f, 0.06f));
        // The second note, seven semitones up, starts just as the first ends and adds a slight 5
        // Hz vibrato.
        c.Add(0.35f, 0.6f, t => Saw(Midi(69) * (1 + 0.01f * Sine(5, t)), t) * Note(t, 0.6f, 0.04f, 0.3f));
        return c.LowPass(1600).Echo(0.15f, 0.25f).Normalize(0.8f).Fades();
    }

    private static Clip Steps(float len)
    {
        var c = new Clip(len);
        // Steps fall every quarter of len, alternating between two cutoffs. With 2 s the last ends
        // at 1.62 s, so the loop restarts from silence and needs no fade.
        for (int i = 0; i < 4; i++) c.Mix(Crunch(0.12f, 1600 + (i % 2) * 300, 1200 + i), 0.8f, i * len / 4);
        return c.Normalize(0.6f);
    }
}
