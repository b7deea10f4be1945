namespace CityCab.LobbyServer.Grains;

/// <summary>
/// The room list. It keeps nothing but what the rooms tell it: lost with its silo, it fills again as the fronts
/// re-register their rooms, which push their lines here.
/// </summary>
public sealed class LobbyDirectoryGrain : Grain, ILobbyDirectoryGrain
{
    private readonly SortedDictionary<string, RoomSummary> _rooms = new(StringComparer.Ordinal);
    // the last version heard of each room, kept while it is listed and briefly after, so late news is ignored
    private readonly Dictionary<string, long> _versions = new(StringComparer.Ordinal);

    public Task Update(RoomSummary summary)
    {
        if (!Newer(summary.Key, summary.Version)) return Task.CompletedTask;
        if (summary.Count <= 0) _rooms.Remove(summary.Key);
        else _rooms[summary.Key] = summary;
        return Task.CompletedTask;
    }

    public Task Remove(string key, long version)
    {
        if (Newer(key, version)) _rooms.Remove(key);
        // a room made anew starts its count again: forget it once it is gone and nothing newer came
        if (_versions.Count > 4 * Math.Max(64, _rooms.Count)) Trim();
        return Task.CompletedTask;
    }

    private bool Newer(string key, long version)
    {
        if (_versions.TryGetValue(key, out long seen) && version < seen) return false;
        _versions[key] = version;
        return true;
    }

    private void Trim()
    {
        foreach (var key in _versions.Keys.ToArray())
            if (!_rooms.ContainsKey(key)) _versions.Remove(key);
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
