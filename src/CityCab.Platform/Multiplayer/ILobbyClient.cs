using CityCab.Engine;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// The multiplayer client the game uses. Operations return at once; their outcome arrives as an event, delivered
/// on the main thread at the start of a frame (so handlers may touch scene objects).
/// </summary>
public interface ILobbyClient
{
    /// <summary>The local player's nickname, sent with the next connection.</summary>
    string NickName { get; set; }
    /// <summary>The game version sent with the next connection; the server refuses another one.</summary>
    string GameVersion { get; set; }
    bool IsConnected { get; }
    bool InLobby { get; }
    bool InRoom { get; }
    /// <summary>The room joined or created, or null.</summary>
    string? RoomName { get; }
    /// <summary>Nicknames in the current room, in the order they came.</summary>
    IReadOnlyList<string> RoomMembers { get; }
    /// <summary>This player's name in the current room (the server numbers a nickname a member already has).</summary>
    string RoomNickName { get; }

    /// <summary>Members of the current room with their slots and whether each is in the room's city.</summary>
    IReadOnlyList<RoomMemberInfo> RoomMemberInfos { get; }
    /// <summary>The last room list the server sent.</summary>
    IReadOnlyList<RoomInfo> RoomList { get; }
    /// <summary>The ride this player is in (started by the room's host), or null.</summary>
    Rooms.RoomRide? Ride { get; }
    /// <summary>This player's spawn slot in the ride (0..3).</summary>
    int RideSlot { get; }
    /// <summary>The private server of a game that could not share: others on this machine do not see this room.</summary>
    bool IsLocalOnly { get; }
    /// <summary>Why the last attempt or request failed, in words for the panel ("ROOM FULL"), or "".</summary>
    string Problem { get; }
    /// <summary>Seconds until the next automatic connection attempt, or a negative number when none is due.</summary>
    double RetryIn { get; }
    /// <summary>The other members' cars, by slot.</summary>
    IReadOnlyList<RemoteCar> RemoteCars { get; }
    /// <summary>The client's clock in seconds, the one remote car tracks run on.</summary>
    double Now { get; }

    /// <summary>Delivers events at the start of each of this runtime's frames.</summary>
    void Attach(Runtime runtime);
    /// <summary>Connects with the stored connection settings. False when no attempt was started.</summary>
    bool ConnectUsingSettings();
    bool JoinLobby();
    /// <summary>Joins the named room in the default lobby, creating it for this many players when it does not exist.</summary>
    bool JoinOrCreateRoom(string roomName, int maxPlayers);
    bool JoinRandomRoom();
    bool LeaveRoom();
    void Disconnect();
    /// <summary>Connects now, without waiting for the next automatic attempt.</summary>
    void Retry();
    /// <summary>Drops the connection and makes a new one at once (a new nickname), then joins this room (or the one it was in).</summary>
    void Reconnect(string? room);
    bool RequestRoomList();
    /// <summary>The host starts the room's ride for everyone in it.</summary>
    bool StartRide(Rooms.RoomRide ride);
    /// <summary>This player left the city; it stays in the room.</summary>
    void LeaveRide();
    /// <summary>How this player's car looks; sent now and again whenever a ride starts.</summary>
    void SetCarLook(Cars.CarLook look);
    /// <summary>This player's car state (unreliable, on the car channel).</summary>
    void SendCarState(in Cars.CarState state);

    /// <summary>Adds a listener for every event (once); remove it when its owner goes.</summary>
    void AddListener(ILobbyListener listener);
    void RemoveListener(ILobbyListener listener);
}
