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

    /// <summary>Adds a listener for every event (once; adding it again does nothing).</summary>
    void AddListener(IAdNetworkListener listener);
    void RemoveListener(IAdNetworkListener listener);
    /// <summary>Listeners added and not removed.</summary>
    int ListenerCount { get; }
}
