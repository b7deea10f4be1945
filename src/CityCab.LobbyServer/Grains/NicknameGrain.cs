namespace CityCab.LobbyServer.Grains;

/// <summary>A nickname's holder and lease. A front renews the leases of its players; a lost front's run out.</summary>
public sealed class NicknameGrain : Grain, INicknameGrain
{
    private readonly LobbyClock _clock;
    private Guid _holder;
    private DateTimeOffset _until;

    public NicknameGrain(LobbyClock clock) => _clock = clock;

    public Task<bool> Claim(Guid session, TimeSpan lease)
    {
        var now = _clock.Now;
        if (_holder != Guid.Empty && _holder != session && _until > now) return Task.FromResult(false);
        _holder = session;
        _until = now + lease;
        return Task.FromResult(true);
    }

    public Task Release(Guid session)
    {
        if (_holder != session) return Task.CompletedTask;
        _holder = Guid.Empty;
        DeactivateOnIdle();
        return Task.CompletedTask;
    }
}
