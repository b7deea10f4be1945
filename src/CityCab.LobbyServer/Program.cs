/*
 * Turns the command line into a running lobby server and blocks the main thread until Ctrl+C or
 * SIGTERM sets one shared stop event. Main parses the options, derives an IPv4 and an IPv6
 * listening address, and hands them to RunAlone or RunClustered. The clustered path binds the
 * front's port, starts the silo, gives the front the silo's grain factory and only then runs it;
 * on stop the front goes first. Exit code 0 means help or an ordinary stop, 2 a bad command line,
 * a port that cannot be bound or a silo that fails to start.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime;
using System.Runtime.InteropServices;
using CityCab.Engine.Logging;
using CityCab.LobbyServer.Cluster;
using CityCab.LobbyServer.Front;
using CityCab.Platform.Multiplayer;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace CityCab.LobbyServer;

/// <summary>
/// `dotnet run --project src/CityCab.LobbyServer -- --port N`: a front server and one silo on this machine until
/// Ctrl+C or SIGTERM; `--cluster redis=HOST:PORT` joins silos on many machines, `--cluster none` runs the light
/// in-memory server the game embeds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!ServerCommandLine.TryParse(args, out var line, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        // Declared before the stop event and the signal registration, so it is disposed last and
        // still takes the messages written during shutdown.
        using var log = new Log { EchoToStderr = true, MemoryCapacity = 1000 };
        var options = new LobbyServerOptions
        {
            GameVersion = line.GameVersion, MaxPeers = line.MaxPeers, DisconnectTimeoutMs = line.TimeoutMs,
            MaxPeersPerAddress = line.MaxPerAddress, MaxPendingPerAddress = line.MaxPendingPerAddress
        };
        var v6 = line.Bind.AddressFamily == AddressFamily.InterNetworkV6 ? line.Bind
            : IPAddress.IsLoopback(line.Bind) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        var v4 = line.Bind.AddressFamily == AddressFamily.InterNetwork ? line.Bind : IPAddress.Any;
        using var stop = new ManualResetEventSlim();
        // Cancelling the default action keeps the runtime from ending the process at once, so the
        // waiting method wakes and runs its own cleanup.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        // Disposing the registration removes the handler, so it is held in a local until Main
        // returns.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        return line.Cluster == ClusterMode.None ? RunAlone(line, options, v4, v6, log, stop) : RunClustered(line, options, v4, v6, log, stop);
    }

    private static int RunAlone(ServerCommandLine line, LobbyServerOptions options, IPAddress v4, IPAddress v6, Log log, ManualResetEventSlim stop)
    {
        using var server = new Platform.Multiplayer.LobbyServer(options, log);
        if (!server.Start(v4, v6, line.Port, out var bindError))
        {
            Console.Error.WriteLine($"Lobby server: cannot listen on {line.Bind}:{line.Port}: {bindError}");
            return 2;
        }
        server.RunInBackground();
        // The server works in the background; this wait is what keeps the process alive.
        stop.Wait();
        log.Info("Lobby server: stopping");
        server.Stop();
        return 0;
    }

    private static int RunClustered(ServerCommandLine line, LobbyServerOptions options, IPAddress v4, IPAddress v6, Log log, ManualResetEventSlim stop)
    {
        var advertise = line.Advertise ?? DefaultAdvertise(line);
        var settings = new ClusterSettings
        {
            Mode = line.Cluster, RedisEndpoint = line.RedisEndpoint, SiloPort = line.SiloPort, GatewayPort = line.GatewayPort,
            Advertise = advertise, ClusterId = line.ClusterId, SiloOnly = line.SiloOnly,
        };
        // Stays null with --silo-only, hence the null checks on every later use.
        FrontServer? front = null;
        if (!line.SiloOnly)
        {
            string publicHost = line.PublicHost.Length > 0 ? line.PublicHost : advertise.ToString();
            front = new FrontServer(new FrontOptions { Lobby = options, PublicHost = publicHost }, log);
            // the port first: a port in use is said at once, before a silo takes seconds to start
            if (!front.Start(v4, v6, line.Port, out var bindError))
            {
                Console.Error.WriteLine($"Lobby server: cannot listen on {line.Bind}:{line.Port}: {bindError}");
                return 2;
            }
        }
        IHost host;
        // GetResult rethrows the silo's own exception, not an AggregateException. The front
        // already holds its port here and is in no using block, so the catch disposes it by hand.
        try { host = SiloHost.StartAsync(settings, log, CancellationToken.None).GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            front?.Dispose();
            Console.Error.WriteLine($"Lobby server: the silo could not start ({settings.Mode}): {e.GetBaseException().Message}");
            return 2;
        }
        if (!GCSettings.IsServerGC) log.Warning("Lobby server: running without server GC; the silo pauses longer under load");
        using (host)
        {
            if (front != null)
            {
                // The factory exists only once the host is built, and the front must have it
                // before its loop starts.
                front.Attach(host.Services.GetRequiredService<IGrainFactory>());
                front.RunInBackground();
            }
            stop.Wait();
            log.Info("Lobby server: stopping");
            front?.Dispose();
            // The silo gets ten seconds to stop gracefully; a failure is only logged, and the exit
            // code stays 0.
            try { host.StopAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult(); }
            catch (Exception e) { log.Warning("Lobby server: the silo did not stop cleanly: " + e.Message); }
        }
        return 0;
    }

    /// <summary>Loopback on one machine; across machines the bound address, or this machine's first IPv4 one.</summary>
    private static IPAddress DefaultAdvertise(ServerCommandLine line)
    {
        if (line.Cluster == ClusterMode.Local || IPAddress.IsLoopback(line.Bind)) return IPAddress.Loopback;
        if (!line.Bind.Equals(IPAddress.Any) && !line.Bind.Equals(IPAddress.IPv6Any)) return line.Bind;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var a in nic.GetIPProperties().UnicastAddresses)
                if (a.Address.AddressFamily == AddressFamily.InterNetwork) return a.Address;
        }
        return IPAddress.Loopback;
    }
}
