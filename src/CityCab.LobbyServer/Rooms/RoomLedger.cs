using System.Globalization;
using System.Security.Cryptography;
using CityCab.LobbyServer.Grains;
using CityCab.Platform.Multiplayer;

namespace CityCab.LobbyServer.Rooms;

/// <summary>
/// A room's state and its changes, with no Orleans in it: the room grain keeps one and calls it. The room rules
/// themselves (sizes, names, refusals) come from the shared rules, so the embedded server and the cluster agree.
/// </summary>
internal sealed class RoomLedger
{
    /// <summary>How long a redirected joiner's seat is held.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromSeconds(10);

    private readonly List<string> _members = new(LobbyProtocol.MaxPlayersPerRoom);
    private readonly List<RoomReservation> _reservations = new(LobbyProtocol.MaxPlayersPerRoom);

    public RoomLedger(string key) => Key = key;

    public string Key { get; }
    public string Name { get; private set; } = "";
    public int MaxPlayers { get; private set; }
    public FrontAddress? Front { get; private set; }
    public RideState? Ride { get; private set; }
    public long Version { get; private set; }
    public IReadOnlyList<string> Members => _members;
    public bool IsEmpty => _members.Count == 0 && _reservations.Count == 0;

    public RoomView View() => new()
    {
        Key = Key, Name = Name, MaxPlayers = MaxPlayers, Members = _members.ToArray(), Front = Front, Ride = Ride,
        Version = Version, Reserved = _reservations.Count,
    };

    public RoomSummary Summary() => new()
    {
        Key = Key, Name = Name, Count = _members.Count + _reservations.Count, MaxPlayers = MaxPlayers, Riding = Ride != null,
        FrontId = Front?.Id ?? "",
    };

    public JoinReply Join(JoinRequest r, DateTimeOffset now)
    {
        Prune(now);
        if (!LobbyProtocol.IsValidName(r.RoomName, out var problem)) return JoinReply.Refuse(LobbyCodes.InvalidName, "The room name " + problem);
        if (IsEmpty)
        {
            if (r.ExistingOnly) return JoinReply.Refuse(LobbyCodes.NoRoomAvailable, "No room has a free place");
            if (r.MaxPlayers < 1 || r.MaxPlayers > LobbyProtocol.MaxPlayersPerRoom)
                return JoinReply.Refuse(LobbyCodes.InvalidMaxPlayers, $"A room takes 1 to {LobbyProtocol.MaxPlayersPerRoom} players");
            Name = r.RoomName;
            MaxPlayers = r.MaxPlayers;
            Front = r.Front;
            Ride = null;
            _members.Add(r.NickName);
            Version++;
            return new JoinReply { Outcome = JoinOutcome.Created, View = View(), NickName = r.NickName, Session = r.Session };
        }
        if (_members.Count + _reservations.Count >= MaxPlayers)
            return JoinReply.Refuse(LobbyCodes.RoomFull, $"Room '{Name}' is full ({_members.Count + _reservations.Count} of {MaxPlayers})");
        string nick = UniqueName(r.NickName);
        if (Front != null && Front.Id != r.Front.Id)
        {
            string token = NewToken();
            _reservations.Add(new RoomReservation(token, nick, r.Session, now + TokenLifetime));
            Version++;
            return new JoinReply { Outcome = JoinOutcome.Redirect, Endpoint = Front.Endpoint, Token = token, NickName = nick, Session = r.Session, View = View() };
        }
        _members.Add(nick);
        Version++;
        return new JoinReply { Outcome = JoinOutcome.Joined, View = View(), NickName = nick, Session = r.Session };
    }

    public JoinReply Redeem(string token, FrontAddress front, DateTimeOffset now)
    {
        Prune(now);
        int i = _reservations.FindIndex(x => string.Equals(x.Token, token, StringComparison.Ordinal));
        if (i < 0) return JoinReply.Refuse(FrontCodes.TokenExpired, "The seat held for you has gone; join again");
        var seat = _reservations[i];
        if (Front == null || Front.Id != front.Id) return JoinReply.Refuse(FrontCodes.WrongFront, $"Room '{Name}' does not live on this server");
        _reservations.RemoveAt(i);
        string nick = UniqueName(seat.NickName);
        _members.Add(nick);
        Version++;
        return new JoinReply { Outcome = JoinOutcome.Joined, View = View(), NickName = nick, Session = seat.Session };
    }

    /// <summary>True when the member was there (and is gone now).</summary>
    public bool Leave(string nickName, FrontAddress front)
    {
        if (Front == null || Front.Id != front.Id) return false;
        if (!_members.Remove(nickName)) return false;
        if (_members.Count == 0 && _reservations.Count == 0) Clear();
        Version++;
        return true;
    }

    public JoinReply StartRide(string nickName, FrontAddress front, RideState ride)
    {
        if (Front == null || Front.Id != front.Id || _members.Count == 0) return JoinReply.Refuse(FrontCodes.WrongFront, "Not in this room");
        if (!string.Equals(_members[0], nickName, StringComparison.Ordinal)) return JoinReply.Refuse(FrontCodes.NotHost, "Only the room's host can start a ride");
        if (Ride != null) return JoinReply.Refuse(FrontCodes.RideUnderWay, $"A ride in {Ride.City} is under way");
        Ride = ride;
        Version++;
        return new JoinReply { Outcome = JoinOutcome.Joined, View = View(), NickName = nickName };
    }

    /// <summary>
    /// A front says what it holds. An empty ledger (a new activation after its silo was lost) takes it as it is; the
    /// room's own front replaces the member list with its own (it holds the connections); a room that some other
    /// front holds with members keeps its place, and the registering front is told to send its players there.
    /// </summary>
    public JoinReply Register(RoomRegistration r, DateTimeOffset now, out List<RoomReservation>? moved)
    {
        Prune(now);
        moved = null;
        if (r.Members.Length == 0) return JoinReply.Refuse(LobbyCodes.InvalidName, "A registration without members");
        if (IsEmpty || Front?.Id == r.Front.Id)
        {
            bool changed = IsEmpty || Name != r.Name || !_members.SequenceEqual(r.Members) || (Ride == null) != (r.Ride == null);
            Name = r.Name;
            MaxPlayers = Math.Clamp(r.MaxPlayers, 1, LobbyProtocol.MaxPlayersPerRoom);
            Front = r.Front;
            Ride = r.Ride;
            _members.Clear();
            _members.AddRange(r.Members.Take(MaxPlayers));
            if (changed) Version++;
            return new JoinReply { Outcome = JoinOutcome.Joined, View = View() };
        }
        // two fronts hold the same room (one re-created it while its grain was lost): the players who fit move here
        moved = new List<RoomReservation>();
        foreach (var m in r.Members)
        {
            if (_members.Count + _reservations.Count >= MaxPlayers) break;
            var seat = new RoomReservation(NewToken(), UniqueName(m), Guid.Empty, now + TokenLifetime);
            _reservations.Add(seat);
            moved.Add(seat);
        }
        Version++;
        return new JoinReply { Outcome = JoinOutcome.Redirect, Endpoint = Front!.Endpoint, View = View() };
    }

    private void Clear()
    {
        Name = "";
        MaxPlayers = 0;
        Front = null;
        Ride = null;
    }

    private void Prune(DateTimeOffset now)
    {
        if (_reservations.RemoveAll(x => x.Expires <= now) == 0) return;
        Version++;
        if (_members.Count == 0 && _reservations.Count == 0) Clear();
    }

    /// <summary>A second "player42" in one room becomes "player42 (2)".</summary>
    private string UniqueName(string nick)
    {
        if (!Taken(nick)) return nick;
        for (int n = 2; ; n++)
        {
            string suffix = " (" + n.ToString(CultureInfo.InvariantCulture) + ")";
            string candidate = (nick.Length + suffix.Length > LobbyProtocol.MaxNameLength ? nick[..(LobbyProtocol.MaxNameLength - suffix.Length)] : nick) + suffix;
            if (!Taken(candidate)) return candidate;
        }
    }

    private bool Taken(string nick)
    {
        foreach (var m in _members) if (string.Equals(m, nick, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var s in _reservations) if (string.Equals(s.NickName, nick, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}
