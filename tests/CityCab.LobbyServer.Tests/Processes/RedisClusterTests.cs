using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.LobbyServer.Rooms;
using CityCab.LobbyServer.Tests.Front;
using CityCab.Platform.Multiplayer;
using Xunit.Abstractions;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>
/// Two lobby servers (a front and a silo each) as processes of their own, meeting in a real Redis on loopback, and
/// scripted players at both: they end in one room by redirect; one server is killed outright, and the room is back
/// and takes a joiner within 10 s, its players never dropped.
/// </summary>
public sealed class RedisClusterTests : IDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(60);
    private readonly List<IDisposable> _owned = new();
    private readonly List<LobbyClient> _clients = new();
    private readonly Log _log = new() { MemoryCapacity = 10_000 };
    private readonly ITestOutputHelper _output;
    private readonly LobbyProcess[] _servers = new LobbyProcess[2];

    public RedisClusterTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        // children last and always: a failed assertion must not leave a server running
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    private static string RedisOrSkip()
    {
        string? path = RedisServer.Find();
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (path == null && ci) Assert.Fail("redis-server is missing (.ci/run installs it with apt-get)");
        Skip.If(path == null, "redis-server is not installed; apt-get install -y redis-server, or set CI=1 to make this a failure");
        return path!;
    }

    [SkippableFact]
    public void Players_at_two_fronts_meet_by_redirect_and_the_room_survives_the_other_server_being_killed()
    {
        var redis = RedisServer.Start(RedisOrSkip());
        _owned.Add(redis);
        string cluster = "test-" + Guid.NewGuid().ToString("N")[..12];
        var servers = _servers;
        for (int i = 0; i < 2; i++)
        {
            servers[i] = new LobbyProcess("server" + i, "--port", "0", "--bind", "127.0.0.1", "--cluster", "redis=" + redis.Endpoint,
                "--cluster-id", cluster, "--timeout-ms", "10000");
            _owned.Add(servers[i]);
        }
        foreach (var s in servers) Assert.True(s.WaitStarted(StartDeadline), $"{s.Name} did not start:\n{s.Tail()}");

        // the room lives on the first front; a player at the second is sent there
        var host = InLobby(servers[0].FrontPort, "host");
        host.JoinOrCreateRoom("Meet", 4);
        Assert.True(Pump(() => host.InRoom), "the host got no room");
        var guest = InLobby(servers[1].FrontPort, "guest");
        var guestHeard = new EventCounter(guest);
        var hostHeard = new EventCounter(host);
        guest.JoinOrCreateRoom("meet", 4);
        Assert.True(Pump(() => guest.InRoom && guest.RoomMembers.Count == 2 && host.RoomMembers.Count == 2), "the guest never reached the room:\n" + servers[1].Tail());
        Assert.Equal(["host", "guest"], guest.RoomMembers);
        Assert.Equal(0, guestHeard["Disconnected"]);

        // more rooms on the first front, so some of their grains sit on the second silo
        var keepers = new List<LobbyClient>();
        for (int i = 0; i < 6; i++)
        {
            var k = InLobby(servers[0].FrontPort, "keeper" + i);
            k.JoinOrCreateRoom("keep" + i, 4);
            keepers.Add(k);
        }
        Assert.True(Pump(() => keepers.TrueForAll(k => k.InRoom)), "the keepers got no rooms");

        servers[1].Kill();
        var sinceKill = Stopwatch.StartNew();

        // a newcomer at the surviving front joins the room with both players still in it
        var late = InLobby(servers[0].FrontPort, "late");
        var lateHeard = new EventCounter(late);
        int asked = 0;
        var pause = Stopwatch.StartNew();
        Assert.True(Pump(() =>
        {
            if (late.InRoom) return late.RoomMembers.Count == 3;
            // told the lobby is busy, a player presses again a little later
            if (lateHeard["RoomCreateFailed"] + 1 > asked && pause.ElapsedMilliseconds > 250) { asked++; pause.Restart(); late.JoinOrCreateRoom("Meet", 4); }
            return false;
        }, deadlineMs: 10_000), $"the room was not back within 10 s (refusals {string.Join(",", lateHeard.Refusals)}):\n{servers[0].Tail()}");
        Assert.True(sinceKill.Elapsed < TimeSpan.FromSeconds(10));
        _output.WriteLine($"room back and joined {sinceKill.ElapsedMilliseconds} ms after the kill, {asked} request(s)");
        Assert.Equal(["host", "guest", "late"], late.RoomMembers);
        Assert.DoesNotContain(lateHeard.Refusals, c => c != FrontCodes.ClusterUnavailable);

        // every room of the surviving front takes a joiner too, and nobody there was dropped
        for (int i = 0; i < keepers.Count; i++)
        {
            var j = InLobby(servers[0].FrontPort, "joiner" + i);
            var heard = new EventCounter(j);
            int tries = 0;
            string room = "keep" + i;
            var wait = Stopwatch.StartNew();
            Assert.True(Pump(() =>
            {
                if (j.InRoom) return j.RoomMembers.Count == 2;
                if (heard["RoomCreateFailed"] + 1 > tries && wait.ElapsedMilliseconds > 250) { tries++; wait.Restart(); j.JoinOrCreateRoom(room, 4); }
                return false;
            }), $"{room} took no joiner (in room {j.InRoom}, members {j.RoomMembers.Count}, refusals {string.Join(",", heard.Refusals)}):\n{Tails()}");
        }
        Assert.Equal(0, hostHeard["Disconnected"]);
        Assert.Equal(0, guestHeard["Disconnected"]);
        Assert.True(host.IsConnected && guest.IsConnected && keepers.TrueForAll(k => k.IsConnected));
        _output.WriteLine(servers[0].Tail());
    }

    private LobbyClient InLobby(int port, string nick)
    {
        // timeouts well above a loaded machine's pauses: a drop here must be the cluster's doing, not a slow test run
        var settings = new LobbySettings { DisconnectTimeoutMs = 10_000 };
        settings.UseServer("127.0.0.1", port);
        var c = new LobbyClient(settings, _log) { NickName = nick };
        _clients.Add(c);
        var heard = new EventCounter(c);
        // as the game does, a lost first connection is tried again (seen: a fresh front's very first peer lost)
        for (int attempt = 1; ; attempt++)
        {
            c.ConnectUsingSettings();
            if (Pump(() => c.IsConnected || heard["Disconnected"] >= attempt))
            {
                c.JoinLobby();
                if (Pump(() => c.InLobby || heard["Disconnected"] >= attempt)) if (c.InLobby) return c;
            }
            if (attempt == 3) Assert.Fail($"{nick} did not reach the lobby ({string.Join(",", heard.Causes)}):\n{Tails()}");
            _output.WriteLine($"{nick}: connection lost before the lobby ({string.Join(",", heard.Causes)}); trying again");
            Pump(() => !c.IsConnected, 1000);
        }
    }

    private string Tails() => string.Join("\n", _servers.Where(s => s != null).Select(s => s.Name + ":\n" + s.Tail()));

    private bool Pump(Func<bool> until, int deadlineMs = 10_000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in _clients) c.Update();
            if (until()) return true;
            if (watch.ElapsedMilliseconds > deadlineMs) return false;
            Thread.Sleep(2);
        }
    }
}
