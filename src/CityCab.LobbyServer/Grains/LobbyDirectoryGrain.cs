namespace CityCab.LobbyServer.Grains;

/// <summary>
/// The room list. It keeps nothing but what the rooms tell it: lost with its silo, it fills again as the fronts
/// re-register their rooms, which push their lines here.
/// </summary>
public sealed class LobbyDirectoryGrain : Grain, ILobbyDirectoryGrain
{
    private readonly SortedDictionary<string, RoomSummary> _rooms = new(StringComparer.Ordinal);

    public Task Update(RoomSummary summary)
    {
        if (summary.Count <= 0) _rooms.Remove(summary.Key);
        else _rooms[summary.Key] = summary;
        return Task.CompletedTask;
    }

    public Task Remove(string key)
    {
        _rooms.Remove(key);
        return Task.CompletedTask;
    }

    public Task<RoomSummary[]> List(int max) => Task.FromResult(_rooms.Values.Take(Math.Max(0, max)).ToArray());

    public Task<RoomSummary[]> QuickJoinCandidates(int max)
    {
        var free = new List<RoomSummary>();
        foreach (var r in _rooms.Values) if (r.HasPlace) free.Add(r);
        free.Sort((a, b) => b.Count != a.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Key, b.Key));
        return Task.FromResult(free.Take(Math.Max(0, max)).ToArray());
    }
}
