using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Scheduling;
using CityCab.Platform.Ads;

namespace CityCab.Game.monetisation;

/// <summary>
/// The one gateway to the ad network. Offers hand it a placement and a reward action, which runs once when, and
/// only when, the network reports the reward; failed, unavailable or skipped videos grant nothing.
/// </summary>
[RequiresService(typeof(IAdNetwork))]
[RequiresService(typeof(AdNetworkSettings), Optional = true)]
public sealed class AdsManager : Singleton<AdsManager>, IAdNetworkListener
{
    /// <summary>
    /// The two waits run one after the other, so the banner load is asked for 3 real seconds after
    /// start and the interstitial load after 5.
    /// </summary>
    public const float BannerDelaySeconds = 3f, InterstitialDelaySeconds = 2f;

    /// <summary>The pending reward: the action of the latest request. Kept after it has run and after a failure.</summary>
    public AdReward? tempReward;
    /// <summary>Gameplay starts since the last start-of-gameplay interstitial; kept in memory only.</summary>
    public int countEnterInGame;

    /// <summary>
    /// Filled by the first lookup in Sdk that finds a network. While it is null each access looks
    /// again, so a network registered later is still picked up.
    /// </summary>
    private IAdNetwork? _sdk;
    /// <summary>
    /// _subscribed keeps AddListener and RemoveListener paired however often the component is
    /// switched on and off; _warnedNoSdk limits the missing-network warning to one per instance.
    /// </summary>
    private bool _subscribed, _warnedNoSdk;

    /// <summary>The network, for callers that talk to it directly (start-of-gameplay interstitial, pause).</summary>
    public IAdNetwork? Sdk => _sdk ??= GetService<IAdNetwork>();

    protected override void OnActivated()
    {
        // A duplicate that subscribed as well would handle each event a second time, for example
        // running its own reward handler and loading another interstitial.
        if (IsDuplicate) return;
        Subscribe();
    }

    /// <summary>
    /// Needs no duplicate check: an instance that did not subscribe has _subscribed false, and
    /// Unsubscribe returns at once.
    /// </summary>
    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        var sdk = RequireSdk();
        if (sdk == null) return;
        Log.Info("AdsManager: initialising the ad network");
        var settings = GetService<AdNetworkSettings>();
        sdk.Init(settings?.AppKey ?? AdNetworkSettings.DefaultAppKey);
        Log.Info("AdsManager: validating the ad network integration");
        sdk.ValidateIntegration();
        StartRoutine(LoadBannerAndInt());
    }

    /// <summary>Start-up loads, on real time so a paused game does not hold them back.</summary>
    public IEnumerator LoadBannerAndInt()
    {
        yield return Wait.RealSeconds(BannerDelaySeconds);
        // The placement is sent as the text BAN_GAMEPLAY, taken from the member's name, so
        // renaming that member changes what the network receives.
        Sdk?.LoadBanner(AdBannerSize.Smart, AdBannerPosition.Top, nameof(baner.BAN_GAMEPLAY));
        yield return Wait.RealSeconds(InterstitialDelaySeconds);
        Sdk?.LoadInterstitial();
    }

    /// <summary>Replaces the pending reward with this one and asks for a rewarded video. Returns at once.</summary>
    public void CallAddAndExecuteFunctionAfterSucces(string placement, AdReward rewardFunction, bool executeOverAds)
    {
        // On purpose: the pending reward is emptied and set again at once, and executeOverAds is not read; every
        // caller passes true and the offers' names are kept as the game has them
        tempReward = null;
        // Stored before the video is requested, so that a reward event raised during the show call
        // already finds its action. There is a single slot: a second request made before the first
        // is rewarded replaces the first action.
        tempReward = rewardFunction;
        RequireSdk()?.ShowRewardedVideo(placement);
    }

    /// <summary>Shows an interstitial for the placement; the caller hears nothing back.</summary>
    public void ShowInterstitial(string placement) => RequireSdk()?.ShowInterstitial(placement);

    /// <summary>Displays the loaded banner.</summary>
    public void ShowBanner() => RequireSdk()?.DisplayBanner();

    /// <summary>
    /// The car spawner's last start step: every second gameplay start of a run shows an interstitial with the
    /// network's default placement.
    /// </summary>
    public void CountGameplayStart()
    {
        countEnterInGame++;
        // The count goes 1 (no ad), 2 (ad, back to 0), 1 (no ad), 2 (ad). The reset also happens
        // when no network is present, so the rhythm does not depend on an ad having been shown.
        if (countEnterInGame > 1)
        {
            RequireSdk()?.ShowInterstitial();
            countEnterInGame = 0;
        }
    }

    // the one component that tells the ad network about application pauses (docs/pause.md)
    protected override void OnApplicationPause(bool paused)
    {
        if (IsDuplicate) return;
        Log.Info("AdsManager: application paused: " + (paused ? "True" : "False"));
        // Uses Sdk and not RequireSdk, so pausing without a network is passed over without using
        // up the one warning.
        Sdk?.OnApplicationPause(paused);
    }

    /// <summary>
    /// Gives callers the network or null, so each of them must use a null check or the ?. operator.
    /// The warning is logged on the first miss and later misses are silent.
    /// </summary>
    private IAdNetwork? RequireSdk()
    {
        var sdk = Sdk;
        if (sdk == null && !_warnedNoSdk)
        {
            _warnedNoSdk = true;
            Log.Warning("AdsManager: no ad network is available; ads are off");
        }
        return sdk;
    }

    // --- events ------------------------------------------------------------------

    public void RewardedVideoAdRewardedEvent(AdPlacementInfo placement)
    {
        Log.Info("Got reward: " + placement.RewardAmount + " " + placement.RewardName);
        Log.Info("Reward for placement " + placement.PlacementName);
        // A local copy keeps the call and the error log on the same action, even if that action
        // requests another video and so replaces tempReward. The placement in the event is only
        // logged; it does not select the action.
        var reward = tempReward;
        if (reward != null)
        {
            Log.Info(reward.Method.Name + " was caled");
            // An exception in a reward action is logged here, so it does not travel back into the
            // network's event call.
            try { reward(); }
            catch (Exception e) { Log.Exception("reward action " + reward.Method.Name, e); }
        }
        else Log.Info("Delegate is null");
    }

    public void InterstitialAdClosedEvent()
    {
        Log.Info("InterstitialAdClosedEvent");
        // Queues the next interstitial as soon as one closes; LoadBannerAndInt asks only for the
        // first.
        Sdk?.LoadInterstitial();
    }

    public void BannerAdLoadedEvent()
    {
        // Loading does not put the banner on screen, so it is displayed here once the network
        // reports it ready.
        ShowBanner();
        Log.Info("BannerAdLoadedEvent");
    }

    /// <summary>
    /// The handlers from here to ImpressionSuccessEvent only write a log line and change no state,
    /// so a failed load or show starts no new request from them.
    /// </summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available) => Log.Info("RewardedVideoAvailabilityChangedEvent, available: " + available);
    public void RewardedVideoAdOpenedEvent() => Log.Info("RewardedVideoAdOpenedEvent");
    public void RewardedVideoAdStartedEvent() => Log.Info("RewardedVideoAdStartedEvent");
    public void RewardedVideoAdEndedEvent() => Log.Info("RewardedVideoAdEndedEvent");
    public void RewardedVideoAdClosedEvent() => Log.Info("RewardedVideoAdClosedEvent");
    public void RewardedVideoAdClickedEvent(AdPlacementInfo placement) => Log.Info("RewardedVideoAdClickedEvent, reward: " + placement.RewardName);
    public void RewardedVideoAdShowFailedEvent(AdError error) => Log.Info("RewardedVideoAdShowFailedEvent, code: " + error.Code + ", description: " + error.Description);
    public void InterstitialAdReadyEvent() => Log.Info("InterstitialAdReadyEvent");
    public void InterstitialAdLoadFailedEvent(AdError error) => Log.Info("InterstitialAdLoadFailedEvent, code: " + error.Code + ", description: " + error.Description);
    public void InterstitialAdOpenedEvent() => Log.Info("InterstitialAdOpenedEvent");
    public void InterstitialAdShowSucceededEvent() => Log.Info("InterstitialAdShowSucceededEvent");
    public void InterstitialAdShowFailedEvent(AdError error) => Log.Info("InterstitialAdShowFailedEvent, code: " + error.Code + ", description: " + error.Description);
    public void InterstitialAdClickedEvent() => Log.Info("InterstitialAdClickedEvent");
    public void BannerAdLoadFailedEvent(AdError error) => Log.Info("BannerAdLoadFailedEvent, code: " + error.Code + ", description: " + error.Description);
    public void BannerAdClickedEvent() => Log.Info("BannerAdClickedEvent");
    public void BannerAdScreenPresentedEvent() => Log.Info("BannerAdScreenPresentedEvent");
    public void BannerAdScreenDismissedEvent() => Log.Info("BannerAdScreenDismissedEvent");
    public void BannerAdLeftApplicationEvent() => Log.Info("BannerAdLeftApplicationEvent");
    public void RewardedVideoInstanceLoadedEvent(string instanceId) => Log.Info("RewardedVideoInstanceLoadedEvent, instance: " + instanceId);
    public void RewardedVideoInstanceLoadFailedEvent(string instanceId, AdError error) => Log.Info("RewardedVideoInstanceLoadFailedEvent, instance: " + instanceId + ", code: " + error.Code + ", description: " + error.Description);
    public void RewardedVideoInstanceOpenedEvent(string instanceId) => Log.Info("RewardedVideoInstanceOpenedEvent, instance: " + instanceId);
    public void RewardedVideoInstanceClosedEvent(string instanceId) => Log.Info("RewardedVideoInstanceClosedEvent, instance: " + instanceId);
    public void RewardedVideoInstanceClickedEvent(string instanceId) => Log.Info("RewardedVideoInstanceClickedEvent, instance: " + instanceId);
    public void RewardedVideoInstanceShowFailedEvent(string instanceId, AdError error) => Log.Info("RewardedVideoInstanceShowFailedEvent, instance: " + instanceId + ", code: " + error.Code + ", description: " + error.Description);
    /// <summary>
    /// Does not run tempReward; only RewardedVideoAdRewardedEvent grants the pending reward.
    /// </summary>
    public void RewardedVideoInstanceRewardedEvent(string instanceId) => Log.Info("RewardedVideoInstanceRewardedEvent, instance: " + instanceId);
    public void InterstitialInstanceReadyEvent(string instanceId) => Log.Info("InterstitialInstanceReadyEvent, instance: " + instanceId);
    public void InterstitialInstanceLoadFailedEvent(string instanceId, AdError error) => Log.Info("InterstitialInstanceLoadFailedEvent, instance: " + instanceId + ", code: " + error.Code + ", description: " + error.Description);
    public void InterstitialInstanceOpenedEvent(string instanceId) => Log.Info("InterstitialInstanceOpenedEvent, instance: " + instanceId);
    public void InterstitialInstanceClosedEvent(string instanceId) => Log.Info("InterstitialInstanceClosedEvent, instance: " + instanceId);
    public void InterstitialInstanceClickedEvent(string instanceId) => Log.Info("InterstitialInstanceClickedEvent, instance: " + instanceId);
    public void InterstitialInstanceShowFailedEvent(string instanceId, AdError error) => Log.Info("InterstitialInstanceShowFailedEvent, instance: " + instanceId + ", code: " + error.Code + ", description: " + error.Description);
    public void OfferwallAvailableEvent(bool available) => Log.Info("OfferwallAvailableEvent, available: " + available);
    public void OfferwallOpenedEvent() => Log.Info("OfferwallOpenedEvent");
    public void OfferwallShowFailedEvent(AdError error) => Log.Info("OfferwallShowFailedEvent, code: " + error.Code + ", description: " + error.Description);
    public void OfferwallClosedEvent() => Log.Info("OfferwallClosedEvent");
    public void ImpressionSuccessEvent(AdImpression impression) => Log.Info("ImpressionSuccessEvent, unit: " + impression.AdUnit + ", placement: " + (impression.Placement ?? "default"));

    // one listener for every event: subscribing and unsubscribing cannot drift apart
    private void Subscribe()
    {
        var sdk = Sdk;
        // Without a network the flag stays false, so a later activation can try again.
        if (sdk == null || _subscribed) return;
        _subscribed = true;
        sdk.AddListener(this);
    }

    private void Unsubscribe()
    {
        // Reads the field and not Sdk, so that shutting down starts no service lookup and the
        // listener is removed from the same network object it was added to.
        var sdk = _sdk;
        if (sdk == null || !_subscribed) return;
        _subscribed = false;
        sdk.RemoveListener(this);
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
    }
}
