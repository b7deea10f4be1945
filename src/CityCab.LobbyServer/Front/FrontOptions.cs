using CityCab.Platform.Multiplayer;

namespace CityCab.LobbyServer.Front;

/// <summary>A front's settings: the lobby server's own, and the host name its clients reach it by.</summary>
public sealed class FrontOptions
{
    public LobbyServerOptions Lobby { get; init; } = new();
    /// <summary>What a redirect tells clients to connect to (with the bound port); "127.0.0.1" on one machine.</summary>
    public string PublicHost { get; init; } = "127.0.0.1";
    /// <summary>How often the front tells the grains what it holds (a lost room is back within this).</summary>
    public TimeSpan RegisterEvery { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>A nickname's lease; renewed at a third of it for every connected player.</summary>
    public TimeSpan NicknameLease { get; init; } = TimeSpan.FromSeconds(30);
}
