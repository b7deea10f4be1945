using CityCab.Engine;
using CityCab.Engine.Audio;
using static CityCab.Scenes.Audio.SoundSynth;

namespace CityCab.Scenes.Audio;

/// <summary>
/// The menus' and garage's music: a short chord loop made in code. Every note's release runs on past the end and
/// is written back over the start, so the last sample leads into the first with no seam.
/// </summary>
public static class MenuMusic
{
    public const string ObjectName = "MenuMusic";
    /// <summary>Beats per minute; four bars of four beats, one chord a bar.</summary>
    public const float Tempo = 96f;
    private static AudioClip? _loop;

    // I–vi–IV–V in C: roots for the bass, triads an octave up
    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];
    private static readonly float[] Roots = [65.41f, 55.00f, 87.31f, 98.00f];

    public static AudioClip Loop => _loop ??= new AudioClip("menuMusic", Compose(), Rate);

    /// <summary>Puts the looping music in the scene being built.</summary>
    public static AudioSource Add(Runtime rt)
    {
        var source = rt.Objects.Create(ObjectName).AddComponent<AudioSource>();
        source.Clip = Loop;
        source.Loop = true;
        source.Bus = AudioBus.Music;
        // as loud as a city street (within a few LU), so the switch into a city keeps its level
        source.Volume = 1f;
        source.PlayOnStart = true;
        return source;
    }

    private static float[] Compose()
    {
        float beat = 60f / Tempo;
        int bar = (int)(beat * 4 * Rate);
        int n = bar * Chords.Length;
        var s = new float[n];
        for (int c = 0; c < Chords.Length; c++)
        {
            int start = c * bar;
            // pad: the triad held through the bar, released into the next
            foreach (float hz in Chords[c]) AddNote(s, start, bar, (int)(0.6f * Rate), hz, 0.09f, 0.05f);
            // bass on beats one and three
            AddNote(s, start, bar / 2, (int)(0.15f * Rate), Roots[c], 0.2f, 0.01f);
            AddNote(s, start + bar / 2, bar / 2, (int)(0.15f * Rate), Roots[c], 0.16f, 0.01f);
            // a plucked arpeggio in eighths over the top
            int eighth = bar / 8;
            for (int k = 0; k < 8; k++)
            {
                float hz = Chords[c][k % 3] * 2f;
                AddPluck(s, start + k * eighth, (int)(0.35f * Rate), hz, 0.05f);
            }
        }
        return s;
    }

    /// <summary>A soft note with attack, hold and release; everything past the end wraps to the start.</summary>
    private static void AddNote(float[] s, int start, int hold, int release, float hz, float gain, float attackSeconds)
    {
        int n = s.Length, attack = Math.Max(1, (int)(attackSeconds * Rate)), total = hold + release;
        for (int i = 0; i < total; i++)
        {
            float env = i < attack ? i / (float)attack : i < hold ? 1f : 1f - (i - hold) / (float)release;
            float ph = MathF.Tau * hz * i / Rate;
            float v = (MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph) + 0.08f * MathF.Sin(3 * ph)) * env * gain;
            s[(start + i) % n] += v;
        }
    }

    private static void AddPluck(float[] s, int start, int length, float hz, float gain)
    {
        int n = s.Length, attack = Rate / 400;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float env = (i < attack ? i / (float)attack : 1f) * MathF.Exp(-t * 9f) * (1f - i / (float)length);
            float ph = MathF.Tau * hz * t;
            s[(start + i) % n] += (MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph)) * env * gain;
        }
    }
}
