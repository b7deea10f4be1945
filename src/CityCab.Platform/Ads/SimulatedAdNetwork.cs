/*
 * Simulates ad loading and playback with countdown timers and a random fill draw. Init starts the
 * rewarded countdown, while LoadInterstitial and LoadBanner start theirs on request; Advance runs
 * them down and raises the result. A full-screen show call uses up the loaded ad, holds the game
 * and resets _elapsed, which Advance then moves until the ad ends. The overlay's click callbacks
 * can end it sooner. Both full-screen kinds share _showing, _placement and _elapsed, so one ad at
 * a time can be on screen.
 */
using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Platform.Ads;

/// <summary>
/// The ad network used by the game: ads are drawn as full-window overlays and a banner strip, play on real time
/// (a paused game does not stop them) and are available with the settings' fill rate. A rewarded video or an
/// interstitial on screen suspends the game until it closes.
/// </summary>
public sealed class SimulatedAdNetwork : AdNetworkBase
{
    public const string RewardName = "Virtual Item";
    public const int RewardAmount = 1;
    /// <summary>Real seconds before a rewarded video that found no fill is looked for again.</summary>
    public const float RewardedRetrySeconds = 10f;
    public const float NoticeSeconds = 2.5f;

    private enum Showing { None, Rewarded, Interstitial }

    private readonly AdNetworkSettings _settings;
    private readonly Rng _rng;
    private readonly AdOverlay _overlay;
    private bool _initialised, _paused;
    private bool _rewardedAvailable, _interstitialReady, _bannerLoaded;
    /// <summary>
    /// A negative value means idle; zero or more is the seconds left, which Due counts down. A load
    /// time of 0 therefore falls due at the next Advance.
    /// </summary>
    private float _rewardedLoadIn = -1, _interstitialLoadIn = -1, _bannerLoadIn = -1, _noticeLeft = -1;
    private AdBannerPosition _bannerPosition = AdBannerPosition.Top;
    private Showing _showing;
    private float _elapsed;
    private string? _placement, _bannerPlacement;

    public SimulatedAdNetwork(AdNetworkSettings settings)
    {
        _settings = settings;
        _rng = new Rng(settings.Seed);
        _overlay = new AdOverlay(CloseClicked, SkipClicked, AdClicked, BannerClickedByPlayer);
    }

    public AdOverlay Overlay => _overlay;
    public override bool IsInitialised => _initialised;
    public override bool IsRewardedVideoAvailable => _rewardedAvailable;
    public override bool IsInterstitialReady => _interstitialReady;
    public bool IsShowing => _showing != Showing.None;

    public override void Init(string appKey)
    {
        // A repeated call leaves the running countdowns and loaded ads as they are.
        if (_initialised) { Info("Ad network: already initialised"); return; }
        if (!AdNetworkSettings.IsValidKey(appKey))
        {
            Runtime?.Log.Error($"Ad network: the application key is not valid (it must have {AdNetworkSettings.AppKeyLength} characters); ads are off");
            return;
        }
        // A refused key never gets here, so a later Init with a valid key can still succeed.
        _initialised = true;
        Info("Ad network: initialised");
        // Rewarded videos load without being asked for, unlike interstitials and banners.
        _rewardedLoadIn = _settings.LoadSeconds;
        RaiseOfferwallAvailable(false);
    }

    public override void ValidateIntegration()
    {
        Info("Ad network: integration check");
        Info("Ad network: application key " + (_initialised ? "accepted" : "missing or not valid"));
        Info("Ad network: units rewarded video, interstitial and banner present");
        Info(_initialised ? "Ad network: integration check passed" : "Ad network: integration check failed: not initialised");
    }

    public override void ShowRewardedVideo(string placement)
    {
        if (!_initialised) { RaiseRewardedVideoShowFailed(new(AdError.NotInitialised, "The ad network is not initialised")); return; }
        if (_showing != Showing.None) { RaiseRewardedVideoShowFailed(new(AdError.AlreadyShowing, "An ad is already showing")); return; }
        // Of the three refusals, this one also shows the player a notice; the other two are
        // reported through the event alone.
        if (!_rewardedAvailable || Runtime == null)
        {
            RaiseRewardedVideoShowFailed(new(AdError.NoFill, "No video is available for placement " + placement));
            Notice("No video available right now. Try again later.");
            return;
        }
        _showing = Showing.Rewarded;
        _placement = placement;
        _elapsed = 0;
        // The video is spent as soon as it is shown. Its load timer is idle by now, so no new one
        // is looked for until EndRewarded starts the timer again.
        _rewardedAvailable = false;
        RaiseRewardedVideoAvailabilityChanged(false);
        _overlay.HideToast();
        _overlay.ShowRewarded(Runtime, _settings.RewardedSeconds);
        // The game is held before the events go out; EndRewarded makes the matching ReleaseGame
        // call.
        HoldGame();
        RaiseRewardedVideoOpened();
        RaiseRewardedVideoStarted();
        RaiseImpressionSucceeded(new AdImpression("rewarded_video", placement));
    }

    public override void LoadInterstitial()
    {
        if (!_initialised) { RaiseInterstitialLoadFailed(new(AdError.NotInitialised, "The ad network is not initialised")); return; }
        // An interstitial that is still unused answers the request at once, with no new wait or
        // fill draw.
        if (_interstitialReady) { RaiseInterstitialReady(); return; }
        // A request made during a load joins it; restarting the countdown here would let frequent
        // callers put the load off forever.
        if (_interstitialLoadIn < 0) _interstitialLoadIn = _settings.LoadSeconds;
    }

    public override void ShowInterstitial() => ShowInterstitialFor(null);
    public override void ShowInterstitial(string placement) => ShowInterstitialFor(placement);

    private void ShowInterstitialFor(string? placement)
    {
        if (!_initialised) { RaiseInterstitialShowFailed(new(AdError.NotInitialised, "The ad network is not initialised")); return; }
        if (_showing != Showing.None) { RaiseInterstitialShowFailed(new(AdError.AlreadyShowing, "An ad is already showing")); return; }
        if (!_interstitialReady || Runtime == null) { RaiseInterstitialShowFailed(new(AdError.NotLoaded, "No interstitial is loaded")); return; }
        _showing = Showing.Interstitial;
        _placement = placement;
        _elapsed = 0;
        _interstitialReady = false;
        _overlay.ShowInterstitial(Runtime, _settings.InterstitialSkipAfter);
        HoldGame();
        RaiseInterstitialOpened();
        RaiseInterstitialShowSucceeded();
        RaiseImpressionSucceeded(new AdImpression("interstitial", placement));
    }

    public override void LoadBanner(AdBannerSize size, AdBannerPosition position, string placement)
    {
        if (!_initialised) { RaiseBannerLoadFailed(new(AdError.NotInitialised, "The ad network is not initialised")); return; }
        // Position and placement are kept because the load finishes later, in Advance, and
        // DisplayBanner needs them after that. Calling again during a load restarts its countdown.
        _bannerPosition = position;
        _bannerPlacement = placement;
        _bannerLoadIn = _settings.BannerLoadSeconds;
    }

    public override void DisplayBanner()
    {
        // Showing does not use the banner up, so it can be hidden and displayed again, with one
        // impression raised per display.
        if (!_bannerLoaded || Runtime == null) { Info("Ad network: no banner is loaded"); return; }
        _overlay.ShowBanner(Runtime, _bannerPosition);
        RaiseImpressionSucceeded(new AdImpression("banner", _bannerPlacement));
    }

    public override void HideBanner() => _overlay.HideBanner();

    public override void DestroyBanner()
    {
        _overlay.HideBanner();
        _bannerLoaded = false;
        // Stopping the timer also cancels a load still under way, which would otherwise set
        // _bannerLoaded again after the destroy.
        _bannerLoadIn = -1;
    }

    public override void OnApplicationPause(bool paused) => _paused = paused;

    /// <summary>
    /// Settles the loads and the notice first, then moves the ad on screen by the same dt. While
    /// paused with no full-screen ad, every countdown stands still and resumes where it stopped.
    /// </summary>
    protected override void Advance(float dt)
    {
        // the pause that our own full-screen ad causes must not stop that ad
        if (Runtime == null || (_paused && !IsShowing)) return;
        if (Due(ref _rewardedLoadIn, dt))
        {
            // A rewarded video without fill tries again by itself. The other two kinds report the
            // failure and wait for a new load request.
            if (Filled()) { _rewardedAvailable = true; RaiseRewardedVideoAvailabilityChanged(true); }
            else _rewardedLoadIn = RewardedRetrySeconds;
        }
        if (Due(ref _interstitialLoadIn, dt))
        {
            if (Filled()) { _interstitialReady = true; RaiseInterstitialReady(); }
            else RaiseInterstitialLoadFailed(new(AdError.NoFill, "No interstitial to load"));
        }
        if (Due(ref _bannerLoadIn, dt))
        {
            if (Filled()) { _bannerLoaded = true; RaiseBannerLoaded(); }
            else RaiseBannerLoadFailed(new(AdError.NoFill, "No banner to load"));
        }
        if (Due(ref _noticeLeft, dt)) _overlay.HideToast();

        if (_showing == Showing.None) return;
        _elapsed += dt;
        if (_showing == Showing.Rewarded)
        {
            float total = _settings.RewardedSeconds;
            // With a total of 30 and 12 seconds elapsed this passes 0.4 and 18 left. A total of 0
            // would divide by zero, so it counts as full progress and the ad ends just below.
            _overlay.SetRewardedProgress(total > 0 ? _elapsed / total : 1f, total - _elapsed);
            if (_elapsed >= total) EndRewarded(completed: true);
        }
        else
        {
            _overlay.SetSkippable(_elapsed >= _settings.InterstitialSkipAfter);
            if (_elapsed >= _settings.InterstitialSeconds) EndInterstitial();
        }
    }

    /// <summary>
    /// Clears the state and releases the game before raising anything, so IsShowing is already
    /// false for the events. The reward needs a completed run; the closed event and the next load
    /// follow either way.
    /// </summary>
    private void EndRewarded(bool completed)
    {
        _showing = Showing.None;
        _overlay.HideFullScreen();
        ReleaseGame();
        if (completed)
        {
            RaiseRewardedVideoEnded();
            RaiseRewardedVideoRewarded(new AdPlacementInfo(_placement ?? "", RewardName, RewardAmount));
        }
        RaiseRewardedVideoClosed();
        _rewardedLoadIn = _settings.LoadSeconds;
    }

    private void EndInterstitial()
    {
        _showing = Showing.None;
        _overlay.HideFullScreen();
        ReleaseGame();
        RaiseInterstitialClosed();
    }

    private void CloseClicked()
    {
        // Closing before the end gives no reward. The check ignores a close click when no rewarded
        // video is showing.
        if (_showing == Showing.Rewarded) EndRewarded(completed: false);
    }

    private void SkipClicked()
    {
        // The time is checked again here, so skipping does not depend on what the overlay lets the
        // player click.
        if (_showing == Showing.Interstitial && _elapsed >= _settings.InterstitialSkipAfter) EndInterstitial();
    }

    private void AdClicked()
    {
        if (_showing == Showing.Interstitial) RaiseInterstitialClicked();
    }

    private void BannerClickedByPlayer() => RaiseBannerClicked();

    private void Notice(string text)
    {
        if (Runtime == null) return;
        _overlay.ShowToast(Runtime, text);
        _noticeLeft = NoticeSeconds;
    }

    /// <summary>
    /// A rate of 1 or more fills without using a random number; a rate of 0.8 fills when the draw
    /// is below 0.8.
    /// </summary>
    private bool Filled() => _settings.FillRate >= 1f || _rng.Value < _settings.FillRate;

    /// <summary>
    /// Returns true once, on the call that uses up the time. From 0.05 with a dt of 0.02 the timer
    /// goes to 0.03, then 0.01, then below zero: the third call returns true. It is set idle before
    /// returning, so the caller can start it again at once.
    /// </summary>
    private static bool Due(ref float timer, float dt)
    {
        if (timer < 0) return false;
        timer -= dt;
        if (timer > 0) return false;
        timer = -1;
        return true;
    }

    private void Info(string line) => Runtime?.Log.Info(line);
}
