/*
 * Runs the lobby over real loopback sockets, and the standalone server's entry point in process.
 * The panel tests build a fixture with real settings, then alternate frame steps and short waits
 * in StepUntil until the label, log or client shows the expected state. The server tests call Main
 * directly and check its exit code. They swap Console.Error, which the whole process shares, so
 * the class belongs to the console collection and restores the writer in a finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using CityCab.Game.lobby;
using CityCab.Platform.Multiplayer;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>The game as shipped: the panel's components, the network client and the server it embeds on loopback.</summary>
[Collection(ConsoleCollection.Name)]
public class EmbeddedLobbyTests
{
    // the network runs on real time: step frames until it answers, bounded
    private static bool StepUntil(LobbyFixture f, Func<bool> done, int deadlineMs = 10_000)
    {
        // Returns at once if the condition already holds. Past the deadline it gives false, so a
        // silent network fails the caller's assertion instead of hanging the run.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > deadlineMs) return false;
            f.Rt.StepFrames(1);
            // a real OS wait: the loopback socket and the network library's own thread answer in real time
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void With_nothing_else_running_the_panel_connects_to_the_embedded_server_and_creates_a_room()
    {
        // Port 0 is the socket convention for a port chosen by the system, so this test demands no
        // particular free port.
        using var f = LobbyFixture.Game(settings: new LobbySettings { EmbeddedPort = 0 }).WithPanel();
        f.Rt.StepFrames(1);
        // The cast reaches members beyond the interface, such as EmbeddedServer, and would throw
        // if a scripted client were registered.
        var client = (LobbyClient)f.Rt.Services.Require<ILobbyClient>();
        Assert.NotNull(client.EmbeddedServer);
        Assert.True(StepUntil(f, () => f.State.Text == Connect.ConnectedText));
        var log = f.Rt.Log;
        Assert.True(log.Contains("Connected to server.LobbyPanel"));
        Assert.True(log.Contains("Joined Lobby"));

        f.Create.onClick_CreateRoom();
        Assert.True(StepUntil(f, () => log.Contains("Room Created")));
        Assert.Equal("weirdnewbie", client.RoomName);
        Assert.Equal([client.NickName], client.RoomMembers);
        Assert.Equal(1, client.EmbeddedServer!.RoomCount);

        // the panel opened again while connected is told where it stands, and the room is kept
        var again = f.Rt.Objects.Create("LobbyPanel2");
        var label = again.AddComponent<CityCab.Engine.UI.RectLayout>().SceneObject.AddComponent<CityCab.Engine.UI.Label>();
        // The label is assigned before any frame is stepped, so the component has it by its first
        // frame.
        again.AddComponent<Connect>().connectionText = label;
        Assert.True(StepUntil(f, () => label.Text == Connect.ConnectedText));
        Assert.Equal("weirdnewbie", client.RoomName);

        // a lost connection: logged, shown, and the profile keeps what it had
        f.Rt.Prefs.Flush();
        // Taken just before the server stops, so the equality below shows that handling the
        // disconnect changed nothing in the profile.
        string profile = f.Rt.Prefs.ToJson();
        client.EmbeddedServer.Stop();
        Assert.True(StepUntil(f, () => f.State.Text == Connect.DisconnectedText));
        // Either cause is accepted, as the client may hear the server close or only notice its
        // silence.
        Assert.Contains(log.Lines, l => l is "Disconnected with cause ServerClosed" or "Disconnected with cause Timeout");
        Assert.Equal(profile, f.Rt.Prefs.ToJson());
    }

    [Fact]
    public void A_shared_port_held_by_something_else_falls_back_to_a_private_server_marked_local_only()
    {
        // Binding to port 0 takes a free port and holds it until the test ends. This socket never
        // answers, so the lobby finds the port taken but no server behind it.
        using var squatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)squatter.Client.LocalEndPoint!).Port;
        using var f = LobbyFixture.Game(settings: new LobbySettings { EmbeddedPort = port }).WithPanel();
        var client = (LobbyClient)f.Rt.Services.Require<ILobbyClient>();
        Assert.True(StepUntil(f, () => client.InLobby));
        Assert.True(client.IsLocalOnly);
        // The fallback server must listen elsewhere, since the squatter still owns the configured
        // port.
        Assert.NotEqual(port, client.EmbeddedServer!.Port);
        Assert.Contains(f.Rt.Log.Lines, l => l.Contains($"Lobby: loopback port {port} is held by something else; playing on a private server (LOCAL ONLY)"));
        Assert.Contains("LOCAL ONLY", f.State.Text);
    }

    [Fact]
    public void The_standalone_server_that_cannot_bind_says_so_in_one_line_and_exits_with_2()
    {
        using var squatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)squatter.Client.LocalEndPoint!).Port;
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        int code;
        try { code = CityCab.LobbyServer.Program.Main(["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1"]); }
        finally { Console.SetError(before); }
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline. On Windows a carriage
        // return may stay at the end of the line, which StartsWith tolerates.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"Lobby server: cannot listen on 127.0.0.1:{port}", lines[0]);
    }

    /// <summary>
    /// In order: an option without its value, a port above 65535, an address that does not parse
    /// and an unknown option. Split on the space, the first case is one argument and the others are
    /// two.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port 70000")]
    [InlineData("--bind nowhere")]
    [InlineData("--frobnicate 1")]
    public void A_bad_server_command_line_exits_with_2(string args)
    {
        var before = Console.Error;
        Console.SetError(new StringWriter());
        try { Assert.Equal(2, CityCab.LobbyServer.Program.Main(args.Split(' '))); }
        finally { Console.SetError(before); }
    }
}
