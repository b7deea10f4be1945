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
    public abstract bool ConnectUsingSettings();
    public abstract bool JoinLobby();
    public abstract bool JoinOrCreateRoom(string roomName, int maxPlayers);
    public abstract bool JoinRandomRoom();
    public abstract bool LeaveRoom();
    public abstract void Disconnect();

    public event Action? ConnectedToServer;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action<short, string>? JoinRandomFailed;
    public event Action? RoomCreated;
    public event Action<short, string>? RoomCreateFailed;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action? RoomMembersChanged;

    protected void RaiseConnectedToServer() => _queue.Enqueue(() => Fire(ConnectedToServer));
    protected void RaiseDisconnected(DisconnectCause cause) => _queue.Enqueue(() => Fire(Disconnected, cause));
    protected void RaiseJoinedLobby() => _queue.Enqueue(() => Fire(JoinedLobby));
    protected void RaiseJoinRandomFailed(short code, string message) => _queue.Enqueue(() => Fire(JoinRandomFailed, code, message));
    protected void RaiseRoomCreated() => _queue.Enqueue(() => Fire(RoomCreated));
    protected void RaiseRoomCreateFailed(short code, string message) => _queue.Enqueue(() => Fire(RoomCreateFailed, code, message));
    protected void RaiseJoinedRoom() => _queue.Enqueue(() => Fire(JoinedRoom));
    protected void RaiseLeftRoom() => _queue.Enqueue(() => Fire(LeftRoom));
    protected void RaiseRoomMembersChanged() => _queue.Enqueue(() => Fire(RoomMembersChanged));

    private void Fire(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action)d)(); } catch (Exception e) { Fault("lobby event handler", e); }
    }

    private void Fire<T>(Action<T>? handlers, T a)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action<T>)d)(a); } catch (Exception e) { Fault("lobby event handler", e); }
    }

    private void Fire<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            try { ((Action<T1, T2>)d)(a, b); } catch (Exception e) { Fault("lobby event handler", e); }
    }
}
