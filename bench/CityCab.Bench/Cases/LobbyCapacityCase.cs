/*
 * Measures what a separate lobby server process costs while it serves clients that live in this
 * process. Run starts the server on loopback, learns its port from its error output through
 * ReadPort, and takes an idle baseline of memory and CPU time. It then moves the crowd through
 * connect, lobby and room, using Pump as a barrier between the stages, and holds everyone for a
 * fixed time. Snapshots after each phase are subtracted to give the table's figures. LobbyClient
 * work happens in Update here, so every wait on the clients has to keep calling it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;

namespace CityCab.Bench.Cases;

/// <summary>
/// The standalone server, as a process of its own, holding 500 clients in 125 rooms of four on loopback: its
/// resident memory and CPU time per client, while filling up and while holding them.
/// </summary>
public sealed partial class LobbyCapacityCase : IBenchCase
{
    /// <summary>
    /// 500 clients at four to a room fill exactly 125 rooms; the wait for full rooms depends on
    /// Clients being a multiple of PerRoom.
    /// </summary>
    private const int Clients = 500, PerRoom = 4, HoldSeconds = 10;

    public string Name => "lobby-capacity";
    public string Group => "lobby";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "CityCab.LobbyServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        // Port 0 leaves the choice of port to the system, which is why the real one is read back
        // from the output. All clients share one address, so the per-address limits are raised
        // well past 500 along with the peer limit.
        foreach (var a in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--max-peers", "2000", "--max-per-address", "2000", "--max-pending-per-address", "2000" }) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        var clients = new List<LobbyClient>(Clients);
        using var log = new Log { MemoryCapacity = 1000 };
        try
        {
            // This must come before the draining task below, which would otherwise swallow the
            // line that names the port.
            int port = ReadPort(server);
            // keep its error stream drained so a chatty server never blocks on a full pipe
            _ = Task.Run(() => { while (server.StandardError.ReadLine() != null) { } });
            // A second for startup work to die down, so that it is not charged to the clients.
            // Refresh is needed before each reading because Process caches its figures.
            Thread.Sleep(1000);
            server.Refresh();
            long idleMemory = server.WorkingSet64;
            var idleCpu = server.TotalProcessorTime;

            var settings = new LobbySettings();
            settings.UseServer("127.0.0.1", port);
            var fill = Stopwatch.StartNew();
            for (int i = 0; i < Clients; i++)
            {
                var c = new LobbyClient(settings, log) { NickName = "load" + i };
                clients.Add(c);
                c.ConnectUsingSettings();
            }
            Pump(clients, c => c.IsConnected, c => c.JoinLobby());
            Pump(clients, c => c.InLobby, null);
            // Integer division groups neighbours: clients 0 to 3 ask for room0, 496 to 499 for
            // room124.
            for (int i = 0; i < Clients; i++) clients[i].JoinOrCreateRoom("room" + (i / PerRoom), PerRoom);
            // Waits until each client sees all four members, not just its own entry, so the fill
            // time covers the membership news as well.
            Pump(clients, c => c.InRoom && c.RoomMembers.Count == PerRoom, null);
            double fillSeconds = fill.Elapsed.TotalSeconds;
            server.Refresh();
            var filledCpu = server.TotalProcessorTime;

            var hold = Stopwatch.StartNew();
            while (hold.Elapsed.TotalSeconds < HoldSeconds)
            {
                // Updates go on during the hold so that the connections stay served; the figures
                // describe live clients, not silent ones.
                foreach (var c in clients) c.Update();
                Thread.Sleep(15);
            }
            server.Refresh();
            long heldMemory = server.WorkingSet64;
            var heldCpu = server.TotalProcessorTime;
            int rooms = clients.Select(c => c.RoomName).Distinct().Count();
            // Checked before any row is added, so a run that lost a client reports nothing rather
            // than a flattering figure.
            if (clients.Any(c => !c.IsConnected)) throw new InvalidOperationException("a client lost its connection while held");

            table.Add("lobby server, 500 clients", "rooms of four", rooms, "", 0);
            table.Add("lobby server, 500 clients", "time to connect, join and fill", fillSeconds, "s", 2);
            table.Add("lobby server, 500 clients", "resident memory idle", idleMemory / 1048576.0, "MB", 1);
            table.Add("lobby server, 500 clients", "resident memory holding them", heldMemory / 1048576.0, "MB", 1);
            table.Add("lobby server, 500 clients", "memory per client", (heldMemory - idleMemory) / 1024.0 / Clients, "KB", 1);
            table.Add("lobby server, 500 clients", "CPU per client to connect and join", (filledCpu - idleCpu).TotalMilliseconds / Clients, "ms", 3);
            // Milliseconds times 1000 are microseconds, then per second and per client: 500 ms of
            // CPU over 10 s is 100 µs/s for each of 500 clients.
            table.Add("lobby server, 500 clients", "CPU per client while held", (heldCpu - filledCpu).TotalMilliseconds * 1000 / hold.Elapsed.TotalSeconds / Clients, "µs/s", 1);
            // One core gives 1000 ms of CPU a second, so ms per second divided by 10 is a
            // percentage: 500 ms over 10 s is 5 %.
            table.Add("lobby server, 500 clients", "CPU while held, all clients", (heldCpu - filledCpu).TotalMilliseconds / hold.Elapsed.TotalSeconds / 10, "% of a core", 2);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Reads the error stream line by line until one matches; a null line means the stream has
    /// closed, which is taken as the server having ended.
    /// </summary>
    private static int ReadPort(Process server)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 20_000)
        {
            var line = server.StandardError.ReadLine() ?? throw new InvalidOperationException("the lobby server ended before listening");
            var m = Listening().Match(line);
            if (m.Success) return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        throw new TimeoutException("the lobby server did not say where it listens");
    }

    [GeneratedRegex(@"listening on [^ ]*:(\d+) ")]
    private static partial Regex Listening();

    /// <summary>
    /// Updates all clients until each has met the condition once. A client leaves the pending set
    /// on the first pass where done holds, and then runs at that moment, so a request such as
    /// JoinLobby is sent once per client. Clients already through are still updated while the rest
    /// catch up. After 60 s it throws with the number still pending.
    /// </summary>
    private static void Pump(List<LobbyClient> clients, Func<LobbyClient, bool> done, Action<LobbyClient>? then)
    {
        var pending = new HashSet<LobbyClient>(clients);
        var watch = Stopwatch.StartNew();
        while (pending.Count > 0)
        {
            if (watch.ElapsedMilliseconds > 60_000) throw new TimeoutException($"{pending.Count} clients did not get there");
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
