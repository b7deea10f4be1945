using CityCab.Engine.Audio;
using static CityCab.Scenes.Audio.SoundSynth;

namespace CityCab.Scenes.Taxi;

/// <summary>The ride's sounds, synthesised once per run: a refusal buzz, a door clunk, a success jingle.</summary>
public static class TaxiSounds
{
    private static AudioClip? _refusal, _door, _success;

    private static readonly Wave Warm = p => MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.1f * MathF.Sin(3 * p);
    private static readonly Wave Buzz = p => MathF.Sign(MathF.Sin(p)) * 0.6f + MathF.Sin(p * 0.5f) * 0.2f;

    /// <summary>Two falling buzzy notes: a VIP will not ride in a regular car.</summary>
    public static AudioClip Refusal => _refusal ??= new AudioClip("vipNotPermised", Concat(
        Tone(330f, 0.16f, 0.45f, Buzz), Silence(0.04f), Tone(220f, 0.24f, 0.45f, Buzz)), Rate);

    /// <summary>A short latch click over a low thump.</summary>
    public static AudioClip Door => _door ??= new AudioClip("door", Thump(0.22f), Rate);

    /// <summary>A rising major arpeggio and a bright ding: the ride is paid.</summary>
    public static AudioClip Success => _success ??= new AudioClip("rideSuccess", Concat(
        Tone(523.25f, 0.09f, 0.35f, Warm), Tone(659.25f, 0.09f, 0.35f, Warm), Tone(783.99f, 0.09f, 0.35f, Warm),
        Tone(1046.5f, 0.35f, 0.4f, Warm)), Rate);

    private static float[] Thump(float seconds)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        uint seed = 0x9E3779B9;
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = Noise(ref seed);
            low += (noise - low) * 0.08f; // soften the noise into a knock
            float click = t < 0.012f ? noise * (1 - t / 0.012f) : 0;
            float body = MathF.Sin(2 * MathF.PI * 85f * t) * MathF.Exp(-t * 28f);
            s[i] = (0.55f * body + 0.5f * low * MathF.Exp(-t * 18f) + 0.3f * click) * Envelope(i, n);
        }
        return s;
    }
}
