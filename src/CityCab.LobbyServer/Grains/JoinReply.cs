namespace CityCab.LobbyServer.Grains;

/// <summary>A room grain's answer to a join, a redeemed redirect or a registration.</summary>
[GenerateSerializer, Immutable]
public sealed class JoinReply
{
    [Id(0)] public JoinReplyKind Outcome { get; init; }
    [Id(1)] public short Code { get; init; }
    [Id(2)] public string Message { get; init; } = "";
    [Id(3)] public RoomView? View { get; init; }
    /// <summary>Redirect: where to go, and the token that holds the seat there for a short while.</summary>
    [Id(4)] public string Endpoint { get; init; } = "";
    [Id(5)] public string Token { get; init; } = "";
    /// <summary>The player as the room holds it: its id, and its name there (the rules number a name taken).</summary>
    [Id(6)] public MemberView? Member { get; init; }

    public bool Entered => Outcome is JoinReplyKind.Created or JoinReplyKind.Joined;

    public static JoinReply Refuse(short code, string message) => new() { Outcome = JoinReplyKind.Refused, Code = code, Message = message };
}
