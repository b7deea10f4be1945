namespace CityCab.LobbyServer.Grains;

/// <summary>One room, keyed by its normalised name. Its members all sit on one front, the one it lives on.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinReply> Join(JoinRequest request);
    /// <summary>A redirected joiner has arrived at the room's front with its token.</summary>
    Task<JoinReply> Redeem(string token, FrontAddress front);
    Task<RoomView> Leave(long memberId, FrontAddress front);
    /// <summary>Only the host may start a ride, and only while none runs.</summary>
    Task<JoinReply> StartRide(long memberId, FrontAddress front, RideState ride);
    /// <summary>The front re-registers what it holds; the observer is where the room's news goes.</summary>
    Task<JoinReply> Register(RoomRegistration registration, IFrontObserver observer);
    Task<RoomView> Get();
    /// <summary>Which silo holds this activation (tests kill that one).</summary>
    Task<string> WhereAmI();
}
