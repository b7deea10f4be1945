namespace CityCab.LobbyServer.Grains;

/// <summary>
/// A room as its grain holds it, sent to the front it lives on. <see cref="Version"/> grows with every change, so a
/// front applies a view only when it is newer than the one it has (replies and notifications may cross).
/// </summary>
[GenerateSerializer, Immutable]
public sealed class RoomView
{
    [Id(0)] public string Key { get; init; } = "";
    [Id(1)] public string Name { get; init; } = "";
    [Id(2)] public int MaxPlayers { get; init; }
    /// <summary>Members in the order they came; the first is the host.</summary>
    [Id(3)] public MemberView[] Members { get; init; } = [];
    [Id(4)] public FrontAddress? Front { get; init; }
    [Id(5)] public RideState? Ride { get; init; }
    [Id(6)] public long Version { get; init; }

    public bool IsEmpty => Members.Length == 0;
}
