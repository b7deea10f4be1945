using CityCab.Engine.Audio;

namespace CityCab.Scenes.Taxi;

/// <summary>The ride's sounds, synthesised once per run: a refusal buzz, a door clunk, a success jingle.</summary>
public static class TaxiSounds
{
    private const int Rate = 22050;
    private static AudioClip? _refusal, _door, _success;

    /// <summary>Two falling buzzy notes: a VIP will not ride in a regular car.</summary>
    public static AudioClip Refusal => _refusal ??= new AudioClip("vipNotPermised", Concat(
        Tone(330f, 0.16f, 0.45f, square: true), Silence(0.04f), Tone(220f, 0.24f, 0.45f, square: true)), Rate);

    /// <summary>A short latch click over a low thump.</summary>
    public static AudioClip Door => _door ??= new AudioClip("door", Thump(0.22f), Rate);

    /// <summary>A rising major arpeggio and a bright ding: the ride is paid.</summary>
    public static AudioClip Success => _success ??= new AudioClip("rideSuccess", Concat(
        Tone(523.25f, 0.09f, 0.35f), Tone(659.25f, 0.09f, 0.35f), Tone(783.99f, 0.09f, 0.35f), Tone(1046.5f, 0.35f, 0.4f)), Rate);

    private static float[] Tone(float hz, float seconds, float gain, bool square = false)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float phase = 2 * MathF.PI * hz * t;
            float v = square
                ? MathF.Sign(MathF.Sin(phase)) * 0.6f + MathF.Sin(phase * 0.5f) * 0.2f
                : MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase) + 0.1f * MathF.Sin(3 * phase);
            s[i] = v * gain * Envelope(i, n);
        }
        return s;
    }

    private static float[] Thump(float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        uint seed = 0x9E3779B9;
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 8) / (float)(1 << 24) * 2 - 1;
            low += (noise - low) * 0.08f; // soften the noise into a knock
            float click = t < 0.012f ? noise * (1 - t / 0.012f) : 0;
            float body = MathF.Sin(2 * MathF.PI * 85f * t) * MathF.Exp(-t * 28f);
            s[i] = (0.55f * body + 0.5f * low * MathF.Exp(-t * 18f) + 0.3f * click) * Envelope(i, n);
        }
        return s;
    }

    private static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    // short fades at both ends so no note clicks
    private static float Envelope(int i, int n)
    {
        int fade = Math.Max(1, Rate / 200);
        float a = i < fade ? i / (float)fade : 1f;
        float r = n - 1 - i < fade * 4 ? (n - 1 - i) / (float)(fade * 4) : 1f;
        return a * r;
    }

    private static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var all = new float[total];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(all, at); at += p.Length; }
        return all;
    }
}
