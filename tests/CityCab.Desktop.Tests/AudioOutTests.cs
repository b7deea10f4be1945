/*
 * Runs short scripted sessions of the game with no display and asserts on the sound they wrote.
 * Run starts the child process through GameProcess and hands back the parsed WAV, the log text and
 * the raw bytes as a Render. The tests cut stretches out of the recording, given as start and
 * length in seconds, and compare their levels, or read a count from the log. At the fixed 60
 * frames a second, frame 90 falls at 1.5 s.
 */
using System.Text.RegularExpressions;
using CityCab.Desktop.Audio;

namespace CityCab.Desktop.Tests;

/// <summary>The game's sound rendered headless on the fixed clock into a WAV, and measured: short runs of real scenes.</summary>
public sealed class AudioOutTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private sealed record Render(SoundMeasure.Recording Sound, string Log, byte[] Bytes);

    /// <summary>Runs the game headless with --audio-out; <paramref name="prefs"/> are float entries put in the profile first.</summary>
    private static Render Run(int frames, string[] args, string? input = null, params (string Key, float Value)[] prefs)
    {
        // The directory is deleted when this method returns, so the WAV and the log are read into
        // the Render before that.
        using var dir = GameProcess.TempDir();
        string wav = Path.Combine(dir, "out.wav");
        if (prefs.Length > 0)
        {
            // The invariant culture keeps a point as the decimal mark, since a comma would break
            // the JSON; ("MusicVolume", 0f) becomes "MusicVolume":{"f":0}.
            var entries = string.Join(",", prefs.Select(p => $"\"{p.Key}\":{{\"f\":{p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"));
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"format\":\"citycab-store-1\",\"entries\":{{{entries}}}}}");
        }
        // Callers must not pass one of these flags again in args, since the parser refuses a
        // repeated option.
        var all = new List<string> { "--headless", "--fixed-dt", "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--audio-out", wav, "--data-dir", dir };
        all.AddRange(args);
        if (input != null)
        {
            string file = Path.Combine(dir, "input.txt");
            File.WriteAllText(file, input);
            all.Add("--input");
            all.Add(file);
        }
        var run = GameProcess.Run(Timeout, NoDisplay, all.ToArray());
        // Checked first because a killed run also reports exit code -1, which would hide the real
        // cause.
        Assert.False(run.TimedOut);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        return new Render(SoundMeasure.ReadWav(wav), File.ReadAllText(Path.Combine(dir, "citycab.log")), File.ReadAllBytes(wav));
    }

    /// <summary>
    /// A log without this line leaves the group empty and int.Parse throws, so a missing report
    /// can't pass for zero bursts.
    /// </summary>
    private static int HissBursts(string log) => int.Parse(Regex.Match(log, @"lock hiss bursts (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_same_seed_renders_the_same_bytes_and_a_city_sounds_from_its_first_frame_to_its_last()
    {
        var a = Run(150, ["--scene", "NewYork"]);
        var b = Run(150, ["--scene", "NewYork"]);
        Assert.Equal(150 * (SoundMixer.SampleRate / 60), a.Sound.Frames);
        Assert.Equal(a.Bytes, b.Bytes);
        Assert.Equal(0, SoundMeasure.Gaps(a.Sound).Count);
        Assert.InRange(SoundMeasure.PeakDb(a.Sound), -40, -3); // heard, never clipped
        Assert.Contains("Audio out: ", a.Log);
    }

    [Fact]
    public void Rain_is_heard_above_two_kilohertz_and_night_is_quieter()
    {
        // AsOrdered keeps the results in the order of the argument sets, which the unpacking below
        // relies on. Each run lasts 4 s and only its last 2 s are measured.
        var runs = new[] { new[] { "--weather", "clear", "--hour", "12" }, ["--weather", "rain", "--hour", "12"], ["--weather", "clear", "--hour", "23"] }
            .AsParallel().AsOrdered().Select(w => Run(240, ["--scene", "NewYork", .. w]).Sound.Slice(2, 2)).ToArray();
        var (clear, rain, night) = (runs[0], runs[1], runs[2]);
        double clearHigh = SoundMeasure.RmsAboveDb(clear, 2000), rainHigh = SoundMeasure.RmsAboveDb(rain, 2000);
        Assert.True(rainHigh > clearHigh + 3, $"above 2 kHz: rain {rainHigh:F1} dB, clear {clearHigh:F1} dB");
        double day = SoundMeasure.IntegratedLoudness(clear), dark = SoundMeasure.IntegratedLoudness(night);
        Assert.True(dark < day - 1.5, $"night {dark:F1} LUFS, day {day:F1} LUFS");
    }

    [Fact]
    public void The_garage_show_car_is_silent_under_no_music()
    {
        var garage = Run(120, ["--scene", "Garage"], prefs: ("MusicVolume", 0f));
        Assert.True(SoundMeasure.PeakDb(garage.Sound.Slice(0.5, 1.4)) < -80, $"peak {SoundMeasure.PeakDb(garage.Sound):F1} dBFS");
    }

    [Fact]
    public void The_engine_idles_on_its_note_and_leaves_it_when_revved()
    {
        // engine alone: no city bed, no tyres; standing, then the throttle floored
        var r = Run(150, ["--scene", "NewYork"], "90 key W down\n", ("EffectsVolume", 0f));
        // the first car idles at 800 rpm with four cylinders: 26.7 Hz, with nothing between its harmonics
        var idle = r.Sound.Slice(0.6, 0.8);
        // 40 Hz lies midway between the first two harmonics, 26.67 and 53.33 Hz, so broadband
        // noise would raise both sides and fail the ratio.
        Assert.True(PowerAt(idle, 26.67) > 4 * PowerAt(idle, 40), "no idle note");
        var revved = r.Sound.Slice(2.0, 0.45);
        Assert.True(PowerAt(revved, 26.67) * 4 < PowerAt(idle, 26.67), "the idle note stayed");
    }

    [Fact]
    public void An_ordinary_stop_on_the_brake_key_never_hisses_but_a_handbrake_slide_does()
    {
        const string drive = "30 key W down\n200 key W up\n";
        var stop = Run(420, ["--scene", "NewYork"], drive + "200 key S down\n400 key S up\n");
        Assert.Equal(0, HissBursts(stop.Log));
        var slide = Run(300, ["--scene", "NewYork"], drive + "200 key SPACE down\n");
        Assert.True(HissBursts(slide.Log) >= 1, slide.Log);
    }

    /// <summary>
    /// Measures the power at one frequency with the Goertzel recurrence, on the first channel of
    /// the interleaved samples. A 0.8 s slice resolves about 1.25 Hz, enough to tell 26.67 from 40
    /// Hz. An empty recording gives NaN, which fails the comparisons above.
    /// </summary>
    private static double PowerAt(SoundMeasure.Recording rec, double hz)
    {
        double w = 2 * Math.PI * hz / rec.Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int f = 0; f < rec.Frames; f++)
        {
            double s0 = rec.Stereo[2 * f] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / rec.Frames;
    }
}
