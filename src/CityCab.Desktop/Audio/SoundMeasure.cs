namespace CityCab.Desktop.Audio;

/// <summary>
/// Measures of a stereo recording, for the bench and the tests: integrated loudness (K-weighted and gated, in LUFS),
/// RMS and peak, the level above 2 kHz, and the gaps (runs of digital silence after the first sound).
/// Not for the game loop: it allocates.
/// </summary>
public static class SoundMeasure
{
    /// <summary>Interleaved stereo samples and their rate.</summary>
    public sealed record Recording(float[] Stereo, int Rate)
    {
        public int Frames => Stereo.Length / 2;
        public double Seconds => Frames / (double)Rate;

        public Recording Slice(double fromSeconds, double seconds)
        {
            int a = Math.Clamp((int)(fromSeconds * Rate), 0, Frames), n = Math.Clamp((int)(seconds * Rate), 0, Frames - a);
            return new Recording(Stereo.AsSpan(2 * a, 2 * n).ToArray(), Rate);
        }
    }

    /// <summary>Reads a 16-bit PCM WAV (mono or stereo; mono is doubled), or raw 16-bit stereo when there is no header.</summary>
    public static Recording ReadWav(string path, int rawRate = 44100)
    {
        var bytes = File.ReadAllBytes(path);
        int rate = rawRate, channels = 2, at = 0, length = bytes.Length;
        if (bytes.Length >= 12 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F')
        {
            int p = 12;
            length = 0;
            while (p + 8 <= bytes.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, p, 4);
                int size = BitConverter.ToInt32(bytes, p + 4);
                if (id == "fmt ")
                {
                    channels = BitConverter.ToInt16(bytes, p + 10);
                    rate = BitConverter.ToInt32(bytes, p + 12);
                    if (BitConverter.ToInt16(bytes, p + 22) != 16) throw new InvalidDataException("only 16-bit PCM");
                }
                else if (id == "data")
                {
                    at = p + 8;
                    // a recording stopped early may leave the size unwritten
                    length = size <= 0 || at + size > bytes.Length ? bytes.Length - at : size;
                    break;
                }
                p += 8 + Math.Max(0, size) + (size & 1);
            }
        }
        int samples = length / 2;
        int frames = samples / channels;
        var stereo = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float l = BitConverter.ToInt16(bytes, at + 2 * f * channels) / 32768f;
            float r = channels > 1 ? BitConverter.ToInt16(bytes, at + 2 * (f * channels + 1)) / 32768f : l;
            stereo[2 * f] = l;
            stereo[2 * f + 1] = r;
        }
        return new Recording(stereo, rate);
    }

    /// <summary>Integrated loudness, LUFS: K-weighting, 400 ms blocks overlapping by 75 %, the absolute and the relative gate.</summary>
    public static double IntegratedLoudness(Recording rec)
    {
        var kl = KWeighted(rec, 0);
        var kr = KWeighted(rec, 1);
        int block = (int)(0.4 * rec.Rate), hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= kl.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += kl[i] * kl[i] + kr[i] * kr[i];
            powers.Add(sum / block);
        }
        static double Lufs(double p) => p <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(p);
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>RMS of both channels, dBFS (a full-scale sine reads −3).</summary>
    public static double RmsDb(Recording rec) => Db(Rms(rec.Stereo));

    public static double PeakDb(Recording rec)
    {
        float p = 0;
        foreach (float v in rec.Stereo) p = MathF.Max(p, MathF.Abs(v));
        return Db(p);
    }

    /// <summary>RMS above a frequency (two second-order high-passes, 24 dB per octave), dBFS.</summary>
    public static double RmsAboveDb(Recording rec, double hz)
    {
        var l = Channel(rec, 0);
        var r = Channel(rec, 1);
        foreach (var x in new[] { l, r })
        {
            Biquad(x, HighPass(hz, rec.Rate));
            Biquad(x, HighPass(hz, rec.Rate));
        }
        return Db(Math.Sqrt((SumSquares(l) + SumSquares(r)) / Math.Max(1, l.Length + r.Length)));
    }

    /// <summary>Runs of digital silence (both channels within one 16-bit step of zero) after the first sound: how many last over <paramref name="minMs"/>, and the longest, ms.</summary>
    public static (int Count, double LongestMs) Gaps(Recording rec, double minMs = 5)
    {
        const float silent = 1.5f / 32768f;
        int frames = rec.Frames, first = -1;
        for (int f = 0; f < frames && first < 0; f++)
            if (MathF.Abs(rec.Stereo[2 * f]) > silent || MathF.Abs(rec.Stereo[2 * f + 1]) > silent) first = f;
        if (first < 0) return (0, 0);
        int run = 0, count = 0, longest = 0, minRun = (int)(minMs / 1000 * rec.Rate);
        for (int f = first; f < frames; f++)
        {
            bool quiet = MathF.Abs(rec.Stereo[2 * f]) <= silent && MathF.Abs(rec.Stereo[2 * f + 1]) <= silent;
            if (quiet) { run++; continue; }
            if (run > minRun) count++;
            longest = Math.Max(longest, run);
            run = 0;
        }
        // silence to the very end is the recording stopping, not a gap
        return (count, longest * 1000.0 / rec.Rate);
    }

    /// <summary>Seconds from the start to the first sample louder than one 16-bit step.</summary>
    public static double FirstSoundSeconds(Recording rec)
    {
        for (int i = 0; i < rec.Stereo.Length; i++)
            if (MathF.Abs(rec.Stereo[i]) > 1.5f / 32768f) return i / 2 / (double)rec.Rate;
        return rec.Seconds;
    }

    private static double[] Channel(Recording rec, int c)
    {
        var x = new double[rec.Frames];
        for (int f = 0; f < x.Length; f++) x[f] = rec.Stereo[2 * f + c];
        return x;
    }

    private static double[] KWeighted(Recording rec, int c)
    {
        var x = Channel(rec, c);
        double fs = rec.Rate;
        // the head's shelf above about 1.7 kHz, then the low cut at 38 Hz
        {
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / fs), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            Biquad(x, ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0));
        }
        {
            double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / fs), a0 = 1 + k / q + k * k;
            Biquad(x, (1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0));
        }
        return x;
    }

    private static (double B0, double B1, double B2, double A1, double A2) HighPass(double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.7071067811865476), a0 = 1 + alpha;
        return ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    private static void Biquad(double[] x, (double B0, double B1, double B2, double A1, double A2) c)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double x0 = x[i];
            double y0 = c.B0 * x0 + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1; x1 = x0; y2 = y1; y1 = y0;
            x[i] = y0;
        }
    }

    private static double SumSquares(double[] x)
    {
        double s = 0;
        foreach (double v in x) s += v * v;
        return s;
    }

    private static double Rms(float[] x)
    {
        double s = 0;
        foreach (float v in x) s += v * (double)v;
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    private static double Db(double v) => v <= 0 ? double.NegativeInfinity : 20 * Math.Log10(v);
}
