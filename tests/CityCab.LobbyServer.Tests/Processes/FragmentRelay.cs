using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>
/// A loopback UDP relay between one real client and the server that, once the client is in, also sends the server
/// forged fragments from the client's address: fragment 0 of ever new messages that claim 60,000 parts (under the transport's own default cap), so none
/// ever completes. The transport's header: byte 0 is the packet kind (low 5 bits, 1 = channeled) with the
/// connection number (bits 5-6) and the fragmented flag (bit 7); then sequence, channel, fragment id, part, total.
/// </summary>
internal sealed class FragmentRelay : IDisposable
{
    private const byte Channeled = 1, Ack = 3, Ping = 4, FragmentedFlag = 0x80;
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly Thread _thread;
    private volatile bool _running = true;
    private volatile int _connectionBits = -1;
    private EndPoint? _client;

    public FragmentRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Forward) { IsBackground = true, Name = "fragment relay" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;
    public long Forged { get; private set; }
    /// <summary>True once a packet of the running connection was seen (its connection number is known).</summary>
    public bool Ready => _connectionBits >= 0;

    private void Forward()
    {
        var buffer = new byte[2048];
        var list = new List<Socket>(2);
        while (_running)
        {
            list.Clear();
            list.Add(_front);
            list.Add(_back);
            try { Socket.Select(list, null, null, 20_000); }
            catch (ObjectDisposedException) { return; }
            foreach (var s in list)
            {
                try
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n = s.ReceiveFrom(buffer, ref from);
                    if (s == _front)
                    {
                        _client = from;
                        int kind = buffer[0] & 0x1F;
                        if (n > 0 && kind is Channeled or Ack or Ping) _connectionBits = buffer[0] & 0x60;
                        _back.SendTo(buffer, n, SocketFlags.None, _server);
                    }
                    else if (_client != null) _front.SendTo(buffer, n, SocketFlags.None, _client);
                }
                catch (SocketException) { }
                catch (ObjectDisposedException) { return; }
            }
        }
    }

    /// <summary>Sends fragments for this long at about this rate; each starts a message that never completes.</summary>
    public void Flood(TimeSpan time, int perSecond, int payloadBytes = 1000)
    {
        var packet = new byte[10 + payloadBytes];
        Random.Shared.NextBytes(packet);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        ushort sequence = 0, id = 0;
        while (watch.Elapsed < time)
        {
            long due = (long)(watch.Elapsed.TotalSeconds * perSecond);
            for (; Forged < due; Forged++)
            {
                packet[0] = (byte)(Channeled | _connectionBits | FragmentedFlag);
                BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(1), sequence++);
                packet[3] = 4; // channel 1 reliable unordered (four kinds a channel): no message of the client uses it
                BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(4), id++);
                BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(6), 0);
                BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(8), 60_000);
                try { _back.SendTo(packet, _server); }
                catch (SocketException) { }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _running = false;
        _front.Dispose();
        _back.Dispose();
        _thread.Join(1000);
    }
}
