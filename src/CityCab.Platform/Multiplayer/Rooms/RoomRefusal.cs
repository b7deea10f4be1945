/*
 * Carries a refusal as a code for the panel and a sentence for the log, built by a factory for
 * each reason. RoomState and RoomDirectory hand it back beside their result, and leave it at
 * default when the request succeeds.
 */
using System.Globalization;

namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>Why a room request was refused: a code from <see cref="LobbyCodes"/> and a sentence for the log.</summary>
public readonly record struct RoomRefusal(short Code, string Message)
{
    public bool IsNone => Code == 0;

    /// <summary>
    /// The default value skips the constructor, so Message is null here despite its type; check
    /// IsNone before using the text.
    /// </summary>
    public static RoomRefusal None => default;

    public static RoomRefusal RoomFull(string displayName, int count, int max) =>
        new(LobbyCodes.RoomFull, string.Create(CultureInfo.InvariantCulture, $"Room '{displayName}' is full ({count} of {max})"));

    /// <summary>
    /// The problem is the end of a sentence, as TryCleanName words it: "is empty" gives "The room
    /// name is empty".
    /// </summary>
    public static RoomRefusal BadRoomName(string problem) => new(LobbyCodes.InvalidName, "The room name " + problem);
    public static RoomRefusal BadNickName(string problem) => new(LobbyCodes.InvalidNickname, "The nickname " + problem);
    public static RoomRefusal BadMaxPlayers() => new(LobbyCodes.InvalidMaxPlayers,
        string.Create(CultureInfo.InvariantCulture, $"A room takes 1 to {RoomRules.MaxPlayersPerRoom} players"));
    /// <summary>
    /// QuickJoin passes over the player's current room, so this can come back while that room still
    /// has places.
    /// </summary>
    public static RoomRefusal NoRoomAvailable() => new(LobbyCodes.NoRoomAvailable, "No room has a free place");
    /// <summary>
    /// Met only when a new room is needed: JoinOrCreate looks the key up first, so existing rooms
    /// can be joined at the limit.
    /// </summary>
    public static RoomRefusal TooManyRooms() => new(LobbyCodes.TooManyRooms, "The server holds too many rooms");
    public static RoomRefusal NotInLobby() => new(LobbyCodes.NotInLobby, "Join the lobby first");
    public static RoomRefusal NotInRoom() => new(LobbyCodes.NotInRoom, "Not in a room");
    public static RoomRefusal NotHost(string host) => new(LobbyCodes.NotHost, $"Only the room's host ({host}) starts the ride");
    public static RoomRefusal BadRide(string problem) => new(LobbyCodes.InvalidRide, "The ride " + problem);
}
