using System.Net;
using CityCab.Platform.Multiplayer.Cars;
using LiteNetLib;

namespace CityCab.Platform.Multiplayer;

/// <summary>What the server knows of one connected client.</summary>
internal sealed class LobbyServerPeer
{
    public LobbyServerPeer(NetPeer peer, long id, string nickName, IPAddress address, long connectedAt, in RateBudget lobby, in RateBudget cars)
    {
        Peer = peer;
        Id = id;
        NickName = nickName;
        Address = address;
        ConnectedAt = connectedAt;
        LobbyLimiter = new RateLimiter(lobby.Burst, connectedAt);
        CarLimiter = new RateLimiter(cars.Burst, connectedAt);
    }

    public NetPeer Peer { get; }
    /// <summary>Never reused in a server's life, unlike the transport's peer ids.</summary>
    public long Id { get; }
    public string NickName { get; }
    public IPAddress Address { get; }
    /// <summary>Timestamp of the accept: a peer that has not joined the lobby in time is dropped.</summary>
    public long ConnectedAt { get; }
    public bool InLobby { get; set; }
    public RateLimiter LobbyLimiter;
    public RateLimiter CarLimiter;
    public bool FloodReported { get; set; }

    /// <summary>In the room's city: its car states are taken and it gets the others'.</summary>
    public bool Riding { get; set; }
    public CarState Car;
    public bool HasCar { get; set; }
    public CarLook? Look { get; set; }
    public int RejectedStates { get; set; }
}
