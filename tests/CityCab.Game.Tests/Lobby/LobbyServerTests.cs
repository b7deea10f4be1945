/*
 * Checks what lobby clients are told and what state the server ends up in, using a real
 * LobbyServer and real LobbyClient objects. Each test builds its own LoopbackLobby, and there the
 * server and the registered clients move only while Pump runs, so a request has no visible effect
 * until a Pump follows it. The usual shape is therefore a request, a Pump on the awaited state,
 * then asserts on the recorded event lines. A Pump that returns false means the state never came
 * within the deadline. The last test polls its client by hand because that client is not
 * registered with the fixture.
 */
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>The real server and real clients on loopback.</summary>
public class LobbyServerTests
{
    [Fact]
    public void Players_connect_reach_the_lobby_create_and_join_a_room_and_see_each_other()
    {
        using var lobby = new LoopbackLobby();
        var a = lobby.InLobby("player17");
        var b = lobby.InLobby("player4242");
        // Comparing the whole list also proves the order and that no further event came.
        Assert.Equal(["connected", "lobby"], lobby.Events(a).Lines);

        a.JoinOrCreateRoom("weirdnewbie", 4);
        Assert.True(lobby.Pump(() => a.InRoom));
        b.JoinOrCreateRoom("weirdnewbie", 4);
        // The joiner's own entry and the member list sent to the first player travel separately,
        // so both are awaited before anything is asserted.
        Assert.True(lobby.Pump(() => b.InRoom && a.RoomMembers.Count == 2));

        // The same call gives the first caller "created" and then "joined", while the second
        // caller gets only "joined" because the room already exists.
        Assert.Equal(["connected", "lobby", "created", "joined"], lobby.Events(a).Lines);
        Assert.Equal(["connected", "lobby", "joined"], lobby.Events(b).Lines);
        Assert.Equal(["player17", "player4242"], b.RoomMembers);
        Assert.Equal(1, lobby.Server.RoomCount);

        // leaving updates the others; the last one out removes the room
        b.LeaveRoom();
        // The leaver's state and the remaining player's list change on different clients, so the
        // wait covers both.
        Assert.True(lobby.Pump(() => !b.InRoom && a.RoomMembers.Count == 1));
        a.LeaveRoom();
        Assert.True(lobby.Pump(() => lobby.Server.RoomCount == 0));
    }

    [Fact]
    public void A_fifth_player_is_refused_with_a_code_and_a_message()
    {
        using var lobby = new LoopbackLobby();
        // ToList matters here: a lazy Select would connect five new clients on each enumeration.
        var players = Enumerable.Range(1, 5).Select(i => lobby.InLobby("p" + i)).ToList();
        foreach (var p in players.Take(4))
        {
            // Joining one at a time makes sure these four hold the seats before the fifth asks.
            p.JoinOrCreateRoom("four", 4);
            Assert.True(lobby.Pump(() => p.InRoom));
        }
        var fifth = players[4];
        fifth.JoinOrCreateRoom("four", 4);
        Assert.True(lobby.Pump(() => lobby.Events(fifth).HasPrefix("create-failed")));
        // The refusal is the last line because "connected" and "lobby" were recorded before it.
        Assert.Equal($"create-failed {LobbyCodes.RoomFull} Room 'four' is full (4 of 4)", lobby.Events(fifth).Lines[^1]);
        Assert.False(fifth.InRoom);
        // the last member list may still be on its way to the first players
        Assert.True(lobby.Pump(() => players.Take(4).All(p => p.RoomMembers.Count == 4)));
    }

    [Fact]
    public void Many_joining_at_once_still_fill_a_room_with_four()
    {
        using var lobby = new LoopbackLobby();
        var players = Enumerable.Range(1, 12).Select(i => lobby.InLobby("rush" + i)).ToList();
        // No Pump runs between these calls, so the twelve requests are all outstanding together.
        foreach (var p in players) p.JoinOrCreateRoom("rush", 4);
        // Waits until each player has an outcome, either a seat or a refusal; stopping at four
        // seats could miss late refusals.
        Assert.True(lobby.Pump(() => players.All(p => p.InRoom || lobby.Events(p).HasPrefix("create-failed"))));
        Assert.Equal(4, players.Count(p => p.InRoom));
        // Twelve requests less four seats leaves eight refusals, and all must carry the room-full
        // code.
        Assert.Equal(8, players.Count(p => lobby.Events(p).HasPrefix($"create-failed {LobbyCodes.RoomFull}")));
        Assert.Single(players, p => lobby.Events(p).Has("created"));
    }

    [Fact]
    public void Another_game_version_is_refused_at_connect_with_its_cause()
    {
        using var lobby = new LoopbackLobby();
        // NewClient is used instead of InLobby, which would throw a TimeoutException for a client
        // that never connects.
        var old = lobby.NewClient("player1", version: "1.1");
        old.ConnectUsingSettings();
        Assert.True(lobby.Pump(() => lobby.Events(old).HasPrefix("disconnected")));
        // The single line shows that "connected" was never reported before the refusal.
        Assert.Equal(["disconnected VersionMismatch"], lobby.Events(old).Lines);
        // The refusal text has to name 1.2, the version the client lacks, so a player can see what
        // is needed.
        Assert.Contains("1.2", old.LastRefusal);
        Assert.Contains(lobby.Log.Lines, l => l.StartsWith("Lobby: the server refused the connection (8)", StringComparison.Ordinal));
        Assert.Equal(0, lobby.Server.PeerCount);
    }

    /// <summary>
    /// The rows are an empty name, one of 25 letters, and two holding control characters (tab and
    /// bell).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    public void A_bad_nickname_is_refused_at_connect(string nick)
    {
        using var lobby = new LoopbackLobby();
        var c = lobby.NewClient(nick);
        c.ConnectUsingSettings();
        Assert.True(lobby.Pump(() => lobby.Events(c).HasPrefix("disconnected")));
        Assert.Equal(["disconnected InvalidNickname"], lobby.Events(c).Lines);
        Assert.StartsWith("The nickname ", c.LastRefusal);
    }

    /// <summary>
    /// The long row has 25 letters, one over the limit of 24. The last row uses DEL (0x7f), a
    /// control character that a check for codes below 0x20 alone would let through.
    /// </summary>
    [Theory]
    [InlineData("", "The room name is empty")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "The room name is longer than 24 characters")]
    [InlineData("new\nline", "The room name holds control characters")]
    [InlineData("del\u007f", "The room name holds control characters")]
    public void A_bad_room_name_is_refused_with_a_code_and_a_message(string room, string message)
    {
        using var lobby = new LoopbackLobby();
        var c = lobby.InLobby("namer");
        c.JoinOrCreateRoom(room, 4);
        Assert.True(lobby.Pump(() => lobby.Events(c).HasPrefix("create-failed")));
        Assert.Equal($"create-failed {LobbyCodes.InvalidName} {message}", lobby.Events(c).Lines[^1]);
        // A refused name must not leave a room behind.
        Assert.Equal(0, lobby.Server.RoomCount);
    }

    [Fact]
    public void Requests_out_of_order_or_out_of_range_are_refused()
    {
        using var lobby = new LoopbackLobby();
        // This client stops at connected and never calls JoinLobby, which is the state the first
        // refusal needs.
        var early = lobby.NewClient("early");
        early.ConnectUsingSettings();
        Assert.True(lobby.Pump(() => early.IsConnected));
        early.JoinOrCreateRoom("room", 4);
        Assert.True(lobby.Pump(() => lobby.Events(early).HasPrefix($"create-failed {LobbyCodes.NotInLobby}")));

        var big = lobby.InLobby("big");
        // Five is one more than the largest size used successfully in these tests; the name "room"
        // is valid, so only the size can be refused.
        big.JoinOrCreateRoom("room", 5);
        Assert.True(lobby.Pump(() => lobby.Events(big).HasPrefix($"create-failed {LobbyCodes.InvalidMaxPlayers}")));

        // Both earlier create requests were refused, so there is no room for a random join to
        // find.
        big.JoinRandomRoom();
        Assert.True(lobby.Pump(() => lobby.Events(big).HasPrefix($"random-failed {LobbyCodes.NoRoomAvailable}")));
    }

    [Fact]
    public void A_peer_that_vanishes_is_dropped_after_the_timeout_and_its_room_goes()
    {
        // One second keeps the drop well inside the ten seconds that Pump allows.
        using var lobby = new LoopbackLobby(new LobbyServerOptions { DisconnectTimeoutMs = 1000 });
        var stays = lobby.InLobby("stays");
        var gone = lobby.InLobby("gone");
        gone.JoinOrCreateRoom("alone", 4);
        stays.JoinOrCreateRoom("company", 4);
        Assert.True(lobby.Pump(() => gone.InRoom && stays.InRoom));

        // the process "dies": its socket closes without a goodbye and it is never polled again
        lobby.Clients.Remove(gone);
        // The client must leave the list first, since Pump calls Update on each client still in
        // it.
        gone.Dispose();
        // Both counts must fall from two to one: the vanished peer and the room it held alone,
        // while the other player's room stays.
        Assert.True(lobby.Pump(() => lobby.Server.PeerCount == 1 && lobby.Server.RoomCount == 1));
        Assert.True(stays.IsConnected);
    }

    [Fact]
    public void A_client_whose_server_goes_silent_reports_a_timeout()
    {
        using var lobby = new LoopbackLobby();
        var c = lobby.NewClient("lonely", timeoutMs: 600);
        c.ConnectUsingSettings();
        Assert.True(lobby.Pump(() => c.IsConnected));
        // Pump keeps calling Server.Poll after this and the fixture disposes the server again at
        // the end, so the test relies on both calls being harmless by then.
        lobby.Server.Dispose();
        Assert.True(lobby.Pump(() => lobby.Events(c).HasPrefix("disconnected")));
        // Either cause passes, depending on how the client learns that the server is gone; the
        // anchors rule out any other text.
        Assert.Matches("^disconnected (Timeout|ServerClosed)$", lobby.Events(c).Lines[^1]);
        Assert.False(c.IsConnected);
    }

    [Fact]
    public void Nothing_listening_is_a_failed_connection()
    {
        int port;
        // Binding to port 0 lets the system pick a free port, and leaving the using block closes
        // the socket, so the port is known but nobody listens on it.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var lobby = new LoopbackLobby();
        // Settings are built by hand because NewClient would point the client at the running
        // server.
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", port);
        using var c = new LobbyClient(settings, lobby.Log) { NickName = "x" };
        var rec = new LobbyRecorder(c);
        c.ConnectUsingSettings();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // a real OS wait: the loopback socket and the network library's own thread answer (or time out) in real time
        while (rec.Lines.Count == 0 && watch.ElapsedMilliseconds < 15_000) { c.Update(); Thread.Sleep(2); }
        // If the loop runs out its 15 seconds, the list is still empty and the test fails here.
        Assert.Equal(["disconnected ConnectionFailed"], rec.Lines);
    }
}
