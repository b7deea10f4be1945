using CityCab.Desktop.Hosting;

namespace CityCab.Desktop.Tests;

/// <summary>The host's exit line: percentiles from its histograms, in the exact wording, with and without a window.</summary>
public class FrameTimesTests
{
    [Fact]
    public void The_exit_line_gives_median_and_95th_percentile_of_the_busy_time_and_the_median_presented_time_and_draw_calls()
    {
        var t = new FrameTimes();
        // 100 frames: 1..100 ms busy, one slow swap, draw calls 10 or 20
        for (int i = 1; i <= 100; i++)
        {
            t.AddBusy(i);
            t.AddPresented(i == 100 ? 400 : 16.67);
            t.AddDrawCalls(i <= 60 ? 10 : 20);
        }

        Assert.Equal("Frames: 100, busy median 50.00 ms, busy p95 95.00 ms, presented median 16.67 ms, draw calls 10", t.Summary(presented: true));
        Assert.Equal("Frames: 100, busy median 50.00 ms, busy p95 95.00 ms, draw calls 10", t.Summary(presented: false));
    }

    [Theory]
    [InlineData(0.004, "0.00")]
    [InlineData(7.126, "7.13")]
    // beyond the histogram: the last bin, not an error
    [InlineData(5000, "249.99")]
    public void Times_keep_a_hundredth_of_a_millisecond_and_huge_ones_land_in_the_last_bin(double ms, string shown)
    {
        var t = new FrameTimes();
        t.AddBusy(ms);
        Assert.StartsWith($"Frames: 1, busy median {shown} ms, busy p95 {shown} ms", t.Summary(presented: false));
    }

    [Fact]
    public void No_frames_gives_zeros_not_an_error()
    {
        Assert.Equal("Frames: 0, busy median 0.00 ms, busy p95 0.00 ms, presented median 0.00 ms, draw calls 0", new FrameTimes().Summary(presented: true));
    }
}
