namespace CityCab.Platform.Multiplayer;

/// <summary>A room on the server: its name, its size and the peers in it, in the order they came.</summary>
internal sealed class LobbyRoom
{
    public LobbyRoom(string name, int maxPlayers)
    {
        Name = name;
        MaxPlayers = maxPlayers;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public List<LobbyServerPeer> Members { get; } = new(LobbyProtocol.MaxPlayersPerRoom);
    public bool IsFull => Members.Count >= MaxPlayers;
}
