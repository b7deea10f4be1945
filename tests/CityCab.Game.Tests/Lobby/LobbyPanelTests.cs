/*
 * Plays a recorded input file on the real main scene, where the game's own client hosts the
 * embedded server, and then reads the panel's labels. Each frame applies the input first and steps
 * the runtime after it. A second client then joins and leaves the same room; it belongs to no
 * runtime, so Pump updates it by hand next to the game. Network answers come in real time, which
 * is why the loops sleep briefly and are bounded.
 */
using System.Diagnostics;
using CityCab.Engine;
using CityCab.Engine.Input.Replay;
using CityCab.Engine.UI;
using CityCab.Game.lobby;
using CityCab.Platform.Ads;
using CityCab.Platform.Multiplayer;
using CityCab.Scenes;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>The main menu's lobby panel as shipped: the input file kept for it, the embedded server, a second player.</summary>
public class LobbyPanelTests
{
    /// <summary>
    /// Walks up from the test's output directory to the first one that holds the solution file, so
    /// the result does not depend on the working directory. Throws when no parent has it.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CityCab.sln"))) return Path.Combine([d.FullName, .. parts]);
        throw new InvalidOperationException("the repository root was not found");
    }

    /// <summary>
    /// Finds hidden labels too, so a text can be read whether or not its part of the panel is
    /// shown. A wrong path ends in a null reference, not in an empty text.
    /// </summary>
    private static string Label(Runtime rt, string path) =>
        rt.Objects.Find(LobbyPanel.PanelName + "/" + path, includeInactive: true)!.GetComponent<Label>()!.Text;

    private static string Member(Runtime rt, int place) => Label(rt, $"Right/{LobbyPanel.MembersName}/Member {place}/Text");

    [Fact]
    public void The_lobby_input_file_connects_creates_the_default_room_and_the_list_follows_a_second_player()
    {
        var options = new GameOptions();
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        // Port 0 lets the system choose a free port, so parallel runs do not collide; the second
        // client reads the real one from EmbeddedServer.Port.
        options.ServiceOverrides[typeof(LobbySettings)] = new LobbySettings { EmbeddedPort = 0 };
        using var rt = GameBootstrap.Create(options);
        var client = (LobbyClient)rt.Services.Require<ILobbyClient>();
        LobbyClient? other = null;
        try
        {
            rt.Scenes.LoadNow(GameScenes.MainScene);
            var (script, _, error) = InputScript.Parse(File.ReadAllLines(RepoFile("tests", "inputs", "lobby.txt")));
            Assert.True(script != null, error);
            var replay = new InputReplay(script!);
            // the file waits for the lobby itself; run until it is played and the room is made (bounded in frames)
            var log = rt.Log;
            // With a sleep of 5 ms per frame the bound is at least 20 seconds. Reaching it does
            // not fail by itself; the log assertions below then show which step is missing.
            for (long frame = 0; frame < 4000 && !(replay.Done && log.Contains("Room Created")); frame++)
            {
                replay.Apply(rt, frame);
                rt.StepFrames(1);
                // a real OS wait: the loopback socket and the network library's own thread answer in real time
                Thread.Sleep(5);
            }
            rt.StepFrames(2);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("Input: no visible", StringComparison.Ordinal));
            foreach (var line in new[] { "Connecting to server...", "Connected to server." + LobbyPanel.PanelName, "Joined Lobby", "Room Created" })
                Assert.Contains(line, log.Lines);
            Assert.Equal(Connect.ConnectedText, Label(rt, "Left/" + LobbyPanel.ConnectionTextName));
            Assert.Equal("ROOM weirdnewbie  1/4", Label(rt, "Right/" + LobbyPanel.RoomTextName));
            // The game's own player carries the "you" suffix, and a free place shows an empty
            // text.
            Assert.Equal((client.NickName + RoomMembersList.YouSuffix, ""), (Member(rt, 1), Member(rt, 2)));
            Assert.Equal("weirdnewbie", rt.Prefs.GetString("playerName"));

            // a second player joins the same room and leaves again
            var settings = new LobbySettings();
            settings.UseServer("127.0.0.1", client.EmbeddedServer!.Port);
            other = new LobbyClient(settings, new Engine.Logging.Log()) { NickName = "rider7", GameVersion = "1.2" };
            other.ConnectUsingSettings();
            Assert.True(Pump(rt, other, () => other.IsConnected));
            other.JoinLobby();
            Assert.True(Pump(rt, other, () => other.InLobby));
            other.JoinOrCreateRoom("weirdnewbie", CreateRoom.MaxPlayers);
            // Waits for the game's label and not for other.InRoom, so the news must have travelled
            // through the server, the game's client and the list.
            Assert.True(Pump(rt, other, () => Member(rt, 2) == "rider7"));
            Assert.Equal("ROOM weirdnewbie  2/4", Label(rt, "Right/" + LobbyPanel.RoomTextName));
            other.Disconnect();
            Assert.True(Pump(rt, other, () => Member(rt, 2) == ""));
            Assert.Equal("ROOM weirdnewbie  1/4", Label(rt, "Right/" + LobbyPanel.RoomTextName));
        }
        finally
        {
            // The second client goes first, while the server embedded in the game's client still
            // runs; the runtime is disposed after both.
            other?.Dispose();
            client.Dispose();
        }
    }

    /// <summary>
    /// Steps both sides on this thread until the condition holds. It is tested before the first
    /// step, and after ten seconds the result is false, which the callers assert on.
    /// </summary>
    private static bool Pump(Runtime rt, LobbyClient other, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > 10_000) return false;
            other.Update();
            rt.StepFrames(1);
            // a real OS wait: the loopback socket and the network library's own thread answer in real time
            Thread.Sleep(1);
        }
        return true;
    }
}
