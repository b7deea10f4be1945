using System.Globalization;

namespace CityCab.Platform.Ads;

/// <summary>
/// An ad network for tests: it records every call and answers only when told to. Answers are queued like the
/// real network's and arrive at the start of the next frame.
/// </summary>
public sealed class ScriptedAdNetwork : AdNetworkBase
{
    private readonly List<string> _calls = new();
    private bool _initialised;

    /// <summary>Every call in order, e.g. "Init", "ShowRewardedVideo AD_DOUBLE", "ShowInterstitial", "LoadBanner Smart Top BAN_GAMEPLAY".</summary>
    public IReadOnlyList<string> Calls => _calls;
    /// <summary>The placement of the latest rewarded request, or null.</summary>
    public string? LastRewardedPlacement { get; private set; }
    public int InitKeyLength { get; private set; } = -1;
    public double LastCallRealTime { get; private set; }

    public bool RewardedAvailable { get; set; } = true;
    public bool InterstitialLoaded { get; set; }

    public override bool IsInitialised => _initialised;
    public override bool IsRewardedVideoAvailable => RewardedAvailable;
    public override bool IsInterstitialReady => InterstitialLoaded;

    public int Count(string call)
    {
        int n = 0;
        foreach (var c in _calls) if (c == call) n++;
        return n;
    }

    /// <summary>Real time of the first call with that text, or null.</summary>
    public double? TimeOf(string call) => _times.TryGetValue(call, out var t) ? t : null;
    private readonly Dictionary<string, double> _times = new();

    private void Record(string call)
    {
        _calls.Add(call);
        LastCallRealTime = Runtime?.Clock.RealTime ?? 0;
        _times.TryAdd(call, LastCallRealTime);
    }

    public override void Init(string appKey)
    {
        Record("Init");
        InitKeyLength = appKey?.Length ?? -1;
        _initialised = AdNetworkSettings.IsValidKey(appKey);
    }

    public override void ValidateIntegration() => Record("ValidateIntegration");

    public override void ShowRewardedVideo(string placement)
    {
        Record("ShowRewardedVideo " + placement);
        LastRewardedPlacement = placement;
    }

    public override void LoadInterstitial() => Record("LoadInterstitial");
    public override void ShowInterstitial() => Record("ShowInterstitial");
    public override void ShowInterstitial(string placement) => Record("ShowInterstitial " + placement);
    public override void LoadBanner(AdBannerSize size, AdBannerPosition position, string placement) =>
        Record($"LoadBanner {size} {position} {placement}");
    public override void DisplayBanner() => Record("DisplayBanner");
    public override void HideBanner() => Record("HideBanner");
    public override void DestroyBanner() => Record("DestroyBanner");
    public override void OnApplicationPause(bool paused) => Record("OnApplicationPause " + paused.ToString(CultureInfo.InvariantCulture));

    // --- answers, on command ----------------------------------------------------

    /// <summary>The latest requested video plays to the end: opened, started, ended, rewarded, closed.</summary>
    public void CompleteRewarded(string rewardName = "Virtual Item", int amount = 1)
    {
        RaiseRewardedVideoOpened();
        RaiseRewardedVideoStarted();
        RaiseRewardedVideoEnded();
        RaiseRewardedVideoRewarded(new AdPlacementInfo(LastRewardedPlacement ?? "", rewardName, amount));
        RaiseRewardedVideoClosed();
    }

    /// <summary>The latest requested video cannot be shown.</summary>
    public void FailRewarded(int code = AdError.NoFill, string description = "No ads to show") =>
        RaiseRewardedVideoShowFailed(new AdError(code, description));

    /// <summary>The player closes the video before the reward.</summary>
    public void CloseRewardedEarly()
    {
        RaiseRewardedVideoOpened();
        RaiseRewardedVideoStarted();
        RaiseRewardedVideoClosed();
    }

    /// <summary>A reward event alone, for any placement (also when nothing was requested).</summary>
    public void Reward(string placement, string rewardName = "Virtual Item", int amount = 1) =>
        RaiseRewardedVideoRewarded(new AdPlacementInfo(placement, rewardName, amount));

    public void SetRewardedAvailability(bool available)
    {
        RewardedAvailable = available;
        RaiseRewardedVideoAvailabilityChanged(available);
    }

    public void InterstitialLoadSucceeds() { InterstitialLoaded = true; RaiseInterstitialReady(); }
    public void InterstitialLoadFails(int code = AdError.NoFill, string description = "No fill") =>
        RaiseInterstitialLoadFailed(new AdError(code, description));
    public void InterstitialShowFails(int code = AdError.NotLoaded, string description = "No interstitial is loaded") =>
        RaiseInterstitialShowFailed(new AdError(code, description));

    public void CloseInterstitial()
    {
        InterstitialLoaded = false;
        RaiseInterstitialClosed();
    }

    public void BannerLoadSucceeds() => RaiseBannerLoaded();
    public void BannerLoadFails(int code = AdError.NoFill, string description = "No fill") =>
        RaiseBannerLoadFailed(new AdError(code, description));
}
