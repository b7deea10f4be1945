using CityCab.Engine.Core;
using CityCab.Platform.Multiplayer;

namespace CityCab.Game.lobby;

/// <summary>
/// A component that hears the multiplayer client while it is active. The client delivers at the start of a frame
/// on the main thread, so overrides may touch labels and the store directly.
/// </summary>
public abstract class LobbyCallbacks : Component
{
    private ILobbyClient? _subscribed;

    /// <summary>The game's client, or null when the host gave none.</summary>
    protected ILobbyClient? Client => Runtime.Services.Get<ILobbyClient>();

    protected override void OnActivated()
    {
        var client = Client;
        if (client == null || client == _subscribed) return;
        _subscribed = client;
        client.ConnectedToServer += ConnectedToServer;
        client.Disconnected += WasDisconnected;
        client.JoinedLobby += LobbyJoined;
        client.JoinRandomFailed += RandomJoinFailed;
        client.RoomCreated += RoomWasCreated;
        client.RoomCreateFailed += RoomCreationFailed;
        client.JoinedRoom += RoomJoined;
        client.RoomMembersChanged += MembersChanged;
    }

    protected override void OnDeactivated() => Unsubscribe();
    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        var client = _subscribed;
        if (client == null) return;
        _subscribed = null;
        client.ConnectedToServer -= ConnectedToServer;
        client.Disconnected -= WasDisconnected;
        client.JoinedLobby -= LobbyJoined;
        client.JoinRandomFailed -= RandomJoinFailed;
        client.RoomCreated -= RoomWasCreated;
        client.RoomCreateFailed -= RoomCreationFailed;
        client.JoinedRoom -= RoomJoined;
        client.RoomMembersChanged -= MembersChanged;
    }

    /// <summary>Connected to the service's server.</summary>
    protected virtual void ConnectedToServer() { }
    protected virtual void WasDisconnected(DisconnectCause cause) { }
    protected virtual void LobbyJoined() { }
    protected virtual void RandomJoinFailed(short code, string message) { }
    protected virtual void RoomWasCreated() { }
    protected virtual void RoomCreationFailed(short code, string message) { }
    protected virtual void RoomJoined() { }
    protected virtual void MembersChanged() { }
}
