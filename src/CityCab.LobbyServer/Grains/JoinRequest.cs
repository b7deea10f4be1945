namespace CityCab.LobbyServer.Grains;

/// <summary>A player at a front asking for a room by name (join it, or create it for this many players).</summary>
[GenerateSerializer, Immutable]
public sealed class JoinRequest
{
    [Id(0)] public string RoomName { get; init; } = "";
    [Id(1)] public int MaxPlayers { get; init; }
    [Id(2)] public string NickName { get; init; } = "";
    /// <summary>The player's id across the cluster (random, chosen by its first front, kept across a redirect).</summary>
    [Id(3)] public long MemberId { get; init; }
    [Id(4)] public FrontAddress Front { get; init; } = new("", "");
    /// <summary>Join only an existing room (a quick join must not create one).</summary>
    [Id(5)] public bool ExistingOnly { get; init; }
}
