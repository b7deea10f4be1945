namespace CityCab.LobbyServer.Rooms;

/// <summary>Refusal codes that only a clustered server sends, above the lobby's own so they never collide.</summary>
public static class FrontCodes
{
    public const short TokenExpired = 101;
    public const short WrongFront = 102;
    public const short NotHost = 103;
    public const short RideUnderWay = 104;
    public const short Busy = 105;
    public const short ClusterUnavailable = 106;
}
