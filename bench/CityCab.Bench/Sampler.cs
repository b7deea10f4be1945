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

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }
}
