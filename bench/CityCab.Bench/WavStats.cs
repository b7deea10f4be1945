using System.Globalization;
using CityCab.Desktop.Audio;

namespace CityCab.Bench;

/// <summary>
/// `bench -- wav-stats FILE...`: the measures of recorded or rendered sound, one line per file: integrated loudness
/// (LUFS, our own K-weighted gated measure), RMS and peak, the level above 2 kHz, and the gaps after the first sound.
/// Raw 16-bit stereo at 44.1 kHz is read too (a recording from a sound server's monitor).
/// </summary>
public static class WavStats
{
    public const string Command = "wav-stats";

    public static int Run(string[] files, TextWriter output)
    {
        int failed = 0;
        foreach (var file in files)
        {
            try
            {
                var rec = SoundMeasure.ReadWav(file);
                var (gaps, longest) = SoundMeasure.Gaps(rec);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Path.GetFileName(file)}: {rec.Seconds:F1} s, loudness {SoundMeasure.IntegratedLoudness(rec):F1} LUFS, RMS {SoundMeasure.RmsDb(rec):F1} dBFS, peak {SoundMeasure.PeakDb(rec):F1} dBFS, above 2 kHz {SoundMeasure.RmsAboveDb(rec, 2000):F1} dBFS, first sound at {SoundMeasure.FirstSoundSeconds(rec):F3} s, gaps over 5 ms after it {gaps} (longest {longest:F1} ms)"));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                output.WriteLine($"{file}: {e.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
