/*
 * Carries ad events from a derived network to its listeners. A Raise method wraps the event and
 * its data in an action on one queue; Attach hooks OnFrameStarting to a runtime, and each frame
 * start first runs Advance and then drains the queue through Deliver, which calls the listeners in
 * the order they were added. Until a runtime is attached, events only pile up. HoldGame and
 * ReleaseGame suspend and resume that runtime around a full-screen ad, sharing one flag. The queue
 * and the listener list are not locked, so raising, registering and delivery belong on one thread.
 */
using CityCab.Engine;

namespace CityCab.Platform.Ads;

/// <summary>
/// Events and their delivery, shared by the simulated and the scripted network: a raise only queues the event;
/// the queue is emptied at the start of the next frame, on the main thread, so handlers may touch scene objects.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork
{
    /// <summary>
    /// First in, first out, so listeners hear events in the order they were raised. Attach does not
    /// clear it: events still waiting when the runtime is switched are delivered on the new
    /// runtime's frames.
    /// </summary>
    private readonly Queue<Action> _queue = new();
    private Runtime? _runtime;

    protected Runtime? Runtime => _runtime;
    /// <summary>Events raised but not yet delivered.</summary>
    public int PendingEvents => _queue.Count;

    public virtual void Attach(Runtime runtime)
    {
        // Subscribing again to the same runtime would run Advance and the delivery pass twice per
        // frame.
        if (_runtime == runtime) return;
        if (_runtime != null)
        {
            // Must run before _runtime changes, because ReleaseGame resumes whichever runtime the
            // field holds; any later and the old one would stay suspended.
            ReleaseGame();
            _runtime.FrameStarting -= OnFrameStarting;
        }
        _runtime = runtime;
        runtime.FrameStarting += OnFrameStarting;
    }

    private void OnFrameStarting()
    {
        var rt = _runtime!;
        // Advance runs before the queue is counted, so what it raises goes out in this same frame:
        // with two events waiting and one raised by Advance, n starts at 3, and a fourth raised by
        // a handler stays for the next frame. An exception from Advance is logged, and the waiting
        // events are still delivered.
        try { Advance(rt.Clock.UnscaledDeltaTime); }
        catch (Exception e) { rt.Log.Exception("ad network", e); }
        // events raised by handlers wait for the next frame, so one delivery pass always ends
        for (int n = _queue.Count; n > 0; n--) _queue.Dequeue()();
    }

    /// <summary>Moves timers and overlays on by the last frame's real time (not slowed by the time scale).</summary>
    protected virtual void Advance(float realDelta) { }

    /// <summary>
    /// Remembers that this network called Suspend, so that one Resume follows it.
    /// </summary>
    private bool _holdsGame;

    /// <summary>True while a full-screen ad of this network holds the game suspended.</summary>
    public bool HoldsGame => _holdsGame;

    /// <summary>A full-screen ad took the screen: the game is suspended (from the next frame) as a phone suspends an app.</summary>
    protected void HoldGame()
    {
        // A flag, not a counter: a second HoldGame changes nothing, and one ReleaseGame ends the
        // hold. With no runtime attached there is nothing to suspend, and HoldsGame stays false.
        if (_holdsGame || _runtime == null) return;
        _holdsGame = true;
        _runtime.Suspend();
    }

    /// <summary>The full-screen ad is gone: the game runs again from the next frame.</summary>
    protected void ReleaseGame()
    {
        // Without a hold of its own the network sends no Resume, so a suspension made by other
        // code is left alone.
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

    /// <summary>
    /// The list is read at delivery, not at the raise, so a listener added while an event is still
    /// queued hears it.
    /// </summary>
    private readonly List<IAdNetworkListener> _listeners = new();

    public void AddListener(IAdNetworkListener listener)
    {
        // Null is ignored and a listener is kept once, so adding it twice does not deliver an
        // event twice, and one RemoveListener is enough.
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdNetworkListener listener) => _listeners.Remove(listener);

    public int ListenerCount => _listeners.Count;

    // events are rare (a few per ad): a copy lets a listener remove itself while it hears one;
    // one failing listener must not keep the event from the others
    private void Deliver(Action<IAdNetworkListener> call)
    {
        // With nobody listening the event is dropped, not kept for a later listener.
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            // The copy may still hold a listener that an earlier handler removed during this
            // event, and it must not be called any more. One added during the event is not in the
            // copy and hears only later events.
            if (!_listeners.Contains(l)) continue;
            try { call(l); } catch (Exception e) { Fault(e); }
        }
    }

    /// <summary>
    /// The exception goes no further than the log, and without a runtime it is dropped.
    /// </summary>
    private void Fault(Exception e) => _runtime?.Log.Exception("ad event handler", e);

    // raising queues the event for the next frame
    protected void RaiseRewardedVideoAvailabilityChanged(bool available) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoAvailabilityChangedEvent(available)));
    /// <summary>
    /// Static lambdas serve the events without data; the others capture their argument, so what was
    /// passed at the raise is what the listeners get at delivery.
    /// </summary>
    protected void RaiseRewardedVideoOpened() => _queue.Enqueue(() => Deliver(static l => l.RewardedVideoAdOpenedEvent()));
    protected void RaiseRewardedVideoStarted() => _queue.Enqueue(() => Deliver(static l => l.RewardedVideoAdStartedEvent()));
    protected void RaiseRewardedVideoEnded() => _queue.Enqueue(() => Deliver(static l => l.RewardedVideoAdEndedEvent()));
    protected void RaiseRewardedVideoClosed() => _queue.Enqueue(() => Deliver(static l => l.RewardedVideoAdClosedEvent()));
    protected void RaiseRewardedVideoClicked(AdPlacementInfo placement) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoAdClickedEvent(placement)));
    protected void RaiseRewardedVideoShowFailed(AdError error) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoAdShowFailedEvent(error)));
    protected void RaiseRewardedVideoRewarded(AdPlacementInfo placement) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoAdRewardedEvent(placement)));
    protected void RaiseInterstitialReady() => _queue.Enqueue(() => Deliver(static l => l.InterstitialAdReadyEvent()));
    protected void RaiseInterstitialLoadFailed(AdError error) => _queue.Enqueue(() => Deliver(l => l.InterstitialAdLoadFailedEvent(error)));
    protected void RaiseInterstitialOpened() => _queue.Enqueue(() => Deliver(static l => l.InterstitialAdOpenedEvent()));
    protected void RaiseInterstitialShowSucceeded() => _queue.Enqueue(() => Deliver(static l => l.InterstitialAdShowSucceededEvent()));
    protected void RaiseInterstitialShowFailed(AdError error) => _queue.Enqueue(() => Deliver(l => l.InterstitialAdShowFailedEvent(error)));
    protected void RaiseInterstitialClicked() => _queue.Enqueue(() => Deliver(static l => l.InterstitialAdClickedEvent()));
    protected void RaiseInterstitialClosed() => _queue.Enqueue(() => Deliver(static l => l.InterstitialAdClosedEvent()));
    protected void RaiseBannerLoaded() => _queue.Enqueue(() => Deliver(static l => l.BannerAdLoadedEvent()));
    protected void RaiseBannerLoadFailed(AdError error) => _queue.Enqueue(() => Deliver(l => l.BannerAdLoadFailedEvent(error)));
    protected void RaiseBannerClicked() => _queue.Enqueue(() => Deliver(static l => l.BannerAdClickedEvent()));
    protected void RaiseBannerScreenPresented() => _queue.Enqueue(() => Deliver(static l => l.BannerAdScreenPresentedEvent()));
    protected void RaiseBannerScreenDismissed() => _queue.Enqueue(() => Deliver(static l => l.BannerAdScreenDismissedEvent()));
    protected void RaiseBannerLeftApplication() => _queue.Enqueue(() => Deliver(static l => l.BannerAdLeftApplicationEvent()));
    /// <summary>
    /// Instance events pass on the id they were raised with and are queued on their own: raising
    /// one does not raise the plain event of the same kind.
    /// </summary>
    protected void RaiseRewardedInstanceLoaded(string instanceId) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceLoadedEvent(instanceId)));
    protected void RaiseRewardedInstanceLoadFailed(string instanceId, AdError error) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceLoadFailedEvent(instanceId, error)));
    protected void RaiseRewardedInstanceOpened(string instanceId) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceOpenedEvent(instanceId)));
    protected void RaiseRewardedInstanceClosed(string instanceId) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceClosedEvent(instanceId)));
    protected void RaiseRewardedInstanceClicked(string instanceId) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceClickedEvent(instanceId)));
    protected void RaiseRewardedInstanceShowFailed(string instanceId, AdError error) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceShowFailedEvent(instanceId, error)));
    protected void RaiseRewardedInstanceRewarded(string instanceId) => _queue.Enqueue(() => Deliver(l => l.RewardedVideoInstanceRewardedEvent(instanceId)));
    protected void RaiseInterstitialInstanceReady(string instanceId) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceReadyEvent(instanceId)));
    protected void RaiseInterstitialInstanceLoadFailed(string instanceId, AdError error) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceLoadFailedEvent(instanceId, error)));
    protected void RaiseInterstitialInstanceOpened(string instanceId) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceOpenedEvent(instanceId)));
    protected void RaiseInterstitialInstanceClosed(string instanceId) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceClosedEvent(instanceId)));
    protected void RaiseInterstitialInstanceClicked(string instanceId) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceClickedEvent(instanceId)));
    protected void RaiseInterstitialInstanceShowFailed(string instanceId, AdError error) => _queue.Enqueue(() => Deliver(l => l.InterstitialInstanceShowFailedEvent(instanceId, error)));
    protected void RaiseOfferwallAvailable(bool available) => _queue.Enqueue(() => Deliver(l => l.OfferwallAvailableEvent(available)));
    protected void RaiseOfferwallOpened() => _queue.Enqueue(() => Deliver(static l => l.OfferwallOpenedEvent()));
    protected void RaiseOfferwallShowFailed(AdError error) => _queue.Enqueue(() => Deliver(l => l.OfferwallShowFailedEvent(error)));
    protected void RaiseOfferwallClosed() => _queue.Enqueue(() => Deliver(static l => l.OfferwallClosedEvent()));
    protected void RaiseImpressionSucceeded(AdImpression impression) => _queue.Enqueue(() => Deliver(l => l.ImpressionSuccessEvent(impression)));
}
