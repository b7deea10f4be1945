using CityCab.Engine.Audio;

namespace CityCab.Scenes.Upkeep;

/// <summary>The stations' and the car's sounds, synthesised once per run.</summary>
public static class UpkeepSounds
{
    private const int Rate = 22050;
    private static AudioClip? _success, _error, _crunch;

    /// <summary>Two bright rising notes: paid and done.</summary>
    public static AudioClip Success => _success ??= new AudioClip("upkeepSuccess", Concat(Tone(880f, 0.09f, 0.35f), Tone(1318.5f, 0.22f, 0.38f)), Rate);

    /// <summary>A low double buzz: not enough money.</summary>
    public static AudioClip Error => _error ??= new AudioClip("upkeepError", Concat(
        Tone(180f, 0.12f, 0.4f, square: true), new float[(int)(0.05f * Rate)], Tone(150f, 0.18f, 0.4f, square: true)), Rate);

    /// <summary>A short noisy crunch with a low thud: the car hit something.</summary>
    public static AudioClip Crunch => _crunch ??= new AudioClip("carCrunch", Crunchy(0.28f), Rate);

    private static float[] Tone(float hz, float seconds, float gain, bool square = false)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float phase = 2 * MathF.PI * hz * i / Rate;
            float v = square ? MathF.Sign(MathF.Sin(phase)) * 0.55f + MathF.Sin(phase * 2) * 0.15f : MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase);
            s[i] = v * gain * Envelope(i, n);
        }
        return s;
    }

    private static float[] Crunchy(float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        uint seed = 0x2545F491;
        float band = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 8) / (float)(1 << 24) * 2 - 1;
            band += (noise - band) * 0.35f;
            // bursts of grit on a falling thud
            float grit = band * (0.6f + 0.4f * MathF.Sin(t * 2 * MathF.PI * 37f)) * MathF.Exp(-t * 14f);
            float thud = MathF.Sin(2 * MathF.PI * 62f * t) * MathF.Exp(-t * 22f);
            s[i] = (0.6f * grit + 0.6f * thud) * Envelope(i, n);
        }
        return s;
    }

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
