/*
 * Keeps one connection to a lobby server and a local copy of what that server reports: room,
 * members, room list, ride and the other players' cars. Control runs through Receive, which polls
 * the transport, applies the connect deadline, stops the socket if asked and then starts a due
 * retry. Transport callbacks change the fields inside that poll and only queue events, so
 * listeners see the state as it stands after the whole poll. Requests write into one shared buffer
 * and report only that they were sent; room and ride change when the answer reaches Handle. Failed
 * or lost connections end in Lost, which sets the retry time that Receive later acts on.
 */
using System.Globalization;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;
using LiteNetLib;
using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// The lobby client over LiteNetLib. It polls the socket at the start of each frame on the main thread, so every
/// state change and event happens there. With the default settings it meets the machine's other games on the
/// shared loopback port: it hosts the shared server when the port is free, joins it when one of ours holds it, and
/// falls back to a private server (<see cref="IsLocalOnly"/>) when something else does. A lost connection is retried
/// with a growing pause, and the room it was in is joined again. Server packets are checked as carefully as the
/// server checks ours.
/// </summary>
public sealed partial class LobbyClient : LobbyClientBase, IDisposable
{
    /// <summary>
    /// Disconnected is the only state from which a retry starts. Connecting is left by OnConnected,
    /// by OnDisconnected or by the deadline in Receive.
    /// </summary>
    private enum State { Disconnected, Connecting, Connected }

    /// <summary>Pauses before the automatic attempts after a loss, seconds; the last repeats.</summary>
    private static readonly double[] Backoff = [0.5, 1, 2, 4];

    private readonly LobbySettings _settings;
    private readonly Log _log;
    /// <summary>
    /// Source of Now and of the retry times, passed in so that a caller can supply its own clock.
    /// </summary>
    private readonly TimeProvider _time;
    private readonly long _born;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    /// <summary>
    /// One buffer for all requests, so each send must Reset it first and finish before the next
    /// begins. Building two messages at once, or sending from another thread, would mix their
    /// bytes.
    /// </summary>
    private readonly NetDataWriter _writer = new(true, 64);
    private readonly List<string> _members = new(LobbyProtocol.MaxPlayersPerRoom);
    private readonly List<RoomMemberInfo> _memberInfos = new(LobbyProtocol.MaxPlayersPerRoom);
    private readonly List<RoomInfo> _roomList = new();
    /// <summary>
    /// One lasting object per room slot, with the index equal to the slot number. Players come and
    /// go by resetting the object, not by replacing it.
    /// </summary>
    private readonly RemoteCar[] _cars = new RemoteCar[RoomRules.MaxPlayersPerRoom];
    /// <summary>
    /// The subset of _cars that is riding, in slot order; RefreshCars rebuilds it and ClearCars
    /// empties it.
    /// </summary>
    private readonly List<RemoteCar> _carList = new(RoomRules.MaxPlayersPerRoom);
    private LobbyServer? _embedded;
    private NetPeer? _server;
    private State _state;
    /// <summary>
    /// _lobbyWanted outlives a connection and makes OnConnected ask for the lobby again, while
    /// _lobbyRequested belongs to one connection and stops a second request on it. _probingShared
    /// marks an attempt on a shared port whose holder is unknown, and _localOnly, once set, stays
    /// set.
    /// </summary>
    private bool _inLobby, _lobbyWanted, _lobbyRequested, _stopAfterPoll, _probingShared, _localOnly, _wantsConnection;
    /// <summary>
    /// _roomName is the room the server has confirmed and goes null on a loss. _wantedRoom survives
    /// the loss, and the LobbyJoined answer uses it to join again.
    /// </summary>
    private string? _roomName, _wantedRoom;
    private string _roomCity = "";
    private long _connectStarted;
    /// <summary>
    /// Failures in a row that planned a retry; it picks the pause from Backoff and returns to zero
    /// on a connection or a manual Retry.
    /// </summary>
    private int _attempt;
    /// <summary>
    /// Time of the next automatic attempt in seconds on the Now clock; negative means none is
    /// planned.
    /// </summary>
    private double _retryAt = -1;
    private RoomRide? _ride;
    /// <summary>
    /// Meaningful only while _ride is set, as ReadRide writes both together.
    /// </summary>
    private int _rideSlot;
    /// <summary>
    /// _reannounce is set when a connection is lost during a ride and is used up by the next
    /// complete member list. _reconnectAfterClose tells Lost that a close made by this client
    /// should be followed by a new attempt.
    /// </summary>
    private bool _reannounce, _reconnectAfterClose;
    private CarLook? _look;
    private string _problem = "";

    /// <summary>
    /// Opens no socket: that waits for the first ConnectUsingSettings, so an unused client holds no
    /// port.
    /// </summary>
    public LobbyClient(LobbySettings settings, Log log, TimeProvider? time = null)
    {
        QuietNetLogger.Install();
        _settings = settings;
        _log = log;
        _time = time ?? TimeProvider.System;
        _born = _time.GetTimestamp();
        // With AutoRecycle a packet reader goes back to the pool when its handler returns, so a
        // handler must copy out what it needs and keep no reference to the reader.
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = true,
            ChannelsCount = LobbyProtocol.ChannelCount,
            // a loopback server answers at once: a port that stays silent for 1.5 s holds something else
            MaxConnectAttempts = 6,
            ReconnectDelay = 250,
            EnableStatistics = true,
        };
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        for (int i = 0; i < _cars.Length; i++) _cars[i] = new RemoteCar(i);
    }

    public override string NickName { get; set; } = "";
    public override string GameVersion { get; set; } = LobbyServerOptions.DefaultGameVersion;
    public override bool IsConnected => _state == State.Connected;
    public override bool InLobby => _state == State.Connected && _inLobby;
    public override bool InRoom => _state == State.Connected && _roomName != null;
    public override string? RoomName => _roomName;
    /// <summary>
    /// A live view of a reused list: it is cleared and filled again as packets arrive, so a caller
    /// that needs a stable set must copy it.
    /// </summary>
    public override IReadOnlyList<string> RoomMembers => _members;
    /// <summary>This player's name in the room: its nickname, numbered when another member already had it.</summary>
    public override string RoomNickName { get; protected set; } = "";
    public override IReadOnlyList<RoomMemberInfo> RoomMemberInfos => _memberInfos;
    public override IReadOnlyList<RoomInfo> RoomList => _roomList;
    public override RoomRide? Ride => _ride;
    public override int RideSlot => _rideSlot;
    public override bool IsLocalOnly => _localOnly;
    public override string Problem => _problem;
    /// <summary>
    /// Seconds left until the automatic attempt, held at 0 once it is due, or -1 when none is
    /// planned.
    /// </summary>
    public override double RetryIn => _retryAt < 0 ? -1 : Math.Max(0, _retryAt - Now);
    public override IReadOnlyList<RemoteCar> RemoteCars => _carList;
    public override double Now => _time.GetElapsedTime(_born).TotalSeconds;
    /// <summary>The city of the current room's ride as the member list last said, or "".</summary>
    public string RoomCity => _roomCity;
    public LobbySettings Settings => _settings;
    /// <summary>The in-process server, once started (the shared one this game hosts, or its private one).</summary>
    public LobbyServer? EmbeddedServer => _embedded;
    /// <summary>The text of the last refusal at connect, if any.</summary>
    public string LastRefusal { get; private set; } = "";
    /// <summary>Attempt again by itself after a loss (tests of one attempt turn it off).</summary>
    public bool AutoReconnect { get; set; } = true;

    /// <summary>
    /// Returns true only when a new attempt was started. False also covers being connected or
    /// connecting already, and failures, which are reported through the Disconnected event or, for
    /// a foreign program on the shared port, by a silent retry.
    /// </summary>
    public override bool ConnectUsingSettings()
    {
        if (_state == State.Connected)
        {
            // a panel opened again: tell it where we stand instead of dropping the room
            RaiseConnectedToServer();
            if (_inLobby) RaiseJoinedLobby();
            return false;
        }
        if (_state == State.Connecting) return false;
        _wantsConnection = true;
        // Cancels a planned retry, since this call takes its place.
        _retryAt = -1;
        // A bad setting cannot mend itself, so this raises the event directly and plans no retry.
        if (_settings.Error != null)
        {
            _problem = "BAD LOBBY SETTING: " + _settings.Error;
            RaiseDisconnected(DisconnectCause.BadSettings);
            return false;
        }
        string host = _settings.Host;
        int port = _settings.Port;
        _probingShared = false;
        if (_settings.Embedded)
        {
            if (!FindLoopbackServer(out port)) { Lost(DisconnectCause.ServerUnavailable); return false; }
            host = "127.0.0.1";
        }
        try
        {
            // The socket is started here because Receive stops it after a loss; a socket still
            // running is used again.
            if (!_manager.IsRunning && !_manager.Start())
            {
                _log.Error("Lobby: the client socket could not be opened");
                Lost(DisconnectCause.NetworkError);
                return false;
            }
            // Key, version and nickname travel inside the connect request, in this order, so the
            // server can refuse before a connection exists. ConnectTo writes the same three before
            // its own tail, so a change here must be made there too.
            _writer.Reset();
            LobbyWire.PutString(_writer, LobbyProtocol.ConnectionKey, LobbyProtocol.MaxVersionLength);
            LobbyWire.PutString(_writer, GameVersion, LobbyProtocol.MaxVersionLength);
            LobbyWire.PutString(_writer, NickName, RoomRules.MaxNameChars * 2);
            _server = _manager.Connect(host, port, _writer);
        }
        catch (Exception e)
        {
            _log.Error($"Lobby: cannot connect to {host}:{port.ToString(CultureInfo.InvariantCulture)}: {e.Message}");
            _server = null;
        }
        if (_server == null)
        {
            Lost(DisconnectCause.ConnectionFailed);
            return false;
        }
        // Set only after Connect returned a peer, so every failure above leaves the state
        // Disconnected and a later retry is not blocked.
        _state = State.Connecting;
        _connectStarted = _time.GetTimestamp();
        LastRefusal = "";
        return true;
    }

    /// <summary>
    /// The loopback port to connect to: our own server's when we host (the shared port was free, or we fell back to a
    /// private one), else the shared port, which then is probed (the connect tells whether one of ours holds it).
    /// </summary>
    private bool FindLoopbackServer(out int port)
    {
        port = 0;
        // A server started earlier outlives lost connections and is used again, so a reconnect
        // does not try to bind its port a second time.
        if (_embedded != null) { port = _embedded.Port; return true; }
        int shared = _settings.EmbeddedPort;
        if (shared != 0 && !_localOnly)
        {
            // Binding the port is itself the test of whether it is free. A failure is expected
            // when another game already hosts, hence quiet.
            if (StartServer(shared, quiet: true)) { port = _embedded!.Port; return true; }
            // taken: by another game (join it) or by something else (the probe fails, then a private server)
            _probingShared = true;
            port = shared;
            return true;
        }
        // Reached when no shared port is set or the probe has shown it to be held by something
        // else. Port 0 leaves the choice to the system, so the real number is read back from the
        // server.
        if (!StartServer(0, quiet: false)) return false;
        port = _embedded!.Port;
        return true;
    }

    /// <summary>
    /// Publishes the server in _embedded only once it listens; a failed one is disposed and the
    /// field stays as it was. It shares this client's version and timeout, so both ends agree on
    /// them.
    /// </summary>
    private bool StartServer(int port, bool quiet)
    {
        var server = new LobbyServer(new LobbyServerOptions { GameVersion = GameVersion, DisconnectTimeoutMs = _settings.DisconnectTimeoutMs }, _log);
        if (!server.StartLoopback(port, out var error))
        {
            if (!quiet) _log.Error($"Lobby: the embedded lobby server cannot listen on loopback port {port.ToString(CultureInfo.InvariantCulture)}: {error}");
            server.Dispose();
            return false;
        }
        server.RunInBackground();
        _embedded = server;
        return true;
    }

    /// <summary>
    /// The player's own retry: it forgets the growing pause and tries at once. It does nothing
    /// while connected or connecting.
    /// </summary>
    public override void Retry()
    {
        if (_state != State.Disconnected) return;
        _attempt = 0;
        ConnectUsingSettings();
    }

    /// <summary>
    /// With an open or opening connection this only asks for the close. The new attempt follows
    /// later, when the close comes back through OnDisconnected to Lost. A null room keeps the room
    /// wanted before.
    /// </summary>
    public override void Reconnect(string? room)
    {
        if (room != null) _wantedRoom = room;
        if (_state == State.Disconnected) { Retry(); return; }
        _reconnectAfterClose = true;
        if (_server != null) _manager.DisconnectPeer(_server);
    }

    public override bool JoinLobby()
    {
        if (!IsConnected) return false;
        _lobbyWanted = true;
        // Already asked on this connection: the answer is on its way or has come, so the call
        // counts as done without a second packet.
        if (_lobbyRequested) return true;
        _lobbyRequested = true;
        return SendBare(LobbyProtocol.JoinLobby);
    }

    public override bool JoinOrCreateRoom(string roomName, int maxPlayers)
    {
        if (!IsConnected || _server == null) return false;
        _writer.Reset();
        _writer.Put(LobbyProtocol.JoinOrCreateRoom);
        LobbyWire.PutString(_writer, roomName, RoomRules.MaxNameChars * 2);
        // The limit travels as one byte, so it is clamped first: 300 goes out as 255 and -5 as 0,
        // where a bare cast would wrap 300 to 44.
        _writer.Put((byte)Math.Clamp(maxPlayers, 0, 255));
        return SendWriter();
    }

    public override bool JoinRandomRoom() => IsConnected && SendBare(LobbyProtocol.JoinRandomRoom);

    /// <summary>
    /// Forgets the wanted room even when not in a room, so a later reconnect does not bring the
    /// player back. _roomName and the cars stay until the server answers with RoomLeft.
    /// </summary>
    public override bool LeaveRoom()
    {
        _wantedRoom = null;
        _ride = null;
        return InRoom && SendBare(LobbyProtocol.LeaveRoom);
    }

    public override bool RequestRoomList() => IsConnected && SendBare(LobbyProtocol.ListRooms);

    /// <summary>
    /// Only asks. _ride is set when RideStarted comes back, for the player who asked as for the
    /// others.
    /// </summary>
    public override bool StartRide(RoomRide ride)
    {
        if (!InRoom || !ride.IsValid(out _)) return false;
        _writer.Reset();
        _writer.Put(LobbyProtocol.StartRide);
        LobbyWire.PutString(_writer, ride.City, RoomRide.MaxTextLength);
        _writer.Put((sbyte)ride.Hour);
        LobbyWire.PutString(_writer, ride.Weather, RoomRide.MaxTextLength);
        LobbyWire.PutString(_writer, ride.Mode, RoomRide.MaxTextLength);
        _writer.Put(ride.Seed);
        return SendWriter();
    }

    /// <summary>
    /// Takes effect here at once, without waiting for an answer: with _ride null, SendCarState
    /// sends nothing and ReadSnapshot drops what still arrives.
    /// </summary>
    public override void LeaveRide()
    {
        if (_ride == null) return;
        _ride = null;
        ClearCars();
        if (InRoom) SendBare(LobbyProtocol.LeaveRide);
    }

    /// <summary>
    /// The look is remembered even when it cannot be sent yet; ReadRide sends it when a ride
    /// starts.
    /// </summary>
    public override void SetCarLook(CarLook look)
    {
        _look = look;
        SendLook();
    }

    private void SendLook()
    {
        if (_look == null || !InRoom || _ride == null) return;
        _writer.Reset();
        _writer.Put(LobbyProtocol.CarLookUpdate);
        _look.Write(_writer);
        SendWriter();
    }

    public override void SendCarState(in CarState state)
    {
        if (_server == null || !InRoom || _ride == null) return;
        _writer.Reset();
        _writer.Put(LobbyProtocol.CarStateUpdate);
        state.Write(_writer);
        // Sequenced drops late packets and does not resend lost ones, which suits a state the next
        // one replaces. It has its own channel, apart from the reliable requests, and waits for
        // the transport's tick instead of forcing an update.
        _server.Send(_writer, LobbyProtocol.CarChannel, DeliveryMethod.Sequenced);
        LastSentState = state;
        SentStates++;
    }

    /// <summary>The last car state sent and how many were (the bench and the fidelity test read them).</summary>
    public CarState LastSentState { get; private set; }
    /// <summary>Bytes this client sent and received, transport headers included.</summary>
    public long BytesSent => _manager.Statistics.BytesSent;
    public long BytesReceived => _manager.Statistics.BytesReceived;
    public long SentStates { get; private set; }

    /// <summary>
    /// A close wanted by the player: clearing _wantsConnection and _retryAt stops automatic
    /// attempts, including one already waiting. The Disconnected event follows when the transport
    /// reports the close.
    /// </summary>
    public override void Disconnect()
    {
        _wantsConnection = false;
        _retryAt = -1;
        if (_server != null && _state != State.Disconnected) _manager.DisconnectPeer(_server);
    }

    private bool SendBare(byte type)
    {
        _writer.Reset();
        _writer.Put(type);
        return SendWriter();
    }

    private bool SendWriter()
    {
        if (_server == null) return false;
        // Reliable and ordered, so requests reach the server in the order they were made.
        _server.Send(_writer, DeliveryMethod.ReliableOrdered);
        // the transport sends on its own tick (15 ms); a request goes out now
        _manager.TriggerUpdate();
        return true;
    }

    /// <summary>
    /// Longest wait for an answer to a connect. The transport gives up by itself after its attempts, except when the
    /// server still holds a peer on the port the system handed out again; then nothing ever answers.
    /// </summary>
    public int ConnectDeadlineMs => Math.Max(_settings.DisconnectTimeoutMs, 5000) + 1000;

    /// <summary>
    /// The order matters: polling may set _stopAfterPoll and _retryAt, the stop must come after the
    /// poll, and the retry must come after the stop so that it opens a new socket. A retry due at
    /// once therefore runs in the same call.
    /// </summary>
    protected override void Receive()
    {
        if (_manager.IsRunning) _manager.PollEvents();
        if (_state == State.Connecting && _time.GetElapsedTime(_connectStarted).TotalMilliseconds > ConnectDeadlineMs)
        {
            // a fresh socket (a new port) for the next attempt
            _server = null;
            _state = State.Disconnected;
            _stopAfterPoll = true;
            Lost(DisconnectCause.ConnectionFailed);
        }
        if (_stopAfterPoll)
        {
            _stopAfterPoll = false;
            // Done here and not in the handler that asked for it, because that handler runs inside
            // PollEvents. False means no disconnect messages are sent.
            _manager.Stop(false);
        }
        if (_state == State.Disconnected && _retryAt >= 0 && Now >= _retryAt)
        {
            // Cleared before the call, which may plan a new time of its own when it fails at once.
            _retryAt = -1;
            ConnectUsingSettings();
        }
    }

    /// <summary>
    /// The base logs through the attached runtime and would lose the error while none is attached,
    /// so this client's own log is used then.
    /// </summary>
    protected override void Fault(string context, Exception e)
    {
        if (Runtime != null) base.Fault(context, e);
        else _log.Exception(context, e);
    }

    /// <summary>A connection ended or never began: say so, and plan the next attempt unless the refusal is for good.</summary>
    private void Lost(DisconnectCause cause)
    {
        // The pattern reads as "probing, and the cause is either of the two". A refusal does not
        // count, since something that answers in our protocol holds the port.
        if (_probingShared && cause is DisconnectCause.ConnectionFailed or DisconnectCause.Timeout)
        {
            // nothing of ours answers on the shared port: something else holds it
            _probingShared = false;
            _localOnly = true;
            _log.Warning($"Lobby: loopback port {_settings.EmbeddedPort.ToString(CultureInfo.InvariantCulture)} is held by something else; playing on a private server (LOCAL ONLY)");
            _state = State.Disconnected;
            _attempt = 0;
            // Due at once and with no event raised, so the game sees one longer connect. With
            // _localOnly set, FindLoopbackServer now starts a private server.
            _retryAt = Now;
            return;
        }
        _problem = cause switch
        {
            DisconnectCause.VersionMismatch => "OTHER GAME VERSION",
            DisconnectCause.InvalidNickname => "BAD NAME: " + LastRefusal,
            DisconnectCause.ServerFull => "SERVER FULL",
            DisconnectCause.ClientDisconnect => "",
            DisconnectCause.BadSettings => _problem,
            _ => "SERVER UNREACHABLE",
        };
        // A close asked for by Reconnect would otherwise count as final below. It is retried at
        // once, whatever AutoReconnect says, but listeners still hear of the loss.
        if (_reconnectAfterClose && cause == DisconnectCause.ClientDisconnect)
        {
            _reconnectAfterClose = false;
            _problem = "";
            _attempt = 0;
            _retryAt = Now;
            RaiseDisconnected(cause);
            return;
        }
        // Trying again unchanged would end the same way, or go against the player's wish. A full
        // server is not in this list, so it is tried again.
        bool forGood = cause is DisconnectCause.VersionMismatch or DisconnectCause.InvalidNickname or DisconnectCause.ClientDisconnect
            or DisconnectCause.BadSettings;
        if (AutoReconnect && _wantsConnection && !forGood)
        {
            // Successive failures wait 0.5, 1, 2, 4 and then 4 seconds again, as the index stops
            // at the last entry.
            _retryAt = Now + Backoff[Math.Min(_attempt, Backoff.Length - 1)];
            _attempt++;
        }
        RaiseDisconnected(cause);
    }

    private void OnConnected(NetPeer peer)
    {
        // Events of a peer given up earlier are ignored. A redirect's arrival stops here too,
        // after ArrivedByRedirect has set the state, so the resets and the event below are
        // skipped. The peer check must come first.
        if (peer != _server || ArrivedByRedirect(peer)) return;
        _state = State.Connected;
        _probingShared = false;
        _attempt = 0;
        _problem = "";
        _inLobby = false;
        _lobbyRequested = false;
        _roomName = null;
        _members.Clear();
        _memberInfos.Clear();
        RaiseConnectedToServer();
        // after a loss, back into the lobby (and the room) without waiting for a panel
        if (_lobbyWanted) JoinLobby();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // A redirect lost on the way is opened again by RedirectAgain; only when that fails does
        // the loss count and the cleanup below run.
        if (peer != _server || RedirectAgain(peer)) return;
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed => DisconnectCause.ConnectionFailed,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.ServerClosed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            DisconnectReason.ConnectionRejected => ReadRefusal(info.AdditionalData),
            _ => DisconnectCause.NetworkError,
        };
        _state = State.Disconnected;
        // Cleared before Lost so that nothing can be sent to the dead peer. _wantedRoom,
        // _lobbyWanted and _ride are kept on purpose: the return to the room depends on them.
        _server = null;
        _inLobby = false;
        _lobbyRequested = false;
        bool hadRoom = _roomName != null;
        _roomName = null;
        _members.Clear();
        _memberInfos.Clear();
        _stopAfterPoll = true;
        // the ride goes on in the city; after the reconnect the host starts it again
        if (_ride != null) _reannounce = true;
        if (hadRoom) RaiseRoomMembersChanged();
        Lost(cause);
    }

    /// <summary>
    /// Expects a cause byte, a short code and a text. Anything else, or a byte that names no known
    /// cause, becomes Rejected, which is retried like a network failure. LastRefusal must be set
    /// here, before Lost puts it into the problem text.
    /// </summary>
    private DisconnectCause ReadRefusal(NetPacketReader? data)
    {
        if (data == null || !data.TryGetByte(out byte c) || !data.TryGetShort(out short code) || !LobbyWire.TryGetString(data, LobbyWire.MaxMessageBytes, out var message)
            || !Enum.IsDefined((DisconnectCause)c))
            return DisconnectCause.Rejected;
        LastRefusal = Cut(message);
        _log.Warning($"Lobby: the server refused the connection ({code.ToString(CultureInfo.InvariantCulture)}): {LastRefusal}");
        return (DisconnectCause)c;
    }

    // an exception escaping a transport handler would drop the rest of that poll's events
    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try { Handle(peer, reader, channel); }
        catch (Exception e) { _log.Exception("lobby client receive", e); }
    }

    private void Handle(NetPeer peer, NetPacketReader reader, byte channel)
    {
        // Drops packets from a connection already replaced, oversized ones and empty ones before
        // anything is read from them.
        if (peer != _server || reader.AvailableBytes > LobbyProtocol.MaxServerPacketBytes || !reader.TryGetByte(out byte type)) return;
        // The car channel carries snapshots only; a room message arriving on it is ignored.
        if (channel == LobbyProtocol.CarChannel)
        {
            if (type == LobbyProtocol.RoomSnapshot) ReadSnapshot(reader);
            return;
        }
        // The guards parse while matching: a packet with a bad body fails its guard, matches no
        // case and leaves the state unchanged.
        switch (type)
        {
            case LobbyRedirect.Type when LobbyRedirect.TryRead(reader, out var to):
                FollowRedirect(to);
                break;
            case LobbyProtocol.LobbyJoined:
                _inLobby = true;
                RaiseJoinedLobby();
                // The way back after a loss: the lobby answer triggers the join of the remembered
                // room. The check on _roomName avoids asking again when already in one.
                if (_wantedRoom != null && _roomName == null) JoinOrCreateRoom(_wantedRoom, RoomRules.MaxPlayersPerRoom);
                break;
            case LobbyProtocol.RoomCreated when ReadRoomAnswer(reader, out var created, out var createdNick):
                EnterRoom(created, createdNick);
                RaiseRoomCreated();
                RaiseJoinedRoom();
                break;
            case LobbyProtocol.RoomJoined when ReadRoomAnswer(reader, out var joined, out var joinedNick):
                EnterRoom(joined, joinedNick);
                RaiseJoinedRoom();
                break;
            case LobbyProtocol.RoomCreateFailed when ReadFailure(reader, out short code, out var message):
                RaiseRoomCreateFailed(code, message);
                break;
            case LobbyProtocol.JoinRandomFailed when ReadFailure(reader, out short code, out var message):
                RaiseJoinRandomFailed(code, message);
                break;
            case LobbyProtocol.StartRideFailed when ReadFailure(reader, out short code, out var message):
                RaiseStartRideFailed(code, message);
                break;
            case LobbyProtocol.RoomMembers:
                ReadMembers(reader);
                break;
            case LobbyProtocol.RoomLeft:
                _roomName = null;
                _ride = null;
                _members.Clear();
                _memberInfos.Clear();
                ClearCars();
                RaiseLeftRoom();
                RaiseRoomMembersChanged();
                break;
            case LobbyProtocol.RoomList:
                ReadRoomList(reader);
                break;
            case LobbyProtocol.RideStarted:
                ReadRide(reader);
                break;
            case LobbyProtocol.CarLooks:
                if (reader.TryGetByte(out byte slot) && slot < _cars.Length && CarLook.TryRead(reader, out var look))
                {
                    _cars[slot].Look = look;
                    // The version rises with each new look, so a reader can notice the change
                    // without comparing looks.
                    _cars[slot].LookVersion++;
                }
                break;
        }
    }

    /// <summary>
    /// Reads the code and text shared by the failure answers and, as a side effect, sets Problem to
    /// the code's title. The room and the ride are left as they are.
    /// </summary>
    private bool ReadFailure(NetPacketReader reader, out short code, out string message)
    {
        message = "";
        if (!reader.TryGetShort(out code) || !LobbyWire.TryGetString(reader, LobbyWire.MaxMessageBytes, out message)) return false;
        message = Cut(message);
        _problem = LobbyCodes.Title(code);
        return true;
    }

    private static bool ReadRoomAnswer(NetPacketReader reader, out string room, out string nick)
    {
        nick = "";
        return LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out room) && RoomRules.IsCleanName(room)
            && LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out nick) && RoomRules.IsCleanName(nick);
    }

    /// <summary>
    /// Takes over the room and the nickname the server confirmed. Members and cars start empty,
    /// since the list comes in its own packet.
    /// </summary>
    private void EnterRoom(string name, string nickInRoom)
    {
        // After a loss _roomName is null, so the ride and _reannounce pass through here untouched
        // and ReadMembers can start the ride again.
        if (_roomName != null && !RoomRules.SameName(_roomName, name))
        {
            // switched rooms: the old room's ride and cars are not this one's
            _ride = null;
            _reannounce = false;
        }
        _roomName = name;
        _wantedRoom = name;
        _problem = "";
        RoomNickName = nickInRoom;
        _members.Clear();
        _memberInfos.Clear();
        ClearCars();
    }

    private void ReadMembers(NetPacketReader reader)
    {
        // The room name must match exactly, so a late list for a room already left cannot
        // overwrite the current one.
        if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out var room) || room != _roomName || !reader.TryGetByte(out byte count) || count > LobbyProtocol.MaxPlayersPerRoom) return;
        _members.Clear();
        _memberInfos.Clear();
        for (int i = 0; i < count; i++)
        {
            if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out var nick) || !RoomRules.IsCleanName(nick)
                || !reader.TryGetByte(out byte slot) || slot >= RoomRules.MaxPlayersPerRoom || !reader.TryGetBool(out bool riding))
            {
                // A half-read list is worse than none: both lists are emptied together, which
                // keeps their indexes paired, and no event is raised.
                _members.Clear();
                _memberInfos.Clear();
                return;
            }
            _members.Add(nick);
            _memberInfos.Add(new RoomMemberInfo(nick, slot, riding));
        }
        _roomCity = LobbyWire.TryGetString(reader, RoomRide.MaxTextLength, out var city) ? city : "";
        // Runs before the restart and the event, so listeners find members and cars in step.
        RefreshCars();
        // back after a loss, still in the city, and first in the room: start the ride again for the others
        if (_reannounce && _ride != null && _memberInfos.Count > 0 && _memberInfos[0].NickName == RoomNickName && _roomCity.Length == 0)
            StartRide(_ride);
        _reannounce = false;
        RaiseRoomMembersChanged();
    }

    /// <summary>
    /// Matches the cars to the member list by slot. Both the list and _ride feed into it, so it
    /// must run after either of them is set.
    /// </summary>
    private void RefreshCars()
    {
        for (int slot = 0; slot < _cars.Length; slot++)
        {
            var car = _cars[slot];
            RoomMemberInfo? member = null;
            foreach (var m in _memberInfos)
                if (m.Slot == slot) member = m;
            // Our own entry is left out by name, because RemoteCars holds only the others.
            bool riding = member != null && member.Riding && member.NickName != RoomNickName;
            // The same name in the same slot keeps its track and look across refreshes. An empty
            // slot has no member and is reset each time.
            if (member == null || member.NickName != car.NickName)
            {
                // another player in this slot: nothing of the last one's car is its
                car.Track.Clear();
                car.Look = null;
                car.LookVersion++;
            }
            car.NickName = member?.NickName ?? "";
            // Others count as riding only while we ride too; without a ride of our own no remote
            // car is shown.
            car.Riding = riding && _ride != null;
        }
        _carList.Clear();
        foreach (var car in _cars)
            if (car.Riding) _carList.Add(car);
    }

    /// <summary>
    /// Leaves names and looks in place, so the next RefreshCars can still tell whether the same
    /// player holds the slot.
    /// </summary>
    private void ClearCars()
    {
        foreach (var car in _cars)
        {
            car.Track.Clear();
            car.Riding = false;
        }
        _carList.Clear();
    }

    private void ReadRoomList(NetPacketReader reader)
    {
        // A count over the limit is refused before the old list is touched.
        if (!reader.TryGetByte(out byte count) || count > LobbyProtocol.MaxListedRooms) return;
        _roomList.Clear();
        for (int i = 0; i < count; i++)
        {
            if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out var name) || !RoomRules.IsCleanName(name)
                || !reader.TryGetByte(out byte n) || !reader.TryGetByte(out byte max) || n > max || max > RoomRules.MaxPlayersPerRoom
                || !LobbyWire.TryGetString(reader, RoomRide.MaxTextLength, out var city))
            {
                _roomList.Clear();
                return;
            }
            _roomList.Add(new RoomInfo(name, n, max, city));
        }
        RaiseRoomListChanged();
    }

    /// <summary>
    /// Everything is read and checked before any field is set, so a bad packet leaves the current
    /// ride running.
    /// </summary>
    private void ReadRide(NetPacketReader r)
    {
        if (!LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var city) || !r.TryGetSByte(out sbyte hour)
            || !LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var weather) || !LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var mode)
            || !r.TryGetInt(out int seed) || !r.TryGetByte(out byte slot) || slot >= RoomRules.MaxPlayersPerRoom) return;
        var ride = new RoomRide(city, hour, weather, mode, seed);
        if (!ride.IsValid(out _)) return;
        _ride = ride;
        _rideSlot = slot;
        _roomCity = city;
        // A ride is running again, so the pending restart would only disturb it.
        _reannounce = false;
        // Both calls need _ride already set: RefreshCars marks cars as riding only then, and
        // SendLook sends nothing without it.
        RefreshCars();
        SendLook();
        RaiseRideStarted();
    }

    /// <summary>
    /// Adds one state per listed car to its track. The leading ushort is read only to move past it.
    /// </summary>
    private void ReadSnapshot(NetPacketReader r)
    {
        if (_ride == null || !r.TryGetUShort(out _) || !r.TryGetByte(out byte n) || n >= RoomRules.MaxPlayersPerRoom) return;
        // Taken once, so states that arrived in one packet share one arrival time.
        double now = Now;
        for (int i = 0; i < n; i++)
        {
            // The entries have no length of their own, so after a bad one the rest cannot be
            // located. Reading stops there, and the states added before it stay.
            if (!r.TryGetByte(out byte slot) || slot >= _cars.Length || !CarState.TryRead(r, out var s)) return;
            var car = _cars[slot];
            // The state was read even if the car is not riding, as the reader must advance to the
            // next entry.
            if (car.Riding) car.Track.Add(s, now);
        }
    }

    private static string Cut(string message) => message.Length > LobbyProtocol.MaxMessageLength ? message[..LobbyProtocol.MaxMessageLength] : message;

    /// <summary>
    /// The client closes first, telling its peer, and the server it may be hosting goes after it.
    /// Clearing _embedded and checking IsRunning make a second call do nothing more.
    /// </summary>
    public void Dispose()
    {
        if (_manager.IsRunning) _manager.Stop(true);
        _state = State.Disconnected;
        _retryAt = -1;
        _embedded?.Dispose();
        _embedded = null;
    }
}
