using CityCab.Engine.Core;
using CityCab.Platform.Multiplayer;

namespace CityCab.Game.lobby;

/// <summary>
/// A component that hears the multiplayer client while it is active. The client delivers at the start of a frame
/// on the main thread, so overrides may touch labels and the store directly.
/// </summary>
[RequiresService(typeof(ILobbyClient))]
public abstract class LobbyCallbacks : Component, ILobbyListener
{
    private ILobbyClient? _listening;

    /// <summary>The game's client, or null when the host gave none.</summary>
    protected ILobbyClient? Client => GetService<ILobbyClient>();

    protected override void OnActivated()
    {
        var client = Client;
        if (client == null || client == _listening) return;
        _listening?.RemoveListener(this);
        _listening = client;
        client.AddListener(this);
    }

    protected override void OnDeactivated() => StopListening();
    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _listening?.RemoveListener(this);
        _listening = null;
    }

    void ILobbyListener.ConnectedToServer() => ConnectedToServer();
    void ILobbyListener.Disconnected(DisconnectCause cause) => WasDisconnected(cause);
    void ILobbyListener.JoinedLobby() => LobbyJoined();
    void ILobbyListener.JoinRandomFailed(short code, string message) => RandomJoinFailed(code, message);
    void ILobbyListener.RoomCreated() => RoomWasCreated();
    void ILobbyListener.RoomCreateFailed(short code, string message) => RoomCreationFailed(code, message);
    void ILobbyListener.JoinedRoom() => RoomJoined();
    void ILobbyListener.LeftRoom() => RoomLeft();
    void ILobbyListener.RoomMembersChanged() => MembersChanged();
    void ILobbyListener.RoomListChanged() => ListChanged();
    void ILobbyListener.RideStarted() => RideWasStarted();
    void ILobbyListener.StartRideFailed(short code, string message) => RideStartFailed(code, message);

    /// <summary>Connected to the service's server.</summary>
    protected virtual void ConnectedToServer() { }
    protected virtual void WasDisconnected(DisconnectCause cause) { }
    protected virtual void LobbyJoined() { }
    protected virtual void RandomJoinFailed(short code, string message) { }
    protected virtual void RoomWasCreated() { }
    protected virtual void RoomCreationFailed(short code, string message) { }
    protected virtual void RoomJoined() { }
    protected virtual void RoomLeft() { }
    protected virtual void MembersChanged() { }
    protected virtual void ListChanged() { }
    protected virtual void RideWasStarted() { }
    protected virtual void RideStartFailed(short code, string message) { }
}
