using System.Diagnostics;
using System.Globalization;
using CityCab.Desktop.Audio;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// The game loop without a window and without a single Raylib call, on the fixed clock. With an audio file asked for,
/// the mixer renders exactly one frame's worth of sound after each frame into it.
/// </summary>
public static class HeadlessLoop
{
    /// <summary>Sound frames per game frame at 60 frames a second.</summary>
    public const int FrameSamples = SoundMixer.SampleRate / 60;

    public static int Run(GameSession session, ShutdownSignal signal)
    {
        var rt = session.Runtime;
        var audio = rt.Audio;
        var times = new FrameTimes();
        WavWriter? wav = null;
        SoundMixer? mixer = null;
        DriveStats? stats = null;
        float[]? block = null;
        string? outFile = session.Options.AudioOut;
        if (outFile != null)
        {
            try { wav = new WavWriter(outFile, SoundMixer.SampleRate, FrameSamples); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                session.Log.Error($"Audio out: cannot write '{outFile}': {e.Message}");
                Stderr.Line($"citycab: cannot write --audio-out '{outFile}': {e.Message}");
                return 2;
            }
            mixer = new SoundMixer();
            stats = new DriveStats();
            block = new float[FrameSamples * 2];
        }
        try
        {
            while (!session.Finished && !signal.Requested)
            {
                long start = Stopwatch.GetTimestamp();
                session.Step(0f);
                times.AddBusy(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                times.AddDrawCalls(0);
                if (mixer != null)
                {
                    try
                    {
                        mixer.Update(rt, true, CityCab.Engine.Time.Clock.FixedFrame);
                        mixer.Render(block, FrameSamples);
                        wav!.Write(block, FrameSamples);
                        stats!.Add(audio);
                    }
                    catch (Exception e) when (e is not IOException) { session.Guard.Report("audio", e); }
                }
                // nobody plays the sounds: drop them so the queue stays empty
                else while (audio.TryDequeue(out _)) { }
            }
        }
        finally
        {
            wav?.Dispose();
        }
        if (wav != null && stats != null && mixer != null)
            session.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Audio out: {outFile}, {wav.Frames / (double)SoundMixer.SampleRate:F1} s; player moving {stats.MovingSeconds:F1} s, rpm median while moving {stats.MedianRpm:F0}, gears used {stats.GearsUsed}, lock hiss bursts {mixer.HissBursts}"));
        session.Log.Info(times.Summary(presented: false));
        return 0;
    }
}
