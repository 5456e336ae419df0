namespace Tavri.Tools.GuiArt;

/// <summary>The GUI's short sounds, synthesised from sines and seeded noise so that every build is identical.</summary>
public static class GuiSounds
{
    public const int SampleRate = 44100;

    public static IEnumerable<GuiSound> All()
    {
        yield return new GuiSound("click", Click());
        yield return new GuiSound("back", Back());
        yield return new GuiSound("error", Error());
        yield return new GuiSound("pop", Pop());
        yield return new GuiSound("whoosh", Whoosh());
    }

    /// <summary>A short bright tick: a fast-decaying 1.8 kHz tone over a burst of noise.</summary>
    private static float[] Click()
    {
        var noise = new Noise(11);
        return Render(0.045, t =>
        {
            double env = Math.Exp(-t * 140);
            return (float)(env * (0.55 * Math.Sin(2 * Math.PI * 1800 * t) + 0.25 * noise.Next() * Math.Exp(-t * 400)));
        });
    }

    /// <summary>Two soft falling notes.</summary>
    private static float[] Back() => Render(0.16, t =>
    {
        double f = t < 0.07 ? 880 : 660;
        double local = t < 0.07 ? t : t - 0.07;
        double env = Math.Min(1, local * 400) * Math.Exp(-local * 32);
        return (float)(0.45 * env * (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t)));
    }, 0.6f);

    /// <summary>Two low buzzing pulses.</summary>
    private static float[] Error() => Render(0.32, t =>
    {
        double local = t % 0.16;
        double env = local < 0.12 ? Math.Min(1, local * 300) * (1 - local / 0.12) : 0;
        double phase = 2 * Math.PI * 170 * t;
        double square = Math.Tanh(3 * Math.Sin(phase));
        return (float)(0.35 * env * (0.7 * square + 0.3 * Math.Sin(phase * 0.5)));
    }, 0.5f);

    /// <summary>A rising bubble: a sine swept upward with a quick decay.</summary>
    private static float[] Pop()
    {
        double phase = 0;
        return Render(0.09, t =>
        {
            double f = 380 + 2600 * t / 0.09;
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Min(1, t * 900) * Math.Exp(-t * 45);
            return (float)(0.6 * env * Math.Sin(phase));
        });
    }

    /// <summary>A swell of band-limited noise whose colour brightens and fades.</summary>
    private static float[] Whoosh()
    {
        var noise = new Noise(29);
        double low = 0, band = 0;
        const double length = 0.38;
        return Render(length, t =>
        {
            double x = t / length;
            double cutoff = 300 + 2200 * Math.Sin(Math.PI * x);
            double f = 2 * Math.Sin(Math.PI * cutoff / SampleRate);
            double input = noise.Next();
            low += f * band;
            double high = input - low - 0.6 * band;
            band += f * high;
            double env = Math.Pow(Math.Sin(Math.PI * x), 2);
            return (float)(0.9 * env * band);
        });
    }

    /// <summary>Renders a sound and scales it so its loudest sample is <paramref name="peak"/>: no clipping, levels chosen per sound.</summary>
    private static float[] Render(double seconds, Func<double, float> sample, float peak = 0.7f)
    {
        var result = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < result.Length; i++) result[i] = sample((double)i / SampleRate);
        // A few milliseconds of fade at the end so no sound stops with a click of its own.
        int fade = Math.Min(result.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) result[result.Length - 1 - i] *= (float)i / fade;
        float loudest = result.Max(Math.Abs);
        if (loudest > 0)
            for (int i = 0; i < result.Length; i++) result[i] *= peak / loudest;
        return result;
    }

    /// <summary>A small xorshift generator: the same numbers on every machine and runtime.</summary>
    private sealed class Noise(uint seed)
    {
        private uint m_State = seed == 0 ? 1u : seed;

        public double Next()
        {
            m_State ^= m_State << 13;
            m_State ^= m_State >> 17;
            m_State ^= m_State << 5;
            return m_State / (double)uint.MaxValue * 2 - 1;
        }
    }
}
