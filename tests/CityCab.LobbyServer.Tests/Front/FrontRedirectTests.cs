/*
 * Runs real lobby clients against two fronts and checks what a player sees when the wanted room
 * lives on the other one. Each test puts its players in the lobby with InLobby, lets them ask for
 * a room, and waits through Pump, which also keeps fronts and clients moving. The last test goes
 * below the client and sends hand-made connection requests over LiteNetLib. The fixture is shared
 * by the tests, so rooms made in one may still exist in the next.
 */
using CityCab.LobbyServer.Rooms;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;
using LiteNetLib;
using LiteNetLib.Utils;

namespace CityCab.LobbyServer.Tests.Front;

/// <summary>Players at two fronts: a room lives on one of them, and whoever asks for it elsewhere is sent there.</summary>
public sealed class FrontRedirectTests : IClassFixture<TwoFronts>
{
    private readonly TwoFronts _f;

    public FrontRedirectTests(TwoFronts f) => _f = f;

    [Fact]
    public void A_joiner_at_the_other_front_follows_the_redirect_and_the_game_hears_only_that_it_joined()
    {
        var host = _f.InLobby(0, "host");
        host.JoinOrCreateRoom("Meet Here", 4);
        Assert.True(_f.Pump(() => host.InRoom));

        // Takes the host's nickname on purpose: the room must tell the two apart, which it does by
        // making the second one "host 2".
        var guest = _f.InLobby(1, "host");
        // Attached only once the guest is in the lobby, so its first connection is not counted.
        // The zeros below therefore speak for the move between fronts alone.
        var heard = new EventCounter(guest);
        guest.JoinOrCreateRoom(" meet  here", 4);
        Assert.True(_f.Pump(() => guest.InRoom && guest.RoomMembers.Count == 2 && host.RoomMembers.Count == 2), "the guest never reached the room");

        Assert.Equal("Meet Here", guest.RoomName);
        Assert.Equal(["host", "host 2"], guest.RoomMembers);
        Assert.Equal("host 2", guest.RoomNickName);
        Assert.Equal(["host", "host 2"], host.RoomMembers);
        Assert.Equal(1, heard["JoinedRoom"]);
        Assert.Equal(0, heard["Disconnected"]);
        Assert.Equal(0, heard["ConnectedToServer"]);
        Assert.True(guest.IsConnected);
        // Proves that a redirect really took place, which the member lists alone would not show.
        Assert.Contains(_f.Log.Lines, l => l.Contains("Lobby: room 'Meet Here' lives on 127.0.0.1:" + _f.Fronts[0].Port, StringComparison.Ordinal));

        // leaving is heard on the room's front, by the one who stays
        guest.LeaveRoom();
        Assert.True(_f.Pump(() => !guest.InRoom && host.RoomMembers.Count == 1));
    }

    [Fact]
    public void A_fifth_player_at_the_other_front_is_refused_as_room_full_without_moving()
    {
        var first = _f.InLobby(0, "a");
        first.JoinOrCreateRoom("Small", 2);
        Assert.True(_f.Pump(() => first.InRoom));
        var second = _f.InLobby(1, "b");
        // The room has two places, so this redirected player fills it and the next one must be
        // turned away.
        second.JoinOrCreateRoom("Small", 2);
        Assert.True(_f.Pump(() => second.InRoom && first.RoomMembers.Count == 2));

        var third = _f.InLobby(1, "c");
        var heard = new EventCounter(third);
        third.JoinOrCreateRoom("SMALL", 2);
        // The refusal comes as a failed creation although the room already exists, because the
        // client asked to join or create.
        Assert.True(_f.Pump(() => heard["RoomCreateFailed"] == 1));
        Assert.Equal([LobbyCodes.RoomFull], heard.Refusals);
        Assert.False(third.InRoom);
        Assert.True(third.IsConnected);
    }

    [Fact]
    public void Quick_join_at_the_other_front_finds_the_room_with_a_free_place_and_follows_it()
    {
        var owner = _f.InLobby(0, "owner");
        // The random suffix keeps this room apart from others on the shared fixture, and three
        // places leave room for the seeker.
        owner.JoinOrCreateRoom("quick" + Guid.NewGuid().ToString("N")[..8], 3);
        Assert.True(_f.Pump(() => owner.InRoom));
        var seeker = _f.InLobby(1, "seeker");
        seeker.JoinRandomRoom();
        Assert.True(_f.Pump(() => seeker.InRoom && seeker.RoomMembers.Contains("owner")), "quick join did not reach a room");
    }

    [Fact]
    public void A_forged_token_gets_a_refusal_and_a_broken_connection_request_is_never_let_in()
    {
        var listener = new EventBasedNetListener();
        var answers = new List<(byte Type, short Code)>();
        // Only a failed creation has its code read here; other messages are noted by type with
        // code 0. Both lists are filled while raw.PollEvents runs, so they change on the test's
        // own thread.
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            byte type = reader.GetByte();
            answers.Add((type, type == LobbyProtocol.RoomCreateFailed ? reader.GetShort() : (short)0));
        };
        var refused = new List<(NetPeer Peer, DisconnectReason Reason)>();
        listener.PeerDisconnectedEvent += (peer, info) => refused.Add((peer, info.Reason));
        // a refused or ignored request is given up soon, whatever the load of the machine
        var raw = new NetManager(listener) { MaxConnectAttempts = 3, ReconnectDelay = 200 };
        raw.Start();
        try
        {
            // The request is well formed up to and including its tail, but no front issued this
            // token, so the answer is a message with a code and not silence.
            var forged = Request("forger", w => LobbyRedirect.PutConnectTail(w, "Anything", "00112233445566778899AABBCCDDEEFF"));
            raw.Connect("127.0.0.1", _f.Fronts[0].Port, forged);
            // Pump polls the fronts and its own clients only, so the raw manager has to be polled
            // inside the condition.
            Assert.True(_f.Pump(() => { raw.PollEvents(); return answers.Count > 0; }));
            Assert.Equal((LobbyProtocol.RoomCreateFailed, FrontCodes.TokenExpired), answers[0]);

            // a tail that is not a room and a token is not one of ours
            var broken = Request("breaker", w => w.Put((byte)7));
            var breaker = raw.Connect("127.0.0.1", _f.Fronts[1].Port, broken);
            Assert.True(_f.Pump(() => { raw.PollEvents(); return refused.Exists(r => r.Peer == breaker); }));
            // A remote close would mean that the connection had been established first, so a
            // different reason shows the peer was never let in.
            Assert.NotEqual(DisconnectReason.RemoteConnectionClose, refused.Find(r => r.Peer == breaker).Reason);
            // Still just the forged request's answer: the broken one drew no message at all.
            Assert.Single(answers);
        }
        finally { raw.Stop(); }
    }

    /// <summary>
    /// Writes the opening fields in the order key, version, nickname, then hands over to the caller
    /// for the tail. The order matters because the fields are read back in sequence.
    /// </summary>
    private static NetDataWriter Request(string nick, Action<NetDataWriter> tail)
    {
        var w = new NetDataWriter();
        LobbyWire.PutString(w, LobbyProtocol.ConnectionKey, LobbyProtocol.MaxVersionLength);
        LobbyWire.PutString(w, LobbyServerOptions.DefaultGameVersion, LobbyProtocol.MaxVersionLength);
        LobbyWire.PutString(w, nick, RoomRules.MaxNameChars);
        tail(w);
        return w;
    }
}
