/*
 * Sends a lobby server on loopback random bytes, altered transport packets, malformed messages, a
 * flood and repeated connects, then checks that ordinary clients are still served. Nothing moves
 * unless LoopbackLobby is pumped, so each request is followed by a pump that waits for its effect.
 * The first test records a normal session through a relay, and Mutate later damages copies of
 * those packets. Plain UDP sockets carry what attacks the transport's parsing, and connected raw
 * peers carry what should reach the server's own message parsing.
 */
using System.Net;
using System.Net.Sockets;
using CityCab.Platform.Multiplayer;
using LiteNetLib;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Lobby;

/// <summary>The server treats every packet as hostile: garbage, mutations, floods and churn leave it serving.</summary>
public class LobbyHostileInputTests(ITestOutputHelper output)
{
    [Fact]
    public void Ten_thousand_random_and_mutated_packets_leave_the_server_serving()
    {
        // parsing is what is under test here, so the rate budget is wide
        using var lobby = new LoopbackLobby(new LobbyServerOptions { LobbyRate = new RateBudget(100_000, 100_000) });
        // Joins before the storm and is checked after it, to show that an existing connection and
        // room survive the bad traffic.
        var bystander = lobby.InLobby("bystander");
        bystander.JoinOrCreateRoom("quiet", 4);
        Assert.True(lobby.Pump(() => bystander.InRoom));

        // a corpus of real transport packets: one client's whole session through a relay
        using var relay = new UdpRelay(lobby.Port);
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", relay.Port);
        using (var sample = new LobbyClient(settings, lobby.Log) { NickName = "sample" })
        {
            sample.ConnectUsingSettings();
            // Returns false so that in "Step() || condition" the work is done on each pass and the
            // right side decides. Passed alone to Pump, it simply keeps things running for the
            // whole time given.
            bool Step() { relay.Pump(); sample.Update(); return false; }
            Assert.True(lobby.Pump(() => Step() || sample.IsConnected));
            sample.JoinLobby();
            Assert.True(lobby.Pump(() => Step() || sample.InLobby));
            sample.JoinOrCreateRoom("sampled", 4);
            Assert.True(lobby.Pump(() => Step() || sample.InRoom));
            sample.LeaveRoom();
            Assert.True(lobby.Pump(() => Step() || !sample.InRoom));
            sample.JoinRandomRoom();
            Assert.True(lobby.Pump(() => Step() || sample.InRoom));
            // a refusal too, relayed for a while
            sample.LeaveRoom();
            sample.JoinOrCreateRoom("", 4);
            lobby.Pump(Step, 300);
            sample.Disconnect();
            Assert.True(lobby.Pump(() => Step() || !sample.IsConnected));
        }
        // Packets to mutate are picked from this list by index, so it must not be empty.
        Assert.True(relay.Captured.Count >= 6);

        // The fixed seed repeats the same random choices on each run; the timing of the network
        // still varies.
        var rng = new Random(20261224);
        var sockets = Enumerable.Range(0, 4).Select(_ =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return s;
        }).ToList();
        var target = new IPEndPoint(IPAddress.Loopback, lobby.Port);
        var hostile = Enumerable.Range(0, 4).Select(i => lobby.RawPeer("hostile" + i)).ToList();
        int sent = 0;
        try
        {
            for (int i = 0; i < 10_000; i++)
            {
                // Of each five packets one is random, two are mutated captures and two are
                // application payloads: 2,000, 4,000 and 4,000 in all.
                byte[] packet = (i % 5) switch
                {
                    0 => RandomBytes(rng, rng.Next(0, 1400)),
                    1 or 2 => Mutate(rng, relay.Captured[rng.Next(relay.Captured.Count)]),
                    _ => AppPayload(rng),
                };
                if (i % 5 >= 3)
                {
                    // inside a real connection: our message parser gets the bytes
                    var peer = hostile[i % hostile.Count];
                    if (packet.Length > 0) peer.Send(packet, rng.Next(2) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                }
                else sockets[i % sockets.Count].SendTo(packet, target);
                sent++;
                // One pass every 200 packets lets the server read along, so the socket buffer need
                // not hold the whole storm.
                if (i % 200 == 0) lobby.Pump(() => true);
            }
            lobby.PumpFor(300);
        }
        finally { foreach (var s in sockets) s.Dispose(); }

        Assert.Equal(10_000, sent);
        output.WriteLine($"sent {sent} packets ({relay.Captured.Count} captured to mutate); the server dropped {lobby.Server.DroppedPackets} at its own checks");
        Assert.True(lobby.Server.IsRunning);
        // Shows that part of the bad input got past the transport and was turned down by the
        // server's own checks.
        Assert.True(lobby.Server.DroppedPackets > 0);
        Assert.True(bystander.IsConnected && bystander.InRoom);
        var faults = lobby.Log.Lines.Where(l => l.StartsWith("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(3)));

        var after = lobby.InLobby("after");
        after.JoinOrCreateRoom("after the storm", 4);
        Assert.True(lobby.Pump(() => after.InRoom));
        Assert.True(lobby.Events(after).Has("created"));
    }

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] Mutate(Random rng, byte[] source)
    {
        // Works on a copy because the captured packets are picked again for later mutations.
        var b = (byte[])source.Clone();
        switch (rng.Next(4))
        {
            case 0: // flip a few bits
                // Flips one to three bits; the same bit can be hit twice and so be restored. The
                // length test comes before the index is drawn, so an empty packet stays empty.
                for (int k = rng.Next(1, 4); k > 0 && b.Length > 0; k--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            case 1: // truncate
                // Keeps from zero bytes up to the full length, so a packet may also pass
                // unchanged.
                return b[..rng.Next(b.Length + 1)];
            case 2: // grow with garbage
                return [.. b, .. RandomBytes(rng, rng.Next(1, 600))];
            default: // overwrite a run
                int at = b.Length == 0 ? 0 : rng.Next(b.Length);
                // The limit is drawn anew on each pass, so long runs are rare. At least one byte
                // of a non-empty packet is overwritten and at most 15, never past the end.
                for (int k = at; k < Math.Min(b.Length, at + rng.Next(1, 16)); k++) b[k] = (byte)rng.Next(256);
                return b;
        }
    }

    /// <summary>Our message types with broken, truncated or oversized fields, or unknown types.</summary>
    private static byte[] AppPayload(Random rng)
    {
        byte[] types = [LobbyProtocol.JoinLobby, LobbyProtocol.JoinOrCreateRoom, LobbyProtocol.JoinRandomRoom, LobbyProtocol.LeaveRoom, 0, 77, 255];
        // About half the payloads have 1 to 11 bytes, the others 1 to 899. The length is never
        // zero, so the type byte below always has a place.
        var b = RandomBytes(rng, rng.Next(1, rng.Next(2) == 0 ? 12 : 900));
        b[0] = types[rng.Next(types.Length)];
        return b;
    }

    [Fact]
    public void A_flood_from_one_peer_is_cut_and_the_others_are_served()
    {
        using var lobby = new LoopbackLobby(new LobbyServerOptions { LobbyRate = new RateBudget(20, 10) });
        var flooder = lobby.RawPeer("flooder");
        var calm = lobby.InLobby("calm");
        for (int i = 0; i < 2000; i++) flooder.Send([LobbyProtocol.JoinLobby], DeliveryMethod.ReliableUnordered);
        lobby.PumpFor(300);
        calm.JoinOrCreateRoom("calm", 4);
        Assert.True(lobby.Pump(() => calm.InRoom));
        // Of 2,000 messages at most 100 may get through. The calm client comes from the same
        // machine and is still served, so one peer's flood does not use up another's allowance.
        Assert.True(lobby.Server.DroppedPackets >= 1900, $"dropped {lobby.Server.DroppedPackets}");
        // Warning once for the whole flood keeps the flooder from filling the log as well.
        Assert.Equal(1, lobby.Log.Lines.Count(l => l.Contains("'flooder' sends too fast")));
    }

    [Fact]
    public void Churn_leaves_no_peers_and_no_rooms_behind()
    {
        using var lobby = new LoopbackLobby();
        for (int round = 0; round < 10; round++)
        {
            var batch = Enumerable.Range(0, 8).Select(i => lobby.InLobby($"churn{round}x{i}")).ToList();
            // Eight clients over three names gives rooms of 3, 3 and 2, below the limit of 4, so
            // none is refused.
            for (int i = 0; i < batch.Count; i++) batch[i].JoinOrCreateRoom($"room{round}x{i % 3}", 4);
            Assert.True(lobby.Pump(() => batch.All(c => c.InRoom)));
            foreach (var c in batch) c.Disconnect();
            Assert.True(lobby.Pump(() => lobby.Server.PeerCount == 0));
            // Each client is taken off the lobby's list before it is disposed, so the next round
            // does not pump a dead one.
            foreach (var c in batch) { lobby.Clients.Remove(c); c.Dispose(); }
        }
        Assert.Equal(0, lobby.Server.RoomCount);
    }
}
