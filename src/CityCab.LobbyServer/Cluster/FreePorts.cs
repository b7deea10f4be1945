using System.Net;
using System.Net.Sockets;

namespace CityCab.LobbyServer.Cluster;

/// <summary>A free TCP port, asked of the system (port 0) and released at once, for a silo that was given none.</summary>
public static class FreePorts
{
    public static int Tcp(IPAddress address)
    {
        using var probe = new TcpListener(address, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
