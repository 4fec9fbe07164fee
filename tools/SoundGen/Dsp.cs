namespace Tools.SoundGen;

/// <summary>Small signal helpers; everything is mono float in −1..1.</summary>
public static class Dsp
{
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Linear fades at both ends so a clip never starts or stops on a click.</summary>
    public static void Fade(float[] s, int inSamples, int outSamples)
    {
        for (int i = 0; i < inSamples && i < s.Length; i++) s[i] *= i / (float)inSamples;
        for (int i = 0; i < outSamples && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)outSamples;
    }

    /// <summary>State-variable filter; band-pass output, centre and Q may change per sample.</summary>
    public sealed class BandPass
    {
        float _low, _band;

        public float Process(float input, float centreHz, float q, int rate)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, rate / 6f) / rate);
            float damp = 1f / q;
            _low += f * _band;
            float high = input - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>One-pole low-pass, for softening.</summary>
    public sealed class LowPass
    {
        float _y;
        public float Process(float x, float cutoffHz, int rate)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
            _y += a * (x - _y);
            return _y;
        }
    }
}
