/*
 * Runs the player-facing side of the lobby. Start binds the port, Attach supplies the grains, and
 * Poll, called by the background loop or by the owner, then drives the rest: transport events, the
 * inbox, and the timed registrations, snapshots, deadlines and leases. Requests go from OnReceive,
 * many of them through Later, to grain calls on the thread pool, whose results return through the
 * inbox to methods such as Answer and Apply. The peer and room tables and the one packet writer
 * have no locks, because they belong to the polling thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using CityCab.Engine.Logging;
using CityCab.LobbyServer.Grains;
using CityCab.LobbyServer.Rooms;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;
using LiteNetLib;
using LiteNetLib.Utils;

namespace CityCab.LobbyServer.Front;

/// <summary>
/// A front server: it speaks the lobby's protocol to its players over LiteNetLib, owns their connections and rate
/// limits them, and keeps the rooms that live here in step with their grains. The grains decide (join-or-create,
/// full rooms, unique names, the host); a joiner whose room lives on another front is sent there with a token.
/// Everything here runs on one thread, the one that calls <see cref="Poll"/>: grain answers and the grains' news
/// come back through an inbox that the loop empties.
/// </summary>
public sealed class FrontServer : IDisposable
{
    /// <summary>
    /// Requests a busy player may have queued behind its running grain call; Later drops the next
    /// one.
    /// </summary>
    private const int MaxWaiting = 4;

    private readonly FrontOptions _options;
    private readonly LobbyServerOptions _lobby;
    private readonly Log _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    /// <summary>
    /// Shared by the sending methods, so a packet must be reset, filled and sent before another one
    /// is begun.
    /// </summary>
    private readonly NetDataWriter _writer = new(true, 64);
    /// <summary>
    /// Compared by reference, so a lookup depends on the connection object itself and not on any
    /// equality NetPeer defines.
    /// </summary>
    private readonly Dictionary<NetPeer, FrontPeer> _peers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, FrontRoom> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly FrontObserver _observerTarget;
    private IGrainFactory? _grains;
    private IFrontObserver? _observer;
    /// <summary>
    /// Both parts stay empty until Start has bound the port and knows its number.
    /// </summary>
    private FrontAddress _address = new("", "");
    private Thread? _thread;
    /// <summary>
    /// Volatile, because Stop may clear it on a different thread from the loop that tests it.
    /// </summary>
    private volatile bool _running;
    /// <summary>
    /// Copies of the two tables' sizes, written by the loop so that other threads can read a count
    /// without touching the dictionaries.
    /// </summary>
    private int _peerCount, _roomCount;
    /// <summary>
    /// The _next fields and _lastTick are Stopwatch timestamps, not milliseconds. They start at
    /// zero, so the timed work falls due on the first poll.
    /// </summary>
    private long _dropped, _nextRegister, _nextLease, _nextDeadlineCheck, _lastTick, _snapshotsSent, _rejectedStates;
    /// <summary>
    /// Scratch list, refilled for each room on each snapshot tick to avoid a new allocation.
    /// </summary>
    private readonly List<FrontPeer> _riders = new(RoomRules.MaxPlayersPerRoom);
    private readonly List<FrontPeer> _late = new();
    /// <summary>
    /// Accepted connections per remote address. An entry goes when its count reaches zero, so the
    /// table does not grow with addresses that have left.
    /// </summary>
    private readonly Dictionary<IPAddress, int> _peersPerAddress = new();
    /// <summary>
    /// Set by the methods that queue a packet during a poll, so Poll knows whether the transport
    /// needs a push at the end.
    /// </summary>
    private bool _sent;

    public FrontServer(FrontOptions options, Log log)
    {
        _options = options;
        _lobby = options.Lobby;
        _log = log;
        _observerTarget = new FrontObserver(this, _inbox);
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = _lobby.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = true,
            ChannelsCount = LobbyProtocol.ChannelCount,
            // no message of ours needs more than two fragments: a peer cannot make the front hold half-built ones
            MaxFragmentsCount = 2,
        };
        // Each handler has its own Guard, so one that throws does not cut short the other events
        // of the same PollEvents call.
        _listener.ConnectionRequestEvent += r => Guard("front connection request", () => OnConnectionRequest(r));
        _listener.PeerDisconnectedEvent += (p, i) => Guard("front disconnect", () => OnPeerDisconnected(p));
        _listener.NetworkReceiveEvent += (p, r, c, m) => Guard("front receive", () => OnReceive(p, r, c));
        _listener.NetworkErrorEvent += (_, _) => Drop();
    }

    public int Port => _manager.LocalPort;
    public FrontAddress Address => _address;
    public int PeerCount => Volatile.Read(ref _peerCount);
    public int RoomCount => Volatile.Read(ref _roomCount);
    public long DroppedPackets => Interlocked.Read(ref _dropped);
    public long SnapshotsSent => Interlocked.Read(ref _snapshotsSent);
    public long RejectedStates => Interlocked.Read(ref _rejectedStates);

    /// <summary>Binds the port (before any silo starts, so a port in use is said at once). False with the reason.</summary>
    public bool Start(IPAddress v4, IPAddress v6, int port, out string error)
    {
        error = "";
        bool ok;
        // Binding can fail in two ways: by an exception, whose message becomes the reason, or by a
        // false result, which gets the text below.
        try { ok = _manager.Start(v4, v6, port); }
        catch (Exception e) { error = e.Message; return false; }
        if (!ok) { error = $"port {port} could not be bound (in use or not allowed)"; return false; }
        string endpoint = _options.PublicHost + ":" + Port.ToString(CultureInfo.InvariantCulture);
        _address = new FrontAddress(endpoint, endpoint);
        return true;
    }

    /// <summary>Connects the front to its cluster; until then every room request is refused as unavailable.</summary>
    public void Attach(IGrainFactory grains)
    {
        _grains = grains;
        // Orleans holds an observer object by weak reference only, so the _observerTarget field
        // must keep it alive while the front runs.
        _observer = grains.CreateObjectReference<IFrontObserver>(_observerTarget);
        _log.Info($"Lobby front: listening on {_address.Endpoint} (game version {_lobby.GameVersion})");
    }

    public void RunInBackground()
    {
        // A repeated call returns here, so a second loop is not started over the same unlocked
        // tables.
        if (_thread != null) return;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "lobby front" };
        _thread.Start();
    }

    private void Loop()
    {
        while (_running)
        {
            Poll();
            // The pause sets how soon packets and grain answers are noticed; timed work compares
            // timestamps, so its rate does not hang on the exact length of the sleep.
            Thread.Sleep(1);
        }
    }

    /// <summary>Handles what arrived from the players and from the grains since the last poll.</summary>
    public void Poll()
    {
        _sent = false;
        try { _manager.PollEvents(); }
        catch (Exception e) { _log.Exception("lobby front poll", e); }
        // The count is taken once, before the loop, so actions queued by these actions wait for
        // the next poll and a busy inbox cannot hold the thread here.
        for (int n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var next); n--) Guard("lobby front inbox", next);
        long now = Stopwatch.GetTimestamp();
        if (now >= _nextRegister)
        {
            // Counted from now and not from the missed due time, so a long stall leads to one
            // registration round, not several.
            _nextRegister = now + (long)(_options.RegisterEvery.TotalSeconds * Stopwatch.Frequency);
            Guard("lobby front registration", RegisterAll);
        }
        // Snapshot interval in Stopwatch ticks. With a 40 ms period, a poll 55 ms after the last
        // tick moves _lastTick on by 40 and keeps 15 toward the next one; a gap of 200 ms exceeds
        // four periods, so _lastTick jumps to now.
        long period = Stopwatch.Frequency / LobbyProtocol.CarRateHz;
        if (now - _lastTick >= period)
        {
            // a stalled loop catches up by one tick, not by a burst of them
            _lastTick = now - _lastTick > 4 * period ? now : _lastTick + period;
            Guard("lobby front snapshots", SendSnapshots);
        }
        if (now >= _nextDeadlineCheck)
        {
            // Ten checks a second are enough: a latecomer outstays its deadline by about 100 ms.
            _nextDeadlineCheck = now + Stopwatch.Frequency / 10;
            Guard("lobby front join deadline", () => DropLatecomers(now));
        }
        if (now >= _nextLease)
        {
            // A third of the lease, so a 30 second lease is renewed every 10 seconds and a failed
            // renewal can be followed by another before the name lapses.
            _nextLease = now + (long)(_options.NicknameLease.TotalSeconds / 3 * Stopwatch.Frequency);
            Guard("lobby front nickname leases", RenewLeases);
        }
        // answers go out now rather than on the transport's next tick (15 ms)
        if (_sent) _manager.TriggerUpdate();
    }

    public void Stop()
    {
        _running = false;
        // The loop thread must not join itself, so it is excluded; other callers give the poll
        // under way up to two seconds to finish before the transport stops.
        if (_thread != null && _thread != Thread.CurrentThread) _thread.Join(2000);
        _thread = null;
        if (_manager.IsRunning) _manager.Stop(true);
        if (_grains != null && _observer != null)
        {
            try { _grains.DeleteObjectReference<IFrontObserver>(_observer); }
            catch (Exception e) { _log.Warning("Lobby front: its observer could not be removed: " + e.Message); }
        }
        _peers.Clear();
        _rooms.Clear();
    }

    public void Dispose() => Stop();

    private void Drop() => Interlocked.Increment(ref _dropped);

    /// <summary>
    /// Limits an exception to the action that threw it. The failure is logged under the context and
    /// also raises the dropped count, even when the action came from the inbox or a timer and not
    /// from a packet.
    /// </summary>
    private void Guard(string context, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            Drop();
            _log.Exception(context, e);
        }
    }

    /// <summary>
    /// Eight random bytes with the sign bit cleared, giving an id from 0 to long.MaxValue. Fronts
    /// need no common counter to hand out ids.
    /// </summary>
    private static long NewId() => BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;

    // ---- connections ----

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // The reads follow the wire order: key, version, nickname. Malformed data is rejected
        // without a reason, while the later version, name and capacity checks answer with a code
        // and a message.
        var data = request.Data;
        if (data.AvailableBytes > LobbyProtocol.MaxPacketBytes
            || !LobbyWire.TryGetString(data, LobbyWire.MaxVersionBytes, out var key) || key != LobbyProtocol.ConnectionKey
            || !LobbyWire.TryGetString(data, LobbyWire.MaxVersionBytes, out var version) || version.Length > LobbyProtocol.MaxVersionLength
            || !LobbyWire.TryGetString(data, LobbyWire.MaxNameReadBytes, out var nick))
        {
            Drop();
            request.RejectForce();
            return;
        }
        // a client sent here by another front names the room and the token that holds its seat
        string room = "", token = "";
        // After the nickname comes either nothing or exactly a room and a token; a missing field
        // or a leftover byte rejects the request.
        if (data.AvailableBytes != 0
            && (!LobbyWire.TryGetString(data, LobbyWire.MaxNameReadBytes, out room) || !LobbyWire.TryGetString(data, LobbyRedirect.MaxTokenBytes, out token) || data.AvailableBytes != 0))
        {
            Drop();
            request.RejectForce();
            return;
        }
        if (version != _lobby.GameVersion)
        {
            Refuse(request, DisconnectCause.VersionMismatch, LobbyCodes.VersionMismatch, $"The server runs game version {_lobby.GameVersion}, this client {version}");
            return;
        }
        // This replaces nick with its cleaned form, which the peer and the nickname claim then
        // use.
        if (!RoomRules.TryCleanName(nick, out nick, out var problem))
        {
            Refuse(request, DisconnectCause.InvalidNickname, LobbyCodes.InvalidNickname, "The nickname " + problem);
            return;
        }
        if (_peers.Count >= _lobby.MaxPeers)
        {
            Refuse(request, DisconnectCause.ServerFull, LobbyCodes.ServerFull, "The server is full");
            return;
        }
        var address = request.RemoteEndPoint.Address;
        // The cap is the sum of both allowances, because a connection is counted here from its
        // acceptance, before it has joined the lobby.
        if (_peersPerAddress.GetValueOrDefault(address) >= _lobby.MaxPeersPerAddress + _lobby.MaxPendingPerAddress)
        {
            Refuse(request, DisconnectCause.ServerFull, LobbyCodes.ServerFull, "Too many connections from one address");
            return;
        }
        var peer = (NetPeer)request.Accept();
        var p = new FrontPeer(peer, NewId(), nick, address, _lobby.LobbyRate.Burst, _lobby.CarRate.Burst, Stopwatch.GetTimestamp());
        // The peer is entered in the tables before any grain call starts, so a disconnect that
        // comes before the answer can undo both entries.
        _peers[peer] = p;
        _peersPerAddress[address] = _peersPerAddress.GetValueOrDefault(address) + 1;
        Volatile.Write(ref _peerCount, _peers.Count);
        // A token stands for a seat already held in a room, so the player goes straight there, and
        // its nickname comes from the room's reply instead of a fresh claim.
        if (token.Length > 0) Redeem(p, room, token);
        else ClaimNickname(p, nick, 1);
    }

    private void Refuse(ConnectionRequest request, DisconnectCause cause, short code, string message)
    {
        // Wire order is the cause byte, the two-byte code, then the message; a reader must take
        // them in that order.
        _writer.Reset();
        _writer.Put((byte)cause);
        _writer.Put(code);
        LobbyWire.PutString(_writer, message, LobbyProtocol.MaxMessageLength);
        request.Reject(_writer);
    }

    /// <summary>Holds the nickname across the cluster; a name someone else holds is numbered as a room numbers it.</summary>
    private void ClaimNickname(FrontPeer p, string wanted, int attempt)
    {
        // Without a cluster the peer simply keeps the cleaned name it asked for.
        if (_grains == null) return;
        // no Call: a player's requests never wait on its name (it is numbered in each room anyway)
        OffLoop(g => g.GetGrain<INicknameGrain>(RoomRules.Key(wanted)).Claim(p.Session, _options.NicknameLease)).ContinueWith(t => _inbox.Enqueue(() =>
        {
            // A failed claim or a departed player ends the search and leaves the peer's name as it
            // was.
            if (!t.IsCompletedSuccessfully || p.Gone) return;
            // Nine attempts at most: the ninth name is adopted whatever the grain answers.
            if (t.Result || attempt >= 9)
            {
                p.NickName = wanted;
                return;
            }
            // p.NickName is still the name first asked for, so numbers are added to the plain name
            // and do not pile up as in "Ana 2 3".
            ClaimNickname(p, RoomRules.UniqueNickName(p.NickName, Numbered(p.NickName, attempt)), attempt + 1);
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// Lists the names earlier attempts have used, so that the next candidate differs from them:
    /// ("Ana", 3) gives "Ana", "Ana 2" and "Ana 3". upTo must be at least 1, because the first slot
    /// is filled unconditionally.
    /// </summary>
    private static string[] Numbered(string nick, int upTo)
    {
        var taken = new string[upTo];
        taken[0] = nick;
        for (int i = 1; i < upTo; i++) taken[i] = nick + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
        return taken;
    }

    private void RenewLeases()
    {
        if (_grains == null) return;
        // Renewal is the same Claim under the same session id; its answer is not looked at.
        foreach (var p in _peers.Values)
            Fire(g => g.GetGrain<INicknameGrain>(RoomRules.Key(p.NickName)).Claim(p.Session, _options.NicknameLease));
    }

    private void OnPeerDisconnected(NetPeer peer)
    {
        if (!_peers.Remove(peer, out var p)) return;
        // Grain answers may still be on their way to this object after it has left the table; they
        // test Gone before acting for the player.
        p.Gone = true;
        int left = _peersPerAddress.GetValueOrDefault(p.Address) - 1;
        if (left <= 0) _peersPerAddress.Remove(p.Address);
        else _peersPerAddress[p.Address] = left;
        Volatile.Write(ref _peerCount, _peers.Count);
        // The connection is already closed, so no RoomLeft is sent, but the grain still hears of
        // the departure.
        LeaveRoom(p, tell: false);
        if (!p.Redirected && _grains != null) Fire(g => g.GetGrain<INicknameGrain>(RoomRules.Key(p.NickName)).Release(p.Session));
    }

    // ---- requests ----

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel)
    {
        if (!_peers.TryGetValue(peer, out var p)) { Drop(); return; }
        // the 25 Hz car states have a budget of their own, so they never crowd out the lobby's requests
        bool allowed = channel == LobbyProtocol.CarChannel
            ? p.CarLimiter.TryTake(_lobby.CarRate.Burst, _lobby.CarRate.PerSecond)
            : p.LobbyLimiter.TryTake(_lobby.LobbyRate.Burst, _lobby.LobbyRate.PerSecond);
        if (!allowed)
        {
            // Each excess packet is counted, but a connection is warned about once, so a flood of
            // packets does not become a flood of log lines.
            Drop();
            if (!p.FloodReported)
            {
                p.FloodReported = true;
                _log.Warning($"Lobby front: '{p.NickName}' sends too fast; its extra packets are dropped");
            }
            return;
        }
        // The rate limiter has been charged by now, so a malformed packet uses up budget like a
        // good one.
        if (reader.AvailableBytes > LobbyProtocol.MaxPacketBytes || !reader.TryGetByte(out byte type)) { Drop(); return; }
        // Anything other than a car state is dropped on this channel; otherwise lobby requests
        // could be charged to the car budget.
        if (channel == LobbyProtocol.CarChannel)
        {
            if (type == LobbyProtocol.CarStateUpdate) TakeCarState(p, reader);
            else Drop();
            return;
        }
        // Requests without a body must have no bytes left: a trailing byte fails the when clause,
        // falls through to default and is dropped.
        switch (type)
        {
            case LobbyProtocol.JoinLobby when reader.AvailableBytes == 0:
                p.InLobby = true;
                Send(p, LobbyProtocol.LobbyJoined);
                break;
            case LobbyProtocol.JoinOrCreateRoom:
                if (!LobbyWire.TryGetString(reader, LobbyWire.MaxNameReadBytes, out var name) || !reader.TryGetByte(out byte max) || reader.AvailableBytes != 0) { Drop(); return; }
                Later(p, () => JoinOrCreate(p, name, max));
                break;
            case LobbyProtocol.JoinRandomRoom when reader.AvailableBytes == 0:
                Later(p, () => QuickJoin(p));
                break;
            case LobbyProtocol.LeaveRoom when reader.AvailableBytes == 0:
                Later(p, () => LeaveRoom(p, tell: true));
                break;
            case LobbyProtocol.ListRooms when reader.AvailableBytes == 0:
                Later(p, () => ListRooms(p));
                break;
            case LobbyProtocol.StartRide:
                // Wire order is city, hour as a signed byte, weather, mode, seed. A missing or
                // extra field drops the request without an answer.
                if (!LobbyWire.TryGetString(reader, RoomRide.MaxTextLength, out var city) || !reader.TryGetSByte(out sbyte hour)
                    || !LobbyWire.TryGetString(reader, RoomRide.MaxTextLength, out var weather) || !LobbyWire.TryGetString(reader, RoomRide.MaxTextLength, out var mode)
                    || !reader.TryGetInt(out int seed) || reader.AvailableBytes != 0) { Drop(); return; }
                var ride = new RideState { City = city, Hour = hour, Weather = weather, Mode = mode, Seed = seed };
                Later(p, () => StartRide(p, ride));
                break;
            case LobbyProtocol.LeaveRide when reader.AvailableBytes == 0:
                // Leaving a ride, like a new car look, changes this front's state alone and needs
                // no grain, so it does not wait in the queue.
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

    /// <summary>One grain call per player at a time: what it asks meanwhile waits its turn (a few requests at most).</summary>
    private void Later(FrontPeer p, Action request)
    {
        // A waiting request runs its checks when its turn comes, so it sees the room and lobby
        // state left by the requests before it.
        if (!p.Busy) { request(); return; }
        if (p.Waiting.Count >= MaxWaiting) { Drop(); return; }
        p.Waiting.Enqueue(request);
    }

    private void Call<T>(FrontPeer p, Task<T> call, Action<T> then, Action<Exception> failed)
    {
        // Set on the loop before the answer can be handled, so requests arriving meanwhile are
        // queued by Later.
        p.Busy = true;
        call.ContinueWith(t => _inbox.Enqueue(() =>
        {
            // Cleared before the callback runs, because the callback may start a call of its own,
            // as TryCandidates does. The drain in the finally block then sees Busy set again and
            // leaves the rest waiting.
            p.Busy = false;
            try
            {
                if (t.IsCompletedSuccessfully) then(t.Result);
                else
                {
                    // GetBaseException unwraps the task's AggregateException; a cancelled task has
                    // no exception at all, so one is created for the log and the callback.
                    var e = t.Exception?.GetBaseException() ?? new TaskCanceledException();
                    _log.Warning($"Lobby front: a grain call for '{p.NickName}' failed: {e.GetType().Name}: {e.Message}");
                    failed(e);
                }
            }
            finally
            {
                while (!p.Busy && p.Waiting.Count > 0 && !p.Gone) p.Waiting.Dequeue()();
            }
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// A grain call made on the thread pool, never on the loop: the runtime may do work of its own before a call's
    /// first wait (placement, a new silo's first lookups), and the transport's events must not wait for that.
    /// </summary>
    private Task<T> OffLoop<T>(Func<IGrainFactory, Task<T>> call)
    {
        // Callers test _grains for null first; the local copy is what the pool thread works with.
        var grains = _grains!;
        return Task.Run(async () =>
        {
            // while the cluster finds a lost silo out, calls to what it held fail at once: try again for a while,
            // so a player asking then is answered late rather than refused
            long giveUp = Stopwatch.GetTimestamp() + (long)(RetryFor.TotalSeconds * Stopwatch.Frequency);
            // Ends by returning a result or by an exception the filter lets through. A call that
            // timed out may still have run in the grain, so what is passed here has to bear being
            // repeated.
            for (int attempt = 0; ; attempt++)
            {
                try { return await call(grains).ConfigureAwait(false); }
                catch (Exception e) when (IsTransient(e) && Stopwatch.GetTimestamp() < giveUp)
                {
                    // The pauses are 50, 100, 200, 400 and 800 ms, then 1000 each: the shift stops
                    // at 5, where 50 << 5 is 1600, and Min cuts that to 1000.
                    await Task.Delay(Math.Min(1000, 50 << Math.Min(attempt, 5))).ConfigureAwait(false);
                }
            }
        });
    }

    /// <summary>How long a grain call is tried again while the cluster is unsettled.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Runtime failures and calls without a timely answer are worth another try; other exception
    /// types reach the caller at once.
    /// </summary>
    private static bool IsTransient(Exception e) => e is OrleansException or TimeoutException;

    /// <summary>
    /// For calls whose result is not needed: no retry and no Busy mark. A fault is logged from the
    /// pool thread, so the continuation must not touch the loop's tables.
    /// </summary>
    private void Fire(Func<IGrainFactory, Task> call)
    {
        var grains = _grains!;
        _ = Task.Run(() => call(grains)).ContinueWith(t => _log.Warning("Lobby front: a grain call failed: " + t.Exception?.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private void JoinOrCreate(FrontPeer p, string rawName, int maxPlayers)
    {
        const byte failed = LobbyProtocol.RoomCreateFailed;
        if (!p.InLobby) { SendFailure(p, failed, RoomRefusal.NotInLobby()); return; }
        if (!RoomRules.TryCleanName(rawName, out var name, out var problem)) { SendFailure(p, failed, RoomRefusal.BadRoomName(problem)); return; }
        if (!RoomRules.IsValidMaxPlayers(maxPlayers)) { SendFailure(p, failed, RoomRefusal.BadMaxPlayers()); return; }
        if (_grains == null) { SendFailure(p, failed, Unavailable()); return; }
        // Asking again for the room it is already in is answered from here without a grain call,
        // so the player keeps its slot and its ride.
        if (p.Room != null && p.Room.Key == RoomRules.Key(name))
        {
            SendEntered(p, p.Room, LobbyProtocol.RoomJoined);
            return;
        }
        // The front's address goes with the request, since a room that lives on another front is
        // answered with a redirect.
        var request = new JoinRequest { RoomName = name, MaxPlayers = maxPlayers, NickName = p.NickName, MemberId = p.Id, Front = _address };
        Call(p, OffLoop(g => g.GetGrain<IRoomGrain>(RoomRules.Key(name)).Join(request)), reply => Answer(p, reply, failed, name), _ => SendFailure(p, failed, Unavailable()));
    }

    private void QuickJoin(FrontPeer p)
    {
        const byte failed = LobbyProtocol.JoinRandomFailed;
        if (!p.InLobby) { SendFailure(p, failed, RoomRefusal.NotInLobby()); return; }
        if (_grains == null) { SendFailure(p, failed, Unavailable()); return; }
        // This call and the one in ListRooms both use key 0, so they reach the same directory
        // grain.
        Call(p, OffLoop(g => g.GetGrain<ILobbyDirectoryGrain>(0).QuickJoinCandidates(8)), candidates => TryCandidates(p, candidates, 0), _ => SendFailure(p, failed, Unavailable()));
    }

    /// <summary>
    /// Tries the rooms one at a time, calling itself with the next index after a refusal. If the
    /// first of three is the player's current room and the second is full, the grain calls go to
    /// indexes 1 and 2. The player hears of a failure once the list is used up or a call fails.
    /// </summary>
    private void TryCandidates(FrontPeer p, RoomSummary[] candidates, int next)
    {
        const byte failed = LobbyProtocol.JoinRandomFailed;
        while (next < candidates.Length && candidates[next].Key == p.Room?.Key) next++;
        if (next >= candidates.Length) { SendFailure(p, failed, RoomRefusal.NoRoomAvailable()); return; }
        var c = candidates[next];
        // ExistingOnly makes a room that has vanished since the list was made a refusal, where a
        // plain join would create it anew.
        var request = new JoinRequest { RoomName = c.Name, MaxPlayers = c.MaxPlayers, NickName = p.NickName, MemberId = p.Id, Front = _address, ExistingOnly = true };
        Call(p, OffLoop(g => g.GetGrain<IRoomGrain>(c.Key).Join(request)), reply =>
        {
            // full or gone since the list was made: the next one
            if (reply.Outcome == JoinReplyKind.Refused) TryCandidates(p, candidates, next + 1);
            else Answer(p, reply, failed, c.Name);
        }, _ => SendFailure(p, failed, Unavailable()));
    }

    /// <summary>
    /// Carries out a room's reply on the loop: refusals and redirects are passed on and end here,
    /// while an entry moves the player into the room's entry on this front.
    /// </summary>
    private void Answer(FrontPeer p, JoinReply reply, byte failed, string name)
    {
        if (p.Gone)
        {
            // it left while the grain answered: give the seat back
            long id = p.Id;
            if (reply.Entered) Fire(g => g.GetGrain<IRoomGrain>(RoomRules.Key(name)).Leave(id, _address));
            return;
        }
        switch (reply.Outcome)
        {
            case JoinReplyKind.Refused:
                SendFailure(p, failed, new RoomRefusal(reply.Code, reply.Message));
                return;
            case JoinReplyKind.Redirect:
                // The player is not taken out of its present room here; that happens when this
                // connection closes.
                p.Redirected = true;
                SendRedirect(p, reply.Endpoint, reply.View!.Name, reply.Token);
                return;
        }
        // The old room is left only once the new seat is certain, so a refused join leaves the
        // player where it was.
        if (p.Room != null) LeaveRoom(p, tell: false);
        var view = reply.View!;
        if (!_rooms.TryGetValue(view.Key, out var room))
        {
            room = new FrontRoom(view);
            _rooms.Add(view.Key, room);
            Volatile.Write(ref _roomCount, _rooms.Count);
        }
        else if (reply.Outcome == JoinReplyKind.Created && room.Peers.Count > 0)
        {
            // the grain came back empty and took this joiner as the first: tell it who else is here
            room.View = view;
            // The joiner is not among the peers yet, so this registration lists just the players
            // who were here before; the one at the end of the method includes the joiner.
            Register(room);
        }
        room.Peers.Add(p);
        p.Room = room;
        p.Member = reply.Member;
        // The player starts without ride or car; SendRide below turns riding on if the room has a
        // ride under way.
        StopRiding(p);
        // Forced for a created room, whose grain may count its versions from the start again while
        // this front still holds a higher number.
        Apply(room, view, force: reply.Outcome == JoinReplyKind.Created);
        SendEntered(p, room, reply.Outcome == JoinReplyKind.Created ? LobbyProtocol.RoomCreated : LobbyProtocol.RoomJoined);
        // a started room takes the newcomer straight into its city, with the others' cars as they look
        if (room.Announced != null)
        {
            SendRide(p, room.Announced);
            foreach (var other in room.Peers)
                if (other != p && other.Look != null && other.Member != null) SendLook(p, other.Member.Slot, other.Look);
        }
        // Sent after SendRide, because the list carries each member's riding flag and SendRide is
        // what sets it for the newcomer.
        SendMembers(room);
        if (reply.Outcome == JoinReplyKind.Created) Register(room);
    }

    private void Redeem(FrontPeer p, string rawRoom, string token)
    {
        const byte failed = LobbyProtocol.RoomCreateFailed;
        // A redirected client does not send JoinLobby first; marking it here also exempts it from
        // the join deadline.
        p.InLobby = true;
        if (_grains == null || !RoomRules.TryCleanName(rawRoom, out var name, out _)) { SendFailure(p, failed, Unavailable()); return; }
        Call(p, OffLoop(g => g.GetGrain<IRoomGrain>(RoomRules.Key(name)).Redeem(token, _address)), reply =>
        {
            if (reply.Entered)
            {
                // the player keeps the id its first front gave it, and with it its seat; an earlier connection of
                // its own that was lost on the way here goes quietly, without giving the seat up
                var earlier = _peers.Values.Where(old => old != p && old.Id == reply.Member!.Id).ToList();
                // Must come before the new connection takes over the id, so that two peers do not
                // stand in the room under one member id.
                foreach (var old in earlier) Detach(old);
                // Set before Answer runs: Apply matches members by this id, and if the player has
                // already gone, the seat is given back under it.
                p.Id = reply.Member!.Id;
                p.NickName = reply.Member.NickName;
                Fire(g => g.GetGrain<INicknameGrain>(RoomRules.Key(p.NickName)).Claim(p.Session, _options.NicknameLease));
            }
            Answer(p, reply, failed, name);
        }, _ => SendFailure(p, failed, Unavailable()));
    }

    /// <summary>
    /// Removes a superseded connection without a Leave call, since the seat now belongs to the
    /// newer one. With Room null, the later disconnect event finds no room to leave, and Redirected
    /// keeps it from releasing the nickname.
    /// </summary>
    private void Detach(FrontPeer old)
    {
        if (old.Room != null)
        {
            old.Room.Peers.Remove(old);
            StopRiding(old);
        }
        old.Room = null;
        old.Member = null;
        old.Redirected = true;
        _manager.DisconnectPeer(old.Peer);
    }

    private void LeaveRoom(FrontPeer p, bool tell)
    {
        var room = p.Room;
        if (room == null) return;
        StopRiding(p);
        p.Room = null;
        p.Member = null;
        room.Peers.Remove(p);
        if (tell) Send(p, LobbyProtocol.RoomLeft);
        // An empty room is forgotten here at once, so registrations and snapshots pass it by; the
        // grain learns of the departure from the Leave call below.
        if (room.Peers.Count == 0)
        {
            _rooms.Remove(room.Key);
            Volatile.Write(ref _roomCount, _rooms.Count);
        }
        if (_grains == null) return;
        long id = p.Id;
        var left = OffLoop(g => g.GetGrain<IRoomGrain>(room.Key).Leave(id, _address));
        // The returned view goes through OnRoomChanged on the loop, which updates the players who
        // remain and does nothing if the room is no longer held here.
        left.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) _inbox.Enqueue(() => OnRoomChanged(t.Result));
        }, TaskScheduler.Default);
    }

    // ---- the grains' side ----

    private void RegisterAll()
    {
        foreach (var room in _rooms.Values) Register(room);
    }

    private void Register(FrontRoom room)
    {
        // An empty room is not registered, as this front then has no members to report.
        if (_grains == null || _observer == null || room.Peers.Count == 0) return;
        // Built here on the loop, because the lambda below runs on a pool thread and must not read
        // the peer list.
        var registration = room.Registration(_address);
        var observer = _observer;
        OffLoop(g => g.GetGrain<IRoomGrain>(room.Key).Register(registration, observer)).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                _log.Warning($"Lobby front: room '{room.View.Name}' could not be registered: {t.Exception?.GetBaseException().Message}");
                return;
            }
            // a registration's answer is the grain's truth, even when its count started again
            if (t.Result.Entered && t.Result.View != null) _inbox.Enqueue(() => Apply(room, t.Result.View, force: true));
        }, TaskScheduler.Default);
    }

    internal void OnRoomChanged(RoomView view)
    {
        // News about a room this front does not hold is ignored.
        if (_rooms.TryGetValue(view.Key, out var room)) Apply(room, view, force: false);
    }

    /// <summary>
    /// A ride start needs no path of its own: Apply notices that the view's ride differs from the
    /// one announced.
    /// </summary>
    internal void OnRideStarted(RoomView view) => OnRoomChanged(view);

    internal void OnMoveRoom(string roomKey, string endpoint, long[] members, string[] tokens)
    {
        if (!_rooms.TryGetValue(roomKey, out var room)) return;
        // members[i] belongs with tokens[i]; stopping at the shorter array means that nobody is
        // sent away without a token. The peers stay in the room here until their connections
        // close.
        for (int i = 0; i < members.Length && i < tokens.Length; i++)
        {
            var p = room.Peers.Find(x => x.Id == members[i]);
            if (p == null) continue;
            p.Redirected = true;
            SendRedirect(p, endpoint, room.View.Name, tokens[i]);
        }
        _log.Info($"Lobby front: room '{room.View.Name}' lives on {endpoint}; its players here were sent there");
    }

    private void Apply(FrontRoom room, RoomView view, bool force)
    {
        // && binds tighter than ||, so force lifts the version test but not the key test. With
        // version 7 held, an incoming 7 is ignored, 8 is applied, and a forced 1 is applied too.
        if (view.Key != room.Key || !force && view.Version <= room.View.Version) return;
        // A late answer may hold a room object that was emptied and since replaced under the same
        // key; the reference comparison discards it.
        if (_rooms.GetValueOrDefault(room.Key) != room) return;
        // Must be worked out before View is overwritten on the next line.
        bool membersChanged = !SameMembers(room.View, view);
        room.View = view;
        foreach (var p in room.Peers)
        {
            // A peer missing from the view keeps its earlier Member, which lets
            // FrontRoom.Registration report it to the grain again.
            var m = Array.Find(view.Members, x => x.Id == p.Id);
            if (m != null) p.Member = m;
        }
        // Announced is what the players have been told, so a newer view with an unchanged ride
        // does not send them into it again.
        if (view.Ride != null && !SameRide(room.Announced, view.Ride))
        {
            room.Announced = view.Ride;
            _log.Info($"Lobby front: room '{view.Name}' rides in {view.Ride.City}");
            foreach (var p in room.Peers) SendRide(p, view.Ride);
            // SendRide has just changed the riding flags, which the member list carries, so the
            // list has to go out as well.
            membersChanged = true;
        }
        // Stops the snapshots, which need an announced ride, and lets an identical ride be
        // announced anew later.
        if (view.Ride == null) room.Announced = null;
        if (membersChanged) SendMembers(room);
    }

    /// <summary>
    /// Compares by value, because each view may bring its own RideState object; null means that
    /// nothing has been announced yet.
    /// </summary>
    private static bool SameRide(RideState? a, RideState b) =>
        a != null && a.City == b.City && a.Seed == b.Seed && a.Hour == b.Hour && a.Weather == b.Weather && a.Mode == b.Mode;

    /// <summary>
    /// Compares the nicknames of the members who are not pending, in order. Ana, a pending Bo and
    /// Cy against Ana and Cy count 2 and 2; the walk skips Bo and the lists are the same.
    /// </summary>
    private static bool SameMembers(RoomView a, RoomView b)
    {
        int na = 0, nb = 0;
        foreach (var m in a.Members) if (!m.Pending) na++;
        foreach (var m in b.Members) if (!m.Pending) nb++;
        // The walk below ends with the shorter list, so without this test Ana alone would equal
        // Ana and Cy.
        if (na != nb) return false;
        int i = 0, j = 0;
        while (i < a.Members.Length && j < b.Members.Length)
        {
            if (a.Members[i].Pending) { i++; continue; }
            if (b.Members[j].Pending) { j++; continue; }
            if (!string.Equals(a.Members[i].NickName, b.Members[j].NickName, StringComparison.Ordinal)) return false;
            i++;
            j++;
        }
        return true;
    }

    // ---- the room list and the ride ----

    private void ListRooms(FrontPeer p)
    {
        if (_grains == null) return;
        Call(p, OffLoop(g => g.GetGrain<ILobbyDirectoryGrain>(0).List(1000)), rooms =>
        {
            _writer.Reset();
            _writer.Put(LobbyProtocol.RoomList);
            // The number of rooms is not known yet, so a zero byte holds its place and is
            // overwritten through this offset after the loop.
            int countAt = _writer.Length;
            _writer.Put((byte)0);
            byte n = 0;
            // the rooms with a free place first, fullest first: where a player is most likely to find company
            var order = rooms.OrderBy(r => r.HasPlace ? 0 : 1).ThenByDescending(r => r.Count);
            // Rooms with 3, 4 and 1 players, where just the one with 4 has no place left, are
            // written in the order 3, 1, 4.
            foreach (var r in order)
            {
                if (n >= LobbyProtocol.MaxListedRooms) break;
                LobbyWire.PutString(_writer, r.Name, RoomRules.MaxNameChars);
                // Clamped because the count travels in a single byte; a cast alone would turn 256
                // into 0.
                _writer.Put((byte)Math.Min(r.Count, 255));
                _writer.Put((byte)r.MaxPlayers);
                LobbyWire.PutString(_writer, r.City, RoomRide.MaxTextLength);
                n++;
            }
            _writer.Data[countAt] = n;
            p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
            _sent = true;
        }, _ => { });
    }

    private void StartRide(FrontPeer p, RideState ride)
    {
        const byte failed = LobbyProtocol.StartRideFailed;
        var room = p.Room;
        if (room == null) { SendFailure(p, failed, RoomRefusal.NotInRoom()); return; }
        if (_grains == null) { SendFailure(p, failed, Unavailable()); return; }
        long id = p.Id;
        Call(p, OffLoop(g => g.GetGrain<IRoomGrain>(room.Key).StartRide(id, _address, ride)), reply =>
        {
            if (!reply.Entered) { SendFailure(p, failed, new RoomRefusal(reply.Code, reply.Message)); return; }
            // The starter gets no answer of its own: Apply sends the ride to each peer of the
            // room, the starter included. If the grain's news of the same version came first, the
            // version test makes this do nothing.
            Apply(room, reply.View!, force: false);
        }, _ => SendFailure(p, failed, Unavailable()));
    }

    private void LeaveRide(FrontPeer p)
    {
        if (!p.Riding) return;
        StopRiding(p);
        // The player stays in the room and the grain is not involved; the others learn of the
        // change through the riding flag in the list.
        if (p.Room != null) SendMembers(p.Room);
    }

    private static void StopRiding(FrontPeer p)
    {
        p.Riding = false;
        // HasCar falls together with Riding, so the first state of the next ride is not judged
        // against a car from the last one.
        p.HasCar = false;
    }

    private void TakeCarLook(FrontPeer p, NetPacketReader r)
    {
        if (!CarLook.TryRead(r, out var look) || r.AvailableBytes != 0) { Drop(); return; }
        // Kept even when the player is in no room; Answer passes it to those who later join a room
        // with a ride under way.
        p.Look = look;
        if (p.Room == null || p.Member == null) return;
        foreach (var other in p.Room.Peers)
            if (other != p) SendLook(other, p.Member.Slot, look);
    }

    private void TakeCarState(FrontPeer p, NetPacketReader r)
    {
        if (!CarState.TryRead(r, out var s) || r.AvailableBytes != 0) { Drop(); return; }
        // States can still be in transit when a ride ends, so outside a ride they are ignored
        // without counting as dropped.
        if (!p.Riding) return;
        if (!_lobby.CarRules.Accept(s, p.HasCar, p.Car, out var problem))
        {
            // Stale states are passed over without a count or a warning. The test relies on the
            // exact word that the car rules return.
            if (problem == "stale") return;
            Interlocked.Increment(ref _rejectedStates);
            // Each refusal is counted, but just the first one of a connection is logged.
            if (p.RejectedStates++ == 0) _log.Warning($"Lobby front: a car state of '{p.NickName}' was refused ({problem})");
            return;
        }
        // Only the latest state is kept, so several that arrive between two ticks are relayed as
        // one.
        p.Car = s;
        p.HasCar = true;
    }

    /// <summary>One sequenced packet per riding member of each riding room here: every other rider's latest car.</summary>
    private void SendSnapshots()
    {
        foreach (var room in _rooms.Values)
        {
            if (room.Announced == null) continue;
            _riders.Clear();
            foreach (var p in room.Peers)
                if (p.Riding && p.Member != null) _riders.Add(p);
            // A lone rider has nobody to be told about, so no sequence number is used up either.
            if (_riders.Count < 2) continue;
            // One number per room and tick, the same in each rider's packet.
            ushort seq = ++room.SnapshotSeq;
            foreach (var to in _riders)
            {
                _writer.Reset();
                _writer.Put(LobbyProtocol.RoomSnapshot);
                _writer.Put(seq);
                int countAt = _writer.Length;
                _writer.Put((byte)0);
                byte n = 0;
                foreach (var from in _riders)
                {
                    if (from == to || !from.HasCar) continue;
                    _writer.Put((byte)from.Member!.Slot);
                    from.Car.Write(_writer);
                    n++;
                }
                // Nothing to tell this rider yet. If A, B and C ride and just A has sent a state,
                // B and C each get one car and A gets no packet.
                if (n == 0) continue;
                _writer.Data[countAt] = n;
                // Sequenced delivery drops late packets and does not resend lost ones, which suits
                // positions that the next tick replaces.
                to.Peer.Send(_writer, LobbyProtocol.CarChannel, DeliveryMethod.Sequenced);
                Interlocked.Increment(ref _snapshotsSent);
                _sent = true;
            }
        }
        // Emptied so that the scratch list does not keep departed peers in memory.
        _riders.Clear();
    }

    /// <summary>Peers that never joined the lobby go, so connections alone cannot fill the front.</summary>
    private void DropLatecomers(long now)
    {
        // Milliseconds turned into Stopwatch ticks: 5000 ms at 10,000,000 ticks a second is
        // 50,000,000. Multiplying before dividing keeps the precision of the whole-number
        // arithmetic.
        long deadline = _lobby.JoinDeadlineMs * Stopwatch.Frequency / 1000;
        _late.Clear();
        foreach (var p in _peers.Values)
            if (!p.InLobby && now - p.ConnectedAt >= deadline) _late.Add(p);
        // The peers are gathered first and disconnected in a second pass, so no disconnect takes
        // place while the peer table is being enumerated.
        foreach (var p in _late)
        {
            _writer.Reset();
            LobbyWire.PutString(_writer, "Did not join the lobby in time", LobbyProtocol.MaxMessageLength);
            _manager.DisconnectPeer(p.Peer, _writer);
        }
        _late.Clear();
    }

    private void SendRide(FrontPeer p, RideState ride)
    {
        // Sending the ride is also what puts the player into it: from here on its car states are
        // accepted and it counts for snapshots. HasCar is reset so that a car from an earlier ride
        // is not relayed.
        p.Riding = true;
        p.HasCar = false;
        _writer.Reset();
        _writer.Put(LobbyProtocol.RideStarted);
        LobbyWire.PutString(_writer, ride.City, RoomRide.MaxTextLength);
        _writer.Put((sbyte)ride.Hour);
        LobbyWire.PutString(_writer, ride.Weather, RoomRide.MaxTextLength);
        LobbyWire.PutString(_writer, ride.Mode, RoomRide.MaxTextLength);
        _writer.Put(ride.Seed);
        // Falls back to slot 0 when the peer has no Member.
        _writer.Put((byte)(p.Member?.Slot ?? 0));
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void SendLook(FrontPeer to, int slot, CarLook look)
    {
        _writer.Reset();
        _writer.Put(LobbyProtocol.CarLooks);
        // The same slot number marks this player's car in the snapshots, so a look can be matched
        // to its car.
        _writer.Put((byte)slot);
        look.Write(_writer);
        to.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    // ---- answers ----

    private static RoomRefusal Unavailable() => new(FrontCodes.ClusterUnavailable, "The lobby is busy; try again in a moment");

    private void SendEntered(FrontPeer p, FrontRoom room, byte answer)
    {
        _writer.Reset();
        _writer.Put(answer);
        LobbyWire.PutString(_writer, room.View.Name, RoomRules.MaxNameChars);
        // The room's own form of the name comes first, since it may be numbered differently from
        // the one held across the cluster.
        LobbyWire.PutString(_writer, p.Member?.NickName ?? p.NickName, RoomRules.MaxNameChars);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void SendMembers(FrontRoom room)
    {
        var view = room.View;
        int shown = 0;
        // Pending members are neither counted nor listed. This loop and the writing loop must
        // apply the same test, or the count would not match the entries that follow.
        foreach (var m in view.Members) if (!m.Pending) shown++;
        _writer.Reset();
        _writer.Put(LobbyProtocol.RoomMembers);
        LobbyWire.PutString(_writer, view.Name, RoomRules.MaxNameChars);
        _writer.Put((byte)shown);
        foreach (var m in view.Members)
        {
            if (m.Pending) continue;
            LobbyWire.PutString(_writer, m.NickName, RoomRules.MaxNameChars);
            _writer.Put((byte)m.Slot);
            // Riding is known to the front and not to the grain's view, so it is looked up among
            // the connections here; a member without one is shown as not riding.
            var here = room.Peers.Find(x => x.Id == m.Id);
            _writer.Put(here != null && here.Riding);
        }
        LobbyWire.PutString(_writer, view.Ride?.City ?? "", RoomRide.MaxTextLength);
        // The packet is the same for the whole room, so it is built once and sent to each peer.
        foreach (var p in room.Peers) p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void SendRedirect(FrontPeer p, string endpoint, string room, string token)
    {
        _writer.Reset();
        LobbyRedirect.Write(_writer, endpoint, room, token);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void Send(FrontPeer p, byte type)
    {
        _writer.Reset();
        _writer.Put(type);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    private void SendFailure(FrontPeer p, byte type, RoomRefusal refusal)
    {
        _writer.Reset();
        // The type byte says which request failed, such as a room join, a quick join or a ride
        // start; the code and message that follow have the same layout for each.
        _writer.Put(type);
        _writer.Put(refusal.Code);
        LobbyWire.PutString(_writer, refusal.Message, LobbyProtocol.MaxMessageLength);
        p.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }
}
