/*
 * Builds each loop by summing short synthesised notes and noise bursts into one Clip, then
 * filtering and levelling it. All pairs a name and volume with a delegate, so no audio is computed
 * until the caller invokes it. Track turns chord degrees into pad, bass, drums and melody,
 * Percussion lays hits on an eighth-note grid, and Ambience adds chirps to shaped noise. Fixed
 * seeds drive the random choices, so adding or reordering draws changes the result.
 */
using static Idlewright.Tools.SoundGen.Osc;

namespace Idlewright.Tools.SoundGen;

/// <summary>
/// Music loops: three melody tracks for the playlist, a percussion layer for the engagement channel
/// and a wind-and-birds ambience for the region channel. Each loop is a whole number of bars and its
/// tails wrap around to the start, so it repeats without a seam.
/// </summary>
internal static class Music
{
    public static IEnumerable<(string name, float volume, Func<Clip> make)> All()
    {
        // Progression entries are zero-based scale degrees, one per bar: eight bars at 96 bpm last
        // 8 * 4 * 60 / 96 = 20 seconds.
        yield return ("bgm_0", 0.6f, () => Track(seed: 1, root: 60, minor: false, bpm: 96, new[] { 0, 4, 5, 3, 0, 4, 3, 4 }));
        yield return ("bgm_1", 0.6f, () => Track(seed: 2, root: 57, minor: true, bpm: 84, new[] { 0, 5, 2, 6, 0, 5, 6, 4 }));
        yield return ("bgm_2", 0.6f, () => Track(seed: 3, root: 65, minor: false, bpm: 104, new[] { 0, 3, 1, 4, 0, 3, 4, 4 }));
        yield return ("bgm_engage", 0.5f, () => Percussion(100, 8));
        yield return ("bgm_region", 0.4f, () => Ambience(24));
    }

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };

    private static Clip Track(int seed, int root, bool minor, float bpm, int[] progression)
    {
        var scale = minor ? Minor : Major;
        float beat = 60 / bpm;
        int bars = progression.Length;
        var clip = new Clip(bars * 4 * beat);
        var rnd = new Random(seed);
        // Turns a scale degree, even a negative one or one above 6, into a MIDI note. DivRem
        // rounds toward zero, so a negative remainder takes off one more octave: with root 60 in
        // major, -2 gives 60 - 12 + 9 = 57 and 8 gives 60 + 12 + 2 = 74.
        int Degree(int d, int octave = 0) => root + 12 * (octave + Math.DivRem(d, 7, out int r) + (r < 0 ? -1 : 0)) + scale[((r % 7) + 7) % 7];

        // a two-bar rhythm for the melody, reused with new notes
        var rhythm = new List<(float at, float len)>();
        for (float t = 0; t < 8;)
        {
            float len = rnd.Next(4) switch { 0 => 0.5f, 1 => 1, 2 => 1, _ => 1.5f };
            if (t + len > 8) len = 8 - t;
            rhythm.Add((t, len));
            t += len;
        }
        int last = 0;
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = progression[bar];
            float barStart = bar * 4 * beat;
            // pad: the chord's three notes, soft
            foreach (int k in new[] { 0, 2, 4 })
            {
                float f = Midi(Degree(chord + k, -1));
                clip.Add(barStart, 4 * beat, t => (Saw(f, t) * 0.25f + Tri(f * 1.002f, t) * 0.4f) * Note(t, 4 * beat, 0.15f, 0.3f) * 0.18f, wrap: true);
            }
            // bass on beats 1 and 3
            for (int b = 0; b < 4; b += 2)
            {
                float f = Midi(Degree(chord, -2));
                clip.Add(barStart + b * beat, beat * 1.8f, t => Tri(f, t) * Note(t, beat * 1.8f, 0.01f, 0.2f) * 0.45f, wrap: true);
            }
            // drums: kick on 1 and 3, hat on the off beats
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) clip.Add(barStart + b * beat, 0.25f, t => Sine(55 + 90 * MathF.Exp(-t * 35), t) * Env(t, 0.002f, 0.08f) * 0.5f, wrap: true);
                // Over eight bars the seeds span seed * 100 to seed * 100 + 31, so the tracks
                // share none.
                var hat = new Noise(seed * 100 + bar * 4 + b);
                clip.Add(barStart + (b + 0.5f) * beat, 0.06f, t => hat.At(t) * Env(t, 0.001f, 0.015f) * 0.12f, wrap: true);
            }
            // melody: chord tones on strong beats, steps between
            var half = rhythm.Where(r => r.at >= (bar % 2) * 4 && r.at < (bar % 2) * 4 + 4);
            foreach (var (at, len) in half)
            {
                bool strong = at % 1 == 0;
                // Whole beats take a tone of the bar's chord; other notes move one degree from the
                // last. The loops below then shift by octaves, 7 degrees, to within 4 of the last
                // note: from 0, a target of 8 becomes 1.
                int target = strong ? chord + 2 * rnd.Next(3) : last + (rnd.Next(2) == 0 ? 1 : -1);
                while (target - last > 4) target -= 7;
                while (last - target > 4) target += 7;
                target = Math.Clamp(target, -2, 9);
                last = target;
                float f = Midi(Degree(target, 1));
                float dur = len * beat * 0.92f;
                // The integer division finds the start of the two-bar pattern, from which at is
                // counted: bar 3 builds on beat 8, not 12.
                clip.Add(bar / 2 * 8 * beat + at * beat, dur + 0.1f, t => (Square(f, t, 0.25f) * 0.35f + Tri(f, t) * 0.5f) * Note(t, dur, 0.01f, 0.08f) * (1 + 0.02f * Sine(5.5f, t)) * 0.38f, wrap: true);
            }
        }
        return clip.LowPass(5000).Normalize(0.8f);
    }

    private static Clip Percussion(float bpm, int bars)
    {
        float beat = 60 / bpm;
        var clip = new Clip(bars * 4 * beat);
        for (int i = 0; i < bars * 8; i++)
        {
            float at = i * beat / 2;
            var shaker = new Noise(5000 + i);
            float accent = i % 2 == 0 ? 0.25f : 0.15f;
            clip.Add(at, 0.08f, t => shaker.At(t) * Env(t, 0.004f, 0.025f) * accent, wrap: true);
            if (i % 4 == 2) clip.Add(at, 0.3f, t => Sine(180 + 120 * MathF.Exp(-t * 30), t) * Env(t, 0.002f, 0.09f) * 0.5f, wrap: true);
            // Of a bar's eight steps, 0 is beat 1 and 3 is the half beat after beat 2; the higher
            // hit above takes beats 2 and 4.
            if (i % 8 == 0 || i % 8 == 3) clip.Add(at, 0.3f, t => Sine(110 + 70 * MathF.Exp(-t * 30), t) * Env(t, 0.002f, 0.12f) * 0.55f, wrap: true);
        }
        return clip.LowPass(7000).Normalize(0.8f);
    }

    private static Clip Ambience(float seconds)
    {
        var clip = new Clip(seconds + 1);
        var wind = new Noise(6000);
        // The swells make 2 and 5 whole cycles in the given seconds, so the extra second repeats
        // the gain of the first. Their sum stays between 0 and 1.
        clip.Add(0, seconds + 1, t => wind.At(t) * (0.5f + 0.3f * Sine(1 / seconds * 2, t) + 0.2f * Sine(1 / seconds * 5, t)) * 0.5f);
        clip.LowPass(500).LowPass(700);
        var rnd = new Random(6001);
        for (int i = 0; i < 7; i++)
        {
            // Chirps are added after the low-pass, which would dull pitches of 2200 Hz and up.
            // Each group ends within 0.3 s of its start, inside the extra second.
            float at = (float)rnd.NextDouble() * seconds, f = 2200 + (float)rnd.NextDouble() * 1500;
            for (int k = 0; k < 3; k++) clip.Add(at + k * 0.11f, 0.08f, t => Glide(f, f * 1.3f, 0.08f, t) * Env(t, 0.004f, 0.02f) * 0.12f, wrap: true);
        }
        return clip.Loop(1).Normalize(0.6f);
    }
}
