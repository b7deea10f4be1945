namespace CityCab.LobbyServer.Grains;

/// <summary>A room's ride once its host has started one: every member loads this city with this seed.</summary>
[GenerateSerializer, Immutable]
public sealed class RideState
{
    [Id(0)] public string City { get; init; } = "";
    [Id(1)] public int Seed { get; init; }
    [Id(2)] public int Hour { get; init; }
    [Id(3)] public string Weather { get; init; } = "";
    [Id(4)] public string Mode { get; init; } = "";
}
