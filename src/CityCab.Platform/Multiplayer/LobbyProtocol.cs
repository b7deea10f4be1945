namespace CityCab.Platform.Multiplayer;

/// <summary>
/// What goes over the wire. Every packet is one message: a type byte, then its fields (strings with a length
/// prefix). The connection request carries the key, the game version and the nickname; a refusal carries the
/// cause, a code and a message.
/// </summary>
public static class LobbyProtocol
{
    public const string ConnectionKey = "citycab-lobby/1";
    public const int MaxNameLength = Rooms.RoomRules.MaxNameElements;
    public const int MaxPlayersPerRoom = Rooms.RoomRules.MaxPlayersPerRoom;
    /// <summary>Longest packet either side accepts; anything larger is hostile or broken.</summary>
    public const int MaxPacketBytes = 512;
    /// <summary>Longest packet a client takes from the server (member lists and room snapshots are larger).</summary>
    public const int MaxServerPacketBytes = 4096;
    public const int MaxVersionLength = 32;
    public const int MaxMessageLength = 200;

    // client to server
    public const byte JoinLobby = 1;
    public const byte JoinOrCreateRoom = 2;
    public const byte JoinRandomRoom = 3;
    public const byte LeaveRoom = 4;

    // server to client
    public const byte LobbyJoined = 101;
    public const byte RoomCreated = 102;
    public const byte RoomJoined = 103;
    public const byte RoomCreateFailed = 104;
    public const byte JoinRandomFailed = 105;
    public const byte RoomMembers = 106;
    public const byte RoomLeft = 107;

    /// <summary>A nickname or room name as the room rules clean it (trimmed, visible, no format characters).</summary>
    public static bool IsValidName(string? name, out string problem) => Rooms.RoomRules.TryCleanName(name, out _, out problem);
}
