/*
 * Measures the cost and delay of car-state relaying by starting the lobby server as a child
 * process and driving a thousand clients from a single thread. Run reads the server's port with
 * ReadPort, then takes the clients through connecting, the lobby, full rooms and started rides,
 * using Pump as the barrier between stages. Only then does it read its baselines and enter the
 * timed loop, so set-up traffic stays out of the figures. Clients do their network work when
 * Update is called, so every wait has to keep polling them.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Bench.Cases;

/// <summary>
/// The standalone server, as a process of its own, relaying the cars of 250 room rides of four players that each
/// send their state 25 times a second: the server's CPU per room, the relay latency from a send to another member's
/// receipt, and the bytes each client sends and receives a second.
/// </summary>
public sealed partial class LobbyRelayCase : IBenchCase
{
    /// <summary>
    /// Clients comes to 1000. Rooms are filled by integer division of the client index, so PerRoom
    /// is also the number of consecutive clients sharing a room.
    /// </summary>
    private const int Rooms = 250, PerRoom = 4, Clients = Rooms * PerRoom, Seconds = 10;

    public string Name => "lobby-relay";
    public string Group => "lobby";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "CityCab.LobbyServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, which ReadPort then learns from the output. All
        // 1000 clients come from one address, so the per-address limits must exceed that number as
        // well as the total.
        foreach (var a in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--max-peers", "2000", "--max-per-address", "2000", "--max-pending-per-address", "2000" }) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        var clients = new List<LobbyClient>(Clients);
        using var log = new Log { MemoryCapacity = 1000 };
        try
        {
            int port = ReadPort(server);
            // Keeps emptying the redirected error stream, since a full pipe would block the server
            // on its next write. It starts after ReadPort has returned, so the two never read the
            // stream at once.
            _ = Task.Run(() => { while (server.StandardError.ReadLine() != null) { } });
            Thread.Sleep(1000);
            var settings = new LobbySettings();
            settings.UseServer("127.0.0.1", port);
            for (int i = 0; i < Clients; i++)
            {
                var c = new LobbyClient(settings, log) { NickName = "rider" + i };
                clients.Add(c);
                c.ConnectUsingSettings();
                // a hundred at a time: a thousand sockets opening at once outlast the connect attempts
                if (clients.Count % 100 == 0) Pump(clients, c => c.IsConnected, c => c.JoinLobby());
            }
            Pump(clients, c => c.InLobby, null);
            // Clients 0 to 3 get ride0, 4 to 7 get ride1, and so on up to ride249.
            for (int i = 0; i < Clients; i++) clients[i].JoinOrCreateRoom("ride" + (i / PerRoom), PerRoom);
            // Waiting for the full member count, not just for entry, means every client has a
            // first member to compare with when the host is picked.
            Pump(clients, c => c.InRoom && c.RoomMembers.Count == PerRoom, null);
            // the first in each room hosts it and starts its ride
            foreach (var c in clients)
                if (c.RoomMembers[0] == c.RoomNickName) c.StartRide(new RoomRide("NewYork", 12, "Clear", "CAREER", 1));
            Pump(clients, c => c.Ride != null, null);

            // everyone drives in a circle of its own; states carry one shared clock so latency reads across clients
            var clock = Stopwatch.StartNew();
            // Indexed by receiving client and sender's slot: the last timestamp already counted,
            // so a state that stays newest over several polls yields one latency sample.
            var newest = new uint[Clients, PerRoom];
            // Room for 1000 clients x 10 s x 25 states x 3 other members = 750,000 samples, so the
            // list need not grow and copy itself while timing.
            var latencies = new List<double>(Clients * Seconds * 25 * 3);
            long sentBefore = clients.Sum(c => c.BytesSent), receivedBefore = clients.Sum(c => c.BytesReceived);
            server.Refresh();
            var cpuBefore = server.TotalProcessorTime;
            double nextSend = 0;
            while (clock.Elapsed.TotalSeconds < Seconds)
            {
                double now = clock.Elapsed.TotalSeconds;
                bool send = now >= nextSend;
                // Advances from the planned time, not from now, so a late pass does not push back
                // the sends after it.
                if (send) nextSend += 1.0 / LobbyProtocol.CarRateHz;
                for (int i = 0; i < Clients; i++)
                {
                    var c = clients[i];
                    c.Update();
                    // Read after this client's Update, so a latency includes the wait until the
                    // receiver was polled. The same value stamps the state sent below.
                    uint ms = (uint)(clock.Elapsed.TotalMilliseconds);
                    foreach (var car in c.RemoteCars)
                    {
                        uint t = car.Track.NewestTimeMs;
                        if (t == 0 || t == newest[i, car.Slot]) continue;
                        newest[i, car.Slot] = t;
                        latencies.Add(ms - (double)t);
                    }
                    if (!send) continue;
                    // The angle grows by 0.5 rad/s, so at radius 40 the speed is 20 units/s. The
                    // velocities below are the derivatives of the positions, and the heading is
                    // the tangent, a quarter turn ahead of the angle.
                    float a = (float)(now * 0.5 + i), radius = 40;
                    c.SendCarState(new CarState
                    {
                        TimeMs = ms,
                        X = MathF.Cos(a) * radius + i % 50 * 60,
                        Z = MathF.Sin(a) * radius + i / 50 * 60,
                        VelocityX = -MathF.Sin(a) * radius * 0.5f,
                        VelocityZ = MathF.Cos(a) * radius * 0.5f,
                        Heading = RemoteCarTrack.WrapPi(a + MathF.PI / 2),
                        YawRate = 0.5f,
                        Throttle = 0.4f,
                        Rpm = 2400,
                        Flags = CarFlags.EngineRunning,
                    });
                }
                Thread.Sleep(1);
            }
            // The last pass can run beyond the planned duration, so rates are divided by the time
            // really elapsed.
            double seconds = clock.Elapsed.TotalSeconds;
            server.Refresh();
            var cpu = server.TotalProcessorTime - cpuBefore;
            double up = (clients.Sum(c => c.BytesSent) - sentBefore) / seconds / Clients;
            double down = (clients.Sum(c => c.BytesReceived) - receivedBefore) / seconds / Clients;
            latencies.Sort();
            const string row = "lobby relay, 250 rooms of 4 at 25 Hz";
            // For example, 500 ms of CPU over 10 s gives 200 µs/s per room here and 5 % of a core
            // in the next row.
            table.Add(row, "server CPU per room", cpu.TotalMilliseconds * 1000 / seconds / Rooms, "µs/s", 1);
            table.Add(row, "server CPU, all rooms", cpu.TotalMilliseconds / seconds / 10, "% of a core", 1);
            table.Add(row, "relay latency p50 (send to another member's receipt)", latencies[latencies.Count / 2], "ms", 1);
            table.Add(row, "relay latency p99", latencies[(int)(latencies.Count * 0.99)], "ms", 1);
            // With three other members sending at 25 Hz, full delivery reads as about 75.
            table.Add(row, "states received by members", latencies.Count / seconds / Clients, "/s per client", 1);
            table.Add(row, "bytes down per client", down / 1024.0, "KB/s", 2);
            table.Add(row, "bytes up per client", up / 1024.0, "KB/s", 2);
        }
        finally
        {
            // Also reached when set-up fails, with only the clients created so far in the list.
            // The server is a separate process and would outlive the benchmark if not killed.
            foreach (var c in clients) c.Dispose();
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }

    private static int ReadPort(Process server)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 20_000)
        {
            // A null line means the error stream has closed, which is taken as the server having
            // exited.
            var line = server.StandardError.ReadLine() ?? throw new InvalidOperationException("the lobby server ended before listening");
            var m = Listening().Match(line);
            if (m.Success) return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new TimeoutException("the lobby server did not say where it listens");
    }

    /// <summary>
    /// Captures the digits after the address's last colon; the space after them is required for a
    /// match.
    /// </summary>
    [GeneratedRegex(@"listening on [^ ]*:(\d+) ")]
    private static partial Regex Listening();

    /// <summary>
    /// Polls all clients until each has met the condition once, running the follow-up as it does.
    /// The 90 s limit covers the whole call, not each client.
    /// </summary>
    private static void Pump(List<LobbyClient> clients, Func<LobbyClient, bool> done, Action<LobbyClient>? then)
    {
        var pending = new HashSet<LobbyClient>(clients);
        var watch = Stopwatch.StartNew();
        while (pending.Count > 0)
        {
            if (watch.ElapsedMilliseconds > 90_000) throw new TimeoutException($"{pending.Count} clients did not get there (connected {clients.Count(c => c.IsConnected)}, in lobby {clients.Count(c => c.InLobby)}, in a room {clients.Count(c => c.InRoom)}, riding {clients.Count(c => c.Ride != null)}; {clients.FirstOrDefault(c => !c.IsConnected)?.Problem})");
            // Clients that are already done are updated too, so their connections stay serviced
            // while the rest catch up.
            foreach (var c in clients) c.Update();
            pending.RemoveWhere(c =>
            {
                if (!done(c)) return false;
                then?.Invoke(c);
                return true;
            });
            Thread.Sleep(1);
        }
    }
}
