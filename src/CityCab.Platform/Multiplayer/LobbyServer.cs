using System.Net;
using CityCab.Engine.Logging;
using LiteNetLib;
using LiteNetLib.Utils;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// The lobby server: the default lobby and the rooms of up to four players. All state is touched on one thread,
/// the one that calls <see cref="Poll"/> (the background loop, or a test). Every packet is treated as hostile:
/// anything malformed, oversized, unknown or over a peer's rate budget is dropped and counted.
/// </summary>
public sealed class LobbyServer : IDisposable
{
    private readonly LobbyServerOptions _options;
    private readonly Log _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly NetDataWriter _writer = new(true, 64);
    // keyed by the peer object, not its id: ids are reused while an old peer's disconnect may still be queued
    private readonly Dictionary<NetPeer, LobbyServerPeer> _peers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, LobbyServerPeer> _byId = new();
    private readonly RoomDirectory _rooms;
    private long _nextId;
    private Thread? _thread;
    private volatile bool _running;
    private int _peerCount, _roomCount;
    private long _dropped;
    private bool _sent;

    public LobbyServer(LobbyServerOptions options, Log log)
    {
        QuietNetLogger.Install();
        _options = options;
        _log = log;
        // a room holds at least one peer, so this only bites a server that is being flooded with names
        _rooms = new RoomDirectory(options.MaxPeers);
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = true,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkErrorEvent += (_, _) => Interlocked.Increment(ref _dropped);
    }

    public LobbyServerOptions Options => _options;
    /// <summary>The bound port (the one picked by the system when 0 was asked).</summary>
    public int Port => _manager.LocalPort;
    public bool IsRunning => _manager.IsRunning;
    /// <summary>Connected peers and open rooms; safe to read from any thread.</summary>
    public int PeerCount => Volatile.Read(ref _peerCount);
    public int RoomCount => Volatile.Read(ref _roomCount);
    /// <summary>Packets dropped as malformed, unknown, oversized or over the rate budget.</summary>
    public long DroppedPackets => Interlocked.Read(ref _dropped);

    /// <summary>Binds the port on these addresses. False (with the reason) when the port cannot be bound.</summary>
    public bool Start(IPAddress v4, IPAddress v6, int port, out string error)
    {
        error = "";
        if (port < 0 || port > 65535) { error = $"port {port} is out of range 0..65535"; return false; }
        bool ok;
        try { ok = _manager.Start(v4, v6, port); }
        catch (Exception e) { error = e.Message; return false; }
        if (!ok) { error = $"port {port} could not be bound (in use or not allowed)"; return false; }
        _log.Info($"Lobby server: listening on {v4}:{Port} (game version {_options.GameVersion})");
        return true;
    }

    /// <summary>Loopback only: what the game embeds and the tests use.</summary>
    public bool StartLoopback(int port, out string error) => Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port, out error);

    /// <summary>Polls on a background thread until <see cref="Stop"/>.</summary>
    public void RunInBackground()
    {
        if (_thread != null) return;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "lobby server" };
        _thread.Start();
    }

    private void Loop()
    {
        while (_running)
        {
            Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Handles everything received since the last poll.</summary>
    public void Poll()
    {
        _sent = false;
        try { _manager.PollEvents(); }
        catch (Exception e) { _log.Exception("lobby server poll", e); }
        // answers go out now rather than on the transport's next tick (15 ms)
        if (_sent) _manager.TriggerUpdate();
    }

    public void Stop()
    {
        _running = false;
        if (_thread != null && _thread != Thread.CurrentThread) _thread.Join(2000);
        _thread = null;
        if (_manager.IsRunning) _manager.Stop(true);
        _peers.Clear();
        _byId.Clear();
        _rooms.Clear();
        Volatile.Write(ref _peerCount, 0);
        Volatile.Write(ref _roomCount, 0);
    }

    public void Dispose() => Stop();

    private void Drop() => Interlocked.Increment(ref _dropped);

    private void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            var data = request.Data;
            if (data.AvailableBytes > LobbyProtocol.MaxPacketBytes
                || !LobbyWire.TryGetString(data, LobbyWire.MaxVersionBytes, out var key) || key != LobbyProtocol.ConnectionKey
                || !LobbyWire.TryGetString(data, LobbyWire.MaxVersionBytes, out var version) || version.Length > LobbyProtocol.MaxVersionLength
                || !LobbyWire.TryGetString(data, LobbyWire.MaxNameReadBytes, out var nick) || data.AvailableBytes != 0)
            {
                // not one of ours: no answer worth sending
                Drop();
                request.RejectForce();
                return;
            }
            if (version != _options.GameVersion)
            {
                Refuse(request, DisconnectCause.VersionMismatch, LobbyCodes.VersionMismatch,
                    $"The server runs game version {_options.GameVersion}, this client {version}");
                return;
            }
            if (!RoomRules.TryCleanName(nick, out nick, out var problem))
            {
                Refuse(request, DisconnectCause.InvalidNickname, LobbyCodes.InvalidNickname, "The nickname " + problem);
                return;
            }
            if (_peers.Count >= _options.MaxPeers)
            {
                Refuse(request, DisconnectCause.ServerFull, LobbyCodes.ServerFull, "The server is full");
                return;
            }
            var peer = (NetPeer)request.Accept();
            var p = new LobbyServerPeer(peer, ++_nextId, nick, _options.RateBurst);
            _peers[peer] = p;
            _byId[p.Id] = p;
            Volatile.Write(ref _peerCount, _peers.Count);
        }
        catch (Exception e)
        {
            Drop();
            _log.Exception("lobby server connection request", e);
        }
    }

    private void Refuse(ConnectionRequest request, DisconnectCause cause, short code, string message)
    {
        _writer.Reset();
        _writer.Put((byte)cause);
        _writer.Put(code);
        LobbyWire.PutString(_writer, message, LobbyProtocol.MaxMessageLength);
        request.Reject(_writer);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        try
        {
            if (!_peers.Remove(peer, out var p)) return;
            _byId.Remove(p.Id);
            Volatile.Write(ref _peerCount, _peers.Count);
            LeaveRoom(p, tell: false);
        }
        catch (Exception e) { _log.Exception("lobby server disconnect", e); }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (!_peers.TryGetValue(peer, out var p)) { Drop(); return; }
            if (!p.Limiter.TryTake(_options.RateBurst, _options.RatePerSecond))
            {
                Drop();
                if (!p.FloodReported)
                {
                    p.FloodReported = true;
                    _log.Warning($"Lobby server: '{p.NickName}' sends too fast; its extra packets are dropped");
                }
                return;
            }
            if (reader.AvailableBytes > LobbyProtocol.MaxPacketBytes || !reader.TryGetByte(out byte type)) { Drop(); return; }
            switch (type)
            {
                case LobbyProtocol.JoinLobby when reader.AvailableBytes == 0:
                    p.InLobby = true;
                    Send(p, LobbyProtocol.LobbyJoined);
                    break;
                case LobbyProtocol.JoinOrCreateRoom:
                    if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameReadBytes, out var name) || !reader.TryGetByte(out byte max) || reader.AvailableBytes != 0) { Drop(); return; }
                    JoinOrCreate(p, name, max);
                    break;
                case LobbyProtocol.JoinRandomRoom when reader.AvailableBytes == 0:
                    JoinRandom(p);
                    break;
                case LobbyProtocol.LeaveRoom when reader.AvailableBytes == 0:
                    LeaveRoom(p, tell: true);
                    break;
                default:
                    Drop();
                    break;
            }
        }
        catch (Exception e)
        {
            Drop();
            _log.Exception("lobby server receive", e);
        }
    }

    private void JoinOrCreate(LobbyServerPeer p, string name, int maxPlayers)
    {
        if (!p.InLobby) { SendFailure(p, LobbyProtocol.RoomCreateFailed, RoomRefusal.NotInLobby()); return; }
        Answer(p, _rooms.JoinOrCreate(p.Id, p.NickName, name, maxPlayers), LobbyProtocol.RoomCreateFailed);
    }

    private void JoinRandom(LobbyServerPeer p)
    {
        if (!p.InLobby) { SendFailure(p, LobbyProtocol.JoinRandomFailed, RoomRefusal.NotInLobby()); return; }
        Answer(p, _rooms.QuickJoin(p.Id, p.NickName), LobbyProtocol.JoinRandomFailed);
    }

    private void Answer(LobbyServerPeer p, JoinResult result, byte failed)
    {
        Volatile.Write(ref _roomCount, _rooms.Count);
        if (result.Outcome == JoinOutcome.Refused) { SendFailure(p, failed, result.Refusal); return; }
        if (result.LeftRoom != null) SendMembers(result.LeftRoom);
        var room = result.Room!;
        _writer.Reset();
        _writer.Put(result.Outcome == JoinOutcome.Created ? LobbyProtocol.RoomCreated : LobbyProtocol.RoomJoined);
        LobbyWire.PutString(_writer, room.Name, RoomRules.MaxNameChars);
        LobbyWire.PutString(_writer, result.Member!.NickName, RoomRules.MaxNameChars);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
        SendMembers(room);
    }

    private void LeaveRoom(LobbyServerPeer p, bool tell)
    {
        bool wasIn = _rooms.RoomOf(p.Id) != null;
        var rest = _rooms.Leave(p.Id);
        Volatile.Write(ref _roomCount, _rooms.Count);
        if (tell && wasIn) Send(p, LobbyProtocol.RoomLeft);
        if (rest != null) SendMembers(rest);
    }

    private void SendMembers(RoomState room)
    {
        _writer.Reset();
        _writer.Put(LobbyProtocol.RoomMembers);
        LobbyWire.PutString(_writer, room.Name, RoomRules.MaxNameChars);
        _writer.Put((byte)room.Count);
        foreach (var m in room.Members) LobbyWire.PutString(_writer, m.NickName, RoomRules.MaxNameChars);
        foreach (var m in room.Members)
            if (_byId.TryGetValue(m.Id, out var member)) member.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void Send(LobbyServerPeer p, byte type)
    {
        _writer.Reset();
        _writer.Put(type);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void SendFailure(LobbyServerPeer p, byte type, RoomRefusal refusal)
    {
        _writer.Reset();
        _writer.Put(type);
        _writer.Put(refusal.Code);
        LobbyWire.PutString(_writer, refusal.Message, LobbyProtocol.MaxMessageLength);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }
}
