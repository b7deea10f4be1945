namespace CityCab.LobbyServer.Grains;

/// <summary>The room list with member counts, and quick join. One per cluster (key 0), rebuilt by the rooms.</summary>
public interface ILobbyDirectoryGrain : IGrainWithIntegerKey
{
    [OneWay]
    Task Update(RoomSummary summary);

    /// <summary>The room is empty as of this version.</summary>
    [OneWay]
    Task Remove(string key, long version);

    /// <summary>The rooms by name, at most this many.</summary>
    Task<RoomSummary[]> List(int max);

    /// <summary>Rooms with a free place, fullest first (players meet sooner; a riding room takes them into its city).</summary>
    Task<RoomSummary[]> QuickJoinCandidates(int max);
}
