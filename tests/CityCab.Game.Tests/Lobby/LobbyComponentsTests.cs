/*
 * Drives a small lobby panel against a scripted client, so a network answer happens exactly when a
 * test asks for it. The client queues its events and the runtime hands them over at a frame start,
 * so the tests go in a fixed order: a Complete, Fail or Drop call, then StepFrames, then
 * assertions on the log, the label, the recorded calls or the saved preferences. Showing a hidden
 * panel is the exception: it reads the client's present state at once, without a frame.
 */
using System.Text.RegularExpressions;
using CityCab.Game.lobby;
using CityCab.Game.profile;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class LobbyComponentsTests
{
    /// <summary>
    /// Steps one frame because the panel's components start on the frame after they are built. On
    /// return ConnectUsingSettings has been called but not answered. The caller owns the fixture
    /// and disposes it.
    /// </summary>
    private static LobbyFixture Started(out ScriptedLobbyClient client)
    {
        var f = LobbyFixture.Game(new ScriptedLobbyClient()).WithPanel();
        client = f.Scripted;
        f.Rt.StepFrames(1);
        return f;
    }

    [Fact]
    public void The_panel_connects_under_a_fresh_nickname_joins_the_lobby_and_turns_green()
    {
        using var f = Started(out var client);
        var log = f.Rt.Log;
        Assert.True(log.Contains("Connecting to server..."));
        Assert.Matches("^player[0-9]{1,4}$", client.NickName);
        Assert.Equal("1.2", client.GameVersion);
        // The whole list is compared, so a JoinLobby sent before the connection is up would fail
        // here.
        Assert.Equal(["ConnectUsingSettings"], client.Calls);
        Assert.Equal("MULTIPLAYER", f.State.Text);

        client.CompleteConnect();
        // delivered at the next frame's start, not from inside the call
        Assert.False(log.Contains("Connected to server.LobbyPanel"));
        f.Rt.StepFrames(1);
        Assert.True(log.Contains("Connected to server.LobbyPanel"));
        Assert.True(log.Contains("My nickname is + " + client.NickName));
        Assert.Equal(["ConnectUsingSettings", "JoinLobby"], client.Calls);

        client.CompleteJoinLobby();
        f.Rt.StepFrames(1);
        Assert.Equal(Connect.ConnectedText, f.State.Text);
        Assert.Equal("MULTIPLAYER <color=green>CONNECTED</color>", f.State.Text);
        Assert.True(log.Contains("Joined Lobby"));
    }

    [Fact]
    public void A_lost_connection_is_logged_and_shown_and_leaves_the_profile_alone()
    {
        using var f = Started(out var client);
        client.CompleteConnect();
        client.CompleteJoinLobby();
        f.Rt.StepFrames(1);
        f.Rt.Prefs.Flush();
        string before = f.Rt.Prefs.ToJson();

        client.DropConnection(DisconnectCause.Timeout);
        // The first frame delivers the loss; the second gives a reconnect the chance to show up in
        // Calls.
        f.Rt.StepFrames(2);
        Assert.True(f.Rt.Log.Contains("Disconnected with cause Timeout"));
        Assert.Equal("MULTIPLAYER <color=red>DISCONNECTED</color>", f.State.Text);
        Assert.Equal(before, f.Rt.Prefs.ToJson());
        // no reconnect
        Assert.Single(client.Calls, "ConnectUsingSettings");
    }

    [Fact]
    public void A_failed_random_join_shows_disconnected()
    {
        using var f = Started(out var client);
        client.CompleteConnect();
        client.CompleteJoinLobby();
        client.FailJoinRandom(LobbyCodes.NoRoomAvailable, "No room has a free place");
        f.Rt.StepFrames(1);
        Assert.Equal(Connect.DisconnectedText, f.State.Text);
    }

    [Fact]
    public void The_room_name_starts_as_weirdnewbie_and_then_as_the_last_name_requested()
    {
        using var dir = new TempDirectory();
        // This game is shut down and disposed before the second one opens the same directory, so
        // the name can reach the second only through the stored profile.
        using (var f = LobbyFixture.Game(new ScriptedLobbyClient(), dataDirectory: dir).WithPanel())
        {
            f.Rt.StepFrames(1);
            Assert.Equal("weirdnewbie", f.RoomInput.Text);
            f.Scripted.CompleteConnect();
            f.Rt.StepFrames(1);
            f.RoomInput.Text = "cabbies";
            f.Create.onClick_CreateRoom();
            Assert.Contains("JoinOrCreateRoom cabbies 4", f.Scripted.Calls);
            Assert.Equal("cabbies", f.Rt.Prefs.GetString(ProfileKeys.PlayerName));
            f.Rt.Shutdown();
        }
        using var again = LobbyFixture.Game(new ScriptedLobbyClient(), dataDirectory: dir).WithPanel();
        again.Rt.StepFrames(1);
        Assert.Equal("cabbies", again.RoomInput.Text);
    }

    [Fact]
    public void Create_while_not_connected_does_nothing_and_writes_nothing()
    {
        using var f = Started(out var client);
        f.RoomInput.Text = "cabbies";
        f.Create.onClick_CreateRoom();
        // The client has not answered yet, so the click is refused before either effect: no
        // request goes out and the typed name is not stored.
        Assert.DoesNotContain(client.Calls, c => c.StartsWith("JoinOrCreateRoom", StringComparison.Ordinal));
        Assert.False(f.Rt.Prefs.HasKey(ProfileKeys.PlayerName));
    }

    [Fact]
    public void Room_created_and_room_creation_failed_are_logged_and_the_label_stays()
    {
        using var f = Started(out var client);
        client.CompleteConnect();
        client.CompleteJoinLobby();
        f.Rt.StepFrames(1);
        f.Create.onClick_CreateRoom();
        client.CompleteCreateRoom("weirdnewbie");
        client.FailCreateRoom(LobbyCodes.RoomFull, "Room 'weirdnewbie' is full (4 of 4)");
        f.Rt.StepFrames(1);
        Assert.True(f.Rt.Log.Contains("Room Created"));
        // The code and the message are logged with nothing between them: RoomFull is 2, which
        // gives "failed 2Room".
        Assert.True(f.Rt.Log.Contains("Room creation failed 2Room 'weirdnewbie' is full (4 of 4)"));
        Assert.Equal(Connect.ConnectedText, f.State.Text);
    }

    [Fact]
    public void A_hidden_panel_hears_nothing_and_hears_again_when_shown()
    {
        using var f = Started(out var client);
        f.Connect.SceneObject.SetActive(false);
        client.CompleteConnect();
        f.Rt.StepFrames(1);
        Assert.False(f.Rt.Log.Contains("Connected to server.LobbyPanel"));
        f.Connect.SceneObject.SetActive(true);
        client.CompleteJoinLobby();
        f.Rt.StepFrames(1);
        Assert.Equal(Connect.ConnectedText, f.State.Text);
    }

    [Fact]
    public void Two_nickname_reads_share_the_stem_and_differ()
    {
        using var f = LobbyFixture.Game(new ScriptedLobbyClient());
        var settings = MasterManager.GameSettings!;
        var names = Enumerable.Range(0, 20).Select(_ => settings.NickName).ToList();
        // Each read draws a new suffix from 0 to 9999 without leading zeros: "player7" passes,
        // "player007" does not.
        Assert.All(names, n => Assert.Matches(new Regex("^player([0-9]|[1-9][0-9]{1,3})$"), n));
        // Random suffixes may repeat, so up to four repeats in twenty reads are tolerated.
        Assert.True(names.Distinct().Count() > 15);
        settings.nickName = "cab";
        Assert.StartsWith("cab", settings.NickName);
    }

    [Fact]
    public void A_panel_hidden_while_things_happened_catches_up_when_opened_again()
    {
        using var f = Started(out var client);
        var panel = f.Connect.SceneObject;
        panel.SetActive(false);
        client.CompleteConnect();
        f.Rt.StepFrames(1);
        // The connected event passed while the panel was not listening, so nothing answered it
        // with JoinLobby.
        Assert.DoesNotContain("JoinLobby", client.Calls);

        // connected meanwhile: it joins the lobby itself
        panel.SetActive(true);
        // No frame runs after SetActive, so the join comes from the client's state at that moment
        // and not from a late event.
        Assert.Equal(["ConnectUsingSettings", "JoinLobby"], client.Calls);
        client.CompleteJoinLobby();
        f.Rt.StepFrames(1);
        Assert.Equal(Connect.ConnectedText, f.State.Text);

        // the connection went while hidden: no green label for it
        panel.SetActive(false);
        client.DropConnection(DisconnectCause.Timeout);
        f.Rt.StepFrames(1);
        panel.SetActive(true);
        // Again no frame is stepped: the label is corrected while the panel is being shown.
        Assert.Equal(Connect.DisconnectedText, f.State.Text);
    }
}
