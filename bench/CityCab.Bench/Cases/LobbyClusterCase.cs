/*
 * Compares join latency and server CPU between a clustered lobby and a lone server, under the same
 * simulated crowd. The parent side, Measure, starts the servers, reads their ports from their
 * output, and launches this same assembly again as worker processes that run RunWorker. Parent and
 * workers talk in plain lines: the workers print ready, their latencies, joined and held, and the
 * parent sends go and quit. Those lines also mark where the servers' CPU time is read, so setup,
 * joining and holding are kept apart. Child wraps each process, collects its output for WaitFor to
 * search, and kills it on disposal.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;

namespace CityCab.Bench.Cases;

/// <summary>
/// The lobby cluster against the single-process server, in one run: 4,000 simulated players in worker processes of
/// their own join rooms of four (one player in two arrives at the "wrong" front and is redirected), first on two
/// fronts with three silos meeting in a Redis on loopback, then on one in-memory server. Join latency p50 / p99
/// as the players see it (request to room joined, redirect included) and the servers' CPU per player.
/// </summary>
public sealed partial class LobbyClusterCase : IBenchCase
{
    /// <summary>
    /// Goes first on a worker's command line, so RunWorker finds its own values from args[1] on.
    /// </summary>
    public const string WorkerFlag = "--lobby-worker";
    /// <summary>
    /// Each worker gets 4000 / 4 = 1000 players. That share is a multiple of PerRoom, so no room is
    /// split between two workers and each room can fill from one process.
    /// </summary>
    private const int Clients = 4000, Workers = 4, PerRoom = 4, HoldSeconds = 5;
    /// <summary>
    /// Applies to each single wait, both for a line from a child and for a batch of players to
    /// reach the lobby, not to the whole run.
    /// </summary>
    private static readonly TimeSpan PhaseDeadline = TimeSpan.FromSeconds(90);

    public string Name => "lobby-cluster";
    public string Group => "lobby";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string? redis = FindRedis();
        // Without Redis only the cluster half is skipped; the single-process figures are still
        // produced.
        if (redis == null) table.AddText(Name, "cluster", "skipped: redis-server is not installed");
        else Measure(table, "2 fronts, 3 silos", cluster: true, redis);
        Measure(table, "single process", cluster: false, null);
    }

    /// <summary>
    /// Runs one full measurement and tears it down. Every child goes into owned as soon as it
    /// starts, before anything waits on it, so a timeout at any later step still ends it in the
    /// finally block.
    /// </summary>
    private void Measure(BenchTable table, string label, bool cluster, string? redisPath)
    {
        var owned = new List<Child>();
        try
        {
            var servers = new List<Child>();
            var fronts = new List<string>();
            // every simulated player comes from 127.0.0.1: the per-address limits go up to the whole crowd
            string[] common = ["--port", "0", "--bind", "127.0.0.1", "--max-peers", "5000", "--max-per-address", "5000", "--max-pending-per-address", "5000"];
            if (cluster)
            {
                int redisPort = FreeTcpPort();
                var redis = Child.Start(redisPath!, ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"], "redis");
                owned.Add(redis);
                // The servers are given this Redis to meet in, so it has to accept connections
                // before the first of them starts.
                redis.WaitFor(RedisReady(), PhaseDeadline);
                // One id shared by the three servers makes them a single cluster, and a fresh one
                // for each run keeps it distinct from other runs.
                string id = "bench-" + Guid.NewGuid().ToString("N")[..8];
                for (int i = 0; i < 3; i++)
                {
                    string[] args = [.. common, "--cluster", "redis=127.0.0.1:" + redisPort.ToString(CultureInfo.InvariantCulture), "--cluster-id", id];
                    // The third server takes no players itself, which is why only the first two
                    // are asked for a front port below.
                    if (i == 2) args = [.. args, "--silo-only"];
                    var s = Child.Start("dotnet", [ServerDll(), .. args], "server" + i);
                    owned.Add(s);
                    servers.Add(s);
                }
                for (int i = 0; i < 3; i++) servers[i].WaitFor(SiloLine(), PhaseDeadline);
                for (int i = 0; i < 2; i++) fronts.Add("127.0.0.1:" + servers[i].WaitFor(FrontLine(), PhaseDeadline).Groups[1].Value);
            }
            else
            {
                var s = Child.Start("dotnet", [ServerDll(), .. common, "--cluster", "none"], "server");
                owned.Add(s);
                servers.Add(s);
                fronts.Add("127.0.0.1:" + s.WaitFor(AloneLine(), PhaseDeadline).Groups[1].Value);
            }
            // let the silos settle before anything is counted
            Thread.Sleep(2000);

            var workers = new List<Child>();
            // The path of the bench's own assembly, which dotnet runs again with the worker flag.
            string self = typeof(LobbyClusterCase).Assembly.Location;
            for (int w = 0; w < Workers; w++)
            {
                // Worker w starts at player w × 1000, so the numbers, and with them the names and
                // rooms, do not overlap between workers.
                var worker = Child.Start("dotnet", [self, WorkerFlag, string.Join(",", fronts), (w * (Clients / Workers)).ToString(CultureInfo.InvariantCulture),
                    (Clients / Workers).ToString(CultureInfo.InvariantCulture)], "worker" + w, stdin: true);
                owned.Add(worker);
                workers.Add(worker);
            }
            // All workers must have their players in the lobby before the first CPU reading, which
            // keeps connecting out of the cost of joining.
            foreach (var w in workers) w.WaitFor(ReadyLine(), PhaseDeadline);
            var cpu0 = Cpu(servers);
            var joinWatch = Stopwatch.StartNew();
            foreach (var w in workers) w.Send("go");
            foreach (var w in workers) w.WaitFor(JoinedLine(), PhaseDeadline);
            double joinSeconds = joinWatch.Elapsed.TotalSeconds;
            var cpu1 = Cpu(servers);
            // Workers wait for quit after printing held, so their players are still connected when
            // the last CPU reading is taken.
            foreach (var w in workers) w.WaitFor(HeldLine(), PhaseDeadline);
            var cpu2 = Cpu(servers);
            double heldSeconds = HoldSeconds;

            var latencies = new List<double>();
            int failed = 0, redirected = 0;
            foreach (var w in workers)
            {
                // A worker prints its latencies before its joined line on the same stream, so once
                // that line has been seen they are all in the queue.
                foreach (var line in w.Lines)
                {
                    if (line.StartsWith("lat ", StringComparison.Ordinal)) latencies.Add(double.Parse(line[4..], CultureInfo.InvariantCulture));
                    var m = JoinedLine().Match(line);
                    if (m.Success)
                    {
                        failed += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                        redirected += int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    }
                }
                w.Send("quit");
            }
            latencies.Sort();
            string c = "lobby " + label;
            // Only players who got a room have a latency line, so this count and the failed one
            // add up to the whole crowd.
            table.Add(c, "players in rooms of four", latencies.Count, "", 0);
            table.Add(c, "players who got no room", failed, "", 0);
            table.Add(c, "players redirected to their room's front", redirected, "", 0);
            table.Add(c, "join p50", Percentile(latencies, 0.50), "ms", 2);
            table.Add(c, "join p99", Percentile(latencies, 0.99), "ms", 2);
            table.Add(c, "time for all to join", joinSeconds, "s", 2);
            table.Add(c, "server CPU per player to join", (cpu1 - cpu0).TotalMilliseconds / Clients, "ms", 3);
            table.Add(c, "server CPU per player while held", (cpu2 - cpu1).TotalMilliseconds * 1000 / heldSeconds / Clients, "µs/s", 1);
            table.Add(c, "server processes", servers.Count, "", 0);
        }
        finally
        {
            // Backwards through the start order: workers go first, then the servers, and Redis
            // last, so nothing loses what it depends on while still running.
            for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        }
    }

    /// <summary>
    /// Sums over all server processes, so the cluster is charged for its fronts and silos together;
    /// the CPU used by Redis is not in it.
    /// </summary>
    private static TimeSpan Cpu(List<Child> servers)
    {
        var sum = TimeSpan.Zero;
        foreach (var s in servers) sum += s.Cpu;
        return sum;
    }

    /// <summary>
    /// Nearest-rank percentile on an ascending list. With 5 values, p = 0.50 gives ceil(2.5) - 1 =
    /// index 2, the middle one; with 4000, p = 0.99 gives index 3959. The clamp keeps the index
    /// inside the list, and an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static string ServerDll() => Path.Combine(AppContext.BaseDirectory, "CityCab.LobbyServer.dll");

    /// <summary>
    /// Searches the PATH entries in order, then /usr/bin, so that directory is tried even when PATH
    /// is unset. Null means not found.
    /// </summary>
    private static string? FindRedis()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
            if (File.Exists(Path.Combine(dir, "redis-server"))) return Path.Combine(dir, "redis-server");
        return null;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The number is read while the listener
    /// is open, and the listener is closed on return so that Redis can bind to it.
    /// </summary>
    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// A worker: its share of the players, each connected to a front in turn, in the lobby; on "go" they ask for
    /// their rooms (spread over two seconds, so the figure is a join's latency and not a queue's); one line per
    /// join's latency; then they are held a while; "quit" ends it. Every wait has a deadline.
    /// </summary>
    public static int RunWorker(string[] args)
    {
        string[] fronts = args[1].Split(',');
        int first = int.Parse(args[2], CultureInfo.InvariantCulture), count = int.Parse(args[3], CultureInfo.InvariantCulture);
        using var log = new Log { MemoryCapacity = 1000 };
        var clients = new List<LobbyClient>(count);
        try
        {
            // in batches, each in the lobby before the next connects: the setting up is not what is measured
            const int batch = 100;
            // A count of 250 would give batches of 100, 100 and 50; Math.Min cuts the last one
            // short.
            for (int b = 0; b < count; b += batch)
            {
                var group = new List<LobbyClient>(batch);
                for (int i = b; i < Math.Min(count, b + batch); i++)
                {
                    int n = first + i;
                    // Neighbouring players go to alternate fronts, while a room takes four
                    // neighbours. With two fronts, room0 gets players 0 and 2 through one and 1
                    // and 3 through the other, so half of each room must be redirected. With one
                    // front the remainder is 0 for everybody.
                    if (!LobbySettings.TryParseEndpoint(fronts[n % fronts.Length], out var host, out int port)) return 2;
                    var settings = new LobbySettings { DisconnectTimeoutMs = 10_000 };
                    settings.UseServer(host, port);
                    // Reconnecting is left to InLobbySoon below, which spaces the attempts itself.
                    var c = new LobbyClient(settings, log) { NickName = "p" + n.ToString(CultureInfo.InvariantCulture), AutoReconnect = false };
                    clients.Add(c);
                    group.Add(c);
                    c.ConnectUsingSettings();
                }
                var askedLobby = new HashSet<LobbyClient>();
                var tried = new Dictionary<LobbyClient, long>();
                foreach (var c in group) tried[c] = Stopwatch.GetTimestamp();
                // Called for each client on every pass of Pump, and does more than test: it asks
                // for the lobby once per connection, and retries a connection that is down.
                // Forgetting the client in askedLobby when it is not connected lets the request be
                // sent again on the next connection. The time in tried keeps attempts more than 3
                // s apart.
                bool InLobbySoon(LobbyClient c)
                {
                    if (c.InLobby) return true;
                    if (c.IsConnected) { if (askedLobby.Add(c)) c.JoinLobby(); return false; }
                    // a connection lost or refused on the way is tried again, a few seconds apart
                    askedLobby.Remove(c);
                    if (Stopwatch.GetElapsedTime(tried[c]).TotalSeconds > 3)
                    {
                        tried[c] = Stopwatch.GetTimestamp();
                        c.ConnectUsingSettings();
                    }
                    return false;
                }
                if (!Pump(group, InLobbySoon)) return Fail("lobby", group, c => c.InLobby);
                Console.WriteLine("in lobby " + clients.Count.ToString(CultureInfo.InvariantCulture));
            }
            Console.WriteLine("ready");
            // Holds the worker until the parent has seen every worker ready; any other input, or a
            // closed stream, ends it quietly.
            if (Console.ReadLine() != "go") return 0;

            // Zero marks "not yet" in both arrays, which run parallel to clients by index: asked
            // holds when the request was sent, joinedAt when the room was first seen.
            var asked = new long[count];
            var joinedAt = new long[count];
            var start = Stopwatch.GetTimestamp();
            int next = 0;
            long spread = Stopwatch.Frequency * 2;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                long now = Stopwatch.GetTimestamp();
                // Player number next is due at next × 2 s / count after the start: with 1000
                // players one every 2 ms, and number 500 at 1 s. Multiplying across avoids
                // rounding in an integer division. The inner loop sends every request that has
                // fallen due, so a slow pass is caught up on the next.
                while (next < count && (now - start) * count >= spread * next)
                {
                    int n = first + next;
                    asked[next] = Stopwatch.GetTimestamp();
                    clients[next].JoinOrCreateRoom("room" + (n / PerRoom).ToString(CultureInfo.InvariantCulture), PerRoom);
                    next++;
                }
                foreach (var c in clients) c.Update();
                // Read afresh after the updates, so the time spent in them counts towards the
                // latency of joins that they completed.
                now = Stopwatch.GetTimestamp();
                // Ends early only when all requests are out and all of them are answered; after 30
                // s whoever has no room counts as failed.
                bool all = next == count;
                for (int i = 0; i < count; i++)
                {
                    if (joinedAt[i] == 0 && asked[i] != 0 && clients[i].InRoom) joinedAt[i] = now;
                    all &= joinedAt[i] != 0;
                }
                if (all) break;
                Thread.Sleep(1);
            }
            int failed = 0, redirected = 0;
            for (int i = 0; i < count; i++)
            {
                if (joinedAt[i] == 0) { failed++; continue; }
                Console.WriteLine("lat " + ((joinedAt[i] - asked[i]) * 1000.0 / Stopwatch.Frequency).ToString("F3", CultureInfo.InvariantCulture));
            }
            // Redirects are counted by the line the client logs when it follows its room to
            // another front.
            foreach (var line in log.Lines) if (line.Contains("following it there", StringComparison.Ordinal)) redirected++;
            // Must keep the exact shape that JoinedLine matches, and must come after the latency
            // lines, since the parent takes it as the sign that they are complete.
            Console.WriteLine($"joined {failed.ToString(CultureInfo.InvariantCulture)} failed {redirected.ToString(CultureInfo.InvariantCulture)} redirected");
            PumpFor(clients, HoldSeconds * 1000);
            Console.WriteLine("held");
            Console.ReadLine();
            return 0;
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    /// <summary>
    /// The line lands in the parent's copy of the output, so it shows in the exception thrown there
    /// once this process has ended.
    /// </summary>
    private static int Fail(string phase, List<LobbyClient> clients, Func<LobbyClient, bool> done)
    {
        Console.WriteLine($"failed {phase}: {clients.Count(c => !done(c))} of {clients.Count}");
        return 1;
    }

    /// <summary>
    /// Here all clients must meet the condition in the same pass, so one that drops out again is
    /// waited for anew. The &amp;= operator does not short-circuit, so done runs for every client;
    /// InLobbySoon relies on that to send its requests. False means the deadline passed.
    /// </summary>
    private static bool Pump(List<LobbyClient> clients, Func<LobbyClient, bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < PhaseDeadline)
        {
            bool all = true;
            foreach (var c in clients)
            {
                c.Update();
                all &= done(c);
            }
            if (all) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    private static void PumpFor(List<LobbyClient> clients, int ms)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < ms)
        {
            foreach (var c in clients) c.Update();
            Thread.Sleep(1);
        }
    }

    [GeneratedRegex("Ready to accept connections")]
    private static partial Regex RedisReady();
    [GeneratedRegex(@"^Lobby silo: ")]
    private static partial Regex SiloLine();
    [GeneratedRegex(@"Lobby front: listening on [^ ]*:(\d+) ")]
    private static partial Regex FrontLine();
    [GeneratedRegex(@"Lobby server: listening on [^ ]*:(\d+) ")]
    private static partial Regex AloneLine();
    [GeneratedRegex(@"^ready$")]
    private static partial Regex ReadyLine();
    [GeneratedRegex(@"^joined (\d+) failed (\d+) redirected$")]
    private static partial Regex JoinedLine();
    [GeneratedRegex(@"^held$")]
    private static partial Regex HeldLine();

    /// <summary>A child process whose lines are kept; always killed at the end.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _p;
        /// <summary>
        /// Filled from the output callbacks on other threads while the parent searches it, hence a
        /// concurrent queue. Nothing is removed, so a line can be matched again later.
        /// </summary>
        private readonly ConcurrentQueue<string> _lines = new();

        private Child(Process p, string name)
        {
            _p = p;
            Name = name;
        }

        public string Name { get; }
        public IEnumerable<string> Lines => _lines;

        /// <summary>
        /// Refresh drops the cached figure before reading. A process that has ended counts as zero.
        /// </summary>
        public TimeSpan Cpu
        {
            get
            {
                _p.Refresh();
                return _p.HasExited ? TimeSpan.Zero : _p.TotalProcessorTime;
            }
        }

        /// <summary>
        /// Both output streams are read from the start into one queue, so a chatty child does not
        /// block on a full pipe and WaitFor need not know which stream a line came on. A null Data
        /// marks the end of a stream and is skipped. Send works only for children started with
        /// stdin set to true.
        /// </summary>
        public static Child Start(string file, string[] args, string name, bool stdin = false)
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = stdin, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            var p = new Process { StartInfo = info };
            var child = new Child(p, name);
            p.OutputDataReceived += (_, e) => { if (e.Data != null) child._lines.Enqueue(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) child._lines.Enqueue(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return child;
        }

        public void Send(string line)
        {
            try { _p.StandardInput.WriteLine(line); _p.StandardInput.Flush(); }
            catch (IOException) { }
        }

        /// <summary>
        /// Searches all lines so far from the oldest, every 20 ms, so it also finds a line printed
        /// before the call. If the child ends or the deadline passes without a match, it throws
        /// with the last 20 lines to show why.
        /// </summary>
        public Match WaitFor(Regex pattern, TimeSpan deadline)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < deadline)
            {
                foreach (var line in _lines)
                {
                    var m = pattern.Match(line);
                    if (m.Success) return m;
                }
                if (_p.HasExited) break;
                Thread.Sleep(20);
            }
            throw new TimeoutException($"{Name} did not say '{pattern}':\n{string.Join("\n", _lines.TakeLast(20))}");
        }

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            // The wait is bounded, so a child that is slow to die delays the bench by 5 s at most.
            _p.WaitForExit(5000);
            _p.Dispose();
        }
    }
}
