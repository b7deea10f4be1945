using System.Diagnostics;
using System.Globalization;
using CityCab.Engine.Logging;
using CityCab.LobbyServer.Tests.Front;
using CityCab.Platform.Multiplayer;
using Xunit.Abstractions;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>
/// Five accepted peers send fragments of messages that never complete for ten seconds; the server process (the
/// light one) stays under 100 MB resident and still lets a player into the lobby. The clustered front carries a
/// silo in the same process (near 90 MB at rest), so there the bound is on what the flood adds.
/// </summary>
public sealed class FragmentFloodTests : IDisposable
{
    private const int Peers = 5;
    private const long RssLimitKb = 100 * 1024, ClusteredGrowthLimitKb = 50 * 1024;
    private readonly List<IDisposable> _owned = new();
    private readonly List<LobbyClient> _clients = new();
    private readonly Log _log = new() { MemoryCapacity = 10_000 };
    private readonly ITestOutputHelper _output;

    public FragmentFloodTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    [Theory]
    [InlineData("none")]
    [InlineData("local")]
    public void Never_ending_fragments_from_five_peers_keep_the_server_small_and_open(string cluster)
    {
        var server = new LobbyProcess("server", "--port", "0", "--bind", "127.0.0.1", "--cluster", cluster, "--timeout-ms", "10000");
        _owned.Add(server);
        bool started = cluster == "none" ? server.WaitListeningAlone(TimeSpan.FromSeconds(60)) : server.WaitStarted(TimeSpan.FromSeconds(60));
        Assert.True(started, $"the server did not start:\n{server.Tail()}");

        var relays = new List<FragmentRelay>();
        for (int i = 0; i < Peers; i++)
        {
            var relay = new FragmentRelay(server.FrontPort);
            _owned.Add(relay);
            relays.Add(relay);
            InLobby(relay.Port, "flood" + i.ToString(CultureInfo.InvariantCulture), server);
        }
        Assert.True(Pump(() => relays.TrueForAll(r => r.Ready)), "a relay never saw its client's connection");
        long before = RssKb(server.Id);

        // the peers keep pinging while the fragments go; 5 x 2,000 a second for 10 s, 1 kB each
        var floods = relays.Select(r => new Thread(() => r.Flood(TimeSpan.FromSeconds(10), 2_000)) { IsBackground = true }).ToArray();
        foreach (var f in floods) f.Start();
        long peak = before;
        Pump(() =>
        {
            peak = Math.Max(peak, RssKb(server.Id));
            return Array.TrueForAll(floods, f => !f.IsAlive);
        }, deadlineMs: 30_000);
        foreach (var f in floods) Assert.True(f.Join(5000), "a flood did not stop");
        long after = RssKb(server.Id);
        peak = Math.Max(peak, after);
        _output.WriteLine($"--cluster {cluster}: forged {relays.Sum(r => r.Forged)} fragments; VmRSS before {before} kB, peak {peak} kB, after {after} kB");

        if (cluster == "none") Assert.True(peak < RssLimitKb, $"the server grew to {peak} kB (from {before} kB)");
        else Assert.True(peak - before < ClusteredGrowthLimitKb, $"the server grew to {peak} kB (from {before} kB)");
        var player = InLobby(server.FrontPort, "player", server);
        Assert.True(player.InLobby);
    }

    private static long RssKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var number = line["VmRSS:".Length..].Trim().Split(' ')[0];
            Assert.True(long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb), line);
            return kb;
        }
        Assert.Fail("no VmRSS line for the server process");
        return 0;
    }

    private LobbyClient InLobby(int port, string nick, LobbyProcess server)
    {
        var settings = new LobbySettings { DisconnectTimeoutMs = 10_000 };
        settings.UseServer("127.0.0.1", port);
        var c = new LobbyClient(settings, _log) { NickName = nick };
        _clients.Add(c);
        var heard = new EventCounter(c);
        c.ConnectUsingSettings();
        Assert.True(Pump(() => c.IsConnected), $"{nick} did not connect ({string.Join(",", heard.Causes)}):\n{server.Tail()}");
        c.JoinLobby();
        Assert.True(Pump(() => c.InLobby), $"{nick} did not reach the lobby ({string.Join(",", heard.Causes)}):\n{server.Tail()}");
        return c;
    }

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
