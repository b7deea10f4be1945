namespace CityCab.Platform.Ads;

/// <summary>
/// Hears every event of an ad network, one method each. A listener is added and removed as a whole, so no single
/// event can be left subscribed. Calls arrive on the main thread between frames.
/// </summary>
public interface IAdNetworkListener
{
    // rewarded video
    void RewardedVideoAvailabilityChangedEvent(bool available);
    void RewardedVideoAdOpenedEvent();
    void RewardedVideoAdStartedEvent();
    void RewardedVideoAdEndedEvent();
    void RewardedVideoAdClosedEvent();
    void RewardedVideoAdClickedEvent(AdPlacementInfo placement);
    void RewardedVideoAdShowFailedEvent(AdError error);
    void RewardedVideoAdRewardedEvent(AdPlacementInfo placement);

    // interstitial
    void InterstitialAdReadyEvent();
    void InterstitialAdLoadFailedEvent(AdError error);
    void InterstitialAdOpenedEvent();
    void InterstitialAdShowSucceededEvent();
    void InterstitialAdShowFailedEvent(AdError error);
    void InterstitialAdClickedEvent();
    void InterstitialAdClosedEvent();

    // banner
    void BannerAdLoadedEvent();
    void BannerAdLoadFailedEvent(AdError error);
    void BannerAdClickedEvent();
    void BannerAdScreenPresentedEvent();
    void BannerAdScreenDismissedEvent();
    void BannerAdLeftApplicationEvent();

    // per-instance variants (an ad source addressed by instance id)
    void RewardedVideoInstanceLoadedEvent(string instanceId);
    void RewardedVideoInstanceLoadFailedEvent(string instanceId, AdError error);
    void RewardedVideoInstanceOpenedEvent(string instanceId);
    void RewardedVideoInstanceClosedEvent(string instanceId);
    void RewardedVideoInstanceClickedEvent(string instanceId);
    void RewardedVideoInstanceShowFailedEvent(string instanceId, AdError error);
    void RewardedVideoInstanceRewardedEvent(string instanceId);
    void InterstitialInstanceReadyEvent(string instanceId);
    void InterstitialInstanceLoadFailedEvent(string instanceId, AdError error);
    void InterstitialInstanceOpenedEvent(string instanceId);
    void InterstitialInstanceClosedEvent(string instanceId);
    void InterstitialInstanceClickedEvent(string instanceId);
    void InterstitialInstanceShowFailedEvent(string instanceId, AdError error);

    // offer wall and impressions
    void OfferwallAvailableEvent(bool available);
    void OfferwallOpenedEvent();
    void OfferwallShowFailedEvent(AdError error);
    void OfferwallClosedEvent();
    void ImpressionSuccessEvent(AdImpression impression);
}
