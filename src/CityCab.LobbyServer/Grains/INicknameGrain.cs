namespace CityCab.LobbyServer.Grains;

/// <summary>One nickname across the cluster, keyed by its normalised form, held by one session at a time.</summary>
public interface INicknameGrain : IGrainWithStringKey
{
    /// <summary>True when the name is free, its holder's lease ran out, or this session holds it already.</summary>
    Task<bool> Claim(Guid session, TimeSpan lease);

    [OneWay]
    Task Release(Guid session);
}
