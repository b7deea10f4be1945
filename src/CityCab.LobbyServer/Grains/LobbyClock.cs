namespace CityCab.LobbyServer.Grains;

/// <summary>The time the lobby's grains go by (token and lease expiry): the system's, or a test's own.</summary>
public sealed class LobbyClock
{
    public LobbyClock(TimeProvider time) => Time = time;

    public TimeProvider Time { get; }
    public DateTimeOffset Now => Time.GetUtcNow();
}
