/*
 * Runs the game runtime and the sound mixer together without a sound device and measures the
 * samples that come out. The nested Mix class advances both frame by frame and collects the left
 * channel, and its sample count serves as the tests' clock. The tests change sources or engine
 * notes between runs, then examine the last stretch of samples for peak level, power at one pitch
 * or the share of high frequencies. The last test instead renders on a second thread while the
 * game updates.
 */
using System.Numerics;
using CityCab.Desktop.Audio;
using CityCab.Engine;
using CityCab.Engine.Audio;
using EngineCamera = CityCab.Engine.Rendering.Camera;

namespace CityCab.Desktop.Tests;

/// <summary>The mixer across the game's moments: scene loads, ads, the music between menus, passing cars, the tyres.</summary>
public sealed class SoundMixerFlowTests
{
    private const int Rate = SoundMixer.SampleRate;
    private const int FrameSamples = Rate / 60;

    private sealed class Mix : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly SoundMixer Mixer = new();
        public readonly List<float> Left = new();
        /// <summary>
        /// Interleaved stereo: two floats for each sample of the frame.
        /// </summary>
        private readonly float[] _block = new float[FrameSamples * 2];

        public Mix(bool camera = true)
        {
            if (camera) Rt.Objects.Create("Camera").AddComponent<EngineCamera>();
        }

        /// <summary>
        /// Within a frame the callback moves things first, then the game steps, the mixer takes
        /// over the new state and the block is rendered, so a change is offered to the mixer in the
        /// frame that made it. 0.5 seconds gives 30 frames.
        /// </summary>
        public void Run(float seconds, Action? everyFrame = null)
        {
            int frames = (int)MathF.Round(seconds * 60);
            for (int f = 0; f < frames; f++)
            {
                everyFrame?.Invoke();
                Rt.StepFrames(1);
                Mixer.Update(Rt, true, 1f / 60);
                Mixer.Render(_block, FrameSamples);
                for (int i = 0; i < FrameSamples; i++) Left.Add(_block[2 * i]);
            }
        }

        /// <summary>
        /// The index just past the newest sample; "Now - n" therefore starts a window of the last n
        /// samples.
        /// </summary>
        public int Now => Left.Count;
        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The period is rounded to whole samples and the clip holds whole periods, so a loop joins
    /// without a jump.
    /// </summary>
    private static AudioClip Tone(float hz, int periods, float gain = 0.5f)
    {
        int perPeriod = (int)MathF.Round(Rate / hz);
        var s = new float[perPeriod * periods];
        for (int i = 0; i < s.Length; i++) s[i] = gain * MathF.Sin(MathF.Tau * i / perPeriod);
        return new AudioClip("tone", s, Rate);
    }

    /// <summary>
    /// The window is cut to the recorded range; a window wholly outside it gives 0.
    /// </summary>
    private static float Peak(List<float> x, int from, int count)
    {
        float p = 0;
        for (int i = Math.Max(0, from); i < from + count && i < x.Count; i++) p = MathF.Max(p, MathF.Abs(x[i]));
        return p;
    }

    /// <summary>
    /// The Goertzel recurrence: power at one frequency without a full transform. For a steady tone
    /// the result grows with the window length, so compare only windows of equal length. The window
    /// must lie inside the list.
    /// </summary>
    private static double PowerAt(List<float> x, int from, int count, float hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = from; i < from + count; i++)
        {
            double s0 = x[i] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / count;
    }

    /// <summary>Mean square above about 3 kHz (a first difference twice).</summary>
    private static double High(List<float> x, int from, int count)
    {
        // The second difference weights a frequency by 4 sin²(πf / Rate): a 100 Hz engine tone
        // nearly vanishes while hiss stays. It is a rising slope, not a sharp cut.
        double s = 0;
        for (int i = from + 2; i < from + count; i++)
        {
            double d = x[i] - 2 * x[i - 1] + x[i - 2];
            s += d * d;
        }
        return s / count;
    }

    private static AudioSource Music(Runtime rt, AudioClip clip)
    {
        var s = rt.Objects.Create("MenuMusic").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Bus = AudioBus.Music;
        s.PlayOnStart = true;
        return s;
    }

    [Fact]
    public void The_music_carries_on_from_one_menu_scene_into_the_next_and_a_load_dips_without_a_gap()
    {
        using var m = new Mix(camera: false);
        var clip = Tone(441, 400); // about 0.9 s a loop: a restart would show as a jump in phase
        m.Rt.Scenes.Add("Menu", r => Music(r, clip));
        // Both scenes use the same clip object, so the second source asks for the music that is
        // already playing.
        m.Rt.Scenes.Add("Garage", r => Music(r, clip));
        m.Rt.Scenes.LoadNow("Menu");
        m.Run(1.2f);
        float full = Peak(m.Left, m.Now - Rate / 10, Rate / 10);
        Assert.True(full > 0.1f);

        int asked = m.Now;
        m.Rt.Scenes.LoadAsync("Garage");
        m.Run(1.5f);
        // down to the dip before the scene is replaced, never to silence, and back up after
        int window = Rate / 200;
        // A 5 ms window holds about two periods of the 441 Hz tone, so its peak shows the level
        // and not a zero crossing. The smallest of these peaks is the bottom of the dip.
        float lowest = float.MaxValue;
        for (int at = asked; at + window <= m.Now; at += window) lowest = MathF.Min(lowest, Peak(m.Left, at, window));
        Assert.InRange(lowest, SoundMixer.LoadDip * full * 0.8f, 0.35f * full);
        Assert.True(Peak(m.Left, m.Now - Rate / 10, Rate / 10) > 0.95f * full);
        // one voice, the same tone in the same phase as before the load: it went on playing
        Assert.Equal(1, m.Mixer.ActiveVoices);
        int period = Rate / 441;
        for (int i = m.Now - 3 * period; i < m.Now; i++)
        {
            // Steps back by whole periods to land one to two periods before the load: i = asked +
            // 7 periods + 5 gives asked - 2 periods + 5.
            int before = i - period * ((i - asked) / period + 2); // the same phase, before the load was asked for
            Assert.True(MathF.Abs(m.Left[i] - m.Left[before]) < 0.05f * full, $"at {i - asked}: {m.Left[i]} against {m.Left[before]} before the load");
        }
    }

    [Fact]
    public void A_full_screen_ad_ducks_the_game_but_not_the_interface()
    {
        using var m = new Mix();
        var o = m.Rt.Objects.Create("Loop");
        var s = o.AddComponent<AudioSource>();
        s.Clip = Tone(441, 40);
        s.Loop = true;
        s.Play();
        m.Run(0.5f);
        float before = Peak(m.Left, m.Now - Rate / 10, Rate / 10);
        m.Rt.Suspend();
        // Long enough for the fade to settle, since only the last tenth of a second is measured.
        m.Run(0.8f);
        float ducked = Peak(m.Left, m.Now - Rate / 10, Rate / 10);
        Assert.InRange(ducked, before * SoundMixer.AdDuck * 0.8f, before * SoundMixer.AdDuck * 1.3f);
        m.Rt.Resume();
        m.Run(0.8f);
        Assert.True(Peak(m.Left, m.Now - Rate / 10, Rate / 10) > 0.95f * before);
    }

    [Fact]
    public void A_passing_car_is_higher_coming_than_going_and_duller_far_away()
    {
        using var m = new Mix();
        var car = m.Rt.Objects.Create("Car");
        var note = car.AddComponent<EngineNote>();
        note.Character = new EngineCharacter { Cylinders = 4, Brightness = 0.6f, Loudness = 0.8f };
        // Four cylinders fire twice per turn: 3000 / 60 * 2 = 100 a second.
        note.Rpm = 3000; // 100 Hz
        note.Load = 0.5f;
        // 25 m/s along x, passing 5 m in front of the listener
        float x = -60;
        void Drive() { x += 25f / 60; car.Transform.Position = new Vector3(x, 0, 5); }
        m.Run(1.6f, Drive);
        int n = Rate / 3;
        // With sound at about 343 m/s, 100 Hz is heard near 100 * 343 / (343 - 25) = 107.8 Hz
        // coming and 100 * 343 / (343 + 25) = 93.2 Hz going. A window of a third of a second tells
        // pitches about 3 Hz apart, enough for these two.
        double comingUp = PowerAt(m.Left, m.Now - n, n, 107.8f), comingDown = PowerAt(m.Left, m.Now - n, n, 93.2f);
        // The car goes from x = -20 to alongside the listener; the next run takes it to x = 40, so
        // the window measured lies well past the turn in pitch.
        m.Run(0.8f, Drive);
        m.Run(1.6f, Drive);
        double goingUp = PowerAt(m.Left, m.Now - n, n, 107.8f), goingDown = PowerAt(m.Left, m.Now - n, n, 93.2f);
        Assert.True(comingUp > 3 * comingDown, $"coming: {comingUp:g3} at 108 Hz, {comingDown:g3} at 93 Hz");
        Assert.True(goingDown > 3 * goingUp, $"going: {goingUp:g3} at 108 Hz, {goingDown:g3} at 93 Hz");

        // the same car standing near and far: far away the top is gone, not merely the level
        x = 0;
        note.Speed = 0;
        car.Transform.Position = new Vector3(0, 0, 6);
        m.Run(1f);
        // Dividing by the power at 100 Hz takes out the loss of level with distance and leaves the
        // change in tone.
        double nearRatio = High(m.Left, m.Now - n, n) / PowerAt(m.Left, m.Now - n, n, 100);
        car.Transform.Position = new Vector3(0, 0, 120);
        m.Run(1f);
        double farRatio = High(m.Left, m.Now - n, n) / PowerAt(m.Left, m.Now - n, n, 100);
        Assert.True(farRatio < nearRatio / 3, $"high share near {nearRatio:g3}, far {farRatio:g3}");
    }

    [Fact]
    public void The_squeal_rises_with_the_slip_and_the_hiss_needs_a_locked_wheel()
    {
        using var m = new Mix();
        var note = m.Rt.Objects.Create("Car").AddComponent<EngineNote>();
        note.IsPlayer = true;
        // The engine is off, so the tyres alone are measured.
        note.Running = false;
        note.Rpm = 0;
        note.Speed = 15;
        note.LateralSlip = 3f;
        m.Run(0.8f);
        int n = Rate / 4;
        // The expected pitch is 620 Hz plus 95 Hz per unit of slip: 905 Hz at 3 and 1285 Hz at 7.
        // Each ratio sets the expected pitch against the other one, so a squeal that only grew
        // louder would fail.
        float lowHz = 620 + 95 * 3, highHz = 620 + 95 * 7;
        double lowSlip = PowerAt(m.Left, m.Now - n, n, lowHz) / PowerAt(m.Left, m.Now - n, n, highHz);
        note.LateralSlip = 7f;
        m.Run(0.8f);
        double highSlip = PowerAt(m.Left, m.Now - n, n, highHz) / PowerAt(m.Left, m.Now - n, n, lowHz);
        Assert.True(lowSlip > 5 && highSlip > 5, $"{lowSlip:g3}, {highSlip:g3}");

        // a hard stop that keeps the wheels rolling: no hiss; a locked wheel: hiss
        note.LateralSlip = 0;
        note.Brake = 1f;
        m.Run(0.8f);
        double rolling = High(m.Left, m.Now - n, n);
        Assert.Equal(0, m.Mixer.HissBursts);
        note.WheelLock = 1f;
        m.Run(0.5f);
        Assert.True(High(m.Left, m.Now - n, n) > 10 * rolling);
        // Still one burst after half a second of lock: it is counted when it begins, not per
        // frame.
        Assert.Equal(1, m.Mixer.HissBursts);
    }

    [Fact]
    public void A_show_car_that_does_not_run_is_silent_and_the_limiter_stutters()
    {
        using var m = new Mix();
        var note = m.Rt.Objects.Create("Car").AddComponent<EngineNote>();
        note.IsPlayer = true;
        note.Running = false;
        note.Rpm = 800;
        m.Run(0.5f);
        // Exactly zero, not merely quiet, although the engine has a speed set.
        Assert.Equal(0f, Peak(m.Left, m.Now - Rate / 4, Rate / 4));

        note.Running = true;
        note.Rpm = 6900;
        note.MaxRpm = 7000;
        note.Load = 1;
        note.OnRevLimiter = true;
        m.Run(1f);
        // the spark cut some twenty times a second: the level swings with it
        int w = Rate / 100;
        float lo = float.MaxValue, hi = 0;
        for (int at = m.Now - Rate / 2; at + w <= m.Now; at += w)
        {
            float p = Peak(m.Left, at, w);
            lo = MathF.Min(lo, p);
            hi = MathF.Max(hi, p);
        }
        Assert.True(lo < 0.6f * hi, $"level between {lo} and {hi}");
    }

    [Fact]
    public void Rendering_on_another_thread_while_the_game_updates_is_safe()
    {
        using var m = new Mix();
        var note = m.Rt.Objects.Create("Car").AddComponent<EngineNote>();
        note.IsPlayer = true;
        using var stop = new CancellationTokenSource();
        Exception? failed = null;
        // Plays the part of the sound device. An exception left uncaught on this thread would end
        // the whole test process, so it is kept for the assert.
        var device = new Thread(() =>
        {
            var buf = new float[512 * 2];
            try { while (!stop.IsCancellationRequested) m.Mixer.Render(buf, 512); }
            catch (Exception e) { failed = e; }
        });
        device.Start();
        for (int i = 0; i < 120; i++)
        {
            note.Rpm = 1000 + i * 40;
            m.Rt.StepFrames(1);
            m.Mixer.Update(m.Rt, true, 1f / 60);
        }
        // Cancel must come before Join, or the render loop would never end; after Join the field
        // can be read without a race.
        stop.Cancel();
        device.Join();
        Assert.Null(failed);
    }
}
