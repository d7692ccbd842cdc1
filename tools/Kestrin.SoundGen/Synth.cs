namespace Kestrin.SoundGen;

/// <summary>The building blocks: a buffer to mix into, oscillators, envelopes, noise and simple filters.</summary>
public sealed class Buffer
{
    public readonly float[] Data;
    public readonly int Rate;
    /// <summary>Writes past the end wrap round to the start (seamless music loops).</summary>
    public readonly bool Circular;

    public Buffer(float seconds, int rate, bool circular = false) : this((int)MathF.Ceiling(seconds * rate), rate, circular) { }

    public Buffer(int samples, int rate, bool circular = false)
    {
        Data = new float[samples];
        Rate = rate;
        Circular = circular;
    }

    public float Seconds => (float)Data.Length / Rate;

    public void Add(int index, float v)
    {
        if (Circular) Data[((index % Data.Length) + Data.Length) % Data.Length] += v;
        else if (index >= 0 && index < Data.Length) Data[index] += v;
    }

    /// <summary>Mixes a voice over [start, start+duration): the voice gets the time since its start.</summary>
    public void Render(float start, float duration, Func<float, float> voice)
    {
        var s0 = (int)MathF.Round(start * Rate);
        var n = (int)MathF.Ceiling(duration * Rate);
        for (var i = 0; i < n; i++) Add(s0 + i, voice((float)i / Rate));
    }

    /// <summary>Scales so the highest peak reaches this level.</summary>
    public void NormalisePeak(float peak)
    {
        var max = Data.Max(MathF.Abs);
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and ends on silence.</summary>
    public void FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var a = (int)(inSeconds * Rate);
        var b = (int)(outSeconds * Rate);
        for (var i = 0; i < a && i < Data.Length; i++) Data[i] *= (float)i / a;
        for (var i = 0; i < b && i < Data.Length; i++) Data[Data.Length - 1 - i] *= (float)i / b;
    }
}

public static class Osc
{
    public const float Tau = MathF.PI * 2f;

    public static float Sine(float phase) => MathF.Sin(Tau * phase);

    /// <summary>A soft triangle: odd harmonics falling as 1/n².</summary>
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f));

    /// <summary>A band-limited saw from its first harmonics; warm rather than buzzy.</summary>
    public static float Saw(float phase, int harmonics)
    {
        var s = 0f;
        for (var n = 1; n <= harmonics; n++) s += MathF.Sin(Tau * phase * n) / n;
        return s * 0.55f;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}

public static class Env
{
    /// <summary>Attack-decay-sustain-release; gate is how long the note is held.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float gate)
    {
        if (t < 0) return 0;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > gate)
        {
            var held = Adsr(gate, attack, decay, sustain, 0, float.MaxValue);
            var r = (t - gate) / release;
            return r >= 1 ? 0 : held * (1 - r) * (1 - r);
        }
        return level;
    }

    /// <summary>A click-free strike: a few-millisecond rise, then exponential decay.</summary>
    public static float Strike(float t, float decay, float attack = 0.002f)
    {
        if (t < 0) return 0;
        var rise = t < attack ? t / attack : 1f;
        return rise * MathF.Exp(-t / decay);
    }
}

/// <summary>A repeatable white-noise source.</summary>
public sealed class Noise
{
    private uint state;
    public Noise(uint seed) => state = seed == 0 ? 1u : seed;

    public float Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>State-variable filter (low, band and high pass outputs at once), stable for swept cutoffs.</summary>
public sealed class Svf
{
    private float low, band;
    public float Low, Band, High;

    public void Process(float input, float cutoff, float q, int rate)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Min(cutoff, rate / 6f) / rate);
        var damp = 1f / q;
        low += f * band;
        High = input - low - damp * band;
        band += f * High;
        Low = low;
        Band = band;
    }
}
