using System.Diagnostics;
using CityCab.Engine.Logging;
using LiteNetLib;
using LiteNetLib.Utils;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// The lobby client over LiteNetLib. It polls the socket at the start of each frame on the main thread, so every
/// state change and event happens there. With embedded settings it first starts the game's own server on loopback.
/// Server packets are checked as carefully as the server checks ours.
/// </summary>
public sealed partial class LobbyClient : LobbyClientBase, IDisposable
{
    private enum State { Disconnected, Connecting, Connected }

    private readonly LobbySettings _settings;
    private readonly Log _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly NetDataWriter _writer = new(true, 64);
    private readonly List<string> _members = new(LobbyProtocol.MaxPlayersPerRoom);
    private LobbyServer? _embedded;
    private NetPeer? _server;
    private State _state;
    private bool _inLobby, _stopAfterPoll;
    private string? _roomName;
    private long _connectStarted;

    public LobbyClient(LobbySettings settings, Log log)
    {
        QuietNetLogger.Install();
        _settings = settings;
        _log = log;
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = true,
        };
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public override string NickName { get; set; } = "";
    public override string GameVersion { get; set; } = LobbyServerOptions.DefaultGameVersion;
    public override bool IsConnected => _state == State.Connected;
    public override bool InLobby => _state == State.Connected && _inLobby;
    public override bool InRoom => _state == State.Connected && _roomName != null;
    public override string? RoomName => _roomName;
    public override IReadOnlyList<string> RoomMembers => _members;
    /// <summary>This player's name in the room: its nickname, numbered when another member already had it.</summary>
    public override string RoomNickName { get; protected set; } = "";
    public LobbySettings Settings => _settings;
    /// <summary>The in-process server, once started.</summary>
    public LobbyServer? EmbeddedServer => _embedded;
    /// <summary>The text of the last refusal at connect, if any.</summary>
    public string LastRefusal { get; private set; } = "";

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
        string host = _settings.Host;
        int port = _settings.Port;
        if (_settings.Embedded)
        {
            if (!EnsureEmbeddedServer()) { RaiseDisconnected(DisconnectCause.ServerUnavailable); return false; }
            host = "127.0.0.1";
            port = _embedded!.Port;
        }
        try
        {
            if (!_manager.IsRunning && !_manager.Start())
            {
                _log.Error("Lobby: the client socket could not be opened");
                RaiseDisconnected(DisconnectCause.NetworkError);
                return false;
            }
            _writer.Reset();
            LobbyWire.PutString(_writer, LobbyProtocol.ConnectionKey, LobbyProtocol.MaxVersionLength);
            LobbyWire.PutString(_writer, GameVersion, LobbyProtocol.MaxVersionLength);
            LobbyWire.PutString(_writer, NickName, RoomRules.MaxNameChars * 2);
            _server = _manager.Connect(host, port, _writer);
        }
        catch (Exception e)
        {
            _log.Error($"Lobby: cannot connect to {host}:{port}: {e.Message}");
            _server = null;
        }
        if (_server == null)
        {
            RaiseDisconnected(DisconnectCause.ConnectionFailed);
            return false;
        }
        _state = State.Connecting;
        _connectStarted = Stopwatch.GetTimestamp();
        LastRefusal = "";
        return true;
    }

    private bool EnsureEmbeddedServer()
    {
        if (_embedded != null) return true;
        var server = new LobbyServer(new LobbyServerOptions { GameVersion = GameVersion, DisconnectTimeoutMs = _settings.DisconnectTimeoutMs }, _log);
        if (!server.StartLoopback(_settings.EmbeddedPort, out var error))
        {
            _log.Error($"Lobby: the embedded lobby server cannot listen on loopback port {_settings.EmbeddedPort}: {error}");
            server.Dispose();
            return false;
        }
        server.RunInBackground();
        _embedded = server;
        return true;
    }

    public override bool JoinLobby()
    {
        if (!IsConnected) return false;
        return SendBare(LobbyProtocol.JoinLobby);
    }

    public override bool JoinOrCreateRoom(string roomName, int maxPlayers)
    {
        if (!IsConnected || _server == null) return false;
        _writer.Reset();
        _writer.Put(LobbyProtocol.JoinOrCreateRoom);
        LobbyWire.PutString(_writer, roomName, RoomRules.MaxNameChars * 2);
        _writer.Put((byte)Math.Clamp(maxPlayers, 0, 255));
        _server.Send(_writer, DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
        return true;
    }

    public override bool JoinRandomRoom() => IsConnected && SendBare(LobbyProtocol.JoinRandomRoom);

    public override bool LeaveRoom() => InRoom && SendBare(LobbyProtocol.LeaveRoom);

    public override void Disconnect()
    {
        if (_server != null && _state != State.Disconnected) _manager.DisconnectPeer(_server);
    }

    private bool SendBare(byte type)
    {
        if (_server == null) return false;
        _writer.Reset();
        _writer.Put(type);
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

    protected override void Receive()
    {
        if (!_manager.IsRunning) return;
        _manager.PollEvents();
        if (_state == State.Connecting && Stopwatch.GetElapsedTime(_connectStarted).TotalMilliseconds > ConnectDeadlineMs)
        {
            // a fresh socket (a new port) for the next attempt
            _server = null;
            _state = State.Disconnected;
            _stopAfterPoll = true;
            RaiseDisconnected(DisconnectCause.ConnectionFailed);
        }
        if (_stopAfterPoll)
        {
            _stopAfterPoll = false;
            _manager.Stop(false);
        }
    }

    protected override void Fault(string context, Exception e)
    {
        if (Runtime != null) base.Fault(context, e);
        else _log.Exception(context, e);
    }

    private void OnConnected(NetPeer peer)
    {
        if (peer != _server || ArrivedByRedirect(peer)) return;
        _state = State.Connected;
        _inLobby = false;
        _roomName = null;
        _members.Clear();
        RaiseConnectedToServer();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server) return;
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
        _server = null;
        _inLobby = false;
        bool hadRoom = _roomName != null;
        _roomName = null;
        _members.Clear();
        _stopAfterPoll = true;
        if (hadRoom) RaiseRoomMembersChanged();
        RaiseDisconnected(cause);
    }

    private DisconnectCause ReadRefusal(NetPacketReader? data)
    {
        if (data == null || !data.TryGetByte(out byte c) || !data.TryGetShort(out short code) || !LobbyWire.TryGetString(data, LobbyWire.MaxMessageBytes, out var message)
            || !Enum.IsDefined((DisconnectCause)c))
            return DisconnectCause.Rejected;
        LastRefusal = message.Length > LobbyProtocol.MaxMessageLength ? message[..LobbyProtocol.MaxMessageLength] : message;
        _log.Warning($"Lobby: the server refused the connection ({code}): {LastRefusal}");
        return (DisconnectCause)c;
    }

    // an exception escaping a transport handler would drop the rest of that poll's events
    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try { Handle(peer, reader); }
        catch (Exception e) { _log.Exception("lobby client receive", e); }
    }

    private void Handle(NetPeer peer, NetPacketReader reader)
    {
        if (peer != _server || reader.AvailableBytes > LobbyProtocol.MaxServerPacketBytes || !reader.TryGetByte(out byte type)) return;
        switch (type)
        {
            case LobbyRedirect.Type when LobbyRedirect.TryRead(reader, out var to):
                FollowRedirect(to);
                break;
            case LobbyProtocol.LobbyJoined:
                _inLobby = true;
                RaiseJoinedLobby();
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
            case LobbyProtocol.RoomCreateFailed when reader.TryGetShort(out short code) && LobbyWire.TryGetString(reader, LobbyWire.MaxMessageBytes, out var message):
                RaiseRoomCreateFailed(code, Cut(message));
                break;
            case LobbyProtocol.JoinRandomFailed when reader.TryGetShort(out short code) && LobbyWire.TryGetString(reader, LobbyWire.MaxMessageBytes, out var message):
                RaiseJoinRandomFailed(code, Cut(message));
                break;
            case LobbyProtocol.RoomMembers:
                ReadMembers(reader);
                break;
            case LobbyProtocol.RoomLeft:
                _roomName = null;
                _members.Clear();
                RaiseLeftRoom();
                RaiseRoomMembersChanged();
                break;
        }
    }

    private static bool ReadRoomAnswer(NetPacketReader reader, out string room, out string nick)
    {
        nick = "";
        return LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out room) && RoomRules.IsCleanName(room)
            && LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out nick) && RoomRules.IsCleanName(nick);
    }

    private void EnterRoom(string name, string nickInRoom)
    {
        _roomName = name;
        RoomNickName = nickInRoom;
        _members.Clear();
    }

    private void ReadMembers(NetPacketReader reader)
    {
        if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out var room) || room != _roomName || !reader.TryGetByte(out byte count) || count > LobbyProtocol.MaxPlayersPerRoom) return;
        _members.Clear();
        for (int i = 0; i < count; i++)
        {
            if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameBytes, out var nick) || !RoomRules.IsCleanName(nick)) { _members.Clear(); return; }
            _members.Add(nick);
        }
        RaiseRoomMembersChanged();
    }

    private static string Cut(string message) => message.Length > LobbyProtocol.MaxMessageLength ? message[..LobbyProtocol.MaxMessageLength] : message;

    public void Dispose()
    {
        if (_manager.IsRunning) _manager.Stop(true);
        _state = State.Disconnected;
        _embedded?.Dispose();
        _embedded = null;
    }
}
