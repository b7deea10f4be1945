namespace CityCab.Platform.Multiplayer;

/// <summary>Settings of a lobby server, standalone or embedded in the game.</summary>
public sealed class LobbyServerOptions
{
    public const string DefaultGameVersion = "1.2";

    /// <summary>Clients with another version are refused at connect.</summary>
    public string GameVersion { get; set; } = DefaultGameVersion;
    /// <summary>Most connected peers; more are refused as a full server.</summary>
    public int MaxPeers { get; set; } = 1024;
    /// <summary>A peer silent this long (ms) is dropped.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
    /// <summary>Messages a peer may send in a burst, and how many a second refill it.</summary>
    public int RateBurst { get; set; } = 20;
    public int RatePerSecond { get; set; } = 10;
}
