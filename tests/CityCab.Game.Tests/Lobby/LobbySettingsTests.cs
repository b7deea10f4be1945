/*
 * Checks how LobbySettings finds its server from two sources: the lobby.json file in a data
 * directory and a host:port text passed as the last argument of Load. Each Load call here supplies
 * one source and null for the other, so the sources are tested apart. Good input leaves Error
 * null, and bad input puts a message there.
 */
using CityCab.Engine.Logging;
using CityCab.Platform.Multiplayer;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class LobbySettingsTests
{
    [Theory]
    [InlineData("{\"host\": \"10.1.2.3\", \"port\": 7777}", false, "10.1.2.3", 7777, LobbySettings.DefaultSharedPort)]
    [InlineData("{\"embeddedPort\": 7800}", true, "127.0.0.1", 0, 7800)]
    [InlineData("{\"embeddedPort\": 0}", true, "127.0.0.1", 0, 0)]
    [InlineData("{}", true, "127.0.0.1", 0, LobbySettings.DefaultSharedPort)]
    public void The_data_directory_file_points_the_client(string json, bool embedded, string host, int port, int embeddedPort)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir, LobbySettings.FileName), json);
        using var log = new Log();
        var s = LobbySettings.Load(dir, log, null);
        Assert.Equal((embedded, host, port, embeddedPort), (s.Embedded, s.Host, s.Port, s.EmbeddedPort));
        Assert.Null(s.Error);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One bad field spoils the whole file: the last row has a valid host and port but still fails
    /// on embeddedPort -1.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"host\": \"10.1.2.3\"}")]
    [InlineData("{\"host\": \"10.1.2.3\", \"port\": 0}")]
    [InlineData("{\"host\": \"10.1.2.3\", \"port\": 7777, \"embeddedPort\": -1}")]
    public void A_bad_file_is_an_error_for_the_panel_not_a_silent_fallback(string json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir, LobbySettings.FileName), json);
        using var log = new Log();
        var s = LobbySettings.Load(dir, log, null);
        Assert.StartsWith("'lobby.json' could not be read", s.Error);
        Assert.Single(log.Lines, l => l.Contains("Lobby settings: 'lobby.json' could not be read"));
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("host:0")]
    public void A_bad_variable_is_an_error_for_the_panel(string value)
    {
        using var log = new Log();
        var s = LobbySettings.Load(null, log, value);
        Assert.Equal("CITYCAB_LOBBY must be host:port (a port from 1 to 65535)", s.Error);
        // A good value loaded after the bad one must come back with no Error left over.
        var good = LobbySettings.Load(null, log, "10.0.0.5:7777");
        Assert.Equal((false, "10.0.0.5", 7777, null), (good.Embedded, good.Host, good.Port, good.Error));
    }

    /// <summary>
    /// Brackets around an IPv6 address are stripped, and the port must be plain digits from 1 to
    /// 65535, so 65536 and "+77" both fail.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7777", true, "127.0.0.1", 7777)]
    [InlineData("lobby.example:9000", true, "lobby.example", 9000)]
    [InlineData("[::1]:7777", true, "::1", 7777)]
    [InlineData("127.0.0.1", false, "", 0)]
    [InlineData("127.0.0.1:", false, "", 0)]
    [InlineData(":7777", false, "", 0)]
    [InlineData("127.0.0.1:0", false, "", 0)]
    [InlineData("127.0.0.1:65536", false, "", 0)]
    [InlineData("127.0.0.1:+77", false, "", 0)]
    public void The_variable_is_host_colon_port(string text, bool ok, string host, int port)
    {
        Assert.Equal(ok, LobbySettings.TryParseEndpoint(text, out var h, out int p));
        // The out values are compared only on success; the host and port in the failing rows are
        // placeholders.
        if (ok) Assert.Equal((host, port), (h, p));
    }
}
