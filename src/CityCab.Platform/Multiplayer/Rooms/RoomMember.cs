namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>One player in a room: the server's id for its connection, its nickname there and its spawn slot (0..3).</summary>
public sealed record RoomMember(long Id, string NickName, int Slot);
