namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>How a join request ended.</summary>
public enum JoinOutcome { Refused, Joined, Created }

/// <summary>
/// The outcome of a join: the room now holding the player, its member entry, the refusal, and the room it left to
/// get there (still holding others, who must hear of it), if any.
/// </summary>
public readonly record struct JoinResult(JoinOutcome Outcome, RoomState? Room, RoomMember? Member, RoomRefusal Refusal, RoomState? LeftRoom)
{
    public static JoinResult Refused(RoomRefusal refusal) => new(JoinOutcome.Refused, null, null, refusal, null);
}

/// <summary>
/// The rooms of one server keyed by <see cref="RoomRules.Key"/>, and which room each player is in: join-or-create,
/// quick join, switching rooms and leaving. A player is in at most one room; joining another leaves the first only
/// once the new one has taken it. An emptied room is gone.
/// </summary>
public sealed class RoomDirectory
{
    private readonly Dictionary<string, RoomState> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<long, RoomState> _where = new();
    private readonly int _maxRooms;

    public RoomDirectory(int maxRooms) { _maxRooms = maxRooms; }

    public int Count => _rooms.Count;
    public IEnumerable<RoomState> Rooms => _rooms.Values;
    /// <summary>The rooms without boxing an enumerator (the server walks them every tick).</summary>
    public Dictionary<string, RoomState>.ValueCollection Values => _rooms.Values;

    public RoomState? RoomOf(long id) => _where.GetValueOrDefault(id);

    public RoomState? Find(string rawName) =>
        RoomRules.TryCleanName(rawName, out var clean, out _) ? _rooms.GetValueOrDefault(RoomRules.Key(clean)) : null;

    /// <summary>Joins the named room, creating it for <paramref name="maxPlayers"/> when no room has that key.</summary>
    public JoinResult JoinOrCreate(long id, string nickName, string? rawRoomName, int maxPlayers)
    {
        if (!RoomRules.TryCleanName(rawRoomName, out var name, out var problem)) return JoinResult.Refused(RoomRefusal.BadRoomName(problem));
        if (!RoomRules.IsValidMaxPlayers(maxPlayers)) return JoinResult.Refused(RoomRefusal.BadMaxPlayers());
        string key = RoomRules.Key(name);
        if (_rooms.TryGetValue(key, out var room)) return Enter(id, nickName, room, JoinOutcome.Joined);
        if (_rooms.Count >= _maxRooms) return JoinResult.Refused(RoomRefusal.TooManyRooms());
        room = new RoomState(name, maxPlayers);
        _rooms.Add(key, room);
        var result = Enter(id, nickName, room, JoinOutcome.Created);
        if (result.Outcome == JoinOutcome.Refused) _rooms.Remove(key);
        return result;
    }

    /// <summary>Joins the fullest room that still has a place (so players meet), other than the one it is in.</summary>
    public JoinResult QuickJoin(long id, string nickName)
    {
        var current = RoomOf(id);
        RoomState? best = null;
        foreach (var room in _rooms.Values)
            if (room != current && !room.IsFull && (best == null || room.Count > best.Count)) best = room;
        return best == null ? JoinResult.Refused(RoomRefusal.NoRoomAvailable()) : Enter(id, nickName, best, JoinOutcome.Joined);
    }

    private JoinResult Enter(long id, string nickName, RoomState room, JoinOutcome outcome)
    {
        var current = RoomOf(id);
        if (current == room) return new JoinResult(JoinOutcome.Joined, room, room.Find(id), default, null);
        if (!room.TryAdd(id, nickName, out var member, out var refusal)) return JoinResult.Refused(refusal);
        RoomState? left = null;
        if (current != null) left = Leave(id);
        _where[id] = room;
        return new JoinResult(outcome, room, member, default, left);
    }

    /// <summary>Takes the player out of its room; returns that room when others are still in it (they must be told).</summary>
    public RoomState? Leave(long id)
    {
        if (!_where.Remove(id, out var room)) return null;
        room.Remove(id);
        if (!room.IsEmpty) return room;
        _rooms.Remove(room.Key);
        return null;
    }

    public void Clear()
    {
        _rooms.Clear();
        _where.Clear();
    }
}
