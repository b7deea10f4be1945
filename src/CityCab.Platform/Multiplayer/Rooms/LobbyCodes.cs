/*
 * Numbers the kinds of lobby refusal and turns a number into a short title for the panel.
 * RoomRefusal pairs codes from here with a full sentence, while Title looks at the code alone, so
 * the two texts are kept separately. A code with no arm in the switch, 0 included, comes out as
 * "REFUSED".
 */
namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>Short return codes of refused lobby requests, sent with a message; the panel shows <see cref="Title"/>.</summary>
public static class LobbyCodes
{
    /// <summary>
    /// Numbering starts at 1 because 0 is the code of a default RoomRefusal, which IsNone reads as
    /// no refusal. The numbers are sent to peers, so changing one makes a peer that holds the old
    /// list show the wrong title.
    /// </summary>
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
    public const short NotInRoom = 12;
    public const short NotHost = 13;
    public const short InvalidRide = 14;
    public const short ServerUnreachable = 15;

    /// <summary>The refusal in a few words for the panel ("ROOM FULL").</summary>
    public static string Title(short code) => code switch
    {
        InvalidName => "BAD ROOM NAME",
        RoomFull => "ROOM FULL",
        NotInLobby => "NOT IN THE LOBBY YET",
        AlreadyInRoom => "ALREADY IN A ROOM",
        NoRoomAvailable => "NO ROOM WITH A FREE PLACE",
        InvalidMaxPlayers => "BAD ROOM SIZE",
        TooManyRooms => "SERVER HAS TOO MANY ROOMS",
        VersionMismatch => "OTHER GAME VERSION",
        ServerFull => "SERVER FULL",
        InvalidNickname => "BAD NAME",
        NotConnected => "NOT CONNECTED",
        NotInRoom => "NOT IN A ROOM",
        NotHost => "ONLY THE HOST STARTS",
        InvalidRide => "BAD RIDE SETTINGS",
        ServerUnreachable => "SERVER UNREACHABLE",
        _ => "REFUSED",
    };
}
