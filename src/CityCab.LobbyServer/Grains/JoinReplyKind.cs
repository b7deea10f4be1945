namespace CityCab.LobbyServer.Grains;

public enum JoinReplyKind
{
    Created,
    Joined,
    /// <summary>The room lives on another front: go there with the token.</summary>
    Redirect,
    Refused,
}
