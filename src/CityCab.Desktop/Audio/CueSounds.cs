/*
 * Computes each interface sound sample by sample into a new mono array and wraps it as an
 * AudioClip at the caller's rate. Make picks the recipe for a cue; the ticks and the coin shape
 * their ends through Fade, while the whoosh relies on its own envelope. Nothing is shared between
 * calls, and the noise starts from fixed seeds, so the same cue and rate give the same samples.
 */
using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>The interface sounds, made once when the mixer starts: a click, a soft hover tick, a coin, a whoosh.</summary>
internal static class CueSounds
{
    /// <summary>
    /// Any cue without its own arm falls through to the whoosh.
    /// </summary>
    public static AudioClip Make(AudioCue cue, int rate) => cue switch
    {
        AudioCue.Click => Tick("uiClick", rate, 0.045f, 1750f, 0.5f, 90f),
        AudioCue.Hover => Tick("uiHover", rate, 0.02f, 3100f, 0.14f, 220f),
        AudioCue.Coin => Coin(rate),
        _ => Whoosh(rate),
    };

    private static AudioClip Tick(string name, int rate, float seconds, float hz, float gain, float decay)
    {
        int n = (int)(seconds * rate);
        var s = new float[n];
        var noise = new Noise(0x51ED);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // For the click, decay 90 over 0.045 s leaves about e^-4, under 2% of the level,
            // before Fade closes it.
            float env = MathF.Exp(-t * decay) * Fade(i, n, rate);
            s[i] = (MathF.Sin(MathF.Tau * hz * t) * 0.8f + noise.Next() * (t < 0.003f ? 0.5f : 0f)) * env * gain;
        }
        return new AudioClip(name, s, rate);
    }

    private static AudioClip Coin(int rate)
    {
        // two bright square-ish notes, B5 then E6
        int n = (int)(0.32f * rate), split = (int)(0.07f * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool second = i >= split;
            // Time restarts at the split, so the second note begins at phase zero and full decay
            // level.
            float t = (second ? i - split : i) / (float)rate;
            float hz = second ? 1318.5f : 987.8f;
            float ph = MathF.Tau * hz * t;
            float tone = MathF.Sin(ph) + 0.3f * MathF.Sin(3 * ph) + 0.15f * MathF.Sin(5 * ph);
            float env = second ? MathF.Exp(-t * 9f) : 1f;
            float edge = second ? Math.Min(1f, t * rate / 40f) : 1f; // no click at the change of note
            s[i] = tone * env * edge * 0.28f * Fade(i, n, rate);
        }
        return new AudioClip("coin", s, rate);
    }

    private static AudioClip Whoosh(int rate)
    {
        // noise through a band that sweeps up and back down
        int n = (int)(0.55f * rate);
        var s = new float[n];
        var noise = new Noise(0xB00);
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            float hz = 300f + 2200f * MathF.Sin(MathF.PI * x);
            float a = 1f - MathF.Exp(-MathF.Tau * hz / rate);
            float w = noise.Next();
            low += (w - low) * a;
            // Smoothing again at half the coefficient lets low - band keep only what lies between
            // the two cutoffs.
            band += (low - band) * a * 0.5f;
            float env = MathF.Sin(MathF.PI * x);
            s[i] = (low - band) * env * env * 0.9f;
        }
        return new AudioClip("whoosh", s, rate);
    }

    /// <summary>2 ms in, 8 ms out: no clicks at either end.</summary>
    private static float Fade(int i, int n, int rate)
    {
        // At least one sample each, so a very low rate cannot divide by zero.
        int a = Math.Max(1, rate / 500), r = Math.Max(1, rate / 125);
        float fi = i < a ? i / (float)a : 1f;
        float fo = n - 1 - i < r ? (n - 1 - i) / (float)r : 1f;
        return fi * fo;
    }
}
