/*
 * Synthesizes every clip in code: each public method hands its own length, pitch sweep, decay and
 * noise share to Tone, which computes the samples.
 */
using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

/// <summary>The kits' short sounds, made from decaying tones.</summary>
public static class KitSounds
{
    private const int Rate = 22050;

    private static AudioClip Tone(string name, float seconds, float startHz, float endHz, float decay, float noise = 0f)
    {
        var samples = new float[(int)(Rate * seconds)];
        // Seeded from the name's length, so a clip's noise repeats on each run; "snap" and "door"
        // share one sequence.
        var random = new Random(name.Length * 7919);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            double hz = startHz + (endHz - startHz) * t;
            // Summing phase step by step keeps the wave continuous while hz changes.
            phase += 2 * Math.PI * hz / Rate;
            // t spans 0 to 1 over the clip, so decay is per clip, not per second: snap fades
            // towards e^-12.
            float env = MathF.Exp(-t * decay);
            samples[i] = (float)(Math.Sin(phase) * (1 - noise) + (random.NextDouble() * 2 - 1) * noise) * env * 0.7f;
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    public static AudioClip Snap() => Tone("snap", 0.08f, 1800, 1200, 12f, 0.2f);

    public static AudioClip UnSnap() => Tone("unsnap", 0.1f, 900, 1400, 10f, 0.2f);

    public static AudioClip Rotate() => Tone("rotate", 0.12f, 500, 700, 6f, 0.4f);

    public static AudioClip Tap() => Tone("tap", 0.06f, 2400, 2000, 14f, 0.1f);

    public static AudioClip BoxOpen() => Tone("boxopen", 0.35f, 300, 180, 5f, 0.5f);

    public static AudioClip Door() => Tone("door", 0.3f, 220, 330, 4f, 0.3f);
}
