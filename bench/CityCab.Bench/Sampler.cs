using System.Diagnostics;

namespace CityCab.Bench;

/// <summary>Times and allocation of one iteration at a time, on this thread, after a warm-up.</summary>
public static class Sampler
{
    public readonly record struct Result(double MedianMs, double P95Ms, double MedianBytes, double MeanBytes, int Gen0Collections);

    public static Result Run(Action iteration, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) iteration();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ms = new double[samples];
        var bytes = new double[samples];
        int gen0 = GC.CollectionCount(0);
        long totalBytes = 0;
        for (int i = 0; i < samples; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            iteration();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bytes[i] = b1 - b0;
            totalBytes += b1 - b0;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        return new Result(Percentile(ms, 0.5), Percentile(ms, 0.95), Percentile(bytes, 0.5), (double)totalBytes / samples, gen0);
    }

    /// <summary>
    /// Two loops timed in turns, one iteration each (a, b, a, b …), so a busy machine slows both alike and the
    /// ratio of their medians stays fair.
    /// </summary>
    public static (Result A, Result B) RunPaired(Action a, Action b, int warmup, int samples)
    {
        var (ra, rb, _) = RunPairedWithDifference(a, b, warmup, samples);
        return (ra, rb);
    }

    /// <summary>
    /// As <see cref="RunPaired"/>, with the median of each turn's a − b: a small cost on a busy machine, where the two
    /// medians move apart by more than it between runs.
    /// </summary>
    public static (Result A, Result B, double MedianDifferenceMs) RunPairedWithDifference(Action a, Action b, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) { a(); b(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ms = new[] { new double[samples], new double[samples] };
        var bytes = new[] { new double[samples], new double[samples] };
        var total = new long[2];
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < samples; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                (k == 0 ? a : b)();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                ms[k][i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                bytes[k][i] = b1 - b0;
                total[k] += b1 - b0;
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Result Of(int k) => new(Percentile(ms[k], 0.5), Percentile(ms[k], 0.95), Percentile(bytes[k], 0.5), (double)total[k] / samples, gen0);
        var diff = new double[samples];
        for (int i = 0; i < samples; i++) diff[i] = ms[0][i] - ms[1][i];
        return (Of(0), Of(1), Percentile(diff, 0.5));
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }
}
