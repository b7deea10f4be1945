namespace CityCab.LobbyServer.Rooms;

/// <summary>A seat held for a joiner who was sent to the room's front, until it arrives or the token runs out.</summary>
internal sealed record RoomReservation(string Token, string NickName, Guid Session, DateTimeOffset Expires);
