using CityCab.Engine;

namespace CityCab.Platform.Ads;

/// <summary>
/// Events and their delivery, shared by the simulated and the scripted network: a raise only queues the event;
/// the queue is emptied at the start of the next frame, on the main thread, so handlers may touch scene objects.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork
{
    private readonly Queue<Action> _queue = new();
    private Runtime? _runtime;

    protected Runtime? Runtime => _runtime;
    /// <summary>Events raised but not yet delivered.</summary>
    public int PendingEvents => _queue.Count;

    public virtual void Attach(Runtime runtime)
    {
        if (_runtime == runtime) return;
        if (_runtime != null)
        {
            ReleaseGame();
            _runtime.FrameStarting -= OnFrameStarting;
        }
        _runtime = runtime;
        runtime.FrameStarting += OnFrameStarting;
    }

    private void OnFrameStarting()
    {
        var rt = _runtime!;
        try { Advance(rt.Clock.UnscaledDeltaTime); }
        catch (Exception e) { rt.Log.Exception("ad network", e); }
        // events raised by handlers wait for the next frame, so one delivery pass always ends
        for (int n = _queue.Count; n > 0; n--) _queue.Dequeue()();
    }

    /// <summary>Moves timers and overlays on by the last frame's real time (not slowed by the time scale).</summary>
    protected virtual void Advance(float realDelta) { }

    private bool _holdsGame;

    /// <summary>True while a full-screen ad of this network holds the game suspended.</summary>
    public bool HoldsGame => _holdsGame;

    /// <summary>A full-screen ad took the screen: the game is suspended (from the next frame) as a phone suspends an app.</summary>
    protected void HoldGame()
    {
        if (_holdsGame || _runtime == null) return;
        _holdsGame = true;
        _runtime.Suspend();
    }

    /// <summary>The full-screen ad is gone: the game runs again from the next frame.</summary>
    protected void ReleaseGame()
    {
        if (!_holdsGame) return;
        _holdsGame = false;
        _runtime?.Resume();
    }

    public abstract bool IsInitialised { get; }
    public abstract bool IsRewardedVideoAvailable { get; }
    public abstract bool IsInterstitialReady { get; }
    public abstract void Init(string appKey);
    public abstract void ValidateIntegration();
    public abstract void ShowRewardedVideo(string placement);
    public abstract void LoadInterstitial();
    public abstract void ShowInterstitial();
    public abstract void ShowInterstitial(string placement);
    public abstract void LoadBanner(AdBannerSize size, AdBannerPosition position, string placement);
    public abstract void DisplayBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void OnApplicationPause(bool paused);

    // one failing handler must not keep the event from the others
    private void Fire(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action)d)(); } catch (Exception e) { Fault(e); }
    }

    private void Fire<T>(Action<T>? handlers, T a)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action<T>)d)(a); } catch (Exception e) { Fault(e); }
    }

    private void Fire<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action<T1, T2>)d)(a, b); } catch (Exception e) { Fault(e); }
    }

    private void Fault(Exception e) => _runtime?.Log.Exception("ad event handler", e);

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action? RewardedVideoClosed;
    public event Action<AdPlacementInfo>? RewardedVideoClicked;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action<AdPlacementInfo>? RewardedVideoRewarded;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
    public event Action<string>? RewardedInstanceLoaded;
    public event Action<string, AdError>? RewardedInstanceLoadFailed;
    public event Action<string>? RewardedInstanceOpened;
    public event Action<string>? RewardedInstanceClosed;
    public event Action<string>? RewardedInstanceClicked;
    public event Action<string, AdError>? RewardedInstanceShowFailed;
    public event Action<string>? RewardedInstanceRewarded;
    public event Action<string>? InterstitialInstanceReady;
    public event Action<string, AdError>? InterstitialInstanceLoadFailed;
    public event Action<string>? InterstitialInstanceOpened;
    public event Action<string>? InterstitialInstanceClosed;
    public event Action<string>? InterstitialInstanceClicked;
    public event Action<string, AdError>? InterstitialInstanceShowFailed;
    public event Action<bool>? OfferwallAvailable;
    public event Action? OfferwallOpened;
    public event Action<AdError>? OfferwallShowFailed;
    public event Action? OfferwallClosed;
    public event Action<AdImpression>? ImpressionSucceeded;

    // raising queues the event for the next frame
    protected void RaiseRewardedVideoAvailabilityChanged(bool available) => _queue.Enqueue(() => Fire(RewardedVideoAvailabilityChanged, available));
    protected void RaiseRewardedVideoOpened() => _queue.Enqueue(() => Fire(RewardedVideoOpened));
    protected void RaiseRewardedVideoStarted() => _queue.Enqueue(() => Fire(RewardedVideoStarted));
    protected void RaiseRewardedVideoEnded() => _queue.Enqueue(() => Fire(RewardedVideoEnded));
    protected void RaiseRewardedVideoClosed() => _queue.Enqueue(() => Fire(RewardedVideoClosed));
    protected void RaiseRewardedVideoClicked(AdPlacementInfo placement) => _queue.Enqueue(() => Fire(RewardedVideoClicked, placement));
    protected void RaiseRewardedVideoShowFailed(AdError error) => _queue.Enqueue(() => Fire(RewardedVideoShowFailed, error));
    protected void RaiseRewardedVideoRewarded(AdPlacementInfo placement) => _queue.Enqueue(() => Fire(RewardedVideoRewarded, placement));
    protected void RaiseInterstitialReady() => _queue.Enqueue(() => Fire(InterstitialReady));
    protected void RaiseInterstitialLoadFailed(AdError error) => _queue.Enqueue(() => Fire(InterstitialLoadFailed, error));
    protected void RaiseInterstitialOpened() => _queue.Enqueue(() => Fire(InterstitialOpened));
    protected void RaiseInterstitialShowSucceeded() => _queue.Enqueue(() => Fire(InterstitialShowSucceeded));
    protected void RaiseInterstitialShowFailed(AdError error) => _queue.Enqueue(() => Fire(InterstitialShowFailed, error));
    protected void RaiseInterstitialClicked() => _queue.Enqueue(() => Fire(InterstitialClicked));
    protected void RaiseInterstitialClosed() => _queue.Enqueue(() => Fire(InterstitialClosed));
    protected void RaiseBannerLoaded() => _queue.Enqueue(() => Fire(BannerLoaded));
    protected void RaiseBannerLoadFailed(AdError error) => _queue.Enqueue(() => Fire(BannerLoadFailed, error));
    protected void RaiseBannerClicked() => _queue.Enqueue(() => Fire(BannerClicked));
    protected void RaiseBannerScreenPresented() => _queue.Enqueue(() => Fire(BannerScreenPresented));
    protected void RaiseBannerScreenDismissed() => _queue.Enqueue(() => Fire(BannerScreenDismissed));
    protected void RaiseBannerLeftApplication() => _queue.Enqueue(() => Fire(BannerLeftApplication));
    protected void RaiseRewardedInstanceLoaded(string instanceId) => _queue.Enqueue(() => Fire(RewardedInstanceLoaded, instanceId));
    protected void RaiseRewardedInstanceLoadFailed(string instanceId, AdError error) => _queue.Enqueue(() => Fire(RewardedInstanceLoadFailed, instanceId, error));
    protected void RaiseRewardedInstanceOpened(string instanceId) => _queue.Enqueue(() => Fire(RewardedInstanceOpened, instanceId));
    protected void RaiseRewardedInstanceClosed(string instanceId) => _queue.Enqueue(() => Fire(RewardedInstanceClosed, instanceId));
    protected void RaiseRewardedInstanceClicked(string instanceId) => _queue.Enqueue(() => Fire(RewardedInstanceClicked, instanceId));
    protected void RaiseRewardedInstanceShowFailed(string instanceId, AdError error) => _queue.Enqueue(() => Fire(RewardedInstanceShowFailed, instanceId, error));
    protected void RaiseRewardedInstanceRewarded(string instanceId) => _queue.Enqueue(() => Fire(RewardedInstanceRewarded, instanceId));
    protected void RaiseInterstitialInstanceReady(string instanceId) => _queue.Enqueue(() => Fire(InterstitialInstanceReady, instanceId));
    protected void RaiseInterstitialInstanceLoadFailed(string instanceId, AdError error) => _queue.Enqueue(() => Fire(InterstitialInstanceLoadFailed, instanceId, error));
    protected void RaiseInterstitialInstanceOpened(string instanceId) => _queue.Enqueue(() => Fire(InterstitialInstanceOpened, instanceId));
    protected void RaiseInterstitialInstanceClosed(string instanceId) => _queue.Enqueue(() => Fire(InterstitialInstanceClosed, instanceId));
    protected void RaiseInterstitialInstanceClicked(string instanceId) => _queue.Enqueue(() => Fire(InterstitialInstanceClicked, instanceId));
    protected void RaiseInterstitialInstanceShowFailed(string instanceId, AdError error) => _queue.Enqueue(() => Fire(InterstitialInstanceShowFailed, instanceId, error));
    protected void RaiseOfferwallAvailable(bool available) => _queue.Enqueue(() => Fire(OfferwallAvailable, available));
    protected void RaiseOfferwallOpened() => _queue.Enqueue(() => Fire(OfferwallOpened));
    protected void RaiseOfferwallShowFailed(AdError error) => _queue.Enqueue(() => Fire(OfferwallShowFailed, error));
    protected void RaiseOfferwallClosed() => _queue.Enqueue(() => Fire(OfferwallClosed));
    protected void RaiseImpressionSucceeded(AdImpression impression) => _queue.Enqueue(() => Fire(ImpressionSucceeded, impression));
}
