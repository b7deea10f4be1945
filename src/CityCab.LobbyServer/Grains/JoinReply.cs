namespace CityCab.LobbyServer.Grains;

/// <summary>A room grain's answer to a join, a redeemed redirect or a registration.</summary>
[GenerateSerializer, Immutable]
public sealed class JoinReply
{
    [Id(0)] public JoinOutcome Outcome { get; init; }
    [Id(1)] public short Code { get; init; }
    [Id(2)] public string Message { get; init; } = "";
    [Id(3)] public RoomView? View { get; init; }
    /// <summary>Redirect: where to go, and the token that holds the seat there for a short while.</summary>
    [Id(4)] public string Endpoint { get; init; } = "";
    [Id(5)] public string Token { get; init; } = "";
    /// <summary>The name the member has in the room (the rules may have made it unique).</summary>
    [Id(6)] public string NickName { get; init; } = "";
    /// <summary>The player's session, carried across a redirect so its nickname claim goes with it.</summary>
    [Id(7)] public Guid Session { get; init; }

    public bool Entered => Outcome is JoinOutcome.Created or JoinOutcome.Joined;

    public static JoinReply Refuse(short code, string message) => new() { Outcome = JoinOutcome.Refused, Code = code, Message = message };
}
