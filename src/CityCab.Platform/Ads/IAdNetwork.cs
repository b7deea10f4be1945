using CityCab.Engine;

namespace CityCab.Platform.Ads;

/// <summary>
/// The advertising network the game talks to: rewarded videos, interstitials and a banner.
/// Operations return at once; every outcome arrives later as an event, delivered on the main thread between frames.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Connects the network to the runtime's frame loop (event delivery, timers, overlays).</summary>
    void Attach(Runtime runtime);

    bool IsInitialised { get; }
    bool IsRewardedVideoAvailable { get; }
    bool IsInterstitialReady { get; }

    /// <summary>Starts the network with the application key (eight characters).</summary>
    void Init(string appKey);
    /// <summary>Writes a diagnostic report of the integration to the log.</summary>
    void ValidateIntegration();
    void ShowRewardedVideo(string placement);
    void LoadInterstitial();
    /// <summary>Shows the loaded interstitial with the network's default placement.</summary>
    void ShowInterstitial();
    void ShowInterstitial(string placement);
    void LoadBanner(AdBannerSize size, AdBannerPosition position, string placement);
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();
    void OnApplicationPause(bool paused);

    // rewarded video
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action? RewardedVideoClosed;
    event Action<AdPlacementInfo>? RewardedVideoClicked;
    event Action<AdError>? RewardedVideoShowFailed;
    event Action<AdPlacementInfo>? RewardedVideoRewarded;

    // interstitial
    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialShowSucceeded;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialClosed;

    // banner
    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;

    // per-instance variants (an ad source addressed by instance id)
    event Action<string>? RewardedInstanceLoaded;
    event Action<string, AdError>? RewardedInstanceLoadFailed;
    event Action<string>? RewardedInstanceOpened;
    event Action<string>? RewardedInstanceClosed;
    event Action<string>? RewardedInstanceClicked;
    event Action<string, AdError>? RewardedInstanceShowFailed;
    event Action<string>? RewardedInstanceRewarded;
    event Action<string>? InterstitialInstanceReady;
    event Action<string, AdError>? InterstitialInstanceLoadFailed;
    event Action<string>? InterstitialInstanceOpened;
    event Action<string>? InterstitialInstanceClosed;
    event Action<string>? InterstitialInstanceClicked;
    event Action<string, AdError>? InterstitialInstanceShowFailed;

    // offer wall and impressions
    event Action<bool>? OfferwallAvailable;
    event Action? OfferwallOpened;
    event Action<AdError>? OfferwallShowFailed;
    event Action? OfferwallClosed;
    event Action<AdImpression>? ImpressionSucceeded;
}
