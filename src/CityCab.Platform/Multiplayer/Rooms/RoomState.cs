namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>
/// One room: its name as first typed, its key, its size, its members in the order they came (the first is the
/// host) and the ride once the host started it. The ride lasts while anyone is in the room.
/// </summary>
public sealed class RoomState
{
    private readonly List<RoomMember> _members = new(RoomRules.MaxPlayersPerRoom);

    public RoomState(string name, int maxPlayers)
    {
        Name = name;
        Key = RoomRules.Key(name);
        MaxPlayers = Math.Clamp(maxPlayers, 1, RoomRules.MaxPlayersPerRoom);
    }

    public string Name { get; }
    public string Key { get; }
    public int MaxPlayers { get; }
    public IReadOnlyList<RoomMember> Members => _members;
    public int Count => _members.Count;
    public bool IsFull => _members.Count >= MaxPlayers;
    public bool IsEmpty => _members.Count == 0;
    public RoomMember? Host => _members.Count > 0 ? _members[0] : null;
    public RoomRide? Ride { get; private set; }
    /// <summary>Bumped on every change of members or ride, so a copy elsewhere can tell it is stale.</summary>
    public int Version { get; private set; }

    public RoomMember? Find(long id)
    {
        foreach (var m in _members)
            if (m.Id == id) return m;
        return null;
    }

    /// <summary>Adds a player under a nickname unique in the room and the lowest free spawn slot; refused when full.</summary>
    public bool TryAdd(long id, string cleanNickName, out RoomMember member, out RoomRefusal refusal)
    {
        if (Find(id) is { } already) { member = already; refusal = default; return true; }
        member = null!;
        if (IsFull) { refusal = RoomRefusal.RoomFull(Name, Count, MaxPlayers); return false; }
        var names = new List<string>(_members.Count);
        foreach (var m in _members) names.Add(m.NickName);
        member = new RoomMember(id, RoomRules.UniqueNickName(cleanNickName, names), FreeSlot());
        _members.Add(member);
        Version++;
        refusal = default;
        return true;
    }

    private int FreeSlot()
    {
        for (int slot = 0; ; slot++)
        {
            bool used = false;
            foreach (var m in _members) used |= m.Slot == slot;
            if (!used) return slot;
        }
    }

    /// <summary>Takes a player out; the next in line becomes host. False when it was not here.</summary>
    public bool Remove(long id)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (_members[i].Id != id) continue;
            _members.RemoveAt(i);
            if (_members.Count == 0) Ride = null;
            Version++;
            return true;
        }
        return false;
    }

    /// <summary>The host starts (or restarts) the room's ride; anyone else, or bad settings, is refused.</summary>
    public bool TryStartRide(long byId, RoomRide ride, out RoomRefusal refusal)
    {
        if (Find(byId) == null) { refusal = RoomRefusal.NotInRoom(); return false; }
        if (Host!.Id != byId) { refusal = RoomRefusal.NotHost(Host.NickName); return false; }
        if (!ride.IsValid(out var problem)) { refusal = RoomRefusal.BadRide(problem); return false; }
        Ride = ride;
        Version++;
        refusal = default;
        return true;
    }
}
