using System.Net;
using System.Net.Sockets;

namespace CityCab.Game.Tests.Lobby;

/// <summary>
/// A loopback relay between one client and the server that delays, jitters, reorders and drops datagrams, both ways,
/// on a thread of its own (the transport's own simulation is not in its package build). Seeded, so a run repeats.
/// </summary>
internal sealed class BadNetworkRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly PriorityQueue<(byte[] Data, bool ToServer), double> _queue = new();
    private readonly Random _random;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Thread _thread;
    private volatile bool _running = true;
    private EndPoint? _client;

    public BadNetworkRelay(int serverPort, double delayMs, double jitterMs, double loss, int seed = 7)
    {
        DelayMs = delayMs;
        JitterMs = jitterMs;
        Loss = loss;
        _random = new Random(seed);
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "bad network relay" };
        _thread.Start();
    }

    /// <summary>One-way delay, its spread (uniform, so datagrams overtake each other) and the share dropped.</summary>
    public double DelayMs { get; }
    public double JitterMs { get; }
    public double Loss { get; }
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;
    public long Dropped { get; private set; }
    public long Passed { get; private set; }

    private void Run()
    {
        var buffer = new byte[2048];
        while (_running)
        {
            try
            {
                Take(_front, buffer, toServer: true);
                Take(_back, buffer, toServer: false);
                double now = _clock.Elapsed.TotalMilliseconds;
                while (_queue.TryPeek(out var item, out double due) && due <= now)
                {
                    _queue.Dequeue();
                    if (item.ToServer) _back.SendTo(item.Data, _server);
                    else if (_client != null) _front.SendTo(item.Data, _client);
                }
            }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
            // a real OS wait: the relay is a thread between two live loopback sockets, pacing datagrams in real time
            Thread.Sleep(1);
        }
    }

    private void Take(Socket socket, byte[] buffer, bool toServer)
    {
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = socket.ReceiveFrom(buffer, ref from);
            if (toServer) _client = from;
            if (_random.NextDouble() < Loss) { Dropped++; continue; }
            Passed++;
            double delay = DelayMs + (_random.NextDouble() * 2 - 1) * JitterMs;
            _queue.Enqueue((buffer[..n], toServer), _clock.Elapsed.TotalMilliseconds + Math.Max(0, delay));
        }
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join(1000);
        _front.Dispose();
        _back.Dispose();
    }
}
