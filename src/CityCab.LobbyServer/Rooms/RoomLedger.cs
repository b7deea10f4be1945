using System.Security.Cryptography;
using CityCab.LobbyServer.Grains;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.LobbyServer.Rooms;

/// <summary>
/// A room's state and its changes, with no Orleans in it: the room grain keeps one and calls it. The room itself is
/// the shared <see cref="RoomState"/> (sizes, unique names, slots, host, ride), so the game's embedded server and the
/// cluster keep the same rules; this adds what only a cluster needs: the front the room lives on, and seats held
/// for joiners sent there from another front.
/// </summary>
internal sealed class RoomLedger
{
    /// <summary>How long a redirected joiner's seat is held.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromSeconds(10);

    /// <summary>A seat held by a token; once the player arrived the token still answers (a lost connection on the way
    /// may try again) until it runs out.</summary>
    private readonly record struct Seat(string Token, long MemberId, DateTimeOffset Expires, bool Arrived = false);

    private readonly List<Seat> _seats = new(RoomRules.MaxPlayersPerRoom);
    private RoomState? _room;

    /// <summary>
    /// <paramref name="startVersion"/> comes from the clock (milliseconds × 1000), so a later activation of the same
    /// room counts on from above an earlier one's, and news of the two can be told apart.
    /// </summary>
    public RoomLedger(string key, long startVersion = 0)
    {
        Key = key;
        Version = startVersion;
    }

    public string Key { get; }
    public FrontAddress? Front { get; private set; }
    public long Version { get; private set; }
    public RoomState? Room => _room;
    public bool IsEmpty => _room == null;

    public RoomView View()
    {
        if (_room == null) return new RoomView { Key = Key, Version = Version };
        var members = new MemberView[_room.Count];
        for (int i = 0; i < members.Length; i++) members[i] = ViewOf(_room.Members[i]);
        return new RoomView { Key = Key, Name = _room.Name, MaxPlayers = _room.MaxPlayers, Members = members, Front = Front, Ride = RideState.From(_room.Ride), Version = Version };
    }

    public RoomSummary Summary() => _room == null ? new RoomSummary { Key = Key, Version = Version }
        : new RoomSummary
        {
            Key = Key, Name = _room.Name, Count = _room.Count, MaxPlayers = _room.MaxPlayers, Riding = _room.Ride != null, FrontId = Front?.Id ?? "",
            City = _room.Ride?.City ?? "", Version = Version,
        };

    public JoinReply Join(JoinRequest r, DateTimeOffset now)
    {
        Prune(now);
        if (!RoomRules.TryCleanName(r.RoomName, out var name, out var problem)) return Refuse(RoomRefusal.BadRoomName(problem));
        if (!RoomRules.TryCleanName(r.NickName, out var nick, out problem)) return Refuse(RoomRefusal.BadNickName(problem));
        var outcome = JoinReplyKind.Joined;
        if (_room == null)
        {
            if (r.ExistingOnly) return Refuse(RoomRefusal.NoRoomAvailable());
            if (!RoomRules.IsValidMaxPlayers(r.MaxPlayers)) return Refuse(RoomRefusal.BadMaxPlayers());
            _room = new RoomState(name, r.MaxPlayers);
            Front = r.Front;
            outcome = JoinReplyKind.Created;
        }
        if (!_room.TryAdd(r.MemberId, nick, out var member, out var refusal)) return Refuse(refusal);
        Version++;
        if (Front!.Id != r.Front.Id)
        {
            var seat = new Seat(NewToken(), member.Id, now + TokenLifetime);
            _seats.Add(seat);
            return new JoinReply { Outcome = JoinReplyKind.Redirect, Endpoint = Front.Endpoint, Token = seat.Token, Member = ViewOf(member), View = View() };
        }
        return new JoinReply { Outcome = outcome, Member = ViewOf(member), View = View() };
    }

    public JoinReply Redeem(string token, FrontAddress front, DateTimeOffset now)
    {
        Prune(now);
        int i = _seats.FindIndex(x => string.Equals(x.Token, token, StringComparison.Ordinal));
        if (i < 0 || _room == null) return JoinReply.Refuse(FrontCodes.TokenExpired, "The seat held for you has gone; join again");
        if (Front!.Id != front.Id) return JoinReply.Refuse(FrontCodes.WrongFront, $"Room '{_room.Name}' does not live on this server");
        var seat = _seats[i];
        var member = _room.Find(seat.MemberId);
        if (member == null) return JoinReply.Refuse(FrontCodes.TokenExpired, "The seat held for you has gone; join again");
        if (!seat.Arrived)
        {
            _seats[i] = seat with { Arrived = true };
            Version++;
        }
        return new JoinReply { Outcome = JoinReplyKind.Joined, Member = ViewOf(member), View = View() };
    }

    /// <summary>True when the member was here (and is gone now).</summary>
    public bool Leave(long memberId, FrontAddress front)
    {
        if (_room == null || Front!.Id != front.Id || !_room.Remove(memberId)) return false;
        _seats.RemoveAll(s => s.MemberId == memberId);
        if (_room.IsEmpty) Clear();
        Version++;
        return true;
    }

    public JoinReply StartRide(long memberId, FrontAddress front, RideState ride)
    {
        if (_room == null || Front!.Id != front.Id) return Refuse(RoomRefusal.NotInRoom());
        if (!_room.TryStartRide(memberId, ride.ToRide(), out var refusal)) return Refuse(refusal);
        Version++;
        return new JoinReply { Outcome = JoinReplyKind.Joined, Member = ViewOf(_room.Find(memberId)!), View = View() };
    }

    /// <summary>
    /// A front says what it holds. An empty ledger (a new activation after its silo was lost) takes it as it is; the
    /// room's own front sets the member list to its own (it holds the connections; seats on their way stay); a room
    /// that another front holds keeps its place, and the players of the registering front who fit get seats and
    /// tokens to move there (<paramref name="moved"/>).
    /// </summary>
    public JoinReply Register(RoomRegistration r, DateTimeOffset now, out List<(long Id, string Token)>? moved)
    {
        Prune(now);
        moved = null;
        if (r.Members.Length == 0 || !RoomRules.TryCleanName(r.Name, out var name, out _)) return Refuse(RoomRefusal.NotInRoom());
        if (_room == null || Front!.Id == r.Front.Id)
        {
            bool changed = false;
            if (_room == null)
            {
                _room = new RoomState(name, r.MaxPlayers);
                Front = r.Front;
                Version = Math.Max(Version, r.Version);
                changed = true;
            }
            foreach (var m in _room.Members.ToArray())
            {
                bool held = Array.Exists(r.Members, x => x.Id == m.Id) || _seats.Exists(s => s.MemberId == m.Id && !s.Arrived);
                if (!held) changed |= _room.Remove(m.Id);
            }
            foreach (var m in r.Members)
                if (_room.Find(m.Id) == null && RoomRules.TryCleanName(m.NickName, out var nick, out _)) changed |= _room.TryAdd(m.Id, nick, out _, out _);
            if (r.Ride != null && _room.Ride == null && _room.Host != null) changed |= _room.TryStartRide(_room.Host.Id, r.Ride.ToRide(), out _);
            if (_room.IsEmpty) Clear();
            if (changed) Version++;
            return new JoinReply { Outcome = JoinReplyKind.Joined, View = View() };
        }
        // two fronts hold one room (one made it anew while the grain was lost): the players who fit move here
        moved = new List<(long, string)>();
        foreach (var m in r.Members)
        {
            if (!RoomRules.TryCleanName(m.NickName, out var nick, out _) || !_room.TryAdd(m.Id, nick, out var member, out _)) continue;
            var seat = new Seat(NewToken(), member.Id, now + TokenLifetime);
            _seats.Add(seat);
            moved.Add((member.Id, seat.Token));
        }
        Version++;
        return new JoinReply { Outcome = JoinReplyKind.Redirect, Endpoint = Front.Endpoint, View = View() };
    }

    private MemberView ViewOf(RoomMember m) => new(m.Id, m.NickName, m.Slot, _seats.Exists(s => s.MemberId == m.Id && !s.Arrived));

    private static JoinReply Refuse(RoomRefusal refusal) => JoinReply.Refuse(refusal.Code, refusal.Message);

    private void Clear()
    {
        _room = null;
        Front = null;
        _seats.Clear();
    }

    private void Prune(DateTimeOffset now)
    {
        if (_room == null) return;
        bool changed = false;
        for (int i = _seats.Count - 1; i >= 0; i--)
        {
            if (_seats[i].Expires > now) continue;
            if (!_seats[i].Arrived)
            {
                _room.Remove(_seats[i].MemberId);
                changed = true;
            }
            _seats.RemoveAt(i);
        }
        if (!changed) return;
        Version++;
        if (_room.IsEmpty) Clear();
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}
