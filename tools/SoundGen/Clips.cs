namespace Tools.SoundGen;

/// <summary>The clips themselves. Seeds are fixed so every run writes the same files.</summary>
public static class Clips
{
    const int Rate = Program.Rate;

    /// <summary>A paper swish: noise through a band-pass sweeping from one centre to another, quick attack, soft tail.</summary>
    public static float[] Swish(float seconds, float fromHz, float toHz, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var bp = new Dsp.BandPass();
        var lp = new Dsp.LowPass();
        float attack = 0.012f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            float env = t < attack ? t / attack : MathF.Exp(-(t - attack) * 22f) * (1f - u * u);
            float centre = fromHz * MathF.Pow(toHz / fromHz, u);
            float noise = rng.NextSingle() * 2f - 1f;
            // A faint crackle of sparse impulses makes it read as paper rather than wind.
            if (rng.NextSingle() < 0.004f) noise += (rng.NextSingle() - 0.5f) * 2.5f;
            float v = bp.Process(noise, centre, 1.4f, Rate);
            s[i] = lp.Process(v, 7000f, Rate) * env;
        }
        Dsp.Fade(s, 32, 220);
        return s;
    }

    /// <summary>Four rising bell notes (C, E, G, C), under 1.2 s.</summary>
    public static float[] Arpeggio()
    {
        float[] notes = { 523.25f, 659.26f, 783.99f, 1046.50f };
        float gap = 0.13f;
        float total = 1.15f;
        int n = (int)(total * Rate);
        var s = new float[n];
        // Partials of a soft bell: ratio, level, decay per second.
        (float ratio, float level, float decay)[] partials = { (1f, 1f, 4.2f), (2f, 0.35f, 6.5f), (2.76f, 0.18f, 9f), (4.07f, 0.08f, 13f) };
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * gap * Rate);
            float noteLevel = k == notes.Length - 1 ? 1f : 0.8f;
            float decayScale = k == notes.Length - 1 ? 0.85f : 1.3f;
            for (int i = start; i < n; i++)
            {
                float t = (i - start) / (float)Rate;
                float attack = MathF.Min(1f, t / 0.004f);
                float v = 0f;
                foreach (var (ratio, level, decay) in partials)
                    v += level * MathF.Exp(-t * decay * decayScale) * MathF.Sin(2f * MathF.PI * notes[k] * ratio * t);
                s[i] += v * attack * noteLevel;
            }
        }
        Dsp.Fade(s, 16, (int)(0.12f * Rate));
        return s;
    }

    /// <summary>A soft tick, 40 ms.</summary>
    public static float[] Click()
    {
        var rng = new Random(3);
        int n = (int)(0.04f * Rate);
        var s = new float[n];
        var lp = new Dsp.LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(2f * MathF.PI * 1650f * t) * MathF.Exp(-t * 140f);
            float body = MathF.Sin(2f * MathF.PI * 420f * t) * MathF.Exp(-t * 90f) * 0.5f;
            float grit = (rng.NextSingle() * 2f - 1f) * MathF.Exp(-t * 400f) * 0.3f;
            s[i] = lp.Process(tone + body + grit, 5000f, Rate);
        }
        Dsp.Fade(s, 8, 90);
        return s;
    }

    /// <summary>
    /// Eight bars at 100 beats a minute over C, Am, F, G (twice): a soft pad, a bass note and a gentle
    /// plucked arpeggio. Mixed into a ring, so the tails of the last bar sound under the first and the
    /// loop point is seamless.
    /// </summary>
    public static float[] MusicLoop()
    {
        const float beat = 0.6f;
        const int bars = 8;
        int n = (int)MathF.Round(bars * 4 * beat * Rate);
        var s = new float[n];
        // Chord tones as MIDI notes.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] arpOrder = { 0, 1, 2, 1, 0, 2, 1, 2 };

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            float barStart = bar * 4 * beat;
            foreach (var note in chord) Pad(s, barStart, 4 * beat, Freq(note), 0.10f);
            Pluck(s, barStart, Freq(chord[0] - 24), 0.30f, 1.8f, 2.2f);            // bass
            Pluck(s, barStart + 2 * beat, Freq(chord[0] - 24), 0.18f, 1.2f, 2.6f);
            for (int e = 0; e < 8; e++)
            {
                int tone = chord[arpOrder[e]] + 12;
                Pluck(s, barStart + e * beat / 2f, Freq(tone), e % 2 == 0 ? 0.14f : 0.09f, 0.9f, 5.5f);
            }
        }
        var lp = new Dsp.LowPass();
        // Run the filter twice round the ring so its state at the seam matches.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float y = lp.Process(s[i], 3500f, Rate);
                if (pass == 1) s[i] = y;
            }
        return s;
    }

    static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static void Pad(float[] ring, float start, float length, float hz, float level)
    {
        int n = ring.Length;
        int s0 = (int)(start * Rate);
        float release = 0.8f;
        int count = (int)((length + release) * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = t < 0.5f ? t / 0.5f : t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release);
            float v = MathF.Sin(2f * MathF.PI * hz * t) + 0.5f * MathF.Sin(2f * MathF.PI * hz * 1.003f * t) + 0.15f * MathF.Sin(4f * MathF.PI * hz * t);
            ring[(s0 + i) % n] += v * env * level;
        }
    }

    static void Pluck(float[] ring, float start, float hz, float level, float seconds, float decay)
    {
        int n = ring.Length;
        int s0 = (int)(start * Rate);
        int count = (int)(seconds * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * decay) * (1f - t / seconds);
            float v = MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(4f * MathF.PI * hz * t) * MathF.Exp(-t * 6f);
            ring[(s0 + i) % n] += v * env * level;
        }
    }
}
