using System.Net;

namespace CityCab.LobbyServer.Cluster;

/// <summary>How this process joins the lobby cluster. Ports 0 are picked free on this machine at start.</summary>
public sealed class ClusterSettings
{
    public const string DefaultClusterId = "citycab-lobby";

    public ClusterMode Mode { get; set; } = ClusterMode.Local;
    /// <summary>The Redis server's "host:port" for <see cref="ClusterMode.Redis"/>.</summary>
    public string RedisEndpoint { get; set; } = "";
    public int SiloPort { get; set; }
    /// <summary>0: no gateway (the fronts sit in the silos' processes and need none).</summary>
    public int GatewayPort { get; set; }
    /// <summary>The address other silos reach this one at; loopback when the server binds loopback.</summary>
    public IPAddress Advertise { get; set; } = IPAddress.Loopback;
    public string ClusterId { get; set; } = DefaultClusterId;
    /// <summary>Run a silo here but no front (a machine that only adds grain capacity).</summary>
    public bool SiloOnly { get; set; }
}
