using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using CityCab.LobbyServer.Cluster;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>A redis-server of the test's own on a free loopback port, nothing saved, stopped with the test.</summary>
internal sealed partial class RedisServer : IDisposable
{
    private readonly ChildProcess _process;

    private RedisServer(string path, int port)
    {
        Port = port;
        _process = new ChildProcess(path, ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--save", "", "--appendonly", "no", "--daemonize", "no", "--protected-mode", "yes"], "redis");
    }

    public int Port { get; }
    public string Endpoint => "127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where redis-server is on this machine, or null.</summary>
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/sbin").Append("/usr/bin"))
        {
            string candidate = Path.Combine(dir, "redis-server");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static RedisServer Start(string path)
    {
        var redis = new RedisServer(path, FreePorts.Tcp(IPAddress.Loopback));
        if (redis._process.WaitFor(Ready(), TimeSpan.FromSeconds(10)) == null)
        {
            string tail = redis._process.Tail();
            redis.Dispose();
            throw new InvalidOperationException("redis-server did not start:\n" + tail);
        }
        // ready by its own word; a connection proves it
        using var probe = new TcpClient();
        probe.Connect(IPAddress.Loopback, redis.Port);
        return redis;
    }

    public void Dispose() => _process.Dispose();

    [GeneratedRegex("Ready to accept connections")]
    private static partial Regex Ready();
}
