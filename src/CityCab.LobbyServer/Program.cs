using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;

namespace CityCab.LobbyServer;

/// <summary>`dotnet run --project src/CityCab.LobbyServer -- --port N`: the lobby server until Ctrl+C or SIGTERM.</summary>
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

        using var log = new Log { EchoToStderr = true, MemoryCapacity = 1000 };
        var options = new LobbyServerOptions
        {
            GameVersion = line.GameVersion, MaxPeers = line.MaxPeers, DisconnectTimeoutMs = line.TimeoutMs,
            MaxPeersPerAddress = line.MaxPerAddress, MaxPendingPerAddress = line.MaxPendingPerAddress
        };
        using var server = new Platform.Multiplayer.LobbyServer(options, log);
        var v6 = line.Bind.AddressFamily == AddressFamily.InterNetworkV6 ? line.Bind
            : IPAddress.IsLoopback(line.Bind) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        var v4 = line.Bind.AddressFamily == AddressFamily.InterNetwork ? line.Bind : IPAddress.Any;
        if (!server.Start(v4, v6, line.Port, out var bindError))
        {
            Console.Error.WriteLine($"Lobby server: cannot listen on {line.Bind}:{line.Port}: {bindError}");
            return 2;
        }

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        server.RunInBackground();
        stop.Wait();
        log.Info("Lobby server: stopping");
        server.Stop();
        return 0;
    }
}
