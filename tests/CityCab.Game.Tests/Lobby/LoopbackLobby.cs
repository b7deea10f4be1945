using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;
using LiteNetLib;
using LiteNetLib.Utils;

namespace CityCab.Game.Tests.Lobby;

/// <summary>
/// A real lobby server on a loopback port picked by the system and real clients against it, all pumped from the
/// test's thread. Waits are bounded by a deadline; the network is real, so time here is real time.
/// </summary>
internal sealed class LoopbackLobby : IDisposable
{
    public const int DeadlineMs = 10_000;

    public Log Log { get; } = new();
    public Platform.Multiplayer.LobbyServer Server { get; }
    public List<LobbyClient> Clients { get; } = new();
    private readonly List<LobbyRecorder> _recorders = new();
    private readonly List<NetManager> _raw = new();

    public LoopbackLobby(LobbyServerOptions? options = null)
    {
        Server = new Platform.Multiplayer.LobbyServer(options ?? new LobbyServerOptions(), Log);
        if (!Server.StartLoopback(0, out var error)) throw new InvalidOperationException(error);
    }

    public int Port => Server.Port;

    public LobbyClient NewClient(string nick, string version = LobbyServerOptions.DefaultGameVersion, int timeoutMs = 5000)
    {
        var settings = new LobbySettings { DisconnectTimeoutMs = timeoutMs };
        settings.UseServer("127.0.0.1", Port);
        var c = new LobbyClient(settings, Log) { NickName = nick, GameVersion = version };
        Clients.Add(c);
        _recorders.Add(new LobbyRecorder(c));
        return c;
    }

    public LobbyRecorder Events(LobbyClient c) => _recorders[Clients.IndexOf(c)];

    /// <summary>Polls server and clients until the condition holds; false at the deadline.</summary>
    public bool Pump(Func<bool> until, int deadlineMs = DeadlineMs)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Server.Poll();
            foreach (var c in Clients) c.Update();
            foreach (var r in _raw) r.PollEvents();
            if (until()) return true;
            if (watch.ElapsedMilliseconds > deadlineMs) return false;
            // a real OS wait: the loopback socket and the network library's own thread answer in real time
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls for a while with nothing to wait for (to see that nothing more happens).</summary>
    public void PumpFor(int ms) => Pump(() => false, ms);

    /// <summary>A client connected and in the lobby.</summary>
    public LobbyClient InLobby(string nick)
    {
        var c = NewClient(nick);
        c.ConnectUsingSettings();
        if (!Pump(() => c.IsConnected)) throw new TimeoutException(nick + " did not connect");
        c.JoinLobby();
        if (!Pump(() => c.InLobby)) throw new TimeoutException(nick + " did not reach the lobby");
        return c;
    }

    /// <summary>
    /// A peer that passes the connection check and then sends whatever the test likes, below the lobby client's
    /// own message building.
    /// </summary>
    public NetPeer RawPeer(string nick)
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { AutoRecycle = true };
        manager.Start();
        _raw.Add(manager);
        var w = new NetDataWriter();
        LobbyWire.PutString(w, LobbyProtocol.ConnectionKey, 64);
        LobbyWire.PutString(w, LobbyServerOptions.DefaultGameVersion, 64);
        LobbyWire.PutString(w, nick, 64);
        var peer = manager.Connect("127.0.0.1", Port, w)!;
        if (!Pump(() => peer.ConnectionState == ConnectionState.Connected)) throw new TimeoutException(nick + " did not connect");
        return peer;
    }

    public void Dispose()
    {
        foreach (var r in _raw) r.Stop();
        foreach (var c in Clients) c.Dispose();
        Server.Dispose();
        Log.Dispose();
    }
}

/// <summary>What one client was told, as short lines ("connected", "disconnected Timeout", "create-failed 2 …").</summary>
internal sealed class LobbyRecorder : ILobbyListener
{
    public List<string> Lines { get; } = new();

    public LobbyRecorder(ILobbyClient c) => c.AddListener(this);

    public bool Has(string line) => Lines.Contains(line);
    public bool HasPrefix(string prefix) => Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void ConnectedToServer() => Lines.Add("connected");
    public void Disconnected(DisconnectCause cause) => Lines.Add("disconnected " + cause);
    public void JoinedLobby() => Lines.Add("lobby");
    public void RoomCreated() => Lines.Add("created");
    public void JoinedRoom() => Lines.Add("joined");
    public void RoomCreateFailed(short code, string message) => Lines.Add($"create-failed {code} {message}");
    public void JoinRandomFailed(short code, string message) => Lines.Add($"random-failed {code} {message}");
    public void LeftRoom() => Lines.Add("left");
    public void RoomMembersChanged() { }
    public void StartRideFailed(short code, string message) => Lines.Add($"ride-failed {code} {message}");
}
