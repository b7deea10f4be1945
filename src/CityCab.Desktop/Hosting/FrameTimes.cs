using System.Globalization;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// The host's own frame statistics: busy time (the frame's work up to the end of the swap, without the cap's wait),
/// presented time (swap to swap) and draw calls, kept as histograms so a run of any length costs no memory per frame.
/// </summary>
public sealed class FrameTimes
{
    // 0.01 ms bins up to 250 ms; longer frames land in the last bin
    private const double BinMs = 0.01;
    private const int Bins = 25_000;
    private const int CallBins = 8192;

    private readonly int[] _busy = new int[Bins];
    private readonly int[] _presented = new int[Bins];
    private readonly int[] _calls = new int[CallBins];
    private long _busyCount, _presentedCount, _callCount;

    public long Frames => _busyCount;
    public long PresentedFrames => _presentedCount;
    public double LastBusyMs { get; private set; }
    public double LastPresentedMs { get; private set; }

    public void AddBusy(double ms)
    {
        LastBusyMs = ms;
        _busy[Bin(ms)]++;
        _busyCount++;
    }

    public void AddPresented(double ms)
    {
        LastPresentedMs = ms;
        _presented[Bin(ms)]++;
        _presentedCount++;
    }

    public void AddDrawCalls(int calls)
    {
        _calls[Math.Clamp(calls, 0, CallBins - 1)]++;
        _callCount++;
    }

    public double BusyPercentile(double p) => Percentile(_busy, _busyCount, p) * BinMs;
    public double PresentedPercentile(double p) => Percentile(_presented, _presentedCount, p) * BinMs;
    public int DrawCallsMedian => (int)Percentile(_calls, _callCount, 0.5);

    /// <summary>The exit line; without a window there is nothing presented, so those figures are left out.</summary>
    public string Summary(bool presented)
    {
        var c = CultureInfo.InvariantCulture;
        string busy = string.Format(c, "Frames: {0}, busy median {1:F2} ms, busy p95 {2:F2} ms", Frames, BusyPercentile(0.5), BusyPercentile(0.95));
        return presented
            ? string.Format(c, "{0}, presented median {1:F2} ms, draw calls {2}", busy, PresentedPercentile(0.5), DrawCallsMedian)
            : string.Format(c, "{0}, draw calls {1}", busy, DrawCallsMedian);
    }

    private static int Bin(double ms) => (int)Math.Clamp(ms / BinMs + 0.5, 0, Bins - 1);

    /// <summary>The bin holding the p-th share of the samples (nearest rank), 0 when empty.</summary>
    private static double Percentile(int[] bins, long count, double p)
    {
        if (count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * count));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return i;
        }
        return bins.Length - 1;
    }
}
