using LiteNetLib;

namespace CityCab.Platform.Multiplayer;

/// <summary>What the server knows of one connected client.</summary>
internal sealed class LobbyServerPeer
{
    public LobbyServerPeer(NetPeer peer, long id, string nickName, int burst)
    {
        Peer = peer;
        Id = id;
        NickName = nickName;
        Limiter = new RateLimiter(burst);
    }

    public NetPeer Peer { get; }
    /// <summary>Never reused in a server's life, unlike the transport's peer ids.</summary>
    public long Id { get; }
    public string NickName { get; }
    public bool InLobby { get; set; }
    public RateLimiter Limiter;
    public bool FloodReported { get; set; }
}
