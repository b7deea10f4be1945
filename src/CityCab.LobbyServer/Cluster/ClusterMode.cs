namespace CityCab.LobbyServer.Cluster;

public enum ClusterMode
{
    /// <summary>One silo on this machine (localhost clustering): the default.</summary>
    Local,
    /// <summary>Silos on many machines meet in a Redis membership table.</summary>
    Redis,
    /// <summary>No silo: the light in-memory server the game embeds.</summary>
    None,
}
