namespace Ringfall.Game.Content.Synth;

internal enum Wave { Sine, Triangle, Saw }

/// <summary>
/// Small synthesis kit: oscillators, noise, envelopes, filters and mixing. Buffers are mono at
/// <see cref="SampleRate"/>; in-place ops return their input for chaining.
/// </summary>
internal static class Dsp
{
    public const int SampleRate = 44100;
    const int Rate = SampleRate;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    public static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    /// <summary>Oscillator whose frequency may change over time; phase accumulates so sweeps stay click-free.</summary>
    public static float[] Osc(float seconds, Func<float, float> hz, Wave wave = Wave.Sine)
    {
        var x = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float p = (float)phase;
            x[i] = wave switch
            {
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Saw => 2f * p - 1f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            phase += hz(i / (float)Rate) / Rate;
            phase -= Math.Floor(phase);
        }
        return x;
    }

    public static float[] Osc(float seconds, float hz, Wave wave = Wave.Sine) => Osc(seconds, _ => hz, wave);

    /// <summary>
    /// A struck sine with the <see cref="Perc"/> envelope, only as long as it takes to fall below about -70 dB.
    /// A rotating phasor replaces per-sample sin/exp, since bells and coins stack many of these.
    /// </summary>
    public static float[] Ping(float hz, float attack, float decay, float maxSeconds = float.MaxValue)
    {
        var x = new float[Frames(Math.Min(attack + 8f * decay, maxSeconds))];
        int attackN = Frames(attack);
        double w = Math.Tau * hz / Rate, cos = Math.Cos(w), sin = Math.Sin(w);
        double fall = Math.Exp(-1.0 / (decay * Rate)), level = 1.0, re = 1.0, im = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            float env = i < attackN ? Smooth((float)i / attackN) : (float)(level *= fall);
            x[i] = (float)im * env;
            (re, im) = (re * cos - im * sin, re * sin + im * cos);
        }
        // A cap can cut the tone mid-decay; the fade keeps that from clicking.
        return FadeEnds(x, fadeIn: 0f, fadeOut: 0.004f);
    }

    /// <summary>Sum of sine partials at ratios of <paramref name="hz"/>; higher partials fade sooner, as in struck objects.</summary>
    public static float[] Partials(float seconds, float hz, float attack, float decay, params ReadOnlySpan<(float Ratio, float Gain)> partials)
    {
        var x = Silence(seconds);
        foreach (var (ratio, gain) in partials)
            x.Mix(Ping(hz * ratio, attack, decay / MathF.Sqrt(ratio), seconds), gain: gain);
        return x;
    }

    public static float[] White(float seconds, Noise rng)
    {
        var x = new float[Frames(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = rng.Next();
        return x;
    }

    /// <summary>Leaky-integrated white noise: a deep rumble.</summary>
    public static float[] Brown(float seconds, Noise rng)
    {
        var x = new float[Frames(seconds)];
        float y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            y = 0.98f * y + 0.1f * rng.Next();
            x[i] = y;
        }
        return x;
    }

    /// <summary>Exponential glide from one frequency to another over the given time, then holds.</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));

    /// <summary>Smooth rise over <paramref name="attack"/>, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<float, float> Perc(float attack, float decay) =>
        t => t < attack ? Smooth(t / attack) : MathF.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise to full at <paramref name="peakAt"/>, smooth fall to silence at <paramref name="end"/>.</summary>
    public static Func<float, float> Swell(float peakAt, float end) =>
        t => t < peakAt ? Smooth(t / peakAt) : Smooth(1f - (t - peakAt) / (end - peakAt));

    public static float[] Env(this float[] x, Func<float, float> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= env(i / (float)Rate);
        return x;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="at"/> seconds; the overhang is dropped.</summary>
    public static float[] Mix(this float[] dst, float[] src, float at = 0f, float gain = 1f)
    {
        int offset = (int)MathF.Round(at * Rate);
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = 0; i < n; i++) dst[offset + i] += src[i] * gain;
        return dst;
    }

    public static float[] Lowpass(this float[] x, float hz, float q = 0.707f) => Svf(x, _ => hz, q, FilterMode.Low);
    public static float[] Lowpass(this float[] x, Func<float, float> hz, float q = 0.707f) => Svf(x, hz, q, FilterMode.Low);
    public static float[] Highpass(this float[] x, float hz, float q = 0.707f) => Svf(x, _ => hz, q, FilterMode.High);
    public static float[] Bandpass(this float[] x, float hz, float q) => Svf(x, _ => hz, q, FilterMode.Band);
    public static float[] Bandpass(this float[] x, Func<float, float> hz, float q) => Svf(x, hz, q, FilterMode.Band);

    enum FilterMode { Low, Band, High }

    /// <summary>Trapezoidal state-variable filter; stays stable while the cutoff moves.</summary>
    static float[] Svf(float[] x, Func<float, float> hz, float q, FilterMode mode)
    {
        float k = 1f / q, ic1 = 0f, ic2 = 0f;
        float lastFc = float.NaN, a1 = 0f, a2 = 0f, a3 = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float fc = Math.Clamp(hz(i / (float)Rate), 10f, Rate * 0.45f);
            if (fc != lastFc)
            {
                float g = MathF.Tan(MathF.PI * fc / Rate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
                lastFc = fc;
            }
            float v0 = x[i];
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            x[i] = mode switch
            {
                FilterMode.Low => v2,
                FilterMode.Band => v1,
                _ => v0 - k * v1 - v2,
            };
        }
        return x;
    }

    /// <summary>Raised-cosine fades so one-shots start and end exactly at zero.</summary>
    public static float[] FadeEnds(float[] x, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        int inN = fadeIn > 0f ? Math.Min(Frames(fadeIn), x.Length / 4) : 0;
        int outN = fadeOut > 0f ? Math.Min(Frames(fadeOut), x.Length / 4) : 0;
        for (int i = 0; i < inN; i++) x[i] *= Ramp(i, inN);
        for (int i = 0; i < outN; i++) x[x.Length - 1 - i] *= Ramp(i, outN);
        return x;
    }

    static float Ramp(int i, int n) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);

    /// <summary>
    /// Crossfades the last <paramref name="crossfade"/> seconds into the head and drops them, so the
    /// clip's end flows into its start. Equal-power weights suit uncorrelated noise.
    /// </summary>
    public static float[] LoopSeam(float[] x, float crossfade)
    {
        int fade = Frames(crossfade);
        int len = x.Length - fade;
        var y = new float[len];
        Array.Copy(x, y, len);
        for (int i = 0; i < fade; i++)
        {
            float u = (float)i / fade * MathF.PI * 0.5f;
            y[i] = x[i] * MathF.Sin(u) + x[len + i] * MathF.Cos(u);
        }
        return y;
    }

    public static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (float s in x) max = Math.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < x.Length; i++) x[i] *= peak / max;
        return x;
    }
}
