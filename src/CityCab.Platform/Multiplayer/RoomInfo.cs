namespace CityCab.Platform.Multiplayer;

/// <summary>A row of the room list: the room's name as typed, its head count and size, and its city once started ("" before).</summary>
public sealed record RoomInfo(string Name, int Count, int MaxPlayers, string City);
