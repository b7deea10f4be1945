/*
 * Answers calls on one room by passing them to a RoomLedger, which decides the outcome, and then
 * spreads the news. Calls that report a change go through Changed, which refreshes the room's line
 * in the directory and tells its front, or drops the line and deactivates the grain once the room
 * is empty. The observer for that news comes only with Register, so a newly created room's front
 * hears nothing from here until it registers.
 */
using CityCab.LobbyServer.Rooms;
using Microsoft.Extensions.Logging;

namespace CityCab.LobbyServer.Grains;

/// <summary>
/// One room. Holds no storage of its own: if its silo goes, the next call activates it empty elsewhere, and the
/// room's front fills it again with its next registration (a few seconds at most).
/// </summary>
public sealed class RoomGrain : Grain, IRoomGrain
{
    private readonly ILogger<RoomGrain> _logger;
    private readonly LobbyClock _clock;
    private RoomLedger _ledger = null!;
    private IFrontObserver? _observer;
    /// <summary>
    /// Id of the front that _observer belongs to; Changed compares it with the ledger's front
    /// before sending news.
    /// </summary>
    private string? _observerFront;

    public RoomGrain(ILogger<RoomGrain> logger, LobbyClock clock)
    {
        _logger = logger;
        _clock = clock;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Clock milliseconds times 1000 give a later activation a higher number than an earlier
        // one while the clock moves forward. The directory ignores versions lower than the last it
        // heard.
        _ledger = new RoomLedger(this.GetPrimaryKeyString(), _clock.Now.ToUnixTimeMilliseconds() * 1000);
        return Task.CompletedTask;
    }

    private DateTimeOffset Now => _clock.Now;
    private ILobbyDirectoryGrain Directory => GrainFactory.GetGrain<ILobbyDirectoryGrain>(0);

    public Task<JoinReply> Join(JoinRequest request)
    {
        var reply = _ledger.Join(request, Now);
        if (reply.Outcome == JoinReplyKind.Created)
        {
            // a new room lives where its creator is; that front's observer arrives with its first registration
            _observer = null;
            _observerFront = null;
        }
        // A redirect counts as a change too, since it holds a seat for the player on its way.
        Changed(reply.Outcome != JoinReplyKind.Refused);
        return Task.FromResult(reply);
    }

    public Task<JoinReply> Redeem(string token, FrontAddress front)
    {
        var reply = _ledger.Redeem(token, front, Now);
        Changed(reply.Entered);
        return Task.FromResult(reply);
    }

    public Task<RoomView> Leave(long memberId, FrontAddress front)
    {
        Changed(_ledger.Leave(memberId, front));
        return Task.FromResult(_ledger.View());
    }

    public Task<JoinReply> StartRide(long memberId, FrontAddress front, RideState ride)
    {
        var reply = _ledger.StartRide(memberId, front, ride);
        if (reply.Entered)
        {
            // RideStarted below carries the view itself, so RoomChanged is not sent as well.
            Changed(true, notify: false);
            try { _observer?.RideStarted(reply.View!); }
            catch (Exception e) { _logger.LogWarning(e, "Room {Room}: its front could not be told of the ride", _ledger.Key); }
        }
        return Task.FromResult(reply);
    }

    public Task<JoinReply> Register(RoomRegistration registration, IFrontObserver observer)
    {
        // Read before Register fills the ledger, or a restore could not be told from a routine
        // renewal.
        bool wasEmpty = _ledger.IsEmpty;
        var reply = _ledger.Register(registration, Now, out var moved);
        if (reply.Outcome == JoinReplyKind.Redirect && moved != null)
        {
            _logger.LogWarning("Room {Room}: front {Front} re-registered it, but it lives on {Owner}; {Count} player(s) move there",
                _ledger.Key, registration.Front, _ledger.Front, moved.Count);
            // Goes to the caller's observer, not _observer, which serves the owning front. Ids and
            // tokens are parallel arrays: tokens[i] belongs to members[i].
            try { observer.Redirect(_ledger.Key, reply.Endpoint, moved.Select(m => m.Id).ToArray(), moved.Select(m => m.Token).ToArray()); }
            catch (Exception e) { _logger.LogWarning(e, "Room {Room}: a front could not be told to move its players", _ledger.Key); }
            Changed(true);
            return Task.FromResult(reply);
        }
        if (reply.Entered)
        {
            if (wasEmpty) _logger.LogInformation("Room {Room}: restored from front {Front} with {Count} member(s)", _ledger.Key, registration.Front, registration.Members.Length);
            _observer = observer;
            _observerFront = registration.Front.Id;
            // the directory may have been lost too: every registration refreshes its line
            Changed(true, notify: false);
        }
        return Task.FromResult(reply);
    }

    public Task<RoomView> Get() => Task.FromResult(_ledger.View());

    public Task<string> WhereAmI() => Task.FromResult(this.GetGrainId() + "@" + RuntimeIdentity);

    private void Changed(bool changed, bool notify = true)
    {
        if (!changed) return;
        if (_ledger.IsEmpty)
        {
            Directory.Remove(_ledger.Key, _ledger.Version);
            _observer = null;
            DeactivateOnIdle();
            return;
        }
        Directory.Update(_ledger.Summary());
        // If the room's front is now B but the observer came from A, the news is skipped until B
        // registers.
        if (notify && _observer != null && _observerFront == _ledger.Front?.Id)
        {
            try { _observer.RoomChanged(_ledger.View()); }
            catch (Exception e) { _logger.LogWarning(e, "Room {Room}: its front could not be told of a change", _ledger.Key); }
        }
    }
}
