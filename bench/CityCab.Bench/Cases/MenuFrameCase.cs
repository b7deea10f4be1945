using CityCab.Game.monetisation;
using CityCab.Platform.Ads;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// Scene 0 headless with the simulated ad network: the idle menu with its banner, then frames while a rewarded
/// video plays over it (progress bar and countdown move every frame). Time and bytes per frame.
/// </summary>
public sealed class MenuFrameCase : IBenchCase
{
    private const int Warmup = 300, Samples = 2000;

    public string Name => "menu-frame";
    public string Group => "menus";
    // times and bytes per frame come from its BenchmarkDotNet case; this one adds the details, when named
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        if (!rt.Scenes.LoadNow(GameScenes.MainScene)) throw new InvalidOperationException("MainScene did not load");
        rt.RunFor(6); // start-up loads done, banner shown
        var idle = Sampler.Run(() => rt.Step(Engine.Time.Clock.FixedFrame), Warmup, Samples);
        table.Add("menu idle", "median time per frame", idle.MedianMs, "ms");
        table.Add("menu idle", "bytes per frame (mean, target 0)", idle.MeanBytes, "B", 0);

        var net = (SimulatedAdNetwork)rt.Services.Require<IAdNetwork>();
        var gateway = AdsManager.Instance;
        int rewarded = 0;
        void Reward() => rewarded++;
        int frame = 0;
        // a video lasts 300 frames; each new request is outside the per-frame path being measured
        var playing = Sampler.Run(() =>
        {
            if (!net.IsShowing && net.IsRewardedVideoAvailable && frame % 400 == 0)
                gateway.CallAddAndExecuteFunctionAfterSucces(nameof(ads.AD_DOUBLE), Reward, true);
            frame++;
            rt.Step(Engine.Time.Clock.FixedFrame);
        }, Warmup, Samples);
        table.Add("menu + rewarded video", "median time per frame", playing.MedianMs, "ms");
        table.Add("menu + rewarded video", "bytes per frame (median, target 0)", playing.MedianBytes, "B", 0);
        table.Add("menu + rewarded video", "bytes per frame (mean)", playing.MeanBytes, "B", 0);
        table.Add("menu + rewarded video", "videos paid", rewarded, $"in {Warmup + Samples} frames", 0);
    }
}
