/*
 * Ties a transport peer to its nickname, lobby flag, room and message budget for LobbyServer.
 */
using LiteNetLib;

namespace CityCab.Platform.Multiplayer;

/// <summary>What the server knows of one connected client.</summary>
internal sealed class LobbyServerPeer
{
    public LobbyServerPeer(NetPeer peer, string nickName, int burst)
    {
        Peer = peer;
        NickName = nickName;
        Limiter = new RateLimiter(burst);
    }

    public NetPeer Peer { get; }
    public string NickName { get; }
    public bool InLobby { get; set; }
    public LobbyRoom? Room { get; set; }
    /// <summary>
    /// A field, not a property: TryTake on a property's struct copy would never use up the budget.
    /// </summary>
    public RateLimiter Limiter;
    public bool FloodReported { get; set; }
}
