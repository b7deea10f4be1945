namespace CityCab.LobbyServer.Grains;

/// <summary>
/// A front server as its rooms' grains reach it. Calls are one-way: a grain never waits on a front, and a front
/// that is gone only misses the news (its rooms were lost with its connections anyway).
/// </summary>
public interface IFrontObserver : IGrainObserver
{
    /// <summary>The room's members, host or ride changed.</summary>
    [OneWay]
    Task RoomChanged(RoomView view);

    /// <summary>The host started a ride: every member loads its city.</summary>
    [OneWay]
    Task RideStarted(RoomView view);

    /// <summary>The room now lives on another front: send these members there, each with its token.</summary>
    [OneWay]
    Task Redirect(string roomKey, string endpoint, long[] members, string[] tokens);
}
