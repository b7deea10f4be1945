using CityCab.Engine.Audio;
using static CityCab.Scenes.Audio.SoundSynth;

namespace CityCab.Scenes.Upkeep;

/// <summary>The stations' and the car's sounds, synthesised once per run.</summary>
public static class UpkeepSounds
{
    private static AudioClip? _success, _error, _crunch;

    private static readonly Wave Bright = p => MathF.Sin(p) + 0.25f * MathF.Sin(2 * p);
    private static readonly Wave Buzz = p => MathF.Sign(MathF.Sin(p)) * 0.55f + MathF.Sin(p * 2) * 0.15f;

    /// <summary>Two bright rising notes: paid and done.</summary>
    public static AudioClip Success => _success ??= new AudioClip("upkeepSuccess", Concat(Tone(880f, 0.09f, 0.35f, Bright), Tone(1318.5f, 0.22f, 0.38f, Bright)), Rate);

    /// <summary>A low double buzz: not enough money.</summary>
    public static AudioClip Error => _error ??= new AudioClip("upkeepError", Concat(
        Tone(180f, 0.12f, 0.4f, Buzz), Silence(0.05f), Tone(150f, 0.18f, 0.4f, Buzz)), Rate);

    /// <summary>A short noisy crunch with a low thud: the car hit something.</summary>
    public static AudioClip Crunch => _crunch ??= new AudioClip("carCrunch", Crunchy(0.28f), Rate);

    private static float[] Crunchy(float seconds)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        uint seed = 0x2545F491;
        float band = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            band += (Noise(ref seed) - band) * 0.35f;
            // bursts of grit on a falling thud
            float grit = band * (0.6f + 0.4f * MathF.Sin(t * 2 * MathF.PI * 37f)) * MathF.Exp(-t * 14f);
            float thud = MathF.Sin(2 * MathF.PI * 62f * t) * MathF.Exp(-t * 22f);
            s[i] = (0.6f * grit + 0.6f * thud) * Envelope(i, n);
        }
        return s;
    }
}
