using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;

namespace CityCab.Bench.Cases;

/// <summary>
/// Lobby latency on loopback against the server as the game embeds it (its own polling thread): a fresh client's
/// connect-to-lobby time and a connected client's join-or-create round trip, 1000 runs each.
/// </summary>
public sealed class LobbyRoundTripCase : IBenchCase
{
    private static readonly int Runs = int.TryParse(Environment.GetEnvironmentVariable("CITYCAB_BENCH_LOBBY_RUNS"), out int r) && r > 0 ? r : 1000;

    private const int IdlePolls = 10_000;

    public string Name => "lobby-roundtrip";
    public string Group => "lobby";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        using var log = new Log { MemoryCapacity = 1000 };
        // one client asks a thousand times in a row: far past a player's rate budget, which is not what is measured
        using var server = new Platform.Multiplayer.LobbyServer(new LobbyServerOptions { MaxPeers = 4096, LobbyRate = new RateBudget(1_000_000, 1_000_000), MaxPendingPerAddress = 4096, MaxPeersPerAddress = 4096 }, log);
        if (!server.StartLoopback(0, out var error)) throw new InvalidOperationException(error);
        server.RunInBackground();
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", server.Port);

        var join = new double[Runs];
        double idleMs, idleBytes;
        using (var c = new LobbyClient(settings, log) { NickName = "joiner" })
        {
            c.ConnectUsingSettings();
            Spin(c, () => c.IsConnected);
            c.JoinLobby();
            Spin(c, () => c.InLobby);
            // the per-frame cost of a connected client with nothing arriving (the game polls once a frame)
            for (int i = 0; i < 100; i++) c.Update();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long u0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < IdlePolls; i++) c.Update();
            idleMs = Ms(u0) / IdlePolls;
            idleBytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)IdlePolls;
            for (int i = 0; i < Runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                c.JoinOrCreateRoom("room" + (i % 50), 4);
                Spin(c, () => c.InRoom);
                join[i] = Ms(t0);
                c.LeaveRoom();
                Spin(c, () => !c.InRoom);
            }
        }
        var connect = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            using var c = new LobbyClient(settings, log) { NickName = "bench" + i };
            long t0 = Stopwatch.GetTimestamp();
            c.ConnectUsingSettings();
            Spin(c, () => c.IsConnected);
            c.JoinLobby();
            Spin(c, () => c.InLobby);
            connect[i] = Ms(t0);
            c.Disconnect();
            // let the server see it go: a closed client's port can come back to a new one, and a new client on the
            // port of a peer the server still holds is not answered (a transport trait)
            Spin(c, () => server.PeerCount == 1);
        }

        server.Stop();

        Array.Sort(connect);
        Array.Sort(join);
        table.Add("lobby connect-to-lobby", "median", connect[Runs / 2], "ms");
        table.Add("lobby connect-to-lobby", "99th percentile", connect[Runs * 99 / 100], "ms");
        table.Add("lobby join-or-create", "median round trip", join[Runs / 2], "ms");
        table.Add("lobby join-or-create", "99th percentile", join[Runs * 99 / 100], "ms");
        table.Add("lobby", "runs each", Runs, "", 0);
        table.Add("lobby client, connected and idle", "time per frame's poll", idleMs * 1000, "µs", 2);
        table.Add("lobby client, connected and idle", "bytes per frame's poll (target 0)", idleBytes, "B", 1);
    }

    private static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    // poll as a game would but without a frame cap, so the figure is the network's, not the frame's
    private static void Spin(LobbyClient c, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > 10_000) throw new TimeoutException($"the lobby server did not answer (connected {c.IsConnected}, lobby {c.InLobby}, room {c.RoomName}, refusal {c.LastRefusal})");
            c.Update();
            Thread.Yield();
        }
    }
}
