/*
 * Runs the sound mixer against a real Runtime without an audio device and measures the samples it
 * returns. The nested Mix steps the engine, updates the mixer and renders one block per frame,
 * appending the result to its Left and Right lists. Tests build sources or engine notes through
 * Mix, call Run, change a setting and Run again, then measure windows near the end of the lists
 * with Peak, Rms or PowerAt. Windows are counted in samples, so Now, taken before a change, marks
 * where its effect begins.
 */
using System.Numerics;
using CityCab.Desktop.Audio;
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Game.profile;
using EngineCamera = CityCab.Engine.Rendering.Camera;

namespace CityCab.Desktop.Tests;

/// <summary>The software mixer heard headless: the frames it renders after each fixed engine frame.</summary>
public sealed class SoundMixerTests
{
    private const int Rate = SoundMixer.SampleRate;
    /// <summary>
    /// Samples per ear in one 60 Hz frame; the block handed to the mixer is twice as long because
    /// left and right alternate in it.
    /// </summary>
    private const int FrameSamples = Rate / 60;

    /// <summary>
    /// Owns one Runtime, one mixer and all the sound heard so far. Each test makes its own, so no
    /// fade, voice or setting carries over from another.
    /// </summary>
    private sealed class Mix : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly SoundMixer Mixer = new();
        public readonly List<float> Left = new(), Right = new();
        private readonly float[] _block = new float[FrameSamples * 2];

        public Mix()
        {
            // the listener: at the origin, looking along +z, so +x is on the right
            Rt.Objects.Create("Camera").AddComponent<EngineCamera>();
        }

        /// <summary>
        /// Passed to the mixer on every frame, so a test can change it between two calls of Run.
        /// </summary>
        public bool Focused = true;

        /// <summary>
        /// Appends the sound of the given time, rounded to whole frames: 0.4 s is 24 frames. The
        /// engine steps first, so the mixer reads the state of the same frame it then renders.
        /// </summary>
        public void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds * 60);
            for (int f = 0; f < frames; f++)
            {
                Rt.StepFrames(1);
                Mixer.Update(Rt, Focused, 1f / 60);
                Mixer.Render(_block, FrameSamples);
                for (int i = 0; i < FrameSamples; i++)
                {
                    Left.Add(_block[2 * i]);
                    Right.Add(_block[2 * i + 1]);
                }
            }
        }

        /// <summary>
        /// Only sets the source up; the caller must still call Play on it.
        /// </summary>
        public AudioSource Source(Vector3 at, AudioClip clip, bool loop, AudioBus bus = AudioBus.Effects, bool spatial = false)
        {
            var o = Rt.Objects.Create("Source");
            o.Transform.Position = at;
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.Bus = bus;
            s.Spatial = spatial;
            return s;
        }

        /// <summary>
        /// Makes a four-cylinder car marked as the player's. A test that wants other traffic has to
        /// clear IsPlayer itself.
        /// </summary>
        public EngineNote Engine(float rpm, float load = 0.5f)
        {
            var note = Rt.Objects.Create("Car").AddComponent<EngineNote>();
            note.Character = new EngineCharacter { Cylinders = 4, Brightness = 0.5f, Roughness = 0.2f, Loudness = 0.7f };
            note.IsPlayer = true;
            note.Rpm = rpm;
            note.Load = load;
            return note;
        }

        public int Now => Left.Count;
        public void Dispose() => Rt.Dispose();
    }

    /// <summary>A sine of whole periods, so as a loop it repeats exactly.</summary>
    private static AudioClip Tone(float hz, int periods, int rate, float gain = 0.5f)
    {
        // The period is rounded to whole samples so the clip ends exactly where it starts; at
        // 22050 Hz a 441 Hz tone has 50 samples per period.
        int perPeriod = (int)MathF.Round(rate / hz);
        var s = new float[perPeriod * periods];
        for (int i = 0; i < s.Length; i++) s[i] = gain * MathF.Sin(MathF.Tau * i / perPeriod);
        return new AudioClip("tone", s, rate);
    }

    /// <summary>
    /// Largest absolute sample in the window. A window running past the end is cut short, and an
    /// empty one gives 0.
    /// </summary>
    private static float Peak(List<float> x, int from, int count)
    {
        float p = 0;
        for (int i = from; i < from + count && i < x.Count; i++) p = MathF.Max(p, MathF.Abs(x[i]));
        return p;
    }

    /// <summary>
    /// Unlike Peak this does not cut the window: it must lie wholly inside the list, or the indexer
    /// throws.
    /// </summary>
    private static float Rms(List<float> x, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += x[i] * x[i];
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>Energy at one frequency (Goertzel).</summary>
    private static double PowerAt(List<float> x, int from, int count, float hz)
    {
        // The two-term recurrence gathers the strength of one frequency without a full transform.
        // For a steady tone the result grows with the window length, so only windows of equal
        // length may be compared.
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = from; i < from + count; i++)
        {
            double s0 = x[i] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / count;
    }

    [Fact]
    public void Pause_fades_out_over_about_a_tenth_of_a_second_and_back_in_again()
    {
        using var m = new Mix();
        m.Source(Vector3.Zero, Tone(441, 40, Rate), loop: true).Play();
        m.Run(0.4f);
        // The level over the last 50 ms, when the fade-in is over; the later limits are fractions
        // of it.
        float before = Peak(m.Left, m.Now - Rate / 20, Rate / 20);
        Assert.True(before > 0.2f);

        int paused = m.Now;
        m.Rt.Audio.MasterVolume = 0;
        m.Run(0.3f);
        int window = Rate / 200; // 5 ms
        Assert.True(Peak(m.Left, paused, window) > 0.85f * before, "no hard cut");
        // A 5 ms window centred 50 ms into the fade: an even fade over 100 ms would be at about
        // half here, and the limits allow 30 to 70 percent.
        Assert.InRange(Peak(m.Left, paused + Rate / 20 - window / 2, window), 0.3f * before, 0.7f * before);
        // Steps on in 5 ms windows until one stays below 1 percent of the old level, so the
        // measured fade length is a multiple of about 5 ms.
        int silentAt = paused;
        while (silentAt < m.Now && Peak(m.Left, silentAt, window) > 0.01f * before) silentAt += window;
        Assert.InRange((silentAt - paused) * 1000f / Rate, 80f, 130f);
        // Exactly zero, not just quiet: the last 100 ms lie well after the end of the fade.
        Assert.Equal(0f, Peak(m.Left, m.Now - Rate / 10, Rate / 10));

        int resumed = m.Now;
        m.Rt.Audio.MasterVolume = 1;
        m.Run(0.3f);
        Assert.True(Peak(m.Left, resumed, window) < 0.15f * before, "no hard start");
        // By 125 ms after resuming, the level must be back to at least 95 percent.
        Assert.True(Peak(m.Left, resumed + Rate / 8, Rate / 20) > 0.95f * before);
    }

    [Theory]
    [InlineData(Rate)]
    [InlineData(22050)] // resampled, as the game's own clips are
    public void A_loop_never_gaps_at_its_loop_point(int clipRate)
    {
        using var m = new Mix();
        var clip = Tone(441, 10, clipRate); // a loop every 23 ms
        m.Source(Vector3.Zero, clip, loop: true).Play();
        m.Run(1f);
        // after the fade-in every single period peaks at the same level
        int period = Rate / 441;
        // Ten periods of 441 Hz last about 23 ms, so the half second checked here crosses the loop
        // point some 22 times.
        float top = Peak(m.Left, m.Now - Rate / 2, Rate / 2);
        for (int at = m.Now - Rate / 2; at + period <= m.Now; at += period)
            Assert.InRange(Peak(m.Left, at, period), 0.97f * top, top);
    }

    [Fact]
    public void The_engine_note_follows_the_revs_and_dies_with_the_engine()
    {
        using var m = new Mix();
        // Each cylinder of a four-stroke engine fires every second turn: 1500 / 60 * 4 / 2 = 50
        // Hz, and three times the revs give 150 Hz.
        var note = m.Engine(1500);
        m.Run(0.6f);
        int n = Rate / 4;
        // four cylinders: 1500 rpm fires at 50 Hz, 4500 rpm at 150 Hz (which has no 50 Hz in it)
        double low50 = PowerAt(m.Left, m.Now - n, n, 50);
        note.Rpm = 4500;
        m.Run(0.6f);
        double high50 = PowerAt(m.Left, m.Now - n, n, 50);
        double high150 = PowerAt(m.Left, m.Now - n, n, 150);
        Assert.True(low50 > 20 * high50, $"50 Hz at 1500 rpm {low50:g3}, at 4500 rpm {high50:g3}");
        Assert.True(high150 > 20 * high50);

        // The note is given half a second to die away, and only the last quarter second has to be
        // silent.
        note.Running = false;
        note.Rpm = 0;
        m.Run(0.5f);
        Assert.True(Rms(m.Left, m.Now - n, n) < 1e-4f);
    }

    [Theory]
    // where the source is, which ear must be louder (or none), the level range against a source at the listener
    [InlineData(6f, 0f, 0f, "right", 0.9f, 1.01f)]
    [InlineData(-6f, 0f, 0f, "left", 0.9f, 1.01f)]
    [InlineData(40f, 0f, 0f, "right", 0.1f, 0.3f)]
    [InlineData(0f, 0f, 80f, "none", 0.05f, 0.15f)]
    [InlineData(0f, 0f, 400f, "none", 0f, 0f)]
    public void World_sounds_pan_by_direction_and_fade_with_distance(float x, float y, float z, string louder, float minLevel, float maxLevel)
    {
        // Plays the tone in a fresh mix and returns the sum of both ears. The window runs from 50
        // to 150 ms, past the fade-in and well inside the clip of about 0.9 s, which does not
        // loop.
        float Level(Vector3 at, out float l, out float r)
        {
            using var m = new Mix();
            m.Source(at, Tone(441, 400, Rate), loop: false, spatial: true).Play();
            m.Run(0.2f);
            l = Rms(m.Left, Rate / 20, Rate / 10);
            r = Rms(m.Right, Rate / 20, Rate / 10);
            return l + r;
        }
        float near = Level(Vector3.Zero, out _, out _);
        float level = Level(new Vector3(x, y, z), out float left, out float right);
        // Dividing by the level at the listener takes the tone's own gain out. For the 400 row
        // both limits are 0, so that source must be exactly silent.
        Assert.InRange(level / near, minLevel, maxLevel);
        if (louder == "right") Assert.True(right > 1.5f * left, $"{left} {right}");
        if (louder == "left") Assert.True(left > 1.5f * right, $"{left} {right}");
        if (louder == "none") Assert.InRange(left, right * 0.99f, right * 1.01f + 1e-9f);
    }

    [Theory]
    [InlineData(ProfileKeys.EngineVolume, "engine")]
    [InlineData(ProfileKeys.MusicVolume, "music")]
    [InlineData(ProfileKeys.EffectsVolume, "effects")]
    [InlineData(ProfileKeys.MasterVolume, "all")]
    public void Each_mixer_volume_from_the_profile_silences_its_own_sounds(string key, string silenced)
    {
        // Sets the volume before the first frame and returns the level of the last 200 ms. A null
        // bus means no source is played, which leaves the engine note alone.
        float Heard(bool engine, AudioBus? bus, float volume)
        {
            using var m = new Mix();
            m.Rt.Prefs.SetFloat(key, volume);
            if (engine) m.Engine(2000);
            if (bus != null) m.Source(Vector3.Zero, Tone(441, 40, Rate), true, bus.Value).Play();
            m.Run(0.5f);
            return Rms(m.Left, m.Now - Rate / 5, Rate / 5);
        }
        // Every key is tried against all three sounds: its own must fall silent, while the others
        // must stay within 1 percent of their level at full volume.
        foreach (var (what, engine, bus) in new (string, bool, AudioBus?)[] { ("engine", true, null), ("music", false, AudioBus.Music), ("effects", false, AudioBus.Effects) })
        {
            bool off = silenced == "all" || silenced == what;
            float full = Heard(engine, bus, 1f), zero = Heard(engine, bus, 0f);
            Assert.True(full > 0.01f, what);
            if (off) Assert.True(zero < 1e-5f, $"{what} still heard at {key} 0");
            else Assert.InRange(zero, full * 0.99f, full * 1.01f);
        }
    }

    [Fact]
    public void A_level_changed_while_playing_is_heard_within_a_few_frames_and_a_bad_one_reads_as_its_nearest()
    {
        using var m = new Mix();
        m.Source(Vector3.Zero, Tone(441, 40, Rate), true, AudioBus.Music).Play();
        m.Rt.Prefs.SetFloat(ProfileKeys.MusicVolume, 1f);
        m.Run(0.3f);
        float full = Rms(m.Left, m.Now - Rate / 10, Rate / 10);
        m.Rt.Prefs.SetFloat(ProfileKeys.MusicVolume, 0.5f);
        m.Run(0.2f);
        float half = Rms(m.Left, m.Now - Rate / 10, Rate / 10);
        Assert.InRange(half / full, 0.45f, 0.55f);
        // out of range upwards is full, not louder
        m.Rt.Prefs.SetFloat(ProfileKeys.MusicVolume, 3f);
        m.Run(0.2f);
        Assert.InRange(Rms(m.Left, m.Now - Rate / 10, Rate / 10) / full, 0.98f, 1.02f);
        // The 0.2 s run updates the mixer 12 times with the bad value, yet exactly one log line
        // may name it.
        Assert.Single(m.Rt.Log.Lines, l => l.Contains("'MusicVolume' is 3, out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void Many_loud_sounds_at_once_never_clip()
    {
        using var m = new Mix();
        var loud = Tone(441, 200, Rate, gain: 1f);
        // Twenty full-scale tones in step would add up to 20 times full scale. The lower limit of
        // 0.5 also rules out staying under the ceiling by going nearly silent.
        for (int i = 0; i < 20; i++) m.Source(Vector3.Zero, loud, loop: false).Play();
        m.Engine(6000, load: 1f);
        m.Run(0.5f);
        float peak = MathF.Max(Peak(m.Left, 0, m.Now), Peak(m.Right, 0, m.Now));
        Assert.InRange(peak, 0.5f, SoundMixer.Ceiling + 1e-4f);
    }

    [Fact]
    public void A_button_click_is_heard()
    {
        using var m = new Mix();
        m.Run(0.1f);
        // Silence before the cue shows that what is heard afterwards is the click.
        Assert.Equal(0f, Peak(m.Left, 0, m.Now));
        int at = m.Now;
        m.Rt.Audio.Cue(AudioCue.Click);
        m.Run(0.1f);
        Assert.True(Peak(m.Left, at, m.Now - at) > 0.05f);
    }

    [Theory]
    // the mute setting, whether the window ever had the focus, heard in the background
    [InlineData(1, true, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)] // a window that never had the focus (a bare X server) keeps playing
    public void Losing_the_window_focus_fades_out_when_the_setting_asks(int mute, bool hadFocus, bool heard)
    {
        using var m = new Mix();
        m.Rt.Prefs.SetInt(ProfileKeys.MuteOnFocusLoss, mute);
        m.Source(Vector3.Zero, Tone(441, 40, Rate), loop: true).Play();
        // The first run settles whether the window has had the focus before it is reported as
        // lost.
        m.Focused = hadFocus;
        m.Run(0.3f);
        m.Focused = false;
        m.Run(0.3f);
        Assert.Equal(heard, Peak(m.Left, m.Now - Rate / 10, Rate / 10) > 0.1f);
        // Regaining the focus must bring the sound back in every row, including those that never
        // faded.
        m.Focused = true;
        m.Run(0.3f);
        Assert.True(Peak(m.Left, m.Now - Rate / 10, Rate / 10) > 0.1f);
    }

    [Fact]
    public void With_more_cars_than_voices_the_players_and_the_nearest_are_heard()
    {
        using var m = new Mix();
        // the player's car far from the camera still sits at the listener; ten others crowd round at 4500 rpm
        var player = m.Engine(1500);
        player.Transform.Position = new Vector3(0, 0, 250);
        for (int i = 0; i < 10; i++)
        {
            var other = m.Engine(4500);
            other.IsPlayer = false;
            other.Transform.Position = new Vector3(5 + i * 3, 0, 0);
        }
        m.Run(0.6f);
        // Eleven engines are running but only 8 get a voice. The others fire at 150 Hz, so power
        // at 50 Hz tells whether the player's car is among the voices.
        Assert.Equal(8, m.Mixer.ActiveEngines);
        int n = Rate / 4;
        double withPlayer = PowerAt(m.Left, m.Now - n, n, 50);
        // Stopping only the player's engine must take the 50 Hz away, which shows that it came
        // from that car.
        player.Running = false;
        m.Run(0.6f);
        Assert.True(withPlayer > 20 * PowerAt(m.Left, m.Now - n, n, 50), "the player's 50 Hz note was not among the voices");
    }
}
