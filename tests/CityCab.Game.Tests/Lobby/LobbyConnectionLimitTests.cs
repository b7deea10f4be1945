using System.Diagnostics;
using System.Net;
using CityCab.Platform.Multiplayer;
using LiteNetLib;
using LiteNetLib.Utils;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>Peers that connect and never join the lobby, or send messages too big to be ours, cannot keep players out.</summary>
public class LobbyConnectionLimitTests
{
    private static NetManager IdlePeer(int port)
    {
        // manual mode: a thousand peers without a thousand threads; they only answer the transport's pings
        var manager = new NetManager(new EventBasedNetListener()) { AutoRecycle = true, ChannelsCount = LobbyProtocol.ChannelCount };
        manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, true);
        var w = new NetDataWriter();
        LobbyWire.PutString(w, LobbyProtocol.ConnectionKey, 64);
        LobbyWire.PutString(w, LobbyServerOptions.DefaultGameVersion, 64);
        LobbyWire.PutString(w, "idle", 64);
        manager.Connect("127.0.0.1", port, w);
        return manager;
    }

    [Fact]
    public void Eleven_hundred_idle_peers_from_one_address_leave_room_for_a_player_within_a_second()
    {
        using var lobby = new LoopbackLobby();
        var idle = new List<NetManager>();
        try
        {
            var last = Stopwatch.StartNew();
            void PumpIdle()
            {
                float ms = (float)last.Elapsed.TotalMilliseconds;
                last.Restart();
                foreach (var m in idle)
                {
                    m.PollEvents();
                    m.ManualUpdate(ms);
                }
            }
            for (int i = 0; i < 1100; i++)
            {
                idle.Add(IdlePeer(lobby.Port));
                if (i % 50 == 49) lobby.Pump(() => { PumpIdle(); return false; }, 30);
            }
            lobby.Pump(() => { PumpIdle(); return false; }, 500);
            Assert.InRange(lobby.Server.PeerCount, 1, lobby.Server.Options.MaxPendingPerAddress);

            var player = lobby.NewClient("player");
            var watch = Stopwatch.StartNew();
            player.ConnectUsingSettings();
            Assert.True(lobby.Pump(() =>
            {
                PumpIdle();
                if (player.IsConnected && !player.InLobby) player.JoinLobby();
                return player.InLobby;
            }, 1000), $"the player was not in the lobby after {watch.ElapsedMilliseconds} ms: {player.Problem}");

            // the waiting ones are dropped at their deadline; the player stays
            lobby.Pump(() => { PumpIdle(); return lobby.Server.PeerCount == 1; }, lobby.Server.Options.JoinDeadlineMs + 2000);
            Assert.Equal(1, lobby.Server.PeerCount);
            Assert.True(player.InLobby);
        }
        finally
        {
            foreach (var m in idle) m.Stop();
        }
    }

    [Fact]
    public void A_message_in_more_fragments_than_any_of_ours_is_never_assembled()
    {
        using var lobby = new LoopbackLobby();
        var peer = lobby.RawPeer("big");
        var player = lobby.InLobby("player");
        long before = lobby.Server.DroppedPackets;
        // ten kilobytes of a "join room": the transport cuts it into many fragments, which the server does not keep
        var w = new NetDataWriter();
        w.Put(LobbyProtocol.JoinOrCreateRoom);
        w.Put(new byte[10_000]);
        for (int i = 0; i < 20; i++) peer.Send(w, DeliveryMethod.ReliableOrdered);
        lobby.PumpFor(500);
        Assert.Equal(before, lobby.Server.DroppedPackets);
        Assert.Equal(0, lobby.Server.RoomCount);
        // and the server still answers
        player.JoinOrCreateRoom("still here", 4);
        Assert.True(lobby.Pump(() => player.InRoom));
    }
}
