namespace CityCab.LobbyServer.Grains;

/// <summary>The room list with member counts, and quick join. One per cluster (key 0), rebuilt by the rooms.</summary>
public interface ILobbyDirectoryGrain : IGrainWithIntegerKey
{
    [OneWay]
    Task Update(RoomSummary summary);

    [OneWay]
    Task Remove(string key);

    /// <summary>The rooms by name, at most this many.</summary>
    Task<RoomSummary[]> List(int max);

    /// <summary>Rooms with a free place, fullest first (players meet sooner; a riding room takes them into its city).</summary>
    Task<RoomSummary[]> QuickJoinCandidates(int max);
}
