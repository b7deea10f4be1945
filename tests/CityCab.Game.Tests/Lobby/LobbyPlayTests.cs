/*
 * Plays lobby sessions with real clients over loopback: several games sharing one port, a full
 * room, a ride with relayed cars, a ride to a city the player does not own, and a server process
 * killed and restarted. The server is embedded in a client, held by LoopbackLobby or run as a
 * process of its own, and each kind needs its own Step that advances all parties still alive.
 * PumpUntil repeats that Step until a condition holds. Requests only take effect after such steps,
 * so each one is awaited before the next depends on it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CityCab.Engine.Logging;
using CityCab.Engine.UI;
using CityCab.Game.lobby;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;
using CityCab.Scenes;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>The lobby as players use it: meeting on the shared port, full rooms, rides started together, a server restarted.</summary>
public class LobbyPlayTests
{
    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no time. Returns false
    /// at the deadline instead of throwing, which lets the caller add its own message to the
    /// assertion.
    /// </summary>
    private static bool PumpUntil(Func<bool> done, Action step, int deadlineMs = 10_000)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > deadlineMs) return false;
            step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Binds to port 0 so that the system picks a port, then reads its number. The probe is closed
    /// on return, which leaves the port open for a server to bind but does not reserve it.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void Games_of_one_machine_meet_on_the_shared_port_and_the_second_takes_over_when_the_first_quits()
    {
        // Both games need the same real port number; with 0 each would get a port of its own and
        // they would not meet.
        int port = FreeUdpPort();
        using var log = new Log();
        using var first = new LobbyClient(new LobbySettings { EmbeddedPort = port }, log) { NickName = "first" };
        using var second = new LobbyClient(new LobbySettings { EmbeddedPort = port }, log) { NickName = "second" };
        void Step() { first.Update(); second.Update(); }
        // The first game is connected before the second begins, which settles who hosts the
        // server.
        first.ConnectUsingSettings();
        Assert.True(PumpUntil(() => first.IsConnected, Step));
        second.ConnectUsingSettings();
        Assert.True(PumpUntil(() => second.IsConnected, Step));
        Assert.Equal(port, first.EmbeddedServer!.Port);
        // The port was already taken, so the second game became a plain client of the first one's
        // server.
        Assert.Null(second.EmbeddedServer);
        Assert.False(first.IsLocalOnly || second.IsLocalOnly);
        first.JoinLobby();
        second.JoinLobby();
        Assert.True(PumpUntil(() => first.InLobby && second.InLobby, Step));
        first.JoinOrCreateRoom("weirdnewbie", 4);
        Assert.True(PumpUntil(() => first.InRoom, Step));
        // The other spelling leads into the same room, and the room keeps the name its creator
        // gave it: room names are matched without regard to case.
        second.JoinOrCreateRoom("WeirdNewbie", 4);
        Assert.True(PumpUntil(() => second.RoomMembers.Count == 2 && first.RoomMembers.Count == 2, Step));
        Assert.Equal("weirdnewbie", second.RoomName);

        // the hosting game quits: the other one hosts the shared server now and is back in its room
        first.Dispose();
        // InRoom can still be true from the old connection, so the wait also asks for an embedded
        // server, which the second game has only after taking over. Only the second is stepped, as
        // the first is disposed.
        Assert.True(PumpUntil(() => second.InRoom && second.EmbeddedServer != null, second.Update));
        Assert.Equal(port, second.EmbeddedServer!.Port);
        // The new server knows nothing of the old rooms, so the member list holds only the player
        // who came back.
        Assert.Equal(["second"], second.RoomMembers);
    }

    [Fact]
    public void A_fifth_joiner_reads_room_full_on_the_panel()
    {
        using var lobby = new LoopbackLobby();
        // Fills all four places of the room whose name the panel offers by default, so the game's
        // own click makes the fifth joiner.
        for (int i = 0; i < 4; i++)
        {
            var c = lobby.InLobby("rider" + i);
            c.JoinOrCreateRoom("weirdnewbie", 4);
            Assert.True(lobby.Pump(() => c.InRoom));
        }
        var options = new GameOptions();
        options.ServiceOverrides[typeof(Platform.Ads.IAdNetwork)] = new Platform.Ads.ScriptedAdNetwork();
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", lobby.Port);
        options.ServiceOverrides[typeof(LobbySettings)] = settings;
        using var rt = GameBootstrap.Create(options);
        var client = (LobbyClient)rt.Services.Require<ILobbyClient>();
        try
        {
            rt.Scenes.LoadNow(GameScenes.MainScene);
            // Opening the panel is what starts its connection and the joining of the lobby; the
            // test makes no such call itself.
            rt.Objects.Find(LobbyPanel.PanelName, includeInactive: true)!.SetActive(true);
            // The condition is true at once, so Pump does a short pass and returns; the runtime
            // then steps the game's client. Both sides must move for an answer to arrive.
            void Step() { lobby.Pump(() => true); rt.StepFrames(1); }
            Assert.True(PumpUntil(() => client.InLobby, Step));
            rt.Objects.FindComponent<CreateRoom>()!.onClick_CreateRoom();
            var problem = rt.Objects.Find(LobbyPanel.ProblemTextName)!.GetComponent<Label>()!;
            Assert.True(PumpUntil(() => problem.Text == "ROOM FULL", Step), $"the panel says '{problem.Text}'");
            Assert.Contains($"Room creation failed {LobbyCodes.RoomFull}Room 'weirdnewbie' is full (4 of 4)", rt.Log.Lines);
            Assert.False(client.InRoom);
        }
        finally { client.Dispose(); }
    }

    [Fact]
    public void Every_label_that_shows_a_player_name_draws_it_as_plain_text()
    {
        var options = new GameOptions();
        options.ServiceOverrides[typeof(Platform.Ads.IAdNetwork)] = new Platform.Ads.ScriptedAdNetwork();
        options.ServiceOverrides[typeof(LobbySettings)] = new LobbySettings { EmbeddedPort = 0 };
        using var rt = GameBootstrap.Create(options);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        var panel = rt.Objects.Find(LobbyPanel.PanelName, includeInactive: true)!;
        var names = new List<Label>();
        foreach (var path in new[] { "Right/" + LobbyPanel.RoomTextName, "Left/" + LobbyPanel.ProblemTextName, "Right/" + LobbyPanel.WaitingTextName })
            names.Add(panel.Transform.Find(path)!.SceneObject.GetComponent<Label>()!);
        names.AddRange(rt.Objects.FindComponent<RoomMembersList>(includeInactive: true)!.memberTexts);
        names.AddRange(rt.Objects.FindComponent<RoomListingMenu>(includeInactive: true)!.rowTexts);
        // Assert.All passes on an empty list, so the count is fixed first: three single labels,
        // four member places and the listed rooms.
        Assert.Equal(3 + 4 + LobbyPanel.ListedRooms, names.Count);
        // With rich text on, a name such as "<color=red>x" would change how the label is drawn
        // instead of being shown as typed.
        Assert.All(names, l => Assert.False(l.RichText, l.SceneObject.Name));
    }

    [Fact]
    public void A_started_room_takes_everyone_into_its_city_a_latecomer_too_and_cars_are_relayed_and_checked()
    {
        using var lobby = new LoopbackLobby();
        var host = lobby.InLobby("host");
        var guest = lobby.InLobby("guest");
        host.JoinOrCreateRoom("ride", 4);
        Assert.True(lobby.Pump(() => host.InRoom));
        guest.JoinOrCreateRoom("RIDE", 4);
        Assert.True(lobby.Pump(() => host.RoomMembers.Count == 2 && guest.InRoom));

        var ride = new RoomRide("NewYork", 23, "Rain", "FREE RIDE", 99);
        // The guest asks first and must be refused with NotHost, since only the room's host may
        // start a ride.
        guest.StartRide(ride);
        Assert.True(lobby.Pump(() => lobby.Events(guest).HasPrefix($"ride-failed {LobbyCodes.NotHost}")));
        host.StartRide(ride);
        Assert.True(lobby.Pump(() => host.Ride != null && guest.Ride != null));
        // Slots follow the order of joining: the creator has 0 and the guest 1. The latecomer
        // below gets 2.
        Assert.Equal((ride, 0, 1), (guest.Ride, host.RideSlot, guest.RideSlot));

        var late = lobby.InLobby("late");
        late.JoinOrCreateRoom("ride", 4);
        // Nobody starts the ride again: joining a room that is already riding is enough to receive
        // its ride.
        Assert.True(lobby.Pump(() => late.Ride != null));
        Assert.Equal(2, late.RideSlot);

        // the host drives: the others get its states in the room's snapshots, its look beside them
        host.SetCarLook(new CarLook(3, true, 0xF5C518, 0xC0C0C0, 2, "NYC 1"));
        uint t = 1000;
        var s = new CarState { TimeMs = t, X = 10, Z = 20, VelocityX = 5, Heading = 1.5f, Flags = CarFlags.EngineRunning };
        var pace = Stopwatch.StartNew();
        Assert.True(lobby.Pump(() =>
        {
            // 25 a second, as a game sends them
            if (pace.ElapsedMilliseconds >= 40)
            {
                pace.Restart();
                s.TimeMs = t += 40;
                // A step of 0.2 in 40 ms is 5 per second, the same as VelocityX, so position and
                // speed agree and the server has no reason to refuse the state.
                s.X += 0.2f;
                host.SendCarState(s);
            }
            return guest.RemoteCars.Any(c => c.Slot == 0 && c.Track.Count > 3 && c.Look != null)
                && late.RemoteCars.Any(c => c.Slot == 0 && c.Track.Count > 3);
        }));
        var seen = guest.RemoteCars.Single(c => c.Slot == 0);
        Assert.Equal(("host", "NYC 1", 3), (seen.NickName, seen.Look!.Plate, seen.Look.Model));
        // The host does not get its own states back, and the other two have sent none, so the
        // tracks it holds are empty.
        Assert.All(host.RemoteCars, c => Assert.Equal(0, c.Track.Count));

        // a state too fast, one that jumps, one outside the city: refused, the last good one stays
        lobby.PumpFor(500);
        // Read after the pause, when the last good states have arrived, so the increase below
        // comes from the three bad ones.
        long before = lobby.Server.RejectedStates;
        // Each copy breaks one rule and leaves s as the last good state. Their times keep rising
        // by 40 ms, so they are not refused merely for being old.
        foreach (var bad in new[] { s with { TimeMs = t + 40, VelocityX = 200 }, s with { TimeMs = t + 80, X = s.X + 300 }, s with { TimeMs = t + 120, X = 9000 } })
            host.SendCarState(bad);
        Assert.True(lobby.Pump(() => lobby.Server.RejectedStates >= before + 3));
        lobby.PumpFor(200);
        // the newest state the others hold is still the last good one
        Assert.True(seen.Track.TrySampleAt(t / 1000.0 + 1, out var last));
        // The sample is taken one second after the last good state. Held says that the track has
        // run out of newer states and keeps the car where its extrapolation ended.
        Assert.True(last.Held);
        // From the last good X the car may move on at 5 per second for MaxExtrapolation seconds at
        // most; 0.01 allows for rounding.
        Assert.InRange(last.X, s.X, s.X + 5 * (float)RemoteCarTrack.MaxExtrapolation + 0.01f);

        // leaving the city leaves the ride, not the room
        guest.LeaveRide();
        // Read from the host's list, so the server must have passed the change on; the guest's own
        // view would not prove that.
        Assert.True(lobby.Pump(() => host.RoomMemberInfos.Any(m => m.NickName == "guest" && !m.Riding)));
        Assert.True(guest.InRoom);
    }

    [Fact]
    public void A_city_the_profile_does_not_own_is_said_and_the_player_stays_in_the_lobby()
    {
        using var lobby = new LoopbackLobby();
        var host = lobby.InLobby("host");
        host.JoinOrCreateRoom("ride", 4);
        Assert.True(lobby.Pump(() => host.InRoom));
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", lobby.Port);
        // No panel is built here, so nothing connects by itself and the test makes each lobby call
        // in turn.
        using var f = LobbyFixture.Game(settings: settings);
        var client = (LobbyClient)f.Rt.Services.Require<ILobbyClient>();
        client.NickName = "visitor";
        void Step() { lobby.Pump(() => true); f.Rt.StepFrames(1); }
        client.ConnectUsingSettings();
        Assert.True(PumpUntil(() => client.IsConnected, Step));
        client.JoinLobby();
        Assert.True(PumpUntil(() => client.InLobby, Step));
        client.JoinOrCreateRoom("ride", 4);
        Assert.True(PumpUntil(() => client.InRoom, Step));
        host.StartRide(new RoomRide("Rome", 12, "Clear", "CAREER", 1));
        var starter = f.Rt.Services.Require<RoomRideStarter>();
        Assert.True(PumpUntil(() => starter.Notice.Length > 0, Step));
        Assert.Equal("YOU DO NOT OWN ROME: BUY IT IN THE GARAGE", starter.Notice);
        // The warning mark is cut off so that the bare message can be compared as a whole line.
        Assert.Contains("Room ride: this profile does not own Rome; staying in the lobby", f.Rt.Log.Lines.Select(l => l.Replace("[warn] ", "")));
        Assert.NotEqual("Rome", f.Rt.Scenes.ActiveName);
        // Staying behind is also reported to the room: the host sees the visitor as a member who
        // is not riding.
        Assert.True(PumpUntil(() => host.RoomMemberInfos.Any(m => m.NickName != "host" && !m.Riding), Step));
    }

    [Fact]
    public void A_dedicated_server_killed_and_restarted_on_its_port_is_rejoined_within_ten_seconds()
    {
        int port = FreeUdpPort();
        // Takes the server's path from its loaded assembly, so the process runs the same build
        // that the tests were compiled against.
        string dll = typeof(CityCab.LobbyServer.Program).Assembly.Location;
        // A local function because the server is started twice; the second start must use the same
        // port for the clients to find it again.
        Process Start() => Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" --port {port} --bind 127.0.0.1")
        { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var server = Start();
        using var log = new Log();
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", port);
        using var a = new LobbyClient(settings, log) { NickName = "a" };
        using var b = new LobbyClient(settings, log) { NickName = "b" };
        void Step() { a.Update(); b.Update(); }
        try
        {
            a.ConnectUsingSettings();
            b.ConnectUsingSettings();
            // The clients begin to connect while the process is still starting, so this wait gets
            // 20 seconds instead of 10.
            Assert.True(PumpUntil(() => a.IsConnected && b.IsConnected, Step, 20_000));
            a.JoinLobby();
            b.JoinLobby();
            Assert.True(PumpUntil(() => a.InLobby && b.InLobby, Step));
            a.JoinOrCreateRoom("night riders", 4);
            Assert.True(PumpUntil(() => a.InRoom, Step));
            b.JoinOrCreateRoom("Night Riders", 4);
            Assert.True(PumpUntil(() => a.RoomMembers.Count == 2, Step));

            // A killed process sends no goodbye, so the clients notice only by timeout. Waiting
            // for the exit makes sure the port is released before the new process binds it.
            server.Kill();
            server.WaitForExit();
            server.Dispose();
            server = Start();
            var restarted = Stopwatch.StartNew();
            // No Step runs between the kill and these two lines, so the recorders are in place
            // before the clients handle the loss.
            var heardA = new LobbyRecorder(a);
            var heardB = new LobbyRecorder(b);
            // the loss is noticed when the old connection times out, then both are back in their room
            Assert.True(PumpUntil(() => heardA.HasPrefix("disconnected") && heardB.HasPrefix("disconnected"), Step, 15_000));
            // This has to come after both losses were heard: until then InRoom and the member
            // counts still describe the old connection and would pass at once.
            Assert.True(PumpUntil(() => a.InRoom && b.InRoom && a.RoomMembers.Count == 2 && b.RoomMembers.Count == 2, Step, 15_000));
            // The ten seconds run from the restart and include the time to notice the loss. The
            // longer limits above only keep the test from hanging.
            Assert.True(restarted.Elapsed.TotalSeconds < 10, $"rejoined after {restarted.Elapsed.TotalSeconds:0.0} s");
            Assert.Equal("night riders", a.RoomName);
        }
        finally
        {
            // Kill throws this exception when no process is attached, as when the restart failed
            // after the old one was disposed; the cleanup must not hide the first failure.
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
        }
    }
}
