namespace CityCab.LobbyServer.Grains;

/// <summary>
/// What a front knows of a room it holds, sent every few seconds: a room grain lost with its silo comes back from
/// this, since the front, not the grain, holds the players' connections.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class RoomRegistration
{
    [Id(0)] public string Name { get; init; } = "";
    [Id(1)] public int MaxPlayers { get; init; }
    [Id(2)] public MemberView[] Members { get; init; } = [];
    [Id(3)] public FrontAddress Front { get; init; } = new("", "");
    [Id(4)] public RideState? Ride { get; init; }
    /// <summary>The last version the front saw, so a new activation counts on from there.</summary>
    [Id(5)] public long Version { get; init; }
}
