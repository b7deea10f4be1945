using System.Numerics;
using CityCab.Desktop.Audio;
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Engine.Rendering;

namespace CityCab.Bench.Cases;

/// <summary>
/// The software mixer on a busy street, headless: eight engines (the player's and seven around it), the full city
/// bed, twelve positional loops, the music and a one-shot every few frames, a click now and then. Per frame: the
/// mixer's update on the main thread, and apart from it one frame's worth of samples (44100 / 60), which the device's
/// own thread renders.
/// </summary>
public sealed class AudioMixCase : IBenchCase
{
    private const int Warmup = 600, Samples = 3000;
    private const int FrameSamples = SoundMixer.SampleRate / 60;

    public string Name => "audio-mix";
    public string Group => "audio";

    public void Run(BenchTable table)
    {
        using var rt = new Runtime();
        var mixer = new SoundMixer();
        var notes = Build(rt, out var shot, out var shotClip);
        var block = new float[FrameSamples * 2];
        rt.StepFrames(2);
        int frame = 0;
        // the main thread's share (the frame's state handed over) and the device thread's (one frame of samples), in turns
        var (r, d) = Sampler.RunPaired(() =>
        {
            for (int i = 0; i < notes.Length; i++)
            {
                // revs sweeping up and down, each car out of step with the others
                float t = (frame + i * 37) % 240 / 240f;
                notes[i].Rpm = 900 + 5000 * MathF.Sin(t * MathF.PI);
                notes[i].Load = t < 0.5f ? 1f : 0.1f;
                notes[i].Speed = 15 * t;
                notes[i].LateralSlip = frame % 180 < 30 ? 4f : 0.2f;
                notes[i].WheelLock = frame % 300 < 20 ? 1f : 0f;
                // driving to and fro past the listener, so the Doppler shift and the distance change every frame
                notes[i].Transform.Position = new Vector3(i * 9f - 30f + (frame + i * 11) % 120 * 0.3f, 0, 20f + i * 5f);
            }
            if (frame % 10 == 0) shot.PlayOneShot(shotClip, 0.8f, 1f + frame % 3 * 0.05f);
            if (frame % 45 == 0) rt.Audio.Cue(AudioCue.Click);
            frame++;
            mixer.Update(rt, true, 1f / 60f);
        }, () => mixer.Render(block, FrameSamples), Warmup, Samples);
        table.Add("audio mix", "main thread per frame (update), median", r.MedianMs, "ms");
        table.Add("audio mix", "main thread, 95th percentile", r.P95Ms, "ms");
        table.Add("audio mix", "main thread bytes per frame (median, target 0)", r.MedianBytes, "B", 0);
        table.Add("audio mix", "main thread bytes per frame (mean, target 0)", r.MeanBytes, "B", 0);
        table.Add("audio mix", "device thread per frame of samples (735), median", d.MedianMs, "ms");
        table.Add("audio mix", "device thread bytes per frame (mean, target 0)", d.MeanBytes, "B", 0);
        table.Add("audio mix", "gen0 collections", r.Gen0Collections, $"in {Samples} frames", 0);
        // the host fills the device a block at a time: the frame that does so pays for about four frames' samples
        var big = new float[AudioPlayer.BlockFrames * 2];
        var b = Sampler.Run(() => mixer.Render(big, AudioPlayer.BlockFrames), 50, 500);
        table.Add("audio mix", $"one device block ({AudioPlayer.BlockFrames} frames), median", b.MedianMs, "ms");
        table.Add("audio mix", "voices / engines playing", mixer.ActiveVoices * 100 + mixer.ActiveEngines, "(voices × 100 + engines)", 0);
    }

    private static EngineNote[] Build(Runtime rt, out AudioSource shot, out AudioClip shotClip)
    {
        rt.Objects.Create("Camera").AddComponent<Camera>();
        var bed = rt.Objects.Create("Ambience").AddComponent<AmbienceBed>();
        bed.Traffic = bed.Wind = bed.Birds = bed.Sirens = bed.Surf = bed.Horns = bed.Rain = bed.Wetness = 1f;

        var notes = new EngineNote[8];
        for (int i = 0; i < notes.Length; i++)
        {
            var car = rt.Objects.Create("Car" + i);
            car.Transform.Position = new Vector3(i * 9f - 30f, 0, 20f + i * 5f);
            notes[i] = car.AddComponent<EngineNote>();
            notes[i].IsPlayer = i == 0;
        }

        var tone = new float[22050];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * MathF.Tau * 220f / 22050f);
        var loop = new AudioClip("loop", tone, 22050);
        for (int i = 0; i < 12; i++)
        {
            var o = rt.Objects.Create("Loop" + i);
            o.Transform.Position = new Vector3(MathF.Cos(i) * 40f, 0, MathF.Sin(i) * 40f);
            var s = o.AddComponent<AudioSource>();
            s.Clip = loop;
            s.Loop = true;
            s.Spatial = true;
            s.Play();
        }
        var music = rt.Objects.Create("Music").AddComponent<AudioSource>();
        music.Clip = loop;
        music.Loop = true;
        music.Bus = AudioBus.Music;
        music.Play();

        shot = rt.Objects.Create("Shots").AddComponent<AudioSource>();
        shot.Spatial = true;
        var crunch = new float[6000];
        for (int i = 0; i < crunch.Length; i++) crunch[i] = 0.5f * MathF.Sin(i * 0.37f) * (1 - i / 6000f);
        shotClip = new AudioClip("shot", crunch, 22050);
        return notes;
    }
}
