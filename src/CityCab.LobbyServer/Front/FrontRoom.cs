using CityCab.LobbyServer.Grains;

namespace CityCab.LobbyServer.Front;

/// <summary>A room that lives on this front: the grain's last view of it and the connections of its members.</summary>
internal sealed class FrontRoom
{
    public FrontRoom(RoomView view) => View = view;

    public string Key => View.Key;
    public RoomView View { get; set; }
    public List<FrontPeer> Peers { get; } = new(4);
    /// <summary>The ride this front has announced to the members (a newer one is announced again).</summary>
    public RideState? Announced { get; set; }
    public ushort SnapshotSeq { get; set; }

    public RoomRegistration Registration(FrontAddress front)
    {
        var members = new List<MemberView>(Peers.Count);
        // the grain's order and slots, for the members this front really holds
        foreach (var m in View.Members)
            if (!m.Pending && Peers.Exists(p => p.Id == m.Id)) members.Add(m);
        foreach (var p in Peers)
            if (p.Member != null && !members.Exists(m => m.Id == p.Id)) members.Add(p.Member);
        return new RoomRegistration { Name = View.Name, MaxPlayers = View.MaxPlayers, Members = members.ToArray(), Front = front, Ride = View.Ride, Version = View.Version };
    }
}
