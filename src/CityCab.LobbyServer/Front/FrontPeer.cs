using CityCab.LobbyServer.Grains;
using CityCab.Platform.Multiplayer.Cars;
using LiteNetLib;

namespace CityCab.LobbyServer.Front;

/// <summary>One connection of a front. Touched only on the front's loop thread.</summary>
internal sealed class FrontPeer
{
    public FrontPeer(NetPeer peer, long id, string nickName, System.Net.IPAddress address, int lobbyBurst, int carBurst, long connectedAt)
    {
        Address = address;
        Peer = peer;
        Id = id;
        NickName = nickName;
        LobbyLimiter = new TokenBucket(lobbyBurst);
        CarLimiter = new TokenBucket(carBurst);
        ConnectedAt = connectedAt;
    }

    public NetPeer Peer { get; }
    /// <summary>The player's id across the cluster; a redirected player keeps the one its first front gave it.</summary>
    public long Id { get; set; }
    /// <summary>The nickname it asked for, then the one the cluster holds for it.</summary>
    public string NickName { get; set; }
    public Guid Session { get; } = Guid.NewGuid();
    public bool InLobby { get; set; }
    public FrontRoom? Room { get; set; }
    /// <summary>Its name and slot in <see cref="Room"/>.</summary>
    public MemberView? Member { get; set; }
    public TokenBucket LobbyLimiter;
    public TokenBucket CarLimiter;
    public long ConnectedAt { get; }
    public System.Net.IPAddress Address { get; }
    public bool FloodReported { get; set; }
    public bool Gone { get; set; }
    /// <summary>Sent to another front: its nickname goes with it, so it is not released here.</summary>
    public bool Redirected { get; set; }
    /// <summary>A grain call of this peer's is under way; its next requests wait in <see cref="Waiting"/>.</summary>
    public bool Busy { get; set; }
    public Queue<Action> Waiting { get; } = new(4);

    // the room ride, relayed here and never through a grain
    public bool Riding { get; set; }
    public CarState Car;
    public bool HasCar { get; set; }
    public CarLook? Look { get; set; }
    public int RejectedStates { get; set; }
}
