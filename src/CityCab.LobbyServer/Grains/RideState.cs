using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.LobbyServer.Grains;

/// <summary>A room's ride once its host has started one, as the grains carry it.</summary>
[GenerateSerializer, Immutable]
public sealed class RideState
{
    [Id(0)] public string City { get; init; } = "";
    [Id(1)] public int Hour { get; init; }
    [Id(2)] public string Weather { get; init; } = "";
    [Id(3)] public string Mode { get; init; } = "";
    [Id(4)] public int Seed { get; init; }

    public RoomRide ToRide() => new(City, Hour, Weather, Mode, Seed);

    public static RideState? From(RoomRide? ride) => ride == null ? null
        : new RideState { City = ride.City, Hour = ride.Hour, Weather = ride.Weather, Mode = ride.Mode, Seed = ride.Seed };
}
