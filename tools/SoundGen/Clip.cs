namespace Idlewright.Tools.SoundGen;

/// <summary>A mono buffer at <see cref="Rate"/> samples a second, built up by adding voices.</summary>
internal sealed class Clip
{
    public const int Rate = 22050;

    public Clip(float seconds) => Samples = new float[Math.Max(1, (int)(seconds * Rate))];

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Adds a voice from start (seconds) for length seconds; the voice gets the time since its start.</summary>
    public Clip Add(float start, float length, Func<float, float> voice, bool wrap = false)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int j = s0 + i;
            if (wrap) j %= Samples.Length;
            else if (j >= Samples.Length) break;
            Samples[j] += voice(i / (float)Rate);
        }
        return this;
    }

    /// <summary>Adds another clip into this one from start (seconds) at a gain.</summary>
    public Clip Mix(Clip other, float gain = 1, float start = 0)
    {
        int s0 = (int)(start * Rate);
        for (int i = 0; i < other.Samples.Length && s0 + i < Samples.Length; i++) Samples[s0 + i] += other.Samples[i] * gain;
        return this;
    }

    /// <summary>Scales the clip so its loudest sample reaches the given peak.</summary>
    public Clip Normalize(float peak = 0.9f)
    {
        float max = Samples.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        return this;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public Clip Fades(float seconds = 0.004f)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Samples[i] *= g;
            Samples[^(i + 1)] *= g;
        }
        return this;
    }

    /// <summary>One-pole low-pass; cutoff in hertz.</summary>
    public Clip LowPass(float cutoff)
    {
        float a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = y += a * (Samples[i] - y);
        return this;
    }

    /// <summary>A few decaying echoes, for space.</summary>
    public Clip Echo(float delay, float feedback, int taps = 4)
    {
        int d = (int)(delay * Rate);
        var copy = (float[])Samples.Clone();
        float g = feedback;
        for (int t = 1; t <= taps; t++, g *= feedback)
        {
            for (int i = 0; i + t * d < Samples.Length; i++) Samples[i + t * d] += copy[i] * g;
        }
        return this;
    }

    /// <summary>
    /// Makes a loop of everything but the last overlap seconds: the overlap is faded into the start,
    /// so the end runs on into the beginning without a jump.
    /// </summary>
    public Clip Loop(float overlap)
    {
        int n = (int)(overlap * Rate), len = Samples.Length - n;
        var loop = new Clip(len / (float)Rate);
        Array.Copy(Samples, loop.Samples, len);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            loop.Samples[i] = Samples[i] * g + Samples[len + i] * (1 - g);
        }
        return loop;
    }

    /// <summary>16-bit PCM mono WAV.</summary>
    public void WriteWav(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in Samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }
}

/// <summary>Oscillators and envelopes; phases are computed from time so voices need no state.</summary>
internal static class Osc
{
    public static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    public static float Square(float f, float t, float duty = 0.5f) => (f * t % 1) < duty ? 0.6f : -0.6f;

    public static float Saw(float f, float t) => 2 * (f * t % 1) - 1;

    public static float Tri(float f, float t) => 1 - 4 * MathF.Abs((f * t + 0.25f) % 1 - 0.5f);

    /// <summary>A sine whose frequency glides exponentially from f0 to f1 over the length; phase integrated exactly.</summary>
    public static float Glide(float f0, float f1, float length, float t)
    {
        float k = MathF.Log(f1 / f0) / length;
        float phase = MathF.Abs(k) < 1e-6f ? f0 * t : f0 * (MathF.Exp(k * t) - 1) / k;
        return MathF.Sin(MathF.Tau * phase);
    }

    /// <summary>Attack then exponential decay.</summary>
    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at 1, release, for notes of a known length.</summary>
    public static float Note(float t, float length, float attack = 0.01f, float release = 0.08f) =>
        t < attack ? t / attack : t > length - release ? Math.Max(0, (length - t) / release) : 1;

    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}

/// <summary>Seeded white noise, so every run writes the same files.</summary>
internal sealed class Noise
{
    private readonly float[] _table;

    public Noise(int seed)
    {
        var rnd = new Random(seed);
        _table = new float[Clip.Rate * 2];
        for (int i = 0; i < _table.Length; i++) _table[i] = (float)(rnd.NextDouble() * 2 - 1);
    }

    public float At(float t) => _table[(int)(t * Clip.Rate) % _table.Length];
}
