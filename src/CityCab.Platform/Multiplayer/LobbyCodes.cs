/*
 * Numbers the reasons for a refusal; LobbyServer writes one as a 16-bit field after the cause byte
 * of a rejected connection or the type byte of a failure answer.
 */
namespace CityCab.Platform.Multiplayer;

/// <summary>Short return codes of refused lobby requests, sent with a message.</summary>
public static class LobbyCodes
{
    public const short InvalidName = 1;
    public const short RoomFull = 2;
    public const short NotInLobby = 3;
    public const short AlreadyInRoom = 4;
    public const short NoRoomAvailable = 5;
    public const short InvalidMaxPlayers = 6;
    public const short TooManyRooms = 7;
    public const short VersionMismatch = 8;
    public const short ServerFull = 9;
    public const short InvalidNickname = 10;
    public const short NotConnected = 11;
}
