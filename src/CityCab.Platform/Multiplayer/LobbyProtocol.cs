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
    public const byte ListRooms = 5;
    /// <summary>The host starts the room's ride: city, hour, weather, mode, seed.</summary>
    public const byte StartRide = 6;
    /// <summary>This member left the city (it stays in the room).</summary>
    public const byte LeaveRide = 7;
    /// <summary>How this member's car looks (reliable, on change).</summary>
    public const byte CarLookUpdate = 8;
    /// <summary>This member's car state, unreliable on <see cref="CarChannel"/>.</summary>
    public const byte CarStateUpdate = 20;

    // server to client
    public const byte LobbyJoined = 101;
    public const byte RoomCreated = 102;
    public const byte RoomJoined = 103;
    public const byte RoomCreateFailed = 104;
    public const byte JoinRandomFailed = 105;
    public const byte RoomMembers = 106;
    public const byte RoomLeft = 107;
    public const byte RoomList = 108;
    public const byte RideStarted = 109;
    public const byte CarLooks = 110;
    public const byte StartRideFailed = 111;
    /// <summary>The other riders' latest states, one sequenced packet per room and tick on <see cref="CarChannel"/>.</summary>
    public const byte RoomSnapshot = 120;

    /// <summary>Lobby messages travel reliable and ordered here.</summary>
    public const byte LobbyChannel = 0;
    /// <summary>Car states and snapshots: unreliable, sequenced, apart from the lobby's messages.</summary>
    public const byte CarChannel = 1;
    public const int ChannelCount = 2;
    /// <summary>Car states a member sends each second, and the server's snapshot rate.</summary>
    public const int CarRateHz = 25;
    /// <summary>Rooms listed at most in one answer.</summary>
    public const int MaxListedRooms = 12;

    /// <summary>A nickname or room name as the room rules clean it (trimmed, visible, no format characters).</summary>
    public static bool IsValidName(string? name, out string problem) => Rooms.RoomRules.TryCleanName(name, out _, out problem);
}
