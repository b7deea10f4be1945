namespace CityCab.Game.lobby;

/// <summary>Hears the multiplayer client's callbacks and adds nothing of its own; a room list would grow here.</summary>
public sealed class RoomListingMenu : LobbyCallbacks
{
}
