namespace CityCab.Platform.Multiplayer;

/// <summary>
/// Hears every event of the lobby client, one method each. A listener is added and removed as a whole, so no single
/// event can be left subscribed. Calls arrive on the main thread at the start of a frame.
/// </summary>
public interface ILobbyListener
{
    /// <summary>Connected to the service's server.</summary>
    void ConnectedToServer();
    void Disconnected(DisconnectCause cause);
    void JoinedLobby();
    void JoinRandomFailed(short code, string message);
    void RoomCreated();
    void RoomCreateFailed(short code, string message);
    void JoinedRoom();
    void LeftRoom();
    /// <summary>Someone came into or left the current room (or this client left it).</summary>
    void RoomMembersChanged();
    /// <summary>The room list the server sent last changed.</summary>
    void RoomListChanged() { }
    /// <summary>The room's ride started (or this player joined a started room): load its city.</summary>
    void RideStarted() { }
    /// <summary>The host's start was refused.</summary>
    void StartRideFailed(short code, string message) { }
}
