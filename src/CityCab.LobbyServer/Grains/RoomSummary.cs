namespace CityCab.LobbyServer.Grains;

/// <summary>One line of the room list.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomSummary
{
    [Id(0)] public string Key { get; init; } = "";
    [Id(1)] public string Name { get; init; } = "";
    [Id(2)] public int Count { get; init; }
    [Id(3)] public int MaxPlayers { get; init; }
    [Id(4)] public bool Riding { get; init; }
    [Id(5)] public string FrontId { get; init; } = "";
    /// <summary>The city of its ride, or "".</summary>
    [Id(6)] public string City { get; init; } = "";
    /// <summary>The room's version when this line was made: one-way news may arrive out of order.</summary>
    [Id(7)] public long Version { get; init; }

    public bool HasPlace => Count < MaxPlayers;
}
