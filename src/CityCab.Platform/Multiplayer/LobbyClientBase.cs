using CityCab.Engine;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// Event delivery shared by the network client and the scripted one: a raise only queues the event; the queue is
/// emptied at the start of the next frame, each handler on its own so one failing handler spares the others.
/// </summary>
public abstract class LobbyClientBase : ILobbyClient
{
    private readonly Queue<Action> _queue = new();
    private Runtime? _runtime;

    protected Runtime? Runtime => _runtime;
    public int PendingEvents => _queue.Count;

    public void Attach(Runtime runtime)
    {
        if (_runtime == runtime) return;
        if (_runtime != null) _runtime.FrameStarting -= Update;
        _runtime = runtime;
        runtime.FrameStarting += Update;
    }

    /// <summary>Receives what arrived and delivers the queued events; the frame start calls it, a bench may too.</summary>
    public void Update()
    {
        try { Receive(); }
        catch (Exception e) { Fault("lobby client", e); }
        // events raised by handlers wait for the next delivery, so one pass always ends
        for (int n = _queue.Count; n > 0; n--) _queue.Dequeue()();
    }

    protected virtual void Receive() { }

    protected virtual void Fault(string context, Exception e) => _runtime?.Log.Exception(context, e);

    public abstract string NickName { get; set; }
    public abstract string GameVersion { get; set; }
    public abstract bool IsConnected { get; }
    public abstract bool InLobby { get; }
    public abstract bool InRoom { get; }
    public abstract string? RoomName { get; }
    public abstract IReadOnlyList<string> RoomMembers { get; }
    public virtual string RoomNickName { get => NickName; protected set { } }
    public virtual IReadOnlyList<RoomMemberInfo> RoomMemberInfos => [];
    public virtual IReadOnlyList<RoomInfo> RoomList => [];
    public virtual Rooms.RoomRide? Ride => null;
    public virtual int RideSlot => 0;
    public virtual bool IsLocalOnly => false;
    public virtual string Problem => "";
    public virtual double RetryIn => -1;
    public virtual IReadOnlyList<RemoteCar> RemoteCars => [];
    public virtual double Now => 0;
    public virtual void Retry() { }
    public virtual void Reconnect(string? room) { }
    public virtual bool RequestRoomList() => false;
    public virtual bool StartRide(Rooms.RoomRide ride) => false;
    public virtual void LeaveRide() { }
    public virtual void SetCarLook(Cars.CarLook look) { }
    public virtual void SendCarState(in Cars.CarState state) { }
    public abstract bool ConnectUsingSettings();
    public abstract bool JoinLobby();
    public abstract bool JoinOrCreateRoom(string roomName, int maxPlayers);
    public abstract bool JoinRandomRoom();
    public abstract bool LeaveRoom();
    public abstract void Disconnect();

    private readonly List<ILobbyListener> _listeners = new();
    // perf: a reused copy, so a listener may add or remove listeners while it is told
    private readonly List<ILobbyListener> _delivering = new();

    public void AddListener(ILobbyListener listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(ILobbyListener listener) => _listeners.Remove(listener);

    public int ListenerCount => _listeners.Count;

    protected void RaiseConnectedToServer() => _queue.Enqueue(() => Deliver(l => l.ConnectedToServer()));
    protected void RaiseDisconnected(DisconnectCause cause) => _queue.Enqueue(() => Deliver(l => l.Disconnected(cause)));
    protected void RaiseJoinedLobby() => _queue.Enqueue(() => Deliver(l => l.JoinedLobby()));
    protected void RaiseJoinRandomFailed(short code, string message) => _queue.Enqueue(() => Deliver(l => l.JoinRandomFailed(code, message)));
    protected void RaiseRoomCreated() => _queue.Enqueue(() => Deliver(l => l.RoomCreated()));
    protected void RaiseRoomCreateFailed(short code, string message) => _queue.Enqueue(() => Deliver(l => l.RoomCreateFailed(code, message)));
    protected void RaiseJoinedRoom() => _queue.Enqueue(() => Deliver(l => l.JoinedRoom()));
    protected void RaiseLeftRoom() => _queue.Enqueue(() => Deliver(l => l.LeftRoom()));
    protected void RaiseRoomMembersChanged() => _queue.Enqueue(() => Deliver(l => l.RoomMembersChanged()));
    protected void RaiseRoomListChanged() => _queue.Enqueue(() => Deliver(l => l.RoomListChanged()));
    protected void RaiseRideStarted() => _queue.Enqueue(() => Deliver(l => l.RideStarted()));
    protected void RaiseStartRideFailed(short code, string message) => _queue.Enqueue(() => Deliver(l => l.StartRideFailed(code, message)));

    // one failing listener must not keep the event from the others
    private void Deliver(Action<ILobbyListener> call)
    {
        _delivering.Clear();
        _delivering.AddRange(_listeners);
        foreach (var l in _delivering)
        {
            if (!_listeners.Contains(l)) continue;
            try { call(l); } catch (Exception e) { Fault("lobby event listener", e); }
        }
        _delivering.Clear();
    }
}
