namespace CityCab.Platform.Multiplayer;

/// <summary>A member of the current room: its nickname there, its spawn slot and whether it is in the room's city.</summary>
public sealed record RoomMemberInfo(string NickName, int Slot, bool Riding);
