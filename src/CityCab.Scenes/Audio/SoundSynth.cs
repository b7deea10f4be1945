namespace CityCab.Scenes.Audio;

/// <summary>Building blocks for the sounds made in code: tones, silence, noise, the anti-click envelope, joining parts.</summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>One period's shape: the sample at a phase in radians, roughly -1..1.</summary>
    public delegate float Wave(float phase);

    public static int SampleCount(float seconds) => (int)(seconds * Rate);

    /// <summary>A note of the given wave shape, enveloped so it starts and ends without a click.</summary>
    public static float[] Tone(float hz, float seconds, float gain, Wave wave)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float phase = 2 * MathF.PI * hz * i / Rate;
            s[i] = wave(phase) * gain * Envelope(i, n);
        }
        return s;
    }

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>White noise in -1..1 from a small linear congruential generator; the same seed gives the same sound.</summary>
    public static float Noise(ref uint seed)
    {
        seed = seed * 1664525 + 1013904223;
        return (seed >> 8) / (float)(1 << 24) * 2 - 1;
    }

    /// <summary>A 5 ms fade in and a 20 ms fade out so no note clicks.</summary>
    public static float Envelope(int i, int n)
    {
        int fade = Math.Max(1, Rate / 200);
        float a = i < fade ? i / (float)fade : 1f;
        float r = n - 1 - i < fade * 4 ? (n - 1 - i) / (float)(fade * 4) : 1f;
        return a * r;
    }

    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var all = new float[total];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(all, at); at += p.Length; }
        return all;
    }
}
