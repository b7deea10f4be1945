using CityCab.Platform.Multiplayer.Cars;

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
    /// <summary>Lobby messages (channel 0): a burst, then this many a second.</summary>
    public RateBudget LobbyRate { get; set; } = new(20, 10);
    /// <summary>Car states (their own channel): 25 a second with room for a burst after a stall.</summary>
    public RateBudget CarRate { get; set; } = new(50, 40);
    /// <summary>Connected peers from one address that have not joined the lobby yet; a newer one takes the oldest one's place.</summary>
    public int MaxPendingPerAddress { get; set; } = 8;
    /// <summary>Peers from one address in the lobby or a room (players behind one router share an address).</summary>
    public int MaxPeersPerAddress { get; set; } = 64;
    /// <summary>A peer that has not joined the lobby this long after connecting is dropped (ms).</summary>
    public int JoinDeadlineMs { get; set; } = 3000;
    public CarStateRules CarRules { get; set; } = new();
    /// <summary>The clock of rate limits, deadlines and the snapshot tick.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
}
