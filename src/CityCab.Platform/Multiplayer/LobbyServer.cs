/*
 * Accepts players over LiteNetLib, keeps them in rooms and relays their cars' looks and states.
 * Transport events wait until Poll pumps them: OnConnectionRequest admits a peer as pending,
 * OnReceive charges a rate budget and dispatches on channel and type byte, and OnPeerDisconnected
 * forgets the peer. RoomDirectory decides joins and leaves, and its result is turned into packets
 * here. After the events, Poll expires peers that never joined the lobby and sends car snapshots
 * when a tick is due. Start must succeed before RunInBackground or manual polling, and Stop clears
 * all the tables. The handlers share one packet writer and take no locks, so they must stay on the
 * polling thread.
 */
using System.Globalization;
using System.Net;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;
using LiteNetLib;
using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// The lobby server: the default lobby, the rooms of up to four players and the relay of their cars. All state is
/// touched on one thread, the one that calls <see cref="Poll"/> (the background loop, or a test). Every packet is
/// treated as hostile: anything malformed, oversized, unknown or over a peer's rate budget is dropped and counted.
/// </summary>
public sealed class LobbyServer : IDisposable
{
    private readonly LobbyServerOptions _options;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    /// <summary>
    /// The one scratch buffer for outgoing packets. Each sender resets it, fills it and sends it
    /// before anything else runs, so never call another sender while a packet is half built. It
    /// starts at 256 bytes and grows when needed.
    /// </summary>
    private readonly NetDataWriter _writer = new(true, 256);
    // keyed by the peer object, not its id: ids are reused while an old peer's disconnect may still be queued
    private readonly Dictionary<NetPeer, LobbyServerPeer> _peers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Room members carry only an id, and this table leads from that id back to the connection. A
    /// member whose id is missing here is skipped when sending.
    /// </summary>
    private readonly Dictionary<long, LobbyServerPeer> _byId = new();
    // peers not yet in the lobby, oldest first, and how many of them and of all peers each address holds
    private readonly LinkedList<LobbyServerPeer> _pending = new();
    private readonly Dictionary<IPAddress, int> _pendingPerAddress = new();
    private readonly Dictionary<IPAddress, int> _peersPerAddress = new();
    private readonly RoomDirectory _rooms;
    /// <summary>
    /// The last snapshot number for each room that has sent one. RoomChanged removes the entry when
    /// a room empties, otherwise the key would keep the dead room in memory.
    /// </summary>
    private readonly Dictionary<RoomState, ushort> _snapshotSeq = new(ReferenceEqualityComparer.Instance);
    private readonly List<LobbyServerPeer> _riders = new(RoomRules.MaxPlayersPerRoom);
    /// <summary>
    /// Filled by DropLatecomers before it disconnects anyone, because disconnecting unlinks nodes
    /// from the list being walked.
    /// </summary>
    private readonly List<LobbyServerPeer> _expired = new();
    private Thread? _thread;
    /// <summary>
    /// Volatile because Stop clears it from another thread while Loop keeps testing it.
    /// </summary>
    private volatile bool _running;
    /// <summary>
    /// Copies of the table sizes, written whenever the tables change, so that other threads can
    /// read a count without touching the dictionaries.
    /// </summary>
    private int _peerCount, _roomCount;
    private long _dropped, _snapshotsSent, _rejectedStates;
    /// <summary>
    /// Ids only count up from 1, so an id is not handed out twice by one server object. _lastTick
    /// is in the time provider's timestamp units, not milliseconds.
    /// </summary>
    private long _nextId, _lastTick;
    /// <summary>
    /// Set by each send to a connected peer and reset at the start of Poll, which uses it to decide
    /// whether to wake the transport early.
    /// </summary>
    private bool _sent;

    public LobbyServer(LobbyServerOptions options, Log log)
    {
        QuietNetLogger.Install();
        _options = options;
        _log = log;
        _time = options.Time;
        // a room holds at least one peer, so this only bites a server that is being flooded with names
        _rooms = new RoomDirectory(options.MaxPeers);
        // With AutoRecycle the packet reader goes back to the pool once the receive handler
        // returns, so handlers must read out what they keep and never store the reader.
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = true,
            ChannelsCount = LobbyProtocol.ChannelCount,
            // no message of ours needs more than two fragments: a peer cannot make the server hold half-built ones
            MaxFragmentsCount = 2,
        };
        // These handlers run inside PollEvents, on the thread that called Poll. That is what lets
        // them use the tables without locks.
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkErrorEvent += (_, _) => Interlocked.Increment(ref _dropped);
    }

    public LobbyServerOptions Options => _options;
    /// <summary>The bound port (the one picked by the system when 0 was asked).</summary>
    public int Port => _manager.LocalPort;
    /// <summary>
    /// Tells whether the transport is started, not whether the background loop runs; a server
    /// polled by hand is running too.
    /// </summary>
    public bool IsRunning => _manager.IsRunning;
    /// <summary>Connected peers and open rooms; safe to read from any thread.</summary>
    public int PeerCount => Volatile.Read(ref _peerCount);
    public int RoomCount => Volatile.Read(ref _roomCount);
    /// <summary>Packets dropped as malformed, unknown, oversized or over the rate budget.</summary>
    public long DroppedPackets => Interlocked.Read(ref _dropped);
    /// <summary>Room snapshots sent (one per riding member and tick) and car states refused by the rules.</summary>
    public long SnapshotsSent => Interlocked.Read(ref _snapshotsSent);
    public long RejectedStates => Interlocked.Read(ref _rejectedStates);

    /// <summary>Binds the port on these addresses. False (with the reason) when the port cannot be bound.</summary>
    public bool Start(IPAddress v4, IPAddress v6, int port, out string error)
    {
        error = "";
        // Port 0 passes the check and lets the system pick one, which is why the log line below
        // prints the Port property and not the argument.
        if (port < 0 || port > 65535) { error = $"port {port.ToString(CultureInfo.InvariantCulture)} is out of range 0..65535"; return false; }
        bool ok;
        try { ok = _manager.Start(v4, v6, port); }
        catch (Exception e) { error = e.Message; return false; }
        if (!ok) { error = $"port {port.ToString(CultureInfo.InvariantCulture)} could not be bound (in use or not allowed)"; return false; }
        _log.Info($"Lobby server: listening on {v4}:{Port.ToString(CultureInfo.InvariantCulture)} (game version {_options.GameVersion})");
        // Counts the first snapshot period from here; left at zero, the first poll would see a
        // huge gap.
        _lastTick = _time.GetTimestamp();
        return true;
    }

    /// <summary>Loopback only: what the game embeds and the tests use.</summary>
    public bool StartLoopback(int port, out string error) => Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port, out error);

    /// <summary>Polls on a background thread until <see cref="Stop"/>.</summary>
    public void RunInBackground()
    {
        // A second call does nothing while a thread is held; Stop sets the field back to null,
        // after which a new loop can be started.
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
            // Gives the processor up between polls. Without it the loop would keep a core busy
            // even with no peers.
            Thread.Sleep(1);
        }
    }

    /// <summary>Handles everything received since the last poll, drops peers past their join deadline and sends the tick's snapshots.</summary>
    public void Poll()
    {
        _sent = false;
        try
        {
            // Events come first, so a join that has already arrived counts before the deadline
            // check, and the snapshots carry car states received in this same poll.
            _manager.PollEvents();
            long now = _time.GetTimestamp();
            DropLatecomers(now);
            // At 25 Hz a period is 40 ms. If 100 ms have passed, _lastTick moves on by 40 and the
            // next polls send the ticks still owed. If more than 160 ms have passed, it jumps to
            // now and the missed ticks are skipped. One poll sends at most one tick.
            long period = _time.TimestampFrequency / LobbyProtocol.CarRateHz;
            if (now - _lastTick >= period)
            {
                // a stalled loop catches up by one tick, not by a burst of them
                _lastTick = now - _lastTick > 4 * period ? now : _lastTick + period;
                SendSnapshots();
            }
        }
        catch (Exception e) { _log.Exception("lobby server poll", e); }
        // answers go out now rather than on the transport's next tick (15 ms)
        if (_sent) _manager.TriggerUpdate();
    }

    public void Stop()
    {
        // The loop's thread owns the tables, so it is told to end and given up to two seconds
        // before they are cleared. The thread check is for a call made from the loop itself, which
        // would otherwise wait for its own end.
        _running = false;
        if (_thread != null && _thread != Thread.CurrentThread) _thread.Join(2000);
        _thread = null;
        if (_manager.IsRunning) _manager.Stop(true);
        _peers.Clear();
        _byId.Clear();
        _pending.Clear();
        _pendingPerAddress.Clear();
        _peersPerAddress.Clear();
        _rooms.Clear();
        _snapshotSeq.Clear();
        // The tables were emptied without going through Forget or LeaveRoom, so the published
        // counts have to be zeroed by hand.
        Volatile.Write(ref _peerCount, 0);
        Volatile.Write(ref _roomCount, 0);
    }

    public void Dispose() => Stop();

    private void Drop() => Interlocked.Increment(ref _dropped);

    /// <summary>
    /// Admits or turns away a newcomer. The checks run from format to version, nickname, address
    /// limit and server limit, and only a request that passes them all is entered in the tables. A
    /// request that cannot be parsed gets a bare rejection, the later refusals carry a reason.
    /// </summary>
    private void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            var data = request.Data;
            // Key, version and nickname are read in the order the client wrote them, and nothing
            // may follow. A request with a room and token tail, as LobbyRedirect writes it, is
            // therefore rejected here.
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
            // On success nick is replaced by its cleaned form, and that form is what the peer
            // keeps.
            if (!RoomRules.TryCleanName(nick, out nick, out var problem))
            {
                Refuse(request, DisconnectCause.InvalidNickname, LobbyCodes.InvalidNickname, "The nickname " + problem);
                return;
            }
            var address = request.RemoteEndPoint.Address;
            // Counts waiting and joined peers together. With limits of 8 and 2, say, an address
            // holding 10 connections is refused its eleventh, and this comes before the eviction
            // below, so nobody is pushed out for a request that is refused anyway.
            if (_peersPerAddress.GetValueOrDefault(address) >= _options.MaxPeersPerAddress + _options.MaxPendingPerAddress)
            {
                Refuse(request, DisconnectCause.ServerFull, LobbyCodes.ServerFull, "Too many connections from one address");
                return;
            }
            // an address's waiting peers are few: a newcomer pushes out the one that has waited longest, so peers
            // that never join cannot keep a player out
            if (_pendingPerAddress.GetValueOrDefault(address) >= _options.MaxPendingPerAddress) EvictOldestPending(address);
            // the full server keeps room for players: waiting peers go first
            if (_peers.Count >= _options.MaxPeers && _pending.First != null) Disconnect(_pending.First.Value, "The server is full");
            // Counted again because the line above may just have freed a place. If nobody was
            // waiting, the server is full of joined players and the newcomer is refused.
            if (_peers.Count >= _options.MaxPeers)
            {
                Refuse(request, DisconnectCause.ServerFull, LobbyCodes.ServerFull, "The server is full");
                return;
            }
            // From here on the peer must be entered in every table and both address counts, since
            // Forget takes it out of exactly these. Adding it at the end keeps the pending list in
            // order of arrival.
            var peer = (NetPeer)request.Accept();
            var p = new LobbyServerPeer(peer, ++_nextId, nick, address, _time.GetTimestamp(), _options.LobbyRate, _options.CarRate);
            _peers[peer] = p;
            _byId[p.Id] = p;
            _pending.AddLast(p);
            Count(_pendingPerAddress, address, +1);
            Count(_peersPerAddress, address, +1);
            Volatile.Write(ref _peerCount, _peers.Count);
        }
        catch (Exception e)
        {
            Drop();
            _log.Exception("lobby server connection request", e);
        }
    }

    private static void Count(Dictionary<IPAddress, int> counts, IPAddress address, int delta)
    {
        // An entry that falls to zero is removed, so the table holds only addresses with live
        // connections. For example 1 with delta -1 gives 0 and the key goes.
        int n = counts.GetValueOrDefault(address) + delta;
        if (n <= 0) counts.Remove(address);
        else counts[address] = n;
    }

    private void EvictOldestPending(IPAddress address)
    {
        // The list runs from oldest to newest, so the first match is the one that has waited
        // longest. The loop must end after Disconnect, which has unlinked the current node.
        for (var node = _pending.First; node != null; node = node.Next)
        {
            if (!node.Value.Address.Equals(address)) continue;
            Disconnect(node.Value, "Replaced by a newer connection before joining the lobby");
            return;
        }
    }

    private void DropLatecomers(long now)
    {
        // Turns milliseconds into timestamp units. At 10,000,000 units a second, a deadline of
        // 5000 ms becomes 50,000,000. Multiplying before dividing keeps fractions of a second.
        long deadline = _options.JoinDeadlineMs * _time.TimestampFrequency / 1000;
        _expired.Clear();
        for (var node = _pending.First; node != null; node = node.Next)
        {
            // The list is in order of arrival, so once one peer is still within its time, those
            // behind it are too.
            if (now - node.Value.ConnectedAt < deadline) break;
            _expired.Add(node.Value);
        }
        foreach (var p in _expired) Disconnect(p, "Did not join the lobby in time");
        _expired.Clear();
    }

    /// <summary>Drops a peer now, with everything it held.</summary>
    private void Disconnect(LobbyServerPeer p, string why)
    {
        // Forgetting comes first, so the place is free at once and the later disconnect event
        // finds no entry and does nothing. It also has to precede the reset below, because leaving
        // a room can send a member list through the same writer.
        Forget(p);
        _writer.Reset();
        LobbyWire.PutString(_writer, why, LobbyProtocol.MaxMessageLength);
        _manager.DisconnectPeer(p.Peer, _writer);
    }

    private void Forget(LobbyServerPeer p)
    {
        // The removal doubles as a guard: a second call for the same peer stops here and cannot
        // lower the address counts twice.
        if (!_peers.Remove(p.Peer)) return;
        _byId.Remove(p.Id);
        if (!p.InLobby && _pending.Remove(p)) Count(_pendingPerAddress, p.Address, -1);
        Count(_peersPerAddress, p.Address, -1);
        Volatile.Write(ref _peerCount, _peers.Count);
        // Runs after the peer has left _byId, so the member list goes only to those who remain.
        // The leaver gets no answer, since its connection is going away.
        LeaveRoom(p, tell: false);
    }

    private void Refuse(ConnectionRequest request, DisconnectCause cause, short code, string message)
    {
        // The layout is a cause byte, a two-byte code, then the text. Disconnect sends the text
        // alone.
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
            if (_peers.TryGetValue(peer, out var p)) Forget(p);
        }
        catch (Exception e) { _log.Exception("lobby server disconnect", e); }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (!_peers.TryGetValue(peer, out var p)) { Drop(); return; }
            long now = _time.GetTimestamp();
            // The channel chooses the budget, so a stream of car states cannot use up the
            // allowance for lobby messages. The budget is charged before the packet is looked at,
            // so malformed packets cost their sender as well.
            bool allowed = channel == LobbyProtocol.CarChannel
                ? p.CarLimiter.TryTake(_options.CarRate, now, _time.TimestampFrequency)
                : p.LobbyLimiter.TryTake(_options.LobbyRate, now, _time.TimestampFrequency);
            if (!allowed)
            {
                Drop();
                if (!p.FloodReported)
                {
                    // Logged once per peer, otherwise a flood of packets would become a flood of
                    // log lines.
                    p.FloodReported = true;
                    _log.Warning($"Lobby server: '{p.NickName}' sends too fast; its extra packets are dropped");
                }
                return;
            }
            if (reader.AvailableBytes > LobbyProtocol.MaxPacketBytes || !reader.TryGetByte(out byte type)) { Drop(); return; }
            if (channel == LobbyProtocol.CarChannel)
            {
                if (type == LobbyProtocol.CarStateUpdate) TakeCarState(p, reader);
                else Drop();
                return;
            }
            // Messages without fields match only when nothing follows the type byte; with trailing
            // bytes they fall through to the default case and are dropped.
            switch (type)
            {
                case LobbyProtocol.JoinLobby when reader.AvailableBytes == 0:
                    if (!p.InLobby)
                    {
                        // The flag and the pending list change together, because Forget looks in
                        // the list only while InLobby is false. A repeated join changes nothing
                        // and is simply answered again.
                        p.InLobby = true;
                        if (_pending.Remove(p)) Count(_pendingPerAddress, p.Address, -1);
                    }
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
                case LobbyProtocol.ListRooms when reader.AvailableBytes == 0:
                    SendRoomList(p);
                    break;
                case LobbyProtocol.StartRide:
                    StartRide(p, reader);
                    break;
                case LobbyProtocol.LeaveRide when reader.AvailableBytes == 0:
                    LeaveRide(p);
                    break;
                case LobbyProtocol.CarLookUpdate:
                    TakeCarLook(p, reader);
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

    /// <summary>
    /// Turns the directory's result into packets for both kinds of join; failed is the message type
    /// used for a refusal. A refusal returns before StopRiding, so the peer's ride state is left as
    /// it was.
    /// </summary>
    private void Answer(LobbyServerPeer p, JoinResult result, byte failed)
    {
        Volatile.Write(ref _roomCount, _rooms.Count);
        if (result.Outcome == JoinOutcome.Refused) { SendFailure(p, failed, result.Refusal); return; }
        // The old room's members are told before the answer is built, because both use the shared
        // writer.
        if (result.LeftRoom != null) RoomChanged(result.LeftRoom);
        var room = result.Room!;
        // Must come before SendRide below, which sets Riding again when the new room has already
        // started.
        StopRiding(p);
        _writer.Reset();
        _writer.Put(result.Outcome == JoinOutcome.Created ? LobbyProtocol.RoomCreated : LobbyProtocol.RoomJoined);
        LobbyWire.PutString(_writer, room.Name, RoomRules.MaxNameChars);
        LobbyWire.PutString(_writer, result.Member!.NickName, RoomRules.MaxNameChars);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
        // a started room takes the newcomer straight into its city, with the others' cars as they look
        if (room.Ride != null)
        {
            SendRide(p, room.Ride, result.Member.Slot);
            foreach (var m in room.Members)
                if (_byId.TryGetValue(m.Id, out var other) && other != p && other.Look != null) SendLook(p, m.Slot, other.Look);
        }
        // Sent last, so that the list already shows the newcomer as riding if the room's ride is
        // on. Ordered delivery lets the client see the answer, the ride, the looks and the members
        // in this sequence.
        SendMembers(room);
    }

    private void LeaveRoom(LobbyServerPeer p, bool tell)
    {
        // Read before Leave, which takes the peer out. A request from a peer in no room therefore
        // gets no RoomLeft answer.
        bool wasIn = _rooms.RoomOf(p.Id) != null;
        StopRiding(p);
        var rest = _rooms.Leave(p.Id);
        Volatile.Write(ref _roomCount, _rooms.Count);
        if (tell && wasIn) Send(p, LobbyProtocol.RoomLeft);
        if (rest != null) RoomChanged(rest);
    }

    private void RoomChanged(RoomState room)
    {
        if (room.IsEmpty) _snapshotSeq.Remove(room);
        else SendMembers(room);
    }

    private static void StopRiding(LobbyServerPeer p)
    {
        // HasCar goes too, so the last position of an old ride is neither relayed nor used to
        // judge the first state of the next one. Look stays, since the car's appearance outlives a
        // ride.
        p.Riding = false;
        p.HasCar = false;
    }

    private void StartRide(LobbyServerPeer p, NetPacketReader r)
    {
        if (!LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var city) || !r.TryGetSByte(out sbyte hour)
            || !LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var weather) || !LobbyWire.TryGetString(r, RoomRide.MaxTextLength, out var mode)
            || !r.TryGetInt(out int seed) || r.AvailableBytes != 0)
        {
            Drop();
            return;
        }
        // The request is parsed in full before the room is looked up, so a malformed one is
        // dropped without an answer, while a well-formed one that cannot be honoured gets a
        // reason. Whether this member may start the ride is left to TryStartRide.
        var room = _rooms.RoomOf(p.Id);
        if (room == null) { SendFailure(p, LobbyProtocol.StartRideFailed, RoomRefusal.NotInRoom()); return; }
        var ride = new RoomRide(city, hour, weather, mode, seed);
        if (!room.TryStartRide(p.Id, ride, out var refusal)) { SendFailure(p, LobbyProtocol.StartRideFailed, refusal); return; }
        _log.Info($"Lobby server: room '{room.Name}' rides in {city}");
        // Each member gets its own packet because the slot at the end differs. SendRide also marks
        // the member as riding, so the member list that follows shows them all in the city.
        foreach (var m in room.Members)
            if (_byId.TryGetValue(m.Id, out var member)) SendRide(member, ride, m.Slot);
        SendMembers(room);
    }

    private void SendRide(LobbyServerPeer p, RoomRide ride, int slot)
    {
        p.Riding = true;
        p.HasCar = false;
        _writer.Reset();
        _writer.Put(LobbyProtocol.RideStarted);
        LobbyWire.PutString(_writer, ride.City, RoomRide.MaxTextLength);
        _writer.Put((sbyte)ride.Hour);
        LobbyWire.PutString(_writer, ride.Weather, RoomRide.MaxTextLength);
        LobbyWire.PutString(_writer, ride.Mode, RoomRide.MaxTextLength);
        _writer.Put(ride.Seed);
        _writer.Put((byte)slot);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void LeaveRide(LobbyServerPeer p)
    {
        // Ignored unless riding, so a repeated message does not send the room another list. The
        // peer keeps its seat and may be put back in by the next StartRide.
        if (!p.Riding) return;
        StopRiding(p);
        if (_rooms.RoomOf(p.Id) is { } room) SendMembers(room);
    }

    private void TakeCarLook(LobbyServerPeer p, NetPacketReader r)
    {
        if (!CarLook.TryRead(r, out var look) || r.AvailableBytes != 0) { Drop(); return; }
        // Stored before the room is looked up, so a look sent outside a room is kept. Answer later
        // hands it to newcomers of a started room.
        p.Look = look;
        var room = _rooms.RoomOf(p.Id);
        var me = room?.Find(p.Id);
        if (room == null || me == null) return;
        foreach (var m in room.Members)
            if (m.Id != p.Id && _byId.TryGetValue(m.Id, out var other)) SendLook(other, me.Slot, look);
    }

    private void SendLook(LobbyServerPeer to, int slot, CarLook look)
    {
        _writer.Reset();
        _writer.Put(LobbyProtocol.CarLooks);
        _writer.Put((byte)slot);
        look.Write(_writer);
        to.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void TakeCarState(LobbyServerPeer p, NetPacketReader r)
    {
        if (!CarState.TryRead(r, out var s) || r.AvailableBytes != 0) { Drop(); return; }
        // States are unreliable and may still arrive after the ride was left, so they are ignored
        // without counting as dropped.
        if (!p.Riding) return;
        if (!_options.CarRules.Accept(s, p.HasCar, p.Car, out var problem))
        {
            // Late or repeated states are normal on this channel and are not counted as refusals.
            // The test relies on the exact text the car rules return, so the two must change
            // together.
            if (problem == "stale") return;
            Interlocked.Increment(ref _rejectedStates);
            if (p.RejectedStates++ == 0) _log.Warning($"Lobby server: a car state of '{p.NickName}' was refused ({problem})");
            return;
        }
        // Only an accepted state is stored, so the next one is judged against the last accepted
        // state and a refused one never reaches a snapshot.
        p.Car = s;
        p.HasCar = true;
    }

    /// <summary>One sequenced packet per riding member of each started room: the latest state of every other rider's car.</summary>
    private void SendSnapshots()
    {
        foreach (var room in _rooms.Values)
        {
            if (room.Ride == null) continue;
            _riders.Clear();
            // perf: by index, the members' foreach through the interface would box an enumerator per room and tick
            var members = room.Members;
            for (int i = 0; i < members.Count; i++)
                if (_byId.TryGetValue(members[i].Id, out var p) && p.Riding) _riders.Add(p);
            // A lone rider has nobody to hear about, so no packet is built and the number does not
            // advance.
            if (_riders.Count < 2) continue;
            // Rooms start at 1, and after 65535 the cast wraps to 0, about 44 minutes in at 25
            // ticks a second. Readers must compare numbers with wrap-around in mind. The riders of
            // a room share the number of a tick.
            ushort seq = (ushort)(_snapshotSeq.GetValueOrDefault(room) + 1);
            _snapshotSeq[room] = seq;
            foreach (var to in _riders)
            {
                _writer.Reset();
                _writer.Put(LobbyProtocol.RoomSnapshot);
                _writer.Put(seq);
                // The number of cars is known only after the loop, so a zero is written here and
                // overwritten later. After one type byte and two sequence bytes the position is 3.
                int countAt = _writer.Length;
                _writer.Put((byte)0);
                byte n = 0;
                foreach (var from in _riders)
                {
                    if (from == to || !from.HasCar) continue;
                    // The riders were collected from this room's members just above, so Find has a
                    // result. The slot tells the client whose car the state belongs to.
                    _writer.Put((byte)room.Find(from.Id)!.Slot);
                    from.Car.Write(_writer);
                    n++;
                }
                // Nobody else has reported a car yet, so this rider gets no packet in this tick.
                if (n == 0) continue;
                _writer.Data[countAt] = n;
                to.Peer.Send(_writer, LobbyProtocol.CarChannel, DeliveryMethod.Sequenced);
                Interlocked.Increment(ref _snapshotsSent);
                _sent = true;
            }
        }
        // Emptied so that the reused list does not hold on to peers that leave before the next
        // tick.
        _riders.Clear();
    }

    private void SendRoomList(LobbyServerPeer p)
    {
        _writer.Reset();
        _writer.Put(LobbyProtocol.RoomList);
        int countAt = _writer.Length;
        _writer.Put((byte)0);
        byte n = 0;
        // the rooms with a free place first, fullest first: where a player is most likely to find company
        foreach (var room in _rooms.Values)
        {
            if (room.IsFull || n >= LobbyProtocol.MaxListedRooms) continue;
            PutRoom(room);
            n++;
        }
        // Full rooms only fill the places left in the answer. With 10 open and 5 full rooms, the
        // list holds the 10 and then 2 of the full ones, for 12 in all.
        foreach (var room in _rooms.Values)
        {
            if (!room.IsFull || n >= LobbyProtocol.MaxListedRooms) continue;
            PutRoom(room);
            n++;
        }
        _writer.Data[countAt] = n;
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    /// <summary>
    /// Appends one entry to the packet SendRoomList is building, so it must not reset the writer.
    /// An empty city means that the room has no ride.
    /// </summary>
    private void PutRoom(RoomState room)
    {
        LobbyWire.PutString(_writer, room.Name, RoomRules.MaxNameChars);
        _writer.Put((byte)room.Count);
        _writer.Put((byte)room.MaxPlayers);
        LobbyWire.PutString(_writer, room.Ride?.City ?? "", RoomRide.MaxTextLength);
    }

    /// <summary>
    /// Builds the list once and sends the same bytes to each member still connected. It carries the
    /// whole room and not a change, so a client can replace what it had. The riding flag comes from
    /// the peer, and a member without one is shown as not riding.
    /// </summary>
    private void SendMembers(RoomState room)
    {
        _writer.Reset();
        _writer.Put(LobbyProtocol.RoomMembers);
        LobbyWire.PutString(_writer, room.Name, RoomRules.MaxNameChars);
        _writer.Put((byte)room.Count);
        foreach (var m in room.Members)
        {
            LobbyWire.PutString(_writer, m.NickName, RoomRules.MaxNameChars);
            _writer.Put((byte)m.Slot);
            _writer.Put(_byId.TryGetValue(m.Id, out var p) && p.Riding);
        }
        LobbyWire.PutString(_writer, room.Ride?.City ?? "", RoomRide.MaxTextLength);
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

    /// <summary>
    /// The type byte names the request that failed, so the client can match the code and text to
    /// what it asked for.
    /// </summary>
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
