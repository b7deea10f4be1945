using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// A clustered lobby's "your room lives on another server": its endpoint, the room's name and a short-lived token
/// that holds the seat there. The client connects there with the token after its nickname and ends up in the room
/// without asking again. The game's own server never sends it.
/// </summary>
public static class LobbyRedirect
{
    /// <summary>The message type, far from the lobby's own numbers.</summary>
    public const byte Type = 150;
    public const int MaxTokenBytes = 64;
    private const int MaxEndpointBytes = 300;

    public readonly record struct Target(string Host, int Port, string Room, string Token);

    public static void Write(NetDataWriter w, string endpoint, string room, string token)
    {
        w.Put(Type);
        LobbyWire.PutString(w, endpoint, MaxEndpointBytes);
        LobbyWire.PutString(w, room, Rooms.RoomRules.MaxNameChars);
        LobbyWire.PutString(w, token, MaxTokenBytes);
    }

    /// <summary>Reads what follows the type byte; false for anything malformed.</summary>
    public static bool TryRead(NetDataReader r, out Target target)
    {
        target = default;
        if (!LobbyWire.TryGetString(r, MaxEndpointBytes, out var endpoint) || !LobbySettings.TryParseEndpoint(endpoint, out var host, out int port)
            || !LobbyWire.TryGetString(r, LobbyWire.MaxNameBytes, out var room) || !Rooms.RoomRules.IsCleanName(room)
            || !LobbyWire.TryGetString(r, MaxTokenBytes, out var token) || token.Length == 0 || r.AvailableBytes != 0)
            return false;
        target = new Target(host, port, room, token);
        return true;
    }

    /// <summary>The connection request's tail for a redirected client: the room and its token.</summary>
    public static void PutConnectTail(NetDataWriter w, string room, string token)
    {
        LobbyWire.PutString(w, room, Rooms.RoomRules.MaxNameChars);
        LobbyWire.PutString(w, token, MaxTokenBytes);
    }
}
