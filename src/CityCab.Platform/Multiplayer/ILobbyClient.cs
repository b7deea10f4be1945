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

    /// <summary>Adds a listener for every event (once); remove it when its owner goes.</summary>
    void AddListener(ILobbyListener listener);
    void RemoveListener(ILobbyListener listener);
}
