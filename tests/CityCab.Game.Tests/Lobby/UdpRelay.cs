using System.Net;
using System.Net.Sockets;

namespace CityCab.Game.Tests.Lobby;

/// <summary>
/// A loopback relay between one client and the server that keeps a copy of every datagram: real packets of the
/// transport, to mutate in the fuzz test. Pumped from the test's thread.
/// </summary>
internal sealed class UdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly byte[] _buffer = new byte[2048];
    private EndPoint? _client;

    public UdpRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;
    public List<byte[]> Captured { get; } = new();

    public void Pump()
    {
        while (_front.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = _front.ReceiveFrom(_buffer, ref from);
            _client = from;
            Captured.Add(_buffer[..n]);
            _back.SendTo(_buffer, n, SocketFlags.None, _server);
        }
        while (_back.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = _back.ReceiveFrom(_buffer, ref from);
            Captured.Add(_buffer[..n]);
            if (_client != null) _front.SendTo(_buffer, n, SocketFlags.None, _client);
        }
    }

    public void Dispose()
    {
        _front.Dispose();
        _back.Dispose();
    }
}
